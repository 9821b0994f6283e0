/*
 * Times the engine's physics on a generated crowd at three sizes and prints time and allocation
 * per step, then how the time grows. Run calls Measure once per size; Measure makes a fresh
 * runtime, has Build fill the scene, lets it run in and times 300 ticks. Walker and ZoneCounter
 * exist to keep controllers moving and trigger events arriving while the clock runs.
 */
using Brindlewick.Engine.Services.InMemory;
using System.Diagnostics;
using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Physics;
using Brindlewick.Engine.Services;

namespace Brindlewick.Bench;

/// <summary>Cost of one physics step with N walking controllers, N/2 triggers and 2N static boxes.</summary>
public static class PhysicsBench
{
    public static int Run(string[] args)
    {
        var ms = new Dictionary<int, double>();
        // Let the JIT settle before anything counts.
        Measure(250);
        Measure(1000);
        foreach (int n in new[] { 250, 500, 1000 })
        {
            var (t, alloc) = Measure(n);
            ms[n] = t;
            Console.WriteLine($"physics_ms_per_step_{n}: {t:F3}");
            Console.WriteLine($"physics_alloc_bytes_per_step_{n}: {alloc:F0}");
        }
        // The ratio of the two largest sizes, one twice the other: about 2 means cost grows in
        // step with the count, about 4 means with its square.
        Console.WriteLine($"physics_scaling: {ms[1000] / ms[500]:F2}");
        return 0;
    }

    private static (double Ms, double Alloc) Measure(int n)
    {
        // One fixed step per frame, so a frame's cost is a step plus the controllers' moves.
        using var rt = new Runtime(new FixedClock(0.02f), new EngineServices
        {
            Preferences = new RecordingPreferences(), Haptics = new RecordingHaptics(), Analytics = new RecordingAnalyticsSdk(),
            Social = new DesktopSocialSdk(), Reachability = new FixedReachability(),
        }, seed: 7);
        // The area is 49 n, so density is the same at each size: 250 walkers get a side of about
        // 111 and 1000 about 221. Without this the scaling figure would also measure crowding.
        float side = MathF.Sqrt(n) * 7f;
        Scenes.Register(0, "Bench", _ => Build(n, side));
        Scenes.Load(0);
        // These ticks are not counted, which keeps start-up and the first contacts out of the
        // result.
        for (int i = 0; i < 120; i++) rt.Tick();
        const int frames = 300;
        // Counts allocations of this thread only; work done on another thread would not show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) rt.Tick();
        sw.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - before;
        return (sw.Elapsed.TotalMilliseconds / frames, (double)alloc / frames);
    }

    private static void Build(int n, float side)
    {
        // Seeded by the count, so a size gets the same layout in each run. An extra draw anywhere
        // below shifts all later ones and makes old figures hard to compare.
        var rnd = new Random(n);
        float R() => (float)(rnd.NextDouble() * 2 - 1) * side * 0.5f;
        var ground = new SceneObject("ground");
        // The slab is 1 thick and centred at -0.5, so its top lies at height 0, where the walkers
        // start. It reaches 10 past the area on each side.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(side + 20, 1, side + 20);
        for (int i = 0; i < 2 * n; i++)
        {
            var o = new SceneObject("block");
            o.Transform.Position = new Vector3(R(), 0.75f, R());
            o.Transform.EulerAngles = new Vector3(0, rnd.Next(0, 90), 0);
            o.AddComponent<BoxCollider>().Size = new Vector3(1 + (float)rnd.NextDouble(), 1.5f, 1 + (float)rnd.NextDouble());
        }
        for (int i = 0; i < n / 2; i++)
        {
            var o = new SceneObject("zone");
            o.Transform.Position = new Vector3(R(), 1, R());
            var b = o.AddComponent<BoxCollider>();
            b.IsTrigger = true;
            b.Size = new Vector3(2, 2, 2);
            o.AddComponent<ZoneCounter>();
        }
        for (int i = 0; i < n; i++)
        {
            var o = new SceneObject("walker");
            o.Transform.Position = new Vector3(R(), 0, R());
            // The controller goes on before the Walker, whose OnCreated looks it up.
            o.AddComponent<CharacterController>();
            var w = o.AddComponent<Walker>();
            float a = (float)(rnd.NextDouble() * MathF.Tau);
            w.Direction = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            w.Limit = side * 0.5f;
        }
    }

    private sealed class Walker : Behaviour, IControllerHitHandler
    {
        public Vector3 Direction;
        public float Limit;
        private CharacterController? _cc;

        protected override void OnCreated() => _cc = GetComponent<CharacterController>();

        protected override void OnFrame()
        {
            var p = Transform.Position;
            // The sign is set towards the centre, not flipped: a walker still outside on the next
            // frame keeps heading inwards, where a flip would send it back out.
            if (MathF.Abs(p.X) > Limit) Direction.X = -MathF.Sign(p.X) * MathF.Abs(Direction.X);
            if (MathF.Abs(p.Z) > Limit) Direction.Z = -MathF.Sign(p.Z) * MathF.Abs(Direction.Z);
            _cc!.SimpleMove(Direction * 5f);
        }

        /// <summary>
        /// Surfaces facing mostly upwards count as floor and are ignored. Walking along (1,0,0)
        /// into a normal of (-1,0,0) gives -0.5, normalised to -1, so the walker turns back. With a
        /// factor of 1 the sum would be zero and could not be normalised.
        /// </summary>
        public void OnControllerHit(ControllerHit hit)
        {
            // Turn away from walls so walkers keep moving.
            if (hit.Normal.Y < 0.5f) Direction = Vector3.Normalize(Direction + new Vector3(hit.Normal.X, 0, hit.Normal.Z) * 1.5f);
        }
    }

    private sealed class ZoneCounter : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
    {
        public int Count;
        public void OnTriggerEntered(Collider other) => Count++;
        public void OnTriggerExited(Collider other) => Count--;
    }


}
