using Brindlewick.Engine.Input;
using Brindlewick.Engine.Services;

namespace Brindlewick.Engine;

/// <summary>
/// One running game: its clock, services and the frame loop, over its scenes (<see cref="SceneSet"/>), the life of
/// its components (<see cref="BehaviourLife"/>), its modules (<see cref="ModuleSet"/>) and its fault log.
/// Frame order: input → first frames → fixed steps → OnFrame → coroutines → tweens →
/// animation → OnAfterFrame → scene activation → render → deferred destruction; within a phase, modules step in
/// the order of <see cref="ModuleOrder"/>.
/// </summary>
public sealed class Runtime : IDisposable
{
    private readonly RuntimeFaults _faults = new();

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
        Modules = new ModuleSet(this, _faults);
        Life = new BehaviourLife(this);
        SceneSet = new SceneSet(this);
        Current = this;
    }

    public IClock Clock { get; set; }
    public TimeState TimeState { get; } = new();
    public InputState Input { get; } = new();
    public EngineServices Services { get; }
    public GameRandom Random { get; }
    internal CoroutineRunner Coroutines { get; }
    internal ResourceRegistry Resources { get; }
    internal ModuleSet Modules { get; }
    internal BehaviourLife Life { get; }
    internal SceneSet SceneSet { get; }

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
    public Scene Persistent => SceneSet.Persistent;
    public Scene? ActiveScene => SceneSet.Active;
    public IReadOnlyList<Scene> LoadedScenes => SceneSet.Loaded;

    /// <summary>Every created behaviour, in creation order; destroyed ones drop out at end of frame.</summary>
    public IReadOnlyList<Behaviour> LiveBehaviours => Life.Live;

    /// <summary>
    /// Where every failure of the run is reported: a throwing behaviour, callback or module, and a service that could
    /// not read or write its file. Standard error (as it is at the moment of writing) unless a host redirects it.
    /// </summary>
    public TextWriter ErrorLog { get => _faults.Log; set => _faults.Log = value; }

    /// <summary>The error log of the running game, or standard error before one runs (a service opening its file).</summary>
    public static TextWriter CurrentErrorLog => Current?.ErrorLog ?? Console.Error;

    /// <summary>Sees each frame's boundaries; null when nothing watches.</summary>
    public IFrameObserver? Observer { get; set; }

    /// <summary>
    /// Hears of every isolated fault before its error line is written; a text it returns (where a replay
    /// of the run was kept, say) goes into the line.
    /// </summary>
    public Func<Exception, string?>? FaultNote { get => _faults.Note; set => _faults.Note = value; }

    /// <summary>
    /// A component's moment threw: report it once with the object's path, and switch a behaviour off so the
    /// rest of the frame, and later frames, go on without it.
    /// </summary>
    internal void Fault(Component c, string moment, Exception e) => _faults.Component(c, moment, e);

    /// <summary>A callback not owned by a component (a tween's, a load's) threw: report it with what it was for.</summary>
    internal void Fault(string what, object? target, Exception e) => _faults.Callback(what, target, e);

    /// <summary>"Root/Child/Object": where an object sits, for error reports.</summary>
    public static string PathOf(SceneObject obj)
    {
        var path = obj.Name;
        for (var t = obj.Transform.Parent; t != null; t = t.Parent) path = t.SceneObject.Name + "/" + path;
        return path;
    }

    public bool IsQuitRequested { get; private set; }
    public void Quit() => IsQuitRequested = true;

    /// <summary>The module of type T, created and registered on first use.</summary>
    public T Module<T>() where T : RuntimeModule, new()
    {
        if (Modules.Find<T>() is { } m) return m;
        var created = new T();
        Modules.Add(created);
        return created;
    }

    public T? FindModule<T>() where T : RuntimeModule => Modules.Find<T>();

    public void AddModule(RuntimeModule module) => Modules.Add(module);

    /// <summary>The modules of one phase in the order they step (see <see cref="ModuleOrder"/>).</summary>
    internal IReadOnlyList<RuntimeModule> ModulesOf(FramePhase phase) => Modules.Of(phase);

    /// <summary>Runs one frame with the clock's next duration.</summary>
    public void Tick()
    {
        Observer?.BeforeFrame(this);
        FrameClock.BeginFrame(TimeState, Clock.NextFrameSeconds());

        Input.BeginFrame();
        Observer?.InputTaken(this);
        Modules.Step(FramePhase.Input);
        Life.RunFirstFrames();
        FrameClock.RunFixedSteps(TimeState, Modules);
        Life.RunOnFrame(after: false);
        Coroutines.Step();
        Modules.Step(FramePhase.Tweens);
        Modules.Step(FramePhase.Animation);
        Life.RunOnFrame(after: true);
        SceneSet.StepLoad();
        Modules.Step(FramePhase.Render);
        Life.RunDestruction();
    }

    /// <summary>Builds objects that belong to no scene (templates); wakes nothing.</summary>
    internal T BuildDetached<T>(Func<T> build) => SceneSet.BuildDetached(build);

    public void Dispose()
    {
        SceneSet.DestroyAll();
        Modules.Dispose();
        if (Current == this) Current = null;
    }
}
