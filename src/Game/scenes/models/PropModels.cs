using System.Numerics;
using Lifeline.Engine;
using static Lifeline.Scenes.Kit;

namespace Lifeline.Scenes;

/// <summary>
/// Incident props. Fire: the root's emitter is the fire, its first child the flame body, its second the smoke.
/// CrashedCar: an Animator (bool "OpenDoor") on the root swings "DoorHinge"; "DoorHinge/JammedDoor" is the
/// stuck door, "CutDoor" the cut-off door lying beside the car (hidden).
/// </summary>
public static class PropModels
{
    public const string FireChild = "Fire";
    public const string JammedDoorPath = "DoorHinge/JammedDoor";
    public const string CutDoorPath = "CutDoor";

    /// <summary>A fire about `size` metres across. Lowering its emitter's MaxParticles or StartLifetime damps the smoke and glow too.</summary>
    public static SceneObject Fire(World world, float size) => Fire(world, null, new Palette(), size);

    internal static SceneObject Fire(World world, SceneObject? parent, Palette p, float size)
    {
        var root = world.Create(FireChild, parent);
        var main = Emitter(root, 200, 1.2f, 170, 1.6f * MathF.Sqrt(size), 0.45f * size, 0xffb030, 255, 0xc01808, V(0, 1.2f, 0), 0.5f);

        var flames = Pivot(root, "Flames", V(0, 0, 0));
        Part(flames, "Embers", Shape.Cylinder, p.Glow(0xff5010), V(0, 0.02f, 0), V(1.1f * size, 0.03f, 1.1f * size));
        // A ring of tongues of different heights around a short yellow heart, so no one cone hides the rest.
        var tongues = new List<SceneObject>
        {
            Part(flames, "Heart", Shape.Cone, p.Glow(0xffd850), V(0, 0.4f * size, 0), V(0.45f * size, 0.8f * size, 0.45f * size)),
        };
        int[] colours = { 0xff8a1a, 0xe8401a, 0xff6a10, 0xffb030, 0xe8501a };
        for (int i = 0; i < 5; i++)
        {
            float a = i * 72f * MathX.Deg2Rad, r = 0.22f * size;
            float h = (0.9f + 0.25f * ((i * 3) % 5) / 4f) * size;
            tongues.Add(Part(flames, "Tongue" + i, Shape.Cone, p.Glow(colours[i]), V(MathF.Sin(a) * r, h / 2, MathF.Cos(a) * r),
                V(0.38f * size, h, 0.38f * size), V(MathF.Cos(a) * 10f, 0, -MathF.Sin(a) * 10f)));
        }
        var glow = Pivot(flames, "Glow", V(0, 0.8f * size, 0)).Add(new Light { Kind = LightKind.Point, Color = Color.Rgb(0xff8a30), Intensity = 3f, Range = 7f * size });

        var smoke = Pivot(root, "Smoke", V(0, 1.1f * size, 0));
        var smokeEmitter = Emitter(smoke, 80, 3f, 22, 1.3f, 0.9f * size, 0x4a4a4a, 200, 0x8a8a8a, V(0.3f, 0.7f, 0), 0.35f);

        root.Add(new FireFlicker { Main = main, Smoke = smokeEmitter, Glow = glow, Tongues = tongues });
        return root;
    }

    /// <summary>A wrecked, charred car burning at the front; its child "Fire" is the fire to put out.</summary>
    public static SceneObject BurningCar(World world)
    {
        var p = new Palette();
        var root = world.Create("BurningCar");
        var shell = CarShell(world, root, p, 0x2e2a28, crumpled: true, charred: true);
        shell.LocalEulerAngles = V(0, 0, -4); // sitting on a burst tyre
        Box(shell, "Scorch", p[0x5a1c12], V(0.4f, 0.86f, -0.4f), V(0.7f, 0.01f, 0.9f));
        Part(root, "Oil", Shape.Cylinder, p[0x141414], V(0.3f, 0.005f, 1.2f), V(2.4f, 0.01f, 1.8f));
        Fire(world, root, p, 1.3f).LocalPosition = V(0, 0.9f, 1.35f);
        var cabinSmoke = Pivot(root, "CabinSmoke", V(0, 1.4f, -0.3f));
        Emitter(cabinSmoke, 50, 3.5f, 12, 1f, 0.8f, 0x303030, 190, 0x707070, V(0.2f, 0.5f, 0), 0.3f);
        return root;
    }

    /// <summary>A crashed car whose driver door is jammed; the root's Animator bool "OpenDoor" forces it open.</summary>
    public static SceneObject CrashedCar(World world)
    {
        var p = new Palette();
        var root = world.Create("CrashedCar");
        var paint = p[0x2b5fa8];
        CarShell(world, root, p, 0x2b5fa8, crumpled: true, charred: false);
        // Dark opening behind the driver door, seen once it swings away.
        Span(root, "DoorOpening", p[0x121418], -0.915f, -0.905f, 0.32f, 1.3f, -0.55f, 0.55f);

        var hinge = Pivot(root, "DoorHinge", V(-0.93f, 0.3f, 0.56f));
        var jammed = Pivot(hinge, "JammedDoor", V(0, 0, 0));
        Span(jammed, "Panel", paint, -0.04f, 0f, 0f, 0.56f, -1.12f, 0f);
        Span(jammed, "Frame", paint, -0.04f, 0f, 0.56f, 1.06f, -1.12f, -1.04f);
        Span(jammed, "Glass", p[0x8ea8b8], -0.03f, -0.01f, 0.56f, 1.02f, -1.04f, -0.08f);
        Box(jammed, "Dent", p[0x1e4680], V(-0.045f, 0.3f, -0.45f), V(0.02f, 0.3f, 0.45f), V(0, 8, 12));
        Box(jammed, "Handle", p[0x303030], V(-0.055f, 0.46f, -0.9f), V(0.02f, 0.04f, 0.14f));

        var cut = Pivot(root, "CutDoor", V(-2.1f, 0.025f, 0.1f), V(0, 14, 88));
        Span(cut, "Panel", paint, -0.02f, 0.02f, -0.53f, 0.03f, -0.56f, 0.56f);
        Span(cut, "Frame", paint, -0.02f, 0.02f, 0.03f, 0.53f, 0.48f, 0.56f);
        Span(cut, "HotEdge", p.Glow(0xff7a20), -0.025f, 0.025f, -0.53f, 0.53f, 0.56f, 0.58f);
        Box(cut, "Dent", p[0x1e4680], V(0.025f, -0.2f, 0.1f), V(0.02f, 0.3f, 0.45f), V(0, 8, 12));
        cut.SetActive(false);

        // Signs of the crash that read from the opening shot high above: steam from the crushed bonnet, the
        // skid it left behind it and glass and plastic on the road ahead of it.
        var steam = Pivot(root, "Steam", V(0.1f, 1.05f, 1.7f));
        Emitter(steam, 40, 2.6f, 14, 0.9f, 0.7f, 0xd8d8d8, 170, 0x9a9a9a, V(0.25f, 0.45f, 0), 0.35f);
        var rubber = p[0x1c1c1e];
        Box(root, "SkidL", rubber, V(-0.95f, 0.006f, -4.6f), V(0.2f, 0.01f, 5.2f), V(0, -7, 0));
        Box(root, "SkidR", rubber, V(0.65f, 0.006f, -4.7f), V(0.2f, 0.01f, 5.2f), V(0, -7, 0));
        var shard = p[0xb8d8e8];
        var bits = p[0x2a2a2a];
        for (int i = 0; i < 9; i++)
        {
            float a = i * 1.7f, r = 0.5f + (i % 4) * 0.35f;
            Box(root, "Debris", i % 3 == 0 ? bits : shard, V(0.3f + MathF.Sin(a) * r, 0.012f, 2.7f + MathF.Cos(a) * r * 0.6f),
                V(0.12f + (i % 2) * 0.08f, 0.02f, 0.08f + (i % 3) * 0.05f), V(0, i * 37f, 0));
        }

        var an = root.Add(new Animator { Controller = "crashedcar" });
        hinge.Add(new DoorSwing { Source = an, Parameter = "OpenDoor", OpenEuler = V(0, 70, 0), Seconds = 1.4f });
        return root;
    }

    /// <summary>The mark a tool leaves: a scorched spot with bright scratches and a fresh bolt.</summary>
    public static SceneObject ToolMark(World world)
    {
        var p = new Palette();
        var root = world.Create("ToolMark");
        Part(root, "Scorch", Shape.Cylinder, p[0x222222], V(0, 0.005f, 0), V(0.45f, 0.01f, 0.45f));
        var hot = p.Glow(0xffa040);
        Box(root, "ScratchA", hot, V(0.02f, 0.012f, 0), V(0.3f, 0.008f, 0.02f), V(0, 20, 0));
        Box(root, "ScratchB", hot, V(-0.03f, 0.012f, 0.05f), V(0.24f, 0.008f, 0.02f), V(0, -35, 0));
        Box(root, "ScratchC", hot, V(0, 0.012f, -0.06f), V(0.2f, 0.008f, 0.02f), V(0, 70, 0));
        Part(root, "Bolt", Shape.Cylinder, p[0xc8ccd0], V(0, 0.03f, 0), V(0.06f, 0.05f, 0.06f));
        return root;
    }

    /// <summary>A beam fallen across the place where a patient lies, its ends on rubble.</summary>
    public static SceneObject Debris(World world)
    {
        var p = new Palette();
        var root = world.Create("Debris");
        var concrete = p[0x8a8680];
        var dark = p[0x6a665f];
        for (int side = -1; side <= 1; side += 2)
        {
            Box(root, "Rubble", concrete, V(side * 1.35f, 0.17f, 0.05f), V(0.7f, 0.34f, 0.6f), V(0, side * 12, side * 4));
            Box(root, "Rubble", dark, V(side * 1.5f, 0.1f, -0.35f), V(0.45f, 0.2f, 0.4f), V(0, side * -25, 0));
            Box(root, "Rubble", concrete, V(side * 1.15f, 0.08f, 0.45f), V(0.35f, 0.16f, 0.3f), V(6, side * 40, 0));
            Box(root, "Brick", p[0xa0503a], V(side * 0.8f, 0.05f, -0.6f), V(0.22f, 0.1f, 0.11f), V(0, side * 30, 0));
        }
        var beam = Box(root, "Beam", p[0x7a5230], V(0, 0.5f, 0.05f), V(3.1f, 0.28f, 0.28f), V(0, 6, 4));
        Box(beam, "Band", p[0x4a4a4a], V(0.3f, 0, 0), V(0.04f, 1.05f, 1.05f));
        Box(root, "Plank", p[0x8a6238], V(0.4f, 0.25f, -0.8f), V(1.6f, 0.06f, 0.25f), V(0, -20, 10));
        var dust = Pivot(root, "Dust", V(0, 0.3f, 0));
        Emitter(dust, 30, 2.5f, 6, 0.3f, 0.6f, 0xb0a898, 120, 0xc8c0b0, V(0.1f, 0.2f, 0), 1.2f);
        return root;
    }

    /// <summary>A saloon car of about 4.3 m, facing +Z, its wheels on the ground.</summary>
    internal static SceneObject CarShell(World world, SceneObject parent, Palette p, int paintHex, bool crumpled, bool charred)
    {
        var shell = Pivot(parent, "Car", V(0, 0, 0));
        var paint = p[paintHex];
        var glass = p[charred ? 0x101010 : 0x3a5060];
        var trim = p[0x202020];
        Span(shell, "Lower", paint, -0.9f, 0.9f, 0.25f, 0.85f, -2.15f, crumpled ? 1.8f : 2.15f);
        Span(shell, "Cabin", paint, -0.8f, 0.8f, 0.85f, 1.38f, -1.2f, 0.7f);
        Slope(shell, "ScreenFill", paint, 0, 1.6f, 0.85f, 1.2f, 1.38f, 0.7f, 0.4f);
        Slope(shell, "Windscreen", glass, 0, 1.5f, 0.87f, 1.17f, 1.36f, 0.72f, 0.02f, 0.012f);
        Slope(shell, "RearFill", paint, 0, 1.6f, 1.38f, -1.2f, 0.85f, -1.65f, 0.4f);
        Slope(shell, "RearScreen", glass, 0, 1.5f, 1.36f, -1.22f, 0.87f, -1.62f, 0.02f, 0.012f);
        Span(shell, "WindowsL", glass, -0.81f, -0.8f, 0.9f, 1.32f, -1.1f, 0.6f);
        Span(shell, "WindowsR", glass, 0.8f, 0.81f, 0.9f, 1.32f, -1.1f, 0.6f);
        if (crumpled)
        {
            Box(shell, "CrumpledHood", paint, V(0, 0.95f, 1.75f), V(1.7f, 0.08f, 0.9f), V(-16, 5, 3));
            Box(shell, "Bumper", trim, V(0.15f, 0.3f, 2.05f), V(1.6f, 0.16f, 0.14f), V(0, 14, -8));
        }
        else
        {
            Box(shell, "Bumper", trim, V(0, 0.3f, 2.18f), V(1.8f, 0.16f, 0.1f));
            Box(shell, "HeadlightL", p.Glow(0xfff6d8), V(-0.6f, 0.68f, 2.16f), V(0.3f, 0.1f, 0.02f));
            Box(shell, "HeadlightR", p.Glow(0xfff6d8), V(0.6f, 0.68f, 2.16f), V(0.3f, 0.1f, 0.02f));
        }
        Box(shell, "RearBumper", trim, V(0, 0.3f, -2.18f), V(1.8f, 0.16f, 0.1f));
        Box(shell, "TailL", p[charred ? 0x301010 : 0xb01010], V(-0.65f, 0.7f, -2.16f), V(0.3f, 0.12f, 0.02f));
        Box(shell, "TailR", p[charred ? 0x301010 : 0xb01010], V(0.65f, 0.7f, -2.16f), V(0.3f, 0.12f, 0.02f));
        var tyre = p[0x18181a];
        var hub = p[charred ? 0x3a3a3a : 0xb8bec4];
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -0.8f : 0.8f, z = i < 2 ? 1.35f : -1.35f;
            bool flat = charred && i == 1;
            CylX(shell, "Tyre", tyre, V(x, flat ? 0.26f : 0.32f, z), 0.64f, 0.22f).LocalScale = V(flat ? 0.52f : 0.64f, 0.22f, 0.64f); // local X is up once the cylinder lies along X
            CylX(shell, "Hub", hub, V(x * 1.01f, flat ? 0.26f : 0.32f, z), 0.34f, 0.23f);
        }
        return shell;
    }
}
