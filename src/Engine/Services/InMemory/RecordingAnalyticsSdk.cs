namespace Brindlewick.Engine.Services.InMemory;

/// <summary>
/// Records every event in order (and passes it on to another SDK when given one). With <see cref="KeepEvents"/> off it
/// keeps none: whoever needs them hears each one as it passes through <see cref="Reported"/>.
/// </summary>
public sealed class RecordingAnalyticsSdk(IAnalyticsSdk? inner = null) : IAnalyticsSdk
{
    private readonly List<AnalyticsEvent> _events = new();

    /// <summary>Whether <see cref="Events"/> keeps every event (tests, benches); a long game in the window keeps none.</summary>
    public bool KeepEvents { get; init; } = true;

    /// <summary>Every reported event, oldest first; empty when <see cref="KeepEvents"/> is off.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => _events;

    /// <summary>Raised for each event as it is reported, kept or not.</summary>
    public event Action<AnalyticsEvent>? Reported;

    /// <summary>Events reported so far, kept or not.</summary>
    public int ReportedCount { get; private set; }

    private void Take(AnalyticsEvent e)
    {
        ReportedCount++;
        UnsentCount++;
        if (KeepEvents) _events.Add(e);
        Reported?.Invoke(e);
    }

    /// <summary>How many times the buffer was sent.</summary>
    public int SendCount { get; private set; }

    /// <summary>How many events were reported since the last send.</summary>
    public int UnsentCount { get; private set; }

    public void ReportEvent(string name)
    {
        Take(new AnalyticsEvent(name, null));
        inner?.ReportEvent(name);
    }

    public void ReportEvent(string name, OrderedDictionary<string, object> parameters)
    {
        // A copy, so a caller that keeps and changes its map cannot rewrite history.
        Take(new AnalyticsEvent(name, new OrderedDictionary<string, object>(parameters)));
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

    /// <summary>How many events of this name were reported (among those kept).</summary>
    public int Count(string name)
    {
        int n = 0;
        foreach (var e in _events) if (e.Name == name) n++;
        return n;
    }
}
