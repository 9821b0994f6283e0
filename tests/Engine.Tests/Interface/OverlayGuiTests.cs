/*
 * Checks the text labels that behaviours add through OnOverlayGui. The module calls the running
 * handlers during each step, and the tests read the collected labels afterwards.
 */
using Brindlewick.Engine.Input;
using System.Numerics;
using Brindlewick.Engine.Interface;

namespace Brindlewick.Engine.Tests.Interface;

[Collection("runtime")]
public class OverlayGuiTests
{
    private sealed class Readout : Behaviour, IOverlayGuiHandler
    {
        public string Text = "FPS: 60";
        public void OnOverlayGui(OverlayGui gui) =>
            gui.Label(new Rect(0, 0, Screen.Width, Screen.Height), Text, Color.Black, Screen.Height / 50, OverlayAlign.UpperRight);
    }

    [Fact]
    public void Labels_are_collected_afresh_each_frame_from_running_behaviours_only()
    {
        using var rt = TestRuntime.Create();
        // Fetched once and read after each step, so the same list object must be emptied and
        // refilled rather than replaced.
        var labels = rt.Module<OverlayGuiModule>().Gui.Labels;
        var readout = new SceneObject("fps").AddComponent<Readout>();
        var off = new SceneObject("off").AddComponent<Readout>();
        off.Enabled = false;

        rt.Step(1);
        var label = Assert.Single(labels);
        // The text size is a whole-number division: 1920 / 50 gives 38. The label is compared by
        // value, against a new instance.
        Assert.Equal(new OverlayLabel(new Rect(0, 0, 1080, 1920), "FPS: 60", Color.Black, 38, OverlayAlign.UpperRight), label);

        readout.Text = "FPS: 30";
        rt.Step(1);
        Assert.Equal("FPS: 30", Assert.Single(labels).Text);

        // An inactive object silences its handler just as a disabled component does.
        readout.SceneObject.SetActive(false);
        rt.Step(1);
        Assert.Empty(labels);
    }

    [Fact]
    public void A_point_label_is_a_zero_size_rectangle_at_the_point()
    {
        var gui = new OverlayGui();
        gui.Label(new Vector2(10, 20), "hi", Color.White, 12);
        Assert.Equal(new Rect(10, 20, 0, 0), gui.Labels[0].Rect);
    }
}
