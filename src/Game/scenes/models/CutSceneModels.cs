using System.Numerics;
using Lifeline.Engine;
using static Lifeline.Scenes.Kit;

namespace Lifeline.Scenes;

/// <summary>The effects, cars and shots the openings stage.</summary>
public static class CutSceneModels
{
    public const string WreckTexture = "car-wreck", PaintTexture = "car-paint";

    static CutSceneModels()
    {
        TextureLibrary.Register(PaintTexture, new ProceduralTexture(Color.Rgb(0xc8202a), Color.Rgb(0xc8202a)));
        // Scorched, dented panels: dark checks over a dulled red.
        TextureLibrary.Register(WreckTexture, new ProceduralTexture(Color.Rgb(0x5a1c1c), Color.Rgb(0x1c1a1a), TexturePattern.Checks, 3f));
    }

    /// <summary>A car of the openings; pass `paint` to give its body a material of its own (the wreck swaps its texture).</summary>
    public static SceneObject Car(World w, string name, int paintHex, Material? paint = null)
    {
        var p = new Palette();
        if (paint != null) p.Put(paintHex, paint);
        var root = w.Create(name);
        PropModels.CarShell(w, root, p, paintHex, crumpled: false, charred: false);
        return root;
    }

    public static SceneObject PoliceCar(World w, string name)
    {
        var car = Car(w, name, 0xf0f0f0);
        var p = new Palette();
        Span(car, "Stripe", p[0x1a3a8a], -0.91f, 0.91f, 0.5f, 0.7f, -2.1f, 2.1f);
        var bar = Pivot(car, "LightBar", V(0, 1.46f, -0.2f));
        Box(bar, "Red", p.Glow(0xff2020), V(-0.3f, 0, 0), V(0.5f, 0.14f, 0.22f));
        Box(bar, "Blue", p.Glow(0x2050ff), V(0.3f, 0, 0), V(0.5f, 0.14f, 0.22f));
        var flash = Pivot(car, "Flash", V(0, 1.9f, 0));
        flash.Add(new Light { Kind = LightKind.Point, Color = Color.Rgb(0x4060ff), Intensity = 4f, Range = 12f });
        flash.Add(new LightOnOff());
        return car;
    }

    /// <summary>Sparks spitting from a point, falling as they cool.</summary>
    public static SceneObject Sparks(World w, string name, float size = 1f)
    {
        var o = w.Create(name);
        Emitter(o, 160, 0.7f, 140, 5f * size, 0.09f * size, 0xfff2a0, 255, 0xff6010, V(0, -9.8f, 0), 1.1f);
        var glow = Pivot(o, "Glow", V(0, 0.2f, 0));
        glow.Add(new Light { Kind = LightKind.Point, Color = Color.Rgb(0xbcd8ff), Intensity = 3f, Range = 6f * size });
        glow.Add(new LightOnOff());
        return o;
    }

    /// <summary>A blast: a burst of fire and a ball of smoke.</summary>
    public static SceneObject Blast(World w, string name, float size = 1f)
    {
        var p = new Palette();
        var o = w.Create(name);
        var fire = Emitter(o, 300, 0.9f, 600, 7f * size, 0.9f * size, 0xffd060, 255, 0xc02000, V(0, 2f, 0), 1.4f);
        fire.Duration = 0.5f;
        fire.SizeGrowth = 1.5f * size;
        fire.Drag = 2f;
        var smoke = Pivot(o, "Smoke", V(0, 1f * size, 0));
        var s = Emitter(smoke, 120, 3f, 90, 3f * size, 1.4f * size, 0x3a3a3a, 220, 0x7a7a7a, V(0, 1.2f, 0), 1.2f);
        s.Duration = 1.2f;
        s.SizeGrowth = 1.2f * size;
        s.Drag = 1f;
        Part(o, "Flash", Shape.Sphere, p.Glow(0xffe090), V(0, 0.8f * size, 0), V(2.2f * size, 2.2f * size, 2.2f * size)).Add(new OffThis { time = 0.25f });
        Pivot(o, "Light", V(0, 1.5f, 0)).Add(new Light { Kind = LightKind.Point, Color = Color.Rgb(0xffa040), Intensity = 6f, Range = 18f * size });
        return o;
    }

    public static readonly Template Explosion = new("Explosion", w =>
    {
        var o = Blast(w, "Explosion", 1.6f);
        o.Add(new OffThis { time = 4f });
        return o;
    });

    /// <summary>A bullet: a bright slug with a body, gone after a few seconds.</summary>
    public static readonly Template Bullet = new("Bullet", w =>
    {
        var p = new Palette();
        var o = w.Create("Bullet");
        Part(o, "Slug", Shape.Capsule, p.Glow(0xffe070), V(0, 0, 0), V(0.09f, 0.25f, 0.09f), V(90, 0, 0));
        Emitter(Pivot(o, "Trail", V(0, 0, -0.2f)), 40, 0.25f, 120, 0.1f, 0.08f, 0xffe0a0, 200, 0xffffff, V(0, 0, 0), 0.1f);
        // Heavy enough that one push sends it at a speed the eye can follow.
        o.Add(new Body { Mass = 8f, UseGravity = false });
        o.Add(new OffThis { time = 3f });
        return o;
    });

    /// <summary>A missile that flies on along its nose, trailing smoke.</summary>
    public static readonly Template Missile = new("Missile", w =>
    {
        var p = new Palette();
        var o = w.Create("Missile");
        Part(o, "Tube", Shape.Cylinder, p[0x6a7060], V(0, 0, 0), V(0.35f, 1.6f, 0.35f), V(90, 0, 0));
        Part(o, "Nose", Shape.Cone, p[0xb03020], V(0, 0, 1.1f), V(0.35f, 0.6f, 0.35f), V(90, 0, 0));
        for (int i = 0; i < 4; i++) Box(o, "Fin" + i, p[0x40443a], V(0, 0, -0.7f), V(0.04f, 0.5f, 0.4f), V(0, 0, i * 45f));
        var flame = Pivot(o, "Exhaust", V(0, 0, -0.9f), V(90, 0, 0)); // the emitter's up is the missile's back
        Emitter(flame, 120, 1.6f, 70, 2f, 0.5f, 0xffc060, 230, 0x606060, V(0, 0.6f, 0), 0.2f).SizeGrowth = 1.2f;
        o.Add(new Body { Mass = 50f, UseGravity = false, Velocity = Vector3.Zero });
        o.Add(new FlyForward { Speed = 26f });
        o.Add(new OffThis { time = 7f });
        return o;
    });

    /// <summary>A loose wheel that rolls off when its animator says "TyreOut".</summary>
    public static SceneObject Tyre(World w, string name)
    {
        var p = new Palette();
        var o = w.Create(name);
        var wheel = Pivot(o, "Wheel", V(0, 0, 0));
        CylX(wheel, "Rubber", p[0x18181a], V(0, 0, 0), 0.68f, 0.24f);
        CylX(wheel, "Hub", p[0xb8bec4], V(0, 0, 0), 0.36f, 0.26f);
        Box(wheel, "Spoke", p[0x8a9096], V(0, 0, 0), V(0.27f, 0.5f, 0.06f));
        o.Add(new Animator { Controller = "tyre" });
        o.Add(new TyreRoll { Wheel = wheel });
        return o;
    }
}

/// <summary>Flies along its nose at a steady speed.</summary>
public sealed class FlyForward : Behaviour
{
    public float Speed = 20f;
    protected override void Update() => Object.Position += Object.Forward * Speed * Time.DeltaTime;
}

/// <summary>A wheel off its car: once "TyreOut", it rolls on along the car's way, slows and falls flat.</summary>
public sealed class TyreRoll : Behaviour
{
    public SceneObject Wheel;
    public float Speed = 9f, Slowing = 2.2f, Sideways = 1.5f;
    float _v = -1f, _spin, _lean;

    protected override void Update()
    {
        var a = Get<Animator>();
        if (a == null || !a.GetBool("TyreOut")) return;
        float dt = Time.DeltaTime;
        if (_v < 0f) _v = Speed;
        _v = MathF.Max(0f, _v - Slowing * dt);
        Object.Position += (Object.Forward * _v + Object.Right * Sideways * (_v / Speed)) * dt;
        _spin += _v / 0.34f * dt * MathX.Rad2Deg;
        if (_v <= 0.6f) _lean = MathF.Min(90f, _lean + 160f * dt);
        Wheel.LocalEulerAngles = new Vector3(_spin, 0, _lean);
        Wheel.LocalPosition = new Vector3(0, 0.34f - 0.22f * _lean / 90f, 0);
    }
}

/// <summary>The car that hits, once "Count" is 2: it stops dead, slews round and rocks on its springs.</summary>
public sealed class CarCrashPose : Behaviour
{
    public SceneObject Shell;
    public float Slew = 24f;
    float _t = -1f;

    /// <summary>The moment of impact, called by the car's path.</summary>
    public void Crash() => Get<Animator>()?.SetInteger("Count", 2);

    protected override void LateUpdate()
    {
        var a = Get<Animator>();
        if (a == null || a.GetInteger("Count") != 2) return;
        if (_t < 0f)
        {
            _t = 0f;
            var mover = Get<WaypointMover>();
            mover?.Stop();
        }
        _t += Time.DeltaTime;
        float k = Kit.Smooth(_t / 0.5f);
        float rock = MathF.Sin(_t * 14f) * 6f * MathF.Exp(-_t * 3f);
        Shell.LocalEulerAngles = new Vector3(rock, Slew * k, -3f * k);
    }
}
