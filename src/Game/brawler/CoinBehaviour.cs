using Brindlewick.Engine;

namespace Brindlewick.Marlowbrook.Behaviours.Game;

/// <summary>Marks a coin the character picks up by touch.</summary>
public sealed class CoinBehaviour : Behaviour
{
}
