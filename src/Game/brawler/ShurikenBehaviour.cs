using Brindlewick.Engine;
using Brindlewick.Engine.Physics;
using Brindlewick.Engine.Rendering;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Marlowbrook.Behaviours.Game;

/// <summary>A thrown shuriken or arrow: hurts the character it meets, and stops at an obstacle.</summary>
public sealed class ShurikenBehaviour : Behaviour, ITriggerEnterHandler
{
    /// <summary>Sparks left where the projectile stopped (optional).</summary>
    public ParticleEffect? impactEffect;

    public void OnTriggerEntered(Collider other)
    {
        if (SceneObject.IsDestroyed || SceneObject.IsDestroyPending) return;
        var o = other.SceneObject;
        if (o.GetComponent<CharacterBehaviour>() is { } character)
        {
            character.ApplyDamage();
            Stop(AudioId.EnemyHit);
        }
        else if (o.GetComponent<ObstacleBehaviour>() != null) Stop(AudioId.DestroyBlock);
    }

    private void Stop(AudioId sound)
    {
        if (impactEffect != null)
        {
            // The sparks stay behind for their short life; the projectile goes at once.
            var t = impactEffect.Transform;
            t.DetachToRoot();
            impactEffect.Play();
            Destroy(impactEffect.SceneObject, 1f);
        }
        if (GameManager.Instance != null) GameManager.Audio.Play(sound);
        Destroy(SceneObject);
    }
}
