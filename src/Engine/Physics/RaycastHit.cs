using System.Numerics;

namespace Brindlewick.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    /// <summary>Surface normal at the hit, facing the ray.</summary>
    public Vector3 Normal;
    /// <summary>Distance from the ray's origin.</summary>
    public float Distance;
}
