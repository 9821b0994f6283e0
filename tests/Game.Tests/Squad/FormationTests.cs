/*
 * Pins down the rules of the squad formation: where slots lie, who gets which, who takes a hit and
 * what squad size changes. Each test starts a rig whose leader already has one fighter in slot 0,
 * adds more through SquadRig.Add and advances 1.1 seconds so the newcomers can walk to their
 * places. Table holds the expected places in hand-out order, and its index is the slot number.
 * Hits count only while IsInBotFight is set, so the tests set it before shots that should wound.
 */
using System.Numerics;
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Gildmoor.Managers;
using Xunit;

namespace Brindlewick.Game.Tests.Squad;

public sealed class FormationTests
{
    // The formation as designed: centre, inner ring, middle ring, outer ring, in hand-out order.
    private static readonly (float X, float Z)[] Table =
    [
        (0, 0), (0, 1.25f), (-1, -0.75f), (1, -0.75f), (0, -1.25f), (-1, 0.75f), (1, 0.75f), (-1.25f, 0), (1.25f, 0),
        (0, 2.5f), (-2, -1.25f), (2, -1.25f), (0, -2.5f), (-2, 1.25f), (2, 1.25f), (-2.5f, 0.5f), (2.5f, 0.5f),
        (-2.5f, -0.5f), (2.5f, -0.5f), (-1.25f, 2), (1.25f, 2), (-1.25f, -2), (1.25f, -2), (-3.75f, 0), (3.75f, 0),
        (-2, -2.75f), (2, -2.75f), (-2, 2.75f), (2, 2.75f), (-0.75f, 3.25f), (0.75f, 3.25f), (-0.75f, -3.25f),
        (0.75f, -3.25f), (-3, 2), (3, -2), (3, 2), (-3, -2), (-3.5f, 1), (3.5f, 1), (-3.5f, -1), (3.5f, -1),
    ];

    /// <summary>
    /// Compares positions local to the parent, so the result does not depend on where the leader
    /// stands.
    /// </summary>
    private static void AssertAt(FighterBehaviour f, float x, float z) =>
        Assert.True(Vector3.Distance(f.Transform.LocalPosition, new Vector3(x, 0, z)) < 1e-3f, $"at {f.Transform.LocalPosition}, expected ({x}, 0, {z})");

    [Fact]
    public void Forty_fighters_fill_the_table_in_order_and_the_next_walks_to_the_centre_marking_nothing()
    {
        using var host = SquadRig.Start();
        var leader = SquadRig.Leader;
        var added = SquadRig.Add(leader, 40);
        host.Advance(1.1f);
        // Shifted by one because the starting fighter holds slot 0: added[0] belongs at Table[1]
        // and added[39] at Table[40], the last entry.
        for (int i = 0; i < 40; i++) AssertAt(added[i], Table[i + 1].X, Table[i + 1].Z);
        Assert.All(leader.Squad.FighterSlots, s => Assert.True(s.Occupied));

        var extra = SquadRig.Add(leader, 1)[0];
        host.Advance(1.1f);
        AssertAt(extra, 0, 0);
        // One at the start, forty in the table and one extra; a full formation does not turn a
        // newcomer away.
        Assert.Equal(42, leader.Squad.Fighters.Count);
    }

    [Fact]
    public void A_freed_low_slot_is_handed_out_first_and_a_fighter_killed_on_its_way_keeps_its_slot()
    {
        using var host = SquadRig.Start();
        var leader = SquadRig.Leader;
        var added = SquadRig.Add(leader, 3);
        host.Advance(1.1f);
        // Without this flag the shots below would wound nobody.
        leader.Squad.IsInBotFight = true;

        // One hit point makes it the weakest, so the shot picks this fighter.
        added[1].hitPoints = 1; // stands in slot 2
        SquadRig.Shoot(host, leader, 5);
        Assert.DoesNotContain(added[1], leader.Squad.Fighters);
        // Slots 0, 1 and 3 are still held, so the lowest free one is 2.
        var refill = SquadRig.Add(leader, 1)[0];
        host.Advance(1.1f);
        AssertAt(refill, Table[2].X, Table[2].Z);

        // Slot 4 is claimed, and its fighter dies before it gets there.
        var walker = SquadRig.Add(leader, 1)[0];
        walker.hitPoints = 1;
        // Fired without advancing first, so the walker dies before it has arrived.
        SquadRig.Shoot(host, leader, 5);
        Assert.DoesNotContain(walker, leader.Squad.Fighters);
        // The slot stays taken although its fighter is gone, which sends the next newcomer on to
        // slot 5.
        Assert.True(leader.Squad.FighterSlots[4].Occupied);
        var next = SquadRig.Add(leader, 1)[0];
        host.Advance(1.1f);
        AssertAt(next, Table[5].X, Table[5].Z);
    }

    [Fact]
    public void The_weakest_fighter_takes_the_hit_the_earliest_among_equals_and_exactly_zero_kills()
    {
        using var host = SquadRig.Start();
        var leader = SquadRig.Leader;
        var first = leader.Squad.Fighters[0];
        first.hitPoints = 20;
        var added = SquadRig.Add(leader, 3);
        // The squad now holds 20, 5, 5 and 30 hit points: two equal weakest, with the starting
        // fighter stronger than both.
        added[0].hitPoints = 5;
        added[1].hitPoints = 5;
        added[2].hitPoints = 30;
        host.Advance(1.1f);

        // Outside a squad fight nothing happens.
        SquadRig.Shoot(host, leader, 5);
        Assert.Equal(5, added[0].hitPoints);

        leader.Squad.IsInBotFight = true;
        SquadRig.Shoot(host, leader, 5);
        // A hit of 5 on 5 hit points leaves exactly 0, which counts as dead. The second fighter
        // with 5 is untouched, so the tie went to the earlier one.
        Assert.DoesNotContain(added[0], leader.Squad.Fighters);
        Assert.Equal(5, added[1].hitPoints);

        SquadRig.Shoot(host, leader, 2);
        // The other fighter with 5 is now the weakest: 5 - 2 = 3.
        Assert.Equal(3, added[1].hitPoints);
        Assert.Equal(20, first.hitPoints);
        Assert.Equal(leader.Squad.Power().ToString(), leader.powerLabel.Text);

        // The player's own bullets, and a bullet already used by something else, change nothing.
        SquadRig.Shoot(host, leader, 50, owner: leader);
        // Four fighters less the one killed above. A shot of 50 would have killed the weakest had
        // it counted.
        Assert.Equal(3, leader.Squad.Fighters.Count);
    }

    [Theory]
    [InlineData(1, 0.87f, 0.8f, 0.5f, 1f, 0f, 0f, 1f)]
    [InlineData(2, 1.77f, 0.9f, 1.6f, 1.6f, 2.3f, -1.15f, 1.2f)]
    [InlineData(10, 3.1f, 1f, 2.3f, 2.3f, 3.8f, -1.9f, 1.3f)]
    [InlineData(24, 3.6f, 1.1f, 3f, 3f, 5.8f, -2.9f, 1.4f)]
    public void Squad_size_sets_labels_body_camera_and_sensor(int fighters, float labelZ, float labelScale, float radius, float centreY,
        float cameraY, float cameraZ, float sensor)
    {
        using var host = SquadRig.Start();
        var leader = SquadRig.Leader;
        // The rig brings one fighter itself, so the row for a squad of 1 adds none.
        SquadRig.Add(leader, fighters - 1);
        host.Advance(1.1f);
        Assert.Equal(fighters, leader.Squad.Fighters.Count);
        var container = leader.playerNameContainer.Transform;
        Assert.Equal(labelZ, container.LocalPosition.Z, 3);
        Assert.Equal(labelScale, container.LocalScale.X, 3);
        var body = leader.Squad.CharacterController!;
        Assert.Equal(radius, body.Radius, 3);
        // In the rows for 2, 10 and 24 fighters the centre is as high as the radius; a single
        // fighter has radius 0.5 and centre 1.
        Assert.Equal(centreY, body.Center.Y, 3);
        Assert.Equal(cameraY, leader.CameraYCorrection, 3);
        Assert.Equal(cameraZ, leader.CameraZCorrection, 3);
        Assert.Equal(sensor, leader.GetComponentInChildren<CharacterRangeCollider>()!.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Releasing_the_joystick_stops_the_running_at_once_while_the_leader_glides_to_rest()
    {
        using var host = SquadRig.Start();
        var leader = SquadRig.Leader;
        int started = 0;
        // Subscribed before the level starts, so the zero below shows that the start alone does
        // not raise the event.
        GameManager.Events.MovementStarted += () => started++;
        SquadRig.StartLevel(host);
        Assert.Equal(0, started);

        host.Input.SetJoystick(new Vector2(1, 0), true);
        host.Advance(1f);
        var fighter = leader.Squad.Fighters[0];
        var animator = fighter.GetComponentInChildren<Engine.Animation.Animator>()!;
        Assert.True(animator.GetBool("Running"));
        // 8 is full speed along X; the glide after release is judged against it.
        Assert.Equal(8f, leader.Squad.CurrentDirection.X, 2);

        host.Input.SetJoystick(Vector2.Zero, false);
        host.Step(1);
        // One frame after release the animation has stopped, while the leader still moves at more
        // than half its speed.
        Assert.False(animator.GetBool("Running"));
        Assert.True(leader.Squad.CurrentDirection.X > 4f, $"glides at {leader.Squad.CurrentDirection.X}");
        var released = leader.Transform.Position.X;
        host.Advance(0.45f);
        Assert.True(SquadFormation.IsZero(leader.Squad.CurrentDirection));
        Assert.True(leader.Transform.Position.X - released > 0.5f);

        host.Input.SetJoystick(new Vector2(-1, 0), true);
        host.Advance(0.3f);
        // The second push must not raise the event again: it marks the first movement, not each
        // one.
        Assert.Equal(1, started);
    }
}
