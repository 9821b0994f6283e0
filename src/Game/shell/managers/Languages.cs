namespace Brindlewick.Gildmoor.Managers;

/// <summary>The languages the game speaks, and which one the system's locale asks for.</summary>
public static class Languages
{
    public const string English = "en";
    public const string Chinese = "zh";

    /// <summary>Every language with a string table, in the order the settings button cycles through them.</summary>
    public static readonly string[] All = [English, Chinese];

    public static bool IsKnown(string? language) => language is English or Chinese;

    /// <summary>
    /// The language of the locale: the first set one of LC_ALL, LC_MESSAGES and LANG decides;
    /// "zh…" is Chinese, anything else (or nothing set) English.
    /// </summary>
    public static string FromLocale(Func<string, string?> environment)
    {
        foreach (var name in LocaleVariables)
        {
            var value = environment(name);
            if (string.IsNullOrEmpty(value)) continue;
            return value.StartsWith(Chinese, StringComparison.OrdinalIgnoreCase) ? Chinese : English;
        }
        return English;
    }

    private static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>The language after <paramref name="language"/> in <see cref="All"/>, wrapping round.</summary>
    public static string Next(string language)
    {
        int i = Array.IndexOf(All, language);
        return All[(i + 1) % All.Length];
    }
}
