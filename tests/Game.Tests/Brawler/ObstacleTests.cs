/*
 * Checks two properties of the course: crates that leave the floor are cleaned up while others
 * stay, and the borders stand one on each side.
 */
using System.Numerics;
using static Brindlewick.Game.Tests.Brawler.Course;

namespace Brindlewick.Game.Tests.Brawler;

public class ObstacleTests
{
    [Fact]
    public void A_crate_knocked_past_the_floor_is_removed_once_it_has_fallen_away_and_one_on_the_course_stays()
    {
        using var host = Start();
        var kept = Crate(new Vector3(2, 0, 40));
        // Far beyond the borders and the floor under them, as a hard lunge leaves it.
        var lost = Crate(new Vector3(80, 0, 40));

        // Waits up to 10 s for the removal; the assertion after it decides the result.
        TimeWhen(host, () => lost.IsDestroyed, 10f);
        Assert.True(lost.IsDestroyed, "the crate off the floor falls for ever");
        host.Step(120);
        Assert.False(kept.IsDestroyed);
        // The remaining crate must also rest at floor height, since one that was slowly sinking
        // would still exist at this point.
        Assert.InRange(kept.Transform.Position.Y, -0.1f, 0.1f);
    }

    [Fact]
    public void The_course_has_one_border_on_each_side()
    {
        using var host = Start();
        var borders = Level.SceneObject.GetComponentsInChildren<Marlowbrook.Behaviours.Game.BorderBehaviour>(includeInactive: true);
        Assert.Equal(2, borders.Count);
        // The sign of x tells the sides apart, so two borders on the same side fail although the
        // total is right.
        Assert.Equal(1, borders.Count(b => b.Transform.Position.X < 0));
        Assert.Equal(1, borders.Count(b => b.Transform.Position.X > 0));
    }
}
