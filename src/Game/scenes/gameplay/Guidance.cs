using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// Shows a person the way to the current target from any camera angle: a chevron laid on the ground ahead of
/// the robot that turns toward the target, the distance for the objective banner, and a tall beacon of light over
/// the hospital's drop zone that can be seen over the roofs. The target is the one the robot's or the
/// ambulance's pointer points at.
/// </summary>
public sealed class Guidance : Behaviour
{
    public SceneObject robot;
    /// <summary>The ground chevron (its tip is its forward).</summary>
    public SceneObject groundArrow;
    /// <summary>The light column placed over a drop zone while there is one.</summary>
    public SceneObject beacon;
    /// <summary>Closer than this the target is in plain view and the chevron steps aside.</summary>
    public float nearEnough = 3.5f;

    /// <summary>The object being guided to, if any.</summary>
    public SceneObject? Target { get; private set; }
    /// <summary>Metres on the ground from the robot (or the ambulance) to the target.</summary>
    public float Distance { get; private set; }

    SceneObject? _drop;
    int _frame;
    float _t;

    protected override void LateUpdate()
    {
        _t += Time.DeltaTime;
        var (from, target) = Current();
        Target = target;
        if (target != null)
        {
            var to = target.Position - from.Position; to.Y = 0f;
            Distance = to.Length();
        }

        bool onFoot = robot.ActiveInHierarchy && target != null && Distance > nearEnough;
        if (groundArrow.ActiveSelf != onFoot) groundArrow.SetActive(onFoot);
        if (onFoot)
        {
            var to = Vector3.Normalize(new Vector3(target!.Position.X - robot.Position.X, 0, target.Position.Z - robot.Position.Z));
            float bob = 0.25f + 0.15f * MathF.Sin(_t * 5f);
            groundArrow.Position = robot.Position + to * (2.8f + bob) + new Vector3(0, 0.08f, 0);
            groundArrow.Rotation = MathX.Euler(0, MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg, 0);
        }

        // The drop zone is placed by the mission script; look for it now and then rather than every frame.
        if (target != null && target.Tag == Tags.DropCollider) _drop = target;
        else if (_frame++ % 20 == 0 || (_drop != null && !_drop.ActiveInHierarchy)) _drop = World.FindWithTag(Tags.DropCollider);
        bool lit = _drop != null && _drop.ActiveInHierarchy;
        if (beacon.ActiveSelf != lit) beacon.SetActive(lit);
        if (lit) beacon.Position = _drop!.Position;
    }

    (SceneObject from, SceneObject? target) Current()
    {
        if (robot.ActiveInHierarchy)
            return (robot, Live(RobotController.instance?.Arrow?.Get<AmbulanceArrow>()?.target));
        var ambulance = GameManager.instance?.Ambulance;
        if (ambulance != null && ambulance.ActiveInHierarchy)
            return (ambulance, Live(ambulance.Get<AmbulanceController>()?.Arrow?.Get<AmbulanceArrow>()?.target));
        return (robot, null);
    }

    static SceneObject? Live(SceneObject? o) => o != null && !o.Destroyed && o.ActiveInHierarchy ? o : null;

    /// <summary>The chevron, the beacon and the behaviour that moves them.</summary>
    public static Guidance Build(World w, SceneObject robot)
    {
        var root = w.Create("Guidance");
        var glow = new Material("Guide glow", Color.Rgb(0xffd23f)) { Unlit = true };
        var arrow = w.Create("GroundArrow", root);
        arrow.LocalScale = new Vector3(1.4f, 1f, 1.4f);
        // A flat chevron: two bars meeting at the tip, and a short tail.
        Bar(arrow, "Left", glow, new Vector3(-0.32f, 0, 0.05f), new Vector3(0.22f, 0.05f, 1.0f), 40f);
        Bar(arrow, "Right", glow, new Vector3(0.32f, 0, 0.05f), new Vector3(0.22f, 0.05f, 1.0f), -40f);
        Bar(arrow, "Tail", glow, new Vector3(0, 0, -0.55f), new Vector3(0.2f, 0.05f, 0.8f), 0f);
        arrow.SetActive(false);

        var beacon = w.Create("DropBeacon", root);
        var light = new Material("Beacon", new Color(120, 255, 170, 110)) { Unlit = true };
        var column = w.Create("Column", beacon);
        column.LocalPosition = new Vector3(0, 30f, 0);
        column.LocalScale = new Vector3(2.2f, 60f, 2.2f);
        column.Add(new MeshRenderer(Shape.Cylinder, light));
        var core = w.Create("Core", beacon);
        core.LocalPosition = new Vector3(0, 30f, 0);
        core.LocalScale = new Vector3(0.6f, 60f, 0.6f);
        core.Add(new MeshRenderer(Shape.Cylinder, new Material("Beacon core", new Color(220, 255, 230, 200)) { Unlit = true }));
        beacon.SetActive(false);

        return root.Add(new Guidance { robot = robot, groundArrow = arrow, beacon = beacon });
    }

    static void Bar(SceneObject parent, string name, Material m, Vector3 pos, Vector3 size, float yaw)
    {
        var o = parent.World.Create(name, parent);
        o.LocalPosition = pos;
        o.LocalScale = size;
        o.LocalEulerAngles = new Vector3(0, yaw, 0);
        o.Add(new MeshRenderer(Shape.Box, m));
    }
}
