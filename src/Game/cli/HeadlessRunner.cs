using Lifeline.Engine;

namespace Lifeline.Cli;

/// <summary>Runs the world without a window: every frame is exactly 1/60 s, so a run repeats exactly.</summary>
public static class HeadlessRunner
{
    public const int FramesPerSecond = 60;
    public const float FrameSeconds = 1f / FramesPerSecond;

    /// <summary>Runs up to the given number of frames (null: until the game quits); returns the frames run.</summary>
    public static long Run(World world, long? frames, InputScript? script = null) =>
        Run(world, frames, script == null ? null : script.Apply);

    /// <summary>Runs frames with the given input step before each one and <paramref name="afterFrame"/> after it.</summary>
    public static long Run(World world, long? frames, Action<World, float>? beforeFrame, Action<World>? afterFrame = null)
    {
        long n = 0;
        while ((frames == null || n < frames) && !world.QuitRequested)
        {
            beforeFrame?.Invoke(world, FrameSeconds);
            world.Frame(FrameSeconds);
            afterFrame?.Invoke(world);
            n++;
        }
        return n;
    }
}
