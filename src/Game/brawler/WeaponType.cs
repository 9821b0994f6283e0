namespace Brindlewick.Marlowbrook.Behaviours.Game;

/// <summary>The weapon an enemy holds, which decides how it fights.</summary>
public enum WeaponType
{
    Shuriken = 0,
    Dagger = 1,
    Bow = 2,
    Hammer = 3,
}
