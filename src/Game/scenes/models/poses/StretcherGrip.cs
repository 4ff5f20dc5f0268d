using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// The robot takes the stretcher's push bar in both hands while the stretcher is out of the ambulance, the
/// robot's arms are free and the bar is within reach in front of it: after the patient is laid on it, the
/// robot holds it and lets go as it rolls back in. It switches hand IK by showing its EnableIK child.
/// </summary>
public sealed class StretcherGrip : Behaviour
{
    public IKHandler Handler = null!;
    public SceneObject Hands = null!;
    public SceneObject ShoulderL = null!, ShoulderR = null!;
    /// <summary>Shoulder to wrist of the robot, at scale 1.</summary>
    public float Reach = 0.58f;

    /// <summary>Gives a robot built by RobotModel its hand IK and the grip.</summary>
    public static StretcherGrip Fit(SceneObject robot)
    {
        var handler = robot.Add(new IKHandler { animator = robot.Get<Animator>()! });
        var hands = robot.World.Create("HandsOnStretcher", robot);
        hands.SetActive(false);
        hands.Add(new EnableIK());
        return robot.Add(new StretcherGrip { Handler = handler, Hands = hands, ShoulderL = robot.FindDeep("ArmL")!, ShoulderR = robot.FindDeep("ArmR")! });
    }

    SceneObject? _ambulance, _left, _right;
    StretcherRoll? _roll;
    RobotPose? _pose;

    protected override void LateUpdate()
    {
        bool hold = Holds();
        if (hold) { Handler.leftHand = _left; Handler.rightHand = _right; }
        if (Hands.ActiveSelf != hold) Hands.SetActive(hold);
    }

    bool Holds()
    {
        var ambulance = GameManager.instance?.Ambulance;
        if (ambulance != _ambulance)
        {
            _ambulance = ambulance;
            var stretcher = ambulance?.Get<AmbulanceController>()?.Straitcher;
            _roll = stretcher?.Get<StretcherRoll>();
            _left = stretcher?.FindDeep("HandleL");
            _right = stretcher?.FindDeep("HandleR");
        }
        _pose ??= Get<RobotPose>();
        if (_roll == null || _left == null || _right == null || _roll.Progress <= 0f) return false;
        if (_pose == null || _pose.IsCarrying || _pose.Mode != RobotPoseMode.Stand) return false;
        float arm = Reach * Object.LocalScale.Y;
        return Within(ShoulderL, _left, arm) && Within(ShoulderR, _right, arm);
    }

    bool Within(SceneObject shoulder, SceneObject handle, float arm)
    {
        var to = handle.Position - shoulder.Position;
        return to.Length() < arm && Vector3.Dot(to, Object.Forward) > 0.1f;
    }
}
