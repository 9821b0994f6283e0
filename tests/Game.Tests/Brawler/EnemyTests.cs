/*
 * Pins down how enemies notice, chase, attack and die, each weapon with its own delays. The tests
 * place a character at Spot, spawn an enemy at a chosen offset and step the host until a condition
 * holds. TimeOfLastShot marks the start of an attack, not the moment it lands, and it stays 0
 * until the first one, so delays are measured from when it changes. Most characters here wear no
 * suit, so one hit that lands shows up as IsDead.
 */
using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Animation;
using Brindlewick.Engine.Physics;
using Brindlewick.Engine.Rendering;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Marlowbrook.Behaviours.Game;
using static Brindlewick.Game.Tests.Brawler.Course;

namespace Brindlewick.Game.Tests.Brawler;

public class EnemyTests
{
    /// <summary>
    /// The step length behind the time windows: a moment is seen up to a frame or so after it
    /// happens.
    /// </summary>
    private const float Frame = 1f / 60f;
    private static readonly Vector3 Spot = new(0, 0, 40);

    /// <summary>
    /// For the dagger the accepted window is 0.249 to about 0.283 s, for the hammer 0.349 to about
    /// 0.383 s.
    /// </summary>
    [Theory]
    [InlineData(WeaponType.Dagger, 0.25f)]
    [InlineData(WeaponType.Hammer, 0.35f)]
    public void A_melee_strike_lands_its_delay_after_the_attack_starts(WeaponType weapon, float delay)
    {
        using var host = Start();
        var character = PlaceCharacter(Spot);
        // 1.2 units is already within striking distance, so the attack starts without a chase,
        // which the Running check confirms.
        var enemy = Enemy(weapon, Spot + new Vector3(0, 0, 1.2f));

        Hosts.StepUntil(host, () => enemy.Target != null);
        float started = TimeWhen(host, () => enemy.TimeOfLastShot > 0f);
        Assert.False(enemy.SceneObject.GetComponentInChildren<Animator>()!.GetBool("Running"));
        // The unsuited character falls to the first blow that lands.
        float landed = TimeWhen(host, () => character.IsDead);
        Assert.InRange(landed - started, delay - 0.001f, delay + 2 * Frame);
    }

    [Theory]
    [InlineData(WeaponType.Shuriken, 0.65f)]
    [InlineData(WeaponType.Bow, 0.85f)]
    public void A_thrower_throws_its_delay_after_the_attack_starts_and_again_three_seconds_later(WeaponType weapon, float delay)
    {
        using var host = Start();
        var character = PlaceCharacter(Spot);
        // A crate between the two takes every throw.
        Crate(Spot + new Vector3(0, 0, 3));
        var enemy = Enemy(weapon, Spot + new Vector3(0, 0, 7));

        float first = TimeWhen(host, () => enemy.TimeOfLastShot > 0f);
        // Flying lists the projectiles in play, so the count turning 1 marks the throw itself:
        // about 0.649 to 0.683 s after the attack starts for a shuriken.
        float thrown = TimeWhen(host, () => Flying().Count == 1);
        Assert.InRange(thrown - first, delay - 0.001f, delay + 2 * Frame);
        // The reference is kept because the projectile leaves the Flying list once the crate stops
        // it.
        var projectile = Flying()[0];
        Assert.Equal(weapon == WeaponType.Bow ? "Arrow" : "Shuriken", projectile.SceneObject.Name.Replace("(Clone)", "").Trim());

        // Stopped by the crate, harmless.
        TimeWhen(host, () => Flying().Count == 0, 2f);
        // Back in its pool: out of play, kept for the next throw.
        Assert.False(projectile.SceneObject.ActiveSelf);
        Assert.False(character.IsDead);

        // The three seconds run from one attack's start to the next, so the throw delay is not
        // added to them.
        float second = TimeWhen(host, () => enemy.TimeOfLastShot > first);
        Assert.InRange(second - first, 3f - 0.001f, 3f + 2 * Frame);
    }

    [Fact]
    public void A_projectile_spins_and_flies_level_at_the_character_and_costs_it_the_level()
    {
        using var host = Start();
        var character = PlaceCharacter(Spot);
        // The sideways offset makes the aim a slant, so a projectile that merely flew along Z
        // would miss the direction check.
        var enemy = Enemy(WeaponType.Shuriken, Spot + new Vector3(3, 0, 6));

        TimeWhen(host, () => Flying().Count == 1);
        var t = Flying()[0].Transform;
        var mesh = t.SceneObject.GetComponentInChildren<MeshRenderer>()!.Transform;
        float y = t.Position.Y;
        // The spin is read from the mesh below the projectile, while the flight is read from the
        // projectile itself.
        var before = mesh.LocalEulerAngles;
        var from = t.Position;
        host.Step(3);
        Assert.NotEqual(before, mesh.LocalEulerAngles);
        Assert.Equal(y, t.Position.Y, 3);
        var step = Vector3.Normalize(t.Position - from);
        // The height is dropped from the aim because the flight is level: the projectile heads for
        // the character's X and Z and keeps the height it was thrown from.
        var aim = Vector3.Normalize(new Vector3(Spot.X - from.X, 0, Spot.Z - from.Z));
        Assert.True(Vector3.Dot(step, aim) > 0.99f);

        TimeWhen(host, () => character.IsDead, 3f);
        Assert.False(t.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_melee_enemy_chases_at_six_and_stops_within_striking_distance()
    {
        using var host = Start();
        PlaceCharacter(Spot);
        var enemy = Enemy(WeaponType.Dagger, Spot + new Vector3(0, 0, 9));
        var animator = enemy.SceneObject.GetComponentInChildren<Animator>()!;

        Hosts.StepUntil(host, () => enemy.Target != null);
        // One more frame after the noticing lets the run begin, so the half second measured is all
        // movement: 6 units a second gives 3 units.
        host.Step(1);
        var a = enemy.Transform.Position;
        host.Advance(0.5f);
        var b = enemy.Transform.Position;
        Assert.Equal(6f * 0.5f, Vector3.Distance(a, b), 1);
        Assert.True(b.Z < a.Z);
        Assert.True(animator.GetBool("Running"));

        // About 6 units are left at this point, one second of running, so 1.5 s is enough to
        // arrive and stop.
        host.Advance(1.5f);
        Assert.InRange(Vector3.Distance(enemy.Transform.Position, Spot), 0.5f, 1.5f);
        Assert.False(animator.GetBool("Running"));
        // It faces the character.
        Assert.True(Vector3.Dot(enemy.Transform.Forward, Vector3.Normalize(Spot - enemy.Transform.Position)) > 0.99f);
    }

    [Fact]
    public void A_thrower_chases_a_character_that_left_its_range_and_throws_again_once_it_is_back()
    {
        using var host = Start();
        var character = PlaceCharacter(Spot);
        var enemy = Enemy(WeaponType.Bow, Spot + new Vector3(0, 0, 8));
        var animator = enemy.SceneObject.GetComponentInChildren<Animator>()!;
        float first = TimeWhen(host, () => enemy.TimeOfLastShot > 0f);
        // Out of range before the arrow leaves, which then flies at that far place.
        PlaceCharacter(Spot - new Vector3(0, 0, 12));
        // The move leaves the character 20 units away. An attack once started is not called off,
        // so the arrow still leaves though its target is out of range.
        TimeWhen(host, () => !enemy.TargetInRange, 1f);
        TimeWhen(host, () => Flying().Count == 1, 1f);
        var from = enemy.Transform.Position;
        host.Advance(0.5f);
        Assert.True(animator.GetBool("Running"));
        Assert.Equal(6f * 0.5f, from.Z - enemy.Transform.Position.Z, 1);
        // No new attack begins during the chase, so the time stays that of the first.
        Assert.Equal(first, enemy.TimeOfLastShot);

        // Back in range: it stops and shoots again, not before three seconds have passed since the last shot.
        // Off the line of the first arrow, which still flies at where the character was.
        PlaceCharacter(enemy.Transform.Position + new Vector3(4, 0, -3));
        // The new place is 5 units from the enemy, within its range, so what holds the shot back
        // is the wait since the first.
        float second = TimeWhen(host, () => enemy.TimeOfLastShot > first, 5f);
        Assert.InRange(second - first, 3f - 0.001f, 3f + 2 * Frame);
        Assert.False(animator.GetBool("Running"));
        // Only the start of the second attack has been reached; its arrow is still to leave, and
        // the first one missed.
        Assert.False(character.IsDead);
    }

    [Fact]
    public void An_enemy_the_character_never_came_near_does_nothing()
    {
        using var host = Start();
        PlaceCharacter(Spot);
        // The enemy notices within 10 units and stands 12 away, so it must get no target, not move
        // and keep its attack time at 0.
        var enemy = Enemy(WeaponType.Hammer, Spot + new Vector3(0, 0, 12), notice: 10f);
        var at = enemy.Transform.Position;
        host.Advance(2f);
        Assert.Null(enemy.Target);
        Assert.Equal(at, enemy.Transform.Position);
        Assert.Equal(0f, enemy.TimeOfLastShot);
    }

    [Fact]
    public void A_killed_enemy_is_knocked_back_darkens_shrinks_and_is_removed()
    {
        using var host = Start();
        var character = PlaceCharacter(Spot);
        var enemy = Enemy(WeaponType.Dagger, Spot + new Vector3(0, 0, 8));
        Hosts.StepUntil(host, () => enemy.Target != null);
        var body = enemy.bodyRenderer!;
        var at = enemy.Transform.Position;

        enemy.ApplyDamage();
        Assert.True(enemy.IsDead);
        // The controller is off from the moment of death, while the body is still being knocked
        // back.
        Assert.False(enemy.GetComponent<CharacterController>()!.Enabled);
        Assert.True(enemy.receiveDamageEffect!.IsPlaying);
        Assert.True(enemy.SceneObject.GetComponentInChildren<Animator>()!.GetBool("Falling"));
        // The blow shows first as a white flash over the whole body.
        Assert.True(enemy.IsFlashing);
        Assert.All(enemy.SceneObject.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(Color.White, r.Material!.Color));

        // The checks follow the death in steps: knocked back 3 to 6 units by 0.55 s, dark but full
        // size by 0.65 s, still there at 1.05 s and gone soon after 1.55 s.
        host.Advance(0.55f);
        Assert.False(enemy.IsFlashing);
        var away = enemy.Transform.Position - at;
        Assert.InRange(away.Length(), 3f - 0.01f, 6f + 0.01f);
        // Straight away from the character.
        Assert.True(Vector3.Dot(Vector3.Normalize(away), Vector3.Normalize(at - character.Transform.Position)) > 0.99f);
        host.Advance(0.1f);
        var dark = body.Material!.Color;
        Assert.Equal(0.22f, dark.R, 2);
        Assert.Equal(0.22f, dark.G, 2);
        Assert.Equal(Vector3.One, enemy.Transform.LocalScale);

        host.Advance(0.4f);
        Assert.False(enemy.IsDestroyed);
        host.Advance(0.5f);
        host.Step(2);
        Assert.True(enemy.IsDestroyed);
        // The template's shared materials keep their colours for the next level.
        Assert.NotEqual(0.22f, Level.Find("Templates")!.SceneObject.GetComponentInChildren<MeshRenderer>(includeInactive: true)!.Material!.Color.R);
    }

    [Fact]
    public void A_dead_enemy_does_not_act_and_a_strike_started_before_death_still_lands()
    {
        using var host = Start();
        var character = PlaceCharacter(Spot);
        var enemy = Enemy(WeaponType.Hammer, Spot + new Vector3(0, 0, 1.2f));
        TimeWhen(host, () => enemy.TimeOfLastShot > 0f);
        // Killed in the short time between the start of the hammer attack and its blow at 0.35 s;
        // the 0.4 s that follow cover that moment.
        enemy.ApplyDamage(character);
        host.Advance(0.4f);
        Assert.True(character.IsDead);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_enemy_killed_before_it_noticed_anyone_is_knocked_away_from_the_character(bool attackerKnown)
    {
        using var host = Start();
        // Behind the enemy's back: a knock along its facing would throw it toward the character.
        var character = PlaceCharacter(Spot);
        // The enemy is within its notice distance, but no frame is stepped before the kill, so it
        // has had no chance to take a target.
        var enemy = Enemy(WeaponType.Dagger, Spot + new Vector3(2, 0, -3), notice: 9.5f);
        enemy.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var at = enemy.Transform.Position;
        Assert.Null(enemy.Target);

        // Both ways must knock it the same way: with no attacker passed and no target noticed, the
        // direction still comes from where the character stands.
        if (attackerKnown) enemy.ApplyDamage(character);
        else enemy.ApplyDamage();
        host.Advance(0.55f);

        var away = enemy.Transform.Position - at;
        Assert.InRange(away.Length(), 2.99f, 6.01f);
        Assert.True(Vector3.Dot(Vector3.Normalize(away), Vector3.Normalize(at - character.Transform.Position)) > 0.99f);
    }

    [Fact]
    public void Enemy_hits_throws_and_deaths_are_heard()
    {
        using var host = Start();
        var character = PlaceCharacter(Spot);
        Crate(Spot + new Vector3(0, 0, 3));
        var enemy = Enemy(WeaponType.Shuriken, Spot + new Vector3(0, 0, 7));
        TimeWhen(host, () => Flying().Count == 1);
        // Each sound is checked right after its cause: Stun on the throw, DestroyBlock when the
        // crate stops the shuriken, EnemyHit on the damage.
        var audio = GameManager.Audio;
        Assert.True(audio.IsPlaying(AudioId.Stun));
        TimeWhen(host, () => Flying().Count == 0, 2f);
        Assert.True(audio.IsPlaying(AudioId.DestroyBlock));
        enemy.ApplyDamage(character);
        host.Step(1);
        Assert.True(audio.IsPlaying(AudioId.EnemyHit));
    }

    [Theory]
    [InlineData(WeaponType.Dagger)]
    [InlineData(WeaponType.Hammer)]
    [InlineData(WeaponType.Shuriken)]
    [InlineData(WeaponType.Bow)]
    public void An_enemy_that_notices_the_character_from_behind_comes_round_beside_it_before_it_attacks(WeaponType weapon)
    {
        using var host = Start();
        var character = PlaceCharacter(Spot);
        Dress(character, character.torsoSlot);
        // Straight behind, between the character and the camera.
        var enemy = Enemy(weapon, Spot + new Vector3(0.2f, 0, -5f));
        // Makes sure the enemy starts inside the column, or the later check would prove nothing.
        Assert.True(enemy.InBlindColumn(character.Transform.Position));
        // Stops in the frame the attack begins, so the position read next is where it chose to
        // attack from.
        TimeWhen(host, () => enemy.TimeOfLastShot > 0f);
        var p = enemy.Transform.Position;
        Assert.False(enemy.InBlindColumn(character.Transform.Position), $"attacked from behind the character at {p}");
        Assert.True(p.Z > Spot.Z - EnemyBehaviour.BlindDepth, $"attacked from {p}");
    }
}
