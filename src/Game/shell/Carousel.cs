using Lifeline.Engine;

namespace Lifeline;

/// <summary>The step routine the picture carousels share: show the picture at the counter, advance it with wrap-around, wait.</summary>
static class Carousel
{
    public static IEnumerable<Wait> Run(Func<Image?> image, List<Sprite> pictures, Func<int> counter, Action<int> setCounter, float wait,
        Action<int>? shown = null)
    {
        while (pictures.Count > 0)
        {
            int i = counter();
            if (i < 0 || i >= pictures.Count) i = 0;
            var img = image();
            if (img != null) img.Sprite = pictures[i];
            shown?.Invoke(i);
            setCounter((i + 1) % pictures.Count);
            yield return Wait.Seconds(wait);
        }
    }
}
