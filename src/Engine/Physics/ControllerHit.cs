using System.Numerics;

namespace Brindlewick.Engine.Physics;

/// <summary>
/// A collider touched by a character controller's move. The same instance is reused for every
/// hit of a controller: read it during the call, do not keep it.
/// </summary>
public sealed class ControllerHit
{
    /// <summary>The collider that was touched.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The controller that moved.</summary>
    public CharacterController Controller { get; internal set; } = null!;

    /// <summary>Contact point on the touched collider's surface.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Surface normal at the contact, pointing towards the controller.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Unit direction of the whole move that touched.</summary>
    public Vector3 MoveDirection { get; internal set; }

    /// <summary>Length of the whole move asked for.</summary>
    public float MoveLength { get; internal set; }

    public RigidBody? RigidBody => Collider.AttachedRigidBody;
    public SceneObject SceneObject => Collider.SceneObject;
}
