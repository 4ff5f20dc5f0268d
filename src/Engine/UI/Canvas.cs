namespace Lifeline.Engine;

/// <summary>Root of a UI tree, drawn over the 3D view; higher sort orders draw (and take clicks) on top.
/// A canvas always covers the whole screen, even when nested in another canvas's tree.</summary>
public sealed class Canvas : Behaviour
{
    public int SortOrder;
    /// <summary>
    /// While this canvas shows, the arrow keys belong to the game (walking, steering), not to moving
    /// the keyboard focus; a shown pointer-blocking dialog takes them back for its own buttons.
    /// </summary>
    public bool KeyboardDrivesGame;
    /// <summary>This canvas draws what the UI's reserved bottom strip is kept for, so it alone lays out over it.</summary>
    public bool DrawsInReservedStrip;

    protected internal override void OnEnable() => World.Ui.Register(this);
    protected internal override void OnDisable() => World.Ui.Unregister(this);
}
