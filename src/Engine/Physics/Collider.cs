namespace Brindlewick.Engine.Physics;

/// <summary>Base of the box, capsule and sphere colliders.</summary>
public abstract class Collider : Component
{
    public bool Enabled { get; set; } = true;
    public bool IsTrigger { get; set; }
}
