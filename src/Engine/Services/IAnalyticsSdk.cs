namespace Brindlewick.Engine.Services;

/// <summary>Receives named events, with or without an ordered parameter map.</summary>
public interface IAnalyticsSdk
{
    void ReportEvent(string name);
    /// <summary>Values are int, float, string or bool; key order is kept.</summary>
    void ReportEvent(string name, OrderedDictionary<string, object> parameters);
    /// <summary>Sends (for the desktop: appends and flushes) the buffered events.</summary>
    void SendBuffer();
}
