using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Lifeline;
using Lifeline.Bench;
using Lifeline.Engine;

namespace Game.Tests;

/// <summary>Short versions of the long runs of <c>--soak</c> (tools/soak.sh runs them for minutes).</summary>
public sealed class SoakTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("lifeline-soak-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A network that never answers, as when the name lookup of the probe address hangs.</summary>
    sealed class HangingHttp : IHttpGet
    {
        public int Requests;
        public readonly List<CancellationToken> Tokens = new();
        public Task<(int status, string? error)> GetAsync(string address, CancellationToken cancel = default)
        {
            Requests++;
            Tokens.Add(cancel);
            return new TaskCompletionSource<(int, string?)>().Task;
        }
    }

    /// <summary>Real time that stands still, so the probe's timeout cannot run out however slow the machine is.</summary>
    sealed class FrozenTime : TimeProvider
    {
        public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period) => new NeverFires();
        sealed class NeverFires : ITimer
        {
            public bool Change(TimeSpan dueTime, TimeSpan period) => true;
            public void Dispose() { }
            public ValueTask DisposeAsync() => ValueTask.CompletedTask;
        }
    }

    [Fact]
    public void Hundreds_of_scene_loads_free_every_old_scene_and_send_one_probe_while_it_hangs()
    {
        var world = Soak.GameWorld(ProgressStore.InMemory());
        var http = new HangingHttp();
        world.Services.Http = http;
        world.Services.Time = new FrozenTime();
        world.Services.Analytics = new RecordingAnalytics();

        var figures = Soak.SceneLoads(world, loads: 200, framesPerScene: 2, reportEvery: 50).ToList();

        Assert.Equal(4, figures.Count);
        Assert.All(figures, f => Assert.Equal(0, f.OldScenesAlive));
        Assert.Equal(1, http.Requests);
        Assert.Equal(1, ConnectivityProbe.Of(world.Services).Sent);
        Assert.False(http.Tokens[0].IsCancellationRequested);   // the timeout runs in real time, not in frames
        Assert.True(http.Tokens[0].CanBeCanceled);
    }

    static string GameDll => typeof(Program).Assembly.Location;

    [Fact]
    public void Kills_in_the_middle_of_saving_never_tear_or_lose_the_store_or_its_backup()
    {
        var path = Path.Combine(_dir, "progress.json");
        var random = new Random(7);
        int saved = 0;
        for (int kill = 0; kill < 20; kill++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { GameDll, "--soak", "store", "--store", path, "--seconds", "30" }) psi.ArgumentList.Add(a);
            using var child = Process.Start(psi)!;
            child.ErrorDataReceived += (_, _) => { };
            child.BeginErrorReadLine();
            Assert.Equal("saving", child.StandardOutput.ReadLine());
            Thread.Sleep(random.Next(0, 25));
            child.Kill();
            child.WaitForExit();

            // Every file that is there is whole, the file itself never went missing, and no save was lost.
            var main = Coins(path);
            Assert.True(main > saved, $"kill {kill}: the store holds {main} coins, at least {saved + 1} were saved");
            if (File.Exists(path + ".bak")) Assert.InRange(Coins(path + ".bak"), saved, main);
            saved = main;
        }
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
    }

    /// <summary>A copy of the game in a child process, its output collected as it comes.</summary>
    sealed class Copy : IDisposable
    {
        readonly Process _process;
        readonly StringBuilder _out = new(), _err = new();
        public Copy(params string[] args)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { GameDll }.Concat(args)) psi.ArgumentList.Add(a);
            _process = Process.Start(psi)!;
            _process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_out) _out.AppendLine(e.Data); };
            _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_err) _err.AppendLine(e.Data); };
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }
        public string Out { get { lock (_out) return _out.ToString(); } }
        public string Err { get { lock (_err) return _err.ToString(); } }
        public bool Running => !_process.HasExited;
        public int Wait() { _process.WaitForExit(); return _process.ExitCode; }
        bool _stopped;
        public void Dispose()
        {
            if (_stopped) return;
            _stopped = true;
            if (!_process.HasExited) { _process.Kill(); _process.WaitForExit(); }
            _process.Dispose();
        }
    }

    /// <summary>Waits (for as long as a slow machine needs) until the condition holds or the copy has ended.</summary>
    static void Until(Func<bool> condition, Copy copy, string what)
    {
        var giveUp = DateTime.UtcNow.AddMinutes(3);
        while (!condition())
        {
            Assert.True(copy.Running, $"the copy ended before {what}: {copy.Err}");
            Assert.True(DateTime.UtcNow < giveUp, $"no {what} after 3 minutes");
            Thread.Sleep(20);
        }
    }

    static JsonElement? Whole(string file)
    {
        try { return JsonDocument.Parse(File.ReadAllText(file)).RootElement.Clone(); }
        catch (Exception e) when (e is IOException or JsonException) { return null; }
    }

    static int Key(string file, string key) =>
        Whole(file) is { } json && json.TryGetProperty(key, out var v) ? v.GetInt32() : 0;

    [Theory]
    [InlineData(true)]    // the level is being played when the shop opens
    [InlineData(false)]   // the shop is open when a level is finished in another copy
    public void Two_copies_on_one_store_never_lose_a_level_the_second_copy_is_refused_and_says_so(bool levelFirst)
    {
        var store = Path.Combine(_dir, "progress.json");
        File.WriteAllText(store, """{"Mode": 1, "CurrentLevel": 4, "LevelLock": 4, "Coins": 5000}""");
        var buy = Path.Combine(_dir, "buy.txt");
        File.WriteAllText(buy, "at 1 press NextButton\nat 1.5 press BuyButton\n");
        string[] level = { "--store", store, "--scene", "GamePlay", "--headless", "--autoplay" };
        string[] shop = { "--store", store, "--scene", "Selection", "--headless", "--input", buy };
        Func<bool> levelSaved = () => Key(store, ProgressKeys.LevelLock) == 5;
        Func<bool> robotSaved = () => Key(store, ProgressKeys.Car1) == 1;

        // The first copy runs until it is stopped; the second runs to its end while the first still plays.
        using var first = new Copy(levelFirst ? level : shop);
        Until(levelFirst ? levelSaved : robotSaved, first, levelFirst ? "level saved" : "robot saved");
        using var second = new Copy((levelFirst ? shop : level).Concat(levelFirst ? new[] { "--seconds", "3" } : new[] { "--exit-on-result", "--seconds", "600" }).ToArray());
        Assert.Equal(0, second.Wait());
        if (!levelFirst) Assert.Contains("result: complete", second.Out);
        Assert.True(first.Running);
        first.Dispose();

        Assert.Single(second.Err.Split('\n'), l => l.Trim() == ProgressStore.OpenInAnotherCopy);
        Assert.DoesNotContain(ProgressStore.OpenInAnotherCopy, first.Err);
        // The first copy's change is there and the refused copy's is not; the level is never lost to a purchase.
        Assert.True(levelFirst ? levelSaved() : robotSaved());
        Assert.False(levelFirst ? robotSaved() : levelSaved());
    }

    [Fact]
    public void Four_writers_at_once_leave_one_writing_and_never_an_empty_or_torn_file()
    {
        var path = Path.Combine(_dir, "progress.json");
        var writers = Enumerable.Range(0, 4).Select(_ => new Copy("--soak", "store", "--store", path, "--seconds", "600")).ToList();
        try
        {
            foreach (var w in writers) Until(() => w.Out.Length > 0, w, "a first line");
            var saving = Assert.Single(writers, w => w.Out.StartsWith("saving", StringComparison.Ordinal));
            Assert.All(writers.Where(w => w != saving), w =>
            {
                Assert.Equal(1, w.Wait());
                Assert.StartsWith("refused", w.Out);
                Assert.Contains(ProgressStore.OpenInAnotherCopy, w.Err);
            });

            // A reader beside the writer: every read finds a whole file and a whole backup, never going back.
            int last = 0;
            for (int read = 0; read < 300; read++)
            {
                var main = Whole(path);
                Assert.True(main != null, $"read {read}: the store is empty or torn");
                int coins = main.Value.GetProperty("Coins").GetInt32();
                Assert.True(coins >= last, $"read {read}: {coins} coins after {last}");
                last = coins;
                if (File.Exists(path + ".bak")) Assert.True(Whole(path + ".bak") != null, $"read {read}: the backup is empty or torn");
            }
            Assert.True(saving.Running);
            Assert.Equal("", saving.Err.Trim());   // the writer is never told of the others
        }
        finally { foreach (var w in writers) w.Dispose(); }
    }

    static int Coins(string file) => JsonDocument.Parse(File.ReadAllText(file)).RootElement.GetProperty("Coins").GetInt32();
}
