using Lifeline.Engine;

namespace Lifeline;

/// <summary>What a house advert invites the player to do.</summary>
public enum HouseFeature { StuntCourses, RobotSkins, VillageRescues, Flying }

/// <summary>
/// What the player is at when an advert shows. An advert for what they are already doing, or for Fly on a course
/// that has none, reads as the game not knowing where the player is.
/// </summary>
public readonly record struct AdvertPlace(HouseFeature? Doing)
{
    public bool Fits(HouseFeature feature) =>
        feature != Doing && !(feature == HouseFeature.Flying && Doing == HouseFeature.StuntCourses);

    public static AdvertPlace Of(World world)
    {
        switch (world.SceneName)
        {
            case SceneName.StuntGamePlay:
                return new(HouseFeature.StuntCourses);
            case SceneName.LevelSelection:
                // The mode panel leads everywhere; a level list is the mode being played.
                var modes = world.FindObjectOfType<ModeSelection>(includeInactive: true);
                int list = modes == null ? -1 : modes.levels.FindIndex(l => l.ActiveInHierarchy);
                return new(list switch { 1 => HouseFeature.VillageRescues, 2 => HouseFeature.StuntCourses, _ => null });
            case SceneName.Selection:
            case SceneName.WeatherSelection:
            case SceneName.GamePlay:
                var played = PlayedLevel.From(ProgressStore.Of(world));
                if (played.StuntCourse) return new(HouseFeature.StuntCourses);
                if (played.Mode == 2) return new(HouseFeature.VillageRescues);
                return new(world.SceneName == SceneName.Selection ? HouseFeature.RobotSkins : null);
            default:
                return new(null);
        }
    }
}
