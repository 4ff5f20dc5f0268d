namespace Lifeline;

/// <summary>The user's folders for the game's data and its state (crash reports), as the desktop's conventions name them.</summary>
public static class UserFolders
{
    /// <summary>$XDG_DATA_HOME, else ~/.local/share; null when neither names a folder the game may use.</summary>
    public static string? Data() => FromEnvironment("XDG_DATA_HOME", ".local", "share");

    /// <summary>$XDG_STATE_HOME, else ~/.local/state; null when neither names a folder the game may use.</summary>
    public static string? State() => FromEnvironment("XDG_STATE_HOME", ".local", "state");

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
