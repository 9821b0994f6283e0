/*
 * Checks where a slider's fill lies for each direction, and that its value is clamped again when
 * the range changes; the first needs a canvas element, the second only a bare Slider.
 */
using System.Numerics;
using Brindlewick.Engine.Interface;

namespace Brindlewick.Engine.Tests.Interface;

[Collection("runtime")]
public class SliderTests
{
    [Theory]
    [InlineData(FillDirection.LeftToRight, -100, -10, 50, 20)]
    [InlineData(FillDirection.RightToLeft, 50, -10, 50, 20)]
    [InlineData(FillDirection.BottomToTop, -100, -10, 200, 5)]
    [InlineData(FillDirection.TopToBottom, -100, 5, 200, 5)]
    public void Fill_covers_the_value_from_its_edge(FillDirection dir, float x, float y, float w, float h)
    {
        using var rt = TestRuntime.Create();
        var slider = Ui.Element(Ui.Canvas(), "bar", 500, 500, 200, 20).SceneObject.AddComponent<Slider>();
        slider.Direction = dir;
        slider.Value = 0.25f;
        // The 200 x 20 bar spans (-100, -10) to (100, 10) around its centre. A quarter filled from
        // the right starts at 100 - 50 = 50, and one filled from the top at 10 - 5 = 5.
        Assert.Equal((new Vector2(x, y), new Vector2(w, h)), slider.FillRect);
    }

    [Fact]
    public void Value_stays_in_range_when_the_range_changes()
    {
        var slider = new Slider { Value = 5f };
        Assert.Equal(1f, slider.Value);
        slider.MaxValue = 0.5f;
        Assert.Equal(0.5f, slider.Value);
        slider.MinValue = 0.8f; // an inverted range pins the value to its minimum
        Assert.Equal(0.8f, slider.Value);
        Assert.Equal(0f, slider.NormalizedValue);
    }
}
