namespace Brindlewick.Marlowbrook.Behaviours.Game;

/// <summary>The element a suit's element part gives its strikes.</summary>
public enum ElementType
{
    Gem = 0,
    Fire = 1,
    Lightning = 2,
    Ice = 3,
}
