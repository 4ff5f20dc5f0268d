using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>Fills a bar over the seconds a loading panel stays up, so the wait reads as progress.</summary>
public sealed class LoadingFill : Behaviour
{
    public Image bar = null!;
    public float seconds = 3f;
    float _t;

    protected override void OnEnable() { _t = 0f; bar.fillAmount = 0f; }

    protected override void Update()
    {
        _t += Time.DeltaTime;
        bar.fillAmount = seconds > 0f ? MathX.Clamp01(_t / seconds) : 1f;
    }
}
