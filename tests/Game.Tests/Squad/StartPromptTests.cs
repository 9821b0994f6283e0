/*
 * Checks the hint shown before the first touch and the ways a level can be started: a tap, a held
 * finger or the joystick. ArenaRig supplies a running arena, and the tests feed its input frame by
 * frame while watching the hint, the LevelStarted event and the leader's position. The layout test
 * projects fighters and boxes onto the screen and compares them with the hint's rectangle.
 * LevelStarted comes with the first input, whereas the leader's LevelStartedFlag follows only
 * after the intro, so movement is checked after that.
 */
using Brindlewick.Engine.Input;
using System.Numerics;
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Rendering;
using Brindlewick.Gildmoor.Behaviours.UI;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Hollowmint.Behaviours.Game;
using Brindlewick.Hosting;
using Xunit;

namespace Brindlewick.Game.Tests.Squad;

/// <summary>Before the first touch the arena invites it; a key or the gamepad stick starts the level as a touch would.</summary>
public sealed class StartPromptTests
{
    /// <summary>
    /// Runs once for each arena that CrowdTests lists, since every layout puts its squad and boxes
    /// elsewhere on the screen.
    /// </summary>
    [Theory]
    [MemberData(nameof(CrowdTests.ShippedArenas), MemberType = typeof(CrowdTests))]
    public void The_start_hint_is_up_from_the_start_with_its_hand_moving_clear_of_squad_and_boxes(int level)
    {
        using var host = ArenaRig.Start(level);
        var hints = host.Find<BotUIBehaviour>()!;
        Assert.True(hints.callToActionGameStartContainer.ActiveInHierarchy);
        var hand = hints.hand.Transform.Position;
        host.Advance(0.7f);
        Assert.True(Vector3.Distance(hand, hints.hand.Transform.Position) > 5f, "the hand stands still");
        Assert.True(hints.callToActionGameStartContainer.GetComponent<Engine.Interface.Image>()!.Color.A > 0.5f);
        Assert.True(hints.hand.Color.A > 0.9f);

        var panel = (RectTransform)hints.callToActionGameStartContainer.Transform;
        Span<Vector3> corners = stackalloc Vector3[4];
        panel.GetWorldCorners(corners);
        // Opposite corners give the rectangle's bounds. They are copied out because a local
        // function cannot capture a Span.
        var (min, max) = (new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
        var camera = Camera.Main!;
        bool Covered(Vector3 world)
        {
            // View coordinates run from -1 to 1 and are mapped to pixels: -1 becomes 0, 0 the
            // middle and 1 the full width or height.
            var v = CameraView.ToView(camera, world, out _);
            var px = new Vector2((v.X + 1) / 2 * Screen.Width, (v.Y + 1) / 2 * Screen.Height);
            return px.X >= min.X && px.X <= max.X && px.Y >= min.Y && px.Y <= max.Y;
        }
        // Each fighter is sampled at its base and 1 and 2 units above it, as the hint could miss
        // the feet and still hide the body.
        foreach (var f in ArenaRig.Leader.Squad.Fighters)
            foreach (float y in new[] { 0f, 1f, 2f })
                Assert.False(Covered(f.Transform.Position + new Vector3(0, y, 0)), $"arena {level}: the hint covers a fighter of the squad");
        foreach (var box in host.FindAll<BoxBehaviour>())
        {
            // Height grows by 2 for each inner box, plus 2 more: three inner boxes give 8. The
            // four corners are tested at the bottom and at this height.
            float top = box.innerBoxes.Count * 2f + 2f;
            foreach (var corner in new[] { new Vector3(-1, 0, -1), new Vector3(1, 0, -1), new Vector3(-1, 0, 1), new Vector3(1, 0, 1) })
                foreach (float y in new[] { 0f, top })
                    Assert.False(Covered(box.Transform.Position + corner + new Vector3(0, y, 0)), $"arena {level}: the hint covers {box.Name}");
        }
    }

    [Fact]
    public void A_joystick_key_starts_the_level_like_the_first_touch_and_the_hint_goes_with_it()
    {
        using var host = ArenaRig.Start();
        var leader = ArenaRig.Leader;
        var hints = host.Find<BotUIBehaviour>()!;
        int started = 0;
        GameManager.Events.LevelStarted += () => started++;
        host.Advance(1f);
        // A second without input must not start the level, so the count of 1 below is owed to the
        // joystick.
        Assert.Equal(0, started);

        host.Input.SetJoystick(new Vector2(1, 0), true);
        host.Step(1);
        Assert.Equal(1, started);
        Assert.True(host.Find<DragAreaBehaviour>()!.LevelStarted);
        // The hint has done its job: it fades as the intro runs, then the held key leads the squad.
        var at = leader.Transform.Position;
        host.Advance(0.3f);
        Assert.False(hints.callToActionGameStartContainer.ActiveSelf);
        Hosts.StepUntil(host, () => leader.LevelStartedFlag, 120);
        host.Advance(0.5f);
        Assert.True(leader.Transform.Position.X > at.X + 1f, "the squad did not move");

        // Neither the key nor a later touch starts it again.
        host.Input.SetJoystick(Vector2.Zero, false);
        // The stick is released first, so that both the touch and the later push are fresh inputs,
        // each able to start the level if nothing held it back.
        host.Input.Press(540, 700);
        host.Step(1);
        host.Input.Release();
        host.Input.SetJoystick(new Vector2(0, 1), true);
        host.Step(5);
        Assert.Equal(1, started);
    }

    [Theory]
    [InlineData(false)] // the press that starts the level, held and dragged
    [InlineData(true)]  // a starting tap, then a press held through the intro
    public void The_finger_held_through_the_intro_leads_the_squad_as_soon_as_the_stick_shows(bool tapFirst)
    {
        using var host = ArenaRig.Start();
        var leader = ArenaRig.Leader;
        var hints = host.Find<BotUIBehaviour>()!;
        var at = leader.Transform.Position;
        // The tap starts the level; six frames later the press below lands while the intro is
        // running.
        if (tapFirst)
        {
            host.Input.Press(540, 700);
            host.Step(1);
            host.Input.Release();
            host.Step(6);
        }
        // Timed from the press that is held, not from the starting tap, so both cases answer to
        // the same limit.
        float pressedAt = host.Time.Time;
        host.Input.Press(540, 700);
        host.Step(1);
        // A finger sliding up and to the right, never lifted.
        float moved = 0f;
        bool cardGone = false;
        // Stops as soon as the squad has moved 0.2, or gives up after 60 frames.
        for (int i = 1; i <= 60 && moved < 0.2f; i++)
        {
            // The finger drifts 4 right and 5 up each frame, so frame 10 has it at (580, 750).
            host.Input.Move(540 + i * 4, 700 + i * 5);
            host.Step(1);
            moved = (leader.Transform.Position - at).Length();
            // The card that asked for the touch goes with it.
            if (host.Time.Time - pressedAt > 0.3f) cardGone |= !hints.callToActionGameStartContainer.ActiveSelf;
        }
        // The loop can also end by running out of frames, so the movement is checked before its
        // timing.
        Assert.True(moved >= 0.2f, "the squad never moved under the held finger");
        Assert.True(host.Time.Time - pressedAt <= 0.8f, $"the squad moved {host.Time.Time - pressedAt:0.00} s after the press");
        Assert.True(cardGone, "the start card stayed after the first touch");
        host.Input.Release();
    }
}
