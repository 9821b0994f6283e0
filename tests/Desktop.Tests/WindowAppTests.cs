using Brindlewick.Desktop.Window;

namespace Brindlewick.Desktop.Tests;

[Collection("window")]
public sealed class WindowAppTests
{
    [Fact]
    public void Without_a_display_it_exits_2_and_points_to_headless_and_xvfb()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var error = Console.Error;
        var captured = new StringWriter();
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Console.SetError(captured);
            Assert.Equal(2, WindowApp.Run(new DesktopOptions()));
        }
        finally
        {
            Console.SetError(error);
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
        var message = captured.ToString();
        Assert.Contains("display", message);
        Assert.Contains("--headless", message);
        Assert.Contains("xvfb-run", message);
    }

    [Theory]
    [InlineData(0.016f, 0.016f)]
    [InlineData(5f, RealClock.MaxFrameSeconds)]
    [InlineData(-1f, 0f)]
    public void Frame_time_is_clamped(float real, float told) => Assert.Equal(told, RealClock.Clamp(real));
}
