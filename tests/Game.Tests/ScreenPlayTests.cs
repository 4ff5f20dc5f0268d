using System.Text.Json;
using Lifeline;

namespace Game.Tests;

/// <summary>
/// Play read from the screen through the control protocol, in a child process: what the keys do to the
/// ambulance, and what the banner tells the player while they have control.
/// </summary>
public sealed class ScreenPlayTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("lifeline-screenplay-").FullName;
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    string Store(string json)
    {
        var path = Path.Combine(_dir, Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, json);
        return path;
    }

    static JsonElement State(ControlTests.Game game) => game.Send("state");
    static JsonElement? Player(JsonElement state) => state.GetProperty("player") is { ValueKind: JsonValueKind.Object } p ? p : null;
    static double Heading(JsonElement state) => Player(state)!.Value.GetProperty("heading").GetDouble();
    static double Z(JsonElement state) => Player(state)!.Value.GetProperty("position")[2].GetDouble();

    static bool Shown(JsonElement state, string button) =>
        state.GetProperty("buttons").EnumerateArray().Any(b => b.GetProperty("name").GetString() == button);

    static void Ok(JsonElement answer) => Assert.True(answer.GetProperty("ok").GetBoolean(), answer.ToString());

    /// <summary>Level 0 from its opening to the wheel: skip, start, and wait for the car's controls.</summary>
    ControlTests.Game DrivingLevel0()
    {
        var game = new ControlTests.Game("--headless", "--scene", "GamePlay", "--store", Store("""{"Mode": 1, "CurrentLevel": 0}"""));
        foreach (var button in new[] { "skipbutton", "StartButton" })
        {
            for (int i = 0; i < 40 && !Shown(State(game), button); i++) Ok(game.Send("step 15"));
            Ok(game.Send($"press {button}"));
        }
        for (int i = 0; i < 40 && Player(State(game))?.GetProperty("mode").GetString() != "car"; i++) Ok(game.Send("step 15"));
        Assert.Equal("car", Player(State(game))!.Value.GetProperty("mode").GetString());
        return game;
    }

    static double Turned(double from, double to) => ((to - from) % 360 + 540) % 360 - 180;

    [Fact]
    public void On_the_straight_a_half_second_tap_turns_10_to_30_degrees_and_at_the_junction_a_2_s_hold_turns_the_corner()
    {
        using (var game = DrivingLevel0())
        {
            Ok(game.Send("key W down"));
            Ok(game.Send("step 240"));
            double before = Heading(State(game));
            Ok(game.Send("key D down"));
            Ok(game.Send("step 30"));
            Ok(game.Send("key D up"));
            Ok(game.Send("step 60"));
            Assert.InRange(Turned(before, Heading(State(game))), 10, 30);
        }
        using (var game = DrivingLevel0())
        {
            Ok(game.Send("key W down"));
            Ok(game.Send("step 240"));
            // On down the straight to where a driver turns in for the corner at its end.
            for (int i = 0; i < 300 && Z(State(game)) > -180; i++) Ok(game.Send("step 2"));
            double before = Heading(State(game));
            Ok(game.Send("key D down"));
            Ok(game.Send("step 120"));
            double turned = Turned(before, Heading(State(game)));
            Assert.True(turned >= 80, $"a 2 s hold turned {turned:F0}°");
        }
    }

    public static IEnumerable<object[]> Levels() => new[]
    {
        // Level 0 (the crash), 2 (the market fire: steps without words), 3 (on foot), 15 (carried to the clinic),
        // village mission 0 (the gazelle), and stunt courses 0 (dive, then on foot to the ring) and 1 (pick a car).
        new object[] { """{"Mode": 1, "CurrentLevel": 0}""" },
        new object[] { """{"Mode": 1, "CurrentLevel": 2}""" },
        new object[] { """{"Mode": 1, "CurrentLevel": 3}""" },
        new object[] { """{"Mode": 1, "CurrentLevel": 15}""" },
        new object[] { """{"Mode": 2, "CurrentLevel2": 0}""" },
        new object[] { """{"Mode": 3, "CurrentLevel3": 0}""" },
        new object[] { """{"Mode": 3, "CurrentLevel3": 1}""" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void While_the_player_has_control_the_banner_always_says_what_to_do(string store)
    {
        using var game = new ControlTests.Game("--headless", "--scene", "GamePlay", "--store", Store(store), "--autoplay");
        double emptySince = -1, controlled = 0;
        string? result = null;
        for (int second = 0; second < 480 && result == null; second++)
        {
            Ok(game.Send("step 60"));
            var state = State(game);
            if (state.GetProperty("result").ValueKind == JsonValueKind.String) result = state.GetProperty("result").GetString();
            bool panel = state.GetProperty("paused").GetBoolean() || result != null;
            if (Player(state) == null || panel) { emptySince = -1; continue; }
            controlled++;
            if (state.GetProperty("banner").GetString()!.Length > 0) { emptySince = -1; continue; }
            if (emptySince < 0) emptySince = second;
            Assert.True(second - emptySince < 3, $"the banner was empty from {emptySince} s to {second} s while the player had control: {state}");
        }
        Assert.Equal("complete", result);
        Assert.True(controlled >= 3, "the player never had control");
    }
}
