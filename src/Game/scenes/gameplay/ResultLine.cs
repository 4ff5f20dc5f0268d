using System.Globalization;
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// The complete panel says what was done: a patient delivered on a rescue, the course finished and its time on a
/// stunt course, with the coins either way.
/// </summary>
public sealed class ResultLine : Behaviour
{
    public SceneObject Panel;
    public Text Line, Title;
    // Game time with the car's camera on: the flight in, the walk to the car, a pause and the finish's
    // celebration are not the course's time, so a skipped opening gives the same time as a watched one.
    float _driven;
    bool _shown;

    protected override void Update()
    {
        if (StuntGameManager.instance is { carControlles: [var carCam, ..] } && carCam.ActiveInHierarchy) _driven += Time.DeltaTime;
        bool shown = Panel.ActiveInHierarchy;
        if (shown && !_shown) Write();
        _shown = shown;
    }

    void Write()
    {
        if (!PlayedLevel.From(ProgressStore.Of(World)).StuntCourse) return;
        int seconds = (int)Math.Round(_driven);
        Title.Content = "COURSE COMPLETE";
        Line.Content = string.Format(CultureInfo.InvariantCulture, "Course finished in {0}:{1:00}.  +300 coins", seconds / 60, seconds % 60);
    }
}
