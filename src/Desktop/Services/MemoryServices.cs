using Brindlewick.Engine.Services;
using Brindlewick.Engine.Services.InMemory;

namespace Brindlewick.Desktop.Services;

/// <summary>Services that keep everything in memory, for fixture scenes and benches.</summary>
public static class MemoryServices
{
    public static EngineServices Create() => new()
    {
        Preferences = new RecordingPreferences(),
        Haptics = new RecordingHaptics(),
        Analytics = new RecordingAnalyticsSdk(),
        Social = new DesktopSocialSdk(),
        Reachability = new FixedReachability(),
    };
}
