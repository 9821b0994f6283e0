/*
 * Blends a Vector2 between two ends: Capture reads the start and works out the end, and Apply,
 * which needs both, writes the blend for a given progress.
 */
using Brindlewick.Engine.Interface;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brindlewick.Engine.Tweening;

/// <summary>Tweens a Vector2: a delegate pair, or an interface element's anchored position or size.</summary>
internal sealed class Vector2Tween : ValueTween<Vector2>
{
    internal enum Prop : byte { Delegate, AnchoredPosition, Size }

    /// <summary>
    /// Clear leaves this unchanged, so a pooled tween relies on Setup or UseDelegates to choose it
    /// again.
    /// </summary>
    internal Prop _prop;

    internal void Setup(Prop prop, object? obj, Vector2 to, float seconds)
    {
        _prop = prop;
        Init(obj, to, seconds);
    }

    protected override void UseDelegates() => _prop = Prop.Delegate;

    protected internal override void Capture()
    {
        // Unsafe.As checks no type, so both element cases need _obj to be a RectTransform.
        _from = _prop switch
        {
            Prop.AnchoredPosition => Unsafe.As<RectTransform>(_obj)!.AnchoredPosition,
            Prop.Size => Unsafe.As<RectTransform>(_obj)!.Size,
            _ => _getter!(),
        };
        // A relative end is an offset: from (10, 0) with _end (5, 2) gives (15, 2).
        _to = _relative ? _from + _end : _end;
    }

    protected internal override void Apply(float p)
    {
        // Incremental loops add the loop index to p, so it can pass 1: from 10 to 20, p = 1.5
        // gives 25.
        var v = _from + (_to - _from) * p;
        switch (_prop)
        {
            case Prop.AnchoredPosition: Unsafe.As<RectTransform>(_obj)!.AnchoredPosition = v; break;
            case Prop.Size: Unsafe.As<RectTransform>(_obj)!.SetSize(v.X, v.Y); break;
            default: _setter!(v); break;
        }
    }
}
