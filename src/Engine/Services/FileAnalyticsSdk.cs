using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Brindlewick.Engine.Services;

/// <summary>
/// Buffers events as JSON lines (time, event, params in insertion order) and appends them to a
/// file when the buffer is sent.
/// </summary>
public sealed class FileAnalyticsSdk : IAnalyticsSdk
{
    // A file that cannot be written must not grow the buffer without end.
    private const int MaxBufferedLines = 1000;

    private readonly List<string> _buffer = new();
    private readonly Func<DateTimeOffset> _now;
    private readonly ArrayBufferWriter<byte> _bytes = new(256);

    public FileAnalyticsSdk(string path, Func<DateTimeOffset>? now = null)
    {
        FilePath = path;
        _now = now ?? (() => DateTimeOffset.UtcNow);
    }

    public string FilePath { get; }

    /// <summary>Lines reported but not yet written.</summary>
    public int PendingCount => _buffer.Count;

    public void ReportEvent(string name) => Buffer(name, null);

    public void ReportEvent(string name, OrderedDictionary<string, object> parameters) => Buffer(name, parameters);

    public void SendBuffer()
    {
        if (_buffer.Count == 0) return;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            using var writer = new StreamWriter(stream, new UTF8Encoding(false));
            foreach (var line in _buffer) writer.Write(line + "\n");
            writer.Flush();
            stream.Flush(flushToDisk: true);
            _buffer.Clear();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept for the next send.
            Console.Error.WriteLine($"Could not write {FilePath}: {e.Message}");
        }
    }

    private void Buffer(string name, OrderedDictionary<string, object>? parameters)
    {
        _bytes.Clear();
        using (var w = new Utf8JsonWriter(_bytes))
        {
            w.WriteStartObject();
            w.WriteString("time", _now().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("event", name);
            if (parameters is { Count: > 0 })
            {
                w.WriteStartObject("params");
                foreach (var (key, value) in parameters) WriteValue(w, key, value);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        if (_buffer.Count >= MaxBufferedLines) _buffer.RemoveAt(0);
        _buffer.Add(Encoding.UTF8.GetString(_bytes.WrittenSpan));
    }

    private static void WriteValue(Utf8JsonWriter w, string key, object? value)
    {
        switch (value)
        {
            case null: w.WriteNull(key); break;
            case bool b: w.WriteBoolean(key, b); break;
            case int i: w.WriteNumber(key, i); break;
            case long l: w.WriteNumber(key, l); break;
            case float f when float.IsFinite(f): w.WriteNumber(key, f); break;
            case double d when double.IsFinite(d): w.WriteNumber(key, d); break;
            case float or double: w.WriteNull(key); break;
            default: w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }
}
