using System.Numerics;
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
    /// <summary>Holds the payout lines; shown on a win that paid a bonus (optional).</summary>
    public SceneObject? payoutContainer;
    /// <summary>The level's own coins with the multiplier ("+42 x3"), under the count (optional).</summary>
    public TextLabel? levelCoinsLine;
    /// <summary>The win bonus ("Win bonus +60"), under the level's coins (optional).</summary>
    public TextLabel? winBonusLine;

    /// <summary>String-table keys of the payout lines.</summary>
    public const string LevelCoinsKey = "end.level_coins";
    public const string LevelCoinsMultipliedKey = "end.level_coins_multiplied";
    public const string WinBonusKey = "end.win_bonus";

    /// <summary>The string-table key of the success caption ("完成！" in Chinese).</summary>
    public const string SuccessKey = "end.success";

    private Action? _onContinueClicked;
    private TweenHandle _countUp;

    public void ShowLevelCompleted(int numberOfTotalCoinsCollected) =>
        ShowLevelCompleted(new WinPayout(numberOfTotalCoinsCollected, numberOfTotalCoinsCollected, 0, 0));

    /// <summary>The success screen for a win that paid <paramref name="payout"/>: the count covers all of it, the lines list its parts.</summary>
    public void ShowLevelCompleted(WinPayout payout)
    {
        GameManager.Audio.Play(AudioId.LevelCompleted);
        SceneObject.SetActive(true);
        ribbonFail.SetActive(false);
        ribbonSuccess.SetActive(true);
        coinsCollectedContainer.SetActive(true);
        if (backdrop != null) backdrop.Color = winBackdropColor;
        coinFlight?.SceneObject.SetActive(true);
        ShowPayoutLines(payout);
        PlayAppearanceAnimation();
        PlayContinueButtonAnimation();
        PlayCoinsCollectedAnimation(payout.Total);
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
        payoutContainer?.SetActive(false);
        if (backdrop != null) backdrop.Color = failBackdropColor;
        coinFlight?.SceneObject.SetActive(false);
        PlayAppearanceAnimation();
        PlayContinueButtonAnimation();
        continueButton.OnClick.AddListener(_onContinueClicked ??= OnContinueClicked);
        continueButton.SceneObject.SetActive(true);
        Haptics.Pulse(HapticPulse.Failure);
    }

    protected internal override void OnDestroyed() => continueButton.OnClick.RemoveAllListeners();

    // The parts of the credit, each on its own line; a win without a bonus keeps the screen as it was.
    private void ShowPayoutLines(WinPayout payout)
    {
        var texts = GameManager.Texts;
        bool lines = payout.Bonus > 0;
        payoutContainer?.SetActive(lines);
        if (levelCoinsLine != null)
        {
            if (payout.Multiplier > 0)
                texts.Bind(levelCoinsLine, LevelCoinsMultipliedKey, payout.CoinsBeforeMultiplier.FormatNumber(), payout.Multiplier);
            else texts.Bind(levelCoinsLine, LevelCoinsKey, payout.LevelCoins.FormatNumber());
        }
        if (winBonusLine != null)
        {
            texts.Bind(winBonusLine, WinBonusKey, payout.Bonus.FormatNumber());
            if (lines)
            {
                // The bonus lands with a little pop once the screen has faded in.
                var t = winBonusLine.Transform;
                t.LocalScale = Vector3.One;
                t.TweenScale(1.15f, 0.18f).SetDelay(0.6f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);
            }
        }
    }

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
