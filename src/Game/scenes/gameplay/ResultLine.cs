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
    double _startedAt = -1;
    bool _shown;

    protected override void Update()
    {
        if (_startedAt < 0) _startedAt = Time.TimeSinceStart;
        bool shown = Panel.ActiveInHierarchy;
        if (shown && !_shown) Write();
        _shown = shown;
    }

    void Write()
    {
        if (!PlayedLevel.From(ProgressStore.Of(World)).StuntCourse) return;
        int seconds = (int)Math.Round(Time.TimeSinceStart - _startedAt);
        Title.Content = "COURSE COMPLETE";
        Line.Content = string.Format(CultureInfo.InvariantCulture, "Course finished in {0}:{1:00}.  +300 coins", seconds / 60, seconds % 60);
    }
}
