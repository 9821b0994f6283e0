using System.Numerics;
using Brindlewick.Pennyrift.Behaviours.Game;
using Brindlewick.Engine;

namespace Brindlewick.Desktop.Tests;

/// <summary>The squad's first touch through the real window: the finger that starts the level leads the squad.</summary>
[Collection("window")]
public sealed class SquadFirstTouchWindowTests(WindowFixture window)
{
    [Fact]
    public void A_press_held_and_dragged_from_a_fresh_level_moves_the_leader_within_0_8_s()
    {
        var (moved, seconds) = window.RunGame("squad", (w, game) =>
        {
            using var player = new WindowPlayer(w, game);
            player.UntilPlaying();
            player.Seconds(0.3f);
            var leader = Find.ObjectOfType<CharacterBehaviourDuskwaltz>()!;
            var at = leader.Transform.Position;
            var from = new Vector2(w.Width * 0.5f, w.Height * 0.35f);
            float pressed = game.Time.Time;
            player.Press(from);
            player.Frames(1);
            // Up and to the right, a frame a step, without lifting: 0.8 s in all.
            player.DragTo(from, from + new Vector2(w.Width * 0.15f, w.Height * 0.12f), 47);
            float distance = (leader.Transform.Position - at).Length();
            float took = game.Time.Time - pressed;
            player.Shot("squad_first_drag_0.8s.png");
            player.Lift();
            return (distance, took);
        });
        Assert.True(seconds <= 0.85f, $"the check ran {seconds:0.00} s after the press");
        Assert.True(moved > 0.2f, $"the leader moved {moved:0.00} units in the 0.8 s after the press");
    }
}
