using Brindlewick.Engine;
using Brindlewick.Engine.Physics;
using Brindlewick.Fernwhistle.Behaviours.Game;

namespace Brindlewick.Marlowbrook.Behaviours.Game;

/// <summary>The character's attack reach: tells it what stands in front, and when the finish line is reached.</summary>
public sealed class CharacterAttackRangeBehaviour : Behaviour, ITriggerStayHandler, ITriggerEnterHandler
{
    private CharacterBehaviour _character = null!;

    protected internal override void OnFirstFrame() =>
        _character = Transform.Parent!.Parent!.GetComponent<CharacterBehaviour>()!;

    public void OnTriggerStaying(Collider other)
    {
        if (_character == null) return;
        var o = other.SceneObject;
        if (o.GetComponent<EnemyBehaviour>() is { } enemy) _character.OnEnemyInRange(enemy);
        if (o.GetComponent<ObstacleBehaviour>() is { } obstacle) _character.OnObstacleInRange(obstacle);
        // Already inside the finish when its gate opened: that counts as reaching it.
        if (o.GetComponent<FinishTriggerBehaviour>() is { Reached: false, gate: not null } finish && finish.TryReach())
            _character.InitiateGameEndSuccess();
    }

    public void OnTriggerEntered(Collider other)
    {
        if (_character == null) return;
        // The walk to the loading spot can carry the reach out of the finish and back in: only the first reach counts.
        if (other.SceneObject.GetComponent<FinishTriggerBehaviour>() is { } finish && finish.TryReach())
            _character.InitiateGameEndSuccess();
    }
}
