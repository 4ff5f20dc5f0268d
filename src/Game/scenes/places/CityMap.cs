using System.Numerics;

namespace Lifeline.Scenes;

/// <summary>The city's street layout: a 6 × 6 grid of blocks between seven roads each way.</summary>
public static class CityMap
{
    /// <summary>Centre lines of the roads, the same in x (roads running north-south) and z (east-west).</summary>
    public static readonly float[] Lines = { -195f, -130f, -65f, 0f, 65f, 130f, 195f };
    public const float RoadHalf = 6f;      // 12 m of asphalt, two lanes each way
    public const float Walk = 3f;          // sidewalk width inside the kerb
    public const float Extent = 201f;      // roads end at the city's edge

    /// <summary>The city's part of the world, for telling where a point belongs (the bridge included).</summary>
    public static readonly GroundRect Region = new(-240f, -240f, 240f, 320f);

    public static readonly GroundRect River = new(-330f, 278f, 330f, 302f);
    public static readonly GroundRect Bridge = new(-8f, 272f, 8f, 308f);
    /// <summary>From the north edge of the city to the village's first street.</summary>
    public static readonly GroundRect LinkRoad = new(-RoadHalf, Extent, RoadHalf, VillageMap.MainStreetStart);

    public const int ParkBx = 2, ParkBz = 2;       // x −65..0, z −65..0
    public const int HospitalBx = 3, HospitalBz = 2; // x 0..65, z −65..0
    public const int PlazaBx = 2, PlazaBz = 3;     // the tower square, x −65..0, z 0..65
    public const int MarketBx = 1, MarketBz = 4;   // x −130..−65, z 65..130
    public const int SchoolBx = 4, SchoolBz = 4;   // x 65..130, z 65..130
    public const int GasBx = 5, GasBz = 1;         // x 130..195, z −130..−65

    /// <summary>Kerb-to-kerb rectangle of block (bx, bz), 0..5 each.</summary>
    public static GroundRect Block(int bx, int bz) =>
        new(Lines[bx] + RoadHalf, Lines[bz] + RoadHalf, Lines[bx + 1] - RoadHalf, Lines[bz + 1] - RoadHalf);

    /// <summary>The part of a block inside its sidewalks.</summary>
    public static GroundRect Lot(int bx, int bz)
    {
        var b = Block(bx, bz);
        return new GroundRect(b.MinX + Walk, b.MinZ + Walk, b.MaxX - Walk, b.MaxZ - Walk);
    }

    /// <summary>The hospital's forecourt between the street and its entrance: cars drive in here.</summary>
    public static readonly GroundRect HospitalBay = new(14f, -26f, 51f, -RoadHalf);

    /// <summary>Where an ambulance delivers its patient at the city hospital.</summary>
    public static readonly Spot HospitalDrop = new(new Vector3(32.5f, 0f, -14f), 90f);

    /// <summary>Every surface a car may drive on: the roads, the bridge, the link road and the hospital bay.</summary>
    public static IReadOnlyList<GroundRect> Drivable { get; } = BuildDrivable();

    static List<GroundRect> BuildDrivable()
    {
        var list = new List<GroundRect>();
        foreach (float l in Lines)
        {
            list.Add(new GroundRect(l - RoadHalf, -Extent, l + RoadHalf, Extent));
            list.Add(new GroundRect(-Extent, l - RoadHalf, Extent, l + RoadHalf));
        }
        list.Add(LinkRoad);
        list.Add(Bridge);
        list.Add(HospitalBay);
        return list;
    }

    public static bool OnRoad(Vector3 p)
    {
        foreach (var r in Drivable) if (r.Contains(p)) return true;
        return false;
    }
}
