using System.Numerics;

namespace Brindlewick.Engine.Physics;

internal enum ContactEventKind : byte { Entered, Staying, Exited, Collided }

/// <summary>A contact call waiting to be sent once the step's detection is done.</summary>
internal struct ContactEvent
{
    public ContactEventKind Kind;
    public Collider A, B;
    /// <summary>Collision data, from B towards A.</summary>
    public Vector3 Point, Normal, RelativeVelocity;
}

/// <summary>A pair in contact, and the physics step that last saw it.</summary>
internal struct Contact
{
    public Collider A, B;
    public int LastStep;
    public bool Solid;
}
