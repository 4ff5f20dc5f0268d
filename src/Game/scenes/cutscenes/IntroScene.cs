/*
 * Stages the whole intro in one call and leaves the playing to behaviours. Build lays out the
 * city, a laboratory 2000 units up, a meeting room 1500 units up and the tower square in one
 * world, keeps the later scenes inactive, and hands cameras, people, effects and panels to
 * IntroCut_Scene and MeatingRoom. The helpers for cameras and figures take world positions, so
 * each raised set has a local function that adds its origin. CameraFlight and TakesAnimationSet
 * check an Animator each frame and react to whether it is enabled or which controller it holds.
 * The skip button and the tower scene both leave through the gameplay binding on the shared
 * scripts object.
 */
using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Scenes;

/// <summary>
/// The intro story (build index 6): a night flight over the city, a light in the sky, the space laboratory where
/// an accident gives a volunteer the robot's body, the meeting room where the heads send it to the city, and the
/// robot on the tower square; then the weather selection.
/// </summary>
public static class IntroScene
{
    /// <summary>
    /// One name serves two places: IntroCut_Scene receives it as its robot controller, and
    /// TakesAnimationSet compares the animator's controller with it. The two must stay the same
    /// string, or the volunteer keeps his human body.
    /// </summary>
    public const string RobotController = "robot";
    /// <summary>
    /// Origins of the two raised sets. The city camera flies at heights of 48 to 70 and sees 1200
    /// units, so both sets lie beyond its range although they share its world.
    /// </summary>
    static readonly Vector3 Space = new(0, 2000, 0), Meeting = new(0, 1500, 400);

    /// <summary>
    /// The order matters: an object has to exist before a binding or a list can refer to it, so the
    /// scripts object comes early and IntroCut_Scene, which refers to nearly everything, comes
    /// last.
    /// </summary>
    public static void Build(World w)
    {
        w.RenderSettings.Sky = new SkyMaterial("CityNight") { Zenith = Color.Rgb(0x0a1430), Horizon = Color.Rgb(0x3a4a78), Ground = Color.Rgb(0x15181f), Stars = true };
        w.RenderSettings.Fog = false;
        w.Create("Moon Light").Add(new Light { Kind = LightKind.Directional, Color = Color.Rgb(0xc8d4ff), Intensity = 0.9f }).Object.EulerAngles = new Vector3(50, -30, 0);
        // Only built here, not applied: the render settings keep the city sky, and intorscripts
        // receives this one through its spacesky field.
        var spaceSky = new SkyMaterial("SpaceSky") { Zenith = Color.Rgb(0x6a3cc8), Horizon = Color.Rgb(0xe070c0), Ground = Color.Rgb(0x281850), Sun = Color.Rgb(0xffffff), Stars = true };
        var scripts = w.Create("Scripts").Add(new intorscripts { spacesky = spaceSky });
        var canvas = UiKit.Canvas(w, "Canvas", 1);

        // ---- the city at night ----
        var cityCam = Cam(w, null, "Camera 0", new Vector3(-170, 70, -170), new Vector3(0, 40, 0), true);
        // Disabled at first, which holds CameraFlight at its starting point until the animator is
        // enabled.
        cityCam.Add(new Animator { Controller = "flight", Enabled = false });
        // The first point repeats the camera's own position because the flight heads for the
        // second one at once. The three legs measure about 114, 99 and 86 units, so at 22 units a
        // second the flight lasts about 13.6 seconds; a change of speed or points shifts it
        // against the captions.
        cityCam.Add(new CameraFlight { Points = new() { new(-170, 70, -170), new(-90, 55, -90), new(-20, 48, -20), new(40, 60, 40) }, Look = new Vector3(60, 90, 140), Speed = 22f });
        var radio = w.Create("Person 0").Add(new AudioSource { Clip = "music1", Loop = true, PlayOnEnable = true, Volume = 0.4f }).Object;
        var flash = w.Create("Particle 0");
        flash.Position = new Vector3(60, 110, 150);
        Kit.Emitter(flash, 200, 1.5f, 160, 6f, 2.5f, 0xfff4c0, 255, 0x8060ff, Vector3.Zero, 3.1f);
        flash.Add(new Light { Kind = LightKind.Point, Color = Color.Rgb(0xd0c0ff), Intensity = 8f, Range = 200f });
        flash.SetActive(false);
        // On the captions' backing and in their place: over a lit tower the bare line did not read.
        var command = UiKit.Panel(canvas, "command", UiKit.Bottom(40, 1000, 64), new Color(10, 16, 40, 200)).Object;
        UiKit.Label(command, "Text", UiKit.Fill, "Somewhere above the city, something is about to happen...", 28, Color.White);
        command.SetActive(false);

        // ---- the space laboratory ----
        var space = w.Create("space");
        // Placed before its children are added, since Part sets local positions: the planet's
        // offset of (-60, -80, -260) is counted from here.
        space.Position = Space;
        var p = new Palette();
        StorySets.Lab(space, p);
        Part(space, "Planet", Shape.Sphere, p.Glow(0x2f6fc4), new Vector3(-60, -80, -260), new Vector3(260, 260, 260));
        space.Add(new Light { Kind = LightKind.Point, Color = Color.Rgb(0xc0d0ff), Intensity = 2f, Range = 30f });
        // Turns laboratory coordinates into world ones, for example S(3, 0, 2) into (3, 2000, 2).
        // Use it wherever a helper sets Position, not for Part.
        Vector3 S(float x, float y, float z) => Space + new Vector3(x, y, z);

        var lab = w.Create("Person 1", space);
        lab.Add(new AudioSource { Clip = "wind", Loop = true, PlayOnEnable = true, Volume = 0.5f });
        var scientist = Figure(w, lab, "Scientist", FigureModel.Scientist, S(0.5f, 0, 3.5f), S(3, 0, 2));
        scientist.Add(new AudioSource { Clip = "beep", Loop = true, Volume = 0.5f, Enabled = false });
        scientist.Get<Animator>()!.Enabled = false;
        // Standing at the console: the figures' kneel would read as sitting on nothing here.
        Figure(w, lab, "Assistant", FigureModel.Civilian(1), S(2, 0, 1), S(3, 0, 2));
        lab.SetActive(false);
        var sparks = Put(CutSceneModels.Sparks(w, "Particle 1", 1.5f), space, S(3, 1.2f, 2));
        var alarm = w.Create("Particle 2", space);
        alarm.Position = S(0, 5, 0);
        alarm.Add(new Light { Kind = LightKind.Point, Color = Color.Rgb(0xff2020), Intensity = 5f, Range = 25f });
        alarm.Add(new LightOnOff());
        var smoke = w.Create("Particle 3", space);
        smoke.Position = S(-1, 0.5f, 2);
        Kit.Emitter(smoke, 150, 3f, 40, 1.2f, 1f, 0xd0e8ff, 200, 0x6080a0, new Vector3(0, 0.4f, 0), 0.8f);
        // All three start hidden but stay reachable through the Particle list at the end of Build.
        foreach (var o in new[] { sparks, alarm, smoke }) o.SetActive(false);

        var volunteer = w.Create("Person 2", space);
        volunteer.Position = S(-7, 0, 7);
        // Roughly the direction of the walk below, which runs 5.5 along X and -4.4 along Z, so he
        // does not set off sideways.
        volunteer.Rotation = MathX.LookRotation(new Vector3(6, 0, -5));
        // The human and the robot are both children of the volunteer object. The walk moves that
        // parent, so whichever body is showing is in the right place when they change over.
        var human = FigureModel.Build(w, "Volunteer", FigureModel.Civilian(3));
        human.SetParent(volunteer, false);
        human.Get<Animator>()!.Enabled = false;
        var robotBody = RobotModel.BuildDisplay(w, 0);
        robotBody.SetParent(volunteer, false);
        robotBody.SetActive(false);
        // This animator sits on the parent, apart from the human figure's own, and its controller
        // name is what TakesAnimationSet watches.
        var walkAnim = volunteer.Add(new Animator { Controller = "volunteer", Enabled = false });
        volunteer.Add(new AudioSource { Clip = "engine", Loop = true, Volume = 0.3f, Enabled = false });
        // About 7 units at 1.2 a second, so close to 6 seconds of walking. The chief further down
        // is turned to face the same end point; move both together.
        Stage.Path(volunteer, 1.2f, false, S(-1.5f, 0, 2.6f));
        volunteer.Add(new TakesAnimationSet { Animator = walkAnim, Controller = RobotController, Before = human, After = robotBody });
        volunteer.SetActive(false);
        var chief = Figure(w, space, "Person 3", FigureModel.Scientist with { Shirt = 0x7a3fb0 }, S(1.5f, 0, -2), S(-1.5f, 0, 2.6f));
        chief.Add(new AudioSource { Clip = "beep", Volume = 0.4f, Enabled = false });
        chief.SetActive(false);

        // The city camera is entry 0, so each index agrees with the number in the camera's name.
        // Keep that order when adding a shot, because IntroCut_Scene gets the cameras only as a
        // list.
        var cams = new List<SceneObject>
        {
            cityCam,
            Cam(w, space, "Camera 1", S(0, 3.5f, 13), S(1, 1, 1)),
            Cam(w, space, "Camera 2", S(-1.2f, 1.7f, 7), S(0.5f, 1.4f, 3.5f)),
            Cam(w, space, "Camera 3", S(6.5f, 2.4f, 6), S(2.5f, 1, 1.5f)),
            Cam(w, space, "Camera 4", S(-9, 2.4f, -1.5f), S(-3, 1, 4)),
            Cam(w, space, "Camera 5", S(1.5f, 1.9f, 7.5f), S(-0.5f, 1.2f, 1)),
            Cam(w, space, "Camera 6", S(5.5f, 1.8f, -2.5f), S(2, 1, 1)),
        };
        var sounds = new List<SceneObject>
        {
            Sound(w, space, "sound 0", "whoosh", false),
            Sound(w, space, "sound 1", "siren", true),
            Sound(w, space, "sound 2", "fanfare", false),
        };
        var sci = Typed(canvas, "sci_triger", "Chief scientist: The accident has changed him. He is a robot now, stronger than any of us. The city needs a rescuer.", scripts);
        var robo = Typed(canvas, "robo_triger", "Robot: I will answer every emergency call. Send me down!", scripts);
        // Until the first typed line, a narrator says what is happening, in time with the cameras of the story.
        var caption = UiKit.Panel(canvas, "Caption", UiKit.Bottom(40, 1000, 64), new Color(10, 16, 40, 200), active: false);
        var captionLine = UiKit.Label(caption.Object, "Text", UiKit.Fill, "", 28, Color.White);
        // The behaviour sits on the panel's parent because the panel itself starts hidden. The
        // times rise down the list and count from one common start, not from the line before; the
        // last entry is blank so that no text is left over.
        caption.Object.Parent!.Add(new Captions
        {
            Panel = caption.Object, Line = captionLine,
            Lines =
            {
                (9.5f, "Far above the city, a space laboratory is working late."),
                (14.5f, "An alarm: the energy capsule is running too hot."),
                (21.5f, "It overloads! Sparks fly across the lab."),
                (24.5f, "The scientists fight to cool it down."),
                (28.5f, "A volunteer comes forward to shut the capsule off..."),
                (31.5f, "...and walks straight into its light."),
                (37.5f, "The light changes him..."),
                (38.5f, ""),
            },
        });
        // Escape and the button share the gameplay binding that the tower scene uses at the end,
        // so skipping and watching leave the story by the same method.
        var spaceSkip = UiKit.Button(canvas, "Spaceskip", UiKit.TopRight(20, 20, 180, 54), Color.Rgb(0x30384a), "Skip story",
            new Binding(scripts, nameof(intorscripts.gameplay)), shortcut: Key.Escape, fontSize: 24).Object;

        // ---- the meeting room, then the robot on the tower square ----
        var fadeCanvas = UiKit.Canvas(w, "FadeCanvas", 3);
        var fadeImg = UiKit.Panel(fadeCanvas, "fadeimage", UiKit.Fill, Color.Rgb(0x000000), active: false);
        fadeImg.Object.Add(new FadeOut { Image = fadeImg, Seconds = 1.2f });
        var meetingRoom = w.Create("robomeeting");
        var meatings = w.Create("meatings", meetingRoom);
        // The offset goes on this child, not on robomeeting, which stays at the world origin. The
        // tower is the other child and so keeps plain city coordinates.
        meatings.Position = Meeting;
        Vector3 M(float x, float y, float z) => Meeting + new Vector3(x, y, z);
        StorySets.MeetingRoom(meatings, p);
        meatings.Add(new Light { Kind = LightKind.Point, Color = Color.Rgb(0xfff0d0), Intensity = 2.5f, Range = 20f });
        var people = new List<SceneObject>
        {
            Figure(w, meatings, "persone 0", FigureModel.Scientist, M(0, 0, 1.4f), M(0, 0, -1)),
            Figure(w, meatings, "persone 1", FigureModel.Police with { Hat = null, Shirt = 0x303848 }, M(-1.2f, 0, -1.4f), M(0, 0, 1.4f)),
            Figure(w, meatings, "persone 2", FigureModel.Doctor, M(1.2f, 0, -1.4f), M(0, 0, 1.4f)),
        };
        foreach (var person in people)
        {
            person.Add(new AudioSource { Clip = "beep", Volume = 0.3f });
            person.SetActive(false);
        }
        // Depth rises with the story: 5 for the earlier cameras, 6 here and 7 for the tower, so a
        // later scene's camera outranks an earlier one that is still on. Cam 0 is already active
        // and waits only for its parent to be shown.
        var meetCams = new List<SceneObject>
        {
            Cam(w, meatings, "Cam 0", M(0, 3, 7), M(0, 1, 0), true, 6),
            Cam(w, meatings, "Cam 1", M(0.3f, 1.7f, 3.8f), M(0, 1.4f, -1.4f), false, 6),
            Cam(w, meatings, "Cam 2", M(-2.5f, 1.7f, -3.5f), M(0, 1.4f, 1.4f), false, 6),
        };
        var head = Typed(canvas, "sci_head_triger", "Head of the city: Is it safe? Can it drive an ambulance?", scripts);
        var reply = Typed(canvas, "sci_reply_triger", "Chief scientist: It can drive, carry and heal. Give it the emergency line.", scripts);
        var tower = w.Create("tower", meetingRoom);
        var towerCam = Cam(w, tower, "TowerCamera", CityTheme.TowerPosition + new Vector3(22, 6, -26), CityTheme.TowerPosition + new Vector3(8, 3, -14), true, 7);
        var hero = RobotModel.BuildDisplay(w, 0);
        hero.SetParent(tower, false);
        hero.Position = CityTheme.TowerPosition + new Vector3(8, 0, -14);
        hero.Rotation = MathX.LookRotation(towerCam.Position - hero.Position with { Y = 0 });
        // Made on the canvas to get its layout, then moved under the tower so that it shows and
        // hides with it.
        UiKit.Label(canvas, "Closing", UiKit.Bottom(60, 1000, 60), "Lifeline is ready. The first call is coming in...", 32, Color.Rgb(0xffd23f)).Object.SetParent(tower, true);
        tower.Add(new ClipCue { Seconds = 0f, Call = new Binding(scripts, nameof(intorscripts.gameplay)) });
        tower.SetActive(false);
        meetingRoom.Add(new MeatingRoom { sci_head_triger = head, sci_reply_triger = reply, meatings = meatings, tower = tower, persone = people, Cam = meetCams });
        meetingRoom.SetActive(false);

        // The lists follow the numbers in the object names: Person 0 to 3, Particle 0 to 3, sound
        // 0 to 2. An entry inserted in the middle would shift the ones after it.
        w.Create("IntroCut_Scene").Add(new IntroCut_Scene
        {
            Person = new() { radio, lab, volunteer, chief }, Camera = cams, Particle = new() { flash, sparks, alarm, smoke }, sound = sounds,
            command = command, sci_triger = sci, robo_triger = robo, fadeimage = fadeImg.Object, space = space, robomeeting = meetingRoom,
            Spaceskip = spaceSkip, robot = RobotController,
        });
    }

    /// <summary>
    /// Unlike the other helpers this one takes a position local to the parent.
    /// </summary>
    static SceneObject Part(SceneObject parent, string name, Shape shape, Material m, Vector3 local, Vector3 scale)
    {
        var o = parent.World.Create(name, parent);
        o.LocalPosition = local;
        o.LocalScale = scale;
        o.Add(new MeshRenderer(shape, m));
        return o;
    }

    /// <summary>
    /// Parents first and then sets the world position. The other way round, the parent's offset
    /// would be added on top: sparks meant for height 2001.2 would end up at 4001.2.
    /// </summary>
    static SceneObject Put(SceneObject o, SceneObject parent, Vector3 at)
    {
        o.SetParent(parent, false);
        o.Position = at;
        return o;
    }

    static SceneObject Cam(World w, SceneObject? parent, string name, Vector3 at, Vector3 look, bool active = false, int depth = 5)
    {
        var o = w.Create(name, parent);
        o.Position = at;
        // Aiming depends on where the camera stands, so the position has to be set first.
        o.LookAt(look);
        o.Add(new Camera { Depth = depth, FieldOfView = 52f, Far = 1200f });
        o.SetActive(active);
        return o;
    }

    static SceneObject Figure(World w, SceneObject parent, string name, FigureLook look, Vector3 at, Vector3 faceTo)
    {
        var f = FigureModel.Build(w, name, look);
        f.SetParent(parent, false);
        f.Position = at;
        // The height difference is dropped so that the figure turns but does not lean. The two
        // points must differ in X or Z, or no direction is left.
        f.Rotation = MathX.LookRotation((faceTo - at) with { Y = 0 });
        return f;
    }

    /// <summary>
    /// The object is left inactive and its clip is set to play on enabling, so switching the object
    /// on is all it takes to start the sound.
    /// </summary>
    static SceneObject Sound(World w, SceneObject parent, string name, string clip, bool loop)
    {
        var o = w.Create(name, parent);
        o.Add(new AudioSource { Clip = clip, Loop = loop, PlayOnEnable = true, Volume = 0.6f });
        o.SetActive(false);
        return o;
    }

    /// <summary>A line of the story typed out on a panel, with its OK button.</summary>
    static SceneObject Typed(SceneObject canvas, string name, string text, intorscripts scripts)
    {
        var panel = UiKit.Panel(canvas, name, UiKit.Bottom(40, 1040, 150), new Color(10, 16, 40, 225), active: false).Object;
        var label = UiKit.Label(panel, "Text", UiKit.At(0.5f, 0, 0, 12, 980, 90), text, 28, Color.White);
        // Created without a handler, because the handler's target is a behaviour that must be
        // added to this very button. It starts hidden and is handed to AutoType below along with
        // the letter pause.
        var ok = UiKit.Button(panel, "OkButton", UiKit.At(0.5f, 1, 0, -10, 160, 44), Color.Rgb(0x2e9e4f), "OK", null, active: false, fontSize: 24);
        ok.OnPress = new Binding(ok.Object.Add(new HideAndCall { Call = new Binding(scripts, nameof(intorscripts.skip)) }), nameof(HideAndCall.Press));
        label.Object.Add(new AutoType { letterPause = 0.035f, okBt = ok.Object });
        return panel;
    }
}

/// <summary>The intro's flying camera: while its animator runs, it glides along its points, looking ahead into the sky.</summary>
public sealed class CameraFlight : Behaviour
{
    /// <summary>
    /// The first point is taken as the place where the camera already stands. With fewer than two
    /// points it never moves.
    /// </summary>
    public List<Vector3> Points = new();
    public Vector3 Look;
    public float Speed = 20f;
    /// <summary>
    /// Index of the point being approached. It only goes up, so a finished flight does not start
    /// again when the animator is switched off and on.
    /// </summary>
    int _next = 1;

    protected override void LateUpdate()
    {
        var a = Get<Animator>();
        // Leaves before the aiming as well, so an idle or finished camera keeps the view it last
        // had.
        if (a == null || !a.Enabled || _next >= Points.Count) return;
        var to = Points[_next] - Object.Position;
        float step = Speed * Time.DeltaTime;
        // Landing exactly on a point that is within one step prevents overshooting, and it also
        // keeps a zero distance away from Normalize. The rest of that step is dropped, which costs
        // less than a frame at each point.
        if (to.Length() <= step) { Object.Position = Points[_next]; _next++; }
        else Object.Position += Vector3.Normalize(to) * step;
        Object.LookAt(Look);
    }
}

/// <summary>Shows what an animation set makes of its figure: the robot's set turns the volunteer into the robot.</summary>
public sealed class TakesAnimationSet : Behaviour
{
    public Animator Animator;
    public string Controller = "";
    public SceneObject Before, After;

    protected override void LateUpdate()
    {
        bool robot = Animator.Controller == Controller;
        // After's own active state serves as the memory, so the bodies are switched only on a
        // change, and the switch works in both directions. Before is not checked, so the two must
        // start out opposite, as Build leaves them.
        if (After.ActiveSelf == robot) return;
        After.SetActive(robot);
        Before.SetActive(!robot);
    }
}
