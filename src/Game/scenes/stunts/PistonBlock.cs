using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// A block that slides out of the road's side and back again. A car it catches is knocked: most of its speed
/// lost and bounced up. The middle of the road stays clear, so it only punishes a car that cuts the line.
/// </summary>
public sealed class PistonBlock : Behaviour
{
    /// <summary>How far it slides in along its local X, and how long one out-and-back takes.</summary>
    public float Travel = 1.8f, Period = 2.4f, Phase;
    public Vector3 HalfSize = new(1.5f, 0.9f, 1.4f);
    Vector3 _rest = new(float.NaN);
    float _knockedFor, _lookFor;
    SceneObject? _car;

    /// <summary>The car being driven: the manager's, else the first driven car found, looked for now and then.</summary>
    SceneObject? Car()
    {
        if (StuntGameManager.instance is { mainCar: { } main } m && m.World == World) return main.ActiveInHierarchy ? main : null;
        if (_car != null && _car.ActiveInHierarchy) return _car;
        _lookFor -= Time.DeltaTime;
        if (_lookFor > 0f) return null;
        _lookFor = 0.5f;
        _car = World.FindAllWithTag(Tags.Player).FirstOrDefault(o => o.Get<CarController>() != null);
        return _car;
    }

    protected override void Update()
    {
        if (float.IsNaN(_rest.X)) _rest = Object.LocalPosition;
        float t = (float)Time.TimeSinceStart * MathF.PI * 2f / Period + Phase;
        float out01 = 0.5f - 0.5f * MathF.Cos(t);
        Object.LocalPosition = _rest + Vector3.Transform(Vector3.UnitX, Object.LocalRotation) * (Travel * out01);
        _knockedFor -= Time.DeltaTime;
        if (_knockedFor > 0f) return;
        var car = Car();
        if (car == null || car.Get<CarController>() is not { } c || car.Get<Body>() is not { } body) return;
        // In the block's own frame, widened by the car's half size.
        var local = Vector3.Transform(car.Position + car.Up * 0.8f - Object.Position, Quaternion.Inverse(Object.Rotation));
        var reach = HalfSize + new Vector3(c.Width, c.BodyHeight, c.Length) * 0.5f;
        if (MathF.Abs(local.X) > reach.X || MathF.Abs(local.Y) > reach.Y || MathF.Abs(local.Z) > reach.Z) return;
        _knockedFor = 1f;
        body.Velocity = body.Velocity * new Vector3(0.35f, 0f, 0.35f) + new Vector3(0f, 4f, 0f);
    }
}
