using Lifeline.Engine;
using Lifeline.Scenes;

namespace Lifeline;

/// <summary>
/// Tells the player, over every scene, when progress cannot be saved: a player never reads standard error, and
/// finding lost levels on the next start is far worse than a line at the top of the screen.
/// </summary>
public sealed class SaveWarning : Behaviour
{
    public const string Prefix = "Progress cannot be saved: ";
    /// <summary>How long the line stays, in real seconds (a paused game stops game time).</summary>
    public float showSeconds = 10f;
    public SceneObject banner;
    public Text label;

    int _shownCount;
    double _hideAt;

    protected override void Update()
    {
        var store = ProgressStore.Of(World);
        double now = World.Time.UnscaledTime;
        if (store.SaveProblemCount != _shownCount && store.SaveProblem is { } problem)
        {
            _shownCount = store.SaveProblemCount;
            label.Content = store.SaveProblemLine ?? Prefix + problem;
            banner.SetActive(true);
            _hideAt = now + showSeconds;
        }
        else if (banner.ActiveSelf && now >= _hideAt) banner.SetActive(false);
    }

    /// <summary>Puts the warning in the world once the store has a problem to tell: at once, or when saving first fails.</summary>
    public static void Watch(World world, ProgressStore store)
    {
        if (store.SaveProblem != null) { Create(world); return; }
        bool created = false;
        store.SaveProblemFound += () =>
        {
            if (created) return;
            created = true;
            Create(world);
        };
    }

    /// <summary>
    /// The warning's own canvas, above every scene's, kept across scene loads. Narrow enough to stay clear of the
    /// corner widgets (minimap, pause, coins) at 4:3 as well; a long path wraps and shrinks to fit.
    /// </summary>
    public static SaveWarning Create(World world)
    {
        var root = UiKit.Canvas(world, "SaveWarning", 10_000);
        root.KeepAcrossSceneLoads();
        var banner = UiKit.Panel(root, "SaveWarningBanner", UiKit.Top(8, 440, 76), new Color(115, 20, 15, 230), active: false);
        banner.CornerRadius = 10;
        var label = UiKit.Label(banner.Object, "SaveWarningText", new UiKit.Place(new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-24, -8)),
            "", 18, Color.White);
        label.ShrinkToFit = true;
        return root.Add(new SaveWarning { banner = banner.Object, label = label });
    }
}
