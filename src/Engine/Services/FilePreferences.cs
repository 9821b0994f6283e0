using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Brindlewick.Engine.Services;

/// <summary>
/// Preferences kept in memory and written to one JSON file on <see cref="Save"/>.
/// The file is replaced atomically; a damaged file is moved aside and the defaults apply; a file that
/// cannot be read throws <see cref="SavedDataException"/>.
/// </summary>
public sealed class FilePreferences : IPreferences, IListedPreferences
{
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, string> _strings = new();
    private readonly Func<DateTime> _now;
    private bool _dirty;

    /// <summary>Opens (or starts) the store at <paramref name="path"/>.</summary>
    public FilePreferences(string path, Func<DateTime>? now = null)
    {
        FilePath = path;
        _now = now ?? (() => DateTime.Now);
        Load();
    }

    public string FilePath { get; }

    /// <summary>Where a damaged file was moved at start-up, or null when the file was fine or absent.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>The error of the last failed save, or null after a good one.</summary>
    public string? LastSaveError { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) { Forget(key); _ints[key] = value; _dirty = true; }
    public void SetFloat(string key, float value) { Forget(key); _floats[key] = value; _dirty = true; }
    public void SetString(string key, string value) { Forget(key); _strings[key] = value; _dirty = true; }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (Forget(key)) _dirty = true;
    }

    public void ListEntries(List<KeyValuePair<string, object>> into)
    {
        int start = into.Count;
        foreach (var (k, v) in _ints) into.Add(new(k, v));
        foreach (var (k, v) in _floats) into.Add(new(k, v));
        foreach (var (k, v) in _strings) into.Add(new(k, v));
        into.Sort(start, into.Count - start, PreferenceKeyOrder.Instance);
    }

    // One key holds one value of one type.
    private bool Forget(string key) => _ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key);

    /// <summary>Writes the file when anything changed (or it does not exist yet).</summary>
    public void Save()
    {
        if (!_dirty && File.Exists(FilePath)) return;
        var tmp = FilePath + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
            _dirty = false;
            LastSaveError = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep the values dirty so the next save tries again; the game goes on.
            LastSaveError = e.Message;
            Runtime.CurrentErrorLog.WriteLine($"Could not save {FilePath}: {e.Message}");
            try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private void Write(Stream stream)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber(VersionName, FormatVersion);
        w.WriteStartObject("ints");
        foreach (var (k, v) in _ints.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
        w.WriteEndObject();
        w.WriteStartObject("floats");
        foreach (var (k, v) in _floats.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            // JSON has no NaN or infinity; keep the file readable.
            if (float.IsFinite(v)) w.WriteNumber(k, v);
            else w.WriteString(k, v.ToString(CultureInfo.InvariantCulture));
        }
        w.WriteEndObject();
        w.WriteStartObject("strings");
        foreach (var (k, v) in _strings.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteString(k, v);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>
    /// The layout of the file this build writes, saved under "version" at the top. A file without it is
    /// of today's layout: the layout has not changed since before the number was written.
    /// </summary>
    public const int FormatVersion = 1;

    private const string VersionName = "version";

    /// <summary>The layout number the file at start-up carried (<see cref="FormatVersion"/> when absent or unreadable).</summary>
    public int LoadedVersion { get; private set; } = FormatVersion;

    /// <summary>A preferences file is a few kilobytes; anything far bigger is not ours.</summary>
    public const long MaxFileBytes = 1 << 20;

    private readonly List<string> _dropped = new();

    /// <summary>One line for each value of the file that could not be read and fell back to its default.</summary>
    public IReadOnlyList<string> Dropped => _dropped;

    private void Load()
    {
        // A file that cannot be read is not damaged: setting it aside would throw away progress
        // that is only locked (permissions, a directory in its place), so the game refuses to start.
        if (!File.Exists(FilePath) && !Directory.Exists(FilePath)) return;
        if (RegularFile.Fault(FilePath, MaxFileBytes) is { } fault)
            throw new SavedDataException($"{FilePath} cannot be read: {fault}");
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAll(FilePath, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SavedDataException($"{FilePath} cannot be read: {e.Message}", e);
        }

        try { Parse(bytes); }
        catch (Exception e) when (e is JsonException or FormatException or DecoderFallbackException or InvalidOperationException)
        {
            _ints.Clear(); _floats.Clear(); _strings.Clear(); _dropped.Clear();
            SetAside(e.Message, keepOriginal: false);
            return;
        }
        if (_dropped.Count == 0) return;
        foreach (var line in _dropped) Runtime.CurrentErrorLog.WriteLine(line);
        // What was kept is written over the file at the next save; until then the file itself stays, so a kill loses nothing.
        SetAside($"{_dropped.Count} value{(_dropped.Count == 1 ? "" : "s")} could not be read", keepOriginal: true);
    }

    // A whole number past the int range (an overflowed or hand-edited counter) is held at the range's
    // end rather than costing the rest of the file.
    private static bool TryReadInt(JsonElement value, out int result)
    {
        result = 0;
        if (value.ValueKind != JsonValueKind.Number) return false;
        if (value.TryGetInt32(out result)) return true;
        if (value.TryGetDecimal(out decimal d) && d == decimal.Truncate(d)) { result = d > 0 ? int.MaxValue : int.MinValue; return true; }
        if (value.TryGetDouble(out double big) && double.IsFinite(big) && Math.Abs(big) > int.MaxValue) { result = big > 0 ? int.MaxValue : int.MinValue; return true; }
        return false;
    }

    private static bool TryReadFloat(JsonElement value, out float result)
    {
        result = 0;
        if (value.ValueKind == JsonValueKind.Number) { result = value.GetSingle(); return true; }
        // Saves write NaN and infinity as text.
        return value.ValueKind == JsonValueKind.String &&
            float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out result);
    }

    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// Reads every value that has the type of its section; one that does not (a hand edit, another build's
    /// file) costs only its own key. Throws when the file as a whole is not a preferences file.
    /// </summary>
    private void Parse(byte[] bytes)
    {
        var text = bytes.AsMemory();
        // Editors on some systems save UTF-8 with a byte-order mark, which the parser refuses.
        if (bytes.AsSpan().StartsWith(ByteOrderMark)) text = text[ByteOrderMark.Length..];
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        foreach (var section in root.EnumerateObject())
        {
            if (Decoded(section) is null) { Drop("a section whose name is not valid Unicode was left out"); continue; }
            if (section.Name == VersionName) { ReadVersion(section.Value); continue; }
            var (kind, known) = section.Name switch
            {
                "ints" => ("a whole number", true),
                "floats" => ("a number", true),
                "strings" => ("a text", true),
                _ => ("", false),
            };
            if (!known) { Drop($"the unknown section '{Shown.Cut(section.Name)}' was left out"); continue; }
            if (section.Value.ValueKind != JsonValueKind.Object) { Drop($"the section '{section.Name}' is not an object ({Shown.Json(section.Value)}) and was left out"); continue; }
            foreach (var p in section.Value.EnumerateObject())
            {
                // A key or text that is not valid Unicode (a lone surrogate escape, a stray byte) throws
                // when decoded; it costs only its own entry.
                if (Decoded(p) is not { } key) { Drop($"{section.Name} has a key that is not valid Unicode; it was left out"); continue; }
                if (p.Value.ValueKind == JsonValueKind.String && Decoded(p.Value) is null)
                {
                    Drop($"{section.Name}.{Shown.Cut(key)} is a text that is not valid Unicode; it starts from its default");
                    continue;
                }
                bool read = section.Name switch
                {
                    "ints" => TryReadInt(p.Value, out int i) && Keep(_ints, key, i),
                    "floats" => TryReadFloat(p.Value, out float f) && Keep(_floats, key, f),
                    _ => p.Value.ValueKind == JsonValueKind.String && Keep(_strings, key, p.Value.GetString()!),
                };
                if (!read) Drop($"{section.Name}.{Shown.Cut(key)} is not {kind} ({Shown.Json(p.Value)}); it starts from its default");
            }
        }
    }

    private static string? Decoded(JsonProperty p)
    {
        try { return p.Name; }
        catch (InvalidOperationException) { return null; }
    }

    private static string? Decoded(JsonElement text)
    {
        try { return text.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    private void ReadVersion(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int version) || version < 1)
        {
            Drop($"the version is not a whole number from 1 up ({Shown.Json(value)}); the file is read as version {FormatVersion}");
            return;
        }
        LoadedVersion = version;
        // A newer build's file: keep what this build understands, and a copy of the whole for the newer build.
        if (version > FormatVersion) Drop($"the file is of version {version}, newer than this build's {FormatVersion}; every value this build knows was read");
    }

    private static bool Keep<T>(Dictionary<string, T> values, string key, T value)
    {
        values[key] = value;
        return true;
    }

    private void Drop(string what) => _dropped.Add($"{FilePath}: {what}");

    private void SetAside(string reason, bool keepOriginal)
    {
        var stamp = _now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.damaged-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{FilePath}.damaged-{stamp}-{n}";
        try
        {
            if (keepOriginal) File.Copy(FilePath, target);
            else File.Move(FilePath, target);
            SetAsidePath = target;
            Runtime.CurrentErrorLog.WriteLine(keepOriginal
                ? $"{FilePath} was damaged ({reason}); kept a copy as {target} and went on with every value that could be read."
                : $"{FilePath} was damaged ({reason}); kept it as {target} and started from the defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.CurrentErrorLog.WriteLine($"{FilePath} was damaged ({reason}) and could not be set aside: {e.Message}");
        }
        // The defaults are in memory only until saved.
        _dirty = true;
    }
}
