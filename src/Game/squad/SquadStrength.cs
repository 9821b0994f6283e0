using Brindlewick.Duskwaltz.Behaviours.Game;

namespace Brindlewick.Pennyrift.Behaviours.Game;

/// <summary>
/// What the bought upgrades make of a squad's fighters: every fighter carries the bought power and health multiples
/// times the drill of the recruits the formation had no room for.
/// </summary>
public sealed class SquadStrength
{
    private float _powerFactor = 1f, _healthFactor = 1f;
    // The multiples every fighter carries now.
    private float _appliedPower = 1f, _appliedHealth = 1f;

    /// <summary>Bullet power and hit points of the squad's fighters, as multiples of their own.</summary>
    public float PowerFactor => _powerFactor;
    public float HealthFactor => _healthFactor;

    /// <summary>Bought recruits the formation had no slot for: each makes the whole squad a little stronger instead.</summary>
    public int DrilledRecruits { get; set; }

    /// <summary>Brings every fighter to these multiples of its own bullet power and hit points, the drill included.</summary>
    public void Set(float power, float health, List<FighterBehaviour> fighters)
    {
        _powerFactor = power;
        _healthFactor = health;
        float drill = SquadUpgrades.DrillFactor(DrilledRecruits);
        float appliedPower = power * drill, appliedHealth = health * drill;
        for (int i = 0; i < fighters.Count; i++) Strengthen(fighters[i], appliedPower / _appliedPower, appliedHealth / _appliedHealth);
        _appliedPower = appliedPower;
        _appliedHealth = appliedHealth;
    }

    /// <summary>A newcomer takes on what the squad carries.</summary>
    public void Join(FighterBehaviour fighter) => Strengthen(fighter, _appliedPower, _appliedHealth);

    private static void Strengthen(FighterBehaviour f, float power, float health)
    {
        f.bulletPower *= power;
        f.hitPoints *= health;
    }
}
