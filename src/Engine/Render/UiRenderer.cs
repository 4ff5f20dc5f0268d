namespace Lifeline.Engine.Render;

/// <summary>Draws every shown canvas over the 3D view. (Being built.)</summary>
public static class UiRenderer
{
    public static void Draw(World world) { }
}
