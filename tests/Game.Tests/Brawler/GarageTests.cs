/*
 * Plays the dressing stage of the brawler, where suit items are put on the character in five steps
 * before the level starts. Most tests start a host through the shared BrawlerRun helpers, find the
 * items on offer, and drive them by pointer or by the Confirm key. They then step the host until
 * the store's step counter moves on, because an item needs time to reach the character. Positions
 * are compared in screen coordinates, where a larger Y is higher up.
 */
using System.Numerics;
using Brindlewick.Content;
using Brindlewick.Engine;
using Brindlewick.Engine.Services;
using Brindlewick.Marlowbrook.Behaviours.Game.SuitParts;
using static Brindlewick.Game.Tests.Brawler.BrawlerRun;

namespace Brindlewick.Game.Tests.Brawler;

public class GarageTests
{
    /// <summary>
    /// What the finger does after its stroke: stays pressed at the chest, or is lifted there.
    /// </summary>
    public enum Finger { StopsThere, LetsGo }

    /// <summary>
    /// The pointer jumps to the chest within a single step and then sends no more movement, so the
    /// item has to finish the way by itself in both cases.
    /// </summary>
    [Theory]
    [InlineData(Finger.StopsThere)]
    [InlineData(Finger.LetsGo)]
    public void One_quick_stroke_from_an_item_up_to_the_chest_puts_it_on_whether_the_finger_stops_or_lets_go(Finger finger)
    {
        using var host = Start();
        var item = ShownItems().Single();
        var from = ScreenOf(item.Transform.Position);
        var chest = ScreenOf(Character!.torsoSlot.Transform.Position);
        host.Input.Press(from.X, from.Y);
        host.Step(1);
        // The finger is at the chest before the item has caught up with it; then nothing more moves.
        host.Input.Move(from.X, chest.Y);
        host.Step(1);
        // One step after the jump the item must still be on its way; otherwise the rest of the
        // test would not exercise the catching up.
        Assert.False(item.Activated);
        if (finger == Finger.LetsGo) host.Input.Release();
        host.Step(1);
        host.Advance(0.3f);
        Assert.True(item.Activated);
        Assert.True(Character!.reachGlow!.ParticleCount > 0, "the character should light up when the item reaches it");
        Hosts.StepUntil(host, () => Store!.CurrentDressingStep == 2, 60);
        Assert.NotNull(Character!.torsoSlot.GetComponentInChildren<TorsoBehaviour>());
    }

    /// <summary>
    /// Goes through all five steps and samples each waiting item 12 times, every 20 frames over
    /// 240, since a spinning item's highest point changes as it turns.
    /// </summary>
    [Fact]
    public void Every_waiting_item_draws_below_the_characters_feet_and_clear_of_its_knees()
    {
        using var host = Start();
        var c = Character!;
        // The character's root stands on the garage floor, under its feet.
        float feet = ScreenOf(c.Transform.Position).Y;
        // Taken once before the loop, as are the feet, so every step is measured against the same
        // two heights.
        float knees = ScreenOf(c.leftKneeSlot.Transform.Position).Y;
        for (int step = 1; step <= 5; step++)
        {
            // Items spin while they wait: look over a whole turn.
            for (int frame = 0; frame < 240; frame += 20)
            {
                foreach (var item in ShownItems())
                {
                    Assert.True(ScreenOf(item.Transform.Position).Y < feet, $"{item.Id} stands in front of the character's legs");
                    Assert.True(TopOnScreen(item) < knees, $"{item.Id} reaches up to {TopOnScreen(item)}, the knees are at {knees}");
                }
                host.Step(20);
            }
            // Confirm puts an item on without a drag, which brings up the next step's items.
            host.Input.Key(Engine.Input.InputKey.Confirm);
            Hosts.StepUntil(host, () => Store!.CurrentDressingStep == step + 1, 120);
            host.Step(2);
        }
    }

    /// <summary>
    /// Finds the highest screen point of an item by projecting the corners of each mesh's bounding
    /// box. The box encloses the mesh, so the result may lie above the visible shape but serves as
    /// a strict limit.
    /// </summary>
    private static float TopOnScreen(Marlowbrook.Behaviours.Game.DraggableSuitBehaviour item)
    {
        float top = float.MinValue;
        foreach (var r in item.container.GetComponentsInChildren<Engine.Rendering.MeshRenderer>())
        {
            var (min, max) = r.Mesh!.Bounds;
            // The three low bits of k pick min or max for X, Y and Z, which gives all eight
            // corners. For k = 5, binary 101, that is max X, min Y, max Z. All are needed because
            // rotation decides which one ends up highest.
            for (int k = 0; k < 8; k++)
            {
                var corner = new Vector3((k & 1) == 0 ? min.X : max.X, (k & 2) == 0 ? min.Y : max.Y, (k & 4) == 0 ? min.Z : max.Z);
                // The bounds are in the mesh's own space, so each corner goes through the
                // renderer's transform before it is projected.
                top = MathF.Max(top, ScreenOf(r.Transform.TransformPoint(corner)).Y);
            }
        }
        return top;
    }

    /// <summary>
    /// Presses Confirm twice per step and expects one item moved per step: after step 2 there have
    /// been four presses, yet the count is 2.
    /// </summary>
    [Fact]
    public void Enter_puts_the_offered_items_on_one_step_at_a_time_and_the_level_starts()
    {
        using var host = Start();
        int moved = 0;
        Gildmoor.Managers.GameManager.Events.StoreItemMoved += () => moved++;
        for (int step = 1; step <= 5; step++)
        {
            var offered = Store!.OfferedItem()!;
            Assert.Equal(SuitItems.Steps[step - 1][0], offered.Id);
            // A second press while the item is on its way does not start it over nor skip the next step.
            host.Input.Key(Engine.Input.InputKey.Confirm);
            host.Step(1);
            host.Input.Key(Engine.Input.InputKey.Confirm);
            host.Step(1);
            Assert.Equal(step, moved);
            Hosts.StepUntil(host, () => Store!.CurrentDressingStep == step + 1, 120);
            // Ten more steps give a wrongly remembered second press time to show itself before the
            // counter is checked again.
            host.Step(10);
            Assert.Equal(step + 1, Store!.CurrentDressingStep);
        }
        Assert.Equal(5, moved);
        Hosts.StepUntil(host, () => Character!.IsLevelStarted, 400);
        var c = Character!;
        foreach (var slot in new[] { c.torsoSlot, c.leftHandSlot, c.rightFootSlot, c.helmetSlot, c.elementSlot })
            Assert.True(slot.GetComponentInChildren<Engine.Rendering.MeshRenderer>() != null, $"{slot.Name} is empty");
    }

    /// <summary>
    /// Dresses the first four steps with Confirm to reach the gems, then presses each one in turn
    /// and compares the heights of all of them.
    /// </summary>
    [Fact]
    public void Each_gem_says_what_it_is_and_a_press_lifts_the_gem_under_the_finger_not_its_neighbour()
    {
        using var host = Start();
        for (int step = 1; step <= 4; step++)
        {
            host.Input.Key(Engine.Input.InputKey.Confirm);
            Hosts.StepUntil(host, () => Store!.CurrentDressingStep == step + 1, 120);
            host.Step(2);
        }
        host.Advance(0.5f);
        var gems = ShownItems();
        Assert.Equal(["Gem", "Fire", "Lightning", "Ice"], gems.Select(g => g.label!.Text));
        foreach (var gem in gems)
        {
            // Heights are recorded anew for each gem, so the check is relative to where the gems
            // rest just before this press.
            var rest = gems.ToDictionary(g => g, g => g.Transform.Position.Y);
            // Off the gem's centre toward its neighbour, as a thumb lands.
            var at = ScreenOf(gem.Transform.Position + new Vector3(0.25f, 0f, 0f));
            host.Input.Press(at.X, at.Y);
            host.Advance(0.2f);
            // Checks both ways: the pressed gem must rise by more than 0.1, and the others must
            // not.
            foreach (var other in gems)
                Assert.Equal(other == gem, other.Transform.Position.Y > rest[other] + 0.1f);
            host.Input.Release();
            // Lets the lifted gem settle back, or the next round would record a raised height as
            // its rest.
            host.Advance(0.5f);
        }
        Assert.DoesNotContain(gems, g => g.Activated);
    }

    /// <summary>
    /// In the second row body_2 and legs_3 are offered as saved, hands, helmet and element fall
    /// back to their first item, and cape_7 matches no step and is ignored.
    /// </summary>
    [Theory]
    [InlineData("", new[] { "body_1", "hands_1", "legs_1", "helmet_1", "element_1" })]
    [InlineData("body_2 legs_3 cape_7", new[] { "body_2", "hands_1", "legs_3", "helmet_1", "element_1" })]
    public void A_save_that_unlocks_nothing_of_a_step_still_offers_its_base_item_and_keeps_the_saved_text(string unlocked, string[] offered)
    {
        using var host = Start(unlocked: unlocked);
        for (int step = 1; step <= 5; step++)
        {
            Assert.Equal(offered[step - 1], ShownItems().Single().Id);
            Drag(host, ShownItems().Single(), 0.45f);
            Hosts.StepUntil(host, () => Store!.CurrentDressingStep == step + 1, 120);
            host.Step(2);
        }
        Hosts.StepUntil(host, () => Character!.IsLevelStarted, 400);
        // The fallback must not be written back to the save. The "?" default would expose a
        // missing key.
        Assert.Equal(unlocked, host.Preferences.GetString("UnlockedItems", "?"));
    }

    /// <summary>
    /// Guards against a limiter that takes time zero for the last pulse and so swallows the first
    /// one. Two calls without a step between them must give exactly one pulse.
    /// </summary>
    [Fact]
    public void The_first_light_pulse_is_given_even_in_the_first_tenth_of_a_second_of_game_time()
    {
        using var host = Hosting.GameHost.Start(new Hosting.GameHostOptions { Game = "brawler", Seed = 1 });
        host.Step(2);
        // A precondition of the test: later than this, the first pulse would prove nothing about
        // the start of the game clock.
        Assert.True(host.Time.Time < 0.1f);
        var c = new SceneObject("Character").AddComponent<Marlowbrook.Behaviours.Game.CharacterBehaviour>();
        c.LightPulse();
        c.LightPulse();
        Assert.Equal([HapticPulse.Light], host.Haptics.Pulses);
    }
}
