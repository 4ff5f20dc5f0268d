using Lifeline;
using Lifeline.Autopilot;
using Lifeline.Engine;
using Lifeline.Scenes;

namespace Game.Tests;

/// <summary>Every rescue level is played from the opening to the complete panel through the player's inputs only.</summary>
public class AutopilotEndToEndTests
{
    public static IEnumerable<object[]> RescueLevels()
    {
        for (int level = 0; level < 20; level++) yield return new object[] { 1, level };
        for (int level = 0; level < 10; level++) yield return new object[] { 2, level };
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
        string lockKey = mode == 1 ? ProgressKeys.LevelLock : ProgressKeys.LevelLock2;
        store.SetInt(ProgressKeys.Mode, mode);
        store.SetInt(mode == 1 ? ProgressKeys.CurrentLevel : ProgressKeys.CurrentLevel2, level);
        store.SetInt(lockKey, level);
        store.SetInt(ProgressKeys.Coins, 40);
        world.LoadScene(GameScenes.GamePlayIndex);

        var pilot = new Pilot();
        const int limit = 60 * 60 * 8;
        int frames = 0;
        while (pilot.Result == null && frames < limit)
        {
            pilot.Apply(world, 1f / 60f);
            world.Frame(1f / 60f);
            frames++;
        }

        Assert.Equal("complete", pilot.Result);
        Assert.Equal(340, store.GetInt(ProgressKeys.Coins));
        Assert.Equal(Math.Min(level + 1, mode == 1 ? 29 : 9), store.GetInt(lockKey)); // the last level stays at the ceiling
        Assert.Equal(mode == 1 ? level : level + 10, GameManager.instance!.LevelCount);
    }
}
