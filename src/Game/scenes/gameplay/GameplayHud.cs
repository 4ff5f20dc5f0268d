/*
 * Builds the in-game HUD in code and keeps handles to its parts, so that other code can show, hide
 * and bind them. Build lays out the rescue, driving, flying and stunt controls on one canvas and
 * calls BuildResultPanels for the dialogs on a second one above it. Most buttons are made without
 * an operation, because the objects that carry the operations out do not exist yet; the Wire
 * methods bind them later. Build therefore has to come first. Several buttons share a key or a
 * place on the screen, so what is shown at one time decides which of them the player gets.
 */
using Lifeline.Engine;
using static Lifeline.Scenes.UiKit;

namespace Lifeline.Scenes;

/// <summary>The gameplay HUD: panels, on-foot and driving controls, the action buttons.</summary>
public sealed class GameplayHud
{
    static readonly Color PanelDark = new(16, 24, 38, 215);
    static readonly Color Accent = Color.Rgb(0xe0312b);
    static readonly Color Go = Color.Rgb(0x2e9e4f);
    static readonly Color Control = new(30, 40, 58, 170);
    static readonly Color Action = Color.Rgb(0xf0a020);

    /// <summary>HUD parts that belong to rescue missions only; the mode switch hides them on stunt courses.</summary>
    public SceneObject RescueOnly = null!;
    /// <summary>
    /// The handles are null until Build has run. Other code switches these objects on and off
    /// directly, so a control that must come and go with a group has to be a child of that group.
    /// </summary>
    public SceneObject Root = null!, PlayerCanvas = null!, VehicleCanvas = null!, TouchPad = null!, Minimap = null!;
    public SceneObject InstructionPanel = null!, StepDonePanel = null!, Fade = null!, Skip = null!;
    public SceneObject RoboFly = null!, AmbFly = null!, Pause = null!, Timer = null!;
    public SceneObject Complete = null!, Fail = null!, Paused = null!;
    public SceneObject FlyControls = null!, GroundControls = null!, LandButton = null!;
    public SceneObject StuntCarCanvas = null!, StuntButtons = null!, PickCarText = null!, CheckpointPop = null!;
    public SceneObject CoinPop = null!, DiamondPop = null!;
    public Button DiveSkip = null!;
    /// <summary>Offered while the ambulance is stuck: back on the road (R).</summary>
    public Button Recover = null!;
    /// <summary>
    /// Kept as fields because Build creates these buttons with no press operation; WireStunts and
    /// WireFlight need them again to bind one.
    /// </summary>
    Button _respawn = null!, _reverse = null!, _stuntMusic = null!;
    Button _fly = null!, _land = null!, _move = null!;
    public Text CoinsWon = null!;
    /// <summary>
    /// Pairs each button with the name of the Ui_Handler method it runs. Build adds the pause
    /// button and Choice adds the dialog buttons; WireResults then binds the whole list. A button
    /// left out of the list stays without its operation.
    /// </summary>
    readonly List<(Button button, string operation)> _resultButtons = new();
    public Text InstructionText = null!, StepText = null!, Coins = null!;
    public Image Progress = null!, SirenImage = null!, InstrumentImage = null!;
    /// <summary>
    /// Both siren pictures are made once and handed to GameManager together with SirenImage. The
    /// button starts with SirenOff, to match a siren that is not playing yet.
    /// </summary>
    public Sprite SirenOn = new("icon:siren-on", Accent), SirenOff = new("icon:siren-off", Control);
    public Sprite InstrumentSprite = new("icon:cutter", Action);
    /// <summary>
    /// Keyed by the name of the GameManager field that is to hold the button, for example
    /// "CuttingButton". WireActions uses the same key to find that field, so the key is more than a
    /// label.
    /// </summary>
    public readonly Dictionary<string, SceneObject> Actions = new();
    /// <summary>
    /// Bound later as well: the first two by WireRobot, the rest by WireActions.
    /// </summary>
    Button _roboFlyButton = null!, _run = null!, _start = null!, _skip = null!, _siren = null!, _music = null!;

    /// <summary>Action buttons, the operations they run (press, and release for the held ones) and the banner's line while each shows.</summary>
    static readonly (string field, string caption, string icon, string press, string? release, string line)[] ActionTable =
    {
        (nameof(GameManager.Pullbutton), "Pull", "icon:hand", nameof(GameManager.PullButtonFun), null, "Press E to pull."),
        (nameof(GameManager.OpenVanDoor), "Open doors", "icon:door", nameof(GameManager.GrabButtonFun), null, "Press E to open the doors."),
        (nameof(GameManager.PickInstrument), "Take", "icon:spray", nameof(GameManager.PickButtonFun), null, "Press E to take it."),
        (nameof(GameManager.CuttingButton), "Cut", "icon:cutter", nameof(GameManager.Cutting), null, "Press E to cut."),
        (nameof(GameManager.pickpatient), "Pick up", "icon:hand", nameof(GameManager.PickPatientFun), null, "Press E to pick up the patient."),
        (nameof(GameManager.StraitcherButton), "Stretcher", "icon:stretcher", nameof(GameManager.Straitcher), null, "Press E to put the patient on the stretcher."),
        (nameof(GameManager.DoorButton), "Get in", "icon:door", nameof(GameManager.DoorButtonFun), null, "Press E to get in."),
        (nameof(GameManager.StandtoSitButton), "Check-up", "icon:heart", nameof(GameManager.StandtositFun), null, "Press E to start the check-up."),
        (nameof(GameManager.PumpHeartButton), "Hold to pump", "icon:heart", nameof(GameManager.PumpHeartFun), nameof(GameManager.PumheartFalse), "Hold E to pump until the bar is full."),
        (nameof(GameManager.StandUpButton), "Lift", "icon:hand", nameof(GameManager.StandUpFun), null, "Press E to lift the patient."),
        (nameof(GameManager.ActiveSprayButton), "Sprayer", "icon:spray", nameof(GameManager.ActiveSprayingFun), null, "Press E to ready the sprayer."),
        (nameof(GameManager.SprayingButton), "Hold to spray", "icon:spray", nameof(GameManager.SprayingFun), nameof(GameManager.SprayingFalse), "Hold E to spray until the fire is out."),
        (nameof(GameManager.VlcButton), "Use tool", "icon:tool", nameof(GameManager.VlcPlayerFun), null, "Press E to use the tool."),
    };
    public Text ObjectiveShown = null!, TurnText = null!;
    public Image TurnIcon = null!;
    public ObjectiveLine Objective = null!;

    /// <summary>
    /// The order of the steps matters in places: the action buttons and the result panels must
    /// exist before ObjectiveLine is given them, and the touch pad has to be created ahead of the
    /// controls that lie over it.
    /// </summary>
    public static GameplayHud Build(World w)
    {
        var h = new GameplayHud();
        var root = h.Root = Canvas(w, "HUD", 0);
        // The arrow keys walk the robot and steer the cars here, so they do not move the keyboard focus.
        root.Get<Canvas>()!.KeyboardDrivesGame = true;

        // The camera pad sits under every other control, on the right half of the screen.
        h.TouchPad = w.Create("TouchPad", root);
        h.TouchPad.Add(new TouchPad { Color = Color.Clear });
        // The pad runs from 45% of the width to the right edge at full height, and its clear
        // colour leaves the view behind it visible.
        Apply(h.TouchPad, new Place(new(0.45f, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(0, 0)));
        h.TouchPad.SetActive(false);

        h.RescueOnly = Group(root, "RescueHud", Fill);
        h.Minimap = w.Create("Minimap", h.RescueOnly);
        // The roads of the city and the village go into one map, as rectangles taken from the X
        // and Z of the world, so nothing has to be exchanged when a mission plays in the other
        // place.
        var map = h.Minimap.Add(new Minimap { Range = 110f });
        Apply(h.Minimap, TopLeft(20, 20, 210, 210));
        var road = Color.Rgb(0x8d949c);
        foreach (var r in CityMap.Drivable.Concat(VillageMap.Drivable))
            map.Areas.Add(new MapArea(new(r.MinX, r.MinZ), new(r.MaxX, r.MaxZ), road));
        map.Areas.Add(new MapArea(new(CityMap.River.MinX, CityMap.River.MinZ), new(CityMap.River.MaxX, CityMap.River.MaxZ), Color.Rgb(0x3c7fc0)));
        h.Minimap.SetActive(false);

        // Between the minimap and the pause button at any shape of screen; a long line wraps to two.
        // The banner also serves the stunt courses, so it is not one of the rescue-only parts.
        var objective = Panel(root, "Objective", new Place(new(0, 0), new(1, 0), new(0.5f, 0), new(-10, 18), new(-500, 64)), new Color(10, 16, 28, 200));
        // This label stays hidden. GameManager receives it as WorkingText and ObjectiveLine as
        // StepText, while the player reads ObjectiveShown. Both fill the same banner, so showing
        // this one too would print two lines over each other.
        h.StepText = Label(objective.Object, "WorkingText", Fill, "", 22, Color.White);
        h.StepText.Object.SetActive(false);
        h.ObjectiveShown = Label(objective.Object, "ObjectiveLine", new Place(new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-20, -6)), "", 22, Color.White);
        h.ObjectiveShown.ShrinkToFit = true;
        objective.Object.Add(new HideWhenEmpty { Text = h.ObjectiveShown, Image = objective });
        // The banner starts at 18 and is 64 high, so it ends at 82; the prompt at 92 leaves a gap
        // of 10. Unlike the banner it hangs under RescueOnly and disappears with it.
        var turn = Panel(h.RescueOnly, "TurnPrompt", Top(92, 340, 50), new Color(10, 16, 28, 200));
        h.TurnIcon = Panel(turn.Object, "TurnIcon", At(0, 0.5f, 32, 0, 36, 36), Color.White);
        h.TurnText = Label(turn.Object, "TurnText", new Place(new(0, 0), new(1, 1), new(0.5f, 0.5f), new(22, 0), new(-64, 0)), "", 26, Color.Rgb(0xffe27a));
        turn.Object.Add(new HideWhenEmpty { Text = h.TurnText, Image = turn });

        var coinPanel = Panel(root, "CoinCounter", TopRight(20, 18, 170, 54), PanelDark);
        Panel(coinPanel.Object, "CoinIcon", At(0, 0.5f, 30, 0, 38, 38), Color.Rgb(0xf5c542)).Sprite = new Sprite("icon:coin", Color.Rgb(0xf5c542));
        h.Coins = Label(coinPanel.Object, "coin", new Place(new(0, 0), new(1, 1), new(0.5f, 0.5f), new(24, 0), new(-60, 0)), "0", 28, Color.Rgb(0xffe9a0));

        // The coin counter takes 20 to 190 from the right edge, so the button starts at 200 and
        // ends at 254. The banner leaves 260 free on that side (half of 500, plus its shift of
        // 10), which keeps the two apart.
        var pause = UiKit.Button(root, "PauseButton", TopRight(200, 18, 54, 54), PanelDark, "", null, icon: new Sprite("icon:pause", Color.White), shortcut: Key.P);
        // Escape also resumes from the pause dialog, so the same key opens and closes it.
        pause.AltShortcut = Key.Escape;
        // No handler exists yet, so the button joins the list that WireResults binds.
        h._resultButtons.Add((pause, nameof(Ui_Handler.GamePause)));
        h.Pause = pause.Object;
        // It is given the button and not an operation, because the button's operation is bound
        // only after Build has returned.
        root.Add(new PauseOnFocusLoss { pause = pause });
        // Under the coin counter and clear of the driving and flying buttons' row and its captions.
        var popAt = TopRight(28, 214, 64, 64);
        h.CoinPop = Panel(root, "CoinPop", popAt, Color.Rgb(0xf5c542), active: false).Object;
        h.CoinPop.Get<Image>()!.Sprite = new Sprite("icon:coin", Color.Rgb(0xf5c542));
        Label(h.CoinPop, "Text", Fill, "+10", 26, Color.White);
        // The gem uses the same place as the coin, so two pops shown at once would cover each
        // other.
        var gem = Panel(root, "DiamondPop", popAt, Color.Rgb(0x5ad2ff), active: false);
        Label(gem.Object, "Text", Fill, "+10", 26, Color.White);
        h.DiamondPop = gem.Object;
        h.Timer = Label(root, "Timer", Top(84, 200, 36), "", 26, Color.White).Object;
        h.Timer.SetActive(false);

        h.PlayerCanvas = Group(root, "PlayerCanvas", Fill, active: false);
        // The joystick must stay the first child of PlayerCanvas: WireRobot fetches it with
        // Child(0). Anything created in this group before it would be taken for the joystick.
        var joystick = w.Create("Joystick", h.PlayerCanvas);
        joystick.Add(new Joystick());
        Apply(joystick, BottomLeft(50, 40, 230, 230));
        h._roboFlyButton = UiKit.Button(h.PlayerCanvas, "roboFly", BottomRight(48, 262, 96, 96), Control, "Fly", null, icon: new Sprite("icon:fly", Color.White), shortcut: Key.F);
        KeyCap(h._roboFlyButton, "F");
        h.RoboFly = h._roboFlyButton.Object;
        Label(h.PlayerCanvas, "LookHint", BottomRight(200, 30, 300, 30), "Drag to look around", 18, new Color(255, 255, 255, 170));
        h._run = UiKit.Button(h.PlayerCanvas, "RunButton", BottomRight(48, 140, 96, 96), Control, "Run", null, icon: new Sprite("icon:play", Color.White), shortcut: Key.LeftShift);
        KeyCap(h._run, "Shift");

        // The ground and flying controls are two groups inside this canvas, so they can be
        // exchanged while the siren, radio and canvas stay up. A button needed in both states
        // belongs on the canvas itself.
        h.VehicleCanvas = Group(root, "VehicleCanvas", Fill, active: false);
        h.GroundControls = Group(h.VehicleCanvas, "GroundControls", Fill);
        // Left and right write -1 and 1 to one axis, and brake and drive do the same on the other,
        // so a pair shares a single axis.
        Pedal(h.GroundControls, "SteerLeft", BottomLeft(40, 40, 120, 120), "icon:left", InputState.Horizontal, -1f, "Left");
        Pedal(h.GroundControls, "SteerRight", BottomLeft(180, 40, 120, 120), "icon:right", InputState.Horizontal, 1f, "Right");
        Pedal(h.GroundControls, "Brake", BottomRight(180, 40, 120, 120), "icon:down", InputState.Vertical, -1f, "Brake");
        Pedal(h.GroundControls, "Accelerate", BottomRight(40, 40, 120, 160), "icon:up", InputState.Vertical, 1f, "Drive");

        // Flying: a stick that feeds the look axes, a hold-to-fly button and the way back to the road.
        h.FlyControls = Group(h.VehicleCanvas, "FlyControls", Fill, active: false);
        var stick = w.Create("FlightStick", h.FlyControls);
        stick.Add(new Joystick { HorizontalAxis = InputState.MouseX, VerticalAxis = InputState.MouseY });
        Apply(stick, BottomLeft(50, 40, 230, 230));
        // Attached to the flying group, so that it goes on and off with the flying controls.
        h.FlyControls.Add(new KeysToAxes());
        h._move = UiKit.Button(h.FlyControls, "FlyForward", BottomRight(40, 40, 150, 150), Go, "Hold to fly", null, icon: new Sprite("icon:next", Color.White), shortcut: Key.Space);
        // Takes the same place and the same key as the ambFly button below. It starts hidden while
        // that one starts shown, and FlyingCarController receives both; shown together they would
        // overlap and both answer to F.
        h._land = UiKit.Button(h.FlyControls, "GroundButton", TopRight(212, 90, 84, 84), Control, "Land", null, icon: new Sprite("icon:ground", Color.White), shortcut: Key.F, active: false);
        KeyCap(h._land, "F"); // the key that took off lands
        h.LandButton = h._land.Object;
        h._siren = UiKit.Button(h.VehicleCanvas, "SirenButton", TopRight(20, 90, 84, 84), Control, "Siren", null, icon: h.SirenOff, shortcut: Key.Q);
        // GameManager gets this image as ambulanceBt along with the two siren sprites, so the
        // picture can change without rebuilding the button.
        h.SirenImage = h._siren.Object.Get<Image>()!;
        KeyCap(h._siren, "Q");
        h._music = UiKit.Button(h.VehicleCanvas, "MusicButton", TopRight(116, 90, 84, 84), Control, "Radio", null, icon: new Sprite("icon:music", Color.White), shortcut: Key.M);
        KeyCap(h._music, "M");
        h._fly = UiKit.Button(h.VehicleCanvas, "ambFly", TopRight(212, 90, 84, 84), Control, "Fly", null, icon: new Sprite("icon:fly", Color.White), shortcut: Key.F);
        h.AmbFly = h._fly.Object;
        KeyCap(h._fly, "F");
        KeyCap(h._move, "Space");
        // Part of the ground controls, so it is not offered while flying. KeyCap returns the
        // button it was given, which lets the call wrap the creation. The scene binds this button
        // itself once VehicleRecovery exists.
        h.Recover = KeyCap(UiKit.Button(h.GroundControls, "RecoverButton", Bottom(40, 320, 64), PanelDark, "Back on the road", null, shortcut: Key.R, active: false, fontSize: 24), "R");

        // Stunt courses: pedals for the car, and the buttons shown with either control set.
        h.StuntCarCanvas = Group(root, "StuntCarCanvas", Fill, active: false);
        // These pedals feed the same two axes as the ambulance's, so the stunt cars need no input
        // of their own. They are separate objects because the stunt canvas is shown without
        // VehicleCanvas.
        Pedal(h.StuntCarCanvas, "StuntLeft", BottomLeft(40, 40, 120, 120), "icon:left", InputState.Horizontal, -1f, "Left");
        Pedal(h.StuntCarCanvas, "StuntRight", BottomLeft(180, 40, 120, 120), "icon:right", InputState.Horizontal, 1f, "Right");
        Pedal(h.StuntCarCanvas, "StuntBrake", BottomRight(180, 40, 120, 120), "icon:down", InputState.Vertical, -1f, "Brake");
        Pedal(h.StuntCarCanvas, "StuntGas", BottomRight(40, 40, 120, 160), "icon:up", InputState.Vertical, 1f, "Gas");
        h.StuntButtons = Group(root, "StuntButtons", Fill, active: false);
        // R, Q and M are also the keys of the recover, siren and radio buttons under
        // VehicleCanvas, and the places overlap too. The two sets are meant for different modes
        // and must not be shown together.
        h._respawn = UiKit.Button(h.StuntButtons, "RespawnButton", TopRight(20, 90, 84, 84), Control, "Respawn", null, icon: new Sprite("icon:restart", Color.White), shortcut: Key.R);
        h._reverse = UiKit.Button(h.StuntButtons, "ReverseCamButton", TopRight(116, 90, 84, 84), Control, "Rear", null, icon: new Sprite("icon:camera", Color.White), shortcut: Key.Q);
        h._stuntMusic = UiKit.Button(h.StuntButtons, "StuntMusicButton", TopRight(212, 90, 84, 84), Control, "Music", null, icon: new Sprite("icon:music", Color.White), shortcut: Key.M);
        KeyCap(h._respawn, "R"); KeyCap(h._reverse, "Q"); KeyCap(h._stuntMusic, "M");
        // The banner says what to do; this says why it is a choice, low down where it hides none of the cars.
        var pick = Panel(root, "PickCarText", Bottom(90, 380, 46), PanelDark, active: false);
        Label(pick.Object, "Text", Fill, "Each car drives its own way", 22, Color.White);
        h.PickCarText = pick.Object;
        var checkpoint = Panel(root, "CheckpointPop", Top(96, 300, 50), new Color(20, 120, 150, 225), active: false);
        Label(checkpoint.Object, "Text", Fill, "Checkpoint!", 28, Color.White);
        h.CheckpointPop = checkpoint.Object;

        // Left of the action button even on a 4:3 screen.
        var progress = Panel(root, "ParkingBar", At(0.5f, 1, -70, -214, 300, 30), PanelDark, active: false);
        // The size of -8 insets the fill by 4 on each side, which leaves the dark panel visible as
        // a frame.
        h.Progress = Panel(progress.Object, "ParkingImage", new Place(new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-8, -8)), Go);
        h.Progress.FillAmount = 0f;
        // The fill's own object is what the spray hides and shows; keep the bar with it.
        progress.Object.SetActive(true);
        h.Progress.Object.SetActive(false);
        // Sits on the bar and watches the fill, so code that switches the fill alone does not
        // leave an empty frame behind.
        progress.Object.Add(new FollowActive { Source = h.Progress.Object });

        // Each row of the table becomes one hidden button, all in the same place and on E. Two of
        // them shown at once would overlap and compete for the key, so the mission steps have to
        // show them in turn. Presses are bound later, in WireActions.
        foreach (var (field, caption, icon, _, _, _) in ActionTable)
            h.Actions[field] = KeyCap(UiKit.Button(root, field, BottomRight(190, 150, 150, 150), Action, caption, null, icon: new Sprite(icon, Color.White), shortcut: Key.E, active: false, fontSize: 24), "E").Object;
        // Has to follow the loop that fills Actions. GameManager receives this image with
        // InstrumentSprite, so the Take button, which starts with the spray icon, can show the
        // cutter instead.
        h.InstrumentImage = h.Actions[nameof(GameManager.PickInstrument)].Get<Image>()!;
        // Connects the pump button with the fill, since pumping is the hold action whose bar is
        // handled here on the HUD side.
        progress.Object.Add(new HoldFill { Button = h.Actions[nameof(GameManager.PumpHeartButton)], Fill = h.Progress });

        var done = Panel(root, "Workingpannel", Top(96, 460, 84), new Color(30, 130, 70, 225), active: false);
        Label(done.Object, "Title", Fill, "Well done!", 34, Color.White);
        done.Object.Add(new OffWorkingPanel());
        // The same panel goes to GameManager as Workingpannel and to ObjectiveLine as DoneBanner,
        // so both work from one object.
        h.StepDonePanel = done.Object;

        var instruction = Panel(root, "InstructionPannel", Center(0, 0, 680, 330), PanelDark, active: false);
        Label(instruction.Object, "Title", Top(18, 600, 44), "EMERGENCY", 36, Color.Rgb(0xff5a4e));
        h.InstructionText = Label(instruction.Object, "InstructionText", Center(0, -10, 600, 150), "", 26, Color.White);
        h.InstructionPanel = instruction.Object;
        instruction.Object.Add(new StartView());
        h._start = UiKit.Button(instruction.Object, "StartButton", Bottom(24, 260, 64), Go, "Start", null, shortcut: Key.Enter, fontSize: 30);
        KeyCap(h._start, "Enter");

        // At 180 wide it covers the places of the siren (20 to 104 from the right) and the radio
        // (116 to 200), so it would hide them if shown along with the driving controls. DiveSkip
        // below carries the same object name; use the handles and not a search by name.
        h._skip = UiKit.Button(h.RescueOnly, "skipbutton", TopRight(20, 90, 180, 54), PanelDark, "Skip", null, shortcut: Key.Tab, fontSize: 26);
        KeyCap(h._skip, "Tab");
        h.Skip = h._skip.Object;
        // The stunt courses' flight in has its own, in the same place and on the same key.
        h.DiveSkip = KeyCap(UiKit.Button(root, "skipbutton", TopRight(20, 90, 180, 54), PanelDark, "Skip", null, shortcut: Key.Tab, active: false, fontSize: 26), "Tab");

        // Sets Complete, Fail and Paused, which the lines below read, so it cannot move further
        // down.
        h.BuildResultPanels(root);
        var line = h.Objective = objective.Object.Add(new ObjectiveLine { StepText = h.StepText, BannerLine = h.ObjectiveShown, DoneBanner = h.StepDonePanel, OnFoot = h.PlayerCanvas, Driving = h.VehicleCanvas });
        // Gives ObjectiveLine each button with the sentence that belongs to it. A new row in the
        // table therefore gets its banner line without any change here.
        foreach (var a in ActionTable) line.Actions.Add((h.Actions[a.field], a.line));
        line.Covers.AddRange(new[] { h.InstructionPanel, h.Complete, h.Fail, h.Paused });
        // The result dialogs bring a medium rectangle beside them, the complete and fail ones an interstitial too.
        h.Complete.Add(new Show_MediumRectangle_InterstitialAds());
        h.Fail.Add(new Show_MediumRectangle_InterstitialAds());
        h.Paused.Add(new ShowMediumRectangleAd());

        // Created last on this canvas, so it lies over the controls, while the dialogs on the
        // higher canvas stay above it. With an alpha of 200 out of 255 the scene is darkened to
        // about a fifth and not blacked out.
        var fade = Panel(root, "fadingPanel", Fill, new Color(0, 0, 0, 200), active: false);
        fade.Object.Add(new FadeOut { Image = fade, Seconds = 0.6f });
        h.Fade = fade.Object;
        return h;
    }

    /// <summary>
    /// Makes the three dialogs with two local helpers: Dialog gives the shared frame and title, and
    /// Choice adds a button and records its operation. The results are left in Complete, Fail,
    /// Paused and CoinsWon.
    /// </summary>
    void BuildResultPanels(SceneObject root)
    {
        // Result panels sit on their own canvas above the HUD.
        var top = Canvas(root.World, "ResultCanvas", 10);
        Image Dialog(string name, string title, Color titleColor)
        {
            var panel = Panel(top, name, Center(0, 0, 620, 380), new Color(14, 22, 36, 235), active: false);
            // A dialog: clicks and keys reach only its own buttons while it shows.
            panel.BlocksPointer = true;
            // The title must stay the first child. ResultLine below and the stunt course's
            // CourseFailLine both fetch it with Child(0), so a label added ahead of it would be
            // rewritten in its place.
            Label(panel.Object, "Title", Top(24, 560, 56), title, 46, titleColor);
            return panel;
        }
        // x is the distance of the button's middle from the middle of the dialog. Three buttons of
        // 170 at -195, 0 and 195 leave gaps of 25 and end 280 from the middle, inside the half
        // width of 310.
        void Choice(Image panel, string name, string caption, string operation, float x, Color color, Key key, Key alt = Key.None)
        {
            var b = UiKit.Button(panel.Object, name, Bottom(32, 170, 64), color, caption, null, shortcut: key, fontSize: 26);
            b.AltShortcut = alt;
            // Replaces the centred place the button was created with; without this the choices of
            // a dialog would lie on top of each other.
            Apply(b.Object, At(0.5f, 1, x, -32, 170, 64));
            _resultButtons.Add((b, operation));
        }

        var complete = Dialog("Complete_Pannel", "MISSION COMPLETE", Color.Rgb(0x7dffa0));
        var reward = Label(complete.Object, "Reward", Center(0, -40, 560, 40), "Patient delivered safely.  +300 coins", 26, Color.White);
        // Placed on the canvas and not on the dialog, which starts hidden, so it is there before
        // the dialog first shows. The label's text is what stands until ResultLine changes it.
        top.Add(new ResultLine { Panel = complete.Object, Line = reward, Title = complete.Object.Child(0).Get<Text>()! });
        var coins = Panel(complete.Object, "CoinsBox", Center(0, 20, 240, 56), new Color(255, 255, 255, 30));
        Panel(coins.Object, "CoinIcon", At(0, 0.5f, 30, 0, 38, 38), Color.Rgb(0xf5c542)).Sprite = new Sprite("icon:coin", Color.Rgb(0xf5c542));
        CoinsWon = Label(coins.Object, "coinvictory", Fill, "0", 30, Color.Rgb(0xffe9a0));
        // Key.None leaves this choice without a shortcut, so leaving the mission takes a
        // deliberate click.
        Choice(complete, "MenuButton", "Levels", nameof(Ui_Handler.MainMenu), -195, PanelDark, Key.None);
        Choice(complete, "RestartButton", "Replay", nameof(Ui_Handler.GameRestart), 0, PanelDark, Key.R);
        Choice(complete, "NextButton", "Next", nameof(Ui_Handler.Next), 195, Go, Key.N);
        Complete = complete.Object;

        var fail = Dialog("Fail_Pannel", "MISSION FAILED", Color.Rgb(0xff6a5e));
        // The object name "Reason" is looked up by the scene to give stunt courses their own text.
        // Renaming it breaks that lookup.
        Label(fail.Object, "Reason", Center(0, -20, 560, 60), "The patient needed you. Try again!", 26, Color.White);
        Choice(fail, "MenuButton", "Levels", nameof(Ui_Handler.MainMenu), -100, PanelDark, Key.None);
        Choice(fail, "RestartButton", "Retry", nameof(Ui_Handler.GameRestart), 100, Go, Key.R);
        Fail = fail.Object;

        var paused = Dialog("Pause_Pannel", "PAUSED", Color.White);
        var tip = Label(paused.Object, "Tip", Center(0, -20, 560, 60), "", 24, Color.Rgb(0xffd7a8));
        paused.Object.Add(new ShowTip { text = tip });
        Choice(paused, "MenuButton", "Levels", nameof(Ui_Handler.MainMenu), -195, PanelDark, Key.None);
        Choice(paused, "RestartButton", "Restart", nameof(Ui_Handler.GameRestart), 0, PanelDark, Key.R);
        Choice(paused, "ResumeButton", "Resume", nameof(Ui_Handler.Resume), 195, Go, Key.Enter, Key.Escape);
        // Built before the button because the binding needs its target. Options is bound at once
        // and kept out of _resultButtons, since its operation belongs to the options menu and not
        // to Ui_Handler.
        var options = OptionsPanel.Build(root.World, leaveAfterReset: true);
        UiKit.Button(paused.Object, "OptionsButton", Center(0, 50, 220, 54), PanelDark, "Options", new Binding(options, nameof(OptionsMenu.Open)), fontSize: 24);
        Paused = paused.Object;
    }

    /// <summary>
    /// Called when the stunt manager has been made. Each binding names a method of the manager, and
    /// nameof makes a renamed method a compile error instead of a dead button.
    /// </summary>
    public void WireStunts(StuntGameManager manager)
    {
        _respawn.OnPress = new Binding(manager, nameof(StuntGameManager.RespawnVehicle));
        _reverse.OnPress = new Binding(manager, nameof(StuntGameManager.ReverseCamera));
        _stuntMusic.OnPress = new Binding(manager, nameof(StuntGameManager.ShuffleSound));
    }

    public void WireFlight(FlyingCarController switcher)
    {
        _fly.OnPress = new Binding(switcher, nameof(FlyingCarController.FlyControlsHandler));
        _land.OnPress = new Binding(switcher, nameof(FlyingCarController.GroundControlsHandler));
        // Pressing passes 1 and letting go passes 0, so the craft is driven forward for as long as
        // the button is held. Without the release binding the 1 would stay in force.
        _move.OnPress = new Binding(switcher, nameof(FlyingCarController.move_forward), 1f);
        _move.OnRelease = new Binding(switcher, nameof(FlyingCarController.move_forward), 0f);
        _move.Object.Add(new FlyInputDisable { flyController = switcher });
    }

    public void WireResults(Ui_Handler handler)
    {
        // Covers the pause button as well as the dialogs, as all of them were recorded with a
        // Ui_Handler method name.
        foreach (var (b, op) in _resultButtons) b.OnPress = new Binding(handler, op);
    }

    /// <summary>
    /// Makes a held button that puts a fixed value on an input axis. The HoldAxis component sits on
    /// its own object and exists before the button, so unlike most buttons here it can be bound
    /// immediately.
    /// </summary>
    static void Pedal(SceneObject parent, string name, UiKit.Place place, string icon, string axis, float value, string caption)
    {
        var hold = parent.World.Create(name + " axis", parent).Add(new HoldAxis { Axis = axis, Value = value });
        var b = UiKit.Button(parent, name, place, Control, caption, new Binding(hold, nameof(HoldAxis.Down)), new Binding(hold, nameof(HoldAxis.Up)), icon: new Sprite(icon, Color.White));
        // Picks the letter from the axis and the sign: SteerLeft is horizontal with -1 and gets A,
        // Accelerate is vertical with 1 and gets W. No shortcut is passed to the button, so the
        // cap only tells the player the key.
        KeyCap(b, (axis, value > 0) switch { (InputState.Horizontal, false) => "A", (InputState.Horizontal, true) => "D", (_, false) => "S", _ => "W" });
    }

    static readonly Color KeyCapBack = new(0, 0, 0, 190);

    /// <summary>A small key cap in the button's top-left corner: the key that does what the button does.</summary>
    internal static Button KeyCap(Button button, string key)
    {
        // The cap grows with the text: 14 plus 11 for each letter gives 25 for "F" and 69 for
        // "Shift".
        float w = 14 + 11 * key.Length;
        var cap = Panel(button.Object, "KeyCap", At(0, 0, 4, 4, w, 26), KeyCapBack);
        var label = Label(cap.Object, "Key", Fill, key, 16, Color.White);
        // The cap names the player's own key once the action is moved to another.
        var gameKey = key == "Shift" ? Key.LeftShift : KeyNames.Parse(key) ?? Key.None;
        // "Shift" is mapped to the left Shift key by hand, and a name that KeyNames cannot parse
        // becomes Key.None. OwnName keeps the text as it was given next to the key.
        cap.Object.Add(new BoundKeyCap { Key = gameKey, OwnName = key, Label = label, Cap = cap });
        return button;
    }

    /// <summary>
    /// Binds the on-foot controls to the robot's mover. Flying is a toggle on one press; running
    /// needs both a press and a release, so a RunButton on the robot receives the two.
    /// </summary>
    public void WireRobot(CharacterController mover)
    {
        mover.Object.Add(new WalkControls { Mover = mover, Canvas = PlayerCanvas, Joystick = PlayerCanvas.Child(0).Get<Joystick>()! });
        _roboFlyButton.OnPress = new Binding(mover, nameof(CharacterController.ToggleFly));
        var run = mover.Object.Add(new RunButton { Mover = mover });
        _run.OnPress = new Binding(run, nameof(RunButton.Down));
        _run.OnRelease = new Binding(run, nameof(RunButton.Up));
    }

    /// <summary>
    /// Binds the mission buttons and also hands them over: each action button is stored in the
    /// GameManager field it is named after. Those fields are empty until this has run.
    /// </summary>
    public void WireActions(GameManager gm)
    {
        _start.OnPress = new Binding(gm, nameof(GameManager.GamePlay));
        _skip.OnPress = new Binding(gm, nameof(GameManager.skip));
        _siren.OnPress = new Binding(gm, nameof(GameManager.AmbulanceSound));
        _music.OnPress = new Binding(gm, nameof(GameManager.ShuffleSound));
        foreach (var (field, _, _, press, release, _) in ActionTable)
        {
            var b = Actions[field].Get<Button>()!;
            // Must be set before the step below, which wraps this binding in HideAndCall for three
            // of the buttons. In the other order the wrapper would hold no operation.
            b.OnPress = new Binding(gm, press);
            // These operations leave their buttons up; the buttons step aside themselves.
            if (field is nameof(GameManager.OpenVanDoor) or nameof(GameManager.DoorButton) or nameof(GameManager.Pullbutton))
                b.OnPress = new Binding(b.Object.Add(new HideAndCall { Call = b.OnPress }), nameof(HideAndCall.Press));
            // Pumping and spraying are the two rows with a release; for the others it is null and
            // one press does the work.
            if (release != null) b.OnRelease = new Binding(gm, release);
            // GetField without flags finds public fields alone, and the result is used unchecked.
            // Turning one of these fields into a property or making it private still compiles but
            // fails here when the scene is built.
            typeof(GameManager).GetField(field)!.SetValue(gm, Actions[field]);
        }
    }
}
