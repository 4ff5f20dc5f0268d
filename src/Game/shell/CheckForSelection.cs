using Lifeline.Engine;

namespace Lifeline;

/// <summary>Shows the stunt car shop for stunt levels and the robot shop otherwise.</summary>
public sealed class CheckForSelection : Behaviour
{
    public List<SceneObject> ambulanceThings = new(), carsThings = new();

    protected override void Start()
    {
        var played = PlayedLevel.From(ProgressStore.Of(World));
        if (played is { Mode: 1, StuntCourse: true })
        {
            // Only the first two: the robot shop's objects keep the state the scene gave them.
            for (int i = 0; i < carsThings.Count && i < 2; i++) carsThings[i].SetActive(true);
        }
        else if (played.Mode == 3)
        {
            foreach (var o in ambulanceThings) o.SetActive(false);
            foreach (var o in carsThings) o.SetActive(true);
        }
        else
        {
            foreach (var o in carsThings) o.SetActive(false);
            foreach (var o in ambulanceThings) o.SetActive(true);
        }
    }
}
