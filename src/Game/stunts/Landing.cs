using Lifeline.Engine;

namespace Lifeline;

/// <summary>The falling hero of the dive opening: touching down starts the course.</summary>
public sealed class Landing : Behaviour
{
    public Animator heroAnim;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag != Tags.Destiny) return;
        other.Object.Tag = SceneObject.Untagged;
        Land();
    }

    public void Land()
    {
        heroAnim.SetBool("Land", true);
        heroAnim.Object.Get<Body>()?.DestroyBehaviour();
        StuntGameManager.instance!.StartGame();
    }
}
