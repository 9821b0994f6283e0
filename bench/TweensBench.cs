/*
 * Measures the tween pass three ways and prints the results: nanoseconds per tween per frame, the
 * same figure for a plain array loop, and bytes allocated per frame while tweens keep starting and
 * ending. Run builds the runtime with an empty scene, times a fixed set of endless tweens, calls
 * Floor for the comparison, then kills the tweens and starts the churn part. There the completion
 * callback raises a static counter that Refill reads to decide how many tweens StartChurn must
 * add. The warm-up loops have to come before their measurements, or start-up costs would be
 * counted.
 */
using Brindlewick.Engine.Services.InMemory;
using System.Diagnostics;
using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Services;
using Brindlewick.Engine.Tweening;

namespace Brindlewick.Bench;

/// <summary>Cost of the tween pass per tween per frame, against a plain loop doing the same maths on the same values.</summary>
public static class TweensBench
{
    /// <summary>
    /// Even, so that the two halves, positions and floats, add up to exactly this many and both
    /// figures can be divided by it.
    /// </summary>
    private const int Count = 10_000;
    /// <summary>
    /// Results are written here so that the work producing them has a visible effect and cannot be
    /// optimised away.
    /// </summary>
    private static float _sink;
    private static int _churnDone;

    public static int Run(string[] args)
    {
        using var rt = new Runtime(new FixedClock(), new EngineServices
        {
            Preferences = new RecordingPreferences(), Haptics = new RecordingHaptics(), Analytics = new RecordingAnalyticsSdk(),
            Social = new DesktopSocialSdk(), Reachability = new FixedReachability(),
        }, 1);
        Scenes.Register(0, "Bench", _ => { });
        Scenes.Load(0);

        // The tween pass is timed by itself: stepped directly, each step moves every tween on by the last frame's time.
        var runner = TweenRunner.Current;
        var values = new float[Count / 2];
        // Durations run from 1.0 to 1.6 s for positions and 1.0 to 1.4 s for floats, so the loops
        // do not all turn round in the same frame.
        for (int i = 0; i < Count / 2; i++)
        {
            var o = new SceneObject("o" + i);
            o.Transform.TweenPosition(new Vector3(i, 1, 2), 1f + (i % 7) * 0.1f).SetLoops(-1, LoopType.Yoyo);
            // The lambdas need a copy of their own: a for loop has one shared i, which ends at
            // Count / 2, one past the end of the array.
            int k = i;
            Tween.To(() => values[k], v => values[k] = v, 1f, 1f + (i % 5) * 0.1f).SetLoops(-1);
        }
        // Long enough for the JIT to settle on its optimised code.
        for (int i = 0; i < 1500; i++) rt.Tick();

        const int frames = 600;
        double perTween = double.MaxValue;
        for (int round = 0; round < 8; round++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++) runner.Step(FramePhase.Tweens);
            double ns = (Stopwatch.GetTimestamp() - start) * (1e9 / Stopwatch.Frequency);
            // The fastest of the eight rounds counts, since interruptions can only add time. A
            // round of 60 ms gives 60,000,000 / 600 / 10,000 = 10 ns.
            perTween = Math.Min(perTween, ns / frames / Count);
        }

        double floor = double.MaxValue;
        for (int round = 0; round < 8; round++) floor = Math.Min(floor, Floor(frames));

        // Churn: tweens start and end all the time; callbacks capture nothing.
        Tween.KillAll();
        rt.Tick();
        for (int i = 0; i < 200; i++) StartChurn(rt);
        // These frames are not measured, so one-off allocations such as the 64 churn targets stay
        // out of the count.
        for (int i = 0; i < 120; i++) { rt.Tick(); Refill(rt); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int churnFrames = 1000;
        for (int i = 0; i < churnFrames; i++) { rt.Tick(); Refill(rt); }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"tweens_ns_per_tween_frame: {perTween:F2}");
        Console.WriteLine($"tweens_floor_ns_per_value: {floor:F2}");
        Console.WriteLine($"tweens_bytes_per_frame: {bytes / (double)churnFrames:F1}");
        return 0;
    }

    /// <summary>
    /// Kept in static fields so that starting a tween passes an existing delegate and adds no
    /// allocation of the benchmark's own.
    /// </summary>
    private static readonly Action Done = OnChurnDone;
    private static readonly Action<float> Sink = v => _sink = v;
    private static Transform[] _churnTargets = [];

    private static void OnChurnDone() => _churnDone++;

    private static void StartChurn(Runtime rt)
    {
        if (_churnTargets.Length == 0)
        {
            _churnTargets = new Transform[64];
            for (int i = 0; i < _churnTargets.Length; i++) _churnTargets[i] = new SceneObject("c" + i).Transform;
        }
        // One number picks target, kind and length. With n = 4 it is target 4, a move to x = 4
        // lasting 0.1 + 4 * 0.05 = 0.3 s.
        int n = rt.TimeState.FrameCount + _churnDone;
        var t = _churnTargets[n & 63];
        switch (n % 4)
        {
            case 0: t.TweenPosition(new Vector3(n & 7, 0, 0), 0.1f + (n % 5) * 0.05f).OnComplete(Done); break;
            case 1: Tween.Value(0f, 1f, 0.2f, Sink).OnComplete(Done); break;
            case 2: Tween.Delay(0.05f * (n % 3), Done, unscaled: true); break;
            default:
                Tween.Sequence().Append(t.TweenScale(1.2f, 0.1f)).AppendInterval(0.05f).AppendCallback(Done);
                break;
        }
    }

    private static int _started;

    private static void Refill(Runtime rt)
    {
        // Keep about 200 running: one new tween for every one that ended.
        while (_started < _churnDone + 200) { StartChurn(rt); _started++; }
    }

    // The same values as the tweens above, in plain arrays: half Vector3 (yoyo), half float (restart), out-quad.
    private static double Floor(int frames)
    {
        const int half = Count / 2;
        var from3 = new Vector3[half];
        var to3 = new Vector3[half];
        var value3 = new Vector3[half];
        var elapsed3 = new float[half];
        var duration3 = new float[half];
        var from = new float[half];
        var to = new float[half];
        var value = new float[half];
        var elapsed = new float[half];
        var duration = new float[half];
        for (int i = 0; i < half; i++)
        {
            to3[i] = new Vector3(i, 1, 2);
            duration3[i] = 1f + (i % 7) * 0.1f;
            to[i] = 1f;
            duration[i] = 1f + (i % 5) * 0.1f;
        }
        const float dt = 1f / 60f;
        var sw = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            for (int i = 0; i < half; i++)
            {
                float e = elapsed3[i] + dt;
                float d = duration3[i];
                // One subtraction is enough, as a step is far shorter than any duration. Elapsed
                // time stays below 2d, so u = 1.5 is on the way back and folds to 0.5, which the
                // easing turns into 0.75.
                if (e >= 2f * d) e -= 2f * d;
                elapsed3[i] = e;
                float u = e / d;
                float t = u < 1f ? u : 2f - u;
                t *= 2f - t;
                value3[i] = from3[i] + (to3[i] - from3[i]) * t;
            }
            for (int i = 0; i < half; i++)
            {
                float e = elapsed[i] + dt;
                float d = duration[i];
                if (e >= d) e -= d;
                elapsed[i] = e;
                float t = e / d;
                t *= 2f - t;
                value[i] = from[i] + (to[i] - from[i]) * t;
            }
        }
        sw.Stop();
        _sink = value[half / 2] + value3[half / 2].X;
        return sw.Elapsed.TotalNanoseconds / frames / Count;
    }
}
