/*
 * Follows pooled clones from spawn to release and back out again, and checks what is reset, kept
 * or destroyed on the way. Each test makes a fresh runtime and the same small template, a Shot
 * with a trigger collider and a child. Steps between a release and the next spawn matter, since a
 * clone just released is not handed out until physics has stepped.
 */
using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Physics;
using Brindlewick.Engine.Tweening;

namespace Brindlewick.Engine.Tests.Core;

[Collection("runtime")]
public class PoolTests
{
    /// <summary>
    /// Counts its creation and clone hooks, which tells a reused clone from a new one. OnCloned
    /// clears Power, as a behaviour must reset its own running state there.
    /// </summary>
    private sealed class Shot : Behaviour
    {
        public int Power;
        public int Wakes, Cloned;
        protected internal override void OnCreated() => Wakes++;
        protected internal override void OnCloned() { Cloned++; Power = 0; }
    }

    private static SceneObject Template() => Templates.Build(() =>
    {
        var root = new SceneObject("shot");
        root.AddComponent<Shot>();
        root.AddComponent<SphereCollider>().IsTrigger = true;
        var trail = new SceneObject("trail");
        trail.Transform.SetParent(root.Transform, false);
        // The child sits off its parent's origin so that a test can move it and see whether reuse
        // puts it back.
        trail.Transform.LocalPosition = new Vector3(0, 0, -1);
        return root;
    });

    [Fact]
    public void A_released_clone_comes_back_reset_to_the_template_through_its_clone_moment()
    {
        using var rt = TestRuntime.Create();
        var template = Template();
        var first = Pools.Spawn(template);
        var shot = first.GetComponent<Shot>()!;
        // Dirties a field, the root's position, the child's position and a running tween, so each
        // part of the reset has something to undo.
        shot.Power = 7;
        first.Transform.Position = new Vector3(5, 1, 2);
        first.Transform.GetChild(0).LocalPosition = Vector3.Zero;
        first.Transform.TweenPosition(new Vector3(9, 9, 9), 1f);
        rt.Step(2);

        Pools.Release(first);
        // Checked before any step: release switches the clone off and ends its tweens at once, but
        // keeps the object alive.
        Assert.False(first.ActiveSelf);
        Assert.False(first.IsDestroyed);
        Assert.False(Tween.IsTweening(first.Transform));
        rt.Step(2);

        var again = Pools.Spawn(template);
        Assert.Same(first, again);
        Assert.True(again.ActiveSelf);
        Assert.Equal(Vector3.Zero, again.Transform.Position);
        Assert.Equal(new Vector3(0, 0, -1), again.Transform.GetChild(0).LocalPosition);
        Assert.Equal(0, shot.Power);
        // Created once; the clone moment ran when it was made and again when it was handed out.
        Assert.Equal(1, shot.Wakes);
        Assert.Equal(2, shot.Cloned);
        // The collider is the same one, still in the world.
        Assert.Single(Find.ObjectsOfType<SphereCollider>());
    }

    [Fact]
    public void Spawns_in_a_row_get_clones_of_their_own_and_idle_clones_never_pass_the_cap()
    {
        using var rt = TestRuntime.Create();
        var template = Template();
        var clones = new List<SceneObject>();
        // The cap limits idle clones, not live ones, so five can be out at once with a cap of 3.
        for (int i = 0; i < 5; i++) clones.Add(Pools.Spawn(template, cap: 3));
        Assert.Equal(5, clones.Distinct().Count());

        foreach (var c in clones) Pools.Release(c);
        rt.Step(1);
        // Of the five released, three stay idle and the two above the cap are destroyed.
        Assert.Equal(3, rt.Module<TemplatePools>().IdleCount(template));
        Assert.Equal(2, clones.Count(c => c.IsDestroyed));
    }

    [Fact]
    public void A_clone_is_handed_out_again_only_after_a_physics_step_so_its_old_contacts_end_first()
    {
        using var rt = TestRuntime.Create();
        rt.Module<PhysicsWorld>();
        var template = Template();
        var first = Pools.Spawn(template);
        Pools.Release(first);
        // Without a step in between, the spawn makes a second clone. That one is never released,
        // so first is the idle clone for the spawn after the steps.
        Assert.NotSame(first, Pools.Spawn(template));
        rt.Step(2);
        Assert.Same(first, Pools.Spawn(template));
    }

    [Fact]
    public void Releasing_after_a_delay_waits_and_an_object_no_pool_made_is_destroyed()
    {
        using var rt = TestRuntime.Create();
        var template = Template();
        var clone = Pools.Spawn(template);
        Pools.Release(clone, delay: 0.5f);
        // The delay ends between the two checks: at 1/60 s a frame, 20 frames are 0.33 s and 40
        // are 0.67 s.
        rt.Step(20);
        Assert.True(clone.ActiveSelf);
        rt.Step(20);
        Assert.False(clone.ActiveSelf);

        // Templates.Spawn goes round the pools, so this clone has none to return to.
        var plain = Templates.Spawn(template);
        Pools.Release(plain);
        rt.Step(1);
        Assert.True(plain.IsDestroyed);
    }

    [Fact]
    public void Prewarming_adds_idle_clones_up_to_the_count_and_a_clone_comes_out_switched_as_its_template()
    {
        using var rt = TestRuntime.Create();
        var template = Template();
        template.SetActive(false);
        Pools.Prewarm(template, 2);
        // The count is a target for the total, not an amount to add: with 2 idle, asking for 2 + 3
        // gives 5, not 7.
        Pools.Prewarm(template, Pools.IdleCount(template) + 3);
        Assert.Equal(5, Pools.IdleCount(template));
        rt.Step(1);

        var clone = Pools.Spawn(template);
        // One of the five came out of the pool; a fresh clone would have left the count at 5.
        Assert.Equal(4, Pools.IdleCount(template));
        // An inactive template's clone waits for its caller to switch it on, pooled or fresh.
        Assert.False(clone.ActiveSelf);
    }

    [Fact]
    public void A_scene_load_leaves_no_clone_of_the_old_scene_in_a_pool()
    {
        using var rt = TestRuntime.Create();
        var template = Template();
        var clone = Pools.Spawn(template);
        Pools.Release(clone);
        Assert.Equal(1, rt.Module<TemplatePools>().IdleCount(template));
        // The load takes effect within the call, as the checks follow without a step. The pool has
        // to forget the clone too, or the next spawn would hand out a destroyed object.
        Scenes.Load(0);
        Assert.True(clone.IsDestroyed);
        Assert.Equal(0, rt.Module<TemplatePools>().IdleCount(template));
        Assert.NotSame(clone, Pools.Spawn(template));
    }
}
