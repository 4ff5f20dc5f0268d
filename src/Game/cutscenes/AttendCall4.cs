/*
 * Runs the shared call on CutScene4's figures; ending C opens the panel after 31 seconds of waits
 * and leaves the instruction text unchanged.
 */
using Lifeline.Engine;

namespace Lifeline;

/// <summary>Answers the call of <see cref="CutScene4"/> (ending C).</summary>
public sealed class AttendCall4 : Behaviour
{
    public SceneObject First, Second;

    static (SceneObject doctor, SceneObject police) Figures() => (CutScene4.instance!.DoctorMan, CutScene4.instance!.PoliceMan);

    public void AttendCall()
    {
        CallSteps.Answer(Figures);
        StartRoutine(CallSteps.Waiting(Figures, First, Second, CallEnding.C));
    }
}
