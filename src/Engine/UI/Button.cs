namespace Lifeline.Engine;

/// <summary>
/// A pressable rect: OnPress when the mouse goes down on it (or its Shortcut key), OnRelease when that
/// press ends, wherever the pointer is by then. An Image on the same object gives its look and is tinted
/// on hover and press; a button without one is an invisible hit area. The keyboard reaches it by its
/// shortcut keys, or by moving focus to it (see <see cref="UiFocus"/>) and pressing Enter.
/// </summary>
public sealed class Button : Widget
{
    public Binding? OnPress;
    public Binding? OnRelease;
    public Key Shortcut = Key.None;
    /// <summary>A second key that presses it, so a button can answer to a letter and to Escape alike.</summary>
    public Key AltShortcut = Key.None;
    /// <summary>Where the keyboard focus starts on a screen when the arrow keys are first used.</summary>
    public bool DefaultFocus;
    public bool Interactable = true;

    /// <summary>Held by the mouse, its key or an input script.</summary>
    public bool IsPressed => PressCount > 0;
    internal int PressCount;

    protected internal override void OnEnable() => World.Ui.Register(this);
    protected internal override void OnDisable() => World.Ui.Unregister(this);
}
