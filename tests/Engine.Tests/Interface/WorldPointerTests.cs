/*
 * Checks that pointer events reach 3D objects through the camera when no interface element is in
 * the way. Stage builds a canvas, a camera and a box whose parent holds the handlers; tests then
 * press at the screen centre, where the ray runs straight into the box. The last test checks the
 * projection itself, by turning a world point into a screen point and back into a ray.
 */
using Brindlewick.Engine.Input;
using System.Numerics;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Physics;
using Brindlewick.Engine.Rendering;

namespace Brindlewick.Engine.Tests.Interface;

[Collection("runtime")]
public class WorldPointerTests
{
    /// <summary>
    /// Sits on the parent, which has no collider, so its log fills only if a hit on the box is
    /// passed upwards.
    /// </summary>
    private sealed class Grip : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
    {
        public readonly List<string> Log = new();
        public void OnPointerDown(PointerEvent e) => Log.Add("down");
        public void OnPointerUp(PointerEvent e) => Log.Add("up");
        public void OnDrag(PointerEvent e) => Log.Add("drag");
    }

    // A camera at the origin looking down +z, and a box 5 units ahead whose parent takes the pointer.
    private static (Grip Grip, Camera Camera) Stage()
    {
        // The event system comes with the interface's first canvas.
        Ui.Canvas();
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.Aspect = (float)Screen.Width / Screen.Height;
        var holder = new SceneObject("Holder");
        var grip = holder.AddComponent<Grip>();
        var box = new SceneObject("Box");
        box.Transform.SetParent(holder.Transform, false);
        box.Transform.Position = new Vector3(0, 0, 5);
        // The unit box reaches from z 4.5 to 5.5, which leaves room for a test to place something
        // in front.
        box.AddComponent<BoxCollider>().Size = Vector3.One;
        return (grip, cam);
    }

    /// <summary>
    /// Worked out on each read from the current screen size, so a runtime must exist first. A 1080
    /// by 1920 screen gives (540, 960).
    /// </summary>
    private static Vector2 Centre => new(Screen.Width / 2f, Screen.Height / 2f);

    [Fact]
    public void A_press_where_no_element_is_reaches_the_3D_object_under_it_and_its_parents()
    {
        using var rt = TestRuntime.Create();
        var (grip, _) = Stage();
        rt.Input.Press(Centre);
        rt.Step(1);
        rt.Input.Move(Centre + new Vector2(0, 200));
        rt.Step(1);
        rt.Input.Release(Centre + new Vector2(0, 200));
        rt.Step(1);
        Assert.Equal(["down", "drag", "up"], grip.Log);

        // Beside the box the press meets nothing.
        rt.Tap(new Vector2(10, 10));
        // The three entries are from the drag above; the tap in the corner added none.
        Assert.Equal(3, grip.Log.Count);
    }

    [Fact]
    public void An_interface_element_over_the_object_keeps_the_press_and_trigger_volumes_let_the_ray_through()
    {
        using var rt = TestRuntime.Create();
        var (grip, _) = Stage();
        var sensor = new SceneObject("Sensor");
        // The sphere covers z 1 to 3, ahead of the box's front face at 4.5, so the ray would stop
        // there if triggers counted as hits.
        sensor.Transform.Position = new Vector3(0, 0, 2);
        var trigger = sensor.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 1f;
        rt.Tap(Centre);
        Assert.Equal(["down", "up"], grip.Log);

        var canvas = Ui.Canvas(sortOrder: 1);
        // The image has no handler, yet it keeps the press: an interface hit ends the search
        // before the 3D scene is tried.
        Ui.Image(canvas, "Cover", Centre.X, Centre.Y, 300, 300);
        rt.Tap(Centre);
        Assert.Equal(2, grip.Log.Count);
    }

    private sealed class Clicker : Behaviour, IPointerClickHandler
    {
        public int Clicks;
        public void OnPointerClick(PointerEvent e) => Clicks++;
    }

    [Fact]
    public void A_tap_on_a_3D_object_clicks_it_and_a_press_that_slides_away_does_not()
    {
        using var rt = TestRuntime.Create();
        var (grip, _) = Stage();
        var clicker = grip.SceneObject.AddComponent<Clicker>();
        rt.Tap(Centre);
        Assert.Equal(1, clicker.Clicks);

        rt.Input.Press(Centre);
        rt.Step(1);
        // There is no Move before this; the release position alone decides that the pointer has
        // left the box.
        rt.Input.Release(Centre + new Vector2(0, 200));
        rt.Step(1);
        Assert.Equal(1, clicker.Clicks);
    }

    [Theory]
    [InlineData(0f, 0f, 5f)]
    [InlineData(1.5f, -2f, 9f)]
    [InlineData(-3f, 4f, 20f)]
    public void Screen_rays_and_world_to_screen_agree(float x, float y, float z)
    {
        using var rt = TestRuntime.Create();
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.Aspect = 0.5625f;
        cam.Transform.Position = new Vector3(0.5f, 3f, -4f);
        cam.Transform.EulerAngles = new Vector3(20f, 10f, 0f);
        var world = new Vector3(x, y, z);
        // The point must be in front of the camera, since only then does the call succeed and give
        // a usable screen position.
        Assert.True(ScreenRays.WorldToScreen(cam, world, out var screen));
        // Depth is lost on the screen, so only the direction from the camera can be compared, not
        // the point.
        var dir = ScreenRays.Direction(cam, screen);
        var expected = Vector3.Normalize(world - cam.Transform.Position);
        Assert.True(Vector3.Distance(expected, dir) < 1e-4f, $"{dir} vs {expected}");
        // One unit behind the camera the call must return false, because a plain projection would
        // mirror such a point onto the screen.
        Assert.False(ScreenRays.WorldToScreen(cam, cam.Transform.Position - cam.Transform.Forward, out _));
    }
}
