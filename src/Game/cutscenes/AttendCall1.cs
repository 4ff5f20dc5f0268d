/*
 * Runs the shared call on CutScene1's two figures; its waits add up to 29.4 seconds before ending
 * A calls GameManager's skip.
 */
using Lifeline.Engine;

namespace Lifeline;

/// <summary>Answers the call of <see cref="CutScene1"/> (ending A).</summary>
public sealed class AttendCall1 : Behaviour
{
    public SceneObject First, Second;

    static (SceneObject doctor, SceneObject police) Figures() => (CutScene1.instance!.DoctorMan, CutScene1.instance!.PoliceMan);

    public void AttendCall()
    {
        CallSteps.Answer(Figures);
        StartRoutine(CallSteps.Waiting(Figures, First, Second, CallEnding.A));
    }
}
