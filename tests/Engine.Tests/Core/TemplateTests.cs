/*
 * Checks how templates stay outside the scene and how spawning copies them into it.
 * Templates.Build runs a builder whose objects get no scene and no wake-up call; Templates.Spawn
 * then makes a live copy, from a template or from a live object. The tests compare copy and
 * source: which references are remapped, kept or dropped, which component comes back, and where
 * anchored rectangles land under parents of different sizes.
 */
using Brindlewick.Engine.Interface;
using System.Numerics;
using Brindlewick.Engine;

namespace Brindlewick.Engine.Tests.Core;

[Collection("runtime")]
public class TemplateTests
{
    /// <summary>
    /// Holds one member for each kind of reference that spawning handles: an array, a list, a
    /// single reference, a delegate field and an event.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public Transform[] Points = Array.Empty<Transform>();
        public List<Holder> Peers = new();
        public Holder? Outside;
        public Action? Callback;
        public event Action? Fired;
        public bool Woke;
        public bool HasListeners => Fired != null;
        /// <summary>
        /// A template's objects have no scene, so if Points[0] still pointed into the template when
        /// this ran, Woke would stay false.
        /// </summary>
        protected internal override void OnCreated() => Woke = Points.Length == 0 || Points[0].SceneObject.Scene != null;
    }

    /// <summary>
    /// Id tells two components of the same type on one object apart.
    /// </summary>
    private sealed class Marker : Component
    {
        public int Id;
    }

    private sealed class WakeProbe : Behaviour
    {
        public int Wakes, Frames;
        protected internal override void OnCreated() => Wakes++;
        protected internal override void OnFrame() => Frames++;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_template_part_moved_to_the_root_stays_a_template_and_never_wakes(bool keepWorldPose)
    {
        using var rt = TestRuntime.Create();
        // Captured from inside the builder, as the hat is reached through its probe once it has
        // left the root.
        WakeProbe? probe = null;
        var template = Templates.Build(() =>
        {
            var root = new SceneObject("enemy");
            var hat = new SceneObject("hat");
            hat.Transform.SetParent(root.Transform, false);
            probe = hat.AddComponent<WakeProbe>();
            return root;
        });
        var hatObj = probe!.SceneObject;
        // A null parent would make a live object a root of the scene; a template part must stay
        // without a scene, whichever way its pose is carried over.
        hatObj.Transform.SetParent(null, keepWorldPose);
        rt.Step(3);

        Assert.Null(hatObj.Scene);
        Assert.DoesNotContain(hatObj, Scenes.Active!.Roots);
        Assert.Equal(0, probe.Wakes);
        Assert.Equal(0, probe.Frames);
        Assert.Null(Find.ObjectOfType<WakeProbe>());
        // Spawning from it still makes a live copy.
        var copy = Templates.Spawn(hatObj);
        rt.Step(2);
        Assert.Equal(1, copy.GetComponent<WakeProbe>()!.Wakes);
        // Keeps the template root reachable up to here, since nothing else in the test uses it
        // after the hat is detached.
        GC.KeepAlive(template);
    }

    [Fact]
    public void Spawn_remaps_arrays_and_lists_keeps_outside_references_and_drops_delegates()
    {
        using var rt = TestRuntime.Create();
        // A live object that is not part of the template, so a clone has no copy of it to point to
        // and must keep this very reference.
        var outside = new SceneObject("outside").AddComponent<Holder>();
        Holder? inner = null;
        var template = Templates.Build(() =>
        {
            var root = new SceneObject("root");
            var child = new SceneObject("child");
            // Switched off before Holder is added, so that the clone's child comes out inactive
            // and its waking can be checked.
            child.SetActive(false);
            child.Transform.SetParent(root.Transform, false);
            inner = child.AddComponent<Holder>();
            var h = root.AddComponent<Holder>();
            h.Points = new[] { root.Transform, child.Transform };
            h.Peers.Add(inner);
            h.Outside = outside;
            h.Callback = () => { };
            h.Fired += () => { };
            return root;
        });

        var clone = Templates.Spawn(template);
        var h = clone.GetComponent<Holder>()!;
        var childClone = clone.Transform.GetChild(0);
        Assert.Same(clone.Transform, h.Points[0]);
        Assert.Same(childClone, h.Points[1]);
        // The array itself must be a copy too; if it were shared, remapping its entries would
        // redirect the template's own Points.
        Assert.NotSame(template.GetComponent<Holder>()!.Points, h.Points);
        Assert.Same(childClone.SceneObject.GetComponent<Holder>(), h.Peers.Single());
        Assert.Same(outside, h.Outside);
        Assert.Null(h.Callback);
        Assert.False(h.HasListeners);
        Assert.True(h.Woke, "OnCreated ran before the references were remapped");
        Assert.False(childClone.SceneObject.ActiveSelf);
        // The child's Points is empty, so OnCreated would have set Woke to true; false means it
        // has not run on the inactive child.
        Assert.False(childClone.SceneObject.GetComponent<Holder>()!.Woke);
        // The template's own list still names its own child: remapping wrote to the clone only.
        Assert.Same(template.GetComponent<Holder>()!.Peers[0], inner);
    }

    [Fact]
    public void Spawn_of_a_component_returns_the_clone_of_that_very_component()
    {
        using var rt = TestRuntime.Create();
        var o = new SceneObject("o");
        o.AddComponent<Marker>().Id = 1;
        var second = o.AddComponent<Marker>();
        second.Id = 2;
        // The second of two markers is cloned on purpose: looking up the first Marker on the copy
        // would give Id 1 instead of 2.
        var clone = Templates.Spawn(second);
        Assert.NotSame(second, clone);
        Assert.Equal(2, clone.Id);
    }

    [Fact]
    public void Spawned_rects_keep_their_anchoring_under_differently_sized_parents()
    {
        using var rt = TestRuntime.Create();
        RectTransform Panel(float w, float h)
        {
            var r = (RectTransform)new SceneObject("panel", rectTransform: true).Transform;
            // With the pivot at the bottom-left corner, the panel spans from its own position to
            // (w, h), which keeps the expected numbers plain.
            r.Pivot = Vector2.Zero;
            r.SetSize(w, h);
            return r;
        }
        var template = Templates.Build(() =>
        {
            var badge = new SceneObject("badge", rectTransform: true);
            var r = (RectTransform)badge.Transform;
            // Anchor and pivot at the top right tie the badge's top-right corner to the parent's,
            // 20 units in on both axes.
            r.Anchor = Vector2.One;
            r.Pivot = Vector2.One;
            r.SetSize(100, 100);
            r.AnchoredPosition = new Vector2(-20, -20);
            var fill = (RectTransform)new SceneObject("fill", rectTransform: true).Transform;
            fill.SetParent(r, false);
            // Anchors at both corners stretch the fill over its parent, and the negative SizeDelta
            // takes 10 off each dimension.
            fill.AnchorMin = Vector2.Zero;
            fill.AnchorMax = Vector2.One;
            fill.SizeDelta = new Vector2(-10, -10);
            fill.AnchoredPosition = Vector2.Zero;
            return badge;
        });

        var small = (RectTransform)Templates.Spawn(template, Panel(500, 400)).Transform;
        // Parent size less the offset: 500 - 20 = 480 and 400 - 20 = 380.
        Assert.Equal(new Vector3(480, 380, 0), small.Position);
        // Cloning a live object under another parent keeps the same anchoring.
        var big = (RectTransform)Templates.Spawn(small.SceneObject, Panel(1000, 800)).Transform;
        // The same offset from the larger corner, 1000 - 20 and 800 - 20; copying the world
        // position would have given 480 and 380 again.
        Assert.Equal(new Vector3(980, 780, 0), big.Position);
        var fill = (RectTransform)big.GetChild(0);
        // The badge is 100 square, so the fill is 100 - 10 = 90 each way.
        Assert.Equal(new Vector2(90, 90), fill.Size);
        // The badge spans 880 to 980 across and 680 to 780 up, so its centre, where the fill sits,
        // is (930, 730).
        Assert.Equal(new Vector3(930, 730, 0), fill.Position);
    }
}
