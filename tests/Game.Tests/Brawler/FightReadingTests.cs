/*
 * Checks what the player sees and can read during a fight: the shake and flash of a hit, the part
 * icons, the view at the course's edge, and that standing idle loses the level. BrawlerRun starts
 * the level and DressAndWalkOut brings a suited character onto the course; damage is then dealt
 * directly or the joystick is steered.
 */
using Brindlewick.Engine.Input;
using System.Numerics;
using Brindlewick.Content;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Marlowbrook.Behaviours.Game;
using static Brindlewick.Game.Tests.Brawler.BrawlerRun;

namespace Brindlewick.Game.Tests.Brawler;

public class FightReadingTests
{
    [Fact]
    public void A_hit_taken_shakes_the_camera_for_a_moment_and_flashes_the_body()
    {
        using var host = Start();
        DressAndWalkOut(host);
        var c = Character!;
        var camera = Camera.Main!.Transform;
        // The camera has to come to rest first, because calm is what the shake and the return to
        // rest are measured against.
        host.Advance(1.5f);
        var calm = camera.Position;
        var skin = c.Animator.SceneObject.GetComponentsInChildren<MeshRenderer>()[0];
        // The reference itself is kept, so that Assert.Same can show the body gets its own
        // material back and not a lookalike.
        var own = skin.Material;

        c.ApplyDamage();
        host.Step(1);
        Assert.True(c.IsFlashing);
        Assert.Equal(ShaderKind.Unlit, skin.Material!.Shader);
        float most = 0f;
        for (int i = 0; i < 15; i++)
        {
            // The largest offset over 15 frames, 0.25 s, is taken because a shaking camera may
            // pass close to its rest position in any single frame.
            most = MathF.Max(most, Vector3.Distance(calm, camera.Position));
            host.Step(1);
        }
        Assert.InRange(most, 0.1f, 0.5f);

        host.Advance(0.5f);
        Assert.False(c.IsFlashing);
        Assert.Same(own, skin.Material);
        Assert.True(Vector3.Distance(calm, camera.Position) < 1e-3f, $"the camera settled at {camera.Position}, not {calm}");
        // The part knocked off was copied as the body looked, not flashed.
        Assert.DoesNotContain(Find.ObjectsOfType<MeshRenderer>(), r => r.Material?.Name == "HitFlash");
    }

    [Fact]
    public void The_part_icons_grey_as_parts_fly_off_and_light_again_with_a_repair()
    {
        using var host = Start();
        var icons = Find.ObjectOfType<SuitPartIconsBehaviour>(includeInactive: true)!;
        DressAndWalkOut(host);
        var c = Character!;
        Assert.True(icons.SceneObject.ActiveInHierarchy);
        Assert.Equal(c.SuitPartCount, icons.icons.Length);
        Assert.All(Enumerable.Range(0, icons.icons.Length), i => Assert.True(icons.IsLit(i)));

        c.ApplyDamage(); host.Advance(0.1f);   // helmet
        c.ApplyDamage(); host.Advance(0.5f);   // left hand
        // One letter per icon, T for lit and F for grey: with the first two of 14 parts gone the
        // string is FF and twelve T.
        Assert.Equal(Lit(icons, "FF" + new string('T', 12)), Lit(icons));
        Near(icons.greyColor, icons.icons[0].Color);
        Near(icons.litColor, icons.icons[2].Color);

        Run(host, new Vector2(0, 1), 4);
        var p = c.Transform.Position;
        // The wrench is laid 2 units ahead of the character, so the run that follows passes over
        // it.
        CoursePieces.Wrench(new SceneObject("TestCourse").Transform, "Wrench", new Vector3(p.X, 0, p.Z + 2f), 0f);
        Run(host, new Vector2(0, 1), 30);
        host.Advance(0.5f);
        // One wrench restores one part, the one lost last: the left hand is lit again and the
        // helmet stays grey.
        Assert.Equal(Lit(icons, "FT" + new string('T', 12)), Lit(icons));
        Near(icons.litColor, icons.icons[1].Color);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void At_the_edge_of_the_course_the_camera_has_the_whole_width_between_the_borders_in_view(float side)
    {
        using var host = Start();
        DressAndWalkOut(host);
        var c = Character!;
        Run(host, new Vector2(0.3f * side, 1f), 20);
        // Two seconds of sideways running press the character against the border; the pause after
        // it lets the camera catch up.
        Run(host, new Vector2(side, 0f), 120);
        host.Input.SetJoystick(Vector2.Zero, true);
        host.Advance(1.2f);
        var p = c.Transform.Position;
        Assert.True(MathF.Abs(p.X) > 4f, $"the character stopped at {p}");
        // Half the width between the borders, taken from the one nearest the middle and drawn in
        // by 0.5.
        float half = Find.ObjectsOfType<BorderBehaviour>().Min(b => MathF.Abs(b.Transform.Position.X)) - 0.5f;
        foreach (var x in new[] { -half, half, p.X })
        {
            var at = ScreenOf(new Vector3(x, p.Y, p.Z));
            Assert.InRange(at.X, 0f, Screen.Width);
            Assert.InRange(at.Y, 0f, Screen.Height);
        }
    }

    [Fact]
    public void Standing_still_among_the_enemies_of_a_course_loses_the_level_within_a_minute()
    {
        using var host = Start();
        DressAndWalkOut(host);
        var c = Character!;
        var first = Find.ObjectsOfType<EnemyBehaviour>().MinBy(e => e.Transform.Position.Z)!;
        // Walk up among them, then leave the stick alone.
        Hosts.StepUntil(host, () =>
        {
            var to = first.Transform.Position - c.Transform.Position;
            host.Input.SetJoystick(Vector2.Normalize(new Vector2(to.X, to.Z)), true);
            return to.Length() < 5f;
        }, 600);
        host.Input.SetJoystick(Vector2.Zero, true);
        // Unscaled time, so slow motion on the last hit does not distort the minute. The wait may
        // run to 62 s of frames, so a loss that is slightly late fails on the range.
        float from = host.Time.UnscaledTime;
        int failed = 0;
        Gildmoor.Managers.GameManager.Events.LevelFailed += () => failed++;
        Hosts.StepUntil(host, () => failed > 0, 60 * 62);
        Assert.InRange(host.Time.UnscaledTime - from, 0f, 60f);
    }

    /// <summary>
    /// Sums the differences of the four channels, so a small rounding error passes but a different
    /// colour does not.
    /// </summary>
    private static void Near(Color expected, Color actual) =>
        Assert.True(MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B) + MathF.Abs(expected.A - actual.A) < 1e-3f,
            $"expected {expected}, got {actual}");

    /// <summary>
    /// With an expected string it just hands that back, which lets both sides of a comparison be
    /// written alike; without one it reads the icons.
    /// </summary>
    private static string Lit(SuitPartIconsBehaviour icons, string? expected = null) =>
        expected ?? string.Concat(Enumerable.Range(0, icons.icons.Length).Select(i => icons.IsLit(i) ? 'T' : 'F'));
}
