/*
 * Checks how the stored weather number travels from the weather screen into what a level shows.
 * Game builds a world over an in-memory store, filled before the scene loads, and the tests press
 * buttons, run frames and read back the scene, sky, light and effects. Rig leaves the scenes out
 * and starts one applier against hidden cameras and effects, so that what it switches on stands
 * out. Level and StartPlay carry a rescue level from its opening into play for the tests of lamps,
 * ground, rain and snow.
 */
using System.Numerics;
using Lifeline;
using Lifeline.Engine;
using Lifeline.Scenes;

namespace Game.Tests;

public class WeatherTests
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// Builds a world with a fixed seed and faked web and analytics services. The store is attached
    /// and filled before LoadScene, so the scene finds its mode, level and weather when it starts;
    /// one frame has run by the time the caller gets the world.
    /// </summary>
    static (World world, ProgressStore store) Game(int scene, Action<ProgressStore> setup)
    {
        var world = new World(GameScenes.CreateTable(), seed: 5);
        GameScenes.RegisterResources(world);
        world.Services.Http = new FakeHttp(200);
        world.Services.Analytics = new RecordingAnalytics();
        var store = ProgressStore.InMemory();
        store.AttachTo(world);
        setup(store);
        world.LoadScene(scene);
        world.Frame(Dt);
        return (world, store);
    }

    static void Run(World world, float seconds)
    {
        // Rounds before the cast, because a product just under a whole number would otherwise lose
        // a frame: 2.9 s must give 174 frames, not 173.
        for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++) world.Frame(Dt);
    }

    // ---- the weather screen ----

    [Theory]
    [InlineData(1, 3, 1, 4)]      // rescue level
    [InlineData(1, 19, 4, 4)]     // last rescue level of mode 1
    [InlineData(1, 20, 2, 5)]     // first stunt course of mode 1
    [InlineData(2, 25, 3, 4)]     // mode 2 never goes to the stunt scene, whatever "CurrentLevel" holds
    [InlineData(3, 0, 0, 5)]
    public void A_weather_card_stores_the_weather_and_opens_the_level_after_three_seconds(int mode, int level, int weather, int expectedScene)
    {
        var (world, store) = Game(7, s => { s.SetInt(ProgressKeys.Mode, mode); s.SetInt(ProgressKeys.CurrentLevel, level); });

        Assert.True(world.Ui.Press($"Weatherselect({weather})"));
        world.Frame(Dt);
        Assert.Equal(weather, store.GetInt(ProgressKeys.Weather));
        Assert.True(world.Find("Canvas/LoadingPanel")!.ActiveSelf);

        // With the frame above this makes 175 frames, about 2.92 s after the press, and the screen
        // is still up. The next 12 frames bring it to 187, about 3.12 s, past the three seconds.
        Run(world, 2.9f);
        Assert.Equal(7, world.SceneIndex);
        Run(world, 0.2f);
        Assert.Equal(expectedScene, world.SceneIndex);
    }

    [Fact]
    public void A_second_card_while_loading_changes_the_weather_but_not_when_the_level_opens()
    {
        var (world, store) = Game(7, s => s.SetInt(ProgressKeys.Mode, 1));
        world.Ui.Press("Weatherselect(1)");
        Run(world, 2f);
        world.Find("Canvas/LoadingPanel")!.SetActive(false);   // reach the cards behind the cover
        world.Ui.Press("Weatherselect(2)");
        // Now 186 frames, 3.1 s, have passed since the first card but only 1.1 s since the second,
        // and the weather screen is still there. Two seconds later, 3.1 s after the second card,
        // the level is open.
        Run(world, 1.1f);
        Assert.Equal(7, world.SceneIndex);
        Assert.Equal(2, store.GetInt(ProgressKeys.Weather));
        Run(world, 2f);
        Assert.Equal(4, world.SceneIndex);
    }

    [Fact]
    public void Back_returns_to_the_level_list_and_leaves_the_weather_alone()
    {
        // Weather 3 is stored beforehand so that a press of Back that wrote some other weather
        // would show.
        var (world, store) = Game(7, s => { s.SetInt(ProgressKeys.Mode, 1); s.SetInt(ProgressKeys.Weather, 3); });
        Assert.True(world.Ui.Press("BackButton"));
        world.Frame(Dt);
        Assert.Equal(2, world.SceneIndex);
        Assert.Equal(3, store.GetInt(ProgressKeys.Weather));
    }

    // ---- the appliers ----

    sealed class Rig
    {
        public readonly World World = new(seed: 2);
        public readonly ProgressStore Store = ProgressStore.InMemory();
        public readonly GameManager Manager;
        public readonly SceneObject DesertSound;
        public readonly Light Sun;
        public readonly List<WeatherLook> Looks;
        /// <summary>
        /// A marker sky that belongs to no weather: finding it still in place after a start proves
        /// that the applier set no sky.
        /// </summary>
        public readonly SkyMaterial Before = new("Before");

        public Rig(int weather)
        {
            Store.AttachTo(World);
            Store.SetInt(ProgressKeys.Weather, weather);
            // Everything made here starts hidden, so Shown can list only what an applier has
            // switched on.
            SceneObject Hidden(string name) { var o = World.Create(name); o.SetActive(false); return o; }
            // The manager is added disabled and serves only to hold the cameras, effects and skies
            // the appliers read. In both effect lists rain comes first and snow second.
            Manager = World.Create("Managers").Add(new GameManager
            {
                Enabled = false,
                PlayerCamera = Hidden("PlayerCamera"),
                VehicleCamera = Hidden("VehicleCamera"),
                Playerweather = new() { Hidden("PlayerRain"), Hidden("PlayerSnow") },
                Carweather = new() { Hidden("CarRain"), Hidden("CarSnow") },
                DaySky = new("DaySky"), NightSky = new("NightSky"), RainySky = new("RainySky"), SnowSky = new("SnowSky"), DesertSky = new("DesertSky"),
            });
            DesertSound = Hidden("desertsound");
            Sun = World.Create("Sun").Add(new Light { Intensity = 1f });
            var m = Manager;
            // The looks are built from the skies of day, rain, snow, desert and night, while the
            // stored weather counts 0 to 4 in that same order.
            Looks = WeatherEffects.Looks(new(m.DaySky, m.RainySky, m.SnowSky, m.DesertSky, m.NightSky));
            World.RenderSettings.Sky = Before;
        }

        /// <summary>Shows the cameras, then lets an applier on its own object start.</summary>
        public void Start(bool onFoot, bool driving, bool robot1 = false)
        {
            // The cameras must be set before the applier is created, since the single frame below
            // is all it gets to look at them.
            Manager.PlayerCamera.SetActive(onFoot);
            Manager.VehicleCamera.SetActive(driving);
            var holder = World.Create("Weather");
            // The robot1 applier is given no desert sound, so "desertsound" can turn up in Shown
            // only with the other one.
            if (robot1) holder.Add(new Zelto_Weather_Check_Robot1 { manager = Manager, sun = Sun, looks = Looks });
            else holder.Add(new Zelto_Weather_Check { manager = Manager, desertsound = DesertSound, sun = Sun, looks = Looks });
            World.Frame(Dt);
        }

        public string Sky => World.RenderSettings.Sky!.Name;
        /// <summary>
        /// Names come out in a fixed order, player effects, car effects, then the desert sound,
        /// which is why a test can expect "PlayerSnow,CarSnow" as one string. With nothing switched
        /// on the result is empty.
        /// </summary>
        public string Shown => string.Join(",", Manager.Playerweather.Concat(Manager.Carweather).Append(DesertSound)
            .Where(o => o.ActiveSelf).Select(o => o.Name));
    }

    [Theory]
    [InlineData(0, true, "DaySky", "")]
    [InlineData(1, true, "RainySky", "PlayerRain")]
    [InlineData(2, true, "SnowSky", "PlayerSnow")]
    [InlineData(3, true, "DesertSky", "desertsound")]
    [InlineData(4, true, "NightSky", "")]
    [InlineData(0, false, "DaySky", "")]
    [InlineData(1, false, "RainySky", "CarRain")]
    [InlineData(2, false, "SnowSky", "CarSnow")]
    [InlineData(3, false, "DesertSky", "")]            // the wind blows only on foot
    [InlineData(4, false, "NightSky", "")]
    [InlineData(9, true, "NightSky", "")]              // out of range reads as the nearest weather
    [InlineData(-2, false, "DaySky", "")]
    public void The_applier_puts_on_the_weather_of_the_camera_in_use(int weather, bool onFoot, string sky, string shown)
    {
        var rig = new Rig(weather);
        // Exactly one camera shows in each case, so an effect of the other camera's list would be
        // a mistake the expected string catches.
        rig.Start(onFoot, !onFoot);
        Assert.Equal(sky, rig.Sky);
        Assert.Equal(shown, rig.Shown);
    }

    [Theory]
    [InlineData(0, "DaySky", "PlayerRain")]
    [InlineData(1, "RainySky", "PlayerRain")]
    public void On_foot_outranks_driving_when_both_cameras_show(int weather, string sky, string onlyIfRain)
    {
        var rig = new Rig(weather);
        rig.Start(onFoot: true, driving: true);
        Assert.Equal(sky, rig.Sky);
        // The expected effect counts only for weather 1; under weather 0 nothing may show. If
        // driving were handled as well as walking, the rain case would read "PlayerRain,CarRain".
        Assert.Equal(weather == 1 ? onlyIfRain : "", rig.Shown);
    }

    [Theory]
    [InlineData(0, true, true, "DaySky", "")]
    [InlineData(1, true, false, "RainySky", "PlayerRain")]
    [InlineData(2, false, true, "SnowSky", "CarSnow")]
    [InlineData(2, true, true, "SnowSky", "PlayerSnow,CarSnow")]   // each camera is looked at on its own
    [InlineData(3, true, false, "NightSky", "")]                   // no desert here: 3 is the night
    [InlineData(4, true, true, "Before", "")]                      // and 4 changes nothing
    public void The_desertless_applier_reads_three_as_night_and_looks_at_both_cameras(int weather, bool onFoot, bool driving, string sky, string shown)
    {
        // In the case of weather 4 both cameras show, so the marker sky "Before" left in place
        // means the number was passed over, not that a camera was missing.
        var rig = new Rig(weather);
        rig.Start(onFoot, driving, robot1: true);
        Assert.Equal(sky, rig.Sky);
        Assert.Equal(shown, rig.Shown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_neither_camera_in_use_nothing_changes(bool robot1)
    {
        // Rain is chosen because it would change both the sky and an effect if it were applied.
        // The sun must also keep the intensity of 1 that Rig gave it.
        var rig = new Rig(1);
        rig.Start(onFoot: false, driving: false, robot1);
        Assert.Equal("Before", rig.Sky);
        Assert.Equal("", rig.Shown);
        Assert.Equal(1f, rig.Sun.Intensity);
    }

    [Fact]
    public void A_sky_brings_its_light_and_fog()
    {
        // Two separate rigs, each with its own world, so that day and night can be compared as
        // they stand after one start.
        var day = new Rig(0);
        day.Start(onFoot: true, driving: false);
        var night = new Rig(4);
        night.Start(onFoot: true, driving: false);
        Assert.True(night.Sun.Intensity < day.Sun.Intensity / 3);
        // A moonlit ambient: well under the day's, yet not black.
        Assert.InRange(Brightness(night.World.RenderSettings.Ambient), 30, Brightness(day.World.RenderSettings.Ambient) * 2 / 3);
        Assert.True(Brightness(night.World.RenderSettings.FogColor) < 40);
    }

    /// <summary>
    /// Integer average of the three channels with the fraction dropped: 10, 20 and 31 give 20.
    /// </summary>
    static int Brightness(Color c) => (c.R + c.G + c.B) / 3;

    // ---- in the level ----

    static (World world, GameManager gm) Level(int level, int weather)
    {
        // Scene 4 in mode 1 is a rescue level. The manager is read from a static, so it is fetched
        // once this world has loaded and is handed back together with it.
        var (world, _) = Game(4, s => { s.SetInt(ProgressKeys.Mode, 1); s.SetInt(ProgressKeys.CurrentLevel, level); s.SetInt(ProgressKeys.Weather, weather); });
        Run(world, 0.5f);
        return (world, GameManager.instance!);
    }

    /// <summary>
    /// Goes from the opening into play. The order matters: the opening is skipped first, and the
    /// start button is pressed half a second later. Each press is asserted, so a button that can't
    /// be pressed fails here and not in a later check.
    /// </summary>
    static void StartPlay(World world)
    {
        Assert.True(world.Ui.Press("skipbutton"));
        Run(world, 0.5f);
        Assert.True(world.Ui.Press("StartButton"));
        Run(world, 1f);
    }

    [Theory]
    [InlineData(1, 1, "RainySky")]   // an odd level would be night by itself
    [InlineData(2, 4, "NightSky")]   // an even one day
    [InlineData(1, 0, "DaySky")]
    public void The_chosen_sky_shows_from_the_opening_and_stays_in_play(int level, int weather, string sky)
    {
        // The sky is read twice, during the opening and after play has started, so a level that
        // put its own sky back on starting would fail.
        var (world, _) = Level(level, weather);
        Assert.Equal(sky, world.RenderSettings.Sky!.Name);
        StartPlay(world);
        Assert.Equal(sky, world.RenderSettings.Sky!.Name);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(0, false)]
    [InlineData(1, false)]
    public void Under_the_night_sky_the_lamps_light_the_street_and_the_ambulance_lights_the_road(int weather, bool night)
    {
        var (world, gm) = Level(4, weather);
        StartPlay(world);
        Run(world, 1.2f); // the ambulance is placed as play starts
        var pools = world.AllObjects.Where(o => o.Name == "LampPool").ToList();
        var beams = gm.Ambulance!.Children.Where(c => c.Name == "Headlights").ToList();
        if (!night)
        {
            // By day and in rain the pools and beams may be missing or merely inactive; either
            // passes.
            Assert.DoesNotContain(pools.Concat(beams), o => o.ActiveInHierarchy);
            return;
        }
        // The count is checked as well because All alone would also pass on an empty list.
        Assert.True(pools.Count > 10 && pools.All(p => p.ActiveInHierarchy && p.IsStatic));
        var beam = Assert.Single(beams);
        Assert.True(beam.ActiveInHierarchy);
        // The beam lies on the road ahead of the bumper, not behind or above the car.
        var ahead = System.Numerics.Vector3.Dot(beam.Child(1).Position - gm.Ambulance.Position, gm.Ambulance.Forward);
        Assert.InRange(ahead, 3f, 12f);
        Assert.InRange(beam.Position.Y - gm.Ambulance.Position.Y, 0f, 0.5f);
    }

    /// <summary>How bright a surface of this material looks from above under the scene's light now.</summary>
    static float Seen(World world, Material m)
    {
        // Takes the first active directional light as the sun and shades the material's plain
        // colour for a surface facing straight up, so the values of different materials and
        // weathers can be compared.
        var sun = world.AllObjects.Where(o => o.ActiveInHierarchy).SelectMany(o => o.GetAll<Light>()).First(l => l.Kind == LightKind.Directional);
        var c = Lifeline.Engine.Render.SunLight.Of(sun, world.RenderSettings).Shade(m.Color, Vector3.UnitY, m.Unlit);
        return (c.R + c.G + c.B) / 3f;
    }

    /// <summary>
    /// Skips inactive objects and those that share the name but have no mesh of their own; if none
    /// is left, First throws and the test fails.
    /// </summary>
    static Material MaterialOf(World world, string name) =>
        world.AllObjects.First(o => o.Name == name && o.ActiveInHierarchy && o.Get<MeshRenderer>() != null).Get<MeshRenderer>()!.Material;

    [Fact]
    public void Each_weather_lays_its_look_on_the_ground_and_the_light()
    {
        var seen = new Dictionary<int, (float grass, float road, float lamp, float ambient, bool headlights)>();
        // The figures of all four weathers are gathered first, because the checks below measure
        // them against the day's. The desert, 3, is not among them.
        foreach (int weather in new[] { 0, 1, 2, 4 })
        {
            var (world, gm) = Level(4, weather);
            StartPlay(world);
            Run(world, 1.2f);
            var lampParts = new List<MeshRenderer>();
            world.AllObjects.First(o => o.Name == "StreetLamp").GetAllInChildren(lampParts);
            // The unlit part of the lamp is the one measured, since its brightness should hold at
            // night while the ground darkens.
            var lamp = lampParts.First(r => r.Material.Unlit).Material;
            var a = world.RenderSettings.Ambient;
            seen[weather] = (Seen(world, MaterialOf(world, "Grass")), Seen(world, MaterialOf(world, "Road")), Seen(world, lamp),
                (a.R + a.G + a.B) / 3f, gm.Ambulance!.Children.Any(c => c.Name == "Headlights" && c.ActiveInHierarchy));
        }
        var (day, rain, snow, night) = (seen[0], seen[1], seen[2], seen[4]);
        // Both limits must hold: with a day grass of 100 the 215 decides, with one of 160 the snow
        // must pass 240.
        Assert.True(snow.grass > 215 && snow.grass > day.grass * 1.5f, $"snow grass {snow.grass}, day {day.grass}");
        Assert.True(snow.road < snow.grass - 60, "the road still reads through the snow");
        Assert.True(rain.road < day.road * 0.7f, $"wet road {rain.road}, dry {day.road}");
        Assert.True(night.ambient < day.ambient * 0.7f && night.grass < day.grass * 0.6f, "night is darker than day");
        Assert.True(night.road > 12 && night.grass > 25, $"but the street still shows: road {night.road}, grass {night.grass}");
        Assert.True(night.lamp > 200 && night.headlights, "lamps and headlights stay lit");
        Assert.False(day.headlights);
    }

    [Fact]
    public void A_stunt_course_keeps_its_own_weather_when_the_robot_walks()
    {
        var (world, _) = Game(5, s => { s.SetInt(ProgressKeys.Mode, 3); s.SetInt(ProgressKeys.Weather, 1); });
        Run(world, 0.5f);
        var stunts = world.FindObjectOfType<StuntGameManager>()!;
        stunts.OnRoboControlles();
        Run(world, 0.5f);
        // Shows that the switch to the robot really happened; without it the weather checks below
        // would say nothing about walking.
        Assert.True(stunts.roboControlles[1].ActiveInHierarchy);
        // The course's rain, not the rescue's: that one falls round the rescue cameras.
        Assert.Equal("RainySky", world.RenderSettings.Sky!.Name);
        Assert.True(world.FindAny("Stunt Rain")!.ActiveInHierarchy);
        // Inactive objects are searched too, so the rescue manager is found even while it is
        // switched off in a stunt course.
        var gm = world.FindObjectOfType<GameManager>(includeInactive: true)!;
        Assert.All(gm.Playerweather.Concat(gm.Carweather), o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void Rain_falls_around_the_robot_and_goes_where_it_goes()
    {
        var (world, gm) = Level(1, 1);
        StartPlay(world);
        var rain = gm.Playerweather[0];
        Assert.True(rain.ActiveSelf);
        Assert.False(gm.Playerweather[1].ActiveSelf);
        Assert.All(gm.Carweather, o => Assert.False(o.ActiveSelf));
        AssertFallsAround(rain, gm.Player);

        // Moves the player at a stroke, so that the second check finds the rain around the new
        // place only if the effect has followed.
        gm.Player.Position += new Vector3(60f, 0f, 0f);
        Run(world, 1.5f);   // the old drops have landed
        AssertFallsAround(rain, gm.Player);
    }

    [Fact]
    public void Snow_falls_around_the_driven_ambulance()
    {
        var (world, gm) = Level(0, 2);
        StartPlay(world);
        var snow = gm.Carweather[1];
        Assert.True(snow.ActiveSelf);
        Assert.All(gm.Playerweather, o => Assert.False(o.ActiveSelf));
        // Four more seconds of snowfall pass before the flakes are counted, as the helper wants
        // more than 300 of them in the air.
        Run(world, 4f);
        AssertFallsAround(snow, gm.Ambulance!);
    }

    /// <summary>
    /// Checks that the effect follows this very object, has plenty of particles, keeps them near it
    /// and lets them fall. The count comes before the check of velocities, which would pass on an
    /// empty list.
    /// </summary>
    static void AssertFallsAround(SceneObject effect, SceneObject followed)
    {
        var fall = effect.Get<WeatherFall>()!;
        Assert.Same(followed, fall.Followed());
        var particles = effect.Get<ParticleEmitter>()!.Particles;
        Assert.True(particles.Count > 300, $"only {particles.Count} particles");
        var at = followed.Position;
        // Near means within a square around the object, half the effect's width plus a margin of 4
        // to each side; height is not looked at. More than nine tenths must lie inside, so 361 of
        // 400 pass and 360 don't.
        float reach = fall.HalfWidth + 4f;
        var near = particles.Count(p => MathF.Abs(p.Position.X - at.X) < reach && MathF.Abs(p.Position.Z - at.Z) < reach);
        Assert.True(near > particles.Count * 0.9, $"{near} of {particles.Count} near the followed object");
        Assert.All(particles, p => Assert.True(p.Velocity.Y < 0f));
    }

    [Theory]
    [InlineData(0, "StuntSky", "")]
    [InlineData(1, "RainySky", "Stunt Rain")]
    [InlineData(2, "SnowSky", "Stunt Snow")]
    [InlineData(4, "NightSky", "")]
    public void A_stunt_course_wears_the_chosen_weather(int weather, string sky, string falling)
    {
        var (w, _) = AutopilotEndToEndTests.Level(3, s => { s.SetInt(ProgressKeys.CurrentLevel3, 2); s.SetInt(ProgressKeys.Weather, weather); });
        // Half a second of frames, so the course has put on its weather before it is read.
        for (int i = 0; i < 30; i++) w.Frame(1f / 60f);
        Assert.Equal(sky, w.RenderSettings.Sky!.Name);
        foreach (var name in new[] { "Stunt Rain", "Stunt Snow" })
            Assert.Equal(name == falling, w.FindAny(name)?.ActiveInHierarchy == true);
    }
}
