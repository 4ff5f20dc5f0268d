using Lifeline.Engine;
using static Lifeline.Scenes.Kit;

namespace Lifeline.Scenes;

/// <summary>
/// A person of about 1.75 m. Standing: feet at the origin, facing +Z. Lying: on the back on the ground,
/// centred on the origin, head towards −Z, face up. The child "LookTarget" marks the chest.
/// </summary>
public static class PatientModel
{
    static readonly int[] Shirts = { 0x3a6fd8, 0xe8e8e0, 0x2f8f4e, 0xd23c3c, 0xf0b81c, 0x7a3fb0, 0x20a0b8, 0xe07820, 0x505860, 0xe06a9a };
    static readonly int[] Trousers = { 0x283850, 0x3a3a3a, 0x6b5036, 0x1f3a6e, 0x8a8a80 };
    static readonly int[] Hair = { 0x2a1a10, 0x6b3e1e, 0xd8b060, 0x101010, 0x9a9a9a, 0xa04020 };
    static readonly int[] Skin = { 0xf0c8a0, 0xc89060, 0x8a5a36, 0xe8b890 };
    static readonly int[] Shoes = { 0x1a1a1a, 0x5a3a20, 0xf0f0f0 };

    public const float LyingLength = 1.75f;

    public static SceneObject Build(World world, int variant, bool lying) => Build(world, null, new Palette(), variant, lying);

    /// <summary>Knees and hips bent as a person hangs in someone's arms: lying on the back, thighs a little up,
    /// lower legs hanging down over the carrier's arm.</summary>
    internal static SceneObject BuildCarried(World world, SceneObject? parent, Palette p, int variant) =>
        Build(world, parent, p, variant, lying: true, hipBend: -28f, kneeBend: 100f);

    internal static SceneObject Build(World world, SceneObject? parent, Palette p, int variant, bool lying) =>
        Build(world, parent, p, variant, lying, 0f, 0f);

    static SceneObject Build(World world, SceneObject? parent, Palette p, int variant, bool lying, float hipBend, float kneeBend)
    {
        int v = Math.Abs(variant);
        var root = world.Create("Patient", parent);
        var shirt = p[Shirts[v % Shirts.Length]];
        var legs = p[Trousers[(v * 3 + 1) % Trousers.Length]];
        var hair = p[Hair[(v * 7 + 2) % Hair.Length]];
        var skin = p[Skin[(v / 2 + v) % Skin.Length]];
        var shoes = p[Shoes[(v * 5) % Shoes.Length]];

        var body = lying ? Pivot(root, "Body", V(0, 0.11f, LyingLength / 2), V(-90, 0, 0)) : Pivot(root, "Body", V(0, 0, 0));
        if (hipBend == 0f && kneeBend == 0f)
        {
            Box(body, "ShoeL", shoes, V(-0.1f, 0.04f, 0.03f), V(0.12f, 0.08f, 0.25f));
            Box(body, "ShoeR", shoes, V(0.1f, 0.04f, 0.03f), V(0.12f, 0.08f, 0.25f));
            Box(body, "LegL", legs, V(-0.1f, 0.48f, 0), V(0.14f, 0.8f, 0.16f));
            Box(body, "LegR", legs, V(0.1f, 0.48f, 0), V(0.14f, 0.8f, 0.16f));
        }
        else
        {
            // Thighs from the hip, shins and shoes from the knee, each joint turned about the body's side axis.
            var hip = Pivot(body, "Hip", V(0, 0.88f, 0), V(hipBend, 0, 0));
            var knee = Pivot(hip, "Knee", V(0, -0.42f, 0), V(kneeBend, 0, 0));
            foreach (float x in new[] { -0.1f, 0.1f })
            {
                string side = x < 0 ? "L" : "R";
                Box(hip, "Thigh" + side, legs, V(x, -0.21f, 0), V(0.15f, 0.44f, 0.17f));
                Box(knee, "Shin" + side, legs, V(x, -0.2f, 0), V(0.14f, 0.4f, 0.16f));
                Box(knee, "Shoe" + side, shoes, V(x, -0.42f, 0.05f), V(0.12f, 0.08f, 0.25f));
            }
        }
        Box(body, "Pelvis", legs, V(0, 0.93f, 0), V(0.36f, 0.16f, 0.2f));
        Box(body, "Torso", shirt, V(0, 1.24f, 0), V(0.4f, 0.5f, 0.22f));
        // An arm a little out from the body, so a lying patient does not look like a plank.
        float spread = (v % 3) * 4f;
        Box(body, "ArmL", shirt, V(-0.26f, 1.2f, 0), V(0.1f, 0.56f, 0.12f), V(0, 0, -spread));
        Box(body, "ArmR", shirt, V(0.26f, 1.2f, 0), V(0.1f, 0.56f, 0.12f), V(0, 0, spread));
        Part(body, "HandL", Shape.Sphere, skin, V(-0.27f - spread * 0.005f, 0.88f, 0), V(0.1f, 0.1f, 0.1f));
        Part(body, "HandR", Shape.Sphere, skin, V(0.27f + spread * 0.005f, 0.88f, 0), V(0.1f, 0.1f, 0.1f));
        Part(body, "Neck", Shape.Cylinder, skin, V(0, 1.52f, 0), V(0.1f, 0.06f, 0.1f));
        Part(body, "Head", Shape.Sphere, skin, V(0, 1.63f, 0), V(0.22f, 0.25f, 0.23f));
        Part(body, "Hair", Shape.Sphere, hair, V(0, 1.7f, -0.02f), V(0.235f, 0.14f, 0.24f));
        // A direct child, so behaviours find it by name from the patient's root.
        Pivot(root, "LookTarget", lying ? V(0, 0.23f, 0.12f - 1.3f + LyingLength / 2) : V(0, 1.3f, 0.12f));
        return root;
    }
}
