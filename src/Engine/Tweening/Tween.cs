using System.Runtime.CompilerServices;

namespace Brindlewick.Engine.Tweening;

/// <summary>
/// An eased change over time, and the handle to it. Tweens are pooled: once one has completed or
/// been killed its object is reused by a later tween, so a plain reference must not be used after
/// the tween ended. Keep a <see cref="TweenHandle"/> instead (a Tween converts to one implicitly):
/// it remembers <see cref="Version"/> and goes inert once that life is over.
/// </summary>
public abstract partial class Tween
{
    internal enum LifeState : byte { Pooled, Active, Done }

    internal LifeState _state;
    internal int _version;
    internal int _bornFrame;
    internal int _slot = -1;
    internal int _kind;
    internal Sequence? _parent;
    internal TweenRunner? _runner;

    internal float _duration, _delay, _delayLeft, _elapsed;
    internal int _loops = 1;
    internal LoopType _loopType;
    internal Ease _ease = Ease.OutQuad;
    internal bool _unscaled, _relative, _started, _isSequence;
    internal object? _target;
    internal EngineObject? _guard;
    // The runner mirrors this tween's per-frame state at _slot; any change from outside cools it first.
    internal bool _hot;
    internal Action? _onUpdate, _onComplete;
    internal Action<object>? _onCompleteWith;
    internal object? _completeState;

    /// <summary>Bumped every time this object is recycled; a handle with an older version is stale.</summary>
    public int Version => _version;

    /// <summary>True while the tween (or the sequence it belongs to) runs or waits out its delay.</summary>
    public bool IsActive => _parent != null ? _parent.IsActive : _state == LifeState.Active;

    /// <summary>True once active and past its delay (its values are changing).</summary>
    public bool IsPlaying => IsActive && (_parent != null ? _parent.IsPlaying : _started);

    /// <summary>Seconds played since the delay ended, across all loops.</summary>
    public float Elapsed => _hot ? _runner!.HotElapsed(_slot) : _elapsed;

    /// <summary>Seconds of one loop.</summary>
    public float Duration => _duration;

    /// <summary>Seconds waited before the tween starts.</summary>
    public float DelaySeconds => _delay;

    /// <summary>Loop count; -1 is endless.</summary>
    public int Loops => _loops;

    /// <summary>The object this tween belongs to, for kill-by-target.</summary>
    public object? Target => _target;

    public Tween SetEase(Ease ease) { Cool(); _ease = ease; return this; }

    /// <summary>Waits this many seconds before starting (and capturing its start value).</summary>
    public Tween SetDelay(float seconds) { Cool(); _delay = MathF.Max(0f, seconds); _delayLeft = _started ? 0f : _delay; return this; }

    /// <summary>Plays <paramref name="count"/> times (-1 = endless).</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        Cool();
        _loops = count < 0 ? -1 : Math.Max(1, count);
        _loopType = type;
        return this;
    }

    /// <summary>Runs on unscaled time, so time scale (slow motion, pause) does not affect it.</summary>
    public Tween SetUnscaled(bool unscaled = true) { Cool(); _unscaled = unscaled; return this; }

    /// <summary>Sets the object that <see cref="Kill(object, bool)"/> matches; a destroyed engine object kills the tween.</summary>
    public Tween SetTarget(object? target)
    {
        Cool();
        _target = target;
        // A component is marked destroyed together with its object, so one flag covers both.
        _guard = target as EngineObject;
        return this;
    }

    /// <summary>Treats the end value as an offset from the start value captured when the tween starts.</summary>
    public Tween SetRelative(bool relative = true) { Cool(); _relative = relative; return this; }

    /// <summary>Runs after every applied value (replaces an earlier update callback).</summary>
    public Tween OnUpdate(Action? action) { Cool(); _onUpdate = action; return this; }

    /// <summary>Runs once after the final value is applied; never when killed (replaces an earlier completion callback).</summary>
    public Tween OnComplete(Action? action) { _onComplete = action; _onCompleteWith = null; _completeState = null; return this; }

    /// <summary>
    /// As <see cref="OnComplete(Action?)"/>, handing <paramref name="state"/> to the callback: a static callback then
    /// costs nothing per tween, where a closure is allocated every time.
    /// </summary>
    public Tween OnComplete(Action<object> action, object state)
    {
        _onComplete = null;
        _onCompleteWith = action;
        _completeState = state;
        return this;
    }

    /// <summary>
    /// Stops the tween. Without <paramref name="complete"/> nothing more is applied and no callback runs;
    /// with it the final value is applied and the completion callback runs. Killing a tween that sits in
    /// a sequence kills the whole sequence.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (_parent != null) { _parent.Kill(complete); return; }
        if (_state != LifeState.Active) return;
        Cool();
        if (!complete || IsTargetGone()) { _state = LifeState.Done; return; }
        if (!_started) Start();
        float end = _loops >= 0 ? _duration * _loops : _duration;
        _elapsed = end;
        Goto(end);
        _onUpdate?.Invoke();
        if (_state == LifeState.Active) Finish();
    }

    // ---- stepping ----

    /// <summary>Captures start values; called when the delay has run out (or a sequence's playhead enters).</summary>
    protected internal abstract void Capture();

    /// <summary>Applies the value at eased progress <paramref name="p"/> (0 start, 1 end; beyond 1 for incremental loops).</summary>
    protected internal abstract void Apply(float p);

    /// <summary>Drops references so pooled objects keep nothing alive.</summary>
    protected internal virtual void Clear() { }

    /// <summary>Extra work when the tween completes, before the completion callback.</summary>
    protected internal virtual void OnFinished() { }

    internal float TotalDuration => _loops < 0 ? float.PositiveInfinity : _duration * _loops;

    /// <summary>Delay plus every loop: the room the tween takes in a sequence.</summary>
    internal float Span => _delay + TotalDuration;

    internal void Start()
    {
        _started = true;
        Capture();
    }

    internal bool IsTargetGone()
    {
        if (_guard != null && _guard.IsDestroyed) return true;
        return _isSequence && ((Sequence)this).AnyChildGone();
    }

    internal bool HasGuard => _guard != null || _isSequence;

    /// <summary>One frame of the runner: delay, capture, value, callbacks.</summary>
    internal void Advance(float dt)
    {
        if (HasGuard && IsTargetGone()) { _state = LifeState.Done; return; }
        if (!_started)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            Start();
        }
        _elapsed += dt;
        bool finished = _duration <= 0f || (_loops >= 0 && _elapsed >= _duration * _loops);
        if (finished) _elapsed = _duration <= 0f ? 0f : _duration * _loops;
        if (_isSequence) Goto(_elapsed);
        else Apply(ProgressAt(_elapsed));
        _onUpdate?.Invoke();
        if (finished && _state == LifeState.Active) Finish();
    }

    /// <summary>Shows the state at <paramref name="time"/> seconds after the delay.</summary>
    internal virtual void Goto(float time)
    {
        Apply(ProgressAt(time));
    }

    /// <summary>Hands the per-frame state back from the runner's mirror, so the object is the whole truth again.</summary>
    internal void Cool()
    {
        if (_hot) _runner!.Cool(this);
    }

    internal float ProgressAt(float time) => Progress(time, _duration, _loops, _loopType, _ease);

    // Shared by the object step and the runner's fast step, so both give the very same values.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float Progress(float time, float duration, int loops, LoopType loopType, Ease ease)
    {
        int loop;
        float t;
        if (duration <= 0f)
        {
            loop = Math.Max(1, loops) - 1;
            t = 1f;
        }
        else if (loops >= 0 && time >= duration * loops)
        {
            loop = loops - 1;
            t = 1f;
        }
        else return RunningProgress(time, duration, loopType, ease);
        return Shape(t, loop, loopType, ease);
    }

    /// <summary>Progress before the last loop has ended, with a positive duration.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float RunningProgress(float time, float duration, LoopType loopType, Ease ease) =>
        LoopProgress(time, duration, (int)(time / duration), loopType, ease);

    /// <summary>As <see cref="RunningProgress"/>, given the loop index <c>(int)(time / duration)</c>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float LoopProgress(float time, float duration, int loop, LoopType loopType, Ease ease)
    {
        float t = (time - loop * duration) / duration;
        if (t > 1f) t = 1f;
        else if (t < 0f) t = 0f;
        return Shape(t, loop, loopType, ease);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float Shape(float t, int loop, LoopType loopType, Ease ease)
    {
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        // The default curve skips the switch: most tweens use it.
        float e = ease == Ease.OutQuad ? t * (2f - t) : Easing.Evaluate(ease, t);
        if (loopType == LoopType.Incremental) e += loop;
        return e;
    }

    internal void Finish()
    {
        _state = LifeState.Done;
        RunCompletion();
    }

    internal void RunCompletion()
    {
        OnFinished();
        _onComplete?.Invoke();
        _onCompleteWith?.Invoke(_completeState!);
    }

    /// <summary>Puts the fields back to a fresh tween's.</summary>
    internal void Init(TweenRunner runner, int frame)
    {
        _runner = runner;
        _state = LifeState.Active;
        _bornFrame = frame;
        _parent = null;
        _duration = _delay = _delayLeft = _elapsed = 0f;
        _loops = 1;
        _loopType = LoopType.Restart;
        _ease = _isSequence ? Ease.Linear : Ease.OutQuad;
        _unscaled = _relative = _started = false;
    }

    internal void Recycle()
    {
        _version++;
        _state = LifeState.Pooled;
        _hot = false;
        _parent = null;
        _slot = -1;
        _target = null;
        _guard = null;
        _onUpdate = null;
        _onComplete = null;
        _onCompleteWith = null;
        _completeState = null;
        Clear();
    }
}
