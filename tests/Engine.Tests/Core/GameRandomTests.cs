/*
 * Compares GameRandom with System.Random draw by draw, and checks that a captured state replays.
 * No runtime is needed.
 */
namespace Brindlewick.Engine.Tests.Core;

public sealed class GameRandomTests
{
    // Seeded runs (tests, saved replays, the soak's seeds) must keep drawing the numbers they always drew.
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-5)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Draws_what_a_seeded_system_generator_draws(int seed)
    {
        var expected = new Random(seed);
        var random = new GameRandom(seed);
        for (int i = 0; i < 20_000; i++)
        {
            // Both generators advance in step through mixed calls, so a method that used a
            // different number of inner draws would throw off the ones after it. The float case
            // divides an integer from 0 to 2^24, both included, by 2^24, so it can return exactly
            // 1.
            switch (i % 3)
            {
                case 0: Assert.Equal(expected.Next(10, 80), random.RangeInt(10, 80)); break;
                case 1: Assert.Equal(expected.NextInt64(0, (1L << 24) + 1) / (float)(1 << 24), random.Value01()); break;
                default: Assert.Equal(expected.Next(int.MinValue, int.MaxValue), random.RangeInt(int.MinValue, int.MaxValue)); break;
            }
        }
    }

    [Fact]
    public void A_captured_state_put_back_draws_the_same_numbers_again()
    {
        var random = new GameRandom(3);
        for (int i = 0; i < 100; i++) random.Value01();
        var state = random.Capture();
        // ToList draws the numbers now. Left lazy, they would be drawn only at the comparison,
        // after the restore.
        var first = Enumerable.Range(0, 50).Select(_ => random.RangeInt(0, 1000)).ToList();

        var other = new GameRandom(99);
        other.Restore(state);
        random.Restore(state);

        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => other.RangeInt(0, 1000)).ToList());
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => random.RangeInt(0, 1000)).ToList());
    }
}
