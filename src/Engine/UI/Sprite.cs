namespace Lifeline.Engine;

/// <summary>
/// A picture as the scene names it. Most sprites are no bitmap: they draw as their colour in a rounded
/// rect, and when the name is one of <see cref="Icons"/> a vector glyph is drawn on top. A sprite with
/// a File draws that picture (PNG or JPEG) instead, tinted by its colour; until it loads, or if it
/// cannot, it draws as a plain plate.
/// </summary>
public sealed class Sprite
{
    public string Name { get; }
    public Color Color { get; }
    public string? File { get; }
    public Sprite(string name, Color color) { Name = name; Color = color; }
    public Sprite(string name, Color color, string? file) : this(name, color) { File = file; }

    /// <summary>A picture from a file, named after the file.</summary>
    public static Sprite FromFile(string path) => new(Path.GetFileNameWithoutExtension(path), Color.White, path);

    /// <summary>An icon on a coloured plate; a clear colour draws the glyph alone.</summary>
    public static Sprite Icon(string iconName, Color plate) => new(iconName, plate);

    public override string ToString() => Name;
}

/// <summary>Sprite names that draw a glyph.</summary>
public static class Icons
{
    public const string SirenOn = "icon:siren-on", SirenOff = "icon:siren-off", Fly = "icon:fly", Ground = "icon:ground",
        Pause = "icon:pause", Play = "icon:play", Restart = "icon:restart", Next = "icon:next", Menu = "icon:menu",
        Hand = "icon:hand", Heart = "icon:heart", Spray = "icon:spray", Door = "icon:door", Stretcher = "icon:stretcher",
        Cutter = "icon:cutter", Coin = "icon:coin", Music = "icon:music", Camera = "icon:camera", Tool = "icon:tool",
        Left = "icon:left", Right = "icon:right", Up = "icon:up", Down = "icon:down";

    public static readonly IReadOnlyList<string> All = new[]
    {
        SirenOn, SirenOff, Fly, Ground, Pause, Play, Restart, Next, Menu, Hand,
        Heart, Spray, Door, Stretcher, Cutter, Coin, Music, Camera, Tool,
        Left, Right, Up, Down,
    };

    public static bool IsIcon(string? name)
    {
        if (name == null || !name.StartsWith("icon:", StringComparison.Ordinal)) return false;
        foreach (var n in All) if (n == name) return true;
        return false;
    }
}
