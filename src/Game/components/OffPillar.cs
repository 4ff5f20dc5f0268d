using Lifeline.Engine;

namespace Lifeline;

/// <summary>Hides a pillar in the very first level.</summary>
public sealed class OffPillar : Behaviour
{
    public SceneObject pillar;
    protected override void Start()
    {
        if (ProgressStore.Of(World).GetIntInRange(ProgressKeys.CurrentLevel) == 0) pillar.SetActive(false);
    }
}
