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

    [Fact]
    public void The_stick_held_over_the_squad_lets_the_squad_show_through()
    {
        var (whiteShare, kept) = window.RunGame("squad", (w, game) =>
        {
            using var player = new WindowPlayer(w, game);
            player.UntilPlaying();
            var leader = Find.ObjectOfType<CharacterBehaviourDuskwaltz>()!;
            // Start the level, wait out the intro, then put the finger down on the squad and hold it still.
            player.Click(new Vector2(w.Width * 0.5f, w.Height * 0.2f));
            player.Seconds(1f);
            Assert.True(Engine.Rendering.ScreenRays.WorldToScreen(Engine.Rendering.Camera.Main!, leader.Transform.Position + new Vector3(0, 0.8f, 0), out var squad));
            player.Press(squad);
            player.Frames(3);
            var held = player.Shot("squad_joystick_over_squad.png");
            var knob = WindowPlayer.RectOf(leader.joystick.KnobImage!).Inset(6);
            player.Lift();
            var bare = player.Shot("squad_without_joystick.png");
            int white = knob.Count(held, Engine.Color.White, 30);
            // How much of the picture's contrast under the knob survives it: an opaque knob leaves a flat disc.
            return (white / (float)knob.Area, Contrast(held, knob) / MathF.Max(1e-3f, Contrast(bare, knob)));
        });
        Assert.True(whiteShare < 0.1f, $"{whiteShare:P0} of the knob is plain white: it hides what is under it");
        Assert.True(kept > 0.4f, $"only {kept:P0} of the squad's contrast shows through the knob");
    }

    // The spread of brightness over a rectangle of the picture.
    private static float Contrast(Window.Screenshot shot, PixelRect r)
    {
        double sum = 0, sum2 = 0;
        int n = 0;
        for (int y = r.Top; y < r.Bottom; y++)
            for (int x = r.Left; x < r.Right; x++)
            {
                var p = shot[x, y];
                double l = 0.3 * p.R + 0.59 * p.G + 0.11 * p.B;
                sum += l; sum2 += l * l; n++;
            }
        double mean = sum / n;
        return (float)Math.Sqrt(Math.Max(0, sum2 / n - mean * mean));
    }
}
