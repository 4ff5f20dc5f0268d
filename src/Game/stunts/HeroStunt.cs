/*
 * Moves the hero up out of the car and back again. OnTriggerEnter starts Perform, which times the
 * act with waits, while Update does the movement that the up and down flags ask for. EndPointCheck
 * stops both when the course ends.
 */
using Lifeline.Engine;

namespace Lifeline;

/// <summary>On the stunt car: the hero rises to perform at hero-stunt triggers; checkpoints move the respawn point.</summary>
public sealed class HeroStunt : Behaviour
{
    public SceneObject hero, startPos, targetPos;
    public bool up, down;

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.Object;
        if (o.Tag == Tags.HeroStunt)
        {
            // Losing the tag makes each trigger work once, so driving through it again starts no
            // second Perform.
            o.Tag = SceneObject.Untagged;
            hero.SetActive(true);
            up = true;
            StartRoutine(Perform());
        }
        else if (o.Tag == Tags.RespawnPosition)
        {
            o.Tag = SceneObject.Untagged;
            StuntGameManager.instance!.respawnPosition = o;
        }
    }

    protected override void Update()
    {
        float step = 3f * Time.DeltaTime;
        if (up)
        {
            if (System.Numerics.Vector3.Distance(hero.Position, targetPos.Position) > 0.1f) hero.Position += hero.Up * step;
            else up = false;
        }
        else if (down)
        {
            if (System.Numerics.Vector3.Distance(hero.Position, startPos.Position) > 0.1f) hero.Position -= hero.Up * step;
            else down = false;
        }
    }

    IEnumerable<Wait> Perform()
    {
        var anim = hero.Get<Animator>();
        yield return Wait.Seconds(1.1f);
        anim?.SetBool("Magic", true);
        yield return Wait.Seconds(3f);
        anim?.SetBool("Magic", false);
        // Update tests up first, so the descent begins only after the rise has finished.
        down = true;
        yield return Wait.Seconds(1f);
        hero.SetActive(false);
    }
}
