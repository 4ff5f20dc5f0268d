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
    /// <summary>Metres over the drop point the shot keeps in view: the ambulance's flank, or the robot carrying the patient.</summary>
    public float SubjectHeight = 1.2f;
    /// <summary>How close to a wall or roof the eye may stand.</summary>
    public float Margin = 0.6f;
    bool _shown;
    readonly CameraClearance _clearance = new();

    /// <summary>The hospitals of the city and the village: the entrance with its canopy and cross, seen from the road.</summary>
    public static List<(Vector3 look, Vector3 eye)> Hospitals() => new()
    {
        (CityMap.HospitalDrop.Position + new Vector3(0f, 6f, -8f), CityMap.HospitalDrop.Position + new Vector3(13f, 8.5f, 18f)),
        (VillageMap.HospitalDrop.Position + new Vector3(6f, 4.5f, 0f), VillageMap.HospitalDrop.Position + new Vector3(-17f, 7f, -10f)),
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
        var screen = World.Input.ScreenSize;
        var fov = Camera.Get<Camera>()?.FieldOfView ?? 55f;
        var panel = Panel.Get<Widget>() is { } w ? World.Ui.ScreenRect(w) : new Rect(0, 0, screen.X, screen.Y);
        Aim(Camera, fov, at + new Vector3(0f, SubjectHeight, 0f), BesidePanel(panel, screen), screen);
        Camera.SetActive(true);
    }

    /// <summary>
    /// Where the arrival shows clear of the complete panel: in the strip right of it (the medium advert takes the
    /// left), or under it on a screen too narrow for that.
    /// </summary>
    internal static Vector2 BesidePanel(Rect panel, Vector2 screen)
    {
        float right = screen.X - panel.Right;
        if (right >= screen.X * 0.14f) return new Vector2(panel.Right + right * 0.5f, screen.Y * 0.6f);
        return new Vector2(screen.X * 0.5f, MathF.Min(screen.Y - 20f, (panel.Bottom + screen.Y) * 0.5f));
    }

    /// <summary>Turns the camera where it stands until the point shows at the spot (screen pixels, y down).</summary>
    internal static void Aim(SceneObject camera, float fov, Vector3 point, Vector2 spot, Vector2 screen)
    {
        camera.LookAt(point);
        float tv = MathF.Tan(fov * 0.5f * MathX.Deg2Rad), th = tv * screen.X / screen.Y;
        for (int i = 0; i < 8; i++)
        {
            var f = Vector3.Normalize(camera.Forward);
            if (Lifeline.Engine.Render.RenderSpace.WorldToScreen(point, camera.Position, f, camera.Up, fov, screen) is not Vector2 p) return;
            // The gap in view angles between where the point shows and where it should; turning left moves it right.
            float yaw = MathF.Atan((spot.X / screen.X * 2f - 1f) * th) - MathF.Atan((p.X / screen.X * 2f - 1f) * th);
            float pitch = MathF.Atan((1f - spot.Y / screen.Y * 2f) * tv) - MathF.Atan((1f - p.Y / screen.Y * 2f) * tv);
            if (MathF.Abs(yaw) + MathF.Abs(pitch) < 1e-4f) return;
            f = Vector3.Transform(f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yaw));
            var right = Vector3.Cross(Vector3.UnitY, f);
            if (right.LengthSquared() > 1e-6f) f = Vector3.Transform(f, Quaternion.CreateFromAxisAngle(Vector3.Normalize(right), pitch));
            camera.LookAt(camera.Position + f);
        }
    }
}
