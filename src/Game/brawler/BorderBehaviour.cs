using Brindlewick.Engine;

namespace Brindlewick.Marlowbrook.Behaviours.Game;

/// <summary>Marks a border of the course; knocked obstacles pass through it.</summary>
public sealed class BorderBehaviour : Behaviour
{
}
