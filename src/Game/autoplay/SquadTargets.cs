using System.Numerics;
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Engine;
using Brindlewick.Engine.Physics;
using Brindlewick.Hollowmint.Behaviours.Game;
using Brindlewick.Pennyrift.Behaviours.Game;

namespace Brindlewick.Autoplay;

/// <summary>What the squad pilot reads from the arena: the next thing to go for, and the bots to keep away from.</summary>
internal sealed class SquadTargets
{
    private readonly List<BoxBehaviour> _boxes = new();
    private readonly List<CoinChestBehaviour> _chests = new();
    private readonly List<BotBehaviour> _bots = new();

    /// <summary>The nearest box or chest still standing, else the nearest bot, the boss last; and whether it is a bot.</summary>
    public (Vector3? Goal, bool IsBot) Next(CharacterBehaviourDuskwaltz leader)
    {
        var next = NextTarget(leader);
        Growing = next.Goal != null && !next.IsBot;
        return next;
    }

    /// <summary>True while boxes or chests remain to be taken.</summary>
    public bool Growing { get; private set; }

    private (Vector3? Goal, bool IsBot) NextTarget(CharacterBehaviourDuskwaltz leader)
    {
        var here = leader.Transform.Position;
        Vector3? best = null, guarded = null;
        float bestDistance = float.MaxValue, guardedDistance = float.MaxValue;
        int power = leader.Squad.Power();
        Find.ObjectsOfType(_bots);
        Find.ObjectsOfType(_boxes);
        foreach (var b in _boxes)
            if (!b.IsDestroyed) Pick(b.Transform.Position);
        Find.ObjectsOfType(_chests);
        foreach (var c in _chests)
            if (!c.IsDestroyed) Pick(c.Transform.Position);
        _boxes.Clear();
        _chests.Clear();
        _bots.Clear();
        // A box beside a squad too strong to meet waits, unless nothing else is left to grow on.
        best ??= guarded;
        if (best != null) return (best, false);
        return (NextBot(here), true);

        void Pick(Vector3 p)
        {
            if (Guarded(p, power)) Consider(p, here, ref guarded, ref guardedDistance);
            else Consider(p, here, ref best, ref bestDistance);
        }
    }

    // A stronger squad stands close enough to the spot that going there would likely start a fight with it.
    private bool Guarded(Vector3 spot, int power)
    {
        foreach (var bot in _bots)
        {
            if (bot.IsBotDead || bot.IsDestroyed || bot.Squad.Power() < power * 0.8f) continue;
            var p = bot.Transform.Position;
            if (Vector2.DistanceSquared(new Vector2(p.X, p.Z), new Vector2(spot.X, spot.Z)) < GuardRadius * GuardRadius) return true;
        }
        return false;
    }

    private const float GuardRadius = 12f;

    /// <summary>Where the boss stands, while it stands.</summary>
    public Vector3? Boss()
    {
        Find.ObjectsOfType(_bots);
        Vector3? boss = null;
        foreach (var bot in _bots)
            if (bot.IsBoss && !bot.IsBotDead && !bot.IsDestroyed) boss = bot.Transform.Position;
        _bots.Clear();
        return boss;
    }

    private Vector3? NextBot(Vector3 here)
    {
        Find.ObjectsOfType(_bots);
        Vector3? best = null, boss = null;
        float bestDistance = float.MaxValue;
        foreach (var bot in _bots)
        {
            if (bot.IsBotDead || bot.IsDestroyed) continue;
            if (bot.IsBoss) boss = bot.Transform.Position;
            else Consider(bot.Transform.Position, here, ref best, ref bestDistance);
        }
        _bots.Clear();
        return best ?? boss;
    }

    private static void Consider(Vector3 p, Vector3 here, ref Vector3? best, ref float bestDistance)
    {
        float d = Vector2.DistanceSquared(new Vector2(p.X, p.Z), new Vector2(here.X, here.Z));
        if (d >= bestDistance) return;
        bestDistance = d;
        best = p;
    }

    /// <summary>
    /// Bends the heading away from bots the squad should not meet yet: any bot stronger than the squad while there are
    /// still boxes or chests to grow on, and the boss while another bot stands.
    /// </summary>
    public Vector2 AwayFromBots(CharacterBehaviourDuskwaltz leader, Vector2 heading, Vector3 goal, float standOff)
    {
        var here = leader.Transform.Position;
        int power = leader.Squad.Power();
        Find.ObjectsOfType(_bots);
        bool othersStand = false;
        foreach (var bot in _bots)
            if (!bot.IsBoss && !bot.IsBotDead && !bot.IsDestroyed) othersStand = true;
        float reach = standOff / 0.55f + 10f;
        var push = Vector2.Zero;
        foreach (var bot in _bots)
        {
            if (bot.IsBotDead || bot.IsDestroyed) continue;
            bool avoid = (Growing && bot.Squad.Power() >= power * 0.8f) || (bot.IsBoss && othersStand);
            var p = bot.Transform.Position;
            if (!avoid || Vector2.DistanceSquared(new Vector2(p.X, p.Z), new Vector2(goal.X, goal.Z)) < 1f) continue;
            var away = new Vector2(here.X - p.X, here.Z - p.Z);
            float d = away.Length();
            if (d < 1e-3f || d > reach) continue;
            push += away / d * ((reach - d) / reach) * 6f;
        }
        _bots.Clear();
        // Close to one, running away matters more than the errand.
        if (push.LengthSquared() > 9f) return Vector2.Normalize(push);
        var bent = heading + push;
        return bent.LengthSquared() > 1e-6f ? Vector2.Normalize(bent) : heading;
    }

    /// <summary>How close the squad walks to a box or chest before it stands and shoots: well inside its range.</summary>
    public float StandOff(CharacterBehaviourDuskwaltz leader)
    {
        var sensor = leader.GetComponentInChildren<CharacterRangeCollider>();
        float scale = sensor != null ? sensor.Transform.LocalScale.X : 1f;
        var sphere = sensor?.GetComponent<SphereCollider>();
        return (sphere?.Radius ?? 4f) * scale * 0.55f;
    }
}
