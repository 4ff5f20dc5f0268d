using System.Diagnostics;
using System.Globalization;
using Lifeline.Engine;

namespace Lifeline.Cli;

/// <summary>
/// Writes one debug-log line a scene load, once the load's first frame is drawn: the build and whatever that frame
/// did on top of a steady one (first-frame hooks, merging the scenery, uploading it).
/// </summary>
public sealed class SceneLoadLog
{
    readonly World _world;
    bool _pending;

    public SceneLoadLog(World world)
    {
        _world = world;
        world.SceneLoaded += () => _pending = true;
    }

    /// <summary>Call after each frame is drawn.</summary>
    public void FrameDrawn(World world)
    {
        if (!_pending || world != _world) return;
        _pending = false;
        double ms = Stopwatch.GetElapsedTime(world.SceneLoadStartedAt).TotalMilliseconds;
        DebugLog.Log(Line(world.SceneIndex, world.SceneName, ms));
    }

    public static string Line(int index, string name, double ms) =>
        string.Create(CultureInfo.InvariantCulture, $"scene {index} {name} loaded in {ms:F0} ms");
}
