namespace Brindlewick.Desktop.Window;

/// <summary>
/// The desktop's own "fewer animations" preference, where it can be read without asking a running service: the
/// toolkit settings file that desktop settings apps write (gtk-enable-animations in gtk-4.0 or gtk-3.0 settings.ini
/// under $XDG_CONFIG_HOME, else ~/.config).
/// </summary>
public static class DesktopMotionPreference
{
    /// <summary>True when the desktop asks for animations off; false when it allows them or says nothing readable.</summary>
    public static bool ReducedMotion(Func<string, string?> environment)
    {
        var config = environment("XDG_CONFIG_HOME");
        if (string.IsNullOrWhiteSpace(config) || !Path.IsPathRooted(config))
        {
            var home = environment("HOME");
            if (string.IsNullOrWhiteSpace(home)) return false;
            config = Path.Combine(home, ".config");
        }
        foreach (var toolkit in new[] { "gtk-4.0", "gtk-3.0" })
            if (AnimationsOff(Path.Combine(config, toolkit, "settings.ini")) is { } off) return off;
        return false;
    }

    // Null when the file or the key is missing or unreadable; a settings file is small, so a large one is not read.
    private static bool? AnimationsOff(string path)
    {
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists || file.Length > 64 * 1024) return null;
            foreach (var raw in File.ReadLines(path))
            {
                var line = raw.Trim();
                int eq = line.IndexOf('=');
                if (eq <= 0 || !line[..eq].Trim().Equals("gtk-enable-animations", StringComparison.OrdinalIgnoreCase)) continue;
                var value = line[(eq + 1)..].Trim().ToLowerInvariant();
                return value is "false" or "0" or "no";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }
}
