/*
 * Lets content tests run without a game host: Create sets up a runtime and loads one scene made by
 * the caller, and Step then ticks it. The services passed in are stubs that keep nothing, so no
 * saved state carries over from one test to the next.
 */
using Brindlewick.Engine;
using Brindlewick.Engine.Services;

namespace Brindlewick.Tests.Content;

/// <summary>A bare runtime with a fixed 1/60 s clock, enough to build and step content.</summary>
internal static class ContentRuntime
{
    /// <summary>
    /// Disposes the current runtime first, so a test need not clean up after the one before. The
    /// scene is registered at index 0 after the new runtime exists, and loaded before returning, so
    /// the caller gets it ready to step.
    /// </summary>
    public static Runtime Create(Action<Scene> scene)
    {
        Runtime.Current?.Dispose();
        var rt = new Runtime(new FixedClock(), new EngineServices
        {
            Preferences = new Prefs(), Haptics = new Haptics(), Analytics = new Analytics(),
            Social = new Social(), Reachability = new Reach(),
        }, 1);
        Scenes.Register(0, "Content", scene);
        Scenes.Load(0);
        return rt;
    }

    /// <summary>
    /// One tick per frame; zero or a negative count does nothing.
    /// </summary>
    public static void Step(this Runtime rt, int frames)
    {
        for (int i = 0; i < frames; i++) rt.Tick();
    }

    /// <summary>
    /// Writes are dropped and reads return the caller's default, so content behaves as on a first
    /// launch, even right after a Set.
    /// </summary>
    private sealed class Prefs : IPreferences
    {
        public int GetInt(string key, int d = 0) => d;
        public void SetInt(string key, int value) { }
        public float GetFloat(string key, float d = 0) => d;
        public void SetFloat(string key, float value) { }
        public string GetString(string key, string d = "") => d;
        public void SetString(string key, string value) { }
        public bool HasKey(string key) => false;
        public void DeleteKey(string key) { }
        public void Save() { }
    }
    private sealed class Haptics : IHaptics { public bool Enabled { get; set; } public void Pulse(HapticPulse p) { } }
    private sealed class Analytics : IAnalyticsSdk
    {
        public void ReportEvent(string name) { }
        public void ReportEvent(string name, OrderedDictionary<string, object> p) { }
        public void SendBuffer() { }
    }
    /// <summary>
    /// Initialize calls the first callback at once, before it returns, and the second never.
    /// </summary>
    private sealed class Social : ISocialSdk { public void Initialize(Action a, Action<bool> b) => a(); public void ActivateApp() { } }
    private sealed class Reach : IReachability { public NetworkReachability Current => NetworkReachability.ViaLocalArea; }
}
