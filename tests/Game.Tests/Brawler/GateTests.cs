/*
 * Checks the guarded gate in front of the finish: the finish cannot be reached until the guard has
 * lost its hit points, after which the bars sink and the way is free. Each test starts a course
 * and calls Guarded, which builds a gate at the finish and links the two. Blows are dealt by
 * calling ApplyDamage on the guard directly, and the host must be advanced past BlowSeconds
 * between them for the next one to count.
 */
using System.Numerics;
using Brindlewick.Content;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Fernwhistle.Behaviours.Game;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Marlowbrook.Behaviours.Game;
using static Brindlewick.Game.Tests.Brawler.Course;

namespace Brindlewick.Game.Tests.Brawler;

public class GateTests
{
    /// <summary>
    /// Builds the gate at the finish trigger's own position with a guard of the given hit points.
    /// The host must be running with a level loaded.
    /// </summary>
    private static FinishGateBehaviour Guarded(int hits, out FinishTriggerBehaviour finish)
    {
        finish = Find.ObjectOfType<FinishTriggerBehaviour>()!;
        // The projectile templates are searched with inactive objects included, so they are found
        // even when switched off in the scene.
        var templates = Level.Find("Templates")!.SceneObject.GetComponentsInChildren<ShurikenBehaviour>(includeInactive: true);
        var gate = FinalePieces.Gate(Level, new Marker(finish.Transform.Position, 0f), 10f, new GuardItem(hits), Level,
            templates.First(t => t.SceneObject.Name == "Shuriken"), templates.First(t => t.SceneObject.Name == "Arrow"));
        // Without this link the finish would know nothing of the new gate, and TryReach could not
        // depend on it.
        finish.gate = gate;
        return gate;
    }

    /// <summary>
    /// With 2 hit points, the banner goes from (2) to (1) after one counted blow and to the open
    /// text after the second.
    /// </summary>
    [Fact]
    public void The_finish_stays_shut_until_the_guard_takes_its_last_blow_then_the_bars_sink_with_a_cue()
    {
        using var host = Start();
        var character = Character;
        var gate = Guarded(2, out var finish);
        host.Step(1);
        Assert.Contains("(2)", gate.banner.Text);
        Assert.True(gate.blocker.Enabled);
        Assert.False(finish.TryReach());

        var guard = gate.guard;
        Assert.True(guard.ApplyDamage(character));
        // The same lunge touching it on the next steps is one blow, not several.
        Assert.False(guard.ApplyDamage(character));
        host.Step(1);
        Assert.False(guard.IsDead);
        Assert.Contains("(1)", gate.banner.Text);
        Assert.True(GameManager.Audio.IsPlaying(AudioId.EnemyHit));
        Assert.False(gate.IsOpen);

        // Waits out the time in which further touches count as the same blow; a call made sooner
        // would return false like the one above.
        host.Advance(EnemyBehaviour.BlowSeconds + 0.05f);
        // Measured before the last blow, since the bars begin to sink once the guard is dead.
        float barsY = gate.bars.Transform.Position.Y;
        Assert.True(guard.ApplyDamage(character));
        host.Step(2);
        Assert.True(guard.IsDead && gate.IsOpen);
        Assert.False(gate.blocker.Enabled);
        Assert.True(GameManager.Audio.IsPlaying(AudioId.BuildStair));
        Assert.True(gate.openEffect!.IsPlaying);
        Assert.Equal("Gate open!", gate.banner.Text);
        host.Advance(FinishGateBehaviour.SinkSeconds + 0.1f);
        Assert.True(gate.bars.Transform.Position.Y < barsY - FinishGateBehaviour.SinkDepth + 0.05f);
        Assert.True(finish.TryReach());
    }

    [Fact]
    public void The_guard_keeps_its_ground_and_the_gate_holds_a_character_back()
    {
        using var host = Start();
        // Four hit points let the guard survive the three blows dealt in this test, so the gate
        // stays shut to the end.
        var gate = Guarded(4, out _);
        var guard = gate.guard;
        var gateZ = gate.Transform.Position.Z;
        // Far down the course, inside its notice range: it comes on, but no nearer the garage than its hold.
        var character = PlaceCharacter(new Vector3(0, 0, gateZ - FinalePieces.GuardHoldBeforeGate - 4f));
        guard.OnCharacterInRange(character);
        host.Advance(3f);
        Assert.InRange(guard.Transform.Position.Z, gateZ - FinalePieces.GuardHoldBeforeGate - 0.6f, gateZ);

        // Knocked back toward its gate by blow after blow, it never ends up in or behind it.
        guard.Transform.Position = new Vector3(0, 0, gateZ - 2f);
        // The character stands 1.5 on the garage side of the guard, so each blow drives the guard
        // toward the gate.
        character.Transform.Position = new Vector3(0, 0, gateZ - 3.5f);
        for (int blow = 0; blow < 2; blow++)
        {
            Assert.True(guard.ApplyDamage(character));
            host.Advance(EnemyBehaviour.BlowSeconds + 0.05f);
        }
        Assert.True(guard.Transform.Position.Z <= gateZ - FinalePieces.GuardNearestGate + 0.01f, $"the guard stands at z {guard.Transform.Position.Z}, the gate at {gateZ}");
        // Nor off the side of the course, where no lunge along the lane would find it.
        guard.Transform.Position = new Vector3(3.5f, 0, gateZ - 4f);
        // Now the character stands 1 to the side at the same Z, so the blow pushes the guard
        // toward the border at X = 5.
        character.Transform.Position = new Vector3(2.5f, 0, gateZ - 4f);
        Assert.True(guard.ApplyDamage(character));
        host.Advance(EnemyBehaviour.BlowSeconds + 0.05f);
        Assert.InRange(guard.Transform.Position.X, 0f, 5f - FinalePieces.GuardFromBorder + 0.01f);

        // Held still, the guard lets the character run at the shut gate: it stays in front of it.
        guard.Enabled = false;
        PlaceCharacter(new Vector3(3f, 0, gateZ - 2f));
        host.Step(1);
        for (int i = 0; i < 90; i++)
        {
            // Holds the stick forward for 90 steps, starting 2 in front of the gate.
            host.Input.SetJoystick(new Vector2(0, 1), true);
            host.Step(1);
        }
        Assert.True(character.Transform.Position.Z < gateZ, $"the character got to z {character.Transform.Position.Z} past the gate at {gateZ}");
    }

    /// <summary>
    /// Starting from 3 hits, loop 1 adds nothing and loop 3 adds two, giving 5. Loop 20 would give
    /// 22 but stops at 9. The delay falls from 1.6 to 1.4 over the same two loops and goes no lower
    /// than 1.0.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 1.6f)]
    [InlineData(3, 5, 1.4f)]
    [InlineData(20, 9, 1.0f)]
    public void Each_time_round_the_list_the_guard_takes_a_blow_more_and_strikes_sooner_up_to_a_limit(int loop, int hits, float delay)
    {
        using var host = Start();
        var gate = Guarded(3, out _);
        FinishGateBehaviour.Toughen(gate.guard, loop);
        Assert.Equal(hits, gate.guard.hitPoints);
        Assert.Equal(delay, gate.guard.attackDelay, 3);
    }
}
