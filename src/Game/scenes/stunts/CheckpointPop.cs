using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>"Checkpoint!" for a moment each time the car passes one, so the player knows where a respawn will take it.</summary>
public sealed class CheckpointPop : Behaviour
{
    public StuntGameManager manager;
    public SceneObject pop;
    /// <summary>The pause and result panels: the pop stands aside for them.</summary>
    public List<SceneObject> covers = new();
    public float Seconds = 2f;

    SceneObject? _last;
    float _shownFor;

    protected override void Start() => _last = manager.respawnPosition;

    protected override void Update()
    {
        var now = manager.respawnPosition;
        // The stands the level or the picked car start from are not checkpoints passed.
        if (now != _last && now != null && !manager.carPos.Contains(now) && now != manager.car2Pos && now != manager.car3Pos) _shownFor = Seconds;
        _last = now;
        _shownFor -= Time.DeltaTime;
        bool show = _shownFor > 0f && !covers.Exists(c => c.ActiveInHierarchy);
        if (pop.ActiveSelf != show) pop.SetActive(show);
    }
}
