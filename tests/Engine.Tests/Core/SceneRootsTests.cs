/*
 * Checks the order of a scene's root list as objects are destroyed and re-parented, and that
 * hiding an object stops the particle effects below it but not those elsewhere.
 */
using Brindlewick.Engine.Rendering;

namespace Brindlewick.Engine.Tests.Core;

[Collection("runtime")]
public class SceneRootsTests
{
    [Fact]
    public void Roots_keep_their_order_through_removals_re_adds_and_re_parenting()
    {
        using var rt = TestRuntime.Create();
        var objs = Enumerable.Range(0, 6).Select(i => new SceneObject("r" + i)).ToArray();
        // Taken once and read to the end, so the list must show later changes to the scene.
        var roots = Scenes.Active!.Roots;
        Assert.Equal(objs, roots);

        // Destroyed objects leave at the end of the frame, hence the step before the check.
        EngineObject.Destroy(objs[1]);
        EngineObject.Destroy(objs[4]);
        objs[2].Transform.SetParent(objs[0].Transform);
        rt.Step(1);
        Assert.Equal(new[] { "r0", "r3", "r5" }, roots.Select(o => o.Name));

        objs[2].Transform.SetParent(null);
        // The second call finds r2 already a root and must not list it twice. r2 comes back at the
        // end, not in its old place.
        objs[2].Transform.SetParent(null);
        var late = new SceneObject("late");
        Assert.Equal(new[] { "r0", "r3", "r5", "r2", "late" }, roots.Select(o => o.Name));
        Assert.Equal(5, roots.Count);
        Assert.Same(late, roots[4]);
    }

    [Fact]
    public void Hiding_an_object_clears_only_the_effects_under_it()
    {
        using var rt = TestRuntime.Create();
        var panel = new SceneObject("panel");
        var under = new SceneObject("under");
        under.Transform.SetParent(panel.Transform);
        var mine = under.AddComponent<ParticleEffect>();
        var other = new SceneObject("other").AddComponent<ParticleEffect>();
        rt.Step(1);
        mine.Play();
        other.Play();
        rt.Step(10);
        Assert.True(mine.IsPlaying && other.IsPlaying);

        panel.SetActive(false);
        // Checked without a step, so the effect must stop during SetActive itself.
        Assert.False(mine.IsPlaying);
        Assert.True(other.IsPlaying);
    }
}
