using System.Numerics;

namespace Lifeline.Engine.Render;

/// <summary>
/// A see-through colour laid over everything drawn before it (a dialog's shade), worked into those colours
/// instead. Blending is a weighted sum, so veiling each colour before it is blended or interpolated gives the
/// picture the shade over it would: the rasteriser then need not blend a whole window once more.
/// </summary>
public readonly record struct Veil(Color Color)
{
    public float Amount => Color.A / 255f;

    public bool IsNone => Color.A == 0;

    /// <summary>A colour as it shows under the veil; its own alpha is kept.</summary>
    public Color Over(Color c)
    {
        if (IsNone) return c;
        float a = Amount;
        byte Mix(byte under, byte veil) => (byte)MathF.Round(under * (1 - a) + veil * a);
        return new Color(Mix(c.R, Color.R), Mix(c.G, Color.G), Mix(c.B, Color.B), c.A);
    }

    /// <summary>A colour of 0..255 channels (not yet clamped) as it shows under the veil.</summary>
    public Vector3 Over(Vector3 c)
    {
        if (IsNone) return c;
        float a = Amount;
        return Vector3.Min(Vector3.Max(c, Vector3.Zero), new Vector3(255f)) * (1 - a) + new Vector3(Color.R, Color.G, Color.B) * a;
    }

    /// <summary>For a shader: the veil's colour (0..1) and how much of it shows.</summary>
    public Vector4 Uniform => new(Color.R / 255f, Color.G / 255f, Color.B / 255f, Amount);
}
