/*
 * Compares two shots of one scene, without and with the main light's shadows, to find where
 * switching them on darkens pixels. The plain shot decides which pixels belong to the sphere and
 * how bright they were, and the other supplies the new brightness. The second pass counts unwanted
 * darkening on the lit sphere and the near ground, and separately the shadow the ground should
 * show.
 */
using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using static Brindlewick.Desktop.Tests.Fixtures;

namespace Brindlewick.Desktop.Tests;

[Collection("window")]
public sealed class ShadowAcneTests(WindowFixture window)
{
    // A faceted sphere resting on the ground, lit from above at a slant and seen from the light's side.
    private static Action<Scene> Scene(bool shadows) => _ =>
    {
        RenderPipelineSettings.Current.MainLightShadows = shadows;
        Camera(new Vector3(0f, 5f, -5f), new Vector3(0f, 1f, 0f), fov: 40f);
        // The light's own switch stays on in both scenes, so the shots differ only in the pipeline
        // setting.
        Sun(new Vector3(55f, 0f, 0f)).CastsShadows = true;
        Solid(MeshFactory.Plane(30f, 30f, 1), Vector3.Zero, new Color(0.9f, 0.9f, 0.9f));
        Solid(MeshFactory.Sphere(1f, 20, 14), new Vector3(0f, 1f, 0f), new Color(0.45f, 0.25f, 0.15f));
    };

    [Fact]
    public void A_sphere_lit_from_above_and_the_open_ground_have_no_dark_speckles_yet_the_sphere_shadows_the_ground()
    {
        var plain = window.Run(Scene(false), (host, _) => host.Frame(capture: true)!);
        var shadowed = window.Run(Scene(true), (host, _) => host.Frame(capture: true)!);

        int brightest = 0;
        // The peak has to be known before the second pass, which picks the lit part of the sphere
        // by it.
        for (int y = 0; y < plain.Height; y++)
            for (int x = 0; x < plain.Width; x++)
                if (IsSphere(plain, x, y)) brightest = Math.Max(brightest, Luma(plain, x, y));

        int litHalf = 0, speckles = 0, groundShadow = 0, nearGround = 0, nearGroundDarkened = 0;
        for (int y = 0; y < plain.Height; y++)
            for (int x = 0; x < plain.Width; x++)
            {
                int before = Luma(plain, x, y), after = Luma(shadowed, x, y);
                if (IsSphere(plain, x, y))
                {
                    // Parts turned away from the light may rightly be in shadow, so they are not
                    // judged. With a peak of 100, sphere pixels below 70 are skipped.
                    if (before < brightest * 0.7f) continue;
                    litHalf++;
                    if (after < before - 20) speckles++;
                }
                else if (after < before - 40) groundShadow++;
                // The shadow falls away from the camera; the ground in front of it is open to the light.
                if (y > plain.Height * 3 / 4 && !IsSphere(plain, x, y))
                {
                    // Rows count downwards, so this is ground in the bottom quarter of the
                    // picture, nearest the camera.
                    nearGround++;
                    if (after < before - 20) nearGroundDarkened++;
                }
            }
        Assert.True(litHalf > 2000, $"only {litHalf} lit sphere pixels");
        // Fewer than one pixel in 200 may darken: 4000 lit pixels allow at most 19.
        Assert.True(speckles < litHalf / 200, $"{speckles} of {litHalf} lit pixels darkened by the sphere's own shadow");
        Assert.True(groundShadow > 1500, $"only {groundShadow} ground pixels in shadow");
        Assert.True(nearGroundDarkened < nearGround / 200, $"{nearGroundDarkened} of {nearGround} open ground pixels darkened");
    }

    // The brown sphere against the pale ground: red clearly above blue.
    private static bool IsSphere(Window.Screenshot shot, int x, int y)
    {
        // The ground's three channels are equal, so its red does not stand out, while the sphere's
        // red is three times its blue.
        var p = shot[x, y];
        return p.R > p.B + 40;
    }
}
