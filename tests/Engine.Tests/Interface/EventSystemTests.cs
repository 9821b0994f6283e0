/*
 * Checks which element hears a pointer event, and in what order, by building canvases of Probe
 * elements, feeding input to the runtime and comparing the log. Input is queued with Press, Move
 * and Release and handled when Step runs a frame; Tap spends one frame on the press and one on the
 * release. The probes write to one static log, so tests that use them start with Create, which
 * empties it, and the shared xUnit collection keeps the tests from running side by side.
 */
using System.Numerics;
using Brindlewick.Engine.Interface;

namespace Brindlewick.Engine.Tests.Interface;

[Collection("runtime")]
public class EventSystemTests
{
    private sealed class Probe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Static so that lines from different probes land in one list, which lets a test check the
        /// order across elements.
        /// </summary>
        public static readonly List<string> Log = new();
        /// <summary>
        /// Keeps the events for reading after the step, so each call must deliver its own values:
        /// the drag test expects different deltas in the first two entries.
        /// </summary>
        public readonly List<PointerEvent> Drags = new();
        public void OnPointerDown(PointerEvent e) => Log.Add(Name + ":down");
        public void OnPointerUp(PointerEvent e) => Log.Add(Name + ":up");
        public void OnPointerClick(PointerEvent e) => Log.Add(Name + ":click");
        public void OnBeginDrag(PointerEvent e) => Log.Add(Name + ":begin");
        public void OnDrag(PointerEvent e) { Log.Add(Name + ":drag"); Drags.Add(e); }
        public void OnEndDrag(PointerEvent e) => Log.Add(Name + ":end");
    }

    /// <summary>
    /// The image gives the probe an area to be hit. With the default size it reaches 100 units each
    /// way from (x, y), which the tests use to place overlaps.
    /// </summary>
    private static Probe Target(Component parent, string name, float x, float y, float w = 200, float h = 200)
    {
        var img = Ui.Image(parent, name, x, y, w, h);
        return img.SceneObject.AddComponent<Probe>();
    }

    private static Runtime Create()
    {
        Probe.Log.Clear();
        return TestRuntime.Create();
    }

    [Fact]
    public void Press_goes_to_the_topmost_element_across_siblings_and_canvases()
    {
        using var rt = Create();
        var high = Ui.Canvas(sortOrder: 1);
        var low = Ui.Canvas(sortOrder: 0); // created later, still underneath
        Target(low, "under", 500, 500);
        Target(low, "over", 550, 500);
        Target(high, "top", 700, 500);

        // On x, "under" covers 400 to 600, "over" 450 to 650 and "top" 600 to 800. So 520 tests
        // sibling order, 640 tests canvas order, and 420 meets "under" alone.
        rt.Tap(new Vector2(520, 500));
        rt.Tap(new Vector2(640, 500));
        rt.Tap(new Vector2(420, 500));
        Assert.Equal(new[] { "over:down", "over:up", "over:click", "top:down", "top:up", "top:click",
                             "under:down", "under:up", "under:click" }, Probe.Log);
    }

    /// <summary>
    /// The ways to take an element out of hit testing: some act on the element itself, others on
    /// its parent or its canvas.
    /// </summary>
    public enum Hiding { Inactive, ParentInactive, AlphaZero, NotRaycastTarget, GraphicDisabled, CanvasInactive }

    [Theory]
    [InlineData(Hiding.Inactive)]
    [InlineData(Hiding.ParentInactive)]
    [InlineData(Hiding.AlphaZero)]
    [InlineData(Hiding.NotRaycastTarget)]
    [InlineData(Hiding.GraphicDisabled)]
    [InlineData(Hiding.CanvasInactive)]
    public void Hidden_elements_get_nothing_and_let_the_press_through(Hiding how)
    {
        using var rt = Create();
        var canvas = Ui.Canvas();
        Target(canvas, "below", 500, 500);
        var topCanvas = Ui.Canvas(sortOrder: 1);
        // The group's bottom-left corner is at (300, 300), so "top" at (200, 200) inside it lands
        // on (500, 500), exactly over "below".
        var group = Ui.Element(topCanvas, "group", 500, 500, 400, 400);
        var top = Target(group, "top", 200, 200);
        var img = top.GetComponent<Image>()!;
        switch (how)
        {
            case Hiding.Inactive: top.SceneObject.SetActive(false); break;
            case Hiding.ParentInactive: group.SceneObject.SetActive(false); break;
            case Hiding.AlphaZero: img.Color = img.Color.WithAlpha(0f); break;
            case Hiding.NotRaycastTarget: img.RaycastTarget = false; break;
            case Hiding.GraphicDisabled: img.Enabled = false; break;
            case Hiding.CanvasInactive: topCanvas.SceneObject.SetActive(false); break;
        }
        // The lower probe must answer in each case; an empty log would mean the hidden element
        // still swallowed the press.
        rt.Tap(new Vector2(500, 500));
        Assert.Equal(new[] { "below:down", "below:up", "below:click" }, Probe.Log);
    }

    [Fact]
    public void An_open_modal_panel_takes_every_press_and_only_its_own_elements_answer()
    {
        using var rt = Create();
        var canvas = Ui.Canvas();
        Target(canvas, "behind", 300, 500);
        // The panel covers x 650 to 950, so "behind" at x 300 is not under it. The modal has to
        // take presses beyond its own rectangle.
        var panel = Ui.Image(canvas, "panel", 800, 500, 300, 600);
        panel.SceneObject.AddComponent<ModalPanel>();
        Target(panel, "inside", 150, 300, 100, 100);

        rt.Tap(new Vector2(300, 500));
        // A press dragged out over empty space must stay as silent as the tap before it.
        rt.Input.Press(new Vector2(300, 500));
        rt.Step(1);
        rt.Input.Move(new Vector2(300, 900));
        rt.Step(1);
        rt.Input.Release(new Vector2(300, 900));
        rt.Step(1);
        rt.Tap(new Vector2(800, 500));
        Assert.Equal(new[] { "inside:down", "inside:up", "inside:click" }, Probe.Log);

        Probe.Log.Clear();
        // Deactivating the panel is enough to end the modal state; nothing else is closed or
        // removed.
        panel.SceneObject.SetActive(false);
        rt.Tap(new Vector2(300, 500));
        Assert.Equal(new[] { "behind:down", "behind:up", "behind:click" }, Probe.Log);
    }

    [Fact]
    public void Handlers_are_found_up_the_parents_and_labels_do_not_block()
    {
        using var rt = Create();
        var canvas = Ui.Canvas();
        var panel = Target(canvas, "panel", 500, 500, 400, 400);
        // The icon is centred on (500, 500) and has no handler, so the press it receives climbs to
        // the panel's probe.
        var icon = Ui.Image(panel, "icon", 200, 200, 100, 100);
        var label = Ui.Element(canvas, "caption", 500, 500, 400, 400).SceneObject.AddComponent<TextLabel>();
        label.Text = "tap me";

        rt.Tap(new Vector2(500, 500));
        Assert.Equal(new[] { "panel:down", "panel:up", "panel:click" }, Probe.Log);
        // The caption is a later sibling covering the same square, yet the icon is still the
        // topmost hit, so the label was passed over.
        Assert.Same(icon, InterfaceQuery.TopmostAt(new Vector2(500, 500)));
    }

    [Fact]
    public void A_drag_stays_with_the_element_where_it_began_and_cancels_the_click()
    {
        using var rt = Create();
        var canvas = Ui.Canvas();
        var a = Target(canvas, "a", 300, 500);
        Target(canvas, "b", 700, 500);

        rt.Input.Press(new Vector2(300, 500));
        rt.Step(1);
        rt.Input.Move(new Vector2(305, 500)); // within the threshold: no drag yet
        rt.Step(1);
        // Two moves in one frame are handled one by one, which gives two drag events after the
        // single begin.
        rt.Input.Move(new Vector2(500, 520));
        rt.Input.Move(new Vector2(700, 540)); // over b now
        rt.Step(1);
        Assert.True(rt.Module<EventSystem>().IsDragging);
        rt.Input.Release(new Vector2(700, 540));
        rt.Step(1);

        // The up comes before the end of the drag, there is no click, and b hears nothing although
        // the release is over it.
        Assert.Equal(new[] { "a:down", "a:begin", "a:drag", "a:drag", "a:up", "a:end" }, Probe.Log);
        Assert.Equal(new Vector2(300, 500), a.Drags[1].PressPosition);
        Assert.Equal(new Vector2(700, 540), a.Drags[1].Position);
        Assert.Equal(new Vector2(200, 20), a.Drags[1].Delta);
        // Deltas count from the previous pointer position, not from the press: (500, 520) less
        // (305, 500) is (195, 20).
        Assert.Equal(new Vector2(195, 20), a.Drags[0].Delta);
    }

    [Fact]
    public void Click_needs_press_and_release_on_the_same_element()
    {
        using var rt = Create();
        var canvas = Ui.Canvas();
        Target(canvas, "a", 300, 500);
        Target(canvas, "b", 500, 500);

        // The edge between a and b is at x 400. This slip is 10 pixels long, shorter than the
        // 13-pixel wobble below, so the change of element is what costs the click and not the
        // distance.
        rt.Input.Press(new Vector2(395, 500));
        rt.Input.Move(new Vector2(405, 500)); // a small slip over the edge onto b
        rt.Input.Release(new Vector2(405, 500));
        rt.Step(1);
        rt.Input.Press(new Vector2(300, 500));
        rt.Input.Move(new Vector2(312, 505)); // a wobble under the threshold stays a click
        rt.Input.Release(new Vector2(312, 505));
        rt.Step(1);
        Assert.Equal(new[] { "a:down", "a:up", "a:down", "a:up", "a:click" }, Probe.Log);
    }

    [Fact]
    public void A_press_hidden_before_release_still_hears_the_release_but_gets_no_click()
    {
        using var rt = Create();
        var canvas = Ui.Canvas();
        var a = Target(canvas, "a", 300, 500);
        rt.Input.Press(new Vector2(300, 500));
        rt.Step(1);
        // The element that took the press is remembered, so it can undo its pressed look even when
        // it is no longer there to be hit.
        a.SceneObject.SetActive(false);
        rt.Input.Release(new Vector2(300, 500));
        rt.Step(1);
        Assert.Equal(new[] { "a:down", "a:up" }, Probe.Log);
    }

    [Fact]
    public void Presses_outside_the_interface_reach_nothing_and_are_not_over_it()
    {
        using var rt = Create();
        var canvas = Ui.Canvas();
        var world = new SceneObject("world"); // a plain 3D object is never hit
        world.AddComponent<Probe>();
        Target(canvas, "a", 300, 500);
        var events = rt.Module<EventSystem>();

        rt.Tap(new Vector2(900, 1500));
        Assert.Empty(Probe.Log);
        Assert.False(events.IsPointerOverUi);
        // A move with no button down is enough to update the hover state.
        rt.Input.Move(new Vector2(300, 500));
        rt.Step(1);
        Assert.True(events.IsPointerOverUi);
    }

    /// <summary>
    /// Handles no pointer-down, so a drag has to find its own target. Each method throws its own
    /// message.
    /// </summary>
    private sealed class BrokenDrag : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public void OnBeginDrag(PointerEvent e) => throw new InvalidOperationException("begin");
        public void OnDrag(PointerEvent e) => throw new InvalidOperationException("drag");
        public void OnEndDrag(PointerEvent e) => throw new InvalidOperationException("end");
    }

    [Fact]
    public void A_throwing_pointer_handler_is_reported_under_the_name_of_its_method()
    {
        using var rt = TestRuntime.Create();
        var log = new StringWriter();
        // Errors go to this writer. The exception must not escape Step, or the test would end
        // before its check.
        rt.ErrorLog = log;
        var canvas = Ui.Canvas();
        Ui.Image(canvas, "Handle", 500, 500, 200, 200).SceneObject.AddComponent<BrokenDrag>();
        rt.Input.Press(new Vector2(500, 500));
        rt.Step(1);
        rt.Input.Move(new Vector2(500, 700));
        rt.Step(1);
        // The name is made of the type, the handler method and the object's path from its root.
        // Contains leaves room for other reports in the same log.
        Assert.Contains("BrokenDrag.OnBeginDrag on 'Canvas/Handle' threw", log.ToString());
    }
}
