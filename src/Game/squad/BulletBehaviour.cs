using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Physics;
using Brindlewick.Engine.Tweening;
using Brindlewick.Pennyrift.Behaviours.Game;

namespace Brindlewick.Duskwaltz.Behaviours.Game;

/// <summary>
/// A shot in flight: carries its shooter's owner and power to whatever it flies into. It lives until its
/// flight ends; hits never end it. Shots come from a pool: at its end a bullet goes back, and its clone moment
/// clears it for the next shot.
/// </summary>
public sealed class BulletBehaviour : Behaviour
{
    private float _power;
    private CharacterBehaviourDuskwaltz? _owner;
    private SceneObject? _shooter;
    private SceneObject? _lastSquadHit;
    private Action? _finish;
    // The shooter's colliders this bullet passes through: let go when the bullet is handed out again.
    private List<Collider> _ignoring = new();

    public float Power => _power;

    /// <summary>The player leader whose fighter fired this bullet; none for a bot's bullet.</summary>
    public CharacterBehaviourDuskwaltz? Owner => _owner;

    /// <summary>Set by the receiver that consumed the bullet, so that no other receiver uses it again.</summary>
    public bool AlreadyUsed { get; set; }

    /// <summary>The leader object of the squad that fired it (player or bot): that squad's colliders never see this bullet.</summary>
    public SceneObject? Shooter => _shooter;

    public void Initialize(CharacterBehaviourDuskwaltz? owner, float power)
    {
        _owner = owner;
        _power = power;
    }

    /// <summary>Ties the bullet to the squad that fired it, so it passes through that squad's own body and sensor.</summary>
    public void SetShooter(SceneObject? shooter, IReadOnlyList<Collider>? shooterColliders)
    {
        _shooter = shooter;
        if (shooterColliders == null) return;
        var own = GetComponent<Collider>();
        if (own == null) return;
        for (int i = 0; i < shooterColliders.Count; i++)
        {
            if (shooterColliders[i].IsDestroyed) continue;
            Physics.IgnoreCollision(own, shooterColliders[i]);
            _ignoring.Add(shooterColliders[i]);
        }
    }

    protected internal override void OnCloned()
    {
        _power = 0f;
        _owner = null;
        _shooter = null;
        _lastSquadHit = null;
        AlreadyUsed = false;
        // A fresh clone starts with its own empty list; a pooled one forgets its last shooter.
        var own = GetComponent<Collider>();
        if (own != null)
            for (int i = 0; i < _ignoring.Count; i++)
                if (!_ignoring[i].IsDestroyed) Physics.IgnoreCollision(own, _ignoring[i], ignore: false);
        _ignoring.Clear();
        // Made while the clone is made (a pool fills as a level starts), so its first shot costs nothing: a squad's
        // body, capsule and sensor.
        _ignoring.EnsureCapacity(4);
        if (_finish?.Target != this) _finish = Finish;
    }

    /// <summary>
    /// A squad's body reports a bullet through both its controller and its capsule: the first report of each bullet
    /// counts, the second is the same bullet and is refused.
    /// </summary>
    internal bool FirstHitOn(SceneObject squad)
    {
        if (_lastSquadHit == squad) return false;
        _lastSquadHit = squad;
        return true;
    }

    /// <summary>Flies level to <paramref name="to"/> over the flight time, easing out, and is removed when it arrives.</summary>
    public Tween Fly(Vector3 to, float seconds)
    {
        _finish ??= Finish;
        if (Vector3.DistanceSquared(Transform.Position, to) > 1e-6f) Transform.LookAt(to);
        return Transform.TweenPosition(to, seconds).SetEase(Ease.OutQuad).OnComplete(_finish);
    }

    private void Finish()
    {
        if (!IsDestroyed) Pools.Release(SceneObject);
    }
}
