namespace Brindlewick.Engine.Tweening;

/// <summary>
/// A safe reference to one life of a pooled tween: once that tween completed or was killed the
/// handle is inert (its object may already run another tween, which the handle never touches).
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? _tween;
    private readonly int _version;

    public TweenHandle(Tween? tween)
    {
        _tween = tween;
        _version = tween?.Version ?? 0;
    }

    public static implicit operator TweenHandle(Tween? tween) => new(tween);

    /// <summary>True while the tween this handle was made for still runs.</summary>
    public bool IsActive => _tween != null && _tween.Version == _version && _tween.IsActive;

    /// <summary>Kills the tween if this handle's life of it still runs; otherwise does nothing.</summary>
    public void Kill(bool complete = false)
    {
        if (IsActive) _tween!.Kill(complete);
    }

    /// <summary>The tween, while this handle's life of it still runs.</summary>
    public bool TryGet(out Tween tween)
    {
        tween = _tween!;
        return IsActive;
    }
}
