using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Brindlewick.Desktop.Window;
using Brindlewick.Engine;
using Brindlewick.Engine.Audio;
using Brindlewick.Gildmoor.Behaviours.UI;
using Brindlewick.Hosting;
using Raylib_cs;

namespace Brindlewick.Desktop.Tests;

/// <summary>
/// Minimised or out of focus, the game holds still; restored, it goes on from where it stopped. Needs a real
/// window manager for the iconic state and the focus, so the test runs openbox on its display for its length.
/// </summary>
[Collection("window")]
public sealed partial class PauseWhenHiddenTests(WindowFixture window)
{
    /// <summary>What moves in a running game: both clocks, the frame counter, the store hand's slide and a playing sound.</summary>
    private readonly record struct Moment(float Time, float Unscaled, int Frame, Vector3 Hand, float Sound);

    [Fact]
    public void Minimised_or_unfocused_nothing_moves_and_no_time_passes_and_restored_it_goes_on()
    {
        window.RunGame("brawler", (w, game) =>
        {
            using var player = new WindowPlayer(w, game);
            player.UntilPlaying();
            var hand = Find.ObjectOfType<BotUIBehaviour>()!.callToActionStoreHand;
            Assert.True(hand.SceneObject.ActiveInHierarchy, "the store hand should be sliding on a fresh start");
            // A long sound, so it is still playing across the pause.
            var sound = new SceneObject("Hum").AddComponent<AudioSource>();
            sound.Clip = new AudioClip("hum", new float[44100 * 60]);
            sound.Play();
            Moment Now() => new(game.Time.Time, game.Time.UnscaledTime, game.Time.FrameCount, hand.Transform.Position, sound.Time);

            using var wm = WindowManager.Start(w);
            w.PauseWhenUnfocused = true;
            string self = wm.OwnWindow;
            player.Frames(30);
            var before = Now();
            Assert.True(before.Sound > 0f && sound.IsPlaying);

            // Minimised.
            Xdotool($"windowminimize {self}");
            Until(w, () => !w.Shown, "the game did not notice it was minimised");
            Assert.True(Raylib.IsWindowMinimized());
            HoldsStill(w, game, Now);

            Xdotool($"windowactivate {self}");
            Until(w, () => w.Shown, "the game did not notice it was restored");
            GoesOn(player, Now);

            // Another window takes the focus.
            using (var other = new OtherWindow())
            {
                Until(w, () => { Xdotool($"windowactivate {other.Id}"); return !w.Shown; }, "the game did not notice losing the focus");
                Assert.False(Raylib.IsWindowMinimized());
                HoldsStill(w, game, Now);
                Xdotool($"windowactivate {self}");
                Until(w, () => w.Shown, "the game did not notice getting the focus back");
            }
            GoesOn(player, Now);
            Assert.True(Now().Time > before.Time);
            return 0;
        });
    }

    private static void HoldsStill(WindowHost w, GameHost game, Func<Moment> now)
    {
        var held = now();
        Assert.Equal(0f, game.Time.TimeScale);
        for (int i = 0; i < 90; i++) { w.Frame(); Thread.Sleep(3); }
        Assert.Equal(held, now());
    }

    private static void GoesOn(WindowPlayer player, Func<Moment> now)
    {
        var from = now();
        Assert.Equal(1f, player.Game.Time.TimeScale);
        player.Frames(1);
        var next = now();
        // One fixed frame of 1/60 s later, nothing skipped.
        Assert.Equal(from.Frame + 1, next.Frame);
        Assert.Equal(from.Time + 1f / 60f, next.Time, 1e-4f);
        Assert.Equal(from.Sound + 1f / 60f, next.Sound, 1e-4f);
        // The hand rests a moment at each end of its slide; within a few seconds it is on its way again.
        for (int i = 0; i < 240 && now().Hand == from.Hand; i++) player.Frames(1);
        Assert.NotEqual(from.Hand, now().Hand);
    }

    private static void Until(WindowHost w, Func<bool> condition, string failure)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(5))
        {
            w.Frame();
            if (condition()) return;
            Thread.Sleep(20);
        }
        throw new Xunit.Sdk.XunitException(failure);
    }

    private static string Xdotool(string arguments) => Run("xdotool", arguments);

    private static string Run(string program, string arguments)
    {
        using var p = Process.Start(new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true, RedirectStandardError = true })
            ?? throw new InvalidOperationException($"{program} did not start");
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(10_000)) { p.Kill(); throw new TimeoutException($"{program} {arguments} hung"); }
        return output.Trim();
    }

    /// <summary>openbox on the test display, ended afterwards with the game window given back its focus.</summary>
    private sealed class WindowManager : IDisposable
    {
        private readonly Process _process;
        private readonly WindowHost _window;

        public string OwnWindow { get; }

        private WindowManager(Process process, WindowHost window, string own)
        {
            _process = process;
            _window = window;
            OwnWindow = own;
        }

        public static WindowManager Start(WindowHost w)
        {
            var ids = Run("xdotool", $"search --onlyvisible --pid {Environment.ProcessId}").Split('\n', StringSplitOptions.RemoveEmptyEntries);
            string own = Assert.Single(ids);
            var process = Process.Start(new ProcessStartInfo("openbox", "--sm-disable") { RedirectStandardOutput = true, RedirectStandardError = true })
                ?? throw new InvalidOperationException("openbox did not start");
            var manager = new WindowManager(process, w, own);
            try
            {
                // Managed once activation through the window manager reaches the game.
                Until(w, () => { Run("xdotool", $"windowactivate {own}"); return Raylib.IsWindowFocused(); }, "openbox never gave the game the focus");
                Until(w, () => w.Shown, "the focused game does not run");
            }
            catch
            {
                manager.Dispose();
                throw;
            }
            return manager;
        }

        public void Dispose()
        {
            _window.PauseWhenUnfocused = false;
            try { Run("xdotool", $"windowactivate {OwnWindow}"); } catch (Exception) { }
            if (!_process.HasExited) { _process.Kill(); _process.WaitForExit(5000); }
            _process.Dispose();
            // Without a manager the focus has to be set by hand, or the later window tests would find the game paused.
            Until(_window, () => { Run("xdotool", $"windowfocus {OwnWindow}"); return _window.Shown; }, "the game stayed paused after openbox left");
        }
    }

    /// <summary>A plain X window to give the focus to.</summary>
    private sealed partial class OtherWindow : IDisposable
    {
        private readonly nint _display;

        public nuint Id { get; }

        public OtherWindow()
        {
            _display = XOpenDisplay(0);
            if (_display == 0) throw new InvalidOperationException("Could not open the X display.");
            Id = XCreateSimpleWindow(_display, XDefaultRootWindow(_display), 40, 40, 300, 200, 0, 0, 0xffffff);
            XMapWindow(_display, Id);
            XFlush(_display);
        }

        public void Dispose()
        {
            XDestroyWindow(_display, Id);
            XFlush(_display);
            XCloseDisplay(_display);
        }

        [LibraryImport("libX11.so.6")] private static partial nint XOpenDisplay(nint name);
        [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(nint display);
        [LibraryImport("libX11.so.6")] private static partial int XFlush(nint display);
        [LibraryImport("libX11.so.6")] private static partial nuint XDefaultRootWindow(nint display);
        [LibraryImport("libX11.so.6")] private static partial nuint XCreateSimpleWindow(nint display, nuint parent, int x, int y, uint width, uint height, uint border, nuint borderColor, nuint background);
        [LibraryImport("libX11.so.6")] private static partial int XMapWindow(nint display, nuint window);
        [LibraryImport("libX11.so.6")] private static partial int XDestroyWindow(nint display, nuint window);
    }
}
