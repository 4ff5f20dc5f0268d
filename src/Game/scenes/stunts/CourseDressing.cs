/*
 * Sets simple-shaped scenery on the water beside one stunt course. Dress walks the route in even
 * steps, takes a spot left or right of the road and drops it if it is too near the road or the
 * plaza; Build then fills each accepted spot with the set for that level. Once they all stand,
 * Collect gathers the whole tree and Dress marks it static. Route points must come in driving
 * order, because the direction at each is read from the next. Only the materials outlive a call,
 * created once and shared by all the items.
 */
using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// What stands around each course out on the water, so each has a place of its own: balloons over the first,
/// sandbanks and rock stacks, cranes, a harbour of ships, pine islands, searchlights, slalom gates on the ice,
/// neon pylons, green hills, and firework towers for the finale. Nothing is placed near the road.
/// </summary>
internal static class CourseDressing
{
    /// <summary>
    /// With glow the material is unlit, so lamps, beams and neon keep their full colour whatever
    /// the lighting.
    /// </summary>
    static Material M(string name, int hex, bool glow = false) => new("stunt-dress-" + name, Color.Rgb(hex)) { Unlit = glow };

    static readonly Material[] Balloon = { M("balloon-a", 0xe8402a), M("balloon-b", 0xf2c014), M("balloon-c", 0x2a8ad8), M("balloon-d", 0x3ab858) };
    static readonly Material Basket = M("basket", 0x8a5a2e), Sand = M("sand", 0xe0c88a), RockRed = M("rock-red", 0xb0643a);
    static readonly Material Hazard = M("hazard", 0xf2d230), Steel = M("steel", 0x3a3e44), Hull = M("hull", 0x1e3a5e);
    static readonly Material[] Crate = { M("crate-a", 0xc8402a), M("crate-b", 0x2a7ac8), M("crate-c", 0x3aa858), M("crate-d", 0xe0a020) };
    static readonly Material RockGrey = M("rock-grey", 0x7a7870), Pine = M("pine", 0x2f5e34), Snow = M("snow", 0xf4f8fc);
    static readonly Material Beam = M("beam", 0xd8c8ff, glow: true), Lamp = M("lamp", 0xfff4d0, glow: true);
    static readonly Material Ice = M("ice", 0xe4f4fa), GateRed = M("gate-red", 0xe8302a), GateBlue = M("gate-blue", 0x2a5ae8);
    static readonly Material Neon = M("neon", 0xff40a0, glow: true), NeonBlue = M("neon-blue", 0x40d0ff, glow: true);
    static readonly Material Meadow = M("meadow", 0x5d9a3c), Hay = M("hay", 0xe0c060), Gold = M("gold", 0xf2c014, glow: true);

    /// <summary>Dresses the water round a course whose road runs through the given route points.</summary>
    public static void Dress(World w, SceneObject course, int level, IReadOnlyList<Vector3> route)
    {
        var group = w.Create("Dressing", course);
        int placed = 0, want = 9;
        // The step aims at two more candidates than the nine wanted, to allow for rejected spots:
        // 110 points give a step of 10 and 11 candidates, from 2 to 102. Short routes try every
        // point, and fewer than nine items may result.
        for (int i = 2; i < route.Count && placed < want; i += Math.Max(1, route.Count / (want + 2)))
        {
            // The side follows the number placed, not i, so after a rejected spot the next
            // candidate tries the same side again.
            int side = (placed & 1) == 0 ? -1 : 1;
            var a = route[i];
            var b = route[Math.Min(route.Count - 1, i + 1)];
            var along = new Vector3(b.X - a.X, 0, b.Z - a.Z);
            // The last point is paired with itself, and a vertical stretch has no direction in
            // plan; normalising either would give NaN.
            if (along.LengthSquared() < 1e-4f) continue;
            along = Vector3.Normalize(along);
            var right = new Vector3(along.Z, 0, -along.X);
            float off = 26f + SceneKit.Hash(i, level) * 14f;
            // Items stand at height 0, the water, whatever the height of the road; that goes to
            // Build separately as a.Y.
            var at = new Vector3(a.X, 0, a.Z) + right * (side * off);
            // Clear of every stretch of the road, and of the plaza.
            if (route.Any(p => Vector2.Distance(new(p.X, p.Z), new(at.X, at.Z)) < 18f)) continue;
            // The plaza is a square round Origin, so both axes must lie inside it, with its 10 m
            // margin, for a spot to be dropped.
            if (MathF.Abs(at.X - StuntCourses.Origin.X) < StuntCourses.PlazaHalf + 10f && MathF.Abs(at.Z - StuntCourses.Origin.Z) < StuntCourses.PlazaHalf + 10f) continue;
            var item = Kit.Pivot(group, "Dress", at, new Vector3(0, SceneKit.Hash(i, 7) * 360f, 0));
            Build(item, level, placed, a.Y);
            placed++;
        }
        // This has to follow the loop: Collect sees only parts that already exist.
        var all = new List<SceneObject>();
        Collect(group, all);
        foreach (var o in all) o.IsStatic = true;
    }

    static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var c in o.Children) Collect(c, into);
    }

    /// <summary>
    /// Positions are local to o, which sits at water level with its own turn. k counts the items
    /// already placed, 0 to 8, and varies colour, height or tilt; roadY matters only to the
    /// balloons.
    /// </summary>
    static void Build(SceneObject o, int level, int k, float roadY)
    {
        switch (level)
        {
            case 0:
            // Hot-air balloons drifting level with the road and above it.
            {
                // Three heights, 8, 17 and 26 m above the road, against four colours: a pairing
                // repeats only after 12 balloons, more than are ever placed.
                float y = roadY + 8f + (k % 3) * 9f;
                Kit.Part(o, "Envelope", Shape.Sphere, Balloon[k % Balloon.Length], new Vector3(0, y, 0), new Vector3(9f, 11f, 9f));
                Kit.Part(o, "Skirt", Shape.Cone, Balloon[(k + 1) % Balloon.Length], new Vector3(0, y - 6.5f, 0), new Vector3(4f, 3f, 4f), new Vector3(180f, 0, 0));
                Kit.Box(o, "Basket", Basket, new Vector3(0, y - 9f, 0), new Vector3(1.6f, 1.3f, 1.6f));
                break;
            }
            case 1:
                Kit.Part(o, "Sandbank", Shape.Cylinder, Sand, new Vector3(0, 0.2f, 0), new Vector3(22f, 0.8f, 16f));
                // Each centre is half the block's height, so stacks of 8, 12 and 16 m all stand on
                // height 0.
                for (int i = 0; i < 3; i++)
                    Kit.Box(o, "RockStack", RockRed, new Vector3(-5f + i * 5f, 4f + i * 2f, i - 1f), new Vector3(3.5f - i * 0.5f, 8f + i * 4f, 3.2f), new Vector3(0, i * 25f, 0));
                break;
            case 2:
                // Building cranes in hazard yellow.
                Kit.Box(o, "Mast", Hazard, new Vector3(0, 22f, 0), new Vector3(2f, 44f, 2f));
                // Off centre on purpose: the jib runs from x = -5 to 21, with the counterweight on
                // the short end and the cable hanging near the tip.
                Kit.Box(o, "Jib", Hazard, new Vector3(8f, 44.5f, 0), new Vector3(26f, 1.4f, 1.4f));
                Kit.Box(o, "Counterweight", Steel, new Vector3(-4f, 43.5f, 0), new Vector3(3f, 2.4f, 2.4f));
                Kit.Box(o, "Cab", Steel, new Vector3(0, 42f, 1.6f), new Vector3(2f, 2f, 1.4f));
                Kit.Box(o, "Cable", Steel, new Vector3(18f, 34f, 0), new Vector3(0.15f, 20f, 0.15f));
                Kit.Box(o, "Footing", Steel, new Vector3(0, 0.5f, 0), new Vector3(6f, 1f, 6f));
                break;
            case 3:
                // Container ships at anchor.
                Kit.Box(o, "Hull", Hull, new Vector3(0, 1.5f, 0), new Vector3(9f, 3f, 34f));
                Kit.Box(o, "Bridge", Snow, new Vector3(0, 5.5f, -13f), new Vector3(7f, 5f, 4f));
                // Odd stacks are 1.2 m taller and their centres 0.6 m higher, so every stack rests
                // on the hull's top at 3 m. Adding k shifts the colours from ship to ship.
                for (int i = 0; i < 4; i++)
                    Kit.Box(o, "Containers", Crate[(i + k) % Crate.Length], new Vector3(0, 4.2f + (i & 1) * 0.6f, -6f + i * 5.5f), new Vector3(7.6f, 2.4f + (i & 1) * 1.2f, 5f));
                break;
            case 4:
                // Rocky islands of pines, snow on the peak.
                Kit.Part(o, "Rock", Shape.Cone, RockGrey, new Vector3(0, 9f, 0), new Vector3(26f, 18f, 26f));
                // Its tip meets the rock's at 18 m, and it is wider than the rock at its lower
                // edge, so it covers the peak.
                Kit.Part(o, "Snowcap", Shape.Cone, Snow, new Vector3(0, 15.5f, 0), new Vector3(9f, 5f, 9f));
                for (int i = 0; i < 4; i++)
                {
                    float a = i * 90f * MathX.Deg2Rad;
                    Kit.Part(o, "Pine", Shape.Cone, Pine, new Vector3(MathF.Sin(a) * 10f, 5f, MathF.Cos(a) * 10f), new Vector3(3.5f, 8f, 3.5f));
                }
                break;
            case 5:
                // Searchlights sweeping the sky from barges.
                Kit.Box(o, "Barge", Steel, new Vector3(0, 0.8f, 0), new Vector3(8f, 1.6f, 8f));
                Kit.Part(o, "Lamp", Shape.Cylinder, Lamp, new Vector3(0, 2.4f, 0), new Vector3(2f, 1.6f, 2f));
                // Each beam is fixed, leaning 4 degrees more than the last, from 16 at k = 0. It
                // turns about its middle, so the offsets depend on the angle: at 16 degrees the
                // lower end comes to about 2.4 m, at the lamp.
                Kit.Part(o, "Beam", Shape.Cylinder, Beam, new Vector3(0, 38f, 10f), new Vector3(1.2f, 74f, 1.2f), new Vector3(16f + k * 4f, 0, 0));
                break;
            case 6:
                // Ice floes with slalom gates standing on them.
                Kit.Part(o, "Floe", Shape.Cylinder, Ice, new Vector3(0, 0.3f, 0), new Vector3(20f, 0.8f, 14f));
                // Even k is also the left side in Dress, so red gates stand left of the route and
                // blue ones right.
                for (int sd = -1; sd <= 1; sd += 2)
                    Kit.Part(o, "GatePole", Shape.Cylinder, (k & 1) == 0 ? GateRed : GateBlue, new Vector3(sd * 4f, 5f, 0), new Vector3(0.6f, 10f, 0.6f));
                Kit.Box(o, "GateBanner", (k & 1) == 0 ? GateRed : GateBlue, new Vector3(0, 8.5f, 0), new Vector3(8f, 2.4f, 0.2f));
                break;
            case 7:
                // Neon pylons, pink and blue.
                Kit.Box(o, "Pylon", Steel, new Vector3(0, 14f, 0), new Vector3(2.4f, 28f, 2.4f));
                for (int i = 0; i < 4; i++)
                    Kit.Box(o, "NeonRing", (i & 1) == 0 ? Neon : NeonBlue, new Vector3(0, 6f + i * 6f, 0), new Vector3(3.2f, 0.6f, 3.2f));
                break;
            case 8:
                // Green hills with hay bales.
                Kit.Part(o, "Hill", Shape.Sphere, Meadow, new Vector3(0, -6f, 0), new Vector3(34f, 24f, 28f));
                // The hill is a sphere sunk to leave only its top 6 m above water; the bales,
                // turned on their sides, lie at that height.
                for (int i = 0; i < 3; i++)
                    Kit.Part(o, "HayBale", Shape.Cylinder, Hay, new Vector3(-4f + i * 4f, 6.6f, 2f), new Vector3(1.8f, 1.6f, 1.8f), new Vector3(0, 0, 90f));
                break;
            // Takes level 9 and any number without a case of its own.
            default:
                // Firework towers crowned in gold.
                Kit.Box(o, "Tower", Steel, new Vector3(0, 15f, 0), new Vector3(3f, 30f, 3f));
                Kit.Part(o, "Crown", Shape.Sphere, Gold, new Vector3(0, 31.5f, 0), new Vector3(4f, 4f, 4f));
                Kit.Part(o, "Ring", Shape.Cylinder, Gold, new Vector3(0, 24f, 0), new Vector3(7f, 0.4f, 7f));
                break;
        }
    }
}
