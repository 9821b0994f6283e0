using Brindlewick.Engine;

namespace Brindlewick.Marlowbrook.Behaviours.Game;

/// <summary>The finale's target that the cannon fires at.</summary>
public sealed class TargetBehaviour : Behaviour
{
}
