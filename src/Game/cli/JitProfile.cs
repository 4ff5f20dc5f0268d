using System.Runtime;

namespace Lifeline.Cli;

/// <summary>
/// Most of a first scene's load is compiling the game's code. The runtime records which methods a run compiled and,
/// on the next run of the same kind, compiles them ahead on spare cores while the main thread starts: the first
/// scene finds most of its code ready. The record lives in the user's cache folder; without one nothing changes.
/// </summary>
static class JitProfile
{
    public static void Start(string[] args)
    {
        // The benchmark measures steady frames, and the quick answers compile next to nothing.
        if (args.Any(a => a is "--bench" or "--help" or "--version")) return;
        if (Folder() is not { } dir) return;
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        ProfileOptimization.SetProfileRoot(dir);
        // A windowed run and a headless one compile different code (drawing against none). The empty window, the
        // start-up's yardstick, keeps a record of its own: sharing the game's, each of its runs left the next game
        // run a record of next to nothing.
        ProfileOptimization.StartProfile(args.Contains("--empty-window") ? "empty-window.jitprofile"
            : args.Contains("--headless") ? "headless.jitprofile" : "window.jitprofile");
    }

    static string? Folder() => UserFolders.Cache() is { } root ? Path.Combine(root, "lifeline") : null;
}
