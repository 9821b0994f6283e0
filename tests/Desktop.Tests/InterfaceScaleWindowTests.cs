/*
 * Raises the interface scale from 100 to 150 percent in the running game, in each of two
 * languages, and checks that the settings screens grow and stay inside the window. Real key events
 * walk the focus to the second page; from there the mouse presses the buttons through
 * WindowPlayer. Sizes come from the elements' corners and font scale, not from pixels, and are
 * compared before and after. Bounds turns corners into window coordinates, and AssertInside holds
 * them against the screen's size.
 */
using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Input;
using Brindlewick.Engine.Interface;
using Brindlewick.Gildmoor.Behaviours.UI;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Desktop.Tests;

/// <summary>The interface scale as a player changes it: keys to the settings' second page, the mouse on its size button.</summary>
[Collection("window")]
public sealed class InterfaceScaleWindowTests(WindowFixture window)
{
    private const uint Tab = 0xff09, Enter = 0xff0d, Down = 0xff54, Escape = 0xff1b;

    // Window pixels, top row 0, not clipped: what sticks out shows as outside the window.
    private static (float Left, float Top, float Right, float Bottom) Bounds(Component element)
    {
        var corners = new Vector3[4];
        ((RectTransform)element.Transform).GetWorldCorners(corners);
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var c in corners) { minX = MathF.Min(minX, c.X); maxX = MathF.Max(maxX, c.X); minY = MathF.Min(minY, c.Y); maxY = MathF.Max(maxY, c.Y); }
        // World y runs up, so the highest corner becomes the top: in a window 960 high, corners
        // from y 100 to 300 give top 660 and bottom 860.
        return (minX, Screen.Height - maxY, maxX, Screen.Height - minY);
    }

    private static void AssertInside(Component element)
    {
        var (l, t, r, b) = Bounds(element);
        // Half a pixel of slack takes up rounding from the scaling.
        Assert.True(l >= -0.5f && t >= -0.5f && r <= Screen.Width + 0.5f && b <= Screen.Height + 0.5f,
            $"{element.Name} spans {l:0},{t:0} to {r:0},{b:0} in a {Screen.Width}x{Screen.Height} window");
    }

    [Theory]
    [InlineData("en")]
    [InlineData("zh")]
    public void The_size_button_grows_the_settings_page_and_it_stays_inside_the_window(string language)
    {
        window.RunGame("brawler", (w, game) =>
        {
            using var player = new WindowPlayer(w, game);
            using var x = new FakeX11Input();
            player.UntilPlaying();
            var settings = Find.ObjectOfType<SettingsBehaviour>()!;
            var page = Find.ObjectOfType<AccessPageBehaviour>()!;
            // The pauses give X time to deliver the events before the three frames that act on
            // them.
            void Key(uint k) { x.TapKey(k); Thread.Sleep(5); player.Frames(3); }

            // Keys to the second page: the ring reaches the gear past the garage's buttons, then down its column.
            var focus = game.Runtime.FindModule<EventSystem>()!.Focus;
            // Stops at the gear or after four presses; the name is read null-safe because nothing
            // may be focused yet.
            for (int i = 0; i < 4 && (focus.Focused as Component)?.Name != "SettingsButton"; i++) Key(Tab);
            Key(Enter);
            Assert.True(settings.settingsOpenedContainer.ActiveSelf);
            while ((focus.Focused as Component)?.Name != "AccessButton") Key(Down);
            Key(Enter);
            Assert.True(page.IsOpen);
            var card = page.page.Transform.Find("Card")!.SceneObject.GetComponent<Image>()!;
            var before = Bounds(card);
            // Font size times the transform's total scale is the size as drawn, whichever of the
            // two the setting changes.
            float captionBefore = page.scaleLabel.FontSize * page.scaleLabel.Transform.LossyScale.X;
            Assert.Equal(100, GameManager.Access.InterfaceScale);

            // The mouse on the size button: 125, then 150.
            player.Tap(page.scaleButton);
            Assert.Equal(125, GameManager.Access.InterfaceScale);
            player.Tap(page.scaleButton);
            Assert.Equal(150, GameManager.Access.InterfaceScale);
            Assert.Equal("150%", page.scaleLabel.Text);
            player.Frames(20);
            player.Shot($"access-page-150-{language}.png");

            var after = Bounds(card);
            float captionAfter = page.scaleLabel.FontSize * page.scaleLabel.Transform.LossyScale.X;
            // From 100 to 150 is a factor of 1.5, and 1.45 leaves a little room: a caption of 20
            // px must reach 29. The card is held to a lower factor, 1.3.
            Assert.True(captionAfter >= captionBefore * 1.45f, $"the caption drew {captionBefore:0.0} px, then {captionAfter:0.0} px");
            Assert.True(after.Bottom - after.Top >= (before.Bottom - before.Top) * 1.3f, $"the card stood {before} then {after}");
            foreach (var element in new Component[] { card, page.colourVisionButton, page.motionButton, page.scaleButton, page.controlsButton, page.closeButton })
                AssertInside(element);

            // The controls screen reflows too, every row inside.
            player.Tap(page.controlsButton);
            Assert.True(page.controls.IsOpen);
            player.Frames(10);
            player.Shot($"controls-150-{language}.png");
            foreach (var b in page.controls.keyButtons) AssertInside(b);
            AssertInside(page.controls.resetButton);
            AssertInside(page.controls.message);
            // The controls screen is open over the page, so it takes two presses before the page
            // itself must be closed.
            Key(Escape);
            Key(Escape);
            Assert.False(page.IsOpen);
            player.Frames(10);
            player.Shot($"settings-150-{language}.png");
            AssertInside(settings.accessButton!);
            return 0;
        }, language);
    }
}
