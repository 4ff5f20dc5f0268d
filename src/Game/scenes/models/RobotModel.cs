using Lifeline.Engine;
using static Lifeline.Scenes.Kit;

namespace Lifeline.Scenes;

/// <summary>
/// The hero robot, about 1.8 m tall, feet at the origin, facing +Z. Joints are empty pivots carrying the
/// meshes, so the pose driver turns a joint and the limb below follows: "Hips" → "LegL"/"LegR" → "ShinL"/"ShinR"
/// → "FootL"/"FootR", and "Hips" → "Spine" → "Head", "ArmL"/"ArmR" → "ForearmL"/"ForearmR" → "HandL"/"HandR".
/// The root carries an Animator, a RobotController (wired) and a RobotPose.
/// </summary>
public static class RobotModel
{
    public const int SkinCount = 4;

    /// <summary>The materials a skin dresses: shared by every part of that kind, so one texture change shows on all.</summary>
    public const string BodySlot = "Robot.Body", HeadSlot = "Robot.Head", CapeSlot = "Robot.Cape";

    // A skin lives in its textures (body, head, cape) and one accessory: everything else is the same
    // gunmetal frame, so a skin applied by textures alone looks the same in the shop and in play.
    static readonly (ProceduralTexture body, ProceduralTexture head, ProceduralTexture cape)[] Skins =
    {
        // rescue white with red seams
        (new(Color.Rgb(0xf2f2ee), Color.Rgb(0xd32020), TexturePattern.Panels, 5f),
         new(Color.Rgb(0xf2f2ee), Color.Rgb(0xd32020), TexturePattern.Stripes, 9f),
         new(Color.Rgb(0xd32020), Color.Rgb(0xffffff), TexturePattern.Stripes, 4f)),
        // silver with blue bands, shoulder armour
        (new(Color.Rgb(0xb8c2cc), Color.Rgb(0x1f5fd0), TexturePattern.Stripes, 6f),
         new(Color.Rgb(0x1f5fd0), Color.Rgb(0xb8c2cc), TexturePattern.Panels, 6f),
         new(Color.Rgb(0x1f5fd0), Color.Rgb(0xe8f0ff), TexturePattern.Chevrons, 4f)),
        // hazard yellow and black chevrons, head crest
        (new(Color.Rgb(0xf2c414), Color.Rgb(0x1c1c1e), TexturePattern.Chevrons, 5f),
         new(Color.Rgb(0x1c1c1e), Color.Rgb(0xf2c414), TexturePattern.Stripes, 12f),
         new(Color.Rgb(0x1c1c1e), Color.Rgb(0xf2c414), TexturePattern.Chevrons, 4f)),
        // green and orange checks, glowing cape
        (new(Color.Rgb(0x2f9e4f), Color.Rgb(0xf07a1a), TexturePattern.Checks, 5f),
         new(Color.Rgb(0x2f9e4f), Color.Rgb(0xf07a1a), TexturePattern.Chevrons, 6f),
         new(Color.Rgb(0x1c5e2f), Color.Rgb(0xffb040), TexturePattern.Chevrons, 3f)),
    };

    public static readonly IReadOnlyList<string> BodyTextures = Names("RobotBody"), HeadTextures = Names("RobotHead"), CapeTextures = Names("RobotCape");

    static string[] Names(string prefix) => Enumerable.Range(0, SkinCount).Select(k => prefix + k).ToArray();

    static RobotModel()
    {
        for (int k = 0; k < SkinCount; k++)
        {
            TextureLibrary.Register(BodyTextures[k], Skins[k].body);
            TextureLibrary.Register(HeadTextures[k], Skins[k].head);
            TextureLibrary.Register(CapeTextures[k], Skins[k].cape);
        }
    }

    public static SceneObject Build(World world, int skin) => Build(world, skin, asPlayer: true);

    /// <summary>
    /// A robot for a shop or a cut scene: no RobotController (so it does not become the running scene's
    /// robot) and no pointer, but the same parts, Animator and pose driver.
    /// </summary>
    public static SceneObject BuildDisplay(World world, int skin) => Build(world, skin, asPlayer: false);

    static SceneObject Build(World world, int skin, bool asPlayer)
    {
        var p = new Palette();
        var primary = new Material(BodySlot, Color.Rgb(0xf2f2ee));
        var headMat = new Material(HeadSlot, Color.Rgb(0xf2f2ee));
        var capeMat = new Material(CapeSlot, Color.Rgb(0xd32020));
        var secondary = p[0x4a5058];
        var joint = p[0x2e3238];
        var visor = p.Glow(0x40e0ff);
        var emblem = p.Glow(0xffffff);
        var dark = p[0x202428];

        var root = world.Create("Robot");
        var hips = Pivot(root, "Hips", V(0, 0.94f, 0));
        Box(hips, "Pelvis", secondary, V(0, -0.02f, 0), V(0.44f, 0.2f, 0.28f));
        for (int s = 0; s < 2; s++)
        {
            string side = s == 0 ? "L" : "R";
            float x = s == 0 ? -0.13f : 0.13f;
            var leg = Pivot(hips, "Leg" + side, V(x, -0.04f, 0));
            Box(leg, "Thigh", primary, V(0, -0.2f, 0), V(0.17f, 0.4f, 0.19f));
            Part(leg, "Knee", Shape.Sphere, joint, V(0, -0.4f, 0.01f), V(0.16f, 0.16f, 0.16f));
            var shin = Pivot(leg, "Shin" + side, V(0, -0.4f, 0));
            Box(shin, "Shin", secondary, V(0, -0.21f, 0), V(0.16f, 0.38f, 0.18f));
            var foot = Pivot(shin, "Foot" + side, V(0, -0.42f, 0));
            Box(foot, "Boot", joint, V(0, -0.025f, 0.05f), V(0.19f, 0.11f, 0.31f));
        }

        var spine = Pivot(hips, "Spine", V(0, 0.08f, 0));
        Box(spine, "Waist", joint, V(0, 0.03f, 0), V(0.34f, 0.14f, 0.24f));
        Box(spine, "Chest", primary, V(0, 0.25f, 0), V(0.58f, 0.4f, 0.36f));
        Box(spine, "Collar", secondary, V(0, 0.43f, 0), V(0.46f, 0.06f, 0.3f));
        Part(spine, "Badge", Shape.Cylinder, secondary, V(0, 0.29f, 0.185f), V(0.22f, 0.02f, 0.22f), V(90, 0, 0));
        Box(spine, "EmblemV", emblem, V(0, 0.29f, 0.198f), V(0.05f, 0.15f, 0.01f));
        Box(spine, "EmblemH", emblem, V(0, 0.29f, 0.198f), V(0.15f, 0.05f, 0.01f));
        Part(spine, "ShoulderL", Shape.Sphere, secondary, V(-0.36f, 0.4f, 0), V(0.2f, 0.2f, 0.2f));
        Part(spine, "ShoulderR", Shape.Sphere, secondary, V(0.36f, 0.4f, 0), V(0.2f, 0.2f, 0.2f));

        SceneObject handR = null!;
        for (int s = 0; s < 2; s++)
        {
            string side = s == 0 ? "L" : "R";
            float x = s == 0 ? -0.37f : 0.37f;
            var arm = Pivot(spine, "Arm" + side, V(x, 0.4f, 0));
            Box(arm, "UpperArm", primary, V(0, -0.16f, 0), V(0.13f, 0.3f, 0.13f));
            Part(arm, "Elbow", Shape.Sphere, joint, V(0, -0.31f, 0), V(0.12f, 0.12f, 0.12f));
            var fore = Pivot(arm, "Forearm" + side, V(0, -0.31f, 0));
            Box(fore, "Forearm", secondary, V(0, -0.14f, 0), V(0.13f, 0.26f, 0.13f));
            var hand = Pivot(fore, "Hand" + side, V(0, -0.28f, 0));
            Box(hand, "Palm", joint, V(0, -0.06f, 0), V(0.11f, 0.13f, 0.09f));
            Box(hand, "Thumb", joint, V(s == 0 ? 0.05f : -0.05f, -0.04f, 0.05f), V(0.03f, 0.07f, 0.04f));
            if (s == 1) handR = hand;
        }

        Part(spine, "Neck", Shape.Cylinder, joint, V(0, 0.5f, 0), V(0.12f, 0.08f, 0.12f));
        var head = Pivot(spine, "Head", V(0, 0.52f, 0));
        Box(head, "Skull", headMat, V(0, 0.15f, 0), V(0.38f, 0.3f, 0.35f));
        Box(head, "Crest", headMat, V(0, 0.305f, -0.02f), V(0.08f, 0.03f, 0.28f));
        Box(head, "Visor", dark, V(0, 0.16f, 0.176f), V(0.32f, 0.13f, 0.02f));
        Box(head, "VisorGlow", visor, V(0, 0.125f, 0.188f), V(0.2f, 0.02f, 0.01f));
        Part(head, "EyeL", Shape.Sphere, visor, V(-0.075f, 0.175f, 0.187f), V(0.07f, 0.07f, 0.02f));
        Part(head, "EyeR", Shape.Sphere, visor, V(0.075f, 0.175f, 0.187f), V(0.07f, 0.07f, 0.02f));
        CylX(head, "EarL", headMat, V(-0.2f, 0.14f, 0), 0.13f, 0.04f);
        CylX(head, "EarR", headMat, V(0.2f, 0.14f, 0), 0.13f, 0.04f);
        Part(head, "Antenna", Shape.Cylinder, joint, V(0.11f, 0.38f, -0.04f), V(0.02f, 0.16f, 0.02f));
        Part(head, "AntennaTip", Shape.Sphere, visor, V(0.11f, 0.47f, -0.04f), V(0.05f, 0.05f, 0.05f));

        // Jetpack on the back; its flame points down and shows only in flight.
        var pack = Pivot(spine, "Jetpack", V(0, 0.26f, -0.25f));
        Box(pack, "Pack", joint, V(0, 0, -0.01f), V(0.38f, 0.38f, 0.14f));
        Part(pack, "NozzleL", Shape.Cylinder, secondary, V(-0.1f, -0.22f, -0.02f), V(0.11f, 0.1f, 0.11f));
        Part(pack, "NozzleR", Shape.Cylinder, secondary, V(0.1f, -0.22f, -0.02f), V(0.11f, 0.1f, 0.11f));
        var flame = Pivot(pack, "JetFlame", V(0, -0.27f, -0.02f), V(180, 0, 0));
        Emitter(flame, 120, 0.45f, 140, 4f, 0.14f, 0xffd060, 255, 0xff3000, V(0, -2, 0), 0.18f);
        var flameMat = p.Glow(0xff9a20);
        Part(flame, "FlameL", Shape.Cone, flameMat, V(-0.1f, 0.16f, 0), V(0.09f, 0.3f, 0.09f));
        Part(flame, "FlameR", Shape.Cone, flameMat, V(0.1f, 0.16f, 0), V(0.09f, 0.3f, 0.09f));
        flame.SetActive(false);

        BuildSkinParts(root, spine, head, primary, headMat, capeMat, p);

        // Tools in the right hand, one per InstrumentCount, all hidden until picked.
        var holder = Pivot(handR, "Instruments", V(0, -0.09f, 0.01f));
        var instruments = new List<SceneObject>();
        for (int i = 0; i < InstrumentModels.Count; i++)
        {
            var tool = InstrumentModels.Build(world, holder, p, i);
            tool.SetActive(false);
            instruments.Add(tool);
        }

        // Patients in the arms, lying across in front of the chest: one per mission level. The holder hangs
        // from the root, not the spine, so bending the spine does not move twenty hidden patients each frame;
        // the pose keeps the shown one in front of the chest.
        var carried = Pivot(root, "Carried", V(0, 0, 0));
        var patients = new List<SceneObject>();
        var patientPalette = new Palette();
        for (int i = 0; i < MissionSlots; i++)
        {
            var pat = PatientSlot.Create(carried, patientPalette, i, carried: true);
            pat.LocalPosition = spine.Position + RobotPose.CarriedOffset;
            pat.LocalEulerAngles = RobotPose.CarriedEuler;
            pat.LocalScale = V(0.9f, 0.9f, 0.9f);
            patients.Add(pat);
        }

        var arrow = Arrow(root, p.Glow(0xffe020), V(0, 2.35f, 0), 1f);

        root.Add(new Animator { Controller = "Robot" });
        if (asPlayer) root.Add(new RobotController { Instruments = instruments, patient = patients, Arrow = arrow });
        else arrow.SetActive(false);
        root.Add(new RobotPose { JetFlame = flame, Carried = carried, CutterEffect = instruments[0].Child(0), Cutter = instruments[0] });
        ApplySkin(root, skin);
        return root;
    }

    /// <summary>One carried or loaded patient per mission record.</summary>
    public const int MissionSlots = 20;

    /// <summary>Dresses a robot built by <see cref="Build"/> in a skin (0..3, others wrap): its body, head and
    /// cape textures and its accessory, the same way the selection and gameplay behaviours do.</summary>
    public static void ApplySkin(SceneObject robot, int skin)
    {
        int k = ((skin % SkinCount) + SkinCount) % SkinCount;
        foreach (var (slot, names) in new[] { (BodySlot, BodyTextures), (HeadSlot, HeadTextures) })
            if (MaterialOf(robot, slot) is { } m) ShopRules.Dress(m, SurfaceLook.DetailMap, names[k]);
        if (MaterialOf(robot, CapeSlot) is { } cape) ShopRules.Dress(cape, SurfaceLook.EmissionMap, CapeTextures[k]);
        ShowSkinParts(SkinParts(robot), k);
    }

    /// <summary>Shows the accessory of one skin and hides the others' (missing entries are skipped).</summary>
    public static void ShowSkinParts(IReadOnlyList<SceneObject?> parts, int skin)
    {
        for (int i = 0; i < parts.Count; i++) parts[i]?.SetActive(i == skin);
    }

    /// <summary>The shared material of one slot on a robot, or null.</summary>
    public static Material? MaterialOf(SceneObject robot, string slot)
    {
        var renderers = new List<MeshRenderer>();
        robot.GetAllInChildren(renderers);
        return renderers.FirstOrDefault(r => r.Material.Name == slot)?.Material;
    }

    /// <summary>Gives every part of a slot this material, so several robots (a shop's) dress as one.</summary>
    public static void ShareMaterial(SceneObject robot, Material shared)
    {
        var renderers = new List<MeshRenderer>();
        robot.GetAllInChildren(renderers);
        foreach (var r in renderers) if (r.Material.Name == shared.Name) r.Material = shared;
    }

    /// <summary>The accessory groups "SkinParts0".."SkinParts3", one per skin.</summary>
    public static List<SceneObject?> SkinParts(SceneObject robot) =>
        Enumerable.Range(0, SkinCount).Select(k => robot.FindDeep("SkinParts" + k)).ToList();

    // One accessory a skin: a beacon, shoulder armour, a crest fin, a cape. Each hangs from the joint it
    // moves with, so poses carry it.
    static void BuildSkinParts(SceneObject root, SceneObject spine, SceneObject head, Material body, Material headMat, Material capeMat, Palette p)
    {
        var beacon = Pivot(head, "SkinParts0", V(0, 0, 0));
        Part(beacon, "BeaconBase", Shape.Cylinder, p[0x2e3238], V(-0.1f, 0.315f, 0.02f), V(0.09f, 0.03f, 0.09f));
        Part(beacon, "Beacon", Shape.Sphere, p.Glow(0xff3030), V(-0.1f, 0.345f, 0.02f), V(0.08f, 0.06f, 0.08f));

        var armour = Pivot(spine, "SkinParts1", V(0, 0, 0));
        for (int s = 0; s < 2; s++)
        {
            float x = s == 0 ? -0.38f : 0.38f;
            Box(armour, s == 0 ? "PauldronL" : "PauldronR", headMat, V(x, 0.47f, 0), V(0.26f, 0.09f, 0.3f), V(0, 0, s == 0 ? 14f : -14f));
            Box(armour, s == 0 ? "PauldronRimL" : "PauldronRimR", body, V(x * 1.08f, 0.41f, 0), V(0.2f, 0.07f, 0.26f), V(0, 0, s == 0 ? 24f : -24f));
        }

        var crest = Pivot(head, "SkinParts2", V(0, 0, 0));
        Box(crest, "Fin", headMat, V(0, 0.37f, -0.05f), V(0.05f, 0.14f, 0.3f), V(-12f, 0, 0));
        Box(crest, "HornL", body, V(-0.2f, 0.3f, 0.02f), V(0.04f, 0.14f, 0.04f), V(0, 0, 25f));
        Box(crest, "HornR", body, V(0.2f, 0.3f, 0.02f), V(0.04f, 0.14f, 0.04f), V(0, 0, -25f));

        var cape = Pivot(spine, "SkinParts3", V(0, 0.44f, -0.35f));
        Box(cape, "Cape", capeMat, V(0, -0.46f, -0.02f), V(0.62f, 0.92f, 0.025f), V(-6f, 0, 0));
        Box(cape, "CapeClasp", body, V(0, 0, 0.03f), V(0.5f, 0.05f, 0.06f));
        for (int k = 0; k < SkinCount; k++) root.FindDeep("SkinParts" + k)!.SetActive(false);
    }
}
