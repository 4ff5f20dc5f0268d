using Lifeline.Engine;
using Lifeline.Scenes;

namespace Lifeline;

/// <summary>A button's way to another scene, by name.</summary>
public sealed class SceneLink : Behaviour
{
    public string scene = SceneName.GamePlay;
    public void Go() => World.LoadScene(scene);
}
