namespace Brindlewick.Engine;

/// <summary>A piece of data or behaviour attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;

    /// <summary>The object this component sits on.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;

    /// <summary>True once OnCreated has run.</summary>
    internal bool Created { get; set; }
    internal int CreatedFrame { get; set; }

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    /// <summary>Whether a handler may be called now: not destroyed, and a behaviour also live and enabled unless <paramref name="activeOnly"/> is off.</summary>
    internal bool CanHandle(bool activeOnly = true) => !IsDestroyed && (!activeOnly || this is not Behaviour b || b.IsActiveAndEnabled);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Called once when the component comes to life in a running scene.</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Called when the component or its object is destroyed (only if it was created).</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>Called by cloning after references were remapped; lets a component reset private runtime state.</summary>
    protected internal virtual void OnCloned() { }

    /// <summary>
    /// Called when a pool hands this component out again: by default its clone moment, which resets private runtime
    /// state. Engine components whose clone moment makes a new identity (a collider's id, a renderer's own arrays)
    /// reset in place instead.
    /// </summary>
    protected internal virtual void OnPoolReset() => OnCloned();

    /// <summary>A field-by-field copy, detached, not yet created.</summary>
    internal Component CloneShallow()
    {
        var c = (Component)MemberwiseClone();
        c._sceneObject = null;
        c.Created = false;
        c.CreatedFrame = 0;
        c.IsDestroyed = false;
        c.IsDestroyPending = false;
        c.RegistryOwner = null;
        c.RegistrySlot = -1;
        if (c is Behaviour b) { b.FirstFrameDone = false; b.Faulted = false; }
        // A field-by-field copy runs no constructor.
        if (LiveObjectCensus.Enabled) LiveObjectCensus.Note(c);
        return c;
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        if (this is Engine.Transform && !SceneObject.IsDestroying) { SceneObject.DestroyNow(); return; }
        IsDestroyed = true;
        if (Created) Runtime.Current?.Life.RunDestroyed(this);
        if (this is not Engine.Transform) SceneObject.RemoveComponent(this);
    }
}
