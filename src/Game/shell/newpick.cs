using Lifeline.Engine;

namespace Lifeline;

/// <summary>On the player: picking up a coin pays 10 and flashes a coin or a diamond on the HUD.</summary>
public sealed class newpick : Behaviour
{
    public SceneObject coinimg, diamond;
    public int ranm;

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.Object;
        if (o.Tag != Tags.Coin) return;
        ranm = World.Random.Range(0, 4);
        (ranm is 1 or 3 ? diamond : coinimg).SetActive(true);
        var store = ProgressStore.Of(World);
        store.AddCoins(10);
        o.SetActive(false);
        Schedule(nameof(waitoff), 1f);
    }

    public void waitoff()
    {
        diamond.SetActive(false);
        coinimg.SetActive(false);
    }
}
