using Raylib_cs;

namespace Lifeline.Engine;

/// <summary>Fills the input state from the open window: keys, mouse and the render size.</summary>
public sealed class RaylibInputSource : IInputSource
{
    static readonly (Key key, KeyboardKey rl)[] Map =
    {
        (Key.W, KeyboardKey.W), (Key.A, KeyboardKey.A), (Key.S, KeyboardKey.S), (Key.D, KeyboardKey.D),
        (Key.Q, KeyboardKey.Q), (Key.E, KeyboardKey.E), (Key.F, KeyboardKey.F), (Key.R, KeyboardKey.R),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
        (Key.Tab, KeyboardKey.Tab), (Key.LeftShift, KeyboardKey.LeftShift), (Key.P, KeyboardKey.P),
        (Key.M, KeyboardKey.M), (Key.N, KeyboardKey.N),
        (Key.Digit1, KeyboardKey.One), (Key.Digit2, KeyboardKey.Two), (Key.Digit3, KeyboardKey.Three), (Key.Digit4, KeyboardKey.Four),
    };

    readonly HashSet<Key> _down = new();

    public void Poll(InputState input, World world)
    {
        foreach (var (key, rl) in Map)
        {
            bool down = Raylib.IsKeyDown(rl);
            // The keypad Enter counts as Enter.
            if (key == Key.Enter) down |= Raylib.IsKeyDown(KeyboardKey.KpEnter);
            // Only changes are passed on, so a key an input script holds stays held.
            if (down == _down.Contains(key)) continue;
            if (down) _down.Add(key); else _down.Remove(key);
            input.SetKey(key, down);
        }
        input.MousePosition = Raylib.GetMousePosition();
        input.MouseDelta += Raylib.GetMouseDelta();
        input.MouseWheel += Raylib.GetMouseWheelMove();
        input.SetMouseButton(Raylib.IsMouseButtonDown(MouseButton.Left));
        input.ScreenSize = new System.Numerics.Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }
}
