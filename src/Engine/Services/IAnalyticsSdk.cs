namespace Brindlewick.Engine.Services;

/// <summary>Receives named events, with or without an ordered parameter map.</summary>
public interface IAnalyticsSdk
{
    void ReportEvent(string name);
    /// <summary>Values are int, float, string or bool; key order is kept.</summary>
    void ReportEvent(string name, OrderedDictionary<string, object> parameters);
    /// <summary>Sends (for the desktop: appends) the buffered events.</summary>
    void SendBuffer();
    /// <summary>Sends the buffer and makes it durable (for the desktop: waits for the disk); called at level end, pause and exit.</summary>
    void Sync() => SendBuffer();
}
