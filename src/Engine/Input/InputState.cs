using System.Numerics;

namespace Lifeline.Engine;

public enum Key { None, W, A, S, D, Q, E, F, R, Up, Down, Left, Right, Space, Enter, Escape, Tab, LeftShift, P, M, N, Digit1, Digit2, Digit3, Digit4, RightShift }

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

    public void SetKey(Key k, bool down)
    {
        if (down) { if (_held.Add(k)) _pressed.Add(k); }
        else if (_held.Remove(k)) _released.Add(k);
    }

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
        return Math.Clamp(v, -1f, 1f);
    }

    public void ClearVirtualAxes() => _virtual.Clear();

    /// <summary>Clears what lasts one frame only.</summary>
    public void EndFrame()
    {
        _pressed.Clear();
        _released.Clear();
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
