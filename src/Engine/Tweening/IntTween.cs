namespace Brindlewick.Engine.Tweening;

/// <summary>Tweens an int through a getter and setter, rounding each value to the nearest whole number.</summary>
internal sealed class IntTween : Tween
{
    internal Func<int>? _getter;
    internal Action<int>? _setter;
    internal int _from, _to, _end;

    protected internal override void Capture()
    {
        _from = _getter!();
        _to = _relative ? _from + _end : _end;
    }

    protected internal override void Apply(float p) =>
        _setter!((int)MathF.Round(_from + (_to - _from) * p, MidpointRounding.AwayFromZero));

    protected internal override void Clear()
    {
        _getter = null;
        _setter = null;
    }
}
