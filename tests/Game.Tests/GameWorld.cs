using Lifeline;
using Lifeline.Engine;
using Lifeline.Scenes;

namespace Game.Tests;

/// <summary>A world as the game makes one, with every scene and resource, local fakes for the web, and the given store.</summary>
static class GameWorld
{
    public static World New(ProgressStore store, int seed)
    {
        var world = new World(GameScenes.CreateTable(), seed: seed);
        GameScenes.RegisterResources(world);
        world.Services.Http = new FakeHttp(200);
        world.Services.Analytics = new RecordingAnalytics();
        store.AttachTo(world);
        return world;
    }
}
