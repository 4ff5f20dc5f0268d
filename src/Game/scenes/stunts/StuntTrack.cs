using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// Lays a stunt road piece by piece, like a turtle: each piece starts where the last one ended, on the road's
/// centre line at its surface. Every drivable surface gets a box collider (the car follows them by raycasts),
/// barriers stop it leaving the sides, and the centre line is recorded as the course's route.
/// </summary>
internal sealed class StuntTrack
{
    public const float Width = 10f;
    const float DeckThickness = 1.2f;
    /// <summary>Speeds the jumps are sized for: every car lands on the pad between these.</summary>
    public const float SlowestTakeOff = 16f, FastestTakeOff = 28f;

    public readonly SceneObject Root;
    public readonly SceneObject Route;
    public readonly List<SceneObject> Effects = new();
    /// <summary>The level straights, in the order laid: where things can be set beside or over the road.</summary>
    public readonly List<(Vector3 start, float heading, float length)> Flats = new();
    public Vector3 At;
    public float Heading;
    public Material Paint;
    public int Jumps;
    readonly World _w;
    float _sincePillar = 20f, _sinceRoute;
    int _barrierCount;

    public StuntTrack(World w, SceneObject root, Vector3 start, float heading, Material paint)
    {
        _w = w;
        Root = root;
        At = start;
        Heading = heading;
        Paint = paint;
        Route = w.Create("Route", root);
        Route.IsStatic = true;
    }

    public static Vector3 Fwd(float h) => new(MathF.Sin(h * MathX.Deg2Rad), 0f, MathF.Cos(h * MathX.Deg2Rad));
    public static Vector3 RightOf(float h) => new(MathF.Cos(h * MathX.Deg2Rad), 0f, -MathF.Sin(h * MathX.Deg2Rad));

    // ---- primitives ----

    public SceneObject Piece(string name, Vector3 centre, Vector3 size, Quaternion rot, Material m, bool collide)
    {
        var o = _w.Create(name, Root);
        o.LocalPosition = centre;
        o.LocalRotation = rot;
        o.LocalScale = size;
        o.IsStatic = true;
        o.Add(new MeshRenderer(Shape.Box, m));
        if (collide) o.Add(new BoxCollider());
        return o;
    }

    /// <summary>A slab whose top face runs along the centre line from p0 to p1, rolled about that line.</summary>
    SceneObject Slab(string name, Vector3 p0, Vector3 p1, float width, float roll, Material m, float thickness, bool collide, out Quaternion rot)
    {
        var d = p1 - p0;
        float horiz = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        float pitch = MathF.Atan2(d.Y, horiz) * MathX.Rad2Deg;
        float heading = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
        rot = MathX.Euler(-pitch, heading, roll);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var centre = (p0 + p1) * 0.5f - up * (thickness * 0.5f);
        return Piece(name, centre, new Vector3(width, thickness, d.Length()), rot, m, collide);
    }

    /// <summary>A thin strip lying on a slab's top (paint), offset sideways and along in the slab's frame.</summary>
    void Paintwork(Vector3 topCentre, Quaternion rot, float side, float along, Vector3 size, Material m)
    {
        var r = Vector3.Transform(Vector3.UnitX, rot);
        var u = Vector3.Transform(Vector3.UnitY, rot);
        var f = Vector3.Transform(Vector3.UnitZ, rot);
        var o = Piece("Paint", topCentre + r * side + f * along + u * (size.Y * 0.5f + 0.01f), size, rot, m, false);
        o.Get<MeshRenderer>()!.CastsShadow = false;
    }

    /// <summary>Red and white walls along both edges; an open stretch gets a flat painted kerb instead, and a car
    /// that lands or runs off it crooked goes over the edge.</summary>
    void Barriers(Vector3 p0, Vector3 p1, Quaternion rot, float width, bool left = true, bool right = true, bool open = false)
    {
        float len = Vector3.Distance(p0, p1);
        var r = Vector3.Transform(Vector3.UnitX, rot);
        var u = Vector3.Transform(Vector3.UnitY, rot);
        var f = Vector3.Transform(Vector3.UnitZ, rot);
        // Red and white blocks a few metres long: the kerb pattern reads at speed.
        int n = Math.Max(1, (int)MathF.Round(len / 7f));
        float seg = len / n;
        for (int i = 0; i < n; i++)
        {
            var mid = p0 + f * (seg * (i + 0.5f)) + u * 0.45f;
            var m = (_barrierCount++ & 1) == 0 ? StuntLook.BarrierRed : StuntLook.BarrierWhite;
            if (open)
            {
                var kerb = p0 + f * (seg * (i + 0.5f)) + u * 0.03f;
                var size = new Vector3(0.6f, 0.06f, seg + 0.05f);
                if (left) Piece("Kerb", kerb - r * (width * 0.5f - 0.3f), size, rot, m, false).Get<MeshRenderer>()!.CastsShadow = false;
                if (right) Piece("Kerb", kerb + r * (width * 0.5f - 0.3f), size, rot, m, false).Get<MeshRenderer>()!.CastsShadow = false;
                continue;
            }
            if (left) Piece("Barrier", mid - r * (width * 0.5f + 0.25f), new Vector3(0.5f, 0.9f, seg + 0.05f), rot, m, true);
            if (right) Piece("Barrier", mid + r * (width * 0.5f + 0.25f), new Vector3(0.5f, 0.9f, seg + 0.05f), rot, m, true);
        }
    }

    void Pillars(Vector3 p0, Vector3 p1)
    {
        float len = Vector3.Distance(new Vector3(p0.X, 0, p0.Z), new Vector3(p1.X, 0, p1.Z));
        for (float t = 0; t < len; t += 2f)
        {
            _sincePillar += 2f;
            if (_sincePillar < 30f) continue;
            _sincePillar = 0f;
            var p = Vector3.Lerp(p0, p1, len > 0 ? t / len : 0);
            float top = p.Y - DeckThickness;
            if (top < 3f) continue;
            var o = Piece("Pillar", new Vector3(p.X, (top - 2f) * 0.5f, p.Z), new Vector3(2.2f, top + 2f, 2.2f), Quaternion.Identity, StuntLook.Pillar, false);
            o.Get<MeshRenderer>()!.Shape = Shape.Cylinder;
            var band = Piece("PillarBand", new Vector3(p.X, top - 1.2f, p.Z), new Vector3(2.5f, 0.8f, 2.5f), Quaternion.Identity, StuntLook.PillarBand, false);
            band.Get<MeshRenderer>()!.Shape = Shape.Cylinder;
        }
    }

    bool _routeOn = true;

    public void Point(Vector3 p)
    {
        if (!_routeOn) return;
        // Two points on top of each other tell the driver nothing.
        var pos = p + new Vector3(0, 0.5f, 0);
        int n = Route.Children.Count;
        if (n > 0 && Vector3.Distance(Route.Child(n - 1).LocalPosition, pos) < 1.5f) return;
        var o = _w.Create("WP" + Route.Children.Count, Route);
        o.LocalPosition = p + new Vector3(0, 0.5f, 0);
        o.IsStatic = true;
    }

    void RoutePoints(Vector3 p0, Vector3 p1)
    {
        float len = Vector3.Distance(p0, p1);
        float step = 12f;
        float t = step - _sinceRoute;
        for (; t < len; t += step) Point(Vector3.Lerp(p0, p1, t / len));
        _sinceRoute = len - (t - step);
    }

    SceneObject Trigger(string name, string tag, Vector3 centre, Vector3 size, float heading) =>
        StuntCourses.TriggerAt(_w, Root, name, tag, centre, heading, size);

    // ---- pieces ----

    /// <summary>A straight road piece, climbing by rise over its length.</summary>
    public StuntTrack Straight(float len, float rise = 0f, bool checkpoint = false, bool heroStunt = false)
    {
        var p0 = At;
        var p1 = At + Fwd(Heading) * len + new Vector3(0, rise, 0);
        Slab("Road", p0, p1, Width, 0f, StuntLook.Deck, DeckThickness, true, out var rot);
        var mid = (p0 + p1) * 0.5f;
        Paintwork(mid, rot, -Width * 0.5f + 0.5f, 0, new Vector3(0.3f, 0.02f, len), StuntLook.DeckEdge);
        Paintwork(mid, rot, Width * 0.5f - 0.5f, 0, new Vector3(0.3f, 0.02f, len), StuntLook.DeckEdge);
        float sl = MathF.Sqrt(len * len + rise * rise);
        for (float a = -sl * 0.5f + 3f; a < sl * 0.5f - 2f; a += 9f)
            Paintwork(mid, rot, 0, a + 1.5f, new Vector3(0.35f, 0.02f, 3f), StuntLook.Dash);
        Barriers(p0, p1, rot, Width);
        Pillars(p0, p1);
        if (checkpoint && MathF.Abs(rise) < 0.01f)
        {
            var at = p0 + Fwd(Heading) * 4f;
            Trigger("Checkpoint", Tags.RespawnPosition, at, new Vector3(Width, 3f, 2f), Heading);
            // Seen from afar: a respawn takes the car back to the last of these.
            Paintwork(mid, rot, 0, -len * 0.5f + 4f, new Vector3(Width - 1f, 0.02f, 0.6f), StuntLook.ArrowCyan);
            for (int sd = -1; sd <= 1; sd += 2)
                Piece("CheckpointPost", at + RightOf(Heading) * (sd * (Width * 0.5f + 0.9f)) + new Vector3(0, 1.6f, 0), new Vector3(0.35f, 3.2f, 0.35f), rot, StuntLook.ArrowCyan, false);
        }
        if (heroStunt)
            Trigger("HeroStuntZone", Tags.HeroStunt, p0 + Fwd(Heading) * (len * 0.3f) + new Vector3(0, rise * 0.3f, 0), new Vector3(Width, 3f, 2f), Heading);
        RoutePoints(p0, p1);
        if (MathF.Abs(rise) < 0.01f) Flats.Add((p0, Heading, len));
        At = p1;
        return this;
    }

    /// <summary>A flat turn (positive angle turns right) of segments around a centre, banked towards it.</summary>
    public StuntTrack Turn(float angle, float radius, float bank = 0f)
    {
        int n = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(angle) / 12f));
        float d = angle / n;
        float sign = MathF.Sign(angle);
        float chord = 2f * radius * MathF.Sin(MathF.Abs(d) * 0.5f * MathX.Deg2Rad);
        float ext = Width * 0.5f * MathF.Tan(MathF.Abs(d) * 0.5f * MathX.Deg2Rad) + 0.3f;
        for (int i = 0; i < n; i++)
        {
            float hm = Heading + d * 0.5f;
            var f = Fwd(hm);
            var p1 = At + f * chord;
            // Ease into and out of the bank a few degrees a segment: where two slabs of different roll meet, the
            // higher one's end stands up like a kerb, and it must stay below the car's floor.
            float ease = MathF.Min(1f, MathF.Min(i + 1, n - i) / MathF.Max(4f, MathF.Ceiling(bank / 4f)));
            float b = bank * ease;
            var s0 = At - f * ext;
            var s1 = p1 + f * ext;
            Slab("Curve", s0, s1, Width, -sign * b, StuntLook.Deck, DeckThickness, true, out var rot);
            Paintwork((s0 + s1) * 0.5f, rot, -Width * 0.5f + 0.5f, 0, new Vector3(0.3f, 0.02f, chord + ext * 2f), StuntLook.DeckEdge);
            Paintwork((s0 + s1) * 0.5f, rot, Width * 0.5f - 0.5f, 0, new Vector3(0.3f, 0.02f, chord + ext * 2f), StuntLook.DeckEdge);
            var u = Vector3.Transform(Vector3.UnitY, rot);
            var r = Vector3.Transform(Vector3.UnitX, rot);
            float bl = chord + ext * 2f;
            var m = (_barrierCount++ & 1) == 0 ? StuntLook.BarrierRed : StuntLook.BarrierWhite;
            var c = (s0 + s1) * 0.5f + u * 0.45f;
            Piece("Barrier", c - r * (Width * 0.5f + 0.25f), new Vector3(0.5f, 0.9f, bl), rot, m, true);
            Piece("Barrier", c + r * (Width * 0.5f + 0.25f), new Vector3(0.5f, 0.9f, bl), rot, m, true);
            // Chevrons on the outside of every other segment point the way round.
            if ((i & 1) == 0)
            {
                var outside = c - r * sign * (Width * 0.5f + 0.6f) + u * 1.2f;
                var chev = Piece("Chevron", outside, new Vector3(0.15f, 1.1f, 2.2f), rot, StuntLook.Arrow, false);
                chev.Get<MeshRenderer>()!.CastsShadow = false;
            }
            Pillars(At, p1);
            // The route keeps to the outside half of a bend: a driver aiming along it cuts the corner, and on the
            // centre line would cut it into the inner barrier.
            var outward = -RightOf(hm) * (sign * 1.5f);
            RoutePoints(At + outward, p1 + outward);
            Heading += d;
            At = p1;
        }
        return this;
    }

    static float LandingDistance(float v, float tanA, float height)
    {
        // x·tanA − g·x²/(2v²) = −height, for the far root.
        float k = 9.81f / (2f * v * v);
        return (tanA + MathF.Sqrt(tanA * tanA + 4f * k * height)) / (2f * k);
    }

    /// <summary>
    /// A kicker ramp, a gap with nothing under it but a fail volume, and a landing pad lower by drop than the
    /// ramp's foot; the pad is long enough for the fastest car and the gap short enough for the slowest.
    /// </summary>
    public StuntTrack Jump(float rampLen, float rise, float gap, float drop, float padMin = 30f)
    {
        Jumps++;
        var f = Fwd(Heading);
        var foot = At;
        var lip = At + f * rampLen + new Vector3(0, rise, 0);
        Slab("Ramp", foot, lip, Width - 1f, 0f, Paint, 0.8f, true, out var rot);
        var mid = (foot + lip) * 0.5f;
        float sl = Vector3.Distance(foot, lip);
        for (int i = 0; i < 3; i++)
            Paintwork(mid, rot, 0, -sl * 0.5f + sl * (0.25f + i * 0.25f), new Vector3(Width - 1.6f, 0.02f, 0.7f), StuntLook.Stripe);
        Paintwork(mid, rot, 0, sl * 0.5f - 0.4f, new Vector3(Width - 1f, 0.02f, 0.8f), StuntLook.Black);
        // A stepped wedge under each side and a wall under the lip: it reads as a solid kicker, not a plank.
        var side = RightOf(Heading);
        var yaw = MathX.Euler(0, Heading, 0);
        for (int i = 1; i <= 3; i++)
        {
            float from = i * 0.25f;
            float top = foot.Y + rise * from - 0.1f, bottom = foot.Y - 0.6f;
            var c = foot + f * (rampLen * (from + 1f) * 0.5f);
            for (int sd = -1; sd <= 1; sd += 2)
                Piece("RampSide", new Vector3(c.X, (top + bottom) * 0.5f, c.Z) + side * (sd * (Width * 0.5f - 0.55f)), new Vector3(0.12f, top - bottom, rampLen * (1f - from)), yaw, StuntLook.BarrierWhite, false);
        }
        var back = lip - f * 0.3f;
        Piece("RampBack", new Vector3(back.X, (foot.Y - 0.6f + lip.Y - 0.7f) * 0.5f, back.Z), new Vector3(Width - 1.2f, lip.Y - 0.7f - (foot.Y - 0.6f), 0.5f), yaw, StuntLook.BarrierWhite, false);
        // A gate over the ramp's foot announces the jump.
        for (int sd = -1; sd <= 1; sd += 2)
            Piece("JumpPost", foot + side * (sd * (Width * 0.5f + 1.1f)) + new Vector3(0, 4f, 0), new Vector3(0.5f, 8f, 0.5f), yaw, StuntLook.Black, false);
        Piece("JumpBanner", foot + new Vector3(0, 7.6f, 0), new Vector3(Width + 2.7f, 1.3f, 0.35f), yaw, Paint, false);
        for (int i = 0; i < 3; i++)
            Piece("JumpLight", foot + side * ((i - 1) * 3f) + new Vector3(0, 7.6f, 0) - f * 0.2f, new Vector3(1.6f, 0.5f, 0.1f), yaw, StuntLook.Arrow, false);
        Arrow(-6f);
        // Flame jets beside the lip: part of the course's show before the run.
        for (int s = -1; s <= 1; s += 2)
        {
            var jet = _w.Create("FlameJet", Root);
            jet.LocalPosition = lip + RightOf(Heading) * (s * (Width * 0.5f + 1.2f));
            Kit.Emitter(jet, 60, 0.6f, 70, 7f, 0.45f, 0xffd040, 255, 0xff2000, new Vector3(0, 2, 0), 0.12f);
            Effects.Add(jet);
        }
        Point(foot);
        Point(lip);
        float tanA = rise / rampLen;
        float height = rise + drop;
        float farthest = LandingDistance(FastestTakeOff, tanA, height);
        float padLen = MathF.Max(padMin, farthest - gap + 14f);
        var land0 = lip + f * gap - new Vector3(0, height, 0);
        Point(lip + f * (gap * 0.5f) + new Vector3(0, 1.5f, 0));
        // Falling short of the pad is a failure, well before the sea.
        var fail = Trigger("GapFail", SceneObject.Untagged, new Vector3(lip.X, land0.Y - 30f, lip.Z) + f * (gap * 0.5f), new Vector3(Width + 8f, 26f, gap + 2f), Heading);
        fail.Add(new StuntFailCheck());
        At = land0;
        _sinceRoute = 0f;
        Point(land0 + f * 1f);
        // The pad: striped like the ramp so the landing zone is easy to see.
        var p1 = land0 + f * padLen;
        Slab("LandingPad", land0, p1, Width, 0f, StuntLook.Deck, DeckThickness, true, out var prot);
        var pm = (land0 + p1) * 0.5f;
        for (int i = 0; i < 4; i++)
            Paintwork(pm, prot, 0, -padLen * 0.5f + 2f + i * 3f, new Vector3(Width - 1f, 0.02f, 1.2f), (i & 1) == 0 ? Paint : StuntLook.Stripe);
        Paintwork(pm, prot, -Width * 0.5f + 0.5f, 0, new Vector3(0.3f, 0.02f, padLen), StuntLook.DeckEdge);
        Paintwork(pm, prot, Width * 0.5f - 0.5f, 0, new Vector3(0.3f, 0.02f, padLen), StuntLook.DeckEdge);
        // Open sides: a crooked landing ends in the sea.
        Barriers(land0, p1, prot, Width, open: true);
        _sincePillar = 30f;
        Pillars(land0, p1);
        RoutePoints(land0, p1);
        At = p1;
        return this;
    }

    /// <summary>Hazard stripes across the road just before its edge.</summary>
    void LedgeStripes(Vector3 f, Quaternion yaw)
    {
        for (int i = 0; i < 6; i++)
        {
            var o = Piece("LedgeStripe", At - f * 0.6f + RightOf(Heading) * ((i - 2.5f) * (Width / 6f)) + new Vector3(0, 0.03f, 0), new Vector3(Width / 6f, 0.03f, 1.2f), yaw, (i & 1) == 0 ? StuntLook.Arrow : StuntLook.Black, false);
            o.Get<MeshRenderer>()!.CastsShadow = false;
        }
    }

    /// <summary>The road ends in a ledge and carries on lower down: the car flies off it.</summary>
    public StuntTrack Drop(float height, float gap = 2f)
    {
        var f = Fwd(Heading);
        Point(At);
        // Hazard stripes along the ledge, and a face under it, so the drop reads from a distance.
        var yaw = MathX.Euler(0, Heading, 0);
        LedgeStripes(f, yaw);
        Piece("LedgeFace", At - f * 0.05f - new Vector3(0, DeckThickness * 0.5f + 0.3f, 0), new Vector3(Width, DeckThickness + 0.6f, 0.1f), yaw, Paint, false);
        At += f * gap - new Vector3(0, height, 0);
        _sinceRoute = 0f;
        // Past the ledge the car is in the air for a moment: the pad must start before it comes down.
        float land = StuntTrack.FastestTakeOff * MathF.Sqrt(2f * height / 9.81f);
        Jumps++;
        var p0 = At;
        var p1 = At + f * MathF.Max(30f, land + 12f - gap);
        Slab("DropPad", p0, p1, Width, 0f, StuntLook.Deck, DeckThickness, true, out var rot);
        var pm = (p0 + p1) * 0.5f;
        float len = Vector3.Distance(p0, p1);
        for (int i = 0; i < 3; i++)
            Paintwork(pm, rot, 0, -len * 0.5f + 2f + i * 3f, new Vector3(Width - 1f, 0.02f, 1.2f), (i & 1) == 0 ? Paint : StuntLook.Stripe);
        Barriers(p0, p1, rot, Width, open: true);
        Pillars(p0, p1);
        RoutePoints(p0, p1);
        At = p1;
        return this;
    }

    /// <summary>
    /// A full vertical loop of radius r: the road climbs, runs upside down over the top and comes back down
    /// beside where it went in (shifted sideways by a road's width so the two ends pass), heading the same way.
    /// Every piece carries a SurfaceGuide, so the car holds to it through the top.
    /// </summary>
    public StuntTrack Loop(float radius, float minSpeed = 15f)
    {
        const int n = 24;
        var f = Fwd(Heading);
        var r = RightOf(Heading);
        float shift = Width + 1.5f;
        var entry = At;
        var centre = At + Vector3.UnitY * radius;
        Vector3 P(float a)
        {
            // The sideways shift happens high up, where the two ends are far apart.
            float s = a / (MathF.PI * 2f);
            s = s * s * (3f - 2f * s);
            return centre + (-Vector3.UnitY * MathF.Cos(a) + f * MathF.Sin(a)) * radius + r * (shift * s);
        }
        Point(entry);
        var ledSide = (_barrierCount & 1) == 0 ? StuntLook.BarrierRed : StuntLook.BarrierWhite;
        for (int i = 0; i < n; i++)
        {
            float a0 = MathF.PI * 2f * i / n, a1 = MathF.PI * 2f * (i + 1) / n;
            var p0 = P(a0);
            var p1 = P(a1);
            var along = Vector3.Normalize(p1 - p0);
            // The surface faces the loop's axis (the inside), whatever way up the piece is.
            var mid = (p0 + p1) * 0.5f;
            var inward = centre + r * Vector3.Dot(mid - centre, r) - mid;
            inward -= along * Vector3.Dot(inward, along);
            var up = Vector3.Normalize(inward);
            var right = Vector3.Normalize(Vector3.Cross(up, along));
            up = Vector3.Cross(along, right);
            var rot = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(new Matrix4x4(
                right.X, right.Y, right.Z, 0f, up.X, up.Y, up.Z, 0f, along.X, along.Y, along.Z, 0f, 0f, 0f, 0f, 1f)));
            float len = Vector3.Distance(p0, p1) + 0.4f;
            var deck = Piece("LoopDeck", mid - up * (DeckThickness * 0.5f), new Vector3(Width, DeckThickness, len), rot, (i & 1) == 0 ? StuntLook.Deck : Paint, true);
            deck.Add(new SurfaceGuide { MinSpeed = minSpeed });
            // Low rails along both edges, for the look: the guide keeps the car on, not them.
            for (int sd = -1; sd <= 1; sd += 2)
                Piece("LoopRail", mid + right * (sd * (Width * 0.5f + 0.2f)) + up * 0.3f, new Vector3(0.4f, 0.6f, len), rot, (i & 1) == 0 ? ledSide : StuntLook.BarrierWhite, false);
        }
        // Two towers hold the loop up out of the sea, one on each side, and a crown over the top.
        for (int sd = -1; sd <= 1; sd += 2)
        {
            var basePos = entry + r * (shift * 0.5f + sd * (shift * 0.5f + Width * 0.5f + 1.5f));
            float top = entry.Y + radius;
            var o = Piece("LoopTower", new Vector3(basePos.X, top * 0.5f - 1f, basePos.Z), new Vector3(2f, top + 2f, 2f), Quaternion.Identity, StuntLook.Pillar, false);
            o.Get<MeshRenderer>()!.Shape = Shape.Cylinder;
            Piece("LoopArm", centre + r * (shift * 0.5f + sd * (shift * 0.5f + Width * 0.5f + 0.8f)), new Vector3(1.6f, 1.2f, 1.2f), MathX.Euler(0, Heading, 0), Paint, false);
        }
        Piece("LoopAxle", centre + r * (shift * 0.5f), new Vector3(shift + Width * 2f + 3f, 0.8f, 0.8f), MathX.Euler(0, Heading, 0), StuntLook.Pillar, false);
        _sincePillar = 30f;
        Pillars(entry - f * 2f, entry + f * 2f);
        _sincePillar = 30f;
        Pillars(P(MathF.PI * 2f) - f * 2f, P(MathF.PI * 2f) + f * 2f);
        // The route goes in, over the top (seen from above, just past the entry) and out along the road.
        Point(P(MathF.PI * 0.5f));
        At = P(MathF.PI * 2f);
        _sinceRoute = 0f;
        return this;
    }

    /// <summary>
    /// The mega drop: the road ends in a ledge over a long landing hill that falls away at a steady slope, so
    /// every car flies far and comes down on it whatever its speed; then the road runs on at the hill's foot.
    /// </summary>
    public StuntTrack MegaDrop(float slopeDeg = 15f, float step = 2.5f)
    {
        var f = Fwd(Heading);
        Point(At);
        var yaw = MathX.Euler(0, Heading, 0);
        LedgeStripes(f, yaw);
        // A tall gate at the edge: the drop is seen from far off.
        for (int sd = -1; sd <= 1; sd += 2)
            Piece("DropTower", At + RightOf(Heading) * (sd * (Width * 0.5f + 1.2f)) + new Vector3(0, 6f, 0), new Vector3(0.8f, 12f, 0.8f), yaw, Paint, false);
        Piece("DropBanner", At + new Vector3(0, 11.5f, 0), new Vector3(Width + 3.2f, 1.6f, 0.4f), yaw, StuntLook.Black, false);
        float tan = MathF.Tan(slopeDeg * MathX.Deg2Rad);
        float far = LandingDistance(FastestTakeOff, tan, step);
        float hill = far + 14f;
        Jumps++;
        var top = At + f * 0.3f - new Vector3(0, step, 0);
        var foot = top + f * hill - new Vector3(0, hill * tan, 0);
        _sinceRoute = 0f;
        Slab("DropHill", top, foot, Width, 0f, StuntLook.Deck, DeckThickness, true, out var rot);
        var mid = (top + foot) * 0.5f;
        float sl = Vector3.Distance(top, foot);
        for (float a = -sl * 0.5f + 6f; a < sl * 0.5f - 4f; a += 8f)
            Paintwork(mid, rot, 0, a, new Vector3(Width - 1f, 0.02f, 1.2f), ((int)(a / 8f) & 1) == 0 ? Paint : StuntLook.Stripe);
        Barriers(top, foot, rot, Width, open: true);
        Pillars(top, foot);
        RoutePoints(top, foot);
        At = foot;
        // A short flat run-out before whatever comes next.
        return Straight(16f);
    }

    /// <summary>Pistons that slide out of both sides of the road in turn, leaving its middle clear.</summary>
    public StuntTrack Pistons(float len, int count)
    {
        var f = Fwd(Heading);
        var r = RightOf(Heading);
        var start = At;
        Straight(len);
        for (int i = 0; i < count; i++)
        {
            int sd = (i & 1) == 0 ? -1 : 1;
            var at = start + f * (len * (i + 1f) / (count + 1f)) + r * (sd * (Width * 0.5f + 0.9f)) + new Vector3(0, 0.9f, 0);
            var o = _w.Create("Piston", Root);
            o.LocalPosition = at;
            // Its local X points into the road.
            o.LocalEulerAngles = new Vector3(0, Heading + (sd < 0 ? 0f : 180f), 0);
            Kit.Box(o, "Block", Paint, Vector3.Zero, new Vector3(3f, 1.8f, 2.8f));
            Kit.Box(o, "Stripe", StuntLook.Black, new Vector3(1.51f, 0f, 0f), new Vector3(0.04f, 0.5f, 2.8f));
            o.Add(new PistonBlock { Phase = i * 1.7f });
        }
        return this;
    }

    /// <summary>A glowing arrow painted on the road ahead.</summary>
    public StuntTrack Arrow(float ahead = 4f)
    {
        var rot = MathX.Euler(0, Heading, 0);
        var c = At + Fwd(Heading) * ahead;
        var shaft = Piece("ArrowShaft", c + new Vector3(0, 0.03f, 0), new Vector3(0.9f, 0.03f, 3f), rot, StuntLook.Arrow, false);
        shaft.Get<MeshRenderer>()!.CastsShadow = false;
        for (int s = -1; s <= 1; s += 2)
        {
            var head = Piece("ArrowHead", c + Fwd(Heading) * 1.6f + RightOf(Heading) * (s * 0.75f) + new Vector3(0, 0.03f, 0), new Vector3(0.8f, 0.03f, 2.2f), MathX.Euler(0, Heading - s * 40f, 0), StuntLook.Arrow, false);
            head.Get<MeshRenderer>()!.CastsShadow = false;
        }
        return this;
    }

    /// <summary>A flag on a pole beside the road (left or right), part of the course's show.</summary>
    public StuntTrack Flags(int seed)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            var basePos = At + RightOf(Heading) * (s * (Width * 0.5f + 1.2f));
            Piece("FlagPole", basePos + new Vector3(0, 3f, 0), new Vector3(0.12f, 6f, 0.12f), Quaternion.Identity, StuntLook.BarrierWhite, false);
            var flag = _w.Create("Flag", Root);
            flag.LocalPosition = basePos + new Vector3(0, 5.3f, 0);
            flag.LocalEulerAngles = new Vector3(0, Heading + 90f, 0);
            Kit.Box(flag, "Cloth", SceneKit.Pick(StuntLook.Flags, seed, s + 3), new Vector3(0, 0, 0.8f), new Vector3(0.05f, 1f, 1.6f));
            flag.Add(new FlagWave { Phase = s + seed });
            Effects.Add(flag);
        }
        return this;
    }

    /// <summary>The road's end: a run-out for the finish stop and a closing wall.</summary>
    public Spot Finish(float runOut = 24f)
    {
        var end = At;
        float h = Heading;
        Point(end);
        // The run-out is past the finish: it is not part of the route.
        var route = _routeOn;
        _routeOn = false;
        Straight(runOut);
        _routeOn = route;
        var f = Fwd(Heading);
        Piece("EndWall", At + f * 0.4f + new Vector3(0, 0.8f, 0), new Vector3(Width + 1f, 1.6f, 0.8f), MathX.Euler(0, Heading, 0), StuntLook.BarrierRed, true);
        return new Spot(end, h);
    }
}
