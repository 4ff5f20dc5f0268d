/*
 * Runs the game's scenes inside the test process, on a World fed by an in-memory store, and checks
 * what the selection scene shows, stores and loads next. Stored keys must be set before a scene
 * loads, since they decide what it opens on; after that the tests call the behaviours' methods
 * directly and advance time in frames of a sixtieth of a second. The robot shop and the stunt car
 * shop are wrapped in one Shop record, so a single theory covers both. Later tests turn the camera
 * in a bare World and check the skins worn in the gameplay scene.
 */
using System.Globalization;
using System.Numerics;
using Lifeline;
using Lifeline.Engine;
using Lifeline.Engine.Render;
using Lifeline.Scenes;

namespace Game.Tests;

/// <summary>The selection scene as built for the game: both shops, the ambulance view and the scene switch.</summary>
public class SelectionTests
{
    /// <summary>
    /// A loaded scene with its own world and store. The seed is fixed so that runs repeat.
    /// </summary>
    sealed class Scene
    {
        public readonly World World = new(GameScenes.CreateTable(), seed: 5);
        public readonly ProgressStore Store = ProgressStore.InMemory();

        public Scene(int index, params (string key, int value)[] keys)
        {
            // The order matters: store and resources are in place and the keys written before
            // LoadScene, so the scene's objects find them when they start. Where a key appears
            // twice, the later value wins.
            Store.AttachTo(World);
            GameScenes.RegisterResources(World);
            foreach (var (k, v) in keys) Store.SetInt(k, v);
            World.LoadScene(index);
            // Two frames let the new scene start up before a test looks at it.
            Frames(2);
        }

        public void Frames(int n) { for (int i = 0; i < n; i++) World.Frame(1f / 60f); }
        /// <summary>
        /// Rounded to whole frames: 2.9 s is 174 frames and 0.2 s is 12.
        /// </summary>
        public void Seconds(float s) => Frames((int)MathF.Round(s * 60f));
        /// <summary>
        /// Inactive objects are included so that the hidden shop can be found too. Single throws
        /// when there is no such component, or more than one.
        /// </summary>
        public T Get<T>() where T : class => World.FindObjectsOfType<T>(includeInactive: true).Single();
        /// <summary>
        /// The camera with the greatest depth among the active ones, taken as the one the player
        /// looks through.
        /// </summary>
        public Camera ViewCamera => World.FindObjectsOfType<Camera>().OrderByDescending(c => c.Depth).First();
    }

    /// <summary>One shop seen through the fields both behaviours share.</summary>
    sealed record Shop(Behaviour Owner, Func<int> Shown, List<SceneObject> Models, Text Cash, Text Price,
        SceneObject Buy, SceneObject Select, SceneObject Lock, SceneObject LowCash, Action Next, Action Previous, Action BuyIt, Action Choose);

    /// <summary>
    /// Shown is a lambda, so it reads c_no afresh at each call; the objects and lists are picked up
    /// once, here. A field added to Shop has to be mapped in CarShop as well.
    /// </summary>
    static Shop RobotShop(Scene s)
    {
        var r = s.Get<Robot_Selection>();
        return new(r, () => r.c_no, r.Cars_Model, r.cash, r.CashRequired, r.CarsBuy, r.Selectbtn, r.LockImage, r.LowCashText,
            r.NextModleBtn, r.PreviousModleBtn, r.buy_Cars, r.Cars_Selected);
    }

    static Shop CarShop(Scene s)
    {
        var c = s.Get<Stunts_CarSelection>();
        return new(c, () => c.c_no, c.Cars_Model, c.cash, c.CashRequired, c.CarsBuy, c.Selectbtn, c.LockImage, c.LowCashText,
            c.NextModleBtn, c.PreviousModleBtn, c.buy_Cars, c.Cars_Selected);
    }

    static (Scene scene, Shop shop) Open(bool cars, params (string, int)[] keys)
    {
        // Mode goes in front, so a caller's key can override it; CurrentLevel goes last, so it is
        // 4 whatever the caller passes. A level other than 0 matters because level 0 leads on to
        // scene 6 instead of 7.
        var all = keys.Prepend((ProgressKeys.Mode, cars ? 3 : 1)).Append((ProgressKeys.CurrentLevel, 4)).ToArray();
        var s = new Scene(3, all);
        return (s, cars ? CarShop(s) : RobotShop(s));
    }

    /// <summary>
    /// Checks the look of an item the player may use. The label tells "Selected" (in use) from
    /// "Owned" (bought only), while the button's own caption is "Play" in both cases.
    /// </summary>
    static void AssertOwnedLook(Shop shop, string label = "Selected")
    {
        Assert.False(shop.Buy.ActiveInHierarchy);
        Assert.False(shop.Lock.ActiveInHierarchy);
        Assert.True(shop.Select.ActiveInHierarchy);
        Assert.Equal(label, shop.Price.Content);
        Assert.False(shop.Price.Object.Parent!.Find("PriceIcon")!.ActiveSelf, "no coin beside a word");
        // Both shops' button goes on to the level, and says so.
        Assert.Equal("Play", shop.Select.Find("Label")!.Get<Text>()!.Content);
        Assert.True(shop.Select.Get<Button>()!.Interactable, "Play on the skin in use still starts the level");
    }

    /// <summary>
    /// The message has to be up after 174 frames and gone after 186, which pins its end to within a
    /// tenth of a second of three seconds.
    /// </summary>
    [Theory]
    [InlineData(false, ProgressKeys.CurrentVehicle, 1, 499)]
    [InlineData(true, ProgressKeys.CurrentStuntCar, 5, 1499)]
    public void Too_few_coins_show_the_message_for_three_seconds_and_change_nothing(bool cars, string key, int item, int coins)
    {
        // Storing an item as the current choice without its owned key makes the shop open on it
        // still locked, so no browsing is needed.
        var (s, shop) = Open(cars, (key, item), (ProgressKeys.Coins, coins));
        Assert.True(shop.Buy.ActiveInHierarchy);
        shop.BuyIt();
        Assert.True(shop.LowCash.ActiveInHierarchy);
        s.Seconds(2.9f);
        Assert.True(shop.LowCash.ActiveInHierarchy);
        s.Seconds(0.2f);
        Assert.False(shop.LowCash.ActiveInHierarchy);
        Assert.Equal(coins, s.Store.GetInt(ProgressKeys.Coins));
        // The refused purchase must leave three things as they were: the balance, the owned key
        // and the Buy button.
        Assert.Equal(0, s.Store.GetInt(cars ? ProgressKeys.StuntCarOwned(item) : ProgressKeys.CarOwned(item)));
        Assert.True(shop.Buy.ActiveInHierarchy);
        Assert.Equal(coins.ToString(CultureInfo.InvariantCulture), shop.Cash.Content);
    }

    /// <summary>
    /// The boundary of the price test: a balance equal to the price is enough. 1500 coins for robot
    /// skin 2 leaves 0.
    /// </summary>
    [Theory]
    [InlineData(false, ProgressKeys.CurrentVehicle, 2, 1500, ProgressKeys.Car2)]
    [InlineData(true, ProgressKeys.CurrentStuntCar, 3, 900, ProgressKeys.StuntCar3)]
    [InlineData(true, ProgressKeys.CurrentStuntCar, 11, 5000, ProgressKeys.StuntCar11)]
    public void Exactly_the_price_buys_the_item_and_leaves_nothing(bool cars, string key, int item, int price, string owned)
    {
        var (s, shop) = Open(cars, (key, item), (ProgressKeys.Coins, price));
        // The price on screen must match the row, so a change to the game's price list has to be
        // made in these rows too.
        Assert.Equal(price.ToString(CultureInfo.InvariantCulture), shop.Price.Content);
        Assert.True(shop.Lock.ActiveInHierarchy);
        Assert.False(shop.Select.ActiveInHierarchy);
        shop.BuyIt();
        Assert.Equal(0, s.Store.GetInt(ProgressKeys.Coins));
        Assert.Equal(1, s.Store.GetInt(owned));
        Assert.Equal("0", shop.Cash.Content);
        Assert.False(shop.LowCash.ActiveInHierarchy);
        AssertOwnedLook(shop);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fresh_store_opens_on_the_free_item_selected(bool cars)
    {
        // No keys beyond the mode and level: the free item needs no owned key, and an absent
        // balance reads as 0.
        var (_, shop) = Open(cars);
        Assert.Equal(0, shop.Shown());
        Assert.True(shop.Models[0].ActiveSelf);
        AssertOwnedLook(shop);
        Assert.Equal("0", shop.Cash.Content);
    }

    [Theory]
    [InlineData(false, ProgressKeys.Car1)]
    [InlineData(true, ProgressKeys.StuntCar1)]
    public void An_owned_item_reads_owned_until_it_is_selected_and_a_locked_one_shows_its_price_and_coin(bool cars, string owned)
    {
        // Item 1 is owned but item 0 is in use, so one step forward lands on an item that is owned
        // and not selected.
        var (_, shop) = Open(cars, (owned, 1));
        shop.Next();
        AssertOwnedLook(shop, "Owned");
        // Choosing also starts the two-second wait before the next scene. No frames run after it,
        // so the shop is still loaded for the step to item 2.
        shop.Choose();
        AssertOwnedLook(shop, "Selected");
        shop.Next();
        Assert.True(shop.Lock.ActiveInHierarchy);
        // Digits only: no separator, currency sign or word.
        Assert.Matches(@"^\d+$", shop.Price.Content);
        Assert.True(shop.Price.Object.Parent!.Find("PriceIcon")!.ActiveSelf);
    }

    /// <summary>
    /// Indices run from 0 to 3 for the robots and from 0 to 11 for the stunt cars; each row steps
    /// off one end and lands on the other.
    /// </summary>
    [Theory]
    [InlineData(false, ProgressKeys.CurrentVehicle, 3, 1, 0)]
    [InlineData(false, ProgressKeys.CurrentVehicle, 0, -1, 3)]
    [InlineData(true, ProgressKeys.CurrentStuntCar, 11, 1, 0)]
    [InlineData(true, ProgressKeys.CurrentStuntCar, 0, -1, 11)]
    public void Browsing_wraps_round_and_shows_one_model(bool cars, string key, int from, int by, int to)
    {
        var (_, shop) = Open(cars, (key, from));
        (by > 0 ? shop.Next : shop.Previous)();
        Assert.Equal(to, shop.Shown());
        // Compares the full list of active models with the one expected index, so both a leftover
        // model and an empty stand fail.
        Assert.Equal(new[] { to }, Enumerable.Range(0, shop.Models.Count).Where(i => shop.Models[i].ActiveSelf));
    }

    /// <summary>
    /// Stored values are clamped, not wrapped: 42 opens on 3, the last robot, where wrapping over
    /// four would give 2.
    /// </summary>
    [Theory]
    [InlineData(false, ProgressKeys.CurrentVehicle, 42, 3)]
    [InlineData(false, ProgressKeys.CurrentVehicle, -2, 0)]
    [InlineData(true, ProgressKeys.CurrentStuntCar, 40, 11)]
    public void Out_of_range_stored_choices_open_on_a_real_item(bool cars, string key, int stored, int shown)
    {
        var (_, shop) = Open(cars, (key, stored));
        Assert.Equal(shown, shop.Shown());
        Assert.True(shop.Models[shown].ActiveSelf);
    }

    [Theory]
    [InlineData(1, 0, 6)]   // the very first mission starts with the story
    [InlineData(1, 5, 7)]
    [InlineData(2, 0, 6)]   // the test is on "CurrentLevel" whatever the mode
    public void Selecting_a_skin_stores_it_and_goes_on_two_seconds_later(int mode, int level, int scene)
    {
        // Builds the scene itself because Open fixes the level at 4. CurrentLevel2 is 3 so that
        // the mode 2 row can tell the keys apart: judged by that key it would go to scene 7, not
        // 6.
        var s = new Scene(3, (ProgressKeys.Mode, mode), (ProgressKeys.CurrentLevel, level), (ProgressKeys.CurrentLevel2, 3), (ProgressKeys.Car1, 1));
        var shop = RobotShop(s);
        shop.Next();
        shop.Choose();
        Assert.Equal(1, s.Store.GetInt(ProgressKeys.CurrentVehicle));
        // Still in the shop after 114 frames and gone by 126, so the delay is bracketed on both
        // sides.
        s.Seconds(1.9f);
        Assert.Equal(3, s.World.SceneIndex);
        s.Seconds(0.2f);
        Assert.Equal(scene, s.World.SceneIndex);
    }

    [Fact]
    public void Selecting_a_stunt_car_stores_it_and_opens_the_weather_choice()
    {
        // Car 11 is owned because stepping back from 0 wraps round to it, and a locked car would
        // not be stored.
        var (s, shop) = Open(true, (ProgressKeys.CurrentStuntCar, 0), (ProgressKeys.StuntCar11, 1));
        shop.Previous();
        shop.Choose();
        Assert.Equal(11, s.Store.GetInt(ProgressKeys.CurrentStuntCar));
        s.Seconds(2.1f);
        Assert.Equal(7, s.World.SceneIndex);
    }

    [Fact]
    public void Back_buttons_lead_where_each_shop_came_from()
    {
        // BackBt only asks for the change of scene; the frame after it carries it out. The robot
        // shop returns to the level list, the car shop to scene 2.
        var (robot, _) = Open(false);
        robot.Get<Robot_Selection>().BackBt();
        robot.Frames(1);
        Assert.Equal("LevelSelection", robot.World.SceneName);

        var (cars, _) = Open(true);
        cars.Get<Stunts_CarSelection>().BackBt();
        cars.Frames(1);
        Assert.Equal(2, cars.World.SceneIndex);
    }

    [Theory]
    [InlineData(1, 4, false)]
    [InlineData(2, 4, false)]
    [InlineData(3, 0, true)]
    [InlineData(1, 23, true)]   // a mode-1 stunt course: the car shop alone, not on top of the robot shop
    public void The_scene_shows_one_shop_for_the_level(int mode, int level, bool cars)
    {
        // Both shops exist in the scene whatever the level, so the check is on which of them is
        // active.
        var s = new Scene(3, (ProgressKeys.Mode, mode), (ProgressKeys.CurrentLevel, level));
        var robot = s.Get<Robot_Selection>().Object;
        var carShop = s.Get<Stunts_CarSelection>().Object;
        Assert.Equal(!cars, robot.ActiveInHierarchy);
        Assert.Equal(cars, carShop.ActiveInHierarchy);
        Assert.Single(s.World.FindObjectsOfType<Canvas>(), c => c.Object.GetInParent<AdsManager>() == null); // beside the advert overlay
        var stand = cars ? "StuntCarStand" : "RobotStand";
        // The camera hangs from the stand of the shop on show, so its parent tells which set of
        // models the player sees.
        Assert.Same(s.World.Find(stand), s.ViewCamera.Object.Parent);
    }

    [Fact]
    public void The_ambulance_view_shares_the_skin_keys_and_chooses_without_leaving()
    {
        // Skin 1 is the stored choice but not owned, and 600 coins more than cover it: buying
        // leaves 100.
        var s = new Scene(3, (ProgressKeys.Mode, 1), (ProgressKeys.CurrentLevel, 4), (ProgressKeys.Coins, 600), (ProgressKeys.CurrentVehicle, 1));
        s.World.FindObjectsOfType<ShopTabs>().Single().Switch();
        var view = s.Get<Cars_Selection>();
        Assert.True(view.Object.ActiveInHierarchy);
        Assert.False(s.Get<Robot_Selection>().Object.ActiveInHierarchy);
        Assert.Equal(1, view.c_no);
        view.buy_Cars();
        Assert.Equal(1, s.Store.GetInt(ProgressKeys.Car1));
        Assert.Equal(100, s.Store.GetInt(ProgressKeys.Coins));
        // Back to the free skin 0 and choose it. Three seconds is longer than the shop's
        // two-second delay, so staying in scene 3 shows that this view starts no change of scene.
        view.PreviousModleBtn();
        view.Cars_Selected();
        s.Seconds(3f);
        Assert.Equal(0, s.Store.GetInt(ProgressKeys.CurrentVehicle));
        Assert.Equal(3, s.World.SceneIndex);
        Assert.True(view.Object.ActiveInHierarchy);
        // Chooses skin 1 and goes back. The robot shop opened on another skin earlier, so showing
        // 1 now proves that it follows the shared key.
        view.NextModleBtn();
        view.Cars_Selected();
        view.BackBt();
        s.Frames(2);
        Assert.True(s.Get<Robot_Selection>().Object.ActiveInHierarchy);
        Assert.Equal(1, s.Get<Robot_Selection>().c_no);
        Assert.Equal(1, s.Store.GetInt(ProgressKeys.CurrentVehicle));
    }

    [Fact]
    public void The_ambulance_views_select_reads_selected_and_takes_no_press_on_the_skin_in_use()
    {
        var s = new Scene(3, (ProgressKeys.Mode, 1), (ProgressKeys.CurrentLevel, 4), (ProgressKeys.Car1, 1), (ProgressKeys.CurrentVehicle, 1));
        s.World.FindObjectsOfType<ShopTabs>().Single().Switch();
        var view = s.Get<Cars_Selection>();
        var button = view.Selectbtn.Get<Button>()!;
        // Looks the label up at each call, because the caption changes as frames run.
        string Caption() => view.Selectbtn.Find("Label")!.Get<Text>()!.Content;
        // The caption and the button's state are compared after a frame has run, so the view has
        // had its chance to refresh them.
        s.Frames(1);
        Assert.Equal(("Selected", false), (Caption(), button.Interactable));
        Assert.Equal("Owned", view.CashRequired.Content); // said once, on the button
        // Goes through the UI's own press, which answers false for a button that takes no input;
        // calling Cars_Selected directly would bypass that test.
        Assert.False(s.World.Ui.Press("SelectButton"));

        view.PreviousModleBtn(); // the free skin, owned but not in use
        s.Frames(1);
        Assert.Equal(("Select", true), (Caption(), button.Interactable));
        Assert.True(s.World.Ui.Press("SelectButton"));
        s.Frames(1);
        Assert.Equal(0, s.Store.GetInt(ProgressKeys.CurrentVehicle));
        Assert.Equal(("Selected", false), (Caption(), button.Interactable));
    }

    // ---- a locked item on show ----

    static OwnedOffer OfferOf(Shop shop) => shop.Owner switch
    {
        Robot_Selection r => r.ownedOffer!,
        Stunts_CarSelection c => c.ownedOffer!,
        _ => throw new ArgumentException(null, nameof(shop)),
    };

    /// <summary>
    /// The offer and its action are not part of the Shop record, so they are reached through its
    /// Owner; an owner of any other type fails the cast.
    /// </summary>
    static void ChooseOwned(Shop shop)
    {
        if (shop.Owner is Robot_Selection r) r.ChooseOwned(); else ((Stunts_CarSelection)shop.Owner).ChooseOwned();
    }

    [Theory]
    // shop, stored choice, owned keys, the locked item browsed to, the one offered
    [InlineData(false, 0, new string[0], 2, 0, "Play with Rescue")]
    [InlineData(false, 1, new[] { ProgressKeys.Car1 }, 3, 1, "Play with Sentinel")]
    [InlineData(false, 2, new string[0], 2, 0, "Play with Rescue")]          // a stored choice never bought: the free one
    [InlineData(true, 4, new[] { ProgressKeys.StuntCar4 }, 7, 4, "Play with Rally")]
    [InlineData(true, 0, new string[0], 11, 0, "Play with Roadster")]
    public void A_locked_item_offers_to_play_with_an_owned_one_and_that_starts_the_level(bool cars, int stored, string[] owned, int locked, int offered, string caption)
    {
        // The stored choice is written without an owned key unless the row lists one. In the third
        // row skin 2 is stored but never bought, so the offer falls back to skin 0.
        var keys = owned.Select(k => (k, 1)).Append((cars ? ProgressKeys.CurrentStuntCar : ProgressKeys.CurrentVehicle, stored)).Append((ProgressKeys.Coins, 200)).ToArray();
        var (s, shop) = Open(cars, keys);
        while (shop.Shown() != locked) shop.Next();
        var offer = OfferOf(shop);
        Assert.True(shop.Buy.ActiveInHierarchy);
        Assert.False(shop.Select.ActiveInHierarchy);
        Assert.True(offer.Button.ActiveInHierarchy);
        Assert.Equal(caption, offer.Label.Content);
        // With Select hidden, Enter belongs to the offer, so the keyboard still leads on to the
        // level.
        Assert.Equal(Key.Enter, offer.Button.Get<Button>()!.Shortcut);

        shop.BuyIt(); // too few coins: the message says how many more and offers the same way on
        var line = shop.LowCash.Find("Text")!.Get<Text>()!.Content;
        // The shortfall is the price less the 200 coins held. Robot skin 2 costs 1500, so the line
        // must contain "1300 more needed".
        Assert.Contains(((cars ? SelectionScene.StuntCarPrices : SelectionScene.RobotPrices)[locked] - 200).ToString(CultureInfo.InvariantCulture) + " more needed", line);
        // The caption is reused in mid-sentence with a small first letter: "Play with Rescue"
        // becomes "or play with Rescue".
        Assert.Contains("or " + char.ToLowerInvariant(caption[0]) + caption[1..], line);

        shop.Choose(); // the hidden Select, called anyway, stores nothing locked
        // Longer than the two-second delay, so a change of scene started by the hidden button
        // would have happened by now.
        s.Seconds(2.5f);
        Assert.Equal(3, s.World.SceneIndex);
        Assert.Equal(stored, s.Store.GetInt(cars ? ProgressKeys.CurrentStuntCar : ProgressKeys.CurrentVehicle));

        // Taking the offer does three things at once: it shows the offered item, stores it as the
        // choice and starts the delay that ends in scene 7.
        ChooseOwned(shop);
        Assert.Equal(offered, shop.Shown());
        Assert.True(shop.Models[offered].ActiveSelf);
        Assert.False(shop.Models[locked].ActiveSelf);
        Assert.False(shop.LowCash.ActiveInHierarchy);
        Assert.False(offer.Button.ActiveInHierarchy);
        Assert.Equal(offered, s.Store.GetInt(cars ? ProgressKeys.CurrentStuntCar : ProgressKeys.CurrentVehicle));
        s.Seconds(2.1f);
        Assert.Equal(7, s.World.SceneIndex);
        // Nothing was paid and nothing new is owned.
        Assert.Equal(200, s.Store.GetInt(ProgressKeys.Coins));
        // Item 0 is free and has no owned key here, so the ranges start at 1. Both sides are
        // sorted because the comparison depends on order.
        var ownKeys = cars ? Enumerable.Range(1, 11).Select(ProgressKeys.StuntCarOwned) : Enumerable.Range(1, 3).Select(ProgressKeys.CarOwned);
        Assert.Equal(owned.Order(), ownKeys.Where(k => s.Store.GetInt(k) == 1).Order());
    }

    [Fact]
    public void The_ambulance_view_offers_an_owned_skin_and_stays()
    {
        // Skin 3 is owned and in use, so no offer shows at first; one step back reaches skin 2,
        // which is locked.
        var s = new Scene(3, (ProgressKeys.Mode, 1), (ProgressKeys.CurrentLevel, 4), (ProgressKeys.Car3, 1), (ProgressKeys.CurrentVehicle, 3));
        s.World.FindObjectsOfType<ShopTabs>().Single().Switch();
        var view = s.Get<Cars_Selection>();
        Assert.False(view.ownedOffer!.Button.ActiveInHierarchy);
        view.PreviousModleBtn();
        Assert.Equal("Use Ranger", view.ownedOffer.Label.Content);
        view.ChooseOwned();
        // Outlasts the shop's delay: taking the offer here returns to skin 3 and stays in the
        // scene, which is why its caption says "Use" and not "Play with".
        s.Seconds(3f);
        Assert.Equal(3, view.c_no);
        Assert.Equal(3, s.Store.GetInt(ProgressKeys.CurrentVehicle));
        Assert.Equal(3, s.World.SceneIndex);
        Assert.True(view.Selectbtn.ActiveInHierarchy);
    }

    [Fact]
    public void The_shop_dresses_the_shown_robot_in_its_skin()
    {
        var (_, shop) = Open(false, (ProgressKeys.CurrentVehicle, 0));
        var chest = ChestOf(shop.Models[0]);
        var first = SurfaceLook.Of(chest);
        shop.Next(); shop.Next();
        var shown = shop.Models[2];
        // The expected look is worked out from the texture name alone, so the test follows the
        // skin tables instead of repeating colours.
        Assert.Equal(SurfaceLook.Of(ChestOf(shown)), LookOf(RobotModel.BodyTextures[2]));
        Assert.NotEqual(first, SurfaceLook.Of(ChestOf(shown)));
        Assert.True(shown.FindDeep("SkinParts2")!.ActiveInHierarchy);
    }

    // ---- the camera ----

    static (World w, SceneObject cam, CameraRotator rot) Rotator()
    {
        // A World without a scene table holds just the stand and a camera five units away and one
        // unit up. vehicleRoot is set before the rotator is added, so it is there from the first
        // frame.
        var w = new World();
        var root = w.Create("Stand");
        var cam = w.Create("Camera");
        cam.Position = new Vector3(0, 1, 5);
        cam.Add(new Camera { FieldOfView = 60f });
        var rot = cam.Add(new CameraRotator { vehicleRoot = root });
        return (w, cam, rot);
    }

    /// <summary>
    /// The camera's bearing round the vertical axis through the origin, in degrees; it is 0 at the
    /// starting place, straight along Z.
    /// </summary>
    static float Heading(SceneObject cam) => MathF.Atan2(cam.Position.X, cam.Position.Z) * MathX.Rad2Deg;

    [Fact]
    public void Left_alone_the_camera_drifts_slowly_round_the_stand()
    {
        var (w, cam, rot) = Rotator();
        for (int i = 0; i < 120; i++) w.Frame(1f / 60f);
        Assert.InRange(rot.x, 0.09f, 0.1f); // settles at 2% of the speed a frame
        Assert.InRange(MathF.Abs(Heading(cam)), 5f, 14f);
        // Still five units out and one unit up after two seconds: the drift is a circle, not a
        // slide.
        Assert.Equal(5f, new Vector2(cam.Position.X, cam.Position.Z).Length(), 3);
        Assert.Equal(1f, cam.Position.Y, 4);
        Assert.True(cam.Get<Camera>()!.FieldOfView < 60f);
        // Height is dropped from both vectors because the camera sits above the stand. Either sign
        // of Forward is accepted, so the test does not depend on which way that axis points; a dot
        // product of 0.999 allows about 2.6 degrees.
        var toStand = Vector3.Normalize(-new Vector3(cam.Position.X, 0, cam.Position.Z));
        var facing = Vector3.Normalize(new Vector3(cam.Forward.X, 0, cam.Forward.Z));
        Assert.True(Vector3.Dot(toStand, -facing) > 0.999f || Vector3.Dot(toStand, facing) > 0.999f);
    }

    [Fact]
    public void A_drag_turns_the_camera_the_drag_way_and_fast()
    {
        var (w, cam, rot) = Rotator();
        w.Input.SetMouseButton(true);
        // The button and the axis are both held. A pull of -1 drives x below -1, against the sign
        // of the idle drift and over ten times its size.
        w.Input.HoldAxis(InputState.MouseX, -1f);
        for (int i = 0; i < 30; i++) w.Frame(1f / 60f);
        Assert.True(rot.x < -1f, $"x = {rot.x}");
        float turned = Heading(cam);
        Assert.True(MathF.Abs(turned) > 20f, $"turned {turned}");
        Assert.InRange(cam.Get<Camera>()!.FieldOfView, 48f, 60f);

        w.Input.SetMouseButton(false);
        w.Input.HoldAxis(InputState.MouseX, 0f);
        for (int i = 0; i < 60; i++) w.Frame(1f / 60f);
        // One second after release x has crossed from negative back to the small positive drift.
        Assert.InRange(rot.x, 0f, 0.11f); // back to the drift once let go
    }

    // ---- skins in play ----

    static Material ChestOf(SceneObject robot) => robot.FindDeep("Chest")!.Get<MeshRenderer>()!.Material;
    /// <summary>
    /// A throwaway material with nothing but the texture set gives the look that texture should
    /// produce, for comparison with a robot's real material.
    /// </summary>
    static SurfaceLook LookOf(string texture) => SurfaceLook.Of(new Material { MainTexture = texture });

    /// <summary>
    /// Loads the gameplay scene directly with the given keys and hands back its one robot.
    /// </summary>
    static SceneObject PlayRobot(params (string, int)[] keys)
    {
        var s = new Scene(4, keys);
        return s.Get<RobotController>().Object;
    }

    [Fact]
    public void The_gameplay_robot_wears_the_chosen_skin_and_its_accessory()
    {
        var robot = PlayRobot((ProgressKeys.Mode, 1), (ProgressKeys.CurrentLevel, 0), (ProgressKeys.CurrentVehicle, 2));
        var chest = ChestOf(robot);
        var look = SurfaceLook.Of(chest);
        Assert.Equal(TexturePattern.Chevrons, look.Pattern);
        Assert.NotEqual(LookOf(RobotModel.BodyTextures[0]), look);
        var parts = RobotModel.SkinParts(robot);
        // Accessories are indexed by skin, so with skin 2 only the third is switched on.
        Assert.Equal(new[] { false, false, true, false }, parts.Select(p => p!.ActiveSelf));

        // What the renderer puts in the vertices follows the texture, not the material's own colour.
        var unit = MeshData.Unit(Shape.Box);
        // Fill writes into these arrays, one entry for each vertex of the unit box, so both take
        // their length from the mesh.
        var uv = new Vector2[unit.VertexCount]; var detail = new Vector4[unit.VertexCount];
        var light = new SunLight(-Vector3.UnitY, Vector3.One, Vector3.Zero);
        PatternVertices.Fill(unit, Matrix4x4.CreateScale(0.5f, 0.4f, 0.3f), look, false, light, uv, detail);
        // The fourth component carries the pattern's number, and the first three are checked as
        // its dark colour.
        Assert.All(detail, d => Assert.Equal((float)TexturePattern.Chevrons, d.W));
        Assert.All(detail, d => Assert.True(d.X < 0.15f && d.Y < 0.15f)); // black chevrons on the yellow base
        Assert.Equal(Color.Rgb(0xf2c414), look.Base);
        Assert.True(uv.Max(v => v.X) - uv.Min(v => v.X) > 1f, "the pattern repeats over the part");
    }

    [Fact]
    public void Out_of_range_skin_in_play_falls_back_to_a_real_one()
    {
        // Four skins exist, so a stored 7 is clamped to 3, and the manager's VehicleCount must
        // agree with what the robot wears.
        var robot = PlayRobot((ProgressKeys.Mode, 1), (ProgressKeys.CurrentLevel, 0), (ProgressKeys.CurrentVehicle, 7));
        Assert.Equal(LookOf(RobotModel.BodyTextures[3]), SurfaceLook.Of(ChestOf(robot)));
        Assert.Equal(3, GameManager.instance!.VehicleCount);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(4, 1)]
    public void The_stunt_robot_wears_the_skin_of_its_course_whatever_was_bought(int course, int skin)
    {
        // The stored skin is 3, which neither row expects, so the right look can only have come
        // from the course.
        var robot = PlayRobot((ProgressKeys.Mode, 3), (ProgressKeys.CurrentLevel3, course), (ProgressKeys.CurrentVehicle, 3));
        Assert.Equal(LookOf(RobotModel.BodyTextures[skin]), SurfaceLook.Of(ChestOf(robot)));
        Assert.Equal(LookOf(RobotModel.HeadTextures[skin]), SurfaceLook.Of(robot.FindDeep("Skull")!.Get<MeshRenderer>()!.Material));
    }

    [Fact]
    public void The_showcase_robot_changes_skin_every_two_seconds()
    {
        var s = new Scene(3, (ProgressKeys.Mode, 3));
        // The material is fetched once and read again after each wait, which works only while the
        // showcase changes the texture on that same material instead of replacing it.
        var chest = ChestOf(s.World.Find("StuntCarStand")!.FindDeep("ShowcaseRobot")!);
        var seen = new List<string?>();
        // Five samples two seconds apart, starting from skin 0, must read 1, 2, 3, 0, 1; the
        // fourth shows the wrap after the last skin.
        for (int i = 0; i < 5; i++) { s.Seconds(2f); seen.Add(chest.MainTexture); }
        Assert.Equal(new[] { 1, 2, 3, 0, 1 }.Select(k => RobotModel.BodyTextures[k]), seen);
    }
}
