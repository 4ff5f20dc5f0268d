/*
 * Builds one ambulance out of simple solids, in any of four styles, on wheels or with flying gear.
 * Build and BuildFlyingBody bring the model number into range and go to BuildCore, which turns a
 * Style row into a few shared edges (nose, tail, cab wall, door opening) and places the
 * compartment, cab, doors, stretcher, lamps and colliders from them. Helpers make the larger
 * assemblies and return the objects that need wiring. The last step hands these to an
 * AmbulanceController, which finds doors, instruments and patients by their order in lists.
 */
using System.Numerics;
using Lifeline.Engine;
using static Lifeline.Scenes.Kit;

namespace Lifeline.Scenes;

/// <summary>
/// The four ambulances, by "CurrentVehicle": 0 van, 1 box ambulance, 2 rescue SUV, 3 futuristic.
/// Root at the ground under the middle of the car, facing +Z, driver's side on the left (−X), rear doors at −Z.
/// Children the game uses: "PlayerPoint", "DoorPosition0".."DoorPosition2", "Stretcher" (Animator
/// "Straticher") with "Patients" on it, "AmbulanceObjects", "Lights", "Arrow", "All Audio Sources" with
/// "engine" and "siren", and the door hinges "RearDoorL", "RearDoorR", "SideDoor" (Animator "Open").
/// The twenty loaded patients are PatientSlots: each builds its figure the first time it is shown.
/// </summary>
public static class AmbulanceModels
{
    /// <summary>
    /// Must equal the number of rows in Styles, since Wrap uses it to keep the index inside that
    /// array.
    /// </summary>
    public const int Count = 4;

    /// <summary>
    /// L, W and BoxW are the overall length, the cab's width and the compartment's width. Floor,
    /// BoxTop and CabTop are heights above the ground, and R is the wheel radius. CabLen and
    /// FrontAxle are measured back from the nose, RearAxle forward from the tail: in the van, 5
    /// long, the axles fall at Z 1.5 and -1.45. The last five are 0xRRGGBB colours.
    /// </summary>
    sealed record Style(string Name, float L, float W, float BoxW, float Floor, float BoxTop, float CabTop, float CabLen,
        float R, float FrontAxle, float RearAxle, int Body, int Stripe, int Cross, int Trim, int Glass);

    /// <summary>
    /// The row number is the model number, and BuildCore also branches on it (1 gets chequers, 2 a
    /// bull bar, 3 glowing trim), so rows cannot be reordered without changing those branches.
    /// </summary>
    static readonly Style[] Styles =
    {
        new("Van",          5.0f, 2.0f,  2.0f,  0.62f, 2.3f,  2.3f,  1.9f, 0.37f, 1.0f,  1.05f, 0xf4f4f0, 0xd42020, 0xd42020, 0x3a3d42, 0x1c2a38),
        new("BoxAmbulance", 5.6f, 2.0f,  2.2f,  0.74f, 2.75f, 2.2f,  1.7f, 0.42f, 0.8f,  1.2f,  0xf2d21b, 0x1e8c3c, 0x1e8c3c, 0x2e3034, 0x18222c),
        new("RescueSUV",    4.8f, 1.95f, 1.95f, 0.7f,  1.92f, 1.92f, 2.3f, 0.45f, 0.95f, 0.9f,  0xc81e1e, 0xffffff, 0xffffff, 0x222326, 0x162028),
        new("Future",       5.2f, 2.05f, 2.05f, 0.6f,  2.15f, 2.15f, 2.4f, 0.40f, 1.0f,  1.0f,  0xe8eef4, 0x20e0ff, 0xe02040, 0x2a3340, 0x0e1a2a),
    };

    public static string NameOf(int model) => Styles[Wrap(model)].Name;
    /// <summary>
    /// The remainder keeps the sign of a negative number in C#, hence the added Count and the
    /// second remainder: -1 becomes 3, and 5 becomes 1.
    /// </summary>
    static int Wrap(int m) => ((m % Count) + Count) % Count;

    /// <summary>A ground ambulance, tagged "Vehicle", with wheels that roll from its CarController.</summary>
    public static SceneObject Build(World world, int model) => BuildCore(world, Wrap(model), flying: false);

    /// <summary>The flying ambulance of the same model: rotors (thrusters for the futuristic one) in place of wheels.</summary>
    public static SceneObject BuildFlyingBody(World world, int model) => BuildCore(world, Wrap(model), flying: true);

    /// <summary>
    /// Expects a model already wrapped to 0..3, because it indexes Styles directly; both public
    /// builders see to that.
    /// </summary>
    static SceneObject BuildCore(World world, int model, bool flying)
    {
        var s = Styles[model];
        var p = new Palette();
        var root = world.Create(flying ? "FlyingAmbulance" : "Ambulance");
        if (!flying) root.Tag = Tags.Vehicle;
        var body = Pivot(root, "Body", V(0, 0, 0));

        var paint = p[s.Body];
        var stripe = model == 3 ? p.Glow(s.Stripe) : p[s.Stripe];
        var cross = model == 3 ? p.Glow(s.Cross) : p[s.Cross];
        var trim = p[s.Trim];
        var glass = p[s.Glass];
        var inside = p[0xdfe4e8];
        var steel = p[0xb8bec4];

        // Nose, tail and the wall between cab and compartment along Z, then half widths of
        // compartment and cab. For the van these are 2.5, -2.5, 0.6, 1 and 1. Nearly all that
        // follows is placed from them.
        float zf = s.L / 2, zr = -s.L / 2, zb = zf - s.CabLen;
        float hb = s.BoxW / 2, hc = s.W / 2;
        // The opening is 0.95 long and ends 0.1 behind the cab wall: -0.45 to 0.5 in the van. The
        // right wall, its stripe, the side door, the rack and the side standing point use these
        // two edges, so they move together.
        float zo0 = zb - 1.05f, zo1 = zb - 0.1f; // side door opening
        float doorTop = s.BoxTop - 0.28f;

        // ---- patient compartment: hollow, so open doors show the stretcher and the rack ----
        Span(body, "Floor", p[0x5a6068], -hb + 0.04f, hb - 0.04f, s.Floor - 0.04f, s.Floor, zr + 0.02f, zb);
        // The underside at 0.85 of the wheel radius is the same height as cabBottom further on, so
        // compartment and cab line up below.
        Span(body, "Skirt", paint, -hb, hb, s.R * 0.85f, s.Floor - 0.04f, zr + 0.05f, zb);
        Span(body, "Roof", paint, -hb, hb, s.BoxTop - 0.06f, s.BoxTop, zr, zb);
        Span(body, "WallL", paint, -hb, -hb + 0.05f, s.Floor - 0.04f, s.BoxTop, zr, zb);
        // The right wall comes in three pieces, behind, before and above the side door opening,
        // where the left wall is one piece.
        Span(body, "WallRRear", paint, hb - 0.05f, hb, s.Floor - 0.04f, s.BoxTop, zr, zo0);
        Span(body, "WallRFront", paint, hb - 0.05f, hb, s.Floor - 0.04f, s.BoxTop, zo1, zb);
        Span(body, "WallRTop", paint, hb - 0.05f, hb, doorTop, s.BoxTop, zo0, zo1);
        Span(body, "Bulkhead", inside, -hb, hb, s.Floor, s.BoxTop, zb - 0.05f, zb);
        Span(body, "RearLintel", paint, -hb, hb, s.BoxTop - 0.16f, s.BoxTop, zr, zr + 0.05f);
        Span(body, "RearPostL", paint, -hb, -hb + 0.07f, s.Floor - 0.04f, s.BoxTop, zr, zr + 0.05f);
        Span(body, "RearPostR", paint, hb - 0.07f, hb, s.Floor - 0.04f, s.BoxTop, zr, zr + 0.05f);
        Span(body, "RearStep", trim, -hb + 0.05f, hb - 0.05f, s.Floor - 0.22f, s.Floor - 0.06f, zr - 0.22f, zr + 0.1f);
        Box(body, "TailL", p.Glow(0xd01010), V(-hb + 0.035f, s.Floor + 0.35f, zr - 0.006f), V(0.06f, 0.3f, 0.02f));
        Box(body, "TailR", p.Glow(0xd01010), V(hb - 0.035f, s.Floor + 0.35f, zr - 0.006f), V(0.06f, 0.3f, 0.02f));
        Box(body, "CeilingLamp", p.Glow(0xf4f8ff), V(0, s.BoxTop - 0.07f, (zr + zb) / 2), V(0.5f, 0.02f, 1.2f));
        // The rear tyres reach above the floor: inside, each sits under a wheel-well hump, as in a real van.
        for (int side = -1; side <= 1; side += 2)
            Span(body, "WheelWell", inside, side * (hb - 0.05f), side * (s.W / 2 - WheelInset - 0.2f), s.Floor - 0.04f, s.R * 2f + 0.06f,
                zr + s.RearAxle - s.R - 0.08f, zr + s.RearAxle + s.R + 0.08f);
        Span(body, "Cabinet", inside, -hb + 0.05f, -hb + 0.45f, s.Floor, s.Floor + 0.9f, zb - 0.5f, zb - 0.05f);

        // Stripe and crosses on the compartment's sides and roof.
        // The futuristic one wears its glowing stripe low, under the sloping nose line.
        float sy0 = model == 3 ? s.Floor + 0.08f : s.Floor + 0.42f, sy1 = sy0 + (model == 3 ? 0.08f : 0.16f);
        // The stripe lies 0.012 outside the wall so that the two surfaces do not coincide. On the
        // right it breaks at the door opening, and the side door carries the missing length, which
        // swings with it.
        Span(body, "StripeL", stripe, -hb - 0.012f, -hb, sy0, sy1, zr, zb);
        Span(body, "StripeRRear", stripe, hb, hb + 0.012f, sy0, sy1, zr, zo0);
        Span(body, "StripeRFront", stripe, hb, hb + 0.012f, sy0, sy1, zo1, zb);
        float cy = (s.Floor + s.BoxTop) / 2 + 0.18f, cz = (zr + zb) / 2;
        Cross(body, cross, V(-hb - 0.015f, cy, cz), 0.62f, axisX: true);
        // Centred on the wall behind the side door, not on the whole compartment as on the left,
        // so it keeps clear of the opening: Z -1.475 against -0.95 in the van.
        Cross(body, cross, V(hb + 0.015f, cy, (zr + zo0) / 2), 0.62f, axisX: true);
        Cross(body, cross, V(0, s.BoxTop + 0.006f, cz), 0.8f, axisX: false);
        if (model == 1)
        {
            // Chequered side panels.
            for (int side = -1; side <= 1; side += 2)
                for (int i = 0; i < 8; i++)
                {
                    float z = zr + 0.3f + i * 0.45f;
                    // Leaves out right-hand checks that would cross the side door. Here the
                    // opening is 0.05 to 1.0, so the checks at 0.2 and 0.65 are dropped, while the
                    // one at -0.25 stays because its edge ends at -0.025. The left side keeps all
                    // eight.
                    if (side > 0 && z > zo0 - 0.25f && z < zo1 + 0.25f) continue;
                    // Even checks fill 0.1 to 0.3 above the floor and odd ones 0.3 to 0.5, so they
                    // touch at their corners.
                    float y = (i % 2 == 0) ? s.Floor + 0.1f : s.Floor + 0.3f;
                    Box(body, "Check", stripe, V(side * (hb + 0.008f), y + 0.1f, z), V(0.012f, 0.2f, 0.45f));
                }
        }

        // ---- cab ----
        float lowY, zScreen, zScreenTop;
        // lowY is where the cab's solid lower body ends and the glass begins; zScreen and
        // zScreenTop are the foot and the head of the windscreen. The van gets 1.22, 1.75 and
        // 1.15.
        switch (model)
        {
            case 0: lowY = s.Floor + 0.6f; zScreen = zf - 0.75f; zScreenTop = zf - 1.35f; break;
            case 1: lowY = s.Floor + 0.55f; zScreen = zf - 0.45f; zScreenTop = zf - 0.85f; break;
            case 2: lowY = s.Floor + 0.35f; zScreen = zf - 0.8f; zScreenTop = zf - 1.4f; break;
            default: lowY = s.Floor + 0.3f; zScreen = zf - 0.5f; zScreenTop = zf - 2.0f; break;
        }
        float cabBottom = s.R * 0.85f;
        // The front wheels steer, so the cab's lower body has an arch over each: a turned tyre swings out through the
        // opening instead of through the panel. Behind the tyres the arch is a dark well.
        var well = p[0x1c1d20];
        // Repeats the rear edge of the arch that Arched works out for itself, so a change to the
        // 0.12 clearance has to be made in both places.
        float archFront = zf - s.FrontAxle - s.R - 0.12f; // where the futuristic one's low stripes stop
        if (model == 3)
        {
            // The lower body stops 0.5 short of the nose here, leaving room for the chin and the
            // sloping panel that rises from it to lowY.
            Arched(body, "CabLower", paint, well, s, -hc, hc, cabBottom, lowY, zb, zf - 0.5f, zf - s.FrontAxle);
            Span(body, "Chin", paint, -hc, hc, cabBottom, cabBottom + 0.15f, zf - 0.5f, zf);
            Slope(body, "Nose", paint, 0, s.W, cabBottom + 0.15f, zf, lowY, zf - 0.5f, 0.3f);
        }
        else Arched(body, "CabLower", paint, well, s, -hc, hc, cabBottom, lowY, zb, zf, zf - s.FrontAxle);
        // The cab is hollow behind tinted glass, so the robot can be seen at the wheel.
        var cabGlass = new Material("CabGlass", Color.Rgb(s.Glass).WithAlpha(70));
        Span(body, "CabRoof", paint, -hc, hc, s.CabTop - 0.07f, s.CabTop, zb, zScreenTop);
        // The cab's sides under the sloping windscreen; the glass itself has nothing behind it.
        float rise = s.CabTop - lowY, run = zScreen - zScreenTop;
        // The distance from the slanted edge of the screen to the corner below the roof's front
        // edge, at right angles to the slant: the height of a right triangle over its longest
        // side. With the van's rise of 1.08 and run of 0.6 it is 0.648 / 1.236, about 0.52. A slab
        // of this thickness reaches that corner.
        float depth = rise * run / MathF.Sqrt(rise * rise + run * run);
        for (int side = -1; side <= 1; side += 2)
            Slope(body, side < 0 ? "ScreenSideL" : "ScreenSideR", paint, side * (hc - 0.03f), 0.06f, lowY, zScreen, s.CabTop, zScreenTop, depth);
        Slope(body, "Windscreen", cabGlass, 0, s.W - 0.16f, lowY + 0.05f, zScreen - 0.03f, s.CabTop - 0.06f, zScreenTop + 0.02f, 0.02f, 0.012f);
        for (int side = -1; side <= 1; side += 2)
        {
            float x0 = side * hc, x1 = side * (hc - 0.05f);
            Span(body, "CabSill", paint, x0, x1, lowY, lowY + 0.08f, zb, zScreenTop);
            Span(body, "CabHeader", paint, x0, x1, s.CabTop - 0.1f, s.CabTop, zb, zScreenTop);
            Span(body, "CabPillarB", paint, x0, x1, lowY, s.CabTop, zb, zb + 0.12f);
            Span(body, "CabPillarA", paint, x0, x1, lowY, s.CabTop, zScreenTop - 0.08f, zScreenTop);
            Span(body, side < 0 ? "WindowL" : "WindowR", cabGlass, side * hc, side * (hc + 0.01f), lowY + 0.08f, s.CabTop - 0.1f, zb + 0.12f, zScreenTop - 0.08f);
            Box(body, side < 0 ? "MirrorL" : "MirrorR", trim, V(side * (hc + 0.1f), lowY + 0.2f, zScreen - 0.1f), V(0.08f, 0.2f, 0.12f));
            Box(body, side < 0 ? "HeadlightL" : "HeadlightR", p.Glow(0xfff6d8), V(side * (hc - 0.3f), lowY - 0.16f, zf + 0.006f), V(0.3f, 0.13f, 0.02f));
            // The futuristic stripe lies at 0.68 to 0.76, lower than the arch top at 0.86, so it
            // has to stop at the arch. On the other models the stripe passes above the arch and
            // runs on almost to the nose.
            Span(body, side < 0 ? "CabStripeL" : "CabStripeR", stripe, side * hc, side * (hc + 0.012f), sy0, sy1, zb, model == 3 ? archFront : zf - 0.05f);
        }
        Box(body, "Grille", trim, V(0, lowY - 0.2f, zf + 0.006f), V(s.W * 0.36f, 0.22f, 0.02f));
        Span(body, "Bumper", trim, -hc, hc, s.R * 0.55f, s.R * 0.55f + 0.18f, zf - 0.05f, zf + 0.12f);
        Box(body, "DoorSeam", trim, V(-hc - 0.006f, (cabBottom + s.CabTop) / 2, zb + 0.08f), V(0.01f, s.CabTop - cabBottom - 0.15f, 0.02f));
        Box(body, "DoorHandle", trim, V(-hc - 0.02f, lowY - 0.05f, zb + 0.25f), V(0.03f, 0.04f, 0.16f));

        switch (model)
        {
            case 2:
                // Roof rails and a bull bar.
                CylZ(body, "RailL", steel, V(-hc + 0.12f, s.BoxTop + 0.08f, zr + 1.2f), 0.05f, 2.2f);
                CylZ(body, "RailR", steel, V(hc - 0.12f, s.BoxTop + 0.08f, zr + 1.2f), 0.05f, 2.2f);
                CylX(body, "BullBar", steel, V(0, lowY - 0.05f, zf + 0.22f), 0.07f, s.W * 0.8f);
                Part(body, "BullPostL", Shape.Cylinder, steel, V(-0.45f, (s.R * 0.6f + lowY) / 2, zf + 0.22f), V(0.06f, lowY - s.R * 0.6f, 0.06f));
                Part(body, "BullPostR", Shape.Cylinder, steel, V(0.45f, (s.R * 0.6f + lowY) / 2, zf + 0.22f), V(0.06f, lowY - s.R * 0.6f, 0.06f));
                break;
            case 3:
                // Rounded roof edges, under-glow and skirts over the wheels.
                Part(body, "EdgeL", Shape.Capsule, paint, V(-hb, s.BoxTop - 0.03f, -0.55f), V(0.14f, (s.L - 2.2f) / 2, 0.14f), V(90, 0, 0));
                Part(body, "EdgeR", Shape.Capsule, paint, V(hb, s.BoxTop - 0.03f, -0.55f), V(0.14f, (s.L - 2.2f) / 2, 0.14f), V(90, 0, 0));
                Span(body, "GlowL", stripe, -hb - 0.02f, -hb - 0.005f, s.R * 0.9f, s.R * 0.9f + 0.05f, zr + 0.2f, archFront);
                Span(body, "GlowR", stripe, hb + 0.005f, hb + 0.02f, s.R * 0.9f, s.R * 0.9f + 0.05f, zr + 0.2f, archFront);
                // Covers the rear wheels only, and only on the ground version, since the flying
                // one has pods in place of wheels.
                if (!flying)
                    foreach (float z in new[] { zr + s.RearAxle }) // the steered front wheels have arches instead
                        for (int side = -1; side <= 1; side += 2)
                            Span(body, "Skirt", trim, side * (hc + 0.01f), side * (hc + 0.05f), s.R, s.R * 2.05f, z - s.R * 1.1f, z + s.R * 1.1f);
                break;
        }

        // ---- doors ----
        var doors = new List<Animator>();
        // Height from the floor to the underside of the rear lintel, and width from a rear post to
        // the centre line, so the two leaves meet at X 0. The van's leaves are 1.52 by 0.93.
        float dh = s.BoxTop - 0.16f - s.Floor, dw = hb - 0.07f;
        for (int side = -1; side <= 1; side += 2)
        {
            // The hinge stands at the post and the leaf reaches inwards, so the left leaf runs
            // along +X and the right along -X. Min and Max put its edges in rising order, so that
            // the window's inset of 0.12 shrinks the glass on both leaves.
            var hinge = Pivot(body, side < 0 ? "RearDoorL" : "RearDoorR", V(side * dw, s.Floor, zr));
            float x0 = 0f, x1 = -side * dw;
            Span(hinge, "Panel", paint, Math.Min(x0, x1), Math.Max(x0, x1), 0, dh, -0.05f, 0);
            Span(hinge, "Window", glass, Math.Min(x0, x1) + 0.12f, Math.Max(x0, x1) - 0.12f, dh * 0.58f, dh - 0.12f, -0.058f, -0.05f);
            Span(hinge, "Stripe", stripe, Math.Min(x0, x1), Math.Max(x0, x1), sy0 - s.Floor, sy1 - s.Floor, -0.062f, -0.05f);
            Box(hinge, "Handle", trim, V(-side * (dw - 0.1f), dh * 0.45f, -0.07f), V(0.04f, 0.16f, 0.03f));
            // The turn has opposite signs on the two sides, so both leaves swing out behind the
            // car. The list gets the left leaf at 0, the right at 1 and, below, the side door at
            // 2; the openings further on rely on those numbers.
            doors.Add(DoorOn(hinge, new Vector3(0, -side * 100f, 0)));
        }
        {
            // Hinged at the front edge of the opening, so the door reaches back along -Z from its
            // pivot. The pivot is 0.04 below the floor, which is why 0.04 is added again to the
            // door's height and to its stripe: the height is 1.44 in the van.
            var hinge = Pivot(body, "SideDoor", V(hb, s.Floor - 0.04f, zo1));
            float h = doorTop - s.Floor + 0.04f, len = zo1 - zo0;
            Span(hinge, "Panel", paint, 0, 0.05f, 0, h, -len, 0);
            Span(hinge, "Window", glass, 0.05f, 0.058f, h * 0.55f, h - 0.12f, -len + 0.15f, -0.15f);
            Span(hinge, "Stripe", stripe, 0.05f, 0.062f, sy0 - s.Floor + 0.04f, sy1 - s.Floor + 0.04f, -len, 0);
            Box(hinge, "Handle", trim, V(0.075f, h * 0.45f, -len + 0.12f), V(0.03f, 0.04f, 0.16f));
            doors.Add(DoorOn(hinge, new Vector3(0, -100f, 0)));
        }

        // ---- instruments on a rack just inside the side door ----
        var rack = Pivot(body, "Rack", V(hb - 0.28f, s.Floor, (zo0 + zo1) / 2));
        Span(rack, "Shelf", steel, -0.16f, 0.16f, 0.0f, 0.04f, -0.46f, 0.46f);
        Span(rack, "Back", steel, 0.16f, 0.2f, 0.0f, 0.95f, -0.46f, 0.46f);
        // A pivot apart from the rack, raised by the shelf's thickness, so the heights of the
        // tools count from the shelf's top.
        var stowed = Pivot(body, "AmbulanceObjects", V(hb - 0.28f, s.Floor + 0.04f, (zo0 + zo1) / 2));
        var ambulanceObjects = new List<SceneObject>();
        for (int i = 0; i < InstrumentModels.Count; i++)
        {
            var tool = InstrumentModels.Build(world, stowed, p, i);
            // Each tool's origin is lifted by the tool's own length. The row starts at -0.33 with
            // steps of 0.22, so a fourth tool stands at 0.33; the shelf ends at 0.46, and a fifth
            // would need closer steps.
            tool.LocalPosition = V(0, InstrumentModels.Length(i), -0.33f + i * 0.22f);
            tool.LocalEulerAngles = V(0, 90, 0); // face the side door
            // A tool's place in the list is its InstrumentModels number, and the controller
            // receives the list in that order.
            ambulanceObjects.Add(tool);
        }

        // ---- stretcher with the loaded patients ----
        // Far enough in that the push bar clears the shut rear doors.
        var stretcherIn = V(-0.25f, s.Floor + 0.12f, zr + 1.22f);
        // The height comes from the legs: unfolded, the wheel centres hang 0.83 below the deck,
        // which puts them 0.03 above the ground. Changing the leg length means changing 0.86 too.
        var stretcherOut = V(-0.1f, 0.86f, zr - 1.55f);
        var stretcher = BuildStretcher(world, body, p, stretcherIn, stretcherOut, out var loaded);

        // ---- light bar: the housing always shows, the lamps only with the siren ----
        float barY, barZ;
        // The bar goes on the cab roof, except on the box ambulance, whose compartment is higher
        // than its cab; there it sits on the compartment, just behind the cab wall.
        switch (model)
        {
            case 0: barY = s.CabTop; barZ = zb + 0.45f; break;
            case 1: barY = s.BoxTop; barZ = zb - 0.25f; break;
            case 2: barY = s.CabTop; barZ = zScreenTop - 0.3f; break;
            default: barY = s.CabTop; barZ = zScreenTop - 0.25f; break;
        }
        Box(body, "LightBarHousing", trim, V(0, barY + 0.05f, barZ), V(1.3f, 0.1f, 0.3f));
        var lights = BuildLights(world, body, p, V(0, barY + 0.1f, barZ), hb, s.BoxTop, zr, lowY, zf);

        // ---- wheels, or the flying gear ----
        if (!flying) BuildWheels(world, root, body, p, s, zf - s.FrontAxle, zr + s.RearAxle);
        else if (model == 3) BuildThrusters(world, body, p, s);
        else BuildRotors(world, body, p, s);

        // ---- points, pointer, sounds, colliders ----
        float zDriver = zb + 0.5f;
        // A turn of 90 faces +X and -90 faces -X. PlayerPoint therefore looks away from the
        // driver's door, while the three door positions look towards the car: side door from the
        // right, rear doors from behind, driver's door from the left.
        var playerPoint = Pivot(root, "PlayerPoint", V(-(hc + 0.9f), 0, zDriver), V(0, -90, 0));
        var door0 = Pivot(root, "DoorPosition0", V(hb + 0.8f, 0, (zo0 + zo1) / 2), V(0, -90, 0));
        var door1 = Pivot(root, "DoorPosition1", V(0, 0, zr - 3.0f), V(0, 0, 0));
        var door2 = Pivot(root, "DoorPosition2", V(-(hc + 0.6f), 0, zDriver), V(0, 90, 0));
        // Has to run before the look-up of "DriverSeat" below, which takes for granted that the
        // seat exists under the body and reads its position at once.
        CabDriver.Seat(root, body, V(-hc * 0.48f, lowY, zDriver - 0.05f), s.CabTop - lowY, zScreen, flying);
        // Shut rooms: what is in the back, or in the cab, is drawn only where an open door or the glass could show it.
        var back = body.Add(new Enclosure { Min = V(-hb + 0.05f, s.Floor - 0.04f, zr), Max = V(hb - 0.05f, s.BoxTop - 0.06f, zb - 0.05f) });
        // One rectangle over the whole rear end, used for both leaves: each gets an opening of its
        // own tied to its door object, so the two doors count separately.
        var rear = (corner: V(-hb, s.Floor - 0.04f, zr), across: V(2 * hb, 0, 0), along: V(0, s.BoxTop - s.Floor + 0.04f, 0));
        back.Openings.Add(new RoomOpening(rear.corner, rear.across, rear.along, -Vector3.UnitZ, doors[0].Object));
        back.Openings.Add(new RoomOpening(rear.corner, rear.across, rear.along, -Vector3.UnitZ, doors[1].Object));
        back.Openings.Add(new RoomOpening(V(hb, s.Floor - 0.04f, zo0), V(0, 0, zo1 - zo0), V(0, doorTop - s.Floor + 0.04f, 0), Vector3.UnitX, doors[2].Object));
        var seat = body.Find("DriverSeat")!;
        // The cab's enclosure hangs on the seat, so its corners are given relative to the seat by
        // subtracting this position. That holds while the seat is a direct child of the body with
        // no turn or scale.
        var at = seat.LocalPosition;
        // The cab reaches down into the lower body, where a seated driver's feet go, and into its roof. Its sides are
        // taken as open from the sills to the roof and down through the wheel arches, and it is open underneath.
        var cab = seat.Add(new Enclosure { Min = V(-hc + 0.05f, cabBottom, zb) - at, Max = V(hc - 0.05f, s.CabTop, zf) - at });
        for (int side = -1; side <= 1; side += 2)
            cab.Openings.Add(new RoomOpening(V(side * hc, cabBottom, zb) - at, V(0, 0, zf - zb), V(0, s.CabTop - cabBottom, 0), V(side, 0, 0)));
        // The sloping windscreen. Its edge runs (0, rise, -run) and its facing is (0, run, rise),
        // which is at right angles to it: in the van 1.08 * 0.6 - 0.6 * 1.08 = 0. It faces up and
        // forward.
        cab.Openings.Add(new RoomOpening(V(-hc, lowY, zScreen) - at, V(2 * hc, 0, 0), V(0, s.CabTop - lowY, zScreenTop - zScreen),
            V(0, zScreen - zScreenTop, s.CabTop - lowY)));
        cab.Openings.Add(new RoomOpening(V(-hc, cabBottom, zb) - at, V(2 * hc, 0, 0), V(0, 0, zf - zb), -Vector3.UnitY));
        if (!flying)
        {
            // A scene light on the roof, over the back doors, that swivels to light the patient.
            var mount = Pivot(body, "SceneLight", V(hb - 0.25f, s.BoxTop, zr + 0.35f));
            Part(mount, "Stem", Shape.Cylinder, trim, V(0, 0.05f, 0), V(0.06f, 0.1f, 0.06f));
            // Only this pivot carries LookAtPatient, so the head turns while the stem stays still.
            // The lens is on the head's +Z face.
            var head = Pivot(mount, "LampHead", V(0, 0.14f, 0));
            Box(head, "Housing", trim, V(0, 0, 0), V(0.22f, 0.13f, 0.18f));
            Box(head, "Lens", p.Glow(0xfff6d8), V(0, 0, 0.095f), V(0.18f, 0.1f, 0.01f));
            head.Add(new LookAtPatient());
        }
        var arrow = Arrow(root, p.Glow(0x30ff60), V(0, s.BoxTop + 1.3f, 0), 1.8f);

        var audio = Pivot(root, "All Audio Sources", V(0, 1, 0));
        Pivot(audio, "engine", V(0, 0, zf - 0.8f)).Add(new AudioSource { Clip = "engine", Loop = true, PlayOnEnable = true, Volume = 0.6f });
        // Unlike the engine, the siren is not set to play when enabled, so something else has to
        // start it.
        Pivot(audio, "siren", V(0, s.BoxTop - 1f, barZ)).Add(new AudioSource { Clip = "siren", Loop = true });

        // The solid box starts 0.3 above the ground and ends at the compartment's roof: for the
        // van a height of 2 centred at 1.3.
        root.Add(new BoxCollider { Size = V(s.BoxW, s.BoxTop - 0.3f, s.L), Center = V(0, (s.BoxTop + 0.3f) / 2, 0) });
        // The trigger reaches the ground and stands out 0.3 at each side, 0.4 at each end and 0.2
        // above, so it is entered before the solid box is touched.
        root.Add(new BoxCollider { IsTrigger = true, Size = V(s.BoxW + 0.6f, s.BoxTop + 0.2f, s.L + 0.8f), Center = V(0, (s.BoxTop + 0.2f) / 2, 0) });

        // The two door lists do not share an order. DoorPosition is side, rear, driver, while
        // doors is rear left, rear right, side, so an index from one must not be used in the
        // other.
        root.Add(new AmbulanceController
        {
            PlayerPoint = playerPoint,
            DoorPosition = new List<SceneObject> { door0, door1, door2 },
            Straitcher = stretcher,
            Patients = loaded,
            AmbulanceObjects = ambulanceObjects,
            Arrow = arrow,
            lights = lights,
            doors = doors,
        });
        return root;
    }

    /// <summary>
    /// Gives a hinge its "door" animator and a DoorSwing that takes that animator as its source and
    /// the fully open angles. The animator is returned because callers keep it as the handle to the
    /// door.
    /// </summary>
    static Animator DoorOn(SceneObject hinge, Vector3 open)
    {
        var an = hinge.Add(new Animator { Controller = "door" });
        hinge.Add(new DoorSwing { Source = an, OpenEuler = open });
        return an;
    }

    static void Cross(SceneObject parent, Material m, Vector3 at, float size, bool axisX)
    {
        // Each arm is 0.3 of the cross's size, so a size of 0.62 gives arms 0.186 wide. axisX
        // picks the thin direction: X for the side walls, otherwise Y for the roof.
        float t = size * 0.3f;
        if (axisX)
        {
            Box(parent, "CrossV", m, at, V(0.012f, size, t));
            Box(parent, "CrossH", m, at, V(0.012f, t, size));
        }
        else
        {
            Box(parent, "CrossV", m, at, V(t, 0.012f, size));
            Box(parent, "CrossH", m, at, V(size, 0.012f, t));
        }
    }

    /// <summary>
    /// Makes the stretcher at its stowed place, with legs folded and a slot for each mission's
    /// patient. Both end positions are in the body's space, because the stretcher is the body's
    /// child, and StretcherRoll gets them along with the legs.
    /// </summary>
    static SceneObject BuildStretcher(World world, SceneObject body, Palette p, Vector3 inside, Vector3 outside, out List<SceneObject> loaded)
    {
        var steel = p[0xb8bec4];
        var st = Pivot(body, "Stretcher", inside);
        Box(st, "Frame", steel, V(0, 0, 0), V(0.6f, 0.05f, 1.9f));
        Box(st, "Mattress", p[0xf07020], V(0, 0.065f, 0), V(0.56f, 0.08f, 1.84f));
        Box(st, "Pillow", p[0xf4f4f4], V(0, 0.125f, 0.74f), V(0.4f, 0.05f, 0.26f));
        Box(st, "RailL", steel, V(-0.31f, 0.1f, 0), V(0.03f, 0.03f, 1.7f));
        Box(st, "RailR", steel, V(0.31f, 0.1f, 0), V(0.03f, 0.03f, 1.7f));
        var legs = new List<SceneObject>();
        var folds = new List<float>();
        for (int end = -1; end <= 1; end += 2)
        {
            // Each end's legs fold in towards the middle, flat under the deck.
            float fold = end > 0 ? 90f : -90f, px = end > 0 ? 0.24f : 0.19f;
            // Front and back legs have different half widths, 0.24 and 0.19. Folded, the posts are
            // 0.78 long from pivots at 0.72 and so pass the middle from both ends; the difference
            // lets them lie side by side.
            var leg = Pivot(st, end > 0 ? "LegsFront" : "LegsBack", V(0, -0.03f, end * 0.72f), V(fold, 0, 0));
            Box(leg, "PostL", steel, V(-px, -0.39f, 0), V(0.035f, 0.78f, 0.035f));
            Box(leg, "PostR", steel, V(px, -0.39f, 0), V(0.035f, 0.78f, 0.035f));
            Box(leg, "Bar", steel, V(0, -0.7f, 0), V(px * 2, 0.03f, 0.03f));
            Part(leg, "WheelL", Shape.Sphere, p[0x202020], V(-px, -0.8f, 0), V(0.1f, 0.1f, 0.1f));
            Part(leg, "WheelR", Shape.Sphere, p[0x202020], V(px, -0.8f, 0), V(0.1f, 0.1f, 0.1f));
            // The two lists are filled together, since StretcherRoll receives them as a pair in
            // which an index means the same leg in both.
            legs.Add(leg); folds.Add(fold);
        }
        // The push bar at the foot end, towards the back doors: where the robot takes hold of it.
        var bar = Pivot(st, "PushBar", V(0, 0.1f, -1.05f), V(-25, 0, 0));
        Box(bar, "Bar", steel, V(0, 0.14f, -0.06f), V(0.56f, 0.035f, 0.035f));
        Box(bar, "ArmL", steel, V(-0.26f, 0.07f, -0.03f), V(0.03f, 0.16f, 0.03f));
        Box(bar, "ArmR", steel, V(0.26f, 0.07f, -0.03f), V(0.03f, 0.16f, 0.03f));
        Pivot(bar, "HandleL", V(-0.2f, 0.17f, -0.1f), V(-65, 0, 0));
        Pivot(bar, "HandleR", V(0.2f, 0.17f, -0.1f), V(-65, 0, 0));
        // 0.105 is the top of the mattress (0.065 plus half of 0.08), so a change to the mattress
        // must be carried over here.
        var holder = Pivot(st, "Patients", V(0, 0.105f, 0), V(0, 180, 0));
        holder.LocalScale = V(0.95f, 0.95f, 0.95f);
        loaded = new List<SceneObject>();
        var pp = new Palette();
        // A patient's place in loaded is its slot number, and this is the list the controller
        // receives as Patients.
        for (int i = 0; i < RobotModel.MissionSlots; i++)
        {
            loaded.Add(PatientSlot.Create(holder, pp, i));
        }
        var an = st.Add(new Animator { Controller = "stretcher" });
        st.Add(new StretcherRoll { Source = an, InsidePosition = inside, OutsidePosition = outside, Legs = legs, FoldAngles = folds });
        return st;
    }

    /// <summary>
    /// Makes the lamps and the two point lights under one "Lights" object, so switching that object
    /// switches them together. LightBar gets them sorted into red and blue lists.
    /// </summary>
    static SceneObject BuildLights(World world, SceneObject body, Palette p, Vector3 at, float hb, float boxTop, float zr, float lowY, float zf)
    {
        var lights = Pivot(body, "Lights", at);
        var red = p.Glow(0xff1a1a);
        var blue = p.Glow(0x2050ff);
        var bar = lights.Add(new LightBar());
        void Lamp(string name, bool isRed, Vector3 pos, Vector3 size)
        {
            var o = Box(lights, name, isRed ? red : blue, pos, size);
            (isRed ? bar.RedLamps : bar.BlueLamps).Add(o.Get<MeshRenderer>()!);
        }
        Lamp("RedA", true, V(-0.45f, 0, 0), V(0.24f, 0.1f, 0.26f));
        Lamp("RedB", true, V(-0.2f, 0, 0), V(0.22f, 0.1f, 0.26f));
        Lamp("BlueA", false, V(0.2f, 0, 0), V(0.22f, 0.1f, 0.26f));
        Lamp("BlueB", false, V(0.45f, 0, 0), V(0.24f, 0.1f, 0.26f));
        // Lamp positions count from the pivot at the light bar, so the height and Z of a lamp
        // elsewhere on the car have at subtracted. For the van at is (0, 2.4, 1.05), which gives
        // this lamp Y -0.05 and Z -3.45. X is not corrected, so at has to stay on the centre line.
        Lamp("RearRed", true, V(-hb + 0.12f, boxTop + 0.05f - at.Y, zr + 0.1f - at.Z), V(0.16f, 0.1f, 0.14f));
        Lamp("RearBlue", false, V(hb - 0.12f, boxTop + 0.05f - at.Y, zr + 0.1f - at.Z), V(0.16f, 0.1f, 0.14f));
        Lamp("GrilleRed", true, V(-0.28f, lowY - 0.05f - at.Y, zf + 0.012f - at.Z), V(0.14f, 0.06f, 0.02f));
        Lamp("GrilleBlue", false, V(0.28f, lowY - 0.05f - at.Y, zf + 0.012f - at.Z), V(0.14f, 0.06f, 0.02f));
        // Both point lights start at zero intensity and are listed in LightBar beside the lamps of
        // their colour.
        bar.RedLights.Add(Pivot(lights, "RedLight", V(-0.5f, 0.3f, 0)).Add(new Light { Kind = LightKind.Point, Color = Color.Rgb(0xff2020), Intensity = 0, Range = 9f }));
        bar.BlueLights.Add(Pivot(lights, "BlueLight", V(0.5f, 0.3f, 0)).Add(new Light { Kind = LightKind.Point, Color = Color.Rgb(0x3060ff), Intensity = 0, Range = 9f }));
        lights.SetActive(false);
        return lights;
    }

    /// <summary>How far in from the body's side a wheel's centre plane sits: the hub and spoke stay inside the panel.</summary>
    const float WheelInset = 0.18f;

    /// <summary>
    /// A span of the lower body with a wheel arch cut at <paramref name="axle"/> on both sides: full height before
    /// and after the arch, the body over it, and a dark well between the two wheels.
    /// </summary>
    static void Arched(SceneObject body, string name, Material paint, Material well, Style s, float x0, float x1, float y0, float y1, float z0, float z1, float axle)
    {
        // The arch leaves 0.12 around the tyre but is kept within the span. In the van it runs
        // from 1.01 to 1.99 inside 0.6 to 2.5, leaving a full panel at each end. In the futuristic
        // one it would reach 2.12 but the span ends at 2.1, so no front panel is made.
        float a0 = MathF.Max(z0, axle - s.R - 0.12f), a1 = MathF.Min(z1, axle + s.R + 0.12f);
        // The arch clears the tyre by 0.06, yet at least 0.04 of bodywork stays above it.
        float top = MathF.Min(y1 - 0.04f, s.R * 2f + 0.06f);
        if (a0 > z0) Span(body, name, paint, x0, x1, y0, y1, z0, a0);
        if (a1 < z1) Span(body, name, paint, x0, x1, y0, y1, a1, z1);
        Span(body, name, paint, x0, x1, top, y1, a0, a1);
        // Stops the dark well short of the tyres: 0.62 from the centre in the van, where the
        // tyre's inner face is at 0.69. The well is centred on X 0, so x0 and x1 have to be
        // opposite numbers.
        float inner = (x1 - x0) / 2 - WheelInset - 0.2f;
        Span(body, name + "Well", well, -inner, inner, y0, top, a0, a1);
    }

    static void BuildWheels(World world, SceneObject root, SceneObject body, Palette p, Style s, float zFront, float zRear)
    {
        var spin = root.Add(new WheelSpin { Radius = s.R });
        var tyre = p[0x18181a];
        var hub = p[0xc8ccd0];
        string[] names = { "WheelFL", "WheelFR", "WheelRL", "WheelRR" };
        for (int i = 0; i < 4; i++)
        {
            // Even indices are on the left and the first two are in front, matching the order of
            // names above.
            float x = (i % 2 == 0 ? -1 : 1) * (s.W / 2 - WheelInset);
            float z = i < 2 ? zFront : zRear;
            // Two nested pivots keep the turns apart: the outer one steers and the inner one
            // rolls, so rolling does not tilt the steering axis. At height R the tyre just meets
            // the ground.
            var pivot = Pivot(body, names[i], V(x, s.R, z));
            var spinner = Pivot(pivot, "Spin", V(0, 0, 0));
            CylX(spinner, "Tyre", tyre, V(0, 0, 0), s.R * 2, 0.26f);
            // Hub and spoke are pushed slightly outwards to show beyond the tyre. The spoke
            // reaches 0.155 from the wheel's centre, which stays within WheelInset.
            CylX(spinner, "Hub", hub, V(x < 0 ? -0.01f : 0.01f, 0, 0), s.R * 1.05f, 0.27f);
            Box(spinner, "Spoke", p[0x707478], V(x < 0 ? -0.02f : 0.02f, 0, 0), V(0.27f, s.R * 1.5f, 0.07f));
            spin.Spinners.Add(spinner);
            if (i < 2) spin.Steered.Add(pivot);
        }
    }

    static void BuildRotors(World world, SceneObject body, Palette p, Style s)
    {
        var steel = p[0xb8bec4];
        float hb = s.BoxW / 2;
        for (int side = -1; side <= 1; side += 2)
        {
            CylZ(body, side < 0 ? "SkidL" : "SkidR", steel, V(side * (s.W / 2 - 0.2f), 0.06f, 0), 0.08f, s.L * 0.7f);
            for (int e = -1; e <= 1; e += 2)
                Box(body, "Strut", steel, V(side * (s.W / 2 - 0.2f), (0.06f + s.R * 0.85f) / 2, e * s.L * 0.25f), V(0.06f, s.R * 0.85f - 0.06f, 0.06f));
        }
        for (int i = 0; i < 4; i++)
        {
            // Order is front left, front right, rear left, rear right.
            float sx = i % 2 == 0 ? -1 : 1, sz = i < 2 ? 1 : -1;
            var hubAt = V(sx * (hb + 0.75f), s.BoxTop + 0.12f, sz * (s.L / 2 - 0.5f));
            var from = V(sx * (hb - 0.1f), s.BoxTop - 0.05f, sz * (s.L / 2 - 0.9f));
            var mid = (hubAt + from) / 2;
            var d = hubAt - from;
            // Turns the boom's long Z side towards the hub, seen from above; the small rise of
            // 0.17 is left out, so the boom lies level at mid height. For the van's front right
            // rotor the offset is 0.85 by 0.4, a yaw of about 65 degrees.
            float yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
            Box(body, "Boom", p[s.Trim], mid, V(0.12f, 0.1f, d.Length()), V(0, yaw, 0));
            Part(body, "Motor", Shape.Cylinder, p[s.Trim], hubAt, V(0.22f, 0.2f, 0.22f));
            var rotor = Pivot(body, "Rotor" + i, hubAt + V(0, 0.13f, 0));
            Box(rotor, "BladeA", p[0x303438], V(0, 0, 0), V(1.5f, 0.025f, 0.13f));
            Box(rotor, "BladeB", p[0x303438], V(0, 0, 0), V(0.13f, 0.025f, 1.5f));
            // Rotors on the same diagonal (0 and 3, 1 and 2) turn the same way and neighbours turn
            // opposite ways, as on a real four-rotor craft.
            rotor.Add(new Spinner { DegreesPerSecond = (i == 0 || i == 3) ? 1100f : -1100f });
        }
    }

    static void BuildThrusters(World world, SceneObject body, Palette p, Style s)
    {
        float hb = s.BoxW / 2;
        var ring = p.Glow(0x20e0ff);
        for (int i = 0; i < 4; i++)
        {
            float sx = i % 2 == 0 ? -1 : 1;
            // Places the pods at the axle positions the wheels would have, Z 1.6 and -1.6 for this
            // model.
            float z = i < 2 ? s.L / 2 - s.FrontAxle : -s.L / 2 + s.RearAxle;
            var at = V(sx * (hb + 0.12f), 0.42f, z);
            Part(body, "Pod" + i, Shape.Cylinder, p[s.Trim], at, V(0.55f, 0.32f, 0.55f));
            Part(body, "PodRing" + i, Shape.Cylinder, ring, at - V(0, 0.17f, 0), V(0.44f, 0.03f, 0.44f));
            // Turned upside down, so the jet's own +Y points at the ground, and the plume placed
            // at +0.2 hangs below the ring.
            var jet = Pivot(body, "Jet" + i, at - V(0, 0.2f, 0), V(180, 0, 0));
            Emitter(jet, 60, 0.35f, 80, 5f, 0.22f, 0xc8f8ff, 230, 0x2080ff, V(0, 0, 0), 0.12f);
            Part(jet, "Plume", Shape.Cone, ring, V(0, 0.2f, 0), V(0.3f, 0.4f, 0.3f));
        }
    }
}
