using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Tweening;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Gildmoor.Utils;

namespace Brindlewick.Gildmoor.Behaviours.UI;

/// <summary>The top bar: the coin counter, the settings group and the theme's fog.</summary>
public sealed class TopUIBehaviour : Behaviour
{
    /// <summary>Overlay tinted by the colour theme; fades in once the suit is on and out at the finale.</summary>
    public Image fog = null!;
    /// <summary>The player's total coins, in short form.</summary>
    public TextLabel coinsLabel = null!;
    /// <summary>Parent of the settings button and panel.</summary>
    public SceneObject settingsContainer = null!;

    private int _currentCoinsNumber;
    private int _shownCoinsNumber;
    private TweenHandle _countUp;

    /// <summary>The total the label was last told to reach.</summary>
    public int CurrentCoinsNumber => _currentCoinsNumber;

    /// <summary>The number the label shows now (behind a running count-up).</summary>
    public int ShownCoinsNumber => _shownCoinsNumber;

    protected internal override void OnCreated()
    {
        GameManager.Events.SuitEngaged += OnSuitEngaged;
        GameManager.Events.BonusLevelStarted += OnBonusLevelStarted;
    }

    protected internal override void OnDestroyed()
    {
        if (GameManager.Instance == null) return;
        GameManager.Events.SuitEngaged -= OnSuitEngaged;
        GameManager.Events.BonusLevelStarted -= OnBonusLevelStarted;
    }

    protected internal override void OnFirstFrame() => UpdateCoinsLabel(false);

    /// <summary>Hides the settings group: at once (deactivated), or by fading what shows of it.</summary>
    public void Hide(bool instantly) => HideSettings(instantly);

    /// <summary>Shows the saved coin total, at once or by a count-up from the last total shown.</summary>
    public void UpdateCoinsLabel(bool withTween)
    {
        int total = GameManager.PlayerData.TotalCoins;
        if (!withTween)
        {
            _countUp.Kill();
            _currentCoinsNumber = _shownCoinsNumber = total;
            coinsLabel.Text = total.FormatNumber();
            return;
        }
        // A new count-up replaces a running one and goes on from the number on show, so two never fight over the label.
        _countUp.Kill();
        _countUpValue = _shownCoinsNumber;
        _countUp = Tween.To(_getCountUp ??= () => _countUpValue, _setCountUp ??= v => _countUpValue = v, total, 1.5f)
            .SetEase(Ease.OutQuad)
            .SetTarget(coinsLabel)
            .OnUpdate(_showCountUp ??= ShowCountUp);
        _currentCoinsNumber = total;
    }

    // The count-up's state lives in fields with cached delegates, so each coin picked up makes no closures.
    private int _countUpValue;
    private Func<int>? _getCountUp;
    private Action<int>? _setCountUp;
    private Action? _showCountUp;

    private void ShowCountUp()
    {
        // A new text only when the number moved: the count-up lingers on each value for frames.
        if (_countUpValue == _shownCoinsNumber) return;
        _shownCoinsNumber = _countUpValue;
        coinsLabel.Text = _countUpValue.FormatNumber();
    }

    /// <summary>Sets the fog colour, alpha included.</summary>
    public void ApplyFogColor(Color color) => fog.Color = color;

    private void HideSettings(bool instantly)
    {
        if (instantly)
        {
            settingsContainer.SetActive(false);
            return;
        }
        // Faded out rather than deactivated; a transparent button takes no taps.
        GraphicFades.FadeOut(settingsContainer, 0.25f);
    }

    private void OnSuitEngaged() => fog.TweenAlpha(1f, 1.5f).SetDelay(1.7f);

    private void OnBonusLevelStarted() => fog.TweenAlpha(0f, 1f);
}
