/*
 * Builds a world-space sphere from a local radius and the transform; setting the radius stores it
 * before calling ShapeChanged.
 */
using System.Numerics;

namespace Brindlewick.Engine.Physics;

/// <summary>A sphere; under non-uniform scale it takes the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    internal override WorldShape BuildShape()
    {
        var t = Transform;
        var s = t.LossyScale;
        // Scale (1, 3, 2) turns radius 0.5 into 1.5.
        float r = _radius * MaxAbs(s.X, MaxAbs(s.Y, s.Z));
        return WorldShape.Sphere(t.TransformPoint(Center), r);
    }
}
