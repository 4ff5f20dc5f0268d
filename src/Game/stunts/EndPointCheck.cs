/*
 * Ends a course once an object tagged Player enters the trigger. OnTriggerEnter parks that object
 * at endCarPos, takes the hero over from HeroStunt, switches driving off and hides the controls
 * through StuntGameManager. It then schedules CallLevelComplete, which reports to Ui_Handler, so
 * both static instances must be set by then.
 */
using System.Numerics;
using Lifeline.Engine;

namespace Lifeline;

/// <summary>The finish: the car stops at its spot, the hero celebrates, and the level completes five seconds later.</summary>
public sealed class EndPointCheck : Behaviour
{
    public List<SceneObject> particles = new();
    public SceneObject finalCam;
    public SceneObject endCarPos;

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.AttachedBody?.Object ?? other.Object;
        if (o.Tag != Tags.Player) return;
        var body = o.Get<Body>();
        if (body != null) body.IsKinematic = true;
        o.MoveTo(endCarPos);
        foreach (var p in particles) p.SetActive(true);
        finalCam.SetActive(true);
        var rider = o.Get<HeroStunt>();
        if (rider != null)
        {
            // A Perform routine still waiting would hide the hero again in the middle of the
            // celebration, and an enabled Update could go on moving it.
            rider.StopAllRoutines();
            rider.Enabled = false;
            rider.hero.SetActive(true);
            rider.hero.Position = rider.targetPos.Position - new Vector3(0, 0.1f, 0);
            var anim = rider.hero.Get<Animator>();
            if (anim != null)
            {
                anim.SetInteger("Random", World.Random.Range(1, 5));
                anim.ApplyRootMotion = true;
            }
        }
        if (body != null) { body.IsKinematic = false; body.Drag = 40f; }
        var car = o.Get<CarController>();
        if (car != null) car.Enabled = false;
        StuntGameManager.instance!.HideControlles();
        Schedule(nameof(CallLevelComplete), 5f);
    }

    public void CallLevelComplete() => Ui_Handler.instance!.GameCompleted();
}
