/*
 * Checks how a progress store is turned into the level that is played. One test recomputes the
 * expected result for a grid of stored values and compares it with PlayedLevel.From, and another
 * checks what PlayedLevel.Choose writes. The last runs the game from the shop into the level
 * through Travel, once with a damaged store and once with a sound one, and expects the same
 * outcome.
 */
using Lifeline;
using Lifeline.Engine;
using Lifeline.Scenes;

namespace Game.Tests;

/// <summary>Which level a store selects, and that every screen on the road to it agrees.</summary>
public class PlayedLevelTests
{
    [Fact]
    public void Every_stored_mode_and_level_selects_one_level()
    {
        // Covers modes below, inside and above 0 to 3, and levels on both sides of each limit,
        // from -2 to 31.
        foreach (int stored in new[] { int.MinValue, -1, 0, 1, 2, 3, 4, 99 })
            for (int level = -2; level <= 31; level++)
            {
                var store = ProgressStore.InMemory();
                store.SetInt(ProgressKeys.Mode, stored);
                foreach (var key in new[] { ProgressKeys.CurrentLevel, ProgressKeys.CurrentLevel2, ProgressKeys.CurrentLevel3 }) store.SetInt(key, level);
                store.SetInt(ProgressKeys.StuntLevel, 6);
                var played = PlayedLevel.From(store);

                // A mode no screen writes is read as the rescue missions; 0 is the store before the mode screen.
                int mode = stored is >= 0 and <= 3 ? stored : 1;
                // Mode 1 has levels 0 to 29, the others 0 to 9, so a stored 31 becomes 29 or 9.
                int inList = Math.Clamp(level, 0, mode == 1 ? 29 : 9);
                // In mode 1 the levels from 20 on are stunt courses; in mode 3 all of them are.
                bool course = mode == 3 || (mode == 1 && inList >= 20);
                string at = $"mode {stored}, level {level}";
                Assert.True(mode == played.Mode, at);
                Assert.True(course == played.StuntCourse, at);
                // Mode 2 records follow the first ten, so its level 4 is record 14. Courses have
                // no record, shown by -1.
                int record = mode switch { 0 => 0, 1 => course ? -1 : inList, 2 => inList + 10, _ => -1 };
                Assert.True(record == played.Record, at);
                // A mode 1 course takes its number from the separate stunt key, set to 6 above;
                // mode 3 uses its own level.
                int stunt = mode switch { 1 => course ? 6 : -1, 3 => inList, _ => -1 };
                Assert.True(stunt == played.StuntLevel, at);
                if (mode != 0) Assert.True(inList == played.Level, at);
                Assert.Equal(mode switch { 1 => ProgressKeys.CurrentLevel, 2 => ProgressKeys.CurrentLevel2, 3 => ProgressKeys.CurrentLevel3, _ => null }, played.LevelKey);
                Assert.Equal(mode switch { 1 => ProgressKeys.LevelLock, 2 => ProgressKeys.LevelLock2, 3 => ProgressKeys.LevelLock3, _ => null }, played.LockKey);
            }
    }

    [Theory]
    [InlineData(1, 23, ProgressKeys.CurrentLevel, 3)]
    [InlineData(1, 19, ProgressKeys.CurrentLevel, null)]
    [InlineData(2, 4, ProgressKeys.CurrentLevel2, null)]
    [InlineData(3, 7, ProgressKeys.CurrentLevel3, null)]
    public void Choosing_a_level_writes_its_key_and_a_mode_one_course_beside_it(int mode, int n, string key, int? course)
    {
        var store = ProgressStore.InMemory();
        store.SetInt(ProgressKeys.Mode, mode);
        Assert.True(PlayedLevel.Choose(store, n));
        Assert.Equal(n, store.GetInt(key));
        // Level 23 is course 23 - 20 = 3. A null course means the stunt key must read 0.
        Assert.Equal(course ?? 0, store.GetInt(ProgressKeys.StuntLevel));
        Assert.False(PlayedLevel.Choose(ProgressStore.InMemory(), 3)); // no mode chosen yet
    }

    /// <summary>What a player meets from the shop to the level: the shop shown, the scene loaded, what plays in it.</summary>
    sealed record Road(bool CarShop, bool RobotShop, int Scene, bool Course, int StuntLevel, bool Rescue, int Record);

    static Road Travel(string json)
    {
        // Each call gets its own directory, removed in the finally block even when a step fails.
        var dir = Directory.CreateTempSubdirectory("lifeline-played-").FullName;
        try
        {
            var path = Path.Combine(dir, "progress.json");
            File.WriteAllText(path, json);
            var world = GameWorld.New(ProgressStore.Open(path), seed: 3);
            void Frames(int n) { for (int i = 0; i < n; i++) world.Frame(1f / 60f); }

            world.LoadScene(BuildIndex.Selection);
            Frames(2);
            // Read here, while the selection scene is the one loaded.
            bool carShop = world.FindAny("StuntCarStand")!.ActiveSelf, robotShop = world.FindAny("RobotStand")!.ActiveSelf;
            world.LoadScene(GameScenes.WeatherSelectionIndex);
            Frames(2);
            Assert.True(world.Ui.Press("Weatherselect(0)"));
            // Runs four simulated seconds, so the change of scene started by the button can finish
            // before the index is read.
            Frames(4 * 60);
            int scene = world.SceneIndex;
            // Inactive objects are included because the manager that does not play may be switched
            // off, and its state is part of the result.
            var stunt = world.FindObjectOfType<StuntGameManager>(includeInactive: true)!;
            var rescue = world.FindObjectOfType<GameManager>(includeInactive: true)!;
            return new(carShop, robotShop, scene, stunt.Object.ActiveInHierarchy, stunt.currentLevel, rescue.Enabled, rescue.LevelCount);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Theory]
    [InlineData("""{"Mode":-1,"CurrentLevel":25}""", """{"Mode":1,"CurrentLevel":25}""")]
    [InlineData("""{"Mode":7,"CurrentLevel":4}""", """{"Mode":1,"CurrentLevel":4}""")]
    [InlineData("""{"Mode":3,"CurrentLevel3":12}""", """{"Mode":3,"CurrentLevel3":9}""")]
    [InlineData("""{"Mode":1,"CurrentLevel":40,"stuntlevel":2}""", """{"Mode":1,"CurrentLevel":29,"stuntlevel":2}""")]
    public void A_damaged_store_takes_the_road_a_sound_one_would(string damaged, string sound)
    {
        var road = Travel(damaged);
        // Records compare by value, so this one line checks all seven fields.
        Assert.Equal(Travel(sound), road);
        // Every screen on the road took it for the same kind of level.
        Assert.Equal(road.Course, road.CarShop);
        Assert.Equal(road.Course, !road.RobotShop);
        Assert.Equal(road.Course, !road.Rescue);
        // The rows reach both outcomes: level 4 in mode 1 is a rescue in scene 4, the other three
        // are courses in scene 5.
        Assert.Equal(road.Course ? 5 : 4, road.Scene);
    }
}
