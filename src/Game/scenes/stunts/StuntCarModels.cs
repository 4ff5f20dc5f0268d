/*
 * Builds cars from a table of styles, in two layers. The private BuildLook turns one Style row
 * into painted shapes and wheel pivots, and hands back the wheel lists and roof height. Build then
 * uses these to fit the physics body, controller, collider, wheel spin, rider and fail check. Show
 * cars stop after the look, so they get none of those. In the car's own frame +Z is forward, y = 0
 * is the ground under the tyres and x = 0 is the centre line.
 */
using System.Numerics;
using Lifeline.Engine;
using static Lifeline.Scenes.Kit;

namespace Lifeline.Scenes;

/// <summary>
/// The twelve stunt cars, in the order the stunt car shop sells them: each a different body, paint and
/// set of extras, tuned a little faster or nimbler than the last. Every one is the player's car while it
/// drives ("Player"), carries the hero rider for the hero-stunt triggers and fails in the water.
/// </summary>
public static class StuntCarModels
{
    /// <summary>
    /// Must equal the number of rows in Styles: Wrap folds every index into 0..Count-1, so a
    /// missing row would throw and an extra one could never be reached.
    /// </summary>
    public const int Count = 12;
    const float Floor = 0.5f;

    /// <summary>
    /// Each value is its own bit, so a row can join several with | and BuildLook can test each one
    /// alone with &amp;.
    /// </summary>
    [Flags]
    enum Extra { None = 0, Spoiler = 1, Cage = 2, Scoop = 4, Fins = 8, Exhausts = 16, LightBar = 32, Bullbar = 64, Stripes = 128, Canopy = 256 }

    /// <summary>
    /// Lengths are in metres. L and W are full sizes that BuildLook halves; Ride is the height of
    /// the body's underside; CabZ is the cabin's centre, negative towards the tail; Axle runs from
    /// the car's centre to one axle, so the wheelbase is twice that.
    /// </summary>
    sealed record Style(string Name, float L, float W, float BodyH, float Ride, float CabH, float CabLen, float CabZ,
        float R, float Axle, int Paint, int Accent, int Glass, Extra Extras, float MaxSpeed, float Accel, float Mass);

    /// <summary>
    /// Row order is the car index, and other code asks for fixed rows: the marshal drives row 5 and
    /// the parked show cars are rows 9 to 11. BuildLook also compares the names Pickup, Monster and
    /// Buggy, so renaming one of these drops its special parts.
    /// </summary>
    static readonly Style[] Styles =
    {
        //            name          L     W     body  ride  cabH  cabL  cabZ   R     axle   paint     accent    glass
        new("Roadster",     4.2f, 1.9f, 0.55f, 0.30f, 0.45f, 1.5f, -0.3f, 0.34f, 1.35f, 0xd42a2a, 0xffffff, 0x1c2a38, Extra.Stripes, 22f, 9f, 1100f),
        new("Hatch",        3.9f, 1.85f, 0.7f, 0.32f, 0.6f,  2.0f, -0.3f, 0.33f, 1.25f, 0x2a6ad8, 0xf2c014, 0x1c2a38, Extra.Spoiler, 21f, 9.5f, 1000f),
        new("Muscle",       4.7f, 2.0f, 0.65f, 0.30f, 0.5f,  1.8f, -0.5f, 0.37f, 1.5f,  0xf07a1a, 0x18181a, 0x141c24, Extra.Scoop | Extra.Stripes | Extra.Exhausts, 24f, 9f, 1500f),
        new("Buggy",        3.8f, 2.0f, 0.45f, 0.55f, 0.9f,  1.8f, -0.2f, 0.45f, 1.3f,  0x2fae4f, 0xf2f2ec, 0x1c2a38, Extra.Cage, 21f, 11f, 800f),
        new("Rally",        4.2f, 1.9f, 0.7f,  0.38f, 0.6f,  2.0f, -0.35f, 0.36f, 1.35f, 0xf2f2ec, 0xe0302a, 0x1c2a38, Extra.Spoiler | Extra.LightBar | Extra.Stripes, 23f, 10f, 1150f),
        new("Pickup",       5.0f, 2.05f, 0.85f, 0.45f, 0.65f, 1.6f, 0.6f, 0.42f, 1.65f, 0x8a3ad8, 0xd8d8d8, 0x141c24, Extra.Bullbar | Extra.LightBar, 22f, 8.5f, 1800f),
        new("Coupe",        4.5f, 1.95f, 0.5f, 0.26f, 0.42f, 1.6f, -0.4f, 0.35f, 1.45f, 0xf2c014, 0x18181a, 0x101820, Extra.Spoiler | Extra.Fins, 25f, 10f, 1250f),
        new("Monster",      4.4f, 2.3f, 0.8f,  0.95f, 0.6f,  1.7f, -0.2f, 0.75f, 1.45f, 0x1cb8c8, 0xff4060, 0x141c24, Extra.Bullbar | Extra.Exhausts | Extra.Cage, 22f, 10f, 2400f),
        new("Rocket",       4.8f, 1.9f, 0.45f, 0.25f, 0.4f,  1.3f, -0.9f, 0.34f, 1.6f,  0xe8408c, 0xffffff, 0x101820, Extra.Fins | Extra.Exhausts | Extra.Canopy, 26f, 11f, 1000f),
        new("Jeep",         4.1f, 2.0f, 0.85f, 0.5f,  0.75f, 1.9f, -0.4f, 0.44f, 1.3f,  0x5e7a3a, 0x2c2e32, 0x1c2a38, Extra.Bullbar | Extra.Cage, 21f, 9.5f, 1600f),
        new("Formula",      4.9f, 2.0f, 0.4f,  0.2f,  0.35f, 1.0f, -0.6f, 0.38f, 1.75f, 0x2c2e32, 0x30e0ff, 0x101820, Extra.Spoiler | Extra.Fins | Extra.Canopy, 27f, 11.5f, 750f),
        new("Thunder",      4.6f, 2.1f, 0.6f,  0.33f, 0.5f,  1.7f, -0.3f, 0.4f,  1.5f,  0xb8860b, 0xe0302a, 0x101820, Extra.Scoop | Extra.Spoiler | Extra.Exhausts | Extra.Stripes, 26f, 10.5f, 1400f),
    };

    public static string NameOf(int index) => Styles[Wrap(index)].Name;
    /// <summary>
    /// The second % is needed because C# keeps the sign of the left operand: -1 % 12 is -1, then +
    /// 12 gives 11, the last car. An index of 12 comes back as 0.
    /// </summary>
    static int Wrap(int i) => ((i % Count) + Count) % Count;

    /// <summary>Top speed of a car, for whoever plans the runs.</summary>
    public static float MaxSpeedOf(int index) => Styles[Wrap(index)].MaxSpeed;

    /// <summary>A drivable stunt car: root tagged "Player", its body, controller, collider, rider and water check.</summary>
    public static SceneObject Build(World w, int index)
    {
        var s = Styles[Wrap(index)];
        // The look comes first because the collider, the controller and the hero's pivots all
        // depend on the roof height it reports.
        var root = BuildLook(w, index, out var spinners, out var steered, out float roof);
        root.Name = "StuntCar" + Wrap(index) + " " + s.Name;
        root.Tag = Tags.Player;
        float top = roof;
        root.Add(new Body { Mass = s.Mass, UseGravity = true });
        // BodyHeight has a floor of 0.8 for low cars: Formula's roof is at 0.2 + 0.4 + 0.35 =
        // 0.95, which leaves only 0.45 above Floor.
        root.Add(new CarController
        {
            PlayerControl = false,
            MaxSpeed = s.MaxSpeed,
            Acceleration = s.Accel,
            SteerAngle = 35f,
            // Sports cars hold the road much harder than the ambulance: the courses have tight bends taken flat out.
            Grip = 28f,
            Wheelbase = s.Axle * 2f,
            Width = s.W,
            Length = s.L,
            // The wall box starts half a metre up whatever the look: kerb-high seams of the road are not walls.
            Clearance = Floor,
            BodyHeight = MathF.Max(0.8f, top - Floor),
        });
        const float clear = Floor;
        // Reaches from Floor up to the roof, so its centre is the midpoint of the two: Roadster's
        // roof at 1.30 gives a box 0.80 high centred at 0.90.
        root.Add(new BoxCollider { Size = V(s.W, top - clear, s.L), Center = V(0, (top + clear) * 0.5f, 0) });
        root.Add(new WheelSpin { Radius = s.R, Spinners = spinners, Steered = steered });

        // The hero sits in the cabin, hidden until a hero-stunt trigger calls it up to stand on the roof.
        var seat = Pivot(root, "HeroStart", V(0, top - 1.2f, s.CabZ));
        // Stands on the reported roof, which is the top of the hoops on a caged car.
        var raised = Pivot(root, "HeroTarget", V(0, top, s.CabZ));
        var hero = RobotModel.BuildDisplay(w, index % RobotModel.SkinCount);
        hero.Name = "Hero";
        hero.SetParent(root, false);
        hero.LocalPosition = seat.LocalPosition;
        hero.SetActive(false);
        // Both pivots and the hero are children of the root, so the stunt's start and end points
        // travel with the car.
        root.Add(new HeroStunt { hero = hero, startPos = seat, targetPos = raised });
        root.Add(new FailCheck());
        return root;
    }

    /// <summary>The look alone (no behaviours): for parked show cars.</summary>
    internal static SceneObject BuildLook(World w, int index) => BuildLook(w, index, out _, out _, out _);

    /// <summary>
    /// Bodywork hangs under the "Body" pivot and wheels directly under the root. All three out
    /// values describe the finished look, so an extra that raises the car's top must raise roof
    /// too.
    /// </summary>
    static SceneObject BuildLook(World w, int index, out List<SceneObject> spinners, out List<SceneObject> steered, out float roof)
    {
        var s = Styles[Wrap(index)];
        var p = new Palette();
        var paint = p[s.Paint];
        var accent = p[s.Accent];
        var glass = p[s.Glass];
        var dark = p[0x1c1c1e];
        var chrome = p[0xc8ccd2];
        var head = p.Glow(0xfff4c8);
        var tail = p.Glow(0xff2a20);
        var root = w.Create("StuntCar");
        var body = Pivot(root, "Body", V(0, 0, 0));
        float hl = s.L / 2, hw = s.W / 2;
        // Heights stack from here: Roadster's underside is at 0.30, its deck y1 at 0.85 and its
        // roof y2 at 1.30.
        float y0 = s.Ride, y1 = s.Ride + s.BodyH;

        // Lower body, a nose that slopes down, and the cabin.
        Span(body, "Chassis", paint, -hw, hw, y0, y1, -hl, hl - 0.6f);
        // Fills the last 0.6 m that the chassis leaves open, falling from just under the deck to
        // 45% of the body height; NoseBase closes the space beneath it.
        Slope(body, "Nose", paint, 0, s.W, y1 - 0.02f, hl - 0.6f, y0 + s.BodyH * 0.45f, hl, 0.3f);
        Span(body, "NoseBase", paint, -hw, hw, y0, y0 + s.BodyH * 0.45f, hl - 0.6f, hl);
        float cab0 = s.CabZ - s.CabLen / 2, cab1 = s.CabZ + s.CabLen / 2;
        float cw = hw - 0.12f;
        float y2 = y1 + s.CabH;
        if ((s.Extras & Extra.Canopy) != 0)
        {
            // Centred on the deck at twice the cabin height, so its lower half is sunk in the body
            // and its top still reaches y2.
            Part(body, "Canopy", Shape.Sphere, glass, V(0, y1, s.CabZ), V(s.W * 0.55f, s.CabH * 2f, s.CabLen));
        }
        else
        {
            Span(body, "Cabin", glass, -cw, cw, y1, y2 - 0.06f, cab0 + 0.15f, cab1 - 0.2f);
            // Overlaps the glass below by 0.02 so no gap shows, and its front edge lies at cab1 -
            // 0.35, where the windscreen ends.
            Span(body, "Roof", paint, -cw, cw, y2 - 0.08f, y2, cab0 + 0.25f, cab1 - 0.35f);
            Slope(body, "Windscreen", glass, 0, cw * 2f, y1, cab1 + 0.05f, y2 - 0.06f, cab1 - 0.35f, 0.06f);
        }
        roof = y2;
        if (s.Name == "Pickup")
        {
            // An open bed behind the cabin.
            Span(body, "BedFloor", dark, -hw + 0.1f, hw - 0.1f, y1 - 0.01f, y1 + 0.02f, -hl + 0.1f, cab0);
            // The sides run from the tail to the cabin's back. Pickup's cabin sits forward to make
            // room: cab0 is 0.6 - 0.8 = -0.2, leaving a bed 2.3 m long.
            Span(body, "BedSideL", paint, -hw, -hw + 0.1f, y1, y1 + 0.35f, -hl, cab0);
            Span(body, "BedSideR", paint, hw - 0.1f, hw, y1, y1 + 0.35f, -hl, cab0);
        }

        Span(body, "BumperF", chrome, -hw + 0.05f, hw - 0.05f, y0 - 0.05f, y0 + 0.15f, hl - 0.05f, hl + 0.08f);
        Span(body, "BumperR", chrome, -hw + 0.05f, hw - 0.05f, y0 - 0.05f, y0 + 0.15f, -hl - 0.08f, -hl + 0.05f);
        Box(body, "HeadL", head, V(-hw + 0.35f, y0 + s.BodyH * 0.3f, hl + 0.01f), V(0.4f, 0.15f, 0.04f));
        Box(body, "HeadR", head, V(hw - 0.35f, y0 + s.BodyH * 0.3f, hl + 0.01f), V(0.4f, 0.15f, 0.04f));
        Box(body, "TailL", tail, V(-hw + 0.3f, y1 - 0.15f, -hl - 0.01f), V(0.35f, 0.14f, 0.04f));
        Box(body, "TailR", tail, V(hw - 0.3f, y1 - 0.15f, -hl - 0.01f), V(0.35f, 0.14f, 0.04f));
        // Racing number plates on the doors.
        Box(body, "NumberL", accent, V(-hw - 0.01f, (y0 + y1) / 2, s.CabZ), V(0.03f, s.BodyH * 0.6f, 0.7f));
        Box(body, "NumberR", accent, V(hw + 0.01f, (y0 + y1) / 2, s.CabZ), V(0.03f, s.BodyH * 0.6f, 0.7f));

        // The loop runs for -1 and 1 to mirror the part. Stripes cover 0.06 to 0.30 on each side,
        // lie slightly above the deck and stop where the nose starts to slope.
        if ((s.Extras & Extra.Stripes) != 0)
            for (int i = -1; i <= 1; i += 2)
                Span(body, "Stripe", accent, i * 0.18f - 0.12f, i * 0.18f + 0.12f, y1, y1 + 0.015f, -hl, hl - 0.6f);
        if ((s.Extras & Extra.Spoiler) != 0)
        {
            Span(body, "Wing", accent, -hw + 0.05f, hw - 0.05f, y1 + 0.4f, y1 + 0.46f, -hl + 0.02f, -hl + 0.45f);
            Span(body, "WingPostL", dark, -hw + 0.3f, -hw + 0.38f, y1, y1 + 0.4f, -hl + 0.15f, -hl + 0.3f);
            Span(body, "WingPostR", dark, hw - 0.38f, hw - 0.3f, y1, y1 + 0.4f, -hl + 0.15f, -hl + 0.3f);
        }
        if ((s.Extras & Extra.Scoop) != 0)
            Span(body, "Scoop", dark, -0.3f, 0.3f, y1, y1 + 0.2f, hl - 1.6f, hl - 0.8f);
        if ((s.Extras & Extra.Fins) != 0)
            for (int i = -1; i <= 1; i += 2)
                Span(body, "Fin", accent, i * (hw - 0.12f) - 0.04f, i * (hw - 0.12f) + 0.04f, y1, y1 + 0.45f, -hl + 0.1f, -hl + 0.9f);
        if ((s.Extras & Extra.Exhausts) != 0)
            for (int i = -1; i <= 1; i += 2)
                CylZ(body, "Exhaust", chrome, V(i * (hw - 0.45f), y0 + 0.05f, -hl - 0.12f), 0.14f, 0.35f);
        if ((s.Extras & Extra.LightBar) != 0)
        {
            Span(body, "LightBar", dark, -cw + 0.1f, cw - 0.1f, y2, y2 + 0.1f, cab1 - 0.5f, cab1 - 0.35f);
            // Spreads four lamps evenly between 0.35 m insets: on Rally cw is 0.83, so they sit at
            // x = -0.48, -0.16, 0.16 and 0.48.
            for (int i = 0; i < 4; i++)
                Box(body, "Spot", head, V(-cw + 0.35f + i * (cw * 2f - 0.7f) / 3f, y2 + 0.12f, cab1 - 0.33f), V(0.18f, 0.14f, 0.04f));
        }
        if ((s.Extras & Extra.Bullbar) != 0)
        {
            // Stands ahead of the nose, beyond L, so the collider does not cover it.
            Span(body, "BullBar", chrome, -hw + 0.15f, hw - 0.15f, y0 + 0.25f, y0 + 0.35f, hl + 0.15f, hl + 0.25f);
            Span(body, "BullPostL", chrome, -hw + 0.4f, -hw + 0.5f, y0, y0 + s.BodyH * 0.8f, hl + 0.15f, hl + 0.25f);
            Span(body, "BullPostR", chrome, hw - 0.5f, hw - 0.4f, y0, y0 + s.BodyH * 0.8f, hl + 0.15f, hl + 0.25f);
        }
        if ((s.Extras & Extra.Cage) != 0)
        {
            float ct = y2 + 0.15f;
            foreach (float z in new[] { cab0 + 0.1f, cab1 - 0.25f })
            {
                Span(body, "CageHoop", dark, -cw, cw, ct - 0.06f, ct, z - 0.04f, z + 0.04f);
                Span(body, "CagePostL", dark, -cw, -cw + 0.07f, y1, ct, z - 0.04f, z + 0.04f);
                Span(body, "CagePostR", dark, cw - 0.07f, cw, y1, ct, z - 0.04f, z + 0.04f);
            }
            // Lifts the reported roof to the cage top, so the collider encloses the hoops: Buggy
            // goes from 1.90 to 2.05.
            roof = ct;
        }

        // Wheels: a steering pivot for the front pair, a spinning hub inside each wheel.
        spinners = new List<SceneObject>();
        steered = new List<SceneObject>();
        // Wheel centres sit 0.12 inside the body's side, or 0.13 outside it for the two wide-track
        // cars.
        float wx = hw - 0.12f + (s.Name == "Monster" || s.Name == "Buggy" ? 0.25f : 0f);
        float tyreW = s.R > 0.6f ? 0.6f : 0.32f;
        // Bit 0 of i picks the side and i < 2 the axle: 0 is front left, 1 front right, 2 rear
        // left, 3 rear right.
        for (int i = 0; i < 4; i++)
        {
            float x = (i & 1) == 0 ? -wx : wx;
            float z = i < 2 ? s.Axle : -s.Axle;
            // Placed one radius up so the tyre just touches y = 0.
            var pivot = Pivot(root, "Wheel" + i, V(x, s.R, z));
            if (i < 2) steered.Add(pivot);
            // A separate child keeps rolling apart from steering, which turns the pivot above it.
            var spin = Pivot(pivot, "Spin", V(0, 0, 0));
            spinners.Add(spin);
            CylX(spin, "Tyre", dark, V(0, 0, 0), s.R * 2f, tyreW);
            // A narrow bar on the wheel's outer face, which makes the spin visible on a plain
            // round tyre.
            Box(spin, "Rim", chrome, V((i & 1) == 0 ? -tyreW / 2 : tyreW / 2, 0, 0), V(0.03f, s.R * 1.1f, s.R * 0.35f));
        }
        if (s.Name == "Monster")
        {
            // Suspension arms from the body down to the big wheels.
            for (int i = 0; i < 4; i++)
            {
                float x = (i & 1) == 0 ? -hw * 0.6f : hw * 0.6f;
                float z = i < 2 ? s.Axle : -s.Axle;
                // Runs up from hub height to just inside the body, which needs a ride height above
                // the wheel's centre: 0.75 to 1.05 on Monster.
                Span(body, "Arm", chrome, x - 0.05f, x + 0.05f, s.R, y0 + 0.1f, z - 0.05f, z + 0.05f);
            }
        }
        return root;
    }
}
