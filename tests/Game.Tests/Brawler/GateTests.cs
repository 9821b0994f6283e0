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
    private static FinishGateBehaviour Guarded(int hits, out FinishTriggerBehaviour finish)
    {
        finish = Find.ObjectOfType<FinishTriggerBehaviour>()!;
        var templates = Level.Find("Templates")!.SceneObject.GetComponentsInChildren<ShurikenBehaviour>(includeInactive: true);
        var gate = FinalePieces.Gate(Level, new Marker(finish.Transform.Position, 0f), 10f, new GuardItem(hits), Level,
            templates.First(t => t.SceneObject.Name == "Shuriken"), templates.First(t => t.SceneObject.Name == "Arrow"));
        finish.gate = gate;
        return gate;
    }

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

        host.Advance(EnemyBehaviour.BlowSeconds + 0.05f);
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
        var gate = Guarded(3, out _);
        var guard = gate.guard;
        var gateZ = gate.Transform.Position.Z;
        // Far down the course, inside its notice range: it comes on, but no nearer the garage than its hold.
        var character = PlaceCharacter(new Vector3(0, 0, gateZ - FinalePieces.GuardHoldBeforeGate - 4f));
        guard.OnCharacterInRange(character);
        host.Advance(3f);
        Assert.InRange(guard.Transform.Position.Z, gateZ - FinalePieces.GuardHoldBeforeGate - 0.6f, gateZ);

        // Held still, the guard lets the character run at the shut gate: it stays in front of it.
        guard.Enabled = false;
        PlaceCharacter(new Vector3(3f, 0, gateZ - 2f));
        host.Step(1);
        for (int i = 0; i < 90; i++)
        {
            host.Input.SetJoystick(new Vector2(0, 1), true);
            host.Step(1);
        }
        Assert.True(character.Transform.Position.Z < gateZ, $"the character got to z {character.Transform.Position.Z} past the gate at {gateZ}");
    }
}
