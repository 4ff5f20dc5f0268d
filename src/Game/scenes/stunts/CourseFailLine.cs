using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>The fail panel of a stunt course says what went wrong on a course, not on a rescue.</summary>
public sealed class CourseFailLine : Behaviour
{
    public SceneObject panel;
    public Text title, reason;

    internal const string Title = "COURSE FAILED", Reason = "Your car fell off the course. Try again!";

    bool _shown;

    protected override void Update()
    {
        bool shown = panel.ActiveInHierarchy;
        if (shown && !_shown)
        {
            title.Content = Title;
            reason.Content = Reason;
        }
        _shown = shown;
    }
}
