namespace Brindlewick.Engine;

/// <summary>A loaded scene: a set of root objects.</summary>
public sealed class Scene
{
    private readonly SlotList<SceneObject> _roots = new();

    public string Name { get; }

    /// <summary>Build index, or -1 for the scene that holds objects kept across loads.</summary>
    public int BuildIndex { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    public override string ToString() => $"Scene({Name}, {BuildIndex})";
}
