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
        var (min, max) = (new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
        var camera = Camera.Main!;
        bool Covered(Vector3 world)
        {
            var v = CameraView.ToView(camera, world, out _);
            var px = new Vector2((v.X + 1) / 2 * Screen.Width, (v.Y + 1) / 2 * Screen.Height);
            return px.X >= min.X && px.X <= max.X && px.Y >= min.Y && px.Y <= max.Y;
        }
        foreach (var f in ArenaRig.Leader.Squad.Fighters)
            foreach (float y in new[] { 0f, 1f, 2f })
                Assert.False(Covered(f.Transform.Position + new Vector3(0, y, 0)), $"arena {level}: the hint covers a fighter of the squad");
        foreach (var box in host.FindAll<BoxBehaviour>())
        {
            float top = box.innerBoxes.Count * 2f + 2f;
            foreach (var corner in new[] { new Vector3(-1, 0, -1), new Vector3(1, 0, -1), new Vector3(-1, 0, 1), new Vector3(1, 0, 1) })
                foreach (float y in new[] { 0f, top })
                    Assert.False(Covered(box.Transform.Position + corner + new Vector3(0, y, 0)), $"arena {level}: the hint covers {box.Name}");
        }
    }

    [Fact]
    public void A_joystick_key_starts_the_level_like_the_first_touch_and_the_hint_stays_until_the_squad_moves()
    {
        using var host = ArenaRig.Start();
        var leader = ArenaRig.Leader;
        var hints = host.Find<BotUIBehaviour>()!;
        int started = 0;
        GameManager.Events.LevelStarted += () => started++;
        host.Advance(1f);
        Assert.Equal(0, started);

        host.Input.SetJoystick(new Vector2(1, 0), true);
        host.Step(1);
        Assert.Equal(1, started);
        Assert.True(host.Find<DragAreaBehaviour>()!.LevelStarted);
        // The intro runs with the hint still up, then the held key leads the squad and the hint goes.
        Assert.True(hints.IsCallToActionShown);
        var at = leader.Transform.Position;
        Hosts.StepUntil(host, () => leader.LevelStartedFlag, 120);
        host.Advance(0.5f);
        Assert.True(leader.Transform.Position.X > at.X + 1f, "the squad did not move");
        Assert.False(hints.callToActionGameStartContainer.ActiveSelf);

        // Neither the key nor a later touch starts it again.
        host.Input.SetJoystick(Vector2.Zero, false);
        host.Input.Press(540, 700);
        host.Step(1);
        host.Input.Release();
        host.Input.SetJoystick(new Vector2(0, 1), true);
        host.Step(5);
        Assert.Equal(1, started);
    }
}
