/*
 * Steps a World by a fixed sixtieth of a second and measures the active renderers under a root, so
 * motion is repeatable and sizes compare in world units.
 */
using System.Numerics;
using Lifeline;
using Lifeline.Engine;

namespace Game.Tests;

/// <summary>Shared helpers for the model tests: frames, world-space bounds of what shows.</summary>
static class ModelsFixture
{
    public static void Run(World w, int frames)
    {
        for (int i = 0; i < frames; i++) w.Frame(1f / 60f);
    }

    /// <summary>Axis-aligned bounds of every shown mesh under the root, from its primitive's corners.</summary>
    public static (Vector3 Min, Vector3 Max) Bounds(SceneObject root)
    {
        // Starts inside out so the first corner replaces both; with nothing visible, min stays
        // above max.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var rs = new List<MeshRenderer>();
        root.GetAllInChildren(rs, includeInactive: false);
        foreach (var r in rs)
        {
            if (!r.Visible) continue;
            float hy = r.Shape == Shape.Capsule ? 1f : 0.5f;
            var m = r.Object.LocalToWorld;
            for (int c = 0; c < 8; c++)
            {
                // The bits of c choose the sides: c = 5 gives +0.5 on X, -hy on Y and +0.5 on Z.
                var corner = new Vector3((c & 1) == 0 ? -0.5f : 0.5f, (c & 2) == 0 ? -hy : hy, (c & 4) == 0 ? -0.5f : 0.5f);
                var p = Vector3.Transform(corner, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return (min, max);
    }

    /// <summary>
    /// Counts active renderers without testing Visible, unlike Bounds.
    /// </summary>
    public static int CountParts(SceneObject root)
    {
        var rs = new List<MeshRenderer>();
        root.GetAllInChildren(rs, includeInactive: false);
        return rs.Count;
    }
}
