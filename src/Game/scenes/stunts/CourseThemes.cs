using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// Each course wears its own colours: the road, its kerbs and barriers, and the pillars it stands on are
/// repainted from the shared stunt paints, so no two courses look alike at a glance.
/// </summary>
internal static class CourseThemes
{
    sealed record Theme(int Deck, int Edge, int BarrierA, int BarrierB, int Pillar, int Band);

    static readonly Theme[] Themes =
    {
        //   road      kerb      barrier    barrier    pillar    band
        new(0x33353b, 0xe9e9e2, 0xd3262a, 0xf1f1ec, 0xa4a29c, 0xd8401e), // First Leap: the classic red and white
        new(0x3b3328, 0xf0d8a8, 0xf07a1a, 0x1c1c1c, 0xb09a7c, 0xf07a1a), // Switchback: desert orange
        new(0x2a2a2e, 0xf2d230, 0xf2d230, 0x18181a, 0x8c8c8c, 0xf2d230), // Drop Zone: hazard yellow and black
        new(0x2c3440, 0xdfe8f5, 0x2258c8, 0xf1f1ec, 0x9aa8bc, 0x2258c8), // Staircase: harbour blue
        new(0x34392e, 0xe2ecd2, 0x2fae4f, 0xf1f1ec, 0x8e9a80, 0x2fae4f), // The Climb: alpine green
        new(0x2e2838, 0xe8dcf5, 0x8a3ad8, 0xf1f1ec, 0x9a90ac, 0x8a3ad8), // Big Air: night purple
        new(0x404448, 0xffffff, 0x1cb8c8, 0x0e3c58, 0xb8c4cc, 0x1cb8c8), // Slalom: ice cyan
        new(0x2a2a30, 0xfadcec, 0xe8408c, 0x18181a, 0x9c8c98, 0xe8408c), // Double Trouble: neon pink
        new(0x3a3428, 0xf4e6b0, 0x6a9a2a, 0xf2c014, 0xa89a78, 0x6a9a2a), // Rolling Hills: meadow green and gold
        new(0x1c1c20, 0xf2c014, 0xc8a020, 0x18181a, 0x5a5a60, 0xf2c014), // Grand Finale: gold on black
    };

    static readonly Dictionary<Material, Material>[] Paints = Themes.Select((t, k) => new Dictionary<Material, Material>
    {
        [StuntLook.Deck] = Paint($"stunt-deck-{k}", t.Deck),
        [StuntLook.DeckEdge] = Paint($"stunt-deck-edge-{k}", t.Edge),
        [StuntLook.BarrierRed] = Paint($"stunt-barrier-a-{k}", t.BarrierA),
        [StuntLook.BarrierWhite] = Paint($"stunt-barrier-b-{k}", t.BarrierB),
        [StuntLook.Pillar] = Paint($"stunt-pillar-{k}", t.Pillar),
        [StuntLook.PillarBand] = Paint($"stunt-pillar-band-{k}", t.Band),
    }).ToArray();

    static Material Paint(string name, int hex) => new(name, Color.Rgb(hex));

    /// <summary>Repaints the course's road, barriers and pillars in the course's own colours.</summary>
    public static void Paint(SceneObject course, int level)
    {
        var paints = Paints[((level % 10) + 10) % 10];
        var parts = new List<MeshRenderer>();
        course.GetAllInChildren(parts, includeInactive: true);
        foreach (var r in parts)
            if (paints.TryGetValue(r.Material, out var m)) r.Material = m;
    }
}
