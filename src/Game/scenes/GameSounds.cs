using System.Runtime.CompilerServices;
using Lifeline.Engine;
using static Lifeline.Engine.Synth;

namespace Lifeline.Scenes;

/// <summary>
/// The game's sounds, registered with the engine's clip library as the game's code loads, so every scene, test and
/// tool that plays one by name finds it. Every clip is the same on every run; clips meant to loop end where they begin.
/// </summary>
public static class GameSounds
{
    const int R = Tune.Rest, H = Tune.Rest + 1;

    // Semitones from A4. C5 = 3, D5 = 5, E5 = 7, F5 = 8, G5 = 10, A5 = 12, B4 = 2, A4 = 0, G4 = -2.

    // Menu: a calm major tune, 100 bpm, 16 beats.
    static readonly Tune Tune0 = new(100f,
        new[] { 3, 7, 10, 7, 12, H, 10, R, 8, 7, 5, 7, 3, H, R, R,
                5, 8, 12, 8, 10, H, 7, R, 5, 3, 2, 5, 3, H, H, R },
        new[] { -21, -21, -16, -16, -26, -26, -21, -21, -19, -19, -14, -14, -21, -16, -21, -21 });

    // Driving: quick and bright, 140 bpm, 24 beats.
    static readonly Tune Tune1 = new(140f,
        new[] { 7, 7, 10, 7, 12, 10, 7, 5, 3, 5, 7, R, 7, 10, 12, 15,
                14, 12, 10, 12, 10, 7, 5, 7, 3, H, 5, 7, 8, 7, 5, 3,
                7, 10, 12, 10, 15, 14, 12, 10, 12, H, 10, 7, 3, H, H, R },
        new[] { -21, -9, -16, -9, -26, -14, -19, -7 }, 0.17f);

    // Tension: minor and slow, 90 bpm, 16 beats.
    static readonly Tune Tune2 = new(90f,
        new[] { 0, H, 3, 2, 0, H, -2, -4, -5, H, H, R, -4, -2, 0, H,
                3, H, 5, 3, 2, H, 0, -2, 0, H, H, H, R, R, R, R },
        new[] { -24, -24, -24, -24, -31, -31, -29, -29, -24, -24, -26, -26, -28, -28, -24, -24 }, 0.22f, 0.1f);

    // Rescue: fast and urgent, 160 bpm, 32 beats.
    static readonly Tune Tune3 = new(160f,
        new[] { 12, 10, 12, 15, 12, 10, 7, 10, 12, H, 15, 17, 15, 12, 10, 12,
                8, 7, 8, 12, 8, 7, 3, 7, 8, H, 12, 15, 12, 8, 7, 8,
                10, 8, 10, 14, 10, 8, 5, 8, 10, H, 14, 17, 14, 10, 8, 10,
                12, 15, 17, 19, 17, 15, 12, 15, 12, H, H, R, 10, 12, 10, 7 },
        new[] { -21, -9, -21, -9, -25, -13, -25, -13, -23, -11, -23, -11, -21, -9, -16, -4 }, 0.16f);

    /// <summary>Registers every clip; it runs as the game's code loads, before anything can ask for one.</summary>
    [ModuleInitializer]
    public static void Register()
    {
        ClipLibrary.Register("siren", 2.0f, true, Siren);
        ClipLibrary.Register("engine", 1.0f, true, EngineHum);
        ClipLibrary.Register("click", 0.05f, false, Click);
        ClipLibrary.Register("ring", 3.0f, true, Ring);
        ClipLibrary.Register("unlock", 0.35f, false, Unlock);
        ClipLibrary.Register("spray", 1.0f, true, Spray);
        ClipLibrary.Register("heartbeat", 1.0f, false, Heartbeat);
        ClipLibrary.Register("fanfare", 2.0f, false, Fanfare);
        ClipLibrary.Register("fail", 1.2f, false, Fail);
        ClipLibrary.Register("coin", 0.3f, false, Coin);
        ClipLibrary.Register("whoosh", 0.6f, false, Whoosh);
        ClipLibrary.Register("horn", 0.5f, false, Horn);
        ClipLibrary.Register("beep", 0.15f, false, Beep);
        ClipLibrary.Register("crash", 0.9f, false, Crash);
        ClipLibrary.Register("explosion", 1.6f, false, Explosion);
        ClipLibrary.Register("wind", 4.0f, true, Wind);
        // "music0".."music3", the tunes of the music players.
        var tunes = new[] { Tune0, Tune1, Tune2, Tune3 };
        for (int i = 0; i < tunes.Length; i++) ClipLibrary.Register("music" + i, tunes[i].Seconds, true, tunes[i].Render, music: true);
    }

    static void Siren(float[] b)
    {
        // Hi-lo: each half second holds a whole number of cycles, so tone changes and the loop join meet at zero phase.
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            int seg = (int)(t / 0.5f);
            float f = seg % 2 == 0 ? 960f : 770f;
            float local = t - seg * 0.5f;
            b[i] = 0.32f * Buzz(TwoPi * f * local);
        }
    }

    static void EngineHum(float[] b)
    {
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            float throb = 0.75f + 0.25f * MathF.Sin(TwoPi * 8f * t);
            b[i] = throb * (0.45f * MathF.Sin(TwoPi * 55f * t) + 0.25f * MathF.Sin(TwoPi * 110f * t)
                            + 0.12f * Square(TwoPi * 27f * t) + 0.06f * MathF.Sin(TwoPi * 165f * t));
        }
    }

    static void Click(float[] b)
    {
        NoiseBurst(b, 0f, 180f, 0.5f, 11);
        Pluck(b, 0f, 2000f, 120f, 0.35f);
        Edges(b, 0.002f);
    }

    static void Ring(float[] b)
    {
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            bool on = t < 0.4f || (t >= 0.6f && t < 1.0f);
            if (!on) continue;
            float local = t < 0.4f ? t : t - 0.6f;
            float gate = MathF.Min(1f, MathF.Min(local, 0.4f - local) * 200f);
            float trem = 0.5f + 0.5f * Square(TwoPi * 20f * t);
            b[i] = gate * (0.3f + 0.7f * trem) * 0.25f * (MathF.Sin(TwoPi * 440f * t) + MathF.Sin(TwoPi * 480f * t));
        }
    }

    static void Unlock(float[] b)
    {
        NoiseBurst(b, 0f, 90f, 0.45f, 21, 0.3f);
        Pluck(b, 0f, 1500f, 70f, 0.3f, 0.15f, 0.6f);
        NoiseBurst(b, 0.18f, 60f, 0.55f, 22, 0.6f);
        Pluck(b, 0.18f, 620f, 45f, 0.4f, 0.17f, 0.8f);
        Edges(b);
    }

    static void Spray(float[] b)
    {
        // Made a little long, then the overhang is cross-faded into the head so the loop join is invisible.
        int fade = SampleRate / 20;
        var raw = new float[b.Length + fade];
        var n = new Noise(31);
        float lp = 0f, prev = 0f;
        for (int i = 0; i < raw.Length; i++)
        {
            lp += (n.Next() - lp) * 0.35f;   // soften the top
            float hp = lp - prev * 0.92f;    // and take the rumble out
            prev = lp;
            raw[i] = 0.45f * hp;
        }
        for (int i = 0; i < b.Length; i++) b[i] = raw[i];
        for (int i = 0; i < fade; i++)
        {
            float k = i / (float)fade;
            b[i] = raw[i] * k + raw[b.Length + i] * (1f - k);
        }
    }

    static void Wind(float[] b)
    {
        // Soft noise that rises and falls in gusts; the gusts' periods divide the length, and the noise's
        // overhang is cross-faded into the head, so the loop has no seam.
        int fade = SampleRate / 10;
        var raw = new float[b.Length + fade];
        var n = new Noise(71);
        float lp = 0f, lp2 = 0f;
        for (int i = 0; i < raw.Length; i++)
        {
            lp += (n.Next() - lp) * 0.06f;
            lp2 += (lp - lp2) * 0.2f;
            raw[i] = lp2;
        }
        float seconds = b.Length / (float)SampleRate;
        for (int i = 0; i < b.Length; i++)
        {
            float v = i < fade ? raw[i] * (i / (float)fade) + raw[b.Length + i] * (1f - i / (float)fade) : raw[i];
            float t = T(i) / seconds;
            float gust = 0.55f + 0.3f * MathF.Sin(TwoPi * t) + 0.15f * MathF.Sin(TwoPi * 3f * t + 1f);
            b[i] = 2.4f * v * gust;
        }
    }

    static void Heartbeat(float[] b)
    {
        void Thump(float start, float amp)
        {
            int s0 = (int)(start * SampleRate);
            for (int i = s0; i < b.Length; i++)
            {
                float t = (i - s0) / (float)SampleRate;
                float env = MathF.Exp(-t * 22f) * MathF.Min(1f, t * 300f);
                if (t > 0.3f) break;
                float f = 65f - 25f * MathF.Min(1f, t * 8f);
                b[i] += amp * env * MathF.Sin(TwoPi * f * t);
            }
        }
        Thump(0.0f, 0.9f);
        Thump(0.24f, 0.65f);
        Edges(b);
    }

    static void Fanfare(float[] b)
    {
        // C5 E5 G5, then a held C6 over a G4-C5 chord.
        Brass(b, 0.00f, 0.18f, Note(3), 0.45f);
        Brass(b, 0.20f, 0.18f, Note(7), 0.45f);
        Brass(b, 0.40f, 0.18f, Note(10), 0.45f);
        Brass(b, 0.60f, 1.35f, Note(15), 0.42f);
        Brass(b, 0.60f, 1.35f, Note(10), 0.25f);
        Brass(b, 0.60f, 1.35f, Note(3), 0.22f);
        Edges(b);
    }

    static void Fail(float[] b)
    {
        Brass(b, 0.00f, 0.28f, Note(2), 0.45f);
        Brass(b, 0.30f, 0.28f, Note(1), 0.45f);
        Brass(b, 0.60f, 0.58f, Note(0) * 0.995f, 0.45f);
        Brass(b, 0.60f, 0.58f, Note(-12), 0.25f);
        Edges(b);
    }

    static void Coin(float[] b)
    {
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            float f = t < 0.07f ? Note(14) : Note(19);
            float local = t < 0.07f ? t : t - 0.07f;
            float env = t < 0.07f ? 1f : MathF.Exp(-local * 9f);
            b[i] = 0.22f * env * Square(TwoPi * f * local);
        }
        Edges(b);
    }

    static void Whoosh(float[] b)
    {
        var n = new Noise(41);
        float lp = 0f, bp = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i), u = t / 0.6f;
            float env = MathF.Sin(MathF.PI * u);
            env *= env;
            // A two-pole filter whose centre sweeps up and back.
            float f = 0.04f + 0.25f * MathF.Sin(MathF.PI * u);
            lp += f * bp;
            float hp = n.Next() - lp - 0.6f * bp;
            bp += f * hp;
            b[i] = 0.8f * env * bp;
        }
        Edges(b);
    }

    static void Horn(float[] b)
    {
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            b[i] = 0.22f * (Buzz(TwoPi * 415f * t) + Buzz(TwoPi * 349f * t));
        }
        Edges(b, 0.01f);
    }

    static void Beep(float[] b)
    {
        for (int i = 0; i < b.Length; i++) b[i] = 0.35f * MathF.Sin(TwoPi * 1000f * T(i));
        Edges(b, 0.008f);
    }

    static void Crash(float[] b)
    {
        NoiseBurst(b, 0f, 6f, 0.6f, 51, 0.2f);
        NoiseBurst(b, 0.05f, 9f, 0.4f, 52, 0.7f);
        Pluck(b, 0f, 90f, 12f, 0.5f, 0.9f, 0.5f);
        Edges(b);
    }

    static void Explosion(float[] b)
    {
        NoiseBurst(b, 0f, 2.6f, 0.85f, 61, 0.93f);
        NoiseBurst(b, 0f, 14f, 0.4f, 62, 0.4f);
        Pluck(b, 0f, 45f, 4f, 0.6f, 1.6f, 0.2f);
        Edges(b);
    }
}
