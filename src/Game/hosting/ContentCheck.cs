using System.Text.Json;
using Brindlewick.Content;

namespace Brindlewick.Hosting;

/// <summary>Loads and validates every data file under the resources folder.</summary>
public static class ContentCheck
{
    /// <summary>Checks of data files other content adds (for instance level templates): relative path in, problems out.</summary>
    public static readonly List<(Func<string, bool> Matches, Action<string, string, List<ContentProblem>> Validate)> Validators =
    [
        (LevelTemplates.IsLevelFile, LevelTemplates.Validate),
    ];

    /// <summary>Every problem found; empty when all is well.</summary>
    public static List<ContentProblem> Check(string resourceRoot)
    {
        var problems = new List<ContentProblem>();
        if (!Directory.Exists(resourceRoot))
        {
            problems.Add(new ContentProblem(resourceRoot, "(folder)", "the resources folder does not exist"));
            return problems;
        }

        var files = Directory.GetFiles(resourceRoot, "*.json", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var full in files)
        {
            var relative = Path.GetRelativePath(resourceRoot, full).Replace('\\', '/');
            if (relative.StartsWith("Configs/", StringComparison.Ordinal))
            {
                if (!ConfigFiles.Validate(resourceRoot, relative, problems))
                    problems.Add(new ContentProblem(relative, "(file)", $"not a configuration file of the game (expected one of {string.Join(", ", ConfigFiles.Names)})"));
                continue;
            }
            bool checkedByOwner = false;
            foreach (var (matches, validate) in Validators)
                if (matches(relative)) { validate(resourceRoot, relative, problems); checkedByOwner = true; }
            if (!checkedByOwner) CheckWellFormed(full, relative, problems);
        }

        // Each game must find every one of its configuration files.
        foreach (var game in GameTitles.Games)
            foreach (var name in ConfigFiles.Names)
                ConfigFiles.Resolve(resourceRoot, game, name, problems);
        return problems;
    }

    /// <summary>Prints one line per problem; 0 when none, else 1.</summary>
    public static int Run(string resourceRoot, TextWriter output)
    {
        var problems = Check(resourceRoot);
        foreach (var p in problems) output.WriteLine(OneLine(p));
        if (problems.Count > 0) return 1;
        int count = Directory.GetFiles(resourceRoot, "*.json", SearchOption.AllDirectories).Length;
        output.WriteLine($"All {count} data files under {resourceRoot} are valid.");
        return 0;
    }

    /// <summary>The problem on one line: a line break inside a file's key or value is shown escaped.</summary>
    public static string OneLine(ContentProblem problem)
    {
        var text = problem.ToString();
        if (!text.Any(char.IsControl)) return text;
        var b = new System.Text.StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            switch (c)
            {
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                case '\t': b.Append("\\t"); break;
                default:
                    if (char.IsControl(c)) b.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
                    else b.Append(c);
                    break;
            }
        }
        return b.ToString();
    }

    private static void CheckWellFormed(string full, string relative, List<ContentProblem> problems)
    {
        try
        {
            using var _ = JsonDocument.Parse(File.ReadAllBytes(full), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e) { problems.Add(new ContentProblem(relative, "(file)", $"not valid JSON: {e.Message}")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problems.Add(new ContentProblem(relative, "(file)", $"cannot be read: {e.Message}")); }
    }
}
