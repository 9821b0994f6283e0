using Brindlewick.Autoplay;
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Gildmoor.Behaviours.UI;
using Brindlewick.Pennyrift.Behaviours.Game;

namespace Brindlewick.Desktop.Tests;

/// <summary>The squad game's first arena in the real window, played by the pilot, pictured at its big moments.</summary>
[Collection("window")]
public sealed class SquadScreensTests(WindowFixture window)
{
    private static readonly (byte, byte, byte) PowerYellow = (0xFF, 0xE1, 0x4D);
    private static readonly (byte, byte, byte) JoinGreen = (0x7C, 0xFF, 0x4F);
    private static readonly (byte, byte, byte) GunBullet = (0xFF, 0xD2, 0x3F);

    [Fact]
    public void The_pilot_plays_arena_one_in_the_window_through_start_joins_a_squad_fight_and_the_win()
    {
        window.RunGame("squad", (w, game) =>
        {
            using var player = new WindowPlayer(w, game);
            var pilot = new SquadPilot();
            player.UntilPlaying();
            // The pilot's joystick and taps stand in for the mouse and keys in the frames the window draws.
            w.Autopilot = () => pilot.Drive(game.Input);
            try
            {
            CharacterBehaviourDuskwaltz leader = null!;
            // Frames between the pictures run without drawing, to keep the test quick.
            void Until(Func<bool> moment, int frames, string what)
            {
                for (int i = 0; i < frames; i++)
                {
                    if (moment()) return;
                    pilot.Drive(game.Input);
                    game.Runtime.Tick();
                }
                throw new Xunit.Sdk.XunitException($"never saw {what}");
            }

            Until(() => (leader = Find.ObjectOfType<CharacterBehaviourDuskwaltz>()!) is { LevelStartedFlag: true }, 600, "the level start");
            var start = player.Shot("squad_start.png");
            // Three gun fighters and a machine gunner.
            Assert.Equal("36", leader.powerLabel.Text);
            Assert.True(Fixtures.Find(start, PowerYellow, 30).Count > 30, "no power label on screen");

            Until(() => Find.ObjectsOfType<WorldLabel>().Any(l => l.Text.StartsWith('+') && l.Color.A > 0.9f), 60 * 30, "a join label");
            var join = player.Shot("squad_join.png");
            Assert.True(leader.Squad.Fighters.Count > 1);
            Assert.True(Fixtures.Find(join, JoinGreen, 40).Count > 40, "no \"+N\" label on screen");

            float fov = leader.CameraDefaultFieldOfView;
            Until(() => leader.Squad.IsInBotFight && Camera.Main!.FieldOfView < fov - 4.9f
                && Find.ObjectsOfType<BulletBehaviour>() is var bullets
                && bullets.Any(b => b.Owner == leader) && bullets.Count(b => b.Owner == null) > 2, 60 * 60, "both squads firing");
            var fight = player.Shot("squad_fight.png");
            Assert.True(Fixtures.Find(fight, GunBullet, 12).Count > 10, "no bullets on screen");

            var end = Find.ObjectOfType<UIBehaviour>()!.gameEndUIBehaviour;
            Until(() => end.continueButton.SceneObject.ActiveInHierarchy && end.ribbonSuccess.ActiveSelf, 60 * 90, "the success screen");
            // The ribbon, the coins and the button fade in over the first second; the pilot waits longer than that.
            int settle = 0;
            Until(() => ++settle > 70, 80, "the end screen settled");
            Assert.True(end.continueButton.SceneObject.ActiveInHierarchy);
            var won = player.Shot("squad_end_success.png");
            var band = WindowPlayer.RectOf(end.ribbonSuccess.Transform.Find("Band")!.GetComponent<Engine.Interface.Image>()!);
            Assert.True(band.Count(won, Content.InterfaceLook.Gold, 40) > band.Area * 0.4, "no gold ribbon");
            return 0;
            }
            finally { w.Autopilot = null; }
        });
    }
}
