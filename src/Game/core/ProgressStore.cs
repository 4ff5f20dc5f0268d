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
    /// <summary>False when the file could neither be read nor set aside: then nothing is written over it.</summary>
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
    public int GetIntInRange(string key, int min, int max)
    {
        int v = GetInt(key);
        if (v >= min && v <= max) return v;
        int used = v < min ? min : max;
        lock (_reportedOutOfRange)
            if (_reportedOutOfRange.Add((key, v)))
                DebugLog.Log($"progress: \"{key}\" is {v}, outside {min}..{max}; using {used}");
        return used;
    }

    readonly HashSet<(string, int)> _reportedOutOfRange = new();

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
    /// Loads the store saved at this path, or an empty one when there is none. An unreadable file is renamed
    /// aside and reported; the store then starts from the backup, else empty. Never throws for a bad file.
    /// </summary>
    public static ProgressStore Open(string path)
    {
        path = Path.GetFullPath(path);
        var store = new ProgressStore(path);
        if (Directory.Exists(path))
        {
            Report($"Progress store {path} is a folder, not a file; progress of this run will not be saved.");
            store.Persists = false;
            return store;
        }
        if (!File.Exists(path)) return store;

        var error = store.TryLoad(path);
        if (error == null) return store;

        var aside = SetAside(path);
        if (aside == null)
        {
            Report($"Progress store {path} cannot be used ({error}) and could not be set aside; progress of this run will not be saved.");
            store.Persists = false;
        }
        else Report($"Progress store {path} cannot be used ({error}); kept it as {aside}.");

        store.Clear();
        var bak = path + ".bak";
        if (File.Exists(bak))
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
        if (!DebugLog.ToStandardError) Console.Error.WriteLine(line);
    }

    /// <summary>
    /// Writes the store to disk if anything changed since the last flush: path.tmp, synced, then renamed over
    /// the file, whose previous content is first copied to path.bak. Failures are reported and retried next time.
    /// </summary>
    public void Flush()
    {
        if (!_dirty || !Persists || FilePath == null) return;
        var path = FilePath;
        var tmp = path + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                WriteJson(fs);
                fs.Flush(true);
            }
            if (File.Exists(path)) File.Copy(path, path + ".bak", overwrite: true);
            File.Move(tmp, path, overwrite: true);
            _dirty = false;
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Once per run of failures, or a full disk would fill the log every frame.
            if (!_failing) Report($"Progress store {path} could not be saved: {e.Message}");
            _failing = true;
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
