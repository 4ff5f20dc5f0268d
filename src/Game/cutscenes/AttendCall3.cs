/*
 * Runs the shared call on CutScene3's figures; ending B sets the level instruction and opens its
 * panel after 31 seconds of waits.
 */
using Lifeline.Engine;

namespace Lifeline;

/// <summary>Answers the call of <see cref="CutScene3"/> (ending B).</summary>
public sealed class AttendCall3 : Behaviour
{
    public SceneObject First, Second;

    static (SceneObject doctor, SceneObject police) Figures() => (CutScene3.instance!.DoctorMan, CutScene3.instance!.PoliceMan);

    public void AttendCall()
    {
        CallSteps.Answer(Figures);
        StartRoutine(CallSteps.Waiting(Figures, First, Second, CallEnding.B));
    }
}
