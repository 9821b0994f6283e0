using Brindlewick.Engine;
using Brindlewick.Engine.Physics;
using Brindlewick.Engine.Rendering;
using Brindlewick.Engine.Tweening;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Pennyrift.Behaviours.Game;

namespace Brindlewick.Duskwaltz.Behaviours.Game;

/// <summary>A coin chest: three points of damage burst it into coins and raise <c>ChestCollected</c>.</summary>
public sealed class CoinChestBehaviour : Behaviour, ITriggerEnterHandler
{
    public ParticleEffect? coinsParticles;
    public ParticleEffect? glowRaysParticles;
    public ParticleEffect? hitEffect;
    /// <summary>The chest model, removed when the chest bursts.</summary>
    public SceneObject? chest;

    private float _hitPoints = 3f;
    private bool _isDestroyed;
    private bool _isBusy;
    private CharacterBehaviourDuskwaltz? _owner;
    private BoxCollider? _boxCollider;

    /// <summary>Broken open (or removed from the scene).</summary>
    public new bool IsDestroyed => _isDestroyed || base.IsDestroyed;
    public bool IsBusy => _isBusy;
    public float HitPoints => _hitPoints;

    protected internal override void OnCreated()
    {
        // The solid body; the trigger beside it takes the bullets.
        var colliders = new List<BoxCollider>();
        SceneObject.GetComponents(colliders);
        foreach (var c in colliders)
            if (!c.IsTrigger) { _boxCollider = c; break; }
    }

    public void OnTriggerEntered(Collider other)
    {
        var bullet = other.SceneObject.GetComponent<BulletBehaviour>();
        if (bullet == null || _isDestroyed || bullet.AlreadyUsed) return;
        bullet.AlreadyUsed = true;
        _isBusy = true;
        // A bot's bullets carry no leader; the first bullet that does names the owner.
        _owner ??= bullet.Owner;
        if (hitEffect != null)
        {
            hitEffect.Transform.Position = bullet.Transform.Position;
            hitEffect.Play();
        }
        SquadSounds.Hit();
        _hitPoints = Math.Clamp(_hitPoints - bullet.Power, 0f, _hitPoints);
        if (_hitPoints != 0f)
        {
            Wobble();
            return;
        }
        Burst();
    }

    private void Burst()
    {
        _isDestroyed = true;
        if (_boxCollider != null) _boxCollider.Enabled = false;
        if (_owner is { IsDestroyed: false }) _owner.OnEnemyDestroyed();
        if (chest != null) Destroy(chest);
        glowRaysParticles?.SceneObject.SetActive(false);
        coinsParticles?.Play();
        GameManager.Audio.Play(AudioId.CoinCollect);
        Destroy(SceneObject, 2f);
        GameManager.Events.RaiseChestCollected();
    }

    // A short rattle of the lid-and-body model on each hit that does not open it.
    private void Wobble()
    {
        if (chest == null) return;
        var t = chest.Transform;
        t.LocalScale = new System.Numerics.Vector3(1.1f, 0.9f, 1.1f);
        t.TweenScale(1f, 0.18f);
    }
}
