namespace Lifeline;

/// <summary>The user's folders for the game's data, state (crash reports), settings and caches, as the desktop's conventions name them.</summary>
public static class UserFolders
{
    /// <summary>$XDG_DATA_HOME, else ~/.local/share; null when neither names a folder the game may use.</summary>
    public static string? Data() => FromEnvironment("XDG_DATA_HOME", ".local", "share");

    /// <summary>$XDG_STATE_HOME, else ~/.local/state; null when neither names a folder the game may use.</summary>
    public static string? State() => FromEnvironment("XDG_STATE_HOME", ".local", "state");

    /// <summary>$XDG_CONFIG_HOME, else ~/.config; null when neither names a folder the game may use.</summary>
    public static string? Config() => FromEnvironment("XDG_CONFIG_HOME", ".config");

    /// <summary>$XDG_CACHE_HOME, else ~/.cache; null when neither names a folder the game may use.</summary>
    public static string? Cache() => FromEnvironment("XDG_CACHE_HOME", ".cache");

    static string? FromEnvironment(string variable, params string[] underHome)
    {
        var set = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(set) && Path.IsPathRooted(set)) return set;
        // A missing home would otherwise turn the path relative, and progress would land in whatever folder the game ran from.
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home) || !Directory.Exists(home)) return null;
        return Path.Combine(new[] { home }.Concat(underHome).ToArray());
    }
}
