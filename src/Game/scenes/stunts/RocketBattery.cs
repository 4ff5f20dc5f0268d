using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// Fires a rocket from its muzzle every few seconds, lighting its warning lamp a second before each launch.
/// Rockets that have ended (hidden by their collision) are cleared away at the next launch.
/// </summary>
public sealed class RocketBattery : Behaviour
{
    public Template Rocket = null!;
    public SceneObject Muzzle = null!, Warning = null!;
    public SceneObject? Parent;
    public float Interval = 3.5f, Warn = 1f, Speed = 18f;
    public int Fired { get; private set; }

    float _t;
    readonly List<SceneObject> _flying = new();

    protected override void Update()
    {
        _t += Time.DeltaTime;
        bool lit = _t >= Interval - Warn;
        if (Warning.ActiveSelf != lit) Warning.SetActive(lit);
        if (_t < Interval) return;
        _t = 0f;
        _flying.RemoveAll(r => { if (r.Destroyed) return true; if (r.ActiveSelf) return false; World.Destroy(r); return true; });
        var shot = World.Instantiate(Rocket, Muzzle.Position, Muzzle.Rotation, Parent);
        var body = shot.Get<Body>();
        if (body != null) body.Velocity = Muzzle.Forward * Speed;
        _flying.Add(shot);
        Fired++;
    }
}
