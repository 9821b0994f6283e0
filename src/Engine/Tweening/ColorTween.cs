/*
 * Blends a colour from a captured start to an end and writes it to the target that _prop names.
 * Setup stores the target kind and the end value, Capture reads the current colour to fix both
 * ends, and Apply then writes the blend for a given progress. Capture must therefore run before
 * Apply.
 */
using System.Runtime.CompilerServices;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Rendering;

namespace Brindlewick.Engine.Tweening;

/// <summary>Tweens a colour: a delegate pair, an interface graphic's colour or a material's main colour.</summary>
internal sealed class ColorTween : ValueTween<Color>
{
    internal enum Prop : byte { Delegate, Graphic, Material }

    /// <summary>
    /// Must match the type of _obj: the Unsafe.As casts below check nothing.
    /// </summary>
    internal Prop _prop;

    internal void Setup(Prop prop, object? obj, Color to, float seconds)
    {
        _prop = prop;
        Init(obj, to, seconds);
    }

    protected override void UseDelegates() => _prop = Prop.Delegate;

    protected internal override void Capture()
    {
        _from = _prop switch
        {
            Prop.Graphic => Unsafe.As<Graphic>(_obj)!.Color,
            Prop.Material => Unsafe.As<Material>(_obj)!.Color,
            _ => _getter!(),
        };
        // A relative end is added channel by channel, alpha included, without clamping here.
        _to = _relative ? new Color(_from.R + _end.R, _from.G + _end.G, _from.B + _end.B, _from.A + _end.A) : _end;
    }

    protected internal override void Apply(float p)
    {
        var v = Color.Lerp(_from, _to, p);
        switch (_prop)
        {
            case Prop.Graphic: Unsafe.As<Graphic>(_obj)!.Color = v; break;
            case Prop.Material: Unsafe.As<Material>(_obj)!.Color = v; break;
            default: _setter!(v); break;
        }
    }
}
