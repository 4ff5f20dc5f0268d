using Lifeline;
using Lifeline.Engine;

namespace Game.Tests;

/// <summary>Opens a real hand-over of the menus: the scene under test at 0 or 1, empty scenes behind it, fake links and a data folder to choose.</summary>
sealed class MenuFixture
{
    public sealed class Opener : IWebOpener
    {
        public readonly List<string> Opened = new();
        public void Open(string address) => Opened.Add(address);
    }

    public readonly World World;
    public readonly Opener Links = new();
    public readonly System.Collections.Concurrent.ConcurrentQueue<string> Log = new(); // other tests log meanwhile
    public ProgressStore Store => ProgressStore.Of(World);

    public MenuFixture(Action<World>? splash = null, Action<World>? menu = null, string? dataFolder = null, Action<ProgressStore>? progress = null)
    {
        // The policy text is kept class-wide for a whole run; every fixture is a new run.
        Privacy_PolicyUIText.result = "";
        Privacy_PolicyUIText.check = false;
        var scenes = new SceneTable();
        scenes.Add(0, "Splash", splash ?? (_ => { }));
        scenes.Add(1, "MainMenu", menu ?? (_ => { }));
        scenes.Add(2, "LevelSelection", _ => { });
        World = new World(scenes);
        World.Services.WebOpener = Links;
        if (dataFolder != null) World.Services.DataFolder = new PackagedDataFolder(dataFolder);
        GameSettings.ApplyDefaults(World.Services.Settings);
        progress?.Invoke(Store);
    }

    public MenuFixture Open(int scene)
    {
        DebugLog.Written += Log.Enqueue;
        try { World.LoadScene(scene); World.Frame(1f / 60f); }
        finally { DebugLog.Written -= Log.Enqueue; }
        return this;
    }

    /// <summary>Runs whole frames for this many game seconds, collecting the log meanwhile.</summary>
    public void Seconds(float s)
    {
        DebugLog.Written += Log.Enqueue;
        try { for (int i = 0, n = (int)MathF.Round(s * 60f); i < n; i++) World.Frame(1f / 60f); }
        finally { DebugLog.Written -= Log.Enqueue; }
    }

    public void Press(string button) => Assert.True(World.Ui.Press(button), $"{button} is not shown");
    public bool Shown(string name) => World.FindAny(name)?.ActiveInHierarchy == true;

    /// <summary>A data folder in a fresh temporary directory holding the given copies of the packaged files.</summary>
    public static string DataFolderWith(params (string name, byte[]? content)[] files)
    {
        var dir = Path.Combine(Path.GetTempPath(), "lifeline-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var packaged = Path.Combine(AppContext.BaseDirectory, "data");
        foreach (var (name, content) in files)
        {
            var path = Path.Combine(dir, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, content ?? File.ReadAllBytes(Path.Combine(packaged, Path.GetFileName(name))));
        }
        return dir;
    }
}
