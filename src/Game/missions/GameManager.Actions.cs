/*
 * Carries out the action buttons of a rescue step. A press typically hides the player canvas, sets
 * an animator flag and starts a routine, which waits for the animation, swaps props or the patient
 * and then shows Workingpannel to close the step. Routines read LevelCount, InstrumentCount and
 * Record after their waits, so these must not change while one is running. Pumping and spraying
 * instead raise flags and do not open the panel here, and DoorButtonFun hands control from the
 * robot to the ambulance.
 */
using Lifeline.Engine;

namespace Lifeline;

// The action buttons: each press plays its routine and closes the step with the step-done panel.
public sealed partial class GameManager
{
    /// <summary>
    /// Looked up on each use, so it follows whatever object Player holds; without an animator the
    /// robot's moves are skipped but the step still runs.
    /// </summary>
    Animator? RobotAnimator => Player.Get<Animator>();
    AmbulanceController? AmbulanceParts => Ambulance?.Get<AmbulanceController>();
    RobotController Robot => RobotController.instance!;

    void PlayOpenLockSound() => World.FindAny("OpenLockSound")?.Get<AudioSource>()?.Play();

    public void PullButtonFun()
    {
        RobotAnimator?.SetBool("Pull", true);
        PlayOpenLockSound();
        StartRoutine(Pull());
    }

    IEnumerable<Wait> Pull()
    {
        yield return Wait.Seconds(1f);
        PlayerCanvas.SetActive(false);
        yield return Wait.Seconds(2f);
        RobotAnimator?.SetBool("Pull", false);
        Workingpannel.SetActive(true);
    }

    public void GrabButtonFun()
    {
        foreach (var door in AmbulanceParts!.doors) door.SetBool("Open", true);
        PlayerCanvas.SetActive(false);
        StartRoutine(AfterGrab());
    }

    IEnumerable<Wait> AfterGrab()
    {
        yield return Wait.Seconds(1f);
        Workingpannel.SetActive(true);
    }

    public void PickButtonFun()
    {
        PlayerCanvas.SetActive(false);
        RobotAnimator?.SetBool("PickBox", true);
        PickInstrument.SetActive(false);
        StartRoutine(PickBox());
    }

    IEnumerable<Wait> PickBox()
    {
        yield return Wait.Seconds(2f);
        foreach (var tool in Robot.Instruments) tool.SetActive(false);
        // InstrumentCount indexes both lists, so the robot's tools and the ambulance's props must
        // be in the same order: the tool appears in hand as its twin leaves the van.
        Robot.Instruments[InstrumentCount].SetActive(true);
        AmbulanceParts!.AmbulanceObjects[InstrumentCount].SetActive(false);
        RobotAnimator?.SetBool("PickBox", false);
        Workingpannel.SetActive(true);
    }

    public void Cutting()
    {
        PlayerCanvas.SetActive(false);
        CuttingButton.SetActive(false);
        RobotAnimator?.SetBool("Pull", true);
        PlayOpenLockSound();
        StartRoutine(Cut());
    }

    /// <summary>
    /// Record.Objects is read by position here: 0 carries the door animator, and once the door has
    /// had 3 seconds, 2 is hidden and 3 shown.
    /// </summary>
    IEnumerable<Wait> Cut()
    {
        yield return Wait.Seconds(1f);
        Record.Objects[0].Get<Animator>()?.SetBool("OpenDoor", true);
        yield return Wait.Seconds(3f);
        Record.Objects[2].SetActive(false);
        Record.Objects[3].SetActive(true);
        RobotAnimator?.SetBool("Pull", false);
        Workingpannel.SetActive(true);
    }

    public void PickPatientFun()
    {
        PlayerCanvas.SetActive(false);
        pickpatient.SetActive(false);
        RobotAnimator?.SetBool("PickPatient", true);
        foreach (var tool in Robot.Instruments) tool.SetActive(false);
        fadingPanel.SetActive(true);
        StartRoutine(PickPatient());
    }

    IEnumerable<Wait> PickPatient()
    {
        // Gives the fading panel 0.4 seconds before the patient on the scene is swapped for the
        // one the robot carries, picked by level.
        yield return Wait.Seconds(0.4f);
        Record.Patient.SetActive(false);
        Robot.patient[LevelCount].SetActive(true);
        yield return Wait.Seconds(1f);
        RobotAnimator?.SetBool("PickPatient", false);
        Workingpannel.SetActive(true);
    }

    public void Straitcher()
    {
        StraitcherButton.SetActive(false);
        PlayerCanvas.SetActive(false);
        AmbulanceParts!.Straitcher.Get<Animator>()?.SetBool("Straticher", true);
        StartRoutine(LoadStretcher());
    }

    /// <summary>
    /// Runs 12 seconds in all: the patient passes from the robot to the ambulance at 5, the doors
    /// start to close at 9 and the panel shows at 12.
    /// </summary>
    IEnumerable<Wait> LoadStretcher()
    {
        var parts = AmbulanceParts!;
        yield return Wait.Seconds(5f);
        fadingPanel.SetActive(true);
        parts.Patients[LevelCount].SetActive(true);
        Robot.patient[LevelCount].SetActive(false);
        parts.Straitcher.Get<Animator>()?.SetBool("Straticher", false);
        yield return Wait.Seconds(4f);
        foreach (var door in parts.doors) door.SetBool("Open", false);
        yield return Wait.Seconds(3f);
        Workingpannel.SetActive(true);
    }

    public void DoorButtonFun()
    {
        PlayerCanvas.SetActive(false);
        PlayerCamera.SetActive(false);
        TouchPad.SetActive(false);
        Player.SetActive(false);
        VehicleCamera.SetActive(true);
        VehicleCanvas.SetActive(true);
        WorkingText.Content = Scenes.MissionTexts.Aboard(WorkingText.Content);
        Destroy(World.FindWithTag(Tags.WorkingCollider));
        var ambulance = Ambulance!;
        var body = ambulance.Get<Body>();
        if (body != null) body.IsKinematic = false;
        var car = ambulance.Get<CarController>();
        if (car != null) car.PlayerControl = true;
        // The drop collider must exist before the arrow is aimed, as the arrow's target is found
        // by tag.
        World.Instantiate(HospitalCollide, Record.HospitalPoint);
        var parts = AmbulanceParts!;
        parts.Arrow.SetActive(true);
        var arrow = parts.Arrow.Get<AmbulanceArrow>();
        if (arrow != null) arrow.target = World.FindWithTag(Tags.DropCollider);
        Record.WaytoDrop.SetActive(true);
        VehicleMinimap.SetActive(true);
        var map = VehicleMinimap.Get<Minimap>();
        if (map != null) map.Followed = ambulance;
        // Got into with the patient aboard, it is turned to the way to the hospital, so the drive sets off along it.
        var markers = Record.WaytoDrop.Children.Where(m => m.Tag != Tags.Coin).Select(m => m.Position);
        // With no heading from the route the ambulance keeps its rotation.
        if (Scenes.RoutePath.HeadingAt(markers, ambulance.Position) is float yaw) ambulance.Rotation = MathX.Euler(0, yaw, 0);
    }

    public void StandtositFun()
    {
        PlayerCanvas.SetActive(false);
        StandtoSitButton.SetActive(false);
        RobotAnimator?.SetInteger("CheckUp", 1);
        StartRoutine(CheckUp());
    }

    IEnumerable<Wait> CheckUp()
    {
        yield return Wait.Seconds(5f);
        Workingpannel.SetActive(true);
    }

    /// <summary>
    /// Starts no routine and shows no panel: the flag stays up until PumheartFalse clears it and
    /// empties the progress image.
    /// </summary>
    public void PumpHeartFun()
    {
        PumpHeart = true;
        RobotAnimator?.SetInteger("CheckUp", 2);
    }

    public void PumheartFalse()
    {
        PumpHeart = false;
        RobotAnimator?.SetInteger("CheckUp", 3);
        ParkingImage.FillAmount = 0f;
    }

    public void StandUpFun()
    {
        foreach (var tool in Robot.Instruments) tool.SetActive(false);
        fadingPanel.SetActive(true);
        PlayerCanvas.SetActive(false);
        RobotAnimator?.SetInteger("CheckUp", 0);
        StandUpButton.SetActive(false);
        Robot.patient[LevelCount].SetActive(true);
        Record.Patient.SetActive(false);
        // Uses up one step number, because NextWorking adds another: standing up in step 2 gives 3
        // here and 4 there, so the standard levels have no step 3 in the script.
        WorkingCount += 1;
        StartRoutine(StandUp());
    }

    IEnumerable<Wait> StandUp()
    {
        yield return Wait.Seconds(3f);
        Workingpannel.SetActive(true);
    }

    public void ActiveSprayingFun()
    {
        SprayingButton.SetActive(true);
        ActiveSprayButton.SetActive(false);
    }

    public void SprayingFun()
    {
        RobotAnimator?.SetBool("Spraying", true);
        SprayingFire = true;
        ParkingImage.Object.SetActive(true);
        currentAngle = Player.EulerAngles;
        targetAngle = currentAngle + new System.Numerics.Vector3(0, 4, 0);
        StartRoutine(Sweep());
        // Only these cases thin the flames; level 2 does so only while FireCount is 1.
        if (LevelCount is 5 or 9 || (LevelCount == 2 && FireCount == 1)) StartRoutine(FireDiesDown());
    }

    /// <summary>
    /// Each target is taken from the yaw the player has at that moment, not from the starting one.
    /// From 10 degrees the first target is -25, and if the turn has got there the next is 10 again.
    /// Targets are set from 0.6 to 3.6 seconds after the press.
    /// </summary>
    IEnumerable<Wait> Sweep()
    {
        yield return Wait.Seconds(0.6f);
        float[] sweep = { -35f, 35f, -35f, 35f, -35f, 35f };
        for (int i = 0; i < sweep.Length; i++)
        {
            var e = Player.EulerAngles;
            targetAngle = new System.Numerics.Vector3(e.X, e.Y + sweep[i], e.Z);
            if (i < sweep.Length - 1) yield return Wait.Seconds(0.6f);
        }
    }

    /// <summary>
    /// Weakens the fire in two stages, 2.5 and 3.7 seconds after the press, so it shrinks rather
    /// than vanishing at once.
    /// </summary>
    IEnumerable<Wait> FireDiesDown()
    {
        yield return Wait.Seconds(2.5f);
        switch (LevelCount)
        {
            case 9:
                Record.Objects[0].Child(0).SetActive(false);
                Flames(Record.Objects[0], maxParticles: 100);
                break;
            case 5:
                Flames(Record.Objects[0], maxParticles: 1, lifetime: 1.4f);
                break;
            case 2:
                Record.Objects[1].Child(0).SetActive(false);
                Flames(Record.Objects[1], maxParticles: 50);
                break;
        }
        yield return Wait.Seconds(1.2f);
        switch (LevelCount)
        {
            case 9: Flames(Record.Objects[0], maxParticles: 1, lifetime: 1f); break;
            // Leaves the particle limit of 1 from the first stage and only shortens the lifetime.
            case 5: Flames(Record.Objects[0], lifetime: 0.3f); break;
            case 2: Flames(Record.Objects[1], maxParticles: 1, lifetime: 1f); break;
        }
    }

    /// <summary>
    /// A null argument leaves that emitter setting as it is.
    /// </summary>
    static void Flames(SceneObject fire, int? maxParticles = null, float? lifetime = null)
    {
        var emitter = fire.Get<ParticleEmitter>();
        if (emitter == null) return;
        if (maxParticles is int m) emitter.MaxParticles = m;
        if (lifetime is float l) emitter.StartLifetime = l;
    }

    public void SprayingFalse()
    {
        SprayingFire = false;
        RobotAnimator?.SetBool("Spraying", false);
        ParkingImage.FillAmount = 0f;
        Robot.Instruments[InstrumentCount].Child(0).SetActive(false);
    }

    /// <summary>
    /// Each press places a copy at the current point and moves the trigger to the next. With three
    /// points, presses one and two move it and the third makes VlcCount 3, which removes the
    /// trigger, hides the tool and closes the step.
    /// </summary>
    public void VlcPlayerFun()
    {
        VlcButton.SetActive(false);
        World.Instantiate(Record.Objects[1], Record.PatientVlc[VlcCount].Position, Record.PatientVlc[VlcCount].Rotation).SetActive(true);
        VlcCount += 1;
        var trigger = World.FindWithTag(Tags.VlcCollider);
        if (VlcCount < Record.PatientVlc.Count)
        {
            trigger?.MoveTo(Record.PatientVlc[VlcCount]);
        }
        else
        {
            Destroy(trigger);
            Robot.Instruments[InstrumentCount].SetActive(false);
            PlayerCanvas.SetActive(false);
            Workingpannel.SetActive(true);
        }
    }
}
