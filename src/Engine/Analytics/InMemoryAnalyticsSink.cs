namespace Lanekeep.Engine;

/// <summary>Keeps every event in memory (tests read them back).</summary>
public sealed class InMemoryAnalyticsSink : IAnalyticsSink
{
    private readonly List<ProgressionEvent> _events = new();

    public IReadOnlyList<ProgressionEvent> Events => _events;

    public void Write(ProgressionEvent e) => _events.Add(e);
}
