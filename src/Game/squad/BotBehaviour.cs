using System.Globalization;
using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Physics;
using Brindlewick.Engine.Rendering;
using Brindlewick.Engine.Tweening;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Hollowmint.Behaviours.Game;
using Brindlewick.Pennyrift.Behaviours.Game;

namespace Brindlewick.Duskwaltz.Behaviours.Game;

/// <summary>
/// An AI-led squad: once the level starts it runs straight at half speed, turns away from what its sensor meets
/// (toward the middle at the border), flees at full speed from the player's sensor, and fights the player's squad
/// to the end when the player touches it. The boss's defeat wins the level.
/// </summary>
public sealed class BotBehaviour : Behaviour, IControllerHitHandler, ITriggerEnterHandler
{
    /// <summary>The label a boss shows in place of a name.</summary>
    public const string BossName = "😎  B.O.S.S  😎";
    /// <summary>Wandering runs at half this speed.</summary>
    public const float FullSpeed = 6f;
    /// <summary>Seconds from the wipe-out to the bot's removal.</summary>
    public const float RemoveDelay = 2.5f;
    /// <summary>Seconds a bot that won a fight stands before it wanders again.</summary>
    public const float RestSeconds = 2f;

    public bool isBoss;
    public WorldLabel powerLabel = null!;
    public WorldLabel playerNameLabel = null!;
    public SceneObject playerNameContainer = null!;
    /// <summary>Played where a bullet wounds the squad.</summary>
    public ParticleEffect? hitEffect;
    /// <summary>Played where the squad stood when its last fighter falls.</summary>
    public ParticleEffect? wipeOutEffect;

    private SquadFormation _squad = new();
    private Transform _transform = null!;
    private BotRangeCollider? _botRangeCollider;
    private Camera? _mainCamera;
    private float _movementSpeed = FullSpeed;
    private Vector3 _newDirectionTarget = Vector3.Zero;
    private bool _levelStarted;
    private bool _isEnemyInRange;
    private bool _isBotDead;
    private CharacterBehaviourDuskwaltz? _character;
    private Action? _openFire, _endRest;
    private GroundBorderBehaviour? _border;

    /// <summary>The squad machinery: slots, fighters, direction, fight flags.</summary>
    public SquadFormation Squad => _squad;
    /// <summary>True while the squad shoots, fights or rests after a fight; the player's sensor leaves it alone then.</summary>
    public bool IsInFight => _squad.IsInFight;
    public bool IsBoss => isBoss;
    public bool IsBotDead => _isBotDead;
    public bool IsEnemyInRange => _isEnemyInRange;
    /// <summary>The heading the bot wants to run along.</summary>
    public Vector3 NewDirectionTarget => _newDirectionTarget;
    public float MovementSpeed => _movementSpeed;

    // Gone from the scene, or wiped out: nothing that still holds the bot may drive it any more.
    private bool Gone => IsDestroyed || IsDestroyPending || SceneObject.IsDestroyed;

    protected internal override void OnCreated()
    {
        _squad.CharacterController = GetComponent<CharacterController>();
        _squad.BodyCollider = GetComponent<CapsuleCollider>();
        if (GameManager.Instance != null) GameManager.Events.LevelStarted += OnLevelStarted;
    }

    // A bot spawned from a level template gets a squad of its own: sharing the template's would carry one play's
    // fights into the next.
    protected internal override void OnCloned()
    {
        _squad = new SquadFormation();
        _openFire = null;
        _endRest = null;
    }

    protected internal override void OnDestroyed()
    {
        if (GameManager.Instance != null) GameManager.Events.LevelStarted -= OnLevelStarted;
    }

    protected internal override void OnFirstFrame()
    {
        _transform = Transform;
        _mainCamera = Camera.Main;
        _botRangeCollider = GetComponentInChildren<BotRangeCollider>();
        _border = Find.ObjectOfType<GroundBorderBehaviour>();
        _botRangeCollider?.Initialize(this);
        if (isBoss) GameManager.Texts.Bind(playerNameLabel, "squad.boss");
        else GameManager.Texts.Bind(playerNameLabel, "squad.bot", GameRandom.Range(1000, 9800));
        _squad.HitEffect = hitEffect;
        InitializeFighters();
        UpdatePower();
    }

    private void InitializeFighters()
    {
        _squad.InitializeFighters(_transform);
        var fighters = _squad.Fighters;
        for (int i = 0; i < fighters.Count; i++)
        {
            fighters[i].Initialize(null);
            if (_squad.CharMaterial != null) fighters[i].ApplyMaterial(_squad.CharMaterial);
        }
        UpdateCamera();
    }

    private void UpdatePower() => _squad.UpdatePower(powerLabel);

    // A bot has no camera: only its labels and body follow the squad size.
    private void UpdateCamera() => _squad.ApplySizing(playerNameContainer, 0.8f);

    /// <summary>Takes a fighter into the squad (nothing in the game does; a bot's squad never grows).</summary>
    public void AddFighter(FighterBehaviour fighter)
    {
        if (_isBotDead || Gone) return;
        var slot = _squad.Adopt(fighter, null, Transform);
        UpdateCamera();
        _squad.WalkToSlot(fighter, slot);
    }

    /// <summary>Gives the squad its colour; a bot that is gone or wiped out keeps what it has, like every other call.</summary>
    public void ApplyMaterial(Material material)
    {
        if (_isBotDead || Gone) return;
        _squad.ApplyMaterial(material);
    }

    // Fighters on the outer places of a squad at the rim would stand in the wall.
    protected internal override void OnAfterFrame()
    {
        if (!_isBotDead) _squad.KeepInside(_border);
    }

    public void OnLevelStarted()
    {
        if (Gone) return;
        _levelStarted = true;
        _newDirectionTarget = GetRandomDirection();
    }

    protected internal override void OnFrame()
    {
        SquadFormation.TiltNameContainer(playerNameContainer, _mainCamera);
        if (_levelStarted && !_isBotDead) ProcessMovement();
    }

    private void ProcessMovement()
    {
        float speed = _isEnemyInRange ? _movementSpeed : _movementSpeed * 0.5f;
        _squad.Steer(speed * _newDirectionTarget, _squad.IsInBotFight || _squad.IsInFight, _movementSpeed);
        if (!SquadFormation.IsZero(_squad.CurrentDirection) && !_squad.IsInFight) _squad.FaceTravel();
        _squad.Move();
    }

    /// <summary>A unit heading drawn from a square; both draws 0 give the zero vector and the bot stands.</summary>
    public static Vector3 GetRandomDirection()
    {
        float x = GameRandom.Range(-1f, 1f), z = GameRandom.Range(-1f, 1f);
        var v = new Vector3(x, 0, z);
        return SquadFormation.IsZero(v) ? Vector3.Zero : Vector3.Normalize(v);
    }

    // ---- what the sensor reports ----

    /// <summary>The player's sensor is close: run straight away from it at full speed.</summary>
    public void OnEnemyInRange(SceneObject target)
    {
        if (_isBotDead || Gone) return;
        _isEnemyInRange = true;
        var d = Away(target.Transform.Position);
        _newDirectionTarget = new Vector3(-d.X, 0, -d.Z);
    }

    public void OnEnemyOutOfRange()
    {
        if (_isBotDead || Gone) return;
        _isEnemyInRange = false;
        _newDirectionTarget = GetRandomDirection();
    }

    /// <summary>Turns straight away from an obstacle, or toward the arena's middle at its border.</summary>
    public void OnObstacle(Vector3 obstaclePosition, bool isBorder)
    {
        if (_isBotDead || Gone) return;
        if (isBorder)
        {
            var u = Away(Vector3.Zero);
            _newDirectionTarget = new Vector3(u.X, 0, u.Z);
            return;
        }
        var d = Away(obstaclePosition);
        _newDirectionTarget = new Vector3(-d.X, 0, -d.Z);
    }

    // The unit vector from the bot toward a point (zero when it stands on it).
    private Vector3 Away(Vector3 point)
    {
        var d = point - Transform.Position;
        return SquadFormation.IsZero(d) ? Vector3.Zero : Vector3.Normalize(d);
    }

    public void OnEnemyDestroyed()
    {
        if (Gone) return;
        _squad.IsInFight = false;
        _squad.StopFiring();
    }

    // A squad pushing against a hole or the rim turns away from it even when its sensor missed the first touch.
    public void OnControllerHit(ControllerHit hit)
    {
        if (_isBotDead || _squad.IsInFight || hit.Collider == null) return;
        var o = hit.Collider.SceneObject;
        if (o.GetComponent<GroundBorderBehaviour>() != null) OnObstacle(o.Transform.Position, true);
        else if (o.GetComponent<GroundHoleBehaviour>() != null || o.GetComponent<BoxBehaviour>() != null || o.GetComponent<CoinChestBehaviour>() != null)
            OnObstacle(o.Transform.Position, false);
    }

    // ---- squad fights ----

    /// <summary>The player's squad touched this bot: halt, and half a second later the whole squad fires at the player.</summary>
    public void FightWithMe(CharacterBehaviourDuskwaltz character)
    {
        if (_isBotDead || Gone) return;
        _character = character;
        _squad.IsInFight = true;
        _squad.IsInBotFight = true;
        _squad.CurrentDirection = Vector3.Zero;
        var fighters = _squad.Fighters;
        for (int i = 0; i < fighters.Count; i++) fighters[i].StopRunningAnimation();
        _openFire ??= OpenFire;
        Tween.Delay(0.5f, _openFire, unscaled: true);
    }

    private void OpenFire()
    {
        if (_isBotDead || Gone || _character == null || _character.IsDestroyed || !_squad.IsInBotFight) return;
        _squad.StartFiring(_character.SceneObject);
    }

    /// <summary>The player's squad was wiped out: cease fire, stand 2 s, then wander again.</summary>
    public void OnBotFightWon()
    {
        if (_isBotDead || Gone) return;
        _squad.IsInBotFight = false;
        _squad.StopFiring();
        _endRest ??= EndRest;
        Tween.Delay(RestSeconds, _endRest, unscaled: true);
    }

    private void EndRest()
    {
        if (_isBotDead || Gone) return;
        _squad.IsInFight = false;
        _newDirectionTarget = GetRandomDirection();
    }

    public void OnTriggerEntered(Collider other)
    {
        if (_isBotDead || Gone) return;
        var hit = _squad.TakeHit(other, null, freesSlots: false);
        if (hit == SquadHit.Ignored) return;
        if (hit == SquadHit.WipedOut)
        {
            _isBotDead = true;
            _squad.SwitchOff(_botRangeCollider?.SceneObject);
            SquadSounds.Destroyed();
            wipeOutEffect?.Play();
            var character = _character;
            if (character != null && !character.IsDestroyed) character.OnBotFightWon();
            Destroy(SceneObject, RemoveDelay);
        }
        UpdatePower();
    }
}
