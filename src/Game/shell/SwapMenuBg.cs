using Lifeline.Engine;

namespace Lifeline;

/// <summary>The menu background: a new picture every 5 seconds while shown, from the first each time it shows.</summary>
public sealed class SwapMenuBg : Behaviour
{
    public Image bg;
    public List<Sprite> menuBg = new();
    public int counter;

    protected override void OnEnable()
    {
        counter = 0;
        if (menuBg.Count > 0) StartRoutine(Carousel.Run(() => bg, menuBg, () => counter, c => counter = c, 5f));
    }

    protected override void OnDisable() => StopAllRoutines();
}
