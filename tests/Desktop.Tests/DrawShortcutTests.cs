/*
 * Draws the same stage with and without a renderer shortcut and compares the pictures pixel by
 * pixel, while counters and flags on the host's scene show that the shortcut was really taken.
 * Most tests give window.Run a function that builds the stage and another that draws frames and
 * returns pictures and counts. The garage test plays the real game through window.RunGame instead.
 * Flags such as ShadowMapRedrawn describe the latest frame, so they are read straight after it.
 * The small pixel allowances leave room for slight differences at edges.
 */
using System.Numerics;
using Brindlewick.Desktop.Window;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using static Brindlewick.Desktop.Tests.Fixtures;

namespace Brindlewick.Desktop.Tests;

/// <summary>What the renderer leaves out or draws cheaper must not show: coarse far meshes, culled pieces, the cached shadow map.</summary>
[Collection("window")]
public sealed class DrawShortcutTests(WindowFixture window)
{
    private static readonly Color Ground = new(0.55f, 0.8f, 0.45f);

    /// <summary>
    /// Counts the pixels whose brightness differs by more than the given step; a difference of
    /// exactly that step does not count. The loops follow the size of the first picture, so the
    /// second must be at least as large.
    /// </summary>
    private static int Differing(Screenshot a, Screenshot b, int by = 24)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (Math.Abs(Luma(a, x, y) - Luma(b, x, y)) > by) n++;
        return n;
    }

    /// <summary>
    /// Switches shadows on in the shared pipeline settings, so a stage does not depend on what an
    /// earlier test left there. The large plane gives the shadows something to fall on.
    /// </summary>
    private static void Lit(Vector3 sunEuler)
    {
        RenderPipelineSettings.Current.MainLightShadows = true;
        Sun(sunEuler).CastsShadows = true;
        Solid(MeshFactory.Plane(80f, 80f, 1), Vector3.Zero, Ground);
    }

    /// <summary>A camera behind and above the origin looking at sunlit ground, the stage of the shadow tests.</summary>
    private static void SunlitGroundFromBehind()
    {
        Camera(new Vector3(0f, 5f, -7f), new Vector3(0f, 0f, 1f), 50f).BackgroundColor = new Color(0.5f, 0.7f, 0.9f);
        Lit(new Vector3(50f, 30f, 0f));
    }

    /// <summary>
    /// Draw(0f) asks for full detail and Draw(null) keeps the detail setting the host already has,
    /// so the second picture shows what players get.
    /// </summary>
    [Fact]
    public void Far_round_meshes_draw_with_fewer_vertices_and_look_the_same_as_full_detail()
    {
        (long Vertices, Screenshot Shot) Draw(float? detailPixels) => window.Run(_ =>
        {
            Camera(new Vector3(0f, 3f, -6f), new Vector3(0f, 1f, 10f), 50f).BackgroundColor = new Color(0.5f, 0.7f, 0.9f);
            Lit(new Vector3(50f, 30f, 0f));
            // The depth is 8 + 3i², which gives 8, 11, 20, 35, 56 and 83, so the six rows run from
            // near the camera to far away. The boxes stand 2 further back.
            for (int i = 0; i < 6; i++)
            {
                // Near to far: the far ones are a few pixels across.
                Solid(MeshFactory.Sphere(0.5f, 28, 18), new Vector3(-2.5f + i, 0.5f, 8f + i * i * 3f), new Color(0.9f, 0.3f, 0.2f));
                Solid(MeshFactory.Capsule(0.3f, 1.2f), new Vector3(2.5f - i, 0.6f, 8f + i * i * 3f), new Color(0.2f, 0.4f, 0.9f));
                Solid(MeshFactory.RoundedBox(new Vector3(0.8f), 0.2f), new Vector3(-i * 0.5f, 0.4f, 10f + i * i * 3f), new Color(0.9f, 0.8f, 0.2f));
            }
        }, (host, _) =>
        {
            // The setting lives on the host's scene, so it is put back in the finally block;
            // otherwise later runs could draw with full detail.
            var keep = host.Scene.DetailPixels;
            host.Scene.DetailPixels = detailPixels ?? keep;
            try
            {
                host.Frame();
                var shot = host.Frame(capture: true, savePath: Shots.PathOf(detailPixels == 0f ? "detail_full.png" : "detail_coarse.png"))!;
                // The vertex count is read right after the captured frame, so that count and
                // picture belong together.
                return (host.Scene.Vertices, shot);
            }
            finally { host.Scene.DetailPixels = keep; }
        });
        var full = Draw(0f);
        var coarse = Draw(null);
        // At least 15 percent of the vertices must be saved. Without this check, two pictures at
        // full detail would pass the comparison below without any coarse mesh being drawn.
        Assert.True(coarse.Vertices < full.Vertices * 0.85, $"{coarse.Vertices} vertices against {full.Vertices} at full detail");
        // Outline pixels of the far ones, each level moving its outline by under a pixel (167 here, levels close together
        // let most meshes sit near that bound); a near mesh drawn coarse differs by well over a thousand.
        int differing = Differing(full.Shot, coarse.Shot);
        Assert.True(differing < 250, $"{differing} pixels differ from full detail");
    }

    [Fact]
    public void A_merged_row_standing_far_away_keeps_the_detail_its_near_end_needs()
    {
        Screenshot Draw(float? detailPixels) => window.Run(_ =>
        {
            Camera(new Vector3(0f, 3f, -6f), new Vector3(0f, 1f, 10f), 50f).BackgroundColor = new Color(0.5f, 0.7f, 0.9f);
            Lit(new Vector3(50f, 30f, 0f));
            // It stands 60 ahead and reaches back to 4 ahead of the camera.
            var ball = MeshFactory.Sphere(0.5f, 16, 10);
            var row = new (Mesh, System.Numerics.Matrix4x4, Color)[8];
            // Ball i ends up at z = 60 - 8i, so the row runs from 60 down to 4 with the camera at
            // -6. Choosing the detail by the mesh's own position at 60 would draw the nearest ball
            // too coarsely.
            for (int i = 0; i < row.Length; i++) row[i] = (ball, MeshFactory.Place(new Vector3(0f, 0f, -i * 8f)), Color.White);
            Solid(MeshFactory.Merge("Row", row), new Vector3(-0.6f, 0.5f, 60f), new Color(0.3f, 0.8f, 0.8f));
        }, (host, _) =>
        {
            var keep = host.Scene.DetailPixels;
            host.Scene.DetailPixels = detailPixels ?? keep;
            try
            {
                host.Frame();
                return host.Frame(capture: true)!;
            }
            finally { host.Scene.DetailPixels = keep; }
        });
        int differing = Differing(Draw(0f), Draw(null));
        Assert.True(differing < 20, $"{differing} pixels differ from full detail");
    }

    [Fact]
    public void Pieces_out_of_view_are_not_drawn_but_one_above_the_view_still_casts_its_shadow_into_it()
    {
        (int Calls, Screenshot Shot) Draw(bool behind, bool above) => window.Run(_ =>
        {
            Camera(new Vector3(0f, 4f, -6f), new Vector3(0f, 0f, 2f), 50f).BackgroundColor = new Color(0.5f, 0.7f, 0.9f);
            // Low sun from behind the camera: shadows fall long and away from it.
            Lit(new Vector3(25f, 0f, 0f));
            // This box is 8 units behind the camera. It casts no shadow, because the low sun could
            // throw one into view and a shadow draw would add to the call count.
            if (behind) Solid(MeshFactory.Box(new Vector3(1f)), new Vector3(0f, 0.5f, -14f), Color.White).CastShadows = false;
            // Tall, high and over the camera's head: out of the picture, its shadow on the ground ahead.
            if (above) Solid(MeshFactory.Box(new Vector3(1.5f, 1.5f, 1.5f)), new Vector3(0f, 7.5f, -5f), Color.White);
        }, (host, _) =>
        {
            host.Frame();
            var shot = host.Frame(capture: true, savePath: above ? Shots.PathOf("culled_caster_above_view.png") : null)!;
            return (host.Scene.DrawCalls, shot);
        });
        var plain = Draw(false, false);
        var withBehind = Draw(true, false);
        var withAbove = Draw(false, true);
        // Equal counts show that the box behind the camera was skipped altogether, not drawn
        // outside the picture.
        Assert.Equal(plain.Calls, withBehind.Calls);
        Assert.True(Differing(plain.Shot, withBehind.Shot, 8) == 0, "a piece behind the camera changed the picture");
        // The box above is out of view: only its shadow shows, as darker ground.
        int darker = 0;
        for (int y = 0; y < plain.Shot.Height; y++)
            for (int x = 0; x < plain.Shot.Width; x++)
                if (Luma(withAbove.Shot, x, y) < Luma(plain.Shot, x, y) - 20) darker++;
        Assert.True(darker > 500, $"shadow pixels of the box above the view: {darker}");
        // The one extra call is the box being drawn into the shadow map. Two would mean that it
        // was also drawn for the camera, and none that its shadow was lost.
        Assert.Equal(plain.Calls + 1, withAbove.Calls);
    }

    [Fact]
    public void A_caster_moving_among_still_ones_over_the_cached_map_looks_as_a_full_redraw_does()
    {
        // Moves 0.05 to the right each frame, from x = -2 at frame 0 to x = 1 at frame 60. The
        // position depends on the frame number alone, so a fresh scene can put the ball exactly
        // where the moving one ended.
        static Vector3 Mover(int frame) => new(-2f + frame * 0.05f, 0.6f, 1f);
        Action<Scene> Stage(int frame) => _ =>
        {
            SunlitGroundFromBehind();
            for (int i = 0; i < 5; i++) Solid(MeshFactory.Box(new Vector3(0.6f, 1.2f, 0.6f)), new Vector3(-2.4f + i * 1.2f, 0.6f, 3f), new Color(0.9f, 0.5f, 0.2f));
            Solid(MeshFactory.Sphere(0.6f, 28, 18), Mover(frame), new Color(0.2f, 0.4f, 0.9f)).SceneObject.Name = "Mover";
        };
        const int frames = 60;
        var (cached, usedCache) = window.Run(Stage(0), (host, _) =>
        {
            var mover = Engine.Find.ObjectsOfType<MeshRenderer>().First(r => r.SceneObject.Name == "Mover").Transform;
            // Remembers whether any frame before the last rebuilt the cache of still casters,
            // which shows that the boxes did go into it.
            bool used = false;
            for (int i = 1; i < frames; i++)
            {
                mover.Position = Mover(i);
                host.Frame();
                used |= host.Scene.ShadowCacheRedrawn;
            }
            mover.Position = Mover(frames);
            // The tuple is evaluated from left to right, so the flags describe the captured frame.
            // That frame must redraw the map, because the ball moved, but must reuse the cache, or
            // the comparison would not test the cached path.
            return (host.Frame(capture: true, savePath: Shots.PathOf("shadow_cache_mover.png"))!, used && host.Scene.ShadowMapRedrawn && !host.Scene.ShadowCacheRedrawn);
        });
        // A fresh scene draws every caster into the map at once.
        var fresh = window.Run(Stage(frames), (host, _) => host.Frame(capture: true)!);
        Assert.True(usedCache, "the still boxes were never cached, or the last frame redrew the cache");
        int differing = Differing(cached, fresh, 8);
        Assert.True(differing < 20, $"{differing} pixels differ from a full shadow redraw");
    }

    [Fact]
    public void Each_frame_shades_with_its_own_shadows_while_the_maps_take_turns()
    {
        var left = new Vector3(-1.5f, 0.6f, 1f);
        var right = new Vector3(1.5f, 0.6f, 1f);
        Action<Scene> Stage(Vector3 mover) => _ =>
        {
            SunlitGroundFromBehind();
            Solid(MeshFactory.Box(new Vector3(0.6f, 1.2f, 0.6f)), new Vector3(0f, 0.6f, 3f), new Color(0.9f, 0.5f, 0.2f));
            Solid(MeshFactory.Sphere(0.6f, 28, 18), mover, new Color(0.2f, 0.4f, 0.9f)).SceneObject.Name = "Mover";
        };
        // The reference pictures come from scenes that start with the ball already in place, so no
        // map from another position can affect them.
        var atLeft = window.Run(Stage(left), (host, _) => host.Frame(capture: true)!);
        var atRight = window.Run(Stage(right), (host, _) => host.Frame(capture: true)!);
        Assert.True(Differing(atLeft, atRight, 8) > 200, "the two places must look different for this test to mean anything");
        var frames = window.Run(Stage(left), (host, _) =>
        {
            var mover = Engine.Find.ObjectsOfType<MeshRenderer>().First(r => r.SceneObject.Name == "Mover").Transform;
            var shots = new List<(Screenshot Shot, bool Left)>();
            // Hopping every frame: a frame shaded with the other map would show the shadow left behind.
            for (int i = 0; i < 6; i++)
            {
                bool atLeftNow = i % 2 == 0;
                mover.Position = atLeftNow ? left : right;
                // Each picture is stored with the side the ball was on, so that it is later
                // compared with the reference for that side and not the other.
                shots.Add((host.Frame(capture: true)!, atLeftNow));
            }
            return shots;
        });
        foreach (var (shot, isLeft) in frames)
        {
            int offOwn = Differing(shot, isLeft ? atLeft : atRight, 8);
            Assert.True(offOwn < 20, $"a frame with the ball {(isLeft ? "left" : "right")} differs from a fresh picture of it in {offOwn} pixels");
        }
    }

    [Fact]
    public void Pieces_wholly_behind_an_occluder_are_not_drawn_and_the_picture_keeps_everything_else()
    {
        Action<Scene> Stage(bool occluder) => _ =>
        {
            Camera(new Vector3(0f, 2f, -8f), new Vector3(0f, 1.5f, 0f), 50f).BackgroundColor = new Color(0.5f, 0.7f, 0.9f);
            // Lit switches shadows on, so turning them off has to come after this call.
            Lit(new Vector3(50f, 30f, 0f));
            // Shadow passes count draw calls too, and whether one runs depends on what was drawn before: off, the count is the scene's.
            RenderPipelineSettings.Current.MainLightShadows = false;
            // The wall is 4 wide and 3 high and is drawn in both runs. Only the Occluder component
            // differs between them, so any change in the count comes from it.
            Solid(MeshFactory.Box(new Vector3(4f, 3f, 0.2f)), new Vector3(0f, 1.5f, 0f), new Color(0.5f, 0.5f, 0.8f));
            // Hidden: small boxes behind the wall. Drawn: one poking out above it, one off to the side.
            for (int i = 0; i < 3; i++) Solid(MeshFactory.Box(new Vector3(0.5f, 0.5f, 0.5f)), new Vector3(-1f + i, 0.6f, 2f), new Color(0.9f, 0.3f, 0.2f));
            // This box reaches a height of 5, above the wall's top at 3. The next one reaches x =
            // 2.85, while the line of sight past the wall's edge at 2 has only widened to about
            // 2.5 at that depth, so part of it shows.
            Solid(MeshFactory.Box(new Vector3(0.5f, 5f, 0.5f)), new Vector3(0f, 2.5f, 3f), new Color(0.9f, 0.8f, 0.2f));
            Solid(MeshFactory.Box(new Vector3(0.5f, 0.5f, 0.5f)), new Vector3(2.6f, 0.6f, 2f), new Color(0.2f, 0.8f, 0.3f));
            if (!occluder) return;
            var wallFront = new SceneObject("WallFront");
            wallFront.Transform.Position = new Vector3(0f, 1.5f, 0f);
            // The occluder is slightly smaller than the wall, 3.9 by 2.9 against 4 by 3, so
            // whatever it hides is also covered by the wall in the picture.
            wallFront.AddComponent<Occluder>().Size = new Vector2(3.9f, 2.9f);
        };
        var (all, allCalls) = window.Run(Stage(false), (host, _) => (host.Frame(capture: true)!, host.Scene.DrawCalls));
        var (culled, culledCalls) = window.Run(Stage(true), (host, _) => (host.Frame(capture: true, savePath: Shots.PathOf("occluded.png"))!, host.Scene.DrawCalls));
        // Exactly the three small boxes may drop out. A larger difference would mean that a piece
        // still partly visible had been left out.
        Assert.Equal(allCalls - 3, culledCalls);
        int differing = Differing(all, culled, 8);
        Assert.True(differing < 20, $"{differing} pixels differ once the hidden boxes are left out");
    }

    [Fact]
    public void Switching_shadows_off_only_lifts_the_shadows_and_switching_back_restores_them()
    {
        var (on, off, onAgain) = window.Run(_ =>
        {
            SunlitGroundFromBehind();
            Solid(MeshFactory.Box(new Vector3(0.8f, 1.6f, 0.8f)), new Vector3(0f, 0.8f, 2f), new Color(0.9f, 0.5f, 0.2f));
            Solid(MeshFactory.Sphere(0.6f, 28, 18), new Vector3(-1.5f, 0.6f, 0.5f), new Color(0.2f, 0.4f, 0.9f));
        }, (host, _) =>
        {
            // The same settings object is switched between frames of one scene, so the renderer
            // has to react without the stage being rebuilt. The last change leaves shadows on.
            var settings = RenderPipelineSettings.Current;
            var a = host.Frame(capture: true)!;
            settings.MainLightShadows = false;
            var b = host.Frame(capture: true)!;
            settings.MainLightShadows = true;
            var c = host.Frame(capture: true)!;
            return (a, b, c);
        });
        int lifted = 0, otherwise = 0;
        for (int y = 0; y < on.Height; y++)
            for (int x = 0; x < on.Width; x++)
            {
                // Positive where the pixel is lighter without shadows. Removing shadows should
                // only lighten the picture, so darker pixels are counted separately and kept below
                // 20.
                int d = Luma(off, x, y) - Luma(on, x, y);
                if (d > 8) lifted++;
                else if (d < -8) otherwise++;
            }
        Assert.True(lifted > 500, $"only {lifted} pixels got lighter with shadows off");
        Assert.True(otherwise < 20, $"{otherwise} pixels got darker with shadows off");
        Assert.True(Differing(on, onAgain, 8) < 20, "the shadows did not come back as they were");
    }

    /// <summary>
    /// "nothing" matches no case in the switch, so that row draws one more unchanged frame and acts
    /// as the control for the other three.
    /// </summary>
    [Theory]
    [InlineData("nothing", false)]
    [InlineData("a caster", true)]
    [InlineData("the light", true)]
    [InlineData("the camera", true)]
    public void The_shadow_map_is_redrawn_only_on_a_frame_where_a_caster_the_light_or_the_camera_moved(string moved, bool redrawn)
    {
        var (settled, after) = window.Run(_ =>
        {
            SunlitGroundFromBehind();
            Solid(MeshFactory.Box(new Vector3(0.6f, 1.2f, 0.6f)), new Vector3(0f, 0.6f, 3f), new Color(0.9f, 0.5f, 0.2f));
            Solid(MeshFactory.Sphere(0.6f, 28, 18), new Vector3(-1.5f, 0.6f, 1f), new Color(0.2f, 0.4f, 0.9f)).SceneObject.Name = "Mover";
        }, (host, _) =>
        {
            // Long enough for every caster to count as still and go into the cache.
            for (int i = 0; i < 40; i++) host.Frame();
            bool settledRedrawn = host.Scene.ShadowMapRedrawn;
            switch (moved)
            {
                case "a caster": Engine.Find.ObjectsOfType<MeshRenderer>().First(r => r.SceneObject.Name == "Mover").Transform.Position += new Vector3(0.3f, 0f, 0f); break;
                case "the light": Engine.Find.ObjectOfType<Light>()!.Transform.Rotate(new Vector3(0f, 5f, 0f), true); break;
                case "the camera": Engine.Rendering.Camera.Main!.Transform.Position += new Vector3(0.5f, 0f, 0f); break;
            }
            // Draws a single frame after the change, so the flag tells whether that very frame
            // reacted and not a later one.
            host.Frame();
            return (settledRedrawn, host.Scene.ShadowMapRedrawn);
        });
        Assert.False(settled, "a still scene kept redrawing its shadow map");
        Assert.Equal(redrawn, after);
    }

    [Fact]
    public void The_garage_over_its_kept_shadow_map_looks_as_with_a_freshly_drawn_one()
    {
        var (cached, keptMap, fresh, freshMap) = window.RunGame("brawler", (w, game) =>
        {
            using var player = new WindowPlayer(w, game);
            player.UntilPlaying();
            // The garage's still pieces have gone into the cache; the idle character and the offered item move over it.
            player.Seconds(1.5f);
            // Both pictures are redraws with no playing time between them, so the character and
            // the item stand the same way in each and only the shadow map can differ.
            var a = w.Redraw(capture: true, savePath: Shots.PathOf("garage_shadows_kept.png"))!;
            bool kept = !w.Scene.ShadowMapRedrawn;
            // Drops the kept map, so the next redraw has to draw it anew. The flag for the kept
            // picture is read before this.
            w.Scene.ForgetShadows();
            var b = w.Redraw(capture: true, savePath: Shots.PathOf("garage_shadows_fresh.png"))!;
            return (a, kept, b, w.Scene.ShadowMapRedrawn);
        });
        Assert.True(keptMap, "the map was redrawn although nothing had moved since the last frame");
        Assert.True(freshMap, "forgetting the map did not redraw it");
        int differing = 0;
        for (int y = 0; y < cached.Height; y++)
            for (int x = 0; x < cached.Width; x++)
            {
                // Takes the largest difference of the three colour channels, so a change of tint
                // at equal brightness counts too, which Differing would not notice.
                var (p, q) = (cached[x, y], fresh[x, y]);
                if (Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B))) > 8) differing++;
            }
        // Allows fewer than one pixel in 200; a picture of 540 by 960 could differ in at most
        // 2591.
        Assert.True(differing < cached.Width * cached.Height / 200, $"{differing} pixels differ between the kept and the fresh shadow map");
    }
}
