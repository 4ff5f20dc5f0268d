using Lifeline.Engine;

namespace Lifeline;

/// <summary>Scrolls a level list to the card the ring moves to, so the keys never leave the ring out of view.</summary>
public sealed class FocusedLevelInView : Behaviour
{
    public ScrollView view = null!;
    Button? _last;

    protected override void Update()
    {
        var ringed = World.Ui.FocusedButton;
        if (ringed != null && ringed != _last && Under(ringed.Object, view.Object)) view.Reveal(ringed);
        _last = ringed;
    }

    static bool Under(SceneObject o, SceneObject root)
    {
        for (var p = o.Parent; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }
}
