using System.Runtime.CompilerServices;
using Lifeline.Engine;

namespace Lifeline;

/// <summary>
/// Puts the player's settings into a world and saves what the player changes there (the options screen, F11, a
/// resized window) at the end of the frame it changed in. Values the command line gave for the run are played but
/// only written once the player changes them.
/// </summary>
public sealed class SettingsKeeper
{
    static readonly ConditionalWeakTable<World, SettingsKeeper> ByWorld = new();

    readonly World _world;
    readonly PlayerSettings _file, _seen, _live = new();
    bool _badFile, _failing;

    /// <summary>Where the settings are saved; null for a run that keeps them in memory.</summary>
    public string? FilePath { get; }

    SettingsKeeper(World world, string? path, PlayerSettings file, PlayerSettings run, bool badFile)
    {
        _world = world;
        FilePath = path;
        _file = file;
        _badFile = badFile;
        run.ApplyTo(world);
        _seen = new PlayerSettings();
        _seen.ReadFrom(world);
    }

    public static SettingsKeeper? Of(World world) => ByWorld.TryGetValue(world, out var k) ? k : null;

    /// <summary>
    /// Reads the file (a missing or bad one gives the defaults, said in one log line), lets <paramref name="forRun"/>
    /// change what this run plays with, applies it to the world and keeps watch. Never throws.
    /// </summary>
    public static SettingsKeeper Start(World world, string? path, Action<PlayerSettings>? forRun = null)
    {
        var file = new PlayerSettings();
        bool bad = false;
        if (path != null)
        {
            var (loaded, problem) = PlayerSettings.Load(path);
            file = loaded;
            if (problem != null)
            {
                bad = File.Exists(path);
                DebugLog.Log($"Settings {path}: {problem}; playing with the default settings.");
            }
        }
        var run = file.Copy();
        forRun?.Invoke(run);
        var keeper = new SettingsKeeper(world, path, file, run, bad);
        ByWorld.AddOrUpdate(world, keeper);
        world.FrameEnded += keeper.Watch;
        return keeper;
    }

    /// <summary>The settings as they are on disk (or would be, for a run that does not save them).</summary>
    public PlayerSettings Saved => _file;

    void Watch()
    {
        _live.ReadFrom(_world);
        if (_live.SameAs(_seen)) return;
        _file.CopyChanged(_seen, _live);
        _seen.CopyFrom(_live);
        Save();
    }

    void Save()
    {
        if (FilePath == null) return;
        try
        {
            // A file that could not be read is kept for its owner to look at, not overwritten.
            if (_badFile)
            {
                File.Move(FilePath, FilePath + ".bad", overwrite: true);
                _badFile = false;
            }
            _file.Save(FilePath);
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failing) DebugLog.Log($"Settings {FilePath} could not be saved: {e.Message}");
            _failing = true;
        }
    }
}
