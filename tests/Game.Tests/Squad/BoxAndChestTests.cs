/*
 * Checks the breakable boxes and the coin chest of the squad arenas by placing bullets in them by
 * hand. Box builds a stack at Spot, Low is the point inside its lowest inner box, and the tests
 * alternate bullets with a few steps so that the hit, the settling and the fighters' drop can be
 * seen apart. A bullet's owner decides who gets the freed fighters, which is why several tests
 * pass a null owner. The chest tests also watch the ChestCollected event.
 */
using System.Numerics;
using Brindlewick.Content;
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Engine;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Hollowmint.Behaviours.Game;
using Xunit;

namespace Brindlewick.Game.Tests.Squad;

public sealed class BoxAndChestTests
{
    // Far from the arena, so only the test's bullets reach it.
    private static readonly Vector3 Spot = new(0, 0, 200);

    /// <summary>
    /// Each inner box gets the full hitPoints, so a stack of 2 holds 20 and 20.
    /// </summary>
    private static BoxBehaviour Box(int stack, int fighters = 2, float hitPoints = 20f)
    {
        var parent = new SceneObject("TestBoxes").Transform;
        return SquadPieces.BoxStack(parent, "Box", new BoxItem(Spot, fighters, stack, hitPoints), (t, i) =>
            SquadFighters.Build(FighterType.Gun, t, Vector3.Zero, SquadFighters.PlayerLook with { Top = SquadLevelBuilder.WaitingGrey }, $"Fighter_{i + 1}"));
    }

    /// <summary>
    /// The centre of the lowest inner box, whose local height is 1; when the stack settles, the
    /// next box comes to this same point.
    /// </summary>
    private static Vector3 Low => Spot + new Vector3(0, 1f, 0);

    [Theory]
    [InlineData(7f, 13f, "13")]
    [InlineData(25f, 0f, "0")]
    public void A_bullet_takes_its_power_off_the_lowest_inner_box_and_never_below_zero(float power, float left, string label)
    {
        using var host = ArenaRig.Start();
        var box = Box(stack: 2);
        host.Step(2);
        // Held before the hit, because a broken box leaves the list and index 0 would then be the
        // one above it.
        var lowest = box.innerBoxes[0];
        var bullet = ArenaRig.Bullet(Low, power, ArenaRig.Leader);
        host.Step(3);

        Assert.True(bullet.AlreadyUsed);
        Assert.True(box.IsBusy);
        Assert.Same(ArenaRig.Leader, box.Owner);
        // 20 - 7 leaves 13, while 20 - 25 stops at 0 and the excess does not pass to the box
        // above.
        Assert.Equal(left, lowest.hitPoints);
        Assert.All(lowest.hitPointsLabels, l => Assert.Equal(label, l.Text));
        // The box above is untouched.
        Assert.Equal(20f, box.innerBoxes[^1].hitPoints);
    }

    /// <summary>
    /// Rounding to even would show 0.5 as 0, so the 1 expected here pins the away-from-zero rule.
    /// </summary>
    [Theory]
    [InlineData(19.5f, "20")]
    [InlineData(0.5f, "1")]
    [InlineData(12.4f, "12")]
    [InlineData(20f, "20")]
    public void Hit_point_labels_show_whole_numbers_with_halves_away_from_zero(float hitPoints, string text) =>
        Assert.Equal(text, InnerBoxBehaviour.Label(hitPoints));

    [Fact]
    public void A_broken_inner_box_lets_the_stack_settle_by_one_place_and_the_fighters_sink_with_it()
    {
        using var host = ArenaRig.Start();
        var box = Box(stack: 3);
        host.Step(2);
        // Places are 2 apart, so three inner boxes stand at 1, 3 and 5 with the fighters on top at
        // 6.
        Assert.Equal([1f, 3f, 5f], box.innerBoxes.Select(b => b.Transform.LocalPosition.Y));
        Assert.All(box.fighters, f => Assert.Equal(6f, f.Transform.LocalPosition.Y));

        ArenaRig.Bullet(Low, 25f, ArenaRig.Leader);
        host.Step(2);
        Assert.Equal(2, box.innerBoxes.Count);
        // While settling, a bullet is refused and not used up.
        var refused = ArenaRig.Bullet(Low, 5f, ArenaRig.Leader);
        host.Step(1);
        Assert.False(refused.AlreadyUsed);
        host.Advance(0.5f);

        // One box fewer brings the stack and its fighters down by 2; rounding to three places
        // absorbs small float errors left by the movement.
        Assert.Equal([1f, 3f], box.innerBoxes.Select(b => MathF.Round(b.Transform.LocalPosition.Y, 3)));
        Assert.All(box.fighters, f => Assert.Equal(4f, MathF.Round(f.Transform.LocalPosition.Y, 3)));
        Assert.False(box.IsDestroyed);
    }

    [Theory]
    [InlineData(5f, true)]   // the first leaves the box whole: the second counts too
    [InlineData(25f, false)] // the first breaks an inner box: the second arrives while the stack settles
    public void Of_two_bullets_in_one_frame_the_second_counts_only_if_the_first_broke_nothing(float firstPower, bool secondUsed)
    {
        using var host = ArenaRig.Start();
        var box = Box(stack: 2);
        host.Step(2);
        var first = ArenaRig.Bullet(Low, firstPower, ArenaRig.Leader);
        var second = ArenaRig.Bullet(Low + new Vector3(0.2f, 0, 0), 5f, ArenaRig.Leader);
        host.Step(2);

        Assert.True(first.AlreadyUsed);
        Assert.Equal(secondUsed, second.AlreadyUsed);
        // Two hits of 5 leave 10; after a break, index 0 is the former upper box, still at 20.
        Assert.Equal(secondUsed ? 10f : 20f, box.innerBoxes[0].hitPoints);
    }

    [Fact]
    public void The_last_break_drops_the_fighters_to_the_ground_where_they_turn_green_and_join_the_squad()
    {
        using var host = ArenaRig.Start();
        var leader = ArenaRig.Leader;
        int before = leader.Squad.Fighters.Count;
        var box = Box(stack: 1, fighters: 3);
        host.Step(2);
        // Copied now, since the fighters are followed after they leave the box and its object is
        // gone.
        var fighters = box.fighters.ToArray();
        Assert.All(fighters, f => Assert.Equal(SquadLevelBuilder.WaitingGrey, f.Material!.Color));

        ArenaRig.Bullet(Low, 30f, leader);
        host.Step(2);
        Assert.True(box.IsDestroyed);
        host.Advance(1f);

        Assert.True(box.SceneObject.IsDestroyed);
        Assert.Equal(before + 3, leader.Squad.Fighters.Count);
        Assert.All(fighters, f =>
        {
            Assert.False(f.IsDestroyed);
            Assert.Same(leader.Transform, f.Transform.Parent);
            Assert.Same(leader, f.Owner);
            AssertColour(SquadFighters.PlayerLook.Top, f.Material!.Color);
        });
    }

    [Fact]
    public void A_bots_ownerless_bullet_first_leaves_the_box_to_the_first_bullet_that_has_a_leader()
    {
        using var host = ArenaRig.Start();
        var leader = ArenaRig.Leader;
        int before = leader.Squad.Fighters.Count;
        var box = Box(stack: 2, fighters: 2);
        host.Step(2);

        // This ownerless hit takes 5 off, leaving 15, and makes the box busy without claiming it.
        ArenaRig.Bullet(Low, 5f, owner: null);
        host.Step(2);
        Assert.True(box.IsBusy);
        Assert.Null(box.Owner);
        ArenaRig.Bullet(Low, 30f, leader);
        host.Step(2);
        Assert.Same(leader, box.Owner);
        // Lets the stack settle, since bullets are refused meanwhile. The last break is then
        // ownerless, yet the fighters go to the leader already recorded.
        host.Advance(0.5f);
        ArenaRig.Bullet(Low, 30f, owner: null);
        host.Advance(1f);

        Assert.True(box.IsDestroyed);
        Assert.Equal(before + 2, leader.Squad.Fighters.Count);
    }

    [Fact]
    public void A_box_broken_only_by_ownerless_bullets_leaves_its_fighters_grey_where_they_dropped()
    {
        using var host = ArenaRig.Start();
        var leader = ArenaRig.Leader;
        int before = leader.Squad.Fighters.Count;
        var box = Box(stack: 1, fighters: 2);
        host.Step(2);
        var fighters = box.fighters.ToArray();

        ArenaRig.Bullet(Low, 30f, owner: null);
        host.Advance(1.5f);

        Assert.True(box.SceneObject.IsDestroyed);
        Assert.Equal(before, leader.Squad.Fighters.Count);
        // Without an owner the fighters still fall to ground height 0, but they keep their colour
        // and join no squad.
        Assert.All(fighters, f =>
        {
            Assert.False(f.IsDestroyed);
            Assert.Null(f.Owner);
            Assert.Equal(0f, f.Transform.Position.Y, 3);
            Assert.Equal(SquadLevelBuilder.WaitingGrey, f.Material!.Color);
        });
    }

    /// <summary>
    /// Compares to three decimals, which tolerates small float differences; alpha is not checked.
    /// </summary>
    private static void AssertColour(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
    }

    [Fact]
    public void A_chest_opens_on_the_third_hit_raises_one_collection_and_pays_out()
    {
        using var host = ArenaRig.Start();
        int collected = 0;
        GameManager.Events.ChestCollected += () => collected++;
        var chest = SquadPieces.Chest(new SceneObject("TestChests").Transform, "Chest", new Marker(Spot, 0));
        host.Step(2);
        // The payout is measured as a difference, so coins already saved do not count.
        var coins = host.Preferences.GetInt("TotalCoins", 0);
        var at = Spot + new Vector3(0, 1f, 0);

        for (int i = 0; i < 2; i++)
        {
            ArenaRig.Bullet(at, 1f, ArenaRig.Leader);
            host.Step(2);
        }
        // Two hits of power 1 leave 1, so the chest began with 3 and the third hit opens it.
        Assert.Equal(1f, chest.HitPoints);
        Assert.Equal(0, collected);
        ArenaRig.Bullet(at, 1f, ArenaRig.Leader);
        host.Step(2);

        Assert.True(chest.IsDestroyed);
        Assert.Equal(1, collected);
        Assert.True(chest.coinsParticles!.ParticleCount > 0);
        Assert.False(chest.glowRaysParticles!.SceneObject.ActiveSelf);
        Assert.True(chest.chest!.IsDestroyed);
        // An opened chest refuses further bullets, so the count stays at 1 while the object waits
        // about 2 seconds to be removed.
        var late = ArenaRig.Bullet(at, 1f, ArenaRig.Leader);
        host.Step(2);
        Assert.False(late.AlreadyUsed);
        Assert.Equal(1, collected);
        Assert.InRange(host.Preferences.GetInt("TotalCoins", 0) - coins, 10, 79);
        host.Advance(2.1f);
        Assert.True(chest.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_chest_opened_by_a_bots_bullets_alone_pays_out_without_a_leader()
    {
        using var host = ArenaRig.Start();
        int collected = 0;
        GameManager.Events.ChestCollected += () => collected++;
        var chest = SquadPieces.Chest(new SceneObject("TestChests").Transform, "Chest", new Marker(Spot, 0));
        host.Step(2);
        // Power 5 exceeds the chest's 3 hit points, so a single ownerless hit opens it.
        ArenaRig.Bullet(Spot + new Vector3(0, 1f, 0), 5f, owner: null);
        host.Step(2);
        Assert.True(chest.IsDestroyed);
        Assert.Equal(1, collected);
    }
}
