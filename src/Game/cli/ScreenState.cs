using System.Numerics;
using System.Text.Json;
using Lifeline.Engine;
using Lifeline.Engine.Render;
using Lifeline.Scenes;

namespace Lifeline.Cli;

/// <summary>
/// What the screen shows now, as the control protocol's state answer: the scene, the texts, the buttons a player
/// can press, the adverts, what the player controls and the marks that show the way. It reads what is drawn, not
/// how the game works inside, so a caller can play from it as a person plays from the picture.
/// </summary>
public static class ScreenState
{
    public static void Write(Utf8JsonWriter w, World world, PlayerMotion motion)
    {
        var ui = world.Ui;
        var screen = world.Input.ScreenSize;
        w.WriteNumber("frame", world.Time.FrameCount);
        w.WritePropertyName("time"); Number(w, world.Time.UnscaledTime, 4);
        w.WriteStartObject("scene");
        w.WriteNumber("index", world.SceneIndex);
        w.WriteString("name", world.SceneName);
        w.WriteEndObject();
        w.WriteStartObject("screen");
        w.WriteNumber("width", (int)screen.X);
        w.WriteNumber("height", (int)screen.Y);
        w.WriteEndObject();
        w.WriteBoolean("paused", Paused(world));
        if (ResultShown(world) is { } result) w.WriteString("result", result); else w.WriteNull("result");
        w.WriteNumber("coins", ProgressStore.Of(world).GetIntInRange(ProgressKeys.Coins));
        w.WriteString("banner", Banner(world));

        var widgets = ui.VisibleWidgets();
        w.WriteStartArray("texts");
        foreach (var (widget, rect) in widgets)
        {
            if (widget is not Text { Content.Length: > 0 } t) continue;
            w.WriteStartObject();
            w.WriteString("text", t.Content);
            WriteRect(w, rect);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartArray("buttons");
        var focused = ui.FocusedButton;
        foreach (var (widget, rect) in widgets)
        {
            // Pressable now: one a pointer on it would reach, not one under a dialog or an advert.
            if (widget is not Button { Interactable: true } b || ui.ButtonAt(rect.Center) != b) continue;
            w.WriteStartObject();
            w.WriteString("name", b.Object.Name);
            w.WriteString("label", Label(ui, b));
            if (b.OnPress is { } press) w.WriteString("operation", press.Argument is float a ? $"{press.Operation}({Invariant(a)})" : press.Operation);
            else w.WriteNull("operation");
            WriteRect(w, rect);
            w.WriteBoolean("focused", b == focused);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartArray("adverts");
        foreach (var (kind, rect) in Adverts(world))
        {
            w.WriteStartObject();
            w.WriteString("kind", kind);
            WriteRect(w, rect);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        var (mode, player) = Controlled(world);
        if (player == null) w.WriteNull("player");
        else
        {
            w.WriteStartObject("player");
            if (mode != null) w.WriteString("mode", mode); else w.WriteNull("mode");
            w.WritePropertyName("position"); Vector(w, player.Position);
            var f = player.Forward;
            double heading = Math.Atan2(f.X, f.Z) * (180 / Math.PI);
            w.WritePropertyName("heading"); Number(w, heading < 0 ? heading + 360 : heading, 1);
            w.WritePropertyName("speed"); Number(w, motion.Speed(player), 2);
            w.WriteEndObject();
        }

        float? distance = null;
        w.WriteStartArray("guidance");
        var camera = MainCamera(world);
        foreach (var source in world.FindObjectsOfType<IGuidanceSource>())
        {
            if (source is Behaviour { IsActiveAndEnabled: false }) continue;
            distance ??= source.ShownDistance;
            foreach (var mark in source.Marks())
            {
                w.WriteStartObject();
                w.WriteString("kind", mark.Kind);
                w.WritePropertyName("world"); Vector(w, mark.World);
                w.WritePropertyName("screen");
                if ((mark.MinimapPixel ?? OnScreen(camera, mark.World, screen)) is Vector2 p)
                {
                    w.WriteStartArray();
                    Number(w, p.X, 1); Number(w, p.Y, 1);
                    w.WriteEndArray();
                }
                else w.WriteNullValue();
                w.WriteEndObject();
            }
        }
        w.WriteEndArray();
        w.WritePropertyName("distance");
        if (distance is float d) Number(w, d, 1); else w.WriteNullValue();
    }

    /// <summary>"complete" or "fail" while that result panel shows, else null.</summary>
    public static string? ResultShown(World world) =>
        world.Find("Complete_Pannel") != null ? "complete" : world.Find("Fail_Pannel") != null ? "fail" : null;

    static bool Paused(World world)
    {
        var results = world.FindObjectOfType<Ui_Handler>();
        return results != null && results.Pause_Pannel != null && results.Pause_Pannel.ActiveInHierarchy;
    }

    /// <summary>The objective line over the play, else the level's instruction while its panel shows.</summary>
    static string Banner(World world)
    {
        var objective = world.FindObjectOfType<ObjectiveLine>();
        if (objective?.BannerLine is { } shown && world.Ui.IsShown(shown) && shown.Content.Length > 0) return shown.Content;
        var gm = GameManager.instance;
        if (gm != null && gm.World == world && gm.InstructionText is { } instruction && world.Ui.IsShown(instruction)) return instruction.Content;
        return "";
    }

    // A button's caption: its own text, else the first text drawn on it.
    static string Label(UiSystem ui, Button b)
    {
        if (b.Object.Get<Text>() is { } own && ui.IsShown(own)) return own.Content;
        var label = b.Object.Find("Label")?.Get<Text>();
        if (label != null && ui.IsShown(label)) return label.Content;
        var texts = new List<Text>();
        b.Object.GetAllInChildren(texts, includeInactive: false);
        foreach (var t in texts)
            if (ui.IsShown(t) && t.Content.Length > 0) return t.Content;
        return "";
    }

    static IEnumerable<(string kind, Rect rect)> Adverts(World world)
    {
        if (world.Services.Advertising is not HouseAdverts ads) yield break;
        var o = ads.Overlay;
        foreach (var (kind, surface) in new[] { ("banner", o.Banner), ("rectangle", o.Rectangle), ("interstitial", o.Interstitial), ("video", o.Rewarded) })
            if (surface != null && !surface.Destroyed && surface.Get<Image>() is { } image && world.Ui.IsShown(image))
                yield return (kind, world.Ui.ScreenRect(image));
    }

    /// <summary>What the player steers now and how: on foot, the car, the flying car, the stunt car. While the play
    /// waits (an opening, an action playing out, a result) the mode is null and the robot, else the car, stands for
    /// the player; outside a level there is none.</summary>
    public static (string? mode, SceneObject? obj) Controlled(World world)
    {
        var stunts = StuntGameManager.instance;
        if (stunts != null && stunts.World == world && stunts.IsActiveAndEnabled)
        {
            // The controls shown say which: the car's set, or the robot's.
            if (stunts.mainCar is { ActiveInHierarchy: true } car && Shown(stunts.carControlles)) return ("stunt-car", car);
            if (stunts.robot is { ActiveInHierarchy: true } robot && Shown(stunts.roboControlles)) return ("foot", robot);
            return (null, Active(stunts.robot) ?? Active(stunts.mainCar));
        }
        var gm = GameManager.instance;
        if (gm == null || gm.World != world || !gm.IsActiveAndEnabled) return (null, null);
        if (gm.VehicleCanvas is { ActiveInHierarchy: true })
        {
            if (gm.flyController is { isFly: true, MianFlyingAmbulance: { ActiveInHierarchy: true } craft }) return ("flying", craft);
            if (gm.Ambulance is { ActiveInHierarchy: true } ambulance) return ("car", ambulance);
        }
        if (gm.PlayerCanvas is { ActiveInHierarchy: true } && gm.Player is { ActiveInHierarchy: true } player) return ("foot", player);
        return (null, Active(gm.Player) ?? Active(gm.Ambulance) ?? Active(gm.flyController?.MianFlyingAmbulance));
    }

    static SceneObject? Active(SceneObject? o) => o is { Destroyed: false, ActiveInHierarchy: true } ? o : null;

    static bool Shown(List<SceneObject> controls) => controls.Count > 0 && controls[0] is { ActiveInHierarchy: true };

    /// <summary>The camera the 3D view is drawn through: the active one of the highest depth, the first of a tie.</summary>
    static Camera? MainCamera(World world)
    {
        Camera? best = null;
        foreach (var c in world.FindObjectsOfType<Camera>())
            if (c.IsActiveAndEnabled && (best == null || c.Depth > best.Depth)) best = c;
        return best;
    }

    static Vector2? OnScreen(Camera? camera, Vector3 point, Vector2 screen)
    {
        if (camera == null) return null;
        var v = ViewPoint.Of(camera);
        if (RenderSpace.WorldToScreen(point, v.Position, v.Forward, v.Up, v.FieldOfView, screen) is not Vector2 p) return null;
        return p.X >= 0 && p.Y >= 0 && p.X <= screen.X && p.Y <= screen.Y ? p : null;
    }

    static void WriteRect(Utf8JsonWriter w, Rect r)
    {
        w.WriteStartArray("rect");
        Number(w, r.X, 1); Number(w, r.Y, 1); Number(w, r.Width, 1); Number(w, r.Height, 1);
        w.WriteEndArray();
    }

    static void Vector(Utf8JsonWriter w, Vector3 v)
    {
        w.WriteStartArray();
        Number(w, v.X, 3); Number(w, v.Y, 3); Number(w, v.Z, 3);
        w.WriteEndArray();
    }

    // Rounded to what a reader can use, so runs compare line by line; JSON has no NaN, so a broken value is null.
    static void Number(Utf8JsonWriter w, double v, int decimals)
    {
        if (!double.IsFinite(v)) { w.WriteNullValue(); return; }
        double r = Math.Round(v, decimals, MidpointRounding.AwayFromZero);
        w.WriteNumberValue(r == 0 ? 0 : r);
    }

    static string Invariant(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>How fast what the player controls moved over the last frame, in metres a second of game time.</summary>
public sealed class PlayerMotion
{
    SceneObject? _object;
    Vector3 _before;
    float _speed;

    /// <summary>Call just before each frame.</summary>
    public void BeforeFrame(World world)
    {
        _object = ScreenState.Controlled(world).obj;
        if (_object != null) _before = _object.Position;
    }

    /// <summary>Call just after each frame.</summary>
    public void AfterFrame(World world)
    {
        float dt = world.Time.UnscaledDeltaTime * world.Time.TimeScale;
        _speed = _object != null && !_object.Destroyed && dt > 0 ? Vector3.Distance(_object.Position, _before) / dt : 0f;
    }

    public float Speed(SceneObject player) => player == _object ? _speed : 0f;
}
