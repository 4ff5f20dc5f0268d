using Lifeline.Engine;

namespace Lifeline;

/// <summary>Answers the call that ends the shooting; its figures are the active <see cref="Shooting"/>'s.</summary>
public sealed class AttendCall6 : Behaviour
{
    public SceneObject First, Second;

    (SceneObject doctor, SceneObject police) Figures()
    {
        var shooting = World.FindObjectOfType<Shooting>()!;
        return (shooting.doctorMan, shooting.policeMan);
    }

    protected override void OnDisable() => StopAllRoutines();

    public void AttendCall()
    {
        CallSteps.Answer(Figures);
        StartRoutine(CallSteps.Waiting(Figures, First, Second, CallEnding.B));
    }
}
