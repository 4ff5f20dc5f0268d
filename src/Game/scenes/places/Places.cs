using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>The places as named resources, and empty placement objects made from mission spots.</summary>
public static class Places
{
    /// <summary>Registers "Ground", "CityTheme", "CityHospital", "Tower", "VillageTheme", "VillageHospital"
    /// and "VillageAnimals"; placing one builds it fresh.</summary>
    public static void Register(ResourceTable resources)
    {
        resources.Register("Ground", SceneKit.BuildGround);
        resources.Register(CityTheme.ResourceName, CityTheme.Build);
        resources.Register("CityHospital", CityTheme.BuildHospital);
        resources.Register("Tower", CityTheme.BuildTower);
        resources.Register(VillageTheme.ResourceName, VillageTheme.Build);
        resources.Register("VillageHospital", VillageTheme.BuildHospital);
        resources.Register("VillageAnimals", VillageTheme.BuildAnimals);
    }

    /// <summary>An empty object standing at a spot, facing its heading: what a mission record holds as a point.</summary>
    public static SceneObject Placement(World world, string name, Spot spot, SceneObject? parent = null)
    {
        var o = world.Create(name, parent);
        o.Position = spot.Position;
        o.Rotation = MathX.Euler(0, spot.Heading, 0);
        return o;
    }
}
