using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brindlewick.Engine.Tweening;

/// <summary>Advances every running tween once per frame, in the runtime's tween phase, and pools them by kind.</summary>
public sealed class TweenRunner : RuntimeModule
{
    private static int _kindCount;
    private static TweenRunner? _cached;

    private Tween?[] _active = new Tween?[256];
    // Parallel to _active: the mirrored per-frame state of started tweens (Slow where not mirrored).
    private HotTween[] _hot = new HotTween[256];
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
        if (_count == _active.Length)
        {
            Array.Resize(ref _active, _active.Length * 2);
            Array.Resize(ref _hot, _active.Length);
        }
        t._slot = _count;
        _hot[_count] = default;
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
                bool stepped = false;
                if (_hot[i].Mode != HotMode.Slow && StepHot(i, scaled, unscaled))
                {
                    // Still mirrored after any callback: nothing touched it from outside, so it runs on.
                    if (_hot[i].Mode != HotMode.Slow)
                    {
                        if (write != i) MoveHot(i, write);
                        write++;
                        continue;
                    }
                    stepped = true;
                }
                var t = _active[i];
                if (t == null) continue;
                if (t._state == Tween.LifeState.Active)
                {
                    // Tweens made this frame wait for the next tween pass.
                    if (!stepped && t._bornFrame != frame) t.Advance(t._unscaled ? unscaled : scaled);
                    if (t._state == Tween.LifeState.Active && t._slot == i)
                    {
                        t._slot = write;
                        _active[write] = t;
                        Promote(t, write);
                        write++;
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
                _active[write] = t;
                _hot[write] = _hot[j];
                write++;
            }
            Array.Clear(_active, write, _count - write);
            Array.Clear(_hot, write, _count - write);
            _count = write;
        }
    }

    /// <summary>
    /// One step of a mirrored tween without touching its object. Returns false (leaving the tween cooled)
    /// when this step needs the full object step: its target is gone or it finishes now.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool StepHot(int i, float scaled, float unscaled)
    {
        ref var h = ref _hot[i];
        float e = h.Elapsed + (h.Unscaled ? unscaled : scaled);
        if (e >= h.Total || (h.Guard != null && h.Guard.IsDestroyed))
        {
            Cool(_active[i]!);
            return false;
        }
        h.Elapsed = e;
        float p = Tween.Progress(e, h.Duration, h.Loops, (LoopType)h.LoopType, (Ease)h.Ease);
        var obj = h.Obj!;
        var onUpdate = h.OnUpdate;
        // h may point into a replaced array once user code has run (a new tween grows it): read it no more.
        switch (h.Mode)
        {
            case HotMode.Position:
            {
                var v = h.From + h.Delta * p;
                var tr = Unsafe.As<Transform>(obj);
                if (tr.Parent == null) tr.LocalPosition = v;
                else tr.Position = v;
                break;
            }
            case HotMode.LocalPosition: Unsafe.As<Transform>(obj).LocalPosition = h.From + h.Delta * p; break;
            case HotMode.LocalScale: Unsafe.As<Transform>(obj).LocalScale = h.From + h.Delta * p; break;
            case HotMode.FloatDelegate: Unsafe.As<Action<float>>(obj)(h.From.X + h.Delta.X * p); break;
            case HotMode.Vector3Delegate: Unsafe.As<Action<Vector3>>(obj)(h.From + h.Delta * p); break;
            case HotMode.FloatApply: Unsafe.As<FloatTween>(obj).Apply(p); break;
            default: Unsafe.As<Tween>(obj).Apply(p); break;
        }
        onUpdate?.Invoke();
        return true;
    }

    private void MoveHot(int from, int to)
    {
        var t = _active[from]!;
        t._slot = to;
        _active[to] = t;
        _hot[to] = _hot[from];
    }

    /// <summary>Mirrors a started top-level tween's per-frame state (or marks the slot as stepped by the object).</summary>
    private void Promote(Tween t, int slot)
    {
        ref var h = ref _hot[slot];
        if (!t._started || t._isSequence || t._duration <= 0f || t._parent != null)
        {
            h = default;
            return;
        }
        h.Elapsed = t._elapsed;
        h.Duration = t._duration;
        h.Loops = t._loops;
        h.Total = t._loops >= 0 ? t._duration * t._loops : float.PositiveInfinity;
        h.Ease = (byte)t._ease;
        h.LoopType = (byte)t._loopType;
        h.Unscaled = t._unscaled;
        h.Guard = t._guard;
        h.OnUpdate = t._onUpdate;
        h.From = h.Delta = default;
        h.Obj = t;
        h.Mode = HotMode.Apply;
        if (t is Vector3Tween v)
        {
            h.From = v._from;
            h.Delta = v._to - v._from;
            switch (v._prop)
            {
                case Vector3Tween.Prop.Position: h.Mode = HotMode.Position; h.Obj = v._transform; break;
                case Vector3Tween.Prop.LocalPosition: h.Mode = HotMode.LocalPosition; h.Obj = v._transform; break;
                case Vector3Tween.Prop.LocalScale: h.Mode = HotMode.LocalScale; h.Obj = v._transform; break;
                default:
                    if (v._setter != null) { h.Mode = HotMode.Vector3Delegate; h.Obj = v._setter; }
                    break;
            }
        }
        else if (t is FloatTween f)
        {
            h.From = new Vector3(f._from, 0f, 0f);
            h.Delta = new Vector3(f._to - f._from, 0f, 0f);
            if (f._prop == FloatTween.Prop.Delegate && f._setter != null) { h.Mode = HotMode.FloatDelegate; h.Obj = f._setter; }
            else h.Mode = HotMode.FloatApply;
        }
        t._hot = true;
    }

    /// <summary>Ends the mirror of <paramref name="t"/>: its elapsed time goes back to the object.</summary>
    internal void Cool(Tween t)
    {
        ref var h = ref _hot[t._slot];
        t._elapsed = h.Elapsed;
        t._hot = false;
        h = default;
    }

    internal float HotElapsed(int slot) => _hot[slot].Elapsed;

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
            if (_active[i] is { } t && t._state == Tween.LifeState.Active)
            {
                t.Cool();
                t._state = Tween.LifeState.Done;
            }
    }

    private static bool Matches(Tween t, object target) =>
        ReferenceEquals(t._target, target) || (t._isSequence && ((Sequence)t).HasTarget(target));
}
