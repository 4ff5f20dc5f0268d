using Lifeline.Engine;

namespace Lifeline;

/// <summary>How a call ends: A hands over through GameManager's skip, B and C open the instruction panel over the last view.</summary>
public enum CallEnding { A, B, C }

/// <summary>The call the doctor and the policeman act out once the player answers; shared by every AttendCall.</summary>
public static class CallSteps
{
    public static void Answer(Func<(SceneObject doctor, SceneObject police)> figures)
    {
        var (doctor, police) = figures();
        CutSceneSteps.SetCall(doctor, 2);
        CutSceneSteps.SetCall(police, 2);
    }

    /// <summary>The figures are looked up at every use: the call may outlive the scene that lent them.</summary>
    public static IEnumerable<Wait> Waiting(Func<(SceneObject doctor, SceneObject police)> figures, SceneObject First, SceneObject Second, CallEnding ending)
    {
        yield return Wait.Seconds(2);
        First.SetActive(true);
        yield return Wait.Seconds(10);
        // Both lines take the same place on the screen: the reply replaces the first.
        First.SetActive(false);
        Second.SetActive(true);
        yield return Wait.Seconds(10);
        Second.SetActive(false);
        CutSceneSteps.SetCall(figures().doctor, 3);
        yield return Wait.Seconds(2);
        CutSceneSteps.SetCall(figures().police, 3);
        yield return Wait.Seconds(3);
        var gm = GameManager.instance!;
        if (ending == CallEnding.A)
        {
            gm.InstructionText.Content = gm.Record.levelInstruction;
            figures().doctor.SetActive(false);
            yield return Wait.Seconds(2.4f);
            gm.skip();
            yield break;
        }
        figures().doctor.SetActive(false);
        yield return Wait.Seconds(4);
        if (ending == CallEnding.B) gm.InstructionText.Content = gm.Record.levelInstruction;
        gm.InstructionPannel.SetActive(true);
    }
}
