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
    private HotHooks[] _hooks = new HotHooks[256];
    // Where this frame's walk stands: the next slot to step and the next slot to keep into.
    private int _walk, _walkWrite;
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
        var pool = PoolOf(kind);
        T t = pool.Count > 0 ? (T)pool.Pop() : new T();
        t._kind = kind;
        t.Init(this, Runtime.TimeState.FrameCount);
        if (_count == _active.Length) ResizeSlots(_active.Length * 2);
        t._slot = _count;
        _hot[_count] = default;
        _hooks[_count] = default;
        _active[_count++] = t;
        return t;
    }

    internal void Reserve(int count)
    {
        if (count <= 0) return;
        Reserve<Vector3Tween>(count);
        Reserve<RotationTween>(count);
        Reserve<FloatTween>(count);
        Reserve<ColorTween>(count);
        Reserve<IntTween>(count);
        Reserve<DelayedCall>(count);
        // Room in the frame loop for two of the reserved kinds a target (a move and a turn, say).
        int room = _count + 2 * count;
        if (room <= _active.Length) return;
        int size = _active.Length;
        while (size < room) size *= 2;
        ResizeSlots(size);
    }

    // The frame loop's slots: each running tween, its hot state and its hooks, side by side.
    private void ResizeSlots(int size)
    {
        Array.Resize(ref _active, size);
        Array.Resize(ref _hot, size);
        Array.Resize(ref _hooks, size);
    }

    // The free tweens of one kind; the table grows as new kinds are first used.
    private Stack<Tween> PoolOf(int kind)
    {
        if (kind >= _pools.Length)
        {
            int old = _pools.Length;
            Array.Resize(ref _pools, Math.Max(kind + 1, old * 2));
            for (int i = old; i < _pools.Length; i++) _pools[i] = new Stack<Tween>();
        }
        return _pools[kind];
    }

    private void Reserve<T>(int count) where T : Tween, new()
    {
        int kind = KindOf<T>.Id;
        var pool = PoolOf(kind);
        while (pool.Count < count)
        {
            var t = new T { _kind = kind };
            t.Recycle();
            pool.Push(t);
        }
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
        int n = _count;
        _walk = 0;
        _walkWrite = 0;
        try
        {
            while (true)
            {
                try
                {
                    while (true)
                    {
                        bool stepped = RunHot(n, scaled, unscaled);
                        int i = _walk;
                        if (i >= n) break;
                        StepObject(i, stepped, frame, scaled, unscaled);
                        _walk = i + 1;
                    }
                    break;
                }
                catch (Exception e) when (_walk < n && _active[_walk] is { } failed)
                {
                    // A callback threw: that tween ends (reported once), the rest of the pass goes on.
                    Runtime.Fault("A tween callback", failed.Target, e);
                    failed.Kill();
                }
            }
        }
        finally
        {
            // Keep whatever was not walked (a callback threw) and whatever callbacks started.
            int write = _walkWrite;
            for (int j = _walk; j < _count; j++)
            {
                var t = _active[j];
                if (t == null || t._slot != j) continue;
                t._slot = write;
                _active[write] = t;
                _hot[write] = _hot[j];
                _hooks[write] = _hooks[j];
                write++;
            }
            Array.Clear(_active, write, _count - write);
            Array.Clear(_hot, write, _count - write);
            Array.Clear(_hooks, write, _count - write);
            _count = write;
        }
    }

    /// <summary>
    /// Steps mirrored tweens from <see cref="_walk"/> on, without touching their objects, up to the first one the
    /// object must step itself (not mirrored, target gone, finishing now, or changed by a callback). Returns true if
    /// that one was already stepped this frame. Progress is kept in fields before any user code runs, so a callback
    /// that throws leaves the walk where it was.
    /// </summary>
    private bool RunHot(int n, float scaled, float unscaled)
    {
        int i = _walk, write = _walkWrite;
        var hot = _hot;
        bool stepped = false;
        for (; i < n; i++)
        {
            ref var h = ref hot[i];
            if (h.Mode == HotMode.Slow) break;
            var flags = h.Flags;
            float e = h.Elapsed + ((flags & HotFlags.Unscaled) != 0 ? unscaled : scaled);
            if (e >= h.Total || ((flags & (HotFlags.GuardIsObj | HotFlags.GuardInHooks)) != 0 && GuardGone(in h, i)))
            {
                Cool(_active[i]!);
                break;
            }
            h.Elapsed = e;
            if (!(e >= h.LoopLow && e < h.LoopHigh)) NextLoop(ref h, e);
            // Tween.LoopProgress with the loop's constants taken once per loop; the same operations give the same values.
            float p = (e - h.LoopStart) / h.Duration;
            if (p > 1f) p = 1f;
            else if (p < 0f) p = 0f;
            if ((h.Flags & HotFlags.Backward) != 0) p = 1f - p;
            p = h.Ease == (byte)Ease.OutQuad ? p * (2f - p) : Easing.Evaluate((Ease)h.Ease, p);
            if (h.LoopType == (byte)LoopType.Incremental) p += h.Loop;
            var obj = h.Obj!;
            bool external = true;
            switch (h.Mode)
            {
                case HotMode.Position:
                {
                    var v = h.From + h.Delta * p;
                    var tr = Unsafe.As<Transform>(obj);
                    if (tr.Parent == null) tr.LocalPosition = v;
                    else tr.Position = v;
                    external = false;
                    break;
                }
                case HotMode.LocalPosition: Unsafe.As<Transform>(obj).LocalPosition = h.From + h.Delta * p; external = false; break;
                case HotMode.LocalScale: Unsafe.As<Transform>(obj).LocalScale = h.From + h.Delta * p; external = false; break;
                case HotMode.FloatDelegate:
                {
                    float v = h.From.X + h.Delta.X * p;
                    _walk = i;
                    _walkWrite = write;
                    Unsafe.As<Action<float>>(obj)(v);
                    break;
                }
                case HotMode.Vector3Delegate:
                {
                    var v = h.From + h.Delta * p;
                    _walk = i;
                    _walkWrite = write;
                    Unsafe.As<Action<Vector3>>(obj)(v);
                    break;
                }
                case HotMode.FloatApply:
                    _walk = i;
                    _walkWrite = write;
                    Unsafe.As<FloatTween>(obj).Apply(p);
                    break;
                default:
                    _walk = i;
                    _walkWrite = write;
                    Unsafe.As<Tween>(obj).Apply(p);
                    break;
            }
            if ((flags & HotFlags.UpdateInHooks) != 0)
            {
                _walk = i;
                _walkWrite = write;
                _hooks[i].OnUpdate!();
                external = true;
            }
            if (external)
            {
                // User code may have grown the array or changed this tween (which cools it).
                hot = _hot;
                if (hot[i].Mode == HotMode.Slow)
                {
                    stepped = true;
                    break;
                }
            }
            if (write != i) MoveHot(i, write);
            write++;
        }
        _walk = i;
        _walkWrite = write;
        return stepped;
    }

    /// <summary>The object steps itself (unless the mirror already did); survivors are kept and mirrored if they can be.</summary>
    private void StepObject(int i, bool stepped, int frame, float scaled, float unscaled)
    {
        var t = _active[i];
        if (t == null) return;
        if (t._state == Tween.LifeState.Active)
        {
            // Tweens made this frame wait for the next tween pass.
            if (!stepped && t._bornFrame != frame) t.Advance(t._unscaled ? unscaled : scaled);
            if (t._state == Tween.LifeState.Active && t._slot == i)
            {
                int write = _walkWrite;
                t._slot = write;
                _active[write] = t;
                Promote(t, write);
                _walkWrite = write + 1;
                return;
            }
        }
        if (t._slot == i) Release(t);
    }

    private const float LoopMargin = 1f / (1 << 18);

    /// <summary>
    /// Computes the loop index by division and the span of times for which it surely stays the same: the
    /// margins are far wider than float rounding, so inside them <c>(int)(time / duration)</c> is this index.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void NextLoop(ref HotTween h, float time)
    {
        int loop = (int)(time / h.Duration);
        h.Loop = loop;
        h.LoopStart = loop * h.Duration;
        if (h.LoopType == (byte)LoopType.Yoyo && (loop & 1) == 1) h.Flags |= HotFlags.Backward;
        else h.Flags &= ~HotFlags.Backward;
        if (loop < 0 || loop >= 1 << 22)
        {
            h.LoopLow = h.LoopHigh = 0f;   // an empty span: always divide
            return;
        }
        h.LoopLow = loop == 0 ? 0f : loop * h.Duration * (1f + LoopMargin);
        h.LoopHigh = (loop + 1) * h.Duration * (1f - LoopMargin);
    }

    private bool GuardGone(in HotTween h, int i) =>
        (h.Flags & HotFlags.GuardIsObj) != 0 ? Unsafe.As<EngineObject>(h.Obj!).IsDestroyed : _hooks[i].Guard!.IsDestroyed;

    private void MoveHot(int from, int to)
    {
        var t = _active[from]!;
        t._slot = to;
        _active[to] = t;
        _hot[to] = _hot[from];
        _hooks[to] = _hooks[from];
    }

    /// <summary>Mirrors a started top-level tween's per-frame state (or marks the slot as stepped by the object).</summary>
    private void Promote(Tween t, int slot)
    {
        ref var h = ref _hot[slot];
        _hooks[slot] = default;
        if (!t._started || t._isSequence || t._duration <= 0f || t._parent != null)
        {
            h = default;
            return;
        }
        h.Elapsed = t._elapsed;
        h.Duration = t._duration;
        h.Total = t._loops >= 0 ? t._duration * t._loops : float.PositiveInfinity;
        h.Loop = 0;
        h.LoopStart = 0f;
        h.LoopLow = h.LoopHigh = 0f;
        h.Ease = (byte)t._ease;
        h.LoopType = (byte)t._loopType;
        h.From = h.Delta = default;
        h.Obj = t;
        h.Mode = HotMode.Apply;
        if (t is Vector3Tween v)
        {
            h.From = v._from;
            h.Delta = v._to - v._from;
            switch (v._prop)
            {
                case Vector3Tween.Prop.Position: h.Mode = HotMode.Position; h.Obj = v._obj; break;
                case Vector3Tween.Prop.LocalPosition: h.Mode = HotMode.LocalPosition; h.Obj = v._obj; break;
                case Vector3Tween.Prop.LocalScale: h.Mode = HotMode.LocalScale; h.Obj = v._obj; break;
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
        var flags = t._unscaled ? HotFlags.Unscaled : HotFlags.None;
        if (t._guard != null)
        {
            if (ReferenceEquals(t._guard, h.Obj)) flags |= HotFlags.GuardIsObj;
            else
            {
                flags |= HotFlags.GuardInHooks;
                _hooks[slot].Guard = t._guard;
            }
        }
        if (t._onUpdate != null)
        {
            flags |= HotFlags.UpdateInHooks;
            _hooks[slot].OnUpdate = t._onUpdate;
        }
        h.Flags = flags;
        t._hot = true;
    }

    /// <summary>Ends the mirror of <paramref name="t"/>: its elapsed time goes back to the object.</summary>
    internal void Cool(Tween t)
    {
        ref var h = ref _hot[t._slot];
        t._elapsed = h.Elapsed;
        t._hot = false;
        h = default;
        _hooks[t._slot] = default;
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
