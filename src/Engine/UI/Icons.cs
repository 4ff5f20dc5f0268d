namespace Lifeline.Engine;

/// <summary>
/// What a glyph is drawn with: shapes in a unit square (0..1, y down) that the renderer maps onto the icon's square
/// on screen. Angles are in degrees, clockwise on screen, 0 pointing right. Lines have round caps, so strokes join.
/// </summary>
public abstract class IconPen
{
    /// <summary>The glyph's colour.</summary>
    public Color Glyph { get; private set; }
    /// <summary>The colour of a cut-out: the plate when it has one, else a dark tone that reads on anything.</summary>
    public Color Hole { get; private set; }
    /// <summary>The scene picked the glyph's colour; a glyph with colours of its own keeps them otherwise.</summary>
    public bool Chosen { get; private set; }

    protected void Begin(Color glyph, Color plate, bool chosen)
    {
        Glyph = glyph;
        Hole = plate.A > 40 ? plate.WithAlpha(255) : new Color(30, 34, 40, glyph.A);
        Chosen = chosen;
    }

    public abstract void Dot(float x, float y, float r, Color c);
    public abstract void Line(float x0, float y0, float x1, float y1, float width, Color c);
    public abstract void Box(float x, float y, float w, float h, float radius, Color c);
    public abstract void Tri(float ax, float ay, float bx, float by, float cx, float cy, Color c);
    public abstract void Arc(float x, float y, float r, float thickness, float from, float to, Color c);
    /// <summary>A filled slice of a circle.</summary>
    public abstract void Sector(float x, float y, float r, float from, float to, Color c);

    public void Dot(float x, float y, float r) => Dot(x, y, r, Glyph);
    public void Line(float x0, float y0, float x1, float y1, float width) => Line(x0, y0, x1, y1, width, Glyph);
    public void Box(float x, float y, float w, float h, float radius = 0.03f) => Box(x, y, w, h, radius, Glyph);
    public void Tri(float ax, float ay, float bx, float by, float cx, float cy) => Tri(ax, ay, bx, by, cx, cy, Glyph);
    public void Arc(float x, float y, float r, float thickness, float from, float to) => Arc(x, y, r, thickness, from, to, Glyph);
    public void Quad(float ax, float ay, float bx, float by, float cx, float cy, float dx, float dy)
    {
        Tri(ax, ay, bx, by, cx, cy);
        Tri(ax, ay, cx, cy, dx, dy);
    }
}

/// <summary>The glyphs a game registers by sprite name; a sprite whose name is registered draws its glyph on its plate.</summary>
public static class IconLibrary
{
    static readonly Dictionary<string, Action<IconPen>> ByName = new(StringComparer.Ordinal);

    public static void Register(string name, Action<IconPen> draw) { lock (ByName) ByName[name] = draw; }

    public static Action<IconPen>? Find(string? name)
    {
        if (name == null) return null;
        lock (ByName) return ByName.TryGetValue(name, out var d) ? d : null;
    }

    public static bool Has(string? name) => Find(name) != null;

    public static IReadOnlyList<string> Names { get { lock (ByName) return ByName.Keys.ToArray(); } }
}
