using Lifeline.Engine;

namespace Lifeline;

/// <summary>The joystick on this object drives input only while its widget is shown.</summary>
public sealed class JoystickBindingOnOff : Behaviour
{
    protected override void OnEnable() => Set(true);
    protected override void OnDisable() => Set(false);

    void Set(bool on)
    {
        var stick = Object.Get<Joystick>();
        if (stick != null) stick.InputEnabled = on;
    }
}
