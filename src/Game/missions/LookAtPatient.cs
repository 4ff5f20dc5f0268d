using Lifeline.Engine;

namespace Lifeline;

/// <summary>Turns its object to face the current patient's chest.</summary>
public sealed class LookAtPatient : Behaviour
{
    protected override void Update()
    {
        var gm = GameManager.instance;
        var target = gm?.Record.Patient?.Find("LookTarget");
        if (target != null) Object.LookAt(target.Position);
    }
}
