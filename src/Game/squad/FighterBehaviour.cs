using System.Collections;
using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Animation;
using Brindlewick.Engine.Rendering;
using Brindlewick.Engine.Tweening;
using Brindlewick.Gildmoor.Utils;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Pennyrift.Behaviours.Game;

namespace Brindlewick.Duskwaltz.Behaviours.Game;

/// <summary>
/// One armed unit of a squad. Its leader tells it to run, fire at a target and die; the fighter owns the
/// mechanics: animator flags, the turn toward the target, the random rhythm of shots, the join label and its power.
/// </summary>
public sealed class FighterBehaviour : Behaviour
{
    private const string RunningFlag = "Running";
    private const string FiringFlag = "Firing";
    private const string FallingFlag = "Falling";
    // Game time is summed in single precision: a shot due within this much is due now.
    private const float DueSlack = 1e-4f;

    /// <summary>Current health; the owner's hit handler takes bullet power off it.</summary>
    public float hitPoints = 20f;
    public FighterType type;
    /// <summary>The bullet spawned per shot.</summary>
    public BulletBehaviour bulletPrefab = null!;
    public float bulletPower = 10f;
    public GunBehaviour? gun;
    /// <summary>Muzzle flash; the bullets start where it stands.</summary>
    public ParticleEffect gunEffect = null!;
    /// <summary>Flight time of a bullet from muzzle to target.</summary>
    public float bulletDuration = 0.5f;
    public float bulletDelayMin = 0.5f;
    public float bulletDelayMax = 1f;
    /// <summary>The floating "+N" label shown on joining a squad.</summary>
    public WorldLabel incrementLabelPrefab = null!;
    /// <summary>Parent of the floating labels, above the fighter.</summary>
    public SceneObject incrementLabelSlot = null!;
    /// <summary>The ring at the feet that marks the player's fighters apart from the bots' by shape, not colour alone.</summary>
    public SceneObject? teamMark;

    private Transform _transform = null!;
    private SkinnedMeshRenderer? _skinnedMeshRenderer;
    private MeshRenderer[] _colourRenderers = [];
    private Animator? _animator;
    private Camera? _mainCamera;
    private CharacterBehaviourDuskwaltz? _owner;
    private SquadFormation? _squad;
    private bool _isFiring;
    private Vector3 _currentTargetPosition;
    private CoroutineHandle? _firingRoutine;
    private float _shotDue;
    private TweenHandle _rotationTween;

    public FighterType Type => type;

    /// <summary>Most of its shots in the air at once: a flight over the shortest pause, and one just back in its pool.</summary>
    internal int ShotsInFlight => (int)MathF.Ceiling(bulletDuration / MathF.Max(bulletDelayMin, 0.05f)) + 1;

    /// <summary>The squad colour's material on this fighter (its own instance).</summary>
    public Material? Material => _skinnedMeshRenderer?.Material;

    /// <summary>True between <see cref="StartFiring"/> and <see cref="StopFiring"/> or <see cref="Kill"/>.</summary>
    public bool IsFiring => _isFiring;

    public CharacterBehaviourDuskwaltz? Owner => _owner;

    /// <summary>The fighter's place in its squad's formation, local to the leader; null while it walks there.</summary>
    internal Vector3? Home { get; set; }

    /// <summary>The place it walks to after joining, and the way it turns on arriving when the squad stands.</summary>
    internal Vector3 WalkingTo { get; set; }
    internal Vector3 SettleFacing { get; set; }

    /// <summary>The squad this fighter fires for; its bullets pass through that squad's own colliders.</summary>
    internal SquadFormation? Squad { get => _squad; set => _squad = value; }

    protected internal override void OnCreated()
    {
        _transform = Transform;
        _animator = GetComponentInChildren<Animator>(includeInactive: true);
        _skinnedMeshRenderer = GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true);
        // The squad colour spans every part that shares the shirt's material; this fighter gets its own copy.
        if (_skinnedMeshRenderer?.Material is { } shared)
        {
            var own = shared.Clone();
            var sharing = new List<MeshRenderer>();
            foreach (var r in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                if (r.Material == shared) { r.Material = own; sharing.Add(r); }
            _colourRenderers = sharing.ToArray();
        }
        // Its join label hangs here for a moment: room made now, not when it joins.
        incrementLabelSlot?.Transform.EnsureChildCapacity(2);
    }

    protected internal override void OnFirstFrame()
    {
        _mainCamera = Camera.Main;
        // The rhythm of shots runs from the start and idles until a fight: the first fight then makes no routine.
        if (_firingRoutine is not { IsRunning: true }) _firingRoutine = StartCoroutine(FiringRoutine());
    }

    public void Initialize(CharacterBehaviourDuskwaltz? owner)
    {
        _owner = owner;
        teamMark?.SetActive(owner != null);
    }

    public void StartFiring(SceneObject target)
    {
        _isFiring = true;
        _currentTargetPosition = target.Transform.Position;
        SetBool(FiringFlag, true);
        // A second start (a fighter joined mid-fight and the target was engaged again) replaces the rhythm, never doubles it.
        _shotDue = Engine.Time.Now + Runtime.Require().Random.RangeFloat(bulletDelayMin, bulletDelayMax);
        // One routine for the fighter's life: it idles between fights, so a fight costs no new routine.
        if (_firingRoutine is not { IsRunning: true }) _firingRoutine = StartCoroutine(FiringRoutine());
    }

    public void StopFiring()
    {
        _isFiring = false;
        _rotationTween.Kill();
        SetBool(FiringFlag, false);
        SetBool(RunningFlag, false);
    }

    public void PlayRunningAnimation(float animationSpeed)
    {
        if (_animator != null) _animator.Speed = animationSpeed;
        SetBool(RunningFlag, true);
    }

    public void StopRunningAnimation() => SetBool(RunningFlag, false);

    public void Kill()
    {
        if (_firingRoutine != null) StopCoroutine(_firingRoutine);
        _firingRoutine = null;
        _isFiring = false;
        if (_animator != null) _animator.Speed = 1f;
        SetBool(FallingFlag, true);
        _rotationTween.Kill();
        Tween.Kill(_transform);
        _transform.TweenPositionY(-1f, 2f).SetEase(Ease.InQuad);
        Destroy(SceneObject, 2f);
    }

    /// <summary>Gives the fighter its squad's colour.</summary>
    public void ApplyMaterial(Material material)
    {
        if (_skinnedMeshRenderer == null) return;
        _skinnedMeshRenderer.Material = material;
        for (int i = 0; i < _colourRenderers.Length; i++) _colourRenderers[i].Material = material;
    }

    /// <summary>What this fighter adds to its squad's power: damage rate and health, rounded half to even.</summary>
    public int CalculatePower() => PowerOf(bulletPower, bulletDelayMin, bulletDelayMax, hitPoints);

    /// <summary>The power formula in single precision; a value exactly halfway goes to the even neighbour.</summary>
    public static int PowerOf(float bulletPower, float delayMin, float delayMax, float hitPoints)
    {
        float rate = 1f / ((delayMin + delayMax) * 0.5f);
        float power = (bulletPower * rate + hitPoints * 0.75f) * 0.3f;
        return (int)MathF.Round(power, MidpointRounding.ToEven);
    }

    /// <summary>Floats a "+N" label up from above the fighter as it joins a squad.</summary>
    public void PlayIncrementAnimation()
    {
        var label = Pools.Spawn(incrementLabelPrefab, incrementLabelSlot.Transform);
        label.Text = NumberTexts.Signed(CalculatePower());
        label.Color = label.Color.WithAlpha(0f);
        var t = label.Transform;
        t.LocalScale = new Vector3(0.5f);
        float height = t.Position.Y;

        t.TweenScale(1f, 0.3f).SetEase(Ease.Linear).SetDelay(0.2f);
        FadeLabel(label, 1f, 0.3f).SetEase(Ease.Linear).SetDelay(0.2f);
        t.TweenPositionY(height + 1f, 0.7f).SetDelay(0.5f);
        t.TweenScale(0.5f, 0.3f).SetEase(Ease.Linear).SetDelay(1f);
        float z = Runtime.Require().Random.RangeInt(-40, 40);
        t.TweenLocalRotation(new Vector3(0, 0, z), 0.7f).SetDelay(1f);
        FadeLabel(label, 0f, 0.3f).SetDelay(1f).OnComplete(PutLabelAway, label);
    }

    // Every join floats a label: they come from a pool and go back to it.
    private static readonly Action<object> PutLabelAway = static o =>
    {
        var label = (WorldLabel)o;
        if (!label.IsDestroyed) Pools.Release(label.SceneObject, 1f);
    };

    /// <summary>
    /// Turns to face a point over the given time. Asked every frame, a turn under way carries on rather than a new one
    /// piling onto it: a crowd re-aiming every frame would otherwise keep a dozen turns a fighter in flight.
    /// </summary>
    internal void TurnToward(Vector3 point, float seconds, Vector3? axis = null)
    {
        if (_rotationTween.IsActive) return;
        _rotationTween = _transform.TweenLookAt(point, seconds, axis);
    }

    private static Tween FadeLabel(WorldLabel label, float to, float seconds) => label.TweenAlpha(to, seconds).SetTarget(label.Transform);

    protected internal override void OnFrame()
    {
        if (_isFiring) TurnToward(_currentTargetPosition, 0.25f, Vector3.UnitY);
        if (_mainCamera != null && !_mainCamera.IsDestroyed)
            incrementLabelSlot.Transform.Rotation = EulerMath.FromEuler(new Vector3(_mainCamera.Transform.EulerAngles.X, 0, 0));
    }

    // Each pause counts from when the last shot was due, not from the frame it landed on, so the rhythm never drifts.
    // The first pause is drawn by StartFiring, each later one after its shot.
    private IEnumerator FiringRoutine()
    {
        var random = Runtime.Require().Random;
        while (true)
        {
            if (_isFiring && Engine.Time.Now >= _shotDue - DueSlack)
            {
                SingleFire();
                _shotDue += random.RangeFloat(bulletDelayMin, bulletDelayMax);
            }
            yield return null;
        }
    }

    private void SingleFire()
    {
        SetBool(FiringFlag, true);
        var bullet = Pools.Spawn(bulletPrefab);
        bullet.Initialize(_owner, bulletPower);
        bullet.SetShooter(_squad?.Leader, _squad?.OwnColliders);
        var muzzle = gunEffect.Transform.Position;
        bullet.Transform.Position = muzzle;
        bullet.Fly(new Vector3(_currentTargetPosition.X, muzzle.Y, _currentTargetPosition.Z), bulletDuration);
        gunEffect.Play();
        SquadSounds.Shot();
    }

    private void SetBool(string name, bool value) => _animator?.SetBool(name, value);
}
