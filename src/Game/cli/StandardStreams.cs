using System.Runtime.InteropServices;

namespace Lifeline.Cli;

/// <summary>Standard input, output and error as the game finds them when it starts.</summary>
public static class StandardStreams
{
    const int F_GETFD = 1, O_RDWR = 2, EBADF = 9;

    [DllImport("libc", SetLastError = true)] static extern int fcntl(int fd, int cmd);
    [DllImport("libc", SetLastError = true)] static extern int open(string path, int flags);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);

    /// <summary>
    /// Points each closed standard stream at /dev/null. The system gives a new file the lowest free number, so with
    /// standard error closed the progress store's temporary file could become standard error and take in log lines.
    /// </summary>
    public static void PlugClosed()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            for (int fd = 0; fd <= 2; fd++)
            {
                if (fcntl(fd, F_GETFD) != -1 || Marshal.GetLastPInvokeError() != EBADF) continue;
                int got = open("/dev/null", O_RDWR);
                // The lowest free number is this one, unless something else was closed below it and took it first.
                if (got >= 0 && got != fd) _ = close(got);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
