namespace Brindlewick.Duskwaltz.Behaviours.Game;

/// <summary>The kind of a fighter; the kinds differ only by their authored settings and models.</summary>
public enum FighterType
{
    Gun = 0,
    MachineGun = 1,
    Sniper = 2,
}
