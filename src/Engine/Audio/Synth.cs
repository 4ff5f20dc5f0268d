namespace Lifeline.Engine;

/// <summary>Building blocks for clips made by code: noise, tones, envelopes and a tiny sequencer.</summary>
public static class Synth
{
    public const int SampleRate = 22050;

    public const float TwoPi = MathF.PI * 2f;
    /// <summary>The time of a sample, in seconds.</summary>
    public static float T(int i) => i / (float)SampleRate;

    /// <summary>A small seeded noise source so noisy clips repeat exactly.</summary>
    public struct Noise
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
    public static float Buzz(float phase) =>
        MathF.Sin(phase) + 0.45f * MathF.Sin(2 * phase) + 0.3f * MathF.Sin(3 * phase) + 0.15f * MathF.Sin(5 * phase);

    public static float Square(float phase) => MathF.Sin(phase) >= 0f ? 1f : -1f;

    /// <summary>A decaying tone added at a start time.</summary>
    public static void Pluck(float[] b, float start, float freq, float decay, float amp, float length = 10f, float harm = 0.3f)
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

    public static void NoiseBurst(float[] b, float start, float decay, float amp, uint seed, float smooth = 0f)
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
    public static void Edges(float[] b, float seconds = 0.004f)
    {
        int n = Math.Min(b.Length / 2, (int)(seconds * SampleRate));
        for (int i = 0; i < n; i++) { float k = i / (float)n; b[i] *= k; b[^(i + 1)] *= k; }
    }

    /// <summary>The frequency of a note given in semitones from A4.</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    /// <summary>A brassy note with soft ends, added at a start time.</summary>
    public static void Brass(float[] b, float start, float dur, float freq, float amp)
    {
        int s0 = (int)(start * SampleRate), s1 = Math.Min(b.Length, (int)((start + dur) * SampleRate));
        for (int i = s0; i < s1; i++)
        {
            float t = (i - s0) / (float)SampleRate;
            float env = MathF.Min(1f, t * 60f) * MathF.Min(1f, (dur - t) * 30f);
            b[i] += amp * env * 0.5f * Buzz(TwoPi * freq * t);
        }
    }

    /// <summary>A tiny sequencer: an eighth-note melody line over a bass note per beat.</summary>
    public sealed class Tune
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
