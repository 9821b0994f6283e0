namespace Brindlewick.Marlowbrook.Behaviours.Game;

/// <summary>The ladders the garage sells before a course.</summary>
public enum GarageUpgradeKind
{
    /// <summary>Hits the suit turns away each course before a part is knocked off.</summary>
    Armour,
    /// <summary>Coins within a growing reach fly to the character.</summary>
    Magnet,
}
