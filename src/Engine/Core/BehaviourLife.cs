namespace Brindlewick.Engine;

/// <summary>
/// The life of a runtime's components: waking as they go live, the first-frame, per-frame and after-frame calls,
/// the destroyed calls, and destruction deferred to the end of the frame or a later game time.
/// </summary>
internal sealed class BehaviourLife
{
    private readonly Runtime _runtime;
    private readonly List<Behaviour> _live = new();
    private readonly List<Behaviour> _pendingFirst = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject Target, double At)> _delayedDestroy = new();
    private int _suspendWake;
    private bool _scenesReplaced;

    public BehaviourLife(Runtime runtime) => _runtime = runtime;

    /// <summary>Every created behaviour, in creation order; destroyed ones drop out at end of frame.</summary>
    public IReadOnlyList<Behaviour> Live => _live;

    /// <summary>Holds waking back while a batch of objects is built; pair with <see cref="ResumeWake"/>.</summary>
    public void SuspendWake() => _suspendWake++;
    public void ResumeWake() => _suspendWake--;

    public void Wake(Component c)
    {
        if (c.Created || _suspendWake > 0 || c.IsDestroyed) return;
        c.Created = true;
        c.CreatedFrame = _runtime.TimeState.FrameCount;
        if (c is Behaviour b)
        {
            _live.Add(b);
            _pendingFirst.Add(b);
        }
        try { c.OnCreated(); }
        catch (Exception e) { _runtime.Fault(c, nameof(Component.OnCreated), e); }
    }

    public void WakeHierarchy(SceneObject obj)
    {
        if (_suspendWake > 0 || obj.Scene == null || !obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // OnCreated may deactivate the object: the rest wait for activation.
            if (!obj.ActiveInHierarchy) return;
            Wake(comps[i]);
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

    public void RunFirstFrames()
    {
        int frame = _runtime.TimeState.FrameCount;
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
                catch (Exception e) { _runtime.Fault(b, nameof(Behaviour.OnFirstFrame), e); }
            }
            else _pendingFirst[write++] = b;
        }
        // Keep entries appended during the calls.
        int appended = _pendingFirst.Count - n;
        for (int i = 0; i < appended; i++) _pendingFirst[write + i] = _pendingFirst[n + i];
        _pendingFirst.RemoveRange(write + appended, _pendingFirst.Count - write - appended);
    }

    public void RunOnFrame(bool after)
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
            catch (Exception e) { _runtime.Fault(b, after ? nameof(Behaviour.OnAfterFrame) : nameof(Behaviour.OnFrame), e); }
        }
    }

    public void RunDestroyed(Component c)
    {
        try { c.OnDestroyed(); }
        catch (Exception e) { _runtime.Fault(c, nameof(Component.OnDestroyed), e); }
        _runtime.Modules.ComponentDestroyed(c);
    }

    public void ScheduleDestroy(EngineObject target, float delay)
    {
        if (delay <= 0f)
        {
            if (target.IsDestroyPending) return;
            target.IsDestroyPending = true;
            _destroyQueue.Add(target);
        }
        else _delayedDestroy.Add((target, _runtime.TimeState.TimeExact + delay));
    }

    /// <summary>Destroys what is due, then drops destroyed behaviours from the live list.</summary>
    public void RunDestruction()
    {
        double now = _runtime.TimeState.TimeExact;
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

    /// <summary>The old scenes are gone: what of them waits for a first frame is dropped at this frame's end.</summary>
    public void ScenesReplaced() => _scenesReplaced = true;
}
