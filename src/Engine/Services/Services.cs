using System.Diagnostics;

namespace Lifeline.Engine;

public interface IWebOpener { void Open(string address); }
public interface IHttpGet { Task<(int status, string? error)> GetAsync(string address, CancellationToken cancel = default); }
public interface IClock { DateTime Now { get; } }
public interface IDataFolder { string Root { get; } string? ReadText(string fileName); byte[]? ReadBytes(string fileName); }

/// <summary>The device services a game may ask for; hosts and tests replace them.</summary>
public sealed class Services
{
    public IWebOpener WebOpener { get; set; } = new DesktopWebOpener();
    public IHttpGet Http { get; set; } = new HttpGet();
    public IClock Clock { get; set; } = new SystemClock();
    /// <summary>Real time for timeouts that run outside the game's frames (the network probe); tests freeze it.</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;
    public IAnalytics? Analytics { get; set; }
    public IReachability Reachability { get; set; } = new NetworkReachability();
    /// <summary>Adverts; none until the game puts its service here.</summary>
    public IAdvertising? Advertising { get; set; }
    public IMemoryCleanup Memory { get; set; } = new CollectGarbage();
    public IDataFolder DataFolder { get; set; } = new PackagedDataFolder(Path.Combine(AppContext.BaseDirectory, "data"));
    /// <summary>Build settings such as web addresses; overridable from the command line.</summary>
    public Dictionary<string, string> Settings { get; } = new();
    public string Setting(string name, string fallback = "") => Settings.TryGetValue(name, out var v) ? v : fallback;
}

/// <summary>Opens a web address with the desktop's opener, passing it as one argument and never through a shell.</summary>
public sealed class DesktopWebOpener : IWebOpener
{
    public List<string> Opened { get; } = new();

    public void Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            DebugLog.Log($"Not opening \"{address}\": only http and https addresses are opened.");
            return;
        }
        Opened.Add(uri.AbsoluteUri);
        var psi = new ProcessStartInfo(OpenerProgram)
        {
            UseShellExecute = false, RedirectStandardInput = true, RedirectStandardError = true, RedirectStandardOutput = true,
        };
        psi.ArgumentList.Add(uri.AbsoluteUri);
        try { Launch(psi); }
        catch (Exception e) { DebugLog.Log($"Could not open {uri.AbsoluteUri}: {e.Message}"); }
    }

    /// <summary>The desktop's opener; a setting for tests.</summary>
    public string OpenerProgram { get; set; } = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>
    /// Starts the opener with its output read and dropped until every process that holds it (the opener, and the
    /// browser it may leave running) is done with it: closing the pipes at once would break the opener's first
    /// write, and handing it the game's own output would mix a browser's chatter into the game's.
    /// </summary>
    static void Launch(ProcessStartInfo psi)
    {
        var p = new Process { StartInfo = psi };
        int open = 2;
        void Ended(object _, DataReceivedEventArgs e)
        {
            if (e.Data == null && Interlocked.Decrement(ref open) == 0) p.Dispose();
        }
        p.OutputDataReceived += Ended;
        p.ErrorDataReceived += Ended;
        try { p.Start(); }
        catch { p.Dispose(); throw; }
        p.StandardInput.Close();   // it reads nothing from us
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
    }
}

/// <summary>
/// A GET that reports the status of the address itself: redirects are not followed (a redirect to a page that
/// answers 200 is not that address answering), and nothing takes longer than five seconds.
/// </summary>
public sealed class HttpGet : IHttpGet
{
    static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        ConnectTimeout = TimeSpan.FromSeconds(5),
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    { Timeout = TimeSpan.FromSeconds(5) };

    public async Task<(int status, string? error)> GetAsync(string address, CancellationToken cancel = default)
    {
        try
        {
            using var response = await Client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            return ((int)response.StatusCode, null);
        }
        catch (Exception e) { return (0, e.Message); }
    }
}

public sealed class SystemClock : IClock { public DateTime Now => DateTime.Now; }

/// <summary>The packaged read-only data folder beside the executable. Names that leave the folder are refused.</summary>
public sealed class PackagedDataFolder : IDataFolder
{
    public string Root { get; }
    public PackagedDataFolder(string root) { Root = Path.GetFullPath(root); }

    string? Resolve(string fileName)
    {
        var full = Path.GetFullPath(Path.Combine(Root, fileName));
        return full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    public string? ReadText(string fileName) { var p = Resolve(fileName); return p != null && File.Exists(p) ? File.ReadAllText(p) : null; }
    public byte[]? ReadBytes(string fileName) { var p = Resolve(fileName); return p != null && File.Exists(p) ? File.ReadAllBytes(p) : null; }
}

/// <summary>An analytics service: a dependency check, collection on/off, and events logged by name.</summary>
public interface IAnalytics
{
    Task<string> CheckAndFixDependenciesAsync();
    void EnableCollection();
    void LogEvent(string name);
}

/// <summary>Analytics kept on this machine: each event is appended as a line to a file.</summary>
public sealed class FileAnalytics : IAnalytics
{
    readonly string _path;
    readonly object _gate = new();
    public bool CollectionEnabled { get; private set; }
    public FileAnalytics(string path) { _path = path; }

    public Task<string> CheckAndFixDependenciesAsync() => Task.FromResult("Available");
    public void EnableCollection() { lock (_gate) CollectionEnabled = true; }

    public void LogEvent(string name)
    {
        lock (_gate)
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(_path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.AppendAllText(_path, $"{DateTime.UtcNow:O}\t{name}\n");
        }
    }
}

/// <summary>Whether the device reports any network at all (the cheap check before starting services).</summary>
public interface IReachability { bool InternetReachable { get; } }

public sealed class NetworkReachability : IReachability
{
    public bool InternetReachable => System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable();
}
