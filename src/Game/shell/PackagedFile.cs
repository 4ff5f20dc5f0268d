using Lifeline.Engine;

namespace Lifeline;

/// <summary>
/// A file of the packaged data folder named by the stored "GameId" and a file name, put together with nothing
/// between them (a sub-folder value ends with its own "/"). A value that climbs out of the folder is refused.
/// </summary>
public static class PackagedFile
{
    public static string Address(World world, string fileName) =>
        world.Services.DataFolder.Root + "/" + ProgressStore.Of(world).GetString(ProgressKeys.GameId) + fileName;

    /// <summary>The file's full path when it is inside the folder and exists; otherwise null and why.</summary>
    public static string? Find(World world, string fileName, out string error)
    {
        var root = Path.GetFullPath(world.Services.DataFolder.Root);
        var address = Address(world, fileName);
        string full;
        try { full = Path.GetFullPath(address); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"{address}: not a usable file name ({e.Message})";
            return null;
        }
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            error = $"{address}: the name leaves the data folder";
            return null;
        }
        if (!File.Exists(full)) { error = $"{address}: no such file"; return null; }
        error = "";
        return full;
    }
}
