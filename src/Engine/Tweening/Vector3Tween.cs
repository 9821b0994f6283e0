using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brindlewick.Engine.Tweening;

/// <summary>Tweens a Vector3: a delegate pair, or a transform's position, local position or scale.</summary>
internal sealed class Vector3Tween : Tween
{
    internal enum Prop : byte { Delegate, Position, LocalPosition, LocalScale }

    internal Prop _prop;
    internal Transform? _transform;
    internal Func<Vector3>? _getter;
    internal Action<Vector3>? _setter;
    internal Vector3 _from, _to, _end;

    internal void Setup(Prop prop, Transform? transform, Vector3 to, float seconds)
    {
        _prop = prop;
        _transform = transform;
        _end = to;
        _duration = MathF.Max(0f, seconds);
        if (transform != null) SetTarget(transform);
    }

    protected internal override void Capture()
    {
        _from = _prop switch
        {
            Prop.Position => _transform!.Position,
            Prop.LocalPosition => _transform!.LocalPosition,
            Prop.LocalScale => _transform!.LocalScale,
            _ => _getter!(),
        };
        _to = _relative ? _from + _end : _end;
    }

    protected internal override void Apply(float p)
    {
        var v = _from + (_to - _from) * p;
        switch (_prop)
        {
            case Prop.Position: _transform!.Position = v; break;
            case Prop.LocalPosition: _transform!.LocalPosition = v; break;
            case Prop.LocalScale: _transform!.LocalScale = v; break;
            default: _setter!(v); break;
        }
    }

    protected internal override void Clear()
    {
        _transform = null;
        _getter = null;
        _setter = null;
    }
}
