using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lifeline.Engine.Render;

public static partial class UiRenderer
{
    /// <summary>Whether the corner map leaves out route pieces wholly outside it and draws each area as one quad
    /// (the same two triangles). Off only to compare pictures.</summary>
    public static bool LeanMinimap { get; set; } = true;

    static Vector2[] _routePixels = new Vector2[64];

    /// <summary>The map around the followed object (turned with it, or north up): areas, the route, markers, then the heading arrow.</summary>
    static void DrawMinimap(Minimap map, in UiItem item)
    {
        var r = item.Rect;
        var centre = r.Center;
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        var view = map.ViewAt(centre, radius);
        RoundedRect(r, 14f * item.Scale, map.Background);

        int sx = (int)r.X, sy = (int)r.Y, sw = (int)r.Width, sh = (int)r.Height;
        BeginScissor(sx, sy, sw, sh);
        foreach (var a in map.Areas)
        {
            var p0 = view.ToPixel(new Vector3(a.Min.X, 0, a.Min.Y));
            var p1 = view.ToPixel(new Vector3(a.Max.X, 0, a.Min.Y));
            var p2 = view.ToPixel(new Vector3(a.Max.X, 0, a.Max.Y));
            var p3 = view.ToPixel(new Vector3(a.Min.X, 0, a.Max.Y));
            var lo = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
            var hi = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
            if (lo.X > r.Right || lo.Y > r.Bottom || hi.X < r.X || hi.Y < r.Y) continue;
            Quad(p0, p1, p2, p3, a.Color);
        }

        if (map.Route.Count > 1)
        {
            float width = 5f * item.Scale;
            var colour = map.RouteColor;
            var outline = new Color(10, 30, 60, 200);
            int n = map.Route.Count;
            if (_routePixels.Length < n) _routePixels = new Vector2[Math.Max(n, _routePixels.Length * 2)];
            var px = _routePixels.AsSpan(0, n);
            for (int i = 0; i < n; i++) px[i] = view.ToPixel(map.Route[i]);
            // The scissor keeps nothing of a piece wholly outside it.
            float x0 = sx - 1, y0 = sy - 1, x1 = sx + sw + 1, y1 = sy + sh + 1;
            for (int pass = 0; pass < 2; pass++)
            {
                float w = pass == 0 ? width + 3f * item.Scale : width;
                var c = pass == 0 ? outline : colour;
                for (int i = 1; i < n; i++)
                {
                    var (prev, next) = (px[i - 1], px[i]);
                    if (LeanMinimap && (MathF.Max(prev.X, next.X) + w < x0 || MathF.Min(prev.X, next.X) - w > x1
                        || MathF.Max(prev.Y, next.Y) + w < y0 || MathF.Min(prev.Y, next.Y) - w > y1)) continue;
                    ThickLine(prev, next, w, c);
                    Dot(next, w * 0.5f, c);
                }
            }
        }
        EndScissor();

        foreach (var m in map.ShownMarkers)
        {
            if (!m.MarkerOn || !m.Object.ActiveInHierarchy) continue;
            float size = 5f * m.IconSize * item.Scale;
            if (view.MarkerPixel(size, m.Object.Position, m.KeepAtEdge) is not Vector2 p) continue;
            Dot(p, size + 1.5f * item.Scale, new Color(0, 0, 0, 160));
            Dot(p, size, m.Color);
        }

        if (map.Followed != null && !map.Followed.Destroyed)
        {
            var f = map.Followed.Position + map.Followed.Forward * map.Range * 0.1f;
            var dir = view.ToPixel(f) - centre;
            dir = dir.LengthSquared() < 1e-6f ? new Vector2(0, -1) : Vector2.Normalize(dir);
            var side = new Vector2(-dir.Y, dir.X);
            float s = 9f * item.Scale;
            RL.DrawTriangle(centre + dir * s, centre - dir * s * 0.6f - side * s * 0.7f, centre - dir * s * 0.6f + side * s * 0.7f, C(map.PlayerColor));
        }
        RoundedRectLines(r, 14f * item.Scale, 3f * item.Scale, map.Frame);
    }

    /// <summary>A filled four-cornered shape, whichever way round its corners come (raylib fills counter-clockwise triangles only).</summary>
    static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color colour)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (!LeanMinimap)
        {
            if (cross < 0) { RL.DrawTriangle(a, b, c, C(colour)); RL.DrawTriangle(a, c, d, C(colour)); }
            else { RL.DrawTriangle(a, c, b, C(colour)); RL.DrawTriangle(a, d, c, C(colour)); }
            return;
        }
        // One quad is the triangles (a, b, c) and (a, c, d): half the vertices of two triangles drawn apiece.
        if (cross < 0) ShapeQuad(a, b, c, d, colour); else ShapeQuad(a, d, c, b, colour);
    }
}
