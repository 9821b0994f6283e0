/*
 * Runs one game through two window sizes and full screen, checking at each that the playfield is
 * centred at 9:16, that the scene continues beside it, and that clicks count only on the
 * playfield. Interface rectangles are relative to the playfield while screenshots cover the whole
 * window, so InWindow shifts them before they are compared or sampled. The settings panel is
 * closed at the end of each round so that the next one starts from the same state. Full screen
 * comes last, and leaving it gives the shared window back its usual size.
 */
using Brindlewick.Content;
using Brindlewick.Desktop.Window;
using Brindlewick.Engine;
using Brindlewick.Engine.Input;
using Brindlewick.Engine.Interface;
using Brindlewick.Gildmoor.Behaviours.UI;
using Raylib_cs;
using Color = Brindlewick.Engine.Color;
using Image = Brindlewick.Engine.Interface.Image;

namespace Brindlewick.Desktop.Tests;

/// <summary>The game in windows of other shapes: a centred 9:16 playfield with the world beside it, the interface and the pointer on it.</summary>
[Collection("window")]
public sealed class PlayfieldWindowTests(WindowFixture window)
{
    [Fact]
    public void Wide_windows_and_full_screen_show_a_centred_playfield_with_the_world_beside_it_that_takes_no_clicks()
    {
        window.RunGame("brawler", (w, game) =>
        {
            using var player = new WindowPlayer(w, game);
            player.UntilPlaying();
            var settings = Find.ObjectOfType<SettingsBehaviour>()!;

            foreach (var (width, height, full) in new[] { (600, 800, false), (1280, 720, false), (1920, 1080, true) })
            {
                if (full) EnterFullScreen(w, width, height);
                else WindowFixture.Settle(w, width, height);
                player.Frames(3);
                string name = $"playfield_{width}x{height}{(full ? "_full" : "")}.png";
                var shot = player.Shot(name);
                var field = w.Playfield;

                // 9:16, full height, centred.
                Assert.Equal(height, field.Height);
                // A height of 800 gives a width of 450 and 720 gives 405; 1080 gives 607.5, cut to
                // 607, and the pixel either way allows for rounding.
                Assert.InRange(field.Width, (int)(height * 9f / 16f) - 1, (int)(height * 9f / 16f) + 1);
                // Equal bars make twice the left bar plus the field equal the window: 75 * 2 + 450
                // = 600. An odd remainder cannot be split evenly, hence the one pixel of slack.
                Assert.InRange(field.X * 2 + field.Width, width - 1, width + 1);
                // The game sees the playfield as its screen, not the window.
                Assert.Equal((field.Width, field.Height), (Screen.Width, Screen.Height));

                // Beside the playfield the garage goes on, not a flat bar.
                foreach (var (from, to) in new[] { (0, field.X - 30), (field.X + field.Width + 30, width) })
                    Assert.True(Shades(shot, from, to, height) > 12, $"{name}: the side {from}..{to} is flat");

                // The coin pill at the top in the middle, the settings button in the top-right corner, both on the playfield.
                var pill = InWindow(field, WindowPlayer.RectOf(Named<Image>("CoinsBar")));
                var button = InWindow(field, WindowPlayer.RectOf(Named<Button>("SettingsButton")));
                Assert.True(pill.Top < height * 0.08 && Math.Abs((pill.Left + pill.Right) / 2 - width / 2) < 4, $"{name}: pill at {pill}");
                // The button has to lie wholly in the right quarter of the playfield.
                Assert.True(button.Top < height * 0.08 && button.Right <= field.X + field.Width && button.Left > field.X + field.Width * 3 / 4,
                    $"{name}: settings button at {button}, playfield {field}");
                Assert.True(button.Count(shot, InterfaceLook.Blue, 60) > button.Area / 3, $"{name}: the settings button is not drawn at {button}");
                Assert.True(pill.Inset(8).Count(shot, new Color(0.2f, 0.26f, 0.38f), 90) > pill.Area / 4, $"{name}: the coin pill is not drawn at {pill}");

                // A press on the bar reaches nothing; a click on the button opens the panel.
                player.ClickWindow(field.X + field.Width + 20, (button.Top + button.Bottom) / 2);
                Assert.False(game.Runtime.Input.PointerDown);
                Assert.False(settings.settingsOpenedContainer.ActiveSelf, $"{name}: a click on the bar opened the settings");
                player.Click(Named<Button>("SettingsButton"));
                Assert.True(settings.settingsOpenedContainer.ActiveSelf, $"{name}: the settings panel did not open");
                player.Shot(name.Replace(".png", "_settings.png"));
                player.Click(Named<Button>("SettingsCloseButton"));
                Assert.False(settings.settingsOpenedContainer.ActiveSelf);

                if (full) LeaveFullScreen(w);
            }
            return 0;
        });
    }

    /// <summary>
    /// Counts distinct colours in a strip, sampling every fourth pixel each way. Dropping the low
    /// three bits of each channel keeps slight noise from counting as many shades: (200, 100, 50)
    /// becomes 25, 12 and 6, packed as 25990. In the 600x800 window the left strip 0..45 gives 12
    /// columns by 200 rows.
    /// </summary>
    private static int Shades(Screenshot shot, int from, int to, int height)
    {
        var shades = new HashSet<int>();
        for (int y = 0; y < height; y += 4)
            for (int x = from; x < to; x += 4)
            {
                var p = shot[x, y];
                shades.Add((p.R >> 3) << 10 | (p.G >> 3) << 5 | (p.B >> 3));
            }
        return shades.Count;
    }

    private static PixelRect InWindow(Playfield f, PixelRect r) => new(r.Left + f.X, r.Top + f.Y, r.Right + f.X, r.Bottom + f.Y);

    /// <summary>
    /// Single throws when no component of the type has the name, or when several do, so a renamed
    /// or doubled element fails here.
    /// </summary>
    private static T Named<T>(string name) where T : Component => Find.ObjectsOfType<T>().Single(c => c.Name == name);

    private static void EnterFullScreen(WindowHost w, int width, int height)
    {
        // Borderless mode takes the monitor's size, so the test display must already have the
        // expected one.
        Assert.Equal((width, height), (Raylib.GetMonitorWidth(Raylib.GetCurrentMonitor()), Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor())));
        Raylib.ToggleBorderlessWindowed();
        // The new size arrives over later frames, so this polls for up to 100 of them and stops
        // early once it matches.
        for (int i = 0; i < 100 && (w.Width != width || w.Height != height); i++) { w.Frame(); Thread.Sleep(10); }
        Assert.Equal((width, height), (w.Width, w.Height));
    }

    private static void LeaveFullScreen(WindowHost w)
    {
        Raylib.ToggleBorderlessWindowed();
        // The toggle gets 30 frames to take hold before Settle asks for the fixture's size.
        for (int i = 0; i < 30; i++) { w.Frame(); Thread.Sleep(5); }
        WindowFixture.Settle(w, WindowFixture.Width, WindowFixture.Height);
    }
}
