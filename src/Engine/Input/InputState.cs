using System.Numerics;

namespace Lifeline.Engine;

public enum Key
{
    None, W, A, S, D, Q, E, F, R, Up, Down, Left, Right, Space, Enter, Escape, Tab, LeftShift, P, M, N, Digit1, Digit2, Digit3, Digit4, RightShift,
    // Keys the game itself never asks for, there for the player to bind actions to.
    B, C, G, H, I, J, K, L, O, T, U, V, X, Y, Z, Digit5, Digit6, Digit7, Digit8, Digit9, Digit0,
    LeftControl, RightControl, LeftAlt, RightAlt, Backspace, Insert, Delete, Home, End, PageUp, PageDown,
    Comma, Period, Slash, Semicolon, Apostrophe, Minus, Equal, LeftBracket, RightBracket, Backslash, Grave,
}

/// <summary>
/// This frame's input: keys, mouse, and the virtual axes "Horizontal", "Vertical", "Mouse X", "Mouse Y".
/// A back end (window or script) fills it before the frame; on-screen controls add to the axes.
/// </summary>
public sealed class InputState
{
    public const string Horizontal = "Horizontal", Vertical = "Vertical", MouseX = "Mouse X", MouseY = "Mouse Y";

    readonly HashSet<Key> _held = new(), _pressed = new(), _released = new();
    readonly Dictionary<string, float> _virtual = new();
    readonly Dictionary<string, float> _held_axes = new();
    readonly Dictionary<string, float> _device_axes = new();

    /// <summary>Which physical key stands for which of the game's keys; the window's keyboard is read through it.</summary>
    public KeyBindings Bindings { get; } = new();
    /// <summary>Scales the look axes ("Mouse X", "Mouse Y"), however they are fed.</summary>
    public float LookSensitivity { get; set; } = 1f;
    /// <summary>Turns "Mouse Y" over, for players who push up to look down.</summary>
    public bool InvertLook { get; set; }

    public Vector2 MousePosition { get; set; }
    public Vector2 MouseDelta { get; set; }
    public bool MouseHeld { get; private set; }
    public bool MousePressed { get; private set; }
    public bool MouseReleased { get; private set; }
    /// <summary>Mouse wheel notches turned this frame: positive away from the player (up), negative towards.</summary>
    public float MouseWheel { get; set; }
    /// <summary>Window size in pixels; the UI lays out against it.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public bool GetKey(Key k) => _held.Contains(k);
    public bool GetKeyDown(Key k) => _pressed.Contains(k);
    public bool GetKeyUp(Key k) => _released.Contains(k);
    /// <summary>The keys that went down this frame.</summary>
    internal IReadOnlyCollection<Key> PressedKeys => _pressed;
    /// <summary>The keys the player's fingers pressed this frame, before the bindings: what a key-binding screen listens to.</summary>
    public IReadOnlyCollection<Key> PhysicalKeysPressed => _physicalPressed;
    readonly HashSet<Key> _physicalPressed = new();

    /// <summary>Sets one of the game's keys; a script's key is its own physical key.</summary>
    public void SetKey(Key k, bool down)
    {
        if (down && !_held.Contains(k)) _physicalPressed.Add(k);
        SetLogicalKey(k, down);
    }

    internal void SetLogicalKey(Key k, bool down)
    {
        if (down) { if (_held.Add(k)) _pressed.Add(k); }
        else if (_held.Remove(k)) _released.Add(k);
    }

    internal void NotePhysicalPress(Key k) => _physicalPressed.Add(k);

    public void SetMouseButton(bool down)
    {
        if (down && !MouseHeld) MousePressed = true;
        if (!down && MouseHeld) MouseReleased = true;
        MouseHeld = down;
    }

    /// <summary>An axis held from outside (an input script): it stays until set again.</summary>
    public void HoldAxis(string name, float value)
    {
        if (value == 0f) _held_axes.Remove(name); else _held_axes[name] = value;
    }

    /// <summary>An axis a game controller holds (a stick): kept apart from a script's holds, so neither clears the other.</summary>
    public void SetDeviceAxis(string name, float value)
    {
        if (value == 0f) _device_axes.Remove(name); else _device_axes[name] = value;
    }

    /// <summary>A contribution from on-screen controls; it lasts until the next frame's UI pass, so physics steps see it too.</summary>
    public void AddVirtualAxis(string name, float value)
    {
        _virtual.TryGetValue(name, out var v);
        _virtual[name] = v + value;
    }

    public float GetAxis(string name)
    {
        float v = 0f;
        switch (name)
        {
            case Horizontal:
                if (GetKey(Key.D) || GetKey(Key.Right)) v += 1f;
                if (GetKey(Key.A) || GetKey(Key.Left)) v -= 1f;
                break;
            case Vertical:
                if (GetKey(Key.W) || GetKey(Key.Up)) v += 1f;
                if (GetKey(Key.S) || GetKey(Key.Down)) v -= 1f;
                break;
        }
        if (_virtual.TryGetValue(name, out var a)) v += a;
        if (_held_axes.TryGetValue(name, out var h)) v += h;
        if (_device_axes.TryGetValue(name, out var d)) v += d;
        v = Math.Clamp(v, -1f, 1f);
        // The player's look settings scale the look axes after the clamp, so a keen sensitivity can pass 1.
        if (name == MouseX) return v * LookSensitivity;
        if (name == MouseY) return (InvertLook ? -v : v) * LookSensitivity;
        return v;
    }

    public void ClearVirtualAxes() => _virtual.Clear();

    /// <summary>Clears what lasts one frame only.</summary>
    public void EndFrame()
    {
        _pressed.Clear();
        _released.Clear();
        _physicalPressed.Clear();
        MousePressed = MouseReleased = false;
        MouseDelta = Vector2.Zero;
        MouseWheel = 0f;
    }
}

/// <summary>Fills the input state before each frame.</summary>
public interface IInputSource
{
    void Poll(InputState input, World world);
}
