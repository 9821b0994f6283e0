using Brindlewick.Engine;

namespace Brindlewick.Gildmoor.Behaviours;

/// <summary>Marks the root of a level template; levels are loaded and found by it.</summary>
public sealed class LevelContentBehaviour : Behaviour
{
}
