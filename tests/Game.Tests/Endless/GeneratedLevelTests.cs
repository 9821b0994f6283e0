/*
 * Tests the level generators without a host: the same inputs must give the same text, and
 * generated text must pass the level file checks.
 */
using Brindlewick.Content;
using Brindlewick.Gildmoor.Configs;
using Xunit;

namespace Brindlewick.Game.Tests.Endless;

public class GeneratedLevelTests
{
    /// <summary>
    /// A fixed curve, so tuning the shipped difficulty does not change what these tests cover.
    /// </summary>
    private static readonly DifficultyConfig Curve = new() { start = 0.4f, growth = 0.06f, max = 1.8f, breatherEvery = 5, breatherDrop = 0.25f };

    [Theory]
    [InlineData("brawler")]
    [InlineData("squad")]
    public void Same_seed_and_number_give_the_same_level_and_another_seed_another(string game)
    {
        var a = LevelGenerators.Generate(game, 14, Curve, saveSeed: 77, attempt: 0);
        Assert.Equal(a, LevelGenerators.Generate(game, 14, Curve, saveSeed: 77, attempt: 0));
        // Each line changes one input, so seed, number and attempt must each alter the level.
        Assert.NotEqual(a, LevelGenerators.Generate(game, 14, Curve, saveSeed: 78, attempt: 0));
        Assert.NotEqual(a, LevelGenerators.Generate(game, 15, Curve, saveSeed: 77, attempt: 0));
        Assert.NotEqual(a, LevelGenerators.Generate(game, 14, Curve, saveSeed: 77, attempt: 1));
    }

    // Every generated file must pass the checks an authored one passes, over a long stretch of numbers and seeds.
    [Theory]
    [InlineData("brawler")]
    [InlineData("squad")]
    public void Generated_levels_pass_the_level_file_checks(string game)
    {
        using var dir = new TempDir();
        var folder = Directory.CreateDirectory(Path.Combine(dir.Path, "levels", game)).FullName;
        var problems = new List<ContentProblem>();
        // Covers levels 11 to 130, 120 for each game. Seed and attempt vary with the number: level
        // 11 uses seed 341 and attempt 2.
        for (int number = 11; number < 131; number++)
        {
            var relative = LevelGenerators.RelativePath(game, number);
            File.WriteAllText(Path.Combine(dir.Path, relative), LevelGenerators.Generate(game, number, Curve, saveSeed: number * 31, attempt: number % 3));
            // Check adds to the shared list, so a failure can report up to ten problems at once.
            LevelGenerators.Check(game, dir.Path, relative, problems);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(10)));
    }
}
