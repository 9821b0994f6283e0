using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Tweening;

namespace Brindlewick.Gildmoor.Behaviours.UI;

/// <summary>The game scene's interface as the level controller sees it: turns level moments into calls on the three panels.</summary>
public sealed class UIBehaviour : Behaviour
{
    public TopUIBehaviour topUiBehaviour = null!;
    public BotUIBehaviour botUiBehaviour = null!;
    public GameEndUIBehaviour gameEndUIBehaviour = null!;

    private const float EndScreenDelay = 0.5f;

    /// <summary>Fades the settings out and shows the level-start hint.</summary>
    public void ProcessLevelStarted()
    {
        topUiBehaviour.Hide(false);
        botUiBehaviour.Hide();
        botUiBehaviour.ShowCallToAction();
    }

    /// <summary>Opens the failure screen half a second of real time later (slow motion or a pause does not hold it).</summary>
    public void ProcessLevelFailed()
    {
        var endScreen = gameEndUIBehaviour;
        Tween.Delay(EndScreenDelay, () => endScreen.ShowLevelFailed(), unscaled: true);
    }

    /// <summary>Opens the success screen with the level's coins half a second of real time later.</summary>
    public void ProcessLevelCompleted(int numberOfTotalCoinsCollected) =>
        ProcessLevelCompleted(new WinPayout(numberOfTotalCoinsCollected, numberOfTotalCoinsCollected, 0, 0));

    /// <summary>Opens the success screen with everything the win paid half a second of real time later.</summary>
    public void ProcessLevelCompleted(WinPayout payout)
    {
        var endScreen = gameEndUIBehaviour;
        Tween.Delay(EndScreenDelay, () => endScreen.ShowLevelCompleted(payout), unscaled: true);
    }

    /// <summary>Shows the store hint; its hand starts where <paramref name="start"/> says the offered item is drawn.</summary>
    public void ShowStoreCallToAction(Func<Vector3?>? start = null) => botUiBehaviour.ShowStoreCallToAction(start);

    public void HideCallToActionStore() => botUiBehaviour.HideCallToActionStore();

    /// <summary>Counts the top bar's coins up to the saved total.</summary>
    public void UpdateCoinsBar() => topUiBehaviour.UpdateCoinsLabel(true);

    /// <summary>Sets the fog colour, alpha included.</summary>
    public void ApplyFogColor(Color color) => topUiBehaviour.ApplyFogColor(color);
}
