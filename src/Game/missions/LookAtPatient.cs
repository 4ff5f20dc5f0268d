using Lifeline.Engine;

namespace Lifeline;

/// <summary>Turns its object to face the current patient's chest.</summary>
public sealed class LookAtPatient : Behaviour
{
    SceneObject? _patient, _target;

    protected override void Update()
    {
        var patient = GameManager.instance?.Record.Patient;
        if (patient != _patient) { _patient = patient; _target = patient?.Find("LookTarget"); }
        if (_target != null) Object.LookAt(_target.Position);
    }
}
