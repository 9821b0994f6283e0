/*
 * Moves a single float from a start value to an end value and stores each step in the place a
 * property tag selects. Setup picks the tag, target, end and duration; Capture then fixes both
 * ends of the range, and Apply interpolates between them and writes the result. Capture has to run
 * before Apply, which only uses the range already stored. Read and Write switch on the same tag,
 * so a new kind needs a case in both.
 */
using System.Runtime.CompilerServices;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Rendering;

namespace Brindlewick.Engine.Tweening;

/// <summary>Tweens one float: a delegate pair, a position axis, an alpha, a material float, a field of view or a slider.</summary>
internal sealed class FloatTween : Tween
{
    internal enum Prop : byte
    {
        Delegate, PositionX, PositionY, PositionZ, LocalX, LocalY, LocalZ,
        GraphicAlpha, MaterialAlpha, MaterialFloat, FieldOfView, SliderValue, LabelAlpha,
    }

    /// <summary>
    /// Decides which type _obj is cast to. Unsafe.As does no runtime check, so a tag paired with
    /// the wrong object raises no InvalidCastException.
    /// </summary>
    internal Prop _prop;
    internal object? _obj;
    /// <summary>
    /// Needed for MaterialFloat only; Setup leaves it alone, as it does the two delegates, so they
    /// are assigned separately.
    /// </summary>
    internal string? _name;
    internal Func<float>? _getter;
    internal Action<float>? _setter;
    internal float _from, _to, _end;
    /// <summary>
    /// When true, Capture keeps the _from already stored instead of reading the target. Setup
    /// resets it, so a start must be fixed after Setup.
    /// </summary>
    internal bool _fixedFrom;

    internal void Setup(Prop prop, object? obj, float to, float seconds)
    {
        _prop = prop;
        _obj = obj;
        _end = to;
        // A negative duration becomes zero.
        _duration = MathF.Max(0f, seconds);
        _fixedFrom = false;
        if (obj != null) SetTarget(obj);
    }

    protected internal override void Capture()
    {
        if (!_fixedFrom) _from = Read();
        // With _relative set, _end is an offset: from 2 with _end 3 gives _to 5; otherwise _to is
        // 3.
        _to = _relative ? _from + _end : _end;
    }

    /// <summary>
    /// No clamping: from 2 to 5, p 0.5 writes 3.5 and p 1.1 writes 5.3.
    /// </summary>
    protected internal override void Apply(float p) => Write(_from + (_to - _from) * p);

    protected internal override void Clear()
    {
        _obj = null;
        _name = null;
        _getter = null;
        _setter = null;
    }

    private float Read()
    {
        switch (_prop)
        {
            case Prop.PositionX: return Unsafe.As<Transform>(_obj)!.Position.X;
            case Prop.PositionY: return Unsafe.As<Transform>(_obj)!.Position.Y;
            case Prop.PositionZ: return Unsafe.As<Transform>(_obj)!.Position.Z;
            case Prop.LocalX: return Unsafe.As<Transform>(_obj)!.LocalPosition.X;
            case Prop.LocalY: return Unsafe.As<Transform>(_obj)!.LocalPosition.Y;
            case Prop.LocalZ: return Unsafe.As<Transform>(_obj)!.LocalPosition.Z;
            case Prop.GraphicAlpha: return Unsafe.As<Graphic>(_obj)!.Color.A;
            case Prop.MaterialAlpha: return Unsafe.As<Material>(_obj)!.Color.A;
            case Prop.MaterialFloat: return Unsafe.As<Material>(_obj)!.GetFloat(_name!);
            case Prop.FieldOfView: return Unsafe.As<Camera>(_obj)!.FieldOfView;
            case Prop.SliderValue: return Unsafe.As<Slider>(_obj)!.Value;
            case Prop.LabelAlpha: return Unsafe.As<WorldLabel>(_obj)!.Color.A;
            // Without a getter the start is 0.
            default: return _getter != null ? _getter() : 0f;
        }
    }

    private void Write(float v)
    {
        switch (_prop)
        {
            case Prop.Delegate: _setter?.Invoke(v); break;
            // The position is read afresh on each write, so tweens on the other axes of the same
            // transform keep their progress.
            case Prop.PositionX: { var t = Unsafe.As<Transform>(_obj)!; var p = t.Position; p.X = v; t.Position = p; break; }
            case Prop.PositionY: { var t = Unsafe.As<Transform>(_obj)!; var p = t.Position; p.Y = v; t.Position = p; break; }
            case Prop.PositionZ: { var t = Unsafe.As<Transform>(_obj)!; var p = t.Position; p.Z = v; t.Position = p; break; }
            case Prop.LocalX: { var t = Unsafe.As<Transform>(_obj)!; var p = t.LocalPosition; p.X = v; t.LocalPosition = p; break; }
            case Prop.LocalY: { var t = Unsafe.As<Transform>(_obj)!; var p = t.LocalPosition; p.Y = v; t.LocalPosition = p; break; }
            case Prop.LocalZ: { var t = Unsafe.As<Transform>(_obj)!; var p = t.LocalPosition; p.Z = v; t.LocalPosition = p; break; }
            case Prop.GraphicAlpha: { var g = Unsafe.As<Graphic>(_obj)!; g.Color = g.Color.WithAlpha(v); break; }
            case Prop.LabelAlpha: { var l = Unsafe.As<WorldLabel>(_obj)!; l.Color = l.Color.WithAlpha(v); break; }
            case Prop.MaterialAlpha: { var m = Unsafe.As<Material>(_obj)!; m.Color = m.Color.WithAlpha(v); break; }
            case Prop.MaterialFloat: Unsafe.As<Material>(_obj)!.SetFloat(_name!, v); break;
            case Prop.FieldOfView: Unsafe.As<Camera>(_obj)!.FieldOfView = v; break;
            case Prop.SliderValue: Unsafe.As<Slider>(_obj)!.Value = v; break;
        }
    }
}
