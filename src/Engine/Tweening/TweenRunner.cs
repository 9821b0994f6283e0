namespace Brindlewick.Engine.Tweening;

/// <summary>Advances every running tween once per frame, in the runtime's tween phase, and pools them by kind.</summary>
public sealed class TweenRunner : RuntimeModule
{
    private static int _kindCount;
    private static TweenRunner? _cached;

    private Tween?[] _active = new Tween?[256];
    private int _count;
    private Stack<Tween>[] _pools = [];

    public override FramePhase Phases => FramePhase.Tweens;

    /// <summary>Number of tweens (top-level, including sequences and delayed calls) still running.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _count; i++)
                if (_active[i] is { _state: Tween.LifeState.Active }) n++;
            return n;
        }
    }

    /// <summary>The runner of the current runtime.</summary>
    public static TweenRunner Current
    {
        get
        {
            var c = _cached;
            var rt = Runtime.Require();
            if (c != null && c.Runtime == rt) return c;
            c = rt.Module<TweenRunner>();
            _cached = c;
            return c;
        }
    }

    private static class KindOf<T> where T : Tween
    {
        public static readonly int Id = Interlocked.Increment(ref _kindCount) - 1;
    }

    /// <summary>A fresh tween of kind T from the pool, already running (it first advances next frame).</summary>
    internal T Spawn<T>() where T : Tween, new()
    {
        int kind = KindOf<T>.Id;
        if (kind >= _pools.Length)
        {
            int old = _pools.Length;
            Array.Resize(ref _pools, Math.Max(kind + 1, old * 2));
            for (int i = old; i < _pools.Length; i++) _pools[i] = new Stack<Tween>();
        }
        var pool = _pools[kind];
        T t = pool.Count > 0 ? (T)pool.Pop() : new T();
        t._kind = kind;
        t.Init(this, Runtime.TimeState.FrameCount);
        if (_count == _active.Length) Array.Resize(ref _active, _active.Length * 2);
        t._slot = _count;
        _active[_count++] = t;
        return t;
    }

    /// <summary>Takes a tween out of the frame loop because a sequence now drives it.</summary>
    internal void Adopt(Tween t)
    {
        if (t._slot >= 0 && t._slot < _count && _active[t._slot] == t) _active[t._slot] = null;
        t._slot = -1;
    }

    internal void Release(Tween t)
    {
        if (t._state == Tween.LifeState.Pooled) return;
        t.Recycle();
        _pools[t._kind].Push(t);
    }

    public override void Step(FramePhase phase)
    {
        var ts = Runtime.TimeState;
        float scaled = ts.DeltaTime, unscaled = ts.UnscaledDeltaTime;
        int frame = ts.FrameCount;
        int n = _count, write = 0, i = 0;
        try
        {
            for (; i < n; i++)
            {
                var t = _active[i];
                if (t == null) continue;
                if (t._state == Tween.LifeState.Active)
                {
                    // Tweens made this frame wait for the next tween pass.
                    if (t._bornFrame != frame) t.Advance(t._unscaled ? unscaled : scaled);
                    if (t._state == Tween.LifeState.Active && t._slot == i)
                    {
                        t._slot = write;
                        _active[write++] = t;
                        continue;
                    }
                }
                if (t._slot == i) Release(t);
            }
        }
        finally
        {
            // Keep whatever was not walked (a callback threw) and whatever callbacks started.
            for (int j = i; j < _count; j++)
            {
                var t = _active[j];
                if (t == null || t._slot != j) continue;
                t._slot = write;
                _active[write++] = t;
            }
            Array.Clear(_active, write, _count - write);
            _count = write;
        }
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>, or every sequence holding one; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int killed = 0;
        int n = _count;
        for (int i = 0; i < n && i < _count; i++)
        {
            var t = _active[i];
            if (t == null || t._state != Tween.LifeState.Active || !Matches(t, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>True if a running tween (or a sequence step) has this target.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < _count; i++)
        {
            var t = _active[i];
            if (t != null && t._state == Tween.LifeState.Active && Matches(t, target)) return true;
        }
        return false;
    }

    /// <summary>Kills every tween, sequence and delayed call without completing any.</summary>
    public void KillAll()
    {
        for (int i = 0; i < _count; i++)
            if (_active[i] is { } t && t._state == Tween.LifeState.Active) t._state = Tween.LifeState.Done;
    }

    private static bool Matches(Tween t, object target) =>
        ReferenceEquals(t._target, target) || (t._isSequence && ((Sequence)t).HasTarget(target));
}
