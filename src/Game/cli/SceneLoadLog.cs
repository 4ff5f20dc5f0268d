using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Runtime.InteropServices;
using Lifeline.Engine;

namespace Lifeline.Cli;

/// <summary>
/// Writes one debug-log line a scene load, once the load's first frame is drawn: the build and whatever that frame
/// did on top of a steady one (first-frame hooks, merging the scenery, uploading it). A second line splits it:
/// the build, the rest of the first frame, its drawing, the main thread's own processor time (on a machine busy with
/// other work the load's time stretches, this much less), and what compiling code and collecting garbage took meanwhile.
/// </summary>
public sealed class SceneLoadLog
{
    readonly World _world;
    bool _pending, _framePending;
    long _builtAt, _frameAt;
    long _compiledBefore;
    int _collectionsBefore;
    TimeSpan _compilingBefore;
    double? _busyAtStart;
    int _busyThread;
    TimeSpan _waited;

    public SceneLoadLog(World world)
    {
        _world = world;
        world.SceneLoading += () => (_busyAtStart, _busyThread) = (ThreadBusyMs(), Environment.CurrentManagedThreadId);
        world.SceneLoaded += () =>
        {
            _pending = _framePending = true;
            _builtAt = Stopwatch.GetTimestamp();
        };
        world.FrameEnded += () =>
        {
            if (!_framePending) return;
            _framePending = false;
            _frameAt = Stopwatch.GetTimestamp();
        };
        (_compiledBefore, _compilingBefore, _collectionsBefore) = Counters();
    }

    /// <summary>Leaves out of the pending load the time its first frame, stepped while the window opened, waited for
    /// the window: the line tells what the load cost, not how long the window took to open.</summary>
    public void LeaveOut(TimeSpan waited) => _waited += waited;

    /// <summary>Call after each frame is drawn.</summary>
    public void FrameDrawn(World world)
    {
        if (!_pending || world != _world) return;
        _pending = false;
        long now = Stopwatch.GetTimestamp();
        double waited = _waited.TotalMilliseconds;
        _waited = TimeSpan.Zero;
        double ms = Stopwatch.GetElapsedTime(world.SceneLoadStartedAt, now).TotalMilliseconds - waited;
        DebugLog.Log(Line(world.SceneIndex, world.SceneName, ms));
        var (compiled, compiling, collections) = Counters();
        // A load begun on another thread (a first frame stepped while the window opened) has no one thread's time to tell.
        var busy = _busyThread == Environment.CurrentManagedThreadId && ThreadBusyMs() - _busyAtStart is double b ? string.Create(CultureInfo.InvariantCulture, $", main thread busy {b:F0} ms") : "";
        // The split is for whoever reads the log file; the console keeps one line a load.
        DebugLog.Detail(string.Create(CultureInfo.InvariantCulture,
            $"  build {Ms(world.SceneLoadStartedAt, _builtAt):F0} ms, first frame {Ms(_builtAt, _frameAt):F0} ms, drawing {Ms(_frameAt, now) - waited:F0} ms{busy}; since the last load {compiled - _compiledBefore} methods compiled ({(compiling - _compilingBefore).TotalMilliseconds:F0} ms over all threads), {collections - _collectionsBefore} collections"));
        (_compiledBefore, _compilingBefore, _collectionsBefore) = (compiled, compiling, collections);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")] static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Processor time the calling thread has used, in milliseconds; null where the system does not tell.</summary>
    static double? ThreadBusyMs()
    {
        const int ThreadCpuClock = 3;
        if (!OperatingSystem.IsLinux()) return null;
        try { return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : null; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

    static (long compiled, TimeSpan compiling, int collections) Counters() =>
        (JitInfo.GetCompiledMethodCount(), JitInfo.GetCompilationTime(), GC.CollectionCount(0));

    public static string Line(int index, string name, double ms) =>
        string.Create(CultureInfo.InvariantCulture, $"scene {index} {name} loaded in {ms:F0} ms");
}
