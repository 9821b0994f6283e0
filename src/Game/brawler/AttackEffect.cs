using Brindlewick.Engine.Rendering;

namespace Brindlewick.Marlowbrook.Behaviours.Game;

/// <summary>The strike effect of one element.</summary>
public sealed class AttackEffect
{
    public ElementType type;
    public ParticleEffect effect = null!;
}
