/*
 * Holds the paints that StuntTrack hands to the boxes it builds; nothing here runs beyond the
 * field initialisers, which create each material once for the life of the program. The fields are
 * readonly but the materials behind them are shared objects, so changing a property on one at run
 * time recolours every piece that uses it. A track's own theme colour is not chosen here:
 * StuntTrack takes it as its Paint and mixes it with these.
 */
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>The stunt area's shared materials: one instance per colour, so the static batcher merges them.</summary>
internal static class StuntLook
{
    /// <summary>
    /// Loops lay this on even segments and the track's Paint on odd ones, so the two need to
    /// contrast.
    /// </summary>
    public static readonly Material Deck = new("stunt-deck", Color.Rgb(0x33353b));
    public static readonly Material DeckEdge = new("stunt-deck-edge", Color.Rgb(0xe9e9e2));
    /// <summary>
    /// Straight lays 3-long dashes every 9: a level road of 24 gets three, the last ending at the
    /// slab's edge.
    /// </summary>
    public static readonly Material Dash = new("stunt-dash", Color.Rgb(0xf2d230));
    public static readonly Material Pillar = new("stunt-pillar", Color.Rgb(0xa4a29c));
    public static readonly Material PillarBand = new("stunt-pillar-band", Color.Rgb(0xd8401e));
    /// <summary>
    /// Red takes even counts of StuntTrack's running barrier counter and white odd ones, so the
    /// pattern carries across pieces: a straight of 24 has three blocks, red, white, red, and the
    /// next piece starts white.
    /// </summary>
    public static readonly Material BarrierRed = new("stunt-barrier-red", Color.Rgb(0xd3262a));
    public static readonly Material BarrierWhite = new("stunt-barrier-white", Color.Rgb(0xf1f1ec));
    public static readonly Material BarrierBlue = new("stunt-barrier-blue", Color.Rgb(0x2258c8));
    public static readonly Material Stripe = new("stunt-stripe", Color.Rgb(0xfafaf4));
    public static readonly Material Black = new("stunt-black", Color.Rgb(0x18181a));
    /// <summary>
    /// Also alternates with Black in the hazard stripes before a ledge.
    /// </summary>
    public static readonly Material Arrow = new("stunt-arrow", Color.Rgb(0xffd21a)) { Unlit = true };
    public static readonly Material ArrowCyan = new("stunt-arrow-cyan", Color.Rgb(0x30e0ff)) { Unlit = true };
    /// <summary>
    /// The one material here with its own alpha.
    /// </summary>
    public static readonly Material Beacon = new("stunt-beacon", Color.Rgb(0x30e0ff).WithAlpha(70)) { Unlit = true };
    public static readonly Material Plaza = new("stunt-plaza", Color.Rgb(0x8a8d93));
    public static readonly Material PlazaTile = new("stunt-plaza-tile", Color.Rgb(0x6c7078));
    public static readonly Material Pad = new("stunt-pad", Color.Rgb(0xf2c014));
    public static readonly Material Sea = new("stunt-sea", Color.Rgb(0x2f73a8));
    public static readonly Material Sand = new("stunt-sand", Color.Rgb(0xd8c48e));
    public static readonly Material Rock = new("stunt-rock", Color.Rgb(0x7a7468));
    public static readonly Material Tower = new("stunt-tower", Color.Rgb(0x8fa4b8));
    public static readonly Material TowerDark = new("stunt-tower-dark", Color.Rgb(0x4e5d70));
    public static readonly Material TowerWarm = new("stunt-tower-warm", Color.Rgb(0xc8b49a));
    public static readonly Material Glass = new("stunt-glass", Color.Rgb(0x9cc8e8)) { Unlit = true };
    public static readonly Material GateGlow = new("stunt-gate-glow", Color.Rgb(0x40ff80)) { Unlit = true };
    public static readonly Material FinishGlow = new("stunt-finish-glow", Color.Rgb(0xff4060)) { Unlit = true };

    /// <summary>Ramp paints, one per course theme.</summary>
    public static readonly Material[] Ramps =
    {
        new("stunt-ramp-red", Color.Rgb(0xe0302a)), new("stunt-ramp-yellow", Color.Rgb(0xf2c014)),
        new("stunt-ramp-blue", Color.Rgb(0x2a6ad8)), new("stunt-ramp-orange", Color.Rgb(0xf07a1a)),
        new("stunt-ramp-green", Color.Rgb(0x2fae4f)), new("stunt-ramp-purple", Color.Rgb(0x8a3ad8)),
        new("stunt-ramp-pink", Color.Rgb(0xe8408c)), new("stunt-ramp-cyan", Color.Rgb(0x1cb8c8)),
    };

    /// <summary>Flag cloths.</summary>
    public static readonly Material[] Flags =
    {
        new("stunt-flag-red", Color.Rgb(0xe82828)), new("stunt-flag-yellow", Color.Rgb(0xffd020)),
        new("stunt-flag-blue", Color.Rgb(0x2060e0)), new("stunt-flag-green", Color.Rgb(0x20c050)),
    };
}
