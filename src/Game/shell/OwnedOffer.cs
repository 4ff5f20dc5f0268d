using Lifeline.Engine;

namespace Lifeline;

/// <summary>
/// The way on from a locked item: beside its Buy button, a button that goes on with the item the player owns
/// ("Play with Rescue"), so a player short of coins is never left with nothing to press but Back.
/// </summary>
public sealed class OwnedOffer
{
    public SceneObject Button = null!;
    public Text Label = null!;
    /// <summary>The button's caption, {0} the owned item's name.</summary>
    public string Caption = "Play with {0}";
    /// <summary>The name of each item, in the shop's order.</summary>
    public List<string> Names = new();

    public string NameOf(int index) => index >= 0 && index < Names.Count ? Names[index] : "";

    /// <summary>The caption while the button shows, for the low-coin message to offer the same way on.</summary>
    public string? Shown => Button.ActiveSelf ? Label.Content : null;

    /// <summary>Shown while a locked item is on show, naming the owned one it would go on with.</summary>
    public void Show(bool locked, int owned)
    {
        Button.SetActive(locked);
        if (locked) Label.Content = string.Format(System.Globalization.CultureInfo.InvariantCulture, Caption, NameOf(owned));
    }
}
