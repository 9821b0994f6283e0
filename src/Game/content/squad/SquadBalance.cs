using Brindlewick.Duskwaltz.Behaviours.Game;

namespace Brindlewick.Content;

/// <summary>
/// The arena numbers that hang together: how many fighters a box holds for its hit points, which kinds a bot squad
/// is made of, and what a squad's power comes to before anyone is hurt.
/// </summary>
public static class SquadBalance
{
    /// <summary>Hit points of box that buy one waiting fighter.</summary>
    public const float HitPointsPerFighter = 25f;
    public const int MinBoxFighters = 2;
    public const int MaxBoxFighters = 8;

    /// <summary>No squad stronger than the player's start may stand closer than this to it.</summary>
    public const float StartSafeDistance = 12f;

    /// <summary>Fighters waiting on a box: one per 25 hit points of the whole stack, 2 to 8.</summary>
    public static int BoxFighters(int stack, float hitPoints) =>
        Math.Clamp((int)MathF.Round(stack * hitPoints / HitPointsPerFighter, MidpointRounding.AwayFromZero), MinBoxFighters, MaxBoxFighters);

    /// <summary>The kind of the fighter at that place in a bot's squad or on a box: every fifth a sniper, every third a machine gunner.</summary>
    public static FighterType KindAt(int index) =>
        index % 5 == 4 ? FighterType.Sniper : index % 3 == 2 ? FighterType.MachineGun : FighterType.Gun;

    /// <summary>The power of an unhurt fighter of that kind.</summary>
    public static int Power(FighterType type)
    {
        var k = SquadFighters.Of(type);
        return FighterBehaviour.PowerOf(k.BulletPower, k.DelayMin, k.DelayMax, k.HitPoints);
    }

    /// <summary>The power of a bot squad of that many fighters.</summary>
    public static int BotPower(int fighters)
    {
        int sum = 0;
        for (int i = 0; i < fighters; i++) sum += Power(KindAt(i));
        return sum;
    }

    /// <summary>The power of a squad of these kinds.</summary>
    public static int Power(IReadOnlyList<FighterType> fighters)
    {
        int sum = 0;
        for (int i = 0; i < fighters.Count; i++) sum += Power(fighters[i]);
        return sum;
    }
}
