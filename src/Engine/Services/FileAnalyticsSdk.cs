using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Brindlewick.Engine.Services;

/// <summary>
/// Buffers events as JSON lines (time, event, params in insertion order) and appends them to a
/// file, kept open, when the buffer is sent.
/// </summary>
public sealed class FileAnalyticsSdk : IAnalyticsSdk, IDisposable
{
    // A file that cannot be written must not grow the buffer without end.
    private const int MaxBufferedLines = 1000;

    private readonly List<string> _buffer = new();
    private readonly Func<DateTimeOffset> _now;
    private readonly ArrayBufferWriter<byte> _bytes = new(256);
    private byte[] _line = new byte[512];
    private Stream? _stream;

    public FileAnalyticsSdk(string path, Func<DateTimeOffset>? now = null)
    {
        FilePath = path;
        _now = now ?? (() => DateTimeOffset.UtcNow);
    }

    public string FilePath { get; }

    /// <summary>Why the last send left lines unwritten, or null after a good one.</summary>
    public string? LastError { get; private set; }

    /// <summary>Lines reported but not yet written.</summary>
    public int PendingCount => _buffer.Count;

    public void ReportEvent(string name) => Buffer(name, null);

    public void ReportEvent(string name, OrderedDictionary<string, object> parameters) => Buffer(name, parameters);

    /// <summary>
    /// Appends the buffered lines to the file without waiting for the disk (a kill cannot lose them,
    /// only a power cut); <see cref="Sync"/> makes them durable. A line that reached the file is never
    /// written again, and a torn last line (a crash or a full disk mid-append) is cut off before the next.
    /// </summary>
    public void SendBuffer()
    {
        if (_buffer.Count == 0) return;
        try
        {
            var stream = _stream ??= OpenForAppend();
            while (_buffer.Count > 0)
            {
                var line = _buffer[0];
                int n = Encoding.UTF8.GetByteCount(line);
                var bytes = _line.Length >= n + 1 ? _line : _line = new byte[n * 2 + 1];
                int at = Encoding.UTF8.GetBytes(line, 0, line.Length, bytes, 0);
                bytes[at++] = (byte)'\n';
                // One write a line at the file's end: when it throws, every earlier line is in the file and this one is kept.
                stream.Write(bytes, 0, at);
                _buffer.RemoveAt(0);
            }
            LastError = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept for the next send, which reopens the file and cuts what tore of this line.
            Fail(e);
        }
    }

    /// <summary>Sends the buffer and waits until the file is on the disk (at level end, pause and exit).</summary>
    public void Sync()
    {
        SendBuffer();
        try { _stream?.Flush(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Fail(e); }
    }

    private void Fail(Exception e)
    {
        Close();
        LastError = e.Message;
        Runtime.CurrentErrorLog.WriteLine($"Could not write {FilePath}: {e.Message}");
    }

    /// <summary>Closes the file (it reopens on the next send).</summary>
    public void Dispose() => Close();

    /// <summary>Opens the file for appending; tests hand in streams that fail.</summary>
    internal Func<string, Stream>? Opener { get; set; }

    private Stream OpenForAppend()
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // A FIFO would block the open (and the game with it) until something reads it.
        if (RegularFile.Fault(FilePath, long.MaxValue) is { } fault) throw new IOException($"{FilePath} cannot be written: {fault}");
        CutTornTail(FilePath);
        return Opener?.Invoke(FilePath) ?? AppendOnlyFile.Open(FilePath);
    }

    /// <summary>
    /// Cuts a last line without its line break (the writer died or the disk filled mid-line) back to the
    /// end of the last whole line, so the file holds only whole lines.
    /// </summary>
    private static void CutTornTail(string path)
    {
        if (!File.Exists(path)) return;
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
        long length = RandomAccess.GetLength(handle);
        if (length == 0) return;
        Span<byte> chunk = stackalloc byte[4096];
        long end = length;
        while (end > 0)
        {
            int n = (int)Math.Min(chunk.Length, end);
            long start = end - n;
            n = RandomAccess.Read(handle, chunk[..n], start);
            int newline = chunk[..n].LastIndexOf((byte)'\n');
            if (newline >= 0)
            {
                long keep = start + newline + 1;
                if (keep == length) return;
                Cut(handle, path, length, keep);
                return;
            }
            end = start;
        }
        Cut(handle, path, length, 0);
    }

    private static void Cut(Microsoft.Win32.SafeHandles.SafeFileHandle handle, string path, long length, long keep)
    {
        RandomAccess.SetLength(handle, keep);
        Runtime.CurrentErrorLog.WriteLine($"{path} ended in a torn line ({length - keep} bytes without a line break); cut it off.");
    }

    private void Close()
    {
        var stream = _stream;
        _stream = null;
        try { stream?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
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
