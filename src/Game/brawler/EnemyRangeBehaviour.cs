using Brindlewick.Engine;
using Brindlewick.Engine.Physics;

namespace Brindlewick.Marlowbrook.Behaviours.Game;

/// <summary>An enemy's notice range: tells the enemy on its parent when the character comes in and leaves.</summary>
public sealed class EnemyRangeBehaviour : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
{
    private EnemyBehaviour? _enemy;

    protected internal override void OnFirstFrame() => _enemy = Transform.Parent?.SceneObject.GetComponent<EnemyBehaviour>();

    public void OnTriggerEntered(Collider other)
    {
        if (_enemy != null && other.SceneObject.GetComponent<CharacterBehaviour>() is { } character) _enemy.OnCharacterInRange(character);
    }

    public void OnTriggerExited(Collider other)
    {
        if (_enemy != null && other.SceneObject.GetComponent<CharacterBehaviour>() != null) _enemy.OnCharacterOutOfRange();
    }
}
