using System.Runtime.InteropServices;

namespace Lifeline.Cli;

/// <summary>
/// Keeps standard output for the control answers alone. The process's writer to it already holds a copy of the
/// descriptor, so the answers still reach it after descriptor 1 is pointed at standard error: then the window
/// library's warnings and any stray managed write land on standard error instead of inside a JSON line.
/// </summary>
public static class ControlOutput
{
    const int StandardOutput = 1, StandardError = 2;

    public static void KeepForAnswers(TextWriter stderr)
    {
        Console.SetOut(stderr);
        if (OperatingSystem.IsWindows()) return; // the window library writes its warnings through the C runtime there
        if (Dup2(StandardError, StandardOutput) < 0)
            stderr.WriteLine($"Lifeline: standard output could not be kept for the answers (error {Marshal.GetLastPInvokeError()}); native warnings may reach it");
    }

    [DllImport("libc", EntryPoint = "dup2", SetLastError = true)]
    static extern int Dup2(int from, int to);
}
