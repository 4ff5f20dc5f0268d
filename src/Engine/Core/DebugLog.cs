namespace Lifeline.Engine;

/// <summary>The engine's debug log: plain lines to standard error and, when set, a file.</summary>
public static class DebugLog
{
    static TextWriter? _file;
    public static bool ToStandardError { get; set; } = true;
    public static event Action<string>? Written;

    public static void OpenFile(string path)
    {
        _file?.Dispose();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _file = new StreamWriter(path, append: false) { AutoFlush = true };
    }

    /// <summary>Writes a line; a write that fails (a full disk, a closed or full standard error) is dropped, never thrown.</summary>
    public static void Log(string line)
    {
        if (ToStandardError)
            try { Console.Error.WriteLine(line); } catch (IOException) { }
        try { _file?.WriteLine(line); } catch (IOException) { }
        Written?.Invoke(line);
    }

    public static void Close() { _file?.Dispose(); _file = null; }
}
