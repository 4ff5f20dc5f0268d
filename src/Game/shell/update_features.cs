using Lifeline.Engine;

namespace Lifeline;

/// <summary>The panel of new features: pages turned with next and previous; its close button shows after 5 seconds.</summary>
public sealed class update_features : Behaviour
{
    public List<SceneObject> features = new();
    public int count;
    public SceneObject crossbtns;

    protected override void Start()
    {
        Schedule(nameof(crossbtn), 5f);
    }

    public void crossbtn() => crossbtns?.SetActive(true);

    public void NextModleBtn() => Turn(+1);
    public void PreviousModleBtn() => Turn(-1);

    void Turn(int step)
    {
        int n = features.Count;
        if (n == 0) return;
        count = ((count % n) + n) % n;
        features[count]?.SetActive(false);
        count = ((count + step) % n + n) % n;
        features[count]?.SetActive(true);
    }

    /// <summary>Acknowledges the panel for good and closes it.</summary>
    public void updatepref()
    {
        ProgressStore.Of(World).SetInt(ProgressKeys.FeaturesSeen, 1);
        Object.SetActive(false);
    }
}
