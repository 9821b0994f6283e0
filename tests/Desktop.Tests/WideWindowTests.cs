/*
 * Renders one scene in the fixture's 540x960 window and again in a wider one, then compares the
 * two captures pixel by pixel inside the playfield and checks that the strips beside it show a
 * varied, darker world. A second test drives the real game to its loading screen in a 1280x720
 * window and counts the background colour in the side strips. Both hand their work to the fixture,
 * which runs it on the window's thread and passes a failed assertion back to the test.
 */
using System.Numerics;
using Brindlewick.Content;
using Brindlewick.Desktop.Window;
using Brindlewick.Gildmoor.Behaviours.UI;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using static Brindlewick.Desktop.Tests.Fixtures;

namespace Brindlewick.Desktop.Tests;

/// <summary>A window wider than the playfield: the world reaches its edges, the playfield's part unchanged.</summary>
[Collection("window")]
public sealed class WideWindowTests(WindowFixture window)
{
    // Shadows, a ground that runs off every side, and things to the left and right of the playfield.
    private static Action<Scene> Stage(float renderScale) => _ =>
    {
        RenderPipelineSettings.Current.MainLightShadows = true;
        RenderPipelineSettings.Current.RenderScale = renderScale;
        RenderPipelineSettings.Current.MsaaSampleCount = 0;
        Camera(new Vector3(0f, 9f, -9f), new Vector3(0f, 0f, 3f));
        Sun(new Vector3(50f, 30f, 0f));
        Solid(MeshFactory.Plane(80f, 80f, 1), Vector3.Zero, new Color(0.55f, 0.8f, 0.45f));
        // The boxes run from x = -12 to 12 in steps of 3, with z cycling through 2, 5 and 8, so
        // some stand outside the playfield's view and give the sides something to show.
        for (int i = 0; i < 9; i++)
            Solid(MeshFactory.Box(new Vector3(1.4f)), new Vector3(-12f + i * 3f, 0.7f, 2f + (i % 3) * 3f), new Color(0.9f, 0.3f + i * 0.07f, 0.2f));
        Solid(MeshFactory.Sphere(1f), new Vector3(0f, 1f, 0f), new Color(0.2f, 0.4f, 1f));
    };

    [Theory]
    [InlineData(1280, 1f)]
    [InlineData(1500, 1f)]
    [InlineData(1280, 0.75f)]
    public void The_playfield_draws_as_in_a_9_16_window_and_the_world_goes_on_beside_it_dimmed(int wideWidth, float renderScale)
    {
        var (narrow, wide, field) = window.Run(Stage(renderScale), (host, _) =>
        {
            host.Frame();
            var narrow = host.Frame(capture: true, savePath: Shots.PathOf($"wide_reference_{renderScale}.png"))!;
            WindowFixture.Settle(host, wideWidth, WindowFixture.Height);
            host.Frame();
            var wide = host.Frame(capture: true, savePath: Shots.PathOf($"wide_{wideWidth}_{renderScale}.png"))!;
            // Read while the window is still wide, because the next resize changes the playfield's
            // offset.
            var field = host.Playfield;
            WindowFixture.Settle(host, WindowFixture.Width, WindowFixture.Height);
            return (narrow, wide, field);
        });
        Assert.Equal((WindowFixture.Width, WindowFixture.Height), (field.Width, field.Height));
        Assert.True(field.X > 0);

        int differ = 0;
        for (int y = 0; y < narrow.Height; y++)
            for (int x = 0; x < narrow.Width; x++)
            {
                var a = narrow[x, y];
                // Only x needs the offset: both windows are 960 high and the playfield fills that
                // height.
                var b = wide[field.X + x, y];
                // The channel differences are summed, so 2 + 2 + 2 passes and 3 + 2 + 2 counts as
                // a differing pixel.
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 6) differ++;
            }
        // A scaled target is resampled from a wider texture whose texels fall elsewhere, so edges may blend a little differently.
        int allowed = renderScale == 1f ? 0 : narrow.Width * narrow.Height / 50;
        // At scale 1 no pixel may differ; at 0.75 a 540x960 capture allows 518400 / 50 = 10368, or
        // 2%.
        Assert.True(differ <= allowed, $"{differ} playfield pixels differ from the 9:16 window's");

        // Beside the playfield: the ground and the boxes, in many shades, a little darker than the playfield's edge.
        foreach (var (from, to) in new[] { (0, field.X - 30), (field.X + field.Width + 30, wide.Width) })
        {
            var shades = new HashSet<int>();
            for (int y = 0; y < wide.Height; y += 4)
                for (int x = from; x < to; x += 4)
                {
                    var p = wide[x, y];
                    // Keeps the top five bits of each channel, so values such as 200 to 207 count
                    // as one shade and slight noise cannot pass for variety.
                    shades.Add((p.R >> 3) << 10 | (p.G >> 3) << 5 | (p.B >> 3));
                }
            Assert.True(shades.Count > 12, $"the side {from}..{to} is flat: {shades.Count} shades");
        }
        int row = WindowFixture.Height * 3 / 4;
        // Compares a point 40 pixels outside the left edge with one 2 pixels inside it, on row
        // 720.
        Assert.True(Luma(wide, field.X - 40, row) < Luma(wide, field.X + 2, row) - 8,
            $"the side at the ground is not dimmed: {Luma(wide, field.X - 40, row)} against {Luma(wide, field.X + 2, row)}");
    }

    [Fact]
    public void The_loading_screen_covers_the_whole_wide_window()
    {
        window.RunGame("squad", (w, game) =>
        {
            using var player = new WindowPlayer(w, game);
            player.UntilPlaying();
            // Resized only once play has begun, so the loading screen shown next has to cover a
            // size it did not start with.
            WindowFixture.Settle(w, 1280, 720);
            GameManager.Events.RaiseLevelFailed();
            player.Seconds(0.6f);
            Engine.Find.ObjectOfType<UIBehaviour>()!.gameEndUIBehaviour.continueButton.Submit();
            player.Frames(2);
            Assert.True(Engine.Find.ObjectOfType<GameManager>()!.loadingScreen.SceneObject.ActiveSelf);
            var shot = player.Shot("wide_loading_1280x720.png");
            var field = w.Playfield;
            var orange = LoadingScreenLook.Background;
            // With no side strip the area would be 0, and 0 > 0 fails, so the check cannot pass on
            // an empty rectangle.
            foreach (var r in new[] { new PixelRect(0, 0, field.X, 720), new PixelRect(field.X + field.Width, 0, 1280, 720) })
                Assert.True(r.Count(shot, orange, 30) > r.Area * 0.95, $"the side {r} is not the loading screen's");
            return 0;
        });
    }
}
