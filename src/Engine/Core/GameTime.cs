namespace Lifeline.Engine;

/// <summary>The loop's clock. Game time is real time multiplied by the time scale.</summary>
public sealed class GameTime
{
    float _timeScale = 1f;
    public float TimeScale { get => _timeScale; set => _timeScale = Math.Max(0f, value); }
    public float FixedDeltaTime { get; set; } = 1f / 60f;
    public float UnscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds since the previous frame; inside a physics step, the step length.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : UnscaledDeltaTime * _timeScale;
    public double TimeSinceStart { get; internal set; }
    public double UnscaledTime { get; internal set; }
    public long FrameCount { get; internal set; }
    public bool InPhysicsStep { get; internal set; }
}
