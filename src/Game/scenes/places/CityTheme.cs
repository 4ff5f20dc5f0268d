/*
 * Assembles the city's static scenery out of boxes, flats, cylinders and trees, in three separate
 * trees: Build makes streets, blocks, furniture and outskirts, while BuildHospital and BuildTower
 * each make a root of their own. The ground plan comes from CityMap, whose road lines, blocks and
 * lots fix where things stand, and BuildBlock picks a special or a general filling for each of the
 * 36 blocks. Build fetches the list of places that missions need free once and hands it down, and
 * Building, TryLamp and the planting loops test it before they place anything. Variety comes from
 * Hash and Pick fed with grid indices or positions, so nothing depends on the order in which
 * blocks are built.
 */
using System.Numerics;
using Lifeline.Engine;
using static Lifeline.Scenes.SceneKit;

namespace Lifeline.Scenes;

/// <summary>The city: a grid of streets and blocks south of the river, with its hospital and its tower built apart
/// so the gameplay scene can show and hide them.</summary>
public static class CityTheme
{
    public const string ResourceName = "CityTheme";
    /// <summary>
    /// Centre of the plaza block (2, 3), whose lot spans x −56..−9 and z 9..56. BuildPlaza lays its
    /// paving ring and trees round this point and BuildTower stands on it, so it has to move
    /// together with CityMap.PlazaBx and PlazaBz.
    /// </summary>
    public static readonly Vector3 TowerPosition = new(-32.5f, 0f, 32.5f);

    /// <summary>The drop point of the city hospital: its forecourt in front of the entrance.</summary>
    public static Spot HospitalDrop => CityMap.HospitalDrop;

    /// <summary>
    /// The materials are static and shared: Sandstone covers the plaza ring, the market hall, the
    /// city hall and the tower, so a new colour here shows on all of them.
    /// </summary>
    static readonly Material Sandstone = new("sandstone", Color.Rgb(0xd8c49a));
    static readonly Material SchoolYellow = new("school-yellow", Color.Rgb(0xd8b44a));
    static readonly Material CourtBlue = new("court-blue", Color.Rgb(0x3c6e9a));
    /// <summary>
    /// Stalls pick from this array by Hash-like indices, but the school flag and the bus sign take
    /// entry 2 directly, so reordering the entries recolours those two as well.
    /// </summary>
    static readonly Material[] Awnings =
    {
        new("awning-red", Color.Rgb(0xc83c30)), new("awning-green", Color.Rgb(0x3c8a4a)),
        new("awning-blue", Color.Rgb(0x3a5eb0)), new("awning-orange", Color.Rgb(0xe08a2a)),
    };
    static readonly Material GasRed = new("gas-red", Color.Rgb(0xc02a24));

    /// <summary>
    /// Returns a root without a parent. The hospital and the tower are not under it; the blocks
    /// reserved for them get only paving and, on the plaza, trees and benches, so a caller has to
    /// build those two separately to fill them.
    /// </summary>
    public static SceneObject Build(World world)
    {
        var root = Group(world, null, ResourceName);
        // Needed before any block or furniture is built, because the builders test their places
        // against this list and leave gaps instead of removing things afterwards.
        var keep = MissionSites.KeepClear(village: false);
        BuildStreets(Group(world, root, "Streets"));
        var blocks = Group(world, root, "Blocks");
        // Seven road lines enclose six blocks each way. The indices go into the name, so the tower
        // square is Block23.
        for (int bx = 0; bx < 6; bx++)
            for (int bz = 0; bz < 6; bz++)
                BuildBlock(Group(world, blocks, $"Block{bx}{bz}"), bx, bz, keep);
        BuildStreetFurniture(Group(world, root, "StreetFurniture"), keep);
        BuildOutskirts(Group(world, root, "Outskirts"), keep);
        // Runs last, when the whole tree under root exists.
        ThemeMotion.City(root);
        return root;
    }

    // ---------------------------------------------------------------- streets

    static void BuildStreets(SceneObject g)
    {
        // One set of lines serves both axes: L[i] is the x of a north-south road and also the z of
        // an east-west one, which is why the calls below come in pairs with the coordinates
        // swapped.
        var L = CityMap.Lines;
        const float h = CityMap.RoadHalf;
        for (int i = 0; i < L.Length; i++)
        {
            // The 49 crossings are laid as 12 m squares of their own, so that the road pieces only
            // have to fill the gaps between them and the two directions do not overlap.
            for (int j = 0; j < L.Length; j++)
                Flat(g, "Junction", L[i], L[j], 2 * h, 2 * h, Asphalt);
            for (int j = 0; j + 1 < L.Length; j++)
            {
                // The piece between two junction squares. For j = 0 it runs from −189 to −136, so
                // mid is −162.5 and len is 53.
                float a = L[j] + h, b = L[j + 1] - h, mid = (a + b) / 2, len = b - a;
                Flat(g, "Road", L[i], mid, 2 * h, len, Asphalt);   // north-south
                Flat(g, "Road", mid, L[i], len, 2 * h, Asphalt);   // east-west
                Flat(g, "Centre", L[i], mid, 0.3f, len - 8, LaneYellow, y: 0.04f);
                Flat(g, "Centre", mid, L[i], len - 8, 0.3f, LaneYellow, y: 0.04f);
                for (int d = 0; d < 2; d++)
                {
                    float t = a + len * (d == 0 ? 0.3f : 0.7f);
                    // An offset of 3 m halves each 6 m carriageway into two lanes.
                    foreach (float off in new[] { -3f, 3f })
                    {
                        Flat(g, "Dash", L[i] + off, t, 0.15f, 3f, LaneWhite, y: 0.04f);
                        Flat(g, "Dash", t, L[i] + off, 3f, 0.15f, LaneWhite, y: 0.04f);
                    }
                }
            }
            // Dead ends at the city's edge.
            Flat(g, "Road", L[i], -CityMap.Extent + 0.5f, 2 * h, 1f, Asphalt);
            Flat(g, "Road", -CityMap.Extent + 0.5f, L[i], 1f, 2 * h, Asphalt);
            Flat(g, "Road", CityMap.Extent - 0.5f, L[i], 1f, 2 * h, Asphalt);
            // The road at x = 0 is left out at the north edge, since CityMap.LinkRoad carries on
            // from there towards the village.
            if (L[i] != 0f) Flat(g, "Road", L[i], CityMap.Extent - 0.5f, 2 * h, 1f, Asphalt);
        }
        // Zebra crossings at the central junctions.
        foreach (var (i, j) in new[] { (3, 3), (2, 3), (4, 3), (3, 2), (3, 4) })
        {
            // The pairs are indices into Lines, so (3, 3) is the crossing at the origin and (2, 3)
            // the one at x −65, z 0.
            float x = L[i], z = L[j];
            for (int s = -2; s <= 2; s++)
            {
                // Five stripes 1.1 m wide at −4.4, −2.2, 0, 2.2 and 4.4 cover 4.95 m to each side,
                // which stays inside the 6 m half width of the road. Each is 3 m long and starts
                // 0.1 m outside the junction square.
                float o = s * 2.2f;
                Flat(g, "Zebra", x + o, z + h + 1.6f, 1.1f, 3f, LaneWhite, y: 0.04f);
                Flat(g, "Zebra", x + o, z - h - 1.6f, 1.1f, 3f, LaneWhite, y: 0.04f);
                Flat(g, "Zebra", x + h + 1.6f, z + o, 3f, 1.1f, LaneWhite, y: 0.04f);
                Flat(g, "Zebra", x - h - 1.6f, z + o, 3f, 1.1f, LaneWhite, y: 0.04f);
            }
        }
    }

    // ---------------------------------------------------------------- blocks

    static void BuildBlock(SceneObject g, int bx, int bz, List<(Vector3, float)> keep)
    {
        // A block measures 53 m from kerb to kerb and its lot 47 m, the 3 m sidewalk being taken
        // off each side. Block (0, 0) spans −189..−136 and its lot −186..−139.
        var b = CityMap.Block(bx, bz);
        var lot = CityMap.Lot(bx, bz);
        // The sidewalk is a raised slab; its edge is the kerb. Only the grass ground below collides.
        Flat(g, "Kerb", b.CenterX, b.CenterZ, b.SizeX, b.SizeZ, Kerb, y: 0.16f, thickness: 0.16f);
        // Being 0.4 m smaller than the kerb slab leaves a 0.2 m rim of it in view. The heights
        // step up from kerb 0.16 through sidewalk 0.17 and lot 0.19 to 0.2 for paths and courts;
        // keep that order, or stacked surfaces coincide or hide each other.
        Flat(g, "Sidewalk", b.CenterX, b.CenterZ, b.SizeX - 0.4f, b.SizeZ - 0.4f, Sidewalk, y: 0.17f, thickness: 0.05f);

        // Each special block returns here, so the general filling further down never runs for it.
        // The eight index pairs all differ, which makes the order of these tests irrelevant; a new
        // one must not reuse a pair.
        if (bx == CityMap.ParkBx && bz == CityMap.ParkBz) { BuildPark(g, lot, keep); return; }
        // Only paving, because BuildHospital puts its building on this same lot in a separate
        // tree.
        if (bx == CityMap.HospitalBx && bz == CityMap.HospitalBz) { Flat(g, "Lot", lot.CenterX, lot.CenterZ, lot.SizeX, lot.SizeZ, Paving, y: 0.19f); return; }
        if (bx == CityMap.PlazaBx && bz == CityMap.PlazaBz) { BuildPlaza(g, lot, keep); return; }
        if (bx == CityMap.MarketBx && bz == CityMap.MarketBz) { BuildMarket(g, lot, keep); return; }
        if (bx == CityMap.SchoolBx && bz == CityMap.SchoolBz) { BuildSchool(g, lot, keep); return; }
        if (bx == CityMap.GasBx && bz == CityMap.GasBz) { BuildGasStation(g, lot, keep); return; }
        if (bx == ConstructionBx && bz == ConstructionBz) { BuildConstructionSite(g, lot, keep); return; }
        if (bx == HallBx && bz == HallBz) { BuildCityHall(g, lot, keep); return; }

        Flat(g, "Lot", lot.CenterX, lot.CenterZ, lot.SizeX, lot.SizeZ, Concrete, y: 0.19f);
        // Downtown is taller than the edge of town.
        float centrality = 1f - MathF.Max(MathF.Abs(lot.CenterX), MathF.Abs(lot.CenterZ)) / 200f;
        // 0 gives the podium tower, 1 two columns of buildings, and anything else three columns.
        int pattern = (int)(Hash(bx, bz, 1) * 3);
        if (pattern == 0)
        {
            // One tall tower on a podium.
            float hgt = 30 + 40 * centrality + Hash(bx, bz, 2) * 20;
            // The podium is 37 m square and 8 m high; the tower is 25 m square and starts at baseY
            // 8, so hgt counts from the podium's top. A lot centred 162.5 m out has centrality
            // 0.1875 and gets 37.5 m plus the Hash share, one at 32.5 m has 0.8375 and gets 63.5 m
            // plus that share.
            Building(g, lot.CenterX, lot.CenterZ, lot.SizeX - 10, lot.SizeZ - 10, 8, Pick(Facades, bx, bz, 3), keep, 0);
            Building(g, lot.CenterX, lot.CenterZ, lot.SizeX - 22, lot.SizeZ - 22, hgt, Pick(Facades, bx, bz, 4), keep, 8);
            return;
        }
        // Two or three rows of houses and offices with alleys between them.
        int nx = pattern == 1 ? 2 : 3, nz = 2;
        // The 47 m lot splits into cells 23.5 m wide for two columns or about 15.7 m for three,
        // and 23.5 m deep either way.
        float cw = lot.SizeX / nx, cd = lot.SizeZ / nz;
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
            {
                // Multiplying by 7 gives each cell of the city its own Hash input, since i and j
                // stay below 7. The few cells that fall under 0.08 become a green court in place
                // of a building.
                if (Hash(bx * 7 + i, bz * 7 + j, 5) < 0.08f) { CourtyardTrees(g, lot.MinX + (i + 0.5f) * cw, lot.MinZ + (j + 0.5f) * cd, keep); continue; }
                // The inset is taken off all four sides, and the insets of two neighbours together
                // make the alley. With Hash at 0.5 it is 2.5 m, so a 23.5 m cell carries an 18.5 m
                // building.
                float inset = 1.5f + Hash(bx, bz, i * 9 + j) * 2f;
                float w = cw - inset * 2, d = cd - inset * 2;
                // The range widens towards the centre: at centrality 0.1875 the Hash factor is
                // 18.75 m, at 0.8375 it is 42.15 m, both on top of a fixed 8 m.
                float hgt = 8 + (12 + 36 * centrality) * Hash(bx + i, bz + j, 11);
                Building(g, lot.MinX + (i + 0.5f) * cw, lot.MinZ + (j + 0.5f) * cd, w, d, hgt, Pick(Facades, bx * 3 + i, bz * 3 + j, 12), keep, 0);
            }
    }

    /// <summary>A building with glowing window bands and a roof box; it skips itself where a mission needs room.</summary>
    static void Building(SceneObject g, float x, float z, float w, float d, float height, Material facade, List<(Vector3, float)> keep, float baseY)
    {
        // The whole footprint is tested before the group is made, so a skipped building leaves no
        // empty object behind.
        if (!MissionSites.IsClear(keep, GroundRect.Around(x, z, w, d))) return;
        var b = Group(g.World, g, "Building", new Vector3(x, 0, z));
        Block(b, "Body", 0, 0, w, height, d, facade, baseY: baseY);
        // The choice depends only on the position in whole metres. A podium and the tower on it
        // share their centre, so they get the same glass.
        var glass = Hash((int)x, (int)z, 3) < 0.5f ? WindowGlow : WindowBlue;
        // One band for each full 5 m, at most four, spread evenly: a height of 8 gives one band at
        // 4 m, a height of 30 gives four, 6 m apart. Each band is a single box through the body
        // that sticks out 0.06 m on all four sides, which is what makes it visible.
        int bands = Math.Min(4, (int)(height / 5f));
        float step = height / (bands + 1);
        for (int i = 1; i <= bands; i++)
            Box(b, "Windows", new Vector3(0, baseY + i * step, 0), new Vector3(w + 0.12f, 1.1f, d + 0.12f), glass, collide: false);
        // Low buildings stay bare on top. That also keeps the 8 m podium free of a roof box where
        // its tower stands.
        if (height > 12) Block(b, "RoofBox", w * 0.2f, -d * 0.15f, w * 0.3f, 2.2f, d * 0.3f, Metal, collide: false, baseY: baseY + height);
        // Sunk 0.3 m below the roof line and 0.2 m wider on each side, so half of the 0.6 m rim
        // rises above the roof.
        if (height > 20) Block(b, "Parapet", 0, 0, w + 0.4f, 0.6f, d + 0.4f, Concrete, collide: false, baseY: baseY + height - 0.3f);
    }

    /// <summary>
    /// Lays a lawn with three trees on a diagonal, at (−5, −3), (0, 0) and (5, 3) from the centre.
    /// The grass is laid in any case; each tree is tested alone, so a mission may thin out the
    /// group.
    /// </summary>
    static void CourtyardTrees(SceneObject g, float x, float z, List<(Vector3, float)> keep)
    {
        Flat(g, "Court", x, z, 16, 16, Grass, y: 0.2f);
        for (int k = 0; k < 3; k++)
        {
            float tx = x - 5 + k * 5, tz = z + (k - 1) * 3;
            if (MissionSites.IsClear(keep, tx, tz, 1.5f)) Tree(g, tx, tz, 7, seed: k);
        }
    }

    static void BuildPark(SceneObject g, GroundRect lot, List<(Vector3, float)> keep)
    {
        Flat(g, "Lawn", lot.CenterX, lot.CenterZ, lot.SizeX, lot.SizeZ, GrassDark, y: 0.19f);
        Flat(g, "Path", lot.CenterX, lot.CenterZ, lot.SizeX, 3f, Dirt, y: 0.2f);
        Flat(g, "Path", lot.CenterX, lot.CenterZ, 3f, lot.SizeZ, Dirt, y: 0.2f);
        Flat(g, "Path", lot.MaxX - 12, lot.MaxZ - 10, 3f, 20f, Dirt, y: 0.2f, heading: 45f);
        // Fountain in the middle: a round basin the robot walks around.
        var c = new Vector3(lot.CenterX, 0, lot.CenterZ);
        var basin = Cylinder(g, "Basin", c, 4.5f, 0.7f, Stone);
        // A box stands in for the round shape here, added by hand, unlike the poles elsewhere that
        // ask for a collider through the collide argument.
        basin.Add(new BoxCollider { Size = new Vector3(0.75f, 1, 0.75f) });
        // Same height as the basin but raised 0.05 m and 0.4 m smaller in radius, so the water
        // shows above the stone and leaves a rim around it.
        Cylinder(g, "Pool", c + new Vector3(0, 0.05f, 0), 4.1f, 0.7f, Water);
        Cylinder(g, "Spout", c, 0.5f, 2.6f, Stone);
        Sphere(g, "Jet", c + new Vector3(0, 2.9f, 0), new Vector3(1.2f, 1.0f, 1.2f), WindowBlue);
        // Trees in loose rows, away from the paths and the fountain.
        for (int i = 0; i < 7; i++)
            for (int j = 0; j < 7; j++)
            {
                // A 7 × 7 grid with about 6.8 m between trees, starting 3 m inside the lot, each
                // tree shifted by (Hash − 0.5) × 3. For a Hash within 0..1 that is at most 1.5 m,
                // so the middle row and column, which lie on the lot's centre lines, always fall
                // to the path test below.
                float x = lot.MinX + 3 + i * (lot.SizeX - 6) / 6f + (Hash(i, j, 21) - 0.5f) * 3;
                float z = lot.MinZ + 3 + j * (lot.SizeZ - 6) / 6f + (Hash(i, j, 22) - 0.5f) * 3;
                // The paths reach 1.5 m from the centre line, so this leaves another 1.5 m free
                // beside them.
                if (MathF.Abs(x - lot.CenterX) < 3 || MathF.Abs(z - lot.CenterZ) < 3) continue;
                if (Vector2.Distance(new(x, z), new(c.X, c.Z)) < 8) continue;
                // The last argument of Hash changes from use to use, so that a tree's shift,
                // presence, height and kind are not tied to one another.
                if (Hash(i, j, 23) < 0.3f || !MissionSites.IsClear(keep, x, z, 1.5f)) continue;
                Tree(g, x, z, 6 + Hash(i, j, 24) * 4, pine: Hash(i, j, 25) < 0.25f, seed: i * 7 + j);
            }
        // Benches along the cross paths.
        foreach (var (x, z, hd) in new[] { (lot.CenterX - 12, lot.CenterZ + 2.6f, 0f), (lot.CenterX + 12, lot.CenterZ - 2.6f, 180f), (lot.CenterX + 2.6f, lot.CenterZ + 14, 90f), (lot.CenterX - 2.6f, lot.CenterZ - 14, 270f) })
            if (MissionSites.IsClear(keep, x, z, 1.5f)) Bench(g, x, z, hd);
    }

    /// <summary>
    /// Built in its own group, so the heading turns seat and back together. It makes no clearance
    /// test itself; callers do that first.
    /// </summary>
    static void Bench(SceneObject g, float x, float z, float heading)
    {
        var b = Group(g.World, g, "Bench", new Vector3(x, 0, z), heading);
        Block(b, "Seat", 0, 0, 1.8f, 0.5f, 0.5f, Wood);
        Block(b, "Back", 0, 0.25f, 1.8f, 0.5f, 0.1f, Wood, collide: false, baseY: 0.5f);
    }

    /// <summary>
    /// Leaves the middle for the tower, which is built in its own tree. The ring is a 22 m square
    /// turned by 45°, with corners about 15.6 m out, and the eight trees stand on a circle of 18 m,
    /// just beyond them.
    /// </summary>
    static void BuildPlaza(SceneObject g, GroundRect lot, List<(Vector3, float)> keep)
    {
        Flat(g, "Plaza", lot.CenterX, lot.CenterZ, lot.SizeX, lot.SizeZ, Paving, y: 0.19f);
        Flat(g, "Ring", TowerPosition.X, TowerPosition.Z, 22, 22, Sandstone, y: 0.2f, heading: 45f);
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4, x = TowerPosition.X + MathF.Sin(a) * 18, z = TowerPosition.Z + MathF.Cos(a) * 18;
            if (MissionSites.IsClear(keep, x, z, 1.5f)) Tree(g, x, z, 6, seed: k);
        }
        foreach (var (x, z, hd) in new[] { (lot.MinX + 4, lot.MaxZ - 6, 90f), (lot.MaxX - 4, lot.MaxZ - 6, 270f) })
            if (MissionSites.IsClear(keep, x, z, 1.5f)) Bench(g, x, z, hd);
    }

    static void BuildMarket(SceneObject g, GroundRect lot, List<(Vector3, float)> keep)
    {
        Flat(g, "Square", lot.CenterX, lot.CenterZ, lot.SizeX, lot.SizeZ, Paving, y: 0.19f);
        // The market hall closes the square on its north side.
        var hall = Group(g.World, g, "MarketHall", new Vector3(lot.CenterX, 0, lot.MaxZ - 8));
        Block(hall, "Hall", 0, 0, lot.SizeX - 6, 9, 14, Sandstone);
        // The gable roof is a square beam turned on its edge. Its 10.4 m sides give a diagonal of
        // 14.7 m, so the ridge ends about 7.35 m above the wall top, the eaves overhang the 14 m
        // hall by 0.35 m each side, and the lower half hides inside the hall.
        Tilted(hall, "Roof", new Vector3(0, 9, 0), new Vector3(lot.SizeX - 4, 10.4f, 10.4f), new Vector3(45, 0, 0), RoofRed);
        Box(hall, "Windows", new Vector3(0, 5.5f, -7.06f), new Vector3(lot.SizeX - 10, 1.6f, 0.1f), WindowGlow, collide: false);
        // Rows of stalls with striped awnings.
        for (int row = 0; row < 3; row++)
            for (int k = 0; k < 5; k++)
            {
                // Stalls stand 8.75 m apart in rows 9 m apart. The last row is at z 100 and the
                // hall's front at 106, so a further row would run into the hall.
                float x = lot.MinX + 6 + k * (lot.SizeX - 12) / 4f, z = lot.MinZ + 8 + row * 9;
                if (!MissionSites.IsClear(keep, x, z, 2.2f)) continue;
                var s = Group(g.World, g, "Stall", new Vector3(x, 0, z));
                Block(s, "Table", 0, 0, 3.2f, 0.9f, 1.4f, Wood);
                Tilted(s, "Awning", new Vector3(0, 2.4f, 0.1f), new Vector3(3.6f, 0.08f, 2.2f), new Vector3(-12, 0, 0), Pick(Awnings, row, k));
                Box(s, "Pole", new Vector3(-1.6f, 1.2f, 0.8f), new Vector3(0.08f, 2.4f, 0.08f), Metal, collide: false);
                Box(s, "Pole", new Vector3(1.6f, 1.2f, 0.8f), new Vector3(0.08f, 2.4f, 0.08f), Metal, collide: false);
                // The indices are swapped and a third one added, so the goods do not simply repeat
                // the awning's colour.
                Block(s, "Goods", 0, 0, 2.8f, 0.3f, 1.0f, Pick(Awnings, k, row, 3), collide: false, baseY: 0.9f);
            }
    }

    /// <summary>
    /// The building fills z 104..120 at the north end, and the yard in front is shared out by fixed
    /// offsets: court x 102..116, trees x 77..95, fence at x 120.5. Check these against each other
    /// before moving one.
    /// </summary>
    static void BuildSchool(SceneObject g, GroundRect lot, List<(Vector3, float)> keep)
    {
        Flat(g, "Yard", lot.CenterX, lot.CenterZ, lot.SizeX, lot.SizeZ, Concrete, y: 0.19f);
        var school = Group(g.World, g, "School", new Vector3(lot.CenterX, 0, lot.MaxZ - 9));
        Block(school, "Body", 0, 0, lot.SizeX - 4, 12, 16, SchoolYellow);
        // Bands at 2.8, 6.2 and 9.6 m. They are slightly larger than the body in width and depth,
        // so they show on all four walls.
        for (int i = 1; i <= 3; i++)
            Box(school, "Windows", new Vector3(0, i * 3.4f - 0.6f, 0), new Vector3(lot.SizeX - 3.8f, 1.4f, 16.12f), WindowBlue, collide: false);
        Block(school, "Roof", 0, 0, lot.SizeX - 3, 0.6f, 17, RoofGrey, collide: false, baseY: 12);
        Block(school, "Entrance", 0, -9, 6, 4, 2, White, collide: false);
        Block(school, "ClockTower", 0, 0, 4, 6, 4, SchoolYellow, collide: false, baseY: 12);
        // Flag, basketball court, fence on the side street.
        Cylinder(g, "FlagPole", new Vector3(lot.MinX + 4, 0, lot.MaxZ - 20), 0.08f, 9, Metal, collide: true);
        // The flag is centred 0.8 m from the pole and 1.5 m wide, so its near edge just meets the
        // pole.
        Box(g, "Flag", new Vector3(lot.MinX + 4.8f, 8.2f, lot.MaxZ - 20), new Vector3(1.5f, 1f, 0.05f), Awnings[2], collide: false);
        Flat(g, "Court", lot.MaxX - 12, lot.MinZ + 16, 14, 20, CourtBlue, y: 0.2f);
        Fence(g, new Vector3(lot.MaxX - 0.5f, 0, lot.MinZ + 4), new Vector3(lot.MaxX - 0.5f, 0, lot.MaxZ - 20));
        for (int k = 0; k < 4; k++)
        {
            float x = lot.MinX + 3 + k * 6, z = lot.MinZ + 22;
            if (MissionSites.IsClear(keep, x, z, 1.5f)) Tree(g, x, z, 6, seed: 40 + k);
        }
    }

    static void BuildGasStation(SceneObject g, GroundRect lot, List<(Vector3, float)> keep)
    {
        Flat(g, "Forecourt", lot.CenterX, lot.CenterZ, lot.SizeX, lot.SizeZ, Concrete, y: 0.19f);
        // Canopy, pillars and pumps hang on this point, 2 m north of the lot's centre. That leaves
        // 5.5 m between the canopy's south edge and the front of the shop.
        var c = new Vector3(lot.CenterX, 0, lot.CenterZ + 2);
        var canopy = Group(g.World, g, "Canopy", c);
        Block(canopy, "Roof", 0, 0, 26, 1.0f, 14, White, collide: false, baseY: 5.5f);
        Box(canopy, "Stripe", new Vector3(0, 6.0f, 0), new Vector3(26.1f, 0.4f, 14.1f), GasRed, collide: false);
        foreach (var (px, pz) in new[] { (-11f, -5f), (11f, -5f), (-11f, 5f), (11f, 5f) })
            Block(canopy, "Pillar", px, pz, 0.6f, 5.5f, 0.6f, White);
        for (int k = -1; k <= 1; k++)
        {
            // The low islands have no collider, but the pumps standing on them do.
            Block(canopy, "Island", k * 7.5f, 0, 1.4f, 0.25f, 5f, Concrete, collide: false);
            Block(canopy, "Pump", k * 7.5f, -1.2f, 0.9f, 1.8f, 0.6f, GasRed);
            Block(canopy, "Pump", k * 7.5f, 1.2f, 0.9f, 1.8f, 0.6f, GasRed);
        }
        var shop = Group(g.World, g, "Shop", new Vector3(lot.MaxX - 9, 0, lot.MinZ + 8));
        // The shop front is its +z side, facing the canopy, hence the windows and sign at 5.06 and
        // 5.1, just outside the wall at 5.
        Block(shop, "Body", 0, 0, 14, 4.5f, 10, White);
        Box(shop, "Windows", new Vector3(0, 2f, 5.06f), new Vector3(11, 2f, 0.1f), WindowGlow, collide: false);
        Box(shop, "Sign", new Vector3(0, 4.1f, 5.1f), new Vector3(14, 0.8f, 0.1f), GasRed, collide: false);
        var sign = Group(g.World, g, "PriceSign", new Vector3(lot.MinX + 3, 0, lot.MinZ + 4));
        Cylinder(sign, "Pole", Vector3.Zero, 0.15f, 7, Metal, collide: true);
        Box(sign, "Board", new Vector3(0, 7.5f, 0), new Vector3(2.5f, 2.5f, 0.3f), GasRed, collide: false);
    }

    /// <summary>
    /// These two blocks are tested after those from CityMap, so a pair already used there would
    /// never reach its builder.
    /// </summary>
    const int ConstructionBx = 1, ConstructionBz = 1;  // x −130..−65, z −130..−65, by the crossroads
    const int HallBx = 3, HallBz = 4;                  // x 0..65, z 65..130

    static readonly Material CraneYellow = new("crane-yellow", Color.Rgb(0xe8b820));
    static readonly Material Hoarding = new("hoarding", Color.Rgb(0x3e6a8a));

    static void BuildConstructionSite(SceneObject g, GroundRect lot, List<(Vector3, float)> keep)
    {
        Flat(g, "Dirt", lot.CenterX, lot.CenterZ, lot.SizeX, lot.SizeZ, Dirt, y: 0.19f);
        // Hoardings round the site, a gate on the east side.
        Block(g, "Hoarding", lot.CenterX, lot.MinZ + 0.2f, lot.SizeX, 2.2f, 0.2f, Hoarding);
        Block(g, "Hoarding", lot.CenterX, lot.MaxZ - 0.2f, lot.SizeX, 2.2f, 0.2f, Hoarding);
        Block(g, "Hoarding", lot.MinX + 0.2f, lot.CenterZ, 0.2f, 2.2f, lot.SizeZ, Hoarding);
        // Two pieces of 19.5 m, centred 9.75 m from the corners, leave the 8 m gate in the middle
        // of the 47 m side.
        Block(g, "Hoarding", lot.MaxX - 0.2f, lot.MinZ + (lot.SizeZ - 8) / 4, 0.2f, 2.2f, (lot.SizeZ - 8) / 2, Hoarding);
        Block(g, "Hoarding", lot.MaxX - 0.2f, lot.MaxZ - (lot.SizeZ - 8) / 4, 0.2f, 2.2f, (lot.SizeZ - 8) / 2, Hoarding);
        // A half-built frame: a slab on columns, the next floor's columns above it.
        var f = Group(g.World, g, "Frame", new Vector3(lot.CenterX - 4, 0, lot.CenterZ + 4));
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                // Columns 4 m high carry the slab at 4..4.4 m, and the upper ones start on top of
                // it at 4.4. Only the lower row collides, as the slab has no collider either.
                Block(f, "Column", -10 + i * 10, -8 + j * 8, 0.7f, 4f, 0.7f, Concrete);
                Block(f, "Column", -10 + i * 10, -8 + j * 8, 0.7f, 3.6f, 0.7f, Concrete, collide: false, baseY: 4.4f);
            }
        Block(f, "Slab", 0, 0, 22, 0.4f, 18, Concrete, collide: false, baseY: 4f);
        // The tower crane: mast, jib, counter-jib, cab and hook.
        var c = Group(g.World, g, "Crane", new Vector3(lot.MaxX - 9, 0, lot.MinZ + 9));
        Block(c, "Foot", 0, 0, 3, 1, 3, Concrete);
        // The parts are stacked by hand: foot to 1 m, mast to 39, cab to 41, then the jibs. The
        // jib covers x −29..1 and the counter-jib 1..11, so they meet at 1, and cable and load
        // hang from the jib at x −22. A new mast height means new baseY values for all of these.
        Block(c, "Mast", 0, 0, 1.6f, 38, 1.6f, CraneYellow, collide: false, baseY: 1);
        Block(c, "Cab", 0, 0.8f, 2.2f, 2, 2.2f, White, collide: false, baseY: 39);
        Block(c, "Jib", -14, 0, 30, 1.2f, 1.2f, CraneYellow, collide: false, baseY: 41);
        Block(c, "CounterJib", 6, 0, 10, 1, 1.2f, CraneYellow, collide: false, baseY: 41);
        Block(c, "Weight", 9, 0, 2.5f, 2.5f, 2f, Concrete, collide: false, baseY: 38.5f);
        Block(c, "Cable", -22, 0, 0.06f, 22, 0.06f, DarkMetal, collide: false, baseY: 19);
        Block(c, "Load", -22, 0, 4, 0.5f, 0.5f, SignalRed, collide: false, baseY: 18.4f);
        Box(c, "Beacon", new Vector3(0, 42.5f, 0), new Vector3(0.4f, 0.4f, 0.4f), SignalRed, collide: false);
        // Material heaps.
        Block(g, "Pipes", lot.MinX + 8, lot.MinZ + 6, 6, 1.2f, 2.5f, Metal);
        // Centred at ground level, so only the upper half shows, as a heap 2 m high.
        Sphere(g, "Sand", new Vector3(lot.MinX + 8, 0, lot.MaxZ - 8), new Vector3(7, 4, 6), Dirt);
    }

    static void BuildCityHall(SceneObject g, GroundRect lot, List<(Vector3, float)> keep)
    {
        Flat(g, "Forecourt", lot.CenterX, lot.CenterZ, lot.SizeX, lot.SizeZ, Paving, y: 0.19f);
        var h = Group(g.World, g, "CityHall", new Vector3(lot.CenterX, 0, lot.MaxZ - 14));
        Block(h, "Steps", 0, -11, 24, 0.6f, 4, Stone, collide: false);
        Block(h, "Body", 0, 2, 36, 14, 20, Sandstone);
        Box(h, "Windows", new Vector3(0, 9, 2), new Vector3(36.12f, 1.6f, 20.12f), WindowGlow, collide: false);
        // Six columns at x −10..10, 4 m apart. They start on the 0.6 m steps and are 10 m high,
        // which is why the portico has its baseY at 10.6.
        for (int k = 0; k < 6; k++)
            Cylinder(h, "Column", new Vector3(-10 + k * 4, 0.6f, -9.5f), 0.6f, 10, White, collide: true);
        Block(h, "Portico", 0, -9.5f, 24, 1.2f, 3.5f, White, collide: false, baseY: 10.6f);
        Tilted(h, "Pediment", new Vector3(0, 11.8f, -9.5f), new Vector3(17, 17, 3.4f), new Vector3(0, 0, 45), White).LocalScale = new Vector3(5.6f, 5.6f, 3.4f);
        // Drum and dome fit together by numbers: the drum stands on the body's roof at 14 and ends
        // at 17, where the dome, 10 m across like the drum, has its centre; the dome's top at 21
        // is the foot of the flag pole.
        Cylinder(h, "Drum", new Vector3(0, 14, 2), 5, 3, Sandstone);
        Sphere(h, "Dome", new Vector3(0, 17, 2), new Vector3(10, 8, 10), Metal);
        Cylinder(h, "FlagPole", new Vector3(0, 21, 2), 0.08f, 5, Metal);
        // Flower beds and trees flanking the forecourt.
        foreach (float x in new[] { lot.MinX + 6, lot.MaxX - 6 })
            for (int k = 0; k < 3; k++)
            {
                float z = lot.MinZ + 6 + k * 8;
                if (MissionSites.IsClear(keep, x, z, 2f)) Tree(g, x, z, 6.5f, seed: k + (int)x);
            }
    }

    // ---------------------------------------------------------------- street furniture

    static void BuildStreetFurniture(SceneObject g, List<(Vector3, float)> keep)
    {
        var L = CityMap.Lines;
        const float h = CityMap.RoadHalf;
        // Lamps on the sidewalks, one on each long side of a block, arms over the road.
        for (int bx = 0; bx < 6; bx++)
            for (int bz = 0; bz < 6; bz++)
            {
                var b = CityMap.Block(bx, bz);
                // Blocks alternate like a chessboard: even sums light their south and north sides,
                // odd ones west and east. Two blocks facing each other across a street always
                // differ, so that stretch gets a lamp from one side only.
                bool ns = ((bx + bz) & 1) == 0;
                if (ns)
                {
                    TryLamp(g, b.CenterX, b.MinZ + 0.6f, 180, keep);
                    TryLamp(g, b.CenterX, b.MaxZ - 0.6f, 0, keep);
                }
                else
                {
                    TryLamp(g, b.MinX + 0.6f, b.CenterZ, 270, keep);
                    TryLamp(g, b.MaxX - 0.6f, b.CenterZ, 90, keep);
                }
            }
        // Traffic lights at the inner junctions, on two opposite corners.
        for (int i = 1; i < L.Length - 1; i++)
            for (int j = 1; j < L.Length - 1; j++)
            {
                // Corners 6.8 m from the crossing's centre lie 0.8 m inside the kerb. The
                // outermost lines are skipped by the loop bounds, which leaves 25 junctions, and
                // each of the two corners is tested on its own.
                float x = L[i], z = L[j], o = h + 0.8f;
                if (MissionSites.IsClear(keep, x - o, z - o, 1f)) TrafficLight(g, x - o, z - o, 0);
                if (MissionSites.IsClear(keep, x + o, z + o, 1f)) TrafficLight(g, x + o, z + o, 180);
            }
        // Avenue trees along the two busiest streets.
        foreach (float line in new[] { -130f, 130f })
            for (float t = -190; t <= 190; t += 16)
            {
                // One value of t serves as z along the north-south street and as x along the
                // east-west one, so a single test covers both trees.
                if (IsNearJunction(t)) continue;
                foreach (float side in new[] { -1f, 1f })
                {
                    // The middle of the 3 m sidewalk.
                    float off = line + side * (h + 1.5f);
                    if (MissionSites.IsClear(keep, off, t, 1.5f)) Tree(g, off, t, 7, seed: (int)t);
                    if (MissionSites.IsClear(keep, t, off, 1.5f)) Tree(g, t, off, 7, seed: (int)t + 3);
                }
            }
        // Cars parked along the kerb.
        int n = 0;
        for (int i = 0; i < L.Length; i++)
            for (int j = 0; j + 1 < L.Length; j++)
            {
                // Parking keeps 8 m away from the junction squares: for j = 0 the stretch is
                // −181..−144.
                float a = L[j] + h + 8, b = L[j + 1] - h - 8;
                for (int k = 0; k < 2; k++)
                {
                    // Up to two cars for each i and j, k choosing the side of the road; those with
                    // a Hash above 0.55 are left out.
                    float u = Hash(i, j, 60 + k);
                    if (u > 0.55f) continue;
                    float t = MathX.Lerp(a, b, Hash(i, j, 70 + k));
                    // Decides whether this car uses line i as a north-south or as an east-west
                    // road, so the same draw never puts a car on both.
                    bool alongZ = ((i + j + k) & 1) == 0;
                    // 1.1 m inside the kerb, that is 4.9 m from the centre line, in the outer
                    // lane.
                    float side = k == 0 ? -1 : 1, off = L[i] + side * (h - 1.1f);
                    float x = alongZ ? off : t, z = alongZ ? t : off;
                    if (!MissionSites.IsClear(keep, x, z, 2.5f)) continue;
                    // The heading follows the side, so cars on opposite kerbs of a road point in
                    // opposite directions.
                    ParkedCar(g, x, z, alongZ ? (side < 0 ? 180 : 0) : (side < 0 ? 90 : 270), Pick(CarPaints, i, j, k));
                    n++;
                }
            }
        // A bus shelter by the hospital's street.
        var shelter = Group(g.World, g, "BusShelter", new Vector3(53, 0, 8.4f));
        // Positions are local to a group standing on the sidewalk north of the z = 0 road, whose
        // kerb is at z 6 and whose lot starts at 9. Negative z is the street side, so the back
        // wall is behind the seat and the sign pole near the kerb.
        Block(shelter, "Back", 0, 0.2f, 5, 2.5f, 0.15f, Glass);
        Block(shelter, "Roof", 0, 0, 5.4f, 0.15f, 1.6f, Metal, collide: false, baseY: 2.5f);
        Block(shelter, "Seat", 0, -0.3f, 3.5f, 0.45f, 0.4f, Metal);
        Cylinder(shelter, "SignPole", new Vector3(-3.2f, 0, -1.5f), 0.05f, 3, Metal, collide: true);
        Box(shelter, "Sign", new Vector3(-3.2f, 2.8f, -1.5f), new Vector3(0.6f, 0.6f, 0.05f), Awnings[2], collide: false);
    }

    /// <summary>
    /// True within 10 m of a road line. As both axes share the same lines, it works for x and z
    /// alike: −142 is 12 m from −130 and passes as free, −126 is 4 m away and counts as near.
    /// </summary>
    static bool IsNearJunction(float t)
    {
        foreach (float l in CityMap.Lines) if (MathF.Abs(t - l) < CityMap.RoadHalf + 4) return true;
        return false;
    }

    static void TryLamp(SceneObject g, float x, float z, float heading, List<(Vector3, float)> keep)
    {
        if (MissionSites.IsClear(keep, x, z, 1f)) StreetLamp(g, x, z, heading);
    }

    static void BuildOutskirts(SceneObject g, List<(Vector3, float)> keep)
    {
        // Woods around the edge of town so the streets do not end in an empty plain.
        for (int k = 0; k < 52; k++)
        {
            // Trees go round in a circle at steps of about 0.12 rad. The Hash shift of up to 0.1,
            // for a Hash within 0..1, is smaller than a step, so they vary without changing
            // places.
            float a = k / 52f * MathF.PI * 2 + Hash(k, 80) * 0.1f;
            float r = 225 + Hash(k, 81) * 40;
            float x = MathF.Sin(a) * r, z = MathF.Cos(a) * r;
            if (z > CityMap.River.MinZ - 12) continue;
            // Keeps a 30 m wide strip along x = 0 free of trees, in which the link road to the
            // north lies.
            if (MathF.Abs(x) < 15) continue;
            Tree(g, Math.Clamp(x, -300, 300), z, 8 + Hash(k, 82) * 6, pine: Hash(k, 83) < 0.6f, seed: k);
        }
        // Low hills beyond the trees.
        for (int k = 0; k < 8; k++)
        {
            // A line of eight along the south, x −280..280. Each sphere is 30 m high with its
            // centre 6 m under the ground, so only a 9 m cap shows.
            float x = -280 + k * 80, z = -290 + Hash(k, 84) * 10;
            Sphere(g, "Hill", new Vector3(x, -6, z), new Vector3(70, 30, 40), GrassDark);
        }
    }

    // ---------------------------------------------------------------- hospital and tower

    /// <summary>The city hospital: a white block with red crosses, an entrance canopy and a forecourt drop bay
    /// on the street side. Its child "DropPoint" marks <see cref="HospitalDrop"/>.</summary>
    public static SceneObject BuildHospital(World world)
    {
        // The root stays at the origin, so the groups below can be placed with the world
        // coordinates that CityMap gives.
        var root = Group(world, null, "CityHospital");
        var bay = CityMap.HospitalBay;
        var lot = CityMap.Lot(CityMap.HospitalBx, CityMap.HospitalBz);
        // The building is fitted between the bay and the back of the lot: front −26 and back −55
        // give a depth of 29 and a centre at z −40.5. Moving the bay's south edge therefore
        // resizes the main block.
        float front = bay.MinZ;                  // the entrance face
        float back = lot.MinZ + 1;
        float depth = front - back, cx = bay.CenterX;
        var main = Group(world, root, "Main", new Vector3(cx, 0, (front + back) / 2));
        Block(main, "Body", 0, 0, 38, 16, depth, HospitalWhite);
        for (int i = 1; i <= 3; i++)
            Box(main, "Windows", new Vector3(0, i * 4f + 0.6f, 0), new Vector3(38.12f, 1.4f, depth + 0.12f), WindowBlue, collide: false);
        Block(main, "Lobby", 0, depth / 2 + 0.05f, 12, 3.2f, 0.1f, Glass, collide: false);
        Block(main, "Roof", 0, 0, 39, 0.6f, depth + 1, Concrete, collide: false, baseY: 16);
        // Helipad on the roof.
        Flat(main, "Helipad", 0, 0, 12, 12, RoofGrey, y: 16.7f, thickness: 0.1f);
        // Two bars and a crosspiece form the letter, 0.05 m higher than the pad so that it shows
        // on it.
        Flat(main, "H", -2, 0, 0.8f, 6, White, y: 16.75f);
        Flat(main, "H", 2, 0, 0.8f, 6, White, y: 16.75f);
        Flat(main, "H", 0, 0, 4, 0.8f, White, y: 16.75f);
        RedCross(main, new Vector3(0, 12, depth / 2 + 0.1f), 4.5f, 0f);
        // A taller wing on the east side with another cross that shows over the roofs.
        var wing = Group(world, root, "Wing", new Vector3(bay.MaxX - 3, 0, back + 8));
        // Overlaps the main block and stands out 1.5 m to the east. At 26 m against 16 it clears
        // that roof, so the north cross at 23 m is visible above it.
        Block(wing, "Body", 0, 0, 10, 26, 14, HospitalWhite);
        for (int i = 1; i <= 5; i++)
            Box(wing, "Windows", new Vector3(0, i * 4.3f, 0), new Vector3(10.12f, 1.3f, 14.12f), WindowBlue, collide: false);
        RedCross(wing, new Vector3(0, 23, -7.1f), 3.5f, 180f);
        RedCross(wing, new Vector3(0, 23, 7.1f), 3.5f, 0f);

        // Canopy over the entrance, on two pillars clear of the drop bay's lane.
        var canopy = Group(world, root, "Canopy", new Vector3(cx, 0, front + 4));
        Block(canopy, "Roof", 0, 0, 16, 0.5f, 8, HospitalWhite, collide: false, baseY: 4.2f);
        Box(canopy, "Edge", new Vector3(0, 4.45f, 4.02f), new Vector3(16, 0.5f, 0.1f), CrossRed, collide: false);
        // The pillars stand at z −18.5, and the southern line of the painted bay is at −17.5, so a
        // car inside the box does not touch them.
        Block(canopy, "Pillar", -7.5f, 3.5f, 0.5f, 4.2f, 0.5f, Metal);
        Block(canopy, "Pillar", 7.5f, 3.5f, 0.5f, 4.2f, 0.5f, Metal);
        Box(canopy, "Sign", new Vector3(0, 4.45f, 4.1f), new Vector3(7, 0.4f, 0.05f), LampGlow, collide: false);

        // The drop bay: an asphalt lay-by with markings across the kerb.
        Flat(root, "Bay", bay.CenterX, bay.CenterZ, bay.SizeX, bay.SizeZ, Asphalt, y: 0.21f);
        // The paint is placed from the same spot as the DropPoint below, so both move together.
        // Bay, lines and square lie at 0.21, 0.22 and 0.23, above the lot's paving at 0.19.
        var d = CityMap.HospitalDrop.Position;
        Flat(root, "BayBox", d.X, d.Z, 8, 0.3f, CrossRed, y: 0.22f);
        Flat(root, "BayBox", d.X, d.Z - 3.5f, 8, 0.3f, CrossRed, y: 0.22f);
        Flat(root, "BayBox", d.X, d.Z + 3.5f, 8, 0.3f, CrossRed, y: 0.22f);
        Flat(root, "Ambulance", d.X, d.Z, 3, 3, LaneYellow, y: 0.23f);
        // 0.6 m outside the bay on either side, so the posts do not stand on the surface that
        // CityMap lists as drivable.
        foreach (float x in new[] { bay.MinX - 0.6f, bay.MaxX + 0.6f })
            Block(root, "Bollard", x, bay.MaxZ - 1, 0.3f, 1f, 0.3f, LaneYellow);
        Places.Placement(world, "DropPoint", CityMap.HospitalDrop, root).IsStatic = true;
        return root;
    }

    /// <summary>The landmark tower in the middle of the tower square.</summary>
    public static SceneObject BuildTower(World world)
    {
        // The root stays at the origin like every other place, so placing the resource at zero keeps it on its square.
        var top = Group(world, null, "Tower");
        var root = Group(world, top, "Landmark", TowerPosition);
        // The tower is a stack in which each part starts where the last one ends: base to 6, shaft
        // to 58, gallery to 59, lantern to 64, spire to 78, mast to 84 and the beacon on top.
        // Changing one height means shifting all parts above it.
        Block(root, "Base", 0, 0, 10, 6, 10, Sandstone);
        Block(root, "Shaft", 0, 0, 6, 52, 6, Sandstone, baseY: 6);
        // Bands every 8 m from 12 to 52. The clock faces, 45.8..50.2 m, fit between the bands at
        // 44 and 52.
        for (int i = 0; i < 6; i++)
            Box(root, "Band", new Vector3(0, 12 + i * 8, 0), new Vector3(6.3f, 0.6f, 6.3f), Stone, collide: false);
        // The clock faces on four sides.
        for (int k = 0; k < 4; k++)
        {
            // Each group turns about the tower's axis, so the same local offset of 3.05 puts a
            // face just outside the 3 m wall on each of the four sides.
            var f = Group(world, root, "Clock", Vector3.Zero, k * 90);
            // The cylinder stands upright by default; tipping it by 90° about x turns its flat end
            // outwards.
            Cylinder(f, "Face", new Vector3(0, 48, 3.05f), 2.2f, 0.1f, White).LocalEulerAngles = new Vector3(90, 0, 0);
            // Centred half its length above 48, so that the hand starts at the middle of the face.
            // The other one is shifted sideways for the same reason.
            Box(f, "Hand", new Vector3(0, 48.8f, 3.15f), new Vector3(0.2f, 1.6f, 0.05f), Rubber, collide: false);
            Box(f, "Hand", new Vector3(0.5f, 48, 3.15f), new Vector3(1.1f, 0.2f, 0.05f), Rubber, collide: false);
        }
        Block(root, "Gallery", 0, 0, 8, 1, 8, Stone, collide: false, baseY: 58);
        Block(root, "Lantern", 0, 0, 4.5f, 5, 4.5f, WindowGlow, collide: false, baseY: 59);
        Cone(root, "Spire", new Vector3(0, 64, 0), 3.4f, 14, RoofGrey);
        Cylinder(root, "Mast", new Vector3(0, 78, 0), 0.12f, 6, Metal);
        Sphere(root, "Beacon", new Vector3(0, 84.2f, 0), new Vector3(0.6f, 0.6f, 0.6f), SignalRed);
        return top;
    }
}
