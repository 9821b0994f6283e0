using System.Numerics;
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Engine;
using Brindlewick.Engine.Physics;
using Brindlewick.Hollowmint.Behaviours.Game;
using Brindlewick.Pennyrift.Behaviours.Game;

namespace Brindlewick.Autoplay;

/// <summary>What the squad pilot reads from the arena: the next thing to go for, and the holes to walk around.</summary>
internal sealed class SquadTargets
{
    private readonly List<BoxBehaviour> _boxes = new();
    private readonly List<CoinChestBehaviour> _chests = new();
    private readonly List<GroundHoleBehaviour> _holes = new();
    private readonly List<BotBehaviour> _bots = new();
    private readonly List<Collider> _colliders = new();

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
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        Find.ObjectsOfType(_boxes);
        foreach (var b in _boxes)
            if (!b.IsDestroyed) Consider(b.Transform.Position, here, ref best, ref bestDistance);
        Find.ObjectsOfType(_chests);
        foreach (var c in _chests)
            if (!c.IsDestroyed) Consider(c.Transform.Position, here, ref best, ref bestDistance);
        _boxes.Clear();
        _chests.Clear();
        if (best != null) return (best, false);
        return (NextBot(here), true);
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
    public Vector2 AwayFromBots(CharacterBehaviourDuskwaltz leader, Vector2 heading, bool growing, Vector3 goal)
    {
        var here = leader.Transform.Position;
        int power = leader.Squad.Power();
        Find.ObjectsOfType(_bots);
        bool othersStand = false;
        foreach (var bot in _bots)
            if (!bot.IsBoss && !bot.IsBotDead && !bot.IsDestroyed) othersStand = true;
        float reach = StandOff(leader) / 0.55f + 6f;
        var push = Vector2.Zero;
        foreach (var bot in _bots)
        {
            if (bot.IsBotDead || bot.IsDestroyed) continue;
            bool avoid = (growing && bot.Squad.Power() >= power) || (bot.IsBoss && othersStand);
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

    /// <summary>
    /// The heading toward the goal, bent round the first hole in the way: it aims past the hole's nearer side,
    /// with room for the squad.
    /// </summary>
    public Vector2 AroundHoles(Vector3 here, Vector2 heading)
    {
        Find.ObjectsOfType(_holes);
        var from = new Vector2(here.X, here.Z);
        Vector2 result = heading;
        float nearest = float.MaxValue;
        foreach (var hole in _holes)
        {
            _colliders.Clear();
            hole.SceneObject.GetComponents(_colliders);
            if (_colliders.Count == 0) continue;
            var bounds = _colliders[0].Bounds;
            const float margin = 1.5f;
            var min = new Vector2(bounds.Min.X - margin, bounds.Min.Z - margin);
            var max = new Vector2(bounds.Max.X + margin, bounds.Max.Z + margin);
            if (!RayHitsBox(from, heading, min, max, 6f, out float t) || t >= nearest) continue;
            nearest = t;
            var centre = (min + max) * 0.5f;
            // Go round the side the heading already leans to.
            var side = new Vector2(-heading.Y, heading.X);
            float lean = Vector2.Dot(centre - from, side);
            var half = (max - min) * 0.5f;
            float reach = MathF.Abs(side.X) * half.X + MathF.Abs(side.Y) * half.Y + 0.5f;
            var aim = centre + side * (lean > 0 ? -reach : reach);
            var d = aim - from;
            if (d.LengthSquared() > 1e-6f) result = Vector2.Normalize(d);
        }
        _holes.Clear();
        _colliders.Clear();
        return result;
    }

    private static bool RayHitsBox(Vector2 from, Vector2 dir, Vector2 min, Vector2 max, float length, out float t)
    {
        float t0 = 0f, t1 = length;
        t = 0f;
        for (int axis = 0; axis < 2; axis++)
        {
            float o = axis == 0 ? from.X : from.Y, d = axis == 0 ? dir.X : dir.Y;
            float lo = axis == 0 ? min.X : min.Y, hi = axis == 0 ? max.X : max.Y;
            if (MathF.Abs(d) < 1e-6f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float a = (lo - o) / d, b = (hi - o) / d;
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, b);
            if (t0 > t1) return false;
        }
        t = t0;
        return true;
    }
}
