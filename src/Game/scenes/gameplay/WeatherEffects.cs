using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>The gameplay scene's weather: rain and snow that travel with the robot or the driven vehicle, the desert wind and the light of each sky.</summary>
public static class WeatherEffects
{
    public sealed record Skies(SkyMaterial Day, SkyMaterial Rain, SkyMaterial Snow, SkyMaterial Desert, SkyMaterial Night);

    /// <summary>Sun, ambient and fog per sky. Day is the light the scene is built with.</summary>
    public static List<WeatherLook> Looks(Skies s) => new()
    {
        //                 sky                sun                   strength          ambient                   fog                           from        to
        new() { sky = s.Day,    sunColor = Color.Rgb(0xfff2dc), sunIntensity = 1.05f, ambient = Color.Rgb(0x6a7286), fogColor = Color.Rgb(0xc4d8ea), fogStart = 90f, fogEnd = 420f },
        new() { sky = s.Rain,   sunColor = Color.Rgb(0xa3acb8), sunIntensity = 0.45f, ambient = Color.Rgb(0x464d58), fogColor = Color.Rgb(0x787f89), fogStart = 12f, fogEnd = 150f, ground = WeatherGround.Rain },
        new() { sky = s.Snow,   sunColor = Color.Rgb(0xe6ecf5), sunIntensity = 0.6f,  ambient = Color.Rgb(0x8a96a6), fogColor = Color.Rgb(0xeaeff4), fogStart = 0f, fogEnd = 90f, ground = WeatherGround.Snow },
        new() { sky = s.Desert, sunColor = Color.Rgb(0xffd898), sunIntensity = 1.2f,  ambient = Color.Rgb(0x86705a), fogColor = Color.Rgb(0xe6c38c), fogStart = 20f, fogEnd = 220f },
        new() { sky = s.Night,  sunColor = Color.Rgb(0x8fa0d8), sunIntensity = 0.34f, ambient = Color.Rgb(0x3a4668), fogColor = Color.Rgb(0x141c30), fogStart = 40f, fogEnd = 240f },
    };

    /// <summary>Entry 0 rain, entry 1 snow; hidden until the weather applier shows one.</summary>
    public static List<SceneObject> Build(World w, string owner, List<VehicleCamera> views, List<SceneObject> targets) => new()
    {
        Fall(w, owner + " Rain", views, targets, Rain),
        Fall(w, owner + " Snow", views, targets, Snow),
    };

    /// <summary>A looping wind that plays while the object is shown.</summary>
    public static SceneObject DesertSound(World w, SceneObject parent)
    {
        var o = w.Create("desertsound", parent);
        o.Add(new AudioSource { Clip = "wind", Loop = true, PlayOnEnable = true, Volume = 0.55f });
        o.SetActive(false);
        return o;
    }

    // Streaks of about the way a drop falls in a frame and a half, quick and pale.
    static void Rain(ParticleEmitter e, WeatherFall f)
    {
        e.MaxParticles = 800;
        e.Stretch = 0.025f;
        e.StartColor = Color.Rgb(0xe2eaf4).WithAlpha(225);
        e.EndColor = Color.Rgb(0xd6e0ec).WithAlpha(185);
        f.DropsPerSecond = 1300f; f.HalfWidth = 8f; f.Height = 9f; f.FallSpeed = 15f;
        f.Wind = new Vector3(1.2f, 0f, 0.6f); f.Size = 0.075f;
    }

    // Flakes: big, white, slow and wandering.
    static void Snow(ParticleEmitter e, WeatherFall f)
    {
        e.MaxParticles = 2200;
        e.StartColor = Color.Rgb(0xffffff).WithAlpha(235);
        e.EndColor = Color.Rgb(0xf4f8ff).WithAlpha(200);
        f.DropsPerSecond = 450f; f.HalfWidth = 12f; f.Height = 9f; f.FallSpeed = 1.7f;
        f.Drift = 0.7f; f.Wind = new Vector3(0.4f, 0f, 0.2f); f.Size = 0.13f;
    }

    static SceneObject Fall(World w, string name, List<VehicleCamera> views, List<SceneObject> targets, Action<ParticleEmitter, WeatherFall> look)
    {
        var o = w.Create(name);
        var emitter = o.Add(new ParticleEmitter { Rate = 0f, PlayOnEnable = false });
        var fall = o.Add(new WeatherFall { Views = views, Targets = targets });
        look(emitter, fall);
        o.SetActive(false);
        return o;
    }
}
