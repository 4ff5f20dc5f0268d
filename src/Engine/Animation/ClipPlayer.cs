namespace Lifeline.Engine;

/// <summary>
/// Legacy clip player: plays one named clip at a time, each clip with its own speed. A clip played without
/// being added first runs open-ended (it loops and never ends), so pose drivers can still follow it.
/// </summary>
public sealed class ClipPlayer : Behaviour
{
    sealed class ClipInfo { public float Length = float.PositiveInfinity; public bool Loop = true; public float Speed = 1f; }

    readonly Dictionary<string, ClipInfo> _clips = new();
    ClipInfo? _current;

    /// <summary>Played when the player is enabled, if set.</summary>
    public string DefaultClip = "";

    public string CurrentClip { get; private set; } = "";
    /// <summary>Seconds into the current clip, in clip time (scaled time × the clip's speed).</summary>
    public new float Time { get; private set; }
    bool _playing;

    public void AddClip(string name, float length, bool loop)
    {
        if (length <= 0f) throw new ArgumentOutOfRangeException(nameof(length), "A clip needs a positive length.");
        var c = Info(name);
        c.Length = length;
        c.Loop = loop;
    }

    public bool HasClip(string name) => _clips.TryGetValue(name, out var c) && !float.IsPositiveInfinity(c.Length);

    public float ClipLength(string name) => _clips.TryGetValue(name, out var c) ? c.Length : float.PositiveInfinity;

    /// <summary>Starts a clip from its beginning.</summary>
    public void Play(string clip)
    {
        _current = Info(clip);
        CurrentClip = clip;
        Time = 0f;
        _playing = true;
    }

    public void Stop() { _playing = false; _current = null; CurrentClip = ""; Time = 0f; }

    /// <summary>Whether anything plays, or whether that clip plays.</summary>
    public bool IsPlaying(string? clip = null) => _playing && (clip == null || clip == CurrentClip);

    /// <summary>Speeds may be set before the clip is added; they are kept when it is.</summary>
    public void SetSpeed(string clip, float speed) => Info(clip).Speed = speed;
    public float GetSpeed(string clip) => _clips.TryGetValue(clip, out var c) ? c.Speed : 1f;

    /// <summary>Progress through the current clip, 0 to 1 (0 for an open-ended clip).</summary>
    public float NormalizedTime => _current == null || float.IsPositiveInfinity(_current.Length) ? 0f : Time / _current.Length;

    ClipInfo Info(string name)
    {
        if (!_clips.TryGetValue(name, out var c)) _clips[name] = c = new ClipInfo();
        return c;
    }

    protected internal override void OnEnable()
    {
        if (DefaultClip.Length > 0 && !_playing) Play(DefaultClip);
    }

    protected internal override void Update()
    {
        if (!_playing || _current == null) return;
        float t = Time + Time_DeltaTime * _current.Speed;
        float len = _current.Length;
        if (t >= len)
        {
            if (_current.Loop) t %= len;
            else { Time = len; _playing = false; return; }
        }
        else if (t < 0f)
        {
            // Played backwards: a loop wraps to its end, a one-shot stops at its start.
            if (_current.Loop && !float.IsPositiveInfinity(len)) t = len + t % len;
            else { Time = 0f; _playing = false; return; }
        }
        Time = t;
    }

    float Time_DeltaTime => base.Time.DeltaTime;
}
