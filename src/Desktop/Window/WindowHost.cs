using Brindlewick.Desktop.Audio;
using Brindlewick.Desktop.Input;
using Brindlewick.Desktop.Interface;
using Brindlewick.Desktop.Rendering;
using Brindlewick.Desktop.Text;
using Brindlewick.Engine;
using Brindlewick.Engine.Audio;
using Brindlewick.Engine.Rendering;
using Brindlewick.Engine.Services;
using Raylib_cs;
using EngineCamera = Brindlewick.Engine.Rendering.Camera;

namespace Brindlewick.Desktop.Window;

/// <summary>
/// The open window and everything drawn or heard through it. Each <see cref="Frame"/> reads input,
/// runs one runtime frame (<c>Runtime.Tick</c>), then draws the result: the 3D scene, world labels,
/// then the interface at full resolution. Drawing happens after Tick returns, so it sees the frame's
/// final state, after scene activation and deferred destruction. One window per process, on one thread.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly SceneContents _contents = new();
    private readonly SceneRenderer _scene;
    private readonly SceneTarget _target = new();
    private readonly TextDrawer _text;
    private readonly InterfaceRenderer _ui;
    private readonly WorldLabelDrawer _labels;
    private readonly WindowInput _input = new();
    private readonly DeviceAudio? _audio;
    private readonly bool _windowMsaa;
    // A drawn frame not shown yet: it goes to the screen once the next frame's shadows are queued, so the driver
    // finishes drawing it while the game ticks and prepares the next (shown frames and their order are unchanged).
    private bool _framePending;
    private bool _everFocused, _shown = true;
    private Runtime? _wired;

    /// <summary>The game being shown; null shows an empty window.</summary>
    public Runtime? Runtime { get; set; }

    /// <summary>
    /// Whether losing the focus to another window pauses the game (minimising always does). Off for a bare
    /// display without a window manager, where the focus follows the pointer.
    /// </summary>
    public bool PauseWhenUnfocused { get; set; } = true;

    /// <summary>
    /// A replay feeds the game: the window's input never reaches it (Escape ends the replay), nor does
    /// minimising or restoring the window (the recording has its own).
    /// </summary>
    public bool Replaying { get; set; }

    /// <summary>Sets each frame's pointer and joystick input in place of the mouse and keys (autoplay); Escape and F11 still work.</summary>
    public Action? Autopilot { get; set; }

    /// <summary>
    /// True while the game waits on something outside it (a level still being made): the window keeps drawing
    /// and answering, with a turning ring, and runs no game frame until it is false again.
    /// </summary>
    public Func<bool>? Holding { get; set; }
    private bool _held;

    /// <summary>Whether the sound device opened; false means the game runs silent.</summary>
    public bool SoundEnabled => _audio?.Enabled == true;

    internal SceneRenderer Scene => _scene;

    /// <summary>Whether frames draw the interface (off only in benches, to tell its cost).</summary>
    internal bool DrawsInterface { get; set; } = true;
    internal InterfaceRenderer Interface => _ui;
    internal GameFont Font => _text.Font;
    internal SceneTarget Target => _target;
    internal TextDrawer Text => _text;
    internal int SoundsPlaying => _audio?.PlayingCount ?? 0;

    /// <summary>The sound device's backend (tests look at its voices).</summary>
    internal DeviceAudio? Audio => _audio;

    /// <summary>The sound device as the engine's audio backend; null when there is none.</summary>
    public IAudioBackend? AudioBackend => _audio?.Enabled == true ? _audio : null;

    /// <summary>A PNG to write at the first frame whose unscaled game time reaches <see cref="ScreenshotAt"/>.</summary>
    public string? ScreenshotPath { get; set; }
    public float ScreenshotAt { get; set; }
    public bool ScreenshotWritten { get; private set; }

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();

    /// <summary>Where the game is drawn in the window now; the runtime's screen is this size.</summary>
    public Playfield Playfield => Playfield.Fit(Width, Height);

    /// <summary>True once the player closed the window or the game asked to quit.</summary>
    public bool ShouldClose => Raylib.WindowShouldClose() || Runtime?.IsQuitRequested == true;

    private WindowHost(WindowSettings settings)
    {
        _windowMsaa = settings.MsaaSamples > 0;
        _scene = new SceneRenderer();
        StartupMarks.Mark("window");
        _text = new TextDrawer(new GameFont(GameFont.DefaultPath), new EmojiSprites());
        _ui = new InterfaceRenderer(_text);
        _labels = new WorldLabelDrawer(_text);
        StartupMarks.Mark("font");
        if (settings.Audio) _audio = new DeviceAudio(Console.Error);
        StartupMarks.Mark("audio");
    }

    /// <summary>Opens the window; throws <see cref="DisplayUnavailableException"/> when there is no display.</summary>
    public static WindowHost Open(WindowSettings settings)
    {
        if (DisplayUnavailableException.NoDisplayInEnvironment()) throw new DisplayUnavailableException(DisplayUnavailableException.Advice);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        DisplayProbe.HeldDisplay? held = null;
        if (OperatingSystem.IsLinux() && display is { Length: > 0 })
        {
            DisplayProbe.EndOnLostServer(display);
            held = DisplayProbe.Open(display, out var dead);
            if (dead != null) throw new DisplayUnavailableException(dead, exitCode: 1);
        }
        try
        {
            // Keeps frames coming while minimised (raylib would block in its event wait), so the game itself holds still and notices the restore.
            var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
            if (settings.VSync) flags |= ConfigFlags.VSyncHint;
            if (settings.MsaaSamples > 0) flags |= ConfigFlags.Msaa4xHint;
            Raylib.SetTraceLogLevel(Environment.GetEnvironmentVariable("BRINDLEWICK_GL_LOG") == "1" ? TraceLogLevel.All : TraceLogLevel.Warning);
            Raylib.SetConfigFlags(flags);
            // The server must still be there the moment before the window library connects: one gone now ends the
            // run with a line, where the library would crash on it.
            if (held?.Recheck() is { } gone) throw new DisplayUnavailableException(gone, exitCode: 1);
            using (new CrashLine($"brindlewick: the game window could not be opened on the display {Engine.Services.Shown.Cut(display ?? "")} (DISPLAY): the X server went away while it opened"))
                Raylib.InitWindow(settings.Width, settings.Height, settings.Title);
            if (!Raylib.IsWindowReady())
                throw new DisplayUnavailableException(display is { Length: > 0 }
                    ? $"the game window could not be opened on the display {Engine.Services.Shown.Cut(display)} (DISPLAY): the X server took the connection but no window came. Run with --headless, or under a virtual screen: xvfb-run -a"
                    : DisplayUnavailableException.Advice, exitCode: 1);
        }
        finally
        {
            // The window's own connection is up (or never will be): the probe's can go.
            held?.Dispose();
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(settings.TargetFps);
        if (settings.Fullscreen) Raylib.ToggleBorderlessWindowed();
        else if (settings.FitToScreen) FitToMonitor(settings.Width, settings.Height);
        try { return new WindowHost(settings); }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
    }

    // Leaves room for the title bar and the desktop's panels; a screen that reports no size leaves the window be.
    private static void FitToMonitor(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        float fit = MathF.Min(1f, MathF.Min(mw * 0.95f / width, mh * 0.9f / height));
        if (fit >= 1f) return;
        Raylib.SetWindowSize(Math.Max(100, (int)(width * fit)), Math.Max(100, (int)(height * fit)));
    }

    /// <summary>Runs one frame; returns the drawn pixels when <paramref name="capture"/> is set.</summary>
    public Screenshot? Frame(bool capture = false, string? savePath = null)
    {
        int w = Math.Max(1, Raylib.GetScreenWidth()), h = Math.Max(1, Raylib.GetScreenHeight());
        var field = Playfield.Fit(w, h);
        var rt = Runtime;
        if (rt != null)
        {
            if (_wired != rt) Wire(rt);
            rt.SetScreenSize(field.Width, field.Height);
            ReportVisibility(rt);
            // Hidden or out of focus, the game holds still: no input, no frame of game or real time, no sound.
            bool holding = _shown && Holding?.Invoke() == true;
            if (holding) _held = true;
            else if (_shown)
            {
                // A hold is no frame of the game: it goes on from where it stopped.
                if (_held && rt.Clock is RealClock clock) clock.Restart();
                _held = false;
                if (Replaying) _input.PollForReplay(rt);
                else if (Autopilot != null)
                {
                    _input.PollForPilot(rt);
                    Autopilot();
                }
                else _input.Poll(rt, field);
                rt.Tick();
            }
            _audio?.Update();
            if (ScreenshotPath != null && !ScreenshotWritten && rt.TimeState.UnscaledTime >= ScreenshotAt)
            {
                savePath = ScreenshotPath;
                ScreenshotWritten = true;
            }
        }
        return Draw(rt, field, w, h, capture, savePath);
    }

    /// <summary>Draws the frame again as it stands, without running the game (tests compare two drawings of one moment).</summary>
    internal Screenshot? Redraw(bool capture = false, string? savePath = null)
    {
        int w = Math.Max(1, Raylib.GetScreenWidth()), h = Math.Max(1, Raylib.GetScreenHeight());
        return Draw(Runtime, Playfield.Fit(w, h), w, h, capture, savePath);
    }

    private void Wire(Runtime rt)
    {
        _wired = rt;
        _shown = true;
        // Overlay labels are only collected where something draws them.
        rt.Module<Engine.Interface.OverlayGuiModule>();
        var audio = rt.Module<AudioModule>();
        if (audio.Backend == null && AudioBackend != null) audio.Backend = AudioBackend;
    }

    /// <summary>Asks the window for a new size; it takes effect over the next frames.</summary>
    public void Resize(int width, int height) => Raylib.SetWindowSize(width, height);

    /// <summary>Where the last drawn frame put <paramref name="label"/>: its rectangle in playfield pixels (top row 0); false when it is not drawn.</summary>
    internal bool TryMeasureLabel(Engine.Rendering.WorldLabel label, out System.Drawing.RectangleF rect)
    {
        var field = Playfield;
        return _labels.TryMeasure(label, _scene.Camera3D, field.Width, field.Height, out rect);
    }

    private Screenshot? Draw(Runtime? rt, Playfield field, int windowWidth, int windowHeight, bool capture, string? savePath)
    {
        _text.Font.Refresh();
        if (rt != null) _contents.Collect(rt);
        var camera = rt != null ? EngineCamera.Main : null;
        var settings = RenderPipelineSettings.Current;
        int w = field.Width, h = field.Height;
        float aspect = w / (float)h;
        // A window wider than the playfield shows the world beside it: the same view, widened sideways.
        bool wide = field.IsWidened(windowWidth, windowHeight);
        var span = wide ? ViewSpan.Widened(field.X, w, windowWidth, h) : ViewSpan.Of(aspect);
        int sceneW = wide ? windowWidth : w;
        if (camera != null)
        {
            camera.Aspect = aspect;
            _scene.Prepare(_contents, camera, aspect, span, settings);
        }
        bool presenting = _framePending;
        ShowPendingFrame();
        // Frames without a 3D scene (the loading screen) make what its first frame needs, a piece a frame once a frame is on screen.
        if (camera == null && presenting) _scene.WarmUp();

        Raylib.BeginDrawing();
        var background = SceneRenderer.ToRaylib(camera?.BackgroundColor ?? new Engine.Color(0.2f, 0.22f, 0.3f));
        float time = rt?.TimeState.Time ?? 0f;
        bool direct = MathF.Abs(settings.RenderScale - 1f) < 0.01f && (settings.MsaaSampleCount > 0) == _windowMsaa;
        if (camera != null && !direct)
        {
            // Drawn before the playfield is entered: the target has its own viewport.
            _target.Ensure(sceneW, h, settings.RenderScale);
            _target.Begin();
            ClearSky(background, _target.Width, _target.Height);
            _scene.Draw(rt!, camera, time);
            _target.End();
        }
        if (wide)
        {
            if (camera != null)
            {
                if (direct)
                {
                    ClearSky(background, windowWidth, windowHeight);
                    _scene.Draw(rt!, camera, time);
                }
                else _target.DrawToScreen(windowWidth, windowHeight);
                _labels.Draw(_contents, _scene.Camera3D, w, h, field.X);
                SideShade.Draw(field, windowWidth, windowHeight);
            }
            else Raylib.ClearBackground(background);
            if (rt != null) _ui.DrawCoversBeside(field.X, w, h, windowWidth);
        }
        bool bars = !wide && field.HasBars(windowWidth, windowHeight);
        if (bars) Bars.Draw(background, windowWidth, windowHeight);
        Bars.Enter(field, windowHeight, clip: bars || wide);
        if (camera != null && !wide)
        {
            if (direct)
            {
                ClearSky(background, w, h);
                _scene.Draw(rt!, camera, time);
            }
            else _target.DrawToScreen(w, h);
            _labels.Draw(_contents, _scene.Camera3D, w, h, 0f);
        }
        else if (camera == null && !wide) Raylib.ClearBackground(background);
        if (rt != null && DrawsInterface) DrawInterface(rt, w, h);
        if (_held) BusyRing.Draw(w, h);
        Bars.Leave(windowWidth, windowHeight, clip: bars || wide);

        Screenshot? shot = capture ? Screenshot.FromBackBuffer() : null;
        if (savePath != null) Screenshot.SaveBackBuffer(savePath);
        FrameFlush.Run();
        _framePending = true;
        // The first frame goes up at once: nothing is on screen yet to overlap it with.
        if (FramesShown == 0) ShowPendingFrame();
        return shot;
    }

    // A replay keeps the playfield it was recorded at: its interface is laid out for that size and drawn scaled
    // into the window's (in every other run the two are the same).
    private void DrawInterface(Runtime rt, int w, int h)
    {
        if (rt.ScreenWidth == w && rt.ScreenHeight == h)
        {
            _ui.Draw(rt, w, h);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        Rlgl.Scalef(w / (float)rt.ScreenWidth, h / (float)rt.ScreenHeight, 1f);
        _ui.Draw(rt, rt.ScreenWidth, rt.ScreenHeight);
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
    }

    /// <summary>Puts the last drawn frame on the screen (raylib also polls input and keeps its frame pace here).</summary>
    private void ShowPendingFrame()
    {
        if (!_framePending) return;
        _framePending = false;
        Raylib.EndDrawing();
        FramesShown++;
    }

    /// <summary>Frames put on the screen so far.</summary>
    internal int FramesShown { get; private set; }

    // A soft vertical gradient around the camera's colour reads as sky rather than a flat fill.
    private static void ClearSky(Raylib_cs.Color c, int w, int h)
    {
        Raylib.ClearBackground(c);
        var top = new Raylib_cs.Color((byte)(c.R * 0.82f), (byte)(c.G * 0.88f), (byte)Math.Min(255, c.B * 1.0f), c.A);
        var low = new Raylib_cs.Color((byte)(c.R + (255 - c.R) * 0.3f), (byte)(c.G + (255 - c.G) * 0.3f), (byte)(c.B + (255 - c.B) * 0.3f), c.A);
        Raylib.DrawRectangleGradientV(0, 0, w, h / 2, top, c);
        Raylib.DrawRectangleGradientV(0, h / 2, w, h - h / 2, c, low);
        Rlgl.DrawRenderBatchActive();
    }

    private void ReportVisibility(Runtime rt)
    {
        if (rt.Services.Social is not DesktopSocialSdk social) return;
        bool focused = Raylib.IsWindowFocused();
        _everFocused |= focused;
        // Without a window manager nothing is ever focused; only a focus actually lost counts.
        bool shown = !Raylib.IsWindowMinimized() && (focused || !_everFocused || !PauseWhenUnfocused);
        if (shown == _shown) return;
        _shown = shown;
        if (shown)
        {
            // The time spent away is not a frame: the game goes on from where it stopped.
            if (rt.Clock is RealClock clock) clock.Restart();
            _audio?.Resume();
        }
        else _audio?.Pause();
        if (!Replaying) social.SetShown(shown);
    }

    /// <summary>Whether the game runs: false while the window is minimised or another window has the focus.</summary>
    public bool Shown => _shown;

    public void Dispose()
    {
        ShowPendingFrame();
        _audio?.Dispose();
        _input.Dispose();
        _target.Dispose();
        _ui.Dispose();
        _text.Dispose();
        _scene.Dispose();
        Raylib.CloseWindow();
    }
}
