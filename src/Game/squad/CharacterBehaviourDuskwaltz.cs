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
/// chests in range and fights bot squads to the end. Its camera is a <see cref="SquadFollowCamera"/>, and what the
/// bought upgrades make of its fighters a <see cref="SquadStrength"/>; its starting and bought fighters come from a
/// <see cref="SquadMuster"/>.
/// </summary>
public sealed class CharacterBehaviourDuskwaltz : Behaviour, ITriggerEnterHandler
{
    /// <summary>Full speed in world units per second.</summary>
    public const float MovementSpeed = 8f;

    // Where the scene stands the leader and frames its camera; an arena's start moves both by the same step.
    private static readonly Vector3 SceneStart = new(0, 0, -9f);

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
    private readonly SquadFollowCamera _camera;
    private readonly SquadStrength _strength = new();
    private readonly SquadMuster _muster;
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

    public CharacterBehaviourDuskwaltz()
    {
        _camera = new SquadFollowCamera(this);
        _muster = new SquadMuster(this, _squad);
    }

    /// <summary>The squad machinery: slots, fighters, direction, fight flags.</summary>
    public SquadFormation Squad => _squad;

    /// <summary>True while the squad shoots at something or fights a squad.</summary>
    public bool IsInFight => _squad.IsInFight || _squad.IsInBotFight;

    public bool LevelStartedFlag => _levelStarted;
    public bool LevelCompletedFlag => _levelCompleted;
    public float CameraXCorrection => _camera.XCorrection;
    public float CameraYCorrection => _camera.YCorrection;
    public float CameraZCorrection => _camera.ZCorrection;
    public float CameraDefaultFieldOfView => _camera.DefaultFieldOfView;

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
        _border = Find.ObjectOfType<GroundBorderBehaviour>();
        _camera.Attach(_transform, Camera.Main, _border);
        PlaceStartingSquad();
        _camera.TakeDefaults();
        _characterRangeCollider = GetComponentInChildren<CharacterRangeCollider>();
        _squad.HitEffect = hitEffect;
        joystick.SceneObject.SetActive(false);
        InitializeFighters();
        ApplyBoughtUpgrades();
        UpdatePower();
    }

    /// <summary>
    /// Moves the leader to the arena's start and gives it the arena's starting squad. The camera moves with it, so it
    /// frames the squad where it stands.
    /// </summary>
    private void PlaceStartingSquad()
    {
        var start = Find.ObjectOfType<SquadStartBehaviour>();
        if (start == null) return;
        var shift = start.Transform.Position - _transform.Position;
        _transform.Position = start.Transform.Position;
        _camera.MoveWithStart(shift, _transform.Position - SceneStart);
        _muster.PlaceStarting(start.fighters);
    }

    /// <summary>Takes a fighter released by a box into the squad and walks it to its slot.</summary>
    public void AddFighter(FighterBehaviour fighter)
    {
        _strength.Join(fighter);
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
    public float PowerFactor => _strength.PowerFactor;
    public float HealthFactor => _strength.HealthFactor;

    /// <summary>Bought recruits the formation had no slot for: each makes the whole squad a little stronger instead.</summary>
    public int DrilledRecruits => _strength.DrilledRecruits;

    // The squad starts with its bought extra fighters already in their slots, every fighter strengthened.
    private void ApplyBoughtUpgrades()
    {
        _strength.DrilledRecruits = _muster.SeatBought(SquadUpgrades.Level(SquadUpgradeKind.Squad));
        SetUpgradeFactors(SquadUpgrades.PowerFactor(SquadUpgrades.Level(SquadUpgradeKind.Damage)),
            SquadUpgrades.HealthFactor(SquadUpgrades.Level(SquadUpgradeKind.Health)));
        UpdateCamera(true);
    }

    /// <summary>Brings every fighter, and every later one, to these multiples of its own bullet power and hit points.</summary>
    public void SetUpgradeFactors(float power, float health)
    {
        _strength.Set(power, health, _squad.Fighters);
        UpdatePower();
    }

    /// <summary>
    /// A bought fighter: a gun fighter appears at <paramref name="from"/> and walks into the next free slot; with every
    /// slot taken the recruit drills the squad instead (null then).
    /// </summary>
    public FighterBehaviour? Recruit(Vector3 from)
    {
        if (!_muster.HasFreeSlot())
        {
            _strength.DrilledRecruits++;
            SetUpgradeFactors(_strength.PowerFactor, _strength.HealthFactor);
            return null;
        }
        if (_muster.SpawnGunFighter(from) is not { } f) return null;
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

    // ---- level start and camera ----

    private void OnLevelStarted()
    {
        bool intro = _camera.PlayIntro(() =>
        {
            _levelStarted = true;
            if (!_levelCompleted) joystick.SceneObject.SetActive(true);
        });
        if (!intro)
        {
            _levelStarted = true;
            joystick.SceneObject.SetActive(true);
        }
        UpdatePower();
    }

    protected internal override void OnFrame()
    {
        SquadFormation.TiltNameContainer(playerNameContainer, _camera.Camera);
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
        if (!_levelStarted || _levelCompleted) return;
        _camera.Follow(_squad.CurrentDirection, MovementSpeed);
    }

    /// <summary>Sizes the labels, body, camera corrections and range sensor to the squad; a shrinking squad keeps its size.</summary>
    private void UpdateCamera(bool instantly)
    {
        _squad.ApplySizing(playerNameContainer, instantly ? 0f : 0.8f);
        var band = CameraBands[SquadFormation.SizeBand(_squad.Fighters.Count)];
        _camera.Rise(band.Y, band.Z, instantly);
        if (instantly)
        {
            if (_characterRangeCollider != null) _characterRangeCollider.Transform.LocalScale = new Vector3(band.Sensor);
            return;
        }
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
        _camera.FocusFight(target.Transform.Position);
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
            _camera.EndFight();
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
