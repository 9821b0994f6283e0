/*
 * Checks two edge cases of a squad on small made-up arenas built through SquadRig. The first wipes
 * out or destroys a bot and then paints it, expecting neither the squad nor its former fighters to
 * take the colour. The second feeds fighters to a squad pressed against the rim, watches them
 * frame by frame, and then leads the squad away to see each fighter reach its slot.
 */
using System.Numerics;
using Brindlewick.Content;
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Hosting;
using Xunit;

namespace Brindlewick.Game.Tests.Squad;

public sealed class SquadMendTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wiped_out_or_removed_bot_ignores_a_new_squad_material(bool removed)
    {
        var level = new SquadLevel
        {
            Width = 40, Depth = 40,
            Bots = [new BotItem("Rex", new Vector3(12, 0, 0), 3, 0)],
            Boss = new BotItem("Boss", new Vector3(-12, 0, 14), 3, 180),
        };
        using var host = SquadRig.StartArena(level);
        var leader = SquadRig.Leader;
        var bot = host.FindAll<BotBehaviour>().Single(b => !b.IsBoss);
        // A copy, so the fighters can be hit one by one and compared later even when the squad's
        // own list has changed.
        var fighters = bot.Squad.Fighters.ToList();
        var colours = fighters.Select(f => f.Material).ToList();
        if (removed) EngineObject.Destroy(bot.SceneObject);
        else
        {
            bot.FightWithMe(leader);
            foreach (var _ in fighters)
            {
                // One bullet of power 10000 for each of the three fighters. Each is destroyed
                // before the next is made, so hits do not pile up.
                var bullet = ArenaRig.Bullet(bot.Transform.Position + new Vector3(0, 1, 0), 1e4f, leader);
                host.Step(2);
                EngineObject.Destroy(bullet.SceneObject);
                host.Step(1);
            }
            Assert.True(bot.IsBotDead);
        }
        host.Step(1);

        bot.ApplyMaterial(new Material("Painted", ShaderKind.Lit) { Color = Color.FromHex("#00FF00") });
        Assert.Null(bot.Squad.CharMaterial);
        Assert.Equal(colours, fighters.Select(f => f.Material));
    }

    [Fact]
    public void Fighters_walking_to_their_places_by_the_rim_stay_inside_it_and_take_their_places_once_away()
    {
        using var host = SquadRig.StartArena(new SquadLevel { Width = 30, Depth = 34, Boss = new BotItem("Boss", new Vector3(-10, 0, 14), 3, 180) });
        var leader = SquadRig.Leader;
        SquadRig.StartLevel(host);
        var border = host.Find<GroundBorderBehaviour>()!;
        // The furthest right a fighter may stand: the inner half width less the formation's
        // margin, with 0.001 allowed for rounding.
        float limit = border.innerHalfSize.X - SquadFormation.RimMargin + 1e-3f;
        // The squad pressed against the right-hand rim.
        host.Input.SetJoystick(new Vector2(1, 0), true);
        host.Advance(3f);
        host.Input.SetJoystick(Vector2.Zero, false);
        host.Advance(0.5f);
        // The thirty recruits appear three units inwards of the leader and have to walk towards
        // the rim to reach their places. The loop after this checks each of 90 frames, because a
        // fighter could cross the rim on the way and still end inside it.
        for (int i = 0; i < 30; i++)
        {
            var f = SquadRig.Fighter(leader.Transform.Position + new Vector3(-3, 0, 0));
            leader.AddFighter(f);
        }
        for (int frame = 0; frame < 90; frame++)
        {
            host.Step(1);
            foreach (var f in leader.Squad.Fighters)
                Assert.True(f.Transform.Position.X <= limit, $"{f.Name} stands at x {f.Transform.Position.X}, beyond the rim at {border.innerHalfSize.X}");
        }

        // Back in the open, every fighter stands on its own place again.
        host.Input.SetJoystick(new Vector2(-1, 0), true);
        host.Advance(1.2f);
        host.Input.SetJoystick(Vector2.Zero, false);
        host.Advance(1f);
        // Fighter i belongs to slot i, so the two lists are compared index by index, in local
        // space.
        var slots = leader.Squad.FighterSlots;
        var fighters = leader.Squad.Fighters;
        for (int i = 0; i < fighters.Count; i++)
            Assert.True(Vector3.Distance(fighters[i].Transform.LocalPosition, slots[i].Position) < 1e-3f, $"fighter {i} at {fighters[i].Transform.LocalPosition}");
    }
}
