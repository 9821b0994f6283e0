/*
 * Tests the store that dresses the character: which items each step offers, how a drag puts one on
 * or lets it fall back, and how a locked item is bought with coins. The host is started through
 * the BrawlerRun helpers, optionally with a given string of unlocked ids, and is driven by pointer
 * input. A successful drag activates the item at once, but the step counter follows only after the
 * flight, so the tests wait for the counter before they touch the next step's items. That unlocked
 * string is searched by substring, which several expectations here depend on.
 */
using Brindlewick.Hosting;
using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Tweening;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Marlowbrook.Behaviours.Game;
using Brindlewick.Marlowbrook.Behaviours.Game.SuitParts;
using static Brindlewick.Game.Tests.Brawler.BrawlerRun;

namespace Brindlewick.Game.Tests.Brawler;

public class StoreTests
{
    /// <summary>
    /// Follows one item from drag to fitting. The move event fires as the item is activated, while
    /// the parts hang on the character's slots only once the next step has begun.
    /// </summary>
    [Fact]
    public void A_dragged_item_flies_onto_the_character_and_the_store_moves_to_the_next_step()
    {
        using var host = Start();
        var item = ShownItems().Single();
        Assert.Equal("body_1", item.Id);
        int moved = 0;
        GameManager.Events.StoreItemMoved += () => moved++;
        Drag(host, item, 0.45f);
        Assert.True(item.Activated);
        Assert.Equal(1, moved);
        Hosts.StepUntil(host, () => Store!.CurrentDressingStep == 2, 60);
        Assert.Equal(Character!.torsoSlot.Transform, Find.ObjectOfType<TorsoBehaviour>()!.Transform.Parent);
        Assert.Equal(Character!.leftShoulderSlot.Transform, Find.ObjectsOfType<ShoulderBehaviour>()[0].Transform.Parent);

        // Pressing the flown item again does nothing.
        var p = ScreenOf(item.Transform.Position);
        host.Input.Press(p.X, p.Y);
        host.Step(1);
        host.Input.Release();
        host.Step(1);
        // Still one: the press on an item already worn raised no second move.
        Assert.Equal(1, moved);
        Assert.Equal("hands_1", ShownItems().Single().Id);
    }

    /// <summary>
    /// The short drag of 0.08 ends before the character, where the 0.45 used elsewhere reaches it.
    /// </summary>
    [Fact]
    public void An_item_let_go_short_of_the_character_goes_back_and_spins_again()
    {
        using var host = Start();
        var item = ShownItems().Single();
        Drag(host, item, 0.08f);
        Assert.False(item.Activated);
        host.Advance(0.4f);
        Assert.True(Vector3.Distance(item.InitialPosition, item.Transform.Position) < 1e-3f);
        // The container carries the idle spin, so a running tween on it shows that the item is
        // waiting again and not just lying in place.
        Assert.True(Tween.IsTweening(item.container.Transform));
        Assert.Equal(1, Store!.CurrentDressingStep);
    }

    /// <summary>
    /// Each array entry lists the ids expected at one step, joined by spaces in display order. In
    /// the first row body_1 is offered although only body_12 is unlocked.
    /// </summary>
    [Theory]
    // Offered by substring: "element_3" is in the default string, "body_1" inside "body_12".
    [InlineData("body_12 hands_1 legs_1 helmet_1 element_3", new[] { "body_1", "hands_1", "legs_1", "helmet_1", "element_3" })]
    [InlineData("body_1 body_2 hands_1 legs_2 helmet_1 element_1 element_4", new[] { "body_1 body_2", "hands_1", "legs_2", "helmet_1", "element_1 element_4" })]
    public void Each_step_offers_the_items_whose_id_the_unlocked_string_contains(string unlocked, string[] perStep)
    {
        using var host = Start(unlocked: unlocked);
        for (int step = 1; step <= 5; step++)
        {
            Assert.Equal(step, Store!.CurrentDressingStep);
            var shown = ShownItems();
            Assert.Equal(perStep[step - 1], string.Join(" ", shown.Select(i => i.Id)));
            // Drags the last item shown, so in steps with two items the one that is not first gets
            // put on.
            Drag(host, shown[^1], 0.45f);
            Hosts.StepUntil(host, () => Store!.CurrentDressingStep == step + 1, 120);
            host.Step(2);
        }
        // After the fifth step no step object may stay active, or its stands would remain in view.
        Assert.All(Store!.dressingSteps, s => Assert.False(s.ActiveSelf));
    }

    /// <summary>
    /// Reads the shipped level files directly, without a host, so a misspelt or pointless
    /// collectible is caught in the content itself.
    /// </summary>
    [Fact]
    public void Every_collectible_on_the_courses_unlocks_an_item_of_the_store_that_is_locked_by_default()
    {
        var root = Engine.ResourceFolder.Root;
        var ids = Content.SuitItems.Steps.SelectMany(s => s).ToHashSet();
        foreach (var file in Directory.GetFiles(Path.Combine(root, "Levels", "brawler"), "*.json"))
        {
            var problems = new List<Content.ContentProblem>();
            var level = Content.LevelReader.ReadBrawler(root, Path.GetRelativePath(root, file), problems)!;
            Assert.Empty(problems);
            foreach (var c in level.Collectibles)
            {
                Assert.Contains(c.Id, ids);
                // A substring check, the same way the store matches ids: an id found anywhere in
                // the default string would already be unlocked and the pickup would give nothing.
                Assert.DoesNotContain(c.Id, PlayerDataManager.DefaultUnlockedItems);
            }
        }
    }

    /// <summary>
    /// Each case builds an item from bare part components and compares position and scale exactly.
    /// Foot alone gives height 1.5 and scale 0.35, but foot with helmet gives 1.93 and 0.5, so the
    /// later match replaces the earlier one.
    /// </summary>
    [Fact]
    public void The_fitting_pose_is_chosen_by_what_the_item_holds_and_the_last_match_wins()
    {
        using var host = Start();
        (Type[] Parts, Vector3 Position, float Scale)[] cases =
        [
            ([typeof(FootBehaviour)], new(0, 1.5f, -2f), 0.35f),
            ([typeof(TorsoBehaviour)], new(0, 1.7f, -1.58f), 0.5f),
            ([typeof(FootBehaviour), typeof(HelmetBaseBehaviour)], new(0, 1.93f, -1.24f), 0.5f),
            ([typeof(HelmetBaseBehaviour), typeof(HandBehaviour)], new(0, 1.7f, -1.54f), 0.45f),
            ([typeof(HandBehaviour), typeof(ElementBehaviour)], new(0, 1.79f, -1.48f), 1f),
        ];
        foreach (var (parts, position, scale) in cases)
        {
            var o = new SceneObject("Probe");
            var item = o.AddComponent<DraggableSuitBehaviour>();
            foreach (var part in parts)
            {
                var child = new SceneObject(part.Name);
                child.Transform.SetParent(o.Transform, false);
                // The part type is known only at run time, so the generic method is closed over it
                // by reflection. Looking it up by name alone works only while AddComponent has a
                // single public overload; a second would make GetMethod throw.
                typeof(SceneObject).GetMethod(nameof(SceneObject.AddComponent))!.MakeGenericMethod(part).Invoke(child, null);
            }
            Assert.Equal((position, scale), item.FittingPose());
        }
    }

    [Fact]
    public void Without_an_element_step_a_release_still_lunges_just_without_strike_effects()
    {
        // Dress four steps and let the store engage by hand, so no element is ever put on.
        using var host = Start();
        // Stops after four of the five steps, which leaves the element slot without an item.
        for (int step = 1; step <= 4; step++)
        {
            Drag(host, ShownItems().Single(), 0.45f);
            Hosts.StepUntil(host, () => Store!.CurrentDressingStep == step + 1, 120);
            host.Step(2);
        }
        // Raised by hand in place of finishing the fifth step, so that the level starts anyway.
        GameManager.Events.RaiseDressingStepFinished();
        Hosts.StepUntil(host, () => Character!.IsLevelStarted, 400);
        var c = Character!;
        // The lunge comes from letting go of the stick, so the character has to be running first.
        Run(host, new System.Numerics.Vector2(0, 1), 6);
        var before = c.Transform.Position;
        LetGo(host);
        Assert.True(c.IsAttacking);
        host.Advance(0.5f);
        // Compared to one decimal: the lunge must carry the character 5 forward along Z within the
        // half second.
        Assert.Equal(5f, (c.Transform.Position - before).Z, 1);
    }
}

/// <summary>
/// Buying locked items with coins. A purchase needs a press and a release on the item and enough
/// coins; each test varies one of these and checks coins, unlocked string and item state together.
/// </summary>
public class StorePurchaseTests
{
    /// <summary>
    /// Single makes this fail loudly when the id is not among the locked items, for instance
    /// because it is already unlocked.
    /// </summary>
    private static LockedItemBehaviour Locked(string id) => LockedItems().Single(l => l.GetComponent<DraggableSuitBehaviour>()!.Id == id);

    /// <summary>
    /// Presses and releases at the same point, one step apart. The point is computed once, before
    /// the press, so a movement of the item in between does not shift it.
    /// </summary>
    private static void Tap(GameHost host, Component item)
    {
        var p = ScreenOf(item.Transform.Position);
        host.Input.Press(p.X, p.Y);
        host.Step(1);
        host.Input.Release();
        host.Step(1);
    }

    /// <summary>
    /// Follows a purchase through its effects: coins, unlocked string, analytics, sound, price tag
    /// and save file, and then drags the new item on.
    /// </summary>
    [Fact]
    public void A_locked_item_shows_its_price_and_a_tap_with_the_coins_buys_it_ready_to_drag()
    {
        using var dir = new TempDir();
        // The shipped price of body_2.
        const int price = 150;
        using var host = Start(dataDirectory: dir.Path);
        GameManager.PlayerData.TotalCoins = price + 5;
        var locked = Locked("body_2");
        Assert.True(locked.priceTag!.ActiveInHierarchy);
        Assert.Equal(price.ToString(), locked.priceLabel!.Text);
        // A locked item stands in view but does not count as shown, so only the free one is listed
        // here.
        Assert.Equal(["body_1"], ShownItems().Select(i => i.Id));

        Tap(host, locked);

        Assert.Equal(5, GameManager.PlayerData.TotalCoins);
        // Appended exactly as a gift appends it: straight onto the end.
        Assert.Equal(PlayerDataManager.DefaultUnlockedItems + "body_2", GameManager.PlayerData.UnlockedItems);
        var ev = Assert.Single(host.Analytics.Events, e => e.Name == "item_bought");
        // Compares the whole set of parameters, so an extra one would fail as well as a wrong
        // value.
        Assert.Equal(new Dictionary<string, object> { ["id"] = "body_2", ["price"] = price }, ev.Parameters!.ToDictionary());
        Assert.True(GameManager.Audio.IsPlaying(AudioId.UpgradeSuccess));
        Assert.False(locked.priceTag.ActiveInHierarchy);
        // One save, at the purchase: the file already holds both the coins and the item.
        var saved = File.ReadAllText(Path.Combine(dir.Path, "prefs.json"));
        Assert.Contains("\"TotalCoins\": 5", saved);
        // The ids run together without a space. The item is still found, because offering goes by
        // substring.
        Assert.Contains("element_4body_2", saved);
        // Nothing flew: the store is still on its first step.
        Assert.Equal(1, Store!.CurrentDressingStep);

        // It lights up and can be dragged on at once.
        host.Advance(0.5f);
        var item = locked.GetComponent<DraggableSuitBehaviour>()!;
        Assert.Contains(item, ShownItems());
        // Dragging the bought item, and not the free one beside it, proves that the purchase made
        // it usable without a restart.
        Drag(host, item, 0.45f);
        Assert.True(item.Activated);
        Hosts.StepUntil(host, () => Store!.CurrentDressingStep == 2, 60);
        Assert.Equal(Character!.torsoSlot.Transform, Find.ObjectOfType<TorsoBehaviour>()!.Transform.Parent);
    }

    /// <summary>
    /// The wallet holds far more than the price, so the coins cannot be the reason that nothing is
    /// bought. Only the release away from the item can.
    /// </summary>
    [Fact]
    public void A_press_that_slides_off_an_affordable_item_buys_nothing()
    {
        using var host = Start();
        GameManager.PlayerData.TotalCoins = 100000;
        var locked = Locked("body_2");
        var p = ScreenOf(locked.Transform.Position);
        host.Input.Press(p.X, p.Y);
        host.Step(1);
        host.Input.Move(p.X + 300f, p.Y + 300f);
        host.Step(1);
        host.Input.Release();
        host.Step(1);
        Assert.True(locked.IsLocked);
        // Shaking is the answer to a tap that cannot be paid for, so a slide must not cause it
        // either.
        Assert.False(locked.IsShaking);
        Assert.Equal(100000, GameManager.PlayerData.TotalCoins);
        // Spelled out in full, so this line also pins the contents of the default string.
        Assert.Equal("body_1 hands_1 legs_1 helmet_1 element_1 element_2 element_3 element_4", GameManager.PlayerData.UnlockedItems);
    }

    /// <summary>
    /// With 10 coins the tap must be refused visibly, and it must leave the wallet, the unlocked
    /// string and the analytics as they were.
    /// </summary>
    [Fact]
    public void A_tap_without_the_coins_shakes_the_item_and_takes_nothing()
    {
        using var host = Start();
        GameManager.PlayerData.TotalCoins = 10;
        var locked = Locked("body_3");
        Assert.False(locked.IsAffordable);
        // It waits still and unlit: no spin, no sparkle.
        host.Step(5);
        // The idle effect and the spin belong to items ready to be dragged, so both must be off
        // here.
        Assert.False(locked.GetComponent<DraggableSuitBehaviour>()!.idleEffect!.IsPlaying);
        Assert.False(Engine.Tweening.Tween.IsTweening(locked.GetComponent<DraggableSuitBehaviour>()!.container.Transform));
        Tap(host, locked);
        Assert.True(locked.IsShaking);
        Assert.True(locked.IsLocked);
        Assert.Equal(10, GameManager.PlayerData.TotalCoins);
        Assert.Equal(PlayerDataManager.DefaultUnlockedItems, GameManager.PlayerData.UnlockedItems);
        Assert.DoesNotContain(host.Analytics.Events, e => e.Name == "item_bought");
        // Dragging it gets nowhere.
        Drag(host, locked.GetComponent<DraggableSuitBehaviour>()!, 0.45f);
        // The same drag distance puts an unlocked item on, so it is the lock that holds this one
        // back.
        Assert.False(locked.GetComponent<DraggableSuitBehaviour>()!.Activated);
        Assert.Equal(1, Store!.CurrentDressingStep);
    }

    /// <summary>
    /// Walks through all five steps with helmet_3 added to the default string, so the helmet step
    /// has an owned item that is not owned by default.
    /// </summary>
    [Fact]
    public void Every_step_shows_something_on_its_side_stands_and_an_owned_item_needs_no_price()
    {
        using var host = Start(unlocked: PlayerDataManager.DefaultUnlockedItems + "helmet_3");
        for (int step = 1; step <= 5; step++)
        {
            var onStands = Find.ObjectsOfType<DraggableSuitBehaviour>();
            Assert.True(onStands.Count >= 3, $"step {step} shows {onStands.Count}");
            foreach (var item in onStands)
            {
                var l = item.GetComponent<LockedItemBehaviour>()!;
                // Works in both directions: a locked item must show its tag, and an owned one must
                // not.
                Assert.Equal(l.IsLocked, l.priceTag!.ActiveSelf);
            }
            // Helmets are the fourth step, so this is the only round where the added id can
            // appear.
            if (step == 4) Assert.Contains("helmet_3", ShownItems().Select(i => i.Id));
            Drag(host, ShownItems()[0], 0.45f);
            Hosts.StepUntil(host, () => Store!.CurrentDressingStep == step + 1, 120);
            host.Step(2);
        }
    }
}
