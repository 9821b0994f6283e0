/*
 * Checks that a canvas keeps a width of 1080 units and scales to the screen, that anchored
 * elements follow a resize, that a destroyed canvas lets go of the screen, and in what order
 * graphics are drawn. World corners come out in screen pixels, so layout in canvas units can be
 * compared with the screen size directly. Tests that set no screen size rely on the default, where
 * the canvas scale is 1.
 */
using System.Numerics;
using Brindlewick.Engine.Interface;

namespace Brindlewick.Engine.Tests.Interface;

[Collection("runtime")]
public class CanvasTests
{
    [Theory]
    [InlineData(1080, 1920, 1f, 1920f)]
    [InlineData(540, 960, 0.5f, 1920f)]
    [InlineData(720, 1600, 0.6666667f, 2400f)]
    [InlineData(1920, 1080, 1.7777778f, 607.5f)]
    public void Canvas_covers_the_screen_scaled_to_its_width(int w, int h, float scale, float canvasHeight)
    {
        using var rt = TestRuntime.Create();
        rt.SetScreenSize(w, h);
        var canvas = Ui.Canvas();
        var rect = (RectTransform)canvas.Transform;

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(1080f, rect.Size.X, 2);
        Assert.Equal(canvasHeight, rect.Size.Y, 2);
        Span<Vector3> c = stackalloc Vector3[4];
        // Corner 0 is the lower left and corner 2 the upper right.
        rect.GetWorldCorners(c);
        Assert.Equal(0f, c[0].X, 2); Assert.Equal(0f, c[0].Y, 2);
        Assert.Equal(w, c[2].X, 2); Assert.Equal(h, c[2].Y, 2);
    }

    [Fact]
    public void Screen_resize_keeps_corner_anchored_and_stretched_elements_in_place()
    {
        using var rt = TestRuntime.Create();
        var canvas = Ui.Canvas();
        var corner = Ui.Element(canvas, "corner", 0, 0, 200, 100);
        corner.Anchor = Vector2.One;
        corner.Pivot = Vector2.One;
        corner.AnchoredPosition = new Vector2(-20, -30);
        var bar = Ui.Element(canvas, "bar", 0, 0, 0, 0);
        // The anchors span the full width, so a size delta of 0 in x means exactly as wide as the
        // canvas, while 150 in y is the whole height because both anchors sit at the top.
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = Vector2.One;
        bar.Pivot = new Vector2(0.5f, 1);
        bar.SizeDelta = new Vector2(0, 150);
        bar.AnchoredPosition = Vector2.Zero;

        Span<Vector3> c = stackalloc Vector3[4];
        corner.GetWorldCorners(c);
        Assert.Equal(new Vector2(1060, 1890), new Vector2(c[2].X, c[2].Y));

        rt.SetScreenSize(720, 1600);
        // With a scale of 2/3 the margins of 20 and 30 units shrink to 13.3 and 20 pixels, which
        // puts the corner at (706.7, 1580).
        float s = 720f / 1080f;
        corner.GetWorldCorners(c);
        Assert.Equal(720 - 20 * s, c[2].X, 2);
        Assert.Equal(1600 - 30 * s, c[2].Y, 2);
        Assert.Equal(200 * s, c[2].X - c[0].X, 2);
        bar.GetWorldCorners(c);
        Assert.Equal(0f, c[1].X, 2);
        Assert.Equal(720f, c[2].X, 2);
        Assert.Equal(1600f, c[2].Y, 2);
        Assert.Equal(150 * s, c[2].Y - c[0].Y, 2);
    }

    [Fact]
    public void Destroyed_canvas_stops_following_the_screen_and_leaves_the_registry()
    {
        using var rt = TestRuntime.Create();
        var canvas = Ui.Canvas();
        var registry = rt.Module<CanvasRegistry>();
        Assert.Contains(canvas, registry.InDrawOrder);
        EngineObject.Destroy(canvas.SceneObject);
        rt.Step(1);
        Assert.Empty(registry.InDrawOrder);
        rt.SetScreenSize(500, 900); // must not touch the destroyed transform
        // Had it still followed the screen, the scale would now be 500 / 1080, about 0.46.
        Assert.Equal(1f, canvas.ScaleFactor);
    }

    [Fact]
    public void Draw_order_is_by_sort_order_then_hierarchy()
    {
        using var rt = TestRuntime.Create();
        // Created first but sorted last, so creation order cannot produce the expected result.
        var top = Ui.Canvas(sortOrder: 5);
        var bottom = Ui.Canvas(sortOrder: 0);
        var a = Ui.Image(bottom, "a", 100, 100, 50, 50);
        var aChild = Ui.Image(a, "aChild", 10, 10, 5, 5);
        var b = Ui.Image(bottom, "b", 100, 100, 50, 50);
        var t = Ui.Image(top, "t", 100, 100, 50, 50);
        var hidden = Ui.Image(bottom, "hidden", 1, 1, 1, 1);
        hidden.SceneObject.SetActive(false);

        var order = new List<Graphic>();
        InterfaceQuery.GraphicsInDrawOrder(order);
        // Within a canvas a parent comes before its children and they come before its next
        // sibling; the inactive image is left out.
        Assert.Equal(new Graphic[] { a, aChild, b, t }, order);
    }
}
