using Lifeline.Engine;

namespace Lifeline;

/// <summary>A course's effects: shown when the scene starts, hidden together on request.</summary>
public sealed class OffParticles : Behaviour
{
    public List<SceneObject> particles = new();
    protected override void Start() { foreach (var p in particles) p.SetActive(true); }
    public void OffThem() { foreach (var p in particles) p.SetActive(false); }
}
