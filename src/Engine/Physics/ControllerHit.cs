namespace Brindlewick.Engine.Physics;

/// <summary>A collider touched by a character controller's move.</summary>
public sealed class ControllerHit
{
    public Collider Collider { get; internal set; } = null!;
}
