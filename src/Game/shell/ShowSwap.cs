/*
 * Runs one endless blink routine from enable to disable, switching the image between the first two
 * sprites.
 */
using Lifeline.Engine;

namespace Lifeline;

/// <summary>Blinks between two pictures every half second while shown.</summary>
public sealed class ShowSwap : Behaviour
{
    public Image img;
    public List<Sprite> sprites = new();

    protected override void OnEnable()
    {
        // Blink indexes sprites[0] and sprites[1], so a shorter list would throw there.
        if (sprites.Count >= 2) StartRoutine(Blink());
    }

    protected override void OnDisable() => StopAllRoutines();

    IEnumerable<Wait> Blink()
    {
        while (true)
        {
            yield return Wait.Seconds(0.5f);
            if (img != null) img.Sprite = sprites[0];
            yield return Wait.Seconds(0.5f);
            if (img != null) img.Sprite = sprites[1];
        }
    }
}
