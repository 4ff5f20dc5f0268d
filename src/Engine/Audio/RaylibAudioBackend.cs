using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lifeline.Engine;

/// <summary>
/// Sounds through the Raylib audio device. If no device opens (no sound card, no driver), it stays silent
/// and every call is a no-op, so the game runs the same either way.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    sealed class Voice { public Sound Sound; public Music Music; public bool Streamed, Loop; }

    readonly Dictionary<string, Sound> _clips = new();
    // Looping voices stream from WAV bytes kept in native memory, which the stream reads for as long as it lives.
    readonly Dictionary<string, (nint data, int size)> _wavs = new();
    readonly List<Voice> _streams = new();
    readonly Dictionary<int, Voice> _voices = new();
    readonly List<Voice> _looping = new();
    int _next = 1;
    bool _opened, _disposed;

    public bool HasDevice { get; }

    public RaylibAudioBackend()
    {
        try
        {
            // Without a device the sound library and the system's own would each print a page of complaints;
            // the one line below says all the player needs.
            QuietSystemAudioErrors();
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            try { Raylib.InitAudioDevice(); }
            finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
            _opened = true;
            HasDevice = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            DebugLog.Log($"Audio: no sound library ({e.GetType().Name}); playing silently.");
            HasDevice = false;
        }
        if (!HasDevice) DebugLog.Log("Audio: no sound device; playing silently.");
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    static void IgnoreError(nint file, int line, nint function, int error, nint format) { }

    [DllImport("libasound.so.2")] static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    static void QuietSystemAudioErrors()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = _ = snd_lib_error_set_handler(&IgnoreError); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    public int Play(string clip, bool loop, float volume)
    {
        if (!HasDevice || _disposed || !ClipLibrary.Has(clip)) return 0;
        Voice v;
        if (loop)
        {
            // A stream loops on its own without a gap at the join.
            var (data, size) = Wav(clip);
            var m = Raylib.LoadMusicStreamFromMemory((sbyte*)WavType, (byte*)data, size);
            if (!Raylib.IsMusicValid(m)) return 0;
            m.Looping = true;
            v = new Voice { Music = m, Streamed = true, Loop = true };
            Raylib.SetMusicVolume(m, volume);
            Raylib.PlayMusicStream(m);
            _streams.Add(v);
        }
        else
        {
            // Each voice is an alias of the clip's buffer, so one clip can sound from several sources at once.
            v = new Voice { Sound = Raylib.LoadSoundAlias(Clip(clip)) };
            Raylib.SetSoundVolume(v.Sound, volume);
            Raylib.PlaySound(v.Sound);
        }
        int h = _next++;
        _voices[h] = v;
        return h;
    }

    public void Stop(int handle)
    {
        if (handle == 0 || !_voices.Remove(handle, out var v)) return;
        if (v.Streamed)
        {
            _streams.Remove(v);
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            _looping.Remove(v);
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    public void SetVolume(int handle, float volume)
    {
        if (handle == 0 || !_voices.TryGetValue(handle, out var v)) return;
        if (v.Streamed) Raylib.SetMusicVolume(v.Music, volume);
        else Raylib.SetSoundVolume(v.Sound, volume);
    }

    public void SetLoop(int handle, bool loop)
    {
        if (handle == 0 || !_voices.TryGetValue(handle, out var v) || v.Loop == loop) return;
        v.Loop = loop;
        if (v.Streamed) v.Music.Looping = loop;
        else if (loop) _looping.Add(v);
        else _looping.Remove(v);
    }

    public void SetMasterVolume(float volume)
    {
        if (HasDevice && !_disposed) Raylib.SetMasterVolume(volume);
    }

    public void Update()
    {
        if (!HasDevice || _disposed) return;
        for (int i = 0; i < _streams.Count; i++) Raylib.UpdateMusicStream(_streams[i].Music);
        // A one-shot voice turned looping after it started is simply restarted when it ends.
        for (int i = 0; i < _looping.Count; i++)
            if (!Raylib.IsSoundPlaying(_looping[i].Sound)) Raylib.PlaySound(_looping[i].Sound);
    }

    static readonly nint WavType = (nint)NativeMemory.AllocZeroed(8);
    static RaylibAudioBackend() { var t = ".wav"u8; for (int i = 0; i < t.Length; i++) ((byte*)WavType)[i] = t[i]; }

    (nint, int) Wav(string name)
    {
        if (_wavs.TryGetValue(name, out var w)) return w;
        var bytes = ClipLibrary.ToWav(name);
        var p = (nint)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>((void*)p, bytes.Length));
        _wavs[name] = w = (p, bytes.Length);
        return w;
    }

    Sound Clip(string name)
    {
        if (_clips.TryGetValue(name, out var sound)) return sound;
        var pcm = ClipLibrary.Samples(name);
        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = ClipLibrary.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = p,
            };
            // The sound copies the samples into its own buffer, so the pinned array can go.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _clips[name] = sound;
        return sound;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (HasDevice)
        {
            foreach (var h in _voices.Keys.ToArray()) Stop(h);
            foreach (var s in _clips.Values) Raylib.UnloadSound(s);
        }
        foreach (var (data, _) in _wavs.Values) NativeMemory.Free((void*)data);
        _voices.Clear(); _looping.Clear(); _streams.Clear(); _clips.Clear(); _wavs.Clear();
        if (_opened && HasDevice) Raylib.CloseAudioDevice();
    }
}
