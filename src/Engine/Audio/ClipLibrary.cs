namespace Lifeline.Engine;

/// <summary>
/// The game's sounds, made by code rather than loaded from files: 16-bit mono PCM at 22050 Hz.
/// Every clip is the same on every run. Clips meant to loop end where they begin, so a loop has no seam.
/// </summary>
public static class ClipLibrary
{
    public const int SampleRate = 22050;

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

    sealed record Def(float Seconds, bool Loops, Action<float[]> Fill);

    static readonly Dictionary<string, Def> Defs = new()
    {
        ["siren"] = new(2.0f, true, Siren),
        ["engine"] = new(1.0f, true, EngineHum),
        ["click"] = new(0.05f, false, Click),
        ["ring"] = new(3.0f, true, Ring),
        ["unlock"] = new(0.35f, false, Unlock),
        ["spray"] = new(1.0f, true, Spray),
        ["heartbeat"] = new(1.0f, false, Heartbeat),
        ["fanfare"] = new(2.0f, false, Fanfare),
        ["fail"] = new(1.2f, false, Fail),
        ["coin"] = new(0.3f, false, Coin),
        ["whoosh"] = new(0.6f, false, Whoosh),
        ["horn"] = new(0.5f, false, Horn),
        ["beep"] = new(0.15f, false, Beep),
        ["crash"] = new(0.9f, false, Crash),
        ["explosion"] = new(1.6f, false, Explosion),
        ["wind"] = new(4.0f, true, Wind),
        ["music0"] = new(Tune0.Seconds, true, b => Tune0.Render(b)),
        ["music1"] = new(Tune1.Seconds, true, b => Tune1.Render(b)),
        ["music2"] = new(Tune2.Seconds, true, b => Tune2.Render(b)),
        ["music3"] = new(Tune3.Seconds, true, b => Tune3.Render(b)),
    };

    static readonly Dictionary<string, short[]> Cache = new();
    static readonly string[] NameList = Defs.Keys.ToArray();

    public static IReadOnlyList<string> Names => NameList;
    public static bool Has(string name) => Defs.ContainsKey(name);

    /// <summary>Whether the clip is one of the tunes, which the music volume sets (everything else is an effect).</summary>
    public static bool IsMusic(string name) => name.StartsWith("music", StringComparison.Ordinal) && Has(name);

    /// <summary>Whether the clip was made to loop seamlessly (sirens, hums, tunes).</summary>
    public static bool IsLoop(string name) => Get(name).Loops;

    public static int FrameCount(string name) => Frames(Get(name).Seconds);

    /// <summary>Length in seconds.</summary>
    public static float Duration(string name) => FrameCount(name) / (float)SampleRate;

    /// <summary>Length in seconds, or false for a name the library does not know.</summary>
    public static bool TryDuration(string name, out float seconds)
    {
        if (Defs.TryGetValue(name, out var d)) { seconds = Frames(d.Seconds) / (float)SampleRate; return true; }
        seconds = 0f;
        return false;
    }

    /// <summary>The clip's samples, made once and shared; do not write to them.</summary>
    public static short[] Samples(string name)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(name, out var s)) Cache[name] = s = Synthesize(name);
            return s;
        }
    }

    /// <summary>Makes the clip afresh.</summary>
    public static short[] Synthesize(string name)
    {
        var d = Get(name);
        var buf = new float[Frames(d.Seconds)];
        d.Fill(buf);
        // Layered clips can sum past full scale; bring those down whole rather than clip them.
        float peak = 0f;
        foreach (var v in buf) peak = MathF.Max(peak, MathF.Abs(v));
        if (peak > 0.95f) { float k = 0.9f / peak; for (int i = 0; i < buf.Length; i++) buf[i] *= k; }
        var pcm = new short[buf.Length];
        for (int i = 0; i < buf.Length; i++)
        {
            float v = Math.Clamp(buf[i], -1f, 1f);
            pcm[i] = (short)MathF.Round(v * 32767f);
        }
        return pcm;
    }

    /// <summary>The clip as a complete WAV file in memory.</summary>
    public static byte[] ToWav(string name)
    {
        var pcm = Samples(name);
        int dataBytes = pcm.Length * 2;
        var bytes = new byte[44 + dataBytes];
        using var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(SampleRate); w.Write(SampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        foreach (var s in pcm) w.Write(s);
        return bytes;
    }

    static Def Get(string name) =>
        Defs.TryGetValue(name, out var d) ? d : throw new ArgumentException($"No clip named \"{name}\".", nameof(name));

    static int Frames(float seconds) => (int)MathF.Round(seconds * SampleRate);

    // ---------- building blocks ----------

    const float TwoPi = MathF.PI * 2f;
    static float T(int i) => i / (float)SampleRate;

    /// <summary>A small seeded noise source so noisy clips repeat exactly.</summary>
    struct Noise
    {
        uint _s;
        public Noise(uint seed) { _s = seed == 0 ? 0x9E3779B9u : seed; }
        public float Next()
        {
            _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
            return (_s & 0xFFFFFF) / (float)0x800000 - 1f;
        }
    }

    /// <summary>A buzzy tone: the first few odd and even harmonics, softer than a square.</summary>
    static float Buzz(float phase) =>
        MathF.Sin(phase) + 0.45f * MathF.Sin(2 * phase) + 0.3f * MathF.Sin(3 * phase) + 0.15f * MathF.Sin(5 * phase);

    static float Square(float phase) => MathF.Sin(phase) >= 0f ? 1f : -1f;

    /// <summary>A decaying tone added at a start time.</summary>
    static void Pluck(float[] b, float start, float freq, float decay, float amp, float length = 10f, float harm = 0.3f)
    {
        int s0 = (int)(start * SampleRate);
        int s1 = Math.Min(b.Length, s0 + (int)(length * SampleRate));
        for (int i = Math.Max(0, s0); i < s1; i++)
        {
            float t = (i - s0) / (float)SampleRate;
            float env = MathF.Exp(-t * decay) * MathF.Min(1f, t * 400f);
            float ph = TwoPi * freq * t;
            b[i] += amp * env * (MathF.Sin(ph) + harm * MathF.Sin(2 * ph));
        }
    }

    static void NoiseBurst(float[] b, float start, float decay, float amp, uint seed, float smooth = 0f)
    {
        var n = new Noise(seed);
        float lp = 0f;
        for (int i = Math.Max(0, (int)(start * SampleRate)); i < b.Length; i++)
        {
            float t = T(i) - start;
            float env = MathF.Exp(-t * decay);
            if (env < 1e-4f) break;
            lp += (n.Next() - lp) * (1f - smooth);
            b[i] += amp * env * lp;
        }
    }

    /// <summary>Short fades at both ends so one-shots start and stop without a click.</summary>
    static void Edges(float[] b, float seconds = 0.004f)
    {
        int n = Math.Min(b.Length / 2, (int)(seconds * SampleRate));
        for (int i = 0; i < n; i++) { float k = i / (float)n; b[i] *= k; b[^(i + 1)] *= k; }
    }

    // ---------- the clips ----------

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

    static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    static void Brass(float[] b, float start, float dur, float freq, float amp)
    {
        int s0 = (int)(start * SampleRate), s1 = Math.Min(b.Length, (int)((start + dur) * SampleRate));
        for (int i = s0; i < s1; i++)
        {
            float t = (i - s0) / (float)SampleRate;
            float env = MathF.Min(1f, t * 60f) * MathF.Min(1f, (dur - t) * 30f);
            b[i] += amp * env * 0.5f * Buzz(TwoPi * freq * t);
        }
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

    // ---------- the tunes ----------

    /// <summary>A tiny sequencer: an eighth-note melody line over a bass note per beat.</summary>
    sealed class Tune
    {
        public const int Rest = int.MinValue;
        readonly float _bpm;
        readonly int[] _melody, _bass;
        readonly float _lead, _swing;
        public Tune(float bpm, int[] melody, int[] bass, float lead = 0.2f, float swing = 0f)
        { _bpm = bpm; _melody = melody; _bass = bass; _lead = lead; _swing = swing; }

        float Eighth => 30f / _bpm;
        public float Seconds => _melody.Length * Eighth;

        public void Render(float[] b)
        {
            float e = Eighth;
            for (int k = 0; k < _melody.Length; k++)
            {
                if (_melody[k] == Rest) continue;
                float start = k * e + (k % 2 == 1 ? _swing * e : 0f);
                float dur = e * 0.9f;
                // Hold a note through following rests that are marked as ties (Rest + 1).
                int j = k + 1;
                while (j < _melody.Length && _melody[j] == Rest + 1) { dur += e; j++; }
                Lead(b, start, dur, Note(_melody[k]), _lead);
            }
            int beats = _melody.Length / 2;
            for (int k = 0; k < beats; k++)
            {
                int n = _bass[k % _bass.Length];
                if (n == Rest) continue;
                Pluck(b, k * 2 * e, Note(n), 6f, 0.28f, 2 * e * 0.95f, 0.6f);
                // A soft tick on every beat keeps time.
                NoiseBurst(b, k * 2 * e, 90f, k % 2 == 0 ? 0.12f : 0.07f, (uint)(100 + k % 2), 0.1f);
            }
            // Let the last notes ring into the head of the loop rather than stopping dead.
            int fade = SampleRate / 50;
            for (int i = 0; i < fade; i++) b[^(i + 1)] *= i / (float)fade;
        }

        static void Lead(float[] b, float start, float dur, float freq, float amp)
        {
            int s0 = (int)(start * SampleRate), s1 = Math.Min(b.Length, (int)((start + dur) * SampleRate));
            for (int i = s0; i < s1; i++)
            {
                float t = (i - s0) / (float)SampleRate;
                float env = MathF.Min(1f, t * 150f) * MathF.Min(1f, (dur - t) * 60f) * (0.7f + 0.3f * MathF.Exp(-t * 6f));
                float ph = TwoPi * freq * t;
                b[i] += amp * env * (MathF.Sin(ph) + 0.35f * MathF.Sin(2 * ph) + 0.12f * MathF.Sin(3 * ph));
            }
        }
    }

}
