/*
 * Searches the running game for components, scene by scene and root by root, leaving the descent
 * below each root to the root itself. Both searches share one scene order, and with no runtime
 * they find nothing instead of throwing.
 */
namespace Brindlewick.Engine;

/// <summary>Finds components by type among the loaded scenes' active objects.</summary>
public static class Find
{
    /// <summary>The first component of type T on an active object, or null.</summary>
    public static T? ObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var rt = Runtime.Current;
        if (rt == null) return null;
        foreach (var scene in Scenes(rt))
            foreach (var root in scene.Roots)
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                // Stops at the first hit, so scene and root order decide which of several matches
                // wins.
                if (c != null) return c;
            }
        return null;
    }

    public static List<T> ObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        ObjectsOfType(list, includeInactive);
        return list;
    }

    public static void ObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        var rt = Runtime.Current;
        if (rt == null) return;
        foreach (var scene in Scenes(rt))
            foreach (var root in scene.Roots)
                root.GetComponentsInChildren(results, includeInactive);
    }

    private static IEnumerable<Scene> Scenes(Runtime rt)
    {
        // Enumerates the runtime's live list lazily, so no scene may be loaded or removed
        // mid-search.
        foreach (var s in rt.LoadedScenes) yield return s;
        // Persistent is not in LoadedScenes; without this, objects kept across loads would be
        // missed.
        yield return rt.Persistent;
    }
}
