using System.Globalization;
using System.Runtime.InteropServices;

namespace Lifeline.Cli;

/// <summary>
/// What the game leaves when something it did not expect stops it: a report a player can send, one plain line
/// saying where it is, and exit code 1 (never the runtime's abort, which reads like a crash of the system).
/// </summary>
public static class CrashReport
{
    /// <summary>Writes the report for this exception, tells the player where it is, and returns the exit code, 1.</summary>
    public static int Write(Exception error, IReadOnlyList<string> args, TextWriter stderr)
    {
        string line;
        try
        {
            var folder = UserFolders.State() is { } state ? Path.Combine(state, "lifeline")
                : throw new IOException("there is no state folder (HOME names no folder and XDG_STATE_HOME is not set)");
            Directory.CreateDirectory(folder);
            var now = DateTime.UtcNow;
            var path = Path.Combine(folder, $"crash-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}-{Environment.ProcessId}.txt");
            File.WriteAllText(path, Text(error, args, now));
            line = $"Lifeline stopped on an error it cannot recover from; the report is in {path}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            line = $"Lifeline stopped on an error it cannot recover from ({error.GetType().Name}: {FirstLine(error.Message)}); no report could be written: {e.Message}";
        }
        try { stderr.WriteLine(line); stderr.Flush(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
        return 1;
    }

    static string Text(Exception error, IReadOnlyList<string> args, DateTime now) =>
        $"""
        Lifeline crash report
        time: {now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} UTC
        version: {GameVersion.Text}
        system: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}
        command line: {string.Join(' ', args)}

        {error}

        """;

    static string FirstLine(string text) => text.Split('\n')[0].Trim();
}
