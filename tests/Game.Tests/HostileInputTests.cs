/*
 * Feeds the game damaged progress files, stores it cannot write, closed or full outputs and
 * awkward paths, and checks that it plays on or stops with the expected exit code and message.
 * Tests of game state build a world in this process and step its frames by hand. Tests that depend
 * on the process itself, such as its exit code, streams or user, start the built game as a child,
 * mostly through RunGame. The last tests run the HTTP probe against a loopback server and the web
 * opener against a shell script. Console.Error and environment variables changed in this process
 * are put back in finally blocks, because other tests share them.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.Versioning;
using System.Text;
using System.Text.Json;
using Lifeline;
using Lifeline.Engine;
using Lifeline.Scenes;

namespace Game.Tests;

/// <summary>What a player can put in the store, on the command line or around the process must never end the run.</summary>
public sealed class HostileInputTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each row of a theory gets an empty folder
    /// of its own and Dispose removes it with all the row left there.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("lifeline-hostile-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Loads the gameplay scene on the given store and plays ten frames, a sixth of a second. The
    /// store is attached before the scene loads, so that the stored level is there to be read, and
    /// the fake services keep the run off the network.
    /// </summary>
    static World Gameplay(ProgressStore store)
    {
        var world = new World(GameScenes.CreateTable(), seed: 2);
        GameScenes.RegisterResources(world);
        world.Services.Http = new FakeHttp(200);
        world.Services.Analytics = new RecordingAnalytics();
        store.AttachTo(world);
        world.LoadScene(GameScenes.GamePlayIndex);
        for (int i = 0; i < 10; i++) world.Frame(1f / 60f);
        return world;
    }

    /// <summary>
    /// Each row gives the stored JSON, the kind of play it must lead to and the level number
    /// expected there. Mode 2 numbers its levels from 10: a stored 10 is held to 9 and plays as 19,
    /// while -7 is held to 0 and plays as 10.
    /// </summary>
    [Theory]
    [InlineData("""{"Mode":1,"CurrentLevel":-1}""", "rescue", 0)]
    [InlineData("""{"Mode":1,"CurrentLevel":412}""", "stunt", 0)]        // taken as level 29; "stuntlevel" names the course
    [InlineData("""{"Mode":2,"CurrentLevel2":10}""", "rescue", 19)]
    [InlineData("""{"Mode":2,"CurrentLevel2":-7}""", "rescue", 10)]
    [InlineData("""{"Mode":3,"CurrentLevel3":10}""", "stunt", 9)]
    [InlineData("""{"Mode":1,"CurrentLevel":25,"stuntlevel":50}""", "stunt", 9)]
    [InlineData("""{"Mode":-4,"CurrentLevel":6}""", "rescue", 6)]        // an unknown mode plays as mode 1
    public void A_gameplay_scene_starts_from_any_stored_level(string json, string kind, int expected)
    {
        var path = Path.Combine(_dir, "progress.json");
        File.WriteAllText(path, json);
        var store = ProgressStore.Open(path);
        var world = Gameplay(store);

        // The kind decides which manager holds the level number: GameManager for a rescue,
        // StuntGameManager for a stunt.
        if (kind == "rescue")
        {
            var gm = world.FindObjectOfType<GameManager>()!;
            Assert.True(gm.Enabled);
            Assert.Equal(expected, gm.LevelCount);
            // The level's own incident is the one left in the world.
            Assert.Contains(world.FindObjectsOfType<LevelContent>(), c => c.Level == expected);
            Assert.DoesNotContain(world.FindObjectsOfType<LevelContent>(), c => c.Level != expected);
            // Only that level's record is built, a tenth of the load it would be with all twenty.
            Assert.Same(gm.Record, Assert.Single(gm._ambulanceLevels, r => r != null));
        }
        else Assert.Equal(expected, world.FindObjectOfType<StuntGameManager>()!.currentLevel);
        // The store keeps what it held; only the reading is mended.
        store.Flush();
        // Compared as text, so even the same values written in another layout would fail.
        Assert.Equal(json, File.ReadAllText(path));
    }

    [Theory]
    [InlineData(false)]   // saving fails during play
    [InlineData(true)]    // the store is refused as the game starts
    public void The_player_is_told_once_on_screen_when_progress_cannot_be_saved(bool refused)
    {
        // One path serves both failures. Refused, it is a folder opened as if it were the store;
        // otherwise it is a plain file standing where the store's parent folder should be, so the
        // store opens but cannot be saved.
        var blocked = Path.Combine(_dir, "blocked");
        if (refused) Directory.CreateDirectory(blocked);
        else File.WriteAllText(blocked, "a file where a folder should be");
        var world = new World();
        ProgressStore store = null!;
        var stderr = new StringWriter();
        // Console.Error belongs to the whole process, so the old writer is kept and put back even
        // when an assertion throws.
        var old = Console.Error;
        Console.SetError(stderr);
        try
        {
            store = ProgressStore.Open(refused ? blocked : Path.Combine(blocked, "progress.json"));
            store.BindTo(world);
            SaveWarning.Watch(world, store);
            world.Frame(1f / 60f);
            // A refused store is reported by the first frame. In the other case nothing has failed
            // yet, and the fallback to false covers a world that has no SaveWarning at all.
            Assert.Equal(refused, world.FindObjectOfType<SaveWarning>()?.banner.ActiveSelf ?? false);

            // This write is the first to fail when the store was not refused; the frames after it
            // give the failure time to reach the screen.
            store.SetInt(ProgressKeys.LevelLock, 3);
            for (int i = 0; i < 3; i++) world.Frame(1f / 60f);
        }
        finally { Console.SetError(old); }

        // There must be exactly one warning, also in the refused case, where a write follows the
        // refusal.
        var warning = Assert.Single(world.FindObjectsOfType<SaveWarning>());
        Assert.StartsWith("Progress cannot be saved: ", warning.label.Content);
        Assert.Contains(refused ? "is a folder" : "blocked", warning.label.Content);
        Assert.True(warning.banner.ActiveSelf);
        // Gone after a while, and not back for the same failure on every later frame.
        for (int i = 0; i < 11 * 60; i++) world.Frame(1f / 60f);
        // The 660 frames make 11 s of game time, by the end of which the banner has to be down.
        Assert.False(warning.banner.ActiveSelf);
    }

    [Fact]
    public void A_level_completed_on_a_nearly_full_purse_leaves_the_most_coins_there_can_be()
    {
        var f = MissionFixture.Level(1, 4);
        // This is 147 short of int.MaxValue, so a reward above 147 would wrap to a negative number
        // if it were simply added. The sum has to stop at 2147483647, both in the store and on the
        // results label.
        f.Store.SetInt(ProgressKeys.Coins, 2147483500);
        f.Frames(1);
        f.Results.GameCompleted();
        f.Frames(1);
        Assert.Equal(int.MaxValue, f.Store.GetInt(ProgressKeys.Coins));
        Assert.Equal("2147483647", f.Results.coin!.Content);
    }

    [Fact]
    public void The_analytics_log_is_kept_beside_the_store_in_use()
    {
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // This folder is never created here, so if it exists at the end, something wrote to the
        // default data location instead of beside the store.
        var home = Path.Combine(_dir, "home");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", home);
            var store = Path.Combine(_dir, "run", "progress.json");
            var options = Lifeline.Cli.CommandLine.Parse(new[] { "--store", store, "--headless" }).Options!;
            var (world, _) = Program.Start(options);
            world.Services.Analytics!.LogEvent("level_started_x");
            Assert.Contains("level_started_x", File.ReadAllText(Path.Combine(_dir, "run", "analytics.log")));
            Assert.False(Directory.Exists(home));
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved); }
    }

    /// <summary>
    /// The assembly that holds Program, which the child processes run through dotnet.
    /// </summary>
    static string GameDll => typeof(Program).Assembly.Location;

    /// <summary>Runs the game in a child process with its output sent where the shell line says.</summary>
    static (int code, string stderr) RunGame(string redirect, params string[] args) => RunGame(redirect, null, null, args);

    /// <summary>The same, from a folder of its own, with environment variables set (a null value removes one).</summary>
    static (int code, string stderr) RunGame(string redirect, string? folder, Dictionary<string, string?>? env, params string[] args)
    {
        // With exec the shell becomes the game, so the exit code read below is the game's own and
        // the redirections apply to it. The redirect text is left unquoted for the shell to
        // interpret; arguments are put in single quotes, so none of them may contain one.
        var line = "exec dotnet " + string.Join(' ', new[] { GameDll }.Concat(args).Select(a => "'" + a + "'")) + " " + redirect;
        var psi = new ProcessStartInfo("/bin/sh") { RedirectStandardError = true, UseShellExecute = false };
        if (folder != null) psi.WorkingDirectory = folder;
        // A null dictionary leaves the inherited environment as it is.
        foreach (var (name, value) in env ?? new()) { if (value == null) psi.Environment.Remove(name); else psi.Environment[name] = value; }
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(line);
        using var p = Process.Start(psi)!;
        // Read to the end before waiting: a child that filled the pipe would otherwise block while
        // this side waited for it to exit. The text is empty when the redirection sends standard
        // error elsewhere.
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, err);
    }

    /// <summary>
    /// Empty entries are dropped, so the newline that ends a message does not count as another
    /// line.
    /// </summary>
    static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Each row gives the arguments, the shell redirection and the exit code: 0 where the game can
    /// still run, 2 where the command line is refused.
    /// </summary>
    [Theory]
    [InlineData("--help", ">&-", 0)]                                              // standard output closed
    [InlineData("--headless --scene 1 --seconds 1", "2>&-", 0)]                   // standard error closed
    [InlineData("--headless --scene 1 --seconds 1", ">&- 2>&- <&-", 0)]
    [InlineData("--headless --scene 1 --seconds 1 --log /dev/full", "", 0)]       // the log's disk is full
    [InlineData("--headless --seconds 1 --input /dev/zero", "", 2)]               // a device pours out bytes for ever
    [InlineData("--headless --seconds 1 --input fifo", "", 2)]                    // a pipe no one writes to
    [InlineData("--headless --seconds 1 --input big.txt", "", 2)]                 // far too large for a script
    [InlineData("--headless --seconds 1 --input .", "", 2)]
    [InlineData("--empty-window --headless", "", 2)]
    [InlineData("--bogus", "", 2)]
    public void Closed_outputs_and_hostile_files_on_the_command_line_end_in_one_line_at_most(string args, string redirect, int expected)
    {
        using (var mk = Process.Start("mkfifo", Path.Combine(_dir, "fifo"))) mk.WaitForExit();
        // SetLength makes the file one byte longer than the limit without writing any content.
        using (var big = File.Create(Path.Combine(_dir, "big.txt"))) big.SetLength(Lifeline.Cli.CommandLine.MaxInputScriptBytes + 1);
        var store = Path.Combine(_dir, "progress.json");
        File.WriteAllText(store, """{"Mode":1,"LevelLock":3}""");
        // The game runs inside _dir, so the names fifo, big.txt and "." in the rows resolve there.
        // Arguments are split at spaces, so no row can hold a value with a space in it.
        var (code, err) = RunGame(redirect, _dir, null, args.Split(' ').Concat(new[] { "--store", store }).ToArray());

        Assert.Equal(expected, code);
        Assert.DoesNotContain("Unhandled", err);
        // A full log disk may add one line of its own, hence two for that row.
        Assert.True(Lines(err).Length <= (args.Contains("/dev/full") ? 2 : 1), err);
        if (args.Contains("/dev/full")) Assert.Contains("the log /dev/full cannot be written", err);
        // The store never takes in anything but progress, whatever standard stream was closed.
        Assert.Equal(3, JsonDocument.Parse(File.ReadAllText(store)).RootElement.GetProperty("LevelLock").GetInt32());
    }

    [Fact]
    public void A_crash_leaves_a_report_one_line_and_exit_1_and_saved_progress_stays()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "") return;   // the window library is loaded only for a window
        // A build handed out without its window library: everything but the native libraries.
        var build = Path.GetDirectoryName(GameDll)!;
        var broken = Directory.CreateDirectory(Path.Combine(_dir, "build")).FullName;
        foreach (var file in Directory.EnumerateFiles(build, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(build, file);
            if (rel.StartsWith("runtimes", StringComparison.Ordinal)) continue;
            // File.Copy does not create folders, so the subfolder is made first; making one that
            // exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(broken, rel))!);
            File.Copy(file, Path.Combine(broken, rel));
        }
        var store = Path.Combine(_dir, "progress.json");
        File.WriteAllText(store, """{"Mode":1,"LevelLock":6}""");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(broken, Path.GetFileName(GameDll)), "--scene", "LevelSelection", "--seconds", "1", "--store", store }) psi.ArgumentList.Add(a);
        // Sends the crash report into the test's folder, where it can be found and is deleted
        // afterwards.
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(_dir, "state");
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();

        Assert.Equal(1, p.ExitCode);
        var report = Assert.Single(Directory.GetFiles(Path.Combine(_dir, "state", "lifeline"), "crash-*.txt"));
        // Only the last line is compared, so other messages may come before it.
        Assert.Equal($"Lifeline stopped on an error it cannot recover from; the report is in {report}", Lines(err)[^1]);
        // The stack trace belongs in the report, where the loop below looks for the same marker,
        // and not on the player's terminal.
        Assert.DoesNotContain("   at ", err);
        var text = File.ReadAllText(report);
        foreach (var part in new[] { "time: ", "version: ", "system: ", "DllNotFoundException", "   at " }) Assert.Contains(part, text);
        // The mode screen's first write was saved before the window was asked for, and stays.
        var saved = JsonDocument.Parse(File.ReadAllText(store)).RootElement;
        Assert.Equal((1, 6), (saved.GetProperty("Mode").GetInt32(), saved.GetProperty("LevelLock").GetInt32()));
    }

    [Fact]
    public void Without_a_data_folder_the_game_plays_unsaved_and_says_so()
    {
        var here = Directory.CreateDirectory(Path.Combine(_dir, "here")).FullName;
        // The script lies outside the folder the game runs in, so that folder must still be empty
        // at the end.
        var input = Path.Combine(_dir, "play.txt");
        File.WriteAllText(input, "at 1.5 press OnClick(2)\n");
        // HOME names a folder that does not exist, XDG_DATA_HOME is removed and no --store is
        // passed, which leaves the game no place for its data.
        var env = new Dictionary<string, string?> { ["HOME"] = Path.Combine(_dir, "no-such-home"), ["XDG_DATA_HOME"] = null };
        var (code, err) = RunGame("", here, env, "--headless", "--scene", "LevelSelection", "--seconds", "3", "--input", input);
        Assert.Equal(0, code);
        Assert.Contains("there is no data folder", err);
        // Neither the working folder nor the missing home may be used or created as a substitute.
        Assert.Empty(Directory.GetFileSystemEntries(here));
        Assert.False(Directory.Exists(Path.Combine(_dir, "no-such-home")));
    }

    [SkippableFact]
    [UnsupportedOSPlatform("windows")]
    public void A_store_the_player_may_not_read_is_left_where_it_is_and_play_goes_on_unsaved()
    {
        Skip.If(OperatingSystem.IsWindows(), "file modes are the Unix kind");
        // Root reads whatever the permissions say, so as root the game runs as nobody.
        bool root = Environment.UserName == "root";
        Skip.If(root && !File.Exists("/usr/bin/setpriv"), "as root the game needs setpriv to run as a user the permissions bind");
        // 0x1FF is octal 777, which C# cannot write as a literal. The temporary folder starts out
        // open to its owner only; opening it to everyone means that the refusal comes from the
        // file's own mode, also for the other user.
        File.SetUnixFileMode(_dir, (UnixFileMode)0x1FF);
        var store = Path.Combine(_dir, "progress.json");
        var content = """{"Mode":1,"LevelLock":9}""";
        File.WriteAllText(store, content);
        // When the test runs as root, this mode is already enough to shut out the user the game
        // runs as.
        File.SetUnixFileMode(store, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        var psi = new ProcessStartInfo(root ? "/usr/bin/setpriv" : "dotnet") { RedirectStandardError = true, UseShellExecute = false };
        if (root) foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "dotnet" }) psi.ArgumentList.Add(a);
        foreach (var a in new[] { GameDll, "--headless", "--scene", "1", "--seconds", "1", "--store", store }) psi.ArgumentList.Add(a);
        // Both homes point to a folder that the switched user can write to.
        psi.Environment["HOME"] = _dir;
        psi.Environment["DOTNET_CLI_HOME"] = _dir;
        // A normal user owns the file, so its permissions are all taken away for the run and given
        // back afterwards, or the content could not be compared below.
        if (!root) File.SetUnixFileMode(store, UnixFileMode.None);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (!root) File.SetUnixFileMode(store, UnixFileMode.UserRead | UnixFileMode.UserWrite);

        Assert.Equal(0, p.ExitCode);
        Assert.Contains("may not be read (no permission); it is left as it is", err);
        Assert.DoesNotContain("corrupt", err);
        Assert.Equal(content, File.ReadAllText(store));
        // An unreadable store must not be treated as a damaged one and moved aside.
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
    }

    [Theory]
    [InlineData(">/dev/full", false)]            // the result line cannot be written
    [InlineData("2>/dev/full", true)]            // nor the report of the bad store
    [InlineData(">/dev/full 2>/dev/full", true)]
    public void A_full_output_never_ends_the_game(string redirect, bool badStore)
    {
        var store = Path.Combine(_dir, "progress.json");
        // The torn text is not valid JSON, so the game has a bad store to report on standard
        // error, where /dev/full fails every write.
        File.WriteAllText(store, badStore ? "{ torn" : """{"Mode":1,"CurrentLevel":3}""");
        var (code, err) = RunGame(redirect, "--store", store, "--scene", "GamePlay", "--headless", "--seconds", "1", "--exit-on-result");
        Assert.Equal(0, code);
        Assert.DoesNotContain("Unhandled", err);
    }

    [Theory]
    [InlineData("file/shot.png", "is a file, not a folder")]
    [InlineData("file/deeper/shot.png", "is a file, not a folder")]
    [InlineData("folder", "is a folder, not a file")]
    [InlineData("folder/", "names a folder")]
    [InlineData("pipe", "is not a regular file")]
    public void A_screenshot_path_that_cannot_hold_a_picture_is_refused_before_the_run(string name, string message)
    {
        // All the obstacles are made for each row, and the row's name picks the one it runs into.
        // Path.Combine keeps the trailing slash of "folder/", which is what sets that row apart
        // from "folder".
        File.WriteAllText(Path.Combine(_dir, "file"), "x");
        Directory.CreateDirectory(Path.Combine(_dir, "folder"));
        using (var mk = Process.Start("mkfifo", Path.Combine(_dir, "pipe"))) mk.WaitForExit();
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(new[] { "--scene", "1", "--seconds", "1", "--screenshot", Path.Combine(_dir, name) }, stdout, stderr);
        Assert.Equal(2, code);
        var line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(message, line);
    }

    [SkippableFact]
    public void A_screenshot_is_a_png_whatever_its_name()
    {
        Display.Require();
        var shot = Path.Combine(_dir, "shot");
        var (code, err) = RunGame("", "--scene", "1", "--seconds", "0.3", "--screenshot", shot, "--store", Path.Combine(_dir, "p.json"));
        Assert.True(code == 0, err);
        // These four bytes open every PNG file. The name has no extension, so the format cannot
        // have been taken from it.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(shot)[..4]);
        Assert.DoesNotContain(Directory.GetFiles(_dir), f => f.EndsWith(".png", StringComparison.Ordinal));   // no picture half made beside it
    }

    /// <summary>A small web server: "/" redirects to "/ok", which answers 200.</summary>
    static Task Serve(TcpListener listener, int answers) => Task.Run(async () =>
    {
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        try
        {
            // One connection is served per answer. The count must match the requests made: with
            // fewer requests the task would wait for ever, with more the listener would already be
            // stopped.
            for (int i = 0; i < answers; i++)
            {
                using var client = await listener.AcceptTcpClientAsync();
                var stream = client.GetStream();
                var reader = new StreamReader(stream);
                var request = reader.ReadLine() ?? "";
                // Reads past the headers to the blank line, or to the end of the stream, before
                // replying.
                while (!string.IsNullOrEmpty(reader.ReadLine())) { }
                // The spaces match the whole path in the request line: "GET /ok HTTP/1.1" gets
                // 200, while "GET / HTTP/1.1" gets the redirect.
                var reply = request.Contains(" /ok ")
                    ? "HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok"
                    : $"HTTP/1.1 302 Found\r\nLocation: http://127.0.0.1:{port}/ok\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(reply));
            }
        }
        finally { listener.Stop(); }
    });

    [Fact]
    public async Task A_redirect_is_the_probe_answer_and_is_not_followed()
    {
        // Port 0 lets the system choose a free port, so the real number is known only after Start.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var served = Serve(listener, answers: 2);
        var http = new HttpGet();
        Assert.Equal((200, (string?)null), await http.GetAsync($"http://127.0.0.1:{port}/ok"));
        // A client that followed the redirect would not report 302.
        Assert.Equal((302, (string?)null), await http.GetAsync($"http://127.0.0.1:{port}/"));
        await served;
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void The_web_opener_lets_the_opener_write_all_it_wants()
    {
        // The script writes this file last, and set -e stops it at a failed write, so the file
        // shows that all the output was accepted. Standard output alone comes to about 4000 lines
        // of 50 bytes, some 200 KB, against the 64 KB a Linux pipe holds by default.
        var marker = Path.Combine(_dir, "finished");
        var opener = Path.Combine(_dir, "opener.sh");
        // Writes far more than a pipe holds, to both outputs, and only then says it finished.
        File.WriteAllText(opener, $"#!/bin/sh\nset -e\ni=0\nwhile [ $i -lt 4000 ]; do echo \"out line $i $1\"; echo \"err line $i\" >&2; i=$((i+1)); done\necho \"$1\" > '{marker}'\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        new DesktopWebOpener { OpenerProgram = opener }.Open("https://lifeline-game.example/store");

        // If the script is still blocked after 20 s, the wait ends and reading the missing file
        // fails the test.
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!File.Exists(marker) && DateTime.UtcNow < until) Thread.Sleep(20);
        // The shell creates the file before echo fills it, so a short pause lets the text arrive.
        Thread.Sleep(50);
        Assert.Equal("https://lifeline-game.example/store\n", File.ReadAllText(marker));
    }
}
