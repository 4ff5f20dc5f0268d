using Lifeline.Engine;

namespace Lifeline;

/// <summary>The plain splash: a consent panel on the very first start, then the main menu after 4 seconds.</summary>
public sealed class LoadSplash : Behaviour
{
    public SceneObject consent;

    protected override void Start()
    {
        World.Time.TimeScale = 1f;
        var store = ProgressStore.Of(World);
        if (store.GetInt(ProgressKeys.Consent) == 1) MainMenu();
        // Marked as seen while it is still up, so a player who quits here is not asked again.
        else store.SetInt(ProgressKeys.Consent, 1);
    }

    public void MainMenu()
    {
        consent?.SetActive(false);
        if (!IsScheduled(nameof(NextScene))) Schedule(nameof(NextScene), 4f);
    }

    public void NextScene() => World.LoadScene(BuildIndex.MainMenu);

    public void PrivacyPolicy() => World.Services.WebOpener.Open(World.Services.Setting(GameSettings.PrivacyPage));
}
