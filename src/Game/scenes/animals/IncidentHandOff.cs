using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// On an incident: the mission's lying patient stays out of sight while the incident plays its own animal on
/// that spot, and lies there once play begins and the incident is hidden. Cameras that left the incident on the
/// way (the dog's follow camera is set loose mid-scene) are put away with it, so they never outrank play's own.
/// </summary>
public sealed class IncidentHandOff : Behaviour
{
    public SceneObject Patient = null!;
    public List<SceneObject> Strays = new();

    protected override void OnEnable() => Patient.SetActive(false);

    protected override void OnDisable()
    {
        if (!Patient.Destroyed) Patient.SetActive(true);
        foreach (var s in Strays) if (!s.Destroyed && s.Parent == null) s.SetActive(false);
    }
}
