/*
 * Renders a static wall while the sun goes out partway through the run, then compares the
 * screenshot's centre pixel with the colour SunLight computes for the sunless state. Sunset
 * changes the light from inside the running world, so the wall has to follow a change made after
 * it was first drawn lit. The class shares the "Window" collection, so its tests do not run
 * alongside others that open a window.
 */
using System.Numerics;
using Lifeline.Engine;
using Lifeline.Engine.Render;
using Raylib_cs;
using Color = Lifeline.Engine.Color;
using Material = Lifeline.Engine.Material;

namespace Engine.Tests;

[Collection("Window")]
public class RenderLightTests
{
    /// <summary>Puts the sun out once the first frames have been drawn.</summary>
    sealed class Sunset : Behaviour
    {
        public Light? Sun;
        int _frames;
        /// <summary>
        /// Equality, not a threshold, makes this fire once, on the third update.
        /// </summary>
        protected override void Update() { if (++_frames == 3) Sun!.Intensity = 0f; }
    }

    [SkippableFact]
    public void Scenery_drawn_in_sunlight_takes_the_new_light_when_the_sun_changes()
    {
        Display.Require();
        var w = new World();
        w.Create("Camera", Vector3.Zero).Add(new Camera());
        w.RenderSettings.Fog = false;
        w.RenderSettings.Ambient = new Color(60, 60, 60);
        var sun = w.Create("Sun", Vector3.Zero);
        sun.LocalEulerAngles = new Vector3(40, 30, 0);
        var light = sun.Add(new Light { Intensity = 1f });
        sun.Add(new Sunset { Sun = light });
        var box = w.Create("Wall", new Vector3(0, 0, 10));
        box.IsStatic = true;
        box.LocalScale = new Vector3(8, 8, 1);
        var white = new Color(255, 255, 255);
        box.Add(new MeshRenderer(Shape.Box, new Material("Wall", white)));

        var file = Path.Combine(Path.GetTempPath(), $"render-light-{Environment.ProcessId}.png");
        WindowHost.Run(w, new WindowOptions { Seconds = 0.2, ScreenshotPath = file, Msaa = 0, Input = new FixedScreenInput() });
        var img = Raylib.LoadImage(file);
        try
        {
            var c = Raylib.GetImageColor(img, img.Width / 2, img.Height / 2);
            // The light still has the zero intensity Sunset left, so this must be computed before
            // the next line restores it.
            var dark = SunLight.Of(light, w.RenderSettings).Shade(white, -Vector3.UnitZ, false);
            light.Intensity = 1f;
            var lit = SunLight.Of(light, w.RenderSettings).Shade(white, -Vector3.UnitZ, false);
            // If both shades matched, the pixel check below could not reveal stale lighting.
            Assert.NotEqual(lit.R, dark.R);
            Assert.True((c.R, c.G, c.B) == (dark.R, dark.G, dark.B), $"{c.R},{c.G},{c.B} against {dark.R} unlit, {lit.R} lit");
        }
        finally { Raylib.UnloadImage(img); File.Delete(file); }
    }
}
