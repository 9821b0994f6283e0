using Brindlewick.Engine.Services;

namespace Brindlewick.Hosting;

/// <summary>Where a game's saved data lives.</summary>
public static class DataDirectory
{
    /// <summary>The saved files checked before a run: progress, then analytics.</summary>
    public const string PrefsFile = "prefs.json", AnalyticsFile = "analytics.jsonl";

    /// <summary>
    /// The explicit directory, else $XDG_DATA_HOME/brindlewick/&lt;game&gt;, else
    /// ~/.local/share/brindlewick/&lt;game&gt;.
    /// </summary>
    public static string Resolve(string game, string? explicitDirectory, Func<string, string?>? environment = null)
    {
        if (!string.IsNullOrWhiteSpace(explicitDirectory)) return Path.GetFullPath(explicitDirectory);
        environment ??= Environment.GetEnvironmentVariable;
        var xdg = environment("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is invalid and is ignored.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "brindlewick", game);
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "brindlewick", game);
    }

    /// <summary>The one line that says the data directory cannot be used.</summary>
    public static string Problem(string directory, string reason) => Shown.Line($"Cannot use the data directory {Shown.Cut(directory)}: {reason}");

    /// <summary>
    /// Makes the directory and proves it takes a file and no other copy of the game holds it, so a game whose
    /// progress could never be saved refuses to start (before any window opens); the problem line, or null when
    /// the directory is usable. The host takes the directory itself when it starts.
    /// </summary>
    public static string? Prepare(string directory)
    {
        try
        {
            // Say what stands in the way (a file, a FIFO, a loop of links) rather than the OS's "already exists".
            for (var at = Path.GetFullPath(directory); !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
                if (RegularFile.NotADirectory(at) is { } kind)
                    return Problem(directory, at == Path.GetFullPath(directory)
                        ? $"it is {kind}; the data directory must be a directory"
                        : $"{at} is {kind}; the data directory must be a directory inside directories");
            Directory.CreateDirectory(directory);
            var probe = Path.Combine(directory, $".write-test-{Environment.ProcessId}");
            try { using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { } }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Problem(directory, $"no file can be written in it ({(e is UnauthorizedAccessException ? "permission denied" : e.Message.Replace(probe, directory, StringComparison.Ordinal))})");
            }
            // Saved data that is there but cannot be used is refused before anything starts (never set aside).
            var prefs = Path.Combine(directory, PrefsFile);
            if (Unusable(prefs, FilePreferences.MaxFileBytes, FileAccess.Read, "read") is { } p) return Problem(directory, p);
            var analytics = Path.Combine(directory, AnalyticsFile);
            if (Unusable(analytics, long.MaxValue, FileAccess.Write, "written") is { } a) return Problem(directory, a);
            // Last, so a directory refused for its files is left without a lock file.
            return DataDirectoryLock.InUse(directory) is { } held ? Problem(directory, held) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Problem(directory, e.Message);
        }
    }

    // Checked by type before any open: opening a FIFO blocks until something is at its other end.
    private static string? Unusable(string path, long maxBytes, FileAccess access, string verb)
    {
        if (!File.Exists(path) && !Directory.Exists(path) && RegularFile.NotADirectory(path) == null) return null;
        if (RegularFile.Fault(path, maxBytes) is { } fault) return $"{path} cannot be {verb}: {fault}";
        try { using (new FileStream(path, FileMode.Open, access, FileShare.ReadWrite, 1)) { } }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{path} cannot be {verb}: {(e is UnauthorizedAccessException ? "permission denied" : e.Message)}";
        }
        return null;
    }
}
