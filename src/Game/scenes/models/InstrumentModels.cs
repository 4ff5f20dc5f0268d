using Lifeline.Engine;
using static Lifeline.Scenes.Kit;

namespace Lifeline.Scenes;

/// <summary>
/// The four rescue instruments, by InstrumentCount: 0 hydraulic cutter, 1 first-aid kit, 2 fire extinguisher,
/// 3 power tool. Each hangs from its grip at the origin and points along its own −Y, the way a hanging hand
/// points, so aiming the arm aims the tool. The first child of each is its effect, hidden.
/// </summary>
public static class InstrumentModels
{
    public const int Count = 4;
    public static readonly string[] Names = { "Cutter", "FirstAidKit", "Extinguisher", "PowerTool" };

    /// <summary>Length from the grip to the far end, so a rack can stand them upright.</summary>
    public static float Length(int index) => index switch { 0 => 0.62f, 1 => 0.34f, 2 => 0.64f, _ => 0.48f };

    public static SceneObject Build(World world, int index) => Build(world, null, new Palette(), index);

    internal static SceneObject Build(World world, SceneObject? parent, Palette p, int index)
    {
        var root = world.Create(Names[index % Count], parent);
        switch (index % Count)
        {
            case 0: Cutter(root, p); break;
            case 1: FirstAid(root, p); break;
            case 2: Extinguisher(root, p); break;
            default: PowerTool(root, p); break;
        }
        return root;
    }

    // The effect of a tool sits at its working end and emits along the tool's pointing direction.
    static SceneObject Effect(SceneObject root, string name, float y)
    {
        var e = Pivot(root, name, V(0, y, 0), V(180, 0, 0));
        e.SetActive(false);
        return e;
    }

    static void Cutter(SceneObject r, Palette p)
    {
        var sparks = Effect(r, "Sparks", -0.62f);
        Emitter(sparks, 60, 0.35f, 90, 3.5f, 0.05f, 0xffe070, 255, 0xff6010, V(0, -9, 0), 0.9f);
        CylX(r, "Grip", p[0x222222], V(0, 0, 0), 0.06f, 0.18f);
        Part(r, "Body", Shape.Cylinder, p[0xf2b705], V(0, -0.2f, 0), V(0.11f, 0.3f, 0.11f));
        Box(r, "Hose", p[0x1a1a1a], V(0, -0.05f, -0.06f), V(0.03f, 0.14f, 0.03f));
        Box(r, "Head", p[0x333333], V(0, -0.39f, 0), V(0.12f, 0.08f, 0.08f));
        Box(r, "JawA", p[0xb8bec4], V(0.03f, -0.52f, 0), V(0.035f, 0.2f, 0.06f), V(0, 0, -9));
        Box(r, "JawB", p[0xb8bec4], V(-0.03f, -0.52f, 0), V(0.035f, 0.2f, 0.06f), V(0, 0, 9));
    }

    static void FirstAid(SceneObject r, Palette p)
    {
        var glow = Effect(r, "Glow", -0.17f);
        Emitter(glow, 30, 0.9f, 14, 0.4f, 0.08f, 0x80ff90, 230, 0xffffff, V(0, 0.6f, 0), 1.4f);
        Box(r, "Handle", p[0x222222], V(0, -0.02f, 0), V(0.14f, 0.03f, 0.03f));
        Box(r, "Case", p[0xd61f1f], V(0, -0.19f, 0), V(0.34f, 0.26f, 0.12f));
        Box(r, "CrossV", p.Glow(0xffffff), V(0, -0.19f, 0.062f), V(0.05f, 0.16f, 0.01f));
        Box(r, "CrossH", p.Glow(0xffffff), V(0, -0.19f, 0.062f), V(0.16f, 0.05f, 0.01f));
    }

    static void Extinguisher(SceneObject r, Palette p)
    {
        var spray = Effect(r, "Spray", -0.64f);
        Emitter(spray, 170, 0.8f, 140, 7f, 0.32f, 0xf4f9ff, 240, 0xd8e8ff, V(0, -3, 0), 0.22f);
        Box(r, "Valve", p[0x2a2a2a], V(0, -0.03f, 0), V(0.08f, 0.08f, 0.1f));
        Box(r, "Lever", p[0x2a2a2a], V(0, 0.0f, 0.07f), V(0.04f, 0.03f, 0.14f), V(-15, 0, 0));
        Part(r, "Tank", Shape.Cylinder, p[0xd01818], V(0, -0.32f, 0), V(0.16f, 0.46f, 0.16f));
        Part(r, "Bottom", Shape.Sphere, p[0xd01818], V(0, -0.55f, 0), V(0.16f, 0.08f, 0.16f));
        Part(r, "Nozzle", Shape.Cone, p[0x1a1a1a], V(0.05f, -0.6f, 0), V(0.06f, 0.08f, 0.06f), V(180, 0, 0));
        Box(r, "Label", p[0xffffff], V(0, -0.3f, 0.081f), V(0.08f, 0.12f, 0.005f));
    }

    static void PowerTool(SceneObject r, Palette p)
    {
        var dust = Effect(r, "Dust", -0.48f);
        Emitter(dust, 40, 0.7f, 40, 1.2f, 0.12f, 0xb0a898, 200, 0x807868, V(0, -1.5f, 0), 1.2f);
        Box(r, "Grip", p[0x202020], V(0, -0.02f, 0), V(0.06f, 0.12f, 0.07f));
        Box(r, "Body", p[0xf07010], V(0, -0.17f, 0), V(0.1f, 0.22f, 0.12f));
        Box(r, "Battery", p[0x202020], V(0, -0.06f, -0.08f), V(0.09f, 0.07f, 0.1f));
        Part(r, "Chuck", Shape.Cylinder, p[0x303030], V(0, -0.31f, 0), V(0.06f, 0.06f, 0.06f));
        Part(r, "Bit", Shape.Cylinder, p[0xc8ccd0], V(0, -0.4f, 0), V(0.025f, 0.14f, 0.025f));
    }
}
