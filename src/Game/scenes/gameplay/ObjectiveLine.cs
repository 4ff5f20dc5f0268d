using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// The objective banner the player reads. The mission script writes the step's text when a step begins, but a
/// step goes on after that: the robot arrives and an action button shows, then the step is done. The banner follows
/// what is on screen now: nothing while "Well done!" shows, the shown action's own line while its button is up,
/// nothing while that action plays out, else the step's text.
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
    /// <summary>Where the way leads; its distance along the way follows the step's text.</summary>
    public Guidance? guidance;

    protected override void LateUpdate()
    {
        _metresShown = false;
        shown.text = Line();
        if (guidance != null) guidance.BannerMetres = _metresShown ? _metres : null;
    }

    bool _metresShown;

    // The step text an action button stood over, and where the way led then: once the action is done, that text
    // is spent until the script moves on (a new text) or the way leads somewhere new (the next mark of a step).
    string? _spentText, _withMetresFor;
    string _withMetres = "";
    int _metres = -1;
    SceneObject? _spentTarget;
    System.Numerics.Vector3 _spentAt;

    string Line()
    {
        if (doneBanner.ActiveInHierarchy) return "";
        foreach (var c in covers) if (c.ActiveInHierarchy) return "";
        foreach (var (button, line) in actions)
            if (button.ActiveInHierarchy)
            {
                _spentText = stepText.text;
                _spentTarget = guidance?.Target;
                _spentAt = _spentTarget?.Position ?? default;
                return line;
            }
        if (_spentText != null)
        {
            var target = guidance?.Target;
            bool sameWay = target == _spentTarget && (target == null || System.Numerics.Vector3.DistanceSquared(target.Position, _spentAt) < 0.25f);
            if (stepText.text == _spentText && sameWay) return "";
            _spentText = null;
        }
        if (stepText.text.Length > 0 && guidance is { Target: not null } g && g.Distance > g.nearEnough)
        {
            // Rebuilt only when the text or the whole metres change, not every frame.
            int metres = (int)MathF.Round(g.Distance);
            if (metres != _metres || !ReferenceEquals(stepText.text, _withMetresFor))
            {
                _metres = metres; _withMetresFor = stepText.text;
                _withMetres = $"{stepText.text}  ({metres} m)";
            }
            _metresShown = true;
            return _withMetres;
        }
        return stepText.text;
    }
}
