using Lifeline;
using Lifeline.Engine;
using Lifeline.Engine.Render;
using Tests.Shared;

namespace Game.Tests;

[Collection("Window")]
public class LevelSceneryMergeTests
{
    sealed class NoInput : IInputSource
    {
        public void Poll(InputState state, World world) { }
    }

    /// <summary>A level opens on a quick merge of its scenery; played on, it draws the merge without the hidden
    /// triangles, the same as one built straight from what the scene holds then.</summary>
    [SkippableFact]
    public void A_level_played_on_draws_its_scenery_without_hidden_triangles()
    {
        Display.Require();
        var world = Lifeline.Bench.Benchmark.NewWorld(s => { s.SetInt(ProgressKeys.Mode, 1); s.SetInt(ProgressKeys.CurrentLevel, 2); });
        using var window = new SteppedWindow(world, new WindowOptions { Width = 1280, Height = 720, Msaa = 0, TargetFps = 0, Input = new NoInput() });
        var pilot = new Lifeline.Autopilot.Pilot();
        for (int i = 0; i < 300; i++) window.Frame((w, dt) => pilot.Apply(w, dt));
        window.Renderer.WaitForSceneryMerge();
        window.Frame((w, dt) => pilot.Apply(w, dt));
        var scene = new SceneCollector();
        scene.Collect(world);
        var straight = SceneryArrays.Straight(scene.Static);
        Assert.True(SceneryArrays.Straight(scene.Static, leaveOutHidden: false).indices.Length > straight.indices.Length);
        SceneryArrays.AssertHolds(straight, window.Renderer);
    }
}
