using System.Text.Json;
using Lifeline;
using Lifeline.Engine;

namespace Game.Tests;

public sealed class ProgressStoreTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "lifeline-store-" + Guid.NewGuid().ToString("N"));
    readonly string _path;

    public ProgressStoreTests()
    {
        Directory.CreateDirectory(_dir);
        _path = Path.Combine(_dir, "progress.json");
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Runs an action with standard error captured.</summary>
    static string CaptureError(Action action)
    {
        var old = Console.Error;
        var sw = new StringWriter();
        Console.SetError(sw);
        try { action(); }
        finally { Console.SetError(old); }
        return sw.ToString();
    }

    static JsonElement ReadJson(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement;

    [Fact]
    public void Reads_writes_and_defaults()
    {
        var s = ProgressStore.InMemory();
        Assert.Equal(0, s.GetInt(ProgressKeys.Coins));
        Assert.Equal(7, s.GetInt(ProgressKeys.GM_FPS_D, 7));
        Assert.Equal("", s.GetString(ProgressKeys.GameId));

        s.SetInt(ProgressKeys.Coins, 300);
        s.SetInt(ProgressKeys.Coins, s.GetInt(ProgressKeys.Coins) + 10);
        s.SetInt(ProgressKeys.LevelLock, int.MinValue);
        s.SetString(ProgressKeys.GameId, "rescue");

        Assert.Equal(310, s.GetInt(ProgressKeys.Coins));
        Assert.Equal(310, s.GetInt(ProgressKeys.Coins, 5));
        Assert.Equal(int.MinValue, s.GetInt(ProgressKeys.LevelLock));
        Assert.Equal(0, s.GetInt("coins"));
        Assert.Equal("rescue", s.GetString(ProgressKeys.GameId));
        Assert.Equal("Car2", ProgressKeys.CarOwned(2));
        Assert.Equal("StuntCar11", ProgressKeys.StuntCarOwned(11));
    }

    [Fact]
    public void A_world_gets_one_store_and_a_bound_store_saves_at_frame_end()
    {
        var world = new World();
        Assert.Same(ProgressStore.Of(world), ProgressStore.Of(world));

        var store = ProgressStore.Open(_path);
        store.BindTo(world);
        Assert.Same(store, ProgressStore.Of(world));

        ProgressStore.Of(world).SetInt(ProgressKeys.Mode, 2);
        Assert.False(File.Exists(_path));
        world.Frame(1f / 60f);
        Assert.Equal(2, ReadJson(_path).GetProperty("Mode").GetInt32());
    }

    [Fact]
    public void Flushed_writes_survive_reopening_and_unknown_keys_are_kept()
    {
        File.WriteAllText(_path, """{ "Coins": 5, "Future": { "a": [1, 2] }, "Big": 1e12, "Note": "hi" }""");
        var s = ProgressStore.Open(_path);
        Assert.Equal(5, s.GetInt(ProgressKeys.Coins));
        Assert.Equal("hi", s.GetString("Note"));
        s.SetInt(ProgressKeys.Coins, 310);
        s.SetInt(ProgressKeys.CarOwned(3), 1);
        s.SetString(ProgressKeys.GameId, "id \"quoted\"");
        s.Flush();

        var again = ProgressStore.Open(_path);
        Assert.Equal(310, again.GetInt(ProgressKeys.Coins));
        Assert.Equal(1, again.GetInt("Car3"));
        Assert.Equal("id \"quoted\"", again.GetString(ProgressKeys.GameId));
        var json = ReadJson(_path);
        Assert.Equal(2, json.GetProperty("Future").GetProperty("a")[1].GetInt32());
        Assert.Equal(1e12, json.GetProperty("Big").GetDouble());
        Assert.Equal("hi", json.GetProperty("Note").GetString());

        // Not flushed: not on disk.
        again.SetInt(ProgressKeys.Coins, 999);
        Assert.Equal(310, ProgressStore.Open(_path).GetInt(ProgressKeys.Coins));
    }

    [Fact]
    public void Replacing_the_file_keeps_the_previous_one_as_backup()
    {
        var s = ProgressStore.Open(_path);
        s.SetInt(ProgressKeys.Coins, 1);
        s.Flush();
        Assert.False(File.Exists(_path + ".bak"));
        var first = File.ReadAllText(_path);

        s.SetInt(ProgressKeys.Coins, 2);
        s.Flush();
        Assert.Equal(first, File.ReadAllText(_path + ".bak"));
        Assert.Equal(2, ReadJson(_path).GetProperty("Coins").GetInt32());
        Assert.False(File.Exists(_path + ".tmp"));
    }

    [Fact]
    public void A_leftover_temporary_file_loses_nothing_that_was_flushed()
    {
        var s = ProgressStore.Open(_path);
        s.SetInt(ProgressKeys.LevelLock, 12);
        s.Flush();
        // The game died while writing the next version.
        File.WriteAllText(_path + ".tmp", "{ \"LevelLock\": 1");

        var reopened = ProgressStore.Open(_path);
        Assert.Equal(12, reopened.GetInt(ProgressKeys.LevelLock));
        reopened.SetInt(ProgressKeys.LevelLock, 13);
        reopened.Flush();
        Assert.Equal(13, ProgressStore.Open(_path).GetInt(ProgressKeys.LevelLock));
        Assert.False(File.Exists(_path + ".tmp"));
    }

    [Fact]
    public void Flush_without_changes_touches_no_file()
    {
        var fresh = ProgressStore.Open(_path);
        fresh.Flush();
        Assert.False(File.Exists(_path));

        fresh.SetInt(ProgressKeys.weat, 3);
        fresh.Flush();
        var old = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(_path, old);

        fresh.Flush();
        fresh.SetInt(ProgressKeys.weat, 3);   // same value: nothing changed
        fresh.SetString(ProgressKeys.GameId, "");
        fresh.SetString(ProgressKeys.GameId, "");
        fresh.Flush();
        Assert.NotEqual(old, File.GetLastWriteTimeUtc(_path));   // the string was new

        File.SetLastWriteTimeUtc(_path, old);
        fresh.SetString(ProgressKeys.GameId, "");
        fresh.Flush();
        Assert.Equal(old, File.GetLastWriteTimeUtc(_path));
        Assert.False(File.Exists(_path + ".tmp"));
    }

    public static TheoryData<string, string> CorruptFiles => new()
    {
        { "not json {", "not valid JSON" },
        { "", "not valid JSON" },
        { "[1, 2]", "not a JSON object" },
        { "42", "not a JSON object" },
        { """{ "Coins": "lots" }""", "\"Coins\" holds a string" },
        { """{ "Coins": 1.5 }""", "\"Coins\" holds 1.5" },
        { """{ "LevelLock": 3000000000 }""", "not a 32-bit integer" },
        { """{ "Mode": null }""", "\"Mode\" holds null" },
        { """{ "GameId": 5 }""", "not a string" },
        { """{ "Coins": 5 """, "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_set_aside_and_play_starts_from_the_backup(string content, string reason)
    {
        File.WriteAllText(_path + ".bak", """{ "Coins": 77, "GameId": "backup" }""");
        File.WriteAllText(_path, content);

        ProgressStore s = null!;
        var err = CaptureError(() => s = ProgressStore.Open(_path));

        Assert.Equal(77, s.GetInt(ProgressKeys.Coins));
        Assert.Equal("backup", s.GetString(ProgressKeys.GameId));
        Assert.Contains(_path, err);
        Assert.Contains(reason, err);
        Assert.False(File.Exists(_path));
        var aside = Assert.Single(Directory.GetFiles(_dir, "progress.json.corrupt-*"));
        Assert.Matches(@"\.corrupt-\d{14}$", aside);
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(aside, err);

        // A run that changes nothing still puts the backup's values back in place.
        s.Flush();
        Assert.Equal(77, ProgressStore.Open(_path).GetInt(ProgressKeys.Coins));

        // Saving later writes a fresh file and never over the one set aside.
        s.SetInt(ProgressKeys.Coins, 78);
        s.Flush();
        s.SetInt(ProgressKeys.Coins, 79);
        s.Flush();
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal(79, ProgressStore.Open(_path).GetInt(ProgressKeys.Coins));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_corrupt_file_without_a_good_backup_starts_empty(bool badBackup)
    {
        if (badBackup) File.WriteAllText(_path + ".bak", "{ \"Coins\": [] }");
        File.WriteAllText(_path, "\u0000\u0001garbage");

        ProgressStore s = null!;
        var err = CaptureError(() => s = ProgressStore.Open(_path));

        Assert.Equal(0, s.GetInt(ProgressKeys.Coins));
        Assert.Contains(_path, err);
        if (badBackup) Assert.Contains(_path + ".bak", err);
        Assert.Single(Directory.GetFiles(_dir, "progress.json.corrupt-*"));
    }

    [Fact]
    public void Setting_aside_never_replaces_an_earlier_corrupt_file()
    {
        // Names the next few seconds could take are already used by an earlier corruption.
        var now = DateTime.UtcNow;
        var earlier = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var name = $"{_path}.corrupt-{now.AddSeconds(i):yyyyMMddHHmmss}";
            File.WriteAllText(name, "earlier");
            earlier.Add(name);
        }
        File.WriteAllText(_path, "later");
        CaptureError(() => ProgressStore.Open(_path));

        foreach (var name in earlier) Assert.Equal("earlier", File.ReadAllText(name));
        var all = Directory.GetFiles(_dir, "progress.json.corrupt-*");
        Assert.Equal(4, all.Length);
        Assert.Contains(all, f => File.ReadAllText(f) == "later");
    }

    [Fact]
    public void A_store_path_that_is_a_folder_is_reported_and_left_alone()
    {
        Directory.CreateDirectory(_path);
        ProgressStore s = null!;
        var err = CaptureError(() => s = ProgressStore.Open(_path));
        Assert.Contains(_path, err);
        s.SetInt(ProgressKeys.Coins, 1);
        s.Flush();
        Assert.Equal(1, s.GetInt(ProgressKeys.Coins));
        Assert.True(Directory.Exists(_path));
    }

    [Fact]
    public void Default_path_follows_the_data_home()
    {
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/data/home");
            Assert.Equal("/data/home/lifeline/progress.json", ProgressStore.DefaultPath());
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, ".local", "share", "lifeline", "progress.json"), ProgressStore.DefaultPath());
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved); }
    }
}
