using System.Numerics;
using Brindlewick.Desktop.Window;
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Hollowmint.Behaviours.Game;
using Brindlewick.Pennyrift.Behaviours.Game;

namespace Brindlewick.Desktop.Tests;

/// <summary>The squad arena in the real window: boxes under fire, a chest bursting, the boss, a whole arena.</summary>
[Collection("window")]
public sealed class SquadArenaShotsTests(WindowFixture window)
{
    private static CharacterBehaviourDuskwaltz Leader => Find.ObjectOfType<CharacterBehaviourDuskwaltz>()!;

    // Starts the level with a press in the middle and waits out the camera intro.
    private static void Start(WindowPlayer player, WindowHost w)
    {
        player.UntilPlaying();
        player.Click(new Vector2(w.Width / 2f, w.Height / 2f));
        player.Seconds(0.8f);
        // As if the finger had moved the squad: the start hint makes way.
        Gildmoor.Managers.GameManager.Events.RaiseMovementStarted();
        player.Seconds(0.4f);
    }

    // Bot squads wander where they like; a staged shot keeps them out of it.
    private static void WithoutBots(WindowPlayer player)
    {
        foreach (var bot in Find.ObjectsOfType<BotBehaviour>()) EngineObject.Destroy(bot.SceneObject);
        player.Frames(1);
    }

    // The leader steps to a spot (as if walked there) and the follow camera catches up.
    private static void StandAt(WindowPlayer player, Vector3 at, float seconds = 0.8f)
    {
        Leader.Transform.Position = at;
        player.Seconds(seconds);
    }

    private static int CountNear(Screenshot shot, Color colour, int tolerance) =>
        new PixelRect(0, 0, shot.Width, shot.Height).Count(shot, colour, tolerance);

    [Fact]
    public void The_squad_fires_at_a_box_whose_faces_show_its_hit_points()
    {
        window.RunGame("squad", (w, game) =>
        {
            // The third arena's stacks are two boxes high.
            game.Preferences.SetInt("CurrentLevel", 3);
            using var player = new WindowPlayer(w, game);
            Start(player, w);
            WithoutBots(player);
            var box = Find.ObjectsOfType<BoxBehaviour>().Single(b => b.Transform.Position == new Vector3(-2, 0, 6));
            StandAt(player, box.Transform.Position + new Vector3(-3f, 0, -3f), 0.3f);
            // A squad grown on earlier boxes, so a volley is in the air.
            for (int i = 0; i < 8; i++)
                Leader.AddFighter(Content.SquadFighters.Build(FighterType.Gun, null, Leader.Transform.Position + new Vector3(i - 4, 0, -2), Content.SquadFighters.PlayerLook));
            player.Seconds(0.3f);
            for (int i = 0; i < 120 && Find.ObjectsOfType<BulletBehaviour>().Count < 4; i++) player.Frames(1);
            var shot = player.Shot("squad_box_under_fire.png");

            Assert.NotEmpty(Find.ObjectsOfType<BulletBehaviour>());
            player.Seconds(0.6f);
            Assert.True(box.IsBusy, "the box took no hit");
            Assert.All(box.innerBoxes, b => Assert.Contains(b.hitPointsLabels, l => l.Enabled && l.Text.Length > 0));
            Assert.True(CountNear(shot, Color.FromHex("#4CC9F0"), 40) > 800, "no box drawn");
            return 0;
        });
    }

    [Fact]
    public void A_chest_bursts_into_a_fountain_of_coins()
    {
        window.RunGame("squad", (w, game) =>
        {
            using var player = new WindowPlayer(w, game);
            Start(player, w);
            WithoutBots(player);
            var chest = Find.ObjectsOfType<CoinChestBehaviour>().OrderBy(c => c.Transform.Position.Z).First();
            StandAt(player, chest.Transform.Position + new Vector3(chest.Transform.Position.X < 0 ? 4.5f : -4.5f, 0, 0), 0.3f);
            for (int i = 0; i < 400 && !chest.IsDestroyed; i++) player.Frames(1);
            Assert.True(chest.IsDestroyed, "the chest never opened");
            player.Frames(14);
            var shot = player.Shot("squad_chest_burst.png");

            Assert.True(chest.coinsParticles!.ParticleCount > 10);
            Assert.True(CountNear(shot, Color.FromHex("#FFF6B0"), 40) > 200, "no coins drawn");
            return 0;
        });
    }

    [Fact]
    public void The_boss_squad_wears_its_label_and_its_purple()
    {
        window.RunGame("squad", (w, game) =>
        {
            using var player = new WindowPlayer(w, game);
            Start(player, w);
            var boss = Find.ObjectsOfType<BotBehaviour>().Single(b => b.IsBoss);
            StandAt(player, boss.Transform.Position + new Vector3(0, 0, -10.5f), 1f);
            var shot = player.Shot("squad_boss.png");

            Assert.Equal("😎  B.O.S.S  😎", boss.playerNameLabel.Text);
            Assert.False(boss.IsInFight);
            // The shallow first arena stays whole in the picture, so its squads are drawn small.
            Assert.True(CountNear(shot, Color.FromHex("#8E44FF"), 50) > 60, "no purple squad drawn");
            return 0;
        });
    }

    [Fact]
    public void An_arena_with_holes_and_passages_seen_from_above()
    {
        window.RunGame("squad", (w, game) =>
        {
            game.Preferences.SetInt("CurrentLevel", 4);
            using var player = new WindowPlayer(w, game);
            player.UntilPlaying();
            var camera = Camera.Main!;
            camera.Transform.Position = new Vector3(0, 52f, -44f);
            camera.Transform.LookAt(new Vector3(0, 0, 1f));
            player.Frames(3);
            var shot = player.Shot("squad_arena_overview.png");

            Assert.Equal(3, Find.ObjectsOfType<GroundHoleBehaviour>().Count);
            Assert.True(CountNear(shot, Color.FromHex("#2B2440"), 50) > 500, "no holes drawn");
            Assert.True(CountNear(shot, Color.FromHex("#FF8A5B"), 50) > 500, "no rim drawn");
            return 0;
        });
    }
}
