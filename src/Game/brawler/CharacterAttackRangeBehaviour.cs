using Brindlewick.Engine;
using Brindlewick.Engine.Physics;

namespace Brindlewick.Marlowbrook.Behaviours.Game;

/// <summary>The character's attack reach: tells it what stands in front, and when the finish line is reached.</summary>
public sealed class CharacterAttackRangeBehaviour : Behaviour
{
    private CharacterBehaviour _character = null!;

    protected internal override void OnFirstFrame() =>
        _character = Transform.Parent!.Parent!.GetComponent<CharacterBehaviour>()!;

    protected internal override void OnTriggerStaying(Collider other)
    {
        if (_character == null) return;
        var o = other.SceneObject;
        if (o.GetComponent<ObstacleBehaviour>() is { } obstacle) _character.OnObstacleInRange(obstacle);
    }
}
