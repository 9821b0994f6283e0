/*
 * Checks Easing.Evaluate at the ends of each curve and, for a chosen set, at the middle.
 */
using Brindlewick.Engine.Tweening;

namespace Brindlewick.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Takes the cases from the enum itself, so a newly added Ease is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    /// <summary>
    /// OutQuart, for example, gives 1 - 0.5^4 = 0.9375. InBack is negative because it first pulls
    /// back below its start.
    /// </summary>
    [Theory]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutQuart, 0.9375f)]
    [InlineData(Ease.InSine, 0.29289f)]
    [InlineData(Ease.OutSine, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    public void Curves_have_their_textbook_value_at_half_time(Ease ease, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 4);
}
