/*
 * Checks how ProgressStore reads, mends, saves and locks a JSON save file, mostly on a real file
 * in a folder of its own. xUnit builds a new instance for each test case, so _dir and _path belong
 * to one case and Dispose removes them with whatever the case left behind. A typical case plants
 * content or an obstacle at _path or at a sibling name such as .bak, .tmp or .lock, opens the
 * store, changes a value and calls Flush. It then judges the outcome through a second Open or by
 * parsing the file directly. CaptureError and Logged wrap calls that report problems; both hook
 * process-wide state and restore it in a finally.
 */
using System.Text.Json;
using Lifeline;
using Lifeline.Engine;

namespace Game.Tests;

public sealed class ProgressStoreTests : IDisposable
{
    /// <summary>
    /// The random part keeps repeated or parallel runs apart in the shared temp folder. Field
    /// initialisers run before the constructor body, so the name is ready when the folder is made.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "lifeline-store-" + Guid.NewGuid().ToString("N"));
    readonly string _path;

    /// <summary>
    /// Makes the folder but no file, so a test that plants nothing opens a store whose file is
    /// absent.
    /// </summary>
    public ProgressStoreTests()
    {
        Directory.CreateDirectory(_dir);
        _path = Path.Combine(_dir, "progress.json");
    }

    /// <summary>
    /// Must be recursive: cases leave backups, set-aside files and nested folders, and a plain
    /// delete throws on a folder that is not empty.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Runs an action with standard error captured.</summary>
    static string CaptureError(Action action)
    {
        // Console.Error is shared by the whole process, so the old writer goes back in the finally
        // even if the action throws. The exception then passes on and the captured text is lost.
        var old = Console.Error;
        var sw = new StringWriter();
        Console.SetError(sw);
        try { action(); }
        finally { Console.SetError(old); }
        return sw.ToString();
    }

    /// <summary>
    /// Goes round the store, so a check sees what is on disk and not what Open makes of it. The
    /// JsonDocument has to stay undisposed, because the returned element still reads from its
    /// memory.
    /// </summary>
    static JsonElement ReadJson(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement;

    [Fact]
    public void Reads_writes_and_defaults()
    {
        var s = ProgressStore.InMemory();
        Assert.Equal(0, s.GetInt(ProgressKeys.Coins));
        // The fallback argument counts only while the key is absent; the later read with fallback
        // 5 still gives the stored 310.
        Assert.Equal(7, s.GetInt(ProgressKeys.SkipMenuLoading, 7));
        Assert.Equal("", s.GetString(ProgressKeys.GameId));

        s.SetInt(ProgressKeys.Coins, 300);
        s.SetInt(ProgressKeys.Coins, s.GetInt(ProgressKeys.Coins) + 10);
        s.SetInt(ProgressKeys.LevelLock, int.MinValue);
        s.SetString(ProgressKeys.GameId, "rescue");

        Assert.Equal(310, s.GetInt(ProgressKeys.Coins));
        Assert.Equal(310, s.GetInt(ProgressKeys.Coins, 5));
        Assert.Equal(int.MinValue, s.GetInt(ProgressKeys.LevelLock));
        // Keys are matched by case: "Coins" holds 310 here, yet "coins" is an absent key and reads
        // as 0.
        Assert.Equal(0, s.GetInt("coins"));
        Assert.Equal("rescue", s.GetString(ProgressKeys.GameId));
        // A car's key is a prefix plus its number. These strings are the names written to the save
        // file, so changing the pattern would lose track of cars already owned.
        Assert.Equal("Car2", ProgressKeys.CarOwned(2));
        Assert.Equal("StuntCar11", ProgressKeys.StuntCarOwned(11));
    }

    [Fact]
    public void A_world_gets_one_store_and_a_bound_store_saves_at_frame_end()
    {
        var world = new World();
        Assert.Same(ProgressStore.Of(world), ProgressStore.Of(world));

        var store = ProgressStore.Open(_path);
        // The world already has the store that Of made for it above, so BindTo has to displace
        // that one, not just fill an empty place.
        store.BindTo(world);
        Assert.Same(store, ProgressStore.Of(world));

        ProgressStore.Of(world).SetInt(ProgressKeys.Mode, 2);
        // SetInt changes memory only. Nothing here calls Flush, so the file that exists after
        // Frame was written by the frame itself.
        Assert.False(File.Exists(_path));
        world.Frame(1f / 60f);
        Assert.Equal(2, ReadJson(_path).GetProperty("Mode").GetInt32());
    }

    [Fact]
    public void Flushed_writes_survive_reopening_and_unknown_keys_are_kept()
    {
        // Future is nested and 1e12 is too big for an int, so a store that kept only the ints and
        // strings it understands would lose them on the first save.
        File.WriteAllText(_path, """{ "Coins": 5, "Future": { "a": [1, 2] }, "Big": 1e12, "Note": "hi" }""");
        var s = ProgressStore.Open(_path);
        Assert.Equal(5, s.GetInt(ProgressKeys.Coins));
        Assert.Equal("hi", s.GetString("Note"));
        s.SetInt(ProgressKeys.Coins, 310);
        s.SetInt(ProgressKeys.CarOwned(3), 1);
        // The quotes need escaping when written and unescaping when read, so the round trip below
        // covers both directions.
        s.SetString(ProgressKeys.GameId, "id \"quoted\"");
        s.Flush();

        // The first store is still open. That is allowed because stores in one process share the
        // lock.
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
        // The first save replaces nothing, so there is nothing to back up.
        Assert.False(File.Exists(_path + ".bak"));
        var first = File.ReadAllText(_path);

        s.SetInt(ProgressKeys.Coins, 2);
        s.Flush();
        // Compares whole texts: the backup is the replaced file as it stood, one save behind.
        // After the second Flush the file holds 2 and .bak holds 1.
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
        // Lets go of the lock, so the Open below starts the way a new run of the game would.
        s.Close();
        // Copies of the game died while writing the next version (an older build used one name for every copy).
        var stale = new[] { _path + ".tmp", _path + ".tmp-4242", _path + ".bak.tmp-4243" };
        // The text is cut off and says 1, so neither parsing nor salvaging it could give the 12
        // expected below.
        foreach (var name in stale) File.WriteAllText(name, "{ \"LevelLock\": 1");

        var reopened = ProgressStore.Open(_path);
        Assert.Equal(12, reopened.GetInt(ProgressKeys.LevelLock));
        reopened.SetInt(ProgressKeys.LevelLock, 13);
        reopened.Flush();
        Assert.Equal(13, ProgressStore.Open(_path).GetInt(ProgressKeys.LevelLock));
        // Checked only after a reopen and a save, so the test does not fix which of the two clears
        // the leftovers.
        Assert.All(stale, name => Assert.False(File.Exists(name)));
    }

    [Fact]
    public void Flush_without_changes_touches_no_file()
    {
        var fresh = ProgressStore.Open(_path);
        // Nothing was set, so this Flush must not even create the file.
        fresh.Flush();
        Assert.False(File.Exists(_path));

        fresh.SetInt(ProgressKeys.Weather, 3);
        fresh.Flush();
        // An old date makes writes visible: a save stamps the current time, so a file still dated
        // 2001 was not written.
        var old = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(_path, old);

        fresh.Flush();
        fresh.SetInt(ProgressKeys.Weather, 3);   // same value: nothing changed
        // The first call adds a key that was absent, which counts as a change; the repeat does
        // not. One change is enough for the Flush below to write.
        fresh.SetString(ProgressKeys.GameId, "");
        fresh.SetString(ProgressKeys.GameId, "");
        fresh.Flush();
        Assert.NotEqual(old, File.GetLastWriteTimeUtc(_path));   // the string was new

        // The same probe the other way round: the key now exists with this value, so setting it
        // again must leave the date alone.
        File.SetLastWriteTimeUtc(_path, old);
        fresh.SetString(ProgressKeys.GameId, "");
        fresh.Flush();
        Assert.Equal(old, File.GetLastWriteTimeUtc(_path));
        Assert.False(File.Exists(_path + ".tmp"));
    }

    /// <summary>
    /// Pairs file content with the phrase the error must contain. There are two ways to fail: the
    /// text does not parse, as when the closing brace is cut off, or it parses but its root is not
    /// an object, as with 42 or [1, 2].
    /// </summary>
    public static TheoryData<string, string> CorruptFiles => new()
    {
        { "not json {", "not valid JSON" },
        { "", "not valid JSON" },
        { "[1, 2]", "not a JSON object" },
        { "42", "not a JSON object" },
        { """{ "Coins": 5 """, "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_set_aside_and_play_starts_from_the_backup(string content, string reason)
    {
        // The backup says 77 while the cut-off row says 5, so reading 77 shows that the values
        // came from the backup and were not salvaged from the damaged file.
        File.WriteAllText(_path + ".bak", """{ "Coins": 77, "GameId": "backup" }""");
        File.WriteAllText(_path, content);

        // The null! is for the compiler, which cannot see that the lambda assigns the variable
        // before it is used.
        ProgressStore s = null!;
        var err = CaptureError(() => s = ProgressStore.Open(_path));

        Assert.Equal(77, s.GetInt(ProgressKeys.Coins));
        Assert.Equal("backup", s.GetString(ProgressKeys.GameId));
        Assert.Contains(_path, err);
        Assert.Contains(reason, err);
        // The damaged file is moved, not copied, so its path stays free until the next save.
        Assert.False(File.Exists(_path));
        var aside = Assert.Single(Directory.GetFiles(_dir, "progress.json.corrupt-*"));
        // The 14 digits are a yyyyMMddHHmmss stamp, and the end anchor means nothing follows it
        // when the name was free.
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

    /// <summary>Runs an action and returns the debug log lines it wrote.</summary>
    static List<string> Logged(Action action)
    {
        var lines = new List<string>();
        // Kept in a variable so that the delegate added to the event is the one removed
        // afterwards. A handler left behind would go on collecting lines from later tests.
        Action<string> log = lines.Add;
        DebugLog.Written += log;
        // CaptureError is used here only to keep standard error quiet; its text is dropped.
        try { CaptureError(action); }
        finally { DebugLog.Written -= log; }
        return lines;
    }

    /// <summary>
    /// Each row plants one odd value. Halves go up, 1.5 to 2 and 2.5 to 3, where rounding to even
    /// would give 2 for the latter. Too large a number saturates, 2147483648 to int.MaxValue, and a
    /// key's range can hold it lower, as LevelLock3 ends at 9. Numeric text and true convert to 7
    /// and 1, while other text, null and lists give 0. The last row also shows that SkipMenuLoading
    /// is stored under the name GM_FPS_D.
    /// </summary>
    [Theory]
    [InlineData("\"Coins\": \"lots\"", ProgressKeys.Coins, 0)]
    [InlineData("\"Coins\": 1.5", ProgressKeys.Coins, 2)]
    [InlineData("\"Coins\": 1e2", ProgressKeys.Coins, 100)]
    [InlineData("\"Coins\": 2147483648", ProgressKeys.Coins, int.MaxValue)]
    [InlineData("\"Coins\": -1e400", ProgressKeys.Coins, 0)]
    [InlineData("\"CurrentLevel\": \" 7 \"", ProgressKeys.CurrentLevel, 7)]
    [InlineData("\"LevelLock3\": 3000000000", ProgressKeys.LevelLock3, 9)]
    [InlineData("\"Mode\": null", ProgressKeys.Mode, 0)]
    [InlineData("\"Mode\": [1]", ProgressKeys.Mode, 0)]
    [InlineData("\"Mode\": 2.5", ProgressKeys.Mode, 3)]
    [InlineData("\"Car3\": true", ProgressKeys.Car3, 1)]
    [InlineData("\"GM_FPS_D\": -1e12", ProgressKeys.SkipMenuLoading, int.MinValue)]
    public void A_value_of_the_wrong_type_is_mended_alone_and_every_other_key_is_kept(string entry, string key, int expected)
    {
        // The odd entry sits in the middle, so losing the entries before it or after it would show
        // up below.
        var content = "{ \"LevelLock\": 25, \"Car1\": 1, \"Car2\": 1, " + entry + ", \"GameId\": \"id\", \"Future\": { \"a\": 1 } }";
        File.WriteAllText(_path, content);
        ProgressStore s = null!;
        var log = Logged(() => s = ProgressStore.Open(_path));

        Assert.Equal(expected, s.GetInt(key));
        Assert.Equal((25, 1, 1, "id"), (s.GetInt(ProgressKeys.LevelLock), s.GetInt(ProgressKeys.Car1), s.GetInt(ProgressKeys.Car2), s.GetString(ProgressKeys.GameId)));
        // Exactly one line names the key in each row, even for 1e2, which equals a whole number
        // but still counts as mended.
        Assert.Single(log, l => l.Contains($"\"{key}\""));
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(_path));   // nothing is written until the game saves

        // Sets a different key, so the save has to carry the mended entry along without the game
        // having written it. The last line then reads the same value again.
        s.SetInt(ProgressKeys.CurrentLevel2, 4);
        s.Flush();
        var saved = ReadJson(_path);
        Assert.Equal(1, saved.GetProperty("Future").GetProperty("a").GetInt32());
        Assert.Equal(25, saved.GetProperty("LevelLock").GetInt32());
        Assert.Equal(expected, ProgressStore.Open(_path).GetInt(key));
    }

    [Fact]
    public void A_game_id_that_is_not_text_is_read_as_empty_and_logged()
    {
        // Mending does not turn a number into text: the 5 is not read as "5", although the text "
        // 7 " does become a number for an int key.
        File.WriteAllText(_path, """{ "GameId": 5, "LevelLock": 3 }""");
        ProgressStore s = null!;
        var log = Logged(() => s = ProgressStore.Open(_path));
        Assert.Equal(("", 3), (s.GetString(ProgressKeys.GameId), s.GetInt(ProgressKeys.LevelLock)));
        Assert.Single(log, l => l.Contains("\"GameId\""));
    }

    public static TheoryData<string, byte[], bool> BadText => new()
    {
        // what the file holds, and whether the odd value stays in the file byte for byte
        { "bad UTF-8 in an unknown key", Latin1("""{"Mode":1,"LevelLock":12,"Name":"Jürgen"}"""), true },
        { "a lone surrogate nested in an unknown value", Utf8("""{"Mode":1,"LevelLock":12,"Note":["\ud83d"]}"""), true },
        { "a lone surrogate in an unknown key", Utf8("""{"Mode":1,"LevelLock":12,"Note":"\udc00x"}"""), true },
        { "bad UTF-8 in the game id", Latin1("""{"Mode":1,"LevelLock":12,"GameId":"Jürgen"}"""), false },
        { "a lone surrogate in the game id", Utf8("""{"Mode":1,"LevelLock":12,"GameId":"\ud83d"}"""), false },
        { "bad UTF-8 in a key's name", Latin1("""{"Mode":1,"LevelLock":12,"Nüme":1}"""), false },
    };

    /// <summary>
    /// Latin-1 writes ü as the single byte FC, which never occurs in valid UTF-8.
    /// </summary>
    static byte[] Latin1(string s) => System.Text.Encoding.Latin1.GetBytes(s);
    static byte[] Utf8(string s) => System.Text.Encoding.UTF8.GetBytes(s);

    [Theory]
    [MemberData(nameof(BadText))]
    public void Text_that_is_not_sound_never_stops_a_start_or_a_save(string what, byte[] content, bool kept)
    {
        File.WriteAllBytes(_path, content);
        ProgressStore s = null!;
        CaptureError(() => s = ProgressStore.Open(_path));
        Assert.True(s.Persists, what);
        Assert.Equal(12, s.GetInt(ProgressKeys.LevelLock));
        // One unreadable string is no reason to set the whole file aside, which would cost the
        // sound keys beside it.
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));

        s.SetInt(ProgressKeys.LevelLock, 13);
        s.Flush();
        Assert.Null(s.SaveProblem);
        var again = ProgressStore.Open(_path);
        // Mode was never set here, so its 1 had to pass through the save next to the damaged text.
        Assert.Equal((13, 1), (again.GetInt(ProgressKeys.LevelLock), again.GetInt(ProgressKeys.Mode)));
        if (!kept) return;
        // The odd value is written back exactly as it was read.
        var raw = Latin1String(content);
        // The marker "LevelLock":12, is 15 characters long, so the slice starts at the odd entry,
        // and ^1 drops the closing brace. For the first row odd is "Name":"Jürgen" and value is
        // "Jürgen" with its quotes. A new kept row must therefore put its odd entry last, straight
        // after LevelLock.
        var odd = raw[(raw.IndexOf("\"LevelLock\":12,", StringComparison.Ordinal) + 15)..^1];
        var value = odd[(odd.IndexOf(':') + 1)..];
        Assert.Contains(value, Latin1String(File.ReadAllBytes(_path)));
    }

    /// <summary>
    /// Latin-1 maps each byte to one character and loses none, so comparing these strings compares
    /// bytes, even where they are not valid UTF-8.
    /// </summary>
    static string Latin1String(byte[] bytes) => System.Text.Encoding.Latin1.GetString(bytes);

    [Fact]
    public void A_string_the_game_writes_with_half_a_surrogate_pair_is_saved_mended()
    {
        var s = ProgressStore.Open(_path);
        s.SetString(ProgressKeys.GameId, "ab\ud83d");
        s.Flush();
        Assert.Null(s.SaveProblem);
        Assert.Equal("ab\uFFFD", ProgressStore.Open(_path).GetString(ProgressKeys.GameId));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_corrupt_file_without_a_good_backup_starts_empty(bool badBackup)
    {
        // This backup is valid JSON, but its Coins is a list and reads as 0, just as in an empty
        // store. The check that the message names .bak is what tells the two cases apart.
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
        // Takes the names for the current second and the two after it, so Open still meets a used
        // name if the clock ticks in between. At 12:00:00 these end in 120000, 120001 and 120002.
        // The stamp must be in UTC and in the store's own format, or there would be no clash.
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
        // Three earlier files plus the new one. A smaller count would mean that one had been
        // overwritten.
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
        // Neither Open nor Flush may throw here; the value lives on in memory although it cannot
        // be saved.
        Assert.Equal(1, s.GetInt(ProgressKeys.Coins));
        Assert.True(Directory.Exists(_path));
    }

    [Fact]
    public void A_store_another_copy_holds_is_played_from_but_never_written()
    {
        var before = """{ "LevelLock": 7, "Coins": 50 }""";
        File.WriteAllText(_path, before);
        // Stands for a temporary file in active use. A store without the lock must leave it alone,
        // although leftovers of this kind are cleared when the store does own the lock.
        File.WriteAllText(_path + ".tmp-1", "the other copy is writing this");
        // Another process's lock: a handle of our own on the lock file stands for it.
        using var other = new FileStream(_path + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

        ProgressStore s = null!;
        var err = CaptureError(() => s = ProgressStore.Open(_path));
        // Compares for equality, so this message has to be all that Open printed; Trim only takes
        // off the line ending.
        Assert.Equal(ProgressStore.OpenInAnotherCopy, err.Trim());
        Assert.Equal(ProgressStore.OpenInAnotherCopy, s.SaveProblemLine);
        Assert.False(s.Persists);
        // Losing the lock stops saving, not reading: the player still starts from the file's
        // values.
        Assert.Equal(7, s.GetInt(ProgressKeys.LevelLock));

        s.SetInt(ProgressKeys.Coins, 10);
        s.Flush();
        Assert.Equal(before, File.ReadAllText(_path));
        Assert.True(File.Exists(_path + ".tmp-1"));
        Assert.False(File.Exists(_path + ".bak"));
    }

    [Fact]
    public void The_lock_is_shared_inside_one_process_and_let_go_by_its_last_store()
    {
        var first = ProgressStore.Open(_path);
        var second = ProgressStore.Open(_path);
        Assert.True(first.Persists && second.Persists);
        // Assert.Throws wants exactly IOException, so a missing lock file, which raises the
        // derived FileNotFoundException, would fail the test too. The error has to come from the
        // lock being held.
        Assert.Throws<IOException>(() => new FileStream(_path + ".lock", FileMode.Open, FileAccess.ReadWrite, FileShare.None));
        first.Close();
        Assert.Throws<IOException>(() => new FileStream(_path + ".lock", FileMode.Open, FileAccess.ReadWrite, FileShare.None));
        second.Close();
        // Getting through without an exception is the check. FileMode.Open also means that the
        // lock file stays on disk after the last Close.
        new FileStream(_path + ".lock", FileMode.Open, FileAccess.ReadWrite, FileShare.None).Dispose();
    }

    [Fact]
    public void Default_path_follows_the_data_home()
    {
        // The variable belongs to the whole process, so it is restored in the finally whatever the
        // checks do.
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/data/home");
            Assert.Equal("/data/home/lifeline/progress.json", ProgressStore.DefaultPath());
            // Setting null removes the variable, which leads to the fallback under the user's home
            // folder.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, ".local", "share", "lifeline", "progress.json"), ProgressStore.DefaultPath());
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved); }
    }

    // ---- values out of range ----

    [Theory]
    [InlineData(ProgressKeys.CurrentLevel, -1, 0)]
    [InlineData(ProgressKeys.CurrentLevel, 30, 29)]
    [InlineData(ProgressKeys.CurrentLevel2, 10, 9)]
    [InlineData(ProgressKeys.StuntLevel, 50, 9)]
    [InlineData(ProgressKeys.LevelLock3, int.MinValue, 0)]
    [InlineData(ProgressKeys.CurrentStuntCar, 99, 11)]
    [InlineData(ProgressKeys.Coins, -5, 0)]
    [InlineData(ProgressKeys.Coins, int.MaxValue, int.MaxValue)]
    [InlineData(ProgressKeys.Mode, 7, 1)]     // not the nearest: mode 3 may not be open to this player
    [InlineData(ProgressKeys.Mode, 0, 0)]     // absent: the mode screen sets it
    [InlineData(ProgressKeys.Weather, -2, 0)]
    [InlineData(ProgressKeys.SkipMenuLoading, -9, -9)]   // any value
    public void A_value_out_of_its_range_is_read_as_a_sound_one_and_logged_once(string key, int stored, int expected)
    {
        var s = ProgressStore.InMemory();
        s.SetInt(key, stored);
        // A sound value under another key, to show that correcting one key leaves the rest alone.
        s.SetInt(ProgressKeys.LevelLock, 4);
        var lines = new List<string>();
        Action<string> log = lines.Add;
        DebugLog.Written += log;
        try
        {
            Assert.Equal(expected, s.GetIntInRange(key));
            // The second read must give the same answer without logging again; the count below
            // covers both reads.
            Assert.Equal(expected, s.GetIntInRange(key));
        }
        finally { DebugLog.Written -= log; }

        Assert.Equal(stored, s.GetInt(key));   // the store itself keeps what it holds
        Assert.Equal(4, s.GetIntInRange(ProgressKeys.LevelLock));
        var mine = lines.Where(l => l.Contains($"\"{key}\"")).ToList();
        // The nearest bound is the usual choice, as when CurrentLevel 30 becomes 29, but Mode 7
        // becomes 1. RangeOf is unwrapped only in the else branch, which a key that takes any
        // value does not reach, because its expected and stored values are equal.
        if (expected == stored) Assert.Empty(mine);
        else Assert.Equal($"progress: \"{key}\" is {stored}, outside {ProgressKeys.RangeOf(key)!.Value.Min}..{ProgressKeys.RangeOf(key)!.Value.Max}; using {expected}", Assert.Single(mine));
    }

    [Theory]
    [InlineData(2147483500, 300, int.MaxValue)]
    [InlineData(int.MaxValue, 10, int.MaxValue)]
    [InlineData(100, -30, 70)]
    [InlineData(20, -300, 0)]            // a purchase never leaves a debt
    [InlineData(-50, 10, 10)]            // a damaged balance counts as 0
    [InlineData(0, int.MinValue, 0)]
    public void Coins_saturate_instead_of_wrapping(int start, int amount, int expected)
    {
        var s = ProgressStore.InMemory();
        s.SetInt(ProgressKeys.Coins, start);
        // 2147483500 + 300 is 153 above int.MaxValue and would wrap to a negative balance, so it
        // stops at the maximum. 20 - 300 stops at 0. A start of -50 is raised to 0 before 10 is
        // added, which gives 10 and not 0.
        Assert.Equal(expected, s.AddCoins(amount));
        Assert.Equal(expected, s.GetInt(ProgressKeys.Coins));
    }

    // ---- what stands at the store's paths ----

    /// <summary>Things in the way of a save: each must not stop this save or the next ones.</summary>
    public static TheoryData<string> Obstacles => new() { "read-only file", "read-only backup", "folder at .bak", "folder at .tmp", "stale read-only .tmp", "pipe at .tmp" };

    /// <summary>
    /// SupportedOSPlatform only tells the analyser that Unix calls such as SetUnixFileMode are
    /// intended; it does not skip the test on other systems.
    /// </summary>
    [Theory]
    [MemberData(nameof(Obstacles))]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void Saving_goes_on_whatever_stands_beside_the_file(string obstacle)
    {
        // Two saves put 2 in the file and 1 in the backup, so both exist for the obstacles to
        // alter.
        var first = ProgressStore.Open(_path);
        first.SetInt(ProgressKeys.LevelLock, 1);
        first.Flush();
        first.SetInt(ProgressKeys.LevelLock, 2);
        first.Flush();
        switch (obstacle)
        {
            // On Linux, renaming over a file or deleting it depends on the folder's rights, not
            // the file's own mode, so read-only blocks overwriting in place but not replacement.
            case "read-only file": File.SetUnixFileMode(_path, UnixFileMode.UserRead); break;
            case "read-only backup": File.SetUnixFileMode(_path + ".bak", UnixFileMode.UserRead); break;
            // The inner folder keeps .bak from being empty, so a plain, non-recursive delete
            // cannot clear it.
            case "folder at .bak": File.Delete(_path + ".bak"); Directory.CreateDirectory(_path + ".bak/inside"); break;
            case "folder at .tmp": Directory.CreateDirectory(_path + ".tmp"); break;
            case "stale read-only .tmp":
                File.WriteAllText(_path + ".tmp", "{ \"LevelLock\": ");
                File.SetUnixFileMode(_path + ".tmp", UnixFileMode.UserRead);
                break;
            // Opening a pipe for writing normally waits for a reader, so a save that opened this
            // name blindly would hang.
            case "pipe at .tmp": MakeNode(_path + ".tmp", "p"); break;
        }

        var s = ProgressStore.Open(_path);
        Assert.Equal(2, s.GetInt(ProgressKeys.LevelLock));
        CaptureError(() =>
        {
            // Saves three times, because an obstacle might let one save through and stop the next.
            for (int lockValue = 3; lockValue <= 5; lockValue++)
            {
                s.SetInt(ProgressKeys.LevelLock, lockValue);
                s.Flush();
            }
        });
        Assert.Null(s.SaveProblem);
        Assert.False(s.HasUnsavedChanges);
        Assert.Equal(5, ProgressStore.Open(_path).GetInt(ProgressKeys.LevelLock));
        // After saves of 3, 4 and 5 the file holds 5 and the backup 4, one behind. The folder case
        // is left out because .bak may still be that folder.
        if (obstacle != "folder at .bak") Assert.Equal(4, ReadJson(_path + ".bak").GetProperty("LevelLock").GetInt32());
        // Nothing of ours is left behind but the file and its backup.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(_dir), e => !e.EndsWith(".json", StringComparison.Ordinal) && !e.EndsWith(".bak", StringComparison.Ordinal) && !e.EndsWith(".tmp", StringComparison.Ordinal) && !e.EndsWith(".lock", StringComparison.Ordinal));
    }

    /// <summary>
    /// With "p" it runs mkfifo on the path; otherwise the extra arguments follow the path, as in
    /// mknod path c 1 3. A non-zero exit becomes InvalidOperationException, which the device case
    /// catches to fall back to a pipe.
    /// </summary>
    static void MakeNode(string path, params string[] kind)
    {
        using var p = System.Diagnostics.Process.Start(kind[0] == "p" ? "mkfifo" : "mknod", kind[0] == "p" ? new[] { path } : new[] { path }.Concat(kind).ToArray());
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"cannot make {path}");
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("device")]
    [InlineData("socket")]
    [InlineData("folder")]
    [InlineData("link loop")]
    public async Task Only_a_regular_file_is_read_or_replaced(string kind)
    {
        System.Net.Sockets.Socket? socket = null;
        switch (kind)
        {
            case "pipe": MakeNode(_path, "p"); break;
            case "device":
                // Making a device node needs special rights. The pipe used instead is also
                // FileKind.Other, so the checks below hold either way.
                try { MakeNode(_path, "c", "1", "3"); }       // a null device of our own, never the system's
                catch (InvalidOperationException) { MakeNode(_path, "p"); }   // no right to make devices here
                break;
            case "socket":
                socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
                // Bind is what creates the entry on disk. Unix socket paths are limited to roughly
                // 100 bytes, so the temp folder's path has to stay short.
                socket.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(_path));
                break;
            case "folder": Directory.CreateDirectory(_path); break;
            case "link loop":
                // The two links name each other, so following them never reaches a file.
                File.CreateSymbolicLink(_path, _path + ".other");
                File.CreateSymbolicLink(_path + ".other", _path);
                break;
        }
        try
        {
            // Sorted because the listing order is not guaranteed. The same list after Flush shows
            // that no lock, backup or temporary file was added.
            var before = Directory.GetFileSystemEntries(_dir).OrderBy(e => e).ToArray();
            ProgressStore s = null!;
            string err = "";
            // A pipe used to block the start for ever: fail instead of hanging the run.
            var open = Task.Run(() => err = CaptureError(() => s = ProgressStore.Open(_path)));
            // WhenAny returns whichever task ends first, so after ten seconds the test fails while
            // the blocked task is simply left behind.
            Assert.True(await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(10))) == open, "opening the store hung");

            Assert.False(s.Persists);
            Assert.Contains(_path, err);
            Assert.Contains("will not be saved", err);
            Assert.NotNull(s.SaveProblem);
            s.SetInt(ProgressKeys.Coins, 10);
            s.Flush();
            Assert.Equal(10, s.GetInt(ProgressKeys.Coins));
            Assert.Equal(before, Directory.GetFileSystemEntries(_dir).OrderBy(e => e).ToArray());
            Assert.Equal(kind switch { "folder" => FileKind.Folder, "link loop" => FileKind.Link, _ => FileKind.Other }, StoreFiles.KindOf(_path));
        }
        finally { socket?.Dispose(); }
    }

    [Theory]
    [InlineData("progress.json/")]
    [InlineData("progress.json/.")]
    [InlineData("sub/..")]
    public void A_store_path_that_names_a_folder_is_refused_and_no_folder_is_made(string name)
    {
        ProgressStore s = null!;
        // Path.Combine does not normalise, so the trailing slash, the dot and the sub/.. reach
        // Open as written.
        var err = CaptureError(() => s = ProgressStore.Open(Path.Combine(_dir, name)));
        Assert.False(s.Persists);
        Assert.Contains("names a folder, not a file", err);
        s.SetInt(ProgressKeys.LevelLock, 2);
        s.Flush();
        // Not even sub or a lock file may appear, so the refusal has to come before anything is
        // created.
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_linked_store_replaces_the_file_it_names_and_keeps_the_link(bool targetMissing)
    {
        var real = Path.Combine(_dir, "real", "saved.json");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        if (!targetMissing) File.WriteAllText(real, """{ "Coins": 40 }""");
        // The target is relative, so it resolves against the link's own folder and not the current
        // directory. With targetMissing the link dangles until the first save.
        File.CreateSymbolicLink(_path, "real/saved.json");

        var s = ProgressStore.Open(_path);
        Assert.Equal(targetMissing ? 0 : 40, s.GetInt(ProgressKeys.Coins));
        s.SetInt(ProgressKeys.Coins, 41);
        s.Flush();
        s.SetInt(ProgressKeys.Coins, 42);
        s.Flush();

        // A save that renamed its new file over the link would leave a regular file here, and
        // LinkTarget would be null.
        Assert.Equal("real/saved.json", new FileInfo(_path).LinkTarget);
        Assert.Equal(42, ReadJson(real).GetProperty("Coins").GetInt32());
        // The backup belongs beside the real file, not beside the link. Two saves are needed so
        // that a backup exists even when the target was missing.
        Assert.Equal(41, ReadJson(real + ".bak").GetProperty("Coins").GetInt32());
        Assert.Equal(42, ProgressStore.Open(_path).GetInt(ProgressKeys.Coins));
    }

    [Fact]
    public void A_missing_file_beside_a_sound_backup_starts_from_the_backup()
    {
        File.WriteAllText(_path + ".bak", """{ "LevelLock": 17, "Coins": 900 }""");
        ProgressStore s = null!;
        var err = CaptureError(() => s = ProgressStore.Open(_path));
        Assert.Equal(17, s.GetInt(ProgressKeys.LevelLock));
        Assert.Contains("missing; starting from the backup", err);

        // The file comes back at once, and two later saves leave the backup holding progress, not an empty store.
        s.Flush();
        // No value was set before this Flush, so starting from the backup must by itself count as
        // something to save.
        Assert.Equal(17, ReadJson(_path).GetProperty("LevelLock").GetInt32());
        s.SetInt(ProgressKeys.Coins, 1200);
        s.Flush();
        s.SetInt(ProgressKeys.Coins, 1500);
        s.Flush();
        var bak = ReadJson(_path + ".bak");
        // The test never sets LevelLock, so this 17 has travelled from the old backup through
        // every save. Coins went 900, 1200, 1500, which leaves 1200 in the backup.
        Assert.Equal(17, bak.GetProperty("LevelLock").GetInt32());
        Assert.Equal(1200, bak.GetProperty("Coins").GetInt32());
    }

    [Fact]
    public void A_store_that_cannot_be_written_says_so_once_and_saves_when_it_can_again()
    {
        var blocked = Path.Combine(_dir, "blocked");
        // A regular file holds the name of the store's folder, so the folder cannot be created
        // until the file is deleted.
        File.WriteAllText(blocked, "a file where the store's folder should be");
        var s = ProgressStore.Open(Path.Combine(blocked, "progress.json"));
        var err = CaptureError(() =>
        {
            for (int i = 1; i <= 3; i++) { s.SetInt(ProgressKeys.Coins, i); s.Flush(); }
        });
        Assert.Contains($"{blocked} is a file, not a folder", Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("could not be saved")));
        Assert.NotNull(s.SaveProblem);
        // Three saves failed, but the count is 1: it follows reported problems, not attempts.
        Assert.Equal(1, s.SaveProblemCount);
        Assert.True(s.HasUnsavedChanges);

        File.Delete(blocked);
        // Nothing is set again. The changes are still pending, so this Flush retries, makes the
        // folder and writes the last value, 3.
        s.Flush();
        Assert.Null(s.SaveProblem);
        Assert.Equal(3, ProgressStore.Open(Path.Combine(blocked, "progress.json")).GetInt(ProgressKeys.Coins));
    }
}
