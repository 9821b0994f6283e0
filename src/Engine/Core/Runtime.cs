using Brindlewick.Engine.Input;
using Brindlewick.Engine.Services;

namespace Brindlewick.Engine;

/// <summary>
/// One running game: its scenes, objects, clock, modules and the frame loop.
/// Frame order: input → first frames → fixed steps → OnFrame → coroutines → tweens →
/// animation → OnAfterFrame → scene activation → render → deferred destruction; within a phase, modules step in
/// the order of <see cref="ModuleOrder"/>.
/// </summary>
public sealed class Runtime : IDisposable
{
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> _sceneBuilders = new();
    private readonly List<Scene> _loaded = new();
    private readonly List<RuntimeModule> _modules = new();
    private readonly Dictionary<Type, RuntimeModule> _moduleByType = new();
    private readonly List<RuntimeModule>[] _phaseModules;
    private readonly List<Behaviour> _live = new();
    private readonly List<Behaviour> _pendingFirst = new();
    private bool _scenesReplaced;
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject Target, double At)> _delayedDestroy = new();
    private SceneLoadOperation? _load;
    /// <summary>Loads a later load replaced; they are told when it completes.</summary>
    private readonly List<SceneLoadOperation> _superseded = new();
    private int _loadStartFrame;
    private int _suspendWake;

    /// <summary>The runtime of the game now running (one per process at a time).</summary>
    public static Runtime? Current { get; private set; }

    public static Runtime Require() => Current ?? throw new InvalidOperationException("No game runtime is running.");

    public Runtime(IClock clock, EngineServices services, int seed = 0)
    {
        Clock = clock;
        Services = services;
        Random = new GameRandom(seed);
        Coroutines = new CoroutineRunner(this);
        Resources = new ResourceRegistry();
        _phaseModules = new List<RuntimeModule>[5];
        for (int i = 0; i < _phaseModules.Length; i++) _phaseModules[i] = new List<RuntimeModule>();
        Persistent = new Scene("KeptAcrossLoads", -1);
        Current = this;
    }

    public IClock Clock { get; set; }
    public TimeState TimeState { get; } = new();
    public InputState Input { get; } = new();
    public EngineServices Services { get; }
    public GameRandom Random { get; }
    internal CoroutineRunner Coroutines { get; }
    internal ResourceRegistry Resources { get; }

    public int ScreenWidth { get; private set; } = Screen.ReferenceWidth;
    public int ScreenHeight { get; private set; } = Screen.ReferenceHeight;

    /// <summary>Raised after the screen size changed, so layouts can follow.</summary>
    public event Action? ScreenChanged;

    public void SetScreenSize(int width, int height)
    {
        if (width == ScreenWidth && height == ScreenHeight) return;
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
        ScreenChanged?.Invoke();
    }

    /// <summary>Seconds (unscaled) that an asynchronous scene load takes before it waits at 0.9.</summary>
    public float SceneLoadSeconds { get; set; } = 0.3f;

    /// <summary>The scene that holds objects kept across loads.</summary>
    public Scene Persistent { get; }
    public Scene? ActiveScene { get; private set; }
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>Where new objects go: the scene being built, the active scene, or nowhere (a template).</summary>
    internal Scene? CreationScene { get; private set; }
    private bool _buildingTemplate;

    /// <summary>Every created behaviour, in creation order; destroyed ones drop out at end of frame.</summary>
    public IReadOnlyList<Behaviour> LiveBehaviours => _live;

    private TextWriter? _errorLog;

    /// <summary>
    /// Where every failure of the run is reported: a throwing behaviour, callback or module, and a service that could
    /// not read or write its file. Standard error (as it is at the moment of writing) unless a host redirects it.
    /// </summary>
    public TextWriter ErrorLog { get => _errorLog ?? Console.Error; set => _errorLog = value; }

    /// <summary>The error log of the running game, or standard error before one runs (a service opening its file).</summary>
    public static TextWriter CurrentErrorLog => Current?.ErrorLog ?? Console.Error;

    private readonly HashSet<RuntimeModule> _faultedModules = new();

    /// <summary>Sees each frame's boundaries; null when nothing watches.</summary>
    public IFrameObserver? Observer { get; set; }

    /// <summary>
    /// Hears of every isolated fault before its error line is written; a text it returns (where a replay
    /// of the run was kept, say) goes into the line.
    /// </summary>
    public Func<Exception, string?>? FaultNote { get; set; }

    private string Noted(Exception e)
    {
        string? note = null;
        try { note = FaultNote?.Invoke(e); }
        catch (Exception inner) { note = $"(could not keep a replay: {inner.Message})"; }
        return string.IsNullOrEmpty(note) ? "" : " " + note;
    }

    /// <summary>
    /// A component's moment threw: report it once with the object's path, and switch a behaviour off so the
    /// rest of the frame, and later frames, go on without it.
    /// </summary>
    internal void Fault(Component c, string moment, Exception e)
    {
        if (c is Behaviour b)
        {
            b.Enabled = false;
            // Switched back on and throwing again: off again, but the log already has it.
            if (b.Faulted) return;
            b.Faulted = true;
        }
        string owner;
        try { owner = PathOf(c.SceneObject); }
        catch (InvalidOperationException) { owner = "(detached)"; }
        ErrorLog.WriteLine($"{c.GetType().Name}.{moment} on '{owner}' threw; {(c is Behaviour ? "it is disabled" : "it goes on")}{Noted(e)}: {e}");
    }

    /// <summary>A callback not owned by a component (a tween's, a load's) threw: report it with what it was for.</summary>
    internal void Fault(string what, object? target, Exception e)
    {
        string on = target switch
        {
            Component c when !c.IsDestroyed => $" on '{PathOf(c.SceneObject)}'",
            SceneObject o => $" on '{PathOf(o)}'",
            _ => "",
        };
        ErrorLog.WriteLine($"{what}{on} threw{Noted(e)}: {e}");
    }

    private void Fault(RuntimeModule m, Exception e)
    {
        // A module that keeps failing would fill the log every frame: once is enough.
        if (!_faultedModules.Add(m)) return;
        ErrorLog.WriteLine($"{m.GetType().Name} threw; the frame goes on{Noted(e)}: {e}");
    }

    /// <summary>"Root/Child/Object": where an object sits, for error reports.</summary>
    public static string PathOf(SceneObject obj)
    {
        var path = obj.Name;
        for (var t = obj.Transform.Parent; t != null; t = t.Parent) path = t.SceneObject.Name + "/" + path;
        return path;
    }

    public bool IsQuitRequested { get; private set; }
    public void Quit() => IsQuitRequested = true;

    // ---- modules ----

    /// <summary>The module of type T, created and registered on first use.</summary>
    public T Module<T>() where T : RuntimeModule, new()
    {
        if (_moduleByType.TryGetValue(typeof(T), out var m)) return (T)m;
        var created = new T();
        AddModule(created);
        return created;
    }

    public T? FindModule<T>() where T : RuntimeModule =>
        _moduleByType.TryGetValue(typeof(T), out var m) ? (T)m : null;

    public void AddModule(RuntimeModule module)
    {
        module.Runtime = this;
        _modules.Add(module);
        _moduleByType[module.GetType()] = module;
        for (int i = 0; i < _phaseModules.Length; i++)
            if ((module.Phases & (FramePhase)(1 << i)) != 0) ModuleOrder.Insert(_phaseModules[i], module);
    }

    /// <summary>The modules of one phase in the order they step (see <see cref="ModuleOrder"/>).</summary>
    internal IReadOnlyList<RuntimeModule> ModulesOf(FramePhase phase) => _phaseModules[PhaseIndex(phase)];

    private void StepPhase(FramePhase phase)
    {
        var list = _phaseModules[PhaseIndex(phase)];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i].Step(phase); }
            catch (Exception e) { Fault(list[i], e); }
        }
    }

    private static int PhaseIndex(FramePhase p) => p switch
    {
        FramePhase.Input => 0, FramePhase.FixedStep => 1, FramePhase.Tweens => 2, FramePhase.Animation => 3, _ => 4,
    };

    // ---- the frame ----

    /// <summary>Runs one frame with the clock's next duration.</summary>
    public void Tick()
    {
        var ts = TimeState;
        Observer?.BeforeFrame(this);
        float real = Clock.NextFrameSeconds();
        ts.FrameCount++;
        ts.UnscaledDeltaTime = real;
        ts.UnscaledTimeExact += real;
        ts.DeltaTime = real * ts.TimeScale;
        ts.TimeExact += ts.DeltaTime;

        Input.BeginFrame();
        Observer?.InputTaken(this);
        StepPhase(FramePhase.Input);
        RunFirstFrames();
        RunFixedSteps();
        RunOnFrame(after: false);
        Coroutines.Step();
        StepPhase(FramePhase.Tweens);
        StepPhase(FramePhase.Animation);
        RunOnFrame(after: true);
        StepSceneLoad();
        StepPhase(FramePhase.Render);
        RunDestruction();
    }

    private void RunFirstFrames()
    {
        int frame = TimeState.FrameCount;
        // Walk a snapshot: components created by these calls wait for the next frame.
        int n = _pendingFirst.Count;
        int write = 0;
        for (int i = 0; i < n; i++)
        {
            var b = _pendingFirst[i];
            if (b.IsDestroyed || b.IsDestroyPending || b.SceneObject.IsDestroyPending) continue;
            if (b.CreatedFrame < frame && b.IsActiveAndEnabled)
            {
                // Marked done first: a first frame that threw never runs again.
                b.FirstFrameDone = true;
                try { b.OnFirstFrame(); }
                catch (Exception e) { Fault(b, nameof(Behaviour.OnFirstFrame), e); }
            }
            else _pendingFirst[write++] = b;
        }
        // Keep entries appended during the calls.
        int appended = _pendingFirst.Count - n;
        for (int i = 0; i < appended; i++) _pendingFirst[write + i] = _pendingFirst[n + i];
        _pendingFirst.RemoveRange(write + appended, _pendingFirst.Count - write - appended);
    }

    private void RunFixedSteps()
    {
        var ts = TimeState;
        ts.FixedAccumulator += ts.DeltaTime;
        int steps = 0;
        // A tiny epsilon keeps 0.02 steps from drifting a frame late through float error.
        while (ts.FixedAccumulator + 1e-6f >= ts.FixedDeltaTime && steps < ts.MaxFixedStepsPerFrame)
        {
            ts.InFixedStep = true;
            try { StepPhase(FramePhase.FixedStep); }
            finally { ts.InFixedStep = false; }
            ts.FixedAccumulator -= ts.FixedDeltaTime;
            steps++;
        }
        // Past the cap the backlog is dropped, or a pause after a hitch would still simulate.
        if (steps == ts.MaxFixedStepsPerFrame && ts.FixedAccumulator + 1e-6f >= ts.FixedDeltaTime)
        {
            ts.FixedAccumulator %= ts.FixedDeltaTime;
            if (ts.FixedAccumulator + 1e-6f >= ts.FixedDeltaTime) ts.FixedAccumulator = 0;
        }
        if (ts.FixedAccumulator < 0) ts.FixedAccumulator = 0;
    }

    private void RunOnFrame(bool after)
    {
        int n = _live.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _live[i];
            if (!b.FirstFrameDone || !b.IsActiveAndEnabled) continue;
            try
            {
                if (after) b.OnAfterFrame(); else b.OnFrame();
            }
            catch (Exception e) { Fault(b, after ? nameof(Behaviour.OnAfterFrame) : nameof(Behaviour.OnFrame), e); }
        }
    }

    private void RunDestruction()
    {
        double now = TimeState.TimeExact;
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroy[i].At > now) continue;
            _destroyQueue.Add(_delayedDestroy[i].Target);
            _delayedDestroy.RemoveAt(i);
        }
        for (int i = 0; i < _destroyQueue.Count; i++) _destroyQueue[i].DestroyNow();
        _destroyQueue.Clear();

        int write = 0;
        for (int i = 0; i < _live.Count; i++)
            if (!_live[i].IsDestroyed) _live[write++] = _live[i];
        _live.RemoveRange(write, _live.Count - write);
        // The old scenes' behaviours that never had a first frame (a pool's idle clones) would otherwise be held
        // until the next frame's first-frame pass.
        if (_scenesReplaced)
        {
            _scenesReplaced = false;
            _pendingFirst.RemoveAll(static b => b.IsDestroyed);
        }
    }

    internal void ScheduleDestroy(EngineObject target, float delay)
    {
        if (delay <= 0f)
        {
            if (target.IsDestroyPending) return;
            target.IsDestroyPending = true;
            _destroyQueue.Add(target);
        }
        else _delayedDestroy.Add((target, TimeState.TimeExact + delay));
    }

    // ---- component life ----

    internal void WakeComponent(Component c)
    {
        if (c.Created || _suspendWake > 0 || c.IsDestroyed) return;
        c.Created = true;
        c.CreatedFrame = TimeState.FrameCount;
        if (c is Behaviour b)
        {
            _live.Add(b);
            _pendingFirst.Add(b);
        }
        try { c.OnCreated(); }
        catch (Exception e) { Fault(c, nameof(Component.OnCreated), e); }
    }

    internal void WakeHierarchy(SceneObject obj)
    {
        if (_suspendWake > 0 || obj.Scene == null || !obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // OnCreated may deactivate the object: the rest wait for activation.
            if (!obj.ActiveInHierarchy) return;
            WakeComponent(comps[i]);
        }
        var children = obj.Transform.Children;
        int count = children.Count;
        if (count == 0) return;
        // OnCreated may re-parent children: walk a snapshot.
        var snapshot = System.Buffers.ArrayPool<Transform>.Shared.Rent(count);
        for (int i = 0; i < count; i++) snapshot[i] = children[i];
        try
        {
            for (int i = 0; i < count; i++)
            {
                var child = snapshot[i].SceneObject;
                if (child.ActiveSelf && snapshot[i].Parent == obj.Transform) WakeHierarchy(child);
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            System.Buffers.ArrayPool<Transform>.Shared.Return(snapshot);
        }
    }

    internal void NotifyActivationChanged(SceneObject obj)
    {
        if (obj.Scene == null) return;
        for (int i = 0; i < _modules.Count; i++)
        {
            try { _modules[i].OnActivationChanged(obj); }
            catch (Exception e) { Fault(_modules[i], e); }
        }
    }

    internal void RunDestroyed(Component c)
    {
        try { c.OnDestroyed(); }
        catch (Exception e) { Fault(c, nameof(Component.OnDestroyed), e); }
        for (int i = 0; i < _modules.Count; i++)
        {
            try { _modules[i].OnComponentDestroyed(c); }
            catch (Exception e) { Fault(_modules[i], e); }
        }
    }

    internal void MoveToScene(SceneObject obj, Scene? scene)
    {
        SetSceneRecursive(obj, scene);
        if (scene != null) WakeHierarchy(obj);
    }

    private static void SetSceneRecursive(SceneObject obj, Scene? scene)
    {
        obj.Scene = scene;
        foreach (var child in obj.Transform.Children) SetSceneRecursive(child.SceneObject, scene);
    }

    // ---- scenes ----

    internal void RegisterScene(int buildIndex, string name, Action<Scene> build) => _sceneBuilders[buildIndex] = (name, build);

    internal void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.Transform.Parent != null) obj.Transform.SetParent(null, true);
        obj.Scene?.RemoveRoot(obj);
        SetSceneRecursive(obj, Persistent);
        Persistent.AddRoot(obj);
    }

    internal SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        if (!_sceneBuilders.ContainsKey(buildIndex))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene is registered at build index {buildIndex}.");
        if (_load is { IsDone: false } pending)
        {
            // Only one scene can end up active: the newer load takes over, the older one completes with it.
            pending.IsSuperseded = true;
            _superseded.Add(pending);
        }
        _load = new SceneLoadOperation(buildIndex, SceneLoadSeconds);
        _loadStartFrame = TimeState.FrameCount;
        return _load;
    }

    internal Scene LoadSceneNow(int buildIndex)
    {
        if (!_sceneBuilders.ContainsKey(buildIndex))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene is registered at build index {buildIndex}.");
        return ReplaceScenes(buildIndex);
    }

    private void StepSceneLoad()
    {
        var op = _load;
        if (op == null || op.IsDone) return;
        if (TimeState.FrameCount > _loadStartFrame) op.Elapsed += TimeState.UnscaledDeltaTime;
        op.Progress = op.LoadSeconds <= 0 ? 0.9f : MathF.Min(0.9f, 0.9f * op.Elapsed / op.LoadSeconds);
        for (int i = 0; i < _superseded.Count; i++)
            _superseded[i].Progress = MathF.Max(_superseded[i].Progress, op.Progress);
        if (op.Progress < 0.9f || !op.AllowActivation) return;
        ReplaceScenes(op.BuildIndex);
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
        catch (Exception e) { Fault("A scene load's completion callback", null, e); }
    }

    private Scene ReplaceScenes(int buildIndex)
    {
        for (int s = _loaded.Count - 1; s >= 0; s--)
        {
            var old = _loaded[s];
            for (int i = old.Roots.Count - 1; i >= 0; i--)
                if (i < old.Roots.Count) old.Roots[i].DestroyNow();
            _loaded.RemoveAt(s);
        }
        Coroutines.DropDead();
        _scenesReplaced = true;
        for (int i = 0; i < _modules.Count; i++)
        {
            try { _modules[i].OnScenesUnloaded(); }
            catch (Exception e) { Fault(_modules[i], e); }
        }
        var (name, build) = _sceneBuilders[buildIndex];
        var scene = new Scene(name, buildIndex);
        _loaded.Add(scene);
        ActiveScene = scene;
        var previous = CreationScene;
        CreationScene = scene;
        _suspendWake++;
        try { build(scene); }
        finally { _suspendWake--; CreationScene = previous ?? scene; }
        CreationScene = scene;
        // A root may move itself to the kept scene while waking: walk a snapshot.
        var roots = new SceneObject[scene.Roots.Count];
        for (int i = 0; i < roots.Length; i++) roots[i] = scene.Roots[i];
        foreach (var root in roots) WakeHierarchy(root);
        return scene;
    }

    /// <summary>Builds objects that belong to no scene (templates); wakes nothing.</summary>
    internal T BuildDetached<T>(Func<T> build)
    {
        var previous = CreationScene;
        bool wasTemplate = _buildingTemplate;
        CreationScene = null;
        _buildingTemplate = true;
        _suspendWake++;
        try { return build(); }
        finally { _suspendWake--; CreationScene = previous; _buildingTemplate = wasTemplate; }
    }

    /// <summary>Creates objects in <paramref name="scene"/> with wake-up deferred until the batch is done.</summary>
    internal SceneObject BuildInto(Scene? scene, Func<SceneObject> build)
    {
        var previous = CreationScene;
        CreationScene = scene;
        _suspendWake++;
        SceneObject root;
        try { root = build(); }
        finally { _suspendWake--; CreationScene = previous; }
        if (root.Scene != null) WakeHierarchy(root);
        return root;
    }

    public void Dispose()
    {
        for (int s = _loaded.Count - 1; s >= 0; s--)
            for (int i = _loaded[s].Roots.Count - 1; i >= 0; i--) _loaded[s].Roots[i].DestroyNow();
        for (int i = Persistent.Roots.Count - 1; i >= 0; i--) Persistent.Roots[i].DestroyNow();
        foreach (var m in _modules) (m as IDisposable)?.Dispose();
        if (Current == this) Current = null;
    }
}
