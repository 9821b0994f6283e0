using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Services;
using Brindlewick.Engine.Tweening;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Gildmoor.Behaviours.UI;

/// <summary>
/// The settings panel's second page: colour vision, reduced motion, the interface scale and the way to the controls screen. Each tap
/// changes and saves one setting at once, and its caption says the new value.
/// </summary>
public sealed class AccessPageBehaviour : Behaviour
{
    /// <summary>The page with its dimmed backdrop; hidden until opened.</summary>
    public SceneObject page = null!;
    public Button colourVisionButton = null!;
    public TextLabel colourVisionLabel = null!;
    public Button motionButton = null!;
    public TextLabel motionLabel = null!;
    public Button scaleButton = null!;
    public TextLabel scaleLabel = null!;
    public Button controlsButton = null!;
    public Button closeButton = null!;
    public ControlsScreenBehaviour controls = null!;

    private static AccessSettings Access => GameManager.Access;

    /// <summary>True while the page is on screen.</summary>
    public bool IsOpen => page.ActiveSelf;

    protected internal override void OnCreated() => page.SetActive(false);

    protected internal override void OnFirstFrame()
    {
        colourVisionButton.OnClick.AddListener(OnColourVisionClicked);
        motionButton.OnClick.AddListener(OnMotionClicked);
        scaleButton.OnClick.AddListener(OnScaleClicked);
        controlsButton.OnClick.AddListener(OnControlsClicked);
        closeButton.OnClick.AddListener(Close);
    }

    protected internal override void OnDestroyed()
    {
        colourVisionButton.OnClick.RemoveAllListeners();
        motionButton.OnClick.RemoveAllListeners();
        scaleButton.OnClick.RemoveAllListeners();
        controlsButton.OnClick.RemoveAllListeners();
        closeButton.OnClick.RemoveAllListeners();
    }

    public void Open()
    {
        page.SetActive(true);
        Refresh();
        GameManager.Audio.Play(AudioId.ButtonClick);
    }

    public void Close()
    {
        page.SetActive(false);
        GameManager.Audio.Play(AudioId.ButtonClick);
    }

    private void OnColourVisionClicked()
    {
        Access.ColourVision = Access.ColourVision switch
        {
            ColourVision.Off => ColourVision.RedGreen,
            ColourVision.RedGreen => ColourVision.BlueYellow,
            _ => ColourVision.Off,
        };
        Answer(colourVisionButton);
    }

    private void OnMotionClicked()
    {
        Access.SetReducedMotion(!Access.ReducedMotion);
        Answer(motionButton);
    }

    // 100, 125, 150, then back to 100: the page itself grows with each step, so the player sees the size chosen.
    private void OnScaleClicked()
    {
        var scales = AccessSettings.InterfaceScales;
        int next = (Array.IndexOf(scales, Access.InterfaceScale) + 1) % scales.Length;
        Access.SetInterfaceScale(scales[next]);
        Answer(scaleButton);
    }

    private void OnControlsClicked()
    {
        controls.Open();
        GameManager.Audio.Play(AudioId.ButtonClick);
    }

    private void Answer(Button button)
    {
        Refresh();
        GameManager.Audio.Play(AudioId.ButtonClick);
        Runtime.Require().Services.Haptics.Pulse(HapticPulse.Light);
        // The swell is motion too: with motion reduced the new caption is the answer.
        if (Access.ReducedMotion) return;
        var t = button.Transform;
        Tween.Kill(t);
        t.LocalScale = Vector3.One;
        Tween.Sequence()
            .Append(t.TweenScale(1.08f, 0.08f).SetEase(Ease.OutQuad))
            .Append(t.TweenScale(1f, 0.14f).SetEase(Ease.InOutSine));
    }

    /// <summary>The string-table key of a colour-vision choice.</summary>
    public static string ColourVisionKey(ColourVision v) => v switch
    {
        ColourVision.RedGreen => "access.colour.redgreen",
        ColourVision.BlueYellow => "access.colour.blueyellow",
        _ => "access.colour.off",
    };

    private void Refresh()
    {
        var texts = GameManager.Texts;
        texts.Bind(colourVisionLabel, ColourVisionKey(Access.ColourVision));
        texts.Bind(motionLabel, Access.ReducedMotion ? "access.on" : "access.off");
        // The command line holds it on for this run: the switch shows so, and cannot be turned.
        motionButton.Interactable = !Access.ReducedMotionForced;
        texts.Bind(scaleLabel, "access.scale.value", Access.InterfaceScale);
        scaleButton.Interactable = !Access.InterfaceScaleForced;
    }
}
