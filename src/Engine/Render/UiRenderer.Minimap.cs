using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lifeline.Engine.Render;

public static partial class UiRenderer
{
    /// <summary>North-up map around the followed object: areas, then markers, then the heading arrow.</summary>
    static void DrawMinimap(Minimap map, in UiItem item)
    {
        var r = item.Rect;
        var centre = r.Center;
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        RoundedRect(r, 14f * item.Scale, map.Background);
        var focus = map.Followed != null && !map.Followed.Destroyed ? map.Followed.Position : Vector3.Zero;
        float k = radius / MathF.Max(1f, map.Range);
        // World +Z is up on the map, +X to the right.
        Vector2 ToMap(float x, float z) => centre + new Vector2((x - focus.X) * k, -(z - focus.Z) * k);

        RL.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
        foreach (var a in map.Areas)
        {
            var p0 = ToMap(a.Min.X, a.Max.Y);
            var p1 = ToMap(a.Max.X, a.Min.Y);
            var rect = new Rectangle(p0.X, p0.Y, p1.X - p0.X, p1.Y - p0.Y);
            if (rect.X > r.Right || rect.Y > r.Bottom || rect.X + rect.Width < r.X || rect.Y + rect.Height < r.Y) continue;
            RL.DrawRectangleRec(rect, C(a.Color));
        }
        RL.EndScissorMode();

        foreach (var m in map.ShownMarkers)
        {
            if (!m.MarkerOn || !m.Object.ActiveInHierarchy) continue;
            var p = ToMap(m.Object.Position.X, m.Object.Position.Z);
            var d = p - centre;
            float size = 5f * m.IconSize * item.Scale;
            float reach = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
            if (reach > radius - size)
            {
                if (!m.KeepAtEdge) continue;
                p = centre + d * ((radius - size) / reach);
            }
            RL.DrawCircleV(p, size + 1.5f * item.Scale, new Raylib_cs.Color(0, 0, 0, 160));
            RL.DrawCircleV(p, size, C(m.Color));
        }

        if (map.Followed != null)
        {
            var f = map.Followed.Forward;
            var dir = Vector2.Normalize(new Vector2(f.X, -f.Z) + new Vector2(1e-5f, 0));
            var side = new Vector2(-dir.Y, dir.X);
            float s = 9f * item.Scale;
            RL.DrawTriangle(centre + dir * s, centre - dir * s * 0.6f - side * s * 0.7f, centre - dir * s * 0.6f + side * s * 0.7f, C(map.PlayerColor));
        }
        RoundedRectLines(r, 14f * item.Scale, 3f * item.Scale, map.Frame);
    }
}
