using Brindlewick.Engine.Services.InMemory;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Brindlewick.Engine.Services;

namespace Brindlewick.Hosting.Replays;

/// <summary>
/// A running hash of analytics events (names and parameters, in order) from some point on, taken in as each event is
/// reported: nothing is kept but the hash. Only frames that report an event pay for it.
/// </summary>
internal sealed class AnalyticsDigest : IDisposable
{
    private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private readonly RecordingAnalyticsSdk _events;
    private readonly Action<AnalyticsEvent> _take;
    private bool _ended;

    /// <summary>Hashes the events reported after this moment.</summary>
    public AnalyticsDigest(RecordingAnalyticsSdk events)
    {
        _events = events;
        _take = Take;
        events.Reported += _take;
    }

    /// <summary>Level starts and ends among the events taken in so far.</summary>
    public int LevelsStarted { get; private set; }
    public int LevelsFinished { get; private set; }

    /// <summary>True when an event since the last call ended a level.</summary>
    public bool Update()
    {
        bool ended = _ended;
        _ended = false;
        return ended;
    }

    private void Take(AnalyticsEvent e)
    {
        if (e.Name == "level_start") LevelsStarted++;
        if (e.Name == "level_finish") { LevelsFinished++; _ended = true; }
        _hash.AppendData(Encoding.UTF8.GetBytes(Canonical(e)));
    }

    /// <summary>The hash of everything taken in so far.</summary>
    public string Current() => Convert.ToHexString(_hash.GetCurrentHash().AsSpan(0, 16));

    internal static string Canonical(AnalyticsEvent e)
    {
        var b = new StringBuilder();
        b.Append(e.Name.Length).Append(':').Append(e.Name);
        if (e.Parameters is { } p)
            foreach (var (key, value) in p)
                b.Append('|').Append(key.Length).Append(':').Append(key).Append('=').Append(Value(value));
        return b.Append('\n').ToString();
    }

    private static string Value(object v) => v switch
    {
        float f => "f" + f.ToString("R", CultureInfo.InvariantCulture),
        double d => "d" + d.ToString("R", CultureInfo.InvariantCulture),
        int i => "i" + i.ToString(CultureInfo.InvariantCulture),
        long l => "l" + l.ToString(CultureInfo.InvariantCulture),
        bool t => t ? "true" : "false",
        string s => "s" + s.Length + ":" + s,
        _ => "o" + Convert.ToString(v, CultureInfo.InvariantCulture),
    };

    public void Dispose()
    {
        _events.Reported -= _take;
        _hash.Dispose();
    }
}
