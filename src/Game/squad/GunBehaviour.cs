using Brindlewick.Engine;

namespace Brindlewick.Duskwaltz.Behaviours.Game;

/// <summary>Marks a fighter's gun model.</summary>
public sealed class GunBehaviour : Behaviour
{
}
