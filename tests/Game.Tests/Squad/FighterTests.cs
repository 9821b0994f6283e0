/*
 * Checks a fighter's power figure, the timing of its shots and the reuse of its bullets. The power
 * cases call a pure function, while the others place a fighter in a running squad host. ShotTimes
 * steps that host frame by frame and reads shots from the growing number of live bullets, so
 * bullets must outlive the measured span. The pool test spawns, dirties, flies and respawns one
 * bullet to see that nothing sticks to it.
 */
using System.Numerics;
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Engine;
using Xunit;

namespace Brindlewick.Game.Tests.Squad;

public sealed class FighterTests
{
    /// <summary>
    /// The expected values pin the rounding: 5.25 goes down to 5, and exactly 1.5 goes to its even
    /// neighbour 2.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.5f, 1.5f, 20f, 8)]   // just above 7.5 in single precision
    [InlineData(10f, 0.5f, 1.5f, 10f, 5)]   // 5.25
    [InlineData(5f, 1f, 1f, 0f, 2)]         // exactly 1.5
    public void Power_rounds_the_formula_in_single_precision_half_to_even(float power, float min, float max, float hitPoints, int expected)
    {
        Assert.Equal(expected, FighterBehaviour.PowerOf(power, min, max, hitPoints));
    }

    private static List<float> ShotTimes(Brindlewick.Hosting.GameHost host, FighterBehaviour f, float seconds)
    {
        var times = new List<float>();
        int seen = 0;
        // At 60 steps a second, 1.6 seconds makes 96 steps.
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            host.Step(1);
            int n = Find.ObjectsOfType<BulletBehaviour>().Count;
            // A shot is seen as a rise in the bullet count. A bullet that vanished in the same
            // frame would hide one, two shots in one frame count once, and bullets already there
            // at the start would count as a shot.
            if (n > seen) times.Add(host.Time.Time);
            seen = n;
        }
        return times;
    }

    [Fact]
    public void With_equal_pauses_of_half_a_second_the_shots_come_every_half_second_the_first_after_the_start()
    {
        using var host = SquadRig.Start();
        var f = SquadRig.Fighter(new Vector3(0, 0, -12));
        // Equal limits leave a single possible pause, which makes the shot times predictable.
        f.bulletDelayMin = f.bulletDelayMax = 0.5f;
        // Longer than the 1.6 seconds measured, so no bullet expires and lowers the count.
        f.bulletDuration = 5f;
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(0, 0, 0);
        host.Step(1);
        float start = host.Time.Time;
        f.StartFiring(target);
        // Shots are due at 0.5, 1.0 and 1.5 seconds; the fourth, at 2.0, falls outside.
        var times = ShotTimes(host, f, 1.6f);
        Assert.True(times.Count == 3, $"start {start}, shots at {string.Join(", ", times)}");
        float frame = 1f / 60f;
        // A shot can only be seen on a frame, so it may come up to one frame late: the first
        // between about 0.499 and 0.518 seconds after the start.
        for (int i = 0; i < 3; i++) Assert.True(times[i] - start >= 0.5f * (i + 1) - 1e-3f && times[i] - start <= 0.5f * (i + 1) + frame + 1e-3f, $"start {start}, shots at {string.Join(", ", times)}"); //times[i] - start, 0.5f * (i + 1) - 1e-3f, 0.5f * (i + 1) + frame + 1e-3f);
        // Bullets fly level at muzzle height toward the target's ground point.
        var bullet = Find.ObjectsOfType<BulletBehaviour>()[^1];
        var was = bullet.Transform.Position;
        Assert.InRange(was.Y, 0.4f, 1.8f);
        host.Advance(1f);
        var now = bullet.Transform.Position;
        // Equal height a second later shows level flight, even though the target lies at height 0.
        Assert.Equal(was.Y, now.Y, 4);
        Assert.True(now.Z > was.Z + 2f);
    }

    [Fact]
    public void A_bullet_back_from_its_pool_carries_nothing_of_its_last_shot()
    {
        using var host = SquadRig.Start();
        var template = SquadRig.Fighter(new Vector3(0, 0, -12)).bulletPrefab;
        var first = new SceneObject("first squad").AddComponent<Engine.Physics.SphereCollider>();
        var bullet = Pools.Spawn(template);
        bullet.Initialize(null, 25f);
        bullet.SetShooter(first.SceneObject, [first]);
        // Dirties the bullet by hand, so the later check on this flag has something to find.
        bullet.AlreadyUsed = true;
        var own = bullet.GetComponent<Engine.Physics.Collider>()!;
        Assert.True(Engine.Physics.Physics.GetIgnoreCollision(own, first));
        bullet.Fly(bullet.Transform.Position + new Vector3(0, 0, 1), 0.1f);
        // Twenty steps are a third of a second, enough for the 0.1 second flight to end and the
        // bullet to return to its pool.
        host.Step(20);

        var again = Pools.Spawn(template);
        // Without the same object coming back, the clean fields below would prove nothing about
        // reuse.
        Assert.Same(bullet, again);
        Assert.Equal(0f, again.Power);
        Assert.False(again.AlreadyUsed);
        Assert.Null(again.Shooter);
        // The next squad to fire it is not the last one: the last one's body stops it again.
        Assert.False(Engine.Physics.Physics.GetIgnoreCollision(own, first));
    }

    [Fact]
    public void Start_then_stop_at_once_fires_nothing()
    {
        using var host = SquadRig.Start();
        var f = SquadRig.Fighter(new Vector3(0, 0, -12));
        var target = new SceneObject("Target");
        host.Step(1);
        f.StartFiring(target);
        f.StopFiring();
        // Watches for 2.5 seconds, so a shot already scheduled when firing stopped would still be
        // noticed.
        Assert.Empty(ShotTimes(host, f, 2.5f));
    }
}
