using System.Globalization;
using System.Text.Json;
using Lifeline.Engine;

namespace Lifeline;

/// <summary>
/// The player's own settings: sound, the window, quality, looking round and the keys. Kept in a small JSON file of
/// their own, apart from progress, so that resetting one never touches the other.
/// </summary>
public sealed class PlayerSettings
{
    public int MasterVolume = 100, MusicVolume = 100, EffectsVolume = 100;
    public bool Fullscreen;
    public int WindowWidth = 1280, WindowHeight = 720;
    /// <summary>Frames per second to hold; 0 is uncapped.</summary>
    public int FpsCap = 60;
    public bool Vsync;
    public int Msaa = 4;
    public float RenderScale = 1f;
    public bool InvertLook;
    public float LookSensitivity = 1f;
    /// <summary>The physical key of each action, by the action's name.</summary>
    public readonly Dictionary<string, Key> Keys = new(StringComparer.Ordinal);

    public const float MinSensitivity = 0.1f, MaxSensitivity = 5f;
    public static readonly int[] MsaaChoices = { 0, 2, 4 };

    /// <summary>
    /// The actions a player can move to other keys: the name in the file, what the options screen calls it, and the
    /// game's own key for it (the one the game reads, whatever physical key stands for it).
    /// </summary>
    public static readonly (string name, string label, Key key)[] Actions =
    {
        ("forward", "Forward / throttle", Key.W),
        ("back", "Back / reverse", Key.S),
        ("left", "Left / steer left", Key.A),
        ("right", "Right / steer right", Key.D),
        ("brake", "Brake / fly forward", Key.Space),
        ("action", "Action", Key.E),
        ("run", "Run", Key.LeftShift),
        ("fly", "Fly", Key.F),
        ("siren", "Siren / look back", Key.Q),
        ("radio", "Radio / music", Key.M),
        ("respawn", "Respawn / restart", Key.R),
        ("pause", "Pause", Key.P),
    };

    /// <summary>Keys that keep their one meaning everywhere (menus are played with them), so no action may take them.</summary>
    public static readonly Key[] Reserved = { Key.Enter, Key.Escape, Key.Tab, Key.Up, Key.Down, Key.Left, Key.Right };

    public PlayerSettings() { foreach (var a in Actions) Keys[a.name] = a.key; }

    public PlayerSettings Copy()
    {
        var fresh = new PlayerSettings();
        fresh.CopyFrom(this);
        return fresh;
    }

    public void CopyFrom(PlayerSettings o)
    {
        (MasterVolume, MusicVolume, EffectsVolume) = (o.MasterVolume, o.MusicVolume, o.EffectsVolume);
        (Fullscreen, WindowWidth, WindowHeight, FpsCap, Vsync) = (o.Fullscreen, o.WindowWidth, o.WindowHeight, o.FpsCap, o.Vsync);
        (Msaa, RenderScale, InvertLook, LookSensitivity) = (o.Msaa, o.RenderScale, o.InvertLook, o.LookSensitivity);
        foreach (var (k, v) in o.Keys) Keys[k] = v;
    }

    /// <summary>Takes from <paramref name="after"/> only the values that differ from <paramref name="before"/>.</summary>
    public void CopyChanged(PlayerSettings before, PlayerSettings after)
    {
        if (before.MasterVolume != after.MasterVolume) MasterVolume = after.MasterVolume;
        if (before.MusicVolume != after.MusicVolume) MusicVolume = after.MusicVolume;
        if (before.EffectsVolume != after.EffectsVolume) EffectsVolume = after.EffectsVolume;
        if (before.Fullscreen != after.Fullscreen) Fullscreen = after.Fullscreen;
        if ((before.WindowWidth, before.WindowHeight) != (after.WindowWidth, after.WindowHeight)) (WindowWidth, WindowHeight) = (after.WindowWidth, after.WindowHeight);
        if (before.FpsCap != after.FpsCap) FpsCap = after.FpsCap;
        if (before.Vsync != after.Vsync) Vsync = after.Vsync;
        if (before.Msaa != after.Msaa) Msaa = after.Msaa;
        if (before.RenderScale != after.RenderScale) RenderScale = after.RenderScale;
        if (before.InvertLook != after.InvertLook) InvertLook = after.InvertLook;
        if (before.LookSensitivity != after.LookSensitivity) LookSensitivity = after.LookSensitivity;
        foreach (var (k, v) in after.Keys)
            if (!before.Keys.TryGetValue(k, out var b) || b != v) Keys[k] = v;
    }

    public bool SameAs(PlayerSettings o)
    {
        if ((MasterVolume, MusicVolume, EffectsVolume, Fullscreen, WindowWidth, WindowHeight, FpsCap, Vsync, Msaa, RenderScale, InvertLook, LookSensitivity)
            != (o.MasterVolume, o.MusicVolume, o.EffectsVolume, o.Fullscreen, o.WindowWidth, o.WindowHeight, o.FpsCap, o.Vsync, o.Msaa, o.RenderScale, o.InvertLook, o.LookSensitivity))
            return false;
        foreach (var (k, v) in Keys)
            if (!o.Keys.TryGetValue(k, out var ov) || ov != v) return false;
        return true;
    }

    /// <summary>The action that has this physical key, other than <paramref name="except"/>; null when it is free.</summary>
    public string? ActionOn(Key physical, string? except = null)
    {
        foreach (var (name, key) in Keys)
            if (key == physical && name != except) return name;
        return null;
    }

    public static string LabelOf(string action)
    {
        foreach (var a in Actions) if (a.name == action) return a.label;
        return action;
    }

    /// <summary>Why this key cannot be given to the action, or null when it can.</summary>
    public string? WhyNot(string action, Key physical)
    {
        if (physical == Key.None) return "no key";
        if (Array.IndexOf(Reserved, physical) >= 0) return $"{KeyNames.Display(physical)} is kept for the menus";
        if (ActionOn(physical, except: action) is { } other) return $"{KeyNames.Display(physical)} is already {LabelOf(other)}";
        return null;
    }

    // ---- the world ----

    /// <summary>Sets the sound, the window, looking round and the keys of a world to these settings.</summary>
    public void ApplyTo(World world)
    {
        world.Audio.MasterVolume = MasterVolume / 100f;
        world.Audio.MusicVolume = MusicVolume / 100f;
        world.Audio.EffectsVolume = EffectsVolume / 100f;
        var d = world.Display;
        (d.Fullscreen, d.Width, d.Height, d.TargetFps, d.Vsync, d.Msaa, d.RenderScale) = (Fullscreen, WindowWidth, WindowHeight, FpsCap, Vsync, Msaa, RenderScale);
        world.Input.InvertLook = InvertLook;
        world.Input.LookSensitivity = LookSensitivity;
        world.Input.Bindings.Clear();
        foreach (var a in Actions) world.Input.Bindings.Bind(a.key, Keys[a.name]);
    }

    /// <summary>Reads back what the world holds now: what the options screen set, F11 and a resized window.</summary>
    public void ReadFrom(World world)
    {
        MasterVolume = (int)MathF.Round(world.Audio.MasterVolume * 100f);
        MusicVolume = (int)MathF.Round(world.Audio.MusicVolume * 100f);
        EffectsVolume = (int)MathF.Round(world.Audio.EffectsVolume * 100f);
        var d = world.Display;
        (Fullscreen, WindowWidth, WindowHeight, FpsCap, Vsync, Msaa, RenderScale) = (d.Fullscreen, d.Width, d.Height, d.TargetFps, d.Vsync, d.Msaa, d.RenderScale);
        InvertLook = world.Input.InvertLook;
        LookSensitivity = world.Input.LookSensitivity;
        foreach (var a in Actions) Keys[a.name] = world.Input.Bindings.PhysicalFor(a.key);
    }

    // ---- the file ----

    /// <summary>$XDG_CONFIG_HOME/lifeline/settings.json, else ~/.config/lifeline/settings.json; null without such a folder (defaults, unsaved).</summary>
    public static string? DefaultPath() => UserFolders.Config() is { } root ? Path.Combine(root, "lifeline", "settings.json") : null;

    /// <summary>The settings in a file; a missing or bad one gives the defaults and the reason (null when it was read).</summary>
    public static (PlayerSettings settings, string? problem) Load(string path)
    {
        byte[] bytes;
        try
        {
            var (_, kind) = StoreFiles.Follow(Path.GetFullPath(path));
            if (kind == FileKind.Missing) return (new(), "no file yet");
            if (kind != FileKind.Regular) return (new(), "not a regular file");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return (new(), "cannot be read: " + e.Message); }
        try { return (Parse(bytes), null); }
        catch (JsonException e) { return (new(), "not valid JSON: " + e.Message); }
        catch (FormatException e) { return (new(), e.Message); }
    }

    /// <summary>Reads settings from JSON; unknown keys are skipped, any value out of its range is a FormatException.</summary>
    public static PlayerSettings Parse(ReadOnlySpan<byte> json)
    {
        if (json.Length >= 3 && json[0] == 0xEF && json[1] == 0xBB && json[2] == 0xBF) json = json[3..];
        var reader = new Utf8JsonReader(json);
        using var doc = JsonDocument.ParseValue(ref reader);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
        var s = new PlayerSettings();
        foreach (var p in root.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "master_volume": s.MasterVolume = Int(p, 0, 100); break;
                case "music_volume": s.MusicVolume = Int(p, 0, 100); break;
                case "effects_volume": s.EffectsVolume = Int(p, 0, 100); break;
                case "fullscreen": s.Fullscreen = Bool(p); break;
                case "window_width": s.WindowWidth = Int(p, 320, 7680); break;
                case "window_height": s.WindowHeight = Int(p, 240, 4320); break;
                case "fps_cap": s.FpsCap = Int(p, 0, 1000); break;
                case "vsync": s.Vsync = Bool(p); break;
                case "msaa":
                    s.Msaa = Int(p, 0, 4);
                    if (Array.IndexOf(MsaaChoices, s.Msaa) < 0) throw new FormatException($"\"msaa\" is {s.Msaa}, not 0, 2 or 4");
                    break;
                case "render_scale": s.RenderScale = Float(p, 0.25f, 1f); break;
                case "invert_look": s.InvertLook = Bool(p); break;
                case "look_sensitivity": s.LookSensitivity = Float(p, MinSensitivity, MaxSensitivity); break;
                case "keys":
                    if (v.ValueKind != JsonValueKind.Object) throw new FormatException("\"keys\" is not an object of action names and key names");
                    foreach (var k in v.EnumerateObject())
                    {
                        if (!s.Keys.ContainsKey(k.Name)) continue;
                        if (k.Value.ValueKind != JsonValueKind.String || KeyNames.Parse(k.Value.GetString()!) is not Key key)
                            throw new FormatException($"\"keys\".\"{k.Name}\" is not a key name");
                        s.Keys[k.Name] = key;
                    }
                    foreach (var (name, key) in s.Keys)
                        if (s.WhyNot(name, key) is { } why) throw new FormatException($"\"keys\".\"{name}\": {why}");
                    break;
            }
        }
        return s;
    }

    static int Int(JsonProperty p, int min, int max)
    {
        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var i) || i < min || i > max)
            throw new FormatException($"\"{p.Name}\" is {p.Value.GetRawText()}, not a whole number from {min} to {max}");
        return i;
    }

    static float Float(JsonProperty p, float min, float max)
    {
        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetDouble(out var d) || !(d >= min && d <= max))
            throw new FormatException($"\"{p.Name}\" is {p.Value.GetRawText()}, not a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        return (float)d;
    }

    static bool Bool(JsonProperty p) => p.Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException($"\"{p.Name}\" is {p.Value.GetRawText()}, not true or false"),
    };

    /// <summary>Writes the settings by an atomic replace, as the progress store is written.</summary>
    public void Save(string path) => StoreFiles.ReplaceAtomically(path, Write);

    void Write(Stream stream)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("master_volume", MasterVolume);
        w.WriteNumber("music_volume", MusicVolume);
        w.WriteNumber("effects_volume", EffectsVolume);
        w.WriteBoolean("fullscreen", Fullscreen);
        w.WriteNumber("window_width", WindowWidth);
        w.WriteNumber("window_height", WindowHeight);
        w.WriteNumber("fps_cap", FpsCap);
        w.WriteBoolean("vsync", Vsync);
        w.WriteNumber("msaa", Msaa);
        w.WriteNumber("render_scale", Math.Round(RenderScale, 3));
        w.WriteBoolean("invert_look", InvertLook);
        w.WriteNumber("look_sensitivity", Math.Round(LookSensitivity, 3));
        w.WriteStartObject("keys");
        foreach (var a in Actions) w.WriteString(a.name, KeyNames.Name(Keys[a.name]));
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        stream.Write("\n"u8);
    }
}

/// <summary>Key names as the settings file spells them and as the screen shows them.</summary>
public static class KeyNames
{
    /// <summary>The file's name of a key: the digits as "1", "2", …, every other key by its own name ("W", "Space", "LeftShift").</summary>
    public static string Name(Key key) => key.ToString() is var s && s.StartsWith("Digit", StringComparison.Ordinal) ? s[5..] : s;

    public static Key? Parse(string name)
    {
        if (name.Length == 1 && char.IsDigit(name[0])) name = "Digit" + name;
        if (name.Length == 0 || char.IsDigit(name[0]) || name[0] is '-' or '+') return null;
        return Enum.TryParse<Key>(name, ignoreCase: true, out var k) && k != Key.None && Enum.IsDefined(k) ? k : null;
    }

    /// <summary>The name the screen shows: "Left Shift", "Page Up", "1".</summary>
    public static string Display(Key key)
    {
        var s = Name(key);
        var sb = new System.Text.StringBuilder(s.Length + 4);
        for (int i = 0; i < s.Length; i++)
        {
            if (i > 0 && char.IsUpper(s[i]) && char.IsLower(s[i - 1])) sb.Append(' ');
            sb.Append(s[i]);
        }
        return sb.ToString();
    }
}
