namespace Lifeline.Cli;

/// <summary>The command line's window options, which win over the settings file for one run.</summary>
public static class CommandLineSettings
{
    public static void Apply(CommandLineOptions o, PlayerSettings run)
    {
        if (o.Given.Contains("--window")) (run.WindowWidth, run.WindowHeight) = (o.Width, o.Height);
        if (o.Given.Contains("--fullscreen")) run.Fullscreen = true;
        if (o.Given.Contains("--fps")) run.FpsCap = o.Fps;
        if (o.Given.Contains("--msaa")) run.Msaa = o.Msaa;
        if (o.Given.Contains("--render-scale")) run.RenderScale = o.RenderScale;
    }
}
