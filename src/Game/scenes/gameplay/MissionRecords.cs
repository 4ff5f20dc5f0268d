using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>Builds the mission records from where each incident happens and what the player reads.</summary>
public static class MissionRecords
{
    /// <summary>
    /// The twenty records' places, with only the stored level's record built: a record is some five hundred objects
    /// and a load plays one level. Another level's record is built when first asked for (see <see cref="GameManager.Record"/>).
    /// </summary>
    public static List<AmbulanceLevels> Build(World w, SceneObject skipButton, out Func<int, AmbulanceLevels> buildLater)
    {
        var levels = w.Create("Levels");
        // One ring for every opening, found by name when the phone rings.
        w.Create(CutSceneSteps.RingName, levels).Add(new AudioSource { Clip = "ring", Volume = 0.8f });
        int current = PlayedLevel.From(ProgressStore.Of(w)).Record;
        var records = new List<AmbulanceLevels>();
        foreach (var site in MissionSites.All)
            records.Add(site.Level == current ? BuildRecord(w, levels, site, MissionTexts.All[site.Level], skipButton) : null!);
        buildLater = level => BuildRecord(w, levels, MissionSites.For(level), MissionTexts.All[level], skipButton);
        return records;
    }

    /// <summary>
    /// How the ambulance stands once parked, so that the cameras of the door steps see the robot in front of it:
    /// each level's heading is the camera heading its script uses at the rear doors.
    /// </summary>
    static readonly Dictionary<int, float> ParkHeading = new()
    {
        [0] = 90, [2] = 86, [5] = 99, [9] = 90,
        [4] = -182, [7] = 93, // level 8 keeps to the bridge's lane
        [10] = -215, [11] = 300, [12] = -84, [13] = -16, [14] = -53, [16] = 294, [18] = 140, [19] = 229,
    };

    static SceneObject Point(SceneObject parent, string name, Spot spot) => Places.Placement(parent.World, name, spot, parent);

    static AmbulanceLevels BuildRecord(World w, SceneObject levels, MissionSite site, MissionTexts.Level texts, SceneObject skipButton)
    {
        var root = w.Create($"Level {site.Level}", levels);
        root.Add(new LevelContent { Level = site.Level });
        var points = w.Create("Points", root);

        var patient = PatientModel.Build(w, site.Level, lying: true);
        patient.Name = "Patient";
        patient.SetParent(root, false);
        patient.Position = site.Patient.Position;
        patient.EulerAngles = new Vector3(0, site.Patient.Heading, 0);

        var record = new AmbulanceLevels
        {
            Name = $"Level {site.Level}: {site.Name}",
            VehiclePoint = Point(points, "VehiclePoint", site.Start),
            PatientPoint = Point(points, "PatientPoint", site.Pickup),
            HospitalPoint = Point(points, "HospitalPoint", site.Drop),
            vehiclePickPoint = Point(points, "vehiclePickPoint", site.Park with { Heading = ParkHeading.GetValueOrDefault(site.Level, site.Park.Heading) }),
            WorkingPoints = site.WorkingPoints.Select((p, i) => Point(points, $"WorkingPoint {i}", p)).ToList(),
            PatientVlc = site.ToolPoints.Select((p, i) => Point(points, $"PatientVlc {i}", p)).ToList(),
            Patient = patient,
            WorkingText = texts.Steps.ToList(),
            levelInstruction = texts.Instruction,
        };
        record.Objects = Props(w, root, site);
        record.GamePlayObject = Dressing(w, root, site);
        record.WayToPick = Route(w, root, "WayToPick", site.RouteToPick);
        record.WaytoDrop = Route(w, root, "WaytoDrop", site.RouteToDrop);
        // Coins to collect along the way: on the drive out, and on the way to the hospital.
        Coins(record.GamePlayObject, site.RouteToPick);
        Coins(record.WaytoDrop, site.RouteToDrop);
        record.CutScene = Openings.Build(w, root, site, record, skipButton);
        return record;
    }

    static SceneObject Place(SceneObject parent, SceneObject o, Spot at)
    {
        o.SetParent(parent, false);
        o.Position = at.Position;
        o.EulerAngles = new Vector3(0, at.Heading, 0);
        return o;
    }

    /// <summary>The props the level's script works on, in the order it uses them.</summary>
    static List<SceneObject> Props(World w, SceneObject root, MissionSite site)
    {
        var props = w.Create("Objects", root);
        var list = new List<SceneObject>();
        switch (site.Level)
        {
            case 0:
                var car = Place(props, PropModels.CrashedCar(w), site.Props[0]);
                list.Add(car);
                list.Add(car); // unused by this level's script
                list.Add(car.Find(PropModels.JammedDoorPath)!);
                list.Add(car.Find(PropModels.CutDoorPath)!);
                break;
            case 2:
                list.Add(Place(props, PropModels.Fire(w, 1.4f), site.Props[0]));
                list.Add(Place(props, PropModels.Fire(w, 1.2f), site.Props[1]));
                break;
            case 5:
                list.Add(Place(props, PropModels.Fire(w, 1.3f), site.Props[0]));
                break;
            case 9:
                list.Add(Place(props, PropModels.Fire(w, 1.6f), site.Props[0]));
                var mark = w.Instantiate(new Template("ToolMark", PropModels.ToolMark), Vector3.Zero, Quaternion.Identity);
                mark.SetParent(props, false);
                mark.SetActive(false);
                list.Add(mark);
                Place(props, PropModels.Debris(w), site.Patient);
                break;
            case 15:
            case 17:
                var nurse = PatientModel.Build(w, 40 + site.Level, lying: false);
                nurse.Name = "Nurse";
                Place(props, nurse, site.Drop with { Position = site.Drop.Position + new Vector3(1.5f, 0, 1.5f) });
                nurse.SetActive(false);
                list.Add(nurse);
                break;
        }
        return list;
    }

    /// <summary>What the crew finds at the scene once play starts: cones and a warning sign.</summary>
    static SceneObject Dressing(World w, SceneObject root, MissionSite site)
    {
        var g = w.Create("GamePlayObject", root);
        var cone = new Material("cone", Color.Rgb(0xff6a13));
        var p = site.Patient.Position;
        // Wide of the working points, so they frame the scene rather than block the close-up cameras.
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2f + 0.8f;
            var c = w.Create("Cone", g);
            c.Position = p + new Vector3(MathF.Cos(a) * 5.5f, 0.35f, MathF.Sin(a) * 5.5f);
            c.LocalScale = new Vector3(0.4f, 0.7f, 0.4f);
            c.Add(new MeshRenderer(Shape.Cone, cone));
        }
        g.SetActive(false);
        return g;
    }

    static SceneObject Route(World w, SceneObject root, string name, Vector3[] points)
    {
        var g = w.Create(name, root);
        for (int i = 0; i < points.Length; i++)
        {
            var next = i + 1 < points.Length ? points[i + 1] : points[i] + (points[i] - (i > 0 ? points[i - 1] : points[i] - Vector3.UnitZ));
            // Points only: the guidance lays its own marks along the way, closer together than these.
            var m = w.Create("RouteMarker");
            m.SetParent(g, false);
            m.Position = points[i];
            m.LookAt(new Vector3(next.X, points[i].Y, next.Z));
        }
        g.SetActive(false);
        return g;
    }

    static readonly Material Gold = new("coin", Color.Rgb(0xf5c542)) { Unlit = true };
    static readonly Material GoldRim = new("coin-rim", Color.Rgb(0xd99a1e));
    static readonly Material GoldMark = new("coin-mark", Color.Rgb(0xffe27a)) { Unlit = true };
    static readonly Material Glint = new("coin-glint", Color.Rgb(0xffffff)) { Unlit = true };

    static void Coins(SceneObject parent, Vector3[] route)
    {
        for (int i = 1; i < route.Length; i += 3)
        {
            var coin = parent.World.Create("Coin", parent);
            coin.Tag = Tags.Coin;
            coin.Position = route[i] + new Vector3(0, 1.2f, 0);
            // A standing coin: a darker rim round a bright face, a raised mark on both sides and a glint on the edge.
            var disc = parent.World.Create("Disc", coin);
            disc.LocalEulerAngles = new Vector3(90, 0, 0);
            CoinPart(disc, "Rim", Shape.Cylinder, GoldRim, Vector3.Zero, new Vector3(0.9f, 0.12f, 0.9f));
            CoinPart(disc, "Face", Shape.Cylinder, Gold, Vector3.Zero, new Vector3(0.72f, 0.15f, 0.72f));
            CoinPart(disc, "Mark", Shape.Box, GoldMark, Vector3.Zero, new Vector3(0.12f, 0.18f, 0.4f));
            CoinPart(coin, "Glint", Shape.Sphere, Glint, new Vector3(-0.26f, 0.28f, 0f), new Vector3(0.11f, 0.11f, 0.11f));
            coin.Add(new SphereCollider { IsTrigger = true, Radius = 1.44f });
            coin.Add(new Spinner { Axis = Vector3.UnitY, DegreesPerSecond = 180f });
        }
    }

    static void CoinPart(SceneObject parent, string name, Shape shape, Material m, Vector3 at, Vector3 size)
    {
        var o = parent.World.Create(name, parent);
        o.LocalPosition = at;
        o.LocalScale = size;
        o.Add(new MeshRenderer(shape, m));
    }
}
