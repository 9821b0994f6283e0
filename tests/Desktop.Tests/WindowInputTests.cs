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
            var origin = Raylib.GetWindowPosition();
            var seen = new List<PointerSample>();
            void Collect(int n) { for (int i = 0; i < n; i++) { host.Frame(); seen.AddRange(rt.Input.FrameSamples); Thread.Sleep(10); } }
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
        Assert.Equal([PointerAction.Press, PointerAction.Move, PointerAction.Release], samples.Select(s => s.Action).Distinct());
        Assert.Equal(new Vector2(100, WindowFixture.Height - 200), samples.First(s => s.Action == PointerAction.Press).Position);
        Assert.Equal(new Vector2(150, WindowFixture.Height - 260), samples.Last(s => s.Action == PointerAction.Release).Position);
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
    public void Escape_asks_the_game_to_quit()
    {
        var quit = window.Run(_ => { }, (host, rt) =>
        {
            using var fake = new FakeX11Input();
            fake.Key(0xff1b, true);
            Frames(host, 3);
            fake.Key(0xff1b, false);
            Frames(host, 1);
            return rt.IsQuitRequested;
        });
        Assert.True(quit);
    }
}
