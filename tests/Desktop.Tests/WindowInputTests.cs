/*
 * Sends faked X11 mouse and key events to the real window and checks what the runtime's input
 * reports after each frame. Every body runs on the window's thread through WindowFixture.Run, with
 * an empty scene and a fresh runtime. Events travel through the X server, so the tests draw
 * several frames with short sleeps between them rather than expect a result in the very next one.
 */
using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Input;
using Raylib_cs;

namespace Brindlewick.Desktop.Tests;

[Collection("window")]
public sealed class WindowInputTests(WindowFixture window)
{
    private static void Frames(Window.WindowHost host, int n)
    {
        for (int i = 0; i < n; i++) { host.Frame(); Thread.Sleep(10); }
    }

    [Fact]
    public void The_left_button_is_the_finger_in_bottom_left_screen_pixels()
    {
        var samples = window.Run(_ => { }, (host, rt) =>
        {
            using var x = new FakeX11Input();
            // The faked pointer moves in screen coordinates, so the window's position is added to
            // each window point.
            var origin = Raylib.GetWindowPosition();
            var seen = new List<InputEvent>();
            // Events are gathered after each frame because FrameEvents is read frame by frame;
            // stick events are left out so that only the pointer's remain.
            void Collect(int n) { for (int i = 0; i < n; i++) { host.Frame(); seen.AddRange(rt.Input.FrameEvents.Where(e => e.Kind != InputEventKind.Stick)); Thread.Sleep(10); } }
            x.MoveTo((int)origin.X + 100, (int)origin.Y + 200);
            Collect(3);
            x.Button(true);
            Collect(3);
            x.MoveTo((int)origin.X + 150, (int)origin.Y + 260);
            Collect(3);
            x.Button(false);
            Collect(3);
            return seen;
        });
        // Distinct keeps the order of first appearance, so this also fails if the move made before
        // the button went down is reported as a Move.
        Assert.Equal([InputEventKind.Press, InputEventKind.Move, InputEventKind.Release], samples.Select(s => s.Kind).Distinct());
        // The pointer's y counts from the top and the game's from the bottom: 960 - 200 = 760, and
        // 700 for the release below.
        Assert.Equal(new Vector2(100, WindowFixture.Height - 200), samples.First(s => s.Kind == InputEventKind.Press).Position);
        Assert.Equal(new Vector2(150, WindowFixture.Height - 260), samples.Last(s => s.Kind == InputEventKind.Release).Position);
    }

    [Theory]
    [InlineData(0x64u, 1f, 0f)]     // d
    [InlineData(0xff52u, 0f, 1f)]   // up arrow
    [InlineData(0x61u, -1f, 0f)]    // a
    public void Keys_drive_the_joystick_while_held(uint keysym, float x, float y)
    {
        var (held, direction, released) = window.Run(_ => { }, (host, rt) =>
        {
            using var fake = new FakeX11Input();
            fake.Key(keysym, true);
            Frames(host, 3);
            // Copied into a tuple while the key is still down, since the frames after the release
            // change the input's state.
            var state = (rt.Input.StickHeld, rt.Input.StickDirection);
            fake.Key(keysym, false);
            Frames(host, 3);
            return (state.StickHeld, state.StickDirection, rt.Input.StickHeld);
        });
        Assert.True(held);
        Assert.Equal(new Vector2(x, y), direction);
        Assert.False(released);
    }

    [Fact]
    public void A_key_tap_inside_one_frame_toggles_full_screen_once()
    {
        var sizes = window.Run(_ => { }, (host, rt) =>
        {
            using var fake = new FakeX11Input();
            int monitorW = Raylib.GetMonitorWidth(Raylib.GetCurrentMonitor()), monitorH = Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor());
            fake.TapKey(0xffc8);  // F11, down and up with no frame between
            // Waits up to 100 frames for the window to reach the monitor's size; if it never does,
            // the size recorded next fails the assertion.
            for (int i = 0; i < 100 && (host.Width, host.Height) != (monitorW, monitorH); i++) { host.Frame(); Thread.Sleep(10); }
            var full = (host.Width, host.Height);
            Frames(host, 10); // one tap is one toggle: it stays full screen
            var after = (host.Width, host.Height);
            // The second tap leaves full screen before Settle asks for the fixture's size, so the
            // shared window goes back to the next test as it was.
            fake.TapKey(0xffc8);
            Frames(host, 30);
            WindowFixture.Settle(host, WindowFixture.Width, WindowFixture.Height);
            return (Monitor: (monitorW, monitorH), full, after);
        });
        Assert.Equal(sizes.Monitor, sizes.full);
        Assert.Equal(sizes.Monitor, sizes.after);
    }

    [Theory]
    [InlineData(0x64u, 1f, 0f)]     // d
    [InlineData(0xff54u, 0f, -1f)]  // down arrow
    public void A_stick_key_tapped_inside_one_frame_holds_the_stick_for_one_frame(uint keysym, float x, float y)
    {
        var frames = window.Run(_ => { }, (host, rt) =>
        {
            using var fake = new FakeX11Input();
            fake.TapKey(keysym);
            var seen = new List<(bool, Vector2)>();
            // The state is recorded after every frame, since a hold of one frame would be missed
            // by looking only at the end.
            for (int i = 0; i < 4; i++) { host.Frame(); seen.Add((rt.Input.StickHeld, rt.Input.StickDirection)); Thread.Sleep(10); }
            return seen;
        });
        // Keys arrive with the window's next poll, so the held frame may be the first or the second.
        Assert.Equal([(true, new Vector2(x, y))], frames.Where(f => f.Item1).ToList());
        // The one held frame could still have been the last of the four; this shows that the stick
        // was let go again.
        Assert.False(frames[^1].Item1);
    }

    [Theory]
    [InlineData(0xff1bu, InputKey.Back)]    // Escape
    [InlineData(0xff0du, InputKey.Confirm)] // Enter
    [InlineData(0x20u, InputKey.Confirm)]   // Space
    public void A_key_tap_inside_one_frame_reaches_the_game_once(uint keysym, InputKey key)
    {
        var keys = window.Run(_ => { }, (host, rt) =>
        {
            using var fake = new FakeX11Input();
            Frames(host, 2);
            fake.TapKey(keysym);
            var seen = new List<InputKey>();
            for (int i = 0; i < 4; i++) { host.Frame(); seen.AddRange(rt.Input.FrameEvents.Where(e => e.Kind == InputEventKind.Key).Select(e => e.Key)); Thread.Sleep(10); }
            return seen;
        });
        // Comparing the whole list fails on a lost tap as well as on one reported twice.
        Assert.Equal([key], keys);
    }
}
