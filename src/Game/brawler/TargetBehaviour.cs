using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Engine.Tweening;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Gildmoor.Utils;

namespace Brindlewick.Marlowbrook.Behaviours.Game;

/// <summary>The finale's target: shows one bullet hole per fired suit part and raises the coin multiplier.</summary>
public sealed class TargetBehaviour : Behaviour
{
    /// <summary>The holes that can appear, each on its own (inactive) object.</summary>
    public ParticleEffect[] holeParticles = [];

    private bool _hit;

    /// <summary>True once the target has been shot.</summary>
    public bool IsHit => _hit;

    /// <summary>The multiplier a shot of that many bullets earns.</summary>
    public static int Multiplier(int numberOfBullets) => numberOfBullets switch
    {
        <= 1 => 1,
        <= 4 => 2,
        <= 7 => 3,
        <= 10 => 4,
        _ => 5,
    };

    /// <summary>Shows the holes and raises the multiplier; a level is shot once, so a second call does nothing.</summary>
    public void PlayDamageEffect(int numberOfBullets)
    {
        if (_hit) return;
        _hit = true;
        holeParticles.Shuffle();
        int shown = Math.Clamp(numberOfBullets, 0, holeParticles.Length);
        var random = Runtime.Require().Random;
        for (int i = 0; i < shown; i++)
        {
            var hole = holeParticles[i];
            if (hole == null) continue;
            hole.SceneObject.SetActive(true);
            Tween.Delay(random.RangeFloat(0f, 0.2f), () =>
            {
                if (!hole.IsDestroyed) hole.Play();
            }, unscaled: true);
        }
        // The board jolts under the volley.
        if (shown > 0)
        {
            var t = Transform;
            var scale = t.LocalScale;
            var jolt = Tween.Sequence();
            jolt.Append(t.TweenScale(scale * 1.08f, 0.08f));
            jolt.Append(t.TweenScale(scale, 0.3f).SetEase(Ease.OutBack));
        }
        if (GameManager.Instance == null) return;
        GameManager.Audio.Play(AudioId.MultiplierReveal);
        GameManager.Events.RaiseMultiplierEarned(Multiplier(numberOfBullets));
    }
}
