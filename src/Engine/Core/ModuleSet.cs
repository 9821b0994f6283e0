/*
 * Keeps every added module in three views: one list in order of adding for notices and disposal, a
 * lookup by exact type, and one ordered list per frame phase for stepping. Add fills all three and
 * sets the module's Runtime, so a module has it before its first step or notice. Each step or
 * notice runs in its own try, so a module that throws is reported to the shared fault log and the
 * ones after it still run.
 */
namespace Brindlewick.Engine;

/// <summary>
/// A runtime's modules: one of each type, stepped phase by phase in the order of <see cref="ModuleOrder"/>, and told
/// when objects change activation, components are destroyed and scenes unload.
/// </summary>
internal sealed class ModuleSet
{
    private readonly Runtime _runtime;
    private readonly RuntimeFaults _faults;
    private readonly List<RuntimeModule> _all = new();
    private readonly Dictionary<Type, RuntimeModule> _byType = new();
    private readonly List<RuntimeModule>[] _byPhase = new List<RuntimeModule>[5];

    public ModuleSet(Runtime runtime, RuntimeFaults faults)
    {
        _runtime = runtime;
        _faults = faults;
        for (int i = 0; i < _byPhase.Length; i++) _byPhase[i] = new List<RuntimeModule>();
    }

    /// <summary>
    /// Matches the concrete type alone: a module added as a subclass is not found under its base
    /// type.
    /// </summary>
    public T? Find<T>() where T : RuntimeModule => _byType.TryGetValue(typeof(T), out var m) ? (T)m : null;

    public void Add(RuntimeModule module)
    {
        module.Runtime = _runtime;
        _all.Add(module);
        _byType[module.GetType()] = module;
        // Bit i of Phases must mean the phase that PhaseIndex maps to i; a module with bits 0 and
        // 2 set joins lists 0 and 2.
        for (int i = 0; i < _byPhase.Length; i++)
            if ((module.Phases & (FramePhase)(1 << i)) != 0) ModuleOrder.Insert(_byPhase[i], module);
    }

    public IReadOnlyList<RuntimeModule> Of(FramePhase phase) => _byPhase[PhaseIndex(phase)];

    public void Step(FramePhase phase)
    {
        var list = _byPhase[PhaseIndex(phase)];
        // Indexed because a step may add a module, and changing the list would make a foreach
        // throw.
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i].Step(phase); }
            catch (Exception e) { _faults.Module(list[i], e); }
        }
    }

    public void ActivationChanged(SceneObject obj)
    {
        for (int i = 0; i < _all.Count; i++)
        {
            try { _all[i].OnActivationChanged(obj); }
            catch (Exception e) { _faults.Module(_all[i], e); }
        }
    }

    public void ComponentDestroyed(Component c)
    {
        for (int i = 0; i < _all.Count; i++)
        {
            try { _all[i].OnComponentDestroyed(c); }
            catch (Exception e) { _faults.Module(_all[i], e); }
        }
    }

    public void ScenesUnloaded()
    {
        for (int i = 0; i < _all.Count; i++)
        {
            try { _all[i].OnScenesUnloaded(); }
            catch (Exception e) { _faults.Module(_all[i], e); }
        }
    }

    public void Dispose()
    {
        foreach (var m in _all) (m as IDisposable)?.Dispose();
    }

    /// <summary>
    /// Expects a single phase; a combination of flags would fall through to 4, the list Render
    /// uses.
    /// </summary>
    private static int PhaseIndex(FramePhase p) => p switch
    {
        FramePhase.Input => 0, FramePhase.FixedStep => 1, FramePhase.Tweens => 2, FramePhase.Animation => 3, _ => 4,
    };
}
