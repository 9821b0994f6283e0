/*
 * Draws particle effects in a real window and judges them by the pixels of a captured frame, under
 * both additive and alpha blending. Each test gives window.Run one delegate that builds the scene
 * and another that runs frames and reads the screenshot. The settings keep the picture
 * predictable: a single burst at time zero, equal ends on each range, no start speed, and a five
 * second lifetime that outlasts the few frames drawn.
 */
using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using static Brindlewick.Desktop.Tests.Fixtures;

namespace Brindlewick.Desktop.Tests;

[Collection("window")]
public sealed class ParticleDrawingTests(WindowFixture window)
{
    [Theory]
    [InlineData(ParticleBlend.Additive)]
    [InlineData(ParticleBlend.Alpha)]
    public void A_burst_draws_as_sprites_where_its_effect_stands_until_cleared(ParticleBlend blend)
    {
        var (before, centre, afterClear) = window.Run(_ =>
        {
            Camera(Vector3.Zero, Vector3.UnitZ);
            var obj = new SceneObject("Sparks");
            // Set off to one side, so sprites drawn at the middle of the view instead of at the
            // object would fail the check on the centre.
            obj.Transform.Position = new Vector3(1.5f, 0f, 6f);
            var fx = obj.AddComponent<ParticleEffect>();
            fx.Settings = new ParticleSettings
            {
                PlayOnStart = true, Bursts = [new ParticleBurst(0f, 40)], Lifetime = new FloatRange(5f, 5f),
                StartSpeed = new FloatRange(0f, 0f), StartSize = new FloatRange(0.5f, 0.5f),
                StartColorA = new Color(1f, 0.2f, 0.1f), StartColorB = new Color(1f, 0.2f, 0.1f), Blend = blend,
            };
        }, (host, rt) =>
        {
            host.Frame();
            host.Frame();
            var shot = host.Frame(capture: true)!;
            var found = Reddish(shot);
            // The particles have seconds left to live, so their absence from the next frame is due
            // to Clear and not to age.
            Engine.Find.ObjectOfType<ParticleEffect>()!.Clear();
            var cleared = Reddish(host.Frame(capture: true)!).Count;
            return (found.Count, found.Centre, cleared);
        });
        Assert.True(before > 300, $"{before} particle pixels");
        Assert.True(centre.X > WindowFixture.Width / 2f + 50, $"particles at {centre}");
        Assert.Equal(0, afterClear);
    }

    [Theory]
    [InlineData(ParticleBlend.Additive)]
    [InlineData(ParticleBlend.Alpha)]
    public void An_orange_particle_stays_orange_and_solid_in_its_middle_over_a_pale_sky(ParticleBlend blend)
    {
        var centre = window.Run(_ =>
        {
            Camera(Vector3.Zero, Vector3.UnitZ).BackgroundColor = Color.FromHex("#86D2FF");
            var obj = new SceneObject("Flame");
            obj.Transform.Position = new Vector3(0f, 0f, 5f);
            var fx = obj.AddComponent<ParticleEffect>();
            fx.Settings = new ParticleSettings
            {
                PlayOnStart = true, Bursts = [new ParticleBurst(0f, 1)], Lifetime = new FloatRange(5f, 5f),
                StartSpeed = new FloatRange(0f, 0f), StartSize = new FloatRange(1.5f, 1.5f),
                StartColorA = new Color(1f, 0.45f, 0.1f), StartColorB = new Color(1f, 0.45f, 0.1f), Blend = blend,
            };
        }, (host, _) =>
        {
            host.Frame();
            var shot = host.Frame(capture: true)!;
            // A third of the radius out from the middle: inside the sprite's solid part.
            return shot[WindowFixture.Width / 2 + 20, WindowFixture.Height / 2];
        });
        // Plain adding over the sky, which is (134, 210, 255), would saturate to white with red
        // equal to blue. The bounds therefore require the orange to cover the sky.
        Assert.True(centre.R > 230 && centre.R > centre.B + 100 && centre.G < 200, $"particle middle is {centre}");
    }

    // Additive sprites saturate where they overlap, so look for "red enough" rather than one colour.
    private static (Vector2 Centre, int Count) Reddish(Window.Screenshot shot)
    {
        float sx = 0; int n = 0;
        for (int y = 0; y < shot.Height; y++)
            for (int x = 0; x < shot.Width; x++)
            {
                var p = shot[x, y];
                // The burst's own colour is about (255, 51, 26) and passes; white fails because
                // its red does not exceed its blue.
                if (p.R > 150 && p.R > p.B + 60) { sx += x; n++; }
            }
        // Only the horizontal mean is worked out and Y stays 0. With no match X is NaN, which
        // makes any greater-than check on it false.
        return (new Vector2(n == 0 ? float.NaN : sx / n, 0f), n);
    }
}
