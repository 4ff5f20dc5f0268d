using System.Numerics;
using Lifeline.Engine;
using static Lifeline.Scenes.Kit;

namespace Lifeline.Scenes;

/// <summary>
/// What comes at the car on some courses: drums dropped from the sky over one flat stretch, and rockets fired
/// across the road high overhead from a tower. Both are announced before they arrive (painted zone and a
/// turning beacon; a warning lamp that lights a second before each launch) and neither changes how the car
/// drives, so every run the autopilot makes stays the same.
/// </summary>
internal static class CourseHazards
{
    public const string DrumTag = "FallingDrum";
    public static readonly int[] DropCourses = { 2, 8, 9 }, RocketCourses = { 4, 7, 9 };

    /// <summary>Height above the road the rockets fly at: over the tallest car and the hero standing on it.</summary>
    public const float RocketHeight = 6.5f;

    static readonly Material DrumRed = new("hazard-drum", Color.Rgb(0xd8401e)), DrumBand = new("hazard-drum-band", Color.Rgb(0x2a2c30));
    static readonly Material Amber = new("hazard-amber", Color.Rgb(0xffb020)) { Unlit = true };
    static readonly Material Warning = new("hazard-warning", Color.Rgb(0xff2a20)) { Unlit = true };
    static readonly Material Shard = new("hazard-shard", Color.Rgb(0x9a3418));
    static readonly Material Hull = new("hazard-rocket", Color.Rgb(0xe8e8e0)), Fin = new("hazard-fin", Color.Rgb(0xe0302a));
    static readonly Material Board = new("hazard-board", Color.Rgb(0xf2f2ec)), Bull = new("hazard-bull", Color.Rgb(0xe0302a));

    public static void Place(World w, SceneObject course, int level, IReadOnlyList<(Vector3 start, float heading, float length)> flats)
    {
        // Long flat stretches away from the start, longest first: room to see what is coming.
        var stretches = flats.Skip(1).Where(f => f.length >= 30f).OrderByDescending(f => f.length).ToList();
        int next = 0;
        if (DropCourses.Contains(level) && next < stretches.Count) DropZone(w, course, stretches[next++]);
        if (RocketCourses.Contains(level) && next < stretches.Count) RocketLane(w, course, stretches[next++]);
    }

    static void DropZone(World w, SceneObject course, (Vector3 start, float heading, float length) s)
    {
        var fwd = StuntTrack.Fwd(s.heading);
        var right = StuntTrack.RightOf(s.heading);
        var mid = s.start + fwd * (s.length * 0.5f);
        var zone = Pivot(course, "DropZone", mid, V(0, s.heading, 0));
        // Chevrons across the road where the zone begins and ends.
        for (int end = -1; end <= 1; end += 2)
            for (int i = -2; i <= 2; i++)
            {
                var stripe = Box(zone, "ZoneStripe", i % 2 == 0 ? Amber : StuntLook.Black, V(i * 2f, 0.03f, end * 6f), V(2f, 0.02f, 0.8f));
                stripe.Get<MeshRenderer>()!.CastsShadow = false;
            }
        WarningSign(zone, V(StuntTrack.Width * 0.5f + 1.2f, 0, -14f));

        var drum = w.Instantiate(DrumTemplate, mid, Quaternion.Identity, zone);
        drum.SetActive(false);
        var spawner = Pivot(zone, "DrumSpawner", V(0, 0, 0));
        spawner.Add(new Spawner { Objectman = drum, timeSpawnMax = 100, enemyCount = 2, radiun = 3 });
    }

    /// <summary>A post with a yellow diamond and an amber beacon turning on top.</summary>
    static void WarningSign(SceneObject parent, Vector3 at)
    {
        var sign = Pivot(parent, "HazardSign", at);
        Part(sign, "Post", Shape.Cylinder, StuntLook.Black, V(0, 1.2f, 0), V(0.12f, 2.4f, 0.12f));
        Box(sign, "Diamond", Amber, V(0, 2.4f, 0), V(0.9f, 0.9f, 0.06f), V(0, 0, 45f));
        Box(sign, "Mark", StuntLook.Black, V(0, 2.4f, -0.04f), V(0.16f, 0.5f, 0.02f));
        var beacon = Pivot(sign, "Beacon", V(0, 3.1f, 0));
        Part(beacon, "Lens", Shape.Sphere, Amber, V(0, 0, 0), V(0.3f, 0.3f, 0.3f));
        Box(beacon, "Reflector", StuntLook.Black, V(0, 0, -0.1f), V(0.34f, 0.34f, 0.05f));
        beacon.Add(new rotation { yRotation = 6f });
    }

    // A drum lying on its side, 0.12 m long at scale 1: the spawner stretches each copy to 0.6..2.3 m.
    static readonly Template DrumTemplate = new("FallingDrum", w =>
    {
        var root = w.Create("FallingDrum");
        root.Tag = DrumTag;
        Part(root, "Drum", Shape.Cylinder, DrumRed, V(0, 0, 0), V(0.9f, 0.12f, 0.9f), V(0, 0, 90));
        Part(root, "BandL", Shape.Cylinder, DrumBand, V(-0.03f, 0, 0), V(0.92f, 0.01f, 0.92f), V(0, 0, 90));
        Part(root, "BandR", Shape.Cylinder, DrumBand, V(0.03f, 0, 0), V(0.92f, 0.01f, 0.92f), V(0, 0, 90));
        var wreck = Pivot(root, "Wreck", V(0, -0.3f, 0));
        for (int i = 0; i < 6; i++)
        {
            float a = i * 60f * MathX.Deg2Rad;
            Box(wreck, "Shard", i % 2 == 0 ? DrumRed : Shard, V(MathF.Sin(a) * 0.03f, 0.05f, MathF.Cos(a) * 0.7f), V(0.02f, 0.08f, 0.35f), V(0, i * 60f, 20f));
        }
        var dust = Pivot(wreck, "Dust", V(0, 0.3f, 0));
        Emitter(dust, 60, 0.9f, 70, 3f, 0.5f, 0xc8b8a0, 200, 0x807060, V(0, -1f, 0), 1f);
        wreck.Add(new randomParticleRotation { y = true });
        wreck.Add(new DestroyThis());
        wreck.SetActive(false);
        root.Add(new Body { UseGravity = true, Mass = 60f });
        root.Add(new BoxCollider { Size = V(0.12f, 0.9f, 0.9f) });
        root.Add(new BoxCollider { IsTrigger = true, Size = V(0.12f, 0.9f, 0.9f) });
        root.Add(new Shatter());
        root.Add(new DestroyThis());
        return root;
    });

    static void RocketLane(World w, SceneObject course, (Vector3 start, float heading, float length) s)
    {
        var fwd = StuntTrack.Fwd(s.heading);
        var right = StuntTrack.RightOf(s.heading);
        var at = s.start + fwd * (s.length * 0.55f);
        const float Out = 15f;
        // The launcher stands on the right and fires left, across the road, at the target board on the left.
        var lane = Pivot(course, "RocketLane", at, V(0, s.heading, 0));
        var tower = Pivot(lane, "RocketTower", V(Out, 0, 0));
        Tower(tower, at.Y);
        var head = Pivot(tower, "Launcher", V(0, RocketHeight, 0), V(0, -90, 0));
        Box(head, "Housing", StuntLook.TowerDark, V(0, 0, 0), V(1.6f, 1.1f, 2.2f));
        Part(head, "Tube", Shape.Cylinder, StuntLook.Black, V(0, 0, 1.2f), V(0.5f, 0.6f, 0.5f), V(90, 0, 0));
        var muzzle = Pivot(head, "Muzzle", V(0, 0, 2f));
        var lamp = Part(head, "WarningLamp", Shape.Sphere, Warning, V(0, 0.85f, 0), V(0.45f, 0.45f, 0.45f));
        lamp.SetActive(false);
        var dish = Pivot(head, "Radar", V(0, 0.75f, -0.7f));
        Box(dish, "Dish", StuntLook.Tower, V(0, 0.2f, 0), V(1f, 0.5f, 0.08f), V(-20f, 0, 0));
        dish.Add(new rotation { yRotation = 4f });

        var target = Pivot(lane, "RocketTarget", V(-Out, 0, 0));
        Tower(target, at.Y);
        var board = Box(target, "Board", Board, V(0, RocketHeight, 0), V(0.4f, 3.2f, 3.2f));
        board.Add(new BoxCollider());
        board.IsStatic = true;
        Part(target, "Bullseye", Shape.Cylinder, Bull, V(0.21f, RocketHeight, 0), V(1.4f, 0.02f, 1.4f), V(0, 0, 90));

        lane.Add(new RocketBattery { Rocket = RocketTemplate, Muzzle = muzzle, Warning = lamp, Parent = course });
    }

    /// <summary>A pylon from the water up to a platform level with the road.</summary>
    static void Tower(SceneObject o, float roadY)
    {
        var leg = Part(o, "Pylon", Shape.Cylinder, StuntLook.Pillar, V(0, -roadY * 0.5f, 0), V(1.6f, roadY, 1.6f));
        leg.IsStatic = true;
        Part(o, "Mast", Shape.Cylinder, StuntLook.TowerDark, V(0, RocketHeight * 0.5f, 0), V(0.5f, RocketHeight, 0.5f));
        Box(o, "Platform", StuntLook.PillarBand, V(0, 0, 0), V(3f, 0.4f, 3f));
    }

    static readonly Template RocketTemplate = new("Rocket", w =>
    {
        var root = w.Create("Rocket");
        root.LocalScale = V(1.6f, 1.6f, 1.6f); // big enough to read at speed from the chase camera
        // First child: the smoke it trails, left hanging where the rocket ends.
        var trail = Pivot(root, "Trail", V(0, 0, -0.9f));
        Emitter(trail, 120, 1.4f, 80, 0.6f, 0.45f, 0xf0f0f0, 220, 0x909090, V(0, 0.4f, 0), 0.25f);
        trail.Add(new DestroyThis());
        Part(root, "Body", Shape.Cylinder, Hull, V(0, 0, 0), V(0.3f, 1.4f, 0.3f), V(90, 0, 0));
        Part(root, "Nose", Shape.Cone, Fin, V(0, 0, 0.85f), V(0.3f, 0.35f, 0.3f), V(90, 0, 0));
        Part(root, "Flame", Shape.Cone, Amber, V(0, 0, -0.8f), V(0.22f, 0.3f, 0.22f), V(-90, 0, 0));
        for (int i = 0; i < 2; i++) Box(root, "Fin", Fin, V(0, 0, -0.55f), V(0.03f, 0.7f, 0.3f), V(0, 0, i * 90f));
        root.Add(new Body { UseGravity = false, Mass = 20f });
        root.Add(new BoxCollider { Size = V(0.35f, 0.35f, 1.8f) });
        root.Add(new RotateBullet());
        root.Add(new RocketCollision());
        return root;
    });
}
