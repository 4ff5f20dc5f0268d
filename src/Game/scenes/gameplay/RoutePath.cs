using System.Numerics;

namespace Lifeline.Scenes;

/// <summary>
/// A way to a target as a line of points on the ground, and how far along it the player has come. Progress is
/// found near where it was last, so a route that doubles back on itself does not make the player jump ahead.
/// </summary>
public sealed class RoutePath
{
    readonly List<Vector3> _points = new();
    readonly List<float> _at = new(); // arc length at each point
    /// <summary>Metres along the line of the point nearest the player.</summary>
    public float Along { get; private set; }
    /// <summary>Metres from the player to the line.</summary>
    public float Off { get; private set; }

    public IReadOnlyList<Vector3> Points => _points;
    public float Length => _at.Count == 0 ? 0f : _at[^1];
    public int Count => _points.Count;

    public void Clear() { _points.Clear(); _at.Clear(); Along = 0f; Off = 0f; }

    /// <summary>Starts a new line; points closer than a few centimetres to the one before are dropped.</summary>
    public void Set(IEnumerable<Vector3> points)
    {
        Clear();
        foreach (var p in points) Add(p);
    }

    public void Add(Vector3 p)
    {
        p.Y = 0f;
        if (_points.Count > 0 && Vector3.DistanceSquared(_points[^1], p) < 0.0025f) return;
        _at.Add(_points.Count == 0 ? 0f : _at[^1] + Vector3.Distance(_points[^1], p));
        _points.Add(p);
    }

    /// <summary>
    /// Moves progress to the point of the line nearest `p`, looking a little behind the last progress and a
    /// stretch ahead of it (or along the whole line when `anywhere`).
    /// </summary>
    public void Track(Vector3 p, float behind = 15f, float ahead = 60f, bool anywhere = false)
    {
        p.Y = 0f;
        if (_points.Count == 0) { Off = 0f; return; }
        if (_points.Count == 1) { Along = 0f; Off = Vector3.Distance(p, _points[0]); return; }
        float lo = anywhere ? 0f : Along - behind, hi = anywhere ? Length : Along + ahead;
        float best = float.MaxValue, bestAt = Along;
        for (int i = 0; i + 1 < _points.Count; i++)
        {
            if (_at[i + 1] < lo || _at[i] > hi) continue;
            var a = _points[i];
            var ab = _points[i + 1] - a;
            float len = _at[i + 1] - _at[i];
            float t = len < 1e-4f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / (len * len), 0f, 1f);
            float at = _at[i] + t * len;
            if (at < lo) at = lo; else if (at > hi) at = hi;
            float d = Vector3.Distance(p, PointAt(at));
            // Ties go to the later point: at a corner the way on is the one that counts.
            if (d < best - 0.01f || (d <= best + 0.01f && at > bestAt)) { best = d; bestAt = at; }
        }
        Along = bestAt;
        Off = best;
    }

    /// <summary>
    /// Ends the line at `target`: cut where the line passes nearest to it, then straight on to it. A route's last
    /// markers may run past a target that stands beside the road.
    /// </summary>
    public void EndAt(Vector3 target)
    {
        float along = Along, off = Off;
        Track(target, anywhere: true);
        float cut = Along;
        Along = along; Off = off;
        while (_points.Count > 1 && _at[^2] >= cut) { _points.RemoveAt(_points.Count - 1); _at.RemoveAt(_at.Count - 1); }
        if (_points.Count > 1 && _at[^1] > cut)
        {
            var end = PointAt(cut);
            _points.RemoveAt(_points.Count - 1); _at.RemoveAt(_at.Count - 1);
            Add(end);
        }
        Add(target);
    }

    /// <summary>
    /// The metres left along the line from the point nearest the player. A car swinging round to set off, or weaving
    /// in its lane, is still on the way and its metres do not rise; one that leaves the way is given a new one.
    /// </summary>
    public float Remaining => _points.Count == 1 ? Off : MathF.Max(0f, Length - Along);

    public Vector3 PointAt(float s)
    {
        if (_points.Count == 0) return Vector3.Zero;
        if (s <= 0f) return _points[0];
        if (s >= Length) return _points[^1];
        int i = Segment(s);
        float len = _at[i + 1] - _at[i];
        return Vector3.Lerp(_points[i], _points[i + 1], len < 1e-4f ? 0f : (s - _at[i]) / len);
    }

    /// <summary>The line's direction on the ground at `s` (unit length; zero for a line of one point).</summary>
    public Vector3 DirectionAt(float s)
    {
        if (_points.Count < 2) return Vector3.Zero;
        int i = Segment(Math.Clamp(s, 0f, Length));
        var d = _points[i + 1] - _points[i];
        return d.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(d);
    }

    /// <summary>
    /// The next corner ahead of progress where the way turns by more than `minTurn` degrees: its metres along the
    /// line and the turn (positive to the right). Corners a few metres apart count as one (a kerb's jog).
    /// </summary>
    public (float at, float degrees)? NextTurn(float minTurn = 35f, float lookAhead = 250f)
    {
        for (int i = 1; i + 1 < _points.Count; i++)
        {
            if (_at[i] <= Along + 0.5f) continue;
            if (_at[i] > Along + lookAhead) break;
            var inDir = _points[i] - _points[i - 1];
            // Gather the corners within 8 m after this one into one turn.
            int j = i;
            while (j + 2 < _points.Count && _at[j + 1] - _at[i] < 8f) j++;
            var outDir = _points[j + 1] - _points[j];
            float turn = SignedTurn(inDir, outDir);
            if (MathF.Abs(turn) >= minTurn) return (_at[i], turn);
            i = j;
        }
        return null;
    }

    /// <summary>
    /// The yaw (degrees, 0 along +Z, clockwise seen from above) of the way through `points` where it passes nearest
    /// `from`, or null for a way of fewer than two points.
    /// </summary>
    public static float? HeadingAt(IEnumerable<Vector3> points, Vector3 from)
    {
        var way = new RoutePath();
        way.Set(points);
        if (way.Count < 2) return null;
        way.Track(from, anywhere: true);
        var d = way.DirectionAt(way.Along + 1f);
        return d == Vector3.Zero ? null : MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
    }

    /// <summary>Degrees from one ground direction to another, positive clockwise seen from above (to the right).</summary>
    public static float SignedTurn(Vector3 from, Vector3 to)
    {
        float a = MathF.Atan2(from.X, from.Z), b = MathF.Atan2(to.X, to.Z);
        float d = (b - a) * 180f / MathF.PI;
        while (d > 180f) d -= 360f;
        while (d < -180f) d += 360f;
        return d;
    }

    int Segment(float s)
    {
        int lo = 0, hi = _at.Count - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (_at[mid] <= s) lo = mid; else hi = mid - 1;
        }
        return lo;
    }
}
