/*
 * Checks what the follow camera shows of an arena once its boxes, chests, bots and holes are gone.
 * Each test starts and clears the arena, starts the level, moves the leader and lets time pass so
 * that the camera can follow. It then works out from the camera's position, rotation and field of
 * view what is in the picture.
 */
using System.Numerics;
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Gildmoor.Behaviours;
using Brindlewick.Hosting;
using Xunit;

namespace Brindlewick.Game.Tests.Squad;

/// <summary>The follow camera keeps the squad and what lies ahead in the picture, and the water beyond the rim small.</summary>
public sealed class ArenaCameraTests
{
    [Theory]
    [MemberData(nameof(CrowdTests.ShippedArenas), MemberType = typeof(CrowdTests))]
    public void With_the_squad_against_any_side_at_most_a_third_of_the_picture_is_water(int level)
    {
        using var host = ArenaRig.Start(level);
        Clear(host);
        ArenaRig.StartLevel(host);
        var leader = ArenaRig.Leader;
        var border = host.Find<GroundBorderBehaviour>()!;
        var half = border.innerHalfSize;
        // Keeps the body 0.1 clear of the wall: with a half size of 15 and a radius of 1, the
        // squad stands at 13.9.
        float r = leader.Squad.CharacterController!.Radius + 0.1f;
        var camera = Camera.Main!;
        foreach (var side in new[] { new Vector3(half.X - r, 0, 0), new Vector3(r - half.X, 0, 0), new Vector3(0, 0, half.Y - r), new Vector3(0, 0, r - half.Y) })
        {
            leader.Transform.Position = side;
            host.Advance(1.5f);
            // Water is what lies beyond the floor and its rim, so the rim's width is added to both
            // half sizes.
            float water = ArenaCameraFrame.WaterShare(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, camera.Aspect,
                Vector2.Zero, half + new Vector2(border.rimWidth));
            Assert.True(water <= 1f / 3f, $"arena {level}, squad at {side}: {water:P0} of the picture is water");
            // A point behind the camera can also project into the picture, so inFront is checked
            // along with the 0.9 margins.
            var v = CameraView.ToView(camera, leader.Transform.Position, out bool inFront);
            Assert.True(inFront && MathF.Abs(v.X) < 0.9f && MathF.Abs(v.Y) < 0.9f, $"arena {level}: the squad at {side} is at {v} in the picture");
        }
    }

    [Fact]
    public void Running_toward_the_camera_the_picture_shows_well_ahead_of_the_squad()
    {
        using var host = ArenaRig.Start(12);
        Clear(host);
        ArenaRig.StartLevel(host);
        var leader = ArenaRig.Leader;
        leader.Transform.Position = new Vector3(0, 0, 20);
        host.Advance(1f);
        host.Input.SetJoystick(new Vector2(0, -1), true);
        host.Advance(2f);
        var camera = Camera.Main!;
        // Half the vertical angle, turned from degrees to radians: a field of view of 60 gives tan
        // 30°, about 0.577.
        float tanV = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var bottom = CameraView.GroundOffset(camera.Transform.Rotation, camera.Transform.Position.Y, tanV * camera.Aspect, tanV, new Vector2(0, -1))!.Value;
        // The squad runs toward lower Z, so the visible ground ahead ends at the bottom edge:
        // leader at 4, camera at -10 and bottom.Y of 1 give 4 - (-9) = 13.
        float ahead = leader.Transform.Position.Z - (camera.Transform.Position.Z + bottom.Y);
        Assert.True(ahead >= 12f, $"only {ahead:0.0} of ground ahead is in the picture");
    }

    // Nothing but floor and rim: the camera is the only thing under test.
    private static void Clear(GameHost host)
    {
        var level = host.Find<LevelContentBehaviour>()!.Transform;
        foreach (var group in new[] { "Boxes", "Chests", "Bots", "Holes" }) EngineObject.Destroy(level.Find(group)!.SceneObject);
        // Lets the destruction take effect before the level starts.
        host.Step(1);
    }
}
