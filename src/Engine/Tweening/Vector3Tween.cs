/*
 * Moves a Vector3 along the straight line between _from and _to, which Capture fills, so Capture
 * must run before Apply. Both switch on _prop, so the value is read from and written to the same
 * place.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brindlewick.Engine.Tweening;

/// <summary>Tweens a Vector3: a delegate pair, or a transform's position, local position or scale.</summary>
internal sealed class Vector3Tween : ValueTween<Vector3>
{
    internal enum Prop : byte { Delegate, Position, LocalPosition, LocalScale }

    internal Prop _prop;

    internal void Setup(Prop prop, Transform? transform, Vector3 to, float seconds)
    {
        _prop = prop;
        Init(transform, to, seconds);
    }

    protected override void UseDelegates() => _prop = Prop.Delegate;

    protected internal override void Capture()
    {
        _from = _prop switch
        {
            Prop.Position => Unsafe.As<Transform>(_obj)!.Position,
            Prop.LocalPosition => Unsafe.As<Transform>(_obj)!.LocalPosition,
            Prop.LocalScale => Unsafe.As<Transform>(_obj)!.LocalScale,
            _ => _getter!(),
        };
        // _end itself is left unchanged, so a repeated Capture adds the offset to the value just
        // read, not to an earlier sum.
        _to = _relative ? _from + _end : _end;
    }

    protected internal override void Apply(float p)
    {
        // p is not clamped here: from 2 to 6, a p of 0.5 gives 4 and 1.25 gives 7, past the end.
        var v = _from + (_to - _from) * p;
        switch (_prop)
        {
            case Prop.Position: Unsafe.As<Transform>(_obj)!.Position = v; break;
            case Prop.LocalPosition: Unsafe.As<Transform>(_obj)!.LocalPosition = v; break;
            case Prop.LocalScale: Unsafe.As<Transform>(_obj)!.LocalScale = v; break;
            default: _setter!(v); break;
        }
    }
}
