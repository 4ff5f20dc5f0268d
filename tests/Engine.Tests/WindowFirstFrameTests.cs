/*
 * Runs the window loop over small worlds whose behaviours and callbacks note what they are given,
 * then compares those notes frame by frame. Within a frame the order is BeforeFrame, the world's
 * step, then FrameDrawn, and quitting or throwing in the first frame must work as it does later.
 */
using System.Numerics;
using Lifeline.Engine;
using Lifeline.Engine.Render;
using Raylib = Raylib_cs.Raylib;

namespace Engine.Tests;

/// <summary>The window's first frame is stepped while the window opens; the loop must not tell.</summary>
[Collection("Window")]
public class WindowFirstFrameTests
{
    sealed class Recorder : Behaviour
    {
        public readonly List<(long frame, float dt)> Steps = new();
        protected override void Update() => Steps.Add((World.Time.FrameCount, World.Time.UnscaledDeltaTime));
    }

    sealed class Broken : Behaviour
    {
        protected override void Start() => throw new InvalidOperationException("a broken scene");
    }

    [SkippableFact]
    public void Every_frame_the_first_too_is_told_its_input_stepped_once_and_drawn_once()
    {
        Display.Require();
        var w = new World();
        var recorder = w.Create("Recorder").Add(new Recorder());
        var told = new List<long>();
        var drawn = new List<(long frame, Vector2 screen)>();
        WindowHost.Run(w, new WindowOptions
        {
            Msaa = 0, TargetFps = 0, Width = 800, Height = 600, Input = new FixedScreenInput(),
            BeforeFrame = (world, _) => { told.Add(world.Time.FrameCount); if (told.Count == 4) world.Quit(); },
            FrameDrawn = world => drawn.Add((world.Time.FrameCount, world.Input.ScreenSize)),
        });
        // BeforeFrame runs ahead of the step, so it sees 0 where Update and FrameDrawn see 1 for
        // the same frame. The fourth call quits, yet that frame is still stepped and drawn, which
        // is why the lists below end at 4.
        Assert.Equal(new long[] { 0, 1, 2, 3 }, told);
        Assert.Equal(new long[] { 1, 2, 3, 4 }, recorder.Steps.Select(s => s.frame));
        // Compared without a tolerance: the first step has to be exactly 1/60 s, not a time
        // measured while the window opened.
        Assert.Equal(1f / 60f, recorder.Steps[0].dt);
        Assert.Equal(new long[] { 1, 2, 3, 4 }, drawn.Select(d => d.frame));
        // The first picture is laid out for the window that opened, later ones for what the input source says.
        Assert.Equal(new Vector2(800, 600), drawn[0].screen);
        Assert.Equal(new Vector2(1280, 720), drawn[1].screen);
    }

    [SkippableFact]
    public void A_first_frame_that_quits_is_drawn_as_the_last_and_a_world_that_quit_before_is_never_stepped()
    {
        Display.Require();
        foreach (bool quitBefore in new[] { false, true })
        {
            var w = new World();
            var recorder = w.Create("Recorder").Add(new Recorder());
            if (quitBefore) w.Quit();
            int drawn = 0;
            WindowHost.Run(w, new WindowOptions
            {
                Msaa = 0, Input = new FixedScreenInput(),
                BeforeFrame = (world, _) => world.Quit(),
                FrameDrawn = _ => drawn++,
            });
            // Quitting from BeforeFrame still gives one step and one picture; a world that had
            // quit before the run gets neither.
            Assert.Equal(quitBefore ? (0, 0) : (1, 1), (recorder.Steps.Count, drawn));
        }
    }

    [SkippableFact]
    public void What_the_first_frame_throws_comes_out_of_the_run_with_the_window_closed()
    {
        Display.Require();
        var w = new World();
        w.Create("Broken").Add(new Broken());
        var e = Assert.Throws<InvalidOperationException>(() => WindowHost.Run(w, new WindowOptions { Msaa = 0, Input = new FixedScreenInput() }));
        Assert.Equal("a broken scene", e.Message);
        // The trace must still name the behaviour that threw, so the exception has to reach the
        // caller with its first stack trace kept.
        Assert.Contains(nameof(Broken), e.StackTrace);
        Assert.False(Raylib.IsWindowReady());
    }
}
