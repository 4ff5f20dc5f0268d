/*
 * Assembles the village as trees of scene objects, taking its ground plan from VillageMap and its
 * shapes from the SceneKit helpers. Build makes one root and hands it on to the builders for
 * lanes, houses, farms, landmarks and trees, then lets ThemeMotion set the sails turning.
 * BuildHospital and BuildAnimals return roots of their own. Scattered things go through a filter:
 * candidate spots come from loops or from Hash, and those that hit Occupied ground, streets or the
 * MissionSites list are dropped without a replacement. Houses are not recorded anywhere, so
 * BuildTrees avoids them by strips that mirror the loops in BuildHouses.
 */
using System.Numerics;
using Lifeline.Engine;
using static Lifeline.Scenes.SceneKit;

namespace Lifeline.Scenes;

/// <summary>The village north of the river: gravel and dirt lanes, cottages, farms, fields, a pond and a well.
/// Its clinic and its animals are built apart so the gameplay scene can show and hide them.</summary>
public static class VillageTheme
{
    public const string ResourceName = "VillageTheme";

    /// <summary>The drop point of the village clinic: its bay beside the main street.</summary>
    public static Spot HospitalDrop => VillageMap.HospitalDrop;

    static readonly Material Hay = new("hay", Color.Rgb(0xd8c070));
    static readonly Material Sail = new("sail", Color.Rgb(0xe8e0cc));
    static readonly Material Hive = new("hive", Color.Rgb(0xe0b040));
    static readonly Material Silo = new("silo", Color.Rgb(0xb8bcc0));
    static readonly Material Coat = new("cow-white", Color.Rgb(0xf0ece4));
    /// <summary>
    /// Shared with the dog, whose snout and ears use it too, so a new colour here changes both
    /// animals.
    /// </summary>
    static readonly Material CowSpots = new("cow-black", Color.Rgb(0x2a2624));
    static readonly Material Wool = new("wool", Color.Rgb(0xece8dc));
    static readonly Material SheepFace = new("sheep-face", Color.Rgb(0x3a3430));
    static readonly Material Feathers = new("feathers", Color.Rgb(0xf4f0e8));
    static readonly Material Comb = new("comb", Color.Rgb(0xd02a20));
    static readonly Material Beak = new("beak", Color.Rgb(0xe8a020));
    static readonly Material DogCoat = new("dog-coat", Color.Rgb(0x9a6a3a));
    /// <summary>
    /// Used for the cows' muzzles and also for the edge of the clinic canopy.
    /// </summary>
    static readonly Material Pink = new("snout", Color.Rgb(0xe0a0a0));

    /// <summary>The cows' paddock, the sheep pen and the chicken run.</summary>
    public static readonly GroundRect Paddock = new(48f, 566f, 112f, 592f);
    /// <summary>
    /// Fences, animals and the Occupied table all read these rectangles, so a pen can be moved or
    /// resized here alone.
    /// </summary>
    public static readonly GroundRect SheepPen = new(-50f, 630f, -25f, 662f);
    public static readonly GroundRect ChickenRun = new(-48f, 548f, -34f, 562f);

    /// <summary>
    /// Static fields are initialized in textual order and Occupied copies these rectangles, so they
    /// must stay declared above it; below it they would enter the table as default values.
    /// </summary>
    static readonly GroundRect NorthEastField = new(40f, 640f, 120f, 722f);
    static readonly GroundRect SouthEastField = new(45f, 472f, 115f, 522f);
    static readonly GroundRect WestField = new(-205f, 668f, -130f, 760f);
    static readonly GroundRect Orchard = new(-192f, 470f, -130f, 590f);
    /// <summary>
    /// Barn sizes are given along the world axes, not along the barn's own front and depth: this
    /// one covers x -170 to -140 and z 630 to 650, and Barn swaps the two sizes when the heading
    /// needs it.
    /// </summary>
    static readonly GroundRect WestBarn = GroundRect.Around(-155f, 640f, 30f, 20f);
    static readonly GroundRect EastBarn = GroundRect.Around(176f, 632f, 26f, 18f);
    static readonly GroundRect NorthBarn = GroundRect.Around(70f, 775f, 16f, 24f);
    static readonly GroundRect Church = GroundRect.Around(-32f, 690f, 12f, 22f);

    public static SceneObject Build(World world)
    {
        // The null parent makes this a top-level object, and the caller gets it back as the handle
        // to everything built below.
        var root = Group(world, null, ResourceName);
        var keep = MissionSites.KeepClear(village: true);
        BuildLanes(Group(world, root, "Lanes"));
        BuildHouses(Group(world, root, "Houses"), keep);
        BuildFarms(Group(world, root, "Farms"), keep);
        BuildLandmarks(Group(world, root, "Landmarks"), keep);
        BuildTrees(Group(world, root, "Trees"), keep);
        // Has to follow BuildLandmarks: it looks up the group named "Sails" and returns quietly
        // when there is none, so an earlier call would leave the windmill still.
        ThemeMotion.Village(root);
        return root;
    }

    static void BuildLanes(SceneObject g)
    {
        // The surfaces overlap, so their heights decide what shows: dirt 0.025, gravel 0.03, the
        // square's edge 0.035, ruts 0.04, paving 0.045. At the crossings the gravel covers the
        // dirt, and on the square the paving hides the ruts.
        var m = VillageMap.MainStreet;
        Flat(g, "MainStreet", m.CenterX, m.CenterZ, m.SizeX, m.SizeZ, Gravel, y: 0.03f);
        foreach (var r in VillageMap.Streets)
        {
            // The main street is also in Streets but already has its gravel, so it must not get a
            // dirt strip as well.
            if (r == m) continue;
            Flat(g, "Lane", r.CenterX, r.CenterZ, r.SizeX, r.SizeZ, Dirt, y: 0.025f);
        }
        // Wheel ruts along the long lanes.
        foreach (var r in new[] { VillageMap.SouthLane, VillageMap.CrossStreet, VillageMap.NorthLane })
            foreach (float o in new[] { -1.3f, 1.3f })
                Flat(g, "Rut", r.CenterX, r.CenterZ + o, r.SizeX - 4, 0.5f, Soil, y: 0.04f);
        var s = VillageMap.Square;
        Flat(g, "Square", s.CenterX, s.CenterZ, s.SizeX, s.SizeZ, Paving, y: 0.045f);
        // One metre larger in both directions and lying lower than the paving, so just a
        // half-metre stone border stays visible.
        Flat(g, "SquareEdge", s.CenterX, s.CenterZ, s.SizeX + 1, s.SizeZ + 1, Stone, y: 0.035f);
    }

    // ---------------------------------------------------------------- houses

    static void BuildHouses(SceneObject g, List<(Vector3, float)> keep)
    {
        // Counts candidates, not houses built: n rises even when TryHouse refuses the spot. A
        // newly blocked spot therefore leaves the other houses' looks alone, while a changed loop
        // range renumbers the candidates after it.
        int n = 0;
        // Along the main street, both sides.
        for (float z = 478; z <= 720; z += 17)
        {
            // Leaves the crossing with the square open: of the steps 478, 495, 512 and so on, this
            // drops 580, 597 and 614.
            if (MathF.Abs(z - 600) < 24) continue;
            TryHouse(g, 13.5f, z, 90, keep, n++);
            TryHouse(g, -13.5f, z, 270, keep, n++);
        }
        // Along the south and north lanes.
        for (float x = -100; x <= 110; x += 19)
        {
            // Keeps these rows off the main street and the houses beside it; the steps -5 and 14
            // fall out.
            if (MathF.Abs(x) < 20) continue;
            TryHouse(g, x, 472.5f, 0, keep, n++);
            TryHouse(g, x, 447.5f, 180, keep, n++);
            TryHouse(g, x, 752.5f, 0, keep, n++);
        }
        // Along the cross street, both sides.
        for (float x = -110; x <= 120; x += 18)
        {
            // A wider gap than on the lanes, because the square reaches 22 m to either side; -20,
            // -2 and 16 are skipped.
            if (MathF.Abs(x) < 30) continue;
            TryHouse(g, x, 613.5f, 0, keep, n++);
            TryHouse(g, x, 586.5f, 180, keep, n++);
        }
    }

    /// <summary>
    /// Puts a house on the spot if its footprint passes three tests, against reserved ground,
    /// streets and mission sites, and otherwise returns without a word. The number n picks size,
    /// walls, roof, chimney and tree through Hash and Pick, each with its own second argument;
    /// reusing one would tie two traits together.
    /// </summary>
    static void TryHouse(SceneObject g, float x, float z, float heading, List<(Vector3, float)> keep, int n)
    {
        float w = 7 + Hash(n, 1) * 2.5f, d = 8 + Hash(n, 2) * 2.5f;
        // Width and depth swap on the ground for a quarter turn: a house 7 wide and 10 deep at
        // heading 90 covers 10 along x and 7 along z. The exact comparison works because callers
        // pass the literals 0, 90, 180 and 270.
        bool sideways = heading == 90 || heading == 270;
        var rect = GroundRect.Around(x, z, sideways ? d : w, sideways ? w : d);
        // Reserved ground gets 2 m of air on each side, while streets are tested against the bare
        // footprint. The clinic bay, for example, rules out the east-side candidates at z 529 and
        // 546.
        var grown = GroundRect.Around(x, z, rect.SizeX + 4, rect.SizeZ + 4);
        foreach (var r in Occupied)
            if (Overlaps(grown, r)) return;
        foreach (var r in VillageMap.Streets) if (Overlaps(rect, r)) return;
        if (!MissionSites.IsClear(keep, rect, 0.5f)) return;
        House(g, "House", x, z, w, d, 3.4f + Hash(n, 3) * 1.2f, heading, Pick(CottageWalls, n, 4), Hash(n, 5) < 0.6f ? RoofRed : RoofBrown, chimney: Hash(n, 6) < 0.7f);
        // A garden tree behind the house.
        var back = new Spot(x, z, heading).Forward * -(d / 2 + 4);
        float tx = x + back.X, tz = z + back.Z;
        // The house already stands at this point, so a blocked spot costs just the tree.
        if (MissionSites.IsClear(keep, tx, tz, 2f) && Hash(n, 7) < 0.7f) Tree(g, tx, tz, 5 + Hash(n, 8) * 2, seed: n);
    }

    /// <summary>Ground taken by farms, pens and landmarks; houses and woods keep off it.</summary>
    static readonly GroundRect[] Occupied =
    {
        NorthEastField, SouthEastField, WestField, Orchard, WestBarn, EastBarn, NorthBarn, Church, Paddock, SheepPen, ChickenRun,
        VillageMap.Clinic, VillageMap.ClinicBay, VillageMap.Square,
        GroundRect.Around(VillageMap.Windmill.X, VillageMap.Windmill.Z, 30, 30),
        GroundRect.Around(VillageMap.Pond.X, VillageMap.Pond.Z, 30, 30), GroundRect.Around(150, 654, 14, 14),
    };

    /// <summary>
    /// Strict comparisons, so rectangles that merely share an edge do not overlap: the clinic
    /// starts at x 18, where its bay ends, and the two count as apart.
    /// </summary>
    static bool Overlaps(GroundRect a, GroundRect b) => a.MinX < b.MaxX && a.MaxX > b.MinX && a.MinZ < b.MaxZ && a.MaxZ > b.MinZ;

    // ---------------------------------------------------------------- farms

    static void BuildFarms(SceneObject g, List<(Vector3, float)> keep)
    {
        Field(g, NorthEastField, Wheat, alongX: true, keep);
        Field(g, SouthEastField, Crop, alongX: false, keep);
        Field(g, WestField, Crop, alongX: true, keep);
        Barn(g, "WestBarn", WestBarn, 270);
        Barn(g, "EastBarn", EastBarn, 90);
        Barn(g, "NorthBarn", NorthBarn, 0);
        Cylinder(g, "Silo", new Vector3(WestBarn.MinX - 4, 0, WestBarn.MaxZ - 4), 3f, 14, Silo, collide: true);
        // The cone's base height repeats the silo's height of 14, so the two must change together;
        // the second silo does the same with 12.
        Cone(g, "SiloTop", new Vector3(WestBarn.MinX - 4, 14, WestBarn.MaxZ - 4), 3.2f, 2.5f, RoofGrey);
        Cylinder(g, "Silo", new Vector3(EastBarn.MaxX + 4, 0, EastBarn.MinZ + 4), 3f, 12, Silo, collide: true);
        Cone(g, "SiloTop", new Vector3(EastBarn.MaxX + 4, 12, EastBarn.MinZ + 4), 3.2f, 2.5f, RoofGrey);
        // Hay bales by the barns, rolled on their sides.
        foreach (var (x, z) in new[] { (-136f, 658f), (-138.5f, 661f), (-135f, 662f), (162f, 612f), (158f, 615f), (60f, 760f) })
            if (MissionSites.IsClear(keep, x, z, 1.5f))
            {
                var bale = Cylinder(g, "HayBale", new Vector3(x, 0, z), 0.8f, 1.3f, Hay);
                // Replaces the position given to Cylinder: once the bale lies on its side, its
                // centre has to be one radius, 0.8, above the ground.
                bale.LocalPosition = new Vector3(x, 0.8f, z);
                bale.LocalEulerAngles = new Vector3(0, 0, 90);
                bale.Add(new BoxCollider { Size = new Vector3(0.9f, 0.9f, 0.9f) });
            }
        // Pens.
        Pen(g, Paddock, gateAt: 0);
        Pen(g, SheepPen, gateAt: 1);
        Pen(g, ChickenRun, gateAt: 2);
        // Stands in the run's north-west corner; BuildAnimals keeps the chickens' area short of
        // it.
        var coop = Group(g.World, g, "Coop", new Vector3(ChickenRun.MinX + 3, 0, ChickenRun.MaxZ - 3));
        Block(coop, "Body", 0, 0, 3, 1.8f, 2.4f, Wood);
        // The gable is a square bar turned 45 degrees and centred on the top of the walls, so its
        // upper half forms the two slopes. Its diagonal, 2.4 times the root of 2 or about 3.4,
        // overhangs the 3 m body a little.
        Tilted(coop, "Roof", new Vector3(0, 1.8f, 0), new Vector3(2.4f, 2.4f, 2.8f), new Vector3(0, 0, 45), RoofRed);
        // Orchard: fruit trees in rows.
        for (float x = Orchard.MinX + 4; x < Orchard.MaxX; x += 9)
            for (float z = Orchard.MinZ + 4; z < Orchard.MaxZ; z += 9)
                if (MissionSites.IsClear(keep, x, z, 2f)) Tree(g, x, z, 4.5f + Hash((int)x, (int)z) * 1.5f, seed: (int)(x + z));
        // Beehives by the east lane.
        for (int k = 0; k < 6; k++)
        {
            // The remainder picks one of three columns and the whole division one of two rows, so
            // hive 4 stands at x 150.5, z 654. The Occupied entry around (150, 654) reserves this
            // ground by its own numbers and must follow if the hives move.
            float x = 147 + (k % 3) * 3.5f, z = 650 + (k / 3) * 4f;
            var hive = Group(g.World, g, "Hive", new Vector3(x, 0, z));
            Block(hive, "Stand", 0, 0, 0.9f, 0.4f, 0.9f, Wood);
            // The parts stack by hand: the box starts at the stand's height of 0.4 and ends at
            // 1.3, where the lid begins.
            Block(hive, "Box", 0, 0, 0.8f, 0.9f, 0.8f, Hive, collide: false, baseY: 0.4f);
            Block(hive, "Lid", 0, 0, 0.95f, 0.12f, 0.95f, White, collide: false, baseY: 1.3f);
        }
    }

    static void Field(SceneObject g, GroundRect f, Material crop, bool alongX, List<(Vector3, float)> keep)
    {
        Flat(g, "Soil", f.CenterX, f.CenterZ, f.SizeX, f.SizeZ, Soil, y: 0.03f);
        float across = alongX ? f.SizeZ : f.SizeX;
        // Aims at one row per 4 m and rounds down; the spacing below then stretches to fill the
        // field. A field must be at least 8 m across, since a single row would make the divisor
        // rows - 1 zero and the position NaN.
        int rows = (int)(across / 4f);
        for (int i = 0; i < rows; i++)
        {
            // First and last row lie 2 m inside the edges. NorthEastField is 82 m across, which
            // gives 20 rows from z 642 to 720, about 4.1 m apart.
            float t = (alongX ? f.MinZ : f.MinX) + 2 + i * (across - 4) / (rows - 1);
            if (alongX) Block(g, "Row", f.CenterX, t, f.SizeX - 3, 0.6f, 1.4f, crop, collide: false);
            else Block(g, "Row", t, f.CenterZ, 1.4f, 0.6f, f.SizeZ - 3, crop, collide: false);
        }
        // A fence round the field with a gap for the tractor on its first side.
        Fence(g, new Vector3(f.MinX, 0, f.MinZ), new Vector3(f.MaxX - 10, 0, f.MinZ), 5f);
        // Starts at the true corner, though the run before it stopped 10 m short, so the gap lies
        // beside this corner: x 110 to 120 at z 640 for NorthEastField.
        Fence(g, new Vector3(f.MaxX, 0, f.MinZ), new Vector3(f.MaxX, 0, f.MaxZ), 5f);
        Fence(g, new Vector3(f.MaxX, 0, f.MaxZ), new Vector3(f.MinX, 0, f.MaxZ), 5f);
        Fence(g, new Vector3(f.MinX, 0, f.MaxZ), new Vector3(f.MinX, 0, f.MinZ), 5f);
    }

    /// <summary>A fenced pen; its gate gap is on side 0 = south, 1 = west, 2 = east.</summary>
    static void Pen(SceneObject g, GroundRect r, int gateAt)
    {
        // Corners are named with north toward larger z. The north side has no gate option and is
        // fenced whole.
        var sw = new Vector3(r.MinX, 0, r.MinZ); var se = new Vector3(r.MaxX, 0, r.MinZ);
        var nw = new Vector3(r.MinX, 0, r.MaxZ); var ne = new Vector3(r.MaxX, 0, r.MaxZ);
        Fence(g, nw, ne);
        if (gateAt == 0) { Fence(g, sw, new Vector3(r.CenterX - 2, 0, r.MinZ)); Fence(g, new Vector3(r.CenterX + 2, 0, r.MinZ), se); }
        else Fence(g, sw, se);
        // A gate is a 4 m gap about the middle of the side, made by fencing from both corners
        // toward it: the sheep pen opens from z 644 to 648.
        if (gateAt == 1) { Fence(g, sw, new Vector3(r.MinX, 0, r.CenterZ - 2)); Fence(g, new Vector3(r.MinX, 0, r.CenterZ + 2), nw); }
        else Fence(g, sw, nw);
        if (gateAt == 2) { Fence(g, se, new Vector3(r.MaxX, 0, r.CenterZ - 2)); Fence(g, new Vector3(r.MaxX, 0, r.CenterZ + 2), ne); }
        else Fence(g, se, ne);
    }

    /// <summary>A red barn with a gable roof; its big door faces the heading's back (local −z).</summary>
    static void Barn(SceneObject g, string name, GroundRect r, float heading)
    {
        bool sideways = heading == 90 || heading == 270;
        // Turns the world-axis rectangle back into the barn's own frame, so that the walls fill it
        // again after the heading is applied: WestBarn, 30 by 20 at heading 270, becomes 20 wide
        // and 30 deep.
        float w = sideways ? r.SizeZ : r.SizeX, d = sideways ? r.SizeX : r.SizeZ;
        var b = Group(g.World, g, name, new Vector3(r.CenterX, 0, r.CenterZ), heading);
        Block(b, "Walls", 0, 0, w, 7, d, BarnRed);
        // Side of a square bar whose diagonal is 1.06 times the width; turned 45 degrees, it makes
        // the gable. For a width of 20 the side is about 15 and the diagonal 21.2, leaving eaves
        // of 0.6 on each side.
        float s = w / MathF.Sqrt(2f) * 1.06f;
        Tilted(b, "Roof", new Vector3(0, 7, 0), new Vector3(s, s, d + 0.8f), new Vector3(0, 0, 45), RoofGrey);
        Box(b, "Door", new Vector3(0, 2.6f, -d / 2 - 0.05f), new Vector3(5, 5.2f, 0.1f), Wood, collide: false);
        // Centred 0.05 further out than the door, so the trim's face stands 0.025 proud of it
        // instead of being buried or flickering in the same plane.
        Box(b, "Trim", new Vector3(0, 2.6f, -d / 2 - 0.1f), new Vector3(0.3f, 5.2f, 0.05f), White, collide: false);
        Box(b, "Trim", new Vector3(0, 2.6f, -d / 2 - 0.1f), new Vector3(5, 0.3f, 0.05f), White, collide: false);
        Box(b, "Loft", new Vector3(0, 8.6f, -d / 2 - 0.05f), new Vector3(2, 1.6f, 0.1f), Wood, collide: false);
    }

    // ---------------------------------------------------------------- landmarks

    static void BuildLandmarks(SceneObject g, List<(Vector3, float)> keep)
    {
        // The well on the square.
        var wpos = VillageMap.Well;
        var well = Group(g.World, g, "Well", wpos);
        // The collider fetched here exists because of collide: true; without it the lookup would
        // give null and setting Size would throw.
        Cylinder(well, "Ring", Vector3.Zero, 1.2f, 0.9f, Stone, collide: true).Get<BoxCollider>()!.Size = new Vector3(0.85f, 1, 0.85f);
        // Tops out at 0.95, just over the ring's 0.9; any lower and the ring's cylinder would
        // cover the water.
        Cylinder(well, "Water", new Vector3(0, 0.1f, 0), 1.0f, 0.85f, Water);
        Box(well, "Post", new Vector3(-1.1f, 1.3f, 0), new Vector3(0.15f, 2.6f, 0.15f), Wood, collide: false);
        Box(well, "Post", new Vector3(1.1f, 1.3f, 0), new Vector3(0.15f, 2.6f, 0.15f), Wood, collide: false);
        Box(well, "Beam", new Vector3(0, 2.4f, 0), new Vector3(2.4f, 0.15f, 0.15f), Wood, collide: false);
        Tilted(well, "Roof", new Vector3(0, 2.7f, 0), new Vector3(2.8f, 1.3f, 1.3f), new Vector3(45, 0, 0), RoofRed);
        Box(well, "Bucket", new Vector3(0, 1.6f, 0), new Vector3(0.35f, 0.35f, 0.35f), Metal, collide: false);

        // The pond with reeds and a little jetty.
        var p = VillageMap.Pond;
        Cylinder(g, "PondBank", p + new Vector3(0, 0.005f, 0), VillageMap.PondRadius + 1.2f, 0.04f, Dirt);
        // The water's top at 0.07 lies above the bank's 0.045, and the bank's extra 1.2 m of
        // radius shows as a dirt rim.
        Cylinder(g, "Pond", p + new Vector3(0, 0.02f, 0), VillageMap.PondRadius, 0.05f, Water);
        for (int k = 0; k < 14; k++)
        {
            // Fourteen even steps round the circle, about 26 degrees each. With sine on x and
            // cosine on z, angle 0 points north and grows toward the east.
            float a = k / 14f * MathF.PI * 2 + 0.2f;
            float x = p.X + MathF.Sin(a) * (VillageMap.PondRadius + 0.3f), z = p.Z + MathF.Cos(a) * (VillageMap.PondRadius + 0.3f);
            if (MissionSites.IsClear(keep, x, z, 1f)) Block(g, "Reeds", x, z, 1.4f, 1.1f, 1.4f, GrassDark, collide: false);
        }
        // Six metres long and centred 2 m inside the western shore, so 1 m rests on the bank and 5
        // m reach over the water.
        Block(g, "Jetty", p.X - VillageMap.PondRadius + 2, p.Z, 6, 0.25f, 1.8f, Wood, collide: false, baseY: 0.15f);

        // The windmill on the hill east of the south lane.
        var wm = Group(g.World, g, "Windmill", VillageMap.Windmill);
        Sphere(wm, "Hill", new Vector3(0, -3, 0), new Vector3(30, 8, 30), GrassDark);
        var tower = Cone(wm, "Tower", Vector3.Zero, 4.5f, 16, White);
        tower.Add(new BoxCollider { Size = new Vector3(0.75f, 1, 0.75f) });
        Box(wm, "Cap", new Vector3(0, 14.5f, 0), new Vector3(3.4f, 2.6f, 4f), RoofBrown, collide: false);
        Box(wm, "Door", new Vector3(0, 1.2f, -3.4f), new Vector3(1.2f, 2.4f, 0.1f), Wood, collide: false, heading: 0);
        // ThemeMotion finds this group by its name and spins it about its own z axis, so the name
        // must stay and the origin must be the hub. It sits 0.3 in front of the cap's face at z
        // -2.
        var sails = Group(g.World, wm, "Sails", new Vector3(0, 14.5f, -2.3f));
        // Blades are a quarter turn apart, offset by 0.4 radians, which is the 22.9 degrees in the
        // tilt. Each centre is 4.5 from the hub, half the blade's length of 9, so the inner end
        // meets the hub; the tilt is negative because the positions run clockwise.
        for (int k = 0; k < 4; k++)
            Tilted(sails, "Sail", new Vector3(MathF.Sin(k * MathF.PI / 2 + 0.4f) * 4.5f, MathF.Cos(k * MathF.PI / 2 + 0.4f) * 4.5f, 0),
                new Vector3(1.4f, 9f, 0.08f), new Vector3(0, 0, -(k * 90 + 22.9f)), Sail);

        // The church with its steeple by the square.
        var ch = Group(g.World, g, "Church", new Vector3(Church.CenterX, 0, Church.CenterZ));
        // Repeats the size of the Church rectangle, which reserves the ground, so the two must be
        // changed together.
        Block(ch, "Nave", 0, 0, 12, 8, 22, Stone);
        float s = 12 / MathF.Sqrt(2f) * 1.06f;
        Tilted(ch, "Roof", new Vector3(0, 8, 0), new Vector3(s, s, 22.6f), new Vector3(0, 0, 45), RoofGrey);
        Block(ch, "Steeple", 0, -9, 5, 16, 5, Stone);
        Cone(ch, "Spire", new Vector3(0, 16, -9), 3.2f, 10, RoofGrey);
        // The steeple's front is at -9 - 2.5 = -11.5, ahead of the nave's -11, so door and window
        // are set against the steeple at -11.6.
        Box(ch, "Door", new Vector3(0, 1.6f, -11.6f), new Vector3(1.8f, 3.2f, 0.1f), Wood, collide: false);
        Box(ch, "Window", new Vector3(0, 10.5f, -11.6f), new Vector3(1.6f, 1.6f, 0.1f), WindowGlow, collide: false);

        // A sign at the village entrance.
        var sign = Group(g.World, g, "VillageSign", new Vector3(-6, 0, 392), 90);
        Box(sign, "Post", new Vector3(0, 1.2f, -1.2f), new Vector3(0.15f, 2.4f, 0.15f), Wood);
        Box(sign, "Post", new Vector3(0, 1.2f, 1.2f), new Vector3(0.15f, 2.4f, 0.15f), Wood);
        Box(sign, "Board", new Vector3(0, 1.9f, 0), new Vector3(0.12f, 1f, 3f), White, collide: false);

        // Lamps along the main street and the cross street.
        for (float z = 470; z <= 760; z += 30)
            foreach (float x in new[] { -5.5f, 5.5f })
                if (MissionSites.IsClear(keep, x, z, 1f) && !VillageMap.ClinicBay.Contains(x, z) && !VillageMap.Square.Contains(x, z))
                    StreetLamp(g, x, z, x < 0 ? 90 : 270);
        // The step at x 0 would put lamps in the main street, but that spot lies inside the square
        // and the test below drops it.
        for (float x = -180; x <= 180; x += 36)
            foreach (float z in new[] { 594.5f, 605.5f })
                if (MissionSites.IsClear(keep, x, z, 1f) && !VillageMap.Square.Contains(x, z))
                    StreetLamp(g, x, z, z < 600 ? 0 : 180);
    }

    /// <summary>
    /// Tries 140 spots and plants those that pass, so the count is an upper limit. The index k
    /// fixes position, height and kind, and a refused spot does not shift the others.
    /// </summary>
    static void BuildTrees(SceneObject g, List<(Vector3, float)> keep)
    {
        // Woods around the village and loose trees along the lanes.
        var avoid = Occupied;
        for (int k = 0; k < 140; k++)
        {
            // For Hash from 0 to 1 this spans x -215 to 215 and z 385 to 815, 5 m inside
            // VillageMap.Region.
            float x = -215 + Hash(k, 90) * 430, z = 385 + Hash(k, 91) * 430;
            var r = GroundRect.Around(x, z, 3, 3);
            bool bad = false;
            // Half the tree's 3 m box plus 2 m of margin keeps a trunk at least 3.5 m from
            // reserved ground; for the drivable areas in the next test it is 3 m.
            foreach (var a in avoid) if (Overlaps(r, GroundRect.Around(a.CenterX, a.CenterZ, a.SizeX + 4, a.SizeZ + 4))) { bad = true; break; }
            foreach (var a in VillageMap.Drivable) if (Overlaps(r, GroundRect.Around(a.CenterX, a.CenterZ, a.SizeX + 3, a.SizeZ + 3))) { bad = true; break; }
            if (bad || !MissionSites.IsClear(keep, x, z, 3f)) continue;
            // Houses stand within 22 m of the main and cross streets; keep trees off them.
            if (MathF.Abs(x) < 24 && z > 470 && z < 730) continue;
            // This strip and the next stand for the house rows along the cross street and the
            // lanes; if a row in BuildHouses moves or grows, they must follow.
            if (MathF.Abs(z - 600) < 24 && x > -120 && x < 130) continue;
            if ((MathF.Abs(z - 460) < 24 || MathF.Abs(z - 752) < 14) && x > -110 && x < 120) continue;
            Tree(g, x, z, 6 + Hash(k, 92) * 6, pine: Hash(k, 93) < 0.4f, seed: k);
        }
    }

    // ---------------------------------------------------------------- clinic and animals

    /// <summary>The village clinic: a small white house with red crosses, a canopy over the door and a drop bay
    /// between it and the main street. Its child "DropPoint" marks <see cref="HospitalDrop"/>.</summary>
    public static SceneObject BuildHospital(World world)
    {
        var root = Group(world, null, "VillageHospital");
        var c = VillageMap.Clinic;
        // The turn of 90 swaps the axes, so the parts below take SizeZ as width and SizeX as
        // depth: 20 wide, 22 deep, with the front at local z -11, which is world x 18.
        var body = Group(world, root, "Clinic", new Vector3(c.CenterX, 0, c.CenterZ), 90);
        // Local frame: the front (−z) faces the main street to the west.
        Block(body, "Walls", 0, 0, c.SizeZ, 6.5f, c.SizeX, HospitalWhite);
        // One box 0.06 larger than the walls on each side; it shows as a band of windows all the
        // way round.
        Box(body, "Windows", new Vector3(0, 3.6f, 0), new Vector3(c.SizeZ + 0.12f, 1.2f, c.SizeX + 0.12f), WindowBlue, collide: false);
        // A flat roof with a parapet and a sign box on top, as small clinics have.
        Block(body, "Roof", 0, 0, c.SizeZ + 0.6f, 0.5f, c.SizeX + 0.6f, HospitalWhite, collide: false, baseY: 6.5f);
        Box(body, "RoofStripe", new Vector3(0, 6.75f, 0), new Vector3(c.SizeZ + 0.7f, 0.2f, c.SizeX + 0.7f), SceneKit.CrossRed, collide: false);
        Block(body, "SignBox", 0, -1.5f, 3.4f, 3f, 1f, HospitalWhite, collide: false, baseY: 7f);
        Box(body, "Door", new Vector3(0, 1.3f, -c.SizeX / 2 - 0.05f), new Vector3(2.4f, 2.6f, 0.1f), Glass, collide: false);
        RedCross(body, new Vector3(0, 5.1f, -c.SizeX / 2 - 0.12f), 2.2f, 180);
        RedCross(body, new Vector3(0, 8.6f, -2.05f), 2.4f, 180);
        // The canopy reaches toward the bay on two pillars, out of the way of the parked ambulance.
        var canopy = Group(world, root, "Canopy", new Vector3(c.MinX - 2, 0, c.CenterZ));
        Block(canopy, "Roof", 0, 0, 4.4f, 0.35f, 18, HospitalWhite, collide: false, baseY: 3.4f);
        Box(canopy, "Edge", new Vector3(-2.2f, 3.6f, 0), new Vector3(0.1f, 0.4f, 18), Pink, collide: false);
        Block(canopy, "Pillar", -1.6f, -8, 0.35f, 3.4f, 0.35f, Metal);
        Block(canopy, "Pillar", -1.6f, 8, 0.35f, 3.4f, 0.35f, Metal);
        // The drop bay.
        var bay = VillageMap.ClinicBay;
        // The markings are stacked above the asphalt, 0.05 under 0.07 and 0.075, so that they are
        // not hidden by it.
        Flat(root, "Bay", bay.CenterX, bay.CenterZ, bay.SizeX, bay.SizeZ, Asphalt, y: 0.05f);
        // Lines, mark and DropPoint follow this spot, whereas the asphalt follows ClinicBay; move
        // both to keep the markings on the bay.
        var d = VillageMap.HospitalDrop.Position;
        Flat(root, "BayLine", d.X - 2.2f, d.Z, 0.25f, 8, SceneKit.CrossRed, y: 0.07f);
        Flat(root, "BayLine", d.X + 2.2f, d.Z, 0.25f, 8, SceneKit.CrossRed, y: 0.07f);
        Flat(root, "BayMark", d.X, d.Z, 2.5f, 2.5f, LaneYellow, y: 0.075f);
        var sign = Group(world, root, "Sign", new Vector3(bay.MinX + 1, 0, bay.MaxZ + 1.5f));
        Cylinder(sign, "Pole", Vector3.Zero, 0.07f, 3.2f, Metal, collide: true);
        RedCross(sign, new Vector3(0, 3.2f, 0), 1.2f, 270);
        Places.Placement(world, "DropPoint", VillageMap.HospitalDrop, root).IsStatic = true;
        return root;
    }

    /// <summary>Cows in the paddock, sheep in their pen, chickens in their run and the farm dog by a garden.</summary>
    public static SceneObject BuildAnimals(World world)
    {
        var root = Group(world, null, "VillageAnimals");
        var keep = MissionSites.KeepClear(village: true);
        for (int k = 0; k < 7; k++)
        {
            // The inset of 6 and 4 m exceeds a cow's reach of about 1.8 from its centre, so no
            // heading puts one through the fence. For Hash from 0 to 1, x runs from 54 to 106 and
            // z from 570 to 588.
            float x = Paddock.MinX + 6 + Hash(k, 100) * (Paddock.SizeX - 12), z = Paddock.MinZ + 4 + Hash(k, 101) * (Paddock.SizeZ - 8);
            if (MissionSites.IsClear(keep, x, z, 2f)) Cow(root, x, z, Hash(k, 102) * 360, k);
        }
        for (int k = 0; k < 9; k++)
        {
            float x = SheepPen.MinX + 3 + Hash(k, 103) * (SheepPen.SizeX - 6), z = SheepPen.MinZ + 3 + Hash(k, 104) * (SheepPen.SizeZ - 6);
            if (MissionSites.IsClear(keep, x, z, 1.5f)) Sheep(root, x, z, Hash(k, 105) * 360);
        }
        for (int k = 0; k < 8; k++)
        {
            // The 7 taken off the depth, against 3 off the width, keeps the birds out of the coop:
            // z ends at 556.5 and the coop begins at 557.8.
            float x = ChickenRun.MinX + 1.5f + Hash(k, 106) * (ChickenRun.SizeX - 3), z = ChickenRun.MinZ + 1.5f + Hash(k, 107) * (ChickenRun.SizeZ - 7);
            Chicken(root, x, z, Hash(k, 108) * 360);
        }
        Dog(root, -28, 527, 135);
        return root;
    }

    static void Cow(SceneObject parent, float x, float z, float heading, int n)
    {
        var g = Group(parent.World, parent, "Cow", new Vector3(x, 0, z), heading);
        Block(g, "Body", 0, 0, 1.0f, 1.0f, 2.2f, Coat, baseY: 0.8f);
        // Reaches to x 0.72, past the body's side at 0.5, so the patch shows there instead of
        // vanishing inside the body.
        Block(g, "Spot", 0.2f, 0.3f, 1.04f, 0.6f, 0.7f, CowSpots, collide: false, baseY: 1.1f);
        // Even numbers get a dark head and odd ones a white one, so the herd is mixed.
        Block(g, "Head", 0, 1.3f, 0.55f, 0.6f, 0.7f, n % 2 == 0 ? CowSpots : Coat, collide: false, baseY: 1.35f);
        Block(g, "Muzzle", 0, 1.7f, 0.5f, 0.3f, 0.2f, Pink, collide: false, baseY: 1.4f);
        Box(g, "Horns", new Vector3(0, 2.0f, 1.2f), new Vector3(0.8f, 0.08f, 0.08f), White, collide: false);
        foreach (var (lx, lz) in new[] { (-0.35f, -0.8f), (0.35f, -0.8f), (-0.35f, 0.8f), (0.35f, 0.8f) })
            Block(g, "Leg", lx, lz, 0.18f, 0.8f, 0.18f, Coat, collide: false);
    }

    static void Sheep(SceneObject parent, float x, float z, float heading)
    {
        var g = Group(parent.World, parent, "Sheep", new Vector3(x, 0, z), heading);
        // The body's underside is at 0.4, a little below the tops of the 0.45 legs, so no gap
        // shows under the round shape.
        var body = Sphere(g, "Body", new Vector3(0, 0.75f, 0), new Vector3(0.8f, 0.7f, 1.1f), Wool);
        body.Add(new BoxCollider { Size = new Vector3(0.9f, 0.9f, 0.9f) });
        Sphere(g, "Head", new Vector3(0, 0.95f, 0.62f), new Vector3(0.32f, 0.36f, 0.42f), SheepFace);
        foreach (var (lx, lz) in new[] { (-0.22f, -0.3f), (0.22f, -0.3f), (-0.22f, 0.3f), (0.22f, 0.3f) })
            Block(g, "Leg", lx, lz, 0.1f, 0.45f, 0.1f, SheepFace, collide: false);
    }

    static void Chicken(SceneObject parent, float x, float z, float heading)
    {
        var g = Group(parent.World, parent, "Chicken", new Vector3(x, 0, z), heading);
        Sphere(g, "Body", new Vector3(0, 0.25f, 0), new Vector3(0.28f, 0.26f, 0.36f), Feathers);
        Sphere(g, "Head", new Vector3(0, 0.45f, 0.15f), new Vector3(0.14f, 0.16f, 0.14f), Feathers);
        Box(g, "Comb", new Vector3(0, 0.55f, 0.15f), new Vector3(0.03f, 0.07f, 0.1f), Comb, collide: false);
        Box(g, "Beak", new Vector3(0, 0.44f, 0.24f), new Vector3(0.05f, 0.04f, 0.07f), Beak, collide: false);
        // One thin box stands for both legs; its top at 0.12 just meets the underside of the body.
        Box(g, "Legs", new Vector3(0, 0.06f, 0), new Vector3(0.1f, 0.12f, 0.03f), Beak, collide: false);
    }

    static void Dog(SceneObject parent, float x, float z, float heading)
    {
        var g = Group(parent.World, parent, "Dog", new Vector3(x, 0, z), heading);
        // Starts at 0.35, the height of the legs, which must change with it.
        Block(g, "Body", 0, 0, 0.35f, 0.35f, 0.85f, DogCoat, baseY: 0.35f);
        Block(g, "Head", 0, 0.5f, 0.3f, 0.3f, 0.32f, DogCoat, collide: false, baseY: 0.6f);
        Block(g, "Snout", 0, 0.72f, 0.16f, 0.14f, 0.16f, CowSpots, collide: false, baseY: 0.62f);
        Box(g, "Ear", new Vector3(-0.12f, 0.95f, 0.45f), new Vector3(0.06f, 0.14f, 0.08f), CowSpots, collide: false);
        Box(g, "Ear", new Vector3(0.12f, 0.95f, 0.45f), new Vector3(0.06f, 0.14f, 0.08f), CowSpots, collide: false);
        Tilted(g, "Tail", new Vector3(0, 0.75f, -0.5f), new Vector3(0.06f, 0.06f, 0.35f), new Vector3(-35, 0, 0), DogCoat);
        foreach (var (lx, lz) in new[] { (-0.11f, -0.3f), (0.11f, -0.3f), (-0.11f, 0.3f), (0.11f, 0.3f) })
            Block(g, "Leg", lx, lz, 0.09f, 0.35f, 0.09f, DogCoat, collide: false);
    }
}
