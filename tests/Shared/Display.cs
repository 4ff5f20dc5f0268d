namespace Tests.Shared;

/// <summary>
/// Window tests need a display. Without one they report as skipped, so a run without a display says how much of
/// it did not run instead of counting those tests as passed.
/// </summary>
static class Display
{
    public static bool Present => OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static void Require() => Skip.IfNot(Present, "needs a display: run the tests under Xvfb");
}
