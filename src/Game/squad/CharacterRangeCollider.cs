using Brindlewick.Engine;
using Brindlewick.Engine.Physics;
using Brindlewick.Hollowmint.Behaviours.Game;
using Brindlewick.Pennyrift.Behaviours.Game;

namespace Brindlewick.Duskwaltz.Behaviours.Game;

/// <summary>
/// The player leader's range sensor: reports boxes and chests in range and bot squads it touches. The check repeats
/// every physics step, so a target already inside is engaged as soon as the previous fight ends.
/// </summary>
public sealed class CharacterRangeCollider : Behaviour, ITriggerStayHandler, ITriggerExitHandler
{
    private CharacterBehaviourDuskwaltz? _characterBehaviour;

    /// <summary>The leader this sensor reports to.</summary>
    public CharacterBehaviourDuskwaltz? Character => _characterBehaviour;

    protected internal override void OnFirstFrame() =>
        _characterBehaviour = SceneObject.Transform.Parent?.SceneObject.GetComponent<CharacterBehaviourDuskwaltz>();

    public void OnTriggerStaying(Collider other)
    {
        var leader = _characterBehaviour;
        if (leader == null || leader.Squad.IsInFight || leader.Squad.IsInBotFight || other.IsDestroyed) return;
        var o = other.SceneObject;
        if (o.GetComponent<BoxBehaviour>() is { } box)
        {
            if (!box.IsDestroyed) leader.OnEnemyInRange(o);
        }
        else if (o.GetComponent<CoinChestBehaviour>() is { } chest)
        {
            if (!chest.IsDestroyed) leader.OnEnemyInRange(o);
        }
        else if (o.GetComponent<BotBehaviour>() is { IsInFight: false } bot && !bot.IsDestroyed)
        {
            leader.OnBotFightStarted(bot);
        }
    }

    public void OnTriggerExited(Collider other)
    {
        var leader = _characterBehaviour;
        if (leader == null || other.IsDestroyed) return;
        var o = other.SceneObject;
        if (o.GetComponent<BoxBehaviour>() is { } box)
        {
            if (!box.IsDestroyed) leader.OnEnemyOutOfRange();
        }
        else if (o.GetComponent<CoinChestBehaviour>() is { IsDestroyed: false })
        {
            leader.OnEnemyOutOfRange();
        }
    }
}
