using Lifeline.Engine;

namespace Lifeline;

/// <summary>
/// The picture consent screen: the consent card (unticked or ticked look) until advertising consent is given,
/// then the splash picture, an interstitial 3 seconds in, the loading panel at 6 and the main menu at 10.
/// </summary>
public sealed class AdsConsentFirstController : Behaviour
{
    public const string FirstConsentPicture = "ConsentS1.jpg", SecondConsentPicture = "ConsentS2.jpg", SplashPicture = "UserSplash.jpg";

    public SceneObject consentad_untickpanel, consenttad_tickpanel, UserSplash, panel;
    public string PrivacyLink = "";

    ProgressStore Store => ProgressStore.Of(World);
    bool _routeStarted;

    protected override void Start()
    {
        if (Store.GetInt(ProgressKeys.ConsentAd, 0) != 0)
        {
            consentad_untickpanel?.SetActive(false);
            LoadPicture(SplashPicture, UserSplash);
            RouteToMenu();
        }
        else
        {
            LoadPicture(SplashPicture, UserSplash);
            UserSplash?.SetActive(false);
            if (LoadPicture(FirstConsentPicture, consentad_untickpanel) && Store.GetInt(ProgressKeys.ConsentAd, 0) == 0)
                consentad_untickpanel?.SetActive(true);
            LoadPicture(SecondConsentPicture, consenttad_tickpanel);
        }
        World.Time.TimeScale = 1f;
    }

    /// <summary>Puts the picture into the panel's image and enables it; a picture that cannot be had is logged and the panel left as it is.</summary>
    bool LoadPicture(string fileName, SceneObject? target)
    {
        var path = PackagedFile.Find(World, fileName, out var error);
        if (path != null && !LooksLikePicture(path, out error)) path = null;
        if (path == null)
        {
            DebugLog.Log("filenotfound " + error);
            return false;
        }
        var image = target?.Get<Image>();
        if (image == null) return true;
        image.Sprite = new Sprite(Path.GetFileNameWithoutExtension(fileName), Color.White, path);
        image.Color = Color.White;
        image.PreserveAspect = true;
        image.Enabled = true;
        return true;
    }

    // A JPEG or PNG signature; anything else would only draw as an empty plate.
    static bool LooksLikePicture(string path, out string error)
    {
        error = "";
        Span<byte> head = stackalloc byte[4];
        int n;
        try { using var f = File.OpenRead(path); n = f.ReadAtLeast(head, 4, throwOnEndOfStream: false); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error = $"{path}: {e.Message}"; return false; }
        bool jpeg = n >= 3 && head[0] == 0xFF && head[1] == 0xD8 && head[2] == 0xFF;
        bool png = n >= 4 && head[0] == 0x89 && head[1] == 0x50 && head[2] == 0x4E && head[3] == 0x47;
        if (!jpeg && !png) error = $"{path}: not a JPEG or PNG picture";
        return jpeg || png;
    }

    public void On_tickbutton()
    {
        consenttad_tickpanel?.SetActive(true);
        consentad_untickpanel?.SetActive(false);
    }

    public void On_Untickbutton()
    {
        consentad_untickpanel?.SetActive(true);
        consenttad_tickpanel?.SetActive(false);
    }

    public void On_consentokbutton()
    {
        UserSplash?.SetActive(true);
        consentad_untickpanel?.SetActive(false);
        consenttad_tickpanel?.SetActive(false);
        Store.SetInt(ProgressKeys.ConsentAd, 1);
        RouteToMenu();
    }

    public void On_withdraw() => Store.SetInt(ProgressKeys.ConsentAd, 0);
    public void On_consentokMainbutton() => Store.SetInt(ProgressKeys.ConsentAd, 1);

    public void PrivacyOpen() => World.Services.WebOpener.Open(PrivacyLink);

    // A second press of accept must not start a second route (and a second interstitial).
    void RouteToMenu()
    {
        if (_routeStarted) return;
        _routeStarted = true;
        StartRoutine(Route());
    }

    IEnumerable<Wait> Route()
    {
        yield return Wait.Seconds(3f);
        AdsManager.For(World)?.ShowInterstitialAd();
        yield return Wait.Seconds(3f);
        panel?.SetActive(true);
        yield return Wait.Seconds(4f);
        World.LoadScene(BuildIndex.MainMenu);
    }
}
