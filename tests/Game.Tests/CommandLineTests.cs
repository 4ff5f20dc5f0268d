/*
 * Checks the command line at two depths: CommandLine.Parse alone for the values and messages, and
 * Program.Run for exit codes, output and the files written. Good and Run are the ways in for most
 * tests, the first for arguments that must parse, the second for a complete run with its output
 * captured. Exit code 0 stands for success, 2 for bad arguments or input files, and 1 for a
 * missing display. Files are kept in a temporary folder that is made before each test case and
 * deleted after it.
 */
using System.Text.Json;
using Lifeline;
using Lifeline.Cli;
using Lifeline.Engine;

namespace Game.Tests;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each test case, so the random part of the name
    /// gives each case its own folder, and no store or log is carried over from another.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "lifeline-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests() => Directory.CreateDirectory(_dir);
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Builds the path without creating anything, so a test can also name a file that must be
    /// missing.
    /// </summary>
    string FilePath(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// Runs the program inside the test process with its output going to strings, which is why
    /// stdout and stderr can be checked apart.
    /// </summary>
    static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var code = Program.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// Parses without running anything and passes the parser's own message to the assertion, so a
    /// refused argument shows its reason in the test report.
    /// </summary>
    static CommandLineOptions Good(params string[] args)
    {
        var r = CommandLine.Parse(args);
        Assert.True(r.Ok, r.Error);
        return r.Options!;
    }

    [Fact]
    public void Defaults_and_good_arguments()
    {
        // Parsed from no arguments at all; `d` is compared with the changed options further down
        // as well.
        var d = Good();
        Assert.Equal(CommandLine.DefaultSceneIndex, d.SceneIndex);
        Assert.Equal(0, d.SceneIndex);
        Assert.False(d.Headless);
        Assert.Null(d.Seconds);
        Assert.Null(d.HeadlessFrames);
        Assert.Equal(0, d.Seed);

        Assert.Equal(1, Good("--scene", "MainMenu").SceneIndex);
        Assert.Equal(0, Good("--scene", "0").SceneIndex);
        Assert.Equal(7, Good("--scene=7").SceneIndex);
        var sized = Good("--window", "1920x1080");
        Assert.Equal((1920, 1080), (sized.Width, sized.Height));
        Assert.Equal((1280, 720), (d.Width, d.Height));
        Assert.True(Good("--fullscreen").Fullscreen && !d.Fullscreen);
        Assert.Equal(-7, Good("--seed", "-7").Seed);
        // Seconds become frames at 60 a second, so 2.5 gives 150.
        Assert.Equal(150, Good("--headless", "--seconds", "2.5").HeadlessFrames);
        // 0.01 seconds are 0.6 of a frame and still give one, whereas 0.001 seconds, 0.06 of a
        // frame, are refused in the theory below.
        Assert.Equal(1, Good("--headless", "--seconds", "0.01").HeadlessFrames);
        Assert.Equal(2.5, Good("--seconds", "2.5").Seconds);
        Assert.Equal((60, 4, Lifeline.Engine.Render.WindowOptions.DefaultRenderScale), (d.Fps, d.Msaa, d.RenderScale));
        var look = Good("--fps", "0", "--msaa", "2", "--render-scale", "0.5");
        Assert.Equal((0, 2, 0.5f), (look.Fps, look.Msaa, look.RenderScale));
        // An empty value is accepted for the scene and kept as an empty string, unlike an empty
        // shots folder, which is an error.
        var only = Good("--bench", "--bench-scene", "", "--bench-shots", "shots");
        Assert.Equal(("", "shots"), (only.BenchScene, only.BenchShots));
        // Follows the values one step further, into the options that the window is opened with,
        // and covers the NAME=VALUE spelling of each.
        var window = Program.WindowOptionsOf(Good("--fps=144", "--msaa=0", "--render-scale=1", "--window=800x600"));
        Assert.Equal((144, 0, 1f, 800, 600), (window.TargetFps, window.Msaa, window.RenderScale, window.Width, window.Height));

        // A setting is split at its first equals sign, so the address keeps the one inside its
        // query. An empty value is allowed and stored as such; an empty name is not.
        var all = Good("--store", "s.json", "--input", "in.txt", "--dump", "d.json", "--log", "l.txt",
            "--screenshot", "shot.png", "--set", "probe=http://x/?a=b", "--set", "store_page=", "--set=maker_page=m");
        Assert.Equal(("s.json", "in.txt", "d.json", "l.txt", "shot.png"), (all.StorePath, all.InputPath, all.DumpPath, all.LogPath, all.ScreenshotPath));
        Assert.Equal("http://x/?a=b", all.Settings["probe"]);
        Assert.Equal("", all.Settings["store_page"]);
        Assert.Equal("m", all.Settings["maker_page"]);
    }

    /// <summary>
    /// Each row gives a part of the expected message, then the arguments. The rows mark the edges
    /// of what is accepted: -1 and 1001 lie just outside the frame rate range, scene names must
    /// match in case, and NaN is refused although it parses as a floating-point number. A path
    /// counts as a folder when it ends in a slash or in "..".
    /// </summary>
    [Theory]
    [InlineData("unknown option --bogus", "--bogus")]
    [InlineData("from 0 (no cap) to 1000", "--fps", "-1")]
    [InlineData("from 0 (no cap) to 1000", "--fps", "1001")]
    [InlineData("from 0 (no cap) to 1000", "--fps", "30.5")]
    [InlineData("expected 0, 2 or 4", "--msaa", "8")]
    [InlineData("expected 0, 2 or 4", "--msaa", "")]
    [InlineData("from 0.25 to 1", "--render-scale", "0.2")]
    [InlineData("from 0.25 to 1", "--render-scale", "1.5")]
    [InlineData("from 0.25 to 1", "--render-scale", "NaN")]
    [InlineData("unexpected argument", "stray")]
    [InlineData("expected WIDTHxHEIGHT", "--window", "1920")]
    [InlineData("expected WIDTHxHEIGHT", "--window", "10x10")]
    [InlineData("expected WIDTHxHEIGHT", "--window", "-5x720")]
    [InlineData("needs a window", "--fullscreen", "--headless")]
    [InlineData("no scene with that build index", "--scene", "9")]
    [InlineData("no scene with that build index", "--scene", "-1")]
    [InlineData("no scene of that name", "--scene", "Nowhere")]
    [InlineData("no scene of that name", "--scene", "gameplay")]
    [InlineData("more than 0", "--seconds", "0")]
    [InlineData("more than 0", "--seconds", "-3")]
    [InlineData("not a number", "--seconds", "soon")]
    [InlineData("not a number", "--seconds", "NaN")]
    [InlineData("shorter than one frame", "--headless", "--seconds", "0.001")]
    [InlineData("not a 32-bit integer", "--seed", "1.5")]
    [InlineData("not a 32-bit integer", "--seed", "99999999999")]
    [InlineData("unknown setting \"colour\"", "--set", "colour=red")]
    [InlineData("expected NAME=VALUE", "--set", "probe")]
    [InlineData("expected NAME=VALUE", "--set", "=x")]
    [InlineData("cannot be used with --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("go with --bench", "--bench-scene", "city")]
    [InlineData("cannot be used with --headless", "--bench", "--headless", "--bench-shots", "shots")]
    [InlineData("needs a folder", "--bench", "--bench-shots=")]
    [InlineData("--store needs a value", "--store")]
    [InlineData("--dump needs a file name", "--dump=")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--seed given twice", "--seed", "1", "--seed", "2")]
    [InlineData("names a folder, not a file", "--store", "dir/progress.json/")]
    [InlineData("names a folder, not a file", "--store", "dir/..")]
    [InlineData("--empty-window needs a window", "--empty-window", "--headless")]
    public void Bad_arguments_are_one_line_and_exit_2(string message, params string[] args)
    {
        var r = CommandLine.Parse(args);
        Assert.False(r.Ok);
        Assert.Contains(message, r.Error);

        // The same arguments go through the whole program, to show that the parser's message
        // reaches the user and that nothing is written to stdout.
        var (code, stdout, stderr) = Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // Single fails on a second line, so a stack trace or a usage text printed with the error
        // would be caught.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(message, line);
        Assert.EndsWith("(see --help)", line);
    }

    [Fact]
    public void Help_prints_usage_and_exits_0()
    {
        var (code, stdout, stderr) = Run("--help");
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        Assert.Contains("--store FILE", stdout);
        Assert.Contains("0 Splash (default)", stdout);
        Assert.Contains("at SECONDS axis NAME VALUE FOR", stdout);
        // Help also wins when it comes after other valid options, and in its short form.
        Assert.Equal(0, Run("--seed", "3", "-h").code);
    }

    [Fact]
    public void A_headless_run_plays_the_script_for_the_given_seconds_and_dumps_the_scene()
    {
        var input = FilePath("in.txt");
        File.WriteAllText(input, "at 0.25 key W 0.1\n");
        // The folder "out" does not exist yet, so the run has to create it before it writes the
        // dump.
        var dump = FilePath("out/dump.json");

        var (code, _, stderr) = Run("--headless", "--seconds", "0.5", "--scene", "GamePlay", "--store", FilePath("p.json"),
            "--input", input, "--dump", dump, "--seed", "9");

        Assert.True(code == 0, stderr);
        var json = JsonDocument.Parse(File.ReadAllText(dump)).RootElement;
        // Half a second at 60 frames a second; the frame count in the dump shows that the run
        // neither stopped early nor ran on.
        Assert.Equal(30, json.GetProperty("frame").GetInt64());
        Assert.Equal("GamePlay", json.GetProperty("sceneName").GetString());
        Assert.Equal(4, json.GetProperty("sceneIndex").GetInt32());
    }

    [Fact]
    public void With_a_log_each_scene_load_writes_one_timed_line()
    {
        var log = FilePath("run.log");
        var store = FilePath("p.json");
        File.WriteAllText(store, "{\"Mode\": 1, \"CurrentLevel\": 0}");
        var (code, _, stderr) = Run("--headless", "--seconds", "0.5", "--scene", "GamePlay", "--store", store, "--log", log);
        Assert.True(code == 0, stderr);
        // The log may hold other lines, so only those that begin with "scene " are counted;
        // exactly one must remain for the one scene loaded.
        var lines = File.ReadAllLines(log).Where(l => l.StartsWith("scene ", StringComparison.Ordinal)).ToList();
        Assert.Matches(@"^scene 4 GamePlay loaded in \d+ ms$", Assert.Single(lines));

        // The same run without --log must keep the timing to itself and not print it on stderr
        // instead.
        var (_, _, quiet) = Run("--headless", "--seconds", "0.5", "--scene", "GamePlay", "--store", store);
        Assert.DoesNotContain("loaded in", quiet);
    }

    [Fact]
    public void Start_wires_settings_store_and_scene_into_the_world()
    {
        var store = FilePath("p.json");
        File.WriteAllText(store, """{ "Coins": 40 }""");
        var options = Good("--headless", "--scene", "MainMenu", "--store", store, "--set", "policy_pass=abc", "--seed", "5");

        // Start builds the world and its store but leaves the frames to the caller, so the test
        // can look at the state before the first one.
        var (world, progress) = Program.Start(options);
        Assert.Same(progress, ProgressStore.Of(world));
        Assert.Equal(40, ProgressStore.Of(world).GetInt(ProgressKeys.Coins));
        Assert.Equal("abc", world.Services.Setting("policy_pass"));

        // The scene name is checked after one frame, not straight after Start.
        world.Frame(HeadlessRunner.FrameSeconds);
        Assert.Equal("MainMenu", world.SceneName);

        ProgressStore.Of(world).SetInt(ProgressKeys.Coins, 41);
        world.Frame(HeadlessRunner.FrameSeconds);
        // Opens the file anew instead of asking the live store, which proves that a changed value
        // is on disk one frame after it was set.
        Assert.Equal(41, ProgressStore.Open(store).GetInt(ProgressKeys.Coins));

        // Compares the first number drawn from a new world with the same seed. It matches only if
        // the start and the two frames above have drawn nothing from this generator, so a draw
        // added there would break the test.
        var same = new World(null, 5);
        Assert.Equal(same.Random.Range(0, 1_000_000), world.Random.Range(0, 1_000_000));
    }

    [Fact]
    public void Unreadable_input_files_are_a_message_and_exit_2()
    {
        var missing = FilePath("missing.txt");
        var (code, _, stderr) = Run("--headless", "--seconds", "1", "--input", missing, "--store", FilePath("p.json"));
        Assert.Equal(2, code);
        Assert.Contains(missing, stderr);
        // Stack trace lines begin with these characters, so the failure must arrive as a message
        // and not as an unhandled exception.
        Assert.DoesNotContain("   at ", stderr);

        var bad = FilePath("bad.txt");
        File.WriteAllText(bad, "# fine\nat 1 jump Start\n");
        (code, _, stderr) = Run("--headless", "--seconds", "1", "--input", bad, "--store", FilePath("p.json"));
        Assert.Equal(2, code);
        Assert.Contains(bad, stderr);
        Assert.Contains("line 2", stderr);
    }

    [Theory]
    [InlineData(null)]      // no display named at all
    [InlineData(":97")]     // a display that nothing serves
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_1(string? display)
    {
        // A child process: the window library would take the test run down with it if it crashed.
        var start = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
        };
        // The built program is started through dotnet without --headless, so it has to try to open
        // a window. The short time limit ends the run should a window open after all.
        foreach (var a in new[] { typeof(Program).Assembly.Location, "--store", FilePath("p.json"), "--seconds", "1" }) start.ArgumentList.Add(a);
        // Removed in both cases, so that a Wayland session on the test machine cannot provide the
        // display and DISPLAY alone decides.
        start.Environment.Remove("WAYLAND_DISPLAY");
        // Null takes the variable out of the child's environment, which is a different case from
        // naming a display that does not answer.
        if (display == null) start.Environment.Remove("DISPLAY"); else start.Environment["DISPLAY"] = display;
        using var p = System.Diagnostics.Process.Start(start)!;
        // Read to the end before waiting: a child blocked on a full error pipe would not exit, and
        // the wait would not return.
        var stderr = p.StandardError.ReadToEnd();
        p.WaitForExit();
        // A missing display has its own exit code, apart from the 2 used for bad arguments.
        Assert.Equal(1, p.ExitCode);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Lifeline: ", line);
        Assert.Contains("display", line);
    }
}
