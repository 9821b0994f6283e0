/*
 * Renders the same lit ground twice, once empty and once with the running character, a fire trail
 * and a coin burst, and compares the two pictures. Stage builds both scenes with identical camera,
 * sun and ground, so pixel differences come from the actors. Counts of changed pixels per part of
 * the window show that each actor is drawn, and darker green ground shows the shadow.
 */
using System.Numerics;
using Brindlewick.Content;
using Brindlewick.Engine;
using Brindlewick.Engine.Animation;
using Brindlewick.Engine.Rendering;
using static Brindlewick.Desktop.Tests.Fixtures;

namespace Brindlewick.Desktop.Tests;

/// <summary>The game's running character and two of its effects on a lit, shadowed ground, outside any level.</summary>
[Collection("window")]
public sealed class HumanoidFixtureTests(WindowFixture window)
{
    private static readonly Color Ground = new(0.55f, 0.8f, 0.45f);

    /// <summary>
    /// Returns the setup for a run; without actors it stops after the ground, which gives the
    /// reference picture.
    /// </summary>
    private static Action<Scene> Stage(bool withActors) => _ =>
    {
        RenderPipelineSettings.Current.MainLightShadows = true;
        var camera = Camera(new Vector3(0f, 1.4f, -4.2f), new Vector3(0f, 0.8f, 0f), 50f);
        camera.BackgroundColor = new Color(0.55f, 0.75f, 0.95f);
        Sun(new Vector3(50f, 30f, 0f)).CastsShadows = true;
        Solid(MeshFactory.Plane(20f, 20f, 1), Vector3.Zero, Ground);
        if (!withActors) return;
        var model = HumanoidRig.Build("Brawler", HumanoidLook.Brawler, CharacterAnimators.Brawler, null);
        model.Transform.EulerAngles = new Vector3(0f, 200f, 0f);
        model.GetComponent<Animator>()!.SetBool(CharacterAnimators.Running, true);
        var fire = Effects.Create(Effects.FireTrail);
        fire.Transform.Position = new Vector3(-0.75f, 0.9f, 0f);
        fire.Play();
        // Only created here, not played, unlike the fire trail; the test plays it shortly before
        // the picture so that the burst is caught in flight.
        Effects.Create(Effects.CoinBurst).Transform.Position = new Vector3(0.95f, 0.7f, 0f);
    };

    [Fact]
    public void The_running_brawler_stands_out_from_the_ground_with_its_effects_playing_beside_it()
    {
        var empty = window.Run(Stage(withActors: false), (host, _) => { host.Frame(); return host.Frame(capture: true)!; });
        var (shot, state) = window.Run(Stage(withActors: true), (host, _) =>
        {
            // Into the run cycle, then a coin burst just before the picture.
            for (int i = 0; i < 20; i++) host.Frame();
            // The engine's Find is written with its namespace because the static import of
            // Fixtures brings in a method of the same name.
            Engine.Find.ObjectsOfType<ParticleEffect>().First(e => e.Name == Effects.CoinBurst).Play();
            for (int i = 0; i < 8; i++) host.Frame();
            var animator = Engine.Find.ObjectOfType<Animator>()!;
            return (host.Frame(capture: true, savePath: Shots.PathOf("humanoid_run_effects.png"))!, animator.CurrentStateName);
        });
        Assert.Equal("Run", state);

        int w = shot.Width, h = shot.Height;
        // Thirds of the window: effects left and right, the character in the middle.
        int Changed(int left, int right, int top, int bottom)
        {
            // Counts pixels whose channels differ by more than 60 in total; right and bottom are
            // exclusive.
            int n = 0;
            for (int y = top; y < bottom; y++)
                for (int x = left; x < right; x++)
                {
                    var a = shot[x, y];
                    var b = empty[x, y];
                    if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 60) n++;
                }
            return n;
        }
        int character = Changed(w / 3, 2 * w / 3, h / 4, 3 * h / 4);
        // The side regions stop 10 pixels short of the middle third, so the character's edge is
        // less likely to count as an effect. At a width of 540 the ranges are 0 to 170, 180 to 360
        // and 370 to 540.
        int fire = Changed(0, w / 3 - 10, h / 4, 3 * h / 4);
        int coins = Changed(2 * w / 3 + 10, w, 0, 3 * h / 4);
        Assert.True(character > 8000, $"character pixels {character}");
        Assert.True(fire > 150, $"fire trail pixels {fire}");
        Assert.True(coins > 150, $"coin burst pixels {coins}");
        // Its shadow: ground that stays green but darker than with nobody standing there.
        int shadow = 0;
        for (int y = h / 2; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var a = shot[x, y];
                // Green must still lead red and blue by more than 10, which keeps most of the
                // character's own dark pixels out, and the brightness must drop by more than 30
                // against the empty scene.
                if (a.G > a.R + 10 && a.G > a.B + 10 && Luma(shot, x, y) < Luma(empty, x, y) - 30) shadow++;
            }
        Assert.True(shadow > 1000, $"shadow pixels {shadow}");
        // The character's clothes are not the ground's colour.
        Assert.True(Find(shot, (0x2F, 0x8C, 0xFF), 90).Count > 1000, "no blue top on screen");
    }
}
