using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>Fills a bar over the seconds a loading panel stays up, so the wait reads as progress.</summary>
public sealed class LoadingFill : Behaviour
{
    public Image Bar = null!;
    public float Seconds = 3f;
    float _t;

    protected override void OnEnable() { _t = 0f; Bar.FillAmount = 0f; }

    protected override void Update()
    {
        _t += Time.DeltaTime;
        Bar.FillAmount = Seconds > 0f ? MathX.Clamp01(_t / Seconds) : 1f;
    }
}
