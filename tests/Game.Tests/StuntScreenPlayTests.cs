using System.Text.Json;

namespace Game.Tests;

/// <summary>
/// A stunt course's start as a new player meets it, read from the screen through the control protocol in a child
/// process: land, run to the ring the banner names, get into a car that faces down the road, out through the gate.
/// </summary>
public sealed class StuntScreenPlayTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("lifeline-stuntplay-").FullName;
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    static readonly string[] DrivingOnly = { "RespawnButton", "ReverseCamButton", "StuntMusicButton" };

    static JsonElement Ok(JsonElement answer) { Assert.True(answer.GetProperty("ok").GetBoolean(), answer.ToString()); return answer; }
    static string Banner(JsonElement s) => s.GetProperty("banner").GetString()!;
    static string? Mode(JsonElement s) => s.GetProperty("player") is { ValueKind: JsonValueKind.Object } p && p.GetProperty("mode").ValueKind == JsonValueKind.String ? p.GetProperty("mode").GetString() : null;
    static double[] Position(JsonElement s) => s.GetProperty("player").GetProperty("position").EnumerateArray().Select(v => v.GetDouble()).ToArray();
    static List<string> Buttons(JsonElement s) => s.GetProperty("buttons").EnumerateArray().Select(b => b.GetProperty("name").GetString()!).ToList();
    static bool Shows(JsonElement s, string text) => s.GetProperty("texts").EnumerateArray().Any(t => t.GetProperty("text").GetString() == text);

    [Fact]
    public void Course_0_from_the_landing_to_the_road_says_what_to_do_at_each_moment()
    {
        var store = Path.Combine(_dir, "p.json");
        File.WriteAllText(store, """{"Mode": 1, "CurrentLevel": 20, "stuntlevel": 0}""");
        using var game = new ControlTests.Game("--headless", "--store", store, "--scene", "GamePlay");

        // The dive, then the landing: on foot, with the ring beside the car named and the metres to it. The dive
        // steers nothing, but the banner says where it ends the whole way down.
        var s = Ok(game.Send("state"));
        int dived = 0;
        for (int i = 0; i < 40 && Mode(s) != "foot"; i++)
        {
            Ok(game.Send("step 30"));
            s = Ok(game.Send("state"));
            if (Mode(s) == "foot") break;
            Assert.StartsWith("The flying ambulance brings you in", Banner(s));
            dived++;
        }
        Assert.True(dived >= 10, $"only {dived} looks at the dive");
        Assert.Equal("foot", Mode(s));
        Assert.StartsWith("Run into the blue ring beside your car", Banner(s));
        Assert.Empty(Buttons(s).Intersect(DrivingOnly));
        Assert.DoesNotContain("roboFly", Buttons(s)); // flown off the plaza the robot would be lost over the sea
        var ring = s.GetProperty("guidance").EnumerateArray().Single(g => g.GetProperty("kind").GetString() == "target")
            .GetProperty("world").EnumerateArray().Select(v => v.GetDouble()).ToArray();
        double before = s.GetProperty("distance").GetDouble();

        // Walk at the ring as the screen shows it: ahead with W, sideways with A or D.
        Ok(game.Send("key W down"));
        string? held = null;
        bool leapt = false;
        for (int i = 0; i < 120 && Mode(s) != "stunt-car"; i++)
        {
            Ok(game.Send("step 6"));
            s = Ok(game.Send("state"));
            if (Mode(s) == "foot")
            {
                Assert.True(s.GetProperty("distance").ValueKind != JsonValueKind.Number || s.GetProperty("distance").GetDouble() <= before + 0.5, "the metres to the ring rose");
                var p = Position(s);
                string? want = ring[0] < p[0] - 0.3 ? "A" : ring[0] > p[0] + 0.3 ? "D" : null;
                if (want != held)
                {
                    if (held != null) Ok(game.Send($"key {held} up"));
                    if (want != null) Ok(game.Send($"key {want} down"));
                    held = want;
                }
                if (p[2] > ring[2] + 2) Ok(game.Send("key W up"));
            }
            else if (Mode(s) == null)
            {
                // In the leap: nothing to steer, and so nothing to read.
                leapt = true;
                Assert.Equal("", Banner(s));
            }
        }
        if (held != null) Ok(game.Send($"key {held} up"));
        Assert.True(leapt, "the robot never leapt from the ring");
        Assert.Equal("stunt-car", Mode(s));

        // The car faces down the road through the start gate, and the banner names the gate, not the finish.
        double heading = s.GetProperty("player").GetProperty("heading").GetDouble();
        Assert.True(heading < 5 || heading > 355, $"the car starts facing {heading}°");
        Assert.StartsWith("Drive out through the start gate", Banner(s));
        Assert.Subset(Buttons(s).ToHashSet(), DrivingOnly.ToHashSet());

        // Out through the gate: the first checkpoint says so, and the banner now names the finish with falling metres.
        Ok(game.Send("key W down"));
        bool checkpoint = false;
        var metres = new List<double>();
        for (int i = 0; i < 40; i++)
        {
            Ok(game.Send("step 6"));
            s = Ok(game.Send("state"));
            checkpoint |= Shows(s, "Checkpoint!");
            if (Banner(s).StartsWith("Drive to the finish arch", StringComparison.Ordinal)) metres.Add(s.GetProperty("distance").GetDouble());
        }
        Assert.True(checkpoint, "passing the first checkpoint showed nothing");
        Assert.True(metres.Count > 10, "the banner never named the finish");
        Assert.True(metres[^1] < metres[0] - 30, $"the metres to the finish went {metres[0]} → {metres[^1]}");
    }

    public static IEnumerable<object[]> Courses() => Enumerable.Range(0, 10).Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(Courses))]
    public void Every_course_driven_to_its_finish_counts_the_metres_down_and_says_each_checkpoint(int level)
    {
        var store = Path.Combine(_dir, $"p{level}.json");
        File.WriteAllText(store, $$"""{"Mode": 3, "CurrentLevel3": {{level}}, "LevelLock3": {{level}}}""");
        using var game = new ControlTests.Game("--headless", "--autoplay", "--store", store, "--scene", "GamePlay");
        double? last = null;
        double[]? was = null;
        int checkpoints = 0;
        bool popShown = false;
        string? result = null;
        var faults = new List<string>();
        for (int i = 0; i < 240 && result == null; i++)
        {
            Ok(game.Send("step 15"));
            var s = Ok(game.Send("state"));
            if (s.GetProperty("result").ValueKind == JsonValueKind.String) result = s.GetProperty("result").GetString();
            bool pop = Shows(s, "Checkpoint!");
            if (pop && !popShown) checkpoints++;
            popShown = pop;
            if (Mode(s) != "stunt-car" || !Banner(s).StartsWith("Drive to the finish arch", StringComparison.Ordinal)) { last = null; continue; }
            var p = Position(s);
            double metres = s.GetProperty("distance").GetDouble();
            // A respawn puts the car back: only then may the metres go up.
            bool putBack = was != null && Math.Sqrt(Math.Pow(p[0] - was[0], 2) + Math.Pow(p[1] - was[1], 2) + Math.Pow(p[2] - was[2], 2)) > 15;
            if (last is double before && metres > before + 3 && !putBack) faults.Add($"{before:0} → {metres:0} m at {s.GetProperty("time")} s");
            last = metres;
            was = p;
        }
        Assert.Equal("complete", result);
        Assert.Empty(faults);
        Assert.True(checkpoints >= 2, $"only {checkpoints} checkpoints said so");
    }

    [Fact]
    public void The_flight_in_plays_whole_the_first_time_and_can_be_skipped_on_a_replay()
    {
        var store = Path.Combine(_dir, "p.json");
        File.WriteAllText(store, """{"Mode": 3, "CurrentLevel3": 7}""");
        float landed;
        using (var first = new ControlTests.Game("--headless", "--store", store, "--scene", "GamePlay"))
        {
            landed = OnFootAfter(first, skip: false);
            Assert.True(landed > 8f, $"on foot after {landed} s of a flight that could not be skipped");
        }
        using (var replay = new ControlTests.Game("--headless", "--store", store, "--scene", "GamePlay"))
        {
            float skipped = OnFootAfter(replay, skip: true);
            // Cut to the landing: the hero still drops onto the pad, a moment instead of the whole flight.
            Assert.InRange(skipped, 1f, 4f);
        }
    }

    /// <summary>Game seconds from the start until the robot is steered on foot, pressing Skip as soon as it shows if asked.</summary>
    static float OnFootAfter(ControlTests.Game game, bool skip)
    {
        Ok(game.Send("step 30"));
        var s = Ok(game.Send("state"));
        Assert.Equal(skip, Buttons(s).Contains("skipbutton"));
        if (skip) Ok(game.Send("press skipbutton"));
        for (int i = 0; i < 80 && Mode(s) != "foot"; i++)
        {
            Ok(game.Send("step 10"));
            s = Ok(game.Send("state"));
            if (!skip) Assert.DoesNotContain("skipbutton", Buttons(s));
        }
        Assert.Equal("foot", Mode(s));
        Assert.DoesNotContain("skipbutton", Buttons(s));
        return (float)s.GetProperty("time").GetDouble();
    }
}
