using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// Once the mission is complete, the view is of the hospital the patient reached, from the street in front of it:
/// the chase camera would sit where the ambulance rolled in under the canopy, against a wall. The ambulance stops
/// in the bay, so the shot holds it parked.
/// </summary>
public sealed class ClosingShot : Behaviour
{
    /// <summary>The complete panel: the shot shows with it.</summary>
    public SceneObject Panel = null!;
    /// <summary>The camera of the shot; it outranks the play cameras while shown.</summary>
    public SceneObject Camera = null!;
    /// <summary>Per hospital: the entrance to frame and the wanted eye over the street in front.</summary>
    public List<(Vector3 look, Vector3 eye)> Views = new();
    /// <summary>
    /// Degrees the view turns from the entrance toward the drop bay, so the entrance shows beside the complete panel
    /// rather than under it, with the bay and the ambulance nearer the middle.
    /// </summary>
    public float Aside = 20f;
    /// <summary>How close to a wall or roof the eye may stand.</summary>
    public float Margin = 0.6f;
    bool _shown;
    readonly CameraClearance _clearance = new();

    /// <summary>The hospitals of the city and the village: the entrance with its canopy and cross, seen from the road.</summary>
    public static List<(Vector3 look, Vector3 eye)> Hospitals() => new()
    {
        (CityMap.HospitalDrop.Position + new Vector3(0f, 6f, -8f), CityMap.HospitalDrop.Position + new Vector3(13f, 8.5f, 18f)),
        (VillageMap.HospitalDrop.Position + new Vector3(6f, 4.5f, 0f), VillageMap.HospitalDrop.Position + new Vector3(-10f, 6f, -16f)),
    };

    protected override void LateUpdate()
    {
        bool shown = Panel.ActiveInHierarchy;
        if (shown && !_shown) Frame();
        else if (!shown && _shown) Camera.SetActive(false);
        _shown = shown;
    }

    void Frame()
    {
        var gm = GameManager.instance;
        if (gm == null || gm.World != World || !gm.Enabled || Views.Count == 0) return;
        var at = gm.Record.HospitalPoint.Position;
        var (look, eye) = Views.MinBy(v => Vector3.DistanceSquared(v.look, at));
        // A stunt course or a hospital far off is no place for this shot.
        if (Vector3.Distance(look, at) > 40f) return;
        if (gm.Ambulance?.Get<CarController>() is { } car) { car.PlayerControl = false; car.Halt(); }
        var toEye = eye - look;
        float wanted = toEye.Length();
        _clearance.Radius = Margin;
        float clear = _clearance.Clear(World, look, toEye / wanted, wanted, gm.Ambulance);
        Camera.Position = look + toEye / wanted * MathF.Max(2f, clear);
        var view = look - Camera.Position;
        float toward = MathF.Sign(Vector3.Cross(view, at - Camera.Position).Y);
        view = Vector3.Transform(view, Quaternion.CreateFromAxisAngle(Vector3.UnitY, toward * Aside * MathX.Deg2Rad));
        Camera.LookAt(Camera.Position + view);
        Camera.SetActive(true);
    }
}
