using System.Globalization;
using Lifeline.Engine;

namespace Lifeline;

/// <summary>
/// The options screen: sound, display, controls, keys and data, each a page of rows the player steps through with
/// the "<" and ">" buttons. Every change goes straight into the world (the settings keeper saves it); Escape closes.
/// </summary>
public sealed class OptionsMenu : Behaviour
{
    public SceneObject panel, resetConfirm;
    public List<SceneObject> pages = new();
    public List<Image> tabs = new();
    public Color tabColor, tabSelectedColor;
    /// <summary>The value shown in each row, by the operation that changes it.</summary>
    public Dictionary<string, Text> values = new();
    /// <summary>The caption of each action's key button, in the order of <see cref="PlayerSettings.Actions"/>.</summary>
    public List<Text> keyTexts = new();
    public Text message, consentState;
    public Button back, withdrawButton, giveButton, cancelReset;
    /// <summary>The first button of each page, where the keyboard's focus lands when the page opens.</summary>
    public List<Button> firstButtons = new();
    /// <summary>Answers the consent buttons with the consent screen's own two operations.</summary>
    public AdsConsentFirstController consent;
    /// <summary>After a reset in the middle of a level, the level is left for the main menu.</summary>
    public bool leaveAfterReset;

    public int page;
    int _capturing = -1;
    long _captureFrame;
    Button? _opener;

    static readonly double[] Volumes = { 0, 10, 20, 30, 40, 50, 60, 70, 80, 90, 100 };
    static readonly (int w, int h)[] Sizes = { (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440) };
    // Uncapped (0) comes after the highest cap.
    const double Uncapped = 1e9;
    static readonly double[] FrameCaps = { 30, 60, 120, Uncapped };
    static readonly double[] Samples = { 0, 2, 4 };
    static readonly double[] Scales = { 0.5, 0.75, 1 };
    static readonly double[] Sensitivities = { 0.1, 0.25, 0.5, 0.75, 1, 1.25, 1.5, 2, 3, 4, 5 };

    ProgressStore Store => ProgressStore.Of(World);
    DisplaySettings Display => World.Display;

    public bool IsOpen => panel != null && panel.ActiveSelf;
    public bool Capturing => _capturing >= 0;

    public void Open()
    {
        _opener = World.Ui.FocusedButton;
        panel.SetActive(true);
        // The advert beside the pause panel would stand over the screen; it comes back with the pause panel.
        AdsManager.For(World)?.HideRectangle();
        resetConfirm.SetActive(false);
        message.Content = "";
        ShowPage(page);
    }

    public void Close()
    {
        if (resetConfirm.ActiveSelf) { CancelReset(); return; }
        StopCapture("");
        panel.SetActive(false);
        World.Ui.Focus(_opener);
        foreach (var wanting in World.FindObjectsOfType<ShowMediumRectangleAd>())
            if (wanting.IsActiveAndEnabled) { AdsManager.For(World)?.ShowMediumRectangle(); break; }
    }

    public void ShowPage(int n)
    {
        page = Math.Clamp(n, 0, pages.Count - 1);
        StopCapture("");
        for (int i = 0; i < pages.Count; i++) pages[i].SetActive(i == page);
        for (int i = 0; i < tabs.Count; i++) tabs[i].Color = i == page ? tabSelectedColor : tabColor;
        if (World.Ui.FocusedButton != null && page < firstButtons.Count) World.Ui.Focus(firstButtons[page]);
        Refresh();
    }

    // ---- sound ----

    public void MasterVolume(int dir) => World.Audio.MasterVolume = (float)Step(Volumes, World.Audio.MasterVolume * 100, dir) / 100f;
    public void MusicVolume(int dir) => World.Audio.MusicVolume = (float)Step(Volumes, World.Audio.MusicVolume * 100, dir) / 100f;
    public void EffectsVolume(int dir) => World.Audio.EffectsVolume = (float)Step(Volumes, World.Audio.EffectsVolume * 100, dir) / 100f;

    // ---- display ----

    public void Fullscreen() => Display.Fullscreen = !Display.Fullscreen;

    public void WindowSize(int dir)
    {
        // Sizes go by their number of pixels; the window's own size counts as a choice between them.
        double now = (double)Display.Width * Display.Height;
        var areas = Sizes.Select(s => (double)s.w * s.h).ToArray();
        double next = Step(areas, now, dir);
        if (next == now) return;
        (Display.Width, Display.Height) = Sizes[Array.IndexOf(areas, next)];
    }

    public void FrameCap(int dir)
    {
        double next = Step(FrameCaps, Display.TargetFps == 0 ? Uncapped : Display.TargetFps, dir);
        Display.TargetFps = next >= Uncapped ? 0 : (int)next;
    }

    public void Vsync() => Display.Vsync = !Display.Vsync;
    public void Multisampling(int dir) => Display.Msaa = (int)Step(Samples, Display.Msaa, dir);
    public void RenderScale(int dir) => Display.RenderScale = (float)Step(Scales, Display.RenderScale, dir);

    // ---- controls ----

    public void InvertLook() => World.Input.InvertLook = !World.Input.InvertLook;
    public void LookSensitivity(int dir) => World.Input.LookSensitivity = (float)Step(Sensitivities, World.Input.LookSensitivity, dir);

    // ---- keys ----

    /// <summary>Waits for the next key to give to action n; Escape, a click or the gamepad's B keeps the old one.</summary>
    public void Rebind(int n)
    {
        if (n < 0 || n >= PlayerSettings.Actions.Length) return;
        _capturing = n;
        _captureFrame = World.Time.FrameCount;
        back.Interactable = false;
        message.Content = $"Press a key for {PlayerSettings.Actions[n].label}. Escape keeps {KeyNames.Display(World.Input.Bindings.PhysicalFor(PlayerSettings.Actions[n].key))}.";
        Refresh();
    }

    public void RestoreKeys()
    {
        StopCapture("Every action is back on its own key.");
        World.Input.Bindings.Clear();
        Refresh();
    }

    void StopCapture(string text)
    {
        _capturing = -1;
        if (back != null) back.Interactable = true;
        if (message != null) message.Content = text;
    }

    void Capture()
    {
        // The press that opened the wait is not the key.
        if (World.Time.FrameCount == _captureFrame) return;
        var input = World.Input;
        var (name, label, gameKey) = PlayerSettings.Actions[_capturing];
        if (input.GetKeyDown(Key.Escape) || input.PhysicalKeysPressed.Contains(Key.Escape) || input.MousePressed)
        {
            StopCapture($"{label} stays on {KeyNames.Display(input.Bindings.PhysicalFor(gameKey))}.");
            return;
        }
        foreach (var key in input.PhysicalKeysPressed)
        {
            var live = new PlayerSettings();
            live.ReadFrom(World);
            if (live.WhyNot(name, key) is { } why) { message.Content = $"{why}: pick another key for {label}, or Escape."; return; }
            input.Bindings.Bind(gameKey, key);
            StopCapture($"{label} is now {KeyNames.Display(key)}.");
            return;
        }
    }

    // ---- data ----

    public void WithdrawConsent()
    {
        consent.On_withdraw();
        message.Content = "Advert consent withdrawn.";
        Refresh();
    }

    public void GiveConsent()
    {
        consent.On_consentokMainbutton();
        message.Content = "Advert consent given.";
        Refresh();
    }

    public void ResetProgress()
    {
        resetConfirm.SetActive(true);
        // Keyboard and gamepad players land on the safe answer.
        if (World.Ui.FocusedButton != null) World.Ui.Focus(cancelReset);
    }

    public void CancelReset()
    {
        resetConfirm.SetActive(false);
        message.Content = "Progress kept.";
    }

    public void ConfirmReset()
    {
        resetConfirm.SetActive(false);
        try
        {
            var copy = Store.ResetKeepingCopy();
            message.Content = copy == null ? "Progress reset." : $"Progress reset. The old progress is kept as {Path.GetFileName(copy)}.";
        }
        catch (IOException e)
        {
            message.Content = $"Progress kept: no copy of it could be made ({e.Message}).";
            return;
        }
        if (leaveAfterReset)
        {
            World.Time.TimeScale = 1f;
            World.LoadScene(BuildIndex.MainMenu);
        }
    }

    // ---- the screen ----

    protected override void Update()
    {
        if (!IsOpen) return;
        if (Capturing) Capture();
        Refresh();
    }

    void Refresh()
    {
        Set(nameof(MasterVolume), Percent(World.Audio.MasterVolume));
        Set(nameof(MusicVolume), Percent(World.Audio.MusicVolume));
        Set(nameof(EffectsVolume), Percent(World.Audio.EffectsVolume));
        Set(nameof(Fullscreen), Display.Fullscreen ? "On" : "Off");
        Set(nameof(WindowSize), $"{Display.Width} × {Display.Height}");
        Set(nameof(FrameCap), Display.TargetFps == 0 ? "Uncapped" : $"{Display.TargetFps} fps");
        Set(nameof(Vsync), Display.Vsync ? "On" : "Off");
        Set(nameof(Multisampling), Display.Msaa == 0 ? "Off" : $"{Display.Msaa}×");
        Set(nameof(RenderScale), Percent(Display.RenderScale));
        Set(nameof(InvertLook), World.Input.InvertLook ? "On" : "Off");
        Set(nameof(LookSensitivity), World.Input.LookSensitivity.ToString("0.0#", CultureInfo.InvariantCulture) + "×");
        for (int i = 0; i < keyTexts.Count && i < PlayerSettings.Actions.Length; i++)
            keyTexts[i].Content = i == _capturing ? "…" : KeyNames.Display(World.Input.Bindings.PhysicalFor(PlayerSettings.Actions[i].key));
        bool given = Store.GetInt(ProgressKeys.ConsentAd, 0) != 0;
        if (consentState != null) consentState.Content = given ? "Given" : "Withdrawn";
        withdrawButton?.Object.SetActive(given);
        giveButton?.Object.SetActive(!given);
    }

    void Set(string row, string text)
    {
        if (values.TryGetValue(row, out var t)) t.Content = text;
    }

    static string Percent(float v) => $"{MathF.Round(v * 100):0} %";

    /// <summary>The next choice up (dir &gt; 0) or down from the current value, which need not be a choice itself; at an end it stays.</summary>
    internal static double Step(double[] choices, double current, int dir)
    {
        const double eps = 1e-4;
        if (dir > 0)
        {
            foreach (var c in choices) if (c > current + eps) return c;
        }
        else
        {
            for (int i = choices.Length - 1; i >= 0; i--) if (choices[i] < current - eps) return choices[i];
        }
        return current;
    }
}
