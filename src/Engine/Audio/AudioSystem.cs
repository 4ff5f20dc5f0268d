namespace Lifeline.Engine;

/// <summary>Plays sounds through a back end; without a device every sound is silent but keeps its state.</summary>
public interface IAudioBackend : IDisposable
{
    bool HasDevice { get; }
    void Update();
}

public sealed class SilentAudioBackend : IAudioBackend
{
    public bool HasDevice => false;
    public void Update() { }
    public void Dispose() { }
}

public sealed class AudioSystem
{
    public IAudioBackend Backend { get; }
    public AudioSystem(IAudioBackend backend) { Backend = backend; }
    internal void Update() => Backend.Update();
}
