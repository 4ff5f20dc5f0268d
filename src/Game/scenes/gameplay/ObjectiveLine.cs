using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// The objective banner the player reads. The mission script writes the step's text when a step begins, but a
/// step goes on after that: the robot arrives and an action button shows, then the step is done. The banner follows
/// what is on screen now: nothing while "Well done!" shows, the shown action's own line while its button is up,
/// else the step's text.
/// </summary>
public sealed class ObjectiveLine : Behaviour
{
    /// <summary>What the mission script wrote for the current step.</summary>
    public Text stepText;
    /// <summary>The line shown in the banner.</summary>
    public Text shown;
    public SceneObject doneBanner;
    /// <summary>Action buttons and the line each one puts up while it shows.</summary>
    public List<(SceneObject button, string line)> actions = new();
    /// <summary>Panels in front of the play (the instruction, the results) that have the banner stand aside.</summary>
    public List<SceneObject> covers = new();
    /// <summary>Where the way leads; its distance follows the step's text.</summary>
    public Guidance? guidance;

    protected override void LateUpdate() => shown.text = Line();

    string Line()
    {
        if (doneBanner.ActiveInHierarchy) return "";
        foreach (var c in covers) if (c.ActiveInHierarchy) return "";
        foreach (var (button, line) in actions)
            if (button.ActiveInHierarchy) return line;
        if (stepText.text.Length > 0 && guidance is { Target: not null } g && g.Distance > g.nearEnough)
            return $"{stepText.text}  ({g.Distance:0} m)";
        return stepText.text;
    }
}
