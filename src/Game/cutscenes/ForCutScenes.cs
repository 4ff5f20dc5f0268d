/*
 * Switches scenes by storing a new position and reloading the current scene, so that Start shows
 * the chosen entry.
 */
using Lifeline.Engine;

namespace Lifeline;

/// <summary>Browses five cut scenes with Previous and Next; the position is kept in the store.</summary>
public sealed class ForCutScenes : Behaviour
{
    public List<SceneObject> cutScenes = new();

    ProgressStore Store => ProgressStore.Of(World);

    protected override void Start()
    {
        Time.TimeScale = 2f;
        cutScenes[Store.GetIntInRange(ProgressKeys.CutScenes, 0, 4)].SetActive(true);
    }

    public void Previous()
    {
        int n = Store.GetInt(ProgressKeys.CutScenes);
        if (n <= 0) return;
        Store.SetInt(ProgressKeys.CutScenes, n - 1);
        World.LoadScene(World.SceneIndex);
    }

    public void Next()
    {
        int n = Store.GetInt(ProgressKeys.CutScenes);
        // Index 4 is the last: from 3, Next stores 4 and reloads; from 4 it returns and nothing
        // reloads.
        if (n > 3) return;
        Store.SetInt(ProgressKeys.CutScenes, n + 1);
        World.LoadScene(World.SceneIndex);
    }
}
