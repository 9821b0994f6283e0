/*
 * Checks on an empty arena that the joystick appears only when the level starts, and that holding
 * it forward for one second moves the leader over five units along Z.
 */
using System.Numerics;
using Brindlewick.Duskwaltz.Behaviours.Game;
using Xunit;

namespace Brindlewick.Game.Tests.Squad;

public sealed class SquadSmokeTests
{
    [Fact]
    public void Leader_walks_under_the_joystick_after_the_intro()
    {
        using var host = SquadRig.Start();
        var leader = SquadRig.Leader;
        Assert.Equal("9", leader.powerLabel.Text);
        Assert.False(leader.joystick.SceneObject.ActiveSelf);
        // Returns once LevelStartedFlag is set, after the camera intro.
        SquadRig.StartLevel(host);
        Assert.True(leader.joystick.SceneObject.ActiveSelf);
        var start = leader.Transform.Position;
        host.Input.SetJoystick(new Vector2(0, 1), true);
        host.Advance(1f);
        Assert.True(leader.Transform.Position.Z - start.Z > 5f, $"moved {leader.Transform.Position - start}");
    }
}
