using Lifeline.Engine;

namespace Lifeline;

/// <summary>Switches hand IK on while its object is shown.</summary>
public sealed class EnableIK : Behaviour
{
    protected override void OnEnable() => Set(true);
    protected override void OnDisable() => Set(false);

    void Set(bool on)
    {
        var handler = Object.GetInParent<IKHandler>();
        if (handler != null) handler.ikActive = on;
    }
}
