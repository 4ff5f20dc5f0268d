using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>Builds what its object holds the first time the object shows.</summary>
public sealed class StagedOnShow : Behaviour
{
    public Action Stage = () => { };
    bool _done;

    protected override void OnEnable()
    {
        if (_done) return;
        _done = true;
        Stage();
    }
}
