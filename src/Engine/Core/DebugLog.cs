using System.Text;

namespace Lifeline.Engine;

/// <summary>The engine's debug log: plain lines to standard error and, when set, a file.</summary>
public static class DebugLog
{
    static readonly object Gate = new();
    static FileStream? _file;
    static string? _filePath;
    static bool _fileFailing;
    public static bool ToStandardError { get; set; } = true;
    public static event Action<string>? Written;

    /// <summary>
    /// Also writes the log to this file from now on. The file is unbuffered, so a write the disk refuses is dropped
    /// there and then instead of waiting to fail again when the log is closed.
    /// </summary>
    public static void OpenFile(string path)
    {
        Close();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
        lock (Gate) { _file = file; _filePath = path; _fileFailing = false; }
    }

    /// <summary>Writes a line; a write that fails (a full disk, a closed or full standard error) is dropped, never thrown.</summary>
    public static void Log(string line)
    {
        if (ToStandardError) ToError(line);
        ToFile(line);
        Written?.Invoke(line);
    }

    /// <summary>A line for the log file and its listeners only: start-up chatter a player should not find on the console.</summary>
    public static void Detail(string line)
    {
        ToFile(line);
        Written?.Invoke(line);
    }

    static void ToError(string line)
    {
        try { Console.Error.WriteLine(line); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
    }

    static void ToFile(string line)
    {
        string? failure = null;
        lock (Gate)
        {
            if (_file == null) return;
            try
            {
                _file.Write(Encoding.UTF8.GetBytes(line + "\n"));
                _fileFailing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // Said once until the file takes a line again, or a full disk would double every line.
                if (!_fileFailing) failure = $"Lifeline: the log {_filePath} cannot be written ({e.Message}); lines are dropped there.";
                _fileFailing = true;
            }
        }
        if (failure != null) ToError(failure);
    }

    public static void Close()
    {
        lock (Gate)
        {
            try { _file?.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            _file = null;
            _filePath = null;
        }
    }
}
