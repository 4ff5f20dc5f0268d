using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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
    // Values under keys this build does not know, kept byte for byte (even text that is not sound UTF-8) so an older
    // build loses nothing and a strange value can never stop a save.
    readonly Dictionary<string, byte[]> _other = new();
    bool _dirty;
    bool _failing;
    StoreLock? _lock;
    // Tidying reads the store's whole folder, tens of milliseconds in a shared one such as the temporary folder: it
    // runs beside the start, and anything that writes here or gives the lock up waits for it first.
    Task? _tidying;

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
        value = SoundText(value ?? "");
        if (_strings.TryGetValue(key, out var old) && old == value) return;
        _strings[key] = value;
        _ints.Remove(key);
        _other.Remove(key);
        _dirty = true;
    }

    // Half a surrogate pair cannot be written as UTF-8; it becomes the replacement character rather than a failed save.
    static string SoundText(string value)
    {
        for (int i = 0; i < value.Length; i++)
        {
            if (!char.IsSurrogate(value[i])) continue;
            if (char.IsHighSurrogate(value[i]) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1])) { i++; continue; }
            var chars = value.ToCharArray();
            for (int j = i; j < chars.Length; j++)
            {
                if (char.IsHighSurrogate(chars[j]) && j + 1 < chars.Length && char.IsLowSurrogate(chars[j + 1])) { j++; continue; }
                if (char.IsSurrogate(chars[j])) chars[j] = '\uFFFD';
            }
            return new string(chars);
        }
        return value;
    }

    /// <summary>What a reset of progress leaves as it was: the player's consent answers and the game's id.</summary>
    public static readonly IReadOnlyList<string> KeptByReset = new[] { ProgressKeys.Consent, ProgressKeys.ConsentAd, ProgressKeys.GameId, ProgressKeys.FeaturesSeen };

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
                Tidied();
                var tmp = StoreFiles.WriteFresh($"{copy}.tmp-{Environment.ProcessId}", WriteJson);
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

    /// <summary>What the screen and the log say when another copy of the game holds the store.</summary>
    public const string OpenInAnotherCopy = "Progress is open in another copy of the game; this one will not save";

    /// <summary>$XDG_DATA_HOME/lifeline/progress.json, else ~/.local/share/lifeline/progress.json; null when the user has no data folder.</summary>
    public static string? DefaultPath() => UserFolders.Data() is { } root ? Path.Combine(root, "lifeline", "progress.json") : null;

    /// <summary>The player's own store; without a data folder, a store that is not saved and says why.</summary>
    public static ProgressStore OpenDefault()
    {
        if (DefaultPath() is { } path) return Open(path);
        var store = new ProgressStore(null);
        store.Refuse("there is no folder to keep it in (HOME names no folder and XDG_DATA_HOME is not set)",
            "Progress store: there is no data folder (HOME names no folder and XDG_DATA_HOME is not set); progress of this run will not be saved.");
        return store;
    }

    /// <summary>
    /// Loads the store saved at this path, or an empty one when there is none, and takes the store's lock so that
    /// no other copy of the game writes it while this one runs. A symbolic link is followed to the file it names. A
    /// value of the wrong type is read as its key's nearest sound value, logged, and every other key is kept; a file
    /// that is not a JSON object is renamed aside and reported, and the store starts from the backup, else empty; so
    /// does a missing file beside a sound backup. The store is read but never written when another copy holds the
    /// lock, when the file may not be read, or when the path holds anything but a regular file (a folder, a device,
    /// a pipe; those are never opened). Never throws.
    /// </summary>
    public static ProgressStore Open(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            var bad = new ProgressStore(null);
            bad.Refuse($"{path} is not a usable file name ({e.Message})");
            return bad;
        }
        var store = new ProgressStore(full);
        // "progress.json/" would make a folder of that name on the first save and stop every later start.
        if (StoreFiles.NamesAFolder(path)) { store.Refuse($"{path} names a folder, not a file"); return store; }
        path = full;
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
        if (store.TakeLock(file) == StoreLock.State.Busy)
        {
            store.LoadToPlay(file, bak);
            return store;
        }

        if (kind == FileKind.Missing)
        {
            if (StoreFiles.KindOf(bak) != FileKind.Regular) return store;
            var missingError = store.TryLoad(bak, out _);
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

        var error = store.TryLoad(file, out bool denied);
        if (error == null) return store;
        if (denied)
        {
            // Not damage: the player (or a backup tool) set the file so. It stays exactly as it is.
            store.Clear();
            if (StoreFiles.KindOf(bak) == FileKind.Regular && store.TryLoad(bak, out _) != null) store.Clear();
            store.Refuse($"{path} may not be read (no permission); it is left as it is");
            return store;
        }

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
            var bakError = store.TryLoad(bak, out _);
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

    /// <summary>
    /// Takes the lock beside the file, making its folder if need be. Another copy holding it refuses this store;
    /// a lock that cannot be made (a folder not there yet) is tried again at the next save.
    /// </summary>
    StoreLock.State TakeLock(string file)
    {
        try { Directory.CreateDirectory(Path.GetDirectoryName(file)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return StoreLock.State.Failed; }
        var (state, held, first, _) = StoreLock.Take(file);
        if (state == StoreLock.State.Busy) { Refuse("it is open in another copy of the game", OpenInAnotherCopy, OpenInAnotherCopy); return state; }
        if (held == null) return state;
        _lock = held;
        // Only the holder may tidy: temporary files of copies that were killed while saving.
        if (first) _tidying = Task.Run(() => RemoveTemporaryFiles(file));
        return state;
    }

    /// <summary>Lets another process open this store; the store saves no more. Tests and tools that reopen a file call it.</summary>
    public void Close()
    {
        Flush();
        Tidied();
        Persists = false;
        _lock?.Release();
        _lock = null;
    }

    /// <summary>A second copy plays on with what the first has saved, without touching any file.</summary>
    void LoadToPlay(string file, string bak)
    {
        if (StoreFiles.KindOf(file) == FileKind.Regular && TryLoad(file, out _) == null) return;
        Clear();
        if (StoreFiles.KindOf(bak) == FileKind.Regular && TryLoad(bak, out _) == null) return;
        Clear();
    }

    void Tidied()
    {
        _tidying?.Wait();
        _tidying = null;
    }

    static void RemoveTemporaryFiles(string file)
    {
        var dir = Path.GetDirectoryName(file)!;
        var name = Path.GetFileName(file);
        try
        {
            // Filtered by the name as the folder is read: a folder shared with many other files (the temporary
            // folder) would otherwise cost a string for each of them at every start.
            foreach (var entry in Directory.EnumerateFiles(dir, name + "*"))
            {
                var entryName = Path.GetFileName(entry);
                if (!entryName.StartsWith(name, StringComparison.Ordinal)) continue;
                var rest = entryName[name.Length..];
                bool ours = rest is ".tmp" or ".bak.tmp" || rest.StartsWith(".tmp-", StringComparison.Ordinal) || rest.StartsWith(".bak.tmp-", StringComparison.Ordinal);
                if (ours && StoreFiles.KindOf(entry) == FileKind.Regular) StoreFiles.TryDelete(entry);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static string Named(string path, string file) => path == file ? path : $"{path} (a link to {file})";

    /// <summary>Gives up saving for this run, and says why on the screen as well as in the log.</summary>
    void Refuse(string reason, string? logLine = null, string? screenLine = null, bool reported = false)
    {
        Persists = false;
        Tidied();
        _lock?.Release();
        _lock = null;
        if (!reported) Report(logLine ?? $"Progress store {reason}; progress of this run will not be saved.");
        ReportProblem(reason, screenLine);
    }

    void ReportProblem(string reason, string? screenLine = null)
    {
        SaveProblem = reason;
        SaveProblemLine = screenLine;
        SaveProblemCount++;
        SaveProblemFound?.Invoke();
    }

    /// <summary>Raised when saving starts to fail (not for a store refused when opened: see <see cref="SaveProblem"/>).</summary>
    public event Action? SaveProblemFound;

    /// <summary>Why progress is not being saved, while it is not; null while saves succeed.</summary>
    public string? SaveProblem { get; private set; }
    /// <summary>A whole sentence to show for the problem instead of the usual "cannot be saved" line; usually null.</summary>
    public string? SaveProblemLine { get; private set; }
    /// <summary>Rises each time saving starts to fail, so a screen can tell a new failure from one it has shown.</summary>
    public int SaveProblemCount { get; private set; }

    void Clear() { _ints.Clear(); _strings.Clear(); _other.Clear(); }

    /// <summary>
    /// Fills the store from a file, key by key; the reason it cannot, or null. Only a file that is not a JSON object
    /// cannot be used: a key with a value of the wrong type or size takes its nearest sound value, with a log line.
    /// <paramref name="denied"/> tells a file the player may not read from a damaged one.
    /// </summary>
    string? TryLoad(string file, out bool denied)
    {
        denied = false;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (UnauthorizedAccessException e) { denied = true; return "cannot be read: " + e.Message; }
        catch (IOException e) { return "cannot be read: " + e.Message; }

        ReadOnlyMemory<byte> json = bytes;
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) json = json[3..];
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return $"not a JSON object but {Describe(root.ValueKind)}";
            foreach (var p in root.EnumerateObject()) ReadKey(p);
            return null;
        }
        catch (JsonException e) { return "not valid JSON: " + e.Message; }
    }

    void ReadKey(JsonProperty p)
    {
        string key;
        try { key = p.Name; }
        catch (InvalidOperationException)
        {
            DebugLog.Log($"progress: dropped a key whose name is not sound text ({Shown(p.Value)})");
            return;
        }
        _ints.Remove(key); _strings.Remove(key); _other.Remove(key);
        var v = p.Value;
        if (key == ProgressKeys.GameId)
        {
            if (v.ValueKind == JsonValueKind.String && TextOf(v) is { } id) _strings[key] = id;
            else DebugLog.Log($"progress: \"{key}\" holds {Shown(v)}, not {(v.ValueKind == JsonValueKind.String ? "sound text" : "text")}; using \"\"");
            return;
        }
        if (IntKeys.Contains(key))
        {
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var exact)) { _ints[key] = exact; return; }
            var nearest = NearestInt(v);
            if (nearest is int n)
            {
                int used = ProgressKeys.RangeOf(key) is { } range ? range.SoundValue(n) : n;
                _ints[key] = used;
                DebugLog.Log($"progress: \"{key}\" holds {Shown(v)}, not a 32-bit integer; using {used}");
            }
            else DebugLog.Log($"progress: \"{key}\" holds {Shown(v)}, not a number; using the default 0");
            return;
        }
        // Not a key of this build: kept as it was.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) _ints[key] = i;
        else if (v.ValueKind == JsonValueKind.String && TextOf(v) is { } s) _strings[key] = s;
        else _other[key] = JsonMarshal.GetRawUtf8Value(v).ToArray();
    }

    /// <summary>A string's text; null when it is not sound UTF-8 or holds half a surrogate pair.</summary>
    static string? TextOf(JsonElement v)
    {
        try { return v.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    /// <summary>The whole number nearest a number, a number written as text or a boolean; null for anything else.</summary>
    static int? NearestInt(JsonElement v)
    {
        double d;
        switch (v.ValueKind)
        {
            case JsonValueKind.True: return 1;
            case JsonValueKind.False: return 0;
            case JsonValueKind.Number:
                // Past double's range: only the sign is left to go by.
                if (!v.TryGetDouble(out d)) d = v.GetRawText().StartsWith('-') ? double.MinValue : double.MaxValue;
                break;
            case JsonValueKind.String:
                if (TextOf(v) is not { } text
                    || !double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out d)
                    || double.IsNaN(d)) return null;
                break;
            default: return null;
        }
        return (int)Math.Clamp(Math.Round(d, MidpointRounding.AwayFromZero), int.MinValue, int.MaxValue);
    }

    /// <summary>A value as the log shows it: short, and readable whatever bytes it holds.</summary>
    static string Shown(JsonElement v)
    {
        if (v.ValueKind is JsonValueKind.Object or JsonValueKind.Array) return Describe(v.ValueKind);
        var text = System.Text.Encoding.UTF8.GetString(JsonMarshal.GetRawUtf8Value(v));
        return text.Length <= 40 ? text : text[..37] + "...";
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
        try { Console.Error.WriteLine(line); } catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
    }

    /// <summary>
    /// Writes the store to disk if anything changed since the last flush: a temporary file of this process, synced,
    /// renamed over the file (the file a link names, keeping the link), then the folder synced. The previous content
    /// is first written to a fresh backup and renamed over the old one, so neither copy can be torn, and a backup that
    /// cannot be kept never stops the save. Failures are reported once and retried next time.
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
            if (StoreFiles.FileInTheWay(dir) is { } inTheWay) throw new IOException(inTheWay);
            Directory.CreateDirectory(dir);
            if (_lock == null && TakeLock(file) == StoreLock.State.Busy) return;
            Tidied();
            var tmp = StoreFiles.WriteFresh($"{file}.tmp-{Environment.ProcessId}", WriteJson);
            if (kind == FileKind.Regular) BackUp(file);
            File.Move(tmp, file, overwrite: true);
            StoreFiles.SyncFolder(dir);
            _dirty = false;
            _failing = false;
            SaveProblem = null;
            SaveProblemLine = null;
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
            var fresh = StoreFiles.WriteFresh($"{bak}.tmp-{Environment.ProcessId}", s => s.Write(previous));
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
            // The bytes as they were read: the reader accepted them, and re-encoding could not keep them all.
            else { w.WritePropertyName(k); w.WriteRawValue(_other[k], skipInputValidation: true); }
        }
        w.WriteEndObject();
        w.Flush();
        stream.Write("\n"u8);
    }
}
