/*
 * Plays the whole program without a window from timed input scripts and checks the scenes passed
 * through, the values saved and what stands in the level at the end. Run starts the program on a
 * store file, swaps in fake network services and notes each scene load with its time. Until then
 * plays on to a given second, so a test alternates between playing and looking, always with times
 * counted from the start of the run. One road goes from a fresh start to a driven level and begins
 * again on the saved file; the other spends a fixed sum in two shops and lets the autopilot drive
 * the car bought.
 */
using System.Globalization;
using Lifeline;
using Lifeline.Autopilot;
using Lifeline.Cli;
using Lifeline.Engine;

namespace Game.Tests;

/// <summary>
/// The roads a player takes through the menus, played headless by input scripts as a person would press
/// them: from a fresh start to a level in play, and through the shops to a stunt course in the car bought.
/// </summary>
public sealed class MenuRoadTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test has its own folder and
    /// no store file is shared.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("lifeline-road-").FullName;
    /// <summary>
    /// A file still held open makes the deletion throw; that is ignored so that tidying up cannot
    /// fail a test that passed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    sealed class Run
    {
        public readonly World World;
        public readonly ProgressStore Store;
        public readonly List<int> Scenes = new();
        public readonly List<double> SceneTimes = new();
        readonly InputScript _script;
        double _now;

        public Run(string storePath, string script, int scene = 0)
        {
            // The fixed seed makes random choices repeat from run to run, which the fixed times in
            // the scripts rely on.
            var options = CommandLine.Parse(new[] { "--headless", "--store", storePath, "--scene", scene.ToString(CultureInfo.InvariantCulture), "--seed", "3" }).Options!;
            (World, Store) = Program.Start(options);
            // Adverts show whether or not this machine has a network, so both runs of the road are alike.
            World.Services.Reachability = new FakeReachability();
            // The fakes go in after Start has made the world but before its first frame is played.
            World.Services.Http = new FakeHttp(200);
            World.Services.Analytics = new RecordingAnalytics();
            // The tests expect the starting scene as the first entry, so its load has to come
            // after this handler is attached. The time noted is that of the start of the frame in
            // which the load happens, as _now moves on only after the frame.
            World.SceneLoaded += () => { Scenes.Add(World.SceneIndex); SceneTimes.Add(_now); };
            _script = InputScript.Parse(script);
        }

        /// <summary>Plays the script's frames up to the given second.</summary>
        public Run Until(double seconds, Action<World, float>? more = null)
        {
            // Adding up frame lengths leaves tiny rounding errors; without the tolerance a sum a
            // hair below the target would play one frame too many. A time already reached plays
            // nothing.
            while (_now < seconds - 1e-9)
            {
                // The script and then the extra driver act before the frame, so the frame sees the
                // input of both.
                _script.Apply(World, HeadlessRunner.FrameSeconds);
                more?.Invoke(World, HeadlessRunner.FrameSeconds);
                World.Frame(HeadlessRunner.FrameSeconds);
                _now += HeadlessRunner.FrameSeconds;
            }
            return this;
        }

        public bool Shows(string button) => World.Ui.FindShownButton(button) != null;

        /// <summary>
        /// Puts the values on disk, so that the store and the second run opened on the same path
        /// find them.
        /// </summary>
        public void End() => Store.Flush();
    }

    /// <summary>
    /// Each time leaves room for the wait before it. After SelectButton at 28 s come the loading
    /// and a story of about 70 s, so the weather is chosen only at 102 s; lengthening any of these
    /// waits means moving the later lines.
    /// </summary>
    const string FirstRoad = """
        at 1 press AcceptButton          # the consent screen of the first start
        at 8 press CloseAd               # the interstitial on the way to the menu
        at 17.5 press FeaturesClose      # what's new, acknowledged
        at 18 press PlayButton
        at 22.5 press OnClick(1)         # rescue missions
        at 23.5 press Level_Selection(0)
        at 28 press SelectButton         # the robot on the stand
        at 102 press Weatherselect(1)    # rain, after the story before the first mission
        at 107 press skipbutton
        at 108 press StartButton
        """;

    [Fact]
    public void A_fresh_start_is_played_from_the_consent_screen_to_a_level_in_the_chosen_weather_and_consent_is_asked_once()
    {
        var path = Path.Combine(_dir, "progress.json");
        var first = new Run(path, FirstRoad);
        first.Until(0.5);
        Assert.True(first.Shows("AcceptButton"));
        // The banner runs under the menus, and leaves the screens whose controls sit where it would.
        bool Banner() => first.World.Find("AdsManager/HouseAdverts/Banner")?.ActiveInHierarchy == true;
        first.Until(14);
        Assert.False(Banner(), "what's new is up");
        first.Until(23);
        Assert.True(Banner(), "level selection");
        first.Until(27.5);
        Assert.False(Banner(), "robot shop");
        first.Until(112);
        Assert.False(Banner(), "in play");
        first.End();

        Assert.Equal(new[] { 0, 1, 2, 3, 6, 7, 4 }, first.Scenes);
        // The story, the meeting and the hand-over to the weather: 53.5 + 12.5 + 4 seconds.
        Assert.InRange(first.SceneTimes[5] - first.SceneTimes[4], 69.9, 70.1);
        // The store is opened anew from the file, so this checks what was saved and not what the
        // run holds in memory.
        var store = ProgressStore.Open(path);
        Assert.Equal((1, 0, 1, 0, 1, 1), (store.GetInt(ProgressKeys.Mode), store.GetInt(ProgressKeys.CurrentLevel), store.GetInt(ProgressKeys.Weather),
            store.GetInt(ProgressKeys.CurrentVehicle), store.GetInt(ProgressKeys.ConsentAd), store.GetInt(ProgressKeys.FeaturesSeen)));
        var gm = GameManager.instance!;
        // The instance is static and shared by the whole process, so it is first shown to belong
        // to this run's world.
        Assert.Same(first.World, gm.World);
        Assert.Equal(0, gm.VehicleCount);
        Assert.True(gm.Ambulance!.ActiveInHierarchy && gm.VehicleCanvas.ActiveInHierarchy, "level 0 is driven");
        Assert.True(gm.Carweather[0].ActiveInHierarchy, "it rains around the ambulance");
        Assert.Same(gm.RainySky, first.World.RenderSettings.Sky);

        // The same store again: no consent screen, the splash leads to the menu on its own, without what's new.
        var second = new Run(path, "");
        second.Until(1.5);
        Assert.False(second.Shows("AcceptButton"));
        second.Until(11);
        Assert.Equal(new[] { 0, 1 }, second.Scenes);
        Assert.False(second.Shows("FeaturesClose"));
        Assert.True(second.Shows("PlayButton"));
    }

    /// <summary>
    /// The sum is chosen to run out exactly: 3000 less 1500 for skin 2 leaves 1500, too little for
    /// skin 3 at 3000 but just enough for stunt car 5. PreviousButton steps back to the skin that
    /// was bought before it is selected.
    /// </summary>
    const string ShopRoad = """
        at 1 press OnClick(1)
        at 2 press Level_Selection(3)
        at 6 press NextButton
        at 6.5 press NextButton
        at 7 press BuyButton             # skin 2: 1500 of 3000
        at 7.5 press NextButton
        at 8 press BuyButton             # skin 3: 3000, too dear now
        at 9 press PreviousButton
        at 9.5 press SelectButton
        at 12.5 press BackButton         # from the weather back to the levels
        at 13.5 press OnClick(3)
        at 14.5 press Level_Selection(4)
        at 18.5 press NextButton
        at 19 press NextButton
        at 19.5 press NextButton
        at 20 press NextButton
        at 20.5 press NextButton
        at 21 press BuyButton            # stunt car 5: the last 1500
        at 21.5 press SelectButton
        at 24.5 press Weatherselect(0)
        """;

    [Fact]
    public void Coins_buy_a_robot_skin_not_a_dearer_one_and_then_the_stunt_car_that_is_driven()
    {
        var path = Path.Combine(_dir, "progress.json");
        // The locks open what the script presses: LevelLock2 at 9 opens the third mode and
        // LevelLock3 at 4 opens its level 4.
        File.WriteAllText(path, """{ "Mode": 1, "Coins": 3000, "LevelLock": 29, "LevelLock2": 9, "LevelLock3": 4, "ConsentAd": 1, "update": 1 }""");
        var run = new Run(path, ShopRoad, scene: 2);
        var store = run.Store;

        run.Until(7.2);
        Assert.Equal((1500, 1), (store.GetInt(ProgressKeys.Coins), store.GetInt(ProgressKeys.Car2)));
        run.Until(8.5);
        Assert.True(run.World.FindObjectOfType<Robot_Selection>()!.LowCashText.ActiveInHierarchy);
        Assert.Equal((1500, 0), (store.GetInt(ProgressKeys.Coins), store.GetInt(ProgressKeys.Car3)));
        run.Until(12);
        Assert.Equal(2, store.GetInt(ProgressKeys.CurrentVehicle));
        // Looked at before 12.5 s, when BackButton leaves this scene again.
        Assert.Equal(7, run.World.SceneIndex);

        run.Until(21.2);
        Assert.Equal((0, 1), (store.GetInt(ProgressKeys.Coins), store.GetInt(ProgressKeys.StuntCar5)));
        run.Until(28);
        // Both trips pass through the same scenes 2, 3 and 7, but the third mode makes scene 3
        // sell cars and leads on to scene 5.
        Assert.Equal(new[] { 2, 3, 7, 2, 3, 7, 5 }, run.Scenes);
        Assert.Equal((3, 4, 5), (store.GetInt(ProgressKeys.Mode), store.GetInt(ProgressKeys.CurrentLevel3), store.GetInt(ProgressKeys.CurrentStuntCar)));

        // The course plays: the autopilot drives it, and the car under it is car 5.
        var stunts = StuntGameManager.instance!;
        var pilot = new Pilot();
        // Until takes time since the start, so this adds 60 seconds to the 28 already played; the
        // pilot acts before each of those frames.
        run.Until(28 + 60, pilot.Apply);
        Assert.Same(stunts.cars[5], stunts.mainCar);
        Assert.True(stunts.mainCar!.ActiveInHierarchy);
        // A distance of more than 20 from the stand shows that the car really moved and did not
        // merely roll or settle.
        Assert.True(Vector3Distance(stunts.mainCar.Position, stunts.carPos[0].Position) > 20f, "the car was driven away from its stand");
    }

    static float Vector3Distance(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b);
}
