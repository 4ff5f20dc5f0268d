using System.Numerics;
using Lifeline.Engine;

namespace Lifeline;

/// <summary>
/// The ambulance has reached the hospital's drop zone: the controls are taken and it brakes to a stop abreast of the
/// drop point, then the level is complete. Stopping dead at the zone's edge left it short of the bay; letting it go
/// left it rolling through.
/// </summary>
public sealed class BayStop : Behaviour
{
    /// <summary>Where the ambulance should stand: the middle of the drop zone.</summary>
    public Vector3 Point;
    /// <summary>Game seconds after which the level completes wherever the ambulance stands (a wall, a kerb).</summary>
    public float GiveUpAfter = 4f;
    /// <summary>Closer than this, or slower than <see cref="Rest"/>, it has arrived.</summary>
    public float Near = 0.4f, Rest = 0.3f;
    float _time;
    bool _done;

    protected override void Update()
    {
        if (_done) return;
        var car = Object.Get<CarController>();
        var hud = Ui_Handler.instance;
        if (car == null || hud == null) { Finish(car); return; }
        PauseSnapshot.LetGo(car);
        // Under the pause panel the ambulance waits with its brakes on.
        if (hud.Pause_Pannel.ActiveInHierarchy) { car.Brake = true; return; }
        _time += Time.DeltaTime;
        var to = Point - Object.Position;
        to.Y = 0f;
        var forward = Object.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        float ahead = Vector3.Dot(to, forward);
        float speed = MathF.Max(0f, car.Speed);
        if (ahead <= Near || speed < Rest || _time >= GiveUpAfter) { Finish(car); return; }
        // Brake whenever the coast alone would carry it past the point: it eases in and comes to rest abreast of it.
        float needed = speed * speed / (2f * ahead);
        car.Brake = needed > car.CoastDeceleration;
        var side = Vector3.Dot(to, Vector3.Cross(Vector3.UnitY, forward));
        car.Steer = Math.Clamp(side / MathF.Max(ahead, 1f), -0.5f, 0.5f);
    }

    void Finish(CarController? car)
    {
        _done = true;
        car?.Halt();
        if (car != null) PauseSnapshot.LetGo(car);
        AmbulanceController.Complete(World);
        Enabled = false;
    }
}
