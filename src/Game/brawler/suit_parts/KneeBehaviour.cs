using Brindlewick.Engine;

namespace Brindlewick.Marlowbrook.Behaviours.Game.SuitParts;

/// <summary>Marks a knee guard inside a suit item, so the character knows which slot it goes to.</summary>
public sealed class KneeBehaviour : Behaviour
{
}
