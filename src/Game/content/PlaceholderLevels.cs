using Brindlewick.Engine;

namespace Brindlewick.Content;

/// <summary>
/// Empty level templates under the paths the level lists name, until the real levels are authored.
/// A path with a data file under Resources, or a template registered by other content, wins.
/// </summary>
public static class PlaceholderLevels
{
    public static readonly string[] Paths =
    [
        "Levels/brawler/level_01", "Levels/brawler/level_02", "Levels/brawler/level_03", "Levels/brawler/level_04",
        "Levels/squad/arena_01", "Levels/squad/arena_02", "Levels/squad/arena_03", "Levels/squad/arena_04",
    ];

    /// <summary>True when the path is one of the placeholders.</summary>
    public static bool Contains(string path) => Array.IndexOf(Paths, path.Replace('\\', '/').Trim('/')) >= 0;

    /// <summary>Registers the placeholders whose path has no data file.</summary>
    public static void Register()
    {
        foreach (var path in Paths)
        {
            if (File.Exists(Path.Combine(ResourceFolder.Root, path + ".json"))) continue;
            var name = path[(path.LastIndexOf('/') + 1)..];
            ResourceFolder.Register(path, () => new SceneObject(name));
        }
    }
}
