using Lifeline.Engine;

namespace Lifeline;

/// <summary>Shows one of its tips, picked at random, when its panel starts.</summary>
public sealed class ShowTip : Behaviour
{
    public Text text;
    public List<string> tips = new()
    {
        "Tip: Be on time to serve the humanity",
        "Tip: Drive fast and carefully to avoid any tragedy",
        "Tip: You are the hero show your abilities",
    };
    public int n;

    protected override void Start()
    {
        n = World.Random.Range(0, tips.Count);
        text.Content = tips[n];
    }
}
