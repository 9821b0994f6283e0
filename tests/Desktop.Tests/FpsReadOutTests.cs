/*
 * Compares two frames of the same running level, one with the frame-rate read-out off and one with
 * it on. Pixels that go from light to dark between them give the read-out's bounding box. That box
 * is then held against the playfield's edges and the settings button, at three window shapes.
 */
using Brindlewick.Copperlane.Behaviours;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;

namespace Brindlewick.Desktop.Tests;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, so they take turns
/// at the window.
/// </summary>
[Collection("window")]
public sealed class FpsReadOutTests(WindowFixture window)
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(450, 1050)]
    public void The_read_out_is_drawn_whole_on_the_playfield_clear_of_the_settings_button(int width, int height)
    {
        window.RunGame("brawler", (w, game) =>
        {
            using var player = new WindowPlayer(w, game);
            player.UntilPlaying();
            WindowFixture.Settle(w, width, height);
            player.Frames(3);
            var optimizer = Find.ObjectOfType<PerformanceOptimizerBehaviour>()!;
            optimizer.showFps = false;
            // Taken after the resize, so the same x and y mean the same place in both frames.
            var without = w.Frame(capture: true)!;
            optimizer.showFps = true;
            var with = player.Shot($"fps_readout_{width}x{height}.png");
            var field = w.Playfield;

            // The read-out's black text: pixels dark with it and not without it.
            int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
            for (int y = 0; y < with.Height; y++)
                for (int x = 0; x < with.Width; x++)
                    if (Fixtures.Luma(with, x, y) < 50 && Fixtures.Luma(without, x, y) > 90)
                    {
                        left = Math.Min(left, x); right = Math.Max(right, x);
                        top = Math.Min(top, y); bottom = Math.Max(bottom, y);
                    }
            Assert.True(right > left + 40, $"no read-out drawn at {width}x{height}");
            Assert.True(left > field.X + 4 && right < field.X + field.Width - 4 && top > field.Y + 4, $"read-out at {left},{top}..{right},{bottom}, playfield {field}");
            var button = WindowPlayer.RectOf(Find.ObjectsOfType<Button>().Single(b => b.Name == "SettingsButton"));
            // The button's rectangle counts from the playfield's corner and the screenshot from
            // the window's, so the playfield's offset is added.
            int bl = button.Left + field.X, br = button.Right + field.X, bt = button.Top + field.Y, bb = button.Bottom + field.Y;
            // Being apart on any one side is enough for two boxes not to overlap.
            Assert.True(right < bl || left > br || bottom < bt || top > bb, $"read-out {left},{top}..{right},{bottom} over the settings button {bl},{bt}..{br},{bb}");
            return 0;
        }, showFps: true);
    }
}
