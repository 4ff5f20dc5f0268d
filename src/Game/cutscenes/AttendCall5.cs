/*
 * Runs the shared call on CutScene5's figures, so CutScene5.instance must stay set until the last
 * lookup, after 27 seconds of waits.
 */
using Lifeline.Engine;

namespace Lifeline;

/// <summary>Answers the call of <see cref="CutScene5"/> (ending B).</summary>
public sealed class AttendCall5 : Behaviour
{
    public SceneObject First, Second;

    static (SceneObject doctor, SceneObject police) Figures() => (CutScene5.instance!.DoctorMan, CutScene5.instance!.PoliceMan);

    public void AttendCall()
    {
        CallSteps.Answer(Figures);
        StartRoutine(CallSteps.Waiting(Figures, First, Second, CallEnding.B));
    }
}
