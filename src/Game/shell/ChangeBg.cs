using Lifeline.Engine;

namespace Lifeline;

/// <summary>A background that changes picture every 5 seconds from the start of the scene.</summary>
public sealed class ChangeBg : Behaviour
{
    public Image sourceImg;
    public List<Sprite> bg = new();
    public int count;

    protected override void Start()
    {
        count = 0;
        if (bg.Count > 0) StartRoutine(Carousel.Run(() => sourceImg, bg, () => count, c => count = c, 5f));
    }
}
