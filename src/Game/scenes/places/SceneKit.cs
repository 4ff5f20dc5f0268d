/*
 * Builds static scenery out of primitive shapes, and describes flat rectangles for roads and
 * paving. Objects come from two steps: Group makes an empty parent at a position and heading, and
 * Part hangs a scaled shape with a material under it, through wrappers such as Box, Flat and
 * Cylinder. Larger builders place these pieces in the group's local space, where +Z is the way the
 * heading points. BuildGround combines them with the layout rectangles of CityMap. Hash and Pick
 * give variety that depends on nothing but their arguments.
 */
using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>An axis-aligned rectangle on the ground (x, z), used for road and paving layout.</summary>
public readonly record struct GroundRect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    /// <summary>
    /// Takes full sizes, not half sizes: Around(10, 0, 4, 6) spans x 8 to 12 and z -3 to 3. The
    /// main constructor expects each minimum below its maximum; swapped bounds give negative sizes
    /// and a Contains that is never true.
    /// </summary>
    public static GroundRect Around(float cx, float cz, float sx, float sz) => new(cx - sx / 2, cz - sz / 2, cx + sx / 2, cz + sz / 2);
    public float CenterX => (MinX + MaxX) / 2;
    public float CenterZ => (MinZ + MaxZ) / 2;
    public float SizeX => MaxX - MinX;
    public float SizeZ => MaxZ - MinZ;
    /// <summary>
    /// Edges count as inside, so two rectangles that share an edge both contain the points on it.
    /// </summary>
    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;
    public bool Contains(Vector3 p) => Contains(p.X, p.Z);
    /// <summary>Distance from a point to this rectangle on the ground (0 inside).</summary>
    public float DistanceTo(Vector3 p)
    {
        // Between the two bounds both differences are zero or negative, and the outer Max turns
        // that into 0; outside, the positive one is the gap. For a rectangle from 0 to 10 on both
        // axes, the point x = 13, z = 14 gives dx = 3, dz = 4 and a distance of 5. Height is
        // ignored.
        float dx = MathF.Max(0, MathF.Max(MinX - p.X, p.X - MaxX));
        float dz = MathF.Max(0, MathF.Max(MinZ - p.Z, p.Z - MaxZ));
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}

/// <summary>Small helpers that make static primitive parts, so the place builders stay tables and loops.</summary>
public static class SceneKit
{
    // One instance per colour: static batching groups parts by material.
    public static readonly Material Grass = new("grass", Color.Rgb(0x5d8a3c));
    public static readonly Material GrassDark = new("grass-dark", Color.Rgb(0x4a7530));
    public static readonly Material Asphalt = new("asphalt", Color.Rgb(0x3a3a3e));
    public static readonly Material LaneWhite = new("lane-white", Color.Rgb(0xe8e8e0));
    public static readonly Material LaneYellow = new("lane-yellow", Color.Rgb(0xe0b830));
    public static readonly Material Sidewalk = new("sidewalk", Color.Rgb(0xa8a49c));
    public static readonly Material Kerb = new("kerb", Color.Rgb(0xc8c4bc));
    public static readonly Material Paving = new("paving", Color.Rgb(0xb89f84));
    public static readonly Material Concrete = new("concrete", Color.Rgb(0x8c8c88));
    public static readonly Material Metal = new("metal", Color.Rgb(0x55595e));
    public static readonly Material DarkMetal = new("dark-metal", Color.Rgb(0x2c2e32));
    public static readonly Material Glass = new("glass", Color.Rgb(0x6f93b0));
    /// <summary>
    /// Unlit is set on the materials for bright windows, lamps, signals and the red cross. The
    /// instances are shared, so a change to one reaches every part drawn with it.
    /// </summary>
    public static readonly Material WindowGlow = new("window-glow", Color.Rgb(0xf4dc96)) { Unlit = true };
    public static readonly Material WindowBlue = new("window-blue", Color.Rgb(0x9ccbe8)) { Unlit = true };
    public static readonly Material LampGlow = new("lamp-glow", Color.Rgb(0xfff0c0)) { Unlit = true };
    public static readonly Material SignalRed = new("signal-red", Color.Rgb(0xff3020)) { Unlit = true };
    public static readonly Material SignalAmber = new("signal-amber", Color.Rgb(0xffb020)) { Unlit = true };
    public static readonly Material SignalGreen = new("signal-green", Color.Rgb(0x30e060)) { Unlit = true };
    public static readonly Material CrossRed = new("cross-red", Color.Rgb(0xd81e1e)) { Unlit = true };
    public static readonly Material HospitalWhite = new("hospital-white", Color.Rgb(0xf2f2ee));
    public static readonly Material Water = new("water", Color.Rgb(0x3f7fb0));
    public static readonly Material Bark = new("bark", Color.Rgb(0x6b4a2e));
    public static readonly Material Leaves = new("leaves", Color.Rgb(0x3f7a32));
    public static readonly Material LeavesLight = new("leaves-light", Color.Rgb(0x5f9a3a));
    public static readonly Material Pine = new("pine", Color.Rgb(0x2f5e34));
    public static readonly Material Dirt = new("dirt", Color.Rgb(0x9a7a52));
    public static readonly Material Gravel = new("gravel", Color.Rgb(0xa09684));
    public static readonly Material Soil = new("soil", Color.Rgb(0x6e5034));
    public static readonly Material Crop = new("crop", Color.Rgb(0x8fb040));
    public static readonly Material Wheat = new("wheat", Color.Rgb(0xd8bc5a));
    public static readonly Material Wood = new("wood", Color.Rgb(0x8a6a44));
    public static readonly Material Stone = new("stone", Color.Rgb(0x8e8a80));
    public static readonly Material RoofRed = new("roof-red", Color.Rgb(0x9e3b2c));
    public static readonly Material RoofBrown = new("roof-brown", Color.Rgb(0x6a4a36));
    public static readonly Material RoofGrey = new("roof-grey", Color.Rgb(0x55585e));
    public static readonly Material BarnRed = new("barn-red", Color.Rgb(0x9a2a22));
    public static readonly Material White = new("white", Color.Rgb(0xeeeeea));
    public static readonly Material Rubber = new("rubber", Color.Rgb(0x1c1c1e));

    /// <summary>Wall colours of city buildings.</summary>
    public static readonly Material[] Facades =
    {
        new("facade-sand", Color.Rgb(0xcbb890)), new("facade-brick", Color.Rgb(0x9c5a44)),
        new("facade-grey", Color.Rgb(0x8d9196)), new("facade-cream", Color.Rgb(0xe2d8c0)),
        new("facade-blue", Color.Rgb(0x5d7890)), new("facade-terracotta", Color.Rgb(0xb86e4a)),
        new("facade-dark", Color.Rgb(0x4a4e56)), new("facade-olive", Color.Rgb(0x8a8a62)),
    };

    /// <summary>Walls of village houses.</summary>
    public static readonly Material[] CottageWalls =
    {
        new("wall-white", Color.Rgb(0xefe9dc)), new("wall-ochre", Color.Rgb(0xd8b870)),
        new("wall-pink", Color.Rgb(0xd8a898)), new("wall-stone", Color.Rgb(0xa8a090)),
        new("wall-timber", Color.Rgb(0xc8a878)),
    };

    /// <summary>
    /// Order and length matter to a choice made through Pick: adding a paint changes which entry a
    /// given hash lands on.
    /// </summary>
    public static readonly Material[] CarPaints =
    {
        new("car-red", Color.Rgb(0xb02828)), new("car-blue", Color.Rgb(0x2a4e9a)), new("car-white", Color.Rgb(0xe4e4e4)),
        new("car-black", Color.Rgb(0x222428)), new("car-silver", Color.Rgb(0xa4a8ae)), new("car-yellow", Color.Rgb(0xd8b020)),
        new("car-green", Color.Rgb(0x2e6a3e)),
    };

    /// <summary>A deterministic hash in [0, 1): scenery variety that is the same on every run.</summary>
    public static float Hash(int a, int b = 0, int c = 0)
    {
        // The products are meant to wrap at 32 bits, and this block keeps that true in a build
        // with overflow checks too. Negative arguments wrap through the casts.
        unchecked
        {
            // Each argument has its own multiplier, so the order of the arguments matters. The
            // added constant stops the input (0, 0, 0) from staying 0 through the steps below.
            uint h = (uint)a * 374761393u + (uint)b * 668265263u + (uint)c * 2246822519u + 0x9E3779B9u;
            h = (h ^ (h >> 13)) * 1274126177u;
            // Folds the high bits into the low ones, because only the low 24 bits reach the
            // result.
            h ^= h >> 16;
            // A float holds 24 bits exactly, so the largest result is 16777215 / 16777216, still
            // below 1. Dividing all 32 bits could round up to 1 and break the range that Pick
            // builds on.
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    /// <summary>
    /// The same keys give the same item as long as the array keeps its length and order. Hash is
    /// below 1, so the truncated product is an index from 0 to Length - 1: a hash of 0.5 with 8
    /// items gives index 4. An empty array throws DivideByZeroException.
    /// </summary>
    public static T Pick<T>(T[] items, int a, int b = 0, int c = 0) => items[(int)(Hash(a, b, c) * items.Length) % items.Length];

    /// <summary>
    /// Position and heading are relative to the parent, or to the world when parent is null. A
    /// group gets no scale of its own, so its children can state sizes in metres; parts hung under
    /// another part would be stretched by that part's scale.
    /// </summary>
    public static SceneObject Group(World world, SceneObject? parent, string name, Vector3 pos = default, float heading = 0f)
    {
        var g = world.Create(name, parent);
        g.LocalPosition = pos;
        if (heading != 0f) g.LocalEulerAngles = new Vector3(0, heading, 0);
        g.IsStatic = true;
        return g;
    }

    /// <summary>
    /// The shape builders here all end in this method. The full size goes into the scale, which
    /// treats each shape as one unit wide, high and deep around its centre; callers that think in
    /// base points must therefore add half the height first.
    /// </summary>
    static SceneObject Part(SceneObject parent, string name, Shape shape, Vector3 pos, Vector3 size, Material m, Vector3 euler)
    {
        var o = parent.World.Create(name, parent);
        o.LocalPosition = pos;
        o.LocalScale = size;
        if (euler != Vector3.Zero) o.LocalEulerAngles = euler;
        o.IsStatic = true;
        o.Add(new MeshRenderer(shape, m));
        return o;
    }

    /// <summary>A box given by its centre and full size; by default it also blocks movement.</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector3 pos, Vector3 size, Material m, bool collide = true, float heading = 0f)
    {
        var o = Part(parent, name, Shape.Box, pos, size, m, new Vector3(0, heading, 0));
        if (collide) o.Add(new BoxCollider());
        return o;
    }

    /// <summary>A box standing on the ground: y is the height of its base.</summary>
    public static SceneObject Block(SceneObject parent, string name, float x, float z, float sx, float sy, float sz, Material m, bool collide = true, float baseY = 0f, float heading = 0f) =>
        Box(parent, name, new Vector3(x, baseY + sy / 2, z), new Vector3(sx, sy, sz), m, collide, heading);

    /// <summary>A flat slab on the ground (road, paint, paving) whose top is at y; never collides.</summary>
    public static SceneObject Flat(SceneObject parent, string name, float x, float z, float sx, float sz, Material m, float y = 0.02f, float thickness = 0.02f, float heading = 0f)
    {
        // Lowers the centre by half the thickness so that the top lands on y: the defaults give a
        // slab from 0 to 0.02. Overlapping slabs need different y values, or their tops share one
        // plane and flicker.
        var o = Box(parent, name, new Vector3(x, y - thickness / 2, z), new Vector3(sx, thickness, sz), m, false, heading);
        // Part has just added the renderer, so the lookup finds one.
        o.Get<MeshRenderer>()!.CastsShadow = false;
        return o;
    }

    /// <summary>
    /// Takes a full rotation, where Box takes only a heading, and adds no collider.
    /// </summary>
    public static SceneObject Tilted(SceneObject parent, string name, Vector3 pos, Vector3 size, Vector3 euler, Material m) =>
        Part(parent, name, Shape.Box, pos, size, m, euler);

    /// <summary>A vertical cylinder given by its base point; the collider is the box around it.</summary>
    public static SceneObject Cylinder(SceneObject parent, string name, Vector3 basePos, float radius, float height, Material m, bool collide = false)
    {
        // The shape is centred on its origin, so half the height lifts its base to basePos, and
        // the radius is doubled because the scale is a full width.
        var o = Part(parent, name, Shape.Cylinder, basePos + new Vector3(0, height / 2, 0), new Vector3(radius * 2, height, radius * 2), m, Vector3.Zero);
        // Size is multiplied by the part's scale, so the box is 0.8 of the diameter wide: a trunk
        // of radius 0.22 blocks 0.352 m across. Its sides lie inside the round surface and its
        // corners slightly outside.
        if (collide) o.Add(new BoxCollider { Size = new Vector3(0.8f, 1, 0.8f) });
        return o;
    }

    /// <summary>
    /// Size holds full widths per axis, so unequal values give a flattened or stretched ball. It
    /// never collides.
    /// </summary>
    public static SceneObject Sphere(SceneObject parent, string name, Vector3 centre, Vector3 size, Material m) =>
        Part(parent, name, Shape.Sphere, centre, size, m, Vector3.Zero);

    /// <summary>
    /// Like Cylinder, it is placed by the centre of its base, but it has no collider.
    /// </summary>
    public static SceneObject Cone(SceneObject parent, string name, Vector3 basePos, float radius, float height, Material m) =>
        Part(parent, name, Shape.Cone, basePos + new Vector3(0, height / 2, 0), new Vector3(radius * 2, height, radius * 2), m, Vector3.Zero);

    /// <summary>A leafy tree (round crown) or a pine (cone crown); the trunk blocks.</summary>
    public static SceneObject Tree(SceneObject parent, float x, float z, float height = 6f, bool pine = false, int seed = 0)
    {
        var g = Group(parent.World, parent, pine ? "Pine" : "Tree", new Vector3(x, 0, z));
        // For a height of 6 the trunk is 1.5 m on a pine and 2.4 m on a leafy tree.
        float trunk = height * (pine ? 0.25f : 0.4f);
        Cylinder(g, "Trunk", Vector3.Zero, 0.22f, trunk, Bark, collide: true);
        // The cone starts at 0.8 of the trunk so that no gap shows, and takes up the rest of the
        // height: at 6 m it runs from 1.2 to 6.
        if (pine) Cone(g, "Crown", new Vector3(0, trunk * 0.8f, 0), height * 0.22f, height - trunk * 0.8f, Pine);
        else
        {
            float c = height * 0.55f;
            // The ball's centre is less than half its height above the trunk top, so the two
            // overlap. At a height of 6, c is 3.3 and the crown reaches from about 2.2 to 5.2 m.
            // The seed affects only the shade of green, and trees with equal seeds match.
            Sphere(g, "Crown", new Vector3(0, trunk + c * 0.4f, 0), new Vector3(c, c * 0.9f, c), Hash(seed, 7) < 0.5f ? Leaves : LeavesLight);
        }
        return g;
    }

    /// <summary>A street lamp whose arm reaches toward its heading.</summary>
    public static SceneObject StreetLamp(SceneObject parent, float x, float z, float heading)
    {
        var g = Group(parent.World, parent, "StreetLamp", new Vector3(x, 0, z), heading);
        Cylinder(g, "Pole", Vector3.Zero, 0.09f, 6f, DarkMetal, collide: true);
        // Runs along local +Z from just behind the pole to 1.45 m out, which is why turning the
        // group aims the lamp.
        Box(g, "Arm", new Vector3(0, 6f, 0.7f), new Vector3(0.12f, 0.12f, 1.5f), DarkMetal, collide: false);
        // Its top at 5.94 m meets the underside of the arm, so it hangs from the arm's outer end.
        Box(g, "Lamp", new Vector3(0, 5.88f, 1.35f), new Vector3(0.35f, 0.12f, 0.6f), LampGlow, collide: false);
        return g;
    }

    /// <summary>A traffic-light pole with its head facing the heading.</summary>
    public static SceneObject TrafficLight(SceneObject parent, float x, float z, float heading)
    {
        var g = Group(parent.World, parent, "TrafficLight", new Vector3(x, 0, z), heading);
        Cylinder(g, "Pole", Vector3.Zero, 0.08f, 3.6f, DarkMetal, collide: true);
        Box(g, "Head", new Vector3(0, 3.2f, 0.12f), new Vector3(0.32f, 0.95f, 0.22f), Rubber, collide: false);
        // The lights reach to z = 0.26 while the head's front is at 0.23, so they stand 0.03 m
        // proud and aren't hidden inside it.
        Box(g, "Red", new Vector3(0, 3.48f, 0.24f), new Vector3(0.18f, 0.18f, 0.04f), SignalRed, collide: false);
        Box(g, "Green", new Vector3(0, 2.94f, 0.24f), new Vector3(0.18f, 0.18f, 0.04f), SignalGreen, collide: false);
        return g;
    }

    /// <summary>A parked car: body, cabin and glass; blocks as one box.</summary>
    public static SceneObject ParkedCar(SceneObject parent, float x, float z, float heading, Material paint)
    {
        var g = Group(parent.World, parent, "ParkedCar", new Vector3(x, 0, z), heading);
        // The only part that blocks: 1.8 m wide and 4.2 m long, along the heading. The cabin and
        // wheels add nothing to the footprint that collides.
        Box(g, "Body", new Vector3(0, 0.65f, 0), new Vector3(1.8f, 0.8f, 4.2f), paint, collide: true);
        Box(g, "Cabin", new Vector3(0, 1.3f, -0.2f), new Vector3(1.6f, 0.55f, 2.2f), Glass, collide: false);
        // One box stands for all the wheels. It is 0.1 m wider than the body, so it shows 0.05 m
        // on each side.
        Box(g, "Wheels", new Vector3(0, 0.3f, 0), new Vector3(1.9f, 0.6f, 3.0f), Rubber, collide: false);
        return g;
    }

    /// <summary>A red cross sign; it faces its group's forward.</summary>
    public static void RedCross(SceneObject parent, Vector3 centre, float size, float heading = 0f)
    {
        var g = Group(parent.World, parent, "RedCross", centre, heading);
        Box(g, "Plate", Vector3.Zero, new Vector3(size * 1.15f, size * 1.15f, 0.1f), HospitalWhite, collide: false);
        // The plate's front is at z = 0.05 and both bars start there, so they lie on its face. A
        // larger z offset would leave them floating, and a smaller one would sink them into the
        // plate.
        Box(g, "Bar", new Vector3(0, 0, 0.08f), new Vector3(size, size * 0.3f, 0.06f), CrossRed, collide: false);
        Box(g, "Post", new Vector3(0, 0, 0.08f), new Vector3(size * 0.3f, size, 0.06f), CrossRed, collide: false);
    }

    /// <summary>A house with a gable roof along its local z axis.</summary>
    public static SceneObject House(SceneObject parent, string name, float x, float z, float width, float depth, float wallHeight, float heading, Material wall, Material roof, bool chimney = true)
    {
        // Door and windows sit on the local -Z wall, so the front of the house looks the opposite
        // way from its heading.
        var g = Group(parent.World, parent, name, new Vector3(x, 0, z), heading);
        Block(g, "Walls", 0, 0, width, wallHeight, depth, wall);
        // A square beam turned 45° about the ridge: the half above the walls is the gable roof.
        float s = width / MathF.Sqrt(2f) * 1.08f;
        // For a width of 8, s is about 6.11 and the beam's diagonal 8.64: the ridge stands 4.32 m
        // above the walls, and the eaves reach 0.32 m past each side. The extra 0.6 in depth gives
        // 0.3 m of overhang at each gable. The roof has no collider.
        Tilted(g, "Roof", new Vector3(0, wallHeight, 0), new Vector3(s, s, depth + 0.6f), new Vector3(0, 0, 45f), roof);
        Box(g, "Door", new Vector3(width * 0.18f, 1.05f, -depth / 2 - 0.03f), new Vector3(1f, 2.1f, 0.08f), Wood, collide: false);
        Box(g, "Windows", new Vector3(0, wallHeight * 0.6f, -depth / 2 - 0.03f), new Vector3(width * 0.8f, 0.8f, 0.06f), WindowBlue, collide: false);
        // At a quarter of the width from the ridge the roof surface is 0.29 of the width above the
        // walls, so a base at 0.25 starts inside the roof and leaves no gap.
        if (chimney) Block(g, "Chimney", -width * 0.25f, depth * 0.25f, 0.6f, 1.6f, 0.6f, Stone, collide: false, baseY: wallHeight + width * 0.25f);
        return g;
    }

    /// <summary>A straight fence from a to b: posts and two rails; the rails block as one thin box.</summary>
    public static SceneObject Fence(SceneObject parent, Vector3 a, Vector3 b, float postSpacing = 3f)
    {
        var d = b - a;
        float len = d.Length();
        // Yaw that turns local +Z from a toward b, so rails and posts can be laid along z. The
        // order (X, Z) matters, since yaw is counted from +Z toward +X.
        float heading = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
        var mid = (a + b) / 2;
        // The height of a and b is dropped and the fence stands at y = 0. The length above does
        // include height, so both ends should be given at the same y.
        var g = Group(parent.World, parent, "Fence", new Vector3(mid.X, 0, mid.Z), heading);
        var rails = Box(g, "Rails", new Vector3(0, 0.75f, 0), new Vector3(0.08f, 0.12f, len), Wood, collide: true);
        // Size is in units of the rail's own scale: 0.08 x 2 = 0.16 and 0.12 x 10.8 = 1.296. This
        // one collider covers the space under and between the rails, so the second rail and the
        // posts need none.
        rails.Get<BoxCollider>()!.Size = new Vector3(2f, 10.8f, 1f); // 0.16 m thick, from 0.1 m to 1.4 m
        Box(g, "Rail2", new Vector3(0, 0.35f, 0), new Vector3(0.08f, 0.12f, len), Wood, collide: false);
        // Rounding down means the posts stand at least postSpacing apart once the fence is that
        // long: 10 m gives 4 posts about 3.33 m apart. The minimum of 2 puts a post at each end of
        // a short fence.
        int posts = Math.Max(2, (int)(len / postSpacing) + 1);
        for (int i = 0; i < posts; i++)
        {
            // Spreads the posts evenly from one end (0) to the other (1), so the last one meets b
            // whatever the length.
            float t = posts == 1 ? 0 : i / (float)(posts - 1);
            Box(g, "Post", new Vector3(0, 0.55f, -len / 2 + t * len), new Vector3(0.14f, 1.1f, 0.14f), Wood, collide: false);
        }
        return g;
    }

    /// <summary>The grass ground under both the city and the village: one box collider with its top at y = 0.
    /// The river between them, its bridge and the road that links the two places are part of it, so either
    /// theme alone still reaches the other.</summary>
    public static SceneObject BuildGround(World world)
    {
        var root = Group(world, null, "Ground");
        // Centre -1 and height 2 put the top at y = 0. The box covers x from -350 to 350 and z
        // from -350 to 950, so scenery beyond that would have no ground under it.
        var ground = Box(root, "Grass", new Vector3(0, -1f, 300f), new Vector3(700f, 2f, 1300f), Grass, collide: true);
        ground.Get<MeshRenderer>()!.CastsShadow = false;

        // The river runs east-west between the two places.
        var river = CityMap.River;
        // The water is a slab without a collider, laid over unbroken grass. Only the banks keep
        // things out of it.
        Flat(root, "River", river.CenterX, river.CenterZ, river.SizeX, river.SizeZ, Water, y: 0.03f);
        foreach (float side in new[] { river.MinZ, river.MaxZ })
        {
            // Banks: stone walls that stop cars and the robot, cut where the bridge crosses.
            float bx = CityMap.Bridge.MinX - 1f, ex = CityMap.Bridge.MaxX + 1f;
            // One wall runs from the river's west end to 1 m short of the bridge, and the next
            // from 1 m past the bridge to the east end. Each is placed by the middle of its span,
            // so centre and width must change together.
            Block(root, "Bank", (river.MinX + bx) / 2, side, bx - river.MinX, 0.8f, 1.2f, Stone);
            Block(root, "Bank", (ex + river.MaxX) / 2, side, river.MaxX - ex, 0.8f, 1.2f, Stone);
        }
        // Reeds along the banks.
        for (int i = 0; i < 24; i++)
        {
            // Dividing by 23 spreads the 24 clumps evenly, with the first and last 15 m from the
            // river's ends.
            float x = river.MinX + 15 + i * (river.SizeX - 30) / 23f;
            // Leaves the strip around x = 0 free, where the bridge and road pass.
            if (MathF.Abs(x) < 20) continue;
            // Even clumps go to one bank and odd ones to the other. The 1.5 m inset puts them in
            // the water, clear of the bank wall, which is 0.6 m thick on each side of its line.
            float z = (i & 1) == 0 ? river.MinZ + 1.5f : river.MaxZ - 1.5f;
            Block(root, "Reeds", x, z, 2.5f, 0.9f, 1.2f, GrassDark, collide: false);
        }

        var bridge = CityMap.Bridge;
        var b = Group(world, root, "Bridge");
        // The slabs are stacked by height so the upper one shows: road 0.02, water 0.03, deck
        // 0.06, lane paint 0.08. Keep this order when changing any of them.
        Flat(b, "Deck", bridge.CenterX, bridge.CenterZ, bridge.SizeX, bridge.SizeZ, Concrete, y: 0.06f, thickness: 0.06f);
        Block(b, "DeckUnder", bridge.CenterX, bridge.CenterZ, bridge.SizeX, 1.0f, bridge.SizeZ - 4, Concrete, collide: false, baseY: -1.0f);
        Flat(b, "Lane", bridge.CenterX - 3, bridge.CenterZ, 0.15f, bridge.SizeZ, LaneWhite, y: 0.08f);
        Flat(b, "Lane", bridge.CenterX + 3, bridge.CenterZ, 0.15f, bridge.SizeZ, LaneWhite, y: 0.08f);
        foreach (float x in new[] { bridge.MinX + 0.3f, bridge.MaxX - 0.3f })
        {
            // The railings collide along the whole bridge and keep traffic on the deck, while the
            // pillars only decorate.
            Block(b, "Railing", x, bridge.CenterZ, 0.3f, 1.1f, bridge.SizeZ, Metal);
            // Five pillars at quarter steps, so one stands at each end and one in the middle.
            for (int i = 0; i <= 4; i++)
                Block(b, "Pillar", x, bridge.MinZ + i * bridge.SizeZ / 4, 0.7f, 1.6f, 0.7f, Stone, collide: false);
        }
        foreach (float x in new[] { bridge.MinX + 3f, bridge.MaxX - 3f })
            Block(b, "Pier", x, bridge.CenterZ, 1.6f, 3f, 1.6f, Stone, collide: false, baseY: -3f);

        // The road that links the city's north edge with the village's main street.
        var link = CityMap.LinkRoad;
        Flat(root, "LinkRoad", link.CenterX, link.CenterZ, link.SizeX, link.SizeZ, Asphalt, y: 0.02f);
        // Dashes are 3 m long with 6 m between them. Those whose centre lies on the bridge are
        // left out, since the deck has its own lane lines.
        for (float z = link.MinZ + 4; z < link.MaxZ - 2; z += 9f)
            if (!bridge.Contains(0, z)) Flat(root, "Dash", link.CenterX, z, 0.2f, 3f, LaneWhite, y: 0.04f);
        for (float z = link.MinZ + 12; z < link.MaxZ; z += 30f)
        {
            // No pair is planted when its z comes within 6 m of the bridge.
            if (bridge.DistanceTo(new Vector3(0, 0, z)) < 6) continue;
            Tree(root, link.MinX - 4f, z, 7f, pine: true);
            // Set 15 m further along than its partner, half the 30 m step, so the two rows are
            // staggered.
            Tree(root, link.MaxX + 4f, z + 15f, 7f, pine: true);
        }
        return root;
    }

    /// <summary>Part count of a built place (objects that draw a mesh).</summary>
    public static int CountParts(SceneObject root)
    {
        // Groups have no renderer and don't count: a parked car adds 3, a tree 2, and a house with
        // a chimney 5.
        var list = new List<MeshRenderer>();
        root.GetAllInChildren(list);
        return list.Count;
    }
}
