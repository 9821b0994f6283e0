using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brindlewick.Engine.Tweening;

/// <summary>Tweens a Vector2: a delegate pair, or an interface element's anchored position or size.</summary>
internal sealed class Vector2Tween : Tween
{
    internal enum Prop : byte { Delegate, AnchoredPosition, Size }

    internal Prop _prop;
    internal object? _obj;
    internal Func<Vector2>? _getter;
    internal Action<Vector2>? _setter;
    internal Vector2 _from, _to, _end;

    internal void Setup(Prop prop, object? obj, Vector2 to, float seconds)
    {
        _prop = prop;
        _obj = obj;
        _end = to;
        _duration = MathF.Max(0f, seconds);
        if (obj != null) SetTarget(obj);
    }

    protected internal override void Capture()
    {
        _from = _prop switch
        {
            Prop.AnchoredPosition => Unsafe.As<RectTransform>(_obj)!.AnchoredPosition,
            Prop.Size => Unsafe.As<RectTransform>(_obj)!.Size,
            _ => _getter!(),
        };
        _to = _relative ? _from + _end : _end;
    }

    protected internal override void Apply(float p)
    {
        var v = _from + (_to - _from) * p;
        switch (_prop)
        {
            case Prop.AnchoredPosition: Unsafe.As<RectTransform>(_obj)!.AnchoredPosition = v; break;
            case Prop.Size: Unsafe.As<RectTransform>(_obj)!.SetSize(v.X, v.Y); break;
            default: _setter!(v); break;
        }
    }

    protected internal override void Clear()
    {
        _obj = null;
        _getter = null;
        _setter = null;
    }
}
