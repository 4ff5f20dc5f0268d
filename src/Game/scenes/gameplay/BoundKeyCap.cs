using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>Keeps a key cap naming the physical key the player has for its game key, sized to the name.</summary>
public sealed class BoundKeyCap : Behaviour
{
    public Key Key;
    /// <summary>What the cap says while the key is where the game put it ("Shift" rather than "Left Shift").</summary>
    public string OwnName = "";
    public Text Label;
    public Image Cap;
    Key _shown = Key.None;

    protected override void Update()
    {
        if (Key == Key.None) return;
        var physical = World.Input.Bindings.PhysicalFor(Key);
        if (physical == _shown) return;
        _shown = physical;
        Label.Content = physical == Key ? OwnName : KeyNames.Display(physical);
        Cap.Size = new System.Numerics.Vector2(14 + 11 * Label.Content.Length, Cap.Size.Y);
    }
}
