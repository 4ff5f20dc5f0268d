using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>Keeps a key cap naming the physical key the player has for its game key, sized to the name.</summary>
public sealed class BoundKeyCap : Behaviour
{
    public Key key;
    /// <summary>What the cap says while the key is where the game put it ("Shift" rather than "Left Shift").</summary>
    public string ownName = "";
    public Text label;
    public Image cap;
    Key _shown = Key.None;

    protected override void Update()
    {
        if (key == Key.None) return;
        var physical = World.Input.Bindings.PhysicalFor(key);
        if (physical == _shown) return;
        _shown = physical;
        label.text = physical == key ? ownName : KeyNames.Display(physical);
        cap.Size = new System.Numerics.Vector2(14 + 11 * label.text.Length, cap.Size.Y);
    }
}
