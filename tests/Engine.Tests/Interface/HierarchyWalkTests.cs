/*
 * Checks how walks over the scene hierarchy treat two special cases: a canvas nested in another
 * canvas, and an element scaled to zero. The same scene is asked for its draw order, its topmost
 * hit and, in the first case, its images by type, before and after a change, so that the answers
 * can be seen to agree.
 */
using System.Numerics;
using Brindlewick.Engine.Interface;

namespace Brindlewick.Engine.Tests.Interface;

[Collection("runtime")]
public class HierarchyWalkTests
{
    [Fact]
    public void A_nested_canvas_draws_and_takes_hits_in_its_own_sort_order_and_finding_still_reaches_it()
    {
        using var rt = TestRuntime.Create();
        var outer = Ui.Canvas(sortOrder: 5);
        var under = Ui.Image(outer, "outer_panel", 500, 500, 300, 300);
        var popupObj = new SceneObject("Popup", rectTransform: true);
        popupObj.Transform.SetParent(outer.Transform, keepWorldPose: false);
        var popup = popupObj.AddComponent<Canvas>();
        // Higher than the outer canvas's 5, so the popup's content must leave its place in the
        // hierarchy and be drawn after the "outer_late" sibling.
        popup.SortOrder = 50;
        var over = Ui.Image(popup, "popup_panel", 500, 500, 300, 300);
        // A sibling after the nested canvas: drawn with the outer canvas, so below the popup.
        var after = Ui.Image(outer, "outer_late", 500, 500, 100, 100);
        rt.Step(1);

        var order = new List<Graphic>();
        InterfaceQuery.GraphicsInDrawOrder(order);
        Assert.Equal(new Graphic[] { under, after, over }, order);
        Assert.Same(over, InterfaceQuery.TopmostAt(new Vector2(500, 500)));
        Assert.Equal(3, Find.ObjectsOfType<Image>().Count);

        popupObj.SetActive(false);
        // The list still holds three graphics from the first call; the result below holds only if
        // the query clears it first.
        InterfaceQuery.GraphicsInDrawOrder(order);
        Assert.Equal(new Graphic[] { under, after }, order);
        Assert.Same(after, InterfaceQuery.TopmostAt(new Vector2(500, 500)));
        Assert.Equal(2, Find.ObjectsOfType<Image>().Count);
        Assert.Equal(3, Find.ObjectsOfType<Image>(includeInactive: true).Count);
    }
}

[Collection("runtime")]
public class ZeroScaleHitTests
{
    [Fact]
    public void An_element_shrunk_to_nothing_takes_no_hits_and_takes_them_again_when_grown()
    {
        using var rt = TestRuntime.Create();
        var canvas = Ui.Canvas();
        var label = Ui.Image(canvas, "popping_label", 500, 500, 300, 300);
        rt.Step(1);
        var rect = (RectTransform)label.Transform;
        rect.LocalScale = Vector3.Zero;
        Assert.Null(InterfaceQuery.TopmostAt(new Vector2(500, 500)));
        // A point far outside the element is tried as well, because a collapsed transform could
        // map any screen point to the same spot inside it.
        Assert.Null(InterfaceQuery.TopmostAt(new Vector2(10, 1900)));
        rect.LocalScale = Vector3.One;
        Assert.Same(label, InterfaceQuery.TopmostAt(new Vector2(500, 500)));
    }
}
