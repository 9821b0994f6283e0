namespace Brindlewick.Engine;

/// <summary>Templates and data reached by path, like "Levels/brawler/level_01".</summary>
public static class ResourceFolder
{
    /// <summary>Directory holding the data files (the game's Resources folder).</summary>
    public static string Root
    {
        get => Runtime.Current?.Resources.Root ?? ResourceRegistry.DefaultRoot;
        set => Runtime.Require().Resources.Root = value;
    }

    /// <summary>Registers a template builder under a path; it is built once, on first load.</summary>
    public static void Register(string path, Func<SceneObject> build) => Runtime.Require().Resources.Builders[Normalize(path)] = build;

    /// <summary>Registers a factory that may build a template from a path (for instance from a data file); null means "not mine".</summary>
    public static void RegisterFactory(Func<string, SceneObject?> factory) => Runtime.Require().Resources.Factories.Add(factory);

    /// <summary>The template under <paramref name="path"/> (or its root component of type T), or null when none exists.</summary>
    public static T? Load<T>(string path) where T : class
    {
        var rt = Runtime.Require();
        var reg = rt.Resources;
        var key = Normalize(path);
        if (!reg.Cache.TryGetValue(key, out var obj))
        {
            if (reg.Builders.TryGetValue(key, out var build)) obj = rt.BuildDetached(build);
            else
                foreach (var f in reg.Factories)
                {
                    obj = rt.BuildDetached(() => f(key)!);
                    if (obj != null) break;
                }
            if (obj == null) return null;
            reg.Cache[key] = obj;
        }
        if (obj is T t) return t;
        return obj.GetComponent<T>();
    }

    /// <summary>
    /// Forgets the template built for <paramref name="path"/>, so nothing keeps it alive; the next load builds it anew.
    /// For big templates used once in a while, such as a whole level.
    /// </summary>
    public static void Unload(string path) => Runtime.Require().Resources.Cache.Remove(Normalize(path));

    /// <summary>Full file path of a data file under the resources folder.</summary>
    public static string FilePath(string relative)
    {
        var full = Path.GetFullPath(Path.Combine(Root, relative));
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Root));
        // Paths come from data files: keep them inside the resources folder (not a sibling sharing its prefix).
        if (full != root && !full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"Resource path '{relative}' leaves the resources folder.");
        return full;
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}

internal sealed class ResourceRegistry
{
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "Resources");

    public string Root { get; set; } = DefaultRoot;
    public readonly Dictionary<string, Func<SceneObject>> Builders = new();
    public readonly List<Func<string, SceneObject?>> Factories = new();
    public readonly Dictionary<string, SceneObject> Cache = new();
}
