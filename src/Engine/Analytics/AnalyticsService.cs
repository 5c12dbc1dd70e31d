namespace Lanekeep.Engine;

/// <summary>
/// The game's analytics: progression events (level and wave start, complete, fail) handed to a sink. Events sent
/// before <see cref="Start"/> are kept and written when it starts. A failing sink is logged and never reaches the
/// game: analytics must not break play. One per runtime (<see cref="Runtime.Analytics"/>).
/// </summary>
public sealed class AnalyticsService
{
    private readonly List<ProgressionEvent> _pending = new();
    private IAnalyticsSink? _sink;

    public bool IsStarted { get; private set; }

    /// <summary>Chooses the sink (tests give an in-memory one). Takes effect for every later write.</summary>
    public void UseSink(IAnalyticsSink sink) => _sink = sink;

    /// <summary>Starts the service; a second call does nothing.</summary>
    public void Start()
    {
        if (IsStarted) return;
        IsStarted = true;
        _sink ??= new JsonLinesAnalyticsSink();
        foreach (var e in _pending) Write(e);
        _pending.Clear();
    }

    public void ProgressionEvent(ProgressionStatus status, params string[] parts)
    {
        var e = new ProgressionEvent(Clock.UtcNow, status, parts.ToArray());
        Log.Info($"Analytics: {status} {string.Join("/", parts)}");
        if (!IsStarted)
        {
            _pending.Add(e);
            return;
        }
        Write(e);
    }

    private void Write(ProgressionEvent e)
    {
        try
        {
            _sink!.Write(e);
        }
        catch (Exception ex)
        {
            Log.Error($"Analytics event could not be written: {ex.GetType().Name}: {ex.Message}");
        }
    }
}

/// <summary>Static access to the running engine's analytics service.</summary>
public static class Analytics
{
    public static AnalyticsService Service => Runtime.Current.Analytics;

    public static void ProgressionEvent(ProgressionStatus status, params string[] parts) => Service.ProgressionEvent(status, parts);
}
