/*
 * Plays one brawler level from the store to the start of the next one in the real window, and
 * pictures it at eight moments. The whole session runs inside the callback given to RunGame, where
 * a pilot supplies the input while the test steps frames. Most steps wait for a condition on the
 * game's objects, so they have to stay in the order in which play reaches them. Two flags set by
 * event handlers tell the waits when the suit is engaged and when the level is completed.
 */
using Brindlewick.Autoplay;
using Brindlewick.Engine;
using Brindlewick.Gildmoor.Behaviours;
using Brindlewick.Gildmoor.Behaviours.UI;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Marlowbrook.Behaviours.Game;

namespace Brindlewick.Desktop.Tests;

/// <summary>A brawler level played in the real window by the pilot, pictured at its moments: store, drag, suit, walk-out, strike, hit, end.</summary>
[Collection("window")]
public sealed class BrawlerWindowTests(WindowFixture window)
{
    [Fact]
    public void A_fire_suited_level_plays_in_the_window_from_the_store_to_the_end_screen()
    {
        var shots = window.RunGame("brawler", (w, game) =>
        {
            // Fire is the only element on offer, so every strike burns.
            game.Preferences.SetString("UnlockedItems", "body_1 hands_1 legs_1 helmet_1 element_2");
            using var player = new WindowPlayer(w, game);
            player.UntilPlaying();
            player.Seconds(0.6f);
            var taken = new List<string>();
            void Shot(string name) { player.Shot(name); taken.Add(name); }
            Assert.True(Find.ObjectOfType<BotUIBehaviour>()!.callToActionStoreHand.SceneObject.ActiveSelf, "no store hint");
            Shot("brawler_store_step1.png");

            var pilot = new BrawlerPilot();
            // The pilot is attached only after the store hint has been checked and pictured,
            // because from here on it plays by itself.
            w.Autopilot = () => pilot.Drive(game.Input);
            var events = GameManager.Events;
            bool engaged = false, completed = false;
            // Both handlers are in place before the next frame is stepped, so neither event can
            // pass unnoticed.
            events.SuitEngaged += () => engaged = true;
            events.LevelCompleted += () => completed = true;

            // Steps one frame at a time until the condition holds or the time is used up, counting
            // 60 frames to a second: 5 seconds allow 300 frames. The condition is read again on
            // return, so one that comes true on the last frame still counts.
            bool Until(Func<bool> condition, float seconds)
            {
                for (int i = 0; i < seconds * 60 && !condition(); i++) player.Frames(1);
                return condition();
            }

            // Lifted off its stand by the finger, not yet taken.
            Assert.True(Until(() => Find.ObjectsOfType<DraggableSuitBehaviour>().Any(i => !i.Activated && i.Transform.Position.Y > i.InitialPosition.Y + 0.3f), 5f));
            Shot("brawler_item_mid_drag.png");

            var store = Find.ObjectOfType<StoreBehaviour>()!;
            // Exact equality of the positions means that no piece is being dragged or still on its
            // way back to its stand.
            Assert.True(Until(() => store.CurrentDressingStep == 5 && Find.ObjectsOfType<DraggableSuitBehaviour>().All(i => i.Transform.Position == i.InitialPosition), 20f));
            Shot("brawler_store_elements.png");
            Assert.True(Until(() => engaged, 20f), "the suit was never engaged");
            player.Seconds(0.5f);
            Shot("brawler_suit_engaged.png");
            player.Seconds(1.7f);
            Shot("brawler_walk_out.png");

            var character = Find.ObjectOfType<CharacterBehaviour>()!;
            Assert.True(Until(() => character.IsLevelStarted, 5f));
            // The list is taken once, so an enemy stays under watch after it falls, whatever a
            // later search would return.
            var enemies = Find.ObjectsOfType<EnemyBehaviour>();
            Assert.True(Until(() => enemies.Any(e => e.IsDead), 30f), "no enemy fell");
            player.Frames(4);
            Shot("brawler_fire_lunge_hit.png");

            Assert.True(Until(() => !character.helmetSlot.ActiveSelf, 30f), "no part was knocked off");
            player.Frames(6);
            Shot("brawler_part_knocked_off.png");

            Assert.True(Until(() => completed, 60f), "the level was not completed");
            var end = Find.ObjectOfType<UIBehaviour>()!.gameEndUIBehaviour;
            // The coins count up before the pilot presses on.
            player.Seconds(2.2f);
            Assert.True(end.ribbonSuccess.ActiveInHierarchy, "no success ribbon");
            Shot("brawler_end_success.png");
            // The pattern also fails on null, so the wait simply goes on while no GameBehaviour
            // can be found between the two levels.
            Assert.True(Until(() => Find.ObjectOfType<GameBehaviour>() is { LevelNumber: 2 }, 20f), "continue did not start level 2");
            w.Autopilot = null;
            return taken;
        });
        Assert.Equal(8, shots.Count);
    }
}
