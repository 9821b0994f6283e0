using System.Collections;
using Brindlewick.Engine;

namespace Brindlewick.Engine.Tests.Core;

[Collection("runtime")]
public class LifecycleTests
{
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
        Assert.Equal(new[] { "created@0", "first@1", "frame@1", "after@1", "frame@2", "after@2" }, probe.Log);
    }

    [Fact]
    public void A_component_added_during_a_frame_gets_its_first_frame_next_frame()
    {
        using var rt = TestRuntime.Create();
        rt.Step(1);
        var p = new SceneObject("late").AddComponent<Probe>();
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
        rt.Step(30);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.False(doomed.IsDestroyed);
        op.AllowActivation = true;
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
        owner.StartCoroutine(Routine());
        Assert.Equal(new[] { "start" }, log);
        rt.Step(1);
        Assert.Equal(2, log.Count);
        rt.Step(31);
        Assert.Equal("real", log.Last());
    }
}
