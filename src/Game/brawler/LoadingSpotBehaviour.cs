using Brindlewick.Engine;

namespace Brindlewick.Marlowbrook.Behaviours.Game;

/// <summary>Marks where the brawler stops to load the cannon at the end of a level.</summary>
public sealed class LoadingSpotBehaviour : Behaviour
{
}
