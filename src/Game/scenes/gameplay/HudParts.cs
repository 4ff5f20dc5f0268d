using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>The objective banner only shows while there is an objective to read.</summary>
public sealed class HideWhenEmpty : Behaviour
{
    public Text Text;
    public Image Image;
    Color _shown;
    protected override void Start() => _shown = Image.Color;
    protected override void LateUpdate() => Image.Color = string.IsNullOrEmpty(Text.Content) ? Color.Clear : _shown;
}

/// <summary>Mirrors another object's shown state (a frame that belongs to a fill the game toggles).</summary>
public sealed class FollowActive : Behaviour
{
    public SceneObject Source;
    Image? _image;
    Color _shown;
    protected override void Start() { _image = Object.Get<Image>(); if (_image != null) _shown = _image.Color; }
    protected override void LateUpdate() { if (_image != null) _image.Color = Source.ActiveSelf ? _shown : Color.Clear; }
}

/// <summary>A short fade: the panel shows dark, then clears and hides itself.</summary>
public sealed class FadeOut : Behaviour
{
    public Image Image;
    public float Seconds = 0.6f;
    float _t;
    byte _alpha;
    protected override void Awake() => _alpha = Image.Color.A;
    protected override void OnEnable() => _t = 0f;
    protected override void Update()
    {
        _t += Time.UnscaledDeltaTime;
        float k = Math.Clamp(1f - _t / Seconds, 0f, 1f);
        Image.Color = Image.Color.WithAlpha((byte)(_alpha * k));
        if (_t >= Seconds) Object.SetActive(false);
    }
}

/// <summary>Held, the robot runs instead of walking.</summary>
public sealed class RunButton : Behaviour
{
    public CharacterController Mover;
    public float Walk = 4.5f, Run = 7.5f;
    public void Down() => Mover.WalkSpeed = Run;
    public void Up() => Mover.WalkSpeed = Walk;
}

/// <summary>A button that hides itself when pressed, then runs its operation, so it cannot be pressed twice.</summary>
public sealed class HideAndCall : Behaviour
{
    public Binding Call;
    public void Press()
    {
        Object.SetActive(false);
        Call.Invoke();
    }
}

/// <summary>The keyboard walks the robot only while the on-screen walking controls are up and live.</summary>
public sealed class WalkControls : Behaviour
{
    public CharacterController Mover;
    public SceneObject Canvas;
    public Joystick Joystick;
    protected override void LateUpdate() => Mover.InputEnabled = Canvas.ActiveInHierarchy && Joystick.InputEnabled;
}

/// <summary>While the flying controls show, the arrow keys work the flight stick too.</summary>
public sealed class KeysToAxes : Behaviour
{
    protected override void Update()
    {
        var input = World.Input;
        float x = (input.GetKey(Key.Right) || input.GetKey(Key.D) ? 1f : 0f) - (input.GetKey(Key.Left) || input.GetKey(Key.A) ? 1f : 0f);
        float y = (input.GetKey(Key.Up) || input.GetKey(Key.W) ? 1f : 0f) - (input.GetKey(Key.Down) || input.GetKey(Key.S) ? 1f : 0f);
        if (x != 0f) input.AddVirtualAxis(InputState.MouseX, x);
        if (y != 0f) input.AddVirtualAxis(InputState.MouseY, y);
    }
}

/// <summary>The driving camera follows whichever ambulance is in use, on the road or in the air.</summary>
public sealed class FollowActiveVehicle : Behaviour
{
    public FlyingCarController Ground;
    protected override void LateUpdate()
    {
        var follow = Object.Get<VehicleCamera>();
        if (follow == null) return;
        var flying = Ground.MianFlyingAmbulance;
        follow.Target = flying != null && flying.ActiveInHierarchy ? flying : Ground.MianGroundAmbulance;
    }
}

/// <summary>On the instruction panel: the view behind it is the level's start, not wherever the cameras were built.</summary>
public sealed class StartView : Behaviour
{
    protected override void OnEnable()
    {
        var gm = GameManager.instance;
        if (gm == null || gm.World != World || !gm.Enabled) return;
        var start = gm.Record.VehiclePoint;
        if (!gm.Player.ActiveSelf) gm.Player.MoveTo(start);
        var follow = gm.VehicleCamera.Get<VehicleCamera>();
        if (follow != null && follow.Target == null)
        {
            gm.VehicleCamera.Position = start.Position - start.Forward * 11f + new System.Numerics.Vector3(0, 4.5f, 0);
            gm.VehicleCamera.LookAt(start.Position + new System.Numerics.Vector3(0, 1f, 0));
        }
    }
}

/// <summary>A pointer with nothing to point at is not drawn (the robot between steps, or on a stunt course).</summary>
public sealed class PointerShowsTarget : Behaviour
{
    public AmbulanceArrow Arrow;
    readonly List<MeshRenderer> _parts = new();
    bool _shown = true;

    protected override void Start() => Object.GetAllInChildren(_parts);

    protected override void LateUpdate()
    {
        bool show = Arrow.target != null && !Arrow.target.Destroyed && Arrow.target.ActiveInHierarchy;
        if (show == _shown) return;
        _shown = show;
        foreach (var part in _parts) part.Visible = show;
    }
}

/// <summary>The turn ahead, under the banner, with an arrow the way to turn; quiet while the banner is.</summary>
public sealed class TurnPromptLine : Behaviour
{
    public Guidance Guidance;
    public Text Banner, Text;
    public Image Icon;
    public Sprite Left, Right, Around;

    protected override void LateUpdate()
    {
        var line = Banner.Content.Length == 0 ? "" : Guidance.TurnPrompt;
        if (Text.Content != line) Text.Content = line;
        Icon.Sprite = line.Length == 0 ? null : line.StartsWith("Turn left", StringComparison.Ordinal) ? Left : line.StartsWith("Turn right", StringComparison.Ordinal) ? Right : Around;
        Icon.Color = line.Length == 0 ? Color.Clear : Color.White;
    }
}
