/*
 * Turns the robot's trigger contacts into mission steps, chosen by the other object's tag. On
 * entry, a working trigger hands over to GameManager.working, a drop trigger completes the level
 * through Ui_Handler, and the stunt and car triggers schedule StuntGameManager.TransformIntoCar.
 * While contact lasts, OnTriggerStay holds the robot on its working trigger, and PlayerCanvas is
 * the shared signal: entry hides it, and the hold lasts until it shows again.
 */
using Lifeline.Engine;

namespace Lifeline;

/// <summary>The robot's contacts: working, drop, tool and stunt triggers move the mission on.</summary>
public sealed class RobotController : Behaviour
{
    public static RobotController? instance;
    public List<SceneObject> Instruments = new();
    /// <summary>
    /// Indexed by LevelCount, so the drop on level 17 needs at least 18 entries.
    /// </summary>
    public List<SceneObject> patient = new();
    public SceneObject Arrow;

    protected override void Awake() => instance = this;
    // A manager of a scene that is gone must not keep that scene alive, nor answer for the next one.
    protected override void OnDestroy() { if (instance == this) instance = null; }

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.Object;
        // The stunt cases never dereference gm, so they also run where there is no GameManager.
        var gm = GameManager.instance!;
        switch (o.Tag)
        {
            case Tags.WorkingCollider:
                var check = o.Get<WorkingCheck>();
                if (check == null || check.once) return;
                // Set before any work starts, so another entry into the same trigger returns
                // above.
                check.once = true;
                if (o.Children.Count > 0) o.Child(0).SetActive(false);
                var mover = Object.Get<CharacterController>();
                // Ends flight before OnTriggerStay starts pinning the robot to the trigger.
                if (mover != null && mover.IsFlying) mover.ToggleFly();
                gm.PlayerCanvas.SetActive(false);
                SetJoystickInput(gm, false);
                gm.working();
                break;
            case Tags.DropCollider:
                World.Destroy(o);
                // These two levels hide the patient, lock the controls and show a last working
                // step, so completion waits 3.5 seconds; the others complete at once.
                if (gm.LevelCount is 15 or 17)
                {
                    SetJoystickInput(gm, false);
                    var action = gm.PlayerCanvas.Children.Count > 3 ? gm.PlayerCanvas.Child(3).Get<Button>() : null;
                    if (action != null) action.Interactable = false;
                    patient[gm.LevelCount].SetActive(false);
                    gm.working();
                    Schedule(nameof(CallLevelComplete), 3.5f);
                }
                else CallLevelComplete();
                break;
            case Tags.StartStunt:
                var anim = Object.Get<Animator>();
                anim?.SetLayerWeight(0, 1f);
                anim?.Play("StuntJump", 0);
                StuntGameManager.instance!.Schedule(nameof(StuntGameManager.TransformIntoCar), 1.8f);
                break;
            case Tags.DrivingCar:
            case Tags.DrivingCar2:
            case Tags.DrivingCar3:
                var stunts = StuntGameManager.instance!;
                // DrivingCar matches neither test and keeps the mainCar already set. The choice is
                // made before the change into the car is scheduled.
                if (o.Tag == Tags.DrivingCar2) stunts.mainCar = stunts.drivingCar2;
                else if (o.Tag == Tags.DrivingCar3) stunts.mainCar = stunts.drivingCar3;
                GameManager.instance?.fadingPanel.SetActive(true);
                o.SetActive(false);
                stunts.Schedule(nameof(StuntGameManager.TransformIntoCar), 0.4f);
                break;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        var o = other.Object;
        switch (o.Tag)
        {
            case Tags.WorkingCollider:
                // Pinned while it works; once the walking controls are back there is somewhere else to go.
                if (GameManager.instance!.PlayerCanvas.ActiveInHierarchy) break;
                Object.Position = o.Position;
                Object.Rotation = o.Rotation;
                break;
            case Tags.Cutter:
                // Stay repeats while contact lasts, so the cutter is attached only if it is not
                // already a child.
                if (o.Parent != Object) o.SetParent(Object);
                break;
            case Tags.VlcCollider:
                GameManager.instance!.VlcButton.SetActive(true);
                break;
        }
    }

    static void SetJoystickInput(GameManager gm, bool on)
    {
        var joystick = gm.PlayerCanvas.Child(0).Get<Joystick>();
        if (joystick != null) joystick.InputEnabled = on;
    }

    public void CallLevelComplete() => Ui_Handler.instance!.GameCompleted();
}
