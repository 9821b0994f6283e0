using System.Numerics;

namespace Brindlewick.Engine.Physics;

/// <summary>A solid contact that began between a rigid body and another collider.</summary>
public sealed class Collision
{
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
