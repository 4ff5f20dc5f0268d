using System.Numerics;
using Lifeline.Engine;
using Lifeline.Engine.Render;
using Lifeline.Scenes;

namespace Game.Tests;

/// <summary>The ambulances' back and cab hide what is in them: only parts nobody could see are left out of a frame.</summary>
public class ModelsShutRoomTests
{
    static (World w, SceneObject root, SceneObject eye) Ambulance(int model, bool flying)
    {
        var w = new World();
        var root = flying ? AmbulanceModels.BuildFlyingBody(w, model) : AmbulanceModels.Build(w, model);
        var eye = w.Create("Eye");
        eye.Add(new Camera());
        // At the wheel, sat down.
        root.Get<DriverSeat>()!.Enabled = false;
        root.FindDeep("Driver")!.SetActive(true);
        ModelsFixture.Run(w, 30);
        return (w, root, eye);
    }

    static List<MeshRenderer> Drawn(World w, SceneObject eye, Vector3 at, Vector3 lookAt)
    {
        eye.Position = at;
        eye.LookAt(lookAt);
        var c = new SceneCollector();
        c.Collect(w);
        return c.Dynamic;
    }

    static List<MeshRenderer> Under(SceneObject root, string name)
    {
        var list = new List<MeshRenderer>();
        root.FindDeep(name)!.GetAllInChildren(list, includeInactive: false);
        return list;
    }

    [Theory, MemberData(nameof(ModelsAmbulanceTests.AllBodies), MemberType = typeof(ModelsAmbulanceTests))]
    public void Every_part_left_out_is_behind_an_opaque_wall_from_where_the_camera_is(int model, bool flying)
    {
        var (w, root, eye) = Ambulance(model, flying);
        var all = new List<MeshRenderer>();
        root.GetAllInChildren(all, includeInactive: false);
        all.RemoveAll(r => !r.Visible);
        var walls = all.Where(r => r.Shape == Shape.Box && r.Material.Color.A == 255).ToList();
        int leftOut = 0;
        // Round the car at three heights and two distances, with the doors shut and then open.
        for (int k = 0; k < 72; k++)
        {
            foreach (var door in new[] { "RearDoorL", "RearDoorR", "SideDoor" })
                root.FindDeep(door)!.LocalEulerAngles = new Vector3(0, k < 36 ? 0f : -100f, 0);
            float a = k * MathF.Tau / 12, r = k % 2 == 0 ? 7f : 3.5f;
            var at = new Vector3(r * MathF.Sin(a), new[] { 0.3f, 1.4f, 4.5f }[k % 36 / 12], r * MathF.Cos(a));
            var drawn = Drawn(w, eye, at, new Vector3(0, 1, 0)).ToHashSet();
            var hidden = all.Where(r => !drawn.Contains(r)).ToList();
            leftOut += hidden.Count;
            foreach (var part in hidden)
                foreach (var point in Samples(part))
                    Assert.True(walls.Any(wall => !hidden.Contains(wall) && Crosses(wall.Object.LocalToWorld, at, point)),
                        $"{part.Object.Path} seen from {at} at {point}, doors {(k < 36 ? "shut" : "open")}");
        }
        Assert.True(leftOut > 0, "nothing was ever left out");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_back_shows_its_load_only_through_an_open_door_and_the_cab_its_driver_through_the_glass(int model)
    {
        var (w, root, eye) = Ambulance(model, flying: false);
        var behind = new Vector3(0, 3.5f, -9f);
        var stretcher = Under(root, "Stretcher");
        var driver = Under(root, "Driver");
        var drawn = Drawn(w, eye, behind, Vector3.Zero);
        Assert.Empty(drawn.Where(stretcher.Contains).Select(r => r.Object.Path));
        Assert.Empty(drawn.Where(driver.Contains).Select(r => r.Object.Path));

        // At the driver's window, and from inside the back.
        Assert.Contains(Drawn(w, eye, new Vector3(-4f, 1.8f, 1.5f), new Vector3(0, 1.5f, 1.5f)), driver.Contains);
        Assert.Contains(Drawn(w, eye, new Vector3(0, 1.5f, -1f), new Vector3(0, 1f, 1f)), stretcher.Contains);

        // A door a little open, or the stretcher rolled out behind shut doors, shows again.
        var door = root.FindDeep("RearDoorL")!;
        door.LocalEulerAngles = new Vector3(0, 5f, 0);
        Assert.Contains(Drawn(w, eye, behind, Vector3.Zero), stretcher.Contains);
        door.LocalEulerAngles = Vector3.Zero;
        Assert.DoesNotContain(Drawn(w, eye, behind, Vector3.Zero), stretcher.Contains);
        root.FindDeep("Stretcher")!.LocalPosition += new Vector3(0, 0, -4f);
        Assert.Contains(Drawn(w, eye, behind, Vector3.Zero), stretcher.Contains);
    }

    /// <summary>A part's middle and the corners of its primitive, pulled in a little so each lies inside it.</summary>
    static IEnumerable<Vector3> Samples(MeshRenderer r)
    {
        var m = r.Object.LocalToWorld;
        float hy = r.Shape == Shape.Capsule ? 0.95f : 0.45f;
        yield return m.Translation;
        for (int c = 0; c < 8; c++)
            yield return Vector3.Transform(new Vector3((c & 1) == 0 ? -0.45f : 0.45f, (c & 2) == 0 ? -hy : hy, (c & 4) == 0 ? -0.45f : 0.45f), m);
    }

    /// <summary>Whether the segment from a to b passes through the unit box placed by m, grown by a millimetre so a
    /// sight line cannot slip through the seam where two walls meet.</summary>
    static bool Crosses(Matrix4x4 m, Vector3 a, Vector3 b)
    {
        if (!Matrix4x4.Invert(m, out var inv)) return false;
        var p = Vector3.Transform(a, inv); var d = Vector3.Transform(b, inv) - p;
        var size = new Vector3(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
        float t0 = 0f, t1 = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = p[axis], v = d[axis], h = 0.5f + 0.001f / size[axis];
            if (MathF.Abs(v) < 1e-9f) { if (o < -h || o > h) return false; continue; }
            float ta = (-h - o) / v, tb = (h - o) / v;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta); t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }
}
