/*
 * Drives the end of a brawler level from the finish trigger to the win, and the loss that comes
 * when the suit runs out. The tests start a host, place a character a few units short of the
 * finish and step frames until a wanted event has been raised. A Timeline subscribed to
 * GameManager.Events stamps what it hears with game time, so gaps between events can be compared
 * with the expected delays. Other tests skip the walk and call the target's PlayDamageEffect
 * directly. The Timeline is declared after the host, so it is disposed first and unsubscribes
 * while the host still exists.
 */
using Brindlewick.Engine.Input;
using System.Numerics;
using Brindlewick.Content;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Fernwhistle.Behaviours.Game;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Marlowbrook.Behaviours.Game;
using static Brindlewick.Game.Tests.Brawler.Course;

namespace Brindlewick.Game.Tests.Brawler;

public class CourseFinaleTests
{
    /// <summary>
    /// One step at 60 frames a second, about 0.0167 s. Events are noticed on frame boundaries, so
    /// the time windows below are widened by multiples of this.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>Counts the finale's events as they are raised, with the game time of each.</summary>
    private sealed class Timeline : IDisposable
    {
        /// <summary>
        /// Kept in the order raised; Value stays 0 for events that carry no number.
        /// </summary>
        public readonly List<(string Name, float Time, int Value)> Events = new();
        /// <summary>
        /// The handlers are kept in fields because -= removes a delegate only if it equals the one
        /// added, and a lambda written again in Dispose would not.
        /// </summary>
        private readonly Action _bonus, _completed, _failed;
        private readonly Action<int> _multiplier;

        public Timeline()
        {
            var e = GameManager.Events;
            // The assignment inside += stores the lambda in its field and subscribes that same
            // instance in one step.
            e.BonusLevelStarted += _bonus = () => Add("BonusLevelStarted");
            e.LevelCompleted += _completed = () => Add("LevelCompleted");
            e.LevelFailed += _failed = () => Add("LevelFailed");
            e.MultiplierEarned += _multiplier = m => Add("MultiplierEarned", m);
        }

        private void Add(string name, int value = 0) => Events.Add((name, Time.Now, value));
        public int Count(string name) => Events.Count(e => e.Name == name);
        /// <summary>
        /// First throws when the event was never raised, so At and Value are for use after a wait
        /// or a count has shown that it was.
        /// </summary>
        public float At(string name) => Events.First(e => e.Name == name).Time;
        public int Value(string name) => Events.First(e => e.Name == name).Value;

        public void Dispose()
        {
            var e = GameManager.Events;
            e.BonusLevelStarted -= _bonus;
            e.LevelCompleted -= _completed;
            e.LevelFailed -= _failed;
            e.MultiplierEarned -= _multiplier;
        }
    }

    /// <summary>
    /// The 17 part slots in a fixed order. Callers take a prefix of it: 5 parts means helmet,
    /// helmet cap, left hand, left fingers and left elbow. The element slot is left out because it
    /// does not count as a part.
    /// </summary>
    private static SceneObject[] Slots(CharacterBehaviour c) =>
    [
        c.helmetSlot, c.helmetCapSlot, c.leftHandSlot, c.leftFingersSlot, c.leftElbowSlot, c.leftShoulderSlot, c.rightHandSlot,
        c.rightFingersSlot, c.rightElbowSlot, c.rightShoulderSlot, c.leftHipSlot, c.leftKneeSlot, c.leftFootSlot, c.rightHipSlot,
        c.rightKneeSlot, c.rightFootSlot, c.torsoSlot,
    ];

    /// <summary>
    /// Searched anew on each read, so it needs a loaded level that has a finish trigger.
    /// </summary>
    private static Vector3 FinishLine => Find.ObjectOfType<FinishTriggerBehaviour>()!.Transform.Position;

    /// <summary>
    /// The expected length grows with the suit: 2.7 s with no parts, 2.95 s with 5 and 3.55 s with
    /// all 17.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(5, 3)]
    [InlineData(17, 5)]
    public void Reaching_the_finish_fires_the_suit_and_completes_the_level_after_2_7_plus_0_05_per_part(int parts, int multiplier)
    {
        using var host = Start();
        using var timeline = new Timeline();
        // Six units short of the finish keeps the character out of the trigger while it is being
        // dressed, so the finale cannot begin with half a suit.
        var character = PlaceCharacter(FinishLine - new Vector3(0, 0, 6));
        Dress(character, Slots(character)[..parts]);
        // The element is never fired.
        Dress(character, character.elementSlot);
        host.Step(2);
        var cannon = Find.ObjectOfType<CannonBehaviour>()!;
        var target = Find.ObjectOfType<TargetBehaviour>()!;

        // Half a unit short of the finish line is already close enough to set the trigger off.
        PlaceCharacter(FinishLine - new Vector3(0, 0, 0.5f));
        float start = TimeWhen(host, () => timeline.Count("BonusLevelStarted") == 1, 1f);
        Assert.True(character.IsDead);
        // The 6 s limit is only there to end a hung run. For 5 parts the window checked next is
        // about 2.933 to 3.018 s.
        float done = TimeWhen(host, () => timeline.Count("LevelCompleted") == 1, 6f);

        // Each of the four chained steps (walk, turn, unloading, last second) may start a frame late.
        Assert.InRange(done - start, 2.7f + 0.05f * parts - Frame, 2.7f + 0.05f * parts + 4 * Frame + 0.001f);
        // The shot, one second before the end: cannon blast, holes, multiplier.
        Assert.InRange(timeline.At("MultiplierEarned"), done - 1f - 2 * Frame, done - 1f + 2 * Frame);
        Assert.Equal(multiplier, timeline.Value("MultiplierEarned"));
        // Stamped large over the screen.
        var stamp = Find.ObjectOfType<MultiplierStampBehaviour>()!;
        Assert.Equal($"x{multiplier}", stamp.label.Text);
        Assert.True(stamp.label.Color.A > 0.5f);
        Assert.True(stamp.label.FontSize >= 200f);
        Assert.Equal(1, cannon.Shots);
        Assert.True(target.IsHit);
        // One hole per part, capped by the holes the target has; with no parts the shot still
        // counts as a hit but shows none.
        Assert.Equal(Math.Min(parts, target.holeParticles.Length), target.holeParticles.Count(h => h.SceneObject.ActiveSelf));
        // The character stood on the loading spot; the parts are in the cannon.
        var spot = Find.ObjectOfType<LoadingSpotBehaviour>()!.Transform.Position;
        Assert.Equal(spot.Z, character.Transform.Position.Z, 2);
        Assert.Empty(Slots(character).SelectMany(s => s.GetComponentsInChildren<MeshRenderer>()));
    }

    /// <summary>
    /// One crate lies 2.5 units from the finish, one 2 units before it and one 25 units before it.
    /// The last must survive, which shows that the clearing of crates has a limited reach.
    /// </summary>
    [Fact]
    public void The_finale_clears_crates_near_it_and_every_projectile_in_flight_when_it_begins()
    {
        using var host = Start();
        using var timeline = new Timeline();
        var near = Crate(FinishLine + new Vector3(1.5f, 0, 2f));
        var behind = Crate(FinishLine - new Vector3(0, 0, 2f));
        var far = Crate(FinishLine - new Vector3(0, 0, 25f));
        // Inactive objects are included in the search, so a switched-off template is found too.
        var template = Level.Find("Templates")!.SceneObject.GetComponentsInChildren<ShurikenBehaviour>(includeInactive: true)[0];
        var flying = Templates.Spawn(template.SceneObject, null);
        // Switched on and placed by hand, so a projectile is in play without any enemy having to
        // throw it.
        flying.SetActive(true);
        flying.Transform.Position = FinishLine + new Vector3(3f, 1f, -8f);
        host.Step(2);

        PlaceCharacter(FinishLine - new Vector3(0, 0, 0.5f));
        TimeWhen(host, () => timeline.Count("BonusLevelStarted") == 1, 1f);
        host.Advance(0.4f);
        Assert.True(near.IsDestroyed && behind.IsDestroyed && flying.IsDestroyed);
        Assert.False(far.IsDestroyed);
    }

    [Fact]
    public void The_finale_camera_looks_from_behind_the_cannon_at_the_target()
    {
        using var host = Start();
        using var timeline = new Timeline();
        PlaceCharacter(FinishLine - new Vector3(0, 0, 0.5f));
        // Stops at the moment of the shot, about 1.7 s into the finale for an unsuited character,
        // when the camera must already be in place.
        TimeWhen(host, () => timeline.Count("MultiplierEarned") == 1, 5f);
        var camera = Camera.Main!.Transform;
        var cannon = Find.ObjectOfType<CannonBehaviour>()!.Transform.Position;
        var target = Find.ObjectOfType<TargetBehaviour>()!.Transform.Position + new Vector3(0, FinalePieces.TargetHeight, 0);
        Assert.Null(camera.Parent);
        Assert.True(cannon.Z - camera.Position.Z > 8f);
        Assert.True(camera.Position.Y > cannon.Y + 2f);
        // A dot product above 0.98 allows about 11 degrees between the view direction and the line
        // to the target.
        Assert.True(Vector3.Dot(camera.Forward, Vector3.Normalize(target - camera.Position)) > 0.98f);
        // The character, the cannon and the target in one picture.
        var character = Character.Transform.Position + new Vector3(0, 1f, 0);
        foreach (var (what, at) in new[] { ("character", character), ("cannon", cannon), ("target", target) })
        {
            // WorldToScreen returns false for a point behind the camera, so that case gets its own
            // message before the pixel position is compared with the screen's edges.
            Assert.True(ScreenRays.WorldToScreen(Camera.Main!, at, out var p), $"the {what} is behind the camera");
            Assert.True(p.X > 0 && p.X < Screen.Width && p.Y > 0 && p.Y < Screen.Height, $"the {what} is off the screen at {p}");
        }
    }

    [Fact]
    public void A_second_entry_into_the_finish_starts_nothing()
    {
        using var host = Start();
        using var timeline = new Timeline();
        var character = PlaceCharacter(FinishLine - new Vector3(0, 0, 0.5f));
        TimeWhen(host, () => timeline.Count("LevelCompleted") == 1, 5f);

        // Out of the trigger and back in, twice.
        for (int i = 0; i < 2; i++)
        {
            // Three frames outside and three inside give the trigger time to register the exit and
            // the new entry.
            PlaceCharacter(FinishLine - new Vector3(0, 0, 6));
            host.Step(3);
            PlaceCharacter(FinishLine - new Vector3(0, 0, 0.5f));
            host.Step(3);
        }
        // Longer than the whole 2.7 s finale of an unsuited character, so a second run would have
        // raised its events by now.
        host.Advance(4f);
        Assert.Equal(1, timeline.Count("BonusLevelStarted"));
        Assert.Equal(1, timeline.Count("MultiplierEarned"));
        Assert.Equal(1, timeline.Count("LevelCompleted"));
        Assert.Equal(1, Find.ObjectOfType<CannonBehaviour>()!.Shots);
        Assert.True(Find.ObjectOfType<FinishTriggerBehaviour>()!.Reached);
    }

    /// <summary>
    /// The rows sit on both sides of the steps: 0 to 1 bullets give x1, 2 to 4 x2, 5 to 7 x3, 8 to
    /// 10 x4, and 11 or more x5. The last row passes more bullets than there are holes.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(4, 2, 4)]
    [InlineData(5, 3, 5)]
    [InlineData(7, 3, 7)]
    [InlineData(8, 4, 8)]
    [InlineData(10, 4, 10)]
    [InlineData(11, 5, 11)]
    [InlineData(17, 5, 17)]
    [InlineData(25, 5, FinalePieces.TargetHoles)]
    public void The_multiplier_and_the_holes_follow_the_number_of_bullets(int bullets, int multiplier, int holes)
    {
        using var host = Start();
        using var timeline = new Timeline();
        // A separate target off to the side, fired at without cannon or finale, so that bullet
        // counts beyond a full suit can be tried.
        var target = FinalePieces.Target(Level, new Marker(new Vector3(30, 0, 60), 0)).GetComponent<TargetBehaviour>()!;
        host.Step(1);

        target.PlayDamageEffect(bullets);
        Assert.Equal(multiplier, timeline.Value("MultiplierEarned"));
        var shown = target.holeParticles.Where(h => h.SceneObject.ActiveSelf).ToList();
        Assert.Equal(holes, shown.Count);
        // Every shown hole bursts within 0.2 seconds.
        var played = new HashSet<ParticleEffect>();
        // 14 frames are about 0.233 s, just over the 0.2 s in which the bursts must start. The set
        // remembers a hole whose burst is over before the loop ends.
        for (int f = 0; f < 14; f++)
        {
            host.Step(1);
            foreach (var h in shown) if (h.IsPlaying || h.ParticleCount > 0) played.Add(h);
        }
        Assert.Equal(holes, played.Count);

        // One shot a level: a second call shows nothing new and raises nothing.
        target.PlayDamageEffect(bullets);
        Assert.Equal(1, timeline.Count("MultiplierEarned"));
    }

    [Fact]
    public void Each_shot_picks_its_own_holes()
    {
        using var host = Start();
        var picks = new HashSet<string>();
        for (int i = 0; i < 4; i++)
        {
            var target = FinalePieces.Target(Level, new Marker(new Vector3(30 + 10 * i, 0, 60), 0)).GetComponent<TargetBehaviour>()!;
            target.PlayDamageEffect(5);
            // Names are sorted before joining, so two targets differ only if they chose different
            // holes, not if they merely list them in another order.
            picks.Add(string.Join(",", target.holeParticles.Where(h => h.SceneObject.ActiveSelf).Select(h => h.SceneObject.Name).Order()));
        }
        // Two picks may coincide by chance, so it is enough that the four are not all alike.
        Assert.True(picks.Count > 1);
    }

    [Fact]
    public void Standing_in_front_of_throwers_until_the_suit_is_gone_loses_the_level()
    {
        using var host = Start();
        using var timeline = new Timeline();
        var character = PlaceCharacter(new Vector3(0, 0, 40));
        Dress(character, character.helmetSlot, character.torsoSlot);
        Enemy(WeaponType.Shuriken, new Vector3(-2, 0, 46));
        Enemy(WeaponType.Bow, new Vector3(2, 0, 47));

        // Two worn parts absorb two hits, helmet first and torso second; the third hit kills. The
        // character must still be alive after each of the first two.
        TimeWhen(host, () => !character.helmetSlot.ActiveSelf, 4f);
        Assert.False(character.IsDead);
        TimeWhen(host, () => !character.torsoSlot.ActiveSelf, 6f);
        Assert.False(character.IsDead);
        TimeWhen(host, () => character.IsDead, 6f);
        // The last hit slows the game down; the loss follows in real time.
        float dead = host.Time.UnscaledTime;
        // Measured in unscaled time, since the slowdown would stretch the same 1.5 s when read
        // from the game clock.
        TimeWhen(host, () => timeline.Count("LevelFailed") == 1, 3f);
        float failed = host.Time.UnscaledTime;
        Assert.InRange(failed - dead, 1.5f - 2 * Frame, 1.5f + 3 * Frame);
        Assert.Equal(0, timeline.Count("LevelCompleted"));
    }
}
