using System.Diagnostics;
using System.Globalization;
using Lifeline.Engine;
using Lifeline.Scenes;

namespace Lifeline.Bench;

/// <summary>
/// Long runs that look for what short tests miss: scenes that outlive their load, memory that creeps, progress that a
/// kill at the wrong moment tears or loses. The tests run them briefly; <c>--soak</c> runs them for as long as asked.
/// </summary>
public static class Soak
{
    const float Frame = 1f / 60f;

    /// <summary>What a scene soak measured after so many loads.</summary>
    public readonly record struct Figures(int Loads, int OldScenesAlive, long ManagedBytes, long WorkingSetBytes)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"loads {Loads}: old scenes still in memory {OldScenesAlive}, managed heap {ManagedBytes / 1048576.0:F1} MiB, working set {WorkingSetBytes / 1048576.0:F1} MiB");
    }

    /// <summary>A world of the game's scenes on the given store, with the real services unless the caller swaps them.</summary>
    public static World GameWorld(ProgressStore store)
    {
        var world = new World(GameScenes.CreateTable(), seed: 5);
        GameScenes.RegisterResources(world);
        store.AttachTo(world);
        return world;
    }

    /// <summary>
    /// Loads scenes one after another as a player does through the result panel: restart, next level, back to the
    /// menu, and in again at another level. Yields the figures every so many loads, after a full collection.
    /// </summary>
    public static IEnumerable<Figures> SceneLoads(World world, int loads, int framesPerScene = 3, int reportEvery = 50)
    {
        var store = ProgressStore.Of(world);
        store.SetInt(ProgressKeys.Mode, 1);
        world.LoadScene(GameScenes.GamePlayIndex);
        Frames(world, framesPerScene);
        var scenes = new List<WeakReference<SceneObject>>();
        for (int n = 1; n <= loads; n++)
        {
            var results = world.FindObjectOfType<Ui_Handler>();
            switch (n % 4)
            {
                case 0 when results != null: results.GameRestart(); break;
                case 1 when results != null: results.Next(); break;
                case 2 when results != null: results.MainMenu(); break;
                default:
                    PlayedLevel.Choose(store, n / 4 % 30);
                    world.LoadScene(GameScenes.GamePlayIndex);
                    break;
            }
            Frames(world, framesPerScene);
            foreach (var root in world.Roots)
                if (!root.KeepAcrossLoads) { scenes.Add(new WeakReference<SceneObject>(root)); break; }
            if (n % reportEvery == 0 || n == loads) yield return Measure(n, scenes);
        }
    }

    static void Frames(World world, int frames)
    {
        for (int i = 0; i < frames; i++) world.Frame(Frame);
    }

    static Figures Measure(int loads, List<WeakReference<SceneObject>> scenes)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // The scene on show is alive, and the class-wide instances of the managers still name the last gameplay
        // scene while a menu shows; everything older must be gone.
        int alive = 0;
        for (int i = 0; i < scenes.Count - 2; i++) if (scenes[i].TryGetTarget(out _)) alive++;
        scenes.RemoveAll(w => !w.TryGetTarget(out _));
        using var self = Process.GetCurrentProcess();
        return new Figures(loads, alive, GC.GetTotalMemory(false), self.WorkingSet64);
    }

    /// <summary>
    /// Saves the store over and over, each save raising "Coins" by one from what the file held, until killed or the
    /// time is up: the writer that a kill test stops at random moments. Writes "saving" once the first save is done,
    /// or "refused" (exit 1) when the store may not be written.
    /// </summary>
    public static int StoreWrites(string path, double? seconds, TextWriter output)
    {
        var store = ProgressStore.Open(path);
        // Refused (another writer holds the store, or the path is no file): nothing to soak; the store said why.
        if (!store.Persists) { output.WriteLine("refused"); output.Flush(); return 1; }
        var clock = Stopwatch.StartNew();
        bool told = false;
        while (seconds is not double s || clock.Elapsed.TotalSeconds < s)
        {
            store.AddCoins(1);
            store.SetInt(ProgressKeys.LevelLock, store.GetInt(ProgressKeys.Coins) % 30);
            store.Flush();
            if (!told) { output.WriteLine("saving"); output.Flush(); told = true; }
        }
        return 0;
    }

    /// <summary>The scene soak as <c>--soak scenes</c> runs it: the game's real services, so a slow probe shows.</summary>
    public static int RunScenes(double? seconds, IReadOnlyDictionary<string, string> settings, TextWriter output)
    {
        var world = GameWorld(ProgressStore.InMemory());
        foreach (var (name, value) in settings) world.Services.Settings[name] = value;
        var clock = Stopwatch.StartNew();
        GameSettings.ApplyDefaults(world.Services.Settings);
        foreach (var figures in SceneLoads(world, seconds == null ? 1000 : int.MaxValue))
        {
            output.WriteLine(figures);
            if (seconds is double s && clock.Elapsed.TotalSeconds >= s) break;
        }
        return 0;
    }
}
