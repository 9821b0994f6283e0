/*
 * Checks background pieces that slide along X once and then rest. `Piece` builds a holder whose
 * animator moves the renderer of a child object, and the tests compare that child's local position
 * with its start and end after some time. The water test does the same in world space. Objects are
 * created after the host starts, because the host's frames drive them.
 */
using System.Numerics;
using Brindlewick.Copperlane.Behaviours;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Fernwhistle.Behaviours.Game;

namespace Brindlewick.Game.Tests.Brawler;

public class BackgroundMotionTests
{
    /// <summary>
    /// The child begins at (3, 2, 5), away from the start X used by the tests, so a change of X
    /// proves that the animator placed it, while Y and Z must stay as they are.
    /// </summary>
    private static SimpleAnimatorBehaviour Piece(int from, int to, bool random, bool animate, float seconds = 10f)
    {
        var holder = new SceneObject("Holder");
        var piece = new SceneObject("Piece");
        piece.Transform.SetParent(holder.Transform, keepWorldPose: false);
        piece.Transform.LocalPosition = new Vector3(3, 2, 5);
        var a = holder.AddComponent<SimpleAnimatorBehaviour>();
        a.targetRenderer = piece.AddComponent<MeshRenderer>();
        (a.startPositionX, a.endPositionX, a.randomizeInitialPosition, a.animatePositionX, a.duration) = (from, to, random, animate, seconds);
        return a;
    }

    [Fact]
    public void A_still_piece_is_only_placed_at_its_start()
    {
        using var host = LevelFlow.Flow.Start("brawler");
        var t = Piece(-10, 10, random: false, animate: false).targetRenderer!.Transform;
        host.Advance(2f);
        Assert.Equal(new Vector3(-10, 2, 5), t.LocalPosition);
    }

    [Fact]
    public void A_sliding_piece_reaches_its_end_once_and_a_randomised_one_starts_part_way()
    {
        using var host = LevelFlow.Flow.Start("brawler");
        var plain = Piece(-10, 10, random: false, animate: true).targetRenderer!.Transform;
        var randomised = Enumerable.Range(0, 12).Select(_ => Piece(-10, 10, random: true, animate: true).targetRenderer!.Transform).ToList();
        host.Step(1);
        Assert.Equal(-10f, plain.LocalPosition.X, 1);
        // Random starts stay within -7 and 7 on a run from -10 to 10; the lower bound has 0.3 to
        // spare.
        Assert.All(randomised, t => Assert.InRange(t.LocalPosition.X, -7f - 0.3f, 7f));
        Assert.True(randomised.Select(t => t.LocalPosition.X).Distinct().Count() > 1);

        host.Advance(10.1f);
        // The 10.1 s just exceed the duration of 10 s, and pieces that started part way arrive at
        // the same end.
        Assert.Equal(new Vector3(10, 2, 5), plain.LocalPosition);
        Assert.All(randomised, t => Assert.Equal(10f, t.LocalPosition.X, 3));
        host.Advance(5f);
        Assert.Equal(10f, plain.LocalPosition.X, 3);
    }

    [Fact]
    public void Background_water_drifts_eight_units_in_a_minute_and_stops()
    {
        using var host = LevelFlow.Flow.Start("brawler");
        var water = new SceneObject("Water");
        water.Transform.Position = new Vector3(2, -0.5f, 30);
        water.AddComponent<BgWaterBehaviour>();
        host.Step(1);
        host.Advance(30f);
        // Half of the minute covers half of the eight units, from 2 to 6, so the drift is even.
        Assert.Equal(6f, water.Transform.Position.X, 1);
        host.Advance(30.1f);
        Assert.Equal(10f, water.Transform.Position.X, 3);
        host.Advance(10f);
        Assert.Equal(new Vector3(10, -0.5f, 30), water.Transform.Position);
    }
}
