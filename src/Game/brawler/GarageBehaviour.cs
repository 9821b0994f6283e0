using Brindlewick.Engine;

namespace Brindlewick.Marlowbrook.Behaviours.Game;

/// <summary>Marks the garage the character is dressed in.</summary>
public sealed class GarageBehaviour : Behaviour
{
}
