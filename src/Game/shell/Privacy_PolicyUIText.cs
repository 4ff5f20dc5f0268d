using Lifeline.Engine;

namespace Lifeline;

/// <summary>
/// Writes the deciphered policy text into its text widgets. The text is deciphered once per run and kept
/// class-wide; a file that is missing, cut short, not Base64 or enciphered with another pass phrase is logged
/// in one line and leaves the widgets as the scene made them.
/// </summary>
public sealed class Privacy_PolicyUIText : Behaviour
{
    public const string PolicyFile = "UserContent.txt";

    public List<Text> privacyUI = new();
    public static string result = "";
    public static bool check;

    protected override void Start()
    {
        if (World.SceneIndex == BuildIndex.Splash)
        {
            if (ProgressStore.Of(World).GetInt(ProgressKeys.ConsentAd, 0) == 0) Load();
        }
        else if (check) Show();
        else Load();
    }

    void Load()
    {
        var path = PackagedFile.Find(World, PolicyFile, out var error);
        string? text = null;
        if (path != null)
        {
            try { text = PolicyCipher.Decrypt(File.ReadAllText(path), World.Services.Setting(GameSettings.PolicyPass), out error); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error = e.Message; }
        }
        if (text == null)
        {
            DebugLog.Log($"policy text: cannot read {PackagedFile.Address(World, PolicyFile)}: {error}");
            return;
        }
        result = text;
        check = true;
        Show();
    }

    void Show()
    {
        foreach (var t in privacyUI) if (t != null) t.Content = result;
    }
}
