using Brindlewick.Engine.Rendering;

namespace Brindlewick.Marlowbrook.Behaviours.Game;

/// <summary>The limb trails of one element, played while a strike lasts.</summary>
public sealed class AttackTrails
{
    public ElementType type;
    public ParticleEffect[] trails = [];
}
