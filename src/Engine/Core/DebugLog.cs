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

    public static void Log(string line)
    {
        if (ToStandardError) Console.Error.WriteLine(line);
        _file?.WriteLine(line);
        Written?.Invoke(line);
    }

    public static void Close() { _file?.Dispose(); _file = null; }
}
