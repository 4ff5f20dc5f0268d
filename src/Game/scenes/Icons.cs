/*
 * Draws the game's icons as small vector glyphs, each one a callback stored in the engine's icon
 * library under a string name. Registration runs once from a module initializer, which only stores
 * the callbacks; the drawing happens later, when one is called with a pen. The callbacks share no
 * state beyond that pen, and the siren and arrow glyphs go through two common helpers. Shapes land
 * in call order, so a shape painted with the pen's hole colour has to follow what it cuts into and
 * precede what must stay visible.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// The game's icons: sprite names that draw a glyph on their plate, registered with the engine's icon library as the
/// game's code loads. Glyphs are drawn in a unit square (0..1, y down).
/// </summary>
public static class Icons
{
    /// <summary>
    /// These strings are the library's keys, so a new name here also needs its own Register call
    /// below.
    /// </summary>
    public const string SirenOn = "icon:siren-on", SirenOff = "icon:siren-off", Fly = "icon:fly", Ground = "icon:ground",
        Pause = "icon:pause", Play = "icon:play", Restart = "icon:restart", Next = "icon:next", Menu = "icon:menu",
        Hand = "icon:hand", Heart = "icon:heart", Spray = "icon:spray", Door = "icon:door", Stretcher = "icon:stretcher",
        Cutter = "icon:cutter", Coin = "icon:coin", Music = "icon:music", Camera = "icon:camera", Tool = "icon:tool",
        Left = "icon:left", Right = "icon:right", Up = "icon:up", Down = "icon:down";

    /// <summary>Registers every glyph; it runs as the game's code loads, before any sprite is drawn.</summary>
    [ModuleInitializer]
    public static void Register()
    {
        IconLibrary.Register(Pause, p =>
        {
            // The bars span x 0.27 to 0.44 and 0.56 to 0.73, which keeps the pair centred on 0.5.
            p.Box(0.27f, 0.22f, 0.17f, 0.56f, 0.04f);
            p.Box(0.56f, 0.22f, 0.17f, 0.56f, 0.04f);
        });
        IconLibrary.Register(Play, p => p.Tri(0.33f, 0.2f, 0.33f, 0.8f, 0.82f, 0.5f));
        IconLibrary.Register(Next, p =>
        {
            p.Tri(0.2f, 0.22f, 0.2f, 0.78f, 0.6f, 0.5f);
            p.Box(0.62f, 0.22f, 0.14f, 0.56f, 0.03f);
        });
        IconLibrary.Register(Menu, p =>
        {
            // Bars start at y 0.25, 0.45 and 0.65; each is 0.1 high, so bars and gaps are equal
            // and the stack is centred.
            for (int i = 0; i < 3; i++) p.Box(0.2f, 0.25f + i * 0.2f, 0.6f, 0.1f, 0.05f);
        });
        IconLibrary.Register(Restart, p =>
        {
            // The ring sweeps 265 degrees, from -30 to 235, leaving a 95 degree gap at the top for
            // the arrowhead.
            p.Arc(0.5f, 0.53f, 0.28f, 0.1f, -30f, 235f);
            // Arrowhead at the upper-left end of the ring, pointing on round the circle.
            float a = 235f * MathF.PI / 180f;
            var end = new Vector2(0.5f + MathF.Cos(a) * 0.28f, 0.53f + MathF.Sin(a) * 0.28f);
            // The derivative of (cos, sin) gives the direction of growing angle, clockwise on
            // screen because y runs down. At 235 degrees it is about (0.82, -0.57), so the head
            // points right and up into the gap.
            var tangent = new Vector2(-MathF.Sin(a), MathF.Cos(a));
            var radial = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var tip = end + tangent * 0.22f;
            var b1 = end + radial * 0.16f; var b2 = end - radial * 0.16f;
            p.Tri(tip.X, tip.Y, b1.X, b1.Y, b2.X, b2.Y);
        });
        IconLibrary.Register(SirenOn, p =>
        {
            Siren(p);
            // With y down, -90 is straight up, and the other rays fan out in mirrored pairs around
            // it. Each runs from radius 0.33 to 0.44, so the top one goes from y 0.27 to 0.16,
            // clear of the dome's top at 0.39.
            foreach (var deg in new[] { -90f, -140f, -40f, -175f, -5f })
            {
                float a = deg * MathF.PI / 180f;
                float cx = 0.5f, cy = 0.6f;
                p.Line(cx + MathF.Cos(a) * 0.33f, cy + MathF.Sin(a) * 0.33f, cx + MathF.Cos(a) * 0.44f, cy + MathF.Sin(a) * 0.44f, 0.06f);
            }
        });
        IconLibrary.Register(SirenOff, p =>
        {
            Siren(p);
            // The wide hole stroke goes first and the narrower slash over it, leaving a cut-out
            // margin of 0.035 on either side. In the other order the hole would wipe out the
            // slash.
            p.Line(0.16f, 0.2f, 0.84f, 0.86f, 0.14f, p.Hole);
            p.Line(0.16f, 0.2f, 0.84f, 0.86f, 0.07f);
        });
        IconLibrary.Register(Fly, p =>
        {
            p.Line(0.5f, 0.18f, 0.5f, 0.8f, 0.11f);
            p.Quad(0.45f, 0.4f, 0.55f, 0.4f, 0.93f, 0.62f, 0.07f, 0.62f);
            p.Tri(0.5f, 0.7f, 0.68f, 0.86f, 0.32f, 0.86f);
        });
        IconLibrary.Register(Ground, p =>
        {
            p.Box(0.12f, 0.44f, 0.76f, 0.22f, 0.06f);
            p.Quad(0.28f, 0.44f, 0.36f, 0.28f, 0.64f, 0.28f, 0.74f, 0.44f);
            // Windows are cut after the cabin is filled; likewise the hub holes below follow their
            // wheels.
            p.Box(0.39f, 0.32f, 0.09f, 0.1f, 0.01f, p.Hole);
            p.Box(0.52f, 0.32f, 0.1f, 0.1f, 0.01f, p.Hole);
            p.Dot(0.3f, 0.68f, 0.11f); p.Dot(0.7f, 0.68f, 0.11f);
            p.Dot(0.3f, 0.68f, 0.045f, p.Hole); p.Dot(0.7f, 0.68f, 0.045f, p.Hole);
        });
        IconLibrary.Register(Hand, p =>
        {
            p.Box(0.3f, 0.44f, 0.42f, 0.4f, 0.12f);
            for (int i = 0; i < 4; i++)
            {
                // The two middle fingers start higher, yet the height formula ends all four at y
                // 0.6, inside the palm: 0.14 + 0.46 and 0.2 + 0.4.
                float top = i is 1 or 2 ? 0.14f : 0.2f;
                p.Box(0.3f + i * 0.11f, top, 0.09f, 0.5f - top + 0.1f, 0.045f);
            }
            p.Line(0.34f, 0.66f, 0.17f, 0.47f, 0.1f);
        });
        IconLibrary.Register(Heart, p =>
        {
            // The lobes cross at about y 0.31; the box below starts at 0.38, so the notch between
            // them stays open.
            p.Dot(0.35f, 0.4f, 0.175f); p.Dot(0.65f, 0.4f, 0.175f);
            p.Tri(0.19f, 0.47f, 0.81f, 0.47f, 0.5f, 0.84f);
            p.Box(0.35f, 0.38f, 0.3f, 0.12f, 0f);
        });
        IconLibrary.Register(Spray, p =>
        {
            p.Box(0.34f, 0.36f, 0.3f, 0.52f, 0.08f);
            p.Box(0.42f, 0.25f, 0.14f, 0.12f, 0.02f);
            p.Line(0.49f, 0.27f, 0.72f, 0.2f, 0.06f);
            p.Dot(0.8f, 0.13f, 0.035f); p.Dot(0.86f, 0.22f, 0.035f); p.Dot(0.8f, 0.3f, 0.035f);
            // The band spans the body's full width, so it splits the can in two, and it must come
            // after the body.
            p.Box(0.34f, 0.5f, 0.3f, 0.06f, 0f, p.Hole);
        });
        IconLibrary.Register(Door, p =>
        {
            p.Box(0.24f, 0.12f, 0.52f, 0.76f, 0.03f);
            // The opening reaches the frame's bottom edge at y 0.88. The leaf is then drawn inside
            // it, hinged at x 0.3, and the floor line comes last.
            p.Box(0.3f, 0.18f, 0.4f, 0.7f, 0.02f, p.Hole);
            p.Quad(0.3f, 0.18f, 0.58f, 0.24f, 0.58f, 0.9f, 0.3f, 0.88f);
            p.Dot(0.52f, 0.55f, 0.035f, p.Hole);
            p.Line(0.14f, 0.88f, 0.86f, 0.88f, 0.05f);
        });
        IconLibrary.Register(Stretcher, p =>
        {
            p.Box(0.08f, 0.44f, 0.84f, 0.1f, 0.04f);
            p.Box(0.1f, 0.34f, 0.18f, 0.09f, 0.04f);
            p.Line(0.26f, 0.54f, 0.26f, 0.7f, 0.06f);
            p.Line(0.74f, 0.54f, 0.74f, 0.7f, 0.06f);
            p.Dot(0.26f, 0.76f, 0.07f); p.Dot(0.74f, 0.76f, 0.07f);
            // Both bars of the cross are centred on (0.66, 0.19), so move them together.
            p.Box(0.56f, 0.16f, 0.2f, 0.06f, 0f);
            p.Box(0.63f, 0.09f, 0.06f, 0.2f, 0f);
        });
        IconLibrary.Register(Cutter, p =>
        {
            p.Line(0.37f, 0.62f, 0.74f, 0.14f, 0.08f);
            p.Line(0.63f, 0.62f, 0.26f, 0.14f, 0.08f);
            p.Arc(0.3f, 0.74f, 0.11f, 0.065f, 0, 360);
            p.Arc(0.7f, 0.74f, 0.11f, 0.065f, 0, 360);
            p.Dot(0.5f, 0.4f, 0.03f, p.Hole);
        });
        IconLibrary.Register(Coin, p =>
        {
            // A chosen icon takes the glyph colour in place of gold, but alpha comes from the
            // glyph either way, so the coin fades with it.
            var gold = (p.Chosen ? p.Glyph : new Color(255, 200, 45)).WithAlpha(p.Glyph.A);
            var rim = gold.Scale(0.72f);
            p.Dot(0.5f, 0.5f, 0.42f, rim);
            // The face sits 0.02 above the rim disc's centre, so 0.07 of rim shows below and 0.03
            // above, which gives the coin thickness.
            p.Dot(0.5f, 0.48f, 0.37f, gold);
            p.Arc(0.5f, 0.48f, 0.27f, 0.04f, 0, 360, rim);
            p.Box(0.455f, 0.3f, 0.09f, 0.36f, 0.04f, rim);
            p.Dot(0.38f, 0.34f, 0.05f, gold.Lighten(0.55f));
        });
        IconLibrary.Register(Music, p =>
        {
            p.Dot(0.33f, 0.72f, 0.11f); p.Dot(0.7f, 0.64f, 0.11f);
            p.Line(0.43f, 0.72f, 0.43f, 0.26f, 0.06f);
            p.Line(0.8f, 0.64f, 0.8f, 0.18f, 0.06f);
            // The beam covers the tops of both stems, at y 0.26 and 0.18; shift a stem and the
            // beam's matching end moves with it.
            p.Quad(0.43f, 0.22f, 0.8f, 0.14f, 0.8f, 0.26f, 0.43f, 0.34f);
        });
        IconLibrary.Register(Camera, p =>
        {
            p.Box(0.33f, 0.22f, 0.26f, 0.14f, 0.03f);
            p.Box(0.1f, 0.3f, 0.8f, 0.52f, 0.08f);
            // Body, hole, then a smaller dot: the order leaves a 0.07 wide ring around the lens.
            p.Dot(0.5f, 0.56f, 0.19f, p.Hole);
            p.Dot(0.5f, 0.56f, 0.12f);
            p.Dot(0.78f, 0.4f, 0.035f, p.Hole);
        });
        IconLibrary.Register(Right, p => Arrow(p, 0f));
        IconLibrary.Register(Down, p => Arrow(p, 90f));
        IconLibrary.Register(Left, p => Arrow(p, 180f));
        IconLibrary.Register(Up, p => Arrow(p, 270f));
        IconLibrary.Register(Tool, p =>
        {
            p.Line(0.26f, 0.76f, 0.58f, 0.42f, 0.13f);
            // The sweep leaves the upper-right quarter open, so the jaw faces away from the
            // handle.
            p.Arc(0.66f, 0.33f, 0.15f, 0.11f, 0f, 270f);
        });
    }

    /// <summary>A bold arrow through the centre: a wide head and a shaft, turned clockwise from pointing right,
    /// so it never reads as the play triangle.</summary>
    static void Arrow(IconPen p, float degrees)
    {
        float a = degrees * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        // Rotates an offset from the centre, then moves it to (0.5, 0.5). At 90 degrees the tip
        // offset (0.34, 0) lands on (0.5, 0.84), pointing down.
        Vector2 R(float x, float y) => new(0.5f + x * c - y * s, 0.5f + x * s + y * c);
        var tip = R(0.34f, 0f); var b1 = R(-0.02f, -0.3f); var b2 = R(-0.02f, 0.3f);
        p.Tri(tip.X, tip.Y, b1.X, b1.Y, b2.X, b2.Y);
        // The shaft runs to 0.02 while the head's base is at -0.02, an overlap that avoids a seam
        // between them.
        var t0 = R(-0.34f, -0.1f); var t1 = R(0.02f, -0.1f); var t2 = R(0.02f, 0.1f); var t3 = R(-0.34f, 0.1f);
        p.Quad(t0.X, t0.Y, t1.X, t1.Y, t2.X, t2.Y, t3.X, t3.Y);
    }

    static void Siren(IconPen p)
    {
        // Angles 180 to 360 are the upper half because y runs down, so the dome stands on the
        // base's top edge at y 0.64.
        p.Sector(0.5f, 0.64f, 0.25f, 180f, 360f, p.Glyph);
        p.Box(0.18f, 0.64f, 0.64f, 0.14f, 0.03f);
        p.Box(0.42f, 0.45f, 0.07f, 0.14f, 0.03f, p.Hole);
    }
}
