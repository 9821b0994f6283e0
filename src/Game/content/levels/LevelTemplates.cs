using Brindlewick.Engine;

namespace Brindlewick.Content;

/// <summary>
/// Level templates read from Resources/Levels/&lt;game&gt;/&lt;name&gt;.json. Registered as a resource factory,
/// so loading "Levels/brawler/level_03" builds the template from its file.
/// </summary>
public static class LevelTemplates
{
    public const string Folder = "Levels/";
    public const string Brawler = "brawler";
    public const string Squad = "squad";

    /// <summary>Registers the factory with the running resources folder.</summary>
    public static void Register() => ResourceFolder.RegisterFactory(Build);

    /// <summary>True for a relative file path of a level file (Levels/&lt;anything&gt;/*.json).</summary>
    public static bool IsLevelFile(string relative) =>
        relative.StartsWith(Folder, StringComparison.Ordinal) && relative.EndsWith(".json", StringComparison.Ordinal);

    /// <summary>True when <paramref name="path"/> (without .json) has a level file.</summary>
    public static bool Exists(string resourceRoot, string path) =>
        IsLevelFile(path + ".json") && File.Exists(Path.Combine(resourceRoot, path + ".json"));

    /// <summary>Validates one level file, adding a problem for every fault.</summary>
    public static void Validate(string resourceRoot, string relative, List<ContentProblem> problems)
    {
        switch (GameOf(relative))
        {
            case Brawler: LevelReader.ReadBrawler(resourceRoot, relative, problems); break;
            case Squad: LevelReader.ReadSquad(resourceRoot, relative, problems); break;
            default:
                problems.Add(new ContentProblem(relative, "(file)", $"level files live in {Folder}{Brawler}/ or {Folder}{Squad}/"));
                break;
        }
    }

    /// <summary>The template under a resources path, or null when the path is not a level file; a broken file throws.</summary>
    public static SceneObject? Build(string path)
    {
        if (!path.StartsWith(Folder, StringComparison.Ordinal)) return null;
        var relative = path + ".json";
        var full = ResourceFolder.FilePath(relative);
        if (!File.Exists(full)) return null;
        var root = ResourceFolder.Root;
        var name = Path.GetFileNameWithoutExtension(relative);
        var problems = new List<ContentProblem>();
        SceneObject? template = GameOf(relative) switch
        {
            Brawler => LevelReader.ReadBrawler(root, relative, problems) is { } b ? BrawlerLevelBuilder.Build(name, b) : null,
            Squad => LevelReader.ReadSquad(root, relative, problems) is { } s ? SquadLevelBuilder.Build(name, s) : null,
            _ => null,
        };
        if (template == null)
        {
            if (problems.Count == 0) Validate(root, relative, problems);
            throw new ContentException(problems);
        }
        return template;
    }

    private static string GameOf(string relative)
    {
        var parts = relative.Split('/');
        return parts.Length == 3 ? parts[1] : "";
    }
}
