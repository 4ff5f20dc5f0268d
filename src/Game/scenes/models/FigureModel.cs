/*
 * Assembles a person from primitive shapes hung on named pivots, coloured by a FigureLook. Build
 * goes down the joints, from Body to Hips, then to the legs and the Torso with its arms, and last
 * puts an Animator and a FigurePose on the root. AddPhone is a separate step for a figure that
 * Build has finished, because it finds the right hand by the names given there.
 */
using System.Numerics;
using Lifeline.Engine;
using static Lifeline.Scenes.Kit;

namespace Lifeline.Scenes;

/// <summary>What a figure wears.</summary>
public readonly record struct FigureLook(int Shirt, int Trousers, int Skin = 0xf0c8a0, int Hair = 0x2a1a10, int? Hat = null, int? Coat = null);

/// <summary>
/// A person of the openings, standing with feet at the origin and facing +Z, jointed at the hips, knees-free
/// legs and shoulders so that <see cref="FigurePose"/> can show what its animator says. The Animator is on the root.
/// </summary>
public static class FigureModel
{
    public static readonly FigureLook Police = new(0x24467a, 0x1a2438, Hat: 0x16223a);
    public static readonly FigureLook Doctor = new(0x8ec8d8, 0x3a6a78, Hair: 0x6b3e1e, Coat: 0xf4f4f0);
    public static readonly FigureLook Worker = new(0xf08a1a, 0x2c3a5a, Hat: 0xf0d020);
    public static readonly FigureLook Gunman = new(0x202226, 0x2a2a2e, Skin: 0xc89060, Hat: 0x111111);
    public static readonly FigureLook Scientist = new(0x9aa0a8, 0x38404a, Hair: 0x9a9a9a, Coat: 0xf4f4f0);
    /// <summary>
    /// Shirts repeat every 5 and the other colours together every 3, giving 15 looks: k = 7 takes
    /// shirt 2 and trousers, skin and hair 1. k must not be negative, since -1 % 5 is -1 and the
    /// index would throw.
    /// </summary>
    public static FigureLook Civilian(int k) => new(new[] { 0xd23c3c, 0x2f8f4e, 0xf0b81c, 0x7a3fb0, 0x20a0b8 }[k % 5],
        new[] { 0x283850, 0x6b5036, 0x3a3a3a }[k % 3], new[] { 0xf0c8a0, 0xc89060, 0x8a5a36 }[k % 3], new[] { 0x2a1a10, 0xd8b060, 0x101010 }[k % 3]);

    public static SceneObject Build(World w, string name, FigureLook look, string controller = "figure")
    {
        var p = new Palette();
        var root = w.Create(name);
        var body = Pivot(root, "Body", V(0, 0, 0));
        // The hip height equals the leg length: a shoe's underside is 0.88 + 0.04 = 0.92 below the
        // hip, so the soles rest at y = 0.
        var hips = Pivot(body, "Hips", V(0, 0.92f, 0));
        var shirt = p[look.Shirt];
        var legs = p[look.Trousers];
        var skin = p[look.Skin];
        foreach (var (side, x) in new[] { ("L", -0.1f), ("R", 0.1f) })
        {
            // The pivot sits at the joint and the boxes hang below it, so turning it swings the
            // leg from the hip.
            var leg = Pivot(hips, "Leg" + side, V(x, 0, 0));
            Box(leg, "Thigh", legs, V(0, -0.44f, 0), V(0.15f, 0.86f, 0.17f));
            Box(leg, "Shoe", p[0x1a1a1a], V(0, -0.88f, 0.04f), V(0.13f, 0.08f, 0.26f));
        }
        var torso = Pivot(hips, "Torso", V(0, 0, 0));
        Box(torso, "Pelvis", legs, V(0, 0.02f, 0), V(0.36f, 0.16f, 0.2f));
        Box(torso, "Chest", shirt, V(0, 0.33f, 0), V(0.42f, 0.5f, 0.23f));
        // Slightly wider and deeper than the chest and pelvis, so it covers both. Only null omits
        // it; colour 0 still gives a black coat.
        if (look.Coat is int coat) Box(torso, "Coat", p[coat], V(0, 0.18f, 0), V(0.46f, 0.78f, 0.26f));
        Part(torso, "Neck", Shape.Cylinder, skin, V(0, 0.61f, 0), V(0.1f, 0.06f, 0.1f));
        Part(torso, "Head", Shape.Sphere, skin, V(0, 0.73f, 0), V(0.23f, 0.26f, 0.24f));
        Part(torso, "Hair", Shape.Sphere, p[look.Hair], V(0, 0.8f, -0.02f), V(0.245f, 0.14f, 0.25f));
        if (look.Hat is int hat)
        {
            Part(torso, "Cap", Shape.Cylinder, p[hat], V(0, 0.86f, 0), V(0.27f, 0.07f, 0.27f));
            Box(torso, "Peak", p[hat], V(0, 0.83f, 0.14f), V(0.22f, 0.02f, 0.12f));
        }
        var sleeve = look.Coat is int c ? p[c] : shirt;
        foreach (var (side, x) in new[] { ("L", -0.27f), ("R", 0.27f) })
        {
            var arm = Pivot(torso, "Arm" + side, V(x, 0.54f, 0));
            Box(arm, "Sleeve", sleeve, V(0, -0.28f, 0), V(0.11f, 0.58f, 0.12f));
            Part(arm, "Hand", Shape.Sphere, skin, V(0, -0.6f, 0), V(0.1f, 0.1f, 0.1f));
        }
        root.Add(new Animator { Controller = controller });
        root.Add(new FigurePose());
        return root;
    }

    /// <summary>The phone a figure holds to its ear while "Call" is 2: a child of the right hand.</summary>
    public static void AddPhone(SceneObject figure)
    {
        // Renaming any pivot on this path in Build breaks the lookup.
        var hand = figure.Find("Body/Hips/Torso/ArmR/Hand")!;
        // Position and size are in units of the hand, which is scaled to 0.1, so the phone is 0.06
        // by 0.14 by 0.025.
        var phone = Box(hand, "Phone", new Material("phone", Color.Rgb(0x16181c)), V(0, 0, 0.5f), V(0.6f, 1.4f, 0.25f));
        phone.SetActive(false);
    }
}
