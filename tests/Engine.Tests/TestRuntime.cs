/*
 * Builds a runtime with recording or fixed services and an empty scene unless one is given, and
 * advances it by whole frames.
 */
using Brindlewick.Engine;
using Brindlewick.Engine.Services;
using Brindlewick.Engine.Services.InMemory;

namespace Brindlewick.Engine.Tests;

/// <summary>A runtime with a fixed 1/60 s clock and inert services, for module tests.</summary>
public static class TestRuntime
{
    public static Runtime Create(int seed = 1, Action<Scene>? scene = null)
    {
        // Runtime.Current is shared, so one left by an earlier test is disposed first.
        Runtime.Current?.Dispose();
        var rt = new Runtime(new FixedClock(), new EngineServices
        {
            Preferences = new RecordingPreferences(), Haptics = new RecordingHaptics(), Analytics = new RecordingAnalyticsSdk(),
            Social = new DesktopSocialSdk(), Reachability = new FixedReachability(),
        }, seed);
        // Registered before Load, which finds the scene by its index.
        Scenes.Register(0, "Test", scene ?? (_ => { }));
        Scenes.Load(0);
        return rt;
    }

    public static void Step(this Runtime rt, int frames)
    {
        for (int i = 0; i < frames; i++) rt.Tick();
    }
}
