using System.Globalization;

namespace Brindlewick.Hosting.Replays;

/// <summary>The replays kept beside faults: in &lt;data dir&gt;/replays/, the newest ten.</summary>
public static class CrashReplays
{
    public const string Folder = "replays";
    public const int Kept = 10;
    private const string Prefix = "crash-";

    public static string DirectoryOf(string dataDirectory) => Path.Combine(dataDirectory, Folder);

    /// <summary>Writes a new replay through <paramref name="write"/>, then removes the oldest past <see cref="Kept"/>; returns its path.</summary>
    public static string Write(string dataDirectory, string game, Action<Stream> write, DateTime? now = null)
    {
        var dir = DirectoryOf(dataDirectory);
        Directory.CreateDirectory(dir);
        var stamp = (now ?? DateTime.UtcNow).ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string path;
        int n = 0;
        do path = Path.Combine(dir, $"{Prefix}{stamp}-{n++:00}-{game}{ReplayFormat.Extension}");
        while (File.Exists(path));
        var tmp = path + ".tmp";
        using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            write(stream);
            stream.Flush(flushToDisk: true);
        }
        File.Move(tmp, path);
        Prune(dir);
        return path;
    }

    /// <summary>The kept replays, oldest first (their names start with the time they were made).</summary>
    public static List<string> List(string dataDirectory)
    {
        var dir = DirectoryOf(dataDirectory);
        if (!Directory.Exists(dir)) return new List<string>();
        var files = Directory.GetFiles(dir, Prefix + "*" + ReplayFormat.Extension).ToList();
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    private static void Prune(string dir)
    {
        var files = List(Path.GetDirectoryName(dir)!);
        for (int i = 0; i < files.Count - Kept; i++)
        {
            try { File.Delete(files[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
