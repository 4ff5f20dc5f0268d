using Lifeline.Engine;

namespace Lifeline;

/// <summary>Makes sure a run has its one advertising coordinator, whichever scene it starts in.</summary>
public static class AdsCoordinator
{
    /// <summary>
    /// Called as every scene is built: creates the coordinator, kept across scene loads, when none is alive,
    /// with the house adverts as its service unless the world has one. With the setting "ads" off there is
    /// no coordinator, so every advert request is a no-op.
    /// </summary>
    public static AdsManager? Ensure(World world)
    {
        var alive = AdsManager.For(world) ?? world.FindObjectOfType<AdsManager>(includeInactive: true);
        if (alive != null) return alive;
        if (!AdsEnabled(world)) return null;
        var host = world.Create("AdsManager");
        host.KeepAcrossSceneLoads();
        var ads = host.Add(new AdsManager());
        world.Services.Advertising ??= new HouseAdverts(host);
        return ads;
    }

    public static bool AdsEnabled(World world) =>
        !string.Equals(world.Services.Setting(GameSettings.Ads, "on").Trim(), "off", StringComparison.OrdinalIgnoreCase);
}
