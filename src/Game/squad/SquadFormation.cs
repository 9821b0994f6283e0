using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Physics;
using Brindlewick.Engine.Rendering;
using Brindlewick.Engine.Tweening;
using Brindlewick.Gildmoor.Utils;
using Brindlewick.Pennyrift.Behaviours.Game;

namespace Brindlewick.Duskwaltz.Behaviours.Game;

/// <summary>What a hit did to a squad.</summary>
public enum SquadHit
{
    /// <summary>Not a bullet this squad reacts to, or nobody left to hurt.</summary>
    Ignored,
    /// <summary>A fighter was hurt or killed; others remain.</summary>
    Wounded,
    /// <summary>The last fighter died.</summary>
    WipedOut,
}

/// <summary>
/// The squad machinery both kinds of leader carry: the formation slots, adding and losing fighters, the power,
/// squad-wide fire, the squad colour, sizing by squad size, the steering core and the hit rule. The leader keeps
/// what differs (owner, camera, wipe-out outcome) and calls in here for the rest.
/// </summary>
public sealed class SquadFormation
{
    public const int SlotCount = 41;
    /// <summary>Two vectors are the same when their squared distance is below this.</summary>
    public const float SameVector = 1e-10f;
    private const float DirectionSeconds = 0.4f;
    private const float WalkSeconds = 0.7f;
    private const float SettleTurnSeconds = 0.2f;
    private const float FaceTurnSeconds = 0.2f;

    // Centre, inner ring, middle ring, outer ring; off-centre slots come in mirror pairs so a squad grows evenly.
    private static readonly Vector2[] SlotTable =
    [
        new(0, 0), new(0, 1.25f), new(-1, -0.75f), new(1, -0.75f), new(0, -1.25f), new(-1, 0.75f), new(1, 0.75f),
        new(-1.25f, 0), new(1.25f, 0), new(0, 2.5f), new(-2, -1.25f), new(2, -1.25f), new(0, -2.5f), new(-2, 1.25f),
        new(2, 1.25f), new(-2.5f, 0.5f), new(2.5f, 0.5f), new(-2.5f, -0.5f), new(2.5f, -0.5f), new(-1.25f, 2),
        new(1.25f, 2), new(-1.25f, -2), new(1.25f, -2), new(-3.75f, 0), new(3.75f, 0), new(-2, -2.75f), new(2, -2.75f),
        new(-2, 2.75f), new(2, 2.75f), new(-0.75f, 3.25f), new(0.75f, 3.25f), new(-0.75f, -3.25f), new(0.75f, -3.25f),
        new(-3, 2), new(3, -2), new(3, 2), new(-3, -2), new(-3.5f, 1), new(3.5f, 1), new(-3.5f, -1), new(3.5f, -1),
    ];

    /// <summary>One row per squad size band: name container z and scale, controller radius and centre height.</summary>
    private static readonly (float LabelZ, float LabelScale, float Radius, float CentreY)[] Bands =
    [
        (0.87f, 0.8f, 0.5f, 1f), (1.77f, 0.9f, 1.6f, 1.6f), (3.1f, 1f, 2.3f, 2.3f), (3.6f, 1.1f, 3f, 3f),
    ];

    private readonly FighterSlot[] _fighterSlots = new FighterSlot[SlotCount];
    private List<FighterBehaviour>? _fighters;
    private readonly List<Collider> _ownColliders = new();
    private Material? _charMaterial;
    private Vector3 _directionFrom;
    private float _directionElapsed = DirectionSeconds;

    public SquadFormation()
    {
        for (int i = 0; i < SlotCount; i++) _fighterSlots[i] = new FighterSlot(new Vector3(SlotTable[i].X, 0, SlotTable[i].Y), i == 0);
    }

    /// <summary>The formation, local to the leader; slot 0 is the centre and starts taken.</summary>
    public FighterSlot[] FighterSlots => _fighterSlots;

    /// <summary>The squad: initial fighters first, then fighters in the order they joined. Empty before the first frame.</summary>
    public List<FighterBehaviour> Fighters => _fighters ??= new List<FighterBehaviour>();

    public bool IsInitialized => _fighters != null;
    public Material? CharMaterial => _charMaterial;

    /// <summary>The leader's body.</summary>
    public CharacterController? CharacterController { get; set; }

    /// <summary>The leader's separate capsule collider.</summary>
    public CapsuleCollider? BodyCollider { get; set; }

    /// <summary>The leader's own transform.</summary>
    public Transform? Transform { get; private set; }

    /// <summary>The leader's object: the squad's bullets pass through it.</summary>
    public SceneObject? Leader => Transform?.SceneObject;

    /// <summary>Every collider of the leader (body, capsule, range sensor); this squad's bullets ignore them.</summary>
    public IReadOnlyList<Collider> OwnColliders => _ownColliders;

    /// <summary>Played where a bullet wounds this squad, when authored.</summary>
    public ParticleEffect? HitEffect { get; set; }

    /// <summary>The leader's present velocity (y is always 0).</summary>
    public Vector3 CurrentDirection { get; set; }

    /// <summary>The velocity the running direction tween is heading for.</summary>
    public Vector3 DirectionTweenTarget { get; set; }

    /// <summary>The last non-zero velocity the direction tween wrote.</summary>
    public Vector3 LastDirection { get; set; }

    /// <summary>True while the velocity is still easing toward <see cref="DirectionTweenTarget"/>.</summary>
    public bool IsDirectionEasing => _directionElapsed < DirectionSeconds;

    /// <summary>The squad is shooting at something (a box, a chest or a squad).</summary>
    public bool IsInFight { get; set; }

    /// <summary>The squad is in a squad-against-squad fight.</summary>
    public bool IsInBotFight { get; set; }

    public static bool IsZero(Vector3 v) => v.LengthSquared() < SameVector;

    public static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < SameVector;

    // ---- slots ----

    /// <summary>Claims the first free slot and returns its position; with every slot taken, the centre, marking nothing.</summary>
    public Vector3 GetNextAvailableSlot()
    {
        for (int i = 0; i < SlotCount; i++)
        {
            if (_fighterSlots[i].Occupied) continue;
            _fighterSlots[i].Occupied = true;
            return _fighterSlots[i].Position;
        }
        return Vector3.Zero;
    }

    private void ClaimSlotAt(Vector3 position)
    {
        for (int i = 0; i < SlotCount; i++)
        {
            if (_fighterSlots[i].Occupied || !Same(_fighterSlots[i].Position, position)) continue;
            _fighterSlots[i].Occupied = true;
            return;
        }
    }

    /// <summary>Frees the first slot at that position; a position between slots frees nothing.</summary>
    public void FreeUpSlot(Vector3 slotPosition)
    {
        for (int i = 0; i < SlotCount; i++)
        {
            if (!Same(_fighterSlots[i].Position, slotPosition)) continue;
            _fighterSlots[i].Occupied = false;
            return;
        }
    }

    // ---- the squad ----

    /// <summary>
    /// Builds the initial squad from the fighters on the leader and its active descendants, in hierarchy order,
    /// and notes the leader's own colliders.
    /// </summary>
    public void InitializeFighters(Transform leader)
    {
        Transform = leader;
        _fighters = leader.SceneObject.GetComponentsInChildren<FighterBehaviour>();
        // Room for a full squad and the crowd that may join past it, so a join grows no list in play.
        _fighters.EnsureCapacity(2 * SlotCount);
        leader.EnsureChildCapacity(leader.ChildCount + 2 * SlotCount);
        foreach (var f in _fighters)
        {
            f.Squad = this;
            // A fighter that starts on a place of the formation holds it, so nobody who joins later lands on it.
            f.Home = f.Transform.LocalPosition;
            ClaimSlotAt(f.Home.Value);
        }
        _ownColliders.Clear();
        _ownColliders.AddRange(leader.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true));
    }

    /// <summary>Takes a fighter in: reparents it, sets its owner, starts it running toward the leader, claims a slot. Returns the slot.</summary>
    public Vector3 Adopt(FighterBehaviour fighter, CharacterBehaviourDuskwaltz? owner, Transform leader)
    {
        Transform ??= leader;
        var t = fighter.Transform;
        fighter.Home = null;
        t.SetParent(leader, keepWorldPose: true);
        fighter.Initialize(owner);
        fighter.Squad = this;
        fighter.PlayRunningAnimation(1.25f);
        t.LookAt(leader.Position);
        var slot = GetNextAvailableSlot();
        Fighters.Add(fighter);
        return slot;
    }

    /// <summary>
    /// The rest of adding, after the leader resized: the join label, and the walk to the slot, after which a fighter of
    /// a standing squad stops and turns to the squad's facing.
    /// </summary>
    public void WalkToSlot(FighterBehaviour fighter, Vector3 slot)
    {
        IsInFight = false;
        fighter.PlayIncrementAnimation();
        SquadSounds.Joined();
        fighter.WalkingTo = slot;
        fighter.SettleFacing = EulerMath.ToEuler(Fighters[0].Transform.LocalRotation);
        float delay = Runtime.Require().Random.RangeFloat(0f, 0.3f);
        fighter.Transform.TweenLocalPosition(slot, WalkSeconds).SetEase(Ease.Linear).SetDelay(delay).OnComplete(Arrived, fighter);
    }

    // The walk's end reads what it needs off the fighter, so a join costs no closure.
    private static readonly Action<object> Arrived = static o =>
    {
        var fighter = (FighterBehaviour)o;
        if (fighter.IsDestroyed) return;
        fighter.Home = fighter.WalkingTo;
        if (fighter.Squad is not { } squad || !IsZero(squad.CurrentDirection)) return;
        fighter.StopRunningAnimation();
        fighter.Transform.TweenLocalRotation(fighter.SettleFacing, SettleTurnSeconds);
    };

    /// <summary>Sum of the fighters' power.</summary>
    public int Power()
    {
        int sum = 0;
        var list = Fighters;
        for (int i = 0; i < list.Count; i++) sum += list[i].CalculatePower();
        return sum;
    }

    /// <summary>Writes the squad power into the label, at once.</summary>
    public void UpdatePower(WorldLabel? label)
    {
        if (label != null) label.Text = PowerText(Power());
    }

    /// <summary>The power as plain decimal digits; small values come from a cache so hits cost no garbage.</summary>
    public static string PowerText(int power) => NumberTexts.Of(power);

    public void StartFiring(SceneObject target)
    {
        var list = Fighters;
        for (int i = 0; i < list.Count; i++) list[i].StartFiring(target);
    }

    public void StopFiring()
    {
        var list = Fighters;
        for (int i = 0; i < list.Count; i++) list[i].StopFiring();
    }

    /// <summary>Stores the squad colour and, once the squad exists, gives it to every fighter.</summary>
    public void ApplyMaterial(Material material)
    {
        _charMaterial = material;
        if (_fighters == null) return;
        for (int i = 0; i < _fighters.Count; i++) _fighters[i].ApplyMaterial(material);
    }

    // ---- looks by squad size ----

    /// <summary>0 for one fighter, 1 for 2–9, 2 for 10–23, 3 for 24 and more.</summary>
    public static int SizeBand(int fighters) => fighters <= 1 ? 0 : fighters <= 9 ? 1 : fighters <= 23 ? 2 : 3;

    /// <summary>Moves and scales the name container and fits the leader's body to the squad size.</summary>
    public void ApplySizing(SceneObject? nameContainer, float seconds)
    {
        var band = Bands[SizeBand(Fighters.Count)];
        if (nameContainer != null)
        {
            var t = nameContainer.Transform;
            if (seconds <= 0f)
            {
                var p = t.LocalPosition;
                t.LocalPosition = new Vector3(p.X, p.Y, band.LabelZ);
                t.LocalScale = new Vector3(band.LabelScale);
            }
            else
            {
                t.TweenLocalPositionZ(band.LabelZ, seconds).SetEase(Ease.Linear);
                t.TweenScale(band.LabelScale, seconds).SetEase(Ease.Linear);
            }
        }
        if (CharacterController != null)
        {
            CharacterController.Radius = band.Radius;
            CharacterController.Center = new Vector3(0, band.CentreY, 0);
        }
    }

    /// <summary>Turns the name container to the camera's pitch, with no yaw and no roll.</summary>
    public static void TiltNameContainer(SceneObject? nameContainer, Camera? camera)
    {
        if (nameContainer == null || camera == null || camera.IsDestroyed) return;
        nameContainer.Transform.Rotation = EulerMath.FromEuler(new Vector3(camera.Transform.EulerAngles.X, 0, 0));
    }

    // ---- the steering core ----

    /// <summary>
    /// Turns the wanted velocity into the leader's eased velocity and the fighters' running: a fight halts the leader
    /// at once; a new wanted velocity eases the velocity to it over 0.4 s, out-quad, and sets the running animations.
    /// The ease is stepped here, from the frame it is set: a finger that moves every frame retargets it every frame,
    /// and a tween that only starts next frame would be replaced before it ever moved the leader.
    /// </summary>
    public void Steer(Vector3 wanted, bool inFight, float fullSpeed)
    {
        if (inFight)
        {
            wanted = Vector3.Zero;
            DirectionTweenTarget = Vector3.Zero;
            CurrentDirection = Vector3.Zero;
            _directionElapsed = DirectionSeconds;
        }
        wanted.Y = 0f;
        if (!Same(wanted, DirectionTweenTarget))
        {
            DirectionTweenTarget = wanted;
            _directionFrom = CurrentDirection;
            _directionElapsed = 0f;
            float speed = 0.25f + CurrentDirection.Length() / fullSpeed;
            var list = Fighters;
            if (!IsZero(wanted))
                for (int i = 0; i < list.Count; i++) list[i].PlayRunningAnimation(speed);
            else
                for (int i = 0; i < list.Count; i++) list[i].StopRunningAnimation();
        }
        if (_directionElapsed >= DirectionSeconds) return;
        _directionElapsed = MathF.Min(DirectionSeconds, _directionElapsed + Engine.Time.DeltaTime);
        float k = Easing.Evaluate(Ease.OutQuad, _directionElapsed / DirectionSeconds);
        var v = _directionElapsed >= DirectionSeconds ? DirectionTweenTarget : Vector3.Lerp(_directionFrom, DirectionTweenTarget, k);
        CurrentDirection = v;
        if (!IsZero(v)) LastDirection = v;
    }

    /// <summary>Turns every fighter toward a far point along the direction of travel.</summary>
    public void FaceTravel()
    {
        var far = CurrentDirection * 1000f;
        var list = Fighters;
        for (int i = 0; i < list.Count; i++) list[i].TurnToward(far, FaceTurnSeconds);
    }

    /// <summary>Moves the leader's body with the present velocity (the controller adds gravity).</summary>
    public void Move()
    {
        if (CharacterController is { Enabled: true } c) c.SimpleMove(CurrentDirection);
    }

    // ---- the rim ----

    /// <summary>How close a fighter's centre may come to the inside of the rim.</summary>
    public const float RimMargin = 0.4f;

    /// <summary>
    /// Keeps every fighter inside the arena: one at its place stands there unless the rim is in the way, then as near
    /// as the rim allows; one still walking to its place is held inside the rim on the way. Run after the frame's tweens.
    /// </summary>
    public void KeepInside(GroundBorderBehaviour? border)
    {
        if (border == null || _fighters == null || Transform == null) return;
        var leader = Transform;
        for (int i = 0; i < _fighters.Count; i++)
        {
            var t = _fighters[i].Transform;
            var now = t.Position;
            var want = _fighters[i].Home is { } home ? leader.TransformPoint(home) with { Y = now.Y } : now;
            var inside = border.KeepInside(want, RimMargin);
            if (!Same(inside, now)) t.Position = inside;
        }
    }

    // ---- the join pop ----

    private const float PulseScale = 1.12f, LabelPulseScale = 1.35f, PulseSeconds = 0.25f, PulseSpacing = 0.12f;
    private float _lastPulse = float.NegativeInfinity;

    /// <summary>A short swell of the whole squad and its power label when fighters join; a crowd joining at once pops once.</summary>
    public void PulseOnJoin(WorldLabel? powerLabel)
    {
        float now = Engine.Time.Now;
        if (now - _lastPulse < PulseSpacing && now >= _lastPulse) return;
        _lastPulse = now;
        var list = Fighters;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i].Transform;
            t.LocalScale = new Vector3(PulseScale);
            t.TweenScale(1f, PulseSeconds).SetEase(Ease.OutQuad);
        }
        if (powerLabel == null) return;
        powerLabel.Transform.LocalScale = new Vector3(LabelPulseScale);
        powerLabel.Transform.TweenScale(1f, PulseSeconds + 0.1f).SetEase(Ease.OutBack);
    }

    // ---- hits ----

    /// <summary>
    /// A collider entered the leader's body: a live bullet of another squad, during a squad fight, wounds the weakest
    /// fighter (the earliest among equals); one at 0 or less dies. <paramref name="self"/> is the leader when it is
    /// the player's; <paramref name="freesSlots"/> hands a dead fighter's slot back.
    /// </summary>
    public SquadHit TakeHit(Collider other, CharacterBehaviourDuskwaltz? self, bool freesSlots)
    {
        if (other.IsDestroyed) return SquadHit.Ignored;
        var bullet = other.SceneObject.GetComponent<BulletBehaviour>();
        if (bullet == null || bullet.AlreadyUsed || !IsInBotFight) return SquadHit.Ignored;
        if (self != null && bullet.Owner == self) return SquadHit.Ignored;
        var leader = Leader;
        if (leader != null && (bullet.Shooter == leader || !bullet.FirstHitOn(leader))) return SquadHit.Ignored;
        var list = Fighters;
        if (list.Count == 0) return SquadHit.Ignored;

        int weakest = 0;
        for (int i = 1; i < list.Count; i++)
            if (list[i].hitPoints < list[weakest].hitPoints) weakest = i;
        var fighter = list[weakest];
        fighter.hitPoints -= bullet.Power;
        if (HitEffect != null)
        {
            HitEffect.Transform.Position = bullet.Transform.Position;
            HitEffect.Play();
        }
        SquadSounds.Hit();
        if (fighter.hitPoints <= 0f)
        {
            // One pressed aside by the rim still stands for its own place; one still walking frees nothing.
            if (freesSlots) FreeUpSlot(fighter.Home ?? fighter.Transform.LocalPosition);
            list.RemoveAt(weakest);
            fighter.Kill();
        }
        return list.Count == 0 ? SquadHit.WipedOut : SquadHit.Wounded;
    }

    /// <summary>A wiped-out squad's leader stops taking part: no fight, no sensor, no body.</summary>
    public void SwitchOff(SceneObject? rangeSensor)
    {
        IsInBotFight = false;
        rangeSensor?.SetActive(false);
        if (CharacterController != null)
        {
            CharacterController.DetectCollisions = false;
            CharacterController.Enabled = false;
        }
        if (BodyCollider != null) BodyCollider.Enabled = false;
    }
}
