using Lifeline.Engine;

namespace Lifeline;

/// <summary>Shows one of its tips, picked at random, when its panel starts.</summary>
public sealed class ShowTip : Behaviour
{
    public Text text;
    public List<string> tips = new()
    {
        // The same panel pauses the rescues and the stunt courses: tips that hold in both.
        "Tip: every finished level pays coins; spend them on robots and cars in the shop.",
        "Tip: Options, then Keys, moves any action to the key you like.",
        "Tip: drag with the mouse to look around.",
    };
    public int n;

    protected override void Start()
    {
        n = World.Random.Range(0, tips.Count);
        text.Content = tips[n];
    }
}
