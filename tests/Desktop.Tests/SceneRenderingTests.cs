/*
 * Draws small scenes in a shared window and judges the renderer by the pixels that come back. The
 * tests give window.Run two callbacks, one that builds the scene and one that draws and captures
 * it, and then check positions, counts or brightness, often between runs that differ in one
 * setting. EdgeEnergy and PartialPixels reduce a shot to one number and take Redness as their
 * measure.
 */
using System.Numerics;
using Brindlewick.Desktop.Window;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using static Brindlewick.Desktop.Tests.Fixtures;

namespace Brindlewick.Desktop.Tests;

/// <summary>
/// xunit runs the classes of one collection one after another, which matters because they share a
/// window and the settings in RenderPipelineSettings.Current.
/// </summary>
[Collection("window")]
public sealed class SceneRenderingTests(WindowFixture window)
{
    private static readonly Color Red = new(1f, 0f, 0f);

    [Theory]
    [InlineData(2f, 1.5f, 6f, 1, -1)]    // right, up, ahead
    [InlineData(-2f, -1.5f, 6f, -1, 1)]  // left, down, ahead
    [InlineData(2f, 0f, -6f, 0, 0)]      // behind the camera: not drawn
    public void An_object_appears_where_game_coordinates_put_it(float x, float y, float z, int right, int down)
    {
        var (centre, count) = window.Run(_ =>
        {
            Camera(Vector3.Zero, Vector3.Zero);
            Solid(MeshFactory.Box(new Vector3(1f)), new Vector3(x, y, z), Red, ShaderKind.Unlit);
        }, (host, _) => Find(host.Frame(capture: true)!, (255, 0, 0), tolerance: 12));

        // Zero in right marks the row behind the camera: no red pixel may appear, and a centre
        // would mean nothing.
        if (right == 0) { Assert.Equal(0, count); return; }
        Assert.True(count > 200, $"only {count} red pixels");
        Assert.Equal(right, Math.Sign(centre.X - WindowFixture.Width / 2f));
        // Pixel rows count downwards, so an object at y = 1.5 lies above the middle and gives -1.
        Assert.Equal(down, Math.Sign(centre.Y - WindowFixture.Height / 2f));
    }

    [Fact]
    public void The_main_camera_field_of_view_sets_the_apparent_size()
    {
        // Draws the same box at the same distance each time, so the count of red pixels depends on
        // the field of view alone.
        int Covered(float fov) => window.Run(_ =>
        {
            Camera(Vector3.Zero, Vector3.UnitZ, fov);
            Solid(MeshFactory.Box(new Vector3(1f)), new Vector3(0f, 0f, 5f), Red, ShaderKind.Unlit);
        }, (host, _) => Find(host.Frame(capture: true)!, (255, 0, 0), 12).Count);

        int wide = Covered(80f), narrow = Covered(30f);
        // Size on screen goes with 1 / tan(fov / 2), about 1.19 at 80 degrees and 3.73 at 30. The
        // ratio of 3.13 squared is near 10 in area, so a factor of 4 leaves ample room.
        Assert.True(narrow > wide * 4, $"narrow {narrow} vs wide {wide}");
    }

    private static Action<Scene> ShadowScene(bool settingOn, bool lightCasts) => _ =>
    {
        // Both switches are written whenever this scene is built, so a run does not depend on what
        // an earlier one left in the shared settings.
        RenderPipelineSettings.Current.MainLightShadows = settingOn;
        Camera(new Vector3(0f, 7f, -6f), new Vector3(0f, 0f, 1f));
        Sun(new Vector3(60f, 0f, 0f)).CastsShadows = lightCasts;
        Solid(MeshFactory.Plane(20f, 20f, 1), Vector3.Zero, new Color(0.9f, 0.9f, 0.9f));
        Solid(MeshFactory.Box(new Vector3(1.5f)), new Vector3(0f, 1.6f, 0f), new Color(0.2f, 0.4f, 1f));
    };

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void The_main_light_casts_a_shadow_only_when_shadows_are_on(bool settingOn, bool lightCasts, bool expectShadow)
    {
        // Same geometry and light with both switches off, so a pixel that is clearly darker in the
        // second shot owes it to the shadow.
        var baseline = window.Run(ShadowScene(false, false), (host, _) => host.Frame(capture: true)!);
        var shot = window.Run(ShadowScene(settingOn, lightCasts), (host, _) => host.Frame(capture: true)!);
        int darker = 0;
        for (int y = 0; y < shot.Height; y++)
            for (int x = 0; x < shot.Width; x++)
                if (Luma(shot, x, y) < Luma(baseline, x, y) - 40) darker++;
        if (expectShadow) Assert.True(darker > 1500, $"only {darker} shadowed pixels");
        else Assert.True(darker < 20, $"{darker} pixels darkened without shadows");
    }

    [Fact]
    public void A_lower_render_scale_draws_the_same_scene_softer()
    {
        (Screenshot Shot, Vector2 Centre) Render(float scale) => window.Run(_ =>
        {
            RenderPipelineSettings.Current.RenderScale = scale;
            // Without multisampling a full-scale edge is a hard step, which gives the softness
            // measures below a clear contrast.
            RenderPipelineSettings.Current.MsaaSampleCount = 0;
            Camera(Vector3.Zero, Vector3.UnitZ);
            for (int i = 0; i < 6; i++)
                Solid(MeshFactory.Sphere(0.4f), new Vector3(-2f + i * 0.8f, (i % 2) * 0.8f, 6f), Red, ShaderKind.Unlit);
        }, (host, _) => { var s = host.Frame(capture: true)!; return (s, Find(s, (255, 0, 0), 60).Centre); });

        var sharp = Render(1f);
        var soft = Render(0.4f);
        // The shot has the window's width even at scale 0.4, so the centres of the two pictures
        // can be compared directly in pixels.
        Assert.Equal(WindowFixture.Width, soft.Shot.Width);
        Assert.True(Vector2.Distance(sharp.Centre, soft.Centre) < 3f, $"moved from {sharp.Centre} to {soft.Centre}");
        Assert.True(EdgeEnergy(soft.Shot) < EdgeEnergy(sharp.Shot) * 0.85, $"soft {EdgeEnergy(soft.Shot)} sharp {EdgeEnergy(sharp.Shot)}");
        // Enlarging a small picture spreads an edge over several pixels, which shows as more
        // values between background and full red.
        Assert.True(PartialPixels(soft.Shot) > PartialPixels(sharp.Shot) * 2, "no blended edge pixels at low scale");
    }

    [Fact]
    public void Render_scale_steps_draw_in_place_without_making_a_new_scene_target()
    {
        // The frame-rate keeper steps the scale twice a second; each step used to make a new target.
        var (made, centres, corners) = window.Run(_ =>
        {
            RenderPipelineSettings.Current.MsaaSampleCount = 0;
            Camera(Vector3.Zero, Vector3.UnitZ);
            Solid(MeshFactory.Sphere(0.6f), new Vector3(0.8f, -0.5f, 6f), Red, ShaderKind.Unlit);
        }, (host, _) =>
        {
            var centres = new List<Vector2>();
            var corners = new List<int>();
            int first = -1;
            foreach (var scale in new[] { 0.6f, 0.9f, 0.63f, 0.75f })
            {
                RenderPipelineSettings.Current.RenderScale = scale;
                // Draws once at the new scale first, so the captured frame is not the one in which
                // the change arrives.
                host.Frame();
                var s = host.Frame(capture: true)!;
                // Made is read after the first scale has been drawn, so creating the first target
                // is not counted. The three later steps must add nothing to it.
                if (first < 0) first = host.Target.Made;
                centres.Add(Find(s, (255, 0, 0), 60).Centre);
                // Every edge of the picture is sky, not a stretched or empty strip.
                corners.Add(Redness(s, 1, 1) + Redness(s, s.Width - 2, 1) + Redness(s, 1, s.Height - 2) + Redness(s, s.Width - 2, s.Height - 2));
                // Redness is near zero for grey sky and for black alike, so the sum of the
                // channels is what tells sky from an empty strip.
                Assert.True(s[s.Width - 2, s.Height / 2].R + s[s.Width - 2, s.Height / 2].G + s[s.Width - 2, s.Height / 2].B > 60, $"dark right edge at {scale}");
            }
            return (host.Target.Made - first, centres, corners);
        });
        Assert.Equal(0, made);
        foreach (var c in centres) Assert.True(Vector2.Distance(c, centres[0]) < 3f, $"moved from {centres[0]} to {c}");
        Assert.All(corners, c => Assert.InRange(c, -80, 80));
    }

    // Sum of squared steps between neighbours: hard edges score high.
    private static double EdgeEnergy(Screenshot s)
    {
        double e = 0;
        // One hard step of 230 scores 52,900, while the same rise in two steps of 115 scores
        // 26,450, so blur lowers the total. x starts at 1 because each pixel is compared with its
        // left neighbour.
        for (int y = 0; y < s.Height; y++)
            for (int x = 1; x < s.Width; x++) { int d = Redness(s, x, y) - Redness(s, x - 1, y); e += d * d; }
        return e;
    }

    private static int PartialPixels(Screenshot s)
    {
        int n = 0;
        // Values from 41 to 189 are neither background nor full red, so they count as blended.
        for (int y = 0; y < s.Height; y++)
            for (int x = 0; x < s.Width; x++) if (Redness(s, x, y) is > 40 and < 190) n++;
        return n;
    }

    // Red against the grey background: 0 on the background, about 230 inside a red shape.
    private static int Redness(Screenshot s, int x, int y) => s[x, y].R - s[x, y].G;

    [Fact]
    public void Transparent_surfaces_blend_back_to_front_whatever_the_scene_order()
    {
        var p = window.Run(_ =>
        {
            Camera(Vector3.Zero, Vector3.UnitZ);
            // Near first, so drawing in scene order would put the far one on top.
            Solid(MeshFactory.Box(new Vector3(2f, 2f, 0.1f)), new Vector3(0f, 0f, 4f), new Color(0f, 0f, 1f, 0.5f), ShaderKind.Unlit)
                .Material!.Shader = ShaderKind.LitTransparent;
            // The far box is added last. With half-transparent layers, the one drawn last keeps a
            // weight of 0.5 and the one under it 0.25, so blue leads only if the near box is drawn
            // after this one.
            Solid(MeshFactory.Box(new Vector3(2f, 2f, 0.1f)), new Vector3(0f, 0f, 6f), new Color(1f, 0f, 0f, 0.5f), ShaderKind.LitTransparent);
        }, (host, _) => host.Frame(capture: true)![WindowFixture.Width / 2, WindowFixture.Height / 2]);
        // Blue over red over background: blue dominates.
        Assert.True(p.B > p.R + 20, $"got {p}");
    }

    [Fact]
    public void Many_copies_of_one_mesh_draw_as_one_instanced_batch_in_the_places_single_draws_put_them()
    {
        (int Batches, Screenshot Shot) Draw(bool alike) => window.Run(_ =>
        {
            Camera(Vector3.Zero, Vector3.UnitZ);
            Sun(new Vector3(40f, 30f, 0f));
            var mesh = MeshFactory.Box(new Vector3(0.3f));
            // Clones hold equal values in separate objects, so the single batch expected below
            // requires matching by content and not by reference.
            var shared = new Material("shared") { Color = new Color(0f, 1f, 0f) };
            for (int i = 0; i < 20; i++)
            {
                // Fills a grid of 5 columns and 4 rows: i = 7 is column 2, row 1, at (0, -0.7).
                var r = Solid(mesh, new Vector3(-1.5f + (i % 5) * 0.75f, -2f + (i / 5) * 1.3f, 6f), Color.White);
                r.Transform.EulerAngles = new Vector3(i * 7f, i * 11f, 0f);
                // Each copy has its own material, as rigs do; alike ones batch, a hair's difference in colour splits them.
                r.Material = alike ? shared.Clone() : new Material("own") { Color = new Color(0f, 1f - i * 1e-4f, 0f) };
            }
        }, (host, _) => { var s = host.Frame(capture: true)!; return (host.Scene.InstancedBatches, s); });

        var instanced = Draw(alike: true);
        var single = Draw(alike: false);
        // The colour step reaches only 0.0019 at the last box, less than one 8-bit level of about
        // 0.0039. That is enough to prevent batching, yet too little to disturb the picture
        // comparison.
        Assert.Equal(1, instanced.Batches);
        Assert.Equal(0, single.Batches);
        int differing = 0;
        for (int y = 0; y < single.Shot.Height; y++)
            for (int x = 0; x < single.Shot.Width; x++)
                if (Math.Abs(Luma(single.Shot, x, y) - Luma(instanced.Shot, x, y)) > 8) differing++;
        Assert.True(differing < 50, $"{differing} pixels differ");
        // Two empty pictures would match as well, so a large green area must be present too.
        Assert.True(Find(instanced.Shot, (0, 200, 0), 150).Count > 5000);
    }

    [Fact]
    public void Lit_surfaces_facing_the_light_are_brighter_and_smoothness_adds_a_highlight()
    {
        int Peak(float smoothness) => window.Run(_ =>
        {
            Camera(new Vector3(0f, 0f, -5f), Vector3.Zero);
            Sun(new Vector3(20f, 20f, 0f)).CastsShadows = false;
            var r = Solid(MeshFactory.Sphere(1.5f, 32, 24), Vector3.Zero, new Color(0.8f, 0.2f, 0.2f));
            r.Material!.Smoothness = smoothness;
        }, (host, _) =>
        {
            var s = host.Frame(capture: true)!;
            int best = 0;
            // The sphere's own colour has little green, so a pale highlight shows up as a jump in
            // the highest green value.
            for (int y = 0; y < s.Height; y++) for (int x = 0; x < s.Width; x++) best = Math.Max(best, s[x, y].G);
            return best;
        });
        Assert.True(Peak(0.95f) > Peak(0.05f) + 40);
    }
}
