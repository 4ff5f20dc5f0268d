using Raylib_cs;

namespace Lifeline.Engine;

/// <summary>
/// Fills the input state from the open window: keys, mouse, the render size, and game controller 0
/// when one is plugged in. The controller plays through the same keys and axes as the keyboard:
/// the D-pad is the arrow keys, A (bottom face button) Enter, B (right face button) Escape, Start P,
/// the right trigger W and the left trigger S; the left stick drives "Horizontal"/"Vertical" and the
/// right stick looks round through "Mouse X"/"Mouse Y".
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    static readonly (Key key, KeyboardKey rl)[] Map = BuildMap();

    // Every game key is the physical key of the same name (the digits are spelt out there); the keypad Enter is Enter too.
    static (Key, KeyboardKey)[] BuildMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            var name = key.ToString();
            if (name.StartsWith("Digit", StringComparison.Ordinal))
                name = new[] { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" }[name[5] - '0'];
            if (Enum.TryParse<KeyboardKey>(name, out var rl)) map.Add((key, rl));
        }
        map.Add((Key.Enter, KeyboardKey.KpEnter));
        return map.ToArray();
    }

    static readonly (Key key, GamepadButton button)[] PadButtons =
    {
        (Key.Up, GamepadButton.LeftFaceUp), (Key.Down, GamepadButton.LeftFaceDown),
        (Key.Left, GamepadButton.LeftFaceLeft), (Key.Right, GamepadButton.LeftFaceRight),
        (Key.Enter, GamepadButton.RightFaceDown), (Key.Escape, GamepadButton.RightFaceRight),
        (Key.P, GamepadButton.MiddleRight),
        (Key.W, GamepadButton.RightTrigger2), (Key.S, GamepadButton.LeftTrigger2),
    };

    const int Pad = 0;
    /// <summary>Stick travel (0..1) that counts as resting; worn sticks never quite centre.</summary>
    const float DeadZone = 0.2f;
    /// <summary>The right stick turns the view gently; full tilt would spin it.</summary>
    const float LookScale = 0.35f;
    /// <summary>How far a trigger must travel to count as held (its axis runs -1 at rest to 1).</summary>
    const float TriggerHeld = 0.3f;

    readonly KeyMapper _keys = new();
    readonly List<Key> _held = new();
    readonly HashSet<Key> _pad = new();
    readonly Dictionary<string, float> _axes = new();

    public void Poll(InputState input, World world)
    {
        PollPad(input);
        _held.Clear();
        foreach (var (key, rl) in Map)
            if (Raylib.IsKeyDown(rl) && !_held.Contains(key)) _held.Add(key);
        // The controller's buttons stand for fixed game keys; the bindings are the keyboard's.
        _keys.Apply(input, _held, _pad);
        input.MousePosition = Raylib.GetMousePosition();
        input.MouseDelta += Raylib.GetMouseDelta();
        input.MouseWheel += Raylib.GetMouseWheelMove();
        input.SetMouseButton(Raylib.IsMouseButtonDown(MouseButton.Left));
        input.ScreenSize = new System.Numerics.Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    // Reads the controller into the keys it stands for and its stick axes; unplugged, it lets go of everything.
    void PollPad(InputState input)
    {
        _pad.Clear();
        bool present = Raylib.IsGamepadAvailable(Pad);
        if (present)
        {
            foreach (var (key, button) in PadButtons)
                if (Raylib.IsGamepadButtonDown(Pad, button)) _pad.Add(key);
            // Some drivers report the triggers only as axes.
            if (Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger) > TriggerHeld) _pad.Add(Key.W);
            if (Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger) > TriggerHeld) _pad.Add(Key.S);
        }
        // Stick y runs down; the game's axes run up.
        Axis(input, InputState.Horizontal, present ? Stick(GamepadAxis.LeftX) : 0f);
        Axis(input, InputState.Vertical, present ? -Stick(GamepadAxis.LeftY) : 0f);
        Axis(input, InputState.MouseX, present ? Stick(GamepadAxis.RightX) * LookScale : 0f);
        Axis(input, InputState.MouseY, present ? -Stick(GamepadAxis.RightY) * LookScale : 0f);
    }

    void Axis(InputState input, string name, float value)
    {
        _axes.TryGetValue(name, out var last);
        if (value == last) return;
        _axes[name] = value;
        input.SetDeviceAxis(name, value);
    }

    /// <summary>A stick axis with its dead zone cut out and the rest rescaled, so motion starts smoothly from 0.</summary>
    static float Stick(GamepadAxis axis) => DeadZoned(Raylib.GetGamepadAxisMovement(Pad, axis));

    internal static float DeadZoned(float v)
    {
        float a = MathF.Abs(v);
        if (!(a > DeadZone)) return 0f; // NaN from a broken driver rests too
        return MathF.Sign(v) * MathF.Min(1f, (a - DeadZone) / (1f - DeadZone));
    }
}
