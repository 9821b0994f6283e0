using Brindlewick.Engine;

namespace Brindlewick.Marlowbrook.Behaviours.Game;

/// <summary>Marks a dagger in a scene; nothing looks for it.</summary>
public sealed class DaggerBehaviour : Behaviour
{
}
