using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// Tree crowns have no collider (the robot walks and flies under them), so the follow cameras would sit inside the
/// leaves. The crowns of the placed scenery are handed to the cameras as soft blockers to stay in front of.
/// </summary>
public sealed class CrownsBlockCamera : Behaviour
{
    public List<OrbitCamera> Orbits = new();
    public List<VehicleCamera> Followers = new();
    readonly List<(Vector3 centre, float radius)> _crowns = new();
    int _frame, _looks;

    protected override void LateUpdate()
    {
        // The theme is placed after the scene starts (the level set-up), so look again until crowns turn up.
        if (_crowns.Count == 0 && _looks < 10 && _frame++ % 30 == 0) { _looks++; Collect(); }
    }

    void Collect()
    {
        foreach (var o in World.AllObjects)
        {
            if (o.Name != "Crown" || !o.ActiveInHierarchy) continue;
            var s = o.LossyScale;
            _crowns.Add((o.Position, MathF.Max(s.X, s.Z) * 0.45f));
        }
        if (_crowns.Count == 0) return;
        foreach (var c in Orbits) c.Clearance.SoftBlockers = _crowns;
        foreach (var c in Followers) c.Clearance.SoftBlockers = _crowns;
    }
}
