using Lifeline.Engine;

namespace Lifeline;

/// <summary>A loading cover over a menu panel for the first 10.1 seconds, unless "GM_FPS_D" turns it off.</summary>
public sealed class ForFPSLoading : Behaviour
{
    public SceneObject loading, menuPanel;

    protected override void Start()
    {
        if (ProgressStore.Of(World).GetInt(ProgressKeys.SkipMenuLoading, 0) != 0) OffLoading();
        else Schedule(nameof(OffLoading), 10.1f);
    }

    public void OffLoading()
    {
        loading?.SetActive(false);
        menuPanel?.SetActive(true);
    }
}
