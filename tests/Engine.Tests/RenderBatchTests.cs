/*
 * Checks how static scenery is merged for drawing. StaticBatcher.Build takes a list of renderers
 * and gives batches, whose triangles are sorted into runs by facing, then into cells, then by
 * distance along the run's axis; drawing can skip whole runs, hidden cells or the front part of a
 * cell. The tests read those tables and the mesh back and work the geometry out again for
 * themselves. Others cover hidden faces, the far version, occluders, the scenery key and the
 * fingerprint that SceneCollector computes.
 */
using System.Numerics;
using Lifeline.Engine;
using Lifeline.Engine.Render;

namespace Engine.Tests;

public class RenderBatchTests
{
    /// <summary>
    /// Shapes are one unit in size, so a test sets LocalScale afterwards to give the piece its real
    /// dimensions.
    /// </summary>
    static MeshRenderer Add(World w, string name, Vector3 at, Material m, bool isStatic = true, Shape shape = Shape.Box)
    {
        var o = w.Create(name, at);
        o.IsStatic = isStatic;
        return o.Add(new MeshRenderer(shape, m));
    }

    [Fact]
    public void Static_renderers_merge_by_chunk_and_surface_kind()
    {
        var w = new World();
        var brick = new Material("Brick", Color.Rgb(0xa04030));
        var stone = new Material("Stone", Color.Rgb(0x808080));
        var lamp = new Material("Lamp", Color.White) { Unlit = true };
        var glass = new Material("Glass", new Color(100, 150, 255, 90));
        var list = new List<MeshRenderer>
        {
            Add(w, "a", new(1, 0, 1), brick), Add(w, "b", new(20, 0, 30), stone),   // chunk (0,0): one batch for both colours
            Add(w, "c", new(70, 0, 5), brick),                                      // chunk (1,0)
            Add(w, "d", new(-3, 0, 2), brick),                                      // chunk (-1,0)
            Add(w, "e", new(5, 5, 5), lamp), Add(w, "f", new(6, 0, 6), glass),      // same chunk, other kinds
            Add(w, "g", new(8, 0, 8), stone, shape: Shape.Sphere),
        };
        // With chunks of 64 m, x = 70 falls in chunk 1 and x = -3 in chunk -1: the division rounds
        // down, not towards zero.
        var batches = StaticBatcher.Build(list, 64f);
        // ToDictionary throws on a repeated key, so this line also proves that no kind was split
        // within a chunk.
        var byKey = batches.ToDictionary(b => (b.ChunkX, b.ChunkZ, b.Unlit, b.Transparent));
        Assert.Equal(5, batches.Count);
        Assert.Equal(3, byKey[(0, 0, false, false)].PieceCount);
        Assert.Equal(1, byKey[(1, 0, false, false)].PieceCount);
        Assert.Equal(1, byKey[(-1, 0, false, false)].PieceCount);
        Assert.Equal(1, byKey[(0, 0, true, false)].PieceCount);
        Assert.Equal(1, byKey[(0, 0, false, true)].PieceCount);
        var main = byKey[(0, 0, false, false)];
        // Both boxes and the sphere are in this one mesh. Their colours are kept per vertex, which
        // is why brick and stone can share it.
        Assert.Equal(2 * MeshData.FlatBox().VertexCount + MeshData.Unit(Shape.Sphere).VertexCount, main.Mesh.VertexCount);
        Assert.Contains(Color.Rgb(0xa04030), main.Mesh.Colors);
        Assert.Contains(Color.Rgb(0x808080), main.Mesh.Colors);
        // The corner of box a, at 1 - 0.5; the far corner below is box b's, at 20 + 0.5 and 30 +
        // 0.5.
        Assert.Equal(new Vector3(0.5f, -0.5f, 0.5f), main.Min);
        Assert.Equal(new Vector3(20.5f, 0.5f, 30.5f), main.Max);
    }

    [Fact]
    public void A_ground_slab_gets_a_batch_of_its_own_and_top_faces_go_highest_first()
    {
        var w = new World();
        var m = new Material();
        var ground = Add(w, "ground", new(0, -1, 0), m);
        // Much wider than a 64 m chunk, which is what makes the piece oversized. Its top lies at
        // -1 + 1 = 0.
        ground.Object.LocalScale = new Vector3(700, 2, 1300);
        var road = Add(w, "road", new(2, 0.02f, 2), m);
        road.Object.LocalScale = new Vector3(8, 0.04f, 40);
        var roof = Add(w, "roof", new(10, 12, 10), m);
        var kerb = Add(w, "kerb", new(5, 0.08f, 5), m);
        kerb.Object.LocalScale = new Vector3(20, 0.16f, 20);

        var batches = StaticBatcher.Build(new List<MeshRenderer> { ground, road, roof, kerb }, 64f);
        var slab = Assert.Single(batches, b => b.Oversized);
        Assert.Equal(1, slab.PieceCount);
        var chunk = Assert.Single(batches, b => !b.Oversized);
        Assert.Equal(3, chunk.PieceCount);

        // Within each cell the up-facing run lists the highest tops first; every cell of the run is listed once.
        var up = chunk.Runs[0];
        var mesh = chunk.Mesh;
        var cells = chunk.Cells.Skip(up.FirstCell).Take(up.CellCount).ToList();
        // If the cells' counts add up to the run's and no cell number repeats, no triangle is lost
        // or listed twice.
        Assert.Equal(up.Count, cells.Sum(c => c.Count));
        Assert.Equal(cells.Count, cells.Select(c => c.Cell).Distinct().Count());
        var tops = new List<float>();
        foreach (var cell in cells)
        {
            var inCell = new List<float>();
            // Three indices make a triangle; its height is that of its highest corner.
            for (int t = cell.Start; t < cell.Start + cell.Count; t += 3)
                inCell.Add(MathF.Max(mesh.Positions[mesh.Indices[t]].Y, MathF.Max(mesh.Positions[mesh.Indices[t + 1]].Y, mesh.Positions[mesh.Indices[t + 2]].Y)));
            Assert.Equal(inCell.OrderByDescending(y => y), inCell);
            tops.AddRange(inCell);
        }
        // Each top is two triangles: roof 12 + 0.5, kerb 0.08 + 0.08, road 0.02 + 0.02. They are
        // sorted again here because the order holds within a cell and not from one cell to the
        // next.
        Assert.Equal(new[] { 12.5f, 12.5f, 0.16f, 0.16f, 0.04f, 0.04f }, tops.Select(y => MathF.Round(y, 2)).OrderByDescending(y => y));
    }

    [Fact]
    public void A_ground_slab_is_drawn_only_where_nothing_stands_on_it()
    {
        var w = new World();
        var grass = new Material("grass", Color.Rgb(0x5d8a3c));
        var ground = Add(w, "ground", new(0, -1, 0), grass);
        ground.Object.LocalScale = new Vector3(400, 2, 400);                    // top at y = 0, 160,000 m²
        var road = Add(w, "road", new(0, 0.01f, 0), new Material());
        road.Object.LocalScale = new Vector3(10, 0.02f, 400);                  // crosses it: 4,000 m²
        var house = Add(w, "house", new(50, 5, 50), new Material());
        house.Object.LocalScale = new Vector3(20, 10, 30);                     // 600 m²
        var turned = Add(w, "turned", new(-50, 0.01f, -50), new Material());
        turned.Object.LocalScale = new Vector3(20, 0.02f, 20);
        turned.Object.LocalEulerAngles = new Vector3(0, 30, 0);                // not cut round: the slab stays under it
        var lamp = Add(w, "lamp", new(-80, 3, 80), new Material());
        lamp.Object.LocalScale = new Vector3(0.3f, 6, 0.3f);                   // too small to cut round
        var glass = Add(w, "glass", new(80, 1, -80), new Material("glass", new Color(100, 150, 255, 90)));
        glass.Object.LocalScale = new Vector3(10, 2, 10);                      // see-through: the grass shows under it
        var floating = Add(w, "sign", new(-80, 4, -80), new Material());
        floating.Object.LocalScale = new Vector3(10, 2, 10);                   // above the ground, not on it

        // The road is 400 m long and may be oversized too, so the slab is picked out as the widest
        // in x: 400 against 10.
        var slab = StaticBatcher.Build(new List<MeshRenderer> { ground, road, house, turned, lamp, glass, floating }, 64f).Where(b => b.Oversized).MaxBy(b => b.Max.X - b.Min.X)!;
        var m = slab.Mesh;
        float topArea = 0;
        for (int t = 0; t < m.Indices.Count; t += 3)
        {
            var a = m.Positions[m.Indices[t]]; var b = m.Positions[m.Indices[t + 1]]; var c = m.Positions[m.Indices[t + 2]];
            // The cross product points the way the triangle faces, and its length is twice the
            // triangle's area.
            var n = Vector3.Cross(b - a, c - a);
            // Every face winds outward: its normal points away from the slab's centre.
            Assert.True(Vector3.Dot(n, (a + b + c) / 3 - new Vector3(0, -1, 0)) > 0, $"face at {(a + b + c) / 3} winds inward");
            // Limits the sum to upward faces at y = 0, leaving out the slab's sides and underside.
            if (n.Y > 0 && MathF.Abs(a.Y) < 1e-4f)
            {
                topArea += n.Length() / 2;
                var centre = (a + b + c) / 3;
                // The road covers x within 5 of zero; the house covers 10 by 15 m either side of
                // (50, 50). They do not overlap, so their areas can be subtracted separately.
                Assert.False(MathF.Abs(centre.X) < 5 || (MathF.Abs(centre.X - 50) < 10 && MathF.Abs(centre.Z - 50) < 15), $"grass drawn under a cover at {centre}");
            }
        }
        // 155,400 m² must remain. Cutting round the turned box, the lamp, the glass or the sign as
        // well would make the sum too small.
        Assert.Equal(160000f - 4000f - 600f, topArea, 1f);
        Assert.Equal(Color.Rgb(0x5d8a3c), m.Colors[0]);
    }

    [Fact]
    public void The_far_version_of_a_batch_has_coarse_round_shapes_and_leaves_out_the_smallest_pieces()
    {
        var w = new World();
        var m = new Material();
        var crown = Add(w, "crown", new(4, 4, 4), m, shape: Shape.Sphere);
        crown.Object.LocalScale = new Vector3(3, 3, 3);
        var trunk = Add(w, "trunk", new(4, 1, 4), m, shape: Shape.Cylinder); // its top short of the crown
        trunk.Object.LocalScale = new Vector3(0.4f, 2, 0.4f);
        var wall = Add(w, "wall", new(10, 2, 10), m);
        wall.Object.LocalScale = new Vector3(8, 4, 0.5f);
        var bolt = Add(w, "bolt", new(12, 0.1f, 12), m);
        bolt.Object.LocalScale = new Vector3(0.1f, 0.1f, 0.1f);
        var tank = Add(w, "tank", new(20, 2, 20), m, shape: Shape.Cylinder);
        tank.Object.LocalScale = new Vector3(3, 4, 3);
        var nearBatch = StaticBatcher.Build(new List<MeshRenderer> { crown, trunk, wall, bolt, tank }, 64f).Single();
        var far = nearBatch.Far!;
        Assert.Equal(4, far.PieceCount); // the bolt is left out
        // The thin trunk is a box from far off; the wide tank stays round.
        int expected = MeshData.UnitCoarse(Shape.Sphere).TriangleCount + MeshData.UnitCoarse(Shape.Cylinder).TriangleCount + 2 * MeshData.FlatBox().TriangleCount;
        Assert.Equal(expected, far.Mesh.TriangleCount);
        // The far mesh has its own runs, and they must cover its whole index list just as the near
        // ones do.
        Assert.Equal(far.Mesh.Indices.Count, far.Runs.Sum(r => r.Count));
        // Both versions report the same bounds, so a visibility test gives the same answer
        // whichever is drawn.
        Assert.Equal((nearBatch.Min, nearBatch.Max), (far.Min, far.Max));

        // A batch of small pieces only, or of boxes only, gains nothing from a far version: it has none.
        var bolts = StaticBatcher.Build(new List<MeshRenderer> { bolt }, 64f).Single();
        Assert.Null(bolts.Far);
        var walls = StaticBatcher.Build(new List<MeshRenderer> { wall }, 64f).Single();
        Assert.Null(walls.Far);
    }

    [Fact]
    public void A_piece_that_fits_in_a_cell_or_is_round_lies_in_one_cell_the_same_in_both_versions()
    {
        var w = new World();
        var m = new Material();
        var list = new List<MeshRenderer>();
        // The batch spans 0..64 in X and Z: cells are 16 m, and these crowns sit across cell edges.
        var crowns = new[] { new Vector3(16, 3, 16), new Vector3(31.9f, 3, 8), new Vector3(48, 3, 47.5f) };
        foreach (var at in crowns)
        {
            var r = Add(w, "crown", at, m, shape: Shape.Sphere);
            r.Object.LocalScale = new Vector3(3, 3, 3);
            list.Add(r);
        }
        // A flattened ball with half axes 15, 4 and 15, which is wider than the 16 m cells.
        var hill = Add(w, "hill", new(44, 0, 24), m, shape: Shape.Sphere);
        hill.Object.LocalScale = new Vector3(30, 8, 30);
        list.Add(hill);
        // Two small boxes in opposite corners stretch the batch to exactly 0..64, which fixes
        // where the cell edges fall.
        foreach (var at in new[] { new Vector3(0.5f, 0, 0.5f), new Vector3(63.5f, 0, 63.5f) }) list.Add(Add(w, "corner", at, m));
        var near = StaticBatcher.Build(list, 64f).Single();
        var far = near.Far!;

        // The cells holding triangles with a corner near this point.
        static int[] CellsNear(StaticBatch b, Vector3 at, float radius) => b.Cells
            .Where(rc => Enumerable.Range(rc.Start, rc.Count).Any(i => Vector3.Distance(b.Mesh.Positions[b.Mesh.Indices[i]], at) < radius))
            .Select(rc => rc.Cell).Distinct().ToArray();
        foreach (var at in crowns)
        {
            // The crown's radius is 1.5, so 1.6 m takes in its whole surface with a little room
            // for rounding.
            var cells = CellsNear(near, at, 1.6f);
            Assert.Single(cells);
            // If the cells differed between the versions, a crown could be drawn twice or not at
            // all where one cell uses the near mesh and its neighbour the far one.
            Assert.Equal(cells, CellsNear(far, at, 1.6f));
        }
        // The hill is wider than a cell: it too lies in one, so it changes its facets all at once, never half and half.
        static bool OnHill(Vector3 p) => MathF.Abs(MathF.Pow((p.X - 44) / 15, 2) + MathF.Pow(p.Y / 4, 2) + MathF.Pow((p.Z - 24) / 15, 2) - 1) < 0.01f;
        // A triangle counts as the hill's when its three corners satisfy the ellipsoid's equation
        // to within 0.01; this tells it from crowns and corner boxes without tracking pieces.
        static int[] HillCells(StaticBatch b) => b.Cells
            .Where(rc => Enumerable.Range(rc.Start / 3, rc.Count / 3).Any(t => Enumerable.Range(0, 3).All(v => OnHill(b.Mesh.Positions[b.Mesh.Indices[t * 3 + v]]))))
            .Select(rc => rc.Cell).Distinct().ToArray();
        Assert.Single(HillCells(near));
        Assert.Equal(HillCells(near), HillCells(far));
    }

    [Fact]
    public void Long_pieces_lie_in_bigger_cells_of_their_own_so_a_tree_behind_a_wall_can_be_left_out()
    {
        var w = new World();
        var m = new Material();
        // A street 60 m long running away from the camera under a wall, a tree by it 20 m past the wall, and one
        // standing clear of the wall's end.
        var road = Add(w, "road", new(24, 0, 32), m);
        road.Object.LocalScale = new Vector3(4, 0.2f, 60);
        var hidden = Add(w, "crown", new(24, 3, 40), m, shape: Shape.Sphere);
        var peeking = Add(w, "crown", new(56, 3, 40), m, shape: Shape.Sphere);
        hidden.Object.LocalScale = peeking.Object.LocalScale = new Vector3(3, 3, 3);
        // A house 24 m long: its long faces are too long for a small cell and lie in the quarter their centre is in.
        var house = Add(w, "house", new(48, 4, 52), m);
        house.Object.LocalScale = new Vector3(24, 8, 8);
        var list = new List<MeshRenderer> { road, hidden, peeking, house };
        foreach (var at in new[] { new Vector3(0.5f, 0, 0.5f), new Vector3(63.5f, 0, 63.5f) }) list.Add(Add(w, "corner", at, m)); // cells of 16 m
        var b = StaticBatcher.Build(list, 64f).Single();

        // Single throws when triangles near the point lie in more than one cell, so each call also
        // checks that the piece was not split.
        int CellOf(Vector3 near) => b.Cells.Single(rc => Enumerable.Range(rc.Start, rc.Count)
            .Any(i => Vector3.Distance(b.Mesh.Positions[b.Mesh.Indices[i]], near) < 1.6f)).Cell;
        // Measures triangle t along one axis. Triangle numbers are a third of index positions,
        // hence t * 3 + k here and Start / 3 below.
        float Span(int t, Func<Vector3, float> axis) { var v = Enumerable.Range(0, 3).Select(k => axis(b.Mesh.Positions[b.Mesh.Indices[t * 3 + k]])).ToArray(); return v.Max() - v.Min(); }
        int[] CellsWith(Func<int, bool> triangle) => b.Cells.Where(rc => Enumerable.Range(rc.Start / 3, rc.Count / 3).Any(triangle)).Select(rc => rc.Cell).Distinct().ToArray();
        // The 60 m road is the one piece with triangles longer than 50 m in z, so length alone
        // finds its cell.
        int roadCell = Assert.Single(CellsWith(t => Span(t, p => p.Z) > 50f));
        Assert.NotEqual(roadCell, CellOf(hidden.Object.Position));
        // The tree's cell keeps the tree's own bounds, not the street's.
        var tree = CellOf(hidden.Object.Position);
        // The crown reaches from 22.5 to 25.5 in x and starts at z = 38.5. Sharing a cell with the
        // road would pull the lower z bound down to 2.
        Assert.True(b.CellMin[tree].X > 21f && b.CellMax[tree].X < 27f && b.CellMin[tree].Z > 37f, $"{b.CellMin[tree]}..{b.CellMax[tree]}");

        // The house's 24 m faces are the ones between 20 and 30 m long in x; they must share one
        // cell.
        int quarter = Assert.Single(CellsWith(t => Span(t, p => p.X) is > 20f and < 30f));
        // Numbers from CellsPerSide squared upwards come after the small cells; the range stops
        // short of the last cell number.
        Assert.InRange(quarter, StaticBatcher.CellsPerSide * StaticBatcher.CellsPerSide, StaticBatcher.CellCount - 2);
        // The bounds fit the house, which starts at x = 36 and z = 48, and do not reach out to the
        // edges of the quarter.
        Assert.True(b.CellMin[quarter].X >= 36f && b.CellMin[quarter].Z >= 48f, $"{b.CellMin[quarter]}");

        var view = new ViewPoint(new Vector3(24, 2, 0), Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, 60f, 0.3f, 500f);
        var occ = new OcclusionBuffer();
        occ.Begin(view, 16f / 9f);
        // A wall from x = 14 to 34 and 12 m high, 20 m from the eye. At z = 40 its shadow is twice
        // as wide and runs from about x = 4 to 44: the tree at 24 is inside it, the one at 56 well
        // outside.
        occ.AddOccluder(Matrix4x4.CreateScale(20, 12, 1) * Matrix4x4.CreateTranslation(24, 6, 20));
        Assert.False(occ.IsVisible(b.CellMin[tree], b.CellMax[tree]));
        int clear = CellOf(peeking.Object.Position);
        Assert.True(occ.IsVisible(b.CellMin[clear], b.CellMax[clear]));
        // The road starts in front of the wall, so its bounds can be seen; had the tree shared its
        // cell, the tree would be drawn too.
        Assert.True(occ.IsVisible(b.CellMin[roadCell], b.CellMax[roadCell]));
    }

    [Fact]
    public void Faces_inside_another_solid_piece_are_left_out_and_faces_that_can_show_are_kept()
    {
        var w = new World();
        var m = new Material();
        var glass = new Material("Glass", new Color(200, 220, 255, 120));
        MeshRenderer Piece(Vector3 at, Vector3 size, Shape shape = Shape.Box, Material? with = null)
        {
            var r = Add(w, "p", at, with ?? m, shape: shape);
            r.Object.LocalScale = size;
            return r;
        }
        // Each case: the pieces, and how many triangles the merged mesh keeps.
        int Kept(params MeshRenderer[] pieces) => StaticBatcher.Build(pieces.ToList(), 64f).Sum(b => b.Mesh.TriangleCount);
        // Full triangle counts, from which the cases subtract. In the first, the trunk's top is at
        // 2.4 and the crown's lowest point at 3.72 - 1.485 = 2.235, so the cap is inside; in the
        // second the trunk ends at 1.6, below it. The flush boxes both end at 4, and the small one
        // loses its bottom (2 triangles) and four sides (8).
        int box = MeshData.FlatBox().TriangleCount, cylinder = MeshData.Unit(Shape.Cylinder).TriangleCount, sphere = MeshData.Unit(Shape.Sphere).TriangleCount;

        // A trunk's top in its crown: the 12 triangles of the top cap go.
        Assert.Equal(sphere + cylinder - 12, Kept(Piece(new(10, 1.2f, 10), new(0.44f, 2.4f, 0.44f), Shape.Cylinder), Piece(new(10, 3.72f, 10), new(3.3f, 2.97f, 3.3f), Shape.Sphere)));
        // A trunk that ends below the crown keeps its top.
        Assert.Equal(sphere + cylinder, Kept(Piece(new(10, 0.8f, 10), new(0.44f, 1.6f, 0.44f), Shape.Cylinder), Piece(new(10, 3.72f, 10), new(3.3f, 2.97f, 3.3f), Shape.Sphere)));
        // A roof box standing on its building loses its underside; the building keeps its roof round it.
        Assert.Equal(2 * box - 2, Kept(Piece(new(20, 6, 20), new(10, 12, 10)), Piece(new(20, 12.5f, 20), new(3, 1, 3))));
        // Two boxes whose tops are flush keep both tops (either may show there); the smaller one's side walls
        // inside the big one go, as does its bottom.
        Assert.Equal(2 * box - 2 - 4 * 2, Kept(Piece(new(40, 2, 40), new(10, 4, 10)), Piece(new(40, 3, 40), new(2, 2, 2))));
        // A see-through box hides nothing.
        Assert.Equal(2 * box, Kept(Piece(new(20, 6, 50), new(10, 12, 10), with: glass), Piece(new(20, 6, 50), new(2, 2, 2))));
    }

    [Theory]
    [InlineData(10, 12, 8, 0, true)]       // a building
    [InlineData(12, 4, 0.3f, 0, true)]     // a wall
    [InlineData(0.3f, 4, 12, 90, true)]    // a wall turned a quarter round
    [InlineData(8, 0.04f, 40, 0, false)]   // a road: it hides only what lies under it
    [InlineData(8, 0.04f, 40, 35, false)]  // the same road at an angle
    [InlineData(0.2f, 6, 0.2f, 0, false)]  // a post
    public void Only_big_boxes_that_stand_up_hide_what_is_behind_them(float x, float y, float z, float turn, bool hides)
    {
        var w = new World();
        // A centre at half the height stands the box on y = 0 whatever its size.
        var box = Add(w, "box", new(5, y / 2, 5), new Material());
        box.Object.LocalScale = new Vector3(x, y, z);
        box.Object.LocalEulerAngles = new Vector3(0, turn, 0);
        var batch = StaticBatcher.Build(new List<MeshRenderer> { box }, 64f).Single();
        // An occluder must have height as well as width: the roads are large but 4 cm high, and
        // the post is tall but 20 cm thick.
        Assert.Equal(hides ? 1 : 0, batch.Occluders.Count);
    }

    [Fact]
    public void Inside_each_cell_of_a_run_faces_go_farthest_out_first_on_both_sides_of_the_origin()
    {
        var w = new World();
        var m = new Material();
        var list = new List<MeshRenderer>();
        // Faces either side of zero along every axis (moved into one chunk below, the -X and -Z runs stay negative),
        // several at the same height.
        for (int i = 0; i < 40; i++)
        {
            // The remainders and the division spread the 40 pieces over a grid of 8 by 5 with
            // three heights, so many faces tie for the same offset.
            var r = Add(w, "p" + i, new Vector3(i % 8 * 7 - 28, i % 3 - 1, i / 8 * 9 - 20), m, shape: i % 5 == 0 ? Shape.Sphere : Shape.Box);
            r.Object.LocalScale = new Vector3(1 + i % 3, 1, 2);
            list.Add(r);
        }
        list.Add(Add(w, "zero", Vector3.Zero, m));
        // One chunk round the origin (chunks start at multiples of their size).
        foreach (var r in list) r.Object.LocalPosition += new Vector3(100, 0, 100);
        var batch = StaticBatcher.Build(list, 256f).Single();
        var ix = batch.Mesh.Indices;
        Assert.Equal(batch.Mesh.TriangleCount * 3, batch.Runs.Sum(r => r.Count));
        // Goes through the runs that have an axis; entry i of Axes belongs to run i.
        for (int run = 0; run < FacingRun.Axes.Length; run++)
        {
            var axis = FacingRun.Axes[run];
            for (int c = batch.Runs[run].FirstCell; c < batch.Runs[run].FirstCell + batch.Runs[run].CellCount; c++)
            {
                var cell = batch.Cells[c];
                // Starts afresh in each cell, because the order is promised within a cell and not
                // across cells.
                float last = float.MaxValue;
                for (int t = cell.Start; t < cell.Start + cell.Count; t += 3)
                {
                    float top = new[] { ix[t], ix[t + 1], ix[t + 2] }.Max(v => Vector3.Dot(axis, batch.Mesh.Positions[v]));
                    // FaceOffsets has one entry per triangle, hence t / 3. It holds the distance
                    // of the farthest corner along the run's axis.
                    Assert.Equal(top, batch.FaceOffsets[t / 3]);
                    // Equal offsets are allowed, as the two triangles of one box face always tie.
                    Assert.True(top <= last, $"run {run} cell {cell.Cell}: {top} after {last}");
                    last = top;
                }
            }
        }
    }

    [Fact]
    public void The_scenery_key_is_equal_for_the_same_pieces_and_changes_with_anything_merging_reads()
    {
        // Each call makes its own world, objects and materials, so equal keys show that the key
        // comes from values and not from object identity.
        static (World w, List<MeshRenderer> list) Street()
        {
            var w = new World();
            var parent = w.Create("block", new Vector3(10, 0, 0));
            parent.LocalEulerAngles = new Vector3(0, 30, 0);
            var list = new List<MeshRenderer>();
            for (int i = 0; i < 5; i++)
            {
                var o = w.Create("p" + i, new Vector3(i * 3, 0, 1), parent);
                o.IsStatic = true;
                list.Add(o.Add(new MeshRenderer(i == 2 ? Shape.Sphere : Shape.Box, new Material("Brick", Color.Rgb(0xa04030)))));
            }
            return (w, list);
        }
        var (_, a) = Street();
        var (_, b) = Street();
        Assert.Equal(StaticBatcher.Key(a), StaticBatcher.Key(b));
        // The chunk size is part of the key, since another size merges the same pieces
        // differently.
        Assert.NotEqual(StaticBatcher.Key(a, 64f), StaticBatcher.Key(a, 32f));

        // One change at a time: a parent moved by 1 cm, a scale, one step of one colour channel,
        // the unlit flag, a shape, the order and the number of pieces.
        foreach (var change in new Action<List<MeshRenderer>>[]
        {
            l => l[1].Object.Parent!.LocalPosition += new Vector3(0, 0, 0.01f),
            l => l[3].Object.LocalScale = new Vector3(1, 2, 1),
            l => l[0].Material.Color = Color.Rgb(0xa04031),
            l => l[4].Material.Unlit = true,
            l => l[2].Shape = Shape.Cylinder,
            l => l.Reverse(),
            l => l.RemoveAt(4),
        })
        {
            // A new street for each change, so that changes do not add up and hide one that the
            // key misses.
            var (_, c) = Street();
            change(c);
            Assert.NotEqual(StaticBatcher.Key(a), StaticBatcher.Key(c));
        }
    }

    [Fact]
    public void A_batch_past_the_vertex_limit_continues_in_another()
    {
        var w = new World();
        var m = new Material();
        var list = new List<MeshRenderer>();
        int perMesh = MeshData.MaxVertices / MeshData.FlatBox().VertexCount;
        // The remainders keep every box between 0 and 59 in x and z, inside one chunk, so the
        // vertex limit is the one thing that can split the batch.
        for (int i = 0; i < perMesh + 10; i++) list.Add(Add(w, "b" + i, new Vector3(i % 60, 0, i / 60 % 60), m));
        var batches = StaticBatcher.Build(list, 64f);
        Assert.Equal(2, batches.Count);
        Assert.All(batches, b => Assert.True(b.Mesh.VertexCount <= MeshData.MaxVertices));
        // The pieces that did not fit the first batch must all turn up in the second.
        Assert.Equal(list.Count, batches.Sum(b => b.PieceCount));
    }

    [Fact]
    public void Skipped_faces_never_face_the_camera_and_drawn_axis_faces_always_do()
    {
        var w = new World();
        var m = new Material();
        var list = new List<MeshRenderer>();
        for (int i = 0; i < 12; i++)
        {
            // Every fourth piece is a cylinder and every fifth is turned by 30 degrees, so there
            // are faces that look along no axis as well as those that do.
            var r = Add(w, "b" + i, new Vector3(i * 5 % 40, i, i * 7 % 40), m, shape: i % 4 == 3 ? Shape.Cylinder : Shape.Box);
            r.Object.LocalScale = new Vector3(3, 2 + i, 4);
            if (i % 5 == 4) r.Object.LocalEulerAngles = new Vector3(0, 30, 0);
            list.Add(r);
        }
        var batch = StaticBatcher.Build(list, 64f).Single();
        var mesh = batch.Mesh;
        Assert.Equal(mesh.Indices.Count, batch.Runs.Sum(r => r.Count));
        // A fixed seed gives the same 200 eye points in each run, so a failure can be repeated.
        var rnd = new Random(7);
        for (int k = 0; k <= 200; k++)
        {
            var eye = k == 200 ? new Vector3(-50, 30, -50) : new Vector3(rnd.NextSingle() * 80 - 20, rnd.NextSingle() * 30 - 5, rnd.NextSingle() * 80 - 20);
            int skippedFacing = 0, drawnAway = 0, drawn = 0;
            for (int r = 0; r < batch.Runs.Length; r++)
            {
                var run = batch.Runs[r];
                // Says whether the run as a whole may be seen from this eye point; if not, the
                // whole stretch counts as skipped below.
                bool draw = batch.RunFaces(r, eye);
                for (int c = run.FirstCell; c < run.FirstCell + run.CellCount; c++)
                {
                    var stretch = batch.Cells[c];
                    // TurnedAway counts triangles, so it is multiplied by 3 to match index
                    // positions. Faces are stored farthest out first, so those beyond the eye,
                    // which look away from it, are the leading ones of the stretch.
                    int away = draw ? batch.TurnedAway(r, stretch, eye) * 3 : stretch.Count;
                    for (int t = stretch.Start; t < stretch.Start + stretch.Count; t += 3)
                    {
                        var a = mesh.Positions[mesh.Indices[t]]; var b = mesh.Positions[mesh.Indices[t + 1]]; var p = mesh.Positions[mesh.Indices[t + 2]];
                        // The eye's signed distance from the triangle's plane: positive when the
                        // front is seen. The checks below allow 1 mm, so a triangle seen edge on
                        // fails neither.
                        float facing = Vector3.Dot(Vector3.Normalize(Vector3.Cross(b - a, p - a)), eye - a);
                        bool skipped = t < stretch.Start + away;
                        if (skipped && facing > 1e-3f) skippedFacing++;
                        if (!skipped) drawn += 3;
                        // Just the runs with an axis are held to this. The triangles of other runs
                        // look in mixed directions, so some that face away may be drawn.
                        if (!skipped && r < FacingRun.Axes.Length && facing < -1e-3f) drawnAway++;
                    }
                }
            }
            Assert.Equal(0, skippedFacing);
            Assert.Equal(0, drawnAway);
            // From above and off one corner, the +X, +Z and bottom faces of the boxes are all skipped.
            if (k == 200) Assert.True(drawn < mesh.Indices.Count * 0.7f, $"{drawn} of {mesh.Indices.Count} indices drawn");
        }
    }

    [Fact]
    public void The_static_fingerprint_changes_only_when_the_scenery_does()
    {
        var w = new World();
        var m = new Material();
        var house = Add(w, "House", new(0, 0, 0), m);
        var wall = Add(w, "Wall", new(5, 0, 0), m);
        var car = Add(w, "Car", new(9, 0, 0), m, isStatic: false);
        var c = new SceneCollector();
        // Collects first and then reads, because the signature and the two lists describe the
        // latest Collect. Checks on c.Dynamic and c.Static that follow a call use that same
        // collection.
        long Fingerprint() { c.Collect(w); return c.StaticSignature; }

        long start = Fingerprint();
        car.Object.Position = new Vector3(20, 0, 0);
        // The car is not static, so moving it must leave the value alone; otherwise scenery would
        // count as changed whenever something drives by.
        Assert.Equal(start, Fingerprint());
        Assert.Single(c.Dynamic);
        Assert.Equal(2, c.Static.Count);
        // The walk of an unchanged tree is kept, so turning a part off or back on must still show.
        car.Enabled = false;
        Assert.Equal(start, Fingerprint());
        Assert.Empty(c.Dynamic);
        car.Enabled = true;
        c.Collect(w);
        Assert.Single(c.Dynamic);

        wall.Visible = false;
        long hidden = Fingerprint();
        Assert.NotEqual(start, hidden);
        wall.Visible = true;
        // Showing the wall again brings back the first value: the fingerprint depends on what is
        // there now and is not a counter of changes.
        Assert.Equal(start, Fingerprint());

        house.Object.SetActive(false);
        // Switching the whole object off must count just as hiding its renderer does.
        Assert.NotEqual(start, Fingerprint());
        house.Object.SetActive(true);

        // Swapping which renderer is shown keeps the count but is still a change.
        var shed = Add(w, "Shed", new(0, 0, 9), m);
        long withShed = Fingerprint();
        shed.Visible = false; wall.Visible = false;
        // Taken with just the house showing; it must differ both from the value with the shed back
        // and from the one with all three.
        long one = Fingerprint();
        shed.Visible = true;
        Assert.NotEqual(one, Fingerprint());
        Assert.NotEqual(withShed, one);

        house.Object.Position = new Vector3(1, 0, 0);
        Assert.NotEqual(Fingerprint(), withShed);
    }
}
