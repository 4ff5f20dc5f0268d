/*
 * Builds the low-poly animals out of primitive shapes, sized from one table of proportions per
 * kind. `Build` turns a row of that table into a tree: a body pivot at hip height, then torso,
 * legs, head and tail hung from it, each limb on its own pivot so it can turn about its joint. It
 * ends by adding a clip player and handing it to an `AnimalPose`, together with the heights that
 * pose needs. `BuildLying` runs the same build, applies the lying pose once and then removes both
 * behaviours.
 */
using System.Numerics;
using Lifeline.Engine;
using static Lifeline.Scenes.Kit;

namespace Lifeline.Scenes;

/// <summary>
/// A kind added here without its own cases still builds, but as a mixture: `Of` falls through to
/// the elephant's proportions, while the torso, leg width and head take the general four-legged
/// defaults.
/// </summary>
public enum AnimalKind { Dog, Crocodile, Bear, Tiger, Lion, Gazelle, Sheep, Elephant }

/// <summary>
/// The incident animals, low-poly like the robot and the patients. Standing on all fours, feet at the origin,
/// facing +Z. Every one has a "Body" pivot holding the torso with "Head", "Tail" and the four legs "LegFL",
/// "LegFR", "LegBL", "LegBR" hinged at the hip, a legacy clip player and an AnimalPose that turns its clips
/// (and its animator's "idle" and "Death") into poses. A hidden child "blood" pools under it when it bleeds.
/// </summary>
public static class AnimalModels
{
    /// <summary>Proportions: body length, leg length, torso width and depth, head size, tail length.</summary>
    readonly record struct Build3(float Length, float Leg, float Width, float Depth, float Head, float Tail, int Coat, int Belly, int Dark);

    /// <summary>
    /// Arguments go by position, six sizes and then three colours (coat, belly, dark), so two
    /// swapped values of the same type still compile. The last arm is the elephant's and also
    /// catches any value not listed above it.
    /// </summary>
    static Build3 Of(AnimalKind k) => k switch
    {
        AnimalKind.Dog => new(0.75f, 0.42f, 0.28f, 0.3f, 0.26f, 0.35f, 0x9a6a3a, 0xe0c8a0, 0x3a2616),
        AnimalKind.Crocodile => new(2.2f, 0.16f, 0.55f, 0.3f, 0.3f, 1.6f, 0x4f6b34, 0xb8b070, 0x2e3f1e),
        AnimalKind.Bear => new(1.5f, 0.55f, 0.8f, 0.8f, 0.45f, 0.12f, 0x4a2f1c, 0x6a4a30, 0x1a1008),
        AnimalKind.Tiger => new(1.6f, 0.58f, 0.5f, 0.52f, 0.4f, 0.9f, 0xe07a20, 0xf4ead8, 0x1a1410),
        AnimalKind.Lion => new(1.6f, 0.62f, 0.52f, 0.55f, 0.4f, 0.85f, 0xc89a55, 0xe8d4a8, 0x6a3a14),
        AnimalKind.Gazelle => new(0.95f, 0.72f, 0.3f, 0.36f, 0.24f, 0.15f, 0xc08a50, 0xf4ecdc, 0x2a1a10),
        AnimalKind.Sheep => new(0.9f, 0.38f, 0.6f, 0.55f, 0.26f, 0.1f, 0xece8dc, 0xd8d2c4, 0x2e2824),
        _ => new(2.8f, 1.3f, 1.7f, 1.6f, 0.95f, 0.9f, 0x8a8a88, 0x9c9c98, 0x4a4a48),
    };

    /// <summary>
    /// `Build` registers each of these names on the clip player. A new name loops by default; one
    /// that should play once must also be added to the exceptions in that loop. "idle" has to stay,
    /// as it is the player's default clip.
    /// </summary>
    public static readonly string[] Clips = { "Run", "Walk", "Trot", "Attack", "Attack Paw", "Roar", "JumpLow", "Eat", "Eating", "Death", "idle" };

    public static SceneObject Build(World w, AnimalKind kind, string? name = null, SceneObject? parent = null) => Build(w, kind, new Palette(), name, parent);

    /// <summary>
    /// Does the work for the public overload, with the palette supplied by the caller. A null name
    /// falls back to the kind's own, such as "Dog".
    /// </summary>
    internal static SceneObject Build(World w, AnimalKind kind, Palette p, string? name, SceneObject? parent)
    {
        var s = Of(kind);
        var root = w.Create(name ?? kind.ToString(), parent);
        var coat = p[s.Coat]; var belly = p[s.Belly]; var dark = p[s.Dark];
        // Height of the torso's centre when standing: the leg length plus half the torso depth.
        // For the dog that is 0.42 + 0.15 = 0.57. Positions given under the body pivot are
        // measured from this point, not from the ground.
        float hip = s.Leg + s.Depth * 0.5f;
        var body = Pivot(root, "Body", V(0, hip, 0));
        bool croc = kind == AnimalKind.Crocodile;
        if (kind == AnimalKind.Sheep)
        {
            Part(body, "Torso", Shape.Sphere, coat, V(0, 0, 0), V(s.Width, s.Depth, s.Length));
            // Slightly smaller than the torso, so it shows only because it is raised and set back.
            Part(body, "Fleece", Shape.Sphere, belly, V(0, 0.06f, -0.15f), V(s.Width * 0.95f, s.Depth * 0.9f, s.Length * 0.7f));
        }
        else if (kind is AnimalKind.Bear or AnimalKind.Elephant)
            Part(body, "Torso", Shape.Sphere, coat, V(0, 0, 0), V(s.Width, s.Depth, s.Length * 1.05f));
        else
        {
            // The 90 degree turn about X lays the capsule down: its Y scale then runs along the
            // body and its Z scale runs vertically, which is why length and depth seem to have
            // changed places.
            Part(body, "Torso", Shape.Capsule, coat, V(0, 0, 0), V(s.Width, s.Length * 0.5f, s.Depth), V(90, 0, 0));
            Box(body, "Belly", belly, V(0, -s.Depth * 0.3f, 0), V(s.Width * 0.8f, s.Depth * 0.3f, s.Length * 0.7f));
        }
        // Six bands spaced 0.16 of the length apart run from -0.4 to +0.4 of it. They are 4% wider
        // than the torso so they stand out at its sides instead of being buried in it.
        if (kind == AnimalKind.Tiger)
            for (int i = 0; i < 6; i++)
                Box(body, "Stripe" + i, dark, V(0, s.Depth * 0.12f, -s.Length * 0.4f + i * s.Length * 0.16f), V(s.Width * 1.04f, s.Depth * 0.78f, 0.05f));
        if (croc)
            for (int i = 0; i < 5; i++)
                Box(body, "Scute" + i, dark, V(0, s.Depth * 0.5f, -s.Length * 0.4f + i * s.Length * 0.2f), V(s.Width * 0.5f, 0.06f, 0.12f));

        // Legs hinge at the hip; each is a thigh and a hoof or paw below it.
        float legW = kind switch { AnimalKind.Elephant => 0.42f, AnimalKind.Bear => 0.24f, AnimalKind.Gazelle => 0.07f, AnimalKind.Crocodile => 0.14f, _ => 0.13f };
        var legMat = kind == AnimalKind.Sheep ? dark : coat;
        // The crocodile's 0.62 puts its legs beyond the torso's half width, giving a sprawl; the
        // 0.32 of the others keeps them underneath.
        float fx = s.Width * (croc ? 0.62f : 0.32f), fz = s.Length * 0.36f;
        foreach (var (nm, x, z) in new[] { ("LegFL", -fx, fz), ("LegFR", fx, fz), ("LegBL", -fx, -fz), ("LegBR", fx, -fz) })
        {
            var leg = Pivot(body, nm, V(x, -s.Depth * 0.25f, z));
            // Reaches exactly from the hinge to the ground. The hinge sits a quarter of the depth
            // below the body's centre, so for the dog it is 0.57 - 0.075 = 0.495 high, and `len`
            // is 0.42 + 0.075 = 0.495. Change the hinge height and this must change with it, or
            // the feet float or sink.
            float len = s.Leg + s.Depth * 0.25f;
            Box(leg, "Limb", legMat, V(0, -len / 2, 0), V(legW, len, legW * 1.1f));
            Box(leg, "Foot", dark, V(0, -len + 0.03f, legW * 0.15f), V(legW * 1.15f, 0.06f, legW * 1.4f));
        }

        // Head on a neck pivot at the front.
        var headPivot = Pivot(body, "Head", croc ? V(0, 0, s.Length * 0.5f) : V(0, s.Depth * 0.35f, s.Length * 0.5f));
        float hs = s.Head;
        switch (kind)
        {
            case AnimalKind.Crocodile:
                Box(headPivot, "Skull", coat, V(0, 0, hs * 0.6f), V(s.Width * 0.7f, hs * 0.7f, hs * 1.4f));
                Box(headPivot, "Snout", coat, V(0, -0.02f, hs * 2f), V(s.Width * 0.45f, hs * 0.45f, hs * 1.6f));
                // Hinged at the back of the mouth. The lower box runs from 0.5 to 2.9 head sizes
                // ahead of the head pivot, just past the snout's end at 2.8.
                var jaw = Pivot(headPivot, "Jaw", V(0, -hs * 0.25f, hs * 0.2f));
                Box(jaw, "Lower", belly, V(0, -0.03f, hs * 1.5f), V(s.Width * 0.42f, hs * 0.2f, hs * 2.4f));
                Part(headPivot, "EyeL", Shape.Sphere, p[0xe0d040], V(-0.12f, hs * 0.42f, hs * 0.7f), V(0.08f, 0.08f, 0.08f));
                Part(headPivot, "EyeR", Shape.Sphere, p[0xe0d040], V(0.12f, hs * 0.42f, hs * 0.7f), V(0.08f, 0.08f, 0.08f));
                break;
            case AnimalKind.Elephant:
                Part(headPivot, "Skull", Shape.Sphere, coat, V(0, hs * 0.2f, hs * 0.3f), V(hs * 1.2f, hs * 1.2f, hs));
                Box(headPivot, "EarL", coat, V(-hs * 0.75f, hs * 0.1f, hs * 0.05f), V(0.08f, hs * 1.1f, hs * 0.9f), V(0, -25, 0));
                Box(headPivot, "EarR", coat, V(hs * 0.75f, hs * 0.1f, hs * 0.05f), V(0.08f, hs * 1.1f, hs * 0.9f), V(0, 25, 0));
                // The trunk's pivot is called "Jaw" too, so each kind has a moving mouth part
                // under the same name. Renaming it would break any lookup that relies on this.
                var trunk = Pivot(headPivot, "Jaw", V(0, 0, hs * 0.75f));
                Part(trunk, "Trunk", Shape.Cylinder, coat, V(0, -hs * 0.55f, 0.1f), V(0.26f, hs * 0.6f, 0.26f), V(12, 0, 0));
                Part(trunk, "TrunkTip", Shape.Cylinder, coat, V(0, -hs * 1.3f, 0.25f), V(0.18f, hs * 0.35f, 0.18f), V(20, 0, 0));
                Part(headPivot, "TuskL", Shape.Cone, p[0xf4f0e0], V(-0.25f, -hs * 0.3f, hs * 0.85f), V(0.1f, 0.6f, 0.1f), V(120, 0, 0));
                Part(headPivot, "TuskR", Shape.Cone, p[0xf4f0e0], V(0.25f, -hs * 0.3f, hs * 0.85f), V(0.1f, 0.6f, 0.1f), V(120, 0, 0));
                Eyes(headPivot, p, hs * 0.5f, hs * 0.35f, hs * 0.72f, 0.1f);
                break;
            default:
                Part(headPivot, "Skull", Shape.Sphere, kind == AnimalKind.Sheep ? dark : coat, V(0, hs * 0.15f, hs * 0.25f), V(hs * 0.95f, hs * 0.9f, hs));
                var muzzle = Pivot(headPivot, "Jaw", V(0, -hs * 0.05f, hs * 0.65f));
                // Muzzle length as a share of head size. The box is centred at half of it, so its
                // back edge lies on the pivot and the nose sits at its front: for the dog, 0.26 *
                // 0.6 = 0.156 ahead.
                float ml = kind is AnimalKind.Dog or AnimalKind.Gazelle or AnimalKind.Sheep ? 0.6f : 0.45f;
                Box(muzzle, "Muzzle", kind == AnimalKind.Sheep ? dark : belly, V(0, 0, hs * ml * 0.5f), V(hs * 0.55f, hs * 0.4f, hs * ml));
                Part(muzzle, "Nose", Shape.Sphere, p[0x1a1410], V(0, hs * 0.12f, hs * ml), V(hs * 0.22f, hs * 0.16f, hs * 0.12f));
                Part(headPivot, "EarL", Shape.Cone, kind == AnimalKind.Sheep ? dark : coat, V(-hs * 0.35f, hs * 0.6f, hs * 0.1f), V(hs * 0.3f, hs * 0.35f, hs * 0.15f), V(0, 0, 20));
                Part(headPivot, "EarR", Shape.Cone, kind == AnimalKind.Sheep ? dark : coat, V(hs * 0.35f, hs * 0.6f, hs * 0.1f), V(hs * 0.3f, hs * 0.35f, hs * 0.15f), V(0, 0, -20));
                Eyes(headPivot, p, hs * 0.25f, hs * 0.3f, hs * 0.68f, hs * 0.14f);
                break;
        }
        if (kind == AnimalKind.Lion)
            Part(headPivot, "Mane", Shape.Sphere, p[0x7a4a1c], V(0, hs * 0.1f, -hs * 0.1f), V(hs * 1.7f, hs * 1.7f, hs * 1.0f));
        if (kind == AnimalKind.Gazelle)
        {
            Part(headPivot, "HornL", Shape.Cone, dark, V(-hs * 0.22f, hs * 0.95f, -hs * 0.05f), V(0.05f, 0.4f, 0.05f), V(-20, 0, -6));
            Part(headPivot, "HornR", Shape.Cone, dark, V(hs * 0.22f, hs * 0.95f, -hs * 0.05f), V(0.05f, 0.4f, 0.05f), V(-20, 0, 6));
        }

        // The tail hangs from the rump (the crocodile's lies along the ground).
        var tail = Pivot(body, "Tail", croc ? V(0, -0.02f, -s.Length * 0.5f) : V(0, s.Depth * 0.25f, -s.Length * 0.5f), croc ? default : V(-40, 0, 0));
        float tw = croc ? 0.3f : kind == AnimalKind.Elephant ? 0.1f : 0.07f;
        // Centred half its length behind the pivot, so that the tail swings from its root and not
        // from its middle.
        Part(tail, "Tail", croc ? Shape.Cone : Shape.Cylinder, coat, V(0, 0, -s.Tail / 2), croc ? V(s.Width * 0.6f, s.Tail, 0.25f) : V(tw, s.Tail, tw), V(-90, 0, 0));
        if (kind == AnimalKind.Lion) Part(tail, "Tuft", Shape.Sphere, p[0x5a3010], V(0, 0, -s.Tail), V(0.14f, 0.14f, 0.16f));

        // Parented to the root and not to the body, so it stays at ground level when the body
        // pivot moves.
        var blood = Part(root, "blood", Shape.Cylinder, p[0x7a0a0a], V(s.Width * 0.6f, 0.015f, 0), V(s.Length * 0.9f, 0.01f, s.Length * 0.7f));
        blood.SetActive(false);

        // Created before the pose, which takes a reference to it below.
        var clips = root.Add(new ClipPlayer { DefaultClip = "idle" });
        foreach (var c in Clips)
            clips.AddClip(c, c is "Death" ? 0.8f : c is "JumpLow" ? 0.6f : 1f, loop: c is not ("Death" or "JumpLow"));
        // `LieDrop` is the hip height less half the torso width, the fall that leaves the centre
        // of an animal on its side half a width above the ground. For the dog: 0.57 - 0.14 = 0.43.
        root.Add(new AnimalPose { Clips = clips, Hip = hip, LieDrop = hip - s.Width * 0.5f, Low = croc });
        return root;
    }

    /// <summary>
    /// Places a mirrored pair at -x and +x, measured from the head pivot. The crocodile makes its
    /// own, in another colour.
    /// </summary>
    static void Eyes(SceneObject head, Palette p, float x, float y, float z, float size)
    {
        Part(head, "EyeL", Shape.Sphere, p[0x101010], V(-x, y, z), V(size, size, size));
        Part(head, "EyeR", Shape.Sphere, p[0x101010], V(x, y, z), V(size, size, size));
    }

    /// <summary>An animal lying hurt on its side, with no clip player or pose driver (the carried and loaded patients).</summary>
    public static SceneObject BuildLying(World w, AnimalKind kind, SceneObject? parent = null)
    {
        var a = Build(w, kind, new Palette(), "Patient", parent);
        // Cannot be null here, because `Build` adds both behaviours to the root it returns.
        var pose = a.Get<AnimalPose>()!;
        // Must come before the pose is destroyed, since the pose itself lays the animal down. With
        // both behaviours then gone, no clip moves it out of that position.
        pose.ApplyLying();
        pose.DestroyBehaviour();
        a.Get<ClipPlayer>()!.DestroyBehaviour();
        return a;
    }

    /// <summary>How long an animal is from nose to tail tip, to fit it on a stretcher or in arms.</summary>
    public static float Length(AnimalKind k) { var s = Of(k); return s.Length + s.Head * 1.2f + (k == AnimalKind.Crocodile ? s.Tail : 0f); }
}
