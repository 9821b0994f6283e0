/*
 * Turns trigger contacts around a bot into steering calls on its BotBehaviour, which does the
 * moving. The bot hands itself over through Initialize in its first frame; until then both
 * handlers drop every contact.
 */
using Brindlewick.Engine;
using Brindlewick.Engine.Physics;
using Brindlewick.Hollowmint.Behaviours.Game;

namespace Brindlewick.Duskwaltz.Behaviours.Game;

/// <summary>A bot's range sensor: reports the player's sensor coming close, and boxes, chests, holes, other bots and the border it meets.</summary>
public sealed class BotRangeCollider : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
{
    private BotBehaviour? _botBehaviour;

    /// <summary>The bot this sensor reports to.</summary>
    public BotBehaviour? Bot => _botBehaviour;

    public void Initialize(BotBehaviour bot) => _botBehaviour = bot;

    public void OnTriggerEntered(Collider other)
    {
        var bot = _botBehaviour;
        // IsInFight also covers the rest after a won fight; contacts made then are dropped, not
        // queued.
        if (bot == null || bot.IsDestroyed || bot.IsBotDead || bot.IsInFight || other.IsDestroyed) return;
        var o = other.SceneObject;
        if (o.GetComponent<CharacterRangeCollider>() != null) bot.OnEnemyInRange(o);
        // With the bot at the origin, a box at (3, 0, 0) gives heading (-1, 0, 0); the border's
        // true flag heads for the world origin instead.
        if (o.GetComponent<CoinChestBehaviour>() != null || o.GetComponent<BoxBehaviour>() != null)
            bot.OnObstacle(o.Transform.Position, false);
        else if (o.GetComponent<GroundBorderBehaviour>() != null) bot.OnObstacle(o.Transform.Position, true);
        else if (o.GetComponent<GroundHoleBehaviour>() != null || (o.GetComponent<BotRangeCollider>() is { } sensor && sensor != this))
            bot.OnObstacle(o.Transform.Position, false);
    }

    public void OnTriggerExited(Collider other)
    {
        var bot = _botBehaviour;
        if (bot == null || bot.IsDestroyed || bot.IsBotDead || bot.IsInFight || other.IsDestroyed) return;
        // Leaving an obstacle keeps the current heading; losing the player's sensor draws a random
        // one at half speed.
        if (other.SceneObject.GetComponent<CharacterRangeCollider>() != null) bot.OnEnemyOutOfRange();
    }
}
