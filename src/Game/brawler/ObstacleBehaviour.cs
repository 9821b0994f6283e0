using Brindlewick.Engine;
using Brindlewick.Engine.Physics;

namespace Brindlewick.Marlowbrook.Behaviours.Game;

/// <summary>A loose obstacle of the course; once knocked it flies through the course borders.</summary>
public sealed class ObstacleBehaviour : Behaviour
{
    private BoxCollider _boxCollider = null!;

    protected internal override void OnCreated() => _boxCollider = GetComponent<BoxCollider>()!;

    protected internal override void OnCollided(Collision collision)
    {
        if (collision.Collider.GetComponent<BorderBehaviour>() == null) return;
        if (collision.Collider.GetComponent<BoxCollider>() is { } border && _boxCollider != null)
            Physics.IgnoreCollision(_boxCollider, border);
    }
}
