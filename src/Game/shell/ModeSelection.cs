using Lifeline.Engine;

namespace Lifeline;

/// <summary>The mode panel: three mode buttons, their locks and messages, and the way into a mode's level list.</summary>
public sealed class ModeSelection : Behaviour
{
    public List<Button> modesBt = new();
    public List<SceneObject> locks = new();
    public SceneObject modeSelection = null!;
    public SceneObject ambulanceLevels = null!;
    public List<SceneObject> levels = new();
    public List<SceneObject> msgshows = new();
    public bool pressed;
    /// <summary>The heading over the level lists, and what it reads for each mode.</summary>
    public Text? levelsTitle;
    public List<string> modeNames = new();

    ProgressStore Store => ProgressStore.Of(World);

    protected override void OnEnable()
    {
        Time.TimeScale = 1f;
        pressed = false;
        if (Store.GetInt(ProgressKeys.Mode) == 0) Store.SetInt(ProgressKeys.Mode, 1);
    }

    protected override void Start()
    {
        var store = Store;
        if (store.GetInt(ProgressKeys.LevelLock) > 28)
        {
            locks[1].SetActive(false);
            modesBt[1].Interactable = true;
            Pulse(modesBt[1], true);
            Pulse(modesBt[0], false);
        }
        if (store.GetInt(ProgressKeys.LevelLock2) > 8)
        {
            locks[2].SetActive(false);
            modesBt[2].Interactable = true;
        }
    }

    static void Pulse(Button b, bool on)
    {
        var tween = b.Object.Get<ScaleTween>();
        if (tween != null) tween.Enabled = on;
    }

    public void OnClick(int n)
    {
        // The buttons send 1..3; anything else would store a mode no screen knows.
        if (n < 1 || n > levels.Count) return;
        bool keys = World.Ui.FocusedButton != null;
        Store.SetInt(ProgressKeys.Mode, n);
        pressed = true;
        modeSelection.SetActive(false);
        ambulanceLevels.SetActive(true);
        for (int i = 0; i < levels.Count; i++) if (i != n - 1) levels[i].SetActive(false);
        if (levelsTitle != null && n - 1 < modeNames.Count) levelsTitle.Content = modeNames[n - 1];
        levels[n - 1].SetActive(true);
        // A player on the keys lands on the level the list marks to play, not on nothing.
        if (keys) World.Ui.Focus(DefaultOf(levels[n - 1]));
    }

    static Button? DefaultOf(SceneObject list)
    {
        var buttons = new List<Button>();
        list.GetAllInChildren(buttons);
        return buttons.Find(b => b.DefaultFocus);
    }

    /// <summary>From a level list back to the mode panel.</summary>
    public void BackToModes()
    {
        bool keys = World.Ui.FocusedButton != null;
        foreach (var l in levels) l.SetActive(false);
        ambulanceLevels.SetActive(false);
        modeSelection.SetActive(true);
        int mode = Store.GetInt(ProgressKeys.Mode);
        if (keys && mode >= 1 && mode <= modesBt.Count) World.Ui.Focus(modesBt[mode - 1]);
    }

    public void msgshow()
    {
        var store = Store;
        if (store.GetInt(ProgressKeys.LevelLock) < 30) ShowMessage(0);
        else if (store.GetInt(ProgressKeys.LevelLock2) <= 9) ShowMessage(1);
    }

    /// <summary>
    /// The lock of a mode shows that mode's own message: the first message alone would tell a player who
    /// finished every rescue mission to finish them to open the stunt courses.
    /// </summary>
    public void msgshow(int mode)
    {
        if (mode == 2) ShowMessage(0);
        else if (mode == 3) ShowMessage(1);
    }

    void ShowMessage(int index)
    {
        if (index >= msgshows.Count) return;
        for (int i = 0; i < msgshows.Count; i++) if (i != index) msgshows[i].SetActive(false);
        // Showing it again restarts its countdown.
        msgshows[index].SetActive(false);
        msgshows[index].SetActive(true);
    }

    public void GotoMenu() => World.LoadScene(SceneName.MainMenu);
}
