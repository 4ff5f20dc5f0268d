/*
 * Holds the fixed data of twenty rescue missions as ground points and marker routes, and turns the
 * same data into circles that scenery must avoid. The static initialisers build the table All
 * once: S and Pts shorten its entries, and Route expands street corners into spaced markers.
 * Callers fetch one mission by level through For. Scenery code first asks KeepClear for the
 * circles of the city or the village, then tests each footprint against that list with one of the
 * IsClear overloads. Distances are in metres, and these tests look at x and z only.
 */
using System.Numerics;

namespace Lifeline.Scenes;

/// <summary>A point on the ground and the way it faces (yaw in degrees; 90 faces +X).</summary>
public readonly record struct Spot(Vector3 Position, float Heading)
{
    /// <summary>
    /// Puts the point at ground height, y = 0. A raised point goes through the main constructor
    /// instead, as the patient of level 0 does at y = 0.45.
    /// </summary>
    public Spot(float x, float z, float heading) : this(new Vector3(x, 0f, z), heading) { }
    /// <summary>
    /// Unit vector on the ground plane, with yaw measured from +Z toward +X: 0 gives (0, 0, 1), 90
    /// gives (1, 0, 0) and 180 gives (0, 0, -1), up to float rounding.
    /// </summary>
    public Vector3 Forward => new(MathF.Sin(Heading * MathF.PI / 180f), 0f, MathF.Cos(Heading * MathF.PI / 180f));
}

/// <summary>Where one rescue mission happens: every point its record needs, on the streets of its place.</summary>
public sealed record MissionSite(int Level, string Name, bool OnFoot,
    Spot Start,
    Spot Pickup,
    Spot Park,
    Spot[] WorkingPoints,
    Spot Patient,
    Spot Drop,
    Vector3[] RouteToPick,
    Vector3[] RouteToDrop,
    Spot[] Props,
    Spot[] ToolPoints,
    string Incident)
{
    /// <summary>
    /// Derived from the level alone, so a site's side of the map can't disagree with its number: 8
    /// gives false, 9 gives true. KeepClear uses it to select the sites of one place.
    /// </summary>
    public bool InVillage => Level >= MissionSites.FirstVillageLevel;
    /// <summary>The robot carries the patient to the drop on foot: the on-foot levels and levels 15 and 17.
    /// Their RouteToDrop starts at WP0 and is a walk, not a drive.</summary>
    public bool CarriedOnFoot => OnFoot || Level == 15 || Level == 17;
}

/// <summary>The twenty mission sites, indexed by level: 0..8 in the city, 9..19 in the village.</summary>
public static class MissionSites
{
    /// <summary>
    /// The table must keep its city entries below this index and its village entries from it on,
    /// because InVillage compares nothing but the level number.
    /// </summary>
    public const int FirstVillageLevel = 9;
    /// <summary>
    /// Wanted gap between route markers. Route fits a whole number of steps into each leg, so the
    /// real gap varies: a 92 m leg gets 5 markers 18.4 m apart.
    /// </summary>
    const float MarkerSpacing = 20f;

    /// <summary>
    /// Short form for the table; the order is x, z, heading, and y is 0.
    /// </summary>
    static Spot S(float x, float z, float h) => new(x, z, h);
    static Spot[] Pts(params Spot[] s) => s;
    /// <summary>
    /// One shared empty array for sites without props or tool points. An empty array instead of
    /// null lets KeepClear loop without a check. It must stay declared above All: static
    /// initialisers run in textual order, and All would otherwise store null.
    /// </summary>
    static readonly Spot[] None = Array.Empty<Spot>();

    /// <summary>Markers every ~20 m along a polyline of street corners (x, z pairs), ending at its last corner.</summary>
    public static Vector3[] Route(params float[] xz)
    {
        // Each neighbouring pair of corners forms one leg, and fewer than two corners give an
        // empty route. The way to level 0's pickup has legs of 92, 124 and 12 m, which give 5 + 6
        // + 1 = 12 markers.
        var list = new List<Vector3>();
        // The step of 2 makes the end of one leg the start of the next. The test on i + 3 stops
        // the loop once no complete second corner is left.
        for (int i = 0; i + 3 < xz.Length; i += 2)
        {
            var a = new Vector3(xz[i], 0, xz[i + 1]);
            var b = new Vector3(xz[i + 2], 0, xz[i + 3]);
            float len = Vector3.Distance(a, b);
            // The lower bound of 1 keeps the corner of a short leg: 6 m would round to 0 steps,
            // and that corner would vanish from the route.
            int n = Math.Max(1, (int)MathF.Round(len / MarkerSpacing));
            // Starting at k = 1 leaves out the leg's own start, so inner corners appear once and
            // the first corner of the route not at all. At k = n the marker falls on corner b.
            // Without the float cast, k / n would be 0 until the last step.
            for (int k = 1; k <= n; k++) list.Add(Vector3.Lerp(a, b, k / (float)n));
        }
        return list.ToArray();
    }

    /// <summary>
    /// Both drops are read before All copies them into its entries. Declared below All, they would
    /// still be zero-valued spots while the table is built.
    /// </summary>
    static readonly Spot CityDrop = CityMap.HospitalDrop;
    static readonly Spot VillageDrop = VillageMap.HospitalDrop;

    /// <summary>
    /// For finds a site by array position, so entry i must have Level i. A site that is
    /// CarriedOnFoot needs at least one working point, because KeepClear reads the first. On-foot
    /// sites use one spot for Start, Pickup and Park and have an empty RouteToPick. Each other
    /// RouteToPick begins at Start and ends at Pickup with the coordinates written out again, so
    /// moving either spot means changing its route too.
    /// </summary>
    public static readonly MissionSite[] All =
    {
        // ---- city ----
        new(0, "Crossroads crash", false,
            Start: S(-3, -100, 180), Pickup: S(-127, -180, 0), Park: S(-127, -172, 0),
            // The driver is still in the wrecked car; the robot works at its door, clear of its swing.
            WorkingPoints: Pts(S(-127.3f, -150.97f, 50)), Patient: new Spot(new Vector3(-126.4f, 0.45f, -150.3f), 0), Drop: CityDrop,
            RouteToPick: Route(-3, -100, -3, -192, -127, -192, -127, -180),
            RouteToDrop: Route(-127, -172, -127, -3, 32.5f, -3, 32.5f, -14),
            Props: Pts(S(-125.6f, -150, 8)), ToolPoints: None, Incident: "car crash at the crossroads"),

        new(1, "Park heart attack", true,
            Start: S(-28, -16, 135), Pickup: S(-28, -16, 135), Park: S(-28, -16, 135),
            WorkingPoints: Pts(S(-23.32f, -22.35f, 274)), Patient: S(-24, -22, 4), Drop: CityDrop,
            RouteToPick: Array.Empty<Vector3>(),
            RouteToDrop: Route(-24, -20.6f, -12, -11, 4, -11, 20, -13, 32.5f, -14),
            Props: None, ToolPoints: None, Incident: "heart attack in the park"),

        new(2, "Market blast", false,
            Start: S(127, 100, 180), Pickup: S(-84, 68.5f, 270), Park: S(-97, 68.5f, 270),
            WorkingPoints: Pts(S(-106, 76.6f, 0), S(-88, 79.6f, 0), S(-97.15f, 92.75f, 192)), Patient: S(-97, 92, 102), Drop: CityDrop,
            RouteToPick: Route(127, 100, 127, 68.5f, -84, 68.5f),
            RouteToDrop: Route(-97, 68.5f, -3, 68.5f, -3, -3, 32.5f, -3, 32.5f, -14),
            Props: Pts(S(-106, 80, 0), S(-88, 83, 0)), ToolPoints: None, Incident: "gas blast and fire at the market"),

        new(3, "Bus stop collapse", true,
            Start: S(39, 3.5f, 60), Pickup: S(39, 3.5f, 60), Park: S(39, 3.5f, 60),
            WorkingPoints: Pts(S(43.7f, 8.3f, 180)), Patient: S(44, 7.6f, 90), Drop: CityDrop,
            RouteToPick: Array.Empty<Vector3>(),
            RouteToDrop: Route(44, 5.4f, 40, -3, 32.5f, -8, 32.5f, -14),
            Props: None, ToolPoints: None, Incident: "collapse at the bus stop"),

        new(4, "Gas station accident", false,
            Start: S(20, -133, 90), Pickup: S(150, -68.5f, 90), Park: S(160, -68.5f, 90),
            WorkingPoints: Pts(S(159.85f, -75.85f, 192)), Patient: S(160, -76.6f, 102), Drop: CityDrop,
            RouteToPick: Route(20, -133, 127, -133, 127, -68.5f, 150, -68.5f),
            RouteToDrop: Route(160, -65, 130, -65, 130, -3, 32.5f, -3, 32.5f, -14),
            Props: None, ToolPoints: None, Incident: "shooting at the gas station"),

        new(5, "School fire", false,
            Start: S(-62, -100, 0), Pickup: S(87, 68.5f, 90), Park: S(97, 68.5f, 90),
            WorkingPoints: Pts(S(95.3f, 79.7f, 226), S(104.2f, 83.5f, 20)), Patient: S(95, 79, 136), Drop: CityDrop,
            RouteToPick: Route(-62, -100, -62, 68.5f, 87, 68.5f),
            RouteToDrop: Route(97, 65, 65, 65, 65, -3, 32.5f, -3, 32.5f, -14),
            Props: Pts(S(105, 86, 0)), ToolPoints: None, Incident: "gas blast at the school"),

        new(6, "Hospital street fall", true,
            Start: S(62.5f, -36, 225), Pickup: S(62.5f, -36, 225), Park: S(62.5f, -36, 225),
            WorkingPoints: Pts(S(58.2f, -42.3f, 270)), Patient: S(57.5f, -42, 0), Drop: CityDrop,
            RouteToPick: Array.Empty<Vector3>(),
            RouteToDrop: Route(59.4f, -42, 57.5f, -22, 45, -16, 32.5f, -14),
            Props: None, ToolPoints: None, Incident: "fall on the hospital street"),

        new(7, "Tower square heart attack", false,
            Start: S(-192, 100, 180), Pickup: S(-32, 3, 90), Park: S(-20, 3, 90),
            WorkingPoints: Pts(S(-20.3f, 14.7f, 180)), Patient: S(-20, 14, 90), Drop: CityDrop,
            RouteToPick: Route(-192, 100, -192, 3, -32, 3),
            RouteToDrop: Route(-20, 3, 32.5f, 3, 32.5f, -14),
            Props: None, ToolPoints: None, Incident: "shock on the power mast at the tower square"),

        new(8, "Bridge crash", false,
            Start: S(-62, 150, 0), Pickup: S(-2.5f, 268, 0), Park: S(-2.5f, 280, 0),
            WorkingPoints: Pts(S(3.74f, 291.9f, 106)), Patient: S(4.5f, 292, 16), Drop: CityDrop,
            RouteToPick: Route(-62, 150, -62, 192, -3, 192, -2.5f, 268),
            RouteToDrop: Route(-2.5f, 280, -3, 3, 32.5f, 3, 32.5f, -14),
            Props: Pts(S(4.5f, 300, 20)), ToolPoints: None, Incident: "car crash on the bridge"),

        // ---- village ----
        new(9, "Barn fire", false,
            Start: S(2, 420, 0), Pickup: S(-121.5f, 632, 0), Park: S(-121.5f, 640, 0),
            WorkingPoints: Pts(S(-131.15f, 639.4f, 270), S(-134.9f, 652.1f, 225)), Patient: S(-132, 640, 0), Drop: VillageDrop,
            RouteToPick: Route(2, 420, 2, 461.5f, -121.5f, 461.5f, -121.5f, 632),
            RouteToDrop: Route(-121.5f, 640, -120, 601.5f, 2, 601.5f, 2, 540, 10, 540),
            // Fire by the barn door, then the fallen beam that pins the farmer.
            Props: Pts(S(-137, 650, 0), S(-132, 640, 0)),
            ToolPoints: Pts(S(-133.8f, 639, 90), S(-132, 642.1f, 180), S(-130.3f, 638.4f, 300)),
            Incident: "missile attack, barn fire"),

        new(10, "Field tractor rollover", false,
            Start: S(-2, 560, 0), Pickup: S(75, 738.5f, 90), Park: S(85, 738.5f, 90),
            WorkingPoints: Pts(S(85.18f, 728.26f, 323)), Patient: S(85, 729, 53), Drop: VillageDrop,
            RouteToPick: Route(-2, 560, -2, 738.5f, 75, 738.5f),
            RouteToDrop: Route(85, 741.5f, 2, 741.5f, 2, 540, 10, 540),
            Props: None, ToolPoints: None, Incident: "tractor rolled over in the wheat field"),

        new(11, "Pond rescue", false,
            Start: S(127, 560, 0), Pickup: S(-75, 738.5f, 270), Park: S(-85, 738.5f, 270),
            WorkingPoints: Pts(S(-85.72f, 728.76f, 95)), Patient: S(-85, 729, 5), Drop: VillageDrop,
            RouteToPick: Route(127, 560, 127, 738.5f, -75, 738.5f),
            RouteToDrop: Route(-85, 738.5f, -2, 738.5f, -2, 545, 10, 540),
            Props: None, ToolPoints: None, Incident: "child pulled out of the pond"),

        new(12, "Orchard snake bite", false,
            Start: S(60, 458.5f, 270), Pickup: S(-121.5f, 532, 0), Park: S(-121.5f, 540, 0),
            WorkingPoints: Pts(S(-133.6f, 539.53f, 75)), Patient: S(-133, 540, 345), Drop: VillageDrop,
            RouteToPick: Route(60, 458.5f, -121.5f, 458.5f, -121.5f, 532),
            RouteToDrop: Route(-121.5f, 540, -120, 601.5f, 2, 601.5f, 2, 540, 10, 540),
            Props: None, ToolPoints: None, Incident: "snake bite in the orchard"),

        new(13, "Windmill fall", false,
            Start: S(-2, 660, 180), Pickup: S(140, 461.5f, 90), Park: S(150, 461.5f, 90),
            WorkingPoints: Pts(S(149.56f, 466.38f, 12)), Patient: S(150, 467, 102), Drop: VillageDrop,
            RouteToPick: Route(-2, 660, -2, 461.5f, 140, 461.5f),
            RouteToDrop: Route(150, 461.5f, 2, 461.5f, 2, 540, 10, 540),
            Props: None, ToolPoints: None, Incident: "miller fell at the windmill"),

        new(14, "Beehive stings", false,
            Start: S(-60, 598.5f, 90), Pickup: S(131.5f, 644, 0), Park: S(131.5f, 652, 0),
            WorkingPoints: Pts(S(139.27f, 652.22f, 130)), Patient: S(140, 652, 40), Drop: VillageDrop,
            RouteToPick: Route(-60, 598.5f, 131.5f, 598.5f, 131.5f, 644),
            RouteToDrop: Route(131.5f, 652, 130, 601.5f, 2, 601.5f, 2, 540, 10, 540),
            Props: None, ToolPoints: None, Incident: "bee stings at the hives"),

        new(15, "Garden dog bite", false,
            Start: S(100, 738, 270), Pickup: S(-2, 528, 180), Park: S(-2, 518, 180),
            WorkingPoints: Pts(S(-22.17f, 521.26f, 36)), Patient: S(-22, 522, 306), Drop: VillageDrop,
            RouteToPick: Route(100, 738, -2, 738, -2, 528),
            // Carried on foot from the garden to the clinic.
            RouteToDrop: Route(-20.6f, 522, -8, 530, 2, 537, 10, 540),
            Props: Pts(S(15.5f, 544, 0)), ToolPoints: None, Incident: "dog bite in a garden"),

        new(16, "Sheep pen fall", false,
            Start: S(110, 598.5f, 270), Pickup: S(-61, 637, 0), Park: S(-61, 645, 0),
            WorkingPoints: Pts(S(-53.74f, 644.28f, 355)), Patient: S(-53.5f, 645, 85), Drop: VillageDrop,
            RouteToPick: Route(110, 598.5f, -61, 598.5f, -61, 637),
            RouteToDrop: Route(-61, 645, -60, 601.5f, 2, 601.5f, 2, 540, 10, 540),
            Props: None, ToolPoints: None, Incident: "shepherd knocked down in the sheep pen"),

        new(17, "Cow kick", false,
            Start: S(-118.5f, 700, 180), Pickup: S(30, 598.5f, 90), Park: S(40, 598.5f, 90),
            WorkingPoints: Pts(S(39.48f, 583.44f, 20)), Patient: S(40, 584, 110), Drop: VillageDrop,
            RouteToPick: Route(-118.5f, 700, -118.5f, 598.5f, 30, 598.5f),
            RouteToDrop: Route(40, 585.4f, 14, 560, 10, 540),
            Props: Pts(S(15.5f, 536, 0)), ToolPoints: None, Incident: "farmer kicked by a cow"),

        new(18, "Square cart crash", false,
            Start: S(-150, 461.5f, 90), Pickup: S(-2, 596, 0), Park: S(-2, 606, 0),
            WorkingPoints: Pts(S(-11.81f, 609.26f, 322)), Patient: S(-12, 610, 52), Drop: VillageDrop,
            RouteToPick: Route(-150, 461.5f, -2, 461.5f, -2, 596),
            RouteToDrop: Route(-2, 606, 2, 590, 2, 540, 10, 540),
            Props: None, ToolPoints: None, Incident: "car into a cart on the village square"),

        new(19, "Village entrance crash", false,
            Start: S(127, 660, 180), Pickup: S(2, 428, 180), Park: S(2, 418, 180),
            WorkingPoints: Pts(S(7.12f, 409.25f, 328)), Patient: S(7, 410, 58), Drop: VillageDrop,
            RouteToPick: Route(127, 660, 127, 598.5f, 2, 598.5f, 2, 428),
            RouteToDrop: Route(2, 418, 2, 540, 10, 540),
            Props: Pts(S(10, 400, 25)), ToolPoints: None, Incident: "car lost a tyre at the village entrance"),
    };

    /// <summary>
    /// A level outside 0 to 19 throws IndexOutOfRangeException. The record returned is the shared
    /// one, so writing into its arrays changes the mission for later callers.
    /// </summary>
    public static MissionSite For(int level) => All[level];

    /// <summary>Every point a mission uses on one side of the map, with the free radius it needs; the
    /// theme builders keep their scenery out of these circles.</summary>
    public static List<(Vector3 Point, float Radius)> KeepClear(bool village)
    {
        // Each call builds a new list, so it pays to ask once and reuse it for many tests. Circles
        // overlap and repeat, such as the hospital drop once per site; that costs time but changes
        // no answer.
        var list = new List<(Vector3, float)>();
        foreach (var s in All)
        {
            if (s.InVillage != village) continue;
            // Each radius is the free ground around the point itself; the size of the scenery is
            // added later by IsClear. Park gets the widest circle, 7 m.
            list.Add((s.Start.Position, 5f));
            list.Add((s.Pickup.Position, 4f));
            list.Add((s.Park.Position, 7f));
            list.Add((s.Patient.Position, 2f));
            list.Add((s.Drop.Position, 6f));
            foreach (var p in s.WorkingPoints) list.Add((p.Position, 2f));
            foreach (var p in s.Props) list.Add((p.Position, 3.5f));
            foreach (var p in s.ToolPoints) list.Add((p.Position, 2f));
            foreach (var p in s.RouteToPick) list.Add((p, 3f));
            foreach (var p in s.RouteToDrop) list.Add((p, 3f));
            // Between the markers, a lane as wide as the ambulance stays free (parked cars keep out of it).
            AddLane(list, s.Start.Position, s.RouteToPick);
            // The lane has to begin where the trip begins: at the first working point when the
            // patient is carried, otherwise at the parking spot. Route leaves out its first
            // corner, so the start must be passed in to cover the ground before the first marker.
            AddLane(list, s.CarriedOnFoot ? s.WorkingPoints[0].Position : s.Park.Position, s.RouteToDrop);
        }
        return list;
    }

    /// <summary>
    /// Adds circles strictly between neighbouring points of a path. The points themselves are left
    /// out, since KeepClear has already given them circles. An empty route adds nothing.
    /// </summary>
    static void AddLane(List<(Vector3, float)> list, Vector3 from, Vector3[] route)
    {
        var a = from;
        foreach (var b in route)
        {
            // Truncation keeps the spacing at 4 m or more. A leg of 18.4 m gives n = 4 and circles
            // at k = 1 to 3, 4.6 m apart. A leg under 8 m gives n of 0 or 1, so the loop body,
            // with its division by n, doesn't run.
            int n = (int)(Vector3.Distance(a, b) / 4f);
            for (int k = 1; k < n; k++) list.Add((Vector3.Lerp(a, b, k / (float)n), 2f));
            // The next leg starts where this one ended; without this step each leg would be
            // measured from the path's start.
            a = b;
        }
    }

    /// <summary>True when a footprint of the given radius at (x, z) stays out of every keep-clear circle.</summary>
    public static bool IsClear(List<(Vector3 Point, float Radius)> keep, float x, float z, float radius)
    {
        // Comparing squares avoids a square root and gives the same answer as long as the radii
        // aren't negative. Touching counts as clear: a 3 m circle and a 1 m footprint clash below
        // 4 m between centres and pass at exactly 4 m. An empty list is clear.
        foreach (var (p, r) in keep)
        {
            float dx = p.X - x, dz = p.Z - z, d = r + radius;
            if (dx * dx + dz * dz < d * d) return false;
        }
        return true;
    }

    /// <summary>True when a rectangle on the ground (grown by a margin) stays out of every keep-clear circle.</summary>
    public static bool IsClear(List<(Vector3 Point, float Radius)> keep, GroundRect rect, float margin = 0.5f)
    {
        // DistanceTo is 0 for a centre inside the rectangle, so such a circle clashes whenever r +
        // margin is positive. With the default margin, a 3 m circle needs its centre at least 3.5
        // m from the rectangle.
        foreach (var (p, r) in keep)
            if (rect.DistanceTo(p) < r + margin) return false;
        return true;
    }
}
