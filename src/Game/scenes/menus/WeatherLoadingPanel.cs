using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>The loading cover of the weather screen: shows on a choice and fills its bar while the level loads.</summary>
public sealed class WeatherLoadingPanel : Behaviour
{
    public SceneObject Panel;
    public Image Bar;
    public float Seconds = 3f;
    float _t;

    public void Show()
    {
        Panel.SetActive(true);
        _t = 0f;
    }

    protected override void Update()
    {
        if (!Panel.ActiveSelf) return;
        _t += Time.DeltaTime;
        Bar.FillAmount = Math.Clamp(_t / Seconds, 0f, 1f);
    }
}
