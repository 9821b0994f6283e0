using Brindlewick.Engine.Input;
using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Tweening;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Gildmoor.Behaviours.UI;

/// <summary>The bottom hints: the store hand, the level-start swipe hint and the first level's attack label.</summary>
public sealed class BotUIBehaviour : Behaviour
{
    /// <summary>The level-start hint panel; its own image fades in.</summary>
    public SceneObject callToActionGameStartContainer = null!;
    /// <summary>The store hint's hand; not authored in a game without a store.</summary>
    public Image callToActionStoreHand = null!;
    /// <summary>Shown for a few seconds after the first move of level 1.</summary>
    public TextLabel swipeToAttackLabel = null!;
    /// <summary>The hand inside the level-start hint.</summary>
    public Image hand = null!;
    /// <summary>The attack label stays until an attack lands (a game with attacks), instead of going after three seconds.</summary>
    public bool keepAttackLabelUntilAttack;

    /// <summary>Shows the level-start hint from the first frame, inviting the first touch (the squad game).</summary>
    public bool showCallToActionFromStart;

    private TweenHandle _callToActionTween;
    private Action? _onMovementStarted;

    private Func<Vector3?>? _storeHandStart;
    private Action? _onScreenChanged;
    private Runtime? _runtime;

    private static readonly Vector3[] SwipePath =
    [
        new(-90, -138, 0), new(-168, -80, 0), new(-90, -16, 0), new(116, -137, 0),
        new(205, -76, 0), new(127, -7, 0), new(20, -70, 0),
    ];

    /// <summary>The running hint animation, if any.</summary>
    public TweenHandle CallToActionTween => _callToActionTween;

    protected internal override void OnFirstFrame()
    {
        _onMovementStarted = OnMovementStarted;
        _hideAttackLabel = HideAttackLabel;
        var events = GameManager.Events;
        events.MovementStarted += _onMovementStarted;
        events.AttackLanded += _hideAttackLabel;
        events.BonusLevelStarted += _hideAttackLabel;
        events.LevelFailed += _hideAttackLabel;
        if (showCallToActionFromStart) ShowCallToAction();
    }

    /// <summary>True while the level-start hint is up and its hand moving.</summary>
    public bool IsCallToActionShown => callToActionGameStartContainer.ActiveSelf && _callToActionTween.IsActive;

    protected internal override void OnDestroyed()
    {
        StopFollowingScreen();
        if (_onMovementStarted == null || GameManager.Instance == null) return;
        var events = GameManager.Events;
        events.MovementStarted -= _onMovementStarted;
        events.AttackLanded -= _hideAttackLabel;
        events.BonusLevelStarted -= _hideAttackLabel;
        events.LevelFailed -= _hideAttackLabel;
    }

    private Action? _hideAttackLabel;
    private bool _attackLabelShown;

    // The lesson is learnt once a release has struck something: the label goes then (or when the level ends first).
    private void HideAttackLabel()
    {
        if (!_attackLabelShown || !keepAttackLabelUntilAttack) return;
        _attackLabelShown = false;
        var label = swipeToAttackLabel;
        Tween.Kill(label);
        label.TweenAlpha(0f, 0.25f).OnComplete(() => label.SceneObject.SetActive(false));
    }

    /// <summary>Where the store hand slides to on a screen of the given width (both coordinates follow the width).</summary>
    public static Vector3 StoreHandTarget(int screenWidth) =>
        new(screenWidth * 544 / Screen.ReferenceWidth, screenWidth * 1600 / Screen.ReferenceWidth, 0f);

    /// <summary>
    /// Shows the hand sliding across the store, until the first item is moved. Each slide starts where
    /// <paramref name="start"/> says the offered item is drawn (screen pixels), asked again when the screen changes
    /// size; without an item on screen the hand starts where it is authored.
    /// </summary>
    public void ShowStoreCallToAction(Func<Vector3?>? start = null)
    {
        if (callToActionStoreHand == null) return;
        _storeHandStart = start;
        callToActionStoreHand.SceneObject.SetActive(true);
        callToActionStoreHand.TweenAlpha(1f, 0.15f);
        StartStoreSlide();
        if (start == null || _onScreenChanged != null) return;
        _runtime = Runtime.Require();
        _onScreenChanged = RestartStoreSlide;
        _runtime.ScreenChanged += _onScreenChanged;
    }

    private void StartStoreSlide()
    {
        var handTransform = callToActionStoreHand.Transform;
        var from = _storeHandStart?.Invoke() ?? handTransform.Position;
        handTransform.Position = from;
        _callToActionTween = Tween.Sequence()
            .Append(handTransform.TweenPosition(StoreHandTarget(Screen.Width), 1.2f).SetEase(Ease.InOutSine))
            .Append(callToActionStoreHand.TweenAlpha(0f, 0.3f))
            .Append(handTransform.TweenPosition(from, 0.1f).SetEase(Ease.OutSine))
            .SetLoops(-1, LoopType.Restart);
    }

    // A new window size draws the item elsewhere: the slide starts over from there.
    private void RestartStoreSlide()
    {
        if (!callToActionStoreHand.SceneObject.ActiveSelf) return;
        _callToActionTween.Kill();
        callToActionStoreHand.TweenAlpha(1f, 0.15f);
        StartStoreSlide();
    }

    public void HideCallToActionStore()
    {
        // Without a store hand the running tween is the start hint's, not ours.
        if (callToActionStoreHand == null) return;
        StopFollowingScreen();
        _callToActionTween.Kill();
        callToActionStoreHand.SceneObject.SetActive(false);
    }

    private void StopFollowingScreen()
    {
        if (_runtime != null && _onScreenChanged != null) _runtime.ScreenChanged -= _onScreenChanged;
        _runtime = null;
        _onScreenChanged = null;
    }

    /// <summary>Fades out every visible image and label of the bottom panel; inactive ones are left alone.</summary>
    /// <remarks>
    /// A level-start hint already up stays, still inviting the first move; one shown from the first frame, which
    /// invited the first touch, has done its job and goes with the rest.
    /// </remarks>
    public void Hide()
    {
        bool dismiss = showCallToActionFromStart && IsCallToActionShown;
        GraphicFades.FadeOut(SceneObject, HideSeconds, IsCallToActionShown && !dismiss ? callToActionGameStartContainer : null);
        if (!dismiss) return;
        _callToActionDismissed = true;
        Tween.Delay(HideSeconds, _endCallToAction ??= EndCallToAction);
    }

    private const float HideSeconds = 0.25f;
    private bool _callToActionDismissed;
    private Action? _endCallToAction;

    private void EndCallToAction()
    {
        if (IsDestroyed) return;
        Tween.Kill(hand.Transform);
        _callToActionTween.Kill();
        callToActionGameStartContainer.SetActive(false);
    }

    /// <summary>Shows the level-start panel with the hand tracing the swipe path.</summary>
    public void ShowCallToAction()
    {
        // Shown since the first frame: the hand keeps its loop rather than jumping back to the start; or already
        // taken away by the first touch.
        if (IsCallToActionShown || _callToActionDismissed) return;
        callToActionGameStartContainer.SetActive(true);
        callToActionGameStartContainer.GetComponent<Image>()?.TweenAlpha(1f, 0.6f);
        hand.TweenAlpha(1f, 0.25f);
        _callToActionTween = hand.Transform.TweenLocalPath(SwipePath, 3f, PathType.CatmullRom, 10)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart);
    }

    private void OnMovementStarted() => HideCallToAction();

    private void HideCallToAction()
    {
        Tween.Kill(hand.Transform);
        _callToActionTween.Kill();
        callToActionGameStartContainer.SetActive(false);
        if (GameManager.PlayerData.CurrentLevel != 1) return;

        var label = swipeToAttackLabel;
        label.SceneObject.SetActive(true);
        label.TweenAlpha(1f, 0.25f).SetDelay(0.25f);
        _attackLabelShown = true;
        if (keepAttackLabelUntilAttack) return;
        label.TweenAlpha(0f, 0.25f).SetDelay(3f).OnComplete(() => label.SceneObject.SetActive(false));
    }
}
