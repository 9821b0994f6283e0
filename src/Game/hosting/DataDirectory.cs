using Brindlewick.Engine.Services;

namespace Brindlewick.Hosting;

/// <summary>Where a game's saved data lives.</summary>
public static class DataDirectory
{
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
    public static string Problem(string directory, string reason) => $"Cannot use the data directory {directory}: {reason}";

    /// <summary>
    /// Makes the directory and proves it takes a file, so a game whose progress could never be saved
    /// refuses to start; the problem line, or null when the directory is usable.
    /// </summary>
    public static string? Prepare(string directory)
    {
        try
        {
            Directory.CreateDirectory(directory);
            var probe = Path.Combine(directory, $".write-test-{Environment.ProcessId}");
            try { using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { } }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Problem(directory, $"no file can be written in it ({(e is UnauthorizedAccessException ? "permission denied" : e.Message.Replace(probe, directory, StringComparison.Ordinal))})");
            }
            var prefs = Path.Combine(directory, "prefs.json");
            if (!File.Exists(prefs) && !Directory.Exists(prefs)) return null;
            // Saved progress that is there but cannot be read is refused before anything starts (never set aside).
            if (RegularFile.Fault(prefs, FilePreferences.MaxFileBytes) is { } fault) return Problem(directory, $"{prefs} cannot be read: {fault}");
            try { using (new FileStream(prefs, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1)) { } }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Problem(directory, $"{prefs} cannot be read: {e.Message}"); }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Problem(directory, e.Message);
        }
    }
}
