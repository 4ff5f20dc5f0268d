using Lifeline;
using Lifeline.Engine;
using Lifeline.Engine.Render;
using Tests.Shared;
using Raylib = Raylib_cs.Raylib;

namespace Game.Tests;

[Collection("Window")]
public class MenuShadeLookTests
{
    sealed class NoInput : IInputSource
    {
        public void Poll(InputState state, World world) { }
    }

    /// <summary>The "What's new" dialog's shade, worked into the stage's, the sky's and the buttons' colours, looks as it
    /// did blended over them.</summary>
    [SkippableTheory]
    [InlineData(0)]
    [InlineData(4)]
    public void The_stage_and_menu_under_the_dialog_look_as_under_the_shade(int msaa)
    {
        Display.Require();
        var dir = Directory.CreateTempSubdirectory("menu-shade-").FullName;
        string veiled = Path.Combine(dir, "veiled.png"), shaded = Path.Combine(dir, "shaded.png");
        var world = Lifeline.Bench.Benchmark.NewWorld(s => s.SetInt(ProgressKeys.LevelLock, 12), scene: BuildIndex.MainMenu);
        Veil veil;
        try
        {
            using (var window = new SteppedWindow(world, new WindowOptions { Width = 1280, Height = 720, Msaa = msaa, TargetFps = 0, Input = new NoInput() }))
            {
                // Text outlines switch to their atlas when it is ready, between any two shots: the letters go without.
                for (int i = 0; i < 5; i++) window.Frame((w, _) => { foreach (var t in w.AllObjects.SelectMany(o => o.GetAll<Text>())) t.OutlineColor = null; });
                Assert.True(world.FindAny("UpdatePanel")!.ActiveInHierarchy);
                Assert.Null(window.Shot(veiled));
                veil = UiRenderer.LastVeil;
                UiRenderer.SavingFill = false;
                Assert.Null(window.Shot(shaded));
            }
            Assert.False(veil.IsNone);
            Assert.Equal("", LevelListLookTests.Difference(veiled, shaded, rows: 720, tolerance: 2));
        }
        finally
        {
            UiRenderer.SavingFill = true;
            Directory.Delete(dir, recursive: true);
        }
    }
}
