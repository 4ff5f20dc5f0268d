/*
 * Builds the scene where the player browses and buys robot skins, ambulances and stunt cars. Build
 * lights the world, makes three sets, each a showroom stand with its own camera plus a canvas,
 * then hides them and leaves CheckForSelection to bring one up. ShopUi makes the same widgets for
 * each canvas without actions; the builder hands them to a selection component, and Ui.Wire points
 * the buttons at that component's methods by name. The robot shop must be built before the
 * ambulance view, which adds a tab to its canvas. Models, prices and names are matched by index,
 * so their orders must agree.
 */
using System.Numerics;
using Lifeline.Engine;
using static Lifeline.Scenes.UiKit;

namespace Lifeline.Scenes;

/// <summary>
/// The selection scene (build index 3): the robot shop with its ambulance view, and the stunt car shop, each a
/// lit showroom stand with its own camera and canvas. Everything starts hidden and CheckForSelection shows one
/// shop. For mode-1 stunt levels it shows only the first two stunt car objects, the car shop's stand and its
/// canvas, and since the robot shop was built hidden, the player sees the car shop alone.
/// </summary>
public static class SelectionScene
{
    /// <summary>
    /// Indexed by skin and used by both the robot shop and the ambulance view, so a skin and its
    /// ambulance show the same price. Entry 0 costs nothing.
    /// </summary>
    public static readonly int[] RobotPrices = { 0, 500, 1500, 3000 };
    /// <summary>
    /// Matched by index to StuntCarModels, whose Count sets how many cars are built; a car added
    /// there needs a price at the same index here.
    /// </summary>
    public static readonly int[] StuntCarPrices = { 0, 300, 600, 900, 1200, 1500, 2000, 2500, 3000, 3500, 4000, 5000 };
    /// <summary>
    /// ShopRobots reads an entry for each k below RobotModel.SkinCount, so an array shorter than
    /// that throws while the scene is being built.
    /// </summary>
    public static readonly string[] SkinNames = { "Rescue", "Sentinel", "Hazard", "Ranger" };
    /// <summary>
    /// Joined to the skin name of the same index on the ambulance nameplate: index 1 reads
    /// "Sentinel · Box ambulance".
    /// </summary>
    static readonly string[] AmbulanceNames = { "Van", "Box ambulance", "Rescue SUV", "Future" };

    static readonly Color PanelDark = new(16, 24, 38, 215);
    static readonly Color Control = new(30, 40, 58, 200);
    static readonly Color Go = Color.Rgb(0x2e9e4f);
    static readonly Color Buy = Color.Rgb(0xe08a1c);
    static readonly Color Gold = Color.Rgb(0xf5c542);
    static readonly Color TabOn = Color.Rgb(0x2f6fc4);

    // Three stands far enough apart that one camera never sees another's.
    static readonly Vector3 RobotStand = new(0, 0, 0), AmbulanceStand = new(80, 0, 0), CarStand = new(-80, 0, 0);

    public static void Build(World w)
    {
        // Belongs to the world and not to a stand, so hiding a stand leaves this light on for the
        // others.
        var sun = w.Create("Directional Light");
        sun.EulerAngles = new Vector3(48f, -30f, 0f);
        sun.Add(new Light { Kind = LightKind.Directional, Color = Color.Rgb(0xfff4e4), Intensity = 1.1f });
        w.RenderSettings.Sky = new SkyMaterial("Showroom") { Zenith = Color.Rgb(0x0c1424), Horizon = Color.Rgb(0x24324c), Ground = Color.Rgb(0x161c26), Sun = Color.Rgb(0x000000) };
        w.RenderSettings.Ambient = Color.Rgb(0x707a90);
        w.RenderSettings.Fog = false;

        // The canvas and stand come back out because the ambulance view's tabs have to hide and
        // show them.
        var robotShop = BuildRobotShop(w, out var robotCanvas, out var robotStand);
        var ambulanceView = BuildAmbulanceView(w, robotShop, robotCanvas, robotStand);
        BuildCarShop(w, out var carStand, out var carCanvas);

        var check = w.Create("CheckForSelection");
        check.Add(new HideBannerAd()); // Buy and Select sit where the banner would
        // Despite its name, ambulanceThings holds the robot shop's stand and canvas. The ambulance
        // view is in neither list; its way in is the tab on the robot shop's canvas.
        check.Add(new CheckForSelection
        {
            ambulanceThings = new() { robotStand, robotCanvas },
            carsThings = new() { carStand, carCanvas },
        });
        // Hiding the roots is enough: each camera is a child of its stand and each widget a child
        // of its canvas, so they go dark with them. It runs last, after the builders have finished
        // with the objects.
        foreach (var o in new[] { robotStand, robotCanvas, ambulanceView.stand, ambulanceView.canvas, carStand, carCanvas }) o.SetActive(false);
    }

    // ---- the robot shop ----

    static Robot_Selection BuildRobotShop(World w, out SceneObject canvas, out SceneObject stand)
    {
        stand = Showroom(w, "RobotStand", RobotStand, 1.1f, 0xd32020);
        var cam = StandCamera(stand, RobotStand, new Vector3(0, 1.3f, 4.3f), new Vector3(0, 0.85f, 0), 50f);
        cam.Add(new CameraRotator { vehicleRoot = stand, cameraRotateSpeed = 5f });
        // The 0.3 lifts the robots just clear of the plinth, whose top is at 0.14 + 0.28 / 2 =
        // 0.28.
        var (robots, body, head) = ShopRobots(w, stand, RobotStand + new Vector3(0, 0.3f, 0));

        canvas = Canvas(w, "RobotShopCanvas", 0);
        var ui = ShopUi(canvas);
        Tab(canvas, "RobotTab", -95, "Robot", null, on: true);
        var shop = canvas.Add(new Robot_Selection
        {
            Cars_Model = robots,
            robo = Enumerable.Repeat("Robot", robots.Count).ToList(),
            prices = RobotPrices.ToList(),
            bodyMat = body, headMat = head,
            bodyTextures = RobotModel.BodyTextures.ToList(), headTextures = RobotModel.HeadTextures.ToList(),
            cash = ui.Cash, CashRequired = ui.Price,
            CarsBuy = ui.Buy, Selectbtn = ui.Select, LockImage = ui.LockImage, LowCashText = ui.LowCash,
            ownedOffer = ui.Offer(SkinNames, "Play with {0}"),
        });
        // Wired only now because the buttons had to exist before the shop could be given them, and
        // the bindings need the finished shop as their target.
        ui.Wire(shop, nameof(Robot_Selection.NextModleBtn), nameof(Robot_Selection.PreviousModleBtn), nameof(Robot_Selection.buy_Cars),
            nameof(Robot_Selection.Cars_Selected), nameof(Robot_Selection.BackBt), nameof(Robot_Selection.ChooseOwned), showsLoading: true);
        // Every robot carries its own name and writes it to the one shared nameplate when it is
        // enabled, so changing the visible model also changes the name.
        for (int k = 0; k < robots.Count; k++) robots[k].Add(new ShowName { Label = ui.Name, Text = SkinNames[k] });
        return shop;
    }

    /// <summary>One display robot per skin on the stand, sharing one body and one head material so the shop dresses them as one.</summary>
    static (List<SceneObject> robots, Material body, Material head) ShopRobots(World w, SceneObject parent, Vector3 at)
    {
        var robots = new List<SceneObject>();
        // Filled in on the first pass of the loop, so SkinCount must be at least 1 for the
        // returned materials to be real ones.
        Material body = null!, head = null!;
        for (int k = 0; k < RobotModel.SkinCount; k++)
        {
            var r = RobotModel.BuildDisplay(w, k);
            r.Name = "Robot " + SkinNames[k];
            r.SetParent(parent, false);
            r.Position = at;
            // Robot 0 supplies the two materials and the later robots are switched over to them. A
            // texture change on either material therefore shows on whichever robot is visible, and
            // robot 0 has to be built first.
            if (k == 0) { body = RobotModel.MaterialOf(r, RobotModel.BodySlot)!; head = RobotModel.MaterialOf(r, RobotModel.HeadSlot)!; }
            else { RobotModel.ShareMaterial(r, body); RobotModel.ShareMaterial(r, head); }
            // Only the first robot starts visible. A caller that shows the robots in another way
            // must activate them itself, as the ambulance view does.
            r.SetActive(k == 0);
            robots.Add(r);
        }
        return (robots, body, head);
    }

    // ---- the ambulance view: the ambulance each skin drives, with the robot beside it ----

    static (SceneObject stand, SceneObject canvas) BuildAmbulanceView(World w, Robot_Selection robotShop, SceneObject robotCanvas, SceneObject robotStand)
    {
        var stand = Showroom(w, "AmbulanceStand", AmbulanceStand, 3.6f, 0x2f6fc4);
        // Placed at the same point the camera below is first aimed at, 1.2 above the stand's
        // origin; change the two together.
        var target = Places.Placement(w, "AmbulanceTarget", new Spot(AmbulanceStand + new Vector3(0, 1.2f, 0), 0f), stand);
        var cam = StandCamera(stand, AmbulanceStand, new Vector3(-6.5f, 3.0f, 7.5f), new Vector3(0, 1.2f, 0), 50f);
        cam.Add(new SelectionCam { target = target, speed = 0.8f });

        var models = new List<SceneObject>();
        // The zero position is only a placeholder, since each robot is moved into its ambulance's
        // group and given a local position there.
        var (robots, body, head) = ShopRobots(w, stand, Vector3.Zero);
        // The loop also reads robots[k], so there may not be more ambulances than skins; index k
        // pairs each ambulance with the robot that drives it.
        for (int k = 0; k < AmbulanceModels.Count; k++)
        {
            // Ambulance and robot share a group so that the view can show or hide the pair by
            // switching one object.
            var group = w.Create("Ambulance " + AmbulanceModels.NameOf(k), stand);
            group.Position = AmbulanceStand + new Vector3(0, 0.3f, 0);
            var car = AmbulanceModels.Build(w, k);
            // Done before the robot joins the group, so only the ambulance's behaviours are
            // switched off.
            ShowroomOnly(car);
            // The null check lets an ambulance model without an Arrow child through.
            car.Find("Arrow")?.SetActive(false);
            car.SetParent(group, false);
            car.LocalEulerAngles = new Vector3(0, -20f, 0);
            var robot = robots[k];
            robot.SetParent(group, false);
            robot.LocalPosition = new Vector3(2.0f, 0, 2.4f);
            robot.LocalEulerAngles = new Vector3(0, -25f, 0);
            // ShopRobots left all but the first robot inactive. Here the group decides what is
            // seen, so without this line ambulances 1 and up would appear with no robot beside
            // them.
            robot.SetActive(true);
            group.SetActive(k == 0);
            models.Add(group);
        }

        var canvas = Canvas(w, "AmbulanceViewCanvas", 0);
        var ui = ShopUi(canvas);
        // Takes the same prices and skin textures as the robot shop, because an index here means
        // the same skin there.
        var view = canvas.Add(new Cars_Selection
        {
            Cars_Model = models,
            prices = RobotPrices.ToList(),
            bodyMat = body, headMat = head,
            bodyTextures = RobotModel.BodyTextures.ToList(), headTextures = RobotModel.HeadTextures.ToList(),
            cash = ui.Cash, CashRequired = ui.Price,
            CarsBuy = ui.Buy, Selectbtn = ui.Select, LockImage = ui.LockImage, LowCashText = ui.LowCash,
            // This view only chooses: the level starts from the robot shop.
            ownedOffer = ui.Offer(SkinNames, "Use {0}"),
        });
        // With showsLoading false the loading cover never gets its trigger and the green button
        // keeps its "Select" caption.
        ui.Wire(view, nameof(Cars_Selection.NextModleBtn), nameof(Cars_Selection.PreviousModleBtn), nameof(Cars_Selection.buy_Cars),
            nameof(Cars_Selection.Cars_Selected), nameof(Cars_Selection.BackBt), nameof(Cars_Selection.ChooseOwned), showsLoading: false);
        for (int k = 0; k < models.Count; k++) models[k].Add(new ShowName { Label = ui.Name, Text = SkinNames[k] + " · " + AmbulanceNames[k] });

        // The tabs swap the robot shop and this view; each view reads "CurrentVehicle" again when it shows.
        var toView = robotCanvas.Add(new ShopTabs { Show = new() { stand, canvas }, Hide = new() { robotStand, robotCanvas } });
        // The mirror image of the switch above. Each ShopTabs sits on the canvas whose tab calls
        // it, so it is active whenever that tab can be pressed.
        var toRobot = canvas.Add(new ShopTabs { Show = new() { robotStand, robotCanvas }, Hide = new() { stand, canvas } });
        // Added here and not in BuildRobotShop because its switch needs the ambulance stand and
        // canvas, which do not exist until now.
        Tab(robotCanvas, "AmbulanceTab", 95, "Ambulance", new Binding(toView, nameof(ShopTabs.Switch)), on: false);
        Tab(canvas, "RobotTab", -95, "Robot", new Binding(toRobot, nameof(ShopTabs.Switch)), on: false);
        Tab(canvas, "AmbulanceTab", 95, "Ambulance", null, on: true);
        return (stand, canvas);
    }

    // ---- the stunt car shop ----

    static void BuildCarShop(World w, out SceneObject stand, out SceneObject canvas)
    {
        stand = Showroom(w, "StuntCarStand", CarStand, 3.2f, 0xf0a020);
        var cam = StandCamera(stand, CarStand, new Vector3(0, 2.6f, 8.2f), new Vector3(0, 0.9f, 0), 52f);
        cam.Add(new CameraRotator { vehicleRoot = stand, cameraRotateSpeed = 5f });
        var cars = new List<SceneObject>();
        for (int k = 0; k < StuntCarModels.Count; k++)
        {
            var car = StuntCarModels.BuildLook(w, k);
            car.Name = "StuntCar " + StuntCarModels.NameOf(k);
            car.SetParent(stand, false);
            car.Position = CarStand + new Vector3(0, 0.3f, 0);
            // Unlike the robots, no car is left visible here, not even the first; the full list
            // goes to Stunts_CarSelection below.
            car.SetActive(false);
            cars.Add(car);
        }
        // A showcase hero beside the stand tries the skins on in turn.
        var hero = RobotModel.BuildDisplay(w, 0);
        hero.Name = "ShowcaseRobot";
        hero.SetParent(stand, false);
        hero.Position = CarStand + new Vector3(2.7f, 0, -2.3f);
        hero.EulerAngles = new Vector3(0, -30f, 0);
        RobotModel.ShowSkinParts(RobotModel.SkinParts(hero), -1);
        hero.Add(new changetexture
        {
            bodyMat = RobotModel.MaterialOf(hero, RobotModel.BodySlot)!,
            headMat = RobotModel.MaterialOf(hero, RobotModel.HeadSlot)!,
            capeMat = RobotModel.MaterialOf(hero, RobotModel.CapeSlot)!,
            bodyTextures = RobotModel.BodyTextures.ToList(), headTextures = RobotModel.HeadTextures.ToList(),
            capeTextures = RobotModel.CapeTextures.ToList(),
        });

        canvas = Canvas(w, "StuntCarShopCanvas", 0);
        var ui = ShopUi(canvas);
        Label(canvas, "Title", Top(24, 420, 50), "Stunt cars", 36, Color.White);
        var shop = canvas.Add(new Stunts_CarSelection
        {
            Cars_Model = cars,
            prices = StuntCarPrices.ToList(),
            cash = ui.Cash, CashRequired = ui.Price,
            CarsBuy = ui.Buy, Selectbtn = ui.Select, LockImage = ui.LockImage, LowCashText = ui.LowCash,
            ownedOffer = ui.Offer(Enumerable.Range(0, cars.Count).Select(StuntCarModels.NameOf), "Play with {0}"),
        });
        // The names passed must be methods of the shop given as first argument; nameof keeps them
        // in step when a method is renamed.
        ui.Wire(shop, nameof(Stunts_CarSelection.NextModleBtn), nameof(Stunts_CarSelection.PreviousModleBtn), nameof(Stunts_CarSelection.buy_Cars),
            nameof(Stunts_CarSelection.Cars_Selected), nameof(Stunts_CarSelection.BackBt), nameof(Stunts_CarSelection.ChooseOwned), showsLoading: true);
        for (int k = 0; k < cars.Count; k++) cars[k].Add(new ShowName { Label = ui.Name, Text = StuntCarModels.NameOf(k) });
    }

    // ---- the showroom ----

    /// <summary>A round stand with a turntable, a ring of backdrop panels with light strips, and a floor.</summary>
    static SceneObject Showroom(World w, string name, Vector3 at, float plinth, int accent)
    {
        var p = new Palette();
        var root = w.Create(name);
        // The parts below use offsets from the root and never add the stand's world position, so
        // the same numbers serve all three stands.
        root.Position = at;
        Kit.Part(root, "Floor", Shape.Cylinder, p[0x283140], new Vector3(0, -0.05f, 0), new Vector3(30, 0.1f, 30));
        // The plinth argument is a radius, doubled here to a width: 1.1 for a robot gives 2.2
        // across, and 3.6 for an ambulance gives 7.2. The rim is 0.1 wider so that its glow shows
        // around the edge.
        Kit.Part(root, "Plinth", Shape.Cylinder, p[0x3a4456], new Vector3(0, 0.14f, 0), new Vector3(plinth * 2f, 0.28f, plinth * 2f));
        Kit.Part(root, "PlinthRim", Shape.Cylinder, p.Glow(accent), new Vector3(0, 0.2f, 0), new Vector3(plinth * 2f + 0.1f, 0.05f, plinth * 2f + 0.1f));
        var wall = p[0x1c2433];
        var strip = p.Glow(accent);
        const int panels = 20;
        const float radius = 13f;
        for (int i = 0; i < panels; i++)
        {
            float a = i * 360f / panels, r = a * MathX.Deg2Rad;
            // Sine goes to x and cosine to z so that the direction agrees with a yaw of a degrees.
            // Panel 5 has a = 90, stands at x = 13, z = 0 and is turned by 90, which keeps its
            // flat side towards the centre.
            var dir = new Vector3(MathF.Sin(r), 0, MathF.Cos(r));
            // One twentieth of the circumference is about 4.08, and the extra 4% makes it 4.25.
            // Flat panels touching a circle of radius 13 need about 4.12 to meet at the corners,
            // so without the extra there would be thin gaps.
            float width = 2f * MathF.PI * radius / panels * 1.04f;
            Kit.Box(root, "Backdrop" + i, wall, dir * radius + new Vector3(0, 3f, 0), new Vector3(width, 6f, 0.3f), new Vector3(0, a, 0));
            // The panel is 0.3 thick, so its inner face is at 12.85; a strip centred at 12.8 sits
            // just in front of it instead of being buried in the wall.
            Kit.Box(root, "LightStrip" + i, strip, dir * (radius - 0.2f) + new Vector3(0, 0.6f, 0), new Vector3(width, 0.08f, 0.05f), new Vector3(0, a, 0));
            // Every second panel gets a lamp, which makes ten around the ring.
            if (i % 2 == 0)
                Kit.Box(root, "Lamp" + i, p.Glow(0xfff4dc), dir * (radius - 0.2f) + new Vector3(0, 4.6f, 0), new Vector3(0.7f, 0.18f, 0.05f), new Vector3(0, a, 0));
        }
        return root;
    }

    /// <summary>
    /// Makes the camera a child of the stand, so that it switches on and off with it. The position
    /// is set before LookAt, because the aim is worked out from where the camera stands.
    /// </summary>
    static SceneObject StandCamera(SceneObject stand, Vector3 standAt, Vector3 offset, Vector3 lookOffset, float fov)
    {
        var cam = stand.World.Create(stand.Name + "Camera", stand);
        cam.Position = standAt + offset;
        cam.LookAt(standAt + lookOffset);
        cam.Add(new Camera { FieldOfView = fov, Depth = 1 });
        return cam;
    }

    /// <summary>Models on show keep their look and lights and lose what would drive, collide or sound.</summary>
    static void ShowroomOnly(SceneObject model)
    {
        var all = new List<Behaviour>();
        model.GetAllInChildren(all);
        // This is a list of what to keep: a behaviour type not named here is disabled, so a new
        // purely visual one must be added or it stops working in the showroom. Components are
        // disabled, not removed.
        foreach (var b in all)
            if (b is not (MeshRenderer or Light or LightBar or Animator or Spinner)) b.Enabled = false;
    }

    // ---- the shop's widgets ----

    sealed class Ui
    {
        /// <summary>
        /// ShopUi fills these fields before it returns the object, so the null! values are not seen
        /// by the builders.
        /// </summary>
        public Text Cash = null!, Price = null!, Name = null!;
        public SceneObject Buy = null!, Select = null!, LockImage = null!, LowCash = null!, Loading = null!;
        public Button Next = null!, Previous = null!, BuyButton = null!, SelectButton = null!, Back = null!, OwnedButton = null!;

        /// <summary>
        /// Relies on the owned button having a child called "Label" with a Text on it. The
        /// caption's {0} marks the place for one of the names, which must be in model order.
        /// </summary>
        public OwnedOffer Offer(IEnumerable<string> names, string caption) =>
            new() { Button = OwnedButton.Object, Label = OwnedButton.Object.Find("Label")!.Get<Text>()!, Caption = caption, Names = names.ToList() };

        /// <summary>
        /// Call it once per canvas, after the shop component exists; until then the shop buttons
        /// have no action. A second call with showsLoading would add another ShowObject.
        /// </summary>
        public void Wire(Behaviour shop, string nextOp, string previousOp, string buyOp, string selectOp, string backOp, string ownedOp, bool showsLoading)
        {
            Next.OnPress = new Binding(shop, nextOp);
            Previous.OnPress = new Binding(shop, previousOp);
            BuyButton.OnPress = new Binding(shop, buyOp);
            SelectButton.OnPress = new Binding(shop, selectOp);
            OwnedButton.OnPress = new Binding(shop, ownedOp);
            Back.OnPress = new Binding(shop, backOp);
            if (!showsLoading) return;
            var loading = Loading.Add(new ShowObject());
            // Press and release do separate jobs: pressing runs the shop's own operation, and
            // releasing then raises the loading cover.
            SelectButton.OnRelease = new Binding(loading, nameof(ShowObject.Show));
            OwnedButton.OnRelease = new Binding(loading, nameof(ShowObject.Show));
            // This shop's button also starts the level: under "Selected", "Select" read as if nothing would happen.
            SelectButton.Object.Find("Label")!.Get<Text>()!.Content = "Play";
        }
    }

    /// <summary>
    /// Makes the widgets common to the three canvases. Buttons get null as their action because the
    /// component they will call has not been created yet; Wire fills it in.
    /// </summary>
    static Ui ShopUi(SceneObject canvas)
    {
        var ui = new Ui();
        // Under everything else, so buttons take their presses first: a drag here turns the camera.
        var pad = canvas.World.Create("TouchPad", canvas);
        // Alpha 0 makes the pad invisible while it still fills the canvas to catch drags.
        pad.Add(new TouchPad { Sensitivity = 0.05f, Color = new Color(255, 255, 255, 0) });
        Apply(pad, Fill);

        ui.Back = Button(canvas, "BackButton", TopLeft(20, 18, 150, 56), Control, "Back", null, shortcut: Key.Escape, icon: null, fontSize: 26);
        var coins = Panel(canvas, "CoinPanel", TopRight(20, 18, 210, 56), PanelDark);
        Panel(coins.Object, "CoinIcon", At(0, 0.5f, 30, 0, 38, 38), Gold).Sprite = new Sprite(Icons.Coin, Gold);
        // Stretched across the panel, then narrowed by 50 and moved right by 22: in a panel 210
        // wide the text runs from 47 to 207, which keeps it clear of the coin icon.
        ui.Cash = Label(coins.Object, "cash", new Place(new(0, 0), new(1, 1), new(0.5f, 0.5f), new(22, 0), new(-50, 0)), "0", 28, Color.White);

        ui.Previous = Button(canvas, "PreviousButton", At(0, 0.5f, 36, -20, 96, 96), Control, "", null, shortcut: Key.Left, icon: new Sprite(Icons.Left, Color.White));
        ui.Next = Button(canvas, "NextButton", At(1, 0.5f, -36, -20, 96, 96), Control, "", null, shortcut: Key.Right, icon: new Sprite(Icons.Right, Color.White));

        var nameplate = Panel(canvas, "NamePlate", Bottom(196, 420, 50), PanelDark);
        ui.Name = Label(nameplate.Object, "Name", Fill, "", 30, Color.White);
        var pricePanel = Panel(canvas, "PricePanel", Bottom(140, 220, 46), PanelDark);
        Panel(pricePanel.Object, "PriceIcon", At(0, 0.5f, 28, 0, 32, 32), Gold).Sprite = new Sprite(Icons.Coin, Gold);
        ui.Price = Label(pricePanel.Object, "CashRequired", new Place(new(0, 0), new(1, 1), new(0.5f, 0.5f), new(18, 0), new(-44, 0)), "0", 28, Gold);
        ui.LockImage = LockBadge(canvas, "LockImage", At(0.5f, 1, -146, -140, 46, 54));

        ui.BuyButton = Button(canvas, "BuyButton", Bottom(40, 280, 84), Buy, "Buy", null, shortcut: Key.Space, fontSize: 34);
        ui.Buy = ui.BuyButton.Object;
        // Buy and Select occupy exactly the same place, so only one of them should be visible at a
        // time; the shop receives both objects in order to swap them.
        ui.SelectButton = Button(canvas, "SelectButton", Bottom(40, 280, 84), Go, "Select", null, shortcut: Key.Enter, fontSize: 34);
        ui.Select = ui.SelectButton.Object;
        // Beside Buy while a locked item shows: the owned one's way on, so Enter always plays.
        ui.OwnedButton = Button(canvas, "PlayOwnedButton", BottomRight(24, 40, 300, 84), Go, "Play", null, shortcut: Key.Enter, active: false, fontSize: 28);

        Label(canvas, "Hint", BottomLeft(24, 24, 260, 30), "Drag to look around", 18, new Color(220, 228, 240, 200));
        // Starts hidden and is handed to the shop as LowCashText.
        var low = Panel(canvas, "LowCashText", Center(0, -150, 680, 96), new Color(170, 30, 30, 230), active: false);
        Label(low.Object, "Text", Fill, "Not enough coins: finish missions to earn more", 28, Color.White);
        ui.LowCash = low.Object;
        // Only Wire with showsLoading gives this panel a way to appear, so in the ambulance view
        // it stays hidden.
        var loading = Panel(canvas, "LoadingPanel", Fill, new Color(8, 12, 20, 235), active: false);
        Label(loading.Object, "Text", Center(0, 0, 600, 80), "Loading…", 48, Color.White);
        ui.Loading = loading.Object;
        return ui;
    }

    /// <summary>
    /// The tab of the view on show is highlighted and has neither action nor shortcut. Each
    /// robot-side canvas has one other tab, which takes the Tab key, so pressing Tab goes back and
    /// forth between the two.
    /// </summary>
    static void Tab(SceneObject canvas, string name, float x, string caption, Binding? press, bool on) =>
        Button(canvas, name, At(0.5f, 0, x, 18, 180, 56), on ? TabOn : Control, caption, press, shortcut: on ? Key.None : Key.Tab, fontSize: 26);

    /// <summary>A padlock drawn from plates: shackle and body.</summary>
    static SceneObject LockBadge(SceneObject parent, string name, Place place)
    {
        var root = Group(parent, name, place);
        var steel = Color.Rgb(0xc8ced6);
        var gold = Color.Rgb(0xe0a82c);
        Panel(root, "ShackleL", new Place(new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(-12, 2), new(7, 24)), steel);
        Panel(root, "ShackleR", new Place(new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(12, 2), new(7, 24)), steel);
        // The uprights are 7 wide and centred 12 either side of the middle, so their outer edges
        // are 31 apart, the width of this bar.
        Panel(root, "ShackleTop", new Place(new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 0), new(31, 7)), steel);
        // Fixed to the bottom edge: in a badge 54 high the 32-high body starts 22 from the top,
        // while the uprights reach down to 26, so the shackle meets it without a gap.
        var body = Panel(root, "Body", new Place(new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, 0), new(44, 32)), gold);
        Panel(body.Object, "Keyhole", Center(0, 0, 8, 14), Color.Rgb(0x3a2a08));
        return root;
    }
}

/// <summary>Swaps one view of the shop for the other.</summary>
public sealed class ShopTabs : Behaviour
{
    public List<SceneObject> Show = new(), Hide = new();
    public void Switch()
    {
        // Hiding comes first so that both views, with their cameras and shared shortcuts, are not
        // active together. An object in both lists would end up shown.
        foreach (var o in Hide) o.SetActive(false);
        foreach (var o in Show) o.SetActive(true);
    }
}

/// <summary>Puts the model's name on the nameplate while the model is on show.</summary>
public sealed class ShowName : Behaviour
{
    public Text Label = null!;
    public string Text = "";
    /// <summary>
    /// Nothing clears the text on disable, so the last model enabled decides the nameplate. Label
    /// must be set before the behaviour is enabled.
    /// </summary>
    protected override void OnEnable() => Label.Content = Text;
}

/// <summary>Shows its own object when called (the loading cover after a choice).</summary>
public sealed class ShowObject : Behaviour
{
    /// <summary>
    /// Works although the object is inactive when this is called, since it only switches that
    /// object on; nothing here hides it again.
    /// </summary>
    public void Show() => Object.SetActive(true);
}
