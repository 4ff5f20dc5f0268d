using System.Numerics;

namespace Lifeline.Scenes;

/// <summary>The village's street layout, north of the river around (0, 0, 600).</summary>
public static class VillageMap
{
    public const float MainStreetStart = 380f;
    public const float RoadHalf = 3.5f;

    /// <summary>The village's part of the world.</summary>
    public static readonly GroundRect Region = new(-220f, 380f, 220f, 820f);
    public static readonly Vector3 Centre = new(0f, 0f, 600f);

    /// <summary>Gravel main street and dirt lanes (7 m wide; the farm track 6 m).</summary>
    public static readonly GroundRect MainStreet = new(-RoadHalf, MainStreetStart, RoadHalf, 810f);
    public static readonly GroundRect SouthLane = new(-185f, 460f - RoadHalf, 200f, 460f + RoadHalf);
    public static readonly GroundRect CrossStreet = new(-200f, 600f - RoadHalf, 200f, 600f + RoadHalf);
    public static readonly GroundRect NorthLane = new(-120f - RoadHalf, 740f - RoadHalf, 130f + RoadHalf, 740f + RoadHalf);
    public static readonly GroundRect WestLane = new(-120f - RoadHalf, 460f - RoadHalf, -120f + RoadHalf, 760f);
    public static readonly GroundRect EastLane = new(130f - RoadHalf, 460f - RoadHalf, 130f + RoadHalf, 760f);
    public static readonly GroundRect FarmTrack = new(-63f, 600f, -57f, 740f);

    public static readonly GroundRect[] Streets = { MainStreet, SouthLane, CrossStreet, NorthLane, WestLane, EastLane, FarmTrack };

    /// <summary>The paved square where the main street meets the cross street.</summary>
    public static readonly GroundRect Square = new(-22f, 586f, 22f, 616f);

    /// <summary>The clinic and its drop bay beside the main street.</summary>
    public static readonly GroundRect Clinic = new(18f, 530f, 40f, 550f);
    public static readonly GroundRect ClinicBay = new(RoadHalf, 527f, 18f, 553f);
    public static readonly Spot HospitalDrop = new(new Vector3(10f, 0f, 540f), 0f);

    public static readonly Vector3 Pond = new(-75f, 0f, 688f);
    public const float PondRadius = 13f;
    public static readonly Vector3 Well = new(15f, 0f, 611f);
    public static readonly Vector3 Windmill = new(168f, 0f, 485f);

    public static IReadOnlyList<GroundRect> Drivable { get; } = new List<GroundRect>(Streets) { Square, ClinicBay, CityMap.LinkRoad, CityMap.Bridge };

    public static bool OnRoad(Vector3 p)
    {
        foreach (var r in Drivable) if (r.Contains(p)) return true;
        return false;
    }
}
