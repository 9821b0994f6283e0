/*
 * Moves the parts of a store item onto the character and, once the suit is engaged, plays the exit
 * from the garage. ApplySuit reparents the parts it finds into the slots, records the element and
 * picks its strike effects, which Attack later plays. The SuitEngaged event then starts a chain
 * that runs on timers and tween ends: OnSuitEngaged, WalkOut, then WalkEnded and CameraSwingEnded.
 * The last one raises LevelStarted, which lets OnFrame and OnAfterFrame begin their work.
 */
using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Tweening;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Marlowbrook.Behaviours.Game.SuitParts;

namespace Brindlewick.Marlowbrook.Behaviours.Game;

// Dressing: store items into the slots, the element's strike effects, and the walk out of the garage.
public sealed partial class CharacterBehaviour
{
    /// <summary>Takes the parts of a store item into the suit slots and finishes the dressing step.</summary>
    public void ApplySuit(DraggableSuitBehaviour suitBehaviour)
    {
        var item = suitBehaviour.SceneObject;

        if (item.GetComponentInChildren<TorsoBehaviour>() is { } torso)
        {
            ApplyItem(torso.SceneObject, torsoSlot);
            PlayActivation(activationEffectTorso);
        }
        if (item.GetComponentInChildren<HelmetBaseBehaviour>() is { } helmet)
        {
            ApplyItem(helmet.SceneObject, helmetSlot);
            PlayActivation(activationEffectHelmet);
        }
        if (item.GetComponentInChildren<HelmetCapBehaviour>() is { } cap) ApplyItem(cap.SceneObject, helmetCapSlot);
        if (item.GetComponentInChildren<ElementBehaviour>() is { } element)
        {
            ApplyItem(element.SceneObject, elementSlot);
            element.ActivateEffect();
            _elementType = element.Type;
            // Reads _elementType, so it has to come after the assignment above.
            SetAttackEffects();
        }

        ApplyPair<FingersBehaviour>(item, leftFingersSlot, rightFingersSlot);
        if (ApplyPair<HandBehaviour>(item, leftHandSlot, rightHandSlot)) PlayActivation(activationEffectHands);
        ApplyPair<ElbowBehaviour>(item, leftElbowSlot, rightElbowSlot);
        ApplyPair<ShoulderBehaviour>(item, leftShoulderSlot, rightShoulderSlot);
        ApplyPair<HipBehaviour>(item, leftHipSlot, rightHipSlot);
        ApplyPair<KneeBehaviour>(item, leftKneeSlot, rightKneeSlot);
        if (ApplyPair<FootBehaviour>(item, leftFootSlot, rightFootSlot)) PlayActivation(activationEffectLegs);

        // Raised after the last part is in its slot, so a listener that asks IsWorn sees the whole
        // item applied.
        RaiseSuitChanged();
        GameManager.Events.RaiseDressingStepFinished();
        LightPulse();
        GameManager.Audio.Play(AudioId.MergeBlock);
        // The applied parts now hang under the slots and outlive this; what is still under the
        // item, such as a third part of a paired kind, goes with it.
        Destroy(item, 3f);
    }

    /// <summary>An item crossed the line: the character lights up to show it has been reached.</summary>
    public void ShowReach()
    {
        if (reachGlow == null) return;
        reachGlow.SceneObject.SetActive(true);
        reachGlow.Play();
        GameManager.Audio.Play(AudioId.GemPickup);
    }

    /// <summary>The first part of a paired kind goes left, the second right; false when the item has none.</summary>
    private static bool ApplyPair<T>(SceneObject item, SceneObject left, SceneObject right) where T : Behaviour
    {
        var parts = item.GetComponentsInChildren<T>();
        if (parts.Count == 0) return false;
        ApplyItem(parts[0].SceneObject, left);
        // An item with a single part fills the left slot, leaves the right one as it was, and
        // still counts as applied.
        if (parts.Count > 1) ApplyItem(parts[1].SceneObject, right);
        return true;
    }

    private static void ApplyItem(SceneObject item, SceneObject slot)
    {
        var t = item.Transform;
        // A tween still moving the part would go on writing its transform and pull it out of the
        // slot.
        Tween.Kill(t);
        t.SetParent(slot.Transform, keepWorldPose: false);
        t.LocalPosition = Vector3.Zero;
        t.LocalScale = Vector3.One;
        t.LocalRotation = Quaternion.Identity;
    }

    private static void PlayActivation(Engine.Rendering.ParticleEffect? effect)
    {
        if (effect == null) return;
        effect.SceneObject.SetActive(true);
        effect.Play();
    }

    /// <summary>
    /// Both fields are cleared first, so an element without an entry leaves them null and Attack
    /// lunges without effects. With ??= the first matching entry wins over later ones.
    /// </summary>
    private void SetAttackEffects()
    {
        _currentAttackEffect = null;
        foreach (var entry in attacksEffects)
            if (entry.type == _elementType) _currentAttackEffect ??= entry.effect;
        // Only the worn element's effects stay live; a later element item switches them over.
        foreach (var entry in attacksEffects)
            entry.effect?.SceneObject.SetActive(entry.type == _elementType);

        _currentAttackTrails = null;
        foreach (var entry in attacksTrails)
            if (entry.type == _elementType) _currentAttackTrails ??= entry.trails;
        foreach (var entry in attacksTrails)
            foreach (var trail in entry.trails)
                trail.SceneObject.SetActive(entry.type == _elementType);
    }

    private void OnSuitEngaged()
    {
        PlayActivation(suitEngagedEffect);
        _animator.SetBool("Victory", true);
        GameManager.Audio.Play(AudioId.Fireworks);
        var camera = _mainCamera.Transform;
        camera.TweenPositionZ(camera.Position.Z + 1.5f, 0.5f);
        Tween.Delay(1.5f, WalkOut, unscaled: true);
    }

    private void WalkOut()
    {
        suitEngagedEffect?.SceneObject.SetActive(false);
        var camera = _mainCamera.Transform;
        camera.DetachToRoot();
        _garageDoor?.SlideOpen(-3.5f, 1f);
        _animator.Transform.TweenLookAt(new Vector3(0, 0, 1000), 0.5f);
        _animator.SetBool("Running", true);
        _animator.SetBool("Victory", false);
        // Covers 13 units in 2 seconds, 6.5 a second on average, by moving the transform directly
        // instead of through the character controller.
        _transform.TweenPosition(_transform.Position + new Vector3(0f, -0.25f, 13f), 2f).SetEase(Ease.InSine).OnComplete(WalkEnded);
        _garage?.Transform.TweenLocalPositionZ(-1.2f, 2f).SetEase(Ease.InSine);
        camera.TweenPosition(new Vector3(0f, 10.5f, 2.2f), 2f).SetEase(Ease.InSine);
        camera.TweenRotation(new Vector3(40f, 0f, 0f), 2f).SetEase(Ease.InSine).OnComplete(CameraSwingEnded);
    }

    private void WalkEnded()
    {
        // OnFirstFrame hid this border; it returns once the character has finished walking out.
        _startBorder?.SceneObject.SetActive(true);
        _animator.SetBool("Running", false);
    }

    private void CameraSwingEnded()
    {
        _garage?.SceneObject.SetActive(false);
        var camera = _mainCamera.Transform;
        // Replaces the garage values from OnFirstFrame before LevelStarted makes OnAfterFrame use
        // them: the height is held, while x and z follow the character. With the camera at z 2.2
        // and the character at z 8, the delta is -5.8, so the camera trails by 5.8.
        _cameraDefaultPosition = camera.Position;
        _cameraDelta = camera.Position - _transform.Position;
        GameManager.Events.RaiseLevelStarted();
    }
}
