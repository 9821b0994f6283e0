/*
 * Checks which button a key press goes to, and what happens when no button takes it. Bound builds
 * a button whose click writes its name to a shared log, so the names in the log and their order
 * tell which button answered.
 */
using Brindlewick.Engine.Input;
using Brindlewick.Engine.Interface;

namespace Brindlewick.Engine.Tests.Interface;

[Collection("runtime")]
public class ShortcutKeyTests
{
    private static (Button Button, List<string> Log) Bound(Component parent, string name, InputKey key, List<string> log, float x = 500)
    {
        // With a width of 200, centres at 200, 500 and 800 leave gaps between the buttons, so the
        // canvas sort order decides the winner and not one button covering another.
        var b = Ui.Image(parent, name, x, 500, 200, 100).SceneObject.AddComponent<Button>();
        b.Shortcut = key;
        b.OnClick.AddListener(() => log.Add(name));
        return (b, log);
    }

    [Fact]
    public void A_key_presses_the_topmost_shown_button_bound_to_it_once()
    {
        using var rt = TestRuntime.Create();
        var log = new List<string>();
        var low = Ui.Canvas(sortOrder: 0);
        var high = Ui.Canvas(sortOrder: 1);
        Bound(low, "under", InputKey.Confirm, log);
        var (top, _) = Bound(high, "top", InputKey.Confirm, log, x: 800);
        Bound(high, "back", InputKey.Back, log, x: 200);

        rt.Input.Key(InputKey.Confirm);
        rt.Step(1);
        // A second frame without a new key shows that one press is not repeated.
        rt.Step(1);
        Assert.Equal(["top"], log);

        // Faded out, dimmed or hidden, a button no longer takes its key: the next one down does.
        top.GetComponent<Image>()!.Color = Color.White.WithAlpha(0f);
        rt.Input.Key(InputKey.Confirm);
        rt.Step(1);
        // The colour is restored first, so only Interactable can turn the next press away.
        top.GetComponent<Image>()!.Color = Color.White;
        top.Interactable = false;
        rt.Input.Key(InputKey.Confirm);
        rt.Step(1);
        Assert.Equal(["top", "under", "under"], log);
        Assert.False(rt.IsQuitRequested);
    }

    [Fact]
    public void Back_that_no_shown_button_takes_quits_and_confirm_does_nothing()
    {
        using var rt = TestRuntime.Create();
        var log = new List<string>();
        var (back, _) = Bound(Ui.Canvas(), "close", InputKey.Back, log);
        rt.Input.Key(InputKey.Back);
        rt.Step(1);
        Assert.Equal(["close"], log);
        Assert.False(rt.IsQuitRequested);

        back.SceneObject.SetActive(false);
        // Confirm finds no button either, but only Back leads to a quit request.
        rt.Input.Key(InputKey.Confirm);
        rt.Step(1);
        Assert.False(rt.IsQuitRequested);
        rt.Input.Key(InputKey.Back);
        rt.Step(1);
        Assert.True(rt.IsQuitRequested);
        Assert.Equal(["close"], log);
    }
}
