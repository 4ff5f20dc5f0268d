/*
 * Re-sends the agent each frame to the list entry that count selects.
 */
using Lifeline.Engine;

namespace Lifeline;

/// <summary>A sheep walking off to its place.</summary>
public sealed class SheepSaved : Behaviour
{
    public List<SceneObject> destinations = new();
    public NavAgent nm;
    public int count;

    protected override void Awake() => nm ??= Get<NavAgent>()!;

    protected override void Start() => count = 0;

    protected override void Update()
    {
        // With three destinations a count of 5 gives index 2; an empty list sends nothing.
        if (destinations.Count > 0) nm.SetDestination(destinations[Math.Clamp(count, 0, destinations.Count - 1)].Position);
    }
}
