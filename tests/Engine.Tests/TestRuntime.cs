using Brindlewick.Engine;
using Brindlewick.Engine.Services;

namespace Brindlewick.Engine.Tests;

/// <summary>A runtime with a fixed 1/60 s clock and inert services, for module tests.</summary>
public static class TestRuntime
{
    public static Runtime Create(int seed = 1, Action<Scene>? scene = null)
    {
        Runtime.Current?.Dispose();
        var rt = new Runtime(new FixedClock(), new EngineServices
        {
            Preferences = new NullPreferences(), Haptics = new NullHaptics(), Analytics = new NullAnalytics(),
            Social = new NullSocial(), Reachability = new NullReachability(),
        }, seed);
        Scenes.Register(0, "Test", scene ?? (_ => { }));
        Scenes.Load(0);
        return rt;
    }

    public static void Step(this Runtime rt, int frames)
    {
        for (int i = 0; i < frames; i++) rt.Tick();
    }

    private sealed class NullPreferences : IPreferences
    {
        private readonly Dictionary<string, object> _v = new();
        public int GetInt(string key, int d = 0) => _v.TryGetValue(key, out var o) && o is int i ? i : d;
        public void SetInt(string key, int value) => _v[key] = value;
        public float GetFloat(string key, float d = 0) => _v.TryGetValue(key, out var o) && o is float f ? f : d;
        public void SetFloat(string key, float value) => _v[key] = value;
        public string GetString(string key, string d = "") => _v.TryGetValue(key, out var o) && o is string s ? s : d;
        public void SetString(string key, string value) => _v[key] = value;
        public bool HasKey(string key) => _v.ContainsKey(key);
        public void DeleteKey(string key) => _v.Remove(key);
        public void Save() { }
    }

    private sealed class NullHaptics : IHaptics { public bool Enabled { get; set; } = true; public void Pulse(HapticPulse p) { } }
    private sealed class NullAnalytics : IAnalyticsSdk
    {
        public void ReportEvent(string name) { }
        public void ReportEvent(string name, OrderedDictionary<string, object> p) { }
        public void SendBuffer() { }
    }
    private sealed class NullSocial : ISocialSdk { public void Initialize(Action a, Action<bool> b) => a(); public void ActivateApp() { } }
    private sealed class NullReachability : IReachability { public NetworkReachability Current => NetworkReachability.ViaLocalArea; }
}
