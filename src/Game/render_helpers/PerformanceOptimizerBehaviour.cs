using Brindlewick.Engine.Input;
using System.Globalization;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Rendering;

namespace Brindlewick.Copperlane.Behaviours;

/// <summary>
/// Holds the frame rate near <see cref="targetFps"/> by stepping the render scale, dropping anti-aliasing and
/// shadows at the floor and bringing them back near the top; optionally shows the rate and quality top right.
/// </summary>
public sealed class PerformanceOptimizerBehaviour : Behaviour, IOverlayGuiHandler
{
    private const float Smoothing = 0.1f;
    private const int WarmUpFrames = 100;
    private const int CheckEveryFrames = 30;
    private const float QualityStep = 0.03f;
    private const float ReEnableMargin = 0.15f;
    private const int AntiAliasingOff = 0;
    private const int AntiAliasingOn = 2;

    /// <summary>Draw the frame-rate and quality read-out.</summary>
    public bool showFps = true;
    /// <summary>Adjust quality; when false only the measurement and the read-out run.</summary>
    public bool enableOptimization = true;
    public int targetFps = 40;
    /// <summary>Lowest render scale set.</summary>
    public float minQuality = 0.6f;
    /// <summary>Highest render scale set.</summary>
    public float maxQuality = 1f;

    private float _deltaTime;
    private float _currentFps;
    private float _currentQuality;

    // The read-out's text is rebuilt only when a shown figure changes.
    private string _readOut = "";
    private long _shownFps = long.MinValue, _shownQuality = long.MinValue;

    /// <summary>The smoothed frame rate.</summary>
    public float CurrentFps => _currentFps;

    /// <summary>The render scale read at the last quality check (0 before the first).</summary>
    public float CurrentQuality => _currentQuality;

    protected internal override void OnCreated()
    {
        if (GameManager.Instance == null) return;
        GameManager.Events.LevelCompleted += OnLevelEnded;
        GameManager.Events.LevelFailed += OnLevelEnded;
    }

    protected internal override void OnDestroyed()
    {
        if (GameManager.Instance == null) return;
        GameManager.Events.LevelCompleted -= OnLevelEnded;
        GameManager.Events.LevelFailed -= OnLevelEnded;
    }

    protected internal override void OnFirstFrame()
    {
        // A run starts where the last one settled, so a slow machine does not spend its first minute at full quality.
        var rt = Runtime.Require();
        if (enableOptimization) rt.Module<SettledQuality>().RestoreOnce(rt.Services.Preferences, Settings, minQuality, maxQuality);
    }

    private void OnLevelEnded()
    {
        if (enableOptimization) SettledQuality.Save(Runtime.Require().Services.Preferences, Settings);
    }

    protected internal override void OnFrame()
    {
        _deltaTime += (Time.UnscaledDeltaTime - _deltaTime) * Smoothing;
        _currentFps = 1f / _deltaTime;
        int frame = Time.FrameCount;
        if (frame < WarmUpFrames || frame % CheckEveryFrames != 0 || !enableOptimization) return;
        _currentQuality = Settings.RenderScale;
        if (_currentFps < targetFps && _currentQuality > minQuality) DecreaseQuality();
        else if (_currentFps > targetFps && _currentQuality < maxQuality) IncreaseQuality();
    }

    private static RenderPipelineSettings Settings => RenderPipelineSettings.Current;

    private void DecreaseQuality()
    {
        float q = Math.Clamp(_currentQuality - QualityStep, minQuality, maxQuality);
        SetQuality(q);
        if (q <= minQuality && _currentFps < targetFps) DisableAntiAliasingAndShadows();
    }

    private void IncreaseQuality()
    {
        SetQuality(_currentQuality + QualityStep);
        if (_currentQuality > maxQuality - ReEnableMargin) EnableAntiAliasingAndShadows();
    }

    private void SetQuality(float quality) => Settings.RenderScale = Math.Clamp(quality, minQuality, maxQuality);

    private static void DisableAntiAliasingAndShadows()
    {
        var s = Settings;
        if (s.MsaaSampleCount == AntiAliasingOff) return;
        s.MsaaSampleCount = AntiAliasingOff;
        s.MainLightShadows = false;
    }

    private static void EnableAntiAliasingAndShadows()
    {
        var s = Settings;
        if (s.MsaaSampleCount == AntiAliasingOn) return;
        s.MsaaSampleCount = AntiAliasingOn;
        s.MainLightShadows = true;
    }

    private const float ReadOutMargin = 28f;

    public void OnOverlayGui(OverlayGui gui)
    {
        if (!showFps) return;
        int w = Screen.Width, h = Screen.Height;
        // The top-right corner holds the settings button, and text flush with the edge loses its last pixels:
        // the read-out sits in the top-left corner, a margin in from both edges.
        float margin = ReadOutMargin * w / Screen.ReferenceWidth;
        gui.Label(new Rect(margin, 0f, w - 2f * margin, h - margin), ReadOut(), new Color(0f, 0f, 0f, 1f), h / 50, OverlayAlign.UpperLeft);
    }

    /// <summary>"FPS: 60 Q:100%": whole numbers, halves away from zero.</summary>
    internal string ReadOut()
    {
        long fps = Whole(_currentFps), quality = Whole(_currentQuality * 100f);
        if (fps != _shownFps || quality != _shownQuality)
        {
            _shownFps = fps;
            _shownQuality = quality;
            _readOut = GameManager.Instance != null
                ? GameManager.Texts.Format("fps.readout", _currentFps, _currentQuality * 100f)
                : string.Format(CultureInfo.InvariantCulture, "FPS: {0:0.} Q:{1:0.}%", _currentFps, _currentQuality * 100f);
        }
        return _readOut;
    }

    // A frame time of 0 makes the rate infinite: it gets a figure of its own.
    private static long Whole(float v) => float.IsFinite(v) ? (long)MathF.Round(v, MidpointRounding.AwayFromZero) : long.MaxValue;
}
