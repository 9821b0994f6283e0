using Brindlewick.Engine.Services;

namespace Brindlewick.Desktop.Services;

/// <summary>Services that keep nothing, for fixture scenes and the preview: memory preferences, silent analytics.</summary>
public static class MemoryServices
{
    public static EngineServices Create(DesktopSocialSdk? social = null, IHaptics? haptics = null) => new()
    {
        Preferences = new MemoryPreferences(),
        Haptics = haptics ?? new GamepadHaptics(),
        Analytics = new SilentAnalytics(),
        Social = social ?? new DesktopSocialSdk(),
        Reachability = new LocalReachability(),
    };

    private sealed class MemoryPreferences : IPreferences
    {
        private readonly Dictionary<string, object> _values = new();
        public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var o) && o is int i ? i : fallback;
        public void SetInt(string key, int value) => _values[key] = value;
        public float GetFloat(string key, float fallback = 0) => _values.TryGetValue(key, out var o) && o is float f ? f : fallback;
        public void SetFloat(string key, float value) => _values[key] = value;
        public string GetString(string key, string fallback = "") => _values.TryGetValue(key, out var o) && o is string s ? s : fallback;
        public void SetString(string key, string value) => _values[key] = value;
        public bool HasKey(string key) => _values.ContainsKey(key);
        public void DeleteKey(string key) => _values.Remove(key);
        public void Save() { }
    }

    private sealed class SilentAnalytics : IAnalyticsSdk
    {
        public void ReportEvent(string name) { }
        public void ReportEvent(string name, OrderedDictionary<string, object> parameters) { }
        public void SendBuffer() { }
    }

    private sealed class LocalReachability : IReachability
    {
        public NetworkReachability Current => NetworkReachability.ViaLocalArea;
    }
}
