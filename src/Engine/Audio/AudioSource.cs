namespace Lifeline.Engine;

/// <summary>Plays a named clip. Enabling a source that plays on enable starts it; disabling it stops it.</summary>
public sealed class AudioSource : Behaviour
{
    public string Clip = "";
    public bool Loop;
    public bool PlayOnEnable;
    public float Volume = 1f;
    public bool Mute;

    internal int Slot = -1, Handle;
    internal float Length, SentVolume;
    internal bool SentLoop;
    internal double CycleStart;

    public bool IsPlaying => Slot >= 0;

    /// <summary>Seconds into the current pass of the clip.</summary>
    public float PlaybackTime => IsPlaying ? (float)World.Audio.Elapsed(this) : 0f;

    /// <summary>The clip's length in seconds, 0 for an unknown clip.</summary>
    public float ClipLength => ClipLibrary.TryDuration(Clip, out var s) ? s : 0f;

    internal float EffectiveVolume => Mute ? 0f : Math.Clamp(Volume, 0f, 1f);

    /// <summary>Starts the clip from its beginning, restarting it if it already plays.</summary>
    public void Play()
    {
        if (Object == null || IsDestroyed || !Enabled || !Object.ActiveInHierarchy) return;
        World.Audio.Start(this);
    }

    public void Stop() => StopPlaying();

    /// <summary>A fire-and-forget sound through this source (menu clicks): it does not change IsPlaying and runs to its end.</summary>
    public void PlayOneShot(string clip, float volume = 1f)
    {
        if (Object == null || IsDestroyed) return;
        World.Audio.PlayOneShot(this, clip, volume);
    }

    internal void StopPlaying()
    {
        if (Slot >= 0) World.Audio.Stop(this);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable() => StopPlaying();
    protected internal override void OnDestroy() => StopPlaying();
}
