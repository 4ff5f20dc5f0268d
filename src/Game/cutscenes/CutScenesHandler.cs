/*
 * Keeps one instance of a template alive at a time and swaps it whenever InstantiateCutScenes is
 * called, which NextCutScene does when its time is up.
 */
using Lifeline.Engine;

namespace Lifeline;

/// <summary>Shows its cut-scene templates one after another, for ever, one at a time.</summary>
public sealed class CutScenesHandler : Behaviour
{
    public List<Template> cutScenes = new();
    public SceneObject? currentScene;
    public int cutSceneCounter;

    protected override void OnEnable()
    {
        cutSceneCounter = 0;
        InstantiateCutScenes();
    }

    protected override void OnDisable()
    {
        if (currentScene != null) Destroy(currentScene);
        currentScene = null;
    }

    public void InstantiateCutScenes()
    {
        if (currentScene != null) Destroy(currentScene);
        currentScene = World.Instantiate(cutScenes[cutSceneCounter]);
        cutSceneCounter += 1;
        // With three templates the counter runs 0, 1, 2 and back to 0, so it is a valid index at
        // each call.
        if (cutSceneCounter == cutScenes.Count) cutSceneCounter = 0;
    }
}
