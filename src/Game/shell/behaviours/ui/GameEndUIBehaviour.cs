using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Services;
using Brindlewick.Engine.Tweening;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Gildmoor.Utils;

namespace Brindlewick.Gildmoor.Behaviours.UI;

/// <summary>The screen that closes every level: a ribbon, the level's coins on a win, and the continue button.</summary>
public sealed class GameEndUIBehaviour : Behaviour
{
    public SceneObject ribbonSuccess = null!;
    public SceneObject ribbonFail = null!;
    public TextLabel ribbonSuccessLabel = null!;
    /// <summary>Holds the level's coin count; shown on a win only.</summary>
    public SceneObject coinsCollectedContainer = null!;
    /// <summary>A bare 0 at first, then "+" and the counted coins.</summary>
    public TextLabel coinsCollectedLabel = null!;
    public Button continueButton = null!;
    /// <summary>The continue button's caption (authored; never changed here).</summary>
    public TextLabel continueButtonLabel = null!;
    /// <summary>The layer over the level (optional): a light haze on a win, so the sky stays bright; a dim one on a loss.</summary>
    public Image? backdrop;
    public Color winBackdropColor = new(1f, 1f, 1f, 0.2f);
    public Color failBackdropColor = new(0.04f, 0.07f, 0.15f, 0.65f);
    /// <summary>The coin counter on top of everything, into which a win's coins fly (optional).</summary>
    public CoinFlightBehaviour? coinFlight;

    /// <summary>The string-table key of the success caption ("完成！" in Chinese).</summary>
    public const string SuccessKey = "end.success";

    private Action? _onContinueClicked;
    private TweenHandle _countUp;

    public void ShowLevelCompleted(int numberOfTotalCoinsCollected)
    {
        GameManager.Audio.Play(AudioId.LevelCompleted);
        SceneObject.SetActive(true);
        ribbonFail.SetActive(false);
        ribbonSuccess.SetActive(true);
        coinsCollectedContainer.SetActive(true);
        if (backdrop != null) backdrop.Color = winBackdropColor;
        coinFlight?.SceneObject.SetActive(true);
        PlayAppearanceAnimation();
        PlayContinueButtonAnimation();
        PlayCoinsCollectedAnimation(numberOfTotalCoinsCollected);
        ribbonSuccessLabel.Text = GameManager.Texts.Get(SuccessKey);
        continueButton.OnClick.AddListener(_onContinueClicked ??= OnContinueClicked);
        continueButton.SceneObject.SetActive(true);
        Haptics.Pulse(HapticPulse.Success);
    }

    public void ShowLevelFailed()
    {
        GameManager.Audio.Play(AudioId.LevelFailed);
        SceneObject.SetActive(true);
        ribbonFail.SetActive(true);
        ribbonSuccess.SetActive(false);
        coinsCollectedContainer.SetActive(false);
        if (backdrop != null) backdrop.Color = failBackdropColor;
        coinFlight?.SceneObject.SetActive(false);
        PlayAppearanceAnimation();
        PlayContinueButtonAnimation();
        continueButton.OnClick.AddListener(_onContinueClicked ??= OnContinueClicked);
        continueButton.SceneObject.SetActive(true);
        Haptics.Pulse(HapticPulse.Failure);
    }

    protected internal override void OnDestroyed() => continueButton.OnClick.RemoveAllListeners();

    private static IHaptics Haptics => Runtime.Require().Services.Haptics;

    // Every visible element fades in from transparent to its authored alpha.
    private void PlayAppearanceAnimation() => GraphicFades.FadeInFromClear(SceneObject, 0.5f);

    private void PlayContinueButtonAnimation()
    {
        var t = continueButton.Transform;
        Tween.Sequence()
            .Append(t.TweenScale(1.05f, 0.65f).SetEase(Ease.InOutQuad))
            .Append(t.TweenScale(1f, 0.65f).SetEase(Ease.InOutQuad))
            .SetLoops(-1, LoopType.Restart);
    }

    private void PlayCoinsCollectedAnimation(int numberOfTotalCoinsCollected)
    {
        // A second showing restarts the count-up; the first one must not keep writing the label.
        _countUp.Kill();
        int counter = 0;
        var label = coinsCollectedLabel;
        label.Text = string.Format("{0}", counter);
        _countUp = Tween.To(() => counter, v => counter = v, numberOfTotalCoinsCollected, 1.5f)
            .SetEase(Ease.OutQuad)
            .SetTarget(label)
            .OnUpdate(() => label.Text = "+" + counter.FormatNumber());
        coinFlight?.Play(numberOfTotalCoinsCollected, 1.5f);
    }

    private void OnContinueClicked()
    {
        // A level that ended twice added this listener twice: one click starts one game.
        if (!continueButton.Interactable) return;
        continueButton.Interactable = false;
        Tween.KillAll();
        GameManager.Audio.Play(AudioId.ButtonClick);
        GameManager.StartNewGame();
    }
}
