using Brindlewick.Engine;

namespace Brindlewick.Marlowbrook.Behaviours.Game.SuitParts;

/// <summary>Marks an elbow guard inside a suit item, so the character knows which slot it goes to.</summary>
public sealed class ElbowBehaviour : Behaviour
{
}
