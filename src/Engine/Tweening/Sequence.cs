namespace Brindlewick.Engine.Tweening;

/// <summary>
/// Tweens placed on one timeline. Each step captures its start value when the playhead first reaches it
/// (after the step's own delay); a restarting loop rewinds every step to those captured values. Steps run on
/// the sequence's clock (its scaled or unscaled time), and must not loop endlessly. The playhead is linear
/// unless <see cref="Tween.SetEase"/> is called on the sequence.
/// </summary>
public sealed class Sequence : Tween
{
    private Tween[] _children = new Tween[8];
    private float[] _starts = new float[8];
    private bool[] _done = new bool[8];
    private int _count;
    private float _cursor, _lastStart, _lastPos;
    private int _lastLoop;
    private bool _lastBack;

    public Sequence() => _isSequence = true;

    /// <summary>Number of steps (tweens and callbacks) on the timeline.</summary>
    public int StepCount => _count;

    /// <summary>Adds a step at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        float at = _cursor;
        Add(tween, at);
        _lastStart = at;
        _cursor = at + tween.Span;
        return this;
    }

    /// <summary>Adds a step that starts together with the last appended one.</summary>
    public Sequence Join(Tween tween)
    {
        Add(tween, _lastStart);
        _cursor = MathF.Max(_cursor, _lastStart + tween.Span);
        return this;
    }

    /// <summary>Adds a step at <paramref name="at"/> seconds from the start; the end of the timeline for Append stays.</summary>
    public Sequence Insert(float at, Tween tween)
    {
        Add(tween, MathF.Max(0f, at));
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        ThrowIfStarted();
        _cursor += MathF.Max(0f, seconds);
        _lastStart = _cursor;
        _duration = MathF.Max(_duration, _cursor);
        return this;
    }

    /// <summary>Runs <paramref name="action"/> when the playhead reaches the end of the timeline so far.</summary>
    public Sequence AppendCallback(Action action)
    {
        var call = _runner!.Spawn<DelayedCall>();
        call._action = action;
        Add(call, _cursor);
        _lastStart = _cursor;
        return this;
    }

    /// <summary>Shifts everything on the timeline later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        ThrowIfStarted();
        seconds = MathF.Max(0f, seconds);
        for (int i = 0; i < _count; i++) _starts[i] += seconds;
        _cursor += seconds;
        _lastStart += seconds;
        _duration += seconds;
        return this;
    }

    private void ThrowIfStarted()
    {
        if (_state != LifeState.Active || _started) throw new InvalidOperationException("A sequence can only be built before it starts.");
    }

    private void Add(Tween tween, float at)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfStarted();
        if (tween == this || tween._parent != null || tween._state != LifeState.Active || tween._started || tween._runner != _runner)
            throw new InvalidOperationException("Only a fresh tween that is in no other sequence can be added to a sequence.");
        if (tween._loops < 0) throw new ArgumentException("An endless tween cannot be a sequence step.", nameof(tween));
        _runner!.Adopt(tween);
        tween._parent = this;
        if (_count == _children.Length)
        {
            Array.Resize(ref _children, _count * 2);
            Array.Resize(ref _starts, _count * 2);
            Array.Resize(ref _done, _count * 2);
        }
        _children[_count] = tween;
        _starts[_count] = at;
        _done[_count] = false;
        _count++;
        _duration = MathF.Max(_duration, at + tween.Span);
    }

    protected internal override void Capture() { }

    protected internal override void Apply(float p) { }

    internal override void Goto(float time)
    {
        float length = _duration;
        int loop;
        float u;
        if (length <= 0f) { loop = Math.Max(1, _loops) - 1; u = 1f; }
        else if (_loops >= 0 && time >= length * _loops) { loop = _loops - 1; u = 1f; }
        else
        {
            loop = (int)(time / length);
            u = Math.Clamp((time - loop * length) / length, 0f, 1f);
        }
        bool back = _loopType == LoopType.Yoyo && (loop & 1) == 1;
        float pos = Math.Clamp(Easing.Evaluate(_ease, back ? 1f - u : u) * length, 0f, length);

        if (loop != _lastLoop)
        {
            // Play out the loop that was running, then start the new one from its beginning.
            Sweep(_lastPos, _lastBack ? 0f : length);
            if (_state != LifeState.Active) return;
            if (_loopType == LoopType.Yoyo) _lastPos = _lastBack ? 0f : length;
            else
            {
                Rewind();
                _lastPos = 0f;
            }
            _lastLoop = loop;
            _lastBack = back;
        }
        Sweep(_lastPos, pos);
        _lastPos = pos;
    }

    private void Sweep(float from, float to)
    {
        if (to >= from)
        {
            for (int i = 0; i < _count; i++)
            {
                if (_done[i] || _starts[i] > to) continue;
                var c = _children[i];
                float local = to - _starts[i] - c._delay;
                if (local < 0f) continue;
                if (!c._started) c.Start();
                float total = c.TotalDuration;
                bool end = local >= total;
                c._elapsed = end ? total : local;
                c.Goto(c._elapsed);
                c._onUpdate?.Invoke();
                if (end)
                {
                    _done[i] = true;
                    c.RunCompletion();
                }
                if (_state != LifeState.Active) return;
            }
        }
        else
        {
            for (int i = _count - 1; i >= 0; i--)
            {
                var c = _children[i];
                if (!c._started) continue;
                float start = _starts[i], end = start + c.Span;
                if (end < to || start > from) continue;
                c._elapsed = Math.Clamp(to - start - c._delay, 0f, c.TotalDuration);
                c.Goto(c._elapsed);
                c._onUpdate?.Invoke();
                if (to < end) _done[i] = false;
                if (_state != LifeState.Active) return;
            }
        }
    }

    // Back to the captured start values, last step first, so earlier steps win on a shared property.
    private void Rewind()
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            var c = _children[i];
            _done[i] = false;
            if (!c._started) continue;
            c._elapsed = 0f;
            c.Goto(0f);
        }
    }

    internal bool AnyChildGone()
    {
        for (int i = 0; i < _count; i++)
        {
            var c = _children[i];
            if (c.HasGuard && c.IsTargetGone()) return true;
        }
        return false;
    }

    internal bool HasTarget(object target)
    {
        for (int i = 0; i < _count; i++)
        {
            var c = _children[i];
            if (ReferenceEquals(c._target, target) || (c._isSequence && ((Sequence)c).HasTarget(target))) return true;
        }
        return false;
    }

    protected internal override void Clear()
    {
        for (int i = 0; i < _count; i++)
        {
            _runner!.Release(_children[i]);
            _children[i] = null!;
        }
        _count = 0;
        _cursor = _lastStart = _lastPos = 0f;
        _lastLoop = 0;
        _lastBack = false;
    }
}
