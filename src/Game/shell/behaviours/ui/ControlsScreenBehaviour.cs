using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Services;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Gildmoor.Behaviours.UI;

/// <summary>
/// The controls screen: every action with its keys. Tapping an action's key waits for the next key pressed (the
/// window hands it over); a key another action holds is refused with a message naming that action, and the wait
/// goes on. Reset puts every key back. Saved at once.
/// </summary>
public sealed class ControlsScreenBehaviour : Behaviour
{
    public SceneObject screen = null!;
    /// <summary>One key button per action, in <see cref="KeyBindings.Actions"/> order.</summary>
    public Button[] keyButtons = [];
    public TextLabel[] keyLabels = [];
    /// <summary>The line under the list: what to do now, or what came of the last key.</summary>
    public TextLabel message = null!;
    public Button resetButton = null!;
    public Button closeButton = null!;

    private KeyAction? _shownListening;
    private Action<KeyOffer>? _onOffered;

    private static AccessSettings Access => GameManager.Access;

    public bool IsOpen => screen.ActiveSelf;

    protected internal override void OnCreated() => screen.SetActive(false);

    protected internal override void OnFirstFrame()
    {
        for (int i = 0; i < keyButtons.Length; i++)
        {
            var action = KeyBindings.Actions[i];
            keyButtons[i].OnClick.AddListener(() => StartListening(action));
        }
        resetButton.OnClick.AddListener(OnResetClicked);
        closeButton.OnClick.AddListener(Close);
        Access.KeyOffered += _onOffered = OnKeyOffered;
    }

    protected internal override void OnDestroyed()
    {
        foreach (var b in keyButtons) b.OnClick.RemoveAllListeners();
        resetButton.OnClick.RemoveAllListeners();
        closeButton.OnClick.RemoveAllListeners();
        if (_onOffered != null && AccessSettings.Current is { } a)
        {
            a.KeyOffered -= _onOffered;
            a.Listen(null);
        }
    }

    public void Open()
    {
        screen.SetActive(true);
        SetMessage("controls.hint");
        Refresh();
    }

    public void Close()
    {
        Access.Listen(null);
        screen.SetActive(false);
        GameManager.Audio.Play(AudioId.ButtonClick);
    }

    // The window's Escape ends a wait without a key: the captions follow.
    protected internal override void OnFrame()
    {
        if (!IsOpen || Access.Listening == _shownListening) return;
        if (Access.Listening == null) SetMessage("controls.hint");
        Refresh();
    }

    private void StartListening(KeyAction action)
    {
        Access.Listen(action);
        GameManager.Audio.Play(AudioId.ButtonClick);
        SetMessage("controls.listen", ActionName(action));
        Refresh();
    }

    private void OnKeyOffered(KeyOffer offer)
    {
        var shown = KeyNames.Display(offer.Key);
        switch (offer.Outcome)
        {
            case BindOutcome.Bound:
                SetMessage("controls.bound", shown, ActionName(offer.Action));
                GameManager.Audio.Play(AudioId.UpgradeSuccess);
                break;
            case BindOutcome.Unchanged:
                SetMessage("controls.bound", shown, ActionName(offer.Action));
                GameManager.Audio.Play(AudioId.ButtonClick);
                break;
            case BindOutcome.Taken:
                SetMessage("controls.taken", shown, ActionName(offer.Holder!.Value));
                Refuse();
                break;
            default:
                SetMessage("controls.refused", shown);
                Refuse();
                break;
        }
        Refresh();
    }

    private static void Refuse()
    {
        GameManager.Audio.Play(AudioId.ButtonClick);
        Runtime.Require().Services.Haptics.Pulse(HapticPulse.Failure);
    }

    private void OnResetClicked()
    {
        Access.ResetKeys();
        GameManager.Audio.Play(AudioId.ButtonClick);
        SetMessage("controls.reset.done");
        Refresh();
    }

    private static string ActionName(KeyAction action) => GameManager.Texts.Get(KeyNames.TextKey(action));

    private void SetMessage(string key, params object?[] args) => GameManager.Texts.Bind(message, key, args);

    private void Refresh()
    {
        _shownListening = Access.Listening;
        var keys = Access.Keys;
        for (int i = 0; i < keyLabels.Length; i++)
        {
            var action = KeyBindings.Actions[i];
            if (Access.Listening == action) GameManager.Texts.Bind(keyLabels[i], "controls.press");
            else
            {
                GameManager.Texts.Unbind(keyLabels[i]);
                keyLabels[i].Text = KeyNames.Display(keys.KeysOf(action));
            }
        }
    }
}
