using Brindlewick.Engine;
using Brindlewick.Engine.Physics;

namespace Brindlewick.Marlowbrook.Behaviours.Game;

/// <summary>A loose obstacle of the course; once knocked it flies through the course borders.</summary>
public sealed class ObstacleBehaviour : Behaviour, ICollisionHandler
{
    /// <summary>Height under which a knocked obstacle has left the floor for good and is removed.</summary>
    public const float FallenHeight = -20f;

    private BoxCollider _boxCollider = null!;

    // Knocked past the floor's edge it would fall for the rest of the level, simulated for nothing.
    protected internal override void OnFrame()
    {
        if (Transform.Position.Y < FallenHeight) Destroy(SceneObject);
    }

    protected internal override void OnCreated() => _boxCollider = GetComponent<BoxCollider>()!;

    public void OnCollided(Collision collision)
    {
        if (collision.Collider.GetComponent<BorderBehaviour>() == null) return;
        if (collision.Collider.GetComponent<BoxCollider>() is { } border && _boxCollider != null)
            Physics.IgnoreCollision(_boxCollider, border);
    }
}
