using System.Numerics;
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Physics;
using Brindlewick.Engine.Rendering;
using Brindlewick.Engine.Services;
using Brindlewick.Engine.Tweening;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Gildmoor.Utils;

namespace Brindlewick.Pennyrift.Behaviours.Game;

/// <summary>
/// The player's squad leader: steered by the joystick, its squad runs along in formation, shoots at boxes and
/// chests in range and fights bot squads to the end. It also runs the level's camera: the intro, the follow with
/// a little look-ahead, the rise as the squad grows, and the shift and zoom of a squad fight.
/// </summary>
public sealed class CharacterBehaviourDuskwaltz : Behaviour, ITriggerEnterHandler
{
    /// <summary>Full speed in world units per second.</summary>
    public const float MovementSpeed = 8f;

    private static readonly Vector3 IntroCameraPosition = new(0, 22f, -11.4f);
    // Where the scene stands the leader and frames its camera; an arena's start moves both by the same step.
    private static readonly Vector3 SceneStart = new(0, 0, -9f);
    // How far the camera leads the squad at full speed: a little sideways and away, far more when it runs toward the
    // camera, where the picture shows least of what is coming.
    private const float LeadSide = 1.5f, LeadAway = 1.5f, LeadToward = 8f;
    private static readonly Vector3 IntroCameraAngles = new(62.81f, 0, 0);

    /// <summary>Per squad size band: camera rise, camera pull-back, range sensor scale.</summary>
    private static readonly (float Y, float Z, float Sensor)[] CameraBands =
    [
        (0f, 0f, 1f), (2.3f, -1.15f, 1.2f), (3.8f, -1.9f, 1.3f), (5.8f, -2.9f, 1.4f),
    ];

    public Joystick joystick = null!;
    public WorldLabel powerLabel = null!;
    public WorldLabel playerNameLabel = null!;
    public SceneObject playerNameContainer = null!;
    public FighterBehaviour? gunFighterPrefab;
    public FighterBehaviour? machineGunFighterPrefab;
    public FighterBehaviour? sniperFighterPrefab;
    /// <summary>Played where a bullet wounds the squad.</summary>
    public ParticleEffect? hitEffect;

    private readonly SquadFormation _squad = new();
    private Transform _transform = null!;
    private CharacterRangeCollider? _characterRangeCollider;
    private Camera? _mainCamera;
    private Vector3 _cameraDefaultPosition;
    private Vector3 _cameraDelta;
    private float _cameraDefaultFieldOfView;
    private float _cameraXCorrection;
    private float _cameraYCorrection;
    private float _cameraZCorrection;
    private bool _levelStarted;
    private bool _levelCompleted;
    private bool _movementStarted;
    private HapticThrottle _lightPulses;

    /// <summary>A light haptic pulse, at most one per <see cref="HapticThrottle.MinGap"/> of game time.</summary>
    public void LightPulse() => _lightPulses.LightPulse();

    private List<SavedFighter>? _savedFighters;
    private Action? _raiseCompleted, _raiseFailed, _openFire;
    private BotBehaviour? _currentBotEnemy;
    private GroundBorderBehaviour? _border;
    private readonly ArenaCameraFrame _cameraFrame = new();
    private Vector3 _startShift;
    private float _powerFactor = 1f, _healthFactor = 1f;
    // The multiples every fighter carries now: the bought factors times the drill of recruits the formation had no room for.
    private float _appliedPower = 1f, _appliedHealth = 1f;
    private int _drilledRecruits;

    /// <summary>The squad machinery: slots, fighters, direction, fight flags.</summary>
    public SquadFormation Squad => _squad;

    /// <summary>True while the squad shoots at something or fights a squad.</summary>
    public bool IsInFight => _squad.IsInFight || _squad.IsInBotFight;

    public bool LevelStartedFlag => _levelStarted;
    public bool LevelCompletedFlag => _levelCompleted;
    public float CameraXCorrection => _cameraXCorrection;
    public float CameraYCorrection => _cameraYCorrection;
    public float CameraZCorrection => _cameraZCorrection;
    public float CameraDefaultFieldOfView => _cameraDefaultFieldOfView;

    /// <summary>The bot squad of the running squad fight, if any.</summary>
    public BotBehaviour? CurrentBotEnemy => _currentBotEnemy;

    /// <summary>The snapshot taken on the win; null before.</summary>
    public IReadOnlyList<SavedFighter>? SavedFighters => _savedFighters;

    protected internal override void OnCreated()
    {
        _squad.CharacterController = GetComponent<CharacterController>();
        _squad.BodyCollider = GetComponent<CapsuleCollider>();
        if (GameManager.Instance != null) GameManager.Events.LevelStarted += OnLevelStarted;
    }

    protected internal override void OnDestroyed()
    {
        if (GameManager.Instance != null) GameManager.Events.LevelStarted -= OnLevelStarted;
    }

    protected internal override void OnFirstFrame()
    {
        _transform = Transform;
        _mainCamera = Camera.Main;
        _border = Find.ObjectOfType<GroundBorderBehaviour>();
        PlaceStartingSquad();
        if (_mainCamera != null)
        {
            _cameraDefaultPosition = _mainCamera.Transform.Position;
            _cameraDelta = _cameraDefaultPosition - _transform.Position;
            _cameraDefaultFieldOfView = _mainCamera.FieldOfView;
        }
        _characterRangeCollider = GetComponentInChildren<CharacterRangeCollider>();
        _squad.HitEffect = hitEffect;
        joystick.SceneObject.SetActive(false);
        InitializeFighters();
        ApplyBoughtUpgrades();
        UpdatePower();
    }

    /// <summary>
    /// Moves the leader to the arena's start and gives it the arena's starting squad, each fighter on its own place of
    /// the formation. The camera moves with it, so it frames the squad where it stands.
    /// </summary>
    private void PlaceStartingSquad()
    {
        var start = Find.ObjectOfType<SquadStartBehaviour>();
        if (start == null) return;
        var shift = start.Transform.Position - _transform.Position;
        _transform.Position = start.Transform.Position;
        _startShift = _transform.Position - SceneStart;
        if (_mainCamera != null) _mainCamera.Transform.Position += shift;
        var authored = SceneObject.GetComponentsInChildren<FighterBehaviour>();
        var slots = _squad.FighterSlots;
        int count = Math.Min(start.fighters.Count, SquadFormation.SlotCount);
        for (int i = 0; i < count; i++)
        {
            var type = start.fighters[i];
            if (i < authored.Count && authored[i].Type == type) continue;
            if (i < authored.Count)
            {
                authored[i].SceneObject.SetActive(false);
                Destroy(authored[i].SceneObject);
            }
            var template = Template(type);
            if (template == null) continue;
            var f = Templates.Spawn(template, _transform);
            f.Transform.LocalPosition = slots[i].Position;
            f.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
            f.SceneObject.Name = $"Fighter_{i + 1}";
        }
    }

    private FighterBehaviour? Template(FighterType type) => type switch
    {
        FighterType.MachineGun => machineGunFighterPrefab,
        FighterType.Sniper => sniperFighterPrefab,
        _ => gunFighterPrefab,
    };

    /// <summary>Takes a fighter released by a box into the squad and walks it to its slot.</summary>
    public void AddFighter(FighterBehaviour fighter)
    {
        Strengthen(fighter, _appliedPower, _appliedHealth);
        var slot = _squad.Adopt(fighter, this, Transform);
        UpdateCamera(false);
        UpdatePower();
        _squad.PulseOnJoin(powerLabel);
        _squad.WalkToSlot(fighter, slot);
    }

    /// <summary>Stores the squad colour and gives it to every fighter once the squad exists.</summary>
    public void ApplyMaterial(Material material) => _squad.ApplyMaterial(material);

    private void InitializeFighters()
    {
        _squad.InitializeFighters(_transform);
        var fighters = _squad.Fighters;
        if (fighters.Count == 0) throw new InvalidOperationException($"Squad leader '{Name}' has no fighters.");
        if (_squad.CharMaterial != null) fighters[0].ApplyMaterial(_squad.CharMaterial);
        for (int i = 0; i < fighters.Count; i++) fighters[i].Initialize(this);
        UpdateCamera(true);
    }

    private void UpdatePower() => _squad.UpdatePower(powerLabel);

    // ---- bought upgrades ----

    /// <summary>Bullet power and hit points of this squad's fighters, as multiples of their own.</summary>
    public float PowerFactor => _powerFactor;
    public float HealthFactor => _healthFactor;

    /// <summary>Bought recruits the formation had no slot for: each makes the whole squad a little stronger instead.</summary>
    public int DrilledRecruits => _drilledRecruits;

    // The squad starts with its bought extra fighters already in their slots, every fighter strengthened.
    private void ApplyBoughtUpgrades()
    {
        int i = SquadUpgrades.Level(SquadUpgradeKind.Squad);
        for (; i > 0 && HasFreeSlot(); i--)
        {
            if (SpawnGunFighter(Transform.Position) is not { } f) break;
            var slot = _squad.Adopt(f, this, Transform);
            f.Transform.LocalPosition = slot;
            // Standing at its place from the start, like the arena's own starting fighters.
            f.Home = slot;
            f.Home = slot;
            f.Transform.LocalRotation = _squad.Fighters[0].Transform.LocalRotation;
            f.StopRunningAnimation();
        }
        _drilledRecruits = i;
        SetUpgradeFactors(SquadUpgrades.PowerFactor(SquadUpgrades.Level(SquadUpgradeKind.Damage)),
            SquadUpgrades.HealthFactor(SquadUpgrades.Level(SquadUpgradeKind.Health)));
        UpdateCamera(true);
    }

    /// <summary>Brings every fighter, and every later one, to these multiples of its own bullet power and hit points.</summary>
    public void SetUpgradeFactors(float power, float health)
    {
        _powerFactor = power;
        _healthFactor = health;
        float drill = SquadUpgrades.DrillFactor(_drilledRecruits);
        float appliedPower = power * drill, appliedHealth = health * drill;
        var fighters = _squad.Fighters;
        for (int i = 0; i < fighters.Count; i++) Strengthen(fighters[i], appliedPower / _appliedPower, appliedHealth / _appliedHealth);
        _appliedPower = appliedPower;
        _appliedHealth = appliedHealth;
        UpdatePower();
    }

    /// <summary>
    /// A bought fighter: a gun fighter appears at <paramref name="from"/> and walks into the next free slot; with every
    /// slot taken the recruit drills the squad instead (null then).
    /// </summary>
    public FighterBehaviour? Recruit(Vector3 from)
    {
        if (!HasFreeSlot())
        {
            _drilledRecruits++;
            SetUpgradeFactors(_powerFactor, _healthFactor);
            return null;
        }
        if (SpawnGunFighter(from) is not { } f) return null;
        AddFighter(f);
        return f;
    }

    /// <summary>Every fighter pops once, the squad's answer to an upgrade; one still popping is left alone.</summary>
    public void PopSquad()
    {
        var fighters = _squad.Fighters;
        for (int i = 0; i < fighters.Count; i++)
        {
            var t = fighters[i].Transform;
            if (!SquadFormation.Same(t.LocalScale, Vector3.One)) continue;
            t.TweenScale(1.3f, 0.12f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);
        }
    }

    private bool HasFreeSlot()
    {
        foreach (var slot in _squad.FighterSlots)
            if (!slot.Occupied) return true;
        return false;
    }

    private FighterBehaviour? SpawnGunFighter(Vector3 at)
    {
        if (gunFighterPrefab == null) return null;
        var o = Templates.Spawn(gunFighterPrefab.SceneObject, null);
        o.Transform.Position = at;
        return o.GetComponent<FighterBehaviour>();
    }

    private static void Strengthen(FighterBehaviour f, float power, float health)
    {
        f.bulletPower *= power;
        f.hitPoints *= health;
    }

    // ---- level start and camera ----

    private void OnLevelStarted()
    {
        if (_mainCamera != null)
        {
            var camera = _mainCamera.Transform;
            // The intro lands where the follow will hold it, so play starts without a jump.
            var pose = IntroCameraPosition + _startShift;
            var landing = Framed(pose + new Vector3(0, _cameraYCorrection, _cameraZCorrection), EulerMath.FromEuler(IntroCameraAngles), _mainCamera.FieldOfView);
            camera.TweenPosition(landing, 0.6f).SetEase(Ease.OutSine);
            camera.TweenLocalRotation(IntroCameraAngles, 0.6f).SetEase(Ease.OutSine).OnComplete(() =>
            {
                _cameraDefaultPosition = pose;
                _cameraDelta = pose - Transform.Position;
                _cameraDefaultFieldOfView = _mainCamera.FieldOfView;
                _levelStarted = true;
                if (!_levelCompleted) joystick.SceneObject.SetActive(true);
            });
        }
        else
        {
            _levelStarted = true;
            joystick.SceneObject.SetActive(true);
        }
        UpdatePower();
    }

    protected internal override void OnFrame()
    {
        SquadFormation.TiltNameContainer(playerNameContainer, _mainCamera);
        if (_levelStarted && !_levelCompleted) ProcessMovement();
    }

    private void ProcessMovement()
    {
        var stick = joystick.Direction;
        var wanted = new Vector3(MovementSpeed * stick.X, 0, MovementSpeed * stick.Y);
        _squad.Steer(wanted, _squad.IsInBotFight, MovementSpeed);
        if (joystick.IsHeld && !SquadFormation.IsZero(_squad.CurrentDirection))
        {
            if (!_movementStarted)
            {
                _movementStarted = true;
                GameManager.Events.RaiseMovementStarted();
            }
            if (!_squad.IsInFight) _squad.FaceTravel();
        }
        _squad.Move();
    }

    protected internal override void OnAfterFrame()
    {
        _squad.KeepInside(_border);
        if (!_levelStarted || _levelCompleted || _mainCamera == null) return;
        var p = _transform.Position;
        var target = new Vector3(
            _cameraDelta.X + p.X + _cameraXCorrection,
            _cameraDefaultPosition.Y + _cameraYCorrection,
            _cameraDelta.Z + p.Z + _cameraZCorrection);
        var camera = _mainCamera.Transform;
        target = Framed(target + Lead(), camera.Rotation, _mainCamera.FieldOfView);
        if (SquadFormation.Same(camera.Position, target)) return;
        camera.TweenPosition(target, 0.3f).SetEase(Ease.Linear);
    }

    // The look-ahead grows with the squad's speed; running toward the camera pulls it back the most.
    private Vector3 Lead()
    {
        var v = _squad.CurrentDirection / MovementSpeed;
        return new Vector3(v.X * LeadSide, 0, v.Z * (v.Z < 0 ? LeadToward : LeadAway));
    }

    // Keeps the picture over the arena: at a side, no more than a set share of it shows the water beyond the rim.
    private Vector3 Framed(Vector3 target, System.Numerics.Quaternion rotation, float fieldOfView)
    {
        if (_border == null || _border.IsDestroyed || _mainCamera == null) return target;
        var c = _border.Transform.Position;
        var half = _border.innerHalfSize + new System.Numerics.Vector2(_border.rimWidth);
        return _cameraFrame.Clamp(target, rotation, fieldOfView, _mainCamera.Aspect, new System.Numerics.Vector2(c.X, c.Z), half);
    }

    /// <summary>Sizes the labels, body, camera corrections and range sensor to the squad; a shrinking squad keeps its size.</summary>
    private void UpdateCamera(bool instantly)
    {
        _squad.ApplySizing(playerNameContainer, instantly ? 0f : 0.8f);
        var band = CameraBands[SquadFormation.SizeBand(_squad.Fighters.Count)];
        if (instantly)
        {
            _cameraYCorrection = band.Y;
            _cameraZCorrection = band.Z;
            if (_characterRangeCollider != null) _characterRangeCollider.Transform.LocalScale = new Vector3(band.Sensor);
            return;
        }
        Tween.To(() => _cameraYCorrection, v => _cameraYCorrection = v, band.Y, 0.8f).SetEase(Ease.Linear).SetTarget(this);
        Tween.To(() => _cameraZCorrection, v => _cameraZCorrection = v, band.Z, 0.8f).SetEase(Ease.Linear).SetTarget(this);
        _characterRangeCollider?.Transform.TweenScale(band.Sensor, 1f).SetEase(Ease.Linear);
    }

    // ---- box and chest fights ----

    /// <summary>The sensor found a box or chest: the squad opens fire at it.</summary>
    public void OnEnemyInRange(SceneObject target)
    {
        _squad.IsInFight = true;
        _squad.StartFiring(target);
        LightPulse();
    }

    public void OnEnemyOutOfRange()
    {
        _squad.IsInFight = false;
        _squad.StopFiring();
        LightPulse();
    }

    /// <summary>The box or chest the squad shot at broke.</summary>
    public void OnEnemyDestroyed() => OnEnemyOutOfRange();

    // ---- squad fights ----

    public void OnTriggerEntered(Collider other)
    {
        var hit = _squad.TakeHit(other, this, freesSlots: true);
        if (hit == SquadHit.Ignored) return;
        if (hit == SquadHit.WipedOut) OnWipedOut();
        UpdatePower();
    }

    // Only a squad fight can wipe the squad out; the bot it fought rests, and the level is lost.
    private void OnWipedOut()
    {
        if (_currentBotEnemy == null) return;
        _squad.SwitchOff(_characterRangeCollider?.SceneObject);
        SquadSounds.Destroyed();
        if (!_currentBotEnemy.IsDestroyed) _currentBotEnemy.OnBotFightWon();
        ProcessLose();
    }

    /// <summary>The sensor touched a bot squad not in a fight: both squads halt, and half a second later open fire.</summary>
    public void OnBotFightStarted(BotBehaviour target)
    {
        _squad.IsInFight = true;
        _squad.IsInBotFight = true;
        _currentBotEnemy = target;
        target.FightWithMe(this);
        var fighters = _squad.Fighters;
        for (int i = 0; i < fighters.Count; i++) fighters[i].StopRunningAnimation();
        _openFire ??= OpenFire;
        Tween.Delay(0.5f, _openFire, unscaled: true);
        _cameraXCorrection = -0.5f * (Transform.Position.X - target.Transform.Position.X);
        _mainCamera?.TweenFieldOfView(_cameraDefaultFieldOfView - 5f, 1f).SetEase(Ease.Linear);
        LightPulse();
    }

    private void OpenFire()
    {
        // The fight may have ended in the half second (the bot already gone, or this squad wiped out).
        if (_currentBotEnemy == null || _currentBotEnemy.IsDestroyed || !_squad.IsInBotFight) return;
        _squad.StartFiring(_currentBotEnemy.SceneObject);
    }

    /// <summary>The bot this squad fought was wiped out: a boss wins the level; any other bot lets the squad move on.</summary>
    public void OnBotFightWon()
    {
        if (_currentBotEnemy != null && _currentBotEnemy.IsBoss)
        {
            _squad.IsInBotFight = false;
            _squad.StopFiring();
            ProcessWin();
        }
        else
        {
            _currentBotEnemy = null;
            _squad.IsInFight = false;
            _squad.IsInBotFight = false;
            _squad.StopFiring();
            Tween.To(() => _cameraXCorrection, v => _cameraXCorrection = v, 0f, 1f).SetEase(Ease.Linear).SetTarget(this);
            _mainCamera?.TweenFieldOfView(_cameraDefaultFieldOfView, 1f).SetEase(Ease.Linear);
        }
        LightPulse();
    }

    // ---- outcome ----

    private void ProcessWin()
    {
        _levelCompleted = true;
        joystick.SceneObject.SetActive(false);
        SaveFighters();
        _raiseCompleted ??= () => GameManager.Events.RaiseLevelCompleted();
        Tween.Delay(1f, _raiseCompleted, unscaled: true);
    }

    private void ProcessLose()
    {
        _levelCompleted = true;
        joystick.SceneObject.SetActive(false);
        _raiseFailed ??= () => GameManager.Events.RaiseLevelFailed();
        Tween.Delay(1f, _raiseFailed, unscaled: true);
    }

    private void SaveFighters()
    {
        var list = new List<SavedFighter>(_squad.Fighters.Count);
        foreach (var f in _squad.Fighters)
            list.Add(new SavedFighter { Type = f.Type, Health = f.hitPoints, LocalPosition = f.Transform.LocalPosition });
        _savedFighters = list;
    }

}
