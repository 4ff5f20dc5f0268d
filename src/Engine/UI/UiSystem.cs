namespace Lifeline.Engine;

/// <summary>Widgets, hit-testing and presses. (Being built.)</summary>
public sealed class UiSystem
{
    readonly World _world;
    internal UiSystem(World world) { _world = world; }
    internal void ProcessInput() { }
}
