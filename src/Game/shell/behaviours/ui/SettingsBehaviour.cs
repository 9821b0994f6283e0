using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Services;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Gildmoor.Behaviours.UI;

/// <summary>The settings button and its panel: sound and vibration switches, saved and applied at every scene start.</summary>
public sealed class SettingsBehaviour : Behaviour
{
    /// <summary>The open panel with the two toggles.</summary>
    public SceneObject settingsOpenedContainer = null!;
    /// <summary>The sound-off mark; shows exactly while sound is off.</summary>
    public Image soundIcon = null!;
    /// <summary>The vibration-off mark; shows exactly while vibration is off.</summary>
    public Image vibrationIcon = null!;
    /// <summary>Shown while the panel is closed; opens it.</summary>
    public Button settingsClosedButton = null!;
    /// <summary>On the open panel; closes it.</summary>
    public Button settingsOpenedButton = null!;
    public Button soundButton = null!;
    public Button vibrationButton = null!;

    private static IHaptics Haptics => Runtime.Require().Services.Haptics;

    protected internal override void OnCreated()
    {
        var data = GameManager.PlayerData;
        settingsOpenedContainer.SetActive(false);
        soundIcon.SceneObject.SetActive(!data.SoundEnabled);
        vibrationIcon.SceneObject.SetActive(!data.VibrationEnabled);
        GameManager.Audio.Mute(!data.SoundEnabled);
        Haptics.Enabled = data.VibrationEnabled;
    }

    protected internal override void OnFirstFrame()
    {
        settingsClosedButton.OnClick.AddListener(OnSettingsClosedButtonClicked);
        settingsOpenedButton.OnClick.AddListener(OnSettingsOpenedButtonClicked);
        soundButton.OnClick.AddListener(OnSoundButtonClicked);
        vibrationButton.OnClick.AddListener(OnVibrationButtonClicked);
    }

    protected internal override void OnDestroyed()
    {
        settingsClosedButton.OnClick.RemoveAllListeners();
        settingsOpenedButton.OnClick.RemoveAllListeners();
        soundButton.OnClick.RemoveAllListeners();
        vibrationButton.OnClick.RemoveAllListeners();
    }

    private void OnSettingsClosedButtonClicked()
    {
        settingsOpenedContainer.SetActive(true);
        settingsClosedButton.SceneObject.SetActive(false);
        GameManager.Audio.Play(AudioId.ButtonClick);
    }

    private void OnSettingsOpenedButtonClicked()
    {
        settingsOpenedContainer.SetActive(false);
        settingsClosedButton.SceneObject.SetActive(true);
        GameManager.Audio.Play(AudioId.ButtonClick);
    }

    private void OnSoundButtonClicked()
    {
        var data = GameManager.PlayerData;
        data.SoundEnabled = !data.SoundEnabled;
        bool on = data.SoundEnabled;
        soundIcon.SceneObject.SetActive(!on);
        // Muted first, so switching off makes no click.
        GameManager.Audio.Mute(!on);
        GameManager.Audio.Play(AudioId.ButtonClick);
        GameManager.Analytics.SoundSettingsChanged(on);
    }

    private void OnVibrationButtonClicked()
    {
        var data = GameManager.PlayerData;
        data.VibrationEnabled = !data.VibrationEnabled;
        bool on = data.VibrationEnabled;
        vibrationIcon.SceneObject.SetActive(!on);
        // Switched first, so the pulse is felt only when turning vibration on.
        Haptics.Enabled = on;
        Haptics.Pulse(HapticPulse.Light);
        GameManager.Audio.Play(AudioId.ButtonClick);
        GameManager.Analytics.VibrationSettingsChanged(on);
    }
}
