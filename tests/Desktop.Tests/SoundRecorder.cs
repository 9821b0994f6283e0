using System.Diagnostics;

namespace Brindlewick.Desktop.Tests;

/// <summary>
/// Records what the game plays from the monitor of the sound server's null sink (scripts/test starts the
/// server). Without a server the sound tests are skipped with the reason.
/// </summary>
internal sealed class SoundRecorder : IDisposable
{
    public const int Rate = 44100;
    private readonly Process _parec;
    private readonly MemoryStream _bytes = new();
    private readonly Thread _reader;

    /// <summary>Null when a sound server with a null sink answers, else why the sound tests cannot run.</summary>
    public static readonly string? Unavailable = Probe();

    public SoundRecorder()
    {
        var start = new ProcessStartInfo("parec") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-d", "null.monitor", "--raw", "--format=s16le", "--channels=1", $"--rate={Rate}", "--latency-msec=10" })
            start.ArgumentList.Add(a);
        _parec = Process.Start(start)!;
        var output = _parec.StandardOutput.BaseStream;
        _reader = new Thread(() =>
        {
            var chunk = new byte[4096];
            int n;
            while ((n = output.Read(chunk, 0, chunk.Length)) > 0) lock (_bytes) _bytes.Write(chunk, 0, n);
        }) { IsBackground = true };
        _reader.Start();
        // Wait until the stream runs, so the first sound is not missed.
        var until = DateTime.UtcNow.AddSeconds(5);
        while (DateTime.UtcNow < until && Length < Rate / 20) Thread.Sleep(5);
    }

    private long Length { get { lock (_bytes) return _bytes.Length; } }

    /// <summary>Starts counting from now: what was recorded so far is dropped.</summary>
    public void Mark() { lock (_bytes) _bytes.SetLength(0); }

    /// <summary>The loudest sample since the last <see cref="Mark"/>, 0..1.</summary>
    public float Peak()
    {
        Thread.Sleep(150); // what the device has queued reaches the monitor
        byte[] data;
        lock (_bytes) data = _bytes.ToArray();
        int peak = 0;
        for (int i = 0; i + 1 < data.Length; i += 2) peak = Math.Max(peak, Math.Abs((int)(short)(data[i] | data[i + 1] << 8)));
        return peak / 32768f;
    }

    public void Dispose()
    {
        try { _parec.Kill(); } catch (InvalidOperationException) { }
        _parec.WaitForExit(5000);
        _parec.Dispose();
    }

    private static string? Probe()
    {
        // Only a server that is already up: asking a missing one could spawn a stray one.
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (string.IsNullOrEmpty(runtime) || !File.Exists(Path.Combine(runtime, "pulse", "native")))
            return "no sound server is running (scripts/test starts pulseaudio; it could not start here)";
        try
        {
            var info = new ProcessStartInfo("pactl", ["list", "short", "sinks"]) { RedirectStandardOutput = true, RedirectStandardError = true };
            using var p = Process.Start(info)!;
            var sinks = p.StandardOutput.ReadToEnd();
            p.WaitForExit(5000);
            if (p.ExitCode != 0) return "the sound server does not answer";
            if (!sinks.Split('\n').Any(line => line.Split('\t') is [_, "null", ..])) return "the sound server has no null sink to record from";
            return null;
        }
        catch (System.ComponentModel.Win32Exception) { return "pulseaudio-utils (pactl, parec) are not installed"; }
    }
}

/// <summary>A window test that needs the recordable sound server; skipped with the reason without one.</summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute()
    {
        if (SoundRecorder.Unavailable is { } why) Skip = why;
    }
}
