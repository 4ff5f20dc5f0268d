using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// What a stunt course asks of the player now, for the banner: on foot, the ring beside the car (or a car of the
/// player's choice); in the car on the plaza, the start gate; past the gate, the finish arch, with the metres to it
/// along the road. The banner asks once a frame (<see cref="Refresh"/>); the screen's guidance reads the same.
/// </summary>
public sealed class CourseGuide : Behaviour, IGuidanceSource
{
    public StuntGameManager manager;
    /// <summary>Where the road leaves the plaza.</summary>
    public Vector3 gate;

    /// <summary>The banner's line now; "" while the player has nothing to steer.</summary>
    public string Line { get; private set; } = "";
    /// <summary>The metres the line ends with, if any.</summary>
    public float? Metres { get; private set; }

    SceneObject? _target, _ring, _routeOf;
    readonly List<Vector3> _route = new();
    readonly List<float> _along = new();
    float _gateAlong;
    string? _base;
    int _shownMetres = -1;

    internal const string DriveKeys = "W to drive, A and D to steer", WalkKeys = "W A S D to move, Shift to run",
        RespawnKey = "R to go back to the last checkpoint";

    internal static class Lines
    {
        public const string RunToRing = $"Run into the blue ring beside your car to jump in: {WalkKeys}.";
        public const string PickACar = $"Walk into the car you want to drive: {WalkKeys}.";
        public const string OutThroughGate = $"Drive out through the start gate onto the course: {DriveKeys}.";
        public const string Diving = "The flying ambulance brings you in: you land on the plaza beside your car.";
        public const string DriveToFinish = $"Drive to the finish arch: {DriveKeys}, {RespawnKey}.";
    }

    public void Refresh()
    {
        _target = null;
        string text = "";
        float? metres = null;
        var car = manager.mainCar;
        if (car is { ActiveInHierarchy: true } && Shown(manager.carControlles))
        {
            FollowCourse();
            float at = Progress(car.Position);
            if (_route.Count > 1 && at < _gateAlong)
            {
                text = Lines.OutThroughGate;
                metres = Vector3.Distance(car.Position, gate);
                _target = null;
            }
            else
            {
                text = Lines.DriveToFinish;
                _target = manager.endPoint;
                if (_route.Count > 1) metres = _along[^1] - at;
            }
        }
        // The flight in steers nothing, but the player should know where it ends.
        else if (manager.diving is { ActiveInHierarchy: true } || manager.landing is { ActiveInHierarchy: true }) text = Lines.Diving;
        else if (manager.robot.ActiveInHierarchy && Shown(manager.roboControlles))
        {
            if (_ring == null || _ring.Destroyed || _ring.Tag != Tags.StartStunt) _ring = World.FindWithTag(Tags.StartStunt);
            if (_ring != null)
            {
                text = Lines.RunToRing;
                _target = _ring;
                var d = _ring.Position - manager.robot.Position;
                metres = new Vector2(d.X, d.Z).Length();
            }
            else text = Lines.PickACar;
        }
        Metres = metres is float m && m >= 1f ? m : null;
        Line = Compose(text);
    }

    // Rebuilt only when the text or the whole metres change, not every frame.
    string Compose(string text)
    {
        int whole = Metres is float m ? (int)MathF.Round(m) : -1;
        if (ReferenceEquals(text, _base) && whole == _shownMetres) return Line;
        _base = text;
        _shownMetres = whole;
        return whole < 0 || text.Length == 0 ? text : $"{text}  ({whole} m)";
    }

    static bool Shown(List<SceneObject> controls) => controls.Count > 0 && controls[0].ActiveInHierarchy;

    // The course placed now: its route, and how far along it each point and the gate lie.
    void FollowCourse()
    {
        var course = manager.lvl;
        if (course == _routeOf) return;
        _routeOf = course;
        _at = -1f;
        _route.Clear(); _along.Clear();
        var way = course?.Find("Route");
        if (way == null) return;
        foreach (var p in way.Children) _route.Add(p.Position);
        float run = 0f;
        for (int i = 0; i < _route.Count; i++)
        {
            if (i > 0) run += Vector3.Distance(_route[i - 1], _route[i]);
            _along.Add(run);
        }
        _gateAlong = Along(gate);
    }

    float _at = -1f;
    Vector3 _carWas;

    // Through a loop the route cuts across (the car goes round, the route does not), so the nearest point of it can
    // slide back: the car's progress never goes back and gains no more in a frame than the car moves, unless the car
    // was put somewhere else (a respawn).
    float Progress(Vector3 car)
    {
        float at = Along(car);
        float moved = Vector3.Distance(car, _carWas);
        if (_at >= 0f && moved < 15f) at = Math.Clamp(at, _at, _at + moved + 1f);
        _at = at;
        _carWas = car;
        return at;
    }

    /// <summary>Metres along the route to the point of it nearest to p.</summary>
    float Along(Vector3 p)
    {
        float best = float.MaxValue, at = 0f;
        for (int i = 1; i < _route.Count; i++)
        {
            var a = _route[i - 1];
            var ab = _route[i] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0f ? MathX.Clamp01(Vector3.Dot(p - a, ab) / len2) : 0f;
            float d = Vector3.DistanceSquared(p, a + ab * t);
            if (d < best) { best = d; at = _along[i - 1] + MathF.Sqrt(len2) * t; }
        }
        return at;
    }

    public IEnumerable<GuidanceMark> Marks()
    {
        if (_target is { Destroyed: false } t) yield return new GuidanceMark("target", t.Position);
        else if (Line.Length > 0 && ReferenceEquals(_base, Lines.OutThroughGate)) yield return new GuidanceMark("target", gate);
    }

    float? IGuidanceSource.ShownDistance => Line.Length > 0 ? Metres : null;
}
