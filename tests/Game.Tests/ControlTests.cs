/*
 * Plays the game through its --control protocol, one command line in and one JSON answer line out,
 * and checks the answers. Four tests start a child process through the nested Game class, one
 * calls Program.Run with string readers and writers, and two ask a ControlSession directly over
 * the small world that Fixture builds. Game time moves only with the step command, so the tests
 * alternate input, steps and state, and a state taken between steps describes a settled frame.
 * Progress stores, dumps and shots go to a temporary directory that Dispose removes after the
 * test.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Lifeline;
using Lifeline.Cli;
using Lifeline.Engine;
using Lifeline.Scenes;

namespace Game.Tests;

/// <summary>The game played by commands from outside, as a caller would: in a child process, line by line.</summary>
public sealed class ControlTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each has its own directory
    /// and plain names such as p.json cannot collide between tests that run side by side.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("lifeline-control-").FullName;
    /// <summary>
    /// A file still held open must not turn a passed test into a failed one, so an IOException
    /// while cleaning up is dropped.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    string FilePath(string name) => Path.Combine(_dir, name);

    /// <summary>The game in a child process, answering one command at a time.</summary>
    internal sealed class Game : IDisposable
    {
        readonly Process _p;
        /// <summary>
        /// Raw answer lines in the order they came. Send goes through Line, so its answers are kept
        /// here too, and whole runs can be compared text for text.
        /// </summary>
        public readonly List<string> Answers = new();

        public Game(params string[] args)
        {
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            // The assembly that holds Program is handed to the dotnet host as its first argument,
            // so the child runs the same build the tests were compiled against. ArgumentList does
            // its own quoting, which keeps paths with spaces in one piece.
            start.ArgumentList.Add(typeof(Program).Assembly.Location);
            start.ArgumentList.Add("--control");
            foreach (var a in args) start.ArgumentList.Add(a);
            _p = Process.Start(start)!;
            // Standard error is read all along, so a chatty run never blocks on a full pipe.
            _p.ErrorDataReceived += (_, _) => { };
            _p.BeginErrorReadLine();
        }

        /// <summary>Sends a line and reads its one answer line.</summary>
        public string Line(string command)
        {
            // Commands and answers are paired only by order. ReadLine blocks until the answer
            // comes, and a command that gave two lines would shift later answers by one. A null
            // means the child closed its output, so the exception names the command that got
            // nothing back.
            _p.StandardInput.WriteLine(command);
            _p.StandardInput.Flush();
            var answer = _p.StandardOutput.ReadLine() ?? throw new InvalidOperationException($"no answer to \"{command}\"");
            Answers.Add(answer);
            return answer;
        }

        /// <summary>
        /// Clone copies the element out of its document, so callers can keep a state without
        /// holding on to the JsonDocument it was parsed from.
        /// </summary>
        public JsonElement Send(string command) => JsonDocument.Parse(Line(command)).RootElement.Clone();

        /// <summary>Closes the input and waits for the exit; returns the exit code and what came after the last answer.</summary>
        public (int code, string rest) End()
        {
            // The order matters: closing the input tells the child that no more commands come, and
            // the output is drained before the wait, because a child blocked on a full output pipe
            // would never exit. Whatever Line did not consume ends up in rest.
            _p.StandardInput.Close();
            var rest = _p.StandardOutput.ReadToEnd();
            _p.WaitForExit();
            return (_p.ExitCode, rest);
        }

        public void Dispose()
        {
            // Reached with a live child when an assertion throws before End. The process can also
            // exit between the check and Kill, which then throws InvalidOperationException; by
            // then there is nothing left to stop.
            if (!_p.HasExited) { try { _p.Kill(); } catch (InvalidOperationException) { } }
            _p.Dispose();
        }
    }

    /// <summary>
    /// The whole answer is the failure message, so the error text sent by the game shows up in the
    /// test report.
    /// </summary>
    static void AssertOk(JsonElement answer) => Assert.True(answer.GetProperty("ok").GetBoolean(), answer.ToString());

    static IEnumerable<string> ButtonNames(JsonElement state) => state.GetProperty("buttons").EnumerateArray().Select(b => b.GetProperty("name").GetString()!);
    /// <summary>
    /// An operation may be JSON null, for which GetString gives null. It becomes an empty string,
    /// which matches no entry of FirstRoad.
    /// </summary>
    static IEnumerable<string> Operations(JsonElement state) => state.GetProperty("buttons").EnumerateArray().Select(b => b.GetProperty("operation").GetString() ?? "");

    /// <summary>The buttons a new player presses from the first start to rescue level 0, each once it shows.</summary>
    static readonly string[] FirstRoad =
    {
        "AcceptButton", "FeaturesClose", "PlayButton", "OnClick(1)", "Level_Selection(0)", "SelectButton", "Weatherselect(1)", "skipbutton", "StartButton",
    };

    [Fact]
    public void A_fresh_start_is_played_through_the_menus_to_level_0_and_the_autopilot_completes_it_as_the_dumps_agree()
    {
        var store = FilePath("progress.json");
        using (var game = new Game("--headless", "--store", store, "--seed", "5"))
        {
            // Reacting to the screen: press the next button of the road when it shows, close an advert that covers it.
            int next = 0;
            // Goes on until the last button is pressed and the player has a mode. While buttons
            // remain, the left side is true and the extra state command is not sent. At 30 frames
            // a look, 600 looks make 18000 frames, or five minutes of game time, before the test
            // gives up.
            for (int look = 0; next < FirstRoad.Length || !Playing(game.Send("state")); look++)
            {
                Assert.True(look < 600, $"stuck before {(next < FirstRoad.Length ? FirstRoad[next] : "the play")}");
                var state = game.Send("state");
                // The advert comes first because it covers the button wanted next. A look presses
                // one button at most, and next advances only when the road's button is sent, so an
                // advert or a slow screen costs a look but no place in the list.
                if (ButtonNames(state).Contains("CloseAd")) AssertOk(game.Send("press CloseAd"));
                else if (next < FirstRoad.Length && (ButtonNames(state).Contains(FirstRoad[next]) || Operations(state).Contains(FirstRoad[next])))
                    AssertOk(game.Send($"press {FirstRoad[next++]}"));
                // Time stands still without this step: the next look would see the same screen and
                // the press would have no frames in which to take effect.
                AssertOk(game.Send("step 30"));
            }
            var playing = game.Send("state");
            Assert.Equal("GamePlay", playing.GetProperty("scene").GetProperty("name").GetString());
            Assert.Equal("car", playing.GetProperty("player").GetProperty("mode").GetString());
            Assert.StartsWith("Follow the arrows", playing.GetProperty("banner").GetString());
            AssertOk(game.Send("quit"));
            Assert.Equal(0, game.End().code);
        }

        // Starts on the store the first process left behind, so the level is played with the
        // progress made through the menus. The scene is opened directly and the autopilot does the
        // steering.
        using (var game = new Game("--headless", "--store", store, "--scene", "GamePlay", "--autoplay", "--seed", "5"))
        {
            var modes = new HashSet<string>();
            var banners = new HashSet<string>();
            string? result = null;
            // Steps of 60 frames are one second of game time, so the level has 15 minutes to end.
            // The result is JSON null while the level is undecided, which reads as a null string
            // and keeps the loop going.
            for (int second = 0; second < 900 && result == null; second++)
            {
                AssertOk(game.Send("step 60"));
                var dumpPath = FilePath("now.json");
                // The dump and the state are taken with no step between them, so both must
                // describe the same frame. The file is overwritten each second.
                AssertOk(game.Send($"dump {dumpPath}"));
                var state = game.Send("state");
                using var dump = JsonDocument.Parse(File.ReadAllText(dumpPath));
                AgreesWithDump(state, dump.RootElement, second);
                // The player need not be an object, and its mode can be null while it is one; the
                // latter is recorded as "none" and is expected below.
                if (state.GetProperty("player").ValueKind == JsonValueKind.Object) modes.Add(state.GetProperty("player").GetProperty("mode").GetString() ?? "none");
                banners.Add(state.GetProperty("banner").GetString()!);
                result = state.GetProperty("result").GetString();
            }
            Assert.Equal("complete", result);
            // The level was played on foot and in the car, and the banner led the way through it.
            Assert.Contains("car", modes);
            Assert.Contains("foot", modes);
            Assert.Contains("none", modes);   // while an action plays out
            Assert.True(banners.Count > 4, string.Join(" | ", banners));
            AssertOk(game.Send("quit"));
            Assert.Equal(0, game.End().code);
        }
    }

    [Fact]
    public void The_same_commands_give_the_same_states_on_every_run()
    {
        // Covers held keys, axes, clicks, button presses and a pause, with a state after each
        // stretch. "Mouse X" is quoted because the axis name contains a space. The fourth state is
        // taken between PauseButton and Resume and is the one that should report the pause.
        var commands = new[]
        {
            "step 60", "press skipbutton", "step 30", "press StartButton", "step 30", "state",
            "key W down", "step 120", "state", "axis Horizontal 0.6", "step 90", "axis \"Mouse X\" -0.3", "click 640 360", "step 45", "state",
            "key W up", "axis Horizontal 0", "press PauseButton", "step 10", "state", "press Resume", "step 300", "state",
        };
        List<string> Play()
        {
            // A fresh store for each run: with a shared one, the second run would start from
            // whatever the first had saved and the comparison would prove nothing.
            var store = FilePath($"run{Guid.NewGuid():N}.json");
            File.WriteAllText(store, "{\"Mode\": 1, \"CurrentLevel\": 2}");
            using var game = new Game("--headless", "--store", store, "--scene", "GamePlay", "--seed", "9");
            foreach (var c in commands) game.Line(c);
            game.End();
            return game.Answers;
        }
        var first = Play();
        Assert.All(first, a => Assert.Contains("\"ok\":true", a));
        Assert.Contains(first, a => a.Contains("\"paused\":true"));
        // Compares the answers to steps, keys and presses as well as the states, so a difference
        // shows at the first command where the runs part.
        Assert.Equal(first, Play());
    }

    [SkippableFact]
    public void A_window_steps_to_the_same_states_as_headless_and_its_shot_is_the_frame_at_the_window_size()
    {
        Display.Require();
        var commands = new[] { "step 60", "press skipbutton", "step 30", "press StartButton", "key W down", "step 90", "click 100 600", "step 20", "state" };
        // The windowed run is recognised by its first argument, "--fps", and only that run asks
        // for a shot, since a headless game answers that command with an error.
        List<string> Play(params string[] how)
        {
            var store = FilePath($"run{Guid.NewGuid():N}.json");
            File.WriteAllText(store, "{\"Mode\": 1, \"CurrentLevel\": 0}");
            using var game = new Game(how.Concat(new[] { "--store", store, "--scene", "GamePlay", "--window", "960x540" }).ToArray());
            foreach (var c in commands) game.Line(c);
            if (how.Length > 0 && how[0] == "--fps") AssertOk(game.Send($"shot {FilePath("shot")}"));
            // Nothing but answers on standard output, whatever the window library has to say.
            Assert.Equal((0, ""), game.End());
            // Drops the answer to the shot, which the headless run does not have, so both lists
            // line up with the commands.
            return game.Answers.Take(commands.Length).ToList();
        }
        var window = Play("--fps", "0", "--msaa", "0");
        var headless = Play("--headless");
        Assert.Equal(headless, window);
        var state = JsonDocument.Parse(window[^1]).RootElement;
        Assert.Equal(960, state.GetProperty("screen").GetProperty("width").GetInt32());
        Assert.Equal("car", state.GetProperty("player").GetProperty("mode").GetString());

        // The file was asked for as "shot", without an extension, and must hold a PNG all the
        // same.
        var png = File.ReadAllBytes(FilePath("shot"));
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        // In a PNG the width and height follow the 8 byte signature and the 8 byte chunk header,
        // as big-endian 32 bit numbers at offsets 16 and 20. A width of 960 is stored as 0, 0, 3,
        // 192, and 3 * 256 + 192 = 960; a height of 540 is 0, 0, 2, 28.
        int width = png[16] << 24 | png[17] << 16 | png[18] << 8 | png[19], height = png[20] << 24 | png[21] << 16 | png[22] << 8 | png[23];
        Assert.Equal((960, 540), (width, height));
    }

    [Fact]
    public void When_the_game_quits_on_its_result_the_step_says_so_and_the_result_line_stays_off_the_answers()
    {
        var store = FilePath("p.json");
        File.WriteAllText(store, "{\"Mode\": 1, \"CurrentLevel\": 0}");
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // Runs in this process so that both outputs can be captured apart. 36000 is the longest
        // step the command accepts; the autopilot finishes earlier, so the step must stop short of
        // its count.
        int code = Program.Run(new[] { "--control", "--headless", "--store", store, "--scene", "GamePlay", "--autoplay", "--exit-on-result" },
            stdout, stderr, new StringReader("step 36000\nstep 1\nstate\n"));
        Assert.Equal(0, code);
        var answers = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(a => JsonDocument.Parse(a).RootElement).ToList();
        // Three commands, three answers. A result line on standard output would either fail to
        // parse as JSON or raise this count.
        Assert.Equal(3, answers.Count);
        Assert.True(answers[0].GetProperty("quit").GetBoolean());
        Assert.True(answers[0].GetProperty("frame").GetInt64() < 36000);
        // After the quit a step is refused, yet the state can still be asked, so a caller can read
        // the result that ended the game.
        Assert.Contains("has quit", answers[1].GetProperty("error").GetString());
        Assert.Equal("complete", answers[2].GetProperty("result").GetString());
        Assert.Contains("result: complete", stderr.ToString());
    }

    /// <summary>
    /// Only the command line is parsed, nothing is started. The first value is a part of the
    /// expected message, and the remaining ones are gathered into args.
    /// </summary>
    [Theory]
    [InlineData("moves time only by its step command", "--control", "--seconds", "5")]
    [InlineData("cannot be used with --bench, --soak or --empty-window", "--control", "--bench")]
    [InlineData("cannot be used with --bench, --soak or --empty-window", "--control", "--soak", "scenes")]
    [InlineData("takes no value", "--control=yes")]
    public void Control_refuses_the_options_that_would_run_something_else(string error, params string[] args)
    {
        var parsed = CommandLine.Parse(args);
        Assert.False(parsed.Ok);
        Assert.Contains(error, parsed.Error);
        Assert.Contains("--control", CommandLine.Usage);
    }

    /// <summary>
    /// A guidance source whose marks and distance are set by the test. Shown stays null until a
    /// test gives it a distance.
    /// </summary>
    public sealed class Marks : Behaviour, IGuidanceSource
    {
        public List<GuidanceMark> marks = new();
        public float? shown;
        IEnumerable<GuidanceMark> IGuidanceSource.Marks() => marks;
        public float? ShownDistance => shown;
    }

    /// <summary>
    /// Target of the button bindings, which find Down and Up by name. Presses and releases are
    /// counted apart, so a test can tell a button still held from one let go.
    /// </summary>
    public sealed class Counter : Behaviour
    {
        public int presses, releases;
        public void Down() => presses++;
        public void Up() => releases++;
    }

    /// <summary>A camera 10 m behind the origin looking along +Z, a button, and the given guidance sources.</summary>
    static (World world, ControlSession session, Counter counter) Fixture(params Marks[] sources)
    {
        var world = new World();
        var camera = world.Create("Camera", new Vector3(0, 2, -10));
        camera.Add(new Camera { FieldOfView = 60f });
        foreach (var s in sources) world.Create("Guide").Add(s);
        var counter = world.Create("Counter").Add(new Counter());
        var canvas = UiKit.Canvas(world, "HUD", 0);
        // Sits 40 in from the right and bottom edges and is 120 wide and high. It binds both press
        // and release, which the hold and click test needs.
        UiKit.Button(canvas, "Pump", UiKit.BottomRight(40, 40, 120, 120), Color.White, "Pump",
            new Binding(counter, nameof(Counter.Down)), new Binding(counter, nameof(Counter.Up)));
        // Half off the right edge of the screen.
        UiKit.Button(canvas, "Edge", new UiKit.Place(new(1, 0), new(1, 0), new(0.5f, 0), new(0, 20), new(60, 40)), Color.White, "", new Binding(counter, nameof(Counter.Down)));
        // Set before the only frame the fixture runs. The rectangles and projected points expected
        // by the tests are worked out for this size.
        world.Input.ScreenSize = new Vector2(1280, 720);
        world.Frame(HeadlessRunner.FrameSeconds);
        return (world, new ControlSession(world, new HeadlessScreen(world)), counter);
    }

    [Fact]
    public void Guidance_marks_are_placed_where_the_main_camera_shows_them_and_the_minimap_where_it_draws_them()
    {
        var shown = new Marks { shown = 42f };
        // The route mark lies on the camera's axis, so without a check for depth it would project
        // to the middle just like the target. The beacon is 100 m to the side at 10 m depth, where
        // a 60 degree view at 16:9 reaches at most about 10.3 m. The last mark brings its own
        // screen position, which is passed on unchanged.
        shown.marks.AddRange(new GuidanceMark[]
        {
            new("target", new Vector3(0, 2, 0)),                       // straight ahead: the middle of the screen
            new("route", new Vector3(0, 2, -20)),                      // behind the camera
            new("beacon", new Vector3(100, 2, 0)),                     // far off to the side
            new("minimap-target", new Vector3(5, 0, 5), new Vector2(50, 60)),
        });
        // A disabled source, handed to the fixture ahead of the enabled one. Had it been asked,
        // its pointer would lead the list and the distance could read 7 instead of 42.
        var hidden = new Marks { shown = 7f, Enabled = false };
        hidden.marks.Add(new GuidanceMark("pointer", Vector3.Zero));
        var (_, session, _) = Fixture(hidden, shown);

        var state = JsonDocument.Parse(session.Answer("state")).RootElement;
        var marks = state.GetProperty("guidance").EnumerateArray().ToList();
        Assert.Equal(new[] { "target", "route", "beacon", "minimap-target" }, marks.Select(m => m.GetProperty("kind").GetString()));
        Assert.Equal("[640,360]", marks[0].GetProperty("screen").GetRawText());
        Assert.Equal("[0,2,0]", marks[0].GetProperty("world").GetRawText());
        // A mark that is off screen stays in the list with its world position; only its screen
        // member is null.
        Assert.Equal(JsonValueKind.Null, marks[1].GetProperty("screen").ValueKind);
        Assert.Equal(JsonValueKind.Null, marks[2].GetProperty("screen").ValueKind);
        Assert.Equal("[50,60]", marks[3].GetProperty("screen").GetRawText());
        Assert.Equal(42, state.GetProperty("distance").GetDouble());
    }

    [Fact]
    public void A_hold_lets_go_by_itself_after_its_game_time_and_a_click_presses_then_releases_over_two_frames()
    {
        var (_, session, counter) = Fixture();
        var buttons = JsonDocument.Parse(session.Answer("state")).RootElement.GetProperty("buttons");
        Assert.Equal("Pump", buttons[0].GetProperty("label").GetString());
        // Screen coordinates start at the top left: 1280 - 40 - 120 = 1120 and 720 - 40 - 120 =
        // 560. The edge button is 60 wide and centred on x = 1280, so it spans 1250 to 1310 and is
        // listed with the 30 that fit on the screen.
        Assert.Equal("[1120,560,120,120]", buttons[0].GetProperty("rect").GetRawText());
        // Listed by the part the screen shows, where a click reaches it.
        Assert.Equal("[1250,20,30,40]", buttons[1].GetProperty("rect").GetRawText());

        // The press lands with the command itself, before any step. Half a second is 30 frames, so
        // the button is still down after 29 and up after 31; the extra frame leaves room for
        // rounding in the summed frame times.
        Assert.Contains("\"ok\":true", session.Answer("hold Pump 0.5"));
        Assert.Equal((1, 0), (counter.presses, counter.releases));
        session.Answer("step 29");
        Assert.Equal(0, counter.releases);
        session.Answer("step 2");
        Assert.Equal(1, counter.releases);

        // The point is the middle of the pump button, 1120 + 60 and 560 + 60. Unlike hold, a click
        // only waits here: the next frame presses and the one after it releases.
        Assert.Contains("\"ok\":true", session.Answer("click 1180 620"));
        Assert.Equal(1, counter.presses);   // nothing happens between steps
        session.Answer("step 1");
        Assert.Equal((2, 1), (counter.presses, counter.releases));
        session.Answer("step 1");
        Assert.Equal((2, 2), (counter.presses, counter.releases));
        session.Answer("click 10 10");      // beside the button
        session.Answer("step 2");
        Assert.Equal((2, 2), (counter.presses, counter.releases));
    }

    /// <summary>
    /// True only when the player steers something. During an action the player object is there but
    /// its mode is null, which does not count.
    /// </summary>
    static bool Playing(JsonElement state) =>
        state.GetProperty("player") is { ValueKind: JsonValueKind.Object } p && p.GetProperty("mode").ValueKind == JsonValueKind.String;

    /// <summary>
    /// Checks a state against the dump of the same frame: frame number, scene, banner, coins and
    /// player position. The second serves the failure messages only, and 1 is added because the
    /// dump is taken after that second was stepped.
    /// </summary>
    static void AgreesWithDump(JsonElement state, JsonElement dump, int second)
    {
        var at = $"at {second + 1} s";
        Assert.True(state.GetProperty("frame").GetInt64() == dump.GetProperty("frame").GetInt64(), at);
        Assert.Equal(dump.GetProperty("sceneIndex").GetInt32(), state.GetProperty("scene").GetProperty("index").GetInt32());
        Assert.Equal(dump.GetProperty("sceneName").GetString(), state.GetProperty("scene").GetProperty("name").GetString());
        // Objects that are off, or under a parent that is off, are left out, since the state
        // speaks of what is shown.
        var objects = dump.GetProperty("objects").EnumerateArray().Where(o => o.GetProperty("activeInHierarchy").GetBoolean()).ToList();
        // Gives the content of the first enabled Text on an object, or null if it has none, so
        // disabled texts do not count as shown.
        string? TextOf(JsonElement o) => o.GetProperty("behaviours").EnumerateArray()
            .Where(b => b.GetProperty("type").GetString() == "Text" && b.GetProperty("enabled").GetBoolean())
            .Select(b => b.GetProperty("fields").GetProperty("Content").GetString()).FirstOrDefault();

        var banner = state.GetProperty("banner").GetString()!;
        // A banner must be on screen word for word. With an empty banner the reverse is checked:
        // no visible ObjectiveLine may carry text.
        if (banner.Length > 0) Assert.True(objects.Any(o => TextOf(o) == banner), $"{at}: no shown text \"{banner}\"");
        else Assert.DoesNotContain(objects, o => o.GetProperty("name").GetString() == "ObjectiveLine" && TextOf(o) is { Length: > 0 });

        // The HUD's counter shows the balance.
        var counter = objects.Where(o => o.GetProperty("path").GetString()!.EndsWith("CoinCounter/coin", StringComparison.Ordinal)).Select(TextOf).FirstOrDefault();
        // The counter is null while it is not on screen, and the balance is then not compared.
        if (counter != null) Assert.True(counter == state.GetProperty("coins").GetInt32().ToString(CultureInfo.InvariantCulture), $"{at}: coins {state.GetProperty("coins")}, counter {counter}");

        // Without a player object there is no position to compare, so the check ends here with the
        // ones above already made.
        if (state.GetProperty("player") is not { ValueKind: JsonValueKind.Object } player) return;
        var p = player.GetProperty("position").EnumerateArray().Select(v => v.GetDouble()).ToArray();
        var mode = player.GetProperty("mode").GetString();
        // Picks the bodies the reported mode allows, and several objects may carry the Vehicle
        // tag. It is therefore enough that one candidate stands at the reported position.
        var controlled = objects.Where(o => mode switch
        {
            "foot" => o.GetProperty("name").GetString() == "Player",
            "car" => o.GetProperty("tag").GetString() == "Vehicle",
            "flying" => o.GetProperty("name").GetString() == "MianFlyingAmbulance",
            // Nothing steered: the robot, else the car, stands for the player.
            _ => o.GetProperty("name").GetString() is "Player" or "MianFlyingAmbulance" || o.GetProperty("tag").GetString() == "Vehicle",
        }).ToList();
        // Positions need only agree to within 0.002 on each axis; exact equality of the printed
        // digits is not asked for.
        Assert.True(controlled.Any(o =>
        {
            var q = o.GetProperty("position").EnumerateArray().Select(v => v.GetDouble()).ToArray();
            return Math.Abs(q[0] - p[0]) < 2e-3 && Math.Abs(q[1] - p[1]) < 2e-3 && Math.Abs(q[2] - p[2]) < 2e-3;
        }), $"{at}: nothing the player drives as {mode} is at {string.Join(", ", p)}");
    }

    /// <summary>
    /// Even the empty line must be answered, or the caller would wait for ever on ReadLine.
    /// </summary>
    [Fact]
    public void Every_bad_command_is_answered_with_an_error_and_the_session_goes_on()
    {
        using var game = new Game("--headless", "--store", FilePath("p.json"));
        AssertOk(game.Send("step 30"));
        // Each expected text is a part of the error. The limits are tried from outside: 0 and
        // 36001 for step, and x = 1280 on a screen 1280 wide, where the last column is 1279. The
        // path ending in a slash names no file that could be written. The overlong line comes
        // last, so if its tail were read as another command, the press after the loop would get
        // the wrong answer.
        var cases = new (string command, string error)[]
        {
            ("", "empty line"),
            ("jump", "unknown command \"jump\""),
            ("step", "expected \"step N\""),
            ("step 0", "from 1 to 36000"),
            ("step 36001", "from 1 to 36000"),
            ("step 1.5", "whole number"),
            ("step -3", "whole number"),
            ("key W", "expected \"key NAME down\""),
            ("key Banana down", "unknown key \"Banana\""),
            ("key W sideways", "expected down or up"),
            ("axis Horizontal", "expected \"axis NAME VALUE\""),
            ("axis Sideways 1", "unknown axis"),
            ("axis Horizontal 2", "from -1 to 1"),
            ("axis Horizontal NaN", "from -1 to 1"),
            ("press", "expected \"press NAME\""),
            ("press NoSuchButton", "no shown button \"NoSuchButton\""),
            ("press PlayButton", "no shown button \"PlayButton\""), // a button of a later screen is not shown yet
            ("hold AcceptButton", "expected \"hold NAME SECONDS\""),
            ("hold AcceptButton 0", "more than 0"),
            ("hold NoSuchButton 1", "no shown button"),
            ("click 10", "expected \"click X Y\""),
            ("click a b", "must be numbers"),
            ("click 1280 10", "outside the 1280x720 screen"),
            ("click -1 10", "outside"),
            ("state now", "expected \"state\""),
            ("dump", "expected \"dump FILE\""),
            ($"dump {FilePath("dir")}/", "cannot write the dump"),
            ("shot a.png", "no window"),
            ("quit now", "expected \"quit\""),
            ("press \"Unclosed", "no closing"),
            (new string('x', 5000), "longer than 4096"),
        };
        foreach (var (command, error) in cases)
        {
            var answer = game.Send(command);
            Assert.False(answer.GetProperty("ok").GetBoolean(), command);
            Assert.Contains(error, answer.GetProperty("error").GetString());
            // A refusal holds ok and error and nothing else, so no half-done result comes with it.
            Assert.Equal(2, answer.EnumerateObject().Count());
        }
        // Still playing: the consent screen takes a press, and time goes on.
        AssertOk(game.Send("press AcceptButton"));
        var step = game.Send("step 2");
        // 30 frames before the bad commands and 2 after them make 32: none of the refused commands
        // moved time.
        Assert.Equal(32, step.GetProperty("frame").GetInt64());
        AssertOk(game.Send("quit"));
        var (code, rest) = game.End();
        Assert.Equal(0, code);
        Assert.Equal("", rest);
    }
}
