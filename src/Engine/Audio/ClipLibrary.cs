namespace Lifeline.Engine;

/// <summary>
/// The sounds a game registers by name, made by code rather than loaded from files: 16-bit mono PCM at 22050 Hz.
/// A clip is made once, the same on every run; the game's clips register themselves as its code loads.
/// </summary>
public static class ClipLibrary
{
    public const int SampleRate = Synth.SampleRate;

    sealed record Def(float Seconds, bool Loops, Action<float[]> Fill, bool Music);

    static readonly Dictionary<string, Def> Defs = new();
    static readonly Dictionary<string, short[]> Cache = new();

    /// <summary>
    /// Adds a clip: its length, whether it is meant to loop (then it should end where it begins, so a loop has no
    /// seam), and what fills its samples (-1..1; a clip that sums past full scale is brought down whole). A music clip
    /// plays at the music volume, any other at the effects volume.
    /// </summary>
    public static void Register(string name, float seconds, bool loops, Action<float[]> fill, bool music = false)
    {
        lock (Cache)
        {
            Defs[name] = new Def(seconds, loops, fill, music);
            Cache.Remove(name);
        }
    }

    public static IReadOnlyList<string> Names { get { lock (Cache) return Defs.Keys.ToArray(); } }
    public static bool Has(string name) { lock (Cache) return Defs.ContainsKey(name); }

    /// <summary>Whether the clip was registered as music, which the music volume sets (everything else is an effect).</summary>
    public static bool IsMusic(string name) { lock (Cache) return Defs.TryGetValue(name, out var d) && d.Music; }

    /// <summary>Whether the clip was made to loop seamlessly (sirens, hums, tunes).</summary>
    public static bool IsLoop(string name) => Get(name).Loops;

    public static int FrameCount(string name) => Frames(Get(name).Seconds);

    /// <summary>Length in seconds.</summary>
    public static float Duration(string name) => FrameCount(name) / (float)SampleRate;

    /// <summary>Length in seconds, or false for a name the library does not know.</summary>
    public static bool TryDuration(string name, out float seconds)
    {
        Def? d;
        lock (Cache) Defs.TryGetValue(name, out d);
        if (d != null) { seconds = Frames(d.Seconds) / (float)SampleRate; return true; }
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

    static Def Get(string name)
    {
        lock (Cache)
            return Defs.TryGetValue(name, out var d) ? d : throw new ArgumentException($"No clip named \"{name}\".", nameof(name));
    }

    static int Frames(float seconds) => (int)MathF.Round(seconds * SampleRate);
}
