using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>The loading cover of the weather screen: shows on a choice and fills its bar while the level loads.</summary>
public sealed class WeatherLoadingPanel : Behaviour
{
    public SceneObject panel;
    public Image bar;
    public float seconds = 3f;
    float _t;

    public void Show()
    {
        panel.SetActive(true);
        _t = 0f;
    }

    protected override void Update()
    {
        if (!panel.ActiveSelf) return;
        _t += Time.DeltaTime;
        bar.fillAmount = Math.Clamp(_t / seconds, 0f, 1f);
    }
}
