/*
 * Runs the shared call on CutScene2's figures, passed as a lookup because the steps read them
 * again after 22, 24 and 27 seconds.
 */
using Lifeline.Engine;

namespace Lifeline;

/// <summary>Answers the call of <see cref="CutScene2"/> (ending A).</summary>
public sealed class AttendCall2 : Behaviour
{
    public SceneObject First, Second;

    static (SceneObject doctor, SceneObject police) Figures() => (CutScene2.instance!.DoctorMan, CutScene2.instance!.PoliceMan);

    public void AttendCall()
    {
        CallSteps.Answer(Figures);
        StartRoutine(CallSteps.Waiting(Figures, First, Second, CallEnding.A));
    }
}
