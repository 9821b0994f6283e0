/*
 * Places the squad by hand in a started arena, lets the camera catch up, and judges the screenshot
 * by counting coloured pixels. Both tests set the level before the game reaches play, then click
 * the middle of the window and raise the movement event before moving anything. One test measures
 * how much of the picture is water at the four sides of an arena; the other looks for the boss
 * pointer when leader and boss stand in opposite corners.
 */
using System.Numerics;
using Brindlewick.Desktop.Window;
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Engine;
using Brindlewick.Gildmoor.Behaviours;
using Brindlewick.Pennyrift.Behaviours.Game;

namespace Brindlewick.Desktop.Tests;

/// <summary>The squad against each side of the smallest and the largest arena, as the window draws it.</summary>
[Collection("window")]
public sealed class SquadCameraWindowTests(WindowFixture window)
{
    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    public void Against_each_side_of_the_arena_at_most_a_third_of_the_picture_is_water(int level)
    {
        window.RunGame("squad", (w, game) =>
        {
            game.Preferences.SetInt("CurrentLevel", level);
            using var player = new WindowPlayer(w, game);
            player.UntilPlaying();
            // Only floor and rim: boxes are as blue as the sea.
            var content = Find.ObjectOfType<LevelContentBehaviour>()!.Transform;
            // WaterShare goes by colour alone, so blue boxes left standing would count as water.
            foreach (var group in new[] { "Boxes", "Chests", "Bots", "Holes" }) EngineObject.Destroy(content.Find(group)!.SceneObject);
            player.Click(new Vector2(w.Width / 2f, w.Height / 2f));
            player.Seconds(0.8f);
            Gildmoor.Managers.GameManager.Events.RaiseMovementStarted();
            var leader = Find.ObjectOfType<CharacterBehaviourDuskwaltz>()!;
            var half = Find.ObjectOfType<GroundBorderBehaviour>()!.innerHalfSize;
            // The leader's own radius plus a 0.1 margin keeps its body just inside the border
            // instead of in it.
            float r = leader.Squad.CharacterController!.Radius + 0.1f;
            // The border's half size is flat, so its Y is the world's Z. With a half width of 10
            // and r of 0.6, right and left stand at x 9.4 and -9.4.
            var sides = new (string Name, Vector3 At)[]
            {
                ("right", new(half.X - r, 0, 0)), ("left", new(r - half.X, 0, 0)), ("far", new(0, 0, half.Y - r)), ("near", new(0, 0, r - half.Y)),
            };
            foreach (var (name, at) in sides)
            {
                leader.Transform.Position = at;
                // The leader jumps to the spot in one step; the camera needs this time to follow
                // before the picture counts.
                player.Seconds(1.2f);
                var shot = player.Shot($"squad_edge_{level}_{name}.png");
                float water = WaterShare(shot);
                Console.WriteLine($"arena {level} {name}: {water:P0} water");
                Assert.True(water <= 1f / 3f, $"arena {level}, squad at the {name} side: {water:P0} of the picture is water");
            }
            return 0;
        });
    }

    [Fact]
    public void The_boss_pointer_is_drawn_at_the_edge_in_the_bosss_purple_while_the_boss_is_out_of_sight()
    {
        window.RunGame("squad", (w, game) =>
        {
            game.Preferences.SetInt("CurrentLevel", 12);
            using var player = new WindowPlayer(w, game);
            player.UntilPlaying();
            player.Click(new Vector2(w.Width / 2f, w.Height / 2f));
            player.Seconds(0.8f);
            Gildmoor.Managers.GameManager.Events.RaiseMovementStarted();
            var leader = Find.ObjectOfType<CharacterBehaviourDuskwaltz>()!;
            var boss = Find.ObjectsOfType<BotBehaviour>().Single(b => b.IsBoss);
            // The boss far to the left and up; the squad in the near right corner.
            leader.Transform.Position = new Vector3(22, 0, -25);
            // Opposite corners, 46 units apart in x and 51 in z, keep the boss out of the picture,
            // which the pointer needs to show.
            boss.Transform.Position = new Vector3(-24, 0, 26);
            player.Seconds(1f);
            var pointer = Find.ObjectOfType<BossPointerBehaviour>()!;
            Assert.True(pointer.IsShown);
            var shot = player.Shot("squad_boss_pointer.png");
            var badge = WindowPlayer.RectOf(pointer.badgeImage);
            // A quarter of the badge's area is enough, as whatever else is drawn on the badge
            // covers part of the purple.
            Assert.True(badge.Count(shot, Engine.Color.FromHex("#8E44FF"), 60) > badge.Area / 4, $"no purple badge in {badge}");
            // On the left edge or the top, toward the boss.
            Assert.True(badge.Left < w.Width / 4 || badge.Top < w.Height / 4, $"badge at {badge}");
            return 0;
        });
    }

    // Blue wins over red well clear: the sea and the sky. Below the top bar, where the picture is the game's.
    private static float WaterShare(Screenshot shot)
    {
        // Every second pixel in both directions is sampled, and the share is taken of the samples.
        // A 600x800 picture skips 80 rows and gives 360 x 300 = 108000 samples.
        int top = shot.Height / 10, water = 0, all = 0;
        for (int y = top; y < shot.Height; y += 2)
            for (int x = 0; x < shot.Width; x += 2)
            {
                var p = shot[x, y];
                all++;
                if (p.B > p.R + 25) water++;
            }
        return water / (float)all;
    }
}
