/*
 * Runs two separate chains of timed calls, each step scheduling the next by name. Start leads to
 * the camera switch at 4 seconds, the target change at 17 and the instruction panel at 34.
 * ShootMisile, called from outside, launches at 3, 3.5, 4 and 4.5 seconds and sets off the
 * explosions at 7.5. Disabling the object cancels both.
 */
using Lifeline.Engine;

namespace Lifeline;

/// <summary>Four missiles from two launch points and four explosions, watched by a camera that chases them.</summary>
public sealed class BombAttackScene : Behaviour
{
    public Template misile, explosion;
    public SceneObject cam1, cam2, misilePoint1, misilePoint2;
    public List<SceneObject> explosionPoints = new();
    public CameraBomb cb;
    public SceneObject? g;

    protected override void Start() => Schedule(nameof(OnCamera), 4);

    protected override void OnDisable()
    {
        StopAllRoutines();
        CancelTimedCalls();
    }

    public void OnCamera() { cam1.SetActive(false); cam2.SetActive(true); Schedule(nameof(PlusCount), 13); }
    /// <summary>
    /// CameraBomb uses count as an index into its targets and also raises it itself, so the list
    /// must cover both steps.
    /// </summary>
    public void PlusCount() { cb.count += 1; Schedule(nameof(OnPanel), 17); }
    public void OnPanel() => GameManager.instance?.InstructionPannel.SetActive(true);

    /// <summary>The launcher's cue: a volley three seconds later.</summary>
    public void ShootMisile()
    {
        if (Object.ActiveInHierarchy) Schedule(nameof(MakeMisile), 3);
    }

    SceneObject Launch(SceneObject at) => World.Instantiate(misile, at.Position, at.Rotation);

    public void MakeMisile() { Launch(misilePoint1); Schedule(nameof(MakeMisile2), 0.5f); }
    public void MakeMisile2() { g = Launch(misilePoint2); Schedule(nameof(MakeMisile3), 0.5f); }
    public void MakeMisile3() { g = Launch(misilePoint1); Schedule(nameof(MakeMisile4), 0.5f); }

    public void MakeMisile4()
    {
        g = Launch(misilePoint2);
        // Overwrites an existing entry, so targets needs at least two; the camera looks at this
        // missile while count is 1.
        cb.targets[1] = g;
        Schedule(nameof(MakeExplosion), 3);
    }

    public void MakeExplosion()
    {
        for (int i = 0; i < 4; i++) World.Instantiate(explosion, explosionPoints[i].Position, explosionPoints[i].Rotation);
    }
}
