using System.Numerics;
using Lifeline.Engine;

namespace Engine.Tests;

/// <summary>No keys, no pointer: only the 1280×720 screen the window tests lay their UI out for.</summary>
sealed class FixedScreenInput : IInputSource
{
    public void Poll(InputState input, World world) => input.ScreenSize = new Vector2(1280, 720);
}
