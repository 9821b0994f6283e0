/*
 * Measures that physics frames allocate no managed memory on the stepping thread while controllers
 * walk, bodies land and triggers fire. Each test builds its scene in the callback given to
 * TestRuntime.Create, runs warm-up frames, reads the thread's allocation counter, steps again and
 * takes the difference. Small behaviours drive the motion and count callbacks, and those counts
 * prove that the measured frames really did the work. Anything added between the two counter
 * readings, even a lambda or a formatted string, can break the zero.
 */
using System.Numerics;
using Brindlewick.Engine.Physics;

namespace Brindlewick.Engine.Tests.Physics;

[Collection("runtime")]
public class SteadyAllocationTests
{
    private sealed class Walker : Behaviour, IControllerHitHandler
    {
        public Vector3 Velocity;
        public int Hits;
        private CharacterController? _cc;

        /// <summary>
        /// Looked up once here so that OnFrame does no component lookup while allocations are being
        /// measured.
        /// </summary>
        protected internal override void OnCreated() => _cc = GetComponent<CharacterController>();
        protected internal override void OnFrame() => _cc!.SimpleMove(Velocity);
        public void OnControllerHit(ControllerHit hit) => Hits++;
    }

    private sealed class ZoneCounter : Behaviour, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler
    {
        /// <summary>
        /// Plain integers, so counting a contact allocates nothing.
        /// </summary>
        public int Entered, Exited, Stays;
        public void OnTriggerEntered(Collider other) => Entered++;
        public void OnTriggerStaying(Collider other) => Stays++;
        public void OnTriggerExited(Collider other) => Exited++;
    }

    [Fact]
    public void Controllers_walking_through_triggers_over_new_ground_allocate_nothing_once_warm()
    {
        var zones = new List<ZoneCounter>();
        var walkers = new List<Walker>();
        using var rt = TestRuntime.Create(scene: _ =>
        {
            var ground = new SceneObject("ground");
            // The ground spans x = -20 to 220. The fastest walker covers about 70 units in the 420
            // frames, so no walker reaches the end.
            ground.Transform.Position = new Vector3(100, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(240, 1, 20);
            // The first lane has nothing in it, so its walker keeps entering cells nothing has used.
            // Low blocks along the third lane: its walker climbs and brushes them, so hits are reported.
            for (int i = 0; i < 60; i++)
            {
                var block = new SceneObject("block");
                block.Transform.Position = new Vector3(3 + i * 3.5f, 0.1f, 2.6f);
                block.AddComponent<BoxCollider>().Size = new Vector3(1, 0.2f, 1);
            }
            for (int i = 0; i < 60; i++)
            {
                var zone = new SceneObject("zone");
                // A zone every 3 units along the middle lane. Its walker moves at 9 units per
                // second, so the 4 measured seconds take it about 36 units, through about 12
                // zones, just over the 10 the test demands.
                zone.Transform.Position = new Vector3(2 + i * 3f, 1, 0);
                var box = zone.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                box.Size = new Vector3(1, 2, 2);
                zones.Add(zone.AddComponent<ZoneCounter>());
            }
            for (int i = 0; i < 3; i++)
            {
                var o = new SceneObject("walker");
                // The lanes lie at z = -7, 0 and 2.6: the empty one, the one with the zones and
                // the one with the blocks.
                o.Transform.Position = new Vector3(0, 0, i == 0 ? -7 : (i - 1) * 2.6f);
                o.AddComponent<CharacterController>();
                var w = o.AddComponent<Walker>();
                w.Velocity = new Vector3(8 + i, 0, 0);
                walkers.Add(w);
            }
        });
        rt.Step(180);
        // Read before the allocation counter, so what the lambda and the sum allocate stays out of
        // the measurement.
        int enteredBefore = Sum(zones, z => z.Entered), hitsBefore = walkers[2].Hits;

        // Every measured frame walks into broad-phase cells no one has stood in before.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rt.Step(240);
        // The difference is taken before the asserts, which may allocate. The counter only grows,
        // so a garbage collection in between cannot hide an allocation.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(Sum(zones, z => z.Entered) - enteredBefore > 10, "walkers should keep passing triggers");
        Assert.True(walkers[2].Hits > hitsBefore, "the block lane should report hits");
        Assert.Equal(0, allocated);
    }

    private sealed class Hopper : Behaviour, ICollisionHandler
    {
        public int Landings;
        public Vector3 LastNormal;
        private RigidBody? _body;
        private int _frames;

        protected internal override void OnCreated() => _body = GetComponent<RigidBody>();

        // A hop every second: each landing is a new solid contact.
        protected internal override void OnFrame()
        {
            // The counter starts at zero and is raised first, so the hops come on frames 60, 120,
            // 180 and so on, the same for each hopper.
            if (++_frames % 60 == 0) _body!.Velocity = new Vector3(0, 3, 0);
        }

        public void OnCollided(Collision collision)
        {
            Landings++;
            // Keeps only the normal of the latest collision, so the test can tell a filled-in
            // record from an empty one without storing the collision itself.
            LastNormal = collision.Normal;
        }
    }

    /// <summary>Hears contacts but is switched off: the contact still costs nothing.</summary>
    private sealed class Deaf : Behaviour, ICollisionHandler
    {
        public void OnCollided(Collision collision) => throw new InvalidOperationException("disabled");
    }

    [Fact]
    public void Bodies_landing_again_and_again_allocate_nothing_once_warm()
    {
        var hoppers = new List<Hopper>();
        using var rt = TestRuntime.Create(scene: _ =>
        {
            var ground = new SceneObject("ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
            for (int i = 0; i < 8; i++)
            {
                var o = new SceneObject("hopper");
                o.Transform.Position = new Vector3(i * 2f, 1, 0);
                o.AddComponent<SphereCollider>();
                o.AddComponent<RigidBody>();
                hoppers.Add(o.AddComponent<Hopper>());
                // Switched off before the first step, so a contact that reached this handler
                // regardless would run into its exception.
                o.AddComponent<Deaf>().Enabled = false;
            }
        });
        rt.Step(120);
        int before = hoppers.Sum(h => h.Landings);

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        rt.Step(240);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;

        // The hop on the last warm-up frame and those at frames 180, 240 and 300 land inside the
        // window, while the one on the last measured frame does not. That makes about four
        // landings a body, and asking for three leaves some slack.
        Assert.True(hoppers.Sum(h => h.Landings) - before >= 8 * 3, $"each body should land after every hop, landed {hoppers.Sum(h => h.Landings) - before} times");
        Assert.True(hoppers[0].LastNormal.Y > 0.9f, $"the record should carry the ground's normal, got {hoppers[0].LastNormal}");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_crowd_first_walking_into_a_trigger_together_allocates_nothing()
    {
        var walkers = new List<Walker>();
        // Assigned inside the scene callback, so it must not be read before Create returns.
        ZoneCounter zone = null!;
        using var rt = TestRuntime.Create(scene: _ =>
        {
            var ground = new SceneObject("ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
            var area = new SceneObject("zone");
            area.Transform.Position = new Vector3(6, 1, 0);
            var box = area.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(8, 2, 50);
            zone = area.AddComponent<ZoneCounter>();
            // Side by side along the zone's edge: all of them cross into it within a few frames.
            for (int i = 0; i < 40; i++)
            {
                var o = new SceneObject("walker");
                // The row runs from z = -22 to 20.9, inside the zone's span of -25 to 25. The zone
                // begins at x = 2, 4 units ahead of the walkers.
                o.Transform.Position = new Vector3(-2, 0, -22 + i * 1.1f);
                o.AddComponent<CharacterController>();
                walkers.Add(o.AddComponent<Walker>());
            }
        });
        // The walkers stand still with zero velocity, so the warm-up holds no trigger contact, and
        // the first entries fall inside the measured frames.
        rt.Step(30);
        Assert.Equal(0, zone.Entered);

        foreach (var w in walkers) w.Velocity = new Vector3(4, 0, 0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // At 4 units per second, 90 frames take the walkers 6 units to x = 4, well inside the
        // zone, whose far edge is at x = 10.
        rt.Step(90);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // One entry per walker: more would mean repeated enters, fewer that someone was missed.
        Assert.Equal(walkers.Count, zone.Entered);
        Assert.Equal(0, allocated);
    }

    private static int Sum(List<ZoneCounter> zones, Func<ZoneCounter, int> f)
    {
        int s = 0;
        // A plain loop over the list, with the delegate choosing which counter to add up.
        foreach (var z in zones) s += f(z);
        return s;
    }
}
