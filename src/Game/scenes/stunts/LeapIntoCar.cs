using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// The stunt jump ring beside the parked car: the robot that runs in leaps over into the driving seat and shrinks
/// into the car on the way, so it is in the car when the car takes over, not left standing in the ring.
/// </summary>
public sealed class LeapIntoCar : Behaviour
{
    /// <summary>The ring's light and arrows, out once the robot is in.</summary>
    public List<SceneObject> lights = new();
    /// <summary>As long as the manager waits after the ring before the car takes over.</summary>
    public float Seconds = 1.8f;
    public float Height = 2.6f;

    SceneObject? _robot, _car;
    Vector3 _from;
    float _t;

    protected override void OnTriggerEnter(Collider other)
    {
        var mover = other.Object.Get<CharacterController>();
        var stunts = StuntGameManager.instance;
        if (_robot != null || mover == null || stunts?.mainCar == null) return;
        _robot = other.Object;
        _car = stunts.mainCar;
        _from = _robot.Position;
        _t = 0f;
        // In the air the walking controls steer nothing (the camera that follows stays); the car's come up when it takes over.
        mover.Enabled = false;
        stunts.HideControlButtons();
        foreach (var l in lights) l.SetActive(false);
    }

    protected override void Update()
    {
        if (_robot == null || _car == null || !_robot.ActiveInHierarchy) return;
        _t += Time.DeltaTime;
        float u = MathX.Clamp01(_t / Seconds);
        float e = u * u * (3f - 2f * u);
        var seat = _car.Position + _car.Up * 0.5f;
        _robot.Position = Vector3.Lerp(_from, seat, e) + Vector3.UnitY * (Height * 4f * u * (1f - u));
        var flat = new Vector3(seat.X - _from.X, 0f, seat.Z - _from.Z);
        if (flat.LengthSquared() > 0.01f) _robot.Rotation = MathX.Euler(0, MathF.Atan2(flat.X, flat.Z) * MathX.Rad2Deg, 0);
        // Smaller and smaller over the last half of the leap, down into the seat.
        _robot.LocalScale = Vector3.One * (1f - 0.8f * MathX.Clamp01((u - 0.5f) * 2f));
    }
}
