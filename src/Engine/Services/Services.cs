namespace Brindlewick.Engine.Services;

/// <summary>The platform services a game reaches: saved preferences, haptics, analytics, social, reachability.</summary>
public sealed class EngineServices
{
    public required IPreferences Preferences { get; init; }
    public required IHaptics Haptics { get; init; }
    public required IAnalyticsSdk Analytics { get; init; }
    public required ISocialSdk Social { get; init; }
    public required IReachability Reachability { get; init; }
}
