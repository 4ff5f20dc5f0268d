using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// On an incident: the mission's lying patient stays out of sight while the incident plays its own animal on
/// that spot, and lies there once play begins and the incident is hidden. Cameras that left the incident on the
/// way (the dog's follow camera is set loose mid-scene) are put away with it, so they never outrank play's own.
/// </summary>
public sealed class IncidentHandOff : Behaviour
{
    public SceneObject patient = null!;
    public List<SceneObject> strays = new();

    protected override void OnEnable() => patient.SetActive(false);

    protected override void OnDisable()
    {
        if (!patient.Destroyed) patient.SetActive(true);
        foreach (var s in strays) if (!s.Destroyed && s.Parent == null) s.SetActive(false);
    }
}
