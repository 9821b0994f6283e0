namespace Brindlewick.Engine.Services;

/// <summary>One reported analytics event; <see cref="Parameters"/> is null for an event without a map.</summary>
public sealed record AnalyticsEvent(string Name, OrderedDictionary<string, object>? Parameters)
{
    /// <summary>A parameter value, or null when absent.</summary>
    public object? this[string key] => Parameters != null && Parameters.TryGetValue(key, out var v) ? v : null;
}
