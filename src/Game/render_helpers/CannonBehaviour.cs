using Brindlewick.Engine;

namespace Brindlewick.Fernwhistle.Behaviours.Game;

/// <summary>The level's cannon, which fires the suit at the target in the finale.</summary>
public sealed class CannonBehaviour : Behaviour
{
}
