namespace Brindlewick.Engine;

/// <summary>Scenes by build index, built by registered builders.</summary>
public static class Scenes
{
    /// <summary>Registers the builder of a scene; it creates the scene's objects when the scene loads.</summary>
    public static void Register(int buildIndex, string name, Action<Scene> builder) =>
        Runtime.Require().SceneSet.Register(buildIndex, name, builder);

    /// <summary>Loads in single mode; activation waits for <see cref="SceneLoadOperation.AllowActivation"/>.</summary>
    public static SceneLoadOperation LoadAsync(int buildIndex) => Runtime.Require().SceneSet.LoadAsync(buildIndex);

    /// <summary>Loads a scene at once, replacing the open one (used at start-up).</summary>
    public static Scene Load(int buildIndex) => Runtime.Require().SceneSet.LoadNow(buildIndex);

    /// <summary>Keeps an object (a root) alive across scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject obj) => Runtime.Require().SceneSet.KeepAcrossLoads(obj);

    public static Scene? Active => Runtime.Current?.ActiveScene;
}
