namespace Lifeline.Engine;

/// <summary>Plays a named clip. Enabling a source that plays on enable starts it.</summary>
public sealed class AudioSource : Behaviour
{
    public string Clip = "";
    public bool Loop;
    public bool PlayOnEnable;
    public float Volume = 1f;
    public bool IsPlaying { get; private set; }
    public void Play() => IsPlaying = true;
    public void Stop() => IsPlaying = false;
}
