using Brindlewick.Engine;
using Brindlewick.Gildmoor.Configs;

namespace Brindlewick.Content;

/// <summary>
/// The levels past the authored list: made from the game, the level's number and the save's seed by the game's
/// generator, written as level files of the authored shape, and read back with the authored files' checks.
/// </summary>
public static class LevelGenerators
{
    /// <summary>Where accepted levels live, under the data directory: levels/&lt;game&gt;/&lt;number&gt;.json.</summary>
    public static string RelativePath(string game, int number) => $"levels/{game}/{number}.json";

    /// <summary>The text of attempt <paramref name="attempt"/> at level <paramref name="number"/>; the same arguments give the same text.</summary>
    public static string Generate(string game, int number, DifficultyConfig curve, int saveSeed, int attempt)
    {
        var dice = new LevelDice(LevelDice.SeedFor(game, number, saveSeed, attempt));
        float difficulty = EndlessDifficulty.Scale(curve, number);
        return game == LevelTemplates.Squad ? SquadLevelGenerator.Generate(difficulty, dice) : BrawlerLevelGenerator.Generate(difficulty, dice);
    }

    /// <summary>The most a level file in the data directory may hold; the largest level is a few tens of kilobytes.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>
    /// Checks a level file under <paramref name="root"/> as an authored one is checked, after making sure it is a plain
    /// file of a sane size (a FIFO in its place would block the read); false (with problems) when it is not whole.
    /// </summary>
    public static bool Check(string game, string root, string relative, List<ContentProblem> problems)
    {
        if (Engine.Services.RegularFile.Fault(Path.Combine(root, relative), MaxFileBytes) is { } fault)
        {
            problems.Add(new ContentProblem(relative, "(file)", $"cannot be read: {fault}"));
            return false;
        }
        return game == LevelTemplates.Squad
            ? LevelReader.ReadSquad(root, relative, problems) != null
            : LevelReader.ReadBrawler(root, relative, problems) != null;
    }

    /// <summary>Builds the level template of a checked file (detached, like every template); throws <see cref="ContentException"/> for a broken one.</summary>
    public static SceneObject BuildTemplate(string game, string name, string root, string relative)
    {
        var problems = new List<ContentProblem>();
        SceneObject? template = null;
        Runtime.Require().BuildDetached(() =>
        {
            template = game == LevelTemplates.Squad
                ? LevelReader.ReadSquad(root, relative, problems) is { } s ? SquadLevelBuilder.Build(name, s) : null
                : LevelReader.ReadBrawler(root, relative, problems) is { } b ? BrawlerLevelBuilder.Build(name, b) : null;
            return template!;
        });
        return template ?? throw new ContentException(problems);
    }
}
