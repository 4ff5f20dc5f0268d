using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// Chevrons laid flat on the road along the way ahead. They sit at fixed metres along the route, so they stay put
/// on the road as the player goes by them instead of sliding along with the car. A small pool of objects with one
/// shared material, moved each frame.
/// </summary>
public sealed class RouteMarks
{
    public const int Count = 16;
    /// <summary>Metres between marks, and how far ahead they go, driving and on foot.</summary>
    public const float CarSpacing = 6f, CarReach = 84f, FootSpacing = 3.5f, FootReach = 42f;
    /// <summary>Height of the marks' centre: over the asphalt, the bridge deck and the lane paint; over a city sidewalk.</summary>
    const float Lift = 0.13f, SidewalkLift = 0.24f;

    // The sidewalk slabs are raised but do not collide, so the height comes from the street plan.
    static float HeightAt(Vector3 p) => CityMap.Region.Contains(p) && !CityMap.OnRoad(p) ? SidewalkLift : Lift;

    readonly List<SceneObject> _marks = new();
    readonly List<Vector3> _shown = new();
    public IReadOnlyList<Vector3> Shown => _shown;

    public RouteMarks(SceneObject parent)
    {
        // The minimap draws the route in the same blue: the line on the map is the chevrons on the road.
        var glow = new Material("Route mark", Color.Rgb(0x38d9ff)) { Unlit = true };
        // A dark rim under the glow keeps the marks clear on pale gravel and snow as on asphalt.
        var rim = new Material("Route mark rim", Color.Rgb(0x0b2a4a)) { Unlit = true };
        for (int i = 0; i < Count; i++)
        {
            var mark = parent.World.Create("RouteMark", parent);
            // Two bars meeting at the tip (+Z): wide and long, so they read at a low angle from the follow camera.
            Bar(mark, "RimLeft", rim, new Vector3(-0.62f, -0.05f, -0.1f), 42f, 0.3f);
            Bar(mark, "RimRight", rim, new Vector3(0.62f, -0.05f, -0.1f), -42f, 0.3f);
            Bar(mark, "Left", glow, new Vector3(-0.62f, 0, -0.1f), 42f);
            Bar(mark, "Right", glow, new Vector3(0.62f, 0, -0.1f), -42f);
            mark.SetActive(false);
            _marks.Add(mark);
        }
    }

    static void Bar(SceneObject parent, string name, Material m, Vector3 pos, float yaw, float grow = 0f)
    {
        var o = parent.World.Create(name, parent);
        o.LocalPosition = pos;
        o.LocalScale = new Vector3(0.75f + grow, 0.04f, 1.9f + grow);
        o.LocalEulerAngles = new Vector3(0, yaw, 0);
        o.Add(new MeshRenderer(Shape.Box, m));
    }

    /// <summary>Lays marks on `path` from a little ahead of `along` out to `reach`, stopping short of its end.</summary>
    /// <param name="tilt">Degrees the tail of each mark is raised off the road, so a low camera behind sees more than its edge.</param>
    public void Lay(RoutePath path, float along, float spacing, float reach, float size, float stopShort, float tilt = 0f)
    {
        _shown.Clear();
        int used = 0;
        float end = MathF.Min(path.Length - stopShort, along + reach);
        // The first mark at a whole step past a small lead, so a mark is never under the player.
        float first = MathF.Ceiling((along + spacing * 0.5f) / spacing) * spacing;
        // Close to the end there may be no whole step left: one mark halfway still shows the way.
        if (first > end && end > along + 1f) first = (along + end) * 0.5f;
        for (float s = first; s <= end && used < Count; s += spacing)
        {
            var mark = _marks[used++];
            var at = path.PointAt(s);
            var dir = path.DirectionAt(s + 0.01f);
            // Tipped about its middle: the middle is raised by as much as the tip dips, so the tip stays on the road.
            float rise = MathF.Sin(tilt * MathX.Deg2Rad) * 0.75f * size;
            mark.Position = new Vector3(at.X, HeightAt(at) + rise, at.Z);
            mark.Rotation = MathX.Euler(-tilt, MathF.Atan2(dir.X, dir.Z) * MathX.Rad2Deg, 0);
            mark.LocalScale = new Vector3(size, 1f, size);
            if (!mark.ActiveSelf) mark.SetActive(true);
            _shown.Add(mark.Position);
        }
        for (int i = used; i < Count; i++) if (_marks[i].ActiveSelf) _marks[i].SetActive(false);
    }

    public void Hide()
    {
        _shown.Clear();
        foreach (var m in _marks) if (m.ActiveSelf) m.SetActive(false);
    }
}
