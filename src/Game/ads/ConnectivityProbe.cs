using System.Runtime.CompilerServices;
using Lifeline.Engine;

namespace Lifeline;

/// <summary>
/// The one connectivity probe of a game: while a probe is out, every scene that asks waits on that one instead of
/// sending another, so restarting a level a thousand times while the network hangs sends one request at a time.
/// It holds nothing of any scene: a scene that is gone before the answer simply never reads it.
/// </summary>
public sealed class ConnectivityProbe
{
    /// <summary>How long a probe may take before it counts as offline.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    static readonly ConditionalWeakTable<Services, ConnectivityProbe> ByServices = new();
    Task<(int status, string? error)>? _out;

    /// <summary>Probes sent so far by this game.</summary>
    public int Sent { get; private set; }

    public static ConnectivityProbe Of(Services services) => ByServices.GetValue(services, _ => new ConnectivityProbe());

    /// <summary>The probe that is out, or a new one to this address when none is.</summary>
    public Task<(int status, string? error)> Request(IHttpGet http, string address, TimeProvider time)
    {
        if (_out is { IsCompleted: false } pending) return pending;
        Sent++;
        var timeout = new CancellationTokenSource(Timeout, time);
        Task<(int, string?)> request;
        try { request = http.GetAsync(address, timeout.Token); }
        catch (Exception e) { request = Task.FromResult<(int, string?)>((0, e.Message)); }
        request.ContinueWith(_ => timeout.Dispose(), TaskScheduler.Default);
        return _out = request;
    }
}
