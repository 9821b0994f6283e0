using System.Numerics;

namespace Brindlewick.Engine.Tweening;

/// <summary>Turns a transform: to a rotation (world or local), toward a point, or by angles added about its axes.</summary>
internal sealed class RotationTween : Tween
{
    internal enum Prop : byte { World, Local, LookAt, AddLocal, AddWorld }

    internal Prop _prop;
    internal Transform? _transform;
    internal Quaternion _from, _to, _end;
    internal Vector3 _euler, _point;
    internal Vector3? _axis;

    internal void Setup(Prop prop, Transform transform, float seconds)
    {
        _prop = prop;
        _transform = transform;
        _duration = MathF.Max(0f, seconds);
        _axis = null;
        SetTarget(transform);
    }

    protected internal override void Capture()
    {
        var t = _transform!;
        _from = _prop is Prop.Local or Prop.AddLocal ? t.LocalRotation : t.Rotation;
        switch (_prop)
        {
            case Prop.World:
            case Prop.Local:
                _to = _relative ? Quaternion.Normalize(_from * _end) : _end;
                break;
            case Prop.LookAt:
                _to = LookTarget(t);
                break;
        }
        // Slerp takes the short way only if both sit in the same hemisphere.
        if (Quaternion.Dot(_from, _to) < 0f) _to = -_to;
    }

    private Quaternion LookTarget(Transform t)
    {
        var dir = _point - t.Position;
        if (_axis is not { } axis)
            return dir.LengthSquared() < 1e-12f ? _from : EulerMath.LookRotation(dir, Vector3.UnitY);
        axis = Vector3.Normalize(axis);
        // Only the turn about the axis changes: drop the part of the direction along it.
        dir -= axis * Vector3.Dot(dir, axis);
        if (dir.LengthSquared() < 1e-12f) return _from;
        var look = EulerMath.LookRotation(dir, axis);
        if (axis == Vector3.UnitY || axis == Vector3.UnitX || axis == Vector3.UnitZ)
        {
            // Keep the other angles as they are, so a tilted object keeps its tilt.
            var cur = EulerMath.ToEuler(_from);
            var want = EulerMath.ToEuler(look);
            var e = axis == Vector3.UnitY ? new Vector3(cur.X, want.Y, cur.Z)
                : axis == Vector3.UnitX ? new Vector3(want.X, cur.Y, cur.Z)
                : new Vector3(cur.X, cur.Y, want.Z);
            return EulerMath.FromEuler(e);
        }
        return look;
    }

    protected internal override void Apply(float p)
    {
        var t = _transform!;
        switch (_prop)
        {
            case Prop.World:
            case Prop.LookAt:
                t.Rotation = Quaternion.Slerp(_from, _to, p);
                break;
            case Prop.Local:
                t.LocalRotation = Quaternion.Slerp(_from, _to, p);
                break;
            case Prop.AddLocal:
                t.LocalRotation = _from * EulerMath.FromEuler(_euler * p);
                break;
            case Prop.AddWorld:
                t.Rotation = EulerMath.FromEuler(_euler * p) * _from;
                break;
        }
    }

    protected internal override void Clear() => _transform = null;
}
