using Lifeline.Engine;

namespace Lifeline;

/// <summary>
/// Promotional panels that appear one after another every 3 seconds and stay; 3 seconds after the last one
/// appeared they all vanish together, as the first appears again.
/// </summary>
public sealed class MenuPanelsHandler : Behaviour
{
    public List<SceneObject> panels = new();
    public int count;

    protected override void Start()
    {
        if (panels.Count > 0) StartRoutine(Cycle());
    }

    IEnumerable<Wait> Cycle()
    {
        while (true)
        {
            // A scene value beyond the list starts from the first panel rather than failing.
            if (count < 0 || count >= panels.Count) count = 0;
            panels[count]?.SetActive(true);
            count = (count + 1) % panels.Count;
            yield return Wait.Seconds(3f);
            if (count == 0) foreach (var p in panels) p?.SetActive(false);
        }
    }
}
