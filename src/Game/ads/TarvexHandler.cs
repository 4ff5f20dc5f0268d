using Lifeline.Engine;

namespace Lifeline;

/// <summary>Reports level starts and results to the analytics service while the last connectivity probe succeeded.</summary>
public sealed class TarvexHandler : Behaviour
{
    public static TarvexHandler? instance;
    public bool NetworkService;
    // Written by the start-up check's worker thread, read and logged on the main loop. A box of its own, so the
    // check's continuation holds nothing of this scene if the scene is gone before the check ends.
    sealed class Status { public volatile string? Failed; }
    readonly Status _check = new();

    protected override void Awake() => instance = this;
    // A manager of a scene that is gone must not keep that scene alive, nor answer for the next one.
    protected override void OnDestroy() { if (instance == this) instance = null; }

    protected override void Start()
    {
        var services = World.Services;
        var analytics = services.Analytics;
        if (analytics != null && services.Reachability.InternetReachable)
        {
            // Completes on a worker thread and touches nothing of the game.
            var check = _check;
            analytics.CheckAndFixDependenciesAsync().ContinueWith(t =>
            {
                var status = t.IsCompletedSuccessfully ? t.Result : "Faulted";
                if (status == "Available") analytics.EnableCollection();
                else check.Failed = status;
            }, TaskScheduler.Default);
        }
        CheckInternet();
    }

    protected override void Update()
    {
        var status = _check.Failed;
        if (status == null) return;
        _check.Failed = null;
        DebugLog.Log("Analytics: could not resolve all dependencies: " + status);
    }

    public bool CheckInternet()
    {
        StartRoutine(Probe());
        return NetworkService;
    }

    IEnumerable<Wait> Probe()
    {
        var services = World.Services;
        var request = ConnectivityProbe.Of(services).Request(services.Http, services.Setting(GameSettings.Probe), services.Time);
        yield return Wait.Until(() => request.IsCompleted);
        var (status, error) = request.IsCompletedSuccessfully ? request.Result : (0, "failed");
        NetworkService = error == null && status == 200;
    }

    public void logLevelStarted(string label, string levelText) => Send("level_started_" + label + "_" + levelText, "Analytics: level_started" + label + "_" + levelText);
    public void logLevelCompleted(string label, string levelText) => Send("level_completed_" + label + "_" + levelText, "Analytics: level_completed_" + label + "_" + levelText);

    public void logLevelFailed(int level)
    {
        var n = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Send("level_failed_" + n, "Analytics: level_failed_" + n);
    }

    void Send(string eventName, string logLine)
    {
        if (!CheckInternet()) return;
        try
        {
            World.Services.Analytics?.LogEvent(eventName);
            DebugLog.Log(logLine);
        }
        catch (Exception e)
        {
            DebugLog.Log("Analytics: Error in Analytics: " + e.Message);
        }
    }
}
