using System.Numerics;
using Lifeline.Engine;

namespace Lifeline;

/// <summary>The dive opening: the flying vehicle crosses, the camera slides and tracks the robot, then the landing shows.</summary>
public sealed class DivingCam : Behaviour
{
    public SceneObject robot, landing, ambulance, cam;
    public bool forward, left;

    protected override void Start()
    {
        forward = true;
        left = true;
        StartRoutine(Opening());
    }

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
        landing.SetActive(true);
        Object.SetActive(false);
    }
}
