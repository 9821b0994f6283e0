using Brindlewick.Engine.Services;
using System.Text.Json;
using System.Text.RegularExpressions;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Content;

/// <summary>
/// Reads and checks the string tables, Resources/Strings/&lt;language&gt;.json: one object of texts by key per
/// language, every key in every table, and each key's placeholders the same in every language.
/// </summary>
public static partial class StringTableFiles
{
    public const string Folder = "Strings/";

    /// <summary>
    /// Expects a path relative to the resource root with forward slashes, and matches case exactly.
    /// A file in a subfolder passes here; Validate turns it down.
    /// </summary>
    public static bool IsStringFile(string relative) =>
        relative.StartsWith(Folder, StringComparison.Ordinal) && relative.EndsWith(".json", StringComparison.Ordinal);

    /// <summary>Loads every language's table; throws <see cref="ContentException"/> naming each problem.</summary>
    public static StringTables Load(string resourceRoot)
    {
        var problems = new List<ContentProblem>();
        var tables = ReadAll(resourceRoot, problems);
        if (problems.Count > 0) throw new ContentException(problems);
        return new StringTables(tables);
    }

    /// <summary>Checks one table on its own: a known language, an object of texts, placeholders well formed.</summary>
    public static void Validate(string resourceRoot, string relative, List<ContentProblem> problems)
    {
        var language = System.IO.Path.GetFileNameWithoutExtension(relative);
        // The second test catches a known language in the wrong place: a file in a subfolder of
        // Strings yields the right language name but differs from the path built for it.
        if (!Languages.IsKnown(language) || relative != Path(language))
        {
            problems.Add(new ContentProblem(relative, "(file)", $"not a string table of the game (expected {string.Join(" or ", Languages.All.Select(Path))})"));
            return;
        }
        Read(resourceRoot, relative, problems);
    }

    /// <summary>Checks the tables against each other: each language present, the same keys, the same placeholders.</summary>
    public static void CheckAgreement(string resourceRoot, List<ContentProblem> problems) =>
        ReadAll(resourceRoot, problems, reportFileProblems: false);

    /// <summary>
    /// This method hides System.IO.Path inside the class, which is why the framework's class is
    /// written out in full here.
    /// </summary>
    private static string Path(string language) => $"{Folder}{language}.json";

    private static Dictionary<string, Dictionary<string, string>> ReadAll(string root, List<ContentProblem> problems, bool reportFileProblems = true)
    {
        var tables = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var language in Languages.All)
        {
            var relative = Path(language);
            if (!File.Exists(System.IO.Path.Combine(root, relative)))
            {
                problems.Add(new ContentProblem(relative, "(file)", "missing: every language needs its string table"));
                continue;
            }
            // Each file's own faults are reported once, by its own check.
            var own = reportFileProblems ? problems : new List<ContentProblem>();
            tables[language] = Read(root, relative, own);
        }

        foreach (var (language, table) in tables)
        foreach (var (other, otherTable) in tables)
        {
            if (language == other) continue;
            foreach (var (key, text) in table)
            {
                if (!otherTable.TryGetValue(key, out var otherText))
                    problems.Add(new ContentProblem(Path(other), key, $"missing (the {language} table has \"{Shown.Cut(text)}\")"));
                // Each pair is compared once, from the first language's side.
                else if (Array.IndexOf(Languages.All, language) < Array.IndexOf(Languages.All, other)
                    && Placeholders(text) is { } mine && Placeholders(otherText) is { } theirs && mine != theirs)
                    problems.Add(PlaceholderMismatch(key, language, mine, other, theirs));
            }
        }
        return tables;
    }

    // Blames the table that looks damaged: the one whose placeholders skip a number ({1} with no {0}), else the one
    // that lost a placeholder the other has; with nothing to tell them apart, the later table, as translations follow
    // the first.
    private static ContentProblem PlaceholderMismatch(string key, string language, string mine, string other, string theirs)
    {
        var (mineNumbers, theirNumbers) = (Numbers(mine), Numbers(theirs));
        bool mineRuns = RunsFromZero(mineNumbers), theirsRun = RunsFromZero(theirNumbers);
        bool blameMine = (!mineRuns && theirsRun) ||
            (mineRuns == theirsRun && mineNumbers.IsProperSubsetOf(theirNumbers));
        return blameMine
            ? new ContentProblem(Path(language), key, $"placeholders {Show(mine)} differ from the {other} table's {Show(theirs)}")
            : new ContentProblem(Path(other), key, $"placeholders {Show(theirs)} differ from the {language} table's {Show(mine)}");
    }

    private static SortedSet<int> Numbers(string placeholders)
    {
        var seen = new SortedSet<int>();
        foreach (Match m in Regex.Matches(placeholders, @"\{(\d+)"))
            if (int.TryParse(m.Groups[1].Value, out int n)) seen.Add(n);
        return seen;
    }

    // {0}, {1} ... with none skipped.
    private static bool RunsFromZero(SortedSet<int> numbers)
    {
        int expected = 0;
        foreach (var n in numbers) if (n != expected++) return false;
        return true;
    }

    private static Dictionary<string, string> Read(string root, string relative, List<ContentProblem> problems)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        var r = new JsonReader(relative, problems);
        using var doc = r.Open(System.IO.Path.Combine(root, relative));
        if (doc == null || !r.IsObject(doc.RootElement, "")) return table;
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.String)
            {
                problems.Add(new ContentProblem(relative, p.Name, "must be a text"));
                continue;
            }
            var text = p.Value.GetString()!;
            // A blank text would show the player an empty button or label.
            if (text.Trim().Length == 0)
                problems.Add(new ContentProblem(relative, p.Name, "is empty; every key needs a text the player can read"));
            else if (Placeholders(text) == null)
                problems.Add(new ContentProblem(relative, p.Name, $"\"{Shown.Cut(text)}\" has a stray brace (write {{{{ or }}}} for a brace, {{0}} for a value)"));
            if (!table.TryAdd(p.Name, text))
                problems.Add(new ContentProblem(relative, p.Name, "given twice; the later text would win"));
        }
        return table;
    }

    /// <summary>The text's placeholders ("{0}", "{1:0.}") sorted and joined, or null when a brace is unmatched.</summary>
    public static string? Placeholders(string text)
    {
        // Order and repetition do not count, format does: "{1} of {0}, {0}" gives "{0} {1}", while
        // "{0:0.}" differs from "{0}". A text without placeholders gives an empty string, not
        // null.
        var found = new List<string>();
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '}')
            {
                if (i + 1 < text.Length && text[i + 1] == '}') { i++; continue; }
                return null;
            }
            if (c != '{') continue;
            if (i + 1 < text.Length && text[i + 1] == '{') { i++; continue; }
            int end = text.IndexOf('}', i);
            if (end < 0) return null;
            var inside = text[(i + 1)..end];
            if (!PlaceholderPattern().IsMatch(inside)) return null;
            found.Add("{" + inside + "}");
            // Jumps to the closing brace, so that it is not taken for a stray one.
            i = end;
        }
        found.Sort(StringComparer.Ordinal);
        return string.Join(" ", found.Distinct());
    }

    private static string Show(string placeholders) => placeholders.Length == 0 ? "(none)" : placeholders;

    /// <summary>
    /// An index of one or two digits, then an optional alignment and format: "0,-5:0.0" passes,
    /// while "name" and an empty pair of braces fail.
    /// </summary>
    [GeneratedRegex(@"^\d{1,2}(,-?\d{1,3})?(:[^{}]*)?$")]
    private static partial Regex PlaceholderPattern();
}
