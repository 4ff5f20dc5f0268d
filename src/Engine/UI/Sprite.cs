namespace Lifeline.Engine;

/// <summary>
/// A picture as the scene names it. Most sprites are no bitmap: they draw as their colour in a rounded
/// rect, and when the name is registered with <see cref="IconLibrary"/> a vector glyph is drawn on top. A sprite with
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
