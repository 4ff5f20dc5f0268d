using Lifeline.Engine;

namespace Lifeline;

/// <summary>A cross-promotion banner: its pictures turn every 3 seconds, and a press opens the address of the one on show.</summary>
public sealed class SwapBannerImages : Behaviour
{
    public Image sourceImg;
    public List<Sprite> swapImges = new();
    public List<string> urls = new();
    public int count;
    public int urlCount;

    protected override void OnEnable()
    {
        // One picture needs no turning; the banner keeps it and links urls[0].
        if (swapImges.Count >= 2)
            StartRoutine(Carousel.Run(() => sourceImg, swapImges, () => count, c => count = c, 3f, shown => urlCount = shown));
    }

    protected override void OnDisable() => StopAllRoutines();

    public void GotoLink()
    {
        if (urlCount < 0 || urlCount >= urls.Count)
        {
            DebugLog.Log($"banner: no address for picture {urlCount} ({urls.Count} addresses)");
            return;
        }
        World.Services.WebOpener.Open(urls[urlCount]);
    }
}
