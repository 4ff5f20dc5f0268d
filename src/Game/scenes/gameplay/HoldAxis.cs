using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>An on-screen pedal or steering button: while held it pushes a virtual axis.</summary>
public sealed class HoldAxis : Behaviour
{
    public string Axis = InputState.Vertical;
    public float Value = 1f;
    public bool Held;

    public void Down() => Held = true;
    public void Up() => Held = false;
    protected override void OnDisable() => Held = false;

    protected override void Update()
    {
        if (Held) World.Input.AddVirtualAxis(Axis, Value);
    }
}
