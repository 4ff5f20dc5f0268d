namespace Lifeline.Engine;

/// <summary>
/// Plays sounds through a back end; without a device every sound is silent but keeps its state.
/// Handles are positive; 0 means "nothing is playing" and every call accepts it.
/// </summary>
public interface IAudioBackend : IDisposable
{
    bool HasDevice { get; }
    void Update();
    /// <summary>Starts a clip from its beginning and returns its voice, or 0 if it cannot sound.</summary>
    int Play(string clip, bool loop, float volume) => 0;
    void Stop(int handle) { }
    void SetVolume(int handle, float volume) { }
    void SetLoop(int handle, bool loop) { }
    void SetMasterVolume(float volume) { }
}

public sealed class SilentAudioBackend : IAudioBackend
{
    public bool HasDevice => false;
    public void Update() { }
    public void Dispose() { }
}

/// <summary>
/// Keeps the sources that are playing and ends each non-looping one when its clip has run its length in
/// unscaled time, so playback state is the same with or without a sound card.
/// </summary>
public sealed class AudioSystem
{
    readonly List<AudioSource> _playing = new();
    readonly List<OneShot> _shots = new();
    readonly HashSet<string> _warned = new();
    GameTime? _clock;
    float _master = 1f, _sentMaster = 1f, _music = 1f, _effects = 1f;

    struct OneShot { public int Handle; public double EndsAt; }

    public IAudioBackend Backend { get; }
    public AudioSystem(IAudioBackend backend) { Backend = backend; }

    /// <summary>Scales every sound, 0 to 1; the back end applies it on top of each voice's own volume.</summary>
    public float MasterVolume
    {
        get => _master;
        set => _master = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Scales the tunes (clips the library marks as music), 0 to 1, under the master volume.</summary>
    public float MusicVolume
    {
        get => _music;
        set => _music = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Scales every other sound, 0 to 1, under the master volume.</summary>
    public float EffectsVolume
    {
        get => _effects;
        set => _effects = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>What a voice of this clip at this volume is sent to the back end at: its kind's volume applied.</summary>
    internal float Mixed(string clip, float volume) => volume * (ClipLibrary.IsMusic(clip) ? _music : _effects);

    public int PlayingCount => _playing.Count;
    public IReadOnlyList<AudioSource> Playing => _playing;

    double Now => _clock?.UnscaledTime ?? 0d;

    internal void PlayOneShot(AudioSource from, string clip, float volume)
    {
        _clock ??= from.World.Time;
        if (!ClipLibrary.TryDuration(clip, out var len)) { WarnUnknown(clip); return; }
        float v = from.Mute ? 0f : Mixed(clip, Math.Clamp(volume, 0f, 1f));
        int h = Backend.Play(clip, false, v);
        if (h != 0) _shots.Add(new OneShot { Handle = h, EndsAt = Now + len });
    }

    internal void Start(AudioSource s)
    {
        _clock ??= s.World.Time;
        if (s.Slot < 0) { s.Slot = _playing.Count; _playing.Add(s); }
        else Backend.Stop(s.Handle);
        s.Length = ClipLibrary.TryDuration(s.Clip, out var len) ? len : 0f;
        if (len == 0f && s.Clip.Length > 0) WarnUnknown(s.Clip);
        s.CycleStart = Now;
        s.SentVolume = Mixed(s.Clip, s.EffectiveVolume);
        s.SentLoop = s.Loop;
        s.Handle = s.Length > 0f ? Backend.Play(s.Clip, s.Loop, s.SentVolume) : 0;
    }

    internal void Stop(AudioSource s)
    {
        int i = s.Slot;
        if (i < 0) return;
        Backend.Stop(s.Handle);
        s.Handle = 0;
        s.Slot = -1;
        int last = _playing.Count - 1;
        if (i != last) { _playing[i] = _playing[last]; _playing[i].Slot = i; }
        _playing.RemoveAt(last);
    }

    // Once per name: a scene that keeps restarting a missing clip should not flood the log.
    void WarnUnknown(string clip)
    {
        if (_warned.Add(clip)) DebugLog.Log($"Audio: no clip named \"{clip}\"; it plays as silence of no length.");
    }

    internal double Elapsed(AudioSource s) => Now - s.CycleStart;

    internal void Update()
    {
        if (_master != _sentMaster)
        {
            _sentMaster = _master;
            Backend.SetMasterVolume(_master);
        }
        double now = Now;
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var s = _playing[i];
            float vol = Mixed(s.Clip, s.EffectiveVolume);
            if (vol != s.SentVolume) { s.SentVolume = vol; Backend.SetVolume(s.Handle, vol); }
            if (s.Loop != s.SentLoop) { s.SentLoop = s.Loop; Backend.SetLoop(s.Handle, s.Loop); }
            if (now - s.CycleStart < s.Length - 1e-6) continue;
            if (s.Loop && s.Length > 0f)
            {
                // Count whole cycles, so turning Loop off lets the current pass finish.
                while (now - s.CycleStart >= s.Length - 1e-6) s.CycleStart += s.Length;
            }
            else s.StopPlaying();
        }
        for (int i = _shots.Count - 1; i >= 0; i--)
        {
            if (now < _shots[i].EndsAt) continue;
            Backend.Stop(_shots[i].Handle);
            _shots[i] = _shots[^1];
            _shots.RemoveAt(_shots.Count - 1);
        }
        Backend.Update();
    }
}
