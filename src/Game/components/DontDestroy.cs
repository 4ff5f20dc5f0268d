using Lifeline.Engine;

namespace Lifeline;

/// <summary>Keeps its object alive across scene loads.</summary>
public sealed class DontDestroy : Behaviour
{
    protected override void Start() => Object.KeepAcrossSceneLoads();
}
