/*
 * Drives the rescue levels as a script of numbered steps. NextWorking advances WorkingCount and
 * calls Enter, which places the next trigger, shows a button or turns the robot and camera;
 * working runs Arrive, which offers the action found at the trigger. Levels listed in
 * StandardAngles share one sequence, and the others are written out as (level, step) cases. Enter
 * leaves its goal in _faceNext, and NextWorking then turns the orbit camera toward it, tilting the
 * view when the ambulance covers the goal. LevelCount, WorkingCount and InstrumentCount are shared
 * with the action buttons.
 */
using System.Numerics;
using Lifeline.Engine;

namespace Lifeline;

// The mission script: each level's steps, entered by NextWorking and arrived at by working.
public sealed partial class GameManager
{
    /// <summary>
    /// Record.WorkingText needs an entry for each step number entered, since the count goes up
    /// before the text is read and is not checked. The text is set before Enter runs, so a case
    /// that changes WorkingCount still shows the text of the step it was entered as.
    /// </summary>
    public void NextWorking()
    {
        WorkingCount += 1;
        newWorkingCollider = World.FindWithTag(Tags.WorkingCollider);
        WorkingText.Content = Record.WorkingText[WorkingCount];
        _faceNext = null;
        Enter(LevelCount, WorkingCount);
        // A step that walks somewhere starts looking from behind the robot toward it, whatever pitch the step set:
        // the authored turns were often away from the goal (a wall, the open road).
        if (_faceNext != null && Player.ActiveInHierarchy) FaceToward(_faceNext);
        var joystick = PlayerCanvas.Child(0).Get<Joystick>();
        if (joystick != null) joystick.InputEnabled = true;
    }

    /// <summary>
    /// Does not advance the count itself: the arrival belongs to the step NextWorking entered last,
    /// or to the number its case moved on to.
    /// </summary>
    public void working()
    {
        InstructionText.Content = Record.WorkingText[WorkingCount];
        newWorkingCollider = World.FindWithTag(Tags.WorkingCollider);
        Arrive(LevelCount, WorkingCount);
    }

    /// <summary>Camera angles of the standard vehicle levels: entering step 1, arriving at it, entering step 4, arriving at step 4.</summary>
    static readonly Dictionary<int, (Vector2 e1, Vector2 a1, Vector2 e4, Vector2 a4)> StandardAngles = new()
    {
        [4] = (new(83, -19), new(12, -18), new(-54, -19), new(-182, -28)),
        [7] = (new(90, -19), new(0, -18), new(-55, -20), new(93, -28)),
        [8] = (new(82, -20), new(-74, -18), new(-74, -18), new(88, -28)),
        [10] = (new(-228, -18), new(-217, -30), new(-31, -21), new(-215, -26)),
        [11] = (new(0, -18), new(-85, -10), new(140, -27), new(300, -28)),
        [12] = (new(255, -29), new(255, -30), new(116, -25), new(-84, -28)),
        [13] = (new(-55, -24), new(-168, -23), new(-230, -23), new(-16, -28)),
        [14] = (new(-45, -20), new(-50, -25), new(-211, -21), new(-53, -28)),
        [16] = (new(-90, -22), new(-185, -20), new(86, -25), new(294, -28)),
        [18] = (new(141, -24), new(142, -21), new(-18, -21), new(140, -28)),
        [19] = (new(254, -25), new(148, -20), new(72, -20), new(229, -28)),
    };

    /// <summary>
    /// Standard levels return before the second switch, so a case added there for one of them would
    /// not run. A pair with no case does nothing. A gap such as step 4 of level 1 comes from
    /// StandUpFun, which turns 3 into 4 before NextWorking enters 5.
    /// </summary>
    void Enter(int level, int step)
    {
        if (StandardAngles.TryGetValue(level, out var std))
        {
            switch (step)
            {
                case 1: TriggerAt(WP(0)); Orbit(std.e1); break;
                case 2: StandUpButton.SetActive(true); break;
                case 4:
                    TriggerAt(Door(1)); Orbit(std.e4);
                    if (level == 4) HeadingRel(278);
                    if (level == 8) WorldHeading(-90);
                    break;
                case 5: StraitcherButton.SetActive(true); CanvasOff(); break;
                case 6:
                    // The table has no angles for step 6, so it borrows those for arriving at step
                    // 4.
                    TriggerAt(Door(2)); Orbit(std.a4);
                    if (level == 4) HeadingRel(83);
                    break;
            }
            return;
        }
        switch (level, step)
        {
            case (1, 2): PumpHeartButton.SetActive(true); CanvasOff(); break;
            case (1, 3): CanvasOff(); StandUpButton.SetActive(true); break;
            case (1, 5): DropTrigger(withRoute: true); Heading(0); Orbit(-32, -22); break;
            case (3, 2): StandUpButton.SetActive(true); break;
            case (3, 4): DropTrigger(withRoute: true); Orbit(15, -14); HeadingRel(180); Shift(-2.8f); break;
            case (6, 2): StandUpButton.SetActive(true); break;
            case (6, 4): DropTrigger(withRoute: true); Orbit(282, -24); Heading(-90); break;

            case (0, 1): TriggerAt(WP(0)); CameraHeading(168); Orbit(90, -20); break;
            case (0, 2):
                TriggerAt(Door(0)); Pullbutton.SetActive(false); InstrumentCount = 0;
                HeadingRel(276); Shift(-2.5f); CameraHeading(-70.5f); Orbit(291, -20);
                break;
            case (0, 3): PickInstrument.SetActive(true); InstrumentCount = 0; break;
            case (0, 4): PickInstrument.SetActive(false); TriggerAt(WP(0)); Orbit(90, -27); break;
            case (0, 5): CanvasOff(); pickpatient.SetActive(true); break;
            case (0, 6): TriggerAt(Door(1)); HeadingRel(276); CameraHeading(-70.5f); Orbit(291, -20); Shift(-2.5f); break;
            case (0, 7): TriggerAt(Door(2)); Orbit(90, -28); Heading(90); break;

            case (2, 1): TriggerAt(Door(0)); Heading(-90); Orbit(-50, -22); break;
            case (2, 2): PickInstrument.SetActive(true); InstrumentCount = 2; CanvasOff(); break;
            case (2, 3): TriggerAt(WP(0)); break;
            case (2, 4): SprayingButton.SetActive(true); CanvasOff(); Orbit(77, -32); break;
            case (2, 5): TriggerAt(WP(1)); HeadingRel(45); Orbit(42, -25); break;
            // Jumps the count to 8, so the next NextWorking enters step 9; 7 and 8 have no cases.
            case (2, 6): SprayingButton.SetActive(true); Orbit(98, -23); WorkingCount = 8; break;
            case (2, 9): DropInstrument(); TriggerAt(WP(2)); Orbit(-154, -28); break;
            case (2, 10): StandtoSitButton.SetActive(true); Orbit(12, -33); break;
            case (2, 11): PumpHeartButton.SetActive(true); break;
            case (2, 12): StandUpButton.SetActive(true); break;
            case (2, 14): TriggerAt(Door(1)); Heading(-90); Orbit(-95, -20); break;
            case (2, 15): TriggerAt(Door(2)); Heading(90); giveInput = true; break;

            case (5, 1): TriggerAt(Door(0)); HeadingRel(280); Orbit(-31, -22); break;
            case (5, 2): PickInstrument.SetActive(true); InstrumentCount = 2; break;
            // Moves the count to 4 on entry, so reaching the trigger runs the arrival for (5, 4),
            // which adds one more; NextWorking then enters 6.
            case (5, 3): TriggerAt(WP(1)); Orbit(126, -28); WorkingCount += 1; break;
            case (5, 6): DropInstrument(); TriggerAt(WP(0)); HeadingRel(-44); giveInput = true; break;
            case (5, 7): StandUpButton.SetActive(true); break;
            case (5, 9): TriggerAt(Door(1)); HeadingRel(138); Orbit(-9, -21); break;
            case (5, 10): TriggerAt(Door(2)); HeadingRel(370); Orbit(99, -28); break;

            case (9, 1): TriggerAt(Door(0)); HeadingRel(-301); Orbit(-49, -19); break;
            case (9, 2): PickInstrument.SetActive(true); InstrumentCount = 2; break;
            case (9, 3): TriggerAt(WP(1)); Orbit(127, -24); break;
            case (9, 4): SprayingButton.SetActive(true); Orbit(174, -25); break;
            case (9, 5): TriggerAt(Door(0)); HeadingRel(-30); Orbit(-36, -21); break;
            // Has no arrival case: VlcPlayerFun ends this step after the last point.
            case (9, 6): ToolTrigger(); Orbit(148, -24); break;
            case (9, 7): TriggerAt(WP(0)); HeadingRel(-318); giveInput = true; break;
            case (9, 8): StandUpButton.SetActive(true); break;
            case (9, 10): TriggerAt(Door(1)); Heading(-38); Orbit(-30, -20); break;
            case (9, 11): TriggerAt(Door(2)); HeadingRel(-122); Orbit(90, -28); break;

            case (15, 1): TriggerAt(WP(0)); ShowMinimapOnRobot(); Orbit(297, -41); break;
            case (15, 3): DropTrigger(withRoute: false); Orbit(75, -2); break;
            case (17, 1):
                TriggerAt(WP(0)); ShowMinimapOnRobot();
                var tween = roboFly.Get<ScaleTween>();
                if (tween != null) tween.Enabled = true;
                Orbit(208, -20);
                break;
            case (17, 3): DropTrigger(withRoute: false); Orbit(0, -18); break;
        }
    }

    /// <summary>
    /// Usually offers the button that fits where the robot now stands. Cases that call Panel
    /// instead have nothing to do but get there, so the step closes at once.
    /// </summary>
    void Arrive(int level, int step)
    {
        if (StandardAngles.TryGetValue(level, out var std))
        {
            switch (step)
            {
                case 1:
                    if (level != 14) Snap();
                    StandtoSitButton.SetActive(true); CanvasOff(); Orbit(std.a1);
                    break;
                case 4: OpenVanDoor.SetActive(true); CanvasOff(); Orbit(std.a4); break;
                case 6: DoorButton.SetActive(true); break;
            }
            return;
        }
        switch (level, step)
        {
            case (1, 1): Snap(); StandtoSitButton.SetActive(true); CanvasOff(); Orbit(94, -20); break;
            case (3, 1): Snap(); StandtoSitButton.SetActive(true); CanvasOff(); Orbit(0, -18); break;
            case (6, 1): Snap(); StandtoSitButton.SetActive(true); CanvasOff(); Orbit(90, -19); break;

            case (0, 1): Pullbutton.SetActive(true); CanvasOff(); Orbit(176, -8); break;
            case (0, 2): CanvasOff(); OpenVanDoor.SetActive(true); CameraHeading(90); Orbit(92, -15); break;
            case (0, 4): CuttingButton.SetActive(true); CanvasOff(); Orbit(176, -8); break;
            case (0, 6): CanvasOff(); StraitcherButton.SetActive(true); CameraHeading(90); Orbit(90, -28); break;
            case (0, 7): CanvasOff(); DoorButton.SetActive(true); break;

            case (2, 1): OpenVanDoor.SetActive(true); Heading(90); Orbit(80, -22); break;
            case (2, 3): CanvasOff(); Panel(); break;
            case (2, 5): CanvasOff(); Panel(); Orbit(90, -25); break;
            case (2, 9): CanvasOff(); Panel(); break;
            case (2, 14): StraitcherButton.SetActive(true); CanvasOff(); Orbit(86, -27); break;
            case (2, 15): DoorButton.SetActive(true); CanvasOff(); break;

            case (5, 1): OpenVanDoor.SetActive(true); CanvasOff(); Orbit(90, -25); break;
            case (5, 4): SprayingButton.SetActive(true); CanvasOff(); Orbit(176, -25); WorkingCount += 1; break;
            case (5, 6): Snap(); StandtoSitButton.SetActive(true); CanvasOff(); Orbit(46, -24); break;
            case (5, 9): StraitcherButton.SetActive(true); CanvasOff(); Orbit(99, -28); break;
            case (5, 10): CanvasOff(); DoorButton.SetActive(true); break;

            case (9, 1): OpenVanDoor.SetActive(true); Orbit(90, -26); break;
            case (9, 3): Panel(); break;
            // Second visit to the tool door: InstrumentCount 3 replaces the 2 set in step 2, so
            // PickBox hands over a different tool.
            case (9, 5): CanvasOff(); PickInstrument.SetActive(true); InstrumentCount = 3; Orbit(90, -22); break;
            case (9, 7): Snap(); StandtoSitButton.SetActive(true); Orbit(90, -19); break;
            case (9, 10): CanvasOff(); StraitcherButton.SetActive(true); Orbit(90, -28); break;
            case (9, 11): CanvasOff(); DoorButton.SetActive(true); break;

            case (15, 1): Snap(); StandUpButton.SetActive(true); CanvasOff(); Orbit(216, -20); break;
            case (15, 3): Record.Objects[0].SetActive(true); CanvasOff(); break;
            case (17, 1): Snap(); StandUpButton.SetActive(true); CanvasOff(); Orbit(200, -13); break;
            case (17, 3): Record.Objects[0].SetActive(true); CanvasOff(); break;
        }
    }

    // ---- the terms the script is written in ----

    SceneObject WP(int i) => Record.WorkingPoints[i];
    /// <summary>
    /// Fails if there is no ambulance or it lacks the controller. The script goes to 0 for tools, 1
    /// to load the patient and 2 to get in and drive.
    /// </summary>
    SceneObject Door(int i) => Ambulance!.Get<AmbulanceController>()!.DoorPosition[i];

    void TriggerAt(SceneObject at)
    {
        World.Instantiate(WorkingCollider, at);
        _faceNext = at;
        PlayerCanvas.SetActive(true);
        // The arrow's target is looked up by tag, so only one working collider should be in the
        // world when this runs.
        PointRobotArrow(World.FindWithTag(Tags.WorkingCollider));
    }

    /// <summary>
    /// Opens the last leg. With withRoute the way to the patient gives place to the way to the
    /// hospital; levels 15 and 17 pass false and leave both as they are.
    /// </summary>
    void DropTrigger(bool withRoute)
    {
        World.Instantiate(HospitalCollide, Record.HospitalPoint);
        PlayerCanvas.SetActive(true);
        var drop = World.FindWithTag(Tags.DropCollider);
        PointRobotArrow(drop);
        _faceNext = drop;
        if (withRoute)
        {
            Record.WaytoDrop.SetActive(true);
            Record.WayToPick.SetActive(false);
        }
    }

    /// <summary>
    /// Starts at the first of the PatientVlc points; VlcPlayerFun moves this same trigger through
    /// the rest, so it expects VlcCount to be 0.
    /// </summary>
    void ToolTrigger()
    {
        var tool = World.Instantiate(VlcCollider, Record.PatientVlc[0]);
        _faceNext = tool;
        PlayerCanvas.SetActive(true);
        PointRobotArrow(World.FindWithTag(Tags.VlcCollider));
    }

    void CanvasOff() => PlayerCanvas.SetActive(false);
    void Panel() => Workingpannel.SetActive(true);

    void Orbit(Vector2 hv) => Orbit(hv.X, hv.Y);

    SceneObject? _faceNext;

    /// <summary>
    /// Overwrites the yaw the step gave to Orbit but starts from its pitch. The two loops pull
    /// opposite ways: the first steepens the view to clear the ambulance, the second flattens it
    /// again to keep the goal in the picture, and takes back its last move if that puts the
    /// ambulance in the way.
    /// </summary>
    void FaceToward(SceneObject target)
    {
        var to = target.Position - Player.Position;
        if (to.X * to.X + to.Z * to.Z < 1f) return;
        var orbit = PlayerCamera.Get<OrbitCamera>()!;
        orbit.HorizontalAngle = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        // The robot gets out on the driver's side: a patient on the far side is seen over the ambulance's roof.
        foreach (float pitch in OverTheRoof)
        {
            if (!AmbulanceHides(orbit, target.Position)) break;
            // Min takes the steeper of the two: a step set to -50 ignores -42 and goes on to -54
            // if the goal is still hidden. After the last try -66 stays, whether or not it cleared
            // the ambulance.
            orbit.VerticalAngle = MathF.Min(orbit.VerticalAngle, pitch);
        }
        // Looking steeply down, a goal some way off shows at the top edge under the banner, or past it: the view
        // rises until it shows in the upper part of the picture, unless the ambulance would then hide it.
        float fov = PlayerCamera.Get<Camera>()?.FieldOfView ?? 60f;
        // Rises 3 degrees a round up to the cap, so from -20 it takes at most two rounds, by way
        // of -17 to -14. A view already flatter than the cap is left alone.
        while (orbit.VerticalAngle < ShallowestWalkPitch && TooHigh(orbit, target.Position, fov))
        {
            float was = orbit.VerticalAngle;
            orbit.VerticalAngle = MathF.Min(ShallowestWalkPitch, was + 3f);
            if (AmbulanceHides(orbit, target.Position)) { orbit.VerticalAngle = was; break; }
        }
    }

    const float ShallowestWalkPitch = -14f;

    /// <summary>Whether the point would show above the upper quarter of the view the orbit camera will take.</summary>
    bool TooHigh(OrbitCamera orbit, Vector3 point, float fov)
    {
        float v = -orbit.VerticalAngle * MathX.Deg2Rad;
        var head = Player.Position + new Vector3(0f, orbit.TargetHeight, 0f);
        float eyeY = head.Y + MathF.Sin(v) * orbit.Distance;
        var flat = new Vector2(point.X - Player.Position.X, point.Z - Player.Position.Z);
        // The eye sits behind the robot on the line to the point, so its distance back is added.
        // This holds only once the yaw faces the point, as FaceToward has arranged.
        float across = flat.Length() + MathF.Cos(v) * orbit.Distance;
        // Angle of the point below the horizon. With pitch -42 and a point 20 degrees down, it
        // shows 22 degrees above the middle; at a 60 degree field that is 0.40 / 0.58, or 0.70 of
        // the half height, so too high.
        float below = MathF.Atan2(eyeY - point.Y, across);
        // Up from the middle of the picture, as a share of its half height.
        return MathF.Tan(v - below) / MathF.Tan(fov * 0.5f * MathX.Deg2Rad) > 0.5f;
    }

    /// <summary>Ever steeper looks down from behind the robot, tried in turn until the view clears the ambulance.</summary>
    static readonly float[] OverTheRoof = { -42f, -54f, -66f };

    /// <summary>Whether the ambulance stands between where the orbit camera will be and the point.</summary>
    bool AmbulanceHides(OrbitCamera orbit, Vector3 point)
    {
        if (Ambulance is not { ActiveInHierarchy: true } car) return false;
        // One of its doors is found by seeing the ambulance.
        if (car.Get<AmbulanceController>() is { } parts && parts.DoorPosition.Any(d => Vector3.Distance(d.Position, point) < 1f)) return false;
        float h = orbit.HorizontalAngle * MathX.Deg2Rad, v = orbit.VerticalAngle * MathX.Deg2Rad;
        var look = new Vector3(MathF.Sin(h) * MathF.Cos(v), MathF.Sin(v), MathF.Cos(h) * MathF.Cos(v));
        // The eye lies opposite the look direction from the robot's head, so a negative pitch puts
        // it above: at yaw 0 and pitch -42 it is behind on -Z and higher up.
        var eye = Player.Position + new Vector3(0f, orbit.TargetHeight, 0f) - look * orbit.Distance;
        // Aims 0.3 above the point, so that the ground it lies on does not stop the ray first.
        var way = point + new Vector3(0f, 0.3f, 0f) - eye;
        if (!World.Physics.Raycast(eye, way, way.Length(), out var hit, false, Player)) return false;
        // The ray may hit a child part, so the parents are searched for the ambulance; anything
        // else in the way does not count.
        for (var o = hit.Collider.Object; o != null; o = o.Parent) if (o == car) return true;
        return false;
    }

    void Orbit(float h, float v, bool push = true)
    {
        var orbit = PlayerCamera.Get<OrbitCamera>()!;
        orbit.HorizontalAngle = h;
        orbit.VerticalAngle = v;
        if (push) giveInput = true;
    }

    void Heading(float h) => Player.LocalRotation = MathX.Euler(0, h, 0);
    // The scene's manager is never rotated, so its quaternion's y adds nothing; it is kept for scenes that rotate it.
    void HeadingRel(float h) => Heading(h + Object.LocalRotation.Y);
    void WorldHeading(float h) => Player.Rotation = MathX.Euler(0, h, 0);

    void CameraHeading(float h)
    {
        var q = PlayerCamera.Rotation;
        PlayerCamera.Rotation = MathX.Euler(q.X, h, q.Z);
    }

    void Shift(float dx) => Player.Position += new Vector3(dx, 0, 0);
    void Snap() => Player.MoveTo(WP(0));

    void ShowMinimapOnRobot()
    {
        VehicleMinimap.SetActive(true);
        var map = VehicleMinimap.Get<Minimap>();
        if (map != null) map.Followed = Player;
    }

    /// <summary>
    /// Lets the tool fall where the robot stands. It is detached first so the robot no longer
    /// carries it, and a body or collider is added only if absent. The tool stays in Instruments,
    /// so StandUpFun hides it later along with the rest. InstrumentCount must still point at the
    /// tool in hand.
    /// </summary>
    void DropInstrument()
    {
        var tool = RobotController.instance!.Instruments[InstrumentCount];
        tool.SetParent(null);
        if (tool.Get<Body>() == null) tool.Add(new Body { UseGravity = true });
        var box = tool.Get<BoxCollider>() ?? tool.Add(new BoxCollider { Size = new Vector3(0.3f, 0.5f, 0.3f) });
        box.Enabled = true;
    }
}
