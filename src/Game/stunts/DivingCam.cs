using System.Numerics;
using Lifeline.Engine;

namespace Lifeline;

/// <summary>The dive opening: the flying vehicle crosses, the camera slides and tracks the robot, then the landing shows.</summary>
public sealed class DivingCam : Behaviour
{
    public SceneObject robot, landing, ambulance, cam;
    public bool forward, left;
    /// <summary>The skip button: offered once the whole flight has been seen, so the first time it tells how the robot arrives.</summary>
    public SceneObject? skip;

    protected override void Start()
    {
        forward = true;
        left = true;
        skip?.SetActive(ProgressStore.Of(World).GetInt(ProgressKeys.StuntDiveSeen) == 1);
        StartRoutine(Opening());
    }

    protected override void OnDisable() => skip?.SetActive(false);

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (forward) ambulance.Position += ambulance.Forward * (13f * dt);
        if (left)
        {
            cam.Position -= cam.Right * (2.7f * dt);
            cam.LookAt(robot.Position);
        }
    }

    IEnumerable<Wait> Opening()
    {
        yield return Wait.Seconds(4f);
        forward = false;
        yield return Wait.Seconds(2f);
        left = false;
        robot.SetActive(true);
        yield return Wait.Seconds(2f);
        ProgressStore.Of(World).SetInt(ProgressKeys.StuntDiveSeen, 1);
        End();
    }

    /// <summary>Cuts to the landing: the hero still drops onto the pad, so a skipped flight ends where a watched one does.</summary>
    public void SkipFlight()
    {
        if (!Object.ActiveInHierarchy) return;
        StopAllRoutines();
        forward = false;
        left = false;
        End();
    }

    void End()
    {
        landing.SetActive(true);
        Object.SetActive(false);
    }
}
