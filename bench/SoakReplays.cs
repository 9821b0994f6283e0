using System.Globalization;
using Brindlewick.Hosting;
using Brindlewick.Hosting.Replays;

namespace Brindlewick.Bench;

/// <summary>Where the soak keeps the replay of a level that failed a check, so it can be played back in the window.</summary>
internal static class SoakReplays
{
    public static string Folder { get; } = Path.Combine(Path.GetTempPath(), "brindlewick-soak-replays");

    /// <summary>Keeps the level being played (between frames) and prints where.</summary>
    public static void Keep(GameHost host, int level, string why)
    {
        if (host.Recorder == null) return;
        Directory.CreateDirectory(Folder);
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var path = Path.Combine(Folder, $"{host.Game}-level{level}-{stamp}{ReplayFormat.Extension}");
        Console.WriteLine(host.Recorder.KeepLevel(path)
            ? $"replay: {path} ({why}; play it with --replay {path})"
            : $"replay: none kept for level {level} ({why}): it ran past the input kept in memory");
    }

    /// <summary>A crash or fault left replays in the run's data directory: they are moved out before it goes.</summary>
    public static void Rescue(string dataDirectory)
    {
        foreach (var kept in CrashReplays.List(dataDirectory))
        {
            Directory.CreateDirectory(Folder);
            var path = Path.Combine(Folder, Path.GetFileName(kept));
            File.Move(kept, path, overwrite: true);
            Console.WriteLine($"replay: {path} (a behaviour faulted; play it with --replay {path})");
        }
    }
}
