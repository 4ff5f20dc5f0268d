using System.Reflection;

namespace Lifeline;

/// <summary>The game's version, as the project file sets it, and its icon.</summary>
public static class GameVersion
{
    /// <summary>"X.Y.Z", without the build's source revision.</summary>
    public static string Text
    {
        get
        {
            var v = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
            int plus = v.IndexOf('+');
            return plus < 0 ? v : v[..plus];
        }
    }

    /// <summary>The window's icon, in the packaged data folder beside the program.</summary>
    public static string IconPath => Path.Combine(AppContext.BaseDirectory, "data", "lifeline.png");
}
