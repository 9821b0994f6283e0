using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Physics;
using Brindlewick.Engine.Rendering;
using Brindlewick.Engine.Services;
using Brindlewick.Engine.Tweening;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Marlowbrook.Behaviours.Game;

// Lunges, hits taken, suit parts lost and repaired, pick-ups and the game over.
public sealed partial class CharacterBehaviour : IControllerHitHandler
{
    /// <summary>The state one lunge's tween callbacks share; pooled, since lunges come every second or so.</summary>
    private sealed class AttackMotion
    {
        public float tweenProgress;
        public Vector3 motionTarget;
        public Vector3 totalMotion;
        public bool inUse;
        public readonly Action<float> onValue;
        public readonly Action onComplete;

        public AttackMotion(CharacterBehaviour owner)
        {
            onValue = p => owner.LungeStep(this, p);
            onComplete = () => owner.EndLunge(this);
        }
    }

    private readonly List<AttackMotion> _motions = new();

    private AttackMotion RentMotion()
    {
        foreach (var m in _motions)
            if (!m.inUse) { m.inUse = true; return m; }
        var made = new AttackMotion(this) { inUse = true };
        _motions.Add(made);
        return made;
    }

    private Action _slowMotionOnKill = null!;

    /// <summary>The slots in the order hits knock parts off; repairs walk it backwards.</summary>
    private SceneObject[] LossOrder => _lossOrder ??=
    [
        helmetSlot, leftHandSlot, leftElbowSlot, leftShoulderSlot, rightHandSlot, rightElbowSlot, rightShoulderSlot,
        leftHipSlot, leftKneeSlot, leftFootSlot, rightHipSlot, rightKneeSlot, rightFootSlot, torsoSlot,
    ];
    private SceneObject[]? _lossOrder;

    /// <summary>How many suit parts hits can knock off, one per slot of the loss order.</summary>
    public int SuitPartCount => LossOrder.Length;

    /// <summary>The slot of the <paramref name="index"/>-th part hits knock off (0 the first).</summary>
    public SceneObject SuitPartSlot(int index) => LossOrder[index];

    /// <summary>Whether the <paramref name="index"/>-th part of the loss order is worn now: its slot shows and holds a mesh.</summary>
    public bool IsWorn(int index)
    {
        var slot = LossOrder[index];
        return slot.ActiveInHierarchy && slot.GetComponentInChildren<MeshRenderer>() != null;
    }

    /// <summary>Raised whenever a suit part goes on, flies off, is repaired or is fired from the cannon.</summary>
    public event Action? SuitChanged;

    private void RaiseSuitChanged() => SuitChanged?.Invoke();

    /// <summary>The slot hidden and shown together with a listed slot (helmet cap, fingers), or null.</summary>
    private SceneObject? CompanionOf(SceneObject slot) =>
        slot == helmetSlot ? helmetCapSlot : slot == leftHandSlot ? leftFingersSlot : slot == rightHandSlot ? rightFingersSlot : null;

    private void Attack()
    {
        var motion = RentMotion();
        motion.tweenProgress = 0f;
        motion.motionTarget = Vector3.Normalize(_lastDirection) * 5f;
        motion.totalMotion = Vector3.Zero;

        _isAttacking = true;
        Tween.Kill(_transform);
        Haptics.Pulse(HapticPulse.Medium);
        GameManager.Audio.Play(AudioId.Stun);

        KillAll(_timeScaleTweens);
        SetTimeScale(1f);

        var reach = attackCollider.Transform;
        Tween.Kill(reach);
        reach.LocalPosition = Vector3.Zero;
        reach.TweenLocalPositionZ(1.5f, 0.45f).SetEase(Ease.OutSine).OnComplete(_resetReach ??= () => attackCollider.Transform.LocalPosition = Vector3.Zero);

        // A store without an element step leaves no strike effect: the lunge still runs, just without one.
        if (_currentAttackTrails != null)
            foreach (var trail in _currentAttackTrails) trail.Play();
        _currentAttackEffect?.Play();

        Tween.Value(0f, 1f, 0.45f, motion.onValue).SetEase(Ease.OutSine).SetTarget(this).OnComplete(motion.onComplete);

        KillAll(_cameraTweens);
        _cameraTweenDelay = 0.45f;
        _cameraTweens.Add(Tween.To(_getCameraTweenDelay, _setCameraTweenDelay, 0f, 0.35f).SetDelay(0.5f).SetEase(Ease.Linear));
        _cameraCorrectionY = 3f;
        _cameraCorrectionZ = -2f;
        _cameraTweens.Add(Tween.To(_getCameraCorrectionY, _setCameraCorrectionY, 0f, 1f).SetDelay(0.6f).SetEase(Ease.InOutSine));
        _cameraTweens.Add(Tween.To(_getCameraCorrectionZ, _setCameraCorrectionZ, 0f, 1f).SetDelay(0.6f).SetEase(Ease.InOutSine));
    }

    private Action? _resetReach;

    private void LungeStep(AttackMotion motion, float progress)
    {
        motion.tweenProgress = progress;
        _isAttacking = true;
        var delta = motion.motionTarget * motion.tweenProgress - motion.totalMotion;
        motion.totalMotion += delta;
        _characterController.Move(delta);
    }

    private void EndLunge(AttackMotion motion)
    {
        motion.inUse = false;
        _isAttacking = false;
        if (_currentAttackTrails != null)
            foreach (var trail in _currentAttackTrails) trail.Stop();
    }

    private static void KillAll(List<TweenHandle> tweens)
    {
        for (int i = 0; i < tweens.Count; i++) tweens[i].Kill();
        tweens.Clear();
    }

    /// <summary>An obstacle in the attack reach: a lunge sends it flying along the run.</summary>
    public void OnObstacleInRange(ObstacleBehaviour obstacle)
    {
        if (!_isAttacking) return;
        var body = obstacle.GetComponent<RigidBody>();
        if (body == null) return;
        var d = Vector3.Normalize(_lastDirection);
        float r = GameRandom.Range(0f, 1f);
        bool resting = body.Velocity.LengthSquared() < 1f;
        body.Velocity = new Vector3(d.X, d.Y + r, d.Z) * 20f;
        if (!resting) return;
        GameManager.Audio.Play(AudioId.DestroyBlock);
        GameManager.Events.RaiseAttackLanded();
    }

    /// <summary>A hit from an enemy strike or projectile; ignored during a lunge and once control is over.</summary>
    public void ApplyDamage()
    {
        if (_isAttacking || _isDead) return;
        if (TurnAwayHit()) return;
        // Finished slow motions go first: hit after hit between two lunges must not grow the list.
        PruneInactive(_timeScaleTweens);
        _timeScaleTweens.Add(Tween.To(_getTimeScale, _setTimeScale, 0.35f, 0.1f).SetEase(Ease.OutSine));
        _timeScaleTweens.Add(Tween.To(_getTimeScale, _setTimeScale, 1f, 0.2f).SetDelay(0.3f).SetEase(Ease.OutSine));
        receiveDamageEffect?.Play();
        GameManager.Audio.Play(AudioId.CloneMerge);
        // The part knocked off is copied from the model as it looks: never from a flashed one.
        _hitFlash.End();
        WasteSuitPart();
        if (!_isDead && !AccessSettings.MotionReduced) _hitFlash.Flash(_animator.SceneObject, HitFlashSeconds);
        Shake(HitShake, HitShakeSeconds);
    }

    /// <summary>How long the body shows the hit flash, in real seconds.</summary>
    public const float HitFlashSeconds = 0.12f;
    /// <summary>How far (world units) and how long (real seconds) a hit taken shakes the camera.</summary>
    public const float HitShake = 0.28f, HitShakeSeconds = 0.3f;

    private static readonly Engine.Rendering.Material HitWhite = HitFlash.FlashMaterial(Color.FromHex("#FFE3E3"));
    private readonly HitFlash _hitFlash = new(HitWhite);

    /// <summary>True while the body shows the flash of a hit taken.</summary>
    public bool IsFlashing => _hitFlash.IsOn;

    private void SlowMotionOnKill()
    {
        PruneInactive(_timeScaleTweens);
        _timeScaleTweens.Add(Tween.To(_getTimeScale, _setTimeScale, 0.3f, 0.1f).SetEase(Ease.OutSine));
        _timeScaleTweens.Add(Tween.To(_getTimeScale, _setTimeScale, 1f, 0.2f).SetDelay(0.3f).SetEase(Ease.OutSine));
    }

    private void WasteSuitPart()
    {
        foreach (var slot in LossOrder)
        {
            if (!ThrowSuitPart(slot)) continue;
            CompanionOf(slot)?.SetActive(false);
            RaiseSuitChanged();
            return;
        }
        InitiateGameOver();
    }

    /// <summary>Tweens a busy stretch of a course runs at once: lunges, kills fading, parts flying, shots, coins rising.</summary>
    public const int CourseTweens = 128;

    /// <summary>
    /// Made while the course starts, not in play: the tweens a busy stretch needs, and one copy of each worn part in its
    /// pool, so the first hit of a course clones nothing either.
    /// </summary>
    private void WarmForPlay()
    {
        Tween.Reserve(CourseTweens);
        foreach (var slot in LossOrder)
            if (slot.GetComponentInChildren<MeshRenderer>() is { } part) Pools.Prewarm(part.SceneObject, 1, near: _transform);
    }

    /// <summary>Knocks the part in <paramref name="slot"/> off: a copy drops and scatters, the slot hides.</summary>
    private static bool ThrowSuitPart(SceneObject slot)
    {
        if (!slot.ActiveInHierarchy) return false;
        var renderer = slot.GetComponentInChildren<MeshRenderer>();
        if (renderer == null) return false;

        var source = renderer.Transform;
        // From a pool kept per part: a hit makes no garbage once the part has flown off before.
        var copy = Pools.Spawn(renderer.SceneObject, slot.Transform);
        copy.Transform.LocalPosition = source.LocalPosition;
        copy.Transform.LocalRotation = source.LocalRotation;
        copy.Transform.LocalScale = source.LocalScale;
        // The copy should keep the part's world pose, not its pose relative to the slot.
        copy.Transform.Position = source.Position;
        copy.Transform.Rotation = source.Rotation;
        copy.Transform.DetachToRoot();
        copy.Transform.LocalScale = source.LossyScale;
        slot.SetActive(false);

        float r1 = GameRandom.Range(0f, 1f), r2 = GameRandom.Range(1f, 3f), r3 = GameRandom.Range(0f, 1f), r4 = GameRandom.Range(1f, 3f);
        var t = copy.Transform;
        t.TweenPositionY(-0.1f, 0.35f).SetEase(Ease.InQuad);
        t.TweenScale(0f, 0.5f).SetDelay(0.4f).SetEase(Ease.InSine);
        // Back to its pool when the shrink ends; a timed release needs no closure over the copy.
        Pools.Release(copy, 0.9f);
        var p = t.Position;
        t.TweenPositionX(r1 > 0.5f ? p.X + r2 : p.X - r2, 0.35f).SetEase(Ease.OutQuad);
        t.TweenPositionZ(r3 > 0.5f ? p.Z + r4 : p.Z - r4, 0.35f).SetEase(Ease.OutQuad);
        return true;
    }

    private void RepairSuitPart()
    {
        pickupWrenchEffect?.Play();
        LightPulse();
        GameManager.Audio.Play(AudioId.GemPickup);
        var order = LossOrder;
        for (int i = order.Length - 1; i >= 0; i--)
        {
            var slot = order[i];
            if (slot.ActiveSelf) continue;
            slot.SetActive(true);
            CompanionOf(slot)?.SetActive(true);
            RaiseSuitChanged();
            return;
        }
    }

    public void OnControllerHit(ControllerHit hit)
    {
        var touched = hit.SceneObject;
        // A pick-up is taken on its first touch: a move reports every collider each sub-move met, and
        // destruction waits for the frame's end, so a disabled collider marks what is already taken.
        if (!hit.Collider.Enabled) return;

        if (touched.GetComponent<CoinBehaviour>() != null) TakeCoin(touched, hit.Collider);

        if (touched.GetComponent<WrenchBehaviour>() != null)
        {
            hit.Collider.Enabled = false;
            Destroy(touched);
            RepairSuitPart();
        }

        if (touched.GetComponent<CollectibleItemBehaviour>() is { } item)
        {
            pickupWrenchEffect?.Play();
            LightPulse();
            hit.Collider.Enabled = false;
            FlyAway(touched.Transform);
            GameManager.Audio.Play(AudioId.RewardEarned);
            GameManager.PlayerData.Unlock(item.Id);
        }
    }

    /// <summary>Picks a coin up: it flies off, counts, and its collider is disabled so it is taken once.</summary>
    private void TakeCoin(SceneObject coin, Collider collider)
    {
        collider.Enabled = false;
        FlyAway(coin.Transform);
        LightPulse();
        GameManager.Audio.Play(AudioId.CoinPickup);
        GameManager.Events.RaiseCoinCollected();
    }

    private static void FlyAway(Transform t)
    {
        // Gone when the rise ends: both run on game time, and no callback is needed per coin.
        t.TweenPositionY(15f, 0.7f).SetEase(Ease.OutSine);
        t.TweenPositionZ(t.Position.Z + 3f, 0.5f).SetEase(Ease.OutSine);
        Destroy(t.SceneObject, 0.7f);
    }

    private void InitiateGameOver()
    {
        _isDead = true;
        joystick.SceneObject.SetActive(false);
        _characterController.Enabled = false;
        _animator.SetBool("Falling", true);
        dyingEffect?.Play();
        _transform.TweenPositionY(_transform.Position.Y - 1f, 1.5f).SetEase(Ease.Linear);
        Tween.Delay(1.5f, () => GameManager.Events.RaiseLevelFailed(), unscaled: true);
    }
}
