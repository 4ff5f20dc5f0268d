/*
 * Plays the meeting as one routine that starts with the object, moving the picture through Cam 0,
 * 1 and 2. Sound and trigger objects change together, so each speaker's part begins with both.
 * Disabling the object stops it midway.
 */
using Lifeline.Engine;

namespace Lifeline;

/// <summary>The meeting room: the scientist reports to the heads, then the closing set shows.</summary>
public sealed class MeatingRoom : Behaviour
{
    public SceneObject sci_head_triger, sci_reply_triger, meatings, tower;
    public List<SceneObject> persone = new(), Cam = new();

    /// <summary>
    /// The sum of the waits in meating(): 0.5 + 1 + 1 + 5 + 5. Keep the two in step.
    /// </summary>
    public const float Length = 12.5f;

    protected override void Start() => StartRoutine(meating());

    protected override void OnDisable()
    {
        StopAllRoutines();
        CancelTimedCalls();
    }

    IEnumerable<Wait> meating()
    {
        yield return Wait.Seconds(0.5f);
        // Take accepts a shorter list, but the steps below index persone up to 2, so three entries
        // are needed.
        foreach (var p in persone.Take(3)) p.SetActive(true);
        yield return Wait.Seconds(1);
        Cam[1].SetActive(true);
        Cam[0].SetActive(false);
        CutSceneSteps.Sound(persone[1], false);
        CutSceneSteps.Sound(persone[2], true);
        sci_head_triger.SetActive(true);
        yield return Wait.Seconds(1);
        Cam[2].SetActive(true);
        Cam[1].SetActive(false);
        yield return Wait.Seconds(5);
        CutSceneSteps.Sound(persone[0], true);
        sci_reply_triger.SetActive(true);
        sci_head_triger.SetActive(false);
        yield return Wait.Seconds(5);
        sci_reply_triger.SetActive(false);
        meatings.SetActive(false);
        tower.SetActive(true);
    }
}
