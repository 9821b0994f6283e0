using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Services;
using Brindlewick.Engine.Tweening;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Gildmoor.Behaviours.UI;

/// <summary>
/// The settings button and its panel: sound, music and vibration switches, saved and applied at every scene start,
/// and the language button, which switches every text at once.
/// </summary>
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
    /// <summary>Toggles the background music.</summary>
    public Button? musicButton;
    /// <summary>The music-off mark; shows exactly while music is off.</summary>
    public Image? musicIcon;
    /// <summary>Switches to the next language; its caption names the current one.</summary>
    public Button? languageButton;
    /// <summary>Opens the second page: colour vision, reduced motion, controls.</summary>
    public Button? accessButton;
    public AccessPageBehaviour? accessPage;

    private static IHaptics Haptics => Runtime.Require().Services.Haptics;

    protected internal override void OnCreated()
    {
        var data = GameManager.PlayerData;
        // While open, the panel takes every touch: nothing behind it is dressed, bought or started.
        var modal = settingsOpenedContainer.GetComponent<ModalPanel>() ?? settingsOpenedContainer.AddComponent<ModalPanel>();
        // A touch elsewhere nudges the close button, so the player sees what holds the game.
        modal.PressedOutside += () => Pop(settingsOpenedButton);
        settingsOpenedContainer.SetActive(false);
        soundIcon.SceneObject.SetActive(!data.SoundEnabled);
        vibrationIcon.SceneObject.SetActive(!data.VibrationEnabled);
        GameManager.Audio.Mute(!data.SoundEnabled);
        Haptics.Enabled = data.VibrationEnabled;
        musicIcon?.SceneObject.SetActive(!data.MusicEnabled);
        GameManager.Audio.EnableMusic(data.MusicEnabled);
    }

    protected internal override void OnFirstFrame()
    {
        settingsClosedButton.OnClick.AddListener(OnSettingsClosedButtonClicked);
        settingsOpenedButton.OnClick.AddListener(OnSettingsOpenedButtonClicked);
        soundButton.OnClick.AddListener(OnSoundButtonClicked);
        vibrationButton.OnClick.AddListener(OnVibrationButtonClicked);
        musicButton?.OnClick.AddListener(OnMusicButtonClicked);
        languageButton?.OnClick.AddListener(OnLanguageButtonClicked);
        accessButton?.OnClick.AddListener(OnAccessButtonClicked);
    }

    protected internal override void OnDestroyed()
    {
        settingsClosedButton.OnClick.RemoveAllListeners();
        settingsOpenedButton.OnClick.RemoveAllListeners();
        soundButton.OnClick.RemoveAllListeners();
        vibrationButton.OnClick.RemoveAllListeners();
        musicButton?.OnClick.RemoveAllListeners();
        languageButton?.OnClick.RemoveAllListeners();
        accessButton?.OnClick.RemoveAllListeners();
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

    private void OnMusicButtonClicked()
    {
        var data = GameManager.PlayerData;
        data.MusicEnabled = !data.MusicEnabled;
        bool on = data.MusicEnabled;
        musicIcon?.SceneObject.SetActive(!on);
        GameManager.Audio.EnableMusic(on);
        GameManager.Audio.Play(AudioId.ButtonClick);
        Pop(musicButton!);
    }

    private void OnLanguageButtonClicked()
    {
        var texts = GameManager.Texts;
        texts.SetLanguage(Languages.Next(texts.Language));
        GameManager.Audio.Play(AudioId.ButtonClick);
        Haptics.Pulse(HapticPulse.Light);
        Pop(languageButton!);
    }

    private void OnAccessButtonClicked() => accessPage?.Open();

    // A quick swell of the tapped button, so the switch is seen as well as heard.
    private static void Pop(Button button)
    {
        var t = button.Transform;
        Tween.Kill(t);
        t.LocalScale = Vector3.One;
        Tween.Sequence()
            .Append(t.TweenScale(1.15f, 0.08f).SetEase(Ease.OutQuad))
            .Append(t.TweenScale(1f, 0.14f).SetEase(Ease.InOutSine));
    }
}
