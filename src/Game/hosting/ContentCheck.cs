using Brindlewick.Engine.Services;
using Brindlewick.Content;

namespace Brindlewick.Hosting;

/// <summary>Loads and validates every data file under the resources folder.</summary>
public static class ContentCheck
{
    /// <summary>Checks of data files other content adds (for instance level templates): relative path in, problems out.</summary>
    public static readonly List<(Func<string, bool> Matches, Action<string, string, List<ContentProblem>> Validate)> Validators =
    [
        (LevelTemplates.IsLevelFile, LevelTemplates.Validate),
        (StringTableFiles.IsStringFile, StringTableFiles.Validate),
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
        StringTableFiles.CheckAgreement(resourceRoot, problems);
        CheckItemIds(SuitItems.Steps.SelectMany(step => step).ToList(), problems);
        return problems;
    }

    /// <summary>The saved owned items run together, so no item id may begin another: the pair could not be told apart.</summary>
    internal static void CheckItemIds(IReadOnlyList<string> ids, List<ContentProblem> problems)
    {
        if (Gildmoor.Utils.OwnedItems.PrefixPair(ids) is var (shorter, longer))
            problems.Add(new ContentProblem("(store items)", longer,
                $"'{longer}' begins with the item id '{shorter}'; the saved owned items could not tell them apart, so give one another name"));
    }

    /// <summary>Prints one line per problem, then which folder was checked; 0 when none, else 1.</summary>
    public static int Run(string resourceRoot, TextWriter output)
    {
        var problems = Check(resourceRoot);
        foreach (var p in problems) output.WriteLine(OneLine(p));
        if (problems.Count > 0)
        {
            output.WriteLine($"{problems.Count} problem{(problems.Count == 1 ? "" : "s")} in the data files under {resourceRoot}.");
            return 1;
        }
        int count = Directory.GetFiles(resourceRoot, "*.json", SearchOption.AllDirectories).Length;
        output.WriteLine($"All {count} data files under {resourceRoot} are valid.");
        return 0;
    }

    /// <summary>
    /// The folder a player edits: src/Game/Resources of the checkout the program was built from, when
    /// it runs from one; else the copy shipped beside the program.
    /// </summary>
    public static string EditableRoot(string shipped, string? startDirectory = null)
    {
        for (var dir = new DirectoryInfo(startDirectory ?? AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var source = Path.Combine(dir.FullName, "src", "Game", "Resources");
            if (File.Exists(Path.Combine(dir.FullName, "Brindlewick.sln")) && Directory.Exists(source)) return source;
        }
        return shipped;
    }

    private static readonly Dictionary<string, (string Stamp, List<ContentProblem> Problems)> Checked = new();

    /// <summary>
    /// Runs the check of <see cref="Require"/> on another thread, so a window can open meanwhile; a later Require
    /// waits for it and reports what it found (or checks again if it could not finish).
    /// </summary>
    public static void StartInBackground(string resourceRoot) => Task.Run(() =>
    {
        try { Require(resourceRoot); }
        catch (Exception) { /* Require on the game's thread reports it */ }
    });

    /// <summary>
    /// Validates every data file before a game starts, so a broken level is refused at launch rather than
    /// when it is reached; a folder whose files have not changed since its last check is not read again.
    /// </summary>

    public static void Require(string resourceRoot)
    {
        var stamp = Stamp(resourceRoot);
        List<ContentProblem> problems;
        lock (Checked)
        {
            if (!Checked.TryGetValue(resourceRoot, out var last) || last.Stamp != stamp)
                Checked[resourceRoot] = last = (stamp, Check(resourceRoot));
            problems = last.Problems;
        }
        if (problems.Count > 0) throw new ContentException(problems);
    }

    private static string Stamp(string root)
    {
        if (!Directory.Exists(root)) return "";
        var b = new System.Text.StringBuilder();
        foreach (var f in new DirectoryInfo(root).EnumerateFiles("*.json", SearchOption.AllDirectories).OrderBy(f => f.FullName, StringComparer.Ordinal))
            b.Append(f.FullName).Append('|').Append(f.Length).Append('|').Append(f.LastWriteTimeUtc.Ticks).Append('\n');
        return b.ToString();
    }

    /// <summary>The problem on one line: a line break inside a file's key or value is shown escaped, and a line long past its values is cut.</summary>
    public static string OneLine(ContentProblem problem) =>
        Shown.Line(problem.ToString());

    private static void CheckWellFormed(string full, string relative, List<ContentProblem> problems)
    {
        using var _ = new JsonReader(relative, problems).Open(full);
    }
}
