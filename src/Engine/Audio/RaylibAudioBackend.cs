using Raylib_cs;

namespace Lifeline.Engine;

/// <summary>
/// Sounds through the Raylib audio device. If no device opens (no sound card, no driver), it stays silent
/// and every call is a no-op, so the game runs the same either way.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    sealed class Voice { public Sound Sound; public bool Loop; }

    readonly Dictionary<string, Sound> _clips = new();
    readonly Dictionary<int, Voice> _voices = new();
    readonly List<Voice> _looping = new();
    int _next = 1;
    bool _opened, _disposed;

    public bool HasDevice { get; }

    public RaylibAudioBackend()
    {
        try
        {
            Raylib.InitAudioDevice();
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

    public int Play(string clip, bool loop, float volume)
    {
        if (!HasDevice || _disposed || !TryClip(clip, out var baseSound)) return 0;
        // Each voice is an alias of the clip's buffer, so one clip can sound from several sources at once.
        var v = new Voice { Sound = Raylib.LoadSoundAlias(baseSound), Loop = loop };
        Raylib.SetSoundVolume(v.Sound, volume);
        Raylib.PlaySound(v.Sound);
        int h = _next++;
        _voices[h] = v;
        if (loop) _looping.Add(v);
        return h;
    }

    public void Stop(int handle)
    {
        if (handle == 0 || !_voices.Remove(handle, out var v)) return;
        if (v.Loop) _looping.Remove(v);
        Raylib.StopSound(v.Sound);
        Raylib.UnloadSoundAlias(v.Sound);
    }

    public void SetVolume(int handle, float volume)
    {
        if (handle != 0 && _voices.TryGetValue(handle, out var v)) Raylib.SetSoundVolume(v.Sound, volume);
    }

    public void SetLoop(int handle, bool loop)
    {
        if (handle == 0 || !_voices.TryGetValue(handle, out var v) || v.Loop == loop) return;
        v.Loop = loop;
        if (loop) _looping.Add(v); else _looping.Remove(v);
    }

    public void SetMasterVolume(float volume)
    {
        if (HasDevice && !_disposed) Raylib.SetMasterVolume(volume);
    }

    public void Update()
    {
        if (!HasDevice || _disposed) return;
        // Looping clips are seamless at their ends, so restarting a finished one is enough.
        for (int i = 0; i < _looping.Count; i++)
            if (!Raylib.IsSoundPlaying(_looping[i].Sound)) Raylib.PlaySound(_looping[i].Sound);
    }

    bool TryClip(string name, out Sound sound)
    {
        if (_clips.TryGetValue(name, out sound)) return true;
        if (!ClipLibrary.Has(name)) return false;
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
        return true;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (HasDevice)
        {
            foreach (var v in _voices.Values) { Raylib.StopSound(v.Sound); Raylib.UnloadSoundAlias(v.Sound); }
            foreach (var s in _clips.Values) Raylib.UnloadSound(s);
        }
        _voices.Clear(); _looping.Clear(); _clips.Clear();
        if (_opened && HasDevice) Raylib.CloseAudioDevice();
    }
}
