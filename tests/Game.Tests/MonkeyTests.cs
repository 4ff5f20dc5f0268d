using Lifeline;
using Lifeline.Engine;
using Lifeline.Scenes;

namespace Game.Tests;

/// <summary>
/// Random presses of whatever shows, random keys and random axes, from every scene and from stores that hold
/// values a player could have typed in: the game must never throw, wherever the presses lead it.
/// </summary>
public class MonkeyTests
{
    const float Dt = 1f / 60f;

    static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    static readonly string[] Axes = { InputState.Horizontal, InputState.Vertical, InputState.MouseX, InputState.MouseY };

    public static IEnumerable<object[]> Cases()
    {
        for (int scene = 0; scene <= 7; scene++)
            foreach (var seed in new[] { 1, 2 })
                yield return new object[] { scene, seed };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Random_input_over_every_scene_never_throws(int scene, int seed)
    {
        var random = new Random(seed * 100 + scene);
        var world = new World(GameScenes.CreateTable(), seed: seed);
        GameScenes.RegisterResources(world);
        GameSettings.ApplyDefaults(world.Services.Settings);
        world.Services.Http = new FakeHttp(200);
        world.Services.Analytics = new RecordingAnalytics();
        world.Services.Reachability = new FakeReachability();
        world.Services.WebOpener = new RecordingOpener();
        var store = ProgressStore.InMemory();
        store.AttachTo(world);
        // Half the runs start from a store full of values out of every range.
        foreach (var key in ProgressKeys.IntKeys)
            store.SetInt(key, seed == 1 ? random.Next(-3, 4) : random.Next(-50, 60));
        world.LoadScene(scene);

        for (int frame = 0; frame < 60 * 40 && !world.QuitRequested; frame++)
        {
            if (random.NextDouble() < 0.08)
            {
                // Quitting would end the walk at the first menu it reaches.
                var shown = world.Ui.ShownButtons().Where(b => b.Interactable && b.OnPress?.Operation != nameof(MainMenuHandler.Quit)).ToList();
                if (shown.Count > 0) world.Ui.Press(shown[random.Next(shown.Count)].Object.Name);
            }
            if (random.NextDouble() < 0.05) world.Input.SetKey(Keys[random.Next(Keys.Length)], random.NextDouble() < 0.6);
            if (random.NextDouble() < 0.05) world.Input.HoldAxis(Axes[random.Next(Axes.Length)], (float)(random.NextDouble() * 2 - 1));
            if (random.NextDouble() < 0.03)
            {
                world.Input.MousePosition = new System.Numerics.Vector2(random.Next(0, 1280), random.Next(0, 720));
                world.Input.SetMouseButton(random.NextDouble() < 0.5);
            }
            world.Frame(Dt);
        }
    }

    sealed class RecordingOpener : IWebOpener
    {
        public readonly List<string> Opened = new();
        public void Open(string address) => Opened.Add(address);
    }
}
