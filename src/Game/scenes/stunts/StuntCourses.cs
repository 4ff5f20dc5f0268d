using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// The stunt area out at sea: a start plaza on pillars with the car stands, and the ten courses ("Level0" ..
/// "Level9") that leave it through the start gate. Only one course is placed at a time, so they may share
/// the sky; each is a road of ramps, gaps, drops and banked turns high above the water.
/// </summary>
public static class StuntCourses
{
    public static readonly Vector3 Origin = new(1200f, 0f, 0f);
    /// <summary>Height of the plaza's top and of every course's first metres of road.</summary>
    public const float PlazaY = 30f;
    /// <summary>Half the plaza's side.</summary>
    public const float PlazaHalf = 32f;
    /// <summary>Where every course's road leaves the plaza, facing +Z.</summary>
    public static readonly Vector3 Gate = Origin + new Vector3(0, PlazaY, PlazaHalf);

    public static readonly Spot RoboStart = new(Origin + new Vector3(0, PlazaY, -14f), 0f);
    public static readonly Spot[] CarStands = MakeStands();
    public static readonly Spot[] EndPoints = MakeEndPoints();

    /// <summary>Where the parked show cars stand (not on any way from a stand to the gate).</summary>
    static readonly Spot[] DummyStands =
    {
        new(Origin + new Vector3(-22f, PlazaY, -21f), 25f),
        new(Origin + new Vector3(22f, PlazaY, -21f), -25f),
        new(Origin + new Vector3(-24f, PlazaY, -4f), 70f),
    };

    /// <summary>The stunt levels whose player picks one of three cars; their stands (and the spare, 10) fan out round the gate.</summary>
    static bool ChoiceStand(int k) => k is 1 or 4 or 8 or 10;

    // A choice stand faces the gate, so each car has a straight run to the road; every other level's car starts in
    // line with the gate, facing down the road, so the way on is straight ahead.
    static Spot[] MakeStands()
    {
        var stands = new Spot[11];
        for (int k = 0; k < 11; k++)
        {
            float theta = ChoiceStand(k) ? (-50f + 10f * k) * MathX.Deg2Rad : 0f;
            var p = Gate + new Vector3(24f * MathF.Sin(theta), 0, -24f * MathF.Cos(theta));
            stands[k] = new Spot(p, -theta * MathX.Rad2Deg);
        }
        return stands;
    }

    static Spot[] MakeEndPoints()
    {
        // The layouts are the one source of where each road ends: lay each once in a scratch world.
        var w = new World();
        var ends = new Spot[10];
        for (int k = 0; k < 10; k++) ends[k] = Lay(w, w.Create("Scratch"), k).End;
        return ends;
    }

    static readonly string[] Names =
    {
        "First Leap", "Switchback", "Drop Zone", "Staircase", "The Climb",
        "Big Air", "Slalom", "Double Trouble", "Rolling Hills", "Grand Finale",
    };

    public static string NameOf(int level) => Names[((level % 10) + 10) % 10];

    sealed record Laid(StuntTrack Track, Spot End);

    /// <summary>The ten layouts, each from the gate. Positive turn angles turn right.</summary>
    static Laid Lay(World w, SceneObject root, int level)
    {
        var t = new StuntTrack(w, root, Gate, 0f, StuntLook.Ramps[level % StuntLook.Ramps.Length]);
        // The route starts at the car's stand and runs through the gate onto the road.
        t.Point(CarStands[level].Position);
        t.Point(Gate + new Vector3(0, 0, -6f));
        t.Flags(level);
        switch (level)
        {
            case 0:
                // One big kicker over open water, then banked sweepers.
                t.Straight(50, checkpoint: true).Arrow(36).Jump(14, 4.5f, 20, 3).Straight(20, checkpoint: true, heroStunt: true)
                 .Turn(90, 24, 10).Straight(40, checkpoint: true).Jump(10, 2.5f, 12, 1).Straight(15).Turn(-90, 24, 10)
                 .Straight(30, heroStunt: true);
                break;
            case 1:
                // Steeply banked switchbacks up a climb, and two jumps.
                t.Straight(50, checkpoint: true).Turn(-135, 20, 18).Straight(30, 5).Turn(135, 20, 18).Straight(40, checkpoint: true)
                 .Jump(12, 3.5f, 16, 2).Straight(10).Turn(-90, 26, 16).Straight(30, -4).Straight(40, checkpoint: true, heroStunt: true)
                 .Jump(14, 4, 20, 3).Straight(10);
                break;
            case 2:
                // Up a ramp to the mega drop, down a long hill.
                t.Straight(40, checkpoint: true).Straight(40, 10).Straight(20, checkpoint: true).MegaDrop().Turn(60, 25, 12)
                 .Straight(30, checkpoint: true).Drop(5).Turn(-60, 25, 12).Straight(40, checkpoint: true, heroStunt: true)
                 .Jump(12, 3, 16, 2).Straight(20);
                break;
            case 3:
                // Three ledges one after the other, then a kicker.
                t.Straight(40, checkpoint: true).Drop(4).Straight(12, checkpoint: true).Drop(4).Straight(12, checkpoint: true).Drop(4).Turn(45, 30, 10)
                 .Straight(40, checkpoint: true).Jump(12, 3.5f, 16, 4).Straight(10, heroStunt: true).Turn(-45, 30, 10).Straight(30, 8)
                 .Straight(10);
                break;
            case 4:
                // Climbing banked turns to the loop at the top.
                t.Straight(30, checkpoint: true).Turn(90, 20, 14).Straight(40, 8).Straight(20, checkpoint: true).Turn(-90, 20, 14)
                 .Straight(40, 8).Straight(30, checkpoint: true, heroStunt: true).Loop(14).Straight(40, checkpoint: true)
                 .Jump(14, 4, 20, 6).Straight(14);
                break;
            case 5:
                // The biggest kicker of all: a long flight over the widest gap.
                t.Straight(60, checkpoint: true).Arrow(44).Jump(18, 7, 28, 10).Straight(20, checkpoint: true, heroStunt: true)
                 .Turn(-120, 30, 16).Straight(40, checkpoint: true).Jump(14, 4.5f, 20, 4).Turn(120, 30, 16).Straight(40);
                break;
            case 6:
                // Bends and pistons that slide out of the sides: keep to the middle.
                t.Straight(40, checkpoint: true).Turn(40, 25, 10).Turn(-80, 25, 12).Turn(80, 25, 12).Turn(-40, 25, 10)
                 .Straight(30, checkpoint: true, heroStunt: true).Pistons(60, 4).Jump(10, 2.5f, 12, 0).Straight(10).Turn(90, 22, 12)
                 .Straight(30, checkpoint: true).Pistons(50, 3).Drop(4).Turn(-45, 25, 8).Turn(45, 25, 8).Straight(30, checkpoint: true)
                 .Jump(10, 3, 14, 2).Straight(10);
                break;
            case 7:
                // A double jump, the loop, and two more kickers. A checkpoint before each kicker with a run-up behind it:
                // a fall costs one jump, not the course.
                t.Straight(40, checkpoint: true).Jump(8, 2, 8, 0).Straight(30, checkpoint: true).Jump(8, 2, 8, 0).Turn(-90, 24, 12)
                 .Straight(40, checkpoint: true).Loop(13).Straight(30, checkpoint: true).Jump(10, 3, 14, 3).Turn(90, 24, 12)
                 .Straight(36, checkpoint: true, heroStunt: true).Jump(12, 3, 16, 2).Straight(10);
                break;
            case 8:
                // Humps to roll over, banked bends and a drop down a hillside.
                t.Straight(30, checkpoint: true).Straight(20, 4).Straight(20, -4).Straight(20, 5).Straight(20, -5)
                 .Turn(90, 26, 14).Straight(30, checkpoint: true, heroStunt: true).Jump(10, 3, 14, 2).Turn(90, 26, 14)
                 .Straight(20, checkpoint: true).Straight(30, 8).MegaDrop(12).Turn(-90, 22, 12).Straight(30, checkpoint: true)
                 .Straight(20, 4).Straight(20, -4).Jump(12, 3, 16, 3).Straight(10);
                break;
            default:
                // Everything at once: a jump, the loop, the mega drop, the big kicker and the pistons.
                t.Straight(50, checkpoint: true).Jump(10, 3, 14, 2).Turn(90, 28, 16).Straight(30, checkpoint: true).Loop(14)
                 .Straight(20).Turn(-90, 28, 16).Straight(30, 8).Straight(20, checkpoint: true, heroStunt: true).MegaDrop()
                 .Straight(30, checkpoint: true).Jump(18, 7, 28, 6).Turn(-90, 28, 16).Straight(30, checkpoint: true).Pistons(40, 2)
                 .Jump(10, 2.5f, 12, 1).Turn(90, 28, 16).Straight(20, heroStunt: true);
                break;
        }
        var end = t.Finish();
        return new Laid(t, end);
    }

    /// <summary>The course resource "Level{level}": road, triggers, effects and the route the autopilot follows.</summary>
    public static SceneObject BuildCourse(World w, int level)
    {
        level = ((level % 10) + 10) % 10;
        var root = w.Create("Level" + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        root.IsStatic = true;
        var laid = Lay(w, root, level);
        var t = laid.Track;
        CourseThemes.Paint(root, level);
        CourseDressing.Dress(w, root, level, t.Route.Children.Select(c => c.Position).ToList());

        StandTriggers(w, root, level, t.Effects);
        StartShow(w, root, t);
        CourseHazards.Place(w, root, level, t.Flats);
        root.Add(new OffParticles { particles = t.Effects });
        return root;
    }

    /// <summary>The rings the robot runs into; their lights join the course's effects, which go out once a car is taken.</summary>
    static void StandTriggers(World w, SceneObject root, int level, List<SceneObject> effects)
    {
        switch (level)
        {
            case 0:
            case 3:
            case 6:
            case 7:
            {
                // Beside the driver's door of the parked car: the robot runs into it and leaps into the driving seat.
                var stand = CarStands[level];
                // The trigger takes in the car as well: a robot that walks up to the car from any side gets in.
                var p = stand.Position - StuntTrack.RightOf(stand.Heading) * 3f;
                var o = TriggerAt(w, root, "StuntJump", Tags.StartStunt, p, stand.Heading, new Vector3(7.2f, 3f, 7f));
                o.Get<BoxCollider>()!.Center = new Vector3(1.9f, 1.5f, 0f);
                Kit.Ring(o, StuntLook.ArrowCyan, 1.5f, 14, 0.05f, 0.05f);
                Beacon(o, 1.6f);
                o.Add(new LeapIntoCar { lights = o.Children.ToList() });
                effects.AddRange(o.Children);
                break;
            }
            case 1:
            case 4:
            case 8:
                foreach (var (tag, stand) in new[] { (Tags.DrivingCar, level), (Tags.DrivingCar2, 10), (Tags.DrivingCar3, level == 4 ? 1 : 4) })
                    effects.AddRange(StandTrigger(w, root, tag, CarStands[stand]).Children);
                break;
        }
    }

    static SceneObject StandTrigger(World w, SceneObject root, string tag, Spot stand)
    {
        // Bigger than any car, so the robot walks into it before it bumps into the car.
        var o = TriggerAt(w, root, tag + "Stand", tag, stand.Position, stand.Heading, new Vector3(4.4f, 3f, 7.2f));
        var glow = Kit.Box(o, "Marker", StuntLook.ArrowCyan, new Vector3(0, 0.03f, -3.9f), new Vector3(3.6f, 0.04f, 0.3f));
        glow.Get<MeshRenderer>()!.CastsShadow = false;
        Kit.Ring(o, StuntLook.ArrowCyan, 3.2f, 18, 0.04f, 0.05f);
        Beacon(o, 2.6f);
        return o;
    }

    /// <summary>A light column with an arrow pointing down into it: seen from the landing pad across the plaza, it
    /// says where to walk.</summary>
    static void Beacon(SceneObject o, float width)
    {
        var column = Kit.Box(o, "Beacon", StuntLook.Beacon, new Vector3(0, 2.75f, 0), new Vector3(width, 5.5f, width));
        column.Get<MeshRenderer>()!.Shape = Shape.Cylinder;
        column.Get<MeshRenderer>()!.CastsShadow = false;
        var head = Kit.Box(o, "BeaconArrow", StuntLook.ArrowCyan, new Vector3(0, 3.3f, 0), new Vector3(1.6f, 1.4f, 1.6f), new Vector3(180, 0, 0));
        head.Get<MeshRenderer>()!.Shape = Shape.Cone;
        Kit.Box(o, "BeaconShaft", StuntLook.ArrowCyan, new Vector3(0, 4.6f, 0), new Vector3(0.5f, 1.6f, 0.5f));
    }

    /// <summary>A static trigger box standing on the ground at a spot of a course.</summary>
    internal static SceneObject TriggerAt(World w, SceneObject root, string name, string tag, Vector3 at, float heading, Vector3 size)
    {
        var o = w.Create(name, root);
        o.LocalPosition = at;
        o.LocalEulerAngles = new Vector3(0, heading, 0);
        o.Tag = tag;
        o.IsStatic = true;
        o.Add(new BoxCollider { IsTrigger = true, Size = size, Center = new Vector3(0, size.Y * 0.5f, 0) });
        return o;
    }

    /// <summary>Confetti and flame jets at the gate while the robot gets ready; they go out when the car starts.</summary>
    static void StartShow(World w, SceneObject root, StuntTrack t)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            var jet = w.Create("GateFlame", root);
            jet.LocalPosition = Gate + new Vector3(s * 7.5f, 6.6f, 0);
            Kit.Emitter(jet, 80, 0.7f, 90, 8f, 0.5f, 0xffe060, 255, 0xff3000, new Vector3(0, 2, 0), 0.1f);
            t.Effects.Add(jet);
        }
        var confetti = w.Create("Confetti", root);
        confetti.LocalPosition = Gate + new Vector3(0, 8f, -2f);
        var e = Kit.Emitter(confetti, 200, 3f, 60, 6f, 0.22f, 0xff40a0, 255, 0x40c0ff, new Vector3(0, -2.5f, 0), 0.9f);
        e.EmitRadius = 4f;
        t.Effects.Add(confetti);
    }

    /// <summary>The plaza, the start gate, the landing pad of the dive, the sea and a skyline far off.</summary>
    public static SceneObject BuildScenery(World w)
    {
        var root = SceneKit.Group(w, null, "StuntArea");
        var plaza = SceneKit.Group(w, root, "Plaza", Origin + new Vector3(0, PlazaY, 0));
        PlazaMarshal.Build(w, plaza);
        SceneKit.Box(plaza, "Deck", new Vector3(0, -0.75f, 0), new Vector3(PlazaHalf * 2, 1.5f, PlazaHalf * 2), StuntLook.Plaza);
        // Tiles in a checker, a painted ring where the hero lands, stand markings.
        for (int i = -3; i <= 3; i++)
            for (int j = -3; j <= 3; j++)
                if (((i + j) & 1) == 0) SceneKit.Flat(plaza, "Tile", i * 9f, j * 9f, 8.6f, 8.6f, StuntLook.PlazaTile, y: 0.02f);
        var pad = RoboStart.Position - plaza.Position;
        var ring = SceneKit.Group(w, plaza, "LandingRing", pad);
        Kit.Ring(ring, StuntLook.Pad, 3f, 20, 0.05f, 0.05f);
        SceneKit.Flat(ring, "Spot", 0, 0, 2.2f, 2.2f, StuntLook.Pad, y: 0.04f);
        var destiny = w.Create("Destiny", plaza);
        destiny.LocalPosition = pad;
        destiny.Tag = Tags.Destiny;
        destiny.IsStatic = true;
        destiny.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(3f, 1.6f, 3f), Center = new Vector3(0, -0.5f, 0) });
        foreach (var s in CarStands.Distinct())
        {
            var local = s.Position - plaza.Position;
            SceneKit.Flat(plaza, "StandLine", local.X + s.Forward.Z * 1.6f, local.Z - s.Forward.X * 1.6f, 0.2f, 5.2f, StuntLook.Stripe, y: 0.05f, heading: s.Heading);
            SceneKit.Flat(plaza, "StandLine", local.X - s.Forward.Z * 1.6f, local.Z + s.Forward.X * 1.6f, 0.2f, 5.2f, StuntLook.Stripe, y: 0.05f, heading: s.Heading);
        }
        // Railings all round except the gate.
        float h = PlazaHalf;
        SceneKit.Block(plaza, "Rail", 0, -h, h * 2, 1.1f, 0.6f, StuntLook.BarrierRed);
        SceneKit.Block(plaza, "Rail", -h, 0, 0.6f, 1.1f, h * 2, StuntLook.BarrierWhite);
        SceneKit.Block(plaza, "Rail", h, 0, 0.6f, 1.1f, h * 2, StuntLook.BarrierWhite);
        float gateHalf = StuntTrack.Width * 0.5f;
        SceneKit.Block(plaza, "Rail", -(h + gateHalf) * 0.5f, h, h - gateHalf, 1.1f, 0.6f, StuntLook.BarrierRed);
        SceneKit.Block(plaza, "Rail", (h + gateHalf) * 0.5f, h, h - gateHalf, 1.1f, 0.6f, StuntLook.BarrierRed);
        for (int i = -1; i <= 1; i += 2)
            for (int j = -1; j <= 1; j += 2)
            {
                SceneKit.Cylinder(plaza, "Pillar", new Vector3(i * 20f, -PlazaY - 2f, j * 20f), 2.2f, PlazaY + 0.5f, StuntLook.Pillar);
                SceneKit.Cylinder(plaza, "PillarBand", new Vector3(i * 20f, -3f, j * 20f), 2.5f, 0.9f, StuntLook.PillarBand);
            }
        // Floodlight masts at the corners.
        for (int i = -1; i <= 1; i += 2)
            for (int j = -1; j <= 1; j += 2)
            {
                SceneKit.Cylinder(plaza, "Mast", new Vector3(i * (h - 1.5f), 0, j * (h - 1.5f)), 0.2f, 12f, StuntLook.BarrierWhite);
                SceneKit.Box(plaza, "Lamps", new Vector3(i * (h - 1.5f), 12.2f, j * (h - 1.5f)), new Vector3(2.4f, 0.8f, 0.5f), SceneKit.LampGlow, collide: false, heading: MathF.Atan2(-i, -j) * MathX.Rad2Deg);
            }
        BuildGate(w, plaza, Gate - plaza.Position);
        BuildGrandstand(w, plaza);

        // The sea: a wide plane, and a trigger under the courses that fails a car that falls in.
        var sea = SceneKit.Group(w, root, "Sea", Origin + new Vector3(0, 0, 250f));
        var water = SceneKit.Flat(sea, "Water", 0, 0, 2400f, 2400f, StuntLook.Sea, y: 0.0f, thickness: 0.1f);
        water.Get<MeshRenderer>()!.CastsShadow = false;
        // Buoys mark the water under the courses.
        for (int i = 0; i < 24; i++)
        {
            float x = (SceneKit.Hash(i, 3) - 0.5f) * 700f, z = (SceneKit.Hash(i, 5) - 0.5f) * 700f;
            SceneKit.Cylinder(sea, "Buoy", new Vector3(x, -0.3f, z), 0.9f, 1.6f, (i & 1) == 0 ? StuntLook.BarrierRed : StuntLook.Pad);
        }
        var wet = w.Create("WaterTrigger", sea);
        wet.Tag = Tags.Water;
        wet.IsStatic = true;
        wet.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(1400f, 4f, 1400f), Center = new Vector3(0, -1.2f, 0) });

        // A skyline on islands far across the water, all round.
        var skyline = SceneKit.Group(w, root, "Skyline", Origin + new Vector3(0, 0, 250f));
        var towerMats = new[] { StuntLook.Tower, StuntLook.TowerDark, StuntLook.TowerWarm };
        for (int isl = 0; isl < 6; isl++)
        {
            float a = isl * 60f + 20f;
            float dist = 620f + SceneKit.Hash(isl, 1) * 120f;
            var c = new Vector3(MathF.Sin(a * MathX.Deg2Rad) * dist, 0, MathF.Cos(a * MathX.Deg2Rad) * dist);
            var island = SceneKit.Group(w, skyline, "Island", c, a);
            SceneKit.Block(island, "Sand", 0, 0, 240f, 2f, 90f, StuntLook.Sand, collide: false, baseY: -1f);
            SceneKit.Block(island, "Rocks", -90f, 10f, 40f, 8f, 30f, StuntLook.Rock, collide: false);
            for (int b = 0; b < 9; b++)
            {
                float bx = -100f + b * 25f + SceneKit.Hash(isl, b, 2) * 8f;
                float bz = (SceneKit.Hash(isl, b, 3) - 0.5f) * 40f;
                float ht = 30f + SceneKit.Hash(isl, b, 4) * 110f;
                float wd = 12f + SceneKit.Hash(isl, b, 5) * 10f;
                var m = SceneKit.Pick(towerMats, isl, b);
                SceneKit.Block(island, "Tower", bx, bz, wd, ht, wd, m, collide: false);
                SceneKit.Block(island, "Windows", bx, bz, wd + 0.3f, ht * 0.7f, wd * 0.4f, StuntLook.Glass, collide: false, baseY: ht * 0.15f);
            }
        }
        return root;
    }

    /// <summary>A stand for the crowd along the plaza's south rail, and sponsor boards along the sides.</summary>
    static void BuildGrandstand(World w, SceneObject plaza)
    {
        var g = SceneKit.Group(w, plaza, "Grandstand", new Vector3(0, 0, -PlazaHalf - 0.3f), 180f);
        var crowd = new[] { StuntLook.Flags[0], StuntLook.Flags[1], StuntLook.Flags[2], StuntLook.Flags[3] };
        for (int tier = 0; tier < 4; tier++)
        {
            float z = 1.2f + tier * 1.3f, top = 0.8f + tier * 0.8f;
            SceneKit.Block(g, "Tier", 0, z, 40f, top, 1.3f, StuntLook.Plaza, collide: false);
            // A row of spectators: blocks of colour along each tier.
            for (int i = 0; i < 8; i++)
                SceneKit.Block(g, "Crowd", -17.5f + i * 5f, z, 3.6f, 0.7f, 0.5f, SceneKit.Pick(crowd, tier, i), collide: false, baseY: top);
        }
        SceneKit.Block(g, "Back", 0, 6.6f, 40f, 6f, 0.4f, StuntLook.BarrierBlue, collide: false);
        SceneKit.Box(g, "Roof", new Vector3(0, 6.4f, 3.6f), new Vector3(41f, 0.3f, 7.6f), StuntLook.BarrierWhite, collide: false);
        for (int i = -1; i <= 1; i += 2)
            SceneKit.Block(g, "RoofPost", i * 20f, 0.6f, 0.4f, 6.3f, 0.4f, StuntLook.Black, collide: false);
        // Boards on the side rails, lit strip on top.
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 3; i++)
            {
                float z = -18f + i * 16f;
                var board = SceneKit.Group(w, plaza, "Board", new Vector3(side * (PlazaHalf + 0.5f), 0, z), side * 90f);
                SceneKit.Block(board, "Panel", 0, 0, 10f, 1.8f, 0.3f, SceneKit.Pick(StuntLook.Ramps, i, side + 5), collide: false, baseY: 1.1f);
                SceneKit.Block(board, "Glow", 0, -0.2f, 10f, 0.2f, 0.1f, StuntLook.Arrow, collide: false, baseY: 2.9f);
            }
    }

    static void BuildGate(World w, SceneObject parent, Vector3 at)
    {
        var g = SceneKit.Group(w, parent, "StartGate", at);
        for (int s = -1; s <= 1; s += 2)
        {
            SceneKit.Block(g, "Post", s * 7.5f, 0, 1.2f, 6.5f, 1.2f, StuntLook.BarrierRed, collide: false);
            SceneKit.Block(g, "PostStripe", s * 7.5f, 0, 1.25f, 0.8f, 1.25f, StuntLook.BarrierWhite, collide: false, baseY: 3f);
        }
        SceneKit.Box(g, "Banner", new Vector3(0, 6.2f, 0), new Vector3(16.2f, 1.6f, 0.6f), StuntLook.Black, collide: false);
        for (int i = 0; i < 5; i++)
            SceneKit.Box(g, "StartLight", new Vector3(-4f + i * 2f, 6.2f, -0.35f), new Vector3(1.1f, 1.1f, 0.1f), StuntLook.GateGlow, collide: false);
        // Red and white, not chequered: the chequered banner is the finish arch's, and the start must not read as it.
        for (int i = 0; i < 8; i++)
            SceneKit.Box(g, "Stripe", new Vector3(-7.5f + i * 2.15f, 7.2f, 0), new Vector3(1.07f, 0.4f, 0.62f), (i & 1) == 0 ? StuntLook.BarrierRed : StuntLook.BarrierWhite, collide: false);
    }

    /// <summary>The finish: an arch over the road, its trigger with EndPointCheck, celebration effects and the finish camera.</summary>
    public static SceneObject BuildFinish(World w)
    {
        var root = w.Create("EndPoint");
        for (int s = -1; s <= 1; s += 2)
        {
            Kit.Box(root, "Post", StuntLook.BarrierWhite, new Vector3(s * 6.6f, 3.6f, 0), new Vector3(0.9f, 7.2f, 0.9f));
            Kit.Box(root, "PostBand", StuntLook.FinishGlow, new Vector3(s * 6.6f, 2f, 0), new Vector3(0.95f, 0.5f, 0.95f));
        }
        Kit.Box(root, "Banner", StuntLook.Black, new Vector3(0, 7.4f, 0), new Vector3(14.1f, 1.8f, 0.5f));
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < 12; i++)
                if (((i + row) & 1) == 0)
                    Kit.Box(root, "Check", StuntLook.Stripe, new Vector3(-6.4f + i * 1.165f, 7.0f + row * 0.8f, -0.27f), new Vector3(1.165f, 0.8f, 0.05f));
        var line = Kit.Box(root, "Line", StuntLook.Stripe, new Vector3(0, 0.03f, 0), new Vector3(StuntTrack.Width - 0.4f, 0.03f, 1.2f));
        line.Get<MeshRenderer>()!.CastsShadow = false;

        var particles = new List<SceneObject>();
        for (int s = -1; s <= 1; s += 2)
        {
            var burst = Kit.Pivot(root, "Fireworks", new Vector3(s * 6.6f, 7.6f, 0));
            var e = Kit.Emitter(burst, 220, 1.6f, 140, 9f, 0.3f, 0xffe040, 255, 0xff2060, new Vector3(0, -5f, 0), 0.7f);
            e.Drag = 0.6f;
            burst.SetActive(false);
            particles.Add(burst);
        }
        var confetti = Kit.Pivot(root, "Confetti", new Vector3(0, 9f, 6f));
        var c = Kit.Emitter(confetti, 300, 3.5f, 90, 5f, 0.22f, 0x40ff90, 255, 0xff40c0, new Vector3(0, -2f, 0), 1.1f);
        c.EmitRadius = 5f;
        confetti.SetActive(false);
        particles.Add(confetti);

        var stop = Kit.Pivot(root, "EndCarPos", new Vector3(0, 0.05f, 11f));
        var cam = Kit.Pivot(root, "FinalCam", new Vector3(9f, 4.5f, 20f));
        cam.Add(new Camera { Depth = 6, FieldOfView = 55f });
        cam.LookAt(stop.Position + new Vector3(0, 1f, 0));
        cam.SetActive(false);

        root.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(StuntTrack.Width, 4f, 1f), Center = new Vector3(0, 2f, 0) });
        root.Add(new EndPointCheck { particles = particles, finalCam = cam, endCarPos = stop });
        return root;
    }

    /// <summary>
    /// The dive opening: a flying ambulance crosses high over the plaza with the robot at its door while the
    /// camera slides and follows; then the landing hero falls onto the pad at RoboStart.
    /// </summary>
    public static SceneObject BuildDiving(World w, out SceneObject landing)
    {
        var diving = w.Create("Diving");
        var start = RoboStart.Position;
        // 52 m of flight at 13 m/s ends just beside the pad, 20 m up.
        var craft = AmbulanceModels.BuildFlyingBody(w, 0);
        craft.SetParent(diving, false);
        // Only its look flies here: no controller, no colliders, no pointer over its roof.
        foreach (var b in craft.GetAll<Behaviour>().ToList()) if (b is AmbulanceController or Collider) b.Enabled = false;
        craft.Get<AmbulanceController>()?.Arrow.SetActive(false);
        craft.Position = start + new Vector3(-52f - 2.2f, 19f, 0);
        craft.Rotation = MathX.Euler(0, 90f, 0);
        var robot = RobotModel.BuildDisplay(w, 0);
        robot.SetParent(craft, false);
        // At the side door that faces the camera, looking out.
        robot.LocalPosition = new Vector3(1.35f, 0.6f, 0.2f);
        robot.LocalEulerAngles = new Vector3(0, 90f, 0);
        robot.SetActive(false);

        var camObj = w.Create("DivingCamera", diving);
        camObj.Position = start + new Vector3(-12f, 17f, -15f);
        camObj.Add(new Camera { Depth = 6, FieldOfView = 55f });
        camObj.LookAt(craft.Position);

        landing = w.Create("Landing");
        var hero = RobotModel.BuildDisplay(w, 0);
        hero.Name = "LandingHero";
        hero.SetParent(landing, false);
        // Each time the landing shows, the hero drops from the same point over the pad.
        var drop = Places.Placement(w, "LandingDrop", new Spot(start + new Vector3(0, 16f, 0), RoboStart.Heading), landing);
        hero.Add(new SetRoboPos { roboPos = drop });
        hero.Add(new Body { UseGravity = true, Mass = 80f });
        hero.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(0.8f, 1.9f, 0.8f), Center = new Vector3(0, 0.95f, 0) });
        hero.Add(new Landing { heroAnim = hero.Get<Animator>()! });
        // Watches the fall from behind the pad, where the play camera takes over once the hero is down.
        var landCam = w.Create("LandingCamera", landing);
        landCam.Position = start + new Vector3(4f, 5f, -11f);
        landCam.Add(new Camera { Depth = 6, FieldOfView = 60f });
        landCam.LookAt(start + new Vector3(0, 5f, 0));
        landing.SetActive(false);

        diving.Add(new DivingCam { robot = robot, landing = landing, ambulance = craft, cam = camObj });
        diving.SetActive(false);
        return diving;
    }

    /// <summary>A parked show car on the plaza (k = 0..2): a stunt car's look, standing still.</summary>
    public static SceneObject BuildDummyCar(World w, int k)
    {
        k = ((k % 3) + 3) % 3;
        var car = StuntCarModels.BuildLook(w, 9 + k);
        car.Name = "DummyCar" + (k + 1);
        var s = DummyStands[k];
        car.Position = s.Position;
        car.Rotation = MathX.Euler(0, s.Heading, 0);
        car.Add(new BoxCollider { Size = new Vector3(2.2f, 1.4f, 4.4f), Center = new Vector3(0, 0.8f, 0) });
        return car;
    }

    /// <summary>A barrier across the start gate: the robot cannot leave the plaza while it picks a car. Hidden until the manager shows it.</summary>
    public static SceneObject BuildBarrier(World w)
    {
        var root = SceneKit.Group(w, null, "BlockCollider", Gate + new Vector3(0, 0, -1f));
        SceneKit.Box(root, "Bar", new Vector3(0, 1.0f, 0), new Vector3(StuntTrack.Width + 0.4f, 0.3f, 0.3f), StuntLook.BarrierRed);
        SceneKit.Box(root, "Wall", new Vector3(0, 0.9f, 0), new Vector3(StuntTrack.Width + 0.4f, 1.8f, 0.2f), StuntLook.BarrierWhite);
        for (int i = -2; i <= 2; i++)
            SceneKit.Box(root, "Stripe", new Vector3(i * 2f, 0.9f, -0.12f), new Vector3(0.8f, 1.8f, 0.05f), StuntLook.BarrierRed, collide: false);
        root.SetActive(false);
        return root;
    }
}
