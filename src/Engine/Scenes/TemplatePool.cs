using Brindlewick.Engine.Physics;
using Brindlewick.Engine.Rendering;
using Brindlewick.Engine.Tweening;

namespace Brindlewick.Engine;

/// <summary>The idle clones of one template, oldest first.</summary>
internal sealed class TemplatePool(SceneObject template, int cap)
{
    public readonly SceneObject Template = template;
    public readonly Queue<SceneObject> Free = new();
    public int Cap = cap;
}

/// <summary>
/// Keeps clones of templates for reuse, so what a level spawns and removes over and over (shots, bursts, coins in
/// flight) costs nothing once warm. Reached through <see cref="Pools"/>.
/// </summary>
public sealed class TemplatePools : RuntimeModule
{
    /// <summary>Idle clones kept per template unless a spawn asks otherwise: past it, a released clone is destroyed.</summary>
    public const int DefaultCap = 256;

    private readonly Dictionary<SceneObject, TemplatePool> _pools = new(ReferenceEqualityComparer.Instance);
    private readonly List<(SceneObject Clone, double At)> _delayed = new();
    private readonly List<Component> _components = new();
    private readonly List<ParticleEffect> _effects = new();
    private readonly List<SceneObject> _dropped = new();
    private PhysicsWorld? _physics;

    public override FramePhase Phases => FramePhase.Render;

    /// <summary>Idle clones of <paramref name="template"/> now kept.</summary>
    public int IdleCount(SceneObject template) => _pools.TryGetValue(template, out var p) ? p.Free.Count : 0;

    internal SceneObject Spawn(SceneObject template, Transform? parent, int cap)
    {
        if (!_pools.TryGetValue(template, out var pool)) _pools[template] = pool = new TemplatePool(template, cap);
        pool.Cap = cap;
        var scene = parent != null ? parent.SceneObject.Scene : Runtime.ActiveScene;
        var free = pool.Free;
        while (free.Count > 0)
        {
            var clone = free.Peek();
            if (clone.IsDestroyed || clone.IsDestroyPending || clone.Scene != scene) { free.Dequeue(); clone.InPool = false; Destroy(clone); continue; }
            // A clone released this physics step still has its old contacts: they end at the next step, so it waits.
            if (clone.ReleasedStamp == Stamp()) break;
            free.Dequeue();
            clone.InPool = false;
            Reset(template, clone);
            if (parent != null) clone.Transform.SetParent(parent, keepWorldPose: false);
            // Switched on as a fresh clone would be: as the template stands.
            clone.SetActive(template.ActiveSelf);
            return clone;
        }
        var made = Templates.Spawn(template, parent);
        made.Pool = pool;
        return made;
    }

    internal void Prewarm(SceneObject template, int count, int cap, Transform? near)
    {
        if (!_pools.TryGetValue(template, out var pool)) _pools[template] = pool = new TemplatePool(template, cap);
        pool.Cap = cap;
        for (int i = pool.Free.Count; i < Math.Min(count, cap); i++)
        {
            var made = Templates.Spawn(template, near);
            made.Pool = pool;
            Release(made, 0f);
        }
    }

    internal void Release(SceneObject clone, float delay)
    {
        if (clone.IsDestroyed || clone.IsDestroyPending || clone.InPool) return;
        if (clone.Pool == null) { EngineObject.Destroy(clone, delay); return; }
        if (delay > 0f) { _delayed.Add((clone, Runtime.TimeState.TimeExact + delay)); return; }
        var pool = clone.Pool;
        // A pool let go at a scene load comes back with its clone.
        _pools.TryAdd(pool.Template, pool);
        if (pool.Free.Count >= pool.Cap) { Destroy(clone); return; }
        Tween.Kill(clone.Transform);
        _effects.Clear();
        clone.GetComponentsInChildren(_effects, includeInactive: true);
        for (int i = 0; i < _effects.Count; i++) { _effects[i].Stop(withChildren: false); _effects[i].Clear(withChildren: false); }
        _effects.Clear();
        clone.SetActive(false);
        if (clone.Transform.Parent != null) clone.Transform.SetParent(null, keepWorldPose: false);
        clone.InPool = true;
        clone.ReleasedStamp = Stamp();
        pool.Free.Enqueue(clone);
    }

    public override void Step(FramePhase phase)
    {
        double now = Runtime.TimeState.TimeExact;
        for (int i = _delayed.Count - 1; i >= 0; i--)
        {
            var (clone, at) = _delayed[i];
            if (at > now) continue;
            _delayed.RemoveAt(i);
            Release(clone, 0f);
        }
    }

    /// <summary>The old scenes' clones are gone: nothing of them is kept.</summary>
    public override void OnScenesUnloaded()
    {
        foreach (var (template, pool) in _pools)
        {
            int n = pool.Free.Count;
            for (int i = 0; i < n; i++)
            {
                var clone = pool.Free.Dequeue();
                if (!clone.IsDestroyed) pool.Free.Enqueue(clone);
            }
            if (pool.Free.Count == 0) _dropped.Add(template);
        }
        foreach (var t in _dropped) _pools.Remove(t);
        _dropped.Clear();
        for (int i = _delayed.Count - 1; i >= 0; i--)
            if (_delayed[i].Clone.IsDestroyed) _delayed.RemoveAt(i);
    }

    private int Stamp() => (_physics ??= Runtime.FindModule<PhysicsWorld>())?.StepCount ?? Runtime.TimeState.FrameCount;

    private static void Destroy(SceneObject clone)
    {
        clone.Pool = null;
        EngineObject.Destroy(clone);
    }

    // Back to the template's pose and switches, then each component's clone moment resets its own state.
    private void Reset(SceneObject template, SceneObject clone)
    {
        ResetPose(template, clone);
        _components.Clear();
        clone.GetComponentsInChildren(_components, includeInactive: true);
        for (int i = 0; i < _components.Count; i++)
        {
            try { _components[i].OnPoolReset(); }
            catch (Exception e) { Runtime.Fault(_components[i], nameof(Component.OnPoolReset), e); }
        }
        _components.Clear();
    }

    private static void ResetPose(SceneObject from, SceneObject to)
    {
        var f = from.Transform;
        var t = to.Transform;
        t.LocalPosition = f.LocalPosition;
        t.LocalRotation = f.LocalRotation;
        t.LocalScale = f.LocalScale;
        if (f.ChildCount != t.ChildCount) return;
        for (int i = 0; i < f.ChildCount; i++)
        {
            var fc = f.GetChild(i).SceneObject;
            var tc = t.GetChild(i).SceneObject;
            tc.SetActive(fc.ActiveSelf);
            ResetPose(fc, tc);
        }
    }
}
