/*
 * Plays the brawler's character through real frames, with pointer drags and joystick input
 * supplied by BrawlerRun, and checks the walk-out, attacks, damage, repairs, pick-ups and haptic
 * pulses. Most tests first call DressAndWalkOut, because the joystick works the character only
 * once the level has started and the damage tests need parts in the slots. After that they set
 * input or call ApplyDamage, step or advance the host, and read the character, camera, clock or
 * events. Distances and times are compared with small tolerances, as results fall on whole frames.
 */
using System.Numerics;
using Brindlewick.Content;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Engine.Services;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Marlowbrook.Behaviours.Game;
using static Brindlewick.Game.Tests.Brawler.BrawlerRun;

namespace Brindlewick.Game.Tests.Brawler;

public class CharacterTests
{
    [Fact]
    public void The_walk_out_starts_the_level_3_5_seconds_after_the_fifth_item_and_leaves_camera_and_character_at_their_play_pose()
    {
        using var host = Start();
        // A negative time means the event has not fired yet, which is what the later wait for
        // started >= 0 relies on.
        float engaged = -1, started = -1;
        GameManager.Events.SuitEngaged += () => engaged = host.Time.UnscaledTime;
        GameManager.Events.LevelStarted += () => started = host.Time.UnscaledTime;
        var door = Find.ObjectOfType<GarageDoorBehaviour>()!;
        // The shut position is kept both to notice the first movement and to measure the full
        // slide of 3.5 units at the end.
        float doorX = door.Transform.Position.X;
        var c = Character!;
        Assert.False(c.joystick.SceneObject.ActiveSelf);
        Assert.False(Find.ObjectOfType<StartBorderBehaviour>(includeInactive: true)!.SceneObject.ActiveSelf);

        Assert.True(door.closedFront is { Enabled: true }, "the shut front should hide the course");
        Dress(host);
        Hosts.StepUntil(host, () => door.Transform.Position.X != doorX, 400);
        Assert.False(door.closedFront.Enabled, "the course must be drawn as soon as the door moves");
        Hosts.StepUntil(host, () => started >= 0, 400);

        // Both sides are rounded to one decimal, which leaves room for the events landing on frame
        // boundaries.
        Assert.Equal(3.5f, started - engaged, 1);
        Assert.True(c.IsLevelStarted);
        Assert.True(c.joystick.SceneObject.ActiveSelf);
        var expected = BrawlerStage.CharacterStart + BrawlerStage.WalkOut;
        Assert.True(Vector3.Distance(expected, c.Transform.Position) < 0.02f, $"character at {c.Transform.Position}");
        var camera = Camera.Main!.Transform;
        Assert.True(Vector3.Distance(new Vector3(0f, 10.5f, 2.2f), camera.Position) < 0.02f, $"camera at {camera.Position}");
        Assert.Equal(40f, camera.EulerAngles.X, 1);
        Assert.Equal(doorX - 3.5f, door.Transform.Position.X, 2);
        Assert.False(Find.ObjectOfType<GarageBehaviour>(includeInactive: true)!.SceneObject.ActiveSelf);
        Assert.True(Find.ObjectOfType<StartBorderBehaviour>()!.SceneObject.ActiveSelf);
        Assert.Equal(BrawlerStage.CourseStartZ, c.Transform.Position.Z, 2);
    }

    [Fact]
    public void One_attack_follows_each_release_after_a_move_and_none_before_the_first_move_or_while_held()
    {
        using var host = Start();
        DressAndWalkOut(host);
        var c = Character!;
        int attacks = 0;
        bool was = false;
        // Counts the change from not attacking to attacking, so a lunge lasting many frames is one
        // attack. It has to run after every step, or a short attack between two calls would be
        // missed.
        void Count() { if (c.IsAttacking && !was) attacks++; was = c.IsAttacking; }

        // Released without ever moving, then held still: no attack.
        LetGo(host); Count();
        // The second argument says whether the stick is held, so a zero direction with true is a
        // finger resting without moving.
        host.Input.SetJoystick(Vector2.Zero, true);
        for (int i = 0; i < 20; i++) { host.Step(1); Count(); }
        Assert.Equal(0, attacks);

        host.Input.SetJoystick(new Vector2(0, 1), true);
        for (int i = 0; i < 10; i++) { host.Step(1); Count(); }
        // Back at the centre but still held: the move has armed an attack, yet only the release
        // may start it.
        host.Input.SetJoystick(Vector2.Zero, true);
        for (int i = 0; i < 10; i++) { host.Step(1); Count(); }
        Assert.Equal(0, attacks);

        host.Input.SetJoystick(Vector2.Zero, false);
        // Sixty frames outlast the lunge, so a repeated attack would show up as a second count.
        for (int i = 0; i < 60; i++) { host.Step(1); Count(); }
        Assert.Equal(1, attacks);

        // A second release without a move in between does nothing.
        host.Input.SetJoystick(Vector2.Zero, true);
        host.Step(5);
        host.Input.SetJoystick(Vector2.Zero, false);
        for (int i = 0; i < 60; i++) { host.Step(1); Count(); }
        Assert.Equal(1, attacks);
    }

    [Fact]
    public void The_attack_is_decided_from_the_release_and_the_characters_own_state_not_read_back_from_the_animator()
    {
        using var host = Start();
        DressAndWalkOut(host);
        var c = Character!;
        var animator = c.Animator;

        // Attack flags left set by someone else do not hold back the lunge a release after a run asks for.
        Run(host, new Vector2(0, 1), 6);
        animator.SetBool("Attack2", true);
        LetGo(host);
        Assert.True(c.IsAttacking);
        // The first lunge must be over before the next release, or the final check could not tell
        // the two apart.
        host.Advance(0.6f);

        // Cleared flags do not let a second release without a run in between lunge again.
        animator.SetBool("Attack1", false);
        animator.SetBool("Attack2", false);
        animator.SetBool("Attack3", false);
        host.Input.SetJoystick(Vector2.Zero, true);
        host.Step(3);
        LetGo(host);
        Assert.False(c.IsAttacking);
    }

    [Fact]
    public void A_lunge_carries_the_character_5_units_along_its_last_direction_and_kicks_the_camera_up_and_back()
    {
        using var host = Start();
        DressAndWalkOut(host);
        var c = Character!;
        var camera = Camera.Main!.Transform;
        // These frames of running give the lunge its direction, here +z, and without a move the
        // release would start no attack.
        Run(host, new Vector2(0, 1), 6);
        var before = c.Transform.Position;
        float cameraY = camera.Position.Y;
        LetGo(host);
        Assert.True(c.IsAttacking);
        host.Advance(0.5f);
        Assert.False(c.IsAttacking);
        var moved = c.Transform.Position - before;
        Assert.Equal(5f, moved.Z, 1);
        Assert.Equal(0f, moved.X, 2);
        Assert.True(camera.Position.Y > cameraY + 2f, $"camera y {camera.Position.Y} from {cameraY}");
        // The camera's kick is temporary: about 1.9 seconds after the release its height is back
        // to where it began.
        host.Advance(1.4f);
        Assert.Equal(cameraY, camera.Position.Y, 1);
    }

    [Fact]
    public void Hits_during_a_lunge_are_ignored_and_a_hit_outside_one_slows_time_with_the_physics_step()
    {
        using var host = Start();
        DressAndWalkOut(host);
        var c = Character!;
        Run(host, new Vector2(0, 1), 6);
        LetGo(host);
        // This hit lands while the lunge is running. The helmet is the first part to go, so
        // finding it still in place shows the hit had no effect.
        c.ApplyDamage();
        Assert.True(c.helmetSlot.ActiveSelf);
        host.Advance(0.6f);
        // Read after the lunge and before the hit, this is the full-speed physics step. The step
        // must shrink with the time scale, so at a scale of 0.5 it is half this value, and it must
        // return to it afterwards.
        float step = Time.FixedDeltaTime;

        c.ApplyDamage();
        Assert.False(c.helmetSlot.ActiveSelf);
        host.Advance(0.15f);
        Assert.InRange(Time.TimeScale, 0.3f, 0.6f);
        Assert.Equal(step * Time.TimeScale, Time.FixedDeltaTime, 4);
        host.Advance(1f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(step, Time.FixedDeltaTime, 5);
    }

    [Fact]
    public void Hits_knock_parts_off_in_order_with_their_companions_and_the_hit_after_the_last_part_loses_the_level()
    {
        using var host = Start();
        DressAndWalkOut(host);
        var c = Character!;
        // The order is the rule under test: helmet, each arm from the hand inwards, each leg from
        // the hip down, and the torso last, fourteen hits in all.
        SceneObject[] order =
        [
            c.helmetSlot, c.leftHandSlot, c.leftElbowSlot, c.leftShoulderSlot, c.rightHandSlot, c.rightElbowSlot, c.rightShoulderSlot,
            c.leftHipSlot, c.leftKneeSlot, c.leftFootSlot, c.rightHipSlot, c.rightKneeSlot, c.rightFootSlot, c.torsoSlot,
        ];
        int failed = 0;
        GameManager.Events.LevelFailed += () => failed++;
        for (int i = 0; i < order.Length; i++)
        {
            c.ApplyDamage();
            // After hit i, slots 0 to i are off and the later ones still on. With i = 2 the
            // helmet, left hand and left elbow are gone and the left shoulder remains.
            for (int k = 0; k < order.Length; k++) Assert.Equal(k > i, order[k].ActiveSelf);
            host.Advance(0.1f);
        }
        // Cap and fingers take no hit of their own: they go with the helmet and the hands. The
        // element slot stays on even when all fourteen parts are lost.
        Assert.False(c.helmetCapSlot.ActiveSelf);
        Assert.False(c.leftFingersSlot.ActiveSelf);
        Assert.False(c.rightFingersSlot.ActiveSelf);
        Assert.True(c.elementSlot.ActiveSelf);
        Assert.False(c.IsDead);

        c.ApplyDamage();
        Assert.True(c.IsDead);
        Assert.False(c.joystick.SceneObject.ActiveSelf);
        // Death is immediate but the failure event is delayed: it has not fired after 1.4 seconds
        // and has fired exactly once by 1.6.
        host.Advance(1.4f);
        Assert.Equal(0, failed);
        host.Advance(0.2f);
        Assert.Equal(1, failed);
    }

    [Fact]
    public void Wrenches_repair_in_reverse_order_one_part_each_even_when_a_move_touches_them_twice()
    {
        using var host = Start();
        DressAndWalkOut(host);
        var c = Character!;
        c.ApplyDamage(); host.Advance(0.1f);   // helmet
        c.ApplyDamage(); host.Advance(0.1f);   // left hand
        c.ApplyDamage(); host.Advance(0.1f);   // left elbow
        Assert.False(c.leftElbowSlot.ActiveSelf);

        // Running on through a lunge moves the controller twice a frame: both moves touch the wrench before it is gone.
        Run(host, new Vector2(0, 1), 4);
        var course = new SceneObject("TestCourse");
        var p = c.Transform.Position;
        // Three units ahead is inside the five-unit lunge, so the character reaches the wrench
        // while both movements are active.
        var first = CoursePieces.Wrench(course.Transform, "Wrench_1", new Vector3(p.X, 0, p.Z + 3f), 0f);
        LetGo(host);
        Assert.True(c.IsAttacking);
        Run(host, new Vector2(0, 1), 30);
        Assert.True(c.leftElbowSlot.ActiveSelf);
        // The elbow was lost last and returns first. A hand that came back here as well would mean
        // the one wrench had been used twice.
        Assert.False(c.leftHandSlot.ActiveSelf);

        // Placed from the character's present position, since the lunge and the run have carried
        // it well past the first spot.
        var second = CoursePieces.Wrench(course.Transform, "Wrench_2", new Vector3(c.Transform.Position.X, 0, c.Transform.Position.Z + 2f), 0f);
        Run(host, new Vector2(0, 1), 30);
        Assert.True(c.leftHandSlot.ActiveSelf);
        Assert.True(c.leftFingersSlot.ActiveSelf);
        // Two wrenches undo two of the three hits, so the helmet, lost first, is still missing.
        Assert.False(c.helmetSlot.ActiveSelf);
        Assert.True(first.IsDestroyed && second.IsDestroyed);
    }

    [Fact]
    public void A_coin_is_counted_once_and_a_collectible_appends_its_id_to_the_unlocked_items()
    {
        using var host = Start();
        DressAndWalkOut(host);
        var c = Character!;
        int coins = 0;
        GameManager.Events.CoinCollected += () => coins++;
        var course = new SceneObject("TestCourse");
        var p = c.Transform.Position;
        // Coin and gift lie straight ahead on the character's own x, 2 and 5 units away, so one
        // run along +z crosses both.
        var coin = CoursePieces.Coin(course.Transform, "Coin_1", new Vector3(p.X, 0, p.Z + 2f));
        CoursePieces.Collectible(course.Transform, "Gift", "body_2", new Vector3(p.X, 0, p.Z + 5f));
        string before = GameManager.PlayerData.UnlockedItems;
        Run(host, new Vector2(0, 1), 60);
        Assert.Equal(1, coins);
        // The id is joined directly to the end of the stored string, with no separator added.
        Assert.Equal(before + "body_2", GameManager.PlayerData.UnlockedItems);
        // The coin may outlive its pick-up for a while, so its removal is checked a second later,
        // and the count above shows it paid only once.
        host.Advance(1f);
        Assert.True(coin.IsDestroyed);
    }

    [Fact]
    public void Light_pulses_come_at_most_once_per_tenth_of_a_second_of_game_time()
    {
        using var host = Start();
        var c = Character!;
        // Light pulses already recorded during startup are left out by counting from here.
        int before = host.Haptics.Pulses.Count(p => p == HapticPulse.Light);
        // Of the four calls the first passes, the second comes at the same moment and the third
        // 0.05 seconds later, so both are dropped. The fourth, about 0.15 seconds after the first,
        // passes and makes two.
        c.LightPulse();
        c.LightPulse();
        host.Advance(0.05f);
        c.LightPulse();
        host.Advance(0.1f);
        c.LightPulse();
        Assert.Equal(before + 2, host.Haptics.Pulses.Count(p => p == HapticPulse.Light));
    }
}
