/*
 * Drives a button through simulated taps, presses and direct invocation to check its click
 * listeners, its dimmed and pressed looks, and spawned copies. Input goes through the runtime,
 * which finds the button by the image on the same object; the effects are then read from counters,
 * logs, colours and scale. A tap has reached the listeners by the time it returns, while a bare
 * press or release needs a step.
 */
using System.Numerics;
using Brindlewick.Engine.Interface;

namespace Brindlewick.Engine.Tests.Interface;

[Collection("runtime")]
public class ButtonTests
{
    private static readonly Vector2 At = new(500, 500);

    /// <summary>
    /// The image spans 350 to 650 by 440 to 560 around the given centre and gives the pointer
    /// something to hit.
    /// </summary>
    private static Button MakeButton()
    {
        var canvas = Ui.Canvas();
        return Ui.Image(canvas, "button", At.X, At.Y, 300, 120).SceneObject.AddComponent<Button>();
    }

    [Fact]
    public void Taps_call_listeners_in_order_and_removal_works_even_during_a_call()
    {
        using var rt = TestRuntime.Create();
        var button = MakeButton();
        var log = new List<string>();
        Action first = () => log.Add("first");
        // Declared before it is assigned because the lambda names itself; the variable is read
        // when the lambda runs, by which time it is set.
        Action? selfRemoving = null;
        selfRemoving = () => { log.Add("once"); button.OnClick.RemoveListener(selfRemoving!); };
        button.OnClick.AddListener(first);
        button.OnClick.AddListener(selfRemoving);
        button.OnClick.AddListener(() => log.Add("last"));

        rt.Tap(At);
        rt.Tap(At);
        // In the first tap "last" is still called after "once" has removed itself, so removal must
        // not make the running call skip a listener.
        Assert.Equal(new[] { "first", "once", "last", "first", "last" }, log);

        button.OnClick.RemoveListener(first);
        rt.Tap(At);
        button.OnClick.RemoveAllListeners();
        rt.Tap(At);
        Assert.Equal(new[] { "first", "once", "last", "first", "last", "last" }, log);
    }

    [Fact]
    public void A_button_made_non_interactable_by_its_click_ignores_the_next_tap_and_looks_dimmed()
    {
        using var rt = TestRuntime.Create();
        var button = MakeButton();
        int clicks = 0;
        button.OnClick.AddListener(() => { clicks++; button.Interactable = false; });
        var image = button.GetComponent<Image>()!;

        rt.Tap(At);
        rt.Tap(At);
        Assert.Equal(1, clicks);
        Assert.True(image.DrawColor.A < 1f && image.DrawColor.R < 1f);
        Assert.Equal(Color.White, image.Color); // fades and themes keep their own colour
        Assert.Equal(Vector3.One, button.Transform.LocalScale); // no pressed look while dimmed

        button.Interactable = true;
        Assert.Equal(Color.White, image.DrawColor);
        rt.Tap(At);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Pressed_look_shrinks_while_held_and_restores_even_when_released_elsewhere()
    {
        using var rt = TestRuntime.Create();
        var button = MakeButton();
        // Starting from a scale other than one shows that the look multiplies by 0.95 and then
        // restores the earlier scale instead of resetting to one.
        button.Transform.LocalScale = new Vector3(2, 2, 1);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        rt.Input.Press(At);
        rt.Step(1);
        Assert.Equal(new Vector3(1.9f, 1.9f, 0.95f), button.Transform.LocalScale);
        rt.Input.Move(new Vector2(900, 1500));
        rt.Input.Release(new Vector2(900, 1500));
        rt.Step(1);
        Assert.Equal(new Vector3(2, 2, 1), button.Transform.LocalScale);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_spawned_copy_has_its_own_listeners()
    {
        using var rt = TestRuntime.Create();
        var button = MakeButton();
        int original = 0, copy = 0;
        button.OnClick.AddListener(() => original++);
        var clone = Templates.Spawn(button, button.Transform.Parent);
        clone.OnClick.AddListener(() => copy++);
        clone.OnClick.Invoke();
        // The count for the original would be 1 if the spawned copy had taken over its listener.
        Assert.Equal((0, 1), (original, copy));
    }
}
