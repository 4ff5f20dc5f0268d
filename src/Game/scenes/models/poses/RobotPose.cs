/*
 * Turns the Animator's flags and the character's motion into joint angles once a frame. LateUpdate
 * picks a Mode, BaseTargets fills the target angles for it, these ease into _cur, AddMotions lays
 * the rhythm on a copy in _out, and Write sends what changed to the joints. FollowChest and
 * ReachHands run after Write, since both read the joints it has just set. _tgt, _cur, _out and
 * _written share the J index and hold Euler angles in degrees. StretcherGrip reads Mode and
 * IsCarrying to tell whether the hands are free.
 */
using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// Stand comes first, so it is the value of Mode until the first LateUpdate that gets past its time
/// check.
/// </summary>
public enum RobotPoseMode { Stand, Fly, Kneel, PickPatient, PickBox, Pull, StuntJump, Cheer, Menu, Sit }

/// <summary>
/// Poses the robot's joints from its Animator parameters and its character controller: walking, flying,
/// pulling, picking up, spraying, kneeling and pumping, carrying and the stunt jump. A base pose eases towards
/// the action's pose; rhythmic motions (steps, tugs, chest pumps) are added on top with eased weights, so
/// the easing does not flatten them. Joints are written only when they change.
/// </summary>
public sealed class RobotPose : Behaviour
{
    public Animator? Animator;
    public CharacterController? Character;
    public SceneObject? JetFlame, Carried, Cutter, CutterEffect;
    /// <summary>
    /// Rate per second of the exponential ease: at 60 frames a second a joint covers 1 -
    /// exp(-9/60), about 14%, of its remaining way each frame.
    /// </summary>
    public float BlendRate = 9f;
    /// <summary>
    /// Chest pumps per second; 1.6 gives 96 a minute.
    /// </summary>
    public float PumpRate = 1.6f;
    public float StepLength = 2.0f; // metres per full stride (two steps)
    public float JumpHeight = 1.3f, JumpTime = 1.1f;

    /// <summary>Where the carried patients lie, in the spine's space.</summary>
    // Far enough out that the patient lies on the forearms, clear of the chest plate.
    public static readonly Vector3 CarriedOffset = new(0, 0.3f, 0.56f);
    public static readonly Vector3 CarriedEuler = new(0, 90, 0);

    public RobotPoseMode Mode { get; private set; }
    int _cheer;
    float _cheerTime;
    /// <summary>
    /// True while a child of Carried is active. It is worked out before BaseTargets and AddMotions,
    /// which use it to hold the arms still under the patient.
    /// </summary>
    public bool IsCarrying { get; private set; }

    /// <summary>The main menu's animation controllers; the robot shows off to each in its own way.</summary>
    public const string MenuJump = "MenuJump", MenuWave = "MenuWave", MenuDance = "MenuDance", MenuFlex = "MenuFlex";
    int _menu;
    float _menuTime;

    /// <summary>
    /// The order must match JointNames, and N their count, because the enum value indexes the joint
    /// arrays. Hips must stay at 0: Bind and Write treat index 0 as the hips.
    /// </summary>
    enum J { Hips, Spine, Head, ArmL, ArmR, ForearmL, ForearmR, HandL, HandR, LegL, LegR, ShinL, ShinR, FootL, FootR }
    const int N = 15;
    static readonly string[] JointNames = { "Hips", "Spine", "Head", "ArmL", "ArmR", "ForearmL", "ForearmR", "HandL", "HandR", "LegL", "LegR", "ShinL", "ShinR", "FootL", "FootR" };

    readonly SceneObject?[] _joint = new SceneObject?[N];
    /// <summary>
    /// _written starts at zero, so a joint whose angles are zero is not touched on the first frame;
    /// the figure is expected to be built with its joints unrotated.
    /// </summary>
    readonly Vector3[] _cur = new Vector3[N], _tgt = new Vector3[N], _out = new Vector3[N], _written = new Vector3[N];
    Vector3 _hipsRest, _hipsCur, _hipsTgt, _hipsOut, _hipsWritten;
    float _yawWritten;
    Vector3 _carriedPos;
    Quaternion _carriedRot, _carriedOffsetRot;
    int _carriedIndex = -1;
    bool _bound;
    int _frames;
    float _clock, _walkPhase, _walkAmp;
    float _wWalk, _wPump, _wTug, _wRecoil, _wHover;
    bool _wasPickPatient, _wasJump;
    float _pickTime, _jumpTime;

    const float Tau = MathF.PI * 2f;

    protected override void Start() => Bind();

    /// <summary>
    /// Looks the joints up by name and keeps null for a missing one, which later steps skip. It
    /// must run before the hips are first moved, because it takes their present position as the
    /// rest that crouches and hops are measured from.
    /// </summary>
    void Bind()
    {
        _bound = true;
        Animator ??= Get<Animator>();
        Character ??= Get<CharacterController>();
        for (int i = 0; i < N; i++) _joint[i] = Object.FindDeep(JointNames[i]);
        _carriedOffsetRot = MathX.Euler(CarriedEuler);
        if (_joint[0] != null) { _hipsRest = _joint[0]!.LocalPosition; _hipsCur = _hipsWritten = _hipsRest; }
    }

    protected override void LateUpdate()
    {
        // Covers a LateUpdate that comes before Start.
        if (!_bound) Bind();
        // A controller may be added after the robot is built, so a missing one is looked for
        // again, but only on each 32nd frame to keep the search cheap.
        if (Character == null && (++_frames & 31) == 0) Character = Get<CharacterController>();
        float dt = Time.DeltaTime;
        // With no time passed nothing is posed, and Mode and IsCarrying keep their last values.
        if (dt <= 0f) return;
        _clock += dt;

        var an = Animator;
        bool pull = an != null && an.GetBool("Pull");
        bool pickBox = an != null && an.GetBool("PickBox");
        bool pickPatient = an != null && an.GetBool("PickPatient");
        bool spraying = an != null && an.GetBool("Spraying");
        int checkUp = an?.GetInteger("CheckUp") ?? 0;
        bool jump = an != null && an.CurrentState(0) == "StuntJump";
        bool sit = an != null && an.GetBool("Sit");
        // The stunt hero: "Magic" while it performs on the car, "Random" 1..4 for its celebration at the finish.
        _cheer = an == null ? 0 : an.GetInteger("Random") is int r and > 0 ? r : an.GetBool("Magic") ? 1 : 0;
        int menu = an == null ? 0 : an.Controller switch { MenuJump => 1, MenuWave => 2, MenuDance => 3, MenuFlex => 4, _ => 0 };
        // The clock restarts when the menu controller changes, so each show begins at the start of
        // its rhythm.
        _menuTime = menu == _menu ? _menuTime + dt : 0f;
        _menu = menu;
        bool flying = Character != null && Character.IsFlying;
        float speed = Character?.CurrentSpeed ?? 0f;
        float walkSpeed = Character != null && Character.WalkSpeed > 0f ? Character.WalkSpeed : 4.5f;
        IsCarrying = AnyCarried();

        // Timed from the moment the flag rises. The time is not cleared when the flag falls, only
        // at the next rise.
        if (pickPatient && !_wasPickPatient) _pickTime = 0f;
        if (pickPatient) _pickTime += dt;
        _wasPickPatient = pickPatient;
        if (jump && !_wasJump) _jumpTime = 0f;
        if (jump) _jumpTime += dt;
        _wasJump = jump;

        // Steps forward at 0.3 units a second for the first 1.5 s, about 0.45 in all. A positive
        // _cheer implies that an is not null.
        if (_cheer > 0 && an!.ApplyRootMotion && _cheerTime < 1.5f) Object.LocalPosition += Vector3.Transform(Vector3.UnitZ, Object.LocalRotation) * (0.3f * dt);
        // Going straight from one celebration to another does not restart this clock; only a frame
        // without a cheer does.
        _cheerTime = _cheer > 0 ? _cheerTime + dt : 0f;

        // The first match wins, so a robot that flies with "Pull" set shows Fly. Spraying is no
        // mode of its own: it shapes the arms in Stand and adds the recoil in whichever mode is
        // on.
        Mode = _cheer > 0 ? RobotPoseMode.Cheer
            : jump ? RobotPoseMode.StuntJump
            : flying ? RobotPoseMode.Fly
            : checkUp >= 1 && checkUp <= 3 ? RobotPoseMode.Kneel
            : pickPatient ? RobotPoseMode.PickPatient
            : pickBox ? RobotPoseMode.PickBox
            : pull ? RobotPoseMode.Pull
            : _menu > 0 ? RobotPoseMode.Menu
            : sit ? RobotPoseMode.Sit
            : RobotPoseMode.Stand;

        // Mode, _cheer, _menu and IsCarrying must be set by now, as the targets depend on them.
        // The pick-up crouches for 0.7 s, then rises into the carrying pose.
        BaseTargets(spraying, pickPatient && _pickTime < 0.7f);

        // The exponential form makes the ease take the same time at different frame rates; a fixed
        // share per frame would not.
        float k = 1f - MathF.Exp(-BlendRate * dt);
        float kw = 1f - MathF.Exp(-6f * dt);
        for (int i = 0; i < N; i++)
        {
            var d = _tgt[i] - _cur[i];
            // Within 0.01 degree the joint snaps to its target. Without the snap it would creep on
            // and never quite settle.
            _cur[i] = d.LengthSquared() < 1e-4f ? _tgt[i] : _cur[i] + d * k;
        }
        var dh = _hipsTgt - _hipsCur;
        _hipsCur = dh.LengthSquared() < 1e-8f ? _hipsTgt : _hipsCur + dh * k;

        bool legsFree = Mode == RobotPoseMode.Stand;
        _wWalk = Ease(_wWalk, legsFree ? 1f : 0f, kw);
        _wPump = Ease(_wPump, Mode == RobotPoseMode.Kneel && checkUp == 2 ? 1f : 0f, kw);
        _wTug = Ease(_wTug, Mode == RobotPoseMode.Pull ? 1f : 0f, kw);
        _wRecoil = Ease(_wRecoil, spraying ? 1f : 0f, kw);
        _wHover = Ease(_wHover, flying ? 1f : 0f, kw);
        // Full stride at walking speed and no more above it: beyond that only the phase runs
        // faster, not the swing wider.
        _walkAmp = Ease(_walkAmp, MathX.Clamp01(speed / walkSpeed), k);
        // One turn of the phase per StepLength travelled, so the feet keep pace with the ground:
        // at 4 m/s and 2 m a stride, two strides a second. The remainder keeps the angle small.
        _walkPhase = (_walkPhase + dt * speed / StepLength * Tau) % Tau;

        // The motions go on a copy. Added to _cur itself, they would feed into the next frame's
        // ease and pile up.
        Array.Copy(_cur, _out, N);
        _hipsOut = _hipsCur;
        float yaw = AddMotions();
        Write(yaw);
        if (IsCarrying) FollowChest();
        ReachHands();

        if (JetFlame != null && JetFlame.ActiveSelf != flying) JetFlame.SetActive(flying);
        if (CutterEffect != null)
        {
            bool cutting = pull && Cutter != null && Cutter.ActiveInHierarchy;
            if (CutterEffect.ActiveSelf != cutting) CutterEffect.SetActive(cutting);
        }
    }

    /// <summary>
    /// Uses the hips and spine as Write left them, so it must follow Write. Only the first active
    /// child is placed.
    /// </summary>
    void FollowChest()
    {
        var hips = _joint[(int)J.Hips];
        var spine = _joint[(int)J.Spine];
        if (Carried == null || hips == null || spine == null) return;
        // The patients hang from the root: compose hips and spine by hand, as the engine chains parents,
        // and move only the one that shows.
        var rot = hips.LocalRotation * spine.LocalRotation * _carriedOffsetRot;
        // From the inside out: the offset turns with the spine, is added to the spine's place,
        // turns with the hips and is added to theirs.
        var pos = hips.LocalPosition + Vector3.Transform(spine.LocalPosition + Vector3.Transform(CarriedOffset, spine.LocalRotation), hips.LocalRotation);
        var kids = Carried.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            if (!k.ActiveSelf) continue;
            // The index is compared too, so a different patient is placed even when the chest has
            // not moved.
            if (i == _carriedIndex && Vector3.DistanceSquared(pos, _carriedPos) < 1e-8f && rot == _carriedRot) return;
            _carriedIndex = i; _carriedPos = pos; _carriedRot = rot;
            k.LocalPosition = pos;
            k.LocalRotation = rot;
            return;
        }
    }

    /// <summary>
    /// Landing exactly on the target matters: a weight that reaches 0 lets AddMotions skip its
    /// whole block.
    /// </summary>
    static float Ease(float v, float target, float k) => MathF.Abs(target - v) < 1e-4f ? target : v + (target - v) * k;

    bool AnyCarried()
    {
        if (Carried == null) return false;
        var kids = Carried.Children;
        for (int i = 0; i < kids.Count; i++) if (kids[i].ActiveSelf) return true;
        return false;
    }

    void Set(J j, float x, float y = 0f, float z = 0f) => _tgt[(int)j] = new Vector3(x, y, z);
    /// <summary>
    /// Same pitch on both sides, with the roll mirrored: zIn = 4 gives the left joint 4 and the
    /// right one -4.
    /// </summary>
    void Pair(J l, J r, float x, float zIn = 0f) { Set(l, x, 0, zIn); Set(r, x, 0, -zIn); }
    /// <summary>
    /// Moves the hips from their rest position; it does not turn them.
    /// </summary>
    void Hips(float y, float z) => _hipsTgt = _hipsRest + new Vector3(0, y, z);

    void CarryArms()
    {
        Pair(J.ArmL, J.ArmR, -60f, 4f);
        Pair(J.ForearmL, J.ForearmR, -30f);
        Pair(J.HandL, J.HandR, -10f);
        Set(J.Spine, -6f);
    }

    void BaseTargets(bool spraying, bool crouching)
    {
        // A joint that the mode does not name therefore goes back to zero, and nothing of the last
        // mode's pose is left in the targets.
        Array.Clear(_tgt);
        _hipsTgt = _hipsRest;
        switch (Mode)
        {
            case RobotPoseMode.Cheer:
                // Arms up in a V; celebrations 2 and 4 wave and hop (see AddMotions), 3 turns on the spot.
                Pair(J.ArmL, J.ArmR, _cheer == 2 ? -100f : -165f, 14f);
                Set(J.Spine, -6f); Set(J.Head, -12f);
                break;
            case RobotPoseMode.Fly:
                Set(J.LegL, 12f); Set(J.LegR, 16f);
                Pair(J.ShinL, J.ShinR, 22f); Pair(J.FootL, J.FootR, 35f);
                Set(J.Spine, 12f); Set(J.Head, -12f);
                Pair(J.ArmL, J.ArmR, -75f, 6f); Pair(J.ForearmL, J.ForearmR, -8f);
                break;
            case RobotPoseMode.Kneel:
                // Both knees down beside the patient, leaning over with the hands on its chest.
                Hips(-0.42f, -0.05f);
                Pair(J.LegL, J.LegR, -8f, -3f); Pair(J.ShinL, J.ShinR, 95f); Pair(J.FootL, J.FootR, -55f);
                Set(J.Spine, 35f); Set(J.Head, 15f);
                Pair(J.ArmL, J.ArmR, -55f, 8f); Pair(J.ForearmL, J.ForearmR, -10f);
                break;
            case RobotPoseMode.PickPatient:
                if (crouching)
                {
                    Hips(-0.38f, -0.08f);
                    // Thigh, shin and foot pitch cancel out (-75 + 115 - 40 = 0), which keeps the
                    // soles level. Change one and the others must follow; PickBox and Sit keep the
                    // same balance.
                    Pair(J.LegL, J.LegR, -75f, -4f); Pair(J.ShinL, J.ShinR, 115f); Pair(J.FootL, J.FootR, -40f);
                    Set(J.Spine, 40f); Set(J.Head, -20f);
                    Pair(J.ArmL, J.ArmR, -70f, 6f); Pair(J.ForearmL, J.ForearmR, -15f);
                }
                else CarryArms();
                break;
            case RobotPoseMode.PickBox:
                Hips(-0.18f, -0.06f);
                Pair(J.LegL, J.LegR, -40f, -3f); Pair(J.ShinL, J.ShinR, 60f); Pair(J.FootL, J.FootR, -20f);
                Set(J.Spine, 48f); Set(J.Head, -25f);
                Pair(J.ArmL, J.ArmR, -85f, 8f); Pair(J.ForearmL, J.ForearmR, -10f);
                break;
            case RobotPoseMode.Pull:
                // Braced, leaning back, both hands forward on the thing being pulled.
                Hips(-0.12f, -0.1f);
                Set(J.LegL, -35f); Set(J.ShinL, 30f); Set(J.FootL, 5f);
                Set(J.LegR, 15f); Set(J.ShinR, 25f); Set(J.FootR, -10f);
                Set(J.Spine, -18f); Set(J.Head, 10f);
                Pair(J.ArmL, J.ArmR, -78f, 6f); Pair(J.ForearmL, J.ForearmR, -12f);
                break;
            case RobotPoseMode.Menu:
                // Only the wave and the flex have a base pose. For the jump and the dance the
                // targets stay at zero and MenuMotions supplies the whole movement.
                if (_menu == 2) { Set(J.ArmR, 0f, 0f, 150f); Set(J.ArmL, 0f, 0f, 8f); Set(J.Head, -6f, 0f, -8f); }
                if (_menu == 4)
                {
                    // Both arms out to the sides with the forearms up: the strong-man pose.
                    Set(J.ArmL, 0f, 0f, -85f); Set(J.ArmR, 0f, 0f, 85f);
                    Set(J.ForearmL, 0f, 0f, -95f); Set(J.ForearmR, 0f, 0f, 95f);
                    Set(J.LegL, 0f, 0f, -8f); Set(J.LegR, 0f, 0f, 8f); Set(J.Head, -8f);
                }
                break;
            case RobotPoseMode.Sit:
                // In a driving seat: thighs level, shins down, leaning back a little; the hands go where IK sends them.
                Pair(J.LegL, J.LegR, -88f, -3f); Pair(J.ShinL, J.ShinR, 84f); Pair(J.FootL, J.FootR, 4f);
                Set(J.Spine, -6f);
                Pair(J.ArmL, J.ArmR, -50f, 8f); Pair(J.ForearmL, J.ForearmR, -40f);
                break;
            case RobotPoseMode.Stand:
                if (IsCarrying) CarryArms();
                if (spraying)
                {
                    // Comes after CarryArms and overrides it, so the right forearm and hand are
                    // set to zero explicitly to straighten the arm that sprays.
                    Set(J.ArmR, -88f, 0f, -4f); Set(J.ForearmR, 0f); Set(J.HandR, 0f);
                    Set(J.ArmL, -62f, 0f, 22f); Set(J.ForearmL, -28f);
                    Set(J.Spine, -3f);
                    Set(J.LegL, 0f, 0f, -4f); Set(J.LegR, 0f, 0f, 4f);
                }
                break;
        }
    }

    /// <summary>
    /// Returns a reference, so += on the result changes _out in place.
    /// </summary>
    ref Vector3 O(J j) => ref _out[(int)j];

    /// <summary>Rhythmic motions on top of the base pose; returns the hips' spin for the stunt jump.</summary>
    float AddMotions()
    {
        float t = _clock;
        if (_wWalk > 0f && _walkAmp > 0.001f)
        {
            float a = _wWalk * _walkAmp, s = MathF.Sin(_walkPhase), c = MathF.Cos(_walkPhase);
            O(J.LegL).X -= 36f * a * s; O(J.LegR).X += 36f * a * s;
            // Each knee bends in only one half of the cycle, the right one half a turn after the
            // left. The 1.2 radian lead sets the bend ahead of the thigh's swing.
            O(J.ShinL).X += 40f * a * MathF.Max(0f, MathF.Sin(_walkPhase + 1.2f));
            O(J.ShinR).X += 40f * a * MathF.Max(0f, -MathF.Sin(_walkPhase + 1.2f));
            if (!IsCarrying)
            {
                O(J.ArmL).X += 25f * a * s; O(J.ArmR).X -= 25f * a * s;
                O(J.ForearmL).X -= 15f * a; O(J.ForearmR).X -= 15f * a;
            }
            O(J.Spine).X += 5f * a;
            // Two bobs per stride: highest as the legs pass each other (c = 1 or -1), lowest when
            // they are furthest apart (c = 0).
            _hipsOut.Y += 0.035f * a * (MathF.Abs(c) - 0.5f);
        }
        if (_wPump > 0f)
        {
            // Runs from 0 to 1 and back, so the chest only presses down from the kneeling pose and
            // never rises above it.
            float s = 0.5f - 0.5f * MathF.Cos(Tau * PumpRate * t);
            float w = _wPump * s;
            O(J.Spine).X += 9f * w; O(J.Head).X += 5f * w;
            O(J.ArmL).X -= 9f * w; O(J.ArmR).X -= 9f * w;
            O(J.ForearmL).X += 10f * w; O(J.ForearmR).X += 10f * w;
            _hipsOut.Y -= 0.035f * w;
        }
        if (_wTug > 0f)
        {
            float s = MathF.Sin(Tau * 1.3f * t), u = 0.5f - 0.5f * MathF.Cos(Tau * 1.3f * t);
            O(J.ArmL).X += 8f * _wTug * s; O(J.ArmR).X -= 8f * _wTug * s;
            O(J.Spine).X -= 6f * _wTug * u;
            _hipsOut.Z -= 0.04f * _wTug * u;
        }
        if (_wRecoil > 0f)
        {
            float r = MathF.Sin(Tau * 9f * t);
            O(J.ArmR).X += 1.8f * _wRecoil * r; O(J.HandR).X += 3f * _wRecoil * r;
            O(J.Spine).X -= 0.8f * _wRecoil * MathF.Abs(r);
        }
        if (_wHover > 0f)
        {
            float h = MathF.Sin(Tau * 0.8f * t);
            _hipsOut.Y += 0.03f * _wHover * h;
            O(J.LegL).X += 3f * _wHover * h; O(J.LegR).X += 3f * _wHover * h;
        }
        // From here on the motions follow Mode directly, without an eased weight.
        if (Mode == RobotPoseMode.Cheer)
        {
            float beat = MathF.Sin(_cheerTime * 2.4f * Tau);
            if (_cheer == 2) _out[(int)J.ArmR] += new Vector3(-60f * MathF.Max(0f, beat), 0, 0);
            if (_cheer == 4) _hipsOut += new Vector3(0, 0.12f * MathF.Abs(beat), 0);
            // Half a turn a second. The wrap at 360 does not show, as 0 and 360 are the same
            // heading.
            return _cheer == 3 ? (_cheerTime * 180f) % 360f : 0f;
        }
        if (Mode == RobotPoseMode.Menu) return MenuMotions();
        if (Mode != RobotPoseMode.StuntJump) return 0f;

        float tau = MathX.Clamp01(_jumpTime / JumpTime);
        // The Animator may stay in the state longer than JumpTime. The spin has then reached 360,
        // so returning 0 leaves the robot facing the same way.
        if (tau >= 1f) return 0f;
        float tuck = MathF.Sin(MathF.PI * tau);
        O(J.LegL).X -= 65f * tuck; O(J.LegR).X -= 65f * tuck;
        O(J.ShinL).X += 100f * tuck; O(J.ShinR).X += 100f * tuck;
        O(J.FootL).X -= 20f * tuck; O(J.FootR).X -= 20f * tuck;
        O(J.ArmL).X -= 140f * tuck; O(J.ArmR).X -= 140f * tuck;
        O(J.ArmL).Z -= 25f * tuck; O(J.ArmR).Z += 25f * tuck;
        O(J.Spine).X += 15f * tuck;
        // A parabola that is zero at both ends and peaks at JumpHeight halfway: 1.3 * 4 * 0.5 *
        // 0.5 = 1.3.
        _hipsOut.Y += JumpHeight * 4f * tau * (1f - tau);
        // Smoothstep, so the spin starts and ends gently: a quarter of the way through e is 0.156,
        // or about 56 degrees; halfway it is 180.
        float e = tau * tau * (3f - 2f * tau);
        return 360f * e;
    }

    /// <summary>The menu animations' rhythm on top of their base pose; returns the hips' spin.</summary>
    float MenuMotions()
    {
        float t = _menuTime;
        switch (_menu)
        {
            case 1:
            {
                // Crouch, spring up with the arms high, land soft: one hop every 1.2 s.
                float p = t % 1.2f / 1.2f;
                // Crouch fills the first and last quarter of the hop and air the middle half. Both
                // are zero where they meet, so the joints do not jump.
                float crouch = p < 0.25f ? MathF.Sin(MathF.PI * p / 0.25f) : p > 0.75f ? MathF.Sin(MathF.PI * (p - 0.75f) / 0.25f) : 0f;
                float air = p >= 0.25f && p <= 0.75f ? MathF.Sin(MathF.PI * (p - 0.25f) / 0.5f) : 0f;
                _hipsOut.Y += 0.3f * air - 0.14f * crouch;
                O(J.LegL).X -= 55f * crouch + 15f * air; O(J.LegR).X -= 55f * crouch + 15f * air;
                O(J.ShinL).X += 85f * crouch + 25f * air; O(J.ShinR).X += 85f * crouch + 25f * air;
                O(J.FootL).X -= 30f * crouch; O(J.FootR).X -= 30f * crouch;
                O(J.Spine).X += 18f * crouch;
                O(J.ArmL).X += 25f * crouch - 165f * air; O(J.ArmR).X += 25f * crouch - 165f * air;
                O(J.ArmL).Z -= 15f * air; O(J.ArmR).Z += 15f * air;
                return 0f;
            }
            case 2:
            {
                float s = MathF.Sin(Tau * 1.8f * t);
                O(J.ForearmR).Z += 30f * s;
                O(J.HandR).Z += 12f * s;
                O(J.Spine).Z += 3f * s;
                return 0f;
            }
            case 3:
            {
                // Side-to-side sway on a bouncing beat, the arms pumping in turn.
                float sway = MathF.Sin(Tau * 1f * t), beat = 0.5f - 0.5f * MathF.Cos(Tau * 2f * t);
                _hipsOut.X += 0.06f * sway;
                _hipsOut.Y -= 0.05f * beat;
                O(J.Spine).Z += 9f * sway; O(J.Head).Z -= 7f * sway;
                // The arms swing between -40 and -150 degrees in opposition: at full sway the left
                // is at -40 and the right at -150.
                O(J.ArmL).X += -95f + 55f * sway; O(J.ArmR).X += -95f - 55f * sway;
                O(J.ForearmL).X -= 40f; O(J.ForearmR).X -= 40f;
                O(J.LegL).X -= 12f * beat; O(J.LegR).X -= 12f * beat;
                O(J.ShinL).X += 20f * beat; O(J.ShinR).X += 20f * beat;
                return 20f * MathF.Sin(Tau * 0.5f * t);
            }
            case 4:
            {
                float squeeze = 0.5f - 0.5f * MathF.Cos(Tau * 0.9f * t);
                O(J.ForearmL).Z -= 20f * squeeze; O(J.ForearmR).Z += 20f * squeeze;
                O(J.Spine).X += 6f * squeeze;
                _hipsOut.Y -= 0.03f * squeeze;
                return 0f;
            }
        }
        return 0f;
    }

    /// <summary>
    /// Far beyond any pose angle, so Write's comparison finds a change and sets the joint again.
    /// </summary>
    static readonly Vector3 Dirty = new(1e4f);

    /// <summary>
    /// Hands with an IK goal reach for it: shoulder and elbow turn so the wrist lands on the goal (as far as the
    /// arm reaches), elbows out and down, and the hand takes the goal's rotation by its weight.
    /// </summary>
    void ReachHands()
    {
        var an = Animator;
        if (an == null || !an.IkPass) return;
        Reach(an, IkGoal.LeftHand, J.ArmL, J.ForearmL, J.HandL, -1f);
        Reach(an, IkGoal.RightHand, J.ArmR, J.ForearmR, J.HandR, 1f);
    }

    void Reach(Animator an, IkGoal goal, J arm, J fore, J hand, float side)
    {
        float wp = an.GetIKPositionWeight(goal), wr = an.GetIKRotationWeight(goal);
        if (wp <= 0f && wr <= 0f) return;
        var a = _joint[(int)arm];
        var f = _joint[(int)fore];
        var h = _joint[(int)hand];
        if (a == null || f == null || h == null) return;
        // The joints are written again next frame, whatever the base pose does, so letting go shows at once.
        _written[(int)arm] = _written[(int)fore] = _written[(int)hand] = Dirty;
        if (wp > 0f)
        {
            var s = a.Position;
            float l1 = Vector3.Distance(s, f.Position), l2 = Vector3.Distance(f.Position, h.Position);
            // A partial weight moves the goal itself from the posed wrist towards the IK position,
            // so the hand glides there as the weight rises.
            var target = Vector3.Lerp(h.Position, an.GetIKPosition(goal), wp);
            var to = target - s;
            if (to.LengthSquared() > 1e-8f && l1 > 1e-4f && l2 > 1e-4f)
            {
                var dir = Vector3.Normalize(to);
                // Kept just inside what the two bones can span, so a triangle exists. A goal out
                // of reach leaves the arm almost straight, pointing at it.
                float d = Math.Clamp(to.Length(), MathF.Abs(l1 - l2) + 1e-3f, l1 + l2 - 1e-3f);
                var pole = Vector3.Transform(new Vector3(side * 0.7f, -0.6f, -0.4f), Object.Rotation);
                // Removes the part along the arm, so the elbow is pushed out at a right angle to
                // the line from shoulder to wrist. If little is left, straight down serves
                // instead.
                pole -= dir * Vector3.Dot(pole, dir);
                pole = pole.LengthSquared() > 1e-6f ? Vector3.Normalize(pole) : Vector3.Transform(-Vector3.UnitY, Object.Rotation);
                // Law of cosines for the angle at the shoulder. With both bones 0.3 and d = 0.4,
                // cos is 0.667: the elbow lies 0.2 along the line and about 0.22 out from it.
                float cos = (l1 * l1 + d * d - l2 * l2) / (2f * l1 * d);
                var elbow = s + dir * (l1 * cos) + pole * (l1 * MathF.Sqrt(MathF.Max(0f, 1f - cos * cos)));
                Aim(a, f.Position - s, elbow - s);
                // Reads the elbow and wrist positions afresh, because turning the shoulder has
                // just moved them.
                Aim(f, h.Position - f.Position, s + dir * d - f.Position);
            }
        }
        // Last, since turning the arm carries the hand with it.
        if (wr > 0f) h.Rotation = Quaternion.Slerp(h.Rotation, an.GetIKRotation(goal), wr);
    }

    /// <summary>Turns a joint by the shortest arc that swings its limb from one direction to another.</summary>
    static void Aim(SceneObject joint, Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-10f || to.LengthSquared() < 1e-10f) return;
        from = Vector3.Normalize(from); to = Vector3.Normalize(to);
        // Rounding can push the dot of two unit vectors just past 1, and Acos would then give NaN.
        float dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        var axis = Vector3.Cross(from, to);
        // Parallel directions give no axis to turn about, so the joint stays as it is.
        if (axis.LengthSquared() < 1e-10f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
        joint.Rotation = Quaternion.Normalize(q * joint.Rotation);
    }

    void Write(float yaw)
    {
        for (int i = 0; i < N; i++)
        {
            var j = _joint[i];
            if (j == null) continue;
            // The spin is compared apart from the angles, as _written holds the hips without it.
            bool rotChanged = Vector3.DistanceSquared(_out[i], _written[i]) > 1e-4f || (i == 0 && MathF.Abs(yaw - _yawWritten) > 0.01f);
            if (rotChanged)
            {
                _written[i] = _out[i];
                var e = _out[i];
                if (i == 0) { e.Y += yaw; _yawWritten = yaw; }
                j.LocalRotation = MathX.Euler(e);
            }
        }
        var hips = _joint[0];
        if (hips != null && Vector3.DistanceSquared(_hipsOut, _hipsWritten) > 1e-8f)
        {
            _hipsWritten = _hipsOut;
            hips.LocalPosition = _hipsOut;
        }
    }
}
