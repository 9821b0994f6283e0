using System.Numerics;

namespace Brindlewick.Engine.Physics;

/// <summary>A capsule along one local axis; <see cref="Height"/> includes both end caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    /// <summary>Full length including the caps; never shorter than the diameter.</summary>
    public float Height { get => _height; set { _height = value; ShapeChanged(); } }

    /// <summary>The local axis the capsule's length runs along.</summary>
    public CapsuleDirection Direction { get => _direction; set { _direction = value; ShapeChanged(); } }

    internal override WorldShape BuildShape()
    {
        var t = Transform;
        var s = t.LossyScale;
        Vector3 axis; float along, across;
        switch (_direction)
        {
            case CapsuleDirection.X: axis = Vector3.UnitX; along = MathF.Abs(s.X); across = MaxAbs(s.Y, s.Z); break;
            case CapsuleDirection.Z: axis = Vector3.UnitZ; along = MathF.Abs(s.Z); across = MaxAbs(s.X, s.Y); break;
            default: axis = Vector3.UnitY; along = MathF.Abs(s.Y); across = MaxAbs(s.X, s.Z); break;
        }
        float r = _radius * across;
        float half = MathF.Max(0, _height * along * 0.5f - r);
        var c = t.TransformPoint(Center);
        var dir = Vector3.Transform(axis, t.Rotation);
        return WorldShape.Capsule(c - dir * half, c + dir * half, r);
    }
}
