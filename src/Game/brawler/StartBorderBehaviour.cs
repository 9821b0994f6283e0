using Brindlewick.Engine;

namespace Brindlewick.Marlowbrook.Behaviours.Game;

/// <summary>Marks the barrier that closes the garage behind the character after the walk-out.</summary>
public sealed class StartBorderBehaviour : Behaviour
{
}
