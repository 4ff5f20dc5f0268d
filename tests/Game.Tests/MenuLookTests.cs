using Lifeline;
using Lifeline.Engine;
using Lifeline.Engine.Render;
using Lifeline.Scenes;
using Tests.Shared;
using Raylib = Raylib_cs.Raylib;

namespace Game.Tests;

[Collection("Window")]
public class MenuLookTests
{
    sealed class NoInput : IInputSource
    {
        public void Poll(InputState state, World world) { }
    }

    /// <summary>The list's sky comes darkened; under a see-through backdrop over the whole window it looked the same.</summary>
    [SkippableFact]
    public void The_darkened_sky_looks_as_the_plain_sky_under_the_backdrop()
    {
        Display.Require();
        var dir = Directory.CreateTempSubdirectory("level-list-").FullName;
        string now = Path.Combine(dir, "now.png"), before = Path.Combine(dir, "before.png");
        var world = Lifeline.Bench.Benchmark.NewWorld(s => s.SetInt(ProgressKeys.LevelLock, 12), scene: BuildIndex.LevelSelection);
        try
        {
            using (var window = new SteppedWindow(world, new WindowOptions { Width = 1280, Height = 720, Msaa = 0, TargetFps = 0, Input = new NoInput() }))
            {
                // Text outlines switch to their atlas when it is ready, between any two shots: the letters go without.
                for (int i = 0; i < 5; i++) window.Frame((w, _) => { foreach (var t in w.AllObjects.SelectMany(o => o.GetAll<Text>())) t.OutlineColor = null; });
                Assert.Null(window.Shot(now));
                world.RenderSettings.Sky = new SkyMaterial("Menu") { Zenith = Color.Rgb(0x14305c), Horizon = Color.Rgb(0x3f7fd9) };
                var under = world.Create("Under");
                under.Add(new Canvas { SortOrder = -1 });
                UiKit.Panel(under, "Backdrop", UiKit.Fill, new Color(10, 18, 32, 150));
                Assert.Null(window.Shot(before));
            }
            // Above the banner's strip, which the backdrop never covered, only rounding may tell them apart.
            Assert.Equal("", Difference(now, before, rows: 640, tolerance: 2));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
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
            Assert.Equal("", Difference(veiled, shaded, rows: 720, tolerance: 2));
        }
        finally
        {
            UiRenderer.SavingFill = true;
            Directory.Delete(dir, recursive: true);
        }
    }

    static string Difference(string a, string b, int rows, int tolerance)
    {
        var ia = Raylib.LoadImage(a);
        var ib = Raylib.LoadImage(b);
        try
        {
            int differ = 0, worst = 0;
            for (int y = 0; y < Math.Min(rows, ia.Height); y++)
                for (int x = 0; x < ia.Width; x++)
                {
                    var (p, q) = (Raylib.GetImageColor(ia, x, y), Raylib.GetImageColor(ib, x, y));
                    int d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                    worst = Math.Max(worst, d);
                    if (d > tolerance) differ++;
                }
            return differ == 0 ? "" : $"{differ} pixels differ by more than {tolerance}, by up to {worst}";
        }
        finally
        {
            Raylib.UnloadImage(ia);
            Raylib.UnloadImage(ib);
        }
    }
}
