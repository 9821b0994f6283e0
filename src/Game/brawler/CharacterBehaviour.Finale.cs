using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Engine.Tweening;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Marlowbrook.Behaviours.Game;

// The finale: the walk to the loading spot, the suit into the cannon, the shot.
public sealed partial class CharacterBehaviour
{
    /// <summary>The attack reach met the finish: control ends and the suit is fired at the target. Runs once.</summary>
    public void InitiateGameEndSuccess()
    {
        // The reach can enter the finish trigger again (or after a lost level): the finale starts only once.
        if (_finaleStarted || _isDead || _loadingSpot == null) return;
        _finaleStarted = true;
        _isDead = true;
        joystick.SceneObject.SetActive(false);
        _animator.SetBool("Running", true);
        _animator.SetBool("Attack1", false);
        _animator.SetBool("Attack2", false);
        _animator.SetBool("Attack3", false);

        var spot = _loadingSpot.Transform.Position;
        var target = new Vector3(spot.X, _transform.Position.Y, spot.Z);
        _turnTween.Kill();
        _animator.Transform.TweenLookAt(target, 0.31f);
        Tween.Kill(_transform);
        _transform.TweenPosition(target, 1f).SetEase(Ease.Linear).OnComplete(ArriveAtLoadingSpot);

        var camera = _mainCamera.Transform;
        KillAll(_cameraTweens);
        _followTween.Kill();
        _leadTween.Kill();
        if (_cannon != null)
        {
            camera.SetParent(_cannon.Transform, keepWorldPose: true);
            camera.TweenLocalPosition(new Vector3(204.16f, 80.5f, 5.83f), 1f).SetEase(Ease.InOutSine);
            camera.TweenLocalRotation(new Vector3(6f, -90f, 0f), 1f).SetEase(Ease.InOutSine);
        }
        ClearFinaleArea();
        GameManager.Events.RaiseBonusLevelStarted();
    }

    /// <summary>How far back from the finish (world z) loose crates are cleared for the finale's picture.</summary>
    public const float FinaleClearBack = 3f;

    // The finale is a picture of the character, the cannon and the target: nothing thrown may still fly into it,
    // and no crate may stand in it.
    private void ClearFinaleArea()
    {
        foreach (var projectile in Find.ObjectsOfType<ShurikenBehaviour>())
            Vanish(projectile.Transform);
        float from = _transform.Position.Z - FinaleClearBack;
        foreach (var obstacle in Find.ObjectsOfType<ObstacleBehaviour>())
            if (obstacle.Transform.Position.Z >= from) Vanish(obstacle.Transform);
    }

    private static void Vanish(Transform t)
    {
        Tween.Kill(t);
        // Held where it is while it shrinks away, touching nothing.
        if (t.SceneObject.GetComponent<Engine.Physics.RigidBody>() is { } body) body.IsKinematic = true;
        if (t.SceneObject.GetComponent<Engine.Physics.BoxCollider>() is { } box) box.Enabled = false;
        t.TweenScale(0f, 0.25f).SetEase(Ease.InBack);
        Destroy(t.SceneObject, 0.25f);
    }

    private void ArriveAtLoadingSpot()
    {
        var model = _animator.Transform;
        var aim = _targetBehaviour != null ? _targetBehaviour.Transform.Position : model.Position + Vector3.UnitZ;
        _animator.SetBool("Running", false);
        model.TweenLookAt(new Vector3(aim.X, model.Position.Y, aim.Z), 0.2f).OnComplete(UnloadSuitParts);
    }

    private void UnloadSuitParts()
    {
        _renderers.Clear();
        SceneObject[] order =
        [
            helmetSlot, helmetCapSlot, leftHandSlot, leftFingersSlot, leftElbowSlot, leftShoulderSlot, rightHandSlot, rightFingersSlot,
            rightElbowSlot, rightShoulderSlot, leftHipSlot, leftKneeSlot, leftFootSlot, rightHipSlot, rightKneeSlot, rightFootSlot, torsoSlot,
        ];
        var scratch = new List<MeshRenderer>();
        foreach (var slot in order)
        {
            if (!slot.ActiveInHierarchy) continue;
            scratch.Clear();
            slot.GetComponentsInChildren(scratch);
            _renderers.AddRange(scratch);
        }

        var parts = _renderers.ToArray();
        _renderers.Clear();
        var muzzle = _cannon != null ? _cannon.Transform.Position : _transform.Position + Vector3.UnitZ * 3f;
        var holder = _cannon?.Transform.Parent;
        for (int k = 0; k < parts.Length; k++)
        {
            var t = parts[k].Transform;
            t.SetParent(holder, keepWorldPose: true);
            t.TweenPosition(muzzle, 0.25f).SetDelay(0.05f * k);
        }
        int n = parts.Length;
        RaiseSuitChanged();
        Tween.Delay(0.05f * n + 0.5f, () => Shoot(n), unscaled: true);
    }

    private void Shoot(int numberOfBullets)
    {
        _mainCamera.Transform.DetachToRoot();
        GameManager.Audio.Play(AudioId.GunAttack);
        if (_cannon != null)
        {
            _cannon.PlayShotEffect();
            var t = _cannon.Transform;
            float z0 = t.Position.Z;
            var recoil = Tween.Sequence();
            recoil.Append(t.TweenPositionZ(z0 - 0.15f, 0.1f));
            recoil.Append(t.TweenPositionZ(z0 + 0.15f, 0.1f).SetEase(Ease.Linear));
        }
        _targetBehaviour?.PlayDamageEffect(numberOfBullets);
        Tween.Delay(1f, () => GameManager.Events.RaiseLevelCompleted(), unscaled: true);
    }
}
