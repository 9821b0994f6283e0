using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;

namespace Brindlewick.Fernwhistle.Behaviours.Game;

/// <summary>The level's cannon, which fires the suit at the target in the finale.</summary>
public sealed class CannonBehaviour : Behaviour
{
    /// <summary>The muzzle blast.</summary>
    public ParticleEffect? shotEffect;

    private int _shots;

    /// <summary>How many times the cannon has fired.</summary>
    public int Shots => _shots;

    public void PlayShotEffect()
    {
        _shots++;
        shotEffect?.Play();
    }
}
