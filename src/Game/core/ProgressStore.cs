using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Lifeline.Engine;

namespace Lifeline;

/// <summary>
/// The persisted progress values: 32-bit integers (and one string) under fixed keys. Writes are visible at
/// once; <see cref="Flush"/> puts them on disk by an atomic replace, keeping the previous file as a backup.
/// </summary>
public sealed class ProgressStore
{
    static readonly ConditionalWeakTable<World, ProgressStore> ByWorld = new();
    static readonly HashSet<string> IntKeys = new(ProgressKeys.IntKeys, StringComparer.Ordinal);

    readonly Dictionary<string, int> _ints = new();
    readonly Dictionary<string, string> _strings = new();
    // Values under keys this build does not know, kept as they were so an older build loses nothing.
    readonly Dictionary<string, JsonElement> _other = new();
    bool _dirty;
    bool _failing;

    /// <summary>The file this store is saved to; null for a store held in memory only.</summary>
    public string? FilePath { get; }
    /// <summary>False when the path holds no regular file (a folder, a device, a pipe) or an unreadable file that could not be set aside: then nothing is written there.</summary>
    public bool Persists { get; private set; }
    /// <summary>True while writes are waiting for <see cref="Flush"/>.</summary>
    public bool HasUnsavedChanges => _dirty;

    ProgressStore(string? path) { FilePath = path; Persists = path != null; }

    public static ProgressStore Of(World world) => ByWorld.GetValue(world, _ => InMemory());
    public void AttachTo(World world) { ByWorld.AddOrUpdate(world, this); }
    public static ProgressStore InMemory() => new(null);

    /// <summary>Attach to the world and save at the end of every frame in which something was written.</summary>
    public void BindTo(World world)
    {
        AttachTo(world);
        world.FrameEnded += Flush;
    }

    public int GetInt(string key) => _ints.TryGetValue(key, out var v) ? v : 0;
    public int GetInt(string key, int fallback) => _ints.TryGetValue(key, out var v) ? v : fallback;

    /// <summary>
    /// A value read for indexing a screen's lists: one outside min..max is taken as the nearest end of
    /// the range, and the substitution is logged once per key and value, so a hand-edited or damaged
    /// store never takes a menu down. The stored value is left as it is.
    /// </summary>
    public int GetIntInRange(string key, int min, int max) => Sound(key, new ProgressKeys.ValueRange(min, max));

    /// <summary>The value of a key read within the key's own range (see <see cref="ProgressKeys.RangeOf"/>), logged once when it was not.</summary>
    public int GetIntInRange(string key) =>
        ProgressKeys.RangeOf(key) is { } range ? Sound(key, range) : GetInt(key);

    int Sound(string key, ProgressKeys.ValueRange range)
    {
        int v = GetInt(key);
        int used = range.SoundValue(v);
        if (used == v) return v;
        lock (_reportedOutOfRange)
            if (_reportedOutOfRange.Add((key, v)))
                DebugLog.Log($"progress: \"{key}\" is {v}, outside {range.Min}..{range.Max}; using {used}");
        return used;
    }

    readonly HashSet<(string, int)> _reportedOutOfRange = new();

    /// <summary>
    /// Adds to the coin balance (a purchase adds a negative amount) and returns the new balance. The balance never
    /// falls below 0 and stops at the largest 32-bit value instead of wrapping round.
    /// </summary>
    public int AddCoins(int amount)
    {
        long sum = (long)GetIntInRange(ProgressKeys.Coins) + amount;
        int balance = (int)Math.Clamp(sum, 0, int.MaxValue);
        SetInt(ProgressKeys.Coins, balance);
        return balance;
    }

    public void SetInt(string key, int value)
    {
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        _ints[key] = value;
        if (_strings.Count > 0) _strings.Remove(key);
        if (_other.Count > 0) _other.Remove(key);
        _dirty = true;
    }

    public string GetString(string key) => _strings.TryGetValue(key, out var v) ? v : "";

    public void SetString(string key, string value)
    {
        value ??= "";
        if (_strings.TryGetValue(key, out var old) && old == value) return;
        _strings[key] = value;
        _ints.Remove(key);
        _other.Remove(key);
        _dirty = true;
    }

    /// <summary>What a reset of progress leaves as it was: the player's consent answers and the game's id.</summary>
    public static readonly IReadOnlyList<string> KeptByReset = new[] { ProgressKeys.Consent, ProgressKeys.ConsentAd, ProgressKeys.GameId, ProgressKeys.update };

    /// <summary>
    /// Starts progress over: first the values as they are go to a new file beside the store
    /// (progress.json.reset-yyyyMMddHHmmss, UTC, numbered if taken), then every value but those of
    /// <see cref="KeptByReset"/> is cleared and saved. Returns the copy's path (null for a store that is not saved);
    /// when the copy cannot be written nothing is cleared and the IOException says why.
    /// </summary>
    public string? ResetKeepingCopy()
    {
        string? copy = null;
        if (Persists && FilePath != null)
        {
            var (file, _) = StoreFiles.Follow(FilePath);
            var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            copy = $"{file}.reset-{stamp}";
            for (int n = 1; File.Exists(copy) || Directory.Exists(copy); n++) copy = $"{file}.reset-{stamp}-{n}";
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                var tmp = StoreFiles.WriteFresh(copy + ".tmp", WriteJson);
                File.Move(tmp, copy);
            }
            catch (UnauthorizedAccessException e) { throw new IOException(e.Message, e); }
        }
        var kept = new Dictionary<string, int>();
        var keptText = new Dictionary<string, string>();
        foreach (var k in KeptByReset)
        {
            if (_ints.TryGetValue(k, out var i)) kept[k] = i;
            if (_strings.TryGetValue(k, out var t)) keptText[k] = t;
        }
        Clear();
        foreach (var (k, v) in kept) _ints[k] = v;
        foreach (var (k, v) in keptText) _strings[k] = v;
        _dirty = true;
        Flush();
        if (copy != null) DebugLog.Log($"Progress store: progress reset; the old progress is kept as {copy}");
        return copy;
    }

    // ---- the file ----

    /// <summary>$XDG_DATA_HOME/lifeline/progress.json, else ~/.local/share/lifeline/progress.json.</summary>
    public static string DefaultPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "lifeline", "progress.json");
    }

    /// <summary>
    /// Loads the store saved at this path, or an empty one when there is none. A symbolic link is followed to the
    /// file it names. An unreadable file is renamed aside and reported; the store then starts from the backup, else
    /// empty; so does a missing file beside a sound backup. A path that holds anything but a regular file (a folder,
    /// a device, a pipe) is never opened or touched: the run goes on with a store that is not saved. Never throws.
    /// </summary>
    public static ProgressStore Open(string path)
    {
        path = Path.GetFullPath(path);
        var store = new ProgressStore(path);
        string file;
        FileKind kind;
        try { (file, kind) = StoreFiles.Follow(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            store.Refuse($"{path} cannot be followed to a file ({e.Message})");
            return store;
        }
        if (kind == FileKind.Folder) { store.Refuse($"{Named(path, file)} is a folder, not a file"); return store; }
        if (kind != FileKind.Regular && kind != FileKind.Missing)
        {
            store.Refuse($"{Named(path, file)} is not a regular file");
            return store;
        }

        var bak = file + ".bak";
        if (kind == FileKind.Missing)
        {
            if (StoreFiles.KindOf(bak) != FileKind.Regular) return store;
            var missingError = store.TryLoad(bak);
            if (missingError == null)
            {
                Report($"Progress store {path} is missing; starting from the backup {bak}.");
                // Put the file back at once, or the first save would be the only copy and the second would replace the backup.
                store._dirty = true;
                return store;
            }
            Report($"Progress store {path} is missing and its backup {bak} cannot be used ({missingError}); starting empty.");
            store.Clear();
            return store;
        }

        var error = store.TryLoad(file);
        if (error == null) return store;

        var aside = SetAside(file);
        if (aside == null)
        {
            Report($"Progress store {path} cannot be used ({error}) and could not be set aside; progress of this run will not be saved.");
            store.Refuse($"{path} cannot be used and could not be set aside", reported: true);
        }
        else Report($"Progress store {path} cannot be used ({error}); kept it as {aside}.");

        store.Clear();
        if (StoreFiles.KindOf(bak) == FileKind.Regular)
        {
            var bakError = store.TryLoad(bak);
            if (bakError == null)
            {
                Report($"Progress store: starting from the backup {bak}.");
                // The file itself is gone now; write the backup's values back even if this run changes nothing.
                store._dirty = true;
                return store;
            }
            Report($"Progress store backup {bak} cannot be used either ({bakError}); starting empty.");
            store.Clear();
        }
        else Report($"Progress store: no backup {bak}; starting empty.");
        return store;
    }

    static string Named(string path, string file) => path == file ? path : $"{path} (a link to {file})";

    /// <summary>Gives up saving for this run, and says why on the screen as well as in the log.</summary>
    void Refuse(string reason, bool reported = false)
    {
        Persists = false;
        if (!reported) Report($"Progress store {reason}; progress of this run will not be saved.");
        ReportProblem(reason);
    }

    void ReportProblem(string reason)
    {
        SaveProblem = reason;
        SaveProblemCount++;
        SaveProblemFound?.Invoke();
    }

    /// <summary>Raised when saving starts to fail (not for a store refused when opened: see <see cref="SaveProblem"/>).</summary>
    public event Action? SaveProblemFound;

    /// <summary>Why progress is not being saved, while it is not; null while saves succeed.</summary>
    public string? SaveProblem { get; private set; }
    /// <summary>Rises each time saving starts to fail, so a screen can tell a new failure from one it has shown.</summary>
    public int SaveProblemCount { get; private set; }

    void Clear() { _ints.Clear(); _strings.Clear(); _other.Clear(); }

    /// <summary>Fills the store from a file; the reason it cannot, or null.</summary>
    string? TryLoad(string file)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "cannot be read: " + e.Message; }

        ReadOnlyMemory<byte> json = bytes;
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) json = json[3..];
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return $"not a JSON object but {Describe(root.ValueKind)}";
            foreach (var p in root.EnumerateObject())
            {
                var v = p.Value;
                if (p.Name == ProgressKeys.GameId)
                {
                    if (v.ValueKind != JsonValueKind.String) return $"\"{p.Name}\" holds {Describe(v.ValueKind)}, not a string";
                    _strings[p.Name] = v.GetString()!;
                }
                else if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) _ints[p.Name] = i;
                else if (IntKeys.Contains(p.Name))
                    return $"\"{p.Name}\" holds {(v.ValueKind == JsonValueKind.Number ? v.GetRawText() : Describe(v.ValueKind))}, not a 32-bit integer";
                else if (v.ValueKind == JsonValueKind.String) _strings[p.Name] = v.GetString()!;
                else _other[p.Name] = v.Clone();
            }
            return null;
        }
        catch (JsonException e) { return "not valid JSON: " + e.Message; }
    }

    static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>Renames an unreadable file to path.corrupt-yyyyMMddHHmmss (UTC), numbered if taken.</summary>
    static string? SetAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";
        try { File.Move(path, target); return target; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    static void Report(string line)
    {
        DebugLog.Log(line);
        if (DebugLog.ToStandardError) return;
        try { Console.Error.WriteLine(line); } catch (IOException) { }
    }

    /// <summary>
    /// Writes the store to disk if anything changed since the last flush: a fresh temporary file, synced, renamed over
    /// the file (the file a link names, keeping the link), then the folder synced. The previous content is first
    /// written to a fresh backup and renamed over the old one, so neither copy can be torn, and a backup that cannot
    /// be kept never stops the save. Failures are reported once and retried next time.
    /// </summary>
    public void Flush()
    {
        if (!_dirty || !Persists || FilePath == null) return;
        var path = FilePath;
        try
        {
            var (file, kind) = StoreFiles.Follow(path);
            if (kind is not (FileKind.Regular or FileKind.Missing))
                throw new IOException($"{Named(path, file)} is no longer a regular file");
            var dir = Path.GetDirectoryName(file)!;
            Directory.CreateDirectory(dir);
            var tmp = StoreFiles.WriteFresh(file + ".tmp", WriteJson);
            if (kind == FileKind.Regular) BackUp(file);
            File.Move(tmp, file, overwrite: true);
            StoreFiles.SyncFolder(dir);
            _dirty = false;
            _failing = false;
            SaveProblem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Once per run of failures, or a full disk would fill the log every frame.
            if (!_failing)
            {
                Report($"Progress store {path} could not be saved: {e.Message}");
                ReportProblem(e.Message);
            }
            _failing = true;
        }
    }

    bool _backupFailing;

    void BackUp(string file)
    {
        var bak = file + ".bak";
        try
        {
            if (StoreFiles.KindOf(bak) == FileKind.Folder) throw new IOException($"{bak} is a folder");
            var previous = File.ReadAllBytes(file);
            var fresh = StoreFiles.WriteFresh(bak + ".tmp", s => s.Write(previous));
            File.Move(fresh, bak, overwrite: true);
            _backupFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_backupFailing) Report($"Progress store: the backup {bak} cannot be kept ({e.Message}); saving without it.");
            _backupFailing = true;
        }
    }

    void WriteJson(Stream stream)
    {
        var keys = new List<string>(_ints.Count + _strings.Count + _other.Count);
        keys.AddRange(_ints.Keys);
        keys.AddRange(_strings.Keys);
        keys.AddRange(_other.Keys);
        keys.Sort(StringComparer.Ordinal);

        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        foreach (var k in keys)
        {
            if (_ints.TryGetValue(k, out var i)) w.WriteNumber(k, i);
            else if (_strings.TryGetValue(k, out var s)) w.WriteString(k, s);
            else { w.WritePropertyName(k); _other[k].WriteTo(w); }
        }
        w.WriteEndObject();
        w.Flush();
        stream.Write("\n"u8);
    }
}
