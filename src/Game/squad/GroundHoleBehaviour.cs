using Brindlewick.Engine;

namespace Brindlewick.Duskwaltz.Behaviours.Game;

/// <summary>Marks a hole in the arena floor, which bots turn away from.</summary>
public sealed class GroundHoleBehaviour : Behaviour
{
}
