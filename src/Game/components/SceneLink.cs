using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>A button's way to another scene, by name.</summary>
public sealed class SceneLink : Behaviour
{
    public string scene = SceneName.GamePlay;
    public void Go() => World.LoadScene(scene);
}
