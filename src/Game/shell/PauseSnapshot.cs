using Lifeline.Engine;

namespace Lifeline;

/// <summary>
/// What the pause took away from the play: the control sets and map that showed, and the cars that answered the
/// keys. Under the pause panel nothing of the play takes input; resuming brings back exactly what showed before.
/// </summary>
public sealed class PauseSnapshot
{
    readonly List<(SceneObject shown, bool was)> _shown = new();
    readonly List<CarController> _driven = new();
    bool _taken;

    public void Take(World world)
    {
        if (_taken) return; // a second pause press while paused must not record the hidden state as the shown one
        _taken = true;
        _shown.Clear(); _driven.Clear();
        var gm = GameManager.instance;
        var stunts = StuntGameManager.instance;
        var controls = new List<SceneObject?> { gm?.VehicleMinimap, gm?.VehicleCanvas, gm?.PlayerCanvas, gm?.TouchPad };
        if (stunts != null) controls.AddRange(stunts.roboControlles.Concat(stunts.carControlles).Concat(stunts.otherBts));
        foreach (var o in controls)
        {
            // The control sets share objects with the rescue HUD; each is recorded once, as it showed. A course's sets
            // hold its cameras too, and the play stays in view behind the panel.
            if (o == null || o.Get<Camera>() != null || _shown.Any(s => s.shown == o)) continue;
            _shown.Add((o, o.ActiveSelf));
            o.SetActive(false);
        }
        foreach (var o in world.AllObjects)
            if (o.Get<CarController>() is { PlayerControl: true } car) { _driven.Add(car); LetGo(car); }
    }

    /// <summary>Takes the keys from a car and lets go of its pedals and wheel: a car keeps the last input it was
    /// given, so one taken with W held would drive on by itself.</summary>
    public static void LetGo(CarController car)
    {
        car.PlayerControl = false;
        car.Throttle = 0f;
        car.Steer = 0f;
        car.Brake = false;
    }

    public void Restore()
    {
        if (!_taken) return;
        _taken = false;
        foreach (var (o, was) in _shown) if (!o.Destroyed) o.SetActive(was);
        foreach (var car in _driven) car.PlayerControl = true;
        _shown.Clear(); _driven.Clear();
    }
}
