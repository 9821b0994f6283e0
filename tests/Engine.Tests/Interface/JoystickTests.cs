/*
 * Checks an on-screen joystick that places its base where a finger lands and turns the finger's
 * slide into a direction of length 0 to 1. Create puts the stick over the lower half of a
 * half-size screen; each test then queues finger or key input, steps frames and reads IsHeld,
 * Direction and the positions of the base and knob. Finger and keys can both hold the stick, so
 * several tests overlap the two and check which one steers and when the hold ends.
 */
using System.Numerics;
using Brindlewick.Engine.Interface;

namespace Brindlewick.Engine.Tests.Interface;

[Collection("runtime")]
public class JoystickTests
{
    // Half-size screen: canvas scale 0.5, so the 140-unit radius is 70 screen pixels.
    private const float R = 70f;

    /// <summary>
    /// The screen size is set before the canvas is made, and one frame is run at the end because
    /// some tests read BaseImage straight away.
    /// </summary>
    private static (Joystick Stick, Canvas Canvas) Create(Runtime rt)
    {
        rt.SetScreenSize(540, 960);
        var canvas = Ui.Canvas();
        var area = Ui.Element(canvas, "joystick", 0, 0, 0, 0);
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = new Vector2(1, 0.5f); // the lower half of the screen
        // With the anchors spread apart, the size is added to the anchored area; zero makes the
        // rectangle match it exactly, 540 by 480 screen pixels.
        area.SizeDelta = Vector2.Zero;
        area.Pivot = new Vector2(0.5f, 0.5f);
        area.AnchoredPosition = Vector2.Zero;
        var stick = area.SceneObject.AddComponent<Joystick>();
        rt.Step(1);
        return (stick, canvas);
    }

    /// <summary>
    /// Stands for another control that already holds the finger; its log shows whether the press
    /// was taken from it.
    /// </summary>
    private sealed class Area : Behaviour, IPointerDownHandler, IPointerUpHandler
    {
        public readonly List<string> Log = new();
        public void OnPointerDown(PointerEvent e) => Log.Add("down");
        public void OnPointerUp(PointerEvent e) => Log.Add("up");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stick_shown_under_a_held_finger_takes_it_from_where_it_is_when_told_to(bool takes)
    {
        using var rt = TestRuntime.Create();
        var (stick, canvas) = Create(rt);
        // The area underneath that took the press, drawn before (below) the stick.
        var under = Ui.Element(canvas, "under", 540, 960, 1080, 1920);
        under.SceneObject.AddComponent<HitArea>();
        var area = under.SceneObject.AddComponent<Area>();
        // A canvas draws its children in order, so index 0 puts this full-screen area beneath the
        // stick.
        under.SetSiblingIndex(0);
        stick.TakesHeldPress = takes;
        // Hidden before the press, so that the press goes to the area underneath.
        stick.SceneObject.SetActive(false);
        rt.Step(1);

        var press = new Vector2(200, 150);
        rt.Input.Press(press);
        rt.Step(1);
        rt.Input.Move(press + new Vector2(0, 40));
        rt.Step(1);
        Assert.Equal(["down"], area.Log);
        stick.SceneObject.SetActive(true);
        rt.Step(1);
        // Without the setting, the finger stays with the area that heard it first, and showing the
        // stick changes nothing.
        if (!takes)
        {
            Assert.False(stick.IsHeld);
            return;
        }
        // The area hears an up while the finger is still down, so it is not left believing it is
        // pressed.
        Assert.Equal(["down", "up"], area.Log);
        Assert.True(stick.IsHeld);
        // The knob under the finger, the base where it went down: the slide so far already steers.
        AssertNear(new Vector2(0, 40 / R), stick.Direction);
        AssertNear(press + new Vector2(0, 40), InterfaceQuery.ScreenCenter(stick.KnobImage!.RectTransform));
        // 280 pixels is four times the radius, so the direction stops at length 1.
        rt.Input.Move(press + new Vector2(0, 4 * R));
        rt.Step(1);
        AssertNear(new Vector2(0, 1), stick.Direction);
        rt.Input.Release(press);
        rt.Step(1);
        Assert.False(stick.IsHeld);
    }

    [Fact]
    public void Finger_press_places_the_base_and_the_knob_follows_within_the_radius()
    {
        using var rt = TestRuntime.Create();
        var (stick, _) = Create(rt);
        Assert.False(stick.BaseImage!.SceneObject.ActiveSelf);

        var press = new Vector2(200, 150);
        rt.Input.Press(press);
        rt.Step(1);
        Assert.True(stick.IsHeld);
        // The base is centred on the finger, so a press without a slide does not steer.
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.True(stick.BaseImage.SceneObject.ActiveInHierarchy);
        AssertNear(press, InterfaceQuery.ScreenCenter(stick.BaseImage.RectTransform));

        // 35 pixels of the 70-pixel radius gives half strength.
        rt.Input.Move(press + new Vector2(0, R / 2));
        rt.Step(1);
        AssertNear(new Vector2(0, 0.5f), stick.Direction);
        AssertNear(press + new Vector2(0, R / 2), InterfaceQuery.ScreenCenter(stick.KnobImage!.RectTransform));

        rt.Input.Move(press + new Vector2(3 * R, 4 * R)); // far outside: clamped to the rim
        rt.Step(1);
        // The slide (210, 280) is 350 long. Cut to the radius it keeps its heading and becomes
        // (42, 56), which is (0.6, 0.8) of the radius.
        AssertNear(new Vector2(0.6f, 0.8f), stick.Direction);
        AssertNear(press + new Vector2(0.6f * R, 0.8f * R), InterfaceQuery.ScreenCenter(stick.KnobImage.RectTransform));

        rt.Input.Release(press + new Vector2(3 * R, 4 * R));
        rt.Step(1);
        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(stick.BaseImage.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Presses_above_the_area_or_on_an_element_over_it_do_not_grab_it()
    {
        using var rt = TestRuntime.Create();
        var (stick, _) = Create(rt);
        var overlay = Ui.Canvas(sortOrder: 1);
        // The button has no handler, but as the topmost hit it still keeps the press from the
        // stick below.
        Ui.Image(overlay, "button", 540, 300, 200, 200); // screen (270, 150), 100 px wide

        rt.Input.Press(new Vector2(270, 700)); // upper half: outside the area
        rt.Step(1);
        Assert.False(stick.IsHeld);
        // Release and new press are queued for the same frame and must be handled in that order.
        rt.Input.Release(new Vector2(270, 700));
        rt.Input.Press(new Vector2(270, 150));
        rt.Step(1);
        Assert.False(stick.IsHeld);
    }

    [Fact]
    public void Keys_drive_it_when_no_finger_holds_it()
    {
        using var rt = TestRuntime.Create();
        var (stick, _) = Create(rt);
        // Keys hold the stick without any pointer, and the base is shown for them too.
        rt.Input.SetStick(new Vector2(-1, 0), held: true);
        rt.Step(1);
        Assert.True(stick.IsHeld);
        Assert.Equal(new Vector2(-1, 0), stick.Direction);
        Assert.True(stick.BaseImage!.SceneObject.ActiveSelf);

        var press = new Vector2(300, 200);
        rt.Input.Press(press);
        // The keys still point left here, so a direction of straight up can only come from the
        // finger.
        rt.Input.Move(press + new Vector2(0, R));
        rt.Step(1);
        AssertNear(new Vector2(0, 1), stick.Direction); // the finger wins

        rt.Input.Release(press);
        rt.Input.SetStick(Vector2.Zero, held: false);
        rt.Step(1);
        Assert.False(stick.IsHeld);
        Assert.False(stick.BaseImage.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_hidden_joystick_reads_zero_and_is_not_held_when_shown_again_after_release()
    {
        using var rt = TestRuntime.Create();
        var (stick, _) = Create(rt);
        var press = new Vector2(200, 150);
        rt.Input.Press(press);
        rt.Input.Move(press + new Vector2(R, 0));
        // Finger and keys both hold the stick, so hiding it has to drop both.
        rt.Input.SetStick(new Vector2(0, 1), held: true);
        rt.Step(1);
        stick.SceneObject.SetActive(false);
        // Read without a step in between: hiding takes effect at once, not on the next frame.
        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Direction);

        // Both holds end while the stick is hidden; when shown again it must not go on from its
        // old state.
        rt.Input.Release(press);
        rt.Input.SetStick(Vector2.Zero, held: false);
        rt.Step(1);
        stick.SceneObject.SetActive(true);
        rt.Step(1);
        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void Every_end_of_a_hold_is_told_once_before_the_frame_updates_and_only_when_nothing_holds_it_any_more()
    {
        using var rt = TestRuntime.Create();
        var (stick, _) = Create(rt);
        var heard = new List<int>();
        // Stores the frame number of each call, so the test can check both how often and in which
        // frame it came.
        stick.Released += () => heard.Add(rt.TimeState.FrameCount);
        var probe = new SceneObject("probe").AddComponent<FrameProbe>();
        // The probe shares this list and counts it during its own frame update.
        probe.Heard = heard;
        rt.Step(1);

        var press = new Vector2(200, 150);
        rt.Input.Press(press);
        rt.Input.Move(press + new Vector2(0, R));
        rt.Step(3);
        Assert.Empty(heard);
        rt.Input.Release(press);
        rt.Step(1);
        Assert.Equal([rt.TimeState.FrameCount], heard);
        // The probe had already seen the entry when it updated, so Released was raised before
        // OnFrame in that same frame.
        Assert.Equal(1, probe.HeardWhenUpdated);

        // Keys, then a finger over them: lifting the finger leaves the keys holding it.
        rt.Input.SetStick(new Vector2(1, 0), held: true);
        rt.Step(2);
        rt.Input.Press(press);
        rt.Step(1);
        rt.Input.Release(press);
        rt.Step(2);
        Assert.Single(heard);
        // The last hold ends here, giving the second entry; the extra frames show that it is not
        // repeated.
        rt.Input.SetStick(Vector2.Zero, held: false);
        rt.Step(3);
        Assert.Equal(2, heard.Count);
    }

    /// <summary>
    /// Samples the list's length in OnFrame, which turns the order of event and update into a
    /// number a test can check.
    /// </summary>
    private sealed class FrameProbe : Behaviour
    {
        public List<int> Heard = new();
        public int HeardWhenUpdated;
        protected internal override void OnFrame() => HeardWhenUpdated = Heard.Count;
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
