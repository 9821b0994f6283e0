using Brindlewick.Engine.Interface;

namespace Brindlewick.Engine;

/// <summary>A node of the scene: a name, a transform, an active flag and components.</summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    // Per handler interface, the components that implement it; built on first ask, dropped when components change.
    private Array?[]? _handlers;

    public string Name { get; set; }
    public Transform Transform { get; }

    /// <summary>The scene this object lives in; null for templates, which never run.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>The pool this clone goes back to on release; null for objects no pool made.</summary>
    internal TemplatePool? Pool;
    /// <summary>True while the clone waits, switched off, in its pool.</summary>
    internal bool InPool;
    /// <summary>The physics step (or frame) of its last release.</summary>
    internal int ReleasedStamp;

    /// <summary>Free-form tag for authored lookups.</summary>
    public string Tag { get; set; } = "";

    /// <summary>Creates an object in the scene currently being built or active; outside a running game, a template.</summary>
    public SceneObject(string name = "Object", bool rectTransform = false)
    {
        Name = name;
        Transform = rectTransform ? new RectTransform() : new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        var rt = Runtime.Current;
        Scene = rt?.SceneSet.CreationScene;
        Scene?.AddRoot(this);
    }

    internal IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject._activeSelf) return false;
            return true;
        }
    }

    /// <summary>True when this object runs: in a scene, not destroyed and active up the hierarchy.</summary>
    public bool IsLive => Scene != null && !IsDestroyed && ActiveInHierarchy;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        if (active && Scene != null) Runtime.Current?.Life.WakeHierarchy(this);
        Runtime.Current?.Modules.ActivationChanged(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponentInstance(c);
        return c;
    }

    /// <summary>Adds an already constructed component (used by cloning).</summary>
    internal void AddComponentInstance(Component c)
    {
        c.Attach(this);
        _components.Add(c);
        if (_handlers != null) Array.Clear(_handlers);
        if (IsLive) Runtime.Current?.Life.Wake(c);
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>First component of type T on this object or its descendants (active ones only unless asked).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var first = new FirstFinder<T>();
        HierarchyWalk.Walk(Transform, ref first, includeInactive);
        return first.Found;
    }

    private struct FirstFinder<T> : IHierarchyVisitor where T : class
    {
        public T? Found;
        public bool Visit(SceneObject obj) => (Found = obj.GetComponent<T>()) == null;
    }

    private struct Collector<T> : IHierarchyVisitor where T : class
    {
        public List<T> Results;
        public bool Visit(SceneObject obj) { obj.GetComponents(Results); return true; }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> in depth-first order without allocating a new list.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // An object under an inactive parent is inactive too.
        if (!includeInactive && !ActiveInHierarchy) return;
        var collector = new Collector<T> { Results = results };
        HierarchyWalk.Walk(Transform, ref collector, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal bool IsDestroying { get; private set; }

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        if (_handlers != null) Array.Clear(_handlers);
    }

    /// <summary>
    /// The components that implement handler interface <typeparamref name="T"/>, in component order; found once and
    /// kept until the components change. The array is never changed afterwards, so a call may add components while
    /// its caller walks it.
    /// </summary>
    internal T[] Handlers<T>() where T : class
    {
        int id = HandlerKind<T>.Id;
        var cache = _handlers;
        if (cache != null && id < cache.Length && cache[id] is T[] found) return found;
        return FindHandlers<T>(id);
    }

    private T[] FindHandlers<T>(int id) where T : class
    {
        int count = 0;
        for (int i = 0; i < _components.Count; i++) if (_components[i] is T) count++;
        var found = count == 0 ? Array.Empty<T>() : new T[count];
        for (int i = 0, k = 0; i < _components.Count && k < count; i++) if (_components[i] is T t) found[k++] = t;
        if (_handlers == null || id >= _handlers.Length) Array.Resize(ref _handlers, Math.Max(id + 1, 8));
        _handlers[id] = found;
        return found;
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed || IsDestroying) return;
        IsDestroying = true;
        // Children first, so a parent's OnDestroyed still sees a consistent (empty) subtree.
        for (int i = Transform.Children.Count - 1; i >= 0; i--)
            Transform.Children[i].SceneObject.DestroyNow();
        for (int i = _components.Count - 1; i >= 0; i--)
            _components[i].DestroyNow();
        IsDestroyed = true;
        Transform.DetachForDestroy();
        Scene?.RemoveRoot(this);
        Scene = null;
    }

    public override string ToString() => $"SceneObject({Name})";
}
