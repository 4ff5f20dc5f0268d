using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// Under the night sky the lamps light the street and the cars light the road ahead: a warm pool of light on the
/// ground under every street lamp, and a beam on the road in front of every car. The light is laid on as glowing
/// see-through shapes, so it costs no lighting work; the pools are scenery (merged with it once), the beams ride
/// with their cars.
/// </summary>
public sealed class NightLights : Behaviour
{
    public SkyMaterial Night;
    static readonly Material Pool = new("lamp-pool", new Color(255, 206, 130, 95)) { Unlit = true };
    static readonly Material PoolCore = new("lamp-pool-core", new Color(255, 230, 170, 80)) { Unlit = true };
    static readonly Material Beam = new("headlight-beam", new Color(255, 244, 200, 85)) { Unlit = true };

    readonly List<SceneObject> _lights = new();
    readonly HashSet<SceneObject> _lit = new();
    bool _on;
    int _frame;
    long _scannedAt = -1;

    /// <summary>Lamps and cars given their light so far.</summary>
    public int LightCount => _lights.Count;
    public bool On => _on;

    protected override void LateUpdate()
    {
        bool isNight = World.RenderSettings.Sky == Night;
        // Cars come and go (the ambulance is placed when play starts): look again when something was made since the
        // last look, and now and then in case a car was fitted to an object already there.
        if (isNight && (!_on || (_frame++ % 60 == 0 && World.ObjectsCreated != _scannedAt) || _frame % 900 == 0)) AddMissing();
        if (isNight == _on) return;
        _on = isNight;
        foreach (var l in _lights) if (!l.Destroyed) l.SetActive(isNight);
    }

    void AddMissing()
    {
        foreach (var o in World.AllObjects.ToList())
        {
            if (_lit.Contains(o)) continue;
            if (o.Name == "StreetLamp") { _lit.Add(o); _lights.Add(LampPool(o)); }
            else if (o.Get<CarController>() != null) { _lit.Add(o); _lights.Add(HeadlightBeam(o)); }
        }
        // Counted after the lights this made, so they do not call for another look.
        _scannedAt = World.ObjectsCreated;
    }

    static SceneObject LampPool(SceneObject lamp)
    {
        var g = lamp.World.Create("LampPool", lamp);
        g.IsStatic = true;
        g.LocalPosition = new Vector3(0, 0.26f, 1.35f);
        Disc(g, "Pool", Pool, 9f, 0f, isStatic: true);
        Disc(g, "Core", PoolCore, 4.5f, 0.01f, isStatic: true);
        return g;
    }

    static SceneObject HeadlightBeam(SceneObject car)
    {
        var g = car.World.Create("Headlights", car);
        // From the bumper out along the road, widening as it goes.
        g.LocalPosition = new Vector3(0, 0.22f, 2.6f);
        for (int i = 0; i < 3; i++)
        {
            var part = g.World.Create("Beam" + i, g);
            part.LocalPosition = new Vector3(0, i * 0.004f, 1.5f + i * 3f);
            part.LocalScale = new Vector3(2.0f + i * 1.1f, 0.02f, 3.2f);
            part.Add(new MeshRenderer(Shape.Box, Beam));
        }
        return g;
    }

    static void Disc(SceneObject parent, string name, Material m, float diameter, float y, bool isStatic)
    {
        var o = parent.World.Create(name, parent);
        o.IsStatic = isStatic;
        o.LocalPosition = new Vector3(0, y, 0);
        o.LocalScale = new Vector3(diameter, 0.02f, diameter);
        o.Add(new MeshRenderer(Shape.Cylinder, m));
    }
}
