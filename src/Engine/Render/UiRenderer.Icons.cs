/*
 * Draws an icon by looking up its drawing delegate by name and running it against one shared pen,
 * which maps unit-square coordinates to screen pixels. Begin has to set the square before the
 * delegate runs, since the pen places and scales shapes by it.
 */
using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Lifeline.Engine.Render;

public static partial class UiRenderer
{
    /// <summary>The pen the registered glyphs draw with: the unit square mapped onto the icon's square on screen.</summary>
    sealed class ScreenPen : IconPen
    {
        Vector2 _o;
        float _s;

        public void Begin(Vector2 origin, float side, Color glyph, Color plate, bool chosen)
        {
            _o = origin; _s = side;
            Begin(glyph, plate, chosen);
        }

        /// <summary>
        /// With origin (100, 50) and side 32, (0.5, 0.25) lands on (116, 58); nothing is clamped to
        /// the square.
        /// </summary>
        Vector2 P(float x, float y) => new(_o.X + x * _s, _o.Y + y * _s);

        public override void Dot(float x, float y, float r, Color c) => UiRenderer.Dot(P(x, y), r * _s, c);

        public override void Line(float x0, float y0, float x1, float y1, float w, Color c)
        {
            ThickLine(P(x0, y0), P(x1, y1), w * _s, c);
            // Discs of half the stroke's width round off both ends, so strokes sharing an end
            // point join without a notch.
            UiRenderer.Dot(P(x0, y0), w * _s * 0.5f, c);
            UiRenderer.Dot(P(x1, y1), w * _s * 0.5f, c);
        }

        public override void Box(float x, float y, float w, float h, float radius, Color c) =>
            RoundedRect(new Rect(_o.X + x * _s, _o.Y + y * _s, w * _s, h * _s), radius * _s, c);

        public override void Tri(float ax, float ay, float bx, float by, float cx, float cy, Color c) => Triangle(P(ax, ay), P(bx, by), P(cx, cy), c);

        /// <summary>
        /// The thickness straddles r: 0.4 with thickness 0.1 fills radii 0.35 to 0.45 of the side.
        /// Angles are in degrees and stay unscaled.
        /// </summary>
        public override void Arc(float x, float y, float r, float thickness, float from, float to, Color c) =>
            RL.DrawRing(P(x, y), (r - thickness * 0.5f) * _s, (r + thickness * 0.5f) * _s, from, to, 48, C(c));

        public override void Sector(float x, float y, float r, float from, float to, Color c) =>
            RL.DrawCircleSector(P(x, y), r * _s, from, to, 32, C(c));
    }

    /// <summary>
    /// Reused for each icon, so a glyph must finish before the next Begin moves the square.
    /// </summary>
    static readonly ScreenPen Pen = new();

    /// <param name="chosen">The scene picked the glyph colour.</param>
    static void DrawIcon(string name, Vector2 origin, float side, Color glyph, Color plate, bool chosen)
    {
        var draw = IconLibrary.Find(name);
        if (draw == null) return;
        Pen.Begin(origin, side, glyph, plate, chosen);
        draw(Pen);
    }
}
