using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>Rolls the wheels from the car's speed and turns the front ones with its steering.</summary>
public sealed class WheelSpin : Behaviour
{
    public CarController? Car;
    /// <summary>The spinning part of each wheel (turns about its X axis).</summary>
    public List<SceneObject> Spinners = new();
    /// <summary>Pivots of the steered wheels (turn about Y).</summary>
    public List<SceneObject> Steered = new();
    public float Radius = 0.4f;
    public float SteerAngle = 30f;

    float _angle, _steer = float.NaN;

    protected override void LateUpdate()
    {
        if (Car == null) { Car = Get<CarController>(); if (Car == null) return; }
        float dt = Time.DeltaTime;
        float speed = Car.Speed;
        if (speed != 0f && dt > 0f)
        {
            _angle = (_angle + speed / Radius * MathX.Rad2Deg * dt) % 360f;
            var q = MathX.Euler(_angle, 0, 0);
            for (int i = 0; i < Spinners.Count; i++) Spinners[i].LocalRotation = q;
        }
        float steer = Math.Clamp(Car.Steer, -1f, 1f) * SteerAngle;
        if (steer != _steer)
        {
            _steer = steer;
            var q = MathX.Euler(0, steer, 0);
            for (int i = 0; i < Steered.Count; i++) Steered[i].LocalRotation = q;
        }
    }
}
