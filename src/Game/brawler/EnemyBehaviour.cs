using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Animation;
using Brindlewick.Engine.Physics;
using Brindlewick.Engine.Rendering;
using Brindlewick.Engine.Tweening;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Marlowbrook.Behaviours.Game;

/// <summary>
/// An enemy of the course. Once the character has entered its notice range it faces the character for good:
/// throwers stop and throw while the character is in range and chase it otherwise; melee enemies chase it to
/// striking distance and strike. One hit of the character's attack kills it, unless it is a guard with more
/// <see cref="hitPoints"/>: a guard never leaves the ground it keeps (<see cref="holdZ"/>) and strikes faster.
/// </summary>
public sealed class EnemyBehaviour : Behaviour
{
    /// <summary>Chase speed, world units per second.</summary>
    public const float MovementSpeed = 6f;
    /// <summary>Seconds of game time between two attacks.</summary>
    public const float ShotDelay = 3f;
    /// <summary>Melee enemies strike from this distance or closer.</summary>
    public const float StrikeDistance = 1.5f;

    public WeaponType weaponType;
    /// <summary>Where thrown projectiles appear.</summary>
    public SceneObject? shurikenStartSlot;
    /// <summary>The projectile template: a shuriken for throwers, an arrow for archers.</summary>
    public ShurikenBehaviour? shurikenPrefab;
    /// <summary>The body darkened on death (the whole model darkens with it).</summary>
    public MeshRenderer? bodyRenderer;
    /// <summary>Played on death.</summary>
    public ParticleEffect? receiveDamageEffect;
    /// <summary>A puff left where the body shrinks away (optional).</summary>
    public ParticleEffect? vanishEffect;
    /// <summary>Blows it takes to fall; more than one makes it a guard.</summary>
    public int hitPoints = 1;
    /// <summary>A guard keeps between these world z: no nearer the garage than the first, never into its gate.</summary>
    public float holdZ = float.NegativeInfinity, holdUntilZ = float.PositiveInfinity;
    /// <summary>A guard keeps within this of the course's middle (world x), in reach of a lunge.</summary>
    public float holdHalfWidth = float.PositiveInfinity;
    /// <summary>Seconds of game time between two attacks.</summary>
    public float attackDelay = ShotDelay;

    /// <summary>A lunge lasts 0.45 s: one lunge takes one blow off a guard, however many steps it touches.</summary>
    public const float BlowSeconds = 0.5f;
    private float _lastBlowAt = float.NegativeInfinity;

    private static readonly Color DeadColour = new(0.22f, 0.22f, 0.22f, 1f);
    /// <summary>Scratch for one death's material copies, shared: a death runs to its end before the next.</summary>
    private static readonly Dictionary<Material, Material> DarkCopies = new();

    private Transform _transform = null!;
    private CharacterController? _characterController;
    private Animator? _animator;
    private CharacterBehaviour? _target;
    private bool _targetInRange;
    private float _timeOfLastShot;
    private bool _isDead;
    private readonly List<MeshRenderer> _renderers = new();

    public bool IsDead => _isDead;
    /// <summary>True for a guard: it keeps its ground and takes more than one blow to fall.</summary>
    public bool IsGuard => !float.IsNegativeInfinity(holdZ);
    /// <summary>The character that entered the notice range; never cleared.</summary>
    public CharacterBehaviour? Target => _target;
    public bool TargetInRange => _targetInRange;
    /// <summary>Game time at which the last attack started.</summary>
    public float TimeOfLastShot => _timeOfLastShot;

    /// <summary>How long a struck enemy shows white before it darkens, in real seconds.</summary>
    public const float StruckFlashSeconds = 0.1f;
    private static readonly Material StruckWhite = HitFlash.FlashMaterial(Color.White);
    private HitFlash _flash = null!;
    private Action? _darken;

    /// <summary>True while the enemy shows the white flash of the blow that felled it.</summary>
    public bool IsFlashing => _flash.IsOn;

    protected internal override void OnCreated()
    {
        // Made here, not with the object: a copy must not share its template's.
        _flash = new HitFlash(StruckWhite);
        _transform = Transform;
        _animator = GetComponentInChildren<Animator>();
        _characterController = GetComponent<CharacterController>();
    }

    // A copy must not call back into its template through the cached delegates.
    protected internal override void OnCloned()
    {
        _throwShuriken = _throwArrow = _strike = _vanish = _remove = _darken = null;
        _strikeTarget = null;
        _self = null;
    }

    // Dark copies for two deaths at once are made while the level loads, not at the first kills.
    protected internal override void OnFirstFrame()
    {
        // A thrower has up to three in the air (a throw every three seconds, each flying up to eight): ready at the start.
        if (shurikenPrefab != null && weaponType is WeaponType.Bow or WeaponType.Shuriken)
            Pools.Prewarm(shurikenPrefab.SceneObject, Pools.IdleCount(shurikenPrefab.SceneObject) + 3);
        _renderers.Clear();
        (_animator != null ? _animator.SceneObject : SceneObject).GetComponentsInChildren(_renderers);
        foreach (var renderer in _renderers)
            foreach (var m in renderer.Materials)
            {
                if (m == null || m.Shader is not (ShaderKind.Lit or ShaderKind.Unlit)) continue;
                var free = DarkPool.GetValue(m, _ => new Stack<Material>(8));
                while (free.Count < 2)
                {
                    var copy = m.Clone();
                    DarkSource.Add(copy, m);
                    free.Push(copy);
                }
            }
        _renderers.Clear();
    }

    public void OnCharacterInRange(CharacterBehaviour character)
    {
        _target = character;
        _targetInRange = true;
    }

    public void OnCharacterOutOfRange() => _targetInRange = false;

    protected internal override void OnFrame()
    {
        if (_target == null || _isDead || _target.IsDead || _target.IsDestroyed) return;
        var targetPosition = _target.Transform.Position;
        _transform.LookAt(targetPosition);

        float now = Time.Now;
        bool ready = now - _timeOfLastShot >= attackDelay;
        // Behind the character, between it and the camera, no lunge reaches and nothing can be seen: come round first.
        if (InBlindColumn(targetPosition))
        {
            Chase(FlankOf(targetPosition));
            return;
        }
        switch (weaponType)
        {
            case WeaponType.Dagger:
            case WeaponType.Hammer:
                if (Vector3.Distance(_transform.Position, targetPosition) <= StrikeDistance)
                {
                    _animator?.SetBool("Running", false);
                    if (ready)
                    {
                        _timeOfLastShot = now;
                        if (weaponType == WeaponType.Hammer) AttackTargetWithHammer();
                        else AttackTargetWithDagger();
                    }
                    return;
                }
                break;
            default:
                if (_targetInRange)
                {
                    _animator?.SetBool("Running", false);
                    if (ready)
                    {
                        _timeOfLastShot = now;
                        if (weaponType == WeaponType.Bow) AttackTargetWithBow();
                        else AttackTargetWithShuriken();
                    }
                    return;
                }
                break;
        }
        Chase(targetPosition);
    }

    /// <summary>How far behind the character (world z) and how near its line (world x) counts as standing in its blind column.</summary>
    public const float BlindDepth = 0.6f, BlindHalfWidth = 2.5f;
    /// <summary>Where a chaser from behind comes round to: this far beside the character and a little ahead.</summary>
    public const float FlankSide = 1.6f, FlankAhead = 0.5f;

    /// <summary>True when the enemy stands behind the character (toward the camera, which looks down +z) near its line.</summary>
    public bool InBlindColumn(Vector3 characterPosition)
    {
        var p = _transform.Position;
        return p.Z < characterPosition.Z - BlindDepth && MathF.Abs(p.X - characterPosition.X) < BlindHalfWidth;
    }

    private Vector3 FlankOf(Vector3 characterPosition)
    {
        float dx = _transform.Position.X - characterPosition.X;
        // Round the side it already leans to; dead behind, toward the middle of the course.
        float side = MathF.Abs(dx) > 0.05f ? MathF.Sign(dx) : characterPosition.X > 0f ? -1f : 1f;
        return characterPosition + new Vector3(side * FlankSide, 0f, FlankAhead);
    }

    private void Chase(Vector3 targetPosition)
    {
        targetPosition = Held(targetPosition);
        var d = targetPosition - _transform.Position;
        if (d.LengthSquared() < 1e-8f) return;
        var step = Vector3.Normalize(d) * Time.DeltaTime * MovementSpeed;
        if (_characterController is { Enabled: true } controller) controller.Move(step);
        else _transform.Position += step;
        _animator?.SetBool("Running", true);
    }

    private void AttackTargetWithShuriken()
    {
        _animator?.SetBool("Running", false);
        _animator?.SetTrigger("ShurikenThrow");
        Tween.Delay(0.65f, _throwShuriken ??= ThrowShuriken, unscaled: true);
    }

    private void AttackTargetWithBow()
    {
        _animator?.SetBool("Running", false);
        _animator?.SetTrigger("BowAttack");
        Tween.Delay(0.85f, _throwArrow ??= ThrowArrow, unscaled: true);
    }

    // Cached, so an attack makes no garbage: a shuriken spins flat, an arrow about its flight.
    private Action? _throwShuriken, _throwArrow, _strike, _vanish, _remove;
    private void ThrowShuriken() => Throw(spin: new Vector3(0, 360, 0), seconds: 8f);
    private void ThrowArrow() => Throw(spin: new Vector3(0, 0, 360), seconds: 5f);
    /// <summary>Whom the strike under way was aimed at (attacks are seconds apart, so one at a time).</summary>
    private CharacterBehaviour? _strikeTarget;
    /// <summary>This enemy's object, kept from its death for the removal that follows.</summary>
    private SceneObject? _self;
    private void StrikeTarget() => Strike(_strikeTarget);

    private void AttackTargetWithDagger()
    {
        _animator?.SetTrigger("DaggerAttack");
        PlaySound(AudioId.Stun);
        _strikeTarget = _target;
        Tween.Delay(0.25f, _strike ??= StrikeTarget, unscaled: true);
    }

    private void AttackTargetWithHammer()
    {
        _animator?.SetTrigger("HammerAttack");
        PlaySound(AudioId.Stun);
        _strikeTarget = _target;
        Tween.Delay(0.35f, _strike ??= StrikeTarget, unscaled: true);
    }

    // A strike lands wherever the character is by then; it decides itself whether it is hurt.
    private static void Strike(CharacterBehaviour? target)
    {
        if (target == null || target.IsDestroyed) return;
        target.ApplyDamage();
    }

    private void Throw(Vector3 spin, float seconds)
    {
        // A throw scheduled before the enemy was removed still leaves the slot it was aimed from, if that remains.
        if (shurikenPrefab == null || shurikenStartSlot == null || shurikenStartSlot.IsDestroyed) return;
        var shot = Pools.Spawn(shurikenPrefab, shurikenStartSlot.Transform);
        var projectile = shot.SceneObject;
        var t = projectile.Transform;
        t.DetachToRoot();
        projectile.SetActive(true);

        var start = t.Position;
        var aimAt = _target != null && !_target.IsDestroyed ? _target.Transform.Position : start + _transform.Forward;
        var d = aimAt - start;
        d = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : _transform.Forward;
        var flat = new Vector3(d.X, 0, d.Z);
        // Face the flight, so an arrow flies point first and a shuriken lies flat.
        if (flat.LengthSquared() > 1e-8f) t.EulerAngles = new Vector3(0, MathF.Atan2(flat.X, flat.Z) * 180f / MathF.PI, 0);

        shot.Fly(start + new Vector3(40f * d.X, 0, 40f * d.Z), seconds, spin);
        PlaySound(AudioId.Stun);
    }

    /// <summary>
    /// A blow: the last one kills the enemy (knocked back away from the character, it darkens, shrinks away and is
    /// removed); an earlier one staggers a guard back with a flash. <paramref name="attacker"/> gives the knock-back
    /// direction for an enemy that never noticed anyone. False when the blow did not land (dead, or the same lunge again).
    /// </summary>
    public bool ApplyDamage(CharacterBehaviour? attacker = null)
    {
        if (_isDead) return false;
        float now = Time.Now;
        if (now - _lastBlowAt < BlowSeconds) return false;
        _lastBlowAt = now;
        if (--hitPoints > 0)
        {
            Stagger(attacker);
            return true;
        }
        _isDead = true;
        if (_characterController != null) _characterController.Enabled = false;
        receiveDamageEffect?.Play();
        _animator?.SetBool("Falling", true);
        PlaySound(AudioId.EnemyHit);

        // Struck: a white flash first, then the body darkens.
        if (AccessSettings.MotionReduced) (_darken ??= Darken)();
        else _flash.Flash(_animator != null ? _animator.SceneObject : SceneObject, StruckFlashSeconds, _darken ??= Darken);

        var from = attacker ?? _target ?? Find.ObjectOfType<CharacterBehaviour>();
        var position = _transform.Position;
        Vector3 d;
        if (from != null && !from.IsDestroyed)
        {
            d = from.Transform.Position - position;
            d = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : -_transform.Forward;
        }
        else d = _transform.Forward; // no one to fly from: fall backwards
        float r = Runtime.Require().Random.RangeFloat(3f, 6f);
        _transform.TweenPosition(position - d * r, 0.5f);

        _self = SceneObject;
        Tween.Delay(1f, _vanish ??= Vanish, unscaled: true);
        return true;
    }

    /// <summary>How far a blow that does not fell a guard pushes it back.</summary>
    public const float StaggerDistance = 1.2f;

    private Vector3 Held(Vector3 p) =>
        new(Math.Clamp(p.X, -holdHalfWidth, holdHalfWidth), p.Y, Math.Clamp(p.Z, holdZ, holdUntilZ));

    private void Stagger(CharacterBehaviour? attacker)
    {
        receiveDamageEffect?.Play();
        PlaySound(AudioId.EnemyHit);
        if (!AccessSettings.MotionReduced) _flash.Flash(_animator != null ? _animator.SceneObject : SceneObject, StruckFlashSeconds);
        var from = attacker ?? _target;
        var d = from != null && !from.IsDestroyed ? _transform.Position - from.Transform.Position : _transform.Forward;
        d.Y = 0f;
        d = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
        // Its strike restarts too: a blow buys the attacker a moment.
        _timeOfLastShot = Time.Now;
        var to = _transform.Position + d * StaggerDistance;
        // Knocked back, not through the gate it keeps: out of the attacker's reach there it could never be beaten.
        _transform.TweenPosition(Held(to), 0.25f);
    }

    private void Vanish()
    {
        var self = _self!;
        if (self.IsDestroyed) return;
        PlaySound(AudioId.EnemyDestroy);
        if (vanishEffect != null && !vanishEffect.IsDestroyed)
        {
            // The puff stays where the body was while the body shrinks to nothing.
            vanishEffect.Transform.DetachToRoot();
            vanishEffect.Play();
            Destroy(vanishEffect.SceneObject, 2f);
        }
        _transform.TweenScale(Vector3.Zero, 0.5f).OnComplete(_remove ??= RemoveSelf);
    }

    private void RemoveSelf()
    {
        ReturnDark();
        if (!_self!.IsDestroyed) SceneObject.Destroy(_self);
    }

    // Every body part fades to one dark grey; materials are copied first, as the template shares them. The copies
    // come from a pool kept across deaths and go back to it when the body is removed, so a kill allocates nothing
    // once a few enemies have died.
    private void Darken()
    {
        _renderers.Clear();
        var model = _animator != null ? _animator.SceneObject : SceneObject;
        model.GetComponentsInChildren(_renderers);
        if (bodyRenderer != null && !_renderers.Contains(bodyRenderer)) _renderers.Add(bodyRenderer);
        var copies = DarkCopies;
        copies.Clear();
        foreach (var renderer in _renderers)
        {
            var materials = renderer.Materials;
            for (int i = 0; i < materials.Length; i++)
            {
                var m = materials[i];
                if (m == null || m.Shader is not (ShaderKind.Lit or ShaderKind.Unlit)) continue;
                if (!copies.TryGetValue(m, out var copy))
                {
                    copy = RentDark(m);
                    copies[m] = copy;
                    _darkened.Add(copy);
                    copy.TweenColor(DeadColour, 0.5f);
                }
                materials[i] = copy;
            }
            renderer.Materials = materials;
        }
        _renderers.Clear();
        copies.Clear();
    }

    /// <summary>The dark copies this body wears; returned to the pool when it is removed.</summary>
    private readonly List<Material> _darkened = new(16);
    // Weak on the originals: a level's materials and their spare copies go when nothing else holds them.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Material, Stack<Material>> DarkPool = new();
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Material, Material> DarkSource = new();

    private static Material RentDark(Material original)
    {
        if (DarkPool.TryGetValue(original, out var free) && free.TryPop(out var copy))
        {
            copy.Color = original.Color;
            return copy;
        }
        copy = original.Clone();
        DarkSource.Add(copy, original);
        return copy;
    }

    private void ReturnDark()
    {
        foreach (var copy in _darkened)
        {
            Tween.Kill(copy);
            if (!DarkSource.TryGetValue(copy, out var original)) continue;
            DarkPool.GetValue(original, _ => new Stack<Material>(8)).Push(copy);
        }
        _darkened.Clear();
    }

    private static void PlaySound(AudioId id)
    {
        if (GameManager.Instance != null) GameManager.Audio.Play(id);
    }
}
