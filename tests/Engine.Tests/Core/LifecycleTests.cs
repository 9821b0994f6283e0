/*
 * Pins down when the runtime calls a behaviour's methods and when objects die. Probe writes each
 * call with its frame number to a log; tests change objects between calls to rt.Step and compare
 * that log with the expected order. Outside a scene builder an active object's component is
 * created at once, its OnFirstFrame waits for the next frame, and Destroy takes effect at the end
 * of a frame. Further tests cover cloning, scene loads, coroutines, component queries, allocations
 * and fixed steps.
 */
using System.Collections;
using System.Numerics;
using Brindlewick.Engine;

namespace Brindlewick.Engine.Tests.Core;

[Collection("runtime")]
public class LifecycleTests
{
    /// <summary>
    /// Frame 0 means before the first Step, so "created@0" marks a call made during set-up.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public readonly List<string> Log = new();
        public Probe? Other;
        protected internal override void OnCreated() => Log.Add($"created@{Time.FrameCount}");
        protected internal override void OnFirstFrame() => Log.Add($"first@{Time.FrameCount}");
        protected internal override void OnFrame() => Log.Add($"frame@{Time.FrameCount}");
        protected internal override void OnAfterFrame() => Log.Add($"after@{Time.FrameCount}");
        protected internal override void OnDestroyed() => Log.Add($"destroyed@{Time.FrameCount}");
    }

    [Fact]
    public void Scene_components_are_created_after_the_builder_and_start_next_frame()
    {
        Probe? probe = null;
        string? seenAtCreation = null;
        using var rt = TestRuntime.Create(scene: _ =>
        {
            var o = new SceneObject("p");
            probe = o.AddComponent<Probe>();
            seenAtCreation = string.Join(",", probe.Log); // nothing yet: fields are set before creation
        });
        Assert.Equal("", seenAtCreation);
        Assert.Equal(new[] { "created@0" }, probe!.Log);
        rt.Step(2);
        // The first frame runs OnFirstFrame, OnFrame and OnAfterFrame in that order; the second
        // has no OnFirstFrame.
        Assert.Equal(new[] { "created@0", "first@1", "frame@1", "after@1", "frame@2", "after@2" }, probe.Log);
    }

    [Fact]
    public void A_component_added_during_a_frame_gets_its_first_frame_next_frame()
    {
        using var rt = TestRuntime.Create();
        rt.Step(1);
        var p = new SceneObject("late").AddComponent<Probe>();
        // Outside a builder the creation call has already run when AddComponent returns; only the
        // first frame waits.
        Assert.Equal(new[] { "created@1" }, p.Log);
        rt.Step(1);
        Assert.Equal("first@2", p.Log[1]);
    }

    [Fact]
    public void Inactive_objects_wake_on_activation_and_destruction_happens_at_end_of_frame()
    {
        using var rt = TestRuntime.Create();
        var o = new SceneObject("o");
        o.SetActive(false);
        var p = o.AddComponent<Probe>();
        rt.Step(1);
        Assert.Empty(p.Log);
        o.SetActive(true);
        Assert.Equal("created@1", p.Log.Single());
        EngineObject.Destroy(o);
        // Destroy only queues the object. It is gone once the next frame, number 2, has ended.
        Assert.False(o.IsDestroyed);
        rt.Step(1);
        Assert.True(o.IsDestroyed);
        Assert.Contains("destroyed@2", p.Log);
        Assert.DoesNotContain("frame@3", p.Log);
    }

    [Fact]
    public void Delayed_destroy_waits_for_game_time()
    {
        using var rt = TestRuntime.Create();
        var o = new SceneObject("o");
        EngineObject.Destroy(o, 0.5f);
        // 0.5 s is 30 frames: 29 fall short, and 31 leave one spare for rounding.
        rt.Step(29);
        Assert.False(o.IsDestroyed);
        rt.Step(2);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void Spawn_clones_a_template_and_remaps_inner_references()
    {
        using var rt = TestRuntime.Create();
        var outside = new SceneObject("outside").AddComponent<Probe>();
        var template = Templates.Build(() =>
        {
            var root = new SceneObject("root");
            var child = new SceneObject("child");
            child.Transform.SetParent(root.Transform, false);
            var a = root.AddComponent<Probe>();
            var b = child.AddComponent<Probe>();
            // One reference points inside the template and one outside; only the first must be
            // redirected to the clone.
            a.Other = b;
            b.Other = outside;
            return root;
        });
        Assert.Null(template.Scene);
        Assert.Empty(template.GetComponent<Probe>()!.Log);

        var clone = Templates.Spawn(template);
        var ca = clone.GetComponent<Probe>()!;
        var cb = clone.Transform.GetChild(0).SceneObject.GetComponent<Probe>()!;
        Assert.Same(cb, ca.Other);
        Assert.Same(outside, cb.Other);
        // The clone needs a list of its own, or its "created@0" would show up in the template's
        // log too.
        Assert.NotSame(template.GetComponent<Probe>()!.Log, ca.Log);
        Assert.Equal("created@0", ca.Log.Single());
        Assert.Empty(template.GetComponent<Probe>()!.Log);
    }

    [Fact]
    public void Async_load_holds_at_ninety_percent_until_allowed_and_keeps_kept_objects()
    {
        using var rt = TestRuntime.Create();
        rt.SceneLoadSeconds = 0.2f;
        Scenes.Register(1, "Next", _ => new SceneObject("fresh"));
        var kept = new SceneObject("kept");
        Scenes.KeepAcrossLoads(kept);
        var doomed = new SceneObject("doomed");
        var op = Scenes.LoadAsync(1);
        op.AllowActivation = false;
        bool completed = false;
        op.Completed += _ => completed = true;
        // The load time of 0.2 s is 12 frames. 30 are well past it, so only AllowActivation holds
        // the load at 0.9.
        rt.Step(30);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.False(doomed.IsDestroyed);
        op.AllowActivation = true;
        // One frame is enough to swap the scenes, raise Completed and destroy what wasn't kept.
        rt.Step(1);
        Assert.True(op.IsDone && completed && doomed.IsDestroyed && !kept.IsDestroyed);
        Assert.Equal("fresh", rt.ActiveScene!.Roots.Single().Name);
    }

    [Fact]
    public void Coroutines_wait_on_game_and_real_time()
    {
        using var rt = TestRuntime.Create();
        var owner = new SceneObject("o").AddComponent<Probe>();
        var log = new List<string>();
        IEnumerator Routine()
        {
            log.Add("start");
            yield return null;
            log.Add("next");
            yield return new WaitForSecondsRealtime(0.5f);
            log.Add("real");
        }
        Time.TimeScale = 0f;
        // StartCoroutine runs the routine up to its first yield before it returns, so "start" is
        // logged without a frame.
        owner.StartCoroutine(Routine());
        Assert.Equal(new[] { "start" }, log);
        rt.Step(1);
        Assert.Equal(2, log.Count);
        // 0.5 s of real time is 30 frames, plus one spare. With the time scale at 0, a wait on
        // game time would not end.
        rt.Step(31);
        Assert.Equal("real", log.Last());
    }

    /// <summary>
    /// Detaches itself while its parent's tree is being woken, which changes the parent's list of
    /// children during the walk.
    /// </summary>
    private sealed class Leaver : Behaviour
    {
        protected internal override void OnCreated() => Transform.SetParent(null, true);
    }

    /// <summary>
    /// Turns its own object off while the components on it are still being created.
    /// </summary>
    private sealed class Hider : Behaviour
    {
        protected internal override void OnCreated() => SceneObject.SetActive(false);
    }

    private sealed class Quiet : Behaviour
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
    }

    [Fact]
    public void Waking_survives_children_leaving_or_hiding_during_OnCreated()
    {
        Probe? sibling = null, besideHider = null;
        using var rt = TestRuntime.Create(scene: _ =>
        {
            var root = new SceneObject("root");
            var leaver = new SceneObject("leaver");
            leaver.AddComponent<Leaver>();
            // The leaver is child 0 and stay is child 1. Walking the live list by index would skip
            // stay once child 0 has left.
            leaver.Transform.SetParent(root.Transform, false);
            var stay = new SceneObject("stay");
            sibling = stay.AddComponent<Probe>();
            stay.Transform.SetParent(root.Transform, false);
            var hidden = new SceneObject("hidden");
            hidden.AddComponent<Hider>();
            besideHider = hidden.AddComponent<Probe>();
        });
        Assert.Equal("created@0", sibling!.Log.Single());
        // Hider ran first and made the object inactive, so the probe added after it isn't created
        // until the object is activated again.
        Assert.Empty(besideHider!.Log);
        besideHider.SceneObject.SetActive(true);
        Assert.Equal("created@0", besideHider.Log.Single());
    }

    [Fact]
    public void A_child_kept_across_loads_from_under_an_inactive_parent_wakes_and_survives()
    {
        using var rt = TestRuntime.Create();
        Scenes.Register(1, "Next", _ => { });
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.SetActive(false);
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        var p = child.AddComponent<Probe>();
        Assert.Empty(p.Log);
        // Keeping the child takes it out from under the inactive parent, so it becomes active and
        // is created at once. Its world position holds at (5, 0, 0) + (0, 1, 0) = (5, 1, 0).
        Scenes.KeepAcrossLoads(child);
        Assert.Equal("created@0", p.Log.Single());
        // Load, unlike LoadAsync, has swapped the scenes by the time it returns, so the checks
        // below need no step.
        Scenes.Load(1);
        Assert.True(parent.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.Same(rt.Persistent, child.Scene);
        Assert.Equal(new Vector3(5, 1, 0), child.Transform.Position);
        rt.Step(1);
        Assert.Equal(new[] { "created@0", "first@1", "frame@1", "after@1" }, p.Log);
    }

    [Fact]
    public void Destroying_twice_or_through_the_parent_calls_OnDestroyed_once()
    {
        using var rt = TestRuntime.Create();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, false);
        var p = child.AddComponent<Probe>();
        EngineObject.Destroy(child, 0.5f);
        EngineObject.Destroy(child, 1f);
        EngineObject.Destroy(child);
        EngineObject.Destroy(parent);
        // All four requests are still pending, so the probe can be found.
        Assert.NotNull(parent.GetComponentInChildren<Probe>());
        // 90 frames are 1.5 s, past both timers (30 and 60 frames), so a timer that fired on a
        // dead object would show as a second OnDestroyed.
        rt.Step(90);
        Assert.Single(p.Log, e => e.StartsWith("destroyed"));
        Assert.True(child.IsDestroyed);
        Assert.Null(parent.GetComponentInChildren<Probe>(includeInactive: true));
    }

    [Fact]
    public void Children_queries_under_an_inactive_parent_skip_unless_asked()
    {
        using var rt = TestRuntime.Create();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, false);
        var p = child.AddComponent<Probe>();
        parent.SetActive(false);
        // The child's own flag is still on. It is the inactive parent that hides it, even though
        // the search starts at the child.
        Assert.Null(child.GetComponentInChildren<Probe>());
        Assert.Empty(child.GetComponentsInChildren<Probe>());
        Assert.Same(p, child.GetComponentsInChildren<Probe>(includeInactive: true).Single());
    }

    [Fact]
    public void Steady_frames_and_hierarchy_queries_allocate_nothing()
    {
        using var rt = TestRuntime.Create();
        var root = new SceneObject("root");
        for (int i = 0; i < 3; i++)
        {
            var c = new SceneObject("c");
            c.AddComponent<Quiet>().StartCoroutine(Forever());
            c.Transform.SetParent(root.Transform, false);
        }
        // Room for 8 keeps the list from growing inside the measured part.
        var found = new List<Quiet>(8);
        // These frames and the query below get first-time allocations out of the way; Clear keeps
        // the list's capacity.
        rt.Step(5);
        root.GetComponentsInChildren(found);
        found.Clear();

        long before = GC.GetAllocatedBytesForCurrentThread();
        rt.Step(10);
        root.GetComponentsInChildren(found);
        _ = root.GetComponentInChildren<Quiet>();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(3, found.Count);
        // 5 warm-up frames and 10 measured ones make 15.
        Assert.All(found, q => Assert.Equal(15, q.Frames));

        static IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    /// <summary>
    /// Asks for the fixed step phase alone, so Steps counts simulation steps rather than frames.
    /// </summary>
    private sealed class StepCounter : RuntimeModule
    {
        public int Steps;
        public override FramePhase Phases => FramePhase.FixedStep;
        public override void Step(FramePhase phase) => Steps++;
    }

    [Fact]
    public void Fixed_steps_follow_game_time_cap_a_slow_frame_and_drop_its_backlog()
    {
        using var rt = TestRuntime.Create();
        var counter = rt.Module<StepCounter>();
        rt.Step(60);
        // One second gives 50 steps, so a fixed step is 0.02 s of game time.
        Assert.Equal(50, counter.Steps);

        counter.Steps = 0;
        ((FixedClock)rt.Clock).FrameSeconds = 1f;
        // A frame of 1 s would owe 50 steps; the cap decides how many run.
        rt.Step(1);
        Assert.Equal(rt.TimeState.MaxFixedStepsPerFrame, counter.Steps);

        // Paused right after the hitch: nothing may simulate.
        counter.Steps = 0;
        ((FixedClock)rt.Clock).FrameSeconds = 1f / 60f;
        Time.TimeScale = 0f;
        // At time scale 0 no game time is added, so a step here could only come from backlog left
        // by the slow frame.
        rt.Step(5);
        Assert.Equal(0, counter.Steps);
    }
}
