using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Animation;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Physics;
using Brindlewick.Engine.Rendering;
using Brindlewick.Engine.Services;
using Brindlewick.Engine.Tweening;
using Brindlewick.Fernwhistle.Behaviours.Game;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Gildmoor.Utils;

namespace Brindlewick.Marlowbrook.Behaviours.Game;

/// <summary>
/// The brawler: dressed in the garage, it walks out, runs under the joystick, lunges on every release,
/// loses and regains suit parts, and at the finish loads what is left of its suit into the cannon.
/// </summary>
public sealed partial class CharacterBehaviour : Behaviour
{
    /// <summary>World units per second at full joystick deflection.</summary>
    public const float MovementSpeed = 7.5f;

    public Joystick joystick = null!;
    public AttackTrails[] attacksTrails = [];
    public AttackEffect[] attacksEffects = [];
    /// <summary>The attack reach trigger, on a child of the model so it turns with it.</summary>
    public CapsuleCollider attackCollider = null!;
    public ParticleEffect pickupWrenchEffect = null!;
    public ParticleEffect dyingEffect = null!;
    public ParticleEffect suitEngagedEffect = null!;
    public ParticleEffect receiveDamageEffect = null!;
    public ParticleEffect activationEffectTorso = null!;
    public ParticleEffect activationEffectLegs = null!;
    public ParticleEffect activationEffectHands = null!;
    public ParticleEffect activationEffectHelmet = null!;
    /// <summary>Lights up around the character when a store item reaches it (optional).</summary>
    public ParticleEffect? reachGlow;
    public SceneObject elementSlot = null!;
    public SceneObject helmetSlot = null!;
    public SceneObject helmetCapSlot = null!;
    public SceneObject torsoSlot = null!;
    public SceneObject leftElbowSlot = null!;
    public SceneObject rightElbowSlot = null!;
    public SceneObject leftFootSlot = null!;
    public SceneObject rightFootSlot = null!;
    public SceneObject leftFingersSlot = null!;
    public SceneObject rightFingersSlot = null!;
    public SceneObject leftHandSlot = null!;
    public SceneObject rightHandSlot = null!;
    public SceneObject leftHipSlot = null!;
    public SceneObject rightHipSlot = null!;
    public SceneObject leftKneeSlot = null!;
    public SceneObject rightKneeSlot = null!;
    public SceneObject leftShoulderSlot = null!;
    public SceneObject rightShoulderSlot = null!;

    private Camera _mainCamera = null!;
    private GarageBehaviour? _garage;
    private GarageDoorBehaviour? _garageDoor;
    private StartBorderBehaviour? _startBorder;
    private CannonBehaviour? _cannon;
    private LoadingSpotBehaviour? _loadingSpot;
    private TargetBehaviour? _targetBehaviour;
    private Transform _transform = null!;
    private CharacterController _characterController = null!;
    private Animator _animator = null!;
    private float _defaultFixedDeltaTime;
    private Vector3 _cameraDelta;
    private Vector3 _cameraDefaultPosition;
    private float _cameraCorrectionY;
    private float _cameraCorrectionZ;
    private float _cameraTweenDelay;
    private readonly List<TweenHandle> _cameraTweens = new();
    private bool _levelStarted;
    private Vector3 _lastDirection;
    private Vector3 _cameraCorrection;
    private bool _isAttacking;
    private bool _movementStarted;
    private readonly List<TweenHandle> _timeScaleTweens = new();
    private bool _isDead;
    private HapticThrottle _lightPulses;

    /// <summary>A light haptic pulse, at most one per <see cref="HapticThrottle.MinGap"/> of game time.</summary>
    public void LightPulse() => _lightPulses.LightPulse();

    private ElementType _elementType;
    private ParticleEffect? _currentAttackEffect;
    private ParticleEffect[]? _currentAttackTrails;

    // The newest follow, lead and turn tweens win over older ones, so each replaces its predecessor.
    private TweenHandle _followTween, _leadTween, _turnTween;
    private bool _finaleStarted;
    private readonly List<MeshRenderer> _renderers = new();
    // The stick was let go this frame; and a lunge was started since the last run (it waits for the next run).
    private bool _released, _struckSinceRun;
    private Action? _onJoystickReleased;

    /// <summary>Control is over: the level was lost, or the finale has begun.</summary>
    public bool IsDead => _isDead;

    public CannonBehaviour? Cannon => _cannon;
    public LoadingSpotBehaviour? LoadingSpot => _loadingSpot;
    public TargetBehaviour? Target => _targetBehaviour;

    /// <summary>Play has started (the walk-out ended).</summary>
    public bool IsLevelStarted => _levelStarted;
    /// <summary>A lunge is running.</summary>
    public bool IsAttacking => _isAttacking;
    /// <summary>The element of the worn element part.</summary>
    public ElementType Element => _elementType;
    /// <summary>The last non-zero movement step.</summary>
    public Vector3 LastDirection => _lastDirection;
    /// <summary>The animated model.</summary>
    public Animator Animator => _animator;

    protected internal override void OnCreated()
    {
        var events = GameManager.Events;
        events.LevelStarted += OnLevelStarted;
        events.SuitEngaged += OnSuitEngaged;
        CacheDelegates();
    }

    protected internal override void OnDestroyed()
    {
        if (GameManager.Instance == null) return;
        var events = GameManager.Events;
        events.LevelStarted -= OnLevelStarted;
        events.SuitEngaged -= OnSuitEngaged;
        if (_onJoystickReleased != null && joystick != null && !joystick.IsDestroyed) joystick.Released -= _onJoystickReleased;
    }

    protected internal override void OnFirstFrame()
    {
        _transform = Transform;
        _characterController = GetComponent<CharacterController>()!;
        _animator = GetComponentInChildren<Animator>()!;

        _mainCamera = Camera.Main!;
        _cameraDefaultPosition = _mainCamera.Transform.Position;
        _cameraDelta = _mainCamera.Transform.Position - _transform.Position;

        _garage = Find.ObjectOfType<GarageBehaviour>();
        _garageDoor = _garage?.GetComponentInChildren<GarageDoorBehaviour>();
        _startBorder = Find.ObjectOfType<StartBorderBehaviour>();

        _defaultFixedDeltaTime = Time.FixedDeltaTime;

        _startBorder?.SceneObject.SetActive(false);
        joystick.Released += _onJoystickReleased ??= OnJoystickReleased;
        joystick.SceneObject.SetActive(false);
        ModifyMaterials();
        ApplyGarageUpgrades();
    }

    /// <summary>Hands over the level's finale pieces; any may be absent.</summary>
    public void InitReferences(CannonBehaviour? cannon, LoadingSpotBehaviour? loadingSpot, TargetBehaviour? target)
    {
        _cannon = cannon;
        _loadingSpot = loadingSpot;
        _targetBehaviour = target;
    }


    private static IHaptics Haptics => Runtime.Require().Services.Haptics;

    private void ModifyMaterials()
    {
        _renderers.Clear();
        SceneObject.GetComponentsInChildren(_renderers);
        foreach (var r in _renderers)
        {
            var materials = r.Materials;
            var copies = new Material[materials.Length];
            for (int i = 0; i < materials.Length; i++)
            {
                var m = materials[i].Clone();
                m.Metallic = 0.2f;
                m.Smoothness = 0.9f;
                copies[i] = m;
            }
            r.Materials = copies;
        }
        _renderers.Clear();
    }

    private void OnLevelStarted()
    {
        _levelStarted = true;
        FindRoad();
        FindCoinsForMagnet();
        WarmForPlay();
        if (!_isDead) joystick.SceneObject.SetActive(true);
    }

    protected internal override void OnFrame()
    {
        if (!_levelStarted) return;
        ProcessMovement();
        PullCoins();
    }

    private void ProcessMovement()
    {
        if (_isDead) return;
        var d = joystick.Direction;
        float dt = Time.DeltaTime;
        var step = new Vector3(d.X * dt * MovementSpeed, 0f, d.Y * dt * MovementSpeed);
        if (IsZero(step))
        {
            // One lunge per let-go of the stick, and only after a run since the last one.
            bool released = _released;
            _released = false;
            if (!released || IsZero(_lastDirection) || _struckSinceRun) return;
            _struckSinceRun = true;
            _animator.SetBool("Running", false);
            int n = GameRandom.Range(1, 4);
            _animator.SetBool(AttackNames[n - 1], true);
            Attack();
            return;
        }

        if (!_movementStarted)
        {
            _movementStarted = true;
            GameManager.Events.RaiseMovementStarted();
        }
        _lastDirection = step;
        _characterController.Move(step);
        _turnTween.Kill();
        _turnTween = _animator.Transform.TweenLookAt(step * 10000f, 0.3f);
        if (!_characterController.IsGrounded) _characterController.Move(new Vector3(0f, -dt, 0f));
        _animator.Speed = step.Length() / dt / MovementSpeed + 0.25f;
        _animator.SetBool("Running", true);
        _animator.SetBool("Attack1", false);
        _animator.SetBool("Attack2", false);
        _animator.SetBool("Attack3", false);
        _struckSinceRun = false;
        _released = false;
    }

    private void OnJoystickReleased()
    {
        if (_levelStarted && !_isDead) _released = true;
    }

    private static readonly string[] AttackNames = ["Attack1", "Attack2", "Attack3"];

    protected internal override void OnAfterFrame()
    {
        if (!_levelStarted || _isDead) return;
        var p = _transform.Position;
        var target = new Vector3(
            _cameraDelta.X + p.X + _cameraCorrection.X,
            _cameraDefaultPosition.Y + _cameraCorrectionY + _cameraCorrection.Y,
            _cameraDelta.Z + p.Z + _cameraCorrectionZ + _cameraCorrection.Z);
        target = KeepRoadInView(target, p);
        target += ShakeOffset();
        var camera = _mainCamera.Transform;
        if (_cameraTweenDelay == 0f)
        {
            _followTween.Kill();
            camera.Position = target;
        }
        else
        {
            _followTween.Kill();
            _followTween = camera.TweenPosition(target, _cameraTweenDelay).SetEase(Ease.Linear);
            PruneInactive(_cameraTweens);
            _cameraTweens.Add(_followTween);
        }

        var lead = IsZero(_lastDirection) ? Vector3.Zero : Vector3.Normalize(_lastDirection) * 1.2f;
        if (!IsZero(_cameraCorrection - lead))
        {
            _leadTween.Kill();
            _leadTween = Tween.To(_getCameraCorrection, _setCameraCorrection, lead, 1f).SetEase(Ease.OutSine);
        }
    }

    /// <summary>Half the width of the course between its borders; 0 when it has none (set when play starts).</summary>
    private float _roadHalfWidth;

    /// <summary>How close (world units) to a border the character is when the camera has the whole width in view.</summary>
    public const float RoadEdgeZone = 1.6f;

    /// <summary>
    /// Near a border the follow would show mostly what lies beyond it: there the camera slides back toward the
    /// course's middle and draws back along its view until the whole width between the borders is in view.
    /// </summary>
    private Vector3 KeepRoadInView(Vector3 target, Vector3 p)
    {
        if (_roadHalfWidth <= 0f) return target;
        var camera = _mainCamera.Transform;
        var forward = camera.Forward;
        float tanHalf = MathF.Tan(_mainCamera.FieldOfView * MathF.PI / 360f) * _mainCamera.Aspect;
        float depth = Vector3.Dot(p - target, forward);
        if (tanHalf <= 0f || depth <= 0f) return target;
        float edge = Math.Clamp((MathF.Abs(p.X) - (_roadHalfWidth - RoadEdgeZone)) / (RoadEdgeZone - 0.5f), 0f, 1f);
        if (edge <= 0f) return target;
        float x = target.X * (1f - edge);
        float back = MathF.Max(0f, (_roadHalfWidth + 0.3f + MathF.Abs(x)) / tanHalf - depth) * edge;
        return new Vector3(x, target.Y, target.Z) - forward * back;
    }

    private void FindRoad()
    {
        _roadHalfWidth = 0f;
        var borders = Find.ObjectsOfType<BorderBehaviour>();
        foreach (var b in borders)
        {
            float inner = MathF.Abs(b.Transform.Position.X);
            if (b.GetComponent<BoxCollider>() is { } box) inner -= box.Size.X * 0.5f * MathF.Abs(b.Transform.LossyScale.X);
            if (inner > 0.5f && (_roadHalfWidth == 0f || inner < _roadHalfWidth)) _roadHalfWidth = inner;
        }
    }

    // The camera shake of a hit taken, on real time so the slow motion that comes with it does not drag it out.
    private float _shakeStart, _shakeSeconds, _shakeAmplitude;

    /// <summary>Shakes the camera by up to <paramref name="amplitude"/> world units, dying out over <paramref name="seconds"/> of real time.</summary>
    private void Shake(float amplitude, float seconds)
    {
        if (AccessSettings.MotionReduced) return;
        _shakeStart = Time.UnscaledTime;
        _shakeSeconds = seconds;
        _shakeAmplitude = amplitude;
    }

    /// <summary>The camera's offset from the shake now; zero once it has died out.</summary>
    public Vector3 ShakeOffset()
    {
        float t = Time.UnscaledTime - _shakeStart;
        if (_shakeSeconds <= 0f || t >= _shakeSeconds) return Vector3.Zero;
        float a = _shakeAmplitude * (1f - t / _shakeSeconds);
        // Two unrelated wobbles, no random draws: the game's random sequence stays as it was.
        return new Vector3(MathF.Sin(t * 83f) * a, MathF.Sin(t * 61f + 1.3f) * a * 0.7f, 0f);
    }

    private static void PruneInactive(List<TweenHandle> tweens)
    {
        for (int i = tweens.Count - 1; i >= 0; i--)
            if (!tweens[i].IsActive) tweens.RemoveAt(i);
    }

    /// <summary>Two vectors count as equal when their squared distance is below 1e-10.</summary>
    private static bool IsZero(Vector3 v) => v.LengthSquared() < 1e-10f;

    // Delegates made once, so per-frame tweens of plain fields allocate nothing.
    private Func<Vector3> _getCameraCorrection = null!;
    private Action<Vector3> _setCameraCorrection = null!;
    private Func<float> _getTimeScale = null!;
    private Action<float> _setTimeScale = null!;
    private Func<float> _getCameraTweenDelay = null!, _getCameraCorrectionY = null!, _getCameraCorrectionZ = null!;
    private Action<float> _setCameraTweenDelay = null!, _setCameraCorrectionY = null!, _setCameraCorrectionZ = null!;

    private void CacheDelegates()
    {
        _getCameraCorrection = () => _cameraCorrection;
        _setCameraCorrection = v => _cameraCorrection = v;
        _getTimeScale = () => Time.TimeScale;
        _setTimeScale = SetTimeScale;
        _getCameraTweenDelay = () => _cameraTweenDelay;
        _setCameraTweenDelay = v => _cameraTweenDelay = v;
        _getCameraCorrectionY = () => _cameraCorrectionY;
        _setCameraCorrectionY = v => _cameraCorrectionY = v;
        _getCameraCorrectionZ = () => _cameraCorrectionZ;
        _setCameraCorrectionZ = v => _cameraCorrectionZ = v;
        _slowMotionOnKill = SlowMotionOnKill;
    }

    /// <summary>Changes the time scale and keeps physics at its rate relative to the slowed game.</summary>
    private void SetTimeScale(float scale)
    {
        Time.TimeScale = scale;
        Time.FixedDeltaTime = _defaultFixedDeltaTime * Time.TimeScale;
    }
}
