namespace Brindlewick.Engine.Physics;

/// <summary>A solid contact reported to a rigid body's object.</summary>
public sealed class Collision
{
    /// <summary>The other collider of the contact.</summary>
    public Collider Collider { get; internal set; } = null!;
}
