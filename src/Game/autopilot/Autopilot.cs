using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Autopilot;

/// <summary>
/// Plays the current scene as a player would, and only through the player's inputs: it looks at what
/// the screen shows (buttons, pointers, route markers) and answers with button presses and axes.
/// </summary>
public sealed class Pilot
{
    /// <summary>Buttons that must be held until their bar fills, and for how long.</summary>
    static readonly Dictionary<string, float> Held = new() { ["PumpHeartButton"] = 10.6f, ["SprayingButton"] = 10.6f };

    /// <summary>What to press, most urgent first; anything else shown is left alone.</summary>
    static readonly string[] PressOrder =
    {
        "CloseAd", "CallButton", "skipbutton", "StartButton",
        "Pullbutton", "OpenVanDoor", "PickInstrument", "CuttingButton", "pickpatient", "StraitcherButton", "DoorButton",
        "StandtoSitButton", "PumpHeartButton", "StandUpButton", "ActiveSprayButton", "SprayingButton", "VlcButton",
    };

    readonly Dictionary<string, double> _nextTry = new();
    double _now, _busyUntil;
    readonly Walker _walker = new();
    readonly Driver _driver = new();
    public float OpeningWatch = 1.5f;
    /// <summary>Watches every opening to its call and answers it, instead of skipping.</summary>
    public bool AnswerCalls;
    public float ReactionSeconds = 0.5f;

    public string? Result { get; private set; }

    public void Apply(World world, float frameSeconds)
    {
        _now += frameSeconds;
        var input = world.Input;
        input.HoldAxis(InputState.Horizontal, 0f);
        input.HoldAxis(InputState.Vertical, 0f);
        input.SetKey(Key.Space, false);

        var results = Ui_Handler.instance;
        if (results != null && results.World == world)
        {
            if (results.Complete_Pannel.ActiveInHierarchy) { Result = "complete"; return; }
            if (results.Fail_Pannel.ActiveInHierarchy) { Result = "fail"; return; }
        }

        PressWhatShows(world);

        var stunts = StuntGameManager.instance;
        if (stunts != null && stunts.World == world && stunts.IsActiveAndEnabled) { PlayStunt(world, stunts, frameSeconds); return; }

        var gm = GameManager.instance;
        if (gm == null || gm.World != world || !gm.Enabled) return;
        if (gm.VehicleCanvas.ActiveInHierarchy && gm.Ambulance != null && gm.Ambulance.ActiveInHierarchy)
            _driver.Drive(world, gm.Ambulance, Route(gm, driving: true), TargetOf(gm.Ambulance.Get<AmbulanceController>()?.Arrow), frameSeconds);
        else if (gm.PlayerCanvas.ActiveInHierarchy && gm.Player.ActiveInHierarchy)
        {
            var target = TargetOf(RobotController.instance?.Arrow);
            // Carrying a patient on foot, the way to the hospital is the route along the streets.
            var route = Markers(target != null && target.Tag == Tags.DropCollider ? gm.Record.WaytoDrop : null);
            _walker.Walk(world, gm.Player, gm.PlayerCamera, route, target, frameSeconds);
        }
    }

    float _stuckInCar;
    Vector3 _lastCarPos;

    /// <summary>On foot: run into the stunt jump or the car; in the car: drive the course's route, respawning when stuck.</summary>
    void PlayStunt(World world, StuntGameManager stunts, float dt)
    {
        var car = stunts.mainCar;
        if (car != null && car.ActiveInHierarchy && world.Ui.FindShownButton("StuntGas") != null)
        {
            var route = Markers(stunts.lvl?.Find("Route"));
            _driver.Drive(world, car, route, stunts.endPoint, dt, allowReverse: false);
            var controller = car.Get<CarController>();
            float moved = Vector3.Distance(car.Position, _lastCarPos);
            _lastCarPos = car.Position;
            _stuckInCar = moved < 0.03f ? _stuckInCar + dt : 0f;
            if ((controller != null && controller.IsUpsideDown) || _stuckInCar > 2.5f)
            {
                if (world.Ui.Press("RespawnButton")) _driver.Restart(route, stunts.respawnPosition?.Position ?? car.Position);
                _stuckInCar = 0f;
            }
            return;
        }
        if (stunts.robot.ActiveInHierarchy && world.Ui.FindShownButton("RunButton") != null)
        {
            var goal = world.FindWithTag(Tags.StartStunt) ?? world.FindWithTag(Tags.DrivingCar);
            var camera = GameManager.instance?.PlayerCamera ?? stunts.roboControlles[1];
            _walker.Walk(world, stunts.robot, camera, Markers(null), goal, dt);
        }
    }

    void PressWhatShows(World world)
    {
        if (_now < _busyUntil || _now < OpeningWatch) return;
        foreach (var name in PressOrder)
        {
            if (AnswerCalls && name == "skipbutton") continue;
            var button = world.Ui.FindShownButton(name);
            // A button under an advert cannot be pressed until the advert is closed.
            if (button == null || world.Ui.ButtonAt(world.Ui.ScreenRect(button).Center) != button) { _nextTry.Remove(name); continue; }
            // A player reads a button before pressing it.
            if (!_nextTry.TryGetValue(name, out var at)) { _nextTry[name] = _now + ReactionSeconds; continue; }
            if (_now < at) continue;
            if (Held.TryGetValue(name, out var seconds))
            {
                world.Ui.Hold(name, seconds);
                _nextTry[name] = _now + seconds + 1.0;
                _busyUntil = _now + seconds + 0.2;
            }
            else
            {
                world.Ui.Press(name);
                _nextTry[name] = _now + 3.0;
                _busyUntil = _now + 0.4;
            }
            return;
        }
    }

    static SceneObject? TargetOf(SceneObject? arrow)
    {
        var t = arrow?.Get<AmbulanceArrow>()?.target;
        return t != null && !t.Destroyed && t.ActiveInHierarchy ? t : null;
    }

    // One list refilled each frame: a player that allocates would make the collector run in a benchmark of play.
    readonly List<Vector3> _route = new();

    List<Vector3> Markers(SceneObject? way)
    {
        _route.Clear();
        if (way != null) foreach (var marker in way.Children) _route.Add(marker.Position);
        return _route;
    }

    List<Vector3> Route(GameManager gm, bool driving)
    {
        var record = gm.Record;
        return Markers(record.WaytoDrop.ActiveInHierarchy ? record.WaytoDrop : record.WayToPick.ActiveInHierarchy ? record.WayToPick : null);
    }

    internal static float Yaw(Vector3 v) => MathF.Atan2(v.X, v.Z) * MathX.Rad2Deg;
    internal static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}

/// <summary>Drives a car along route markers to a target with the steering and throttle axes.</summary>
sealed class Driver
{
    int _next;
    RouteKey? _route;
    Vector3 _lastPos;
    float _stuckFor, _reverseFor;

    /// <summary>After a respawn, carry on from the route point nearest to where the car now stands.</summary>
    public void Restart(List<Vector3> route, Vector3 at)
    {
        _route = RouteKey.Of(route);
        _next = 0;
        float best = float.MaxValue;
        for (int i = 0; i < route.Count; i++)
        {
            float d = Vector3.Distance(route[i], at);
            if (d < best) { best = d; _next = i; }
        }
        _stuckFor = 0f;
        _reverseFor = 0f;
    }

    public void Drive(World world, SceneObject car, List<Vector3> route, SceneObject? target, float dt, bool allowReverse = true)
    {
        if (_route != RouteKey.Of(route)) { _route = RouteKey.Of(route); _next = 0; }
        var pos = car.Position;
        // Skip markers already behind us: the nearest one ahead is the next.
        while (_next < route.Count && Vector3.Distance(Pilot.Flat(route[_next]), Pilot.Flat(pos)) < 9f) _next++;
        if (_next < route.Count - 1)
        {
            float dHere = Vector3.Distance(Pilot.Flat(route[_next]), Pilot.Flat(pos));
            float dNext = Vector3.Distance(Pilot.Flat(route[_next + 1]), Pilot.Flat(pos));
            if (dNext < dHere) _next++;
        }
        Vector3? goal = _next < route.Count ? route[_next] : target?.Position;
        if (goal is not Vector3 g) return;
        var to = Pilot.Flat(g - pos);
        float angle = MathX.DeltaAngle(Pilot.Yaw(car.Forward), Pilot.Yaw(to));
        float distance = to.Length();
        var input = world.Input;

        float moved = Vector3.Distance(pos, _lastPos);
        _lastPos = pos;
        _stuckFor = moved < 0.02f ? _stuckFor + dt : 0f;
        if (allowReverse && _stuckFor > 1.5f) { _reverseFor = 1.3f; _stuckFor = 0f; }
        if (_reverseFor > 0f)
        {
            _reverseFor -= dt;
            input.HoldAxis(InputState.Vertical, -1f);
            input.HoldAxis(InputState.Horizontal, -Math.Sign(angle));
            return;
        }
        bool last = _next >= route.Count;
        float throttle = MathF.Abs(angle) > 60f ? 0.35f : last && distance < 20f ? 0.45f : 1f;
        var speed = car.Get<CarController>()?.Speed ?? 0f;
        if (MathF.Abs(angle) > 35f && speed > 9f) { throttle = 0f; input.SetKey(Key.Space, true); }
        input.HoldAxis(InputState.Vertical, throttle);
        input.HoldAxis(InputState.Horizontal, Math.Clamp(angle / 25f, -1f, 1f));
    }
}

/// <summary>Walks the robot to a target with the movement axes, which turn with the camera.</summary>
sealed class Walker
{
    Vector3 _lastPos;
    float _stuckFor, _sidestepFor, _side = 1f;
    int _next;
    RouteKey? _route;

    public void Walk(World world, SceneObject robot, SceneObject camera, List<Vector3> route, SceneObject? target, float dt)
    {
        if (target == null) return;
        if (_route != RouteKey.Of(route)) { _route = RouteKey.Of(route); _next = 0; }
        var pos = robot.Position;
        while (_next < route.Count && Vector3.Distance(Pilot.Flat(route[_next]), Pilot.Flat(pos)) < 2.5f) _next++;
        if (_next < route.Count - 1 &&
            Vector3.Distance(Pilot.Flat(route[_next + 1]), Pilot.Flat(pos)) < Vector3.Distance(Pilot.Flat(route[_next]), Pilot.Flat(pos))) _next++;
        var goal = _next < route.Count ? route[_next] : target.Position;
        var to = Pilot.Flat(goal - robot.Position);
        if (to.Length() < 0.3f) return;
        var dir = Vector3.Normalize(to);
        float moved = Vector3.Distance(robot.Position, _lastPos);
        _lastPos = robot.Position;
        _stuckFor = moved < 0.01f ? _stuckFor + dt : 0f;
        if (_stuckFor > 0.8f) { _sidestepFor = 0.9f; _stuckFor = 0f; _side = -_side; }
        if (_sidestepFor > 0f)
        {
            _sidestepFor -= dt;
            dir = Vector3.Normalize(new Vector3(dir.Z, 0, -dir.X) * _side + dir * 0.3f);
        }
        float camYaw = Pilot.Yaw(camera.Forward) * MathX.Deg2Rad;
        var fwd = new Vector3(MathF.Sin(camYaw), 0, MathF.Cos(camYaw));
        var right = new Vector3(MathF.Cos(camYaw), 0, -MathF.Sin(camYaw));
        world.Input.HoldAxis(InputState.Vertical, Vector3.Dot(dir, fwd));
        world.Input.HoldAxis(InputState.Horizontal, Vector3.Dot(dir, right));
    }
}

/// <summary>Tells one route from another by its length and first point (the list holding it is reused).</summary>
readonly record struct RouteKey(int Count, Vector3 First)
{
    public static RouteKey Of(List<Vector3> route) => new(route.Count, route.Count > 0 ? route[0] : default);
}
