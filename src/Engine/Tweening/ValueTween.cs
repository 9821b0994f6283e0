namespace Brindlewick.Engine.Tweening;

/// <summary>
/// Storage and set-up shared by the tweens of one value type; each subclass keeps its own
/// non-generic Capture and Apply so the per-frame path has no extra indirection.
/// </summary>
internal abstract class ValueTween<T> : Tween where T : struct
{
    internal object? _obj;
    internal Func<T>? _getter;
    internal Action<T>? _setter;
    internal T _from, _to, _end;

    /// <summary>Points the tween at a getter and setter pair instead of an object's property.</summary>
    internal void SetupDelegates(Func<T> getter, Action<T> setter, T to, float seconds)
    {
        UseDelegates();
        Init(null, to, seconds);
        _getter = getter;
        _setter = setter;
    }

    /// <summary>Selects the subclass's delegate property.</summary>
    protected abstract void UseDelegates();

    protected void Init(object? obj, T to, float seconds)
    {
        _obj = obj;
        _end = to;
        _duration = MathF.Max(0f, seconds);
        if (obj != null) SetTarget(obj);
    }

    protected internal sealed override void Clear()
    {
        _obj = null;
        _getter = null;
        _setter = null;
    }
}
