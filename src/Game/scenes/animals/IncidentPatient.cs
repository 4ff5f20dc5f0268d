using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// On an incident: the mission's lying patient stays out of sight while the incident plays its own animal on
/// that spot, and lies there once play begins and the incident is hidden.
/// </summary>
public sealed class IncidentPatient : Behaviour
{
    public SceneObject patient = null!;

    protected override void OnEnable() => patient.SetActive(false);

    protected override void OnDisable() { if (!patient.Destroyed) patient.SetActive(true); }
}
