using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Physics;
using Brindlewick.Engine.Rendering;
using Brindlewick.Engine.Tweening;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Marlowbrook.Behaviours.Game;

/// <summary>
/// A thrown shuriken or arrow: hurts the character it meets, and stops at an obstacle. Throws come from a pool: a
/// projectile that lands or stops goes back to it, and its clone moment readies it for the next throw.
/// </summary>
public sealed class ShurikenBehaviour : Behaviour, ITriggerEnterHandler
{
    /// <summary>Sparks left where the projectile stopped (optional).</summary>
    public ParticleEffect? impactEffect;

    private Action? _land;
    private Transform? _spinner;
    private bool _stopped;

    /// <summary>Sends it level to <paramref name="destination"/> over <paramref name="seconds"/>, its model spinning by <paramref name="spin"/> a turn.</summary>
    public void Fly(Vector3 destination, float seconds, Vector3 spin)
    {
        _spinner ??= GetComponentInChildren<MeshRenderer>()?.Transform;
        _spinner?.TweenRotateAddLocal(spin, 0.15f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        Transform.TweenPosition(destination, seconds).SetEase(Ease.OutSine).OnComplete(_land ??= Land);
    }

    public void OnTriggerEntered(Collider other)
    {
        if (_stopped || SceneObject.IsDestroyed || SceneObject.IsDestroyPending) return;
        var o = other.SceneObject;
        if (o.GetComponent<CharacterBehaviour>() is { } character)
        {
            character.ApplyDamage();
            Stop(AudioId.EnemyHit);
        }
        else if (o.GetComponent<ObstacleBehaviour>() != null) Stop(AudioId.DestroyBlock);
    }

    protected internal override void OnCloned()
    {
        _stopped = false;
        // A pooled projectile's model still spins from its last throw, and its sparks stayed where it last stopped.
        if (_spinner != null) Tween.Kill(_spinner);
        if (impactEffect != null && !impactEffect.IsDestroyed && impactEffect.Transform.Parent != Transform)
        {
            impactEffect.Stop();
            impactEffect.Clear();
            impactEffect.Transform.SetParent(Transform, keepWorldPose: false);
            impactEffect.Transform.LocalPosition = Vector3.Zero;
        }
    }

    protected internal override void OnDestroyed()
    {
        // Sparks left behind go with their projectile.
        if (impactEffect != null && !impactEffect.IsDestroyed && impactEffect.Transform.Parent != Transform) Destroy(impactEffect.SceneObject, 1f);
    }

    private void Land()
    {
        if (!IsDestroyed) Pools.Release(SceneObject);
    }

    private void Stop(AudioId sound)
    {
        _stopped = true;
        if (impactEffect != null && !impactEffect.IsDestroyed)
        {
            // The sparks stay behind for their short life; the projectile goes at once, back to its pool.
            impactEffect.Transform.DetachToRoot();
            impactEffect.Play();
        }
        if (GameManager.Instance != null) GameManager.Audio.Play(sound);
        Pools.Release(SceneObject);
    }
}
