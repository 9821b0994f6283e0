using System.Globalization;
using Brindlewick.Hosting;
using Brindlewick.Hosting.Replays;

namespace Brindlewick.Bench;

/// <summary>
/// The sim runs again with a replay recorded (a file, and the in-memory tail kept for crashes), so the cost
/// of recording reads beside the plain figures.
/// </summary>
internal static class SimRecording
{
    private static string? _dir;
    private static readonly List<string> Files = new();

    /// <summary>A data directory for the recorded run, or null when recording is off.</summary>
    public static string? DataDirectory => _dir == null ? null : Path.Combine(_dir, "data-" + Files.Count);

    /// <summary>A new replay file for the recorded run, or null when recording is off.</summary>
    public static string? NextFile()
    {
        if (_dir == null) return null;
        var path = Path.Combine(_dir, $"run-{Files.Count}{ReplayFormat.Extension}");
        Files.Add(path);
        return path;
    }

    /// <summary>
    /// Runs <paramref name="sim"/> once to warm up, then plain and recording in turn, twice; prints the best of each
    /// figure for both, the slowdown, and the replay file's size per minute of play.
    /// </summary>
    public static int SideBySide(string game, Func<int> sim)
    {
        Run(sim, out int code);
        if (code != 0) return code;
        var plain = new Dictionary<string, double>();
        var recorded = new Dictionary<string, double>();
        _dir = Directory.CreateTempSubdirectory("brindlewick-sim-record").FullName;
        try
        {
            for (int round = 0; round < 2 && code == 0; round++)
            {
                var dir = _dir;
                _dir = null;
                Best(plain, Run(sim, out code));
                _dir = dir;
                if (code == 0) Best(recorded, Run(sim, out code));
            }
            if (code != 0) return code;
            foreach (var (name, value) in plain) Console.WriteLine($"{name}: {value.ToString("0.###", CultureInfo.InvariantCulture)}");
            foreach (var (name, value) in recorded) Console.WriteLine($"{Renamed(name, "recording_")}: {value.ToString("0.###", CultureInfo.InvariantCulture)}");
            foreach (var (name, value) in recorded)
                if (name.EndsWith("ms_per_frame", StringComparison.Ordinal) && plain.TryGetValue(name, out var p) && p > 0)
                    Console.WriteLine($"{Renamed(name, "recording_slowdown_percent_")}: {(value / p - 1) * 100:0.0}");
            long bytes = 0;
            int frames = 0;
            foreach (var f in Files)
            {
                if (!File.Exists(f)) continue;
                bytes += new FileInfo(f).Length;
                frames += ReplayFile.Read(f).FrameCount;
            }
            if (frames > 0) Console.WriteLine($"sim_{game}_recording_file_bytes_per_minute: {bytes / (frames / 3600.0):0}");
            RecorderCost(game, plain.GetValueOrDefault($"sim_{game}_ms_per_frame"));
            return 0;
        }
        finally
        {
            Directory.Delete(_dir!, recursive: true);
            _dir = null;
            Files.Clear();
        }
    }

    /// <summary>
    /// The recorder's own time and allocations, timed around its calls in an autoplay run: a figure the
    /// machine's noise (which swings whole runs by tens of percent) cannot hide.
    /// </summary>
    private static void RecorderCost(string game, double plainMsPerFrame)
    {
        const int Frames = 60 * 90;
        using var host = GameHost.Start(new GameHostOptions
        {
            Game = game, Seed = 7, Autoplay = true, SceneLoadSeconds = 0.05f,
            DataDirectory = Path.Combine(_dir!, "cost"), RecordPath = Path.Combine(_dir!, "cost" + ReplayFormat.Extension),
        });
        host.Step(600);
        var timed = new TimedObserver(host.Runtime.Observer!);
        host.Runtime.Observer = timed;
        host.Step(Frames);
        host.Runtime.Observer = timed.Inner;
        double ms = timed.Ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency / Frames;
        Console.WriteLine($"sim_{game}_recorder_ms_per_frame: {ms:0.0000}");
        if (plainMsPerFrame > 0) Console.WriteLine($"sim_{game}_recorder_percent_of_plain_frame: {ms / plainMsPerFrame * 100:0.00}");
        Console.WriteLine($"sim_{game}_recorder_bytes_per_frame: {timed.Bytes / (double)Frames:0.0}");
        Console.WriteLine($"sim_{game}_recorder_allocating_frames: {timed.AllocatingFrames} of {Frames} (only frames that report analytics events or end a level)");
    }

    private sealed class TimedObserver(Engine.IFrameObserver inner) : Engine.IFrameObserver
    {
        public Engine.IFrameObserver Inner => inner;
        public long Ticks, Bytes;
        public int AllocatingFrames;

        private long _frameBytes;

        public void BeforeFrame(Engine.Runtime runtime)
        {
            long a = GC.GetAllocatedBytesForCurrentThread(), t = System.Diagnostics.Stopwatch.GetTimestamp();
            inner.BeforeFrame(runtime);
            Ticks += System.Diagnostics.Stopwatch.GetTimestamp() - t;
            _frameBytes = GC.GetAllocatedBytesForCurrentThread() - a;
        }

        public void InputTaken(Engine.Runtime runtime)
        {
            long a = GC.GetAllocatedBytesForCurrentThread(), t = System.Diagnostics.Stopwatch.GetTimestamp();
            inner.InputTaken(runtime);
            Ticks += System.Diagnostics.Stopwatch.GetTimestamp() - t;
            long frame = _frameBytes + GC.GetAllocatedBytesForCurrentThread() - a;
            Bytes += frame;
            if (frame > 0) AllocatingFrames++;
        }
    }

    private static void Best(Dictionary<string, double> into, Dictionary<string, double> run)
    {
        foreach (var (name, value) in run)
            into[name] = into.TryGetValue(name, out var best) ? Math.Min(best, value) : value;
    }

    // Runs the sim with its figures caught (other lines pass through).
    private static Dictionary<string, double> Run(Func<int> sim, out int code)
    {
        var output = Console.Out;
        var caught = new StringWriter();
        Console.SetOut(caught);
        try { code = sim(); }
        finally { Console.SetOut(output); }
        var figures = new Dictionary<string, double>();
        foreach (var line in caught.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = line.IndexOf(": ", StringComparison.Ordinal);
            if (colon >= 0 && double.TryParse(line[(colon + 2)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) figures[line[..colon]] = v;
            else Console.WriteLine(line);
        }
        return figures;
    }

    // "sim_squad_x" with the tag "recording_" is "sim_squad_recording_x".
    private static string Renamed(string name, string tag)
    {
        int second = name.IndexOf('_', name.IndexOf('_') + 1);
        return second < 0 || tag.Length == 0 ? name : name[..(second + 1)] + tag + name[(second + 1)..];
    }
}
