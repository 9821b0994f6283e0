namespace Brindlewick.Engine.Services.InMemory;

/// <summary>Records every event in order (and passes it on to another SDK when given one).</summary>
public sealed class RecordingAnalyticsSdk(IAnalyticsSdk? inner = null) : IAnalyticsSdk
{
    private readonly List<AnalyticsEvent> _events = new();

    /// <summary>Every reported event, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => _events;

    /// <summary>How many times the buffer was sent.</summary>
    public int SendCount { get; private set; }

    /// <summary>How many events were reported since the last send.</summary>
    public int UnsentCount { get; private set; }

    public void ReportEvent(string name)
    {
        _events.Add(new AnalyticsEvent(name, null));
        UnsentCount++;
        inner?.ReportEvent(name);
    }

    public void ReportEvent(string name, OrderedDictionary<string, object> parameters)
    {
        // A copy, so a caller that keeps and changes its map cannot rewrite history.
        _events.Add(new AnalyticsEvent(name, new OrderedDictionary<string, object>(parameters)));
        UnsentCount++;
        inner?.ReportEvent(name, parameters);
    }

    public void SendBuffer()
    {
        SendCount++;
        UnsentCount = 0;
        inner?.SendBuffer();
    }

    /// <summary>How many times the events were made durable.</summary>
    public int SyncCount { get; private set; }

    public void Sync()
    {
        SyncCount++;
        SendCount++;
        UnsentCount = 0;
        inner?.Sync();
    }

    /// <summary>How many events of this name were reported.</summary>
    public int Count(string name)
    {
        int n = 0;
        foreach (var e in _events) if (e.Name == name) n++;
        return n;
    }
}
