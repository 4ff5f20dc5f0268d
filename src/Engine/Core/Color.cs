namespace Lifeline.Engine;

/// <summary>An 8-bit RGBA colour, so scene data need not know the renderer.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static Color Rgb(int hex) => new((byte)(hex >> 16), (byte)(hex >> 8), (byte)hex);
    public Color WithAlpha(byte a) => this with { A = a };
    public Color Scale(float k) => new(Sat(R * k), Sat(G * k), Sat(B * k), A);
    static byte Sat(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);

    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
}
