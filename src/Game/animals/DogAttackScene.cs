using Lifeline.Engine;

namespace Lifeline;

/// <summary>The dog attack: its camera, and the panel when an event of the scene asks for it.</summary>
public sealed class DogAttackScene : Behaviour
{
    public SceneObject cam;

    public void OnPanel() => MissionPanel.Show(World);

    protected override void OnDisable() => cam.SetActive(false);
}
