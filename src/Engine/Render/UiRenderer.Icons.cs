using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Lifeline.Engine.Render;

public static partial class UiRenderer
{
    // Glyphs are drawn in a unit square (0..1, y down) mapped onto the icon's square on screen.
    static Vector2 _o;
    static float _s;
    static Color _g, _bg;

    static Vector2 P(float x, float y) => new(_o.X + x * _s, _o.Y + y * _s);
    static void Dot(float x, float y, float r, Color c) => RL.DrawCircleV(P(x, y), r * _s, C(c));
    static void Dot(float x, float y, float r) => Dot(x, y, r, _g);
    static void Line(float x0, float y0, float x1, float y1, float w, Color c)
    {
        RL.DrawLineEx(P(x0, y0), P(x1, y1), w * _s, C(c));
        // Round caps, so strokes join cleanly.
        RL.DrawCircleV(P(x0, y0), w * _s * 0.5f, C(c));
        RL.DrawCircleV(P(x1, y1), w * _s * 0.5f, C(c));
    }
    static void Line(float x0, float y0, float x1, float y1, float w) => Line(x0, y0, x1, y1, w, _g);
    static void Box(float x, float y, float w, float h, float radius, Color c) =>
        RoundedRect(new Rect(_o.X + x * _s, _o.Y + y * _s, w * _s, h * _s), radius * _s, c);
    static void Box(float x, float y, float w, float h, float radius = 0.03f) => Box(x, y, w, h, radius, _g);
    static void Tri(float ax, float ay, float bx, float by, float cx, float cy, Color c) => Triangle(P(ax, ay), P(bx, by), P(cx, cy), c);
    static void Tri(float ax, float ay, float bx, float by, float cx, float cy) => Tri(ax, ay, bx, by, cx, cy, _g);
    static void Quad(float ax, float ay, float bx, float by, float cx, float cy, float dx, float dy)
    {
        Tri(ax, ay, bx, by, cx, cy);
        Tri(ax, ay, cx, cy, dx, dy);
    }
    // Angles in degrees, clockwise on screen, 0 = pointing right.
    static void Arc(float x, float y, float r, float thickness, float from, float to, Color c) =>
        RL.DrawRing(P(x, y), (r - thickness * 0.5f) * _s, (r + thickness * 0.5f) * _s, from, to, 48, C(c));
    static void Arc(float x, float y, float r, float thickness, float from, float to) => Arc(x, y, r, thickness, from, to, _g);

    /// <summary>The hole colour of a glyph: the plate when it has one, else a dark tone that reads on anything.</summary>
    static Color Hole => _bg.A > 40 ? _bg.WithAlpha(255) : new Color(30, 34, 40, _g.A);

    /// <param name="chosen">The scene picked the glyph colour; otherwise the coin keeps its gold.</param>
    static void DrawIcon(string name, Vector2 origin, float side, Color glyph, Color plate, bool chosen)
    {
        _o = origin; _s = side; _g = glyph; _bg = plate;
        switch (name)
        {
            case Icons.Pause:
                Box(0.27f, 0.22f, 0.17f, 0.56f, 0.04f);
                Box(0.56f, 0.22f, 0.17f, 0.56f, 0.04f);
                break;
            case Icons.Play:
                Tri(0.33f, 0.2f, 0.33f, 0.8f, 0.82f, 0.5f);
                break;
            case Icons.Next:
                Tri(0.2f, 0.22f, 0.2f, 0.78f, 0.6f, 0.5f);
                Box(0.62f, 0.22f, 0.14f, 0.56f, 0.03f);
                break;
            case Icons.Menu:
                for (int i = 0; i < 3; i++) Box(0.2f, 0.25f + i * 0.2f, 0.6f, 0.1f, 0.05f);
                break;
            case Icons.Restart:
            {
                Arc(0.5f, 0.53f, 0.28f, 0.1f, -30f, 235f);
                // Arrowhead at the upper-left end of the ring, pointing on round the circle.
                float a = 235f * MathF.PI / 180f;
                var end = new Vector2(0.5f + MathF.Cos(a) * 0.28f, 0.53f + MathF.Sin(a) * 0.28f);
                var tangent = new Vector2(-MathF.Sin(a), MathF.Cos(a));
                var radial = new Vector2(MathF.Cos(a), MathF.Sin(a));
                var tip = end + tangent * 0.22f;
                var b1 = end + radial * 0.16f; var b2 = end - radial * 0.16f;
                Tri(tip.X, tip.Y, b1.X, b1.Y, b2.X, b2.Y);
                break;
            }
            case Icons.SirenOn:
                Siren();
                foreach (var deg in new[] { -90f, -140f, -40f, -175f, -5f })
                {
                    float a = deg * MathF.PI / 180f;
                    float cx = 0.5f, cy = 0.6f;
                    Line(cx + MathF.Cos(a) * 0.33f, cy + MathF.Sin(a) * 0.33f, cx + MathF.Cos(a) * 0.44f, cy + MathF.Sin(a) * 0.44f, 0.06f);
                }
                break;
            case Icons.SirenOff:
                Siren();
                Line(0.16f, 0.2f, 0.84f, 0.86f, 0.14f, Hole);
                Line(0.16f, 0.2f, 0.84f, 0.86f, 0.07f);
                break;
            case Icons.Fly:
                Line(0.5f, 0.18f, 0.5f, 0.8f, 0.11f);
                Quad(0.45f, 0.4f, 0.55f, 0.4f, 0.93f, 0.62f, 0.07f, 0.62f);
                Tri(0.5f, 0.7f, 0.68f, 0.86f, 0.32f, 0.86f);
                break;
            case Icons.Ground:
                Box(0.12f, 0.44f, 0.76f, 0.22f, 0.06f);
                Quad(0.28f, 0.44f, 0.36f, 0.28f, 0.64f, 0.28f, 0.74f, 0.44f);
                Box(0.39f, 0.32f, 0.09f, 0.1f, 0.01f, Hole);
                Box(0.52f, 0.32f, 0.1f, 0.1f, 0.01f, Hole);
                Dot(0.3f, 0.68f, 0.11f); Dot(0.7f, 0.68f, 0.11f);
                Dot(0.3f, 0.68f, 0.045f, Hole); Dot(0.7f, 0.68f, 0.045f, Hole);
                break;
            case Icons.Hand:
                Box(0.3f, 0.44f, 0.42f, 0.4f, 0.12f);
                for (int i = 0; i < 4; i++)
                {
                    float top = i is 1 or 2 ? 0.14f : 0.2f;
                    Box(0.3f + i * 0.11f, top, 0.09f, 0.5f - top + 0.1f, 0.045f);
                }
                Line(0.34f, 0.66f, 0.17f, 0.47f, 0.1f);
                break;
            case Icons.Heart:
                Dot(0.35f, 0.4f, 0.175f); Dot(0.65f, 0.4f, 0.175f);
                Tri(0.19f, 0.47f, 0.81f, 0.47f, 0.5f, 0.84f);
                Box(0.35f, 0.38f, 0.3f, 0.12f, 0f);
                break;
            case Icons.Spray:
                Box(0.34f, 0.36f, 0.3f, 0.52f, 0.08f);
                Box(0.42f, 0.25f, 0.14f, 0.12f, 0.02f);
                Line(0.49f, 0.27f, 0.72f, 0.2f, 0.06f);
                Dot(0.8f, 0.13f, 0.035f); Dot(0.86f, 0.22f, 0.035f); Dot(0.8f, 0.3f, 0.035f);
                Box(0.34f, 0.5f, 0.3f, 0.06f, 0f, Hole);
                break;
            case Icons.Door:
                Box(0.24f, 0.12f, 0.52f, 0.76f, 0.03f);
                Box(0.3f, 0.18f, 0.4f, 0.7f, 0.02f, Hole);
                Quad(0.3f, 0.18f, 0.58f, 0.24f, 0.58f, 0.9f, 0.3f, 0.88f);
                Dot(0.52f, 0.55f, 0.035f, Hole);
                Line(0.14f, 0.88f, 0.86f, 0.88f, 0.05f);
                break;
            case Icons.Stretcher:
                Box(0.08f, 0.44f, 0.84f, 0.1f, 0.04f);
                Box(0.1f, 0.34f, 0.18f, 0.09f, 0.04f);
                Line(0.26f, 0.54f, 0.26f, 0.7f, 0.06f);
                Line(0.74f, 0.54f, 0.74f, 0.7f, 0.06f);
                Dot(0.26f, 0.76f, 0.07f); Dot(0.74f, 0.76f, 0.07f);
                Box(0.56f, 0.16f, 0.2f, 0.06f, 0f);
                Box(0.63f, 0.09f, 0.06f, 0.2f, 0f);
                break;
            case Icons.Cutter:
                Line(0.37f, 0.62f, 0.74f, 0.14f, 0.08f);
                Line(0.63f, 0.62f, 0.26f, 0.14f, 0.08f);
                Arc(0.3f, 0.74f, 0.11f, 0.065f, 0, 360);
                Arc(0.7f, 0.74f, 0.11f, 0.065f, 0, 360);
                Dot(0.5f, 0.4f, 0.03f, Hole);
                break;
            case Icons.Coin:
            {
                var gold = (chosen ? glyph : new Color(255, 200, 45)).WithAlpha(glyph.A);
                var rim = gold.Scale(0.72f);
                Dot(0.5f, 0.5f, 0.42f, rim);
                Dot(0.5f, 0.48f, 0.37f, gold);
                Arc(0.5f, 0.48f, 0.27f, 0.04f, 0, 360, rim);
                Box(0.455f, 0.3f, 0.09f, 0.36f, 0.04f, rim);
                Dot(0.38f, 0.34f, 0.05f, Lighten(gold, 0.55f));
                break;
            }
            case Icons.Music:
                Dot(0.33f, 0.72f, 0.11f); Dot(0.7f, 0.64f, 0.11f);
                Line(0.43f, 0.72f, 0.43f, 0.26f, 0.06f);
                Line(0.8f, 0.64f, 0.8f, 0.18f, 0.06f);
                Quad(0.43f, 0.22f, 0.8f, 0.14f, 0.8f, 0.26f, 0.43f, 0.34f);
                break;
            case Icons.Camera:
                Box(0.33f, 0.22f, 0.26f, 0.14f, 0.03f);
                Box(0.1f, 0.3f, 0.8f, 0.52f, 0.08f);
                Dot(0.5f, 0.56f, 0.19f, Hole);
                Dot(0.5f, 0.56f, 0.12f);
                Dot(0.78f, 0.4f, 0.035f, Hole);
                break;
            case Icons.Right: Arrow(0f); break;
            case Icons.Down: Arrow(90f); break;
            case Icons.Left: Arrow(180f); break;
            case Icons.Up: Arrow(270f); break;
            case Icons.Tool:
                Line(0.26f, 0.76f, 0.58f, 0.42f, 0.13f);
                Arc(0.66f, 0.33f, 0.15f, 0.11f, 0f, 270f);
                break;
        }
    }

    /// <summary>A bold arrow through the centre: a wide head and a shaft, turned clockwise from pointing right,
    /// so it never reads as the play triangle.</summary>
    static void Arrow(float degrees)
    {
        float a = degrees * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        Vector2 R(float x, float y) => new(0.5f + x * c - y * s, 0.5f + x * s + y * c);
        var tip = R(0.34f, 0f); var b1 = R(-0.02f, -0.3f); var b2 = R(-0.02f, 0.3f);
        Tri(tip.X, tip.Y, b1.X, b1.Y, b2.X, b2.Y);
        var t0 = R(-0.34f, -0.1f); var t1 = R(0.02f, -0.1f); var t2 = R(0.02f, 0.1f); var t3 = R(-0.34f, 0.1f);
        Quad(t0.X, t0.Y, t1.X, t1.Y, t2.X, t2.Y, t3.X, t3.Y);
    }

    static void Siren()
    {
        RL.DrawCircleSector(P(0.5f, 0.64f), 0.25f * _s, 180f, 360f, 32, C(_g));
        Box(0.18f, 0.64f, 0.64f, 0.14f, 0.03f);
        Box(0.42f, 0.45f, 0.07f, 0.14f, 0.03f, Hole);
    }
}
