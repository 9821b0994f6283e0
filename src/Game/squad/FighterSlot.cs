using System.Numerics;

namespace Brindlewick.Duskwaltz.Behaviours.Game;

/// <summary>One place of a squad's formation, local to the leader.</summary>
public struct FighterSlot(Vector3 position, bool occupied)
{
    public Vector3 Position = position;
    public bool Occupied = occupied;
}
