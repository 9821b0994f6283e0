namespace Brindlewick.Engine.Services.InMemory;

/// <summary>Preferences kept in memory only (a run without a data directory, fixture scenes, tests); counts saves.</summary>
public sealed class RecordingPreferences : IPreferences, IListedPreferences
{
    private readonly Dictionary<string, object> _values = new();

    /// <summary>How many times <see cref="Save"/> was called.</summary>
    public int SaveCount { get; private set; }

    /// <summary>The raw stored value of a key (int, float or string), or null.</summary>
    public object? Raw(string key) => _values.GetValueOrDefault(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public void SetFloat(string key, float value) => _values[key] = value;
    public void SetString(string key, string value) => _values[key] = value;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);
    public void Save() => SaveCount++;

    public void ListEntries(List<KeyValuePair<string, object>> into)
    {
        int start = into.Count;
        foreach (var (k, v) in _values) into.Add(new(k, v));
        into.Sort(start, into.Count - start, PreferenceKeyOrder.Instance);
    }
}
