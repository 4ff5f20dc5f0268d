/*
 * Starts the game headless through ControlTests.Game, sends it text commands such as "step 60",
 * "key W down" and "press PlayButton", and asserts on the JSON that "state" returns. Each game
 * begins from a JSON store file that picks the mode and level. A snapshot goes stale as soon as
 * the game steps, so the tests step first and then ask for state again. Sixty steps make one
 * second of play. Waiting is done in bounded loops that step a few frames and look again, so a
 * screen that fails to appear ends in a failed assertion, not a hang.
 */
using System.Text.Json;
using Lifeline;

namespace Game.Tests;

/// <summary>
/// Play read from the screen through the control protocol, in a child process: what the keys do to the
/// ambulance, and what the banner tells the player while they have control.
/// </summary>
public sealed class ScreenPlayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own directory, and
    /// Dispose removes it with the stores inside.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("lifeline-screenplay-").FullName;
    /// <summary>
    /// An IOException, such as a file still held open, is swallowed so that clean-up cannot fail a
    /// test that passed; other exceptions still surface.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    string Store(string json)
    {
        // The random name keeps several stores of one test apart; games handed the same returned
        // path share one file.
        var path = Path.Combine(_dir, Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, json);
        return path;
    }

    static JsonElement State(ControlTests.Game game) => game.Send("state");
    /// <summary>
    /// Null stands for no player: a JSON null, or any other value that is not an object. The
    /// property itself must be present, because GetProperty throws when it is missing.
    /// </summary>
    static JsonElement? Player(JsonElement state) => state.GetProperty("player") is { ValueKind: JsonValueKind.Object } p ? p : null;
    /// <summary>
    /// Needs a player in the snapshot: with none, .Value throws. Z below has the same precondition
    /// and reads the third element of the position array.
    /// </summary>
    static double Heading(JsonElement state) => Player(state)!.Value.GetProperty("heading").GetDouble();
    static double Z(JsonElement state) => Player(state)!.Value.GetProperty("position")[2].GetDouble();

    static bool Shown(JsonElement state, string button) =>
        state.GetProperty("buttons").EnumerateArray().Any(b => b.GetProperty("name").GetString() == button);

    /// <summary>
    /// The whole answer serves as the failure message, so a refused command shows the game's own
    /// reply.
    /// </summary>
    static void Ok(JsonElement answer) => Assert.True(answer.GetProperty("ok").GetBoolean(), answer.ToString());

    /// <summary>Level 0 from its opening to the wheel: skip, start, and wait for the car's controls.</summary>
    ControlTests.Game DrivingLevel0()
    {
        var game = new ControlTests.Game("--headless", "--scene", "GamePlay", "--store", Store("""{"Mode": 1, "CurrentLevel": 0}"""));
        foreach (var button in new[] { "skipbutton", "StartButton" })
        {
            // At most 40 rounds of 15 frames, ten seconds of play, for each button. The press
            // follows even when time ran out, and its checked answer then decides.
            for (int i = 0; i < 40 && !Shown(State(game), button); i++) Ok(game.Send("step 15"));
            Ok(game.Send($"press {button}"));
        }
        // A missing player gives null, which differs from "car", so the wait carries on until the
        // car's controls exist; the assertion after it catches a wait that ran out.
        for (int i = 0; i < 40 && Player(State(game))?.GetProperty("mode").GetString() != "car"; i++) Ok(game.Send("step 15"));
        Assert.Equal("car", Player(State(game))!.Value.GetProperty("mode").GetString());
        return game;
    }

    /// <summary>
    /// Signed turn in degrees, from -180 up to but not including 180. C#'s % keeps the sign of its
    /// left side, hence the 540 added before the second one. From 350 to 20: -330, then 210, then
    /// 30, a turn of +30 through north instead of -330.
    /// </summary>
    static double Turned(double from, double to) => ((to - from) % 360 + 540) % 360 - 180;

    [Fact]
    public void On_the_straight_a_half_second_tap_turns_10_to_30_degrees_and_at_the_junction_a_2_s_hold_turns_the_corner()
    {
        using (var game = DrivingLevel0())
        {
            Ok(game.Send("key W down"));
            // Four seconds on the throttle, so that the tap is measured on a moving ambulance.
            Ok(game.Send("step 240"));
            double before = Heading(State(game));
            Ok(game.Send("key D down"));
            Ok(game.Send("step 30"));
            Ok(game.Send("key D up"));
            // A further second with D released, so whatever turning continues after the tap counts
            // towards the 10 to 30 degrees. The range is positive, so a turn the wrong way fails
            // too.
            Ok(game.Send("step 60"));
            Assert.InRange(Turned(before, Heading(State(game))), 10, 30);
        }
        // A second game from the same opening, so the tap's change of heading does not carry over
        // into the corner.
        using (var game = DrivingLevel0())
        {
            Ok(game.Send("key W down"));
            Ok(game.Send("step 240"));
            // On down the straight to where a driver turns in for the corner at its end.
            for (int i = 0; i < 300 && Z(State(game)) > -180; i++) Ok(game.Send("step 2"));
            // Taken only after the approach, so that steering on the straight is left out. D is
            // still held when the turn is read 120 frames later.
            double before = Heading(State(game));
            Ok(game.Send("key D down"));
            Ok(game.Send("step 120"));
            double turned = Turned(before, Heading(State(game)));
            Assert.True(turned >= 80, $"a 2 s hold turned {turned:F0}°");
        }
    }

    /// <summary>
    /// Each row is the full text of one store file. Mode decides which level key counts:
    /// CurrentLevel, CurrentLevel2 or CurrentLevel3.
    /// </summary>
    public static IEnumerable<object[]> Levels() => new[]
    {
        // Level 0 (the crash), 2 (the market fire: steps without words), 3 (on foot), 9 (the barn fire and the jack),
        // 15 and 17 (carried to the clinic), 20 (a course in mode 1), village mission 0 (the gazelle), and stunt
        // courses 0 (dive, then on foot to the ring) and 1 (pick a car).
        new object[] { """{"Mode": 1, "CurrentLevel": 0}""" },
        new object[] { """{"Mode": 1, "CurrentLevel": 2}""" },
        new object[] { """{"Mode": 1, "CurrentLevel": 3}""" },
        new object[] { """{"Mode": 1, "CurrentLevel": 9}""" },
        new object[] { """{"Mode": 1, "CurrentLevel": 15}""" },
        new object[] { """{"Mode": 1, "CurrentLevel": 17}""" },
        new object[] { """{"Mode": 1, "CurrentLevel": 20, "stuntlevel": 0}""" },
        new object[] { """{"Mode": 2, "CurrentLevel2": 0}""" },
        new object[] { """{"Mode": 3, "CurrentLevel3": 0}""" },
        new object[] { """{"Mode": 3, "CurrentLevel3": 1}""" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void While_the_player_has_control_the_banner_always_says_what_to_do(string store)
    {
        using var game = new ControlTests.Game("--headless", "--scene", "GamePlay", "--store", Store(store), "--autoplay");
        // emptySince is the second at which the present run of empty banners began, or -1 when
        // there is none; controlled counts the samples in which the player could steer.
        double emptySince = -1, controlled = 0;
        string? result = null;
        // One sample for each second of play, for at most 480 seconds. A banner that blinks out
        // between two samples goes unnoticed.
        for (int second = 0; second < 480 && result == null; second++)
        {
            Ok(game.Send("step 60"));
            var state = State(game);
            if (state.GetProperty("result").ValueKind == JsonValueKind.String) result = state.GetProperty("result").GetString();
            // The sample that brings the result already counts as a panel, so an empty banner at
            // the finish is not held against the level.
            bool panel = state.GetProperty("paused").GetBoolean() || result != null;
            // Control: something steered, not merely the robot standing by while an action plays out.
            if (Player(state)?.GetProperty("mode").ValueKind != JsonValueKind.String || panel) { emptySince = -1; continue; }
            controlled++;
            if (state.GetProperty("banner").GetString()!.Length > 0) { emptySince = -1; continue; }
            // Only an unbroken run counts. Empty at seconds 10, 11 and 12 passes, since 12 - 10 is
            // 2; still empty at 13 fails. Any sample with words or without control resets the run.
            if (emptySince < 0) emptySince = second;
            Assert.True(second - emptySince < 3, $"the banner was empty from {emptySince} s to {second} s while the player had control: {state}");
        }
        // If the loop ran out, result is still null and fails here.
        Assert.Equal("complete", result);
        // Without this a run in which nobody ever steered would pass, having checked no banner.
        Assert.True(controlled >= 3, "the player never had control");
    }

    /// <summary>Steps until a button shows, by its name or its operation; false if it never does.</summary>
    static bool StepUntil(ControlTests.Game game, string button, int tries = 60, int frames = 15)
    {
        // Looks before it steps, so a button already on screen costs no frames. With the defaults
        // the sixtieth and last look comes after 59 × 15 = 885 frames.
        for (int i = 0; i < tries; i++)
        {
            var state = State(game);
            if (state.GetProperty("buttons").EnumerateArray().Any(b => b.GetProperty("name").GetString() == button ||
                    b.TryGetProperty("operation", out var op) && op.ValueKind == JsonValueKind.String && op.GetString() == button)) return true;
            Ok(game.Send($"step {frames}"));
        }
        return false;
    }

    static bool Overlap(JsonElement a, JsonElement b)
    {
        // Rectangles are x, y, width, height. The comparisons are strict, so touching edges are no
        // overlap: one spanning 0 to 100 and one starting at 100 are clear of each other.
        double ax = a[0].GetDouble(), ay = a[1].GetDouble(), aw = a[2].GetDouble(), ah = a[3].GetDouble();
        double bx = b[0].GetDouble(), by = b[1].GetDouble(), bw = b[2].GetDouble(), bh = b[3].GetDouble();
        return ax < bx + bw && bx < ax + aw && ay < by + bh && by < ay + ah;
    }

    /// <summary>Looks at the screen now: no banner or rectangle advert lies over a button; returns the adverts seen.</summary>
    static List<string> NothingCovered(ControlTests.Game game, string where)
    {
        // Adverts and buttons come from one snapshot, so their rectangles belong to the same
        // moment. Other kinds of advert are filtered out, as a full-screen one is meant to lie
        // over the screen.
        var state = State(game);
        var adverts = state.GetProperty("adverts").EnumerateArray().Where(a => a.GetProperty("kind").GetString() is "banner" or "rectangle").ToList();
        foreach (var advert in adverts)
            foreach (var button in state.GetProperty("buttons").EnumerateArray())
                Assert.False(Overlap(advert.GetProperty("rect"), button.GetProperty("rect")),
                    $"{where}: the {advert.GetProperty("kind")} advert {advert.GetProperty("rect")} covers {button.GetProperty("name")} {button.GetProperty("rect")}");
        return adverts.Select(a => a.GetProperty("kind").GetString()!).ToList();
    }

    public static IEnumerable<object[]> WindowSizes() => new[] { new object[] { "1280x720" }, new object[] { "1920x1080" }, new object[] { "1024x768" } };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void No_advert_covers_a_button_on_the_menus_the_story_the_gallery_or_the_pause_and_result_panels(string size)
    {
        // Gathers the advert kinds from all three games. NothingCovered passes on a screen without
        // adverts, so the assertions at the end demand that both kinds turned up.
        var seen = new List<string>();
        var store = Store("""{"Mode": 1, "Coins": 100000}""");
        using (var game = new ControlTests.Game("--headless", "--window", size, "--scene", "MainMenu", "--store", store))
        {
            Assert.True(StepUntil(game, "FeaturesClose", 40));
            Ok(game.Send("press FeaturesClose"));
            Assert.True(StepUntil(game, "PlayButton"));
            Ok(game.Send("step 30"));
            seen.AddRange(NothingCovered(game, "main menu"));
            Ok(game.Send("press CutScenesButton"));
            Assert.True(StepUntil(game, "PlayAllButton"));
            seen.AddRange(NothingCovered(game, "gallery"));
        }
        using (var game = new ControlTests.Game("--headless", "--window", size, "--scene", "MainMenu", "--store", store))
        {
            // The road to the first mission: modes, the level list, the shop, the story.
            foreach (var (press, next, where) in new[]
            {
                ("PlayButton", "OnClick(1)", "modes"), ("OnClick(1)", "Level_Selection(0)", "level list"),
                ("Level_Selection(0)", "SelectButton", "robot shop"), ("SelectButton", "OkButton", "story"),
            })
            {
                // The rows form a chain: what one row waits for is what the following row presses,
                // so from the second row on this wait returns at its first look.
                Assert.True(StepUntil(game, press, 80), $"no {press}");
                Ok(game.Send($"press {press}"));
                Assert.True(StepUntil(game, next, 150, 30), $"no {next} in the {where}");
                seen.AddRange(NothingCovered(game, where));
            }
        }
        using (var game = new ControlTests.Game("--headless", "--window", size, "--scene", "GamePlay", "--store", Store("""{"Mode": 1, "CurrentLevel": 3}"""), "--autoplay"))
        {
            Assert.True(StepUntil(game, "PauseButton", 60, 30));
            Ok(game.Send("step 120"));
            Ok(game.Send("press PauseButton"));
            Assert.True(StepUntil(game, "ResumeButton", 10, 5));
            seen.AddRange(NothingCovered(game, "pause panel"));
            Ok(game.Send("press ResumeButton"));
            // The autoplay gets up to 120 seconds to finish the mission before the panels are
            // examined.
            for (int i = 0; i < 120 && State(game).GetProperty("result").ValueKind != JsonValueKind.String; i++) Ok(game.Send("step 60"));
            // The complete panel brings a full-screen advert first; it closes after its countdown.
            Assert.True(StepUntil(game, "CloseAd", 20, 30), "no interstitial with a close button");
            Ok(game.Send("press CloseAd"));
            Assert.True(StepUntil(game, "NextButton", 10, 10), "the level never completed");
            seen.AddRange(NothingCovered(game, "complete panel"));
        }
        // The test sees the adverts it is about.
        Assert.Contains("banner", seen);
        Assert.Contains("rectangle", seen);
    }
}
