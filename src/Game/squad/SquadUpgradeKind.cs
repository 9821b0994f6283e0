namespace Brindlewick.Pennyrift.Behaviours.Game;

/// <summary>The three upgrades a squad can buy before a level.</summary>
public enum SquadUpgradeKind
{
    /// <summary>One more gun fighter at the start per level.</summary>
    Squad,
    /// <summary>Harder-hitting bullets.</summary>
    Damage,
    /// <summary>Tougher fighters.</summary>
    Health,
}
