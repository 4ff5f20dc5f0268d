/*
 * Plays out the end of a mission, the pause screen, the Next button and the analytics reports,
 * using a MissionFixture that bundles a world, a store, the screens and controllable HTTP answers.
 * Results are read back from the store's coins and locks, from the panels, and from the list of
 * events sent. Order matters for the reports: an event goes out only if the last finished
 * connection probe found the game online, so tests run some frames before they report anything.
 */
using Lifeline;
using Lifeline.Engine;

namespace Game.Tests;

public class ResultsTests
{
    static MissionFixture Completed(int mode, int level, int lockValue, string lockKey = ProgressKeys.LevelLock)
    {
        var f = MissionFixture.Level(mode, level);
        // Set before GameCompleted, whose result depends on how the level played compares with
        // this lock. Mode 2 rows must pass LevelLock2, as the default key belongs to mode 1.
        f.Store.SetInt(lockKey, lockValue);
        f.Frames(2); // the first probe answers
        f.Results.GameCompleted();
        return f;
    }

    [Theory]
    [InlineData(1, 5, 5, ProgressKeys.LevelLock, 6)]     // newest unlocked level
    [InlineData(1, 3, 5, ProgressKeys.LevelLock, 5)]     // replay of an older one
    [InlineData(2, 4, 4, ProgressKeys.LevelLock2, 5)]
    [InlineData(2, 9, 9, ProgressKeys.LevelLock2, 9)]    // the last level stays at the ceiling
    [InlineData(2, 2, 4, ProgressKeys.LevelLock2, 4)]
    public void Completing_a_level_pays_and_raises_only_the_newest_lock(int mode, int level, int lockValue, string key, int expected)
    {
        var f = Completed(mode, level, lockValue, key);
        Assert.Equal(expected, f.Store.GetInt(key));
        // Replays pay as well: the row with level 3 under lock 5 earns the same 300 as a newly
        // beaten level.
        Assert.Equal(300, f.Store.GetInt(ProgressKeys.Coins));
        Assert.True(f.Results.Complete_Pannel.ActiveSelf);
        Assert.False(f.Manager.TimeCount);
        Assert.False(f.Manager.VehicleMinimap.ActiveSelf);
        Assert.Contains($"level_completed_Level_Complete :_Level_NO :{f.Store.GetInt(ProgressKeys.CurrentLevel)}", f.Events.Sent);
    }

    [Theory]
    [InlineData(25, 26)]
    [InlineData(29, 29)]
    public void Any_mode_one_stunt_course_raises_the_lock_by_one(int lockValue, int expected)
    {
        // Course 21 is well below a lock of 25, yet the lock still rises to 26, unlike an ordinary
        // level, which must be the newest one. At 29 the lock has reached its ceiling and stays.
        var f = MissionFixture.Level(1, 21);
        f.Store.SetInt(ProgressKeys.LevelLock, lockValue);
        f.Frames(1);
        f.Results.GameCompleted();
        Assert.Equal(expected, f.Store.GetInt(ProgressKeys.LevelLock));
    }

    [Fact]
    public void A_fail_pays_nothing_and_is_reported_as_a_fail()
    {
        var f = MissionFixture.Level(1, 4);
        // Lets the first probe finish; without its answer the fail event checked below would not
        // be sent.
        f.Frames(2);
        f.Results.GameFail();
        Assert.Equal(0, f.Store.GetInt(ProgressKeys.Coins));
        Assert.True(f.Results.Fail_Pannel.ActiveSelf);
        Assert.Equal(1, f.Results.countActive);
        Assert.Contains("level_completed_Level_Fail :_Level_NO :4", f.Events.Sent);
    }

    /// <summary>
    /// The last level, 29 in mode 1 and 9 in mode 2, keeps its number and leads to LevelSelection;
    /// earlier ones go up by one and replay GamePlay.
    /// </summary>
    [Theory]
    [InlineData(1, 19, ProgressKeys.CurrentLevel, 20, "GamePlay")]
    [InlineData(1, 24, ProgressKeys.CurrentLevel, 25, "GamePlay")]
    [InlineData(1, 29, ProgressKeys.CurrentLevel, 29, "LevelSelection")]
    [InlineData(2, 9, ProgressKeys.CurrentLevel2, 9, "LevelSelection")]
    [InlineData(2, 3, ProgressKeys.CurrentLevel2, 4, "GamePlay")]
    public void Next_moves_on_or_returns_to_level_selection(int mode, int level, string key, int expected, string scene)
    {
        var table = new SceneTable();
        table.Add(2, "LevelSelection", _ => { });
        table.Add(4, "GamePlay", _ => { });
        // Only this fixture's store is used: AttachTo makes it the store of the second world,
        // whose scenes are empty and cheap to load.
        var f = MissionFixture.Level(mode, level);
        var world = new World(table);
        f.Store.AttachTo(world);
        var handler = world.Create("h").Add(new Ui_Handler());
        // Starts away from normal speed, so the 1 checked later must come from Next.
        world.Time.TimeScale = 2f;
        handler.Next();
        Assert.Equal(expected, f.Store.GetInt(key));
        // Stunt courses begin at level 20 and are counted from 0, so level 20 stores 0 and level
        // 25 stores 5.
        if (mode == 1 && expected >= 20 && scene == "GamePlay") Assert.Equal(expected - 20, f.Store.GetInt(ProgressKeys.StuntLevel));
        Assert.Equal(1f, world.Time.TimeScale);
        world.Frame(1f / 60f);
        Assert.Equal(scene, world.SceneName);
    }

    [Fact]
    public void Pausing_a_rescue_keeps_time_running_and_resume_always_restores_normal_speed()
    {
        var f = MissionFixture.Level(1, 4);
        f.Frames(1);
        Assert.Equal(2f, f.World.Time.TimeScale); // the cut scene's double speed
        // Switched on by hand, so that the pause has something to hide and Resume something to
        // bring back.
        f.Manager.VehicleMinimap.SetActive(true);
        f.Results.GamePause();
        Assert.Equal(2f, f.World.Time.TimeScale);
        Assert.False(f.Manager.VehicleMinimap.ActiveSelf);
        Assert.True(f.Results.Pause_Pannel.ActiveSelf);
        f.Results.Resume();
        // Resume sets 1 outright; it does not go back to the 2 that was running before the pause.
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.True(f.Manager.VehicleMinimap.ActiveSelf);
        Assert.True(f.Manager.TimeCount);
        f.Results.Pause_Pannel.SetActive(false);
        f.Results.CheckPannel();
        Assert.True(f.Results.Pause_Pannel.ActiveSelf);
    }

    [Fact]
    public void The_coin_counter_follows_the_store_within_a_frame()
    {
        var f = MissionFixture.Level(1, 4);
        f.Frames(1);
        f.Store.SetInt(ProgressKeys.Coins, 1210);
        f.Frames(1);
        Assert.Equal("1210", f.Results.coin!.Content);
        Assert.Equal("1210", f.Results.coinvictory!.Content);
    }

    [Theory]
    [InlineData(204, null)]
    [InlineData(301, null)]
    [InlineData(200, "connection reset")]
    public void Only_a_clean_200_counts_as_online(int status, string? error)
    {
        var f = MissionFixture.Level(1, 4);
        f.Http.Status = status;
        f.Http.Error = error;
        f.Frames(3);
        f.Results.GameCompleted();
        f.Frames(3);
        f.Results.GameFail();
        Assert.Empty(f.Events.Sent);
        Assert.False(f.Analytics.NetworkService);
        // One probe at the start and one for each of the two reports make at least three.
        Assert.True(f.Http.Requests >= 3); // every report starts a new probe
    }

    [Fact]
    public void An_event_goes_out_on_the_strength_of_the_previous_probe()
    {
        var f = MissionFixture.Level(2, 6);
        f.Store.SetInt(ProgressKeys.CurrentLevel, 12);
        f.Http.Status = 500;
        f.Frames(2);
        f.Http.Status = 200;
        f.Analytics.logLevelStarted("Level Selection :", "Level :12");
        // The status is already 200, but no probe has seen it yet, so this report is judged by the
        // earlier 500. The call itself starts the probe that the next frames complete.
        Assert.Empty(f.Events.Sent); // the last finished probe said offline
        f.Frames(2);
        f.Analytics.logLevelFailed(12);
        // The exact list shows that the first event was dropped, not queued to go out once the
        // game was online.
        Assert.Equal(new[] { "level_failed_12" }, f.Events.Sent);
    }
}
