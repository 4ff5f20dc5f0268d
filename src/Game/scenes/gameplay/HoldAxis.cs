using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>An on-screen pedal or steering button: while held it pushes a virtual axis.</summary>
public sealed class HoldAxis : Behaviour
{
    public string axis = InputState.Vertical;
    public float value = 1f;
    public bool held;

    public void Down() => held = true;
    public void Up() => held = false;
    protected override void OnDisable() => held = false;

    protected override void Update()
    {
        if (held) World.Input.AddVirtualAxis(axis, value);
    }
}
