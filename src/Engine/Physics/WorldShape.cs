using System.Numerics;

namespace Brindlewick.Engine.Physics;

/// <summary>
/// A collider's volume in world space: a core (point, segment or oriented box) plus a radius.
/// Spheres are a point core, capsules a segment core, boxes a box core with no radius.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    /// <summary>Segment start (sphere centre, box centre).</summary>
    public Vector3 A;
    /// <summary>Segment end (equals A for spheres and boxes).</summary>
    public Vector3 B;
    public float Radius;
    /// <summary>Box axes (unit, world space).</summary>
    public Vector3 AxisX, AxisY, AxisZ;
    /// <summary>Box half extents along its axes.</summary>
    public Vector3 Half;
    public Aabb Bounds;

    public static WorldShape Sphere(Vector3 c, float r)
    {
        var s = new WorldShape { Kind = ShapeKind.Sphere, A = c, B = c, Radius = r };
        s.ComputeBounds();
        return s;
    }

    public static WorldShape Capsule(Vector3 a, Vector3 b, float r)
    {
        var s = new WorldShape { Kind = ShapeKind.Capsule, A = a, B = b, Radius = r };
        s.ComputeBounds();
        return s;
    }

    public static WorldShape Box(Vector3 c, Quaternion rot, Vector3 half)
    {
        var s = new WorldShape
        {
            Kind = ShapeKind.Box, A = c, B = c, Half = Vector3.Abs(half),
            AxisX = Vector3.Transform(Vector3.UnitX, rot),
            AxisY = Vector3.Transform(Vector3.UnitY, rot),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rot),
        };
        s.ComputeBounds();
        return s;
    }

    public void Translate(Vector3 d)
    {
        A += d;
        B += d;
        Bounds = new Aabb(Bounds.Min + d, Bounds.Max + d);
    }

    public void ComputeBounds()
    {
        if (Kind == ShapeKind.Box)
        {
            var e = Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;
            Bounds = new Aabb(A - e, A + e);
        }
        else
        {
            var r = new Vector3(Radius);
            Bounds = new Aabb(Vector3.Min(A, B) - r, Vector3.Max(A, B) + r);
        }
    }

    /// <summary>Box-local coordinates of a world point.</summary>
    public readonly Vector3 ToLocal(Vector3 p)
    {
        var d = p - A;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 ToWorld(Vector3 l) => A + AxisX * l.X + AxisY * l.Y + AxisZ * l.Z;

    /// <summary>Smallest extent, used to size sub-steps so fast bodies cannot pass through thin walls.</summary>
    public readonly float MinExtent => Kind == ShapeKind.Box ? MathF.Min(Half.X, MathF.Min(Half.Y, Half.Z)) : Radius;
}
