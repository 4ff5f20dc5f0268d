using Lifeline.Engine;

namespace Lifeline;

/// <summary>On a working trigger: replaces the previous trigger the moment this one is placed.</summary>
public sealed class WorkingCheck : Behaviour
{
    public bool once;

    protected override void OnEnable()
    {
        var gm = GameManager.instance;
        if (gm == null) return;
        if (gm.newWorkingCollider != null && gm.newWorkingCollider != Object) World.Destroy(gm.newWorkingCollider);
        var robotArrow = RobotController.instance?.Arrow?.Get<AmbulanceArrow>();
        if (robotArrow != null) robotArrow.target = Object;
        var ambulanceArrow = gm.Ambulance?.Get<AmbulanceController>()?.Arrow?.Get<AmbulanceArrow>();
        if (ambulanceArrow != null) ambulanceArrow.target = Object;
    }
}
