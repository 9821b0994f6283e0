using System.Globalization;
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
            return 0;
        }
        finally
        {
            Directory.Delete(_dir!, recursive: true);
            _dir = null;
            Files.Clear();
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
