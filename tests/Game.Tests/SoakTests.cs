using System.Diagnostics;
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

    static int Coins(string file) => JsonDocument.Parse(File.ReadAllText(file)).RootElement.GetProperty("Coins").GetInt32();
}
