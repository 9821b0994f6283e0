namespace Brindlewick.Engine;

/// <summary>
/// A runtime's scenes: the registered builders, the loaded scenes and the one kept across loads, the one
/// asynchronous load in flight, and where newly created objects go.
/// </summary>
internal sealed class SceneSet
{
    private readonly Runtime _runtime;
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> _builders = new();
    private readonly List<Scene> _loaded = new();
    private SceneLoadOperation? _load;
    /// <summary>Loads a later load replaced; they are told when it completes.</summary>
    private readonly List<SceneLoadOperation> _superseded = new();
    private int _loadStartFrame;

    public SceneSet(Runtime runtime) => _runtime = runtime;

    /// <summary>The scene that holds objects kept across loads.</summary>
    public Scene Persistent { get; } = new("KeptAcrossLoads", -1);
    public Scene? Active { get; private set; }
    public IReadOnlyList<Scene> Loaded => _loaded;

    /// <summary>Where new objects go: the scene being built, the active scene, or nowhere (a template).</summary>
    public Scene? CreationScene { get; private set; }

    private BehaviourLife Life => _runtime.Life;

    public void Register(int buildIndex, string name, Action<Scene> build) => _builders[buildIndex] = (name, build);

    public void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.Transform.Parent != null) obj.Transform.SetParent(null, true);
        obj.Scene?.RemoveRoot(obj);
        SetSceneRecursive(obj, Persistent);
        Persistent.AddRoot(obj);
    }

    public void MoveToScene(SceneObject obj, Scene? scene)
    {
        SetSceneRecursive(obj, scene);
        if (scene != null) Life.WakeHierarchy(obj);
    }

    private static void SetSceneRecursive(SceneObject obj, Scene? scene)
    {
        obj.Scene = scene;
        foreach (var child in obj.Transform.Children) SetSceneRecursive(child.SceneObject, scene);
    }

    public SceneLoadOperation LoadAsync(int buildIndex)
    {
        RequireBuilder(buildIndex);
        if (_load is { IsDone: false } pending)
        {
            // Only one scene can end up active: the newer load takes over, the older one completes with it.
            pending.IsSuperseded = true;
            _superseded.Add(pending);
        }
        _load = new SceneLoadOperation(buildIndex, _runtime.SceneLoadSeconds);
        _loadStartFrame = _runtime.TimeState.FrameCount;
        return _load;
    }

    public Scene LoadNow(int buildIndex)
    {
        RequireBuilder(buildIndex);
        return Replace(buildIndex);
    }

    private void RequireBuilder(int buildIndex)
    {
        if (!_builders.ContainsKey(buildIndex))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene is registered at build index {buildIndex}.");
    }

    /// <summary>The frame's activation point: advances the load in flight and, once allowed, swaps the scenes.</summary>
    public void StepLoad()
    {
        var op = _load;
        if (op == null || op.IsDone) return;
        var ts = _runtime.TimeState;
        if (ts.FrameCount > _loadStartFrame) op.Elapsed += ts.UnscaledDeltaTime;
        op.Progress = op.LoadSeconds <= 0 ? 0.9f : MathF.Min(0.9f, 0.9f * op.Elapsed / op.LoadSeconds);
        for (int i = 0; i < _superseded.Count; i++)
            _superseded[i].Progress = MathF.Max(_superseded[i].Progress, op.Progress);
        if (op.Progress < 0.9f || !op.AllowActivation) return;
        Replace(op.BuildIndex);
        _load = null;
        for (int i = 0; i < _superseded.Count; i++) Complete(_superseded[i]);
        _superseded.Clear();
        Complete(op);
    }

    private void Complete(SceneLoadOperation op)
    {
        op.Progress = 1f;
        op.IsDone = true;
        try { op.RaiseCompleted(); }
        catch (Exception e) { _runtime.Fault("A scene load's completion callback", null, e); }
    }

    private Scene Replace(int buildIndex)
    {
        for (int s = _loaded.Count - 1; s >= 0; s--)
        {
            var old = _loaded[s];
            for (int i = old.Roots.Count - 1; i >= 0; i--)
                if (i < old.Roots.Count) old.Roots[i].DestroyNow();
            _loaded.RemoveAt(s);
        }
        _runtime.Coroutines.DropDead();
        Life.ScenesReplaced();
        _runtime.Modules.ScenesUnloaded();
        var (name, build) = _builders[buildIndex];
        var scene = new Scene(name, buildIndex);
        _loaded.Add(scene);
        Active = scene;
        var previous = CreationScene;
        CreationScene = scene;
        Life.SuspendWake();
        try { build(scene); }
        finally { Life.ResumeWake(); CreationScene = previous ?? scene; }
        CreationScene = scene;
        // A root may move itself to the kept scene while waking: walk a snapshot.
        var roots = new SceneObject[scene.Roots.Count];
        for (int i = 0; i < roots.Length; i++) roots[i] = scene.Roots[i];
        foreach (var root in roots) Life.WakeHierarchy(root);
        return scene;
    }

    /// <summary>Builds objects that belong to no scene (templates); wakes nothing.</summary>
    public T BuildDetached<T>(Func<T> build)
    {
        var previous = CreationScene;
        CreationScene = null;
        Life.SuspendWake();
        try { return build(); }
        finally { Life.ResumeWake(); CreationScene = previous; }
    }

    /// <summary>Creates objects in <paramref name="scene"/> with wake-up deferred until the batch is done.</summary>
    public SceneObject BuildInto(Scene? scene, Func<SceneObject> build)
    {
        var previous = CreationScene;
        CreationScene = scene;
        Life.SuspendWake();
        SceneObject root;
        try { root = build(); }
        finally { Life.ResumeWake(); CreationScene = previous; }
        if (root.Scene != null) Life.WakeHierarchy(root);
        return root;
    }

    /// <summary>Destroys every object of every scene, the kept one last (the runtime's end).</summary>
    public void DestroyAll()
    {
        for (int s = _loaded.Count - 1; s >= 0; s--)
            for (int i = _loaded[s].Roots.Count - 1; i >= 0; i--) _loaded[s].Roots[i].DestroyNow();
        for (int i = Persistent.Roots.Count - 1; i >= 0; i--) Persistent.Roots[i].DestroyNow();
    }
}
