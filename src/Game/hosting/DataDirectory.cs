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
}
