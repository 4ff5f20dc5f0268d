using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// Fires a rocket from its muzzle every few seconds, lighting its warning lamp a second before each launch.
/// Rockets that have ended (hidden by their collision) are cleared away at the next launch.
/// </summary>
public sealed class RocketBattery : Behaviour
{
    public Template rocket = null!;
    public SceneObject muzzle = null!, warning = null!;
    public SceneObject? parent;
    public float interval = 3.5f, warn = 1f, speed = 18f;
    public int Fired { get; private set; }

    float _t;
    readonly List<SceneObject> _flying = new();

    protected override void Update()
    {
        _t += Time.DeltaTime;
        bool lit = _t >= interval - warn;
        if (warning.ActiveSelf != lit) warning.SetActive(lit);
        if (_t < interval) return;
        _t = 0f;
        _flying.RemoveAll(r => { if (r.Destroyed) return true; if (r.ActiveSelf) return false; World.Destroy(r); return true; });
        var shot = World.Instantiate(rocket, muzzle.Position, muzzle.Rotation, parent);
        var body = shot.Get<Body>();
        if (body != null) body.Velocity = muzzle.Forward * speed;
        _flying.Add(shot);
        Fired++;
    }
}
