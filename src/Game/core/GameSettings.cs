namespace Lifeline;

/// <summary>Build settings: web addresses, the connectivity probe, the policy pass phrase and whether adverts show. The command line can override each.</summary>
public static class GameSettings
{
    public const string StorePage = "store_page", MakerPage = "maker_page", PrivacyPage = "privacy_page",
        Probe = "probe", PolicyPass = "policy_pass", BannerLink = "banner_link", Ads = "ads";

    public static readonly IReadOnlyDictionary<string, string> Defaults = new Dictionary<string, string>
    {
        [StorePage] = "https://lifeline-game.example/store",
        [MakerPage] = "https://lifeline-game.example/more-games",
        [PrivacyPage] = "https://lifeline-game.example/privacy",
        [Probe] = "https://lifeline-game.example/online",
        [PolicyPass] = "lifeline-privacy",
        [BannerLink] = "https://lifeline-game.example/",
        [Ads] = "on",
    };

    public static void ApplyDefaults(Dictionary<string, string> settings)
    {
        foreach (var (k, v) in Defaults) settings.TryAdd(k, v);
    }
}
