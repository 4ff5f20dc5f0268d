using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Game.Tests;

/// <summary>
/// The way as the screen shows it, read through the control protocol in a child process: the banner's metres only
/// fall while the player follows the way, and a drive always has marks on the road ahead. The autopilot drives, and
/// presses on to the next level at each complete panel, so one process plays a run of levels.
/// </summary>
public sealed class GuidanceControlTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("lifeline-guidance-").FullName;
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    public static IEnumerable<object[]> Runs() => new[]
    {
        new object[] { 1, 0, 5 }, new object[] { 1, 5, 5 }, new object[] { 1, 10, 5 }, new object[] { 1, 15, 5 },
        new object[] { 2, 0, 5 }, new object[] { 2, 5, 5 },
    };

    readonly record struct Sample(double Time, string? Mode, Vector3 Position, float? Distance, Vector3? Target, List<Vector3> Route, int Level);

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_metres_fall_along_the_way_and_a_drive_always_has_marks_ahead(int mode, int first, int count)
    {
        var store = Path.Combine(_dir, "p.json");
        string current = mode == 1 ? "CurrentLevel" : "CurrentLevel2", locked = mode == 1 ? "LevelLock" : "LevelLock2";
        File.WriteAllText(store, $$"""{"Mode": {{mode}}, "{{current}}": {{first}}, "{{locked}}": {{first + count}}, "Coins": 40}""");
        using var game = new ControlTests.Game("--headless", "--autoplay", "--store", store, "--scene", "GamePlay");

        var samples = new List<Sample>();
        int level = first, done = 0;
        for (int second = 0; done < count && second < count * 8 * 60; second++)
        {
            Assert.True(game.Send("step 60").GetProperty("ok").GetBoolean());
            var s = game.Send("state");
            if (s.GetProperty("result").ValueKind == JsonValueKind.String)
            {
                Assert.Equal("complete", s.GetProperty("result").GetString());
                done++; level++;
                if (done < count) Assert.True(game.Send("press NextButton").GetProperty("ok").GetBoolean());
                continue;
            }
            samples.Add(Read(s, level));
        }
        Assert.Equal(count, done);

        var faults = new List<string>();
        int drives = 0;
        for (int i = 0; i < samples.Count; i++)
        {
            var s = samples[i];
            if (i > 0 && samples[i - 1] is { Distance: float before } p && s.Distance is float now
                && p.Level == s.Level && p.Mode == s.Mode && p.Target is Vector3 a && s.Target is Vector3 b && Vector3.Distance(a, b) < 0.5f
                && now - before > 3f && Followed(p, s))
                faults.Add($"level {s.Level} ({s.Mode}) at {s.Time:0} s: the metres rose from {before} to {now} going from ({p.Position.X:0}, {p.Position.Z:0}) to ({s.Position.X:0}, {s.Position.Z:0})");
            // Driving to a target further than a parking manoeuvre: marks on the road within 60 m.
            if (s.Mode != "car" || s.Distance is not > 12f) continue;
            drives++;
            if (!s.Route.Any(m => Vector3.Distance(Flat(m), Flat(s.Position)) <= 60f))
                faults.Add($"level {s.Level} at {s.Time:0} s: no route mark within 60 m of ({s.Position.X:0}, {s.Position.Z:0}); {s.Route.Count} marks");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        if (mode == 2 || first == 0) Assert.True(drives > 20, $"only {drives} samples of driving");
    }

    /// <summary>
    /// Each drive of a rescue level sets off the way the ambulance faces: at the first moment of a leg by car the
    /// screen asks for no U-turn, and the marks on the road just ahead lie in front of the bonnet. The autopilot
    /// drives and the prompt is read from the shown texts.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(5, 5)]
    [InlineData(10, 5)]
    [InlineData(15, 5)]
    public void Every_drive_sets_off_ahead_without_a_u_turn(int first, int count)
    {
        var store = Path.Combine(_dir, "p.json");
        File.WriteAllText(store, $$"""{"Mode": 1, "CurrentLevel": {{first}}, "LevelLock": {{first + count}}, "Coins": 40}""");
        using var game = new ControlTests.Game("--headless", "--autoplay", "--store", store, "--scene", "GamePlay");

        var faults = new List<string>();
        int level = first, done = 0, legs = 0;
        string? mode = null;
        Vector3? target = null;
        for (int f = 0; done < count && f < count * 200 * 10; f++)
        {
            game.Send("step 6");
            var s = game.Send("state");
            if (s.GetProperty("result").ValueKind == JsonValueKind.String)
            {
                done++; level++; mode = null;
                if (done < count) Assert.True(game.Send("press NextButton").GetProperty("ok").GetBoolean());
                continue;
            }
            var now = Read(s, level);
            bool opens = now.Mode == "car" && now.Target is Vector3 t && (mode != "car" || target is not Vector3 was || Vector3.Distance(was, t) > 0.5f);
            (mode, target) = (now.Mode, now.Target);
            if (!opens) continue;
            legs++;
            string prompt = s.GetProperty("texts").EnumerateArray().Select(x => x.GetProperty("text").GetString()!)
                .FirstOrDefault(x => x.StartsWith("Turn ", StringComparison.Ordinal)) ?? "";
            float heading = s.GetProperty("player").GetProperty("heading").GetSingle() * MathF.PI / 180f;
            var forward = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading));
            var near = now.Route.Select(m => Flat(m) - Flat(now.Position)).Where(d => d.Length() is > 5f and < 30f).ToList();
            var ahead = near.Count == 0 ? Vector3.Zero : Vector3.Normalize(near.Aggregate(Vector3.Zero, (a, d) => a + Vector3.Normalize(d)));
            if (prompt.StartsWith("Turn around", StringComparison.Ordinal) || Vector3.Dot(forward, ahead) < 0.5f)
                faults.Add($"level {level} at {now.Time:0.0} s, ({now.Position.X:0}, {now.Position.Z:0}) facing {heading * 180f / MathF.PI:0}: \"{prompt}\", {near.Count} marks ahead at {Vector3.Dot(forward, ahead):0.00}");
        }
        Assert.Equal(count, done);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.True(legs >= count, $"only {legs} drives seen");
    }

    /// <summary>
    /// Level 0 driven from the screen alone: in the car, a driver that knows nothing but the state's marks holds W,
    /// steers for the marks a little way ahead and brakes where they turn sharply; out of the car the autopilot
    /// does the rescue. It must reach the incident, and then the hospital.
    /// </summary>
    [Fact]
    public void Level_0_is_driven_to_the_incident_and_the_hospital_by_following_the_marks()
    {
        var store = Path.Combine(_dir, "p.json");
        File.WriteAllText(store, """{"Mode": 1, "CurrentLevel": 0, "LevelLock": 0, "Coins": 40}""");
        using var game = new ControlTests.Game("--headless", "--autoplay", "--store", store, "--scene", "GamePlay");

        var legs = new List<(Vector3 target, float closest)>();
        bool driving = false;
        float stuckFor = 0f, reverseFor = 0f;
        string? result = null;
        var trail = new List<string>();
        var prompts = new List<string>();
        for (int tick = 0; tick < 10 * 60 * 5 && result == null; tick++)
        {
            var s = game.Send("state");
            if (s.GetProperty("result").ValueKind == JsonValueKind.String) { result = s.GetProperty("result").GetString(); break; }
            var now = Read(s, 0);
            foreach (var t in s.GetProperty("texts").EnumerateArray())
                if (t.GetProperty("text").GetString() is { } line && line.StartsWith("Turn ", StringComparison.Ordinal) && (prompts.Count == 0 || prompts[^1] != line)) prompts.Add(line);
            if (tick % 10 == 0) trail.Add($"{now.Time:0} {now.Mode} ({now.Position.X:0}, {now.Position.Z:0}) {now.Distance:0} m, {now.Route.Count} marks");
            if (now.Mode == "car" && now.Target is Vector3 target)
            {
                driving = true;
                if (legs.Count == 0 || Vector3.Distance(legs[^1].target, target) > 1f) legs.Add((target, float.MaxValue));
                legs[^1] = (target, MathF.Min(legs[^1].closest, Vector3.Distance(Flat(target), Flat(now.Position))));
                var player = s.GetProperty("player");
                float heading = player.GetProperty("heading").GetSingle(), speed = player.GetProperty("speed").GetSingle();
                var (steer, brake) = Steer(now, heading, speed);
                stuckFor = speed < 0.5f ? stuckFor + 0.1f : 0f;
                if (stuckFor > 2f) { reverseFor = 1.5f; stuckFor = 0f; }
                float throttle = 1f;
                if (reverseFor > 0f) { reverseFor -= 0.1f; throttle = -1f; steer = -steer; brake = false; }
                // An axis of 0 hands it back to the autopilot: a hair off 0 keeps the wheel ours.
                Ok(game.Send($"axis Horizontal {Held(steer)}"));
                Ok(game.Send($"axis Vertical {Held(brake ? 0.001f : throttle)}"));
                Ok(game.Send(brake ? "key Space down" : "key Space up"));
            }
            else if (driving)
            {
                driving = false;
                Ok(game.Send("axis Horizontal 0")); Ok(game.Send("axis Vertical 0")); Ok(game.Send("key Space up"));
            }
            Ok(game.Send("step 6"));
        }
        Assert.True(result == "complete", $"result {result ?? "none"}; the last of the way:\n{string.Join("\n", trail.TakeLast(40))}");
        Assert.True(legs.Count >= 2, $"drove {legs.Count} legs");
        // The first leg turns right twice: each turn is told in whole tens of metres counting down, then "now".
        var first = prompts.TakeWhile(p => p != "Turn right now").ToList();
        Assert.NotEmpty(first);
        Assert.All(first, p => Assert.Matches(@"^Turn right in [1-9]\d*0 m$", p));
        var metres = first.Select(p => int.Parse(p.Split(' ')[3], CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(metres.OrderByDescending(m => m), metres);
        Assert.Contains("Turn right now", prompts);
        Assert.All(legs, leg => Assert.True(leg.closest < 8f, $"never came within 8 m of the target at ({leg.target.X:0}, {leg.target.Z:0}): {leg.closest:0} m"));
    }

    static void Ok(JsonElement answer) => Assert.True(answer.GetProperty("ok").GetBoolean(), answer.ToString());
    static string Held(float v) => (MathF.Abs(v) < 0.001f ? 0.001f : v).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Steering for the mark some 15 m ahead (the target when no mark shows), and whether to brake for a sharp turn.</summary>
    static (float steer, bool brake) Steer(Sample s, float heading, float speed)
    {
        var at = Flat(s.Position);
        var ahead = s.Route.Select(Flat).OrderBy(m => Vector3.Distance(m, at)).ToList();
        var aim = ahead.Count == 0 ? Flat(s.Target!.Value) : ahead.LastOrDefault(m => Vector3.Distance(m, at) < 15f, ahead[0]);
        float want = MathF.Atan2(aim.X - at.X, aim.Z - at.Z) * 180f / MathF.PI;
        float turn = (want - heading) % 360f;
        if (turn > 180f) turn -= 360f; else if (turn < -180f) turn += 360f;
        return (Math.Clamp(turn / 25f, -1f, 1f), MathF.Abs(turn) > 40f && speed > 7f);
    }

    /// <summary>
    /// Whether the player went the way the screen showed: toward the nearest mark on the road (or the target when
    /// none showed). One that backs away from a wall, or turns back, is not following it and its metres may rise.
    /// </summary>
    static bool Followed(Sample before, Sample after)
    {
        var from = Flat(before.Position);
        var aim = before.Route.Count > 0 ? before.Route.MinBy(m => Vector3.Distance(Flat(m), from)) : before.Target ?? from;
        return Vector3.Dot(Flat(after.Position) - from, Flat(aim) - from) > 0f;
    }

    static Sample Read(JsonElement s, int level)
    {
        string? mode = null; var position = Vector3.Zero;
        if (s.GetProperty("player") is { ValueKind: JsonValueKind.Object } player)
        {
            mode = player.GetProperty("mode").GetString();
            position = Vec(player.GetProperty("position"));
        }
        var route = new List<Vector3>();
        Vector3? target = null;
        foreach (var m in s.GetProperty("guidance").EnumerateArray())
        {
            var kind = m.GetProperty("kind").GetString();
            if (kind == "route") route.Add(Vec(m.GetProperty("world")));
            else if (kind == "target") target = Vec(m.GetProperty("world"));
        }
        float? distance = s.GetProperty("distance").ValueKind == JsonValueKind.Number ? s.GetProperty("distance").GetSingle() : null;
        return new Sample(s.GetProperty("time").GetDouble(), mode, position, distance, target, route, level);
    }

    static Vector3 Vec(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle());
    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
