/*
 * Plays levels from a loaded scene to the result panel with a Pilot as the player, then checks the
 * panel, the coins and the unlocked level. A test builds a world with a fixed seed, fake services
 * and an in-memory store, writes the level to be played into that store, and loads the GamePlay
 * scene. From there the pilot and the world take turns, one sixtieth of a second at a time, until
 * the pilot reports a result or the frame limit runs out. The managers are read through their
 * class-wide instances, so the checks hold for the world played last.
 */
using System.Numerics;
using Lifeline;
using Lifeline.Autopilot;
using Lifeline.Engine;
using Lifeline.Scenes;

namespace Game.Tests;

/// <summary>Every rescue level is played from the opening to the complete panel through the player's inputs only.</summary>
public class AutopilotEndToEndTests
{
    /// <summary>
    /// Gives mode and level pairs, 20 for mode 1 and 10 for mode 2, so the theory fed from here
    /// runs 30 cases.
    /// </summary>
    public static IEnumerable<object[]> RescueLevels()
    {
        for (int level = 0; level < 20; level++) yield return new object[] { 1, level };
        for (int level = 0; level < 10; level++) yield return new object[] { 2, level };
    }

    /// <summary>
    /// Courses are reached in two ways: as mode 3 with a course number from 0 to 9, or as mode 1
    /// levels 20 to 29, where level 20 stands for course 0.
    /// </summary>
    public static IEnumerable<object[]> StuntLevels()
    {
        for (int course = 0; course < 10; course++) yield return new object[] { 3, course };
        for (int level = 20; level < 30; level++) yield return new object[] { 1, level };
    }

    /// <summary>A rescue of mode 1 or 2 at `level`, unlocked up to it.</summary>
    internal static (World world, ProgressStore store) Level(int mode, int level) => Level(mode, s =>
    {
        // A mode other than 2 falls to the mode 1 keys, so this overload does not suit mode 3,
        // whose level is kept under CurrentLevel3.
        s.SetInt(mode == 2 ? ProgressKeys.CurrentLevel2 : ProgressKeys.CurrentLevel, level);
        s.SetInt(mode == 2 ? ProgressKeys.LevelLock2 : ProgressKeys.LevelLock, level);
    });

    /// <summary>
    /// The order matters: the store is attached and filled before LoadScene, so that the scene
    /// starts with the chosen mode and level. `setup` runs after the defaults and may overwrite
    /// them, for instance the 40 coins.
    /// </summary>
    internal static (World world, ProgressStore store) Level(int mode, Action<ProgressStore> setup)
    {
        var world = new World(GameScenes.CreateTable(), seed: 11);
        GameScenes.RegisterResources(world);
        world.Services.Http = new FakeHttp(200);
        world.Services.Analytics = new RecordingAnalytics();
        var store = ProgressStore.InMemory();
        store.AttachTo(world);
        store.SetInt(ProgressKeys.Mode, mode);
        store.SetInt(ProgressKeys.Coins, 40);
        setup(store);
        world.LoadScene(GameScenes.GamePlayIndex);
        return (world, store);
    }

    /// <summary>
    /// Returns the pilot's result, or null when the time runs out first, which then fails the
    /// caller's comparison with "complete". The limit is game time, not clock time: 240 seconds are
    /// 14,400 frames.
    /// </summary>
    static string? Play(World world, int seconds)
    {
        var pilot = new Pilot();
        for (int frames = 0; pilot.Result == null && frames < seconds * 60; frames++)
        {
            // The pilot acts before the frame, so its input is there when that frame is simulated.
            pilot.Apply(world, 1f / 60f);
            world.Frame(1f / 60f);
        }
        return pilot.Result;
    }

    [Theory]
    [MemberData(nameof(StuntLevels))]
    public void The_autopilot_finishes_every_stunt_course(int mode, int level)
    {
        var (world, store) = Level(mode, s =>
        {
            // Mode 1 needs both numbers: level 23 is stored as CurrentLevel 23 and StuntLevel 3.
            // The lock starts at 25 whichever level is played, which is why a single value is
            // expected for it afterwards.
            if (mode == 3) { s.SetInt(ProgressKeys.CurrentLevel3, level); s.SetInt(ProgressKeys.LevelLock3, level); }
            else { s.SetInt(ProgressKeys.CurrentLevel, level); s.SetInt(ProgressKeys.StuntLevel, level - 20); s.SetInt(ProgressKeys.LevelLock, 25); }
        });
        Assert.Equal("complete", Play(world, 240));
        // The panel tells what was done on a course, not a patient delivered.
        Assert.Matches(@"^Course finished in \d+:\d\d\.  \+300 coins$", world.FindAny("Reward")!.Get<Text>()!.Content);
        // The 40 coins set up by Level plus the 300 named on the panel.
        Assert.Equal(340, store.GetInt(ProgressKeys.Coins));
        // Finishing course 4 moves the lock from 4 to 5, while course 9 leaves it at 9, the last
        // course there is.
        if (mode == 3) Assert.Equal(Math.Min(level + 1, 9), store.GetInt(ProgressKeys.LevelLock3));
        else Assert.Equal(26, store.GetInt(ProgressKeys.LevelLock)); // any mode-1 course raises it by one
        // The manager counts courses from 0 in both modes, so mode 1 level 23 must have loaded
        // course 3.
        Assert.Equal(mode == 3 ? level : level - 20, StuntGameManager.instance!.currentLevel);
    }

    [Fact]
    public void A_course_time_is_the_driving_whether_the_flight_in_was_watched_or_skipped()
    {
        // Plays course 0 and returns the time told on the panel in seconds, so "in 1:05." gives
        // 65. `played` gets the whole run by the world's clock, with the parts that the panel
        // leaves out.
        int Seconds(bool seen, out double played)
        {
            var (world, _) = Level(3, s => { s.SetInt(ProgressKeys.CurrentLevel3, 0); if (seen) s.SetInt(ProgressKeys.StuntDiveSeen, 1); });
            Assert.Equal("complete", Play(world, 240));
            played = world.Time.TimeSinceStart;
            var m = System.Text.RegularExpressions.Regex.Match(world.FindAny("Reward")!.Get<Text>()!.Content, @"in (\d+):(\d\d)\.");
            return int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) * 60 + int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        }
        int watched = Seconds(false, out double whole), skipped = Seconds(true, out double cut);
        // Proves that the stored flag did shorten the run; without this, two equal course times
        // would say nothing about the flight.
        Assert.True(whole - cut > 5, $"the skip saved only {whole - cut:0.0} s");
        // The panel shows whole seconds, so two nearly equal drives may still differ by one.
        Assert.InRange(skipped, watched - 1, watched + 1);
        // Neither the flight, the walk to the car nor the celebration at the finish counts.
        Assert.True(watched < whole - 15, $"{watched} s of a {whole:0} s run");
    }

    public static IEnumerable<object[]> Mode1RescueLevels() => Enumerable.Range(0, 20).Select(l => new object[] { l });

    [Theory]
    [MemberData(nameof(Mode1RescueLevels))]
    public void The_autopilot_watches_the_opening_answers_the_call_and_completes_the_level(int level)
    {
        var (world, _) = Level(1, s => { s.SetInt(ProgressKeys.CurrentLevel, level); s.SetInt(ProgressKeys.LevelLock, level); });
        var pilot = new Pilot { AnswerCalls = true };
        // Below zero means that the panel has not been seen yet. Should it never open, the -1
        // stays and fails the time check at the end, whatever the kind of opening.
        double panelAt = -1;
        for (int frames = 0; pilot.Result == null && frames < 60 * 60 * 9; frames++)
        {
            pilot.Apply(world, 1f / 60f);
            world.Frame(1f / 60f);
            // Kept from the first frame on which the panel is active; later frames must not
            // overwrite it, as the moment of handing over is what is measured.
            if (panelAt < 0 && GameManager.instance!.InstructionPannel.ActiveSelf) panelAt = world.Time.TimeSinceStart;
        }
        Assert.Equal("complete", pilot.Result);
        // The last view is of the hospital, from the street in front of it: no wall fills the picture.
        for (int i = 0; i < 30; i++) world.Frame(1f / 60f);
        var shot = world.FindAny("ClosingCamera")!;
        Assert.True(shot.ActiveSelf);
        var drop = GameManager.instance!.Record.HospitalPoint.Position;
        // Both vectors have length one, so the dot product is the cosine of the angle between the
        // view and the bay; above 0.75 means less than about 41 degrees off the centre.
        Assert.True(Vector3.Dot(shot.Forward, Vector3.Normalize(drop - shot.Position)) > 0.75f, "the drop bay is in the picture");
        Assert.False(world.Physics.Raycast(shot.Position, shot.Forward, 4f, out _, false, null, staticOnly: true), "nothing just in front of the lens");
        // The ray aims one unit above the drop point and ends three units short of the distance to
        // it, so that geometry right at the bay does not count as a wall in between.
        Assert.False(world.Physics.Raycast(shot.Position, Vector3.Normalize(drop + Vector3.UnitY - shot.Position), Vector3.Distance(shot.Position, drop) - 3f, out _, false, null, staticOnly: true), "the bay is not behind a wall");
        // The instruction came when the opening handed over, not at a skip.
        var kind = Openings.ByLevel[level];
        // Each kind of opening has its own earliest time in seconds. Only a lower bound is
        // checked, so a longer opening passes and one cut short fails.
        Assert.True(panelAt >= (kind == Opening.Instruction ? 2.9 : kind == Opening.TowerShock ? 12 : 33), $"instruction at {panelAt:F1} s");
    }

    [Theory]
    [MemberData(nameof(RescueLevels))]
    public void The_autopilot_completes_the_level_and_the_result_pays_and_unlocks(int mode, int level)
    {
        var world = new World(GameScenes.CreateTable(), seed: 11);
        GameScenes.RegisterResources(world);
        world.Services.Http = new FakeHttp(200);
        world.Services.Analytics = new RecordingAnalytics();
        var store = ProgressStore.InMemory();
        store.AttachTo(world);
        // The lock is read again after the run, so its key is chosen once for both uses.
        string lockKey = mode == 1 ? ProgressKeys.LevelLock : ProgressKeys.LevelLock2;
        store.SetInt(ProgressKeys.Mode, mode);
        store.SetInt(mode == 1 ? ProgressKeys.CurrentLevel : ProgressKeys.CurrentLevel2, level);
        store.SetInt(lockKey, level);
        store.SetInt(ProgressKeys.Coins, 40);
        world.LoadScene(GameScenes.GamePlayIndex);

        var pilot = new Pilot();
        // Eight minutes of game time at 60 frames a second, 28,800 frames; a pilot that gets stuck
        // leaves Result null and fails below instead of looping for ever.
        const int limit = 60 * 60 * 8;
        int frames = 0;
        while (pilot.Result == null && frames < limit)
        {
            pilot.Apply(world, 1f / 60f);
            world.Frame(1f / 60f);
            frames++;
        }

        Assert.Equal("complete", pilot.Result);
        int coins = store.GetInt(ProgressKeys.Coins) - 40;
        // Coins picked up on the way depend on the route, so the exact sum is left open: a gain of
        // 320 passes as the level and two coins, while 305 fails.
        Assert.True(coins >= 300 && coins % 10 == 0, $"300 for the level plus 10 a picked coin, got {coins}");
        Assert.Equal(Math.Min(level + 1, mode == 1 ? 29 : 9), store.GetInt(lockKey)); // the last level stays at the ceiling
        // LevelCount numbers the mode 2 levels from 10 upwards, so level 3 of mode 2 is expected
        // as 13.
        Assert.Equal(mode == 1 ? level : level + 10, GameManager.instance!.LevelCount);
    }
}
