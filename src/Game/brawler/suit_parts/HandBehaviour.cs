using Brindlewick.Engine;

namespace Brindlewick.Marlowbrook.Behaviours.Game.SuitParts;

/// <summary>Marks a gauntlet inside a suit item, so the character knows which slot it goes to.</summary>
public sealed class HandBehaviour : Behaviour
{
}
