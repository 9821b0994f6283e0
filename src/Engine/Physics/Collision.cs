using System.Numerics;

namespace Brindlewick.Engine.Physics;

/// <summary>
/// A solid contact that began between a rigid body and another collider. The physics world reuses one record for
/// every call, so it holds only during <c>OnCollided</c>: copy out what must be kept.
/// </summary>
public sealed class Collision
{
    internal Collision Set(Collider other, Collider receiver, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = other;
        RigidBody = other.Attached;
        ThisCollider = receiver;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
        return this;
    }

    /// <summary>The other collider of the contact.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other collider's rigid body, if it has one.</summary>
    public RigidBody? RigidBody { get; internal set; }

    /// <summary>The receiver's own collider in the contact.</summary>
    public Collider ThisCollider { get; internal set; } = null!;

    /// <summary>A point of the contact in world space.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Contact normal, pointing from the other collider towards the receiver.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Velocity of the receiver relative to the other side at impact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    public SceneObject SceneObject => Collider.SceneObject;
}
