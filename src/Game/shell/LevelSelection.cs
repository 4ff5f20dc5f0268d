using System.Globalization;
using Lifeline.Engine;

namespace Lifeline;

/// <summary>The three level lists: which levels are open, which is current, and the press that starts one.</summary>
public sealed class LevelSelection : Behaviour
{
    public List<SceneObject> Levels = new();
    public List<SceneObject> M_2_Levels = new();
    public List<SceneObject> M_3_Levels = new();
    public SceneObject loading = null!;
    /// <summary>The loading panel names the level that is about to be played.</summary>
    public Text? loadingName;
    public List<string> LevelNames = new(), M_2_LevelNames = new(), M_3_LevelNames = new();

    ProgressStore Store => ProgressStore.Of(World);

    protected override void Start() => Time.TimeScale = 1f;

    readonly record struct ModeList(List<SceneObject> List, string LockKey, string LevelKey, List<string> Names);

    ModeList? OfMode(PlayedLevel played)
    {
        if (played.LevelKey == null || played.LockKey == null) return null;
        var (list, names) = played.Mode switch
        {
            1 => (Levels, LevelNames),
            2 => (M_2_Levels, M_2_LevelNames),
            _ => (M_3_Levels, M_3_LevelNames),
        };
        return new(list, played.LockKey, played.LevelKey, names);
    }

    public void LevelsUnlocked()
    {
        var played = PlayedLevel.From(Store);
        int mode = played.Mode;
        if (OfMode(played) is not { } m || m.List.Count == 0) return;
        var list = m.List;
        int last = list.Count - 1;
        int current = Store.GetIntInRange(m.LevelKey, 0, last);
        for (int i = 0; i <= Store.GetIntInRange(m.LockKey, 0, last); i++)
        {
            list[i].Children[1].SetActive(false);
            list[i].Children[2].SetActive(false);
            if (mode == 1) SetPressable(list[i], true);
            Highlight(list[current], false);
        }
        list[current].Children[2].SetActive(true);
        if (mode == 1) SetPressable(list[current], true);
        // The first arrow key lands on the marked level.
        for (int i = 0; i <= last; i++) { var b = list[i].Get<Button>(); if (b != null) b.DefaultFocus = i == current; }
        Highlight(list[current], true);
        // Whatever the list was moved by when the scene started, the current level is in view when it shows.
        var button = list[current].Get<Widget>();
        if (button != null) list[current].GetInParent<ScrollView>()?.Reveal(button);
    }

    static void SetPressable(SceneObject level, bool on)
    {
        var b = level.Get<Button>();
        if (b != null) b.Interactable = on;
    }

    static void Highlight(SceneObject level, bool on)
    {
        var tween = level.Get<ScaleTween>();
        if (tween != null) tween.Enabled = on;
    }

    public void Level_Selection(int n)
    {
        var store = Store;
        var m = OfMode(PlayedLevel.From(store));
        // A number outside the list is no level of it: like a locked one, it selects nothing.
        if (m is { } of && n >= 0 && n < of.List.Count && store.GetInt(of.LockKey) >= n)
        {
            var list = of.List;
            PlayedLevel.Choose(store, n);
            foreach (var level in list) level.Children[2].SetActive(false);
            list[n].Children[2].SetActive(true);
        }
        if (loadingName != null && m is { Names.Count: > 0 } shown)
            loadingName.Content = shown.Names[store.GetIntInRange(shown.LevelKey, 0, shown.Names.Count - 1)];
        loading.SetActive(true);
        Schedule(nameof(Gameplay), 3f);
        var currentLevel = store.GetInt(ProgressKeys.CurrentLevel).ToString(CultureInfo.InvariantCulture);
        TarvexHandler.instance?.logLevelStarted("Level Selection :", "Level :" + currentLevel);
    }

    public void Gameplay() => World.LoadScene(BuildIndex.Selection);
}
