using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Tweening;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Marlowbrook.Behaviours.Game;

/// <summary>When the finale's target reports, the coin multiplier stamps onto the screen, large, with a thud.</summary>
public sealed class MultiplierStampBehaviour : Behaviour
{
    /// <summary>Shows the multiplier ("x3").</summary>
    public TextLabel label = null!;
    /// <summary>The string-table entry of the multiplier, with one placeholder.</summary>
    public string textKey = "finale.multiplier";

    private Action<int>? _onMultiplierEarned;
    private int _shown;

    /// <summary>The multiplier on show; 0 before the target reported.</summary>
    public int Shown => _shown;

    protected internal override void OnCreated()
    {
        _onMultiplierEarned = OnMultiplierEarned;
        GameManager.Events.MultiplierEarned += _onMultiplierEarned;
    }

    protected internal override void OnDestroyed()
    {
        if (_onMultiplierEarned != null && GameManager.Instance != null) GameManager.Events.MultiplierEarned -= _onMultiplierEarned;
    }

    private void OnMultiplierEarned(int multiplier)
    {
        _shown = multiplier;
        SceneObject.SetActive(true);
        GameManager.Texts.Bind(label, textKey, multiplier);
        var t = Transform;
        Tween.Kill(t);
        Tween.Kill(label);
        if (AccessSettings.MotionReduced)
        {
            // Still: the stamp shows where it lands, heard as ever, and fades as ever.
            t.LocalScale = Vector3.One;
            t.LocalEulerAngles = new Vector3(0f, 0f, -9f);
            label.Color = label.Color.WithAlpha(1f);
            label.TweenAlpha(0f, 0.3f).SetDelay(1.2f);
            Tween.Delay(0.16f, _thud ??= Thud);
            return;
        }
        // Down from large and tilted, a hard landing, a small bounce, then it fades before the end screen.
        t.LocalScale = new Vector3(3.2f);
        t.LocalEulerAngles = new Vector3(0f, 0f, -24f);
        label.Color = label.Color.WithAlpha(0f);
        label.TweenAlpha(1f, 0.12f);
        t.TweenScale(1f, 0.28f).SetEase(Ease.OutBack);
        t.TweenLocalRotation(new Vector3(0f, 0f, -9f), 0.28f).SetEase(Ease.OutBack);
        label.TweenAlpha(0f, 0.3f).SetDelay(1.2f);
        Tween.Delay(0.16f, _thud ??= Thud);
    }

    private Action? _thud;

    private static void Thud() => GameManager.Audio.Play(AudioId.BuildStair);
}
