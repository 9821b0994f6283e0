/*
 * Checks the end of a brawler level: the finale plays once, moves the suit into the cannon and
 * completes the level on time. One test starts it by calling the character directly, the other by
 * carrying the character into the finish trigger. Both count game events through handlers that
 * must be attached before the finale starts, or the first event would be missed.
 */
using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Engine.Tweening;
using Brindlewick.Fernwhistle.Behaviours.Game;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Marlowbrook.Behaviours.Game;
using static Brindlewick.Game.Tests.Brawler.BrawlerRun;

namespace Brindlewick.Game.Tests.Brawler;

public class FinaleTests
{
    [Fact]
    public void The_finale_runs_once_unloads_the_whole_suit_into_the_cannon_and_completes_the_level()
    {
        using var host = Start();
        DressAndWalkOut(host);
        var c = Character!;
        int bonus = 0, completed = 0, multiplier = 0;
        float reached = 0, done = 0;
        GameManager.Events.BonusLevelStarted += () => bonus++;
        // The time is taken inside the handler because the test runs on for another second after
        // completion.
        GameManager.Events.LevelCompleted += () => { completed++; done = host.Time.UnscaledTime; };
        GameManager.Events.MultiplierEarned += m => multiplier = m;

        // Start of the measured span. The expected length is 2.7 + 0.05 * 17 = 3.55 s, compared to
        // one decimal place.
        reached = host.Time.UnscaledTime;
        c.InitiateGameEndSuccess();
        // The step puts the second call into a later frame, with the finale already under way; the
        // bonus count of 1 below shows that it was ignored.
        host.Step(1);
        c.InitiateGameEndSuccess();
        Assert.True(c.IsDead);
        Assert.False(c.joystick.SceneObject.ActiveSelf);
        // No hit counts once the finale has begun.
        c.ApplyDamage();
        // The helmet is the part a first hit knocks off, so it is the one that would be missing.
        Assert.True(c.helmetSlot.ActiveSelf);

        Hosts.StepUntil(host, () => completed > 0, 60 * 6);
        // Gives a repeated completion a second in which to show up before the counts are checked.
        host.Advance(1f);
        Assert.Equal(1, bonus);
        Assert.Equal(1, completed);
        Assert.Equal(5, multiplier);
        Assert.Equal(1, Find.ObjectOfType<CannonBehaviour>()!.Shots);
        // 1 walk + 0.2 turn + 0.05 x 17 + 0.5 unloading + 1.
        Assert.Equal(2.7f + 0.05f * 17, done - reached, 1);
        var spot = Find.ObjectOfType<LoadingSpotBehaviour>()!.Transform.Position;
        Assert.True(MathF.Abs(spot.X - c.Transform.Position.X) < 0.05f && MathF.Abs(spot.Z - c.Transform.Position.Z) < 0.05f);
        // Every listed part left for the cannon; the element stays on the chest.
        Assert.Empty(c.torsoSlot.GetComponentsInChildren<MeshRenderer>());
        Assert.NotEmpty(c.elementSlot.GetComponentsInChildren<MeshRenderer>());
    }

    [Fact]
    public void A_second_entry_of_the_reach_into_the_finish_starts_nothing()
    {
        using var host = Start();
        DressAndWalkOut(host);
        int bonus = 0;
        GameManager.Events.BonusLevelStarted += () => bonus++;
        var finish = Find.ObjectOfType<FinishTriggerBehaviour>()!;
        // Carry the reach into the finish, out again, and back in.
        Character!.Transform.Position = finish.Transform.Position - new Vector3(0, 0, 1.5f);
        host.Step(3);
        Assert.Equal(1, bonus);
        // Ends the tweens in progress, so that none of them goes on moving the character while the
        // test places it by hand.
        Tween.KillAll();
        // Twelve units short of the finish takes the reach out of the trigger, which makes the
        // next placement at 1.5 a true second entry.
        Character!.Transform.Position = finish.Transform.Position - new Vector3(0, 0, 12f);
        host.Step(3);
        Character!.Transform.Position = finish.Transform.Position - new Vector3(0, 0, 1.5f);
        host.Step(3);
        Assert.Equal(1, bonus);
    }
}
