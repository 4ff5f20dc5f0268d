namespace Lifeline.Engine;

/// <summary>An 8-bit RGBA colour, so scene data need not know the renderer.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static Color Rgb(int hex) => new((byte)(hex >> 16), (byte)(hex >> 8), (byte)hex);
    public Color WithAlpha(byte a) => this with { A = a };
    public Color Scale(float k) => new(Sat(R * k), Sat(G * k), Sat(B * k), A);
    /// <summary>The colour moved a share k of the way to white.</summary>
    public Color Lighten(float k) => new((byte)(R + (255 - R) * k), (byte)(G + (255 - G) * k), (byte)(B + (255 - B) * k), A);
    static byte Sat(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);

    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
}
