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
    public Text StepText;
    /// <summary>The line shown in the banner.</summary>
    public Text BannerLine;
    public SceneObject DoneBanner;
    /// <summary>Action buttons and the line each one puts up while it shows.</summary>
    public List<(SceneObject button, string line)> Actions = new();
    /// <summary>Panels in front of the play (the instruction, the results) that have the banner stand aside.</summary>
    public List<SceneObject> Covers = new();
    /// <summary>Where the way leads; its distance along the way follows the step's text.</summary>
    public Guidance? Guidance;
    /// <summary>The control sets: while one shows the player has something to do, and the banner says what.</summary>
    public SceneObject? OnFoot, Driving;
    /// <summary>On a stunt course the course says what to do.</summary>
    public CourseGuide? Course;

    protected override void LateUpdate()
    {
        _metresShown = false;
        var line = Line();
        // Rewritten only when the line changes, so an unchanged banner costs nothing.
        if (!ReferenceEquals(line, _lastLine) || World.Input.Bindings.Version != _bindingsVersion)
        {
            _lastLine = line;
            _bindingsVersion = World.Input.Bindings.Version;
            _keyed = KeyHints.InPlayersKeys(World.Input.Bindings, line);
        }
        BannerLine.Content = _keyed;
        if (Guidance != null) Guidance.BannerMetres = _metresShown ? _metres : null;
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
        if (DoneBanner.ActiveInHierarchy) return "";
        foreach (var c in Covers) if (c.ActiveInHierarchy) return "";
        if (Course is { IsActiveAndEnabled: true } course) { course.Refresh(); return course.Line; }
        foreach (var (button, line) in Actions)
            if (button.ActiveInHierarchy)
            {
                _spentText = StepText.Content;
                _spentTarget = Guidance?.Target;
                _spentAt = _spentTarget?.Position ?? default;
                return WithFinding(StepText.Content, line);
            }
        if (_spentText != null)
        {
            var target = Guidance?.Target;
            bool sameWay = target == _spentTarget && (target == null || System.Numerics.Vector3.DistanceSquared(target.Position, _spentAt) < 0.25f);
            if (StepText.Content == _spentText && sameWay) return ControlsLine();
            _spentText = null;
        }
        // A step the mission leaves without words still has the player doing something: say what, and with which keys.
        var text = StepText.Content.Length > 0 ? StepText.Content : ControlsLine();
        // The metres stay until the step itself begins: the last few are where a player most wants to know.
        if (text.Length > 0 && Guidance is { Target: not null } g && g.Distance >= 1f)
        {
            // Rebuilt only when the text or the whole metres change, not every frame.
            int metres = (int)MathF.Round(g.Distance);
            if (metres != _metres || !ReferenceEquals(text, _withMetresFor))
            {
                _metres = metres; _withMetresFor = text;
                _withMetres = $"{text}  ({metres} m)";
            }
            _metresShown = true;
            return _withMetres;
        }
        return text;
    }

    string? _findingStep, _findingAction;
    string _withFinding = "";

    /// <summary>
    /// What the step found ("His heart has stopped."), kept before the action's own line: where the action's
    /// button shows as the step begins, the step's text would otherwise never be read.
    /// </summary>
    string WithFinding(string step, string action)
    {
        if (!ReferenceEquals(step, _findingStep) || !ReferenceEquals(action, _findingAction))
        {
            _findingStep = step;
            _findingAction = action;
            int end = FindingEnd(step);
            _withFinding = end > 0 ? string.Concat(step.AsSpan(0, end + 1), " ", action) : action;
        }
        return _withFinding;
    }

    /// <summary>The end of a step's first sentence when another follows it (the first is then what was found), else -1.</summary>
    internal static int FindingEnd(string step)
    {
        for (int i = 0; i + 2 < step.Length; i++)
            if (step[i] is '.' or '!' && step[i + 1] == ' ') return i;
        return -1;
    }

    string? _lastLine;
    string _keyed = "";
    int _bindingsVersion = -1;

    internal const string DriveKeys = CourseGuide.DriveKeys, WalkKeys = CourseGuide.WalkKeys, RespawnKey = CourseGuide.RespawnKey;

    /// <summary>What the shown controls are for here, by where the way leads; "" while no controls show.</summary>
    string ControlsLine()
    {
        string? tag = Guidance?.Target is { Destroyed: false } t ? t.Tag : null;
        if (Driving is { ActiveInHierarchy: true })
            return tag switch
            {
                Tags.PickCollider => Lines.DriveToIncident,
                Tags.DropCollider => Lines.DriveToHospital,
                _ => $"Drive on: {DriveKeys}.",
            };
        if (OnFoot is { ActiveInHierarchy: true })
            return tag switch
            {
                Tags.DropCollider => Lines.CarryToDrop,
                Tags.VlcCollider => $"Walk to the marked point with the tool: {WalkKeys}.",
                _ => Lines.WalkToMarker,
            };
        return "";
    }

    /// <summary>The banner's own lines, for the moments the mission data leaves without words.</summary>
    internal static class Lines
    {
        public const string DriveToIncident = $"Drive to the yellow zone at the incident: {DriveKeys}.";
        public const string DriveToHospital = $"Drive to the hospital's drop zone: {DriveKeys}.";
        public const string CarryToDrop = $"Carry the patient to the drop zone under the green beam: {WalkKeys}.";
        public const string WalkToMarker = $"Walk to the green marker: {WalkKeys}.";
    }
}
