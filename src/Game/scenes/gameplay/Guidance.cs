using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// Shows a person the way to the current target along the streets: chevrons on the road ahead, the route on the
/// minimap, a prompt before each turn, the metres left along the way for the banner, the pointer over the vehicle
/// turned along the way, and a tall beacon of light over the hospital's drop zone that shows over the roofs.
/// The way is the level's own route to the target where it has one, else a way found on the ground; a player
/// who leaves it is sent a new one.
/// </summary>
public sealed class Guidance : Behaviour, IGuidanceSource
{
    public SceneObject Robot;
    /// <summary>The light column placed over a drop zone while there is one.</summary>
    public SceneObject Beacon;
    public Minimap? Map;
    /// <summary>Closer than this the target is in plain view and the way is not drawn.</summary>
    public float NearEnough = 3.5f;
    /// <summary>Metres off the way after which the player is taken to have left it, driving and on foot.</summary>
    public float CarLeaves = 13f, FootLeaves = 6f;

    /// <summary>The object being guided to, if any.</summary>
    public SceneObject? Target { get; private set; }
    /// <summary>Metres along the way from the player to the target.</summary>
    public float Distance { get; private set; }
    /// <summary>What to do at the next corner ("Turn left in 40 m"), or empty.</summary>
    public string TurnPrompt { get; private set; } = "";
    /// <summary>What the player moves now: the robot, the ambulance or the flying ambulance.</summary>
    public SceneObject? Mover { get; private set; }
    public RoutePath Path { get; } = new();
    /// <summary>The metres the banner shows now (written by the banner), or null when it shows none.</summary>
    public float? BannerMetres { get; set; }

    RouteMarks _marks = null!;
    SceneObject? _drop, _legTarget;
    Vector3 _legAt;
    AmbulanceArrow? _pointer;
    Mode _mode;
    int _frame;
    long _createdAtSearch = -1;
    float _offFor, _sinceRoute, _sinceWalkPath;
    readonly List<Vector3> _scratch = new();

    enum Mode { None, Car, Foot, Air }

    float? IGuidanceSource.ShownDistance => BannerMetres;

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        var (mover, target, mode, pointer) = Current();
        Mover = mover;
        if (target != Target) Enlarge(target);
        Target = target;
        _sinceRoute += dt;
        _sinceWalkPath += dt;
        if (_pointer != null && _pointer != pointer) _pointer.along = null;
        _pointer = pointer;

        if (target == null || mover == null)
        {
            _legTarget = null;
            Path.Clear();
            Quiet();
        }
        else
        {
            var pos = mover.Position;
            bool newLeg = target != _legTarget || mode != _mode || Vector3.DistanceSquared(target.Position, _legAt) > 1f;
            if (newLeg)
            {
                _legTarget = target; _legAt = target.Position; _mode = mode;
                PlanLeg(pos, target);
                Path.Track(pos, anywhere: true);
                _offFor = 0f;
            }
            else if (mode == Mode.Foot && !Carrying(target) && _sinceWalkPath > 0.5f) WalkPath(pos, target);
            else Path.Track(pos);

            // Off the way for a moment (not a wide corner): a new way from here.
            _offFor = Path.Off > (mode == Mode.Car ? CarLeaves : FootLeaves) ? _offFor + dt : 0f;
            if (_offFor > 1f && _sinceRoute > 2f && mode != Mode.Air)
            {
                Reroute(pos, target);
                Path.Track(pos, anywhere: true);
                _offFor = 0f;
            }
            // Measured along the way, but never shorter than the crow flies (a step aside the way's end).
            float straight = Flat(target.Position - pos).Length();
            Distance = Path.Count > 0 ? MathF.Max(Path.Remaining, straight) : straight;
            Show(mode);
        }

        // The drop zone is placed by the mission script. A search goes through every object of the city, so it is
        // made when the one held is gone, else now and then once something new was placed, and every 5 s regardless.
        if (target != null && target.Tag == Tags.DropCollider) _drop = target;
        else if (_drop != null ? !_drop.ActiveInHierarchy : TimeToLookForDrop())
        {
            _createdAtSearch = World.ObjectsCreated;
            _drop = World.FindWithTag(Tags.DropCollider);
        }
        bool lit = _drop != null && _drop.ActiveInHierarchy;
        if (Beacon.ActiveSelf != lit) Beacon.SetActive(lit);
        if (lit) Beacon.Position = _drop!.Position;
    }

    /// <summary>Every 20 frames while no drop zone is held: when something new was placed since the last search, and
    /// every 5 s regardless, for a drop zone switched back on.</summary>
    bool TimeToLookForDrop() => _frame++ % 20 == 0 && (World.ObjectsCreated != _createdAtSearch || _frame % 300 == 1);

    /// <summary>The target's map icon is drawn larger than the others; the one before goes back to its size.</summary>
    void Enlarge(SceneObject? target)
    {
        if (_bigIcon != null) _bigIcon.IconSize = 1f;
        _bigIcon = target?.Get<MapMarker>();
        if (_bigIcon != null) _bigIcon.IconSize = TargetIconSize;
    }

    public const float TargetIconSize = 1.6f;
    MapMarker? _bigIcon;

    void Show(Mode mode)
    {
        bool near = Distance <= NearEnough;
        if (near || mode == Mode.Air) _marks.Hide();
        else if (mode == Mode.Car) _marks.Lay(Path, Path.Along, RouteMarks.CarSpacing, RouteMarks.CarReach, 1.4f, 2f, tilt: 14f);
        else _marks.Lay(Path, Path.Along, RouteMarks.FootSpacing, RouteMarks.FootReach, 0.6f, 1f);

        TurnPrompt = mode == Mode.Air || near ? "" : Prompt(mode);
        if (_pointer != null) _pointer.along = Path.Count > 1 ? Path.PointAt(Path.Along + (mode == Mode.Car ? 14f : 5f)) : null;

        if (Map != null)
        {
            Map.Route.Clear();
            if (!near && Path.Count > 0 && mode != Mode.Air)
            {
                Map.Route.Add(Path.PointAt(Path.Along));
                for (int i = FirstAfter(Path.Along); i < Path.Count; i++) Map.Route.Add(Path.Points[i]);
            }
        }
    }

    string Prompt(Mode mode)
    {
        // Facing away from the way (setting off from a parked spot, after a spin): say so before any corner.
        if (mode == Mode.Car && Mover != null && Path.Count > 1)
        {
            var way = Path.DirectionAt(Path.Along + 3f);
            var facing = Mover.Forward;
            if (way != Vector3.Zero && MathF.Abs(RoutePath.SignedTurn(facing, way)) > 120f) return "Turn around";
        }
        if (Path.NextTurn(lookAhead: mode == Mode.Car ? 160f : 40f) is not (float at, float degrees)) return "";
        float metres = at - Path.Along;
        string side = MathF.Abs(degrees) > 150f ? "Turn around" : degrees > 0 ? "Turn right" : "Turn left";
        if (mode == Mode.Foot) return metres < 6f ? $"{side} now" : "";
        if (metres < 12f) return $"{side} now";
        int rounded = Math.Max(10, (int)MathF.Round(metres / 10f) * 10);
        return $"{side} in {rounded} m";
    }

    int FirstAfter(float along)
    {
        float s = 0f;
        for (int i = 1; i < Path.Count; i++)
        {
            s += Vector3.Distance(Path.Points[i - 1], Path.Points[i]);
            if (s > along) return i;
        }
        return Path.Count;
    }

    void Quiet()
    {
        Distance = 0f;
        TurnPrompt = "";
        _marks.Hide();
        Map?.Route.Clear();
        if (_pointer != null) _pointer.along = null;
    }

    // ---- the way for one leg ----

    void PlanLeg(Vector3 from, SceneObject target)
    {
        _sinceRoute = 0f;
        var way = LegRoute(target);
        if (_mode == Mode.Air) { Path.Set(new[] { from, target.Position }); return; }
        if (way != null && way.Children.Count > 0 && (_mode == Mode.Car || Carrying(target)))
        {
            // The level's own route along the streets, and on to the target itself.
            _scratch.Clear();
            // From where the leg begins: the first marker may be a street's length away.
            _scratch.Add(from);
            // The way's coins hang under it too; only its markers trace the streets.
            foreach (var marker in way.Children) if (marker.Tag != Tags.Coin) _scratch.Add(marker.Position);
            // A leg begun part way along (a landing) joins the way where the player is, not back at its start.
            JoinPartWay(_scratch, from);
            Path.Set(_scratch);
            Path.EndAt(target.Position);
            return;
        }
        if (_mode == Mode.Foot) WalkPath(from, target);
        else Reroute(from, target);
    }

    /// <summary>
    /// Joins a leg begun part way along the level's way (a landing) a little ahead of the player instead of back at
    /// the way's first marker: the markers behind go. Near the way's start it is taken whole, even where it comes
    /// back close by. The list is the leg's start, then the markers.
    /// </summary>
    static void JoinPartWay(List<Vector3> way, Vector3 from)
    {
        if (way.Count < 3) return;
        int best = 1;
        float bestD = float.MaxValue, bestT = 0f;
        for (int i = 1; i + 1 < way.Count; i++)
        {
            var a = Flat(way[i]);
            var ab = Flat(way[i + 1]) - a;
            float t = ab.LengthSquared() > 1e-6f ? Math.Clamp(Vector3.Dot(Flat(from) - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            float d = Vector3.DistanceSquared(Flat(from), a + ab * t);
            if (d < bestD) { bestD = d; best = i; bestT = t; }
        }
        if (MathF.Sqrt(bestD) + 10f > Vector3.Distance(Flat(from), Flat(way[1]))) return;
        // A few car lengths on from the nearest point, so the way does not begin with a turn across the lane.
        var at = Vector3.Lerp(way[best], way[best + 1], bestT);
        float left = 12f;
        int next = best + 1;
        for (; next < way.Count; next++)
        {
            float stretch = Vector3.Distance(at, way[next]);
            if (stretch > left) { at += (way[next] - at) / stretch * left; break; }
            left -= stretch;
            at = way[next];
        }
        if (next >= way.Count) { way.RemoveRange(1, way.Count - 2); return; }
        way.RemoveRange(1, next - 1);
        way.Insert(1, at);
    }

    void Reroute(Vector3 from, SceneObject target)
    {
        _sinceRoute = 0f;
        if (_mode == Mode.Foot) { WalkPath(from, target); return; }
        if (RoadPlanner.Of(World).FindPath(from, target.Position, _scratch))
        {
            _scratch.Insert(0, from);
            Path.Set(_scratch);
        }
        else Path.Set(new[] { from, target.Position });
    }

    /// <summary>On foot the way is found round what stands in it, from where the robot is now.</summary>
    void WalkPath(Vector3 from, SceneObject target)
    {
        _sinceWalkPath = 0f;
        bool found = NavGrid.Of(World).FindPath(from, target.Position, _scratch);
        if (!found) { _scratch.Clear(); _scratch.Add(target.Position); }
        _scratch.Insert(0, from);
        Path.Set(_scratch);
        Path.Track(from, anywhere: true);
    }

    /// <summary>The level's route markers that lead to this target, if they show.</summary>
    SceneObject? LegRoute(SceneObject target)
    {
        var gm = GameManager.instance;
        if (gm == null || gm.World != World || !gm.Enabled) return null;
        var record = gm.Record;
        if (target.Tag == Tags.DropCollider) return record.WaytoDrop.ActiveInHierarchy ? record.WaytoDrop : null;
        return record.WayToPick.ActiveInHierarchy && _mode != Mode.Foot ? record.WayToPick : null;
    }

    static bool Carrying(SceneObject target) => target.Tag == Tags.DropCollider;

    (SceneObject? mover, SceneObject? target, Mode mode, AmbulanceArrow? pointer) Current()
    {
        if (Robot.ActiveInHierarchy)
        {
            var arrow = RobotController.instance?.Arrow?.Get<AmbulanceArrow>();
            return (Robot, Live(arrow?.target), Mode.Foot, arrow);
        }
        var gm = GameManager.instance;
        var ambulance = gm?.Ambulance;
        var groundArrow = ambulance?.Get<AmbulanceController>()?.Arrow?.Get<AmbulanceArrow>();
        if (ambulance != null && ambulance.ActiveInHierarchy) return (ambulance, Live(groundArrow?.target), Mode.Car, groundArrow);
        var craft = gm?.flyController?.MianFlyingAmbulance;
        if (craft != null && craft.ActiveInHierarchy) return (craft, Live(groundArrow?.target), Mode.Air, null);
        return (null, null, Mode.None, null);
    }

    static SceneObject? Live(SceneObject? o) => o != null && !o.Destroyed && o.ActiveInHierarchy ? o : null;
    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    // ---- what the screen shows, for the control protocol ----

    public IEnumerable<GuidanceMark> Marks()
    {
        foreach (var p in _marks.Shown) yield return new GuidanceMark("route", p);
        if (_pointer != null && _pointer.Object.ActiveInHierarchy && _pointer.target is { } t && Live(t) != null)
            yield return new GuidanceMark("pointer", _pointer.Object.Position);
        if (Target != null) yield return new GuidanceMark("target", Target.Position);
        if (Beacon.ActiveInHierarchy) yield return new GuidanceMark("beacon", Beacon.Position);
        if (Map == null || !Map.Object.ActiveInHierarchy) yield break;
        var rect = World.Ui.ScreenRect(Map);
        var centre = rect.Center;
        float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        foreach (var p in Map.Route)
        {
            var px = Map.ToPixel(centre, radius, p);
            if (rect.Contains(px)) yield return new GuidanceMark("minimap-route", p, px);
        }
        var marker = Target?.Get<MapMarker>();
        if (Target != null && marker != null && marker.MarkerOn && marker.Enabled
            && Map.MarkerPixel(centre, radius, 5f * marker.IconSize, Target.Position, marker.KeepAtEdge) is Vector2 tp)
            yield return new GuidanceMark("minimap-target", Target.Position, tp);
    }

    /// <summary>The marks, the beacon and the behaviour that moves them.</summary>
    public static Guidance Build(World w, SceneObject robot, Minimap? map = null)
    {
        var root = w.Create("Guidance");
        var marks = new RouteMarks(root);

        var beacon = w.Create("DropBeacon", root);
        var light = new Material("Beacon", new Color(120, 255, 170, 110)) { Unlit = true };
        var column = w.Create("Column", beacon);
        column.LocalPosition = new Vector3(0, 30f, 0);
        column.LocalScale = new Vector3(2.2f, 60f, 2.2f);
        column.Add(new MeshRenderer(Shape.Cylinder, light));
        var core = w.Create("Core", beacon);
        core.LocalPosition = new Vector3(0, 30f, 0);
        core.LocalScale = new Vector3(0.6f, 60f, 0.6f);
        core.Add(new MeshRenderer(Shape.Cylinder, new Material("Beacon core", new Color(220, 255, 230, 200)) { Unlit = true }));
        beacon.SetActive(false);

        if (map != null) map.HeadingUp = true;
        return root.Add(new Guidance { Robot = robot, Beacon = beacon, Map = map, _marks = marks });
    }
}
