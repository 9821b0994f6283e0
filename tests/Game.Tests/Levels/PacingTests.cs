using Brindlewick.Engine;
using Brindlewick.Hosting;

namespace Brindlewick.Game.Tests.Levels;

/// <summary>
/// Every authored level against the pilot, one seed each, a second only if the first loses (the five-seed proof with the level times is
/// <c>bench -- levels-proof</c>): the pilot without purchases wins it, and rushing straight at the boss or the finish,
/// taking nothing on the way, loses every level from the third on (a brawler course's finish is kept by a guard).
/// </summary>
[Collection("runtime")]
public class PacingTests
{
    public static TheoryData<string, int> Levels()
    {
        var data = new TheoryData<string, int>();
        for (int level = 1; level <= 10; level++) data.Add("brawler", level);
        for (int level = 1; level <= 12; level++) data.Add("squad", level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_pilot_wins_each_authored_level_without_purchases(string game, int level)
    {
        // A second seed only when the first does not win: a level the pilot cannot win fails both.
        var (result, seconds) = Play(game, level, rush: false);
        if (result != "win") (result, seconds) = Play(game, level, rush: false, seed: 2);
        Assert.True(result == "win", $"{game} level {level}: {result} after {seconds} s in both seeds");
        // The first two teach and are short, but not over in a blink.
        Assert.True(seconds >= 15, $"{game} level {level} won in {seconds} s");
        // A win that long means the pilot stood stuck somewhere, and a generated level that long would be refused.
        Assert.True(seconds <= Hosting.Endless.LevelProof.MaxGameSeconds, $"{game} level {level} took {seconds} s to win");
    }

    public static TheoryData<string, int> FromTheThird()
    {
        var data = new TheoryData<string, int>();
        for (int level = 3; level <= 10; level++) data.Add("brawler", level);
        for (int level = 3; level <= 12; level++) data.Add("squad", level);
        return data;
    }

    [Theory]
    [MemberData(nameof(FromTheThird))]
    public void Rushing_to_the_boss_or_the_finish_loses_every_level_from_the_third_on(string game, int level)
    {
        var (result, seconds) = Play(game, level, rush: true);
        Assert.True(result == "lose", $"{game} level {level}: the rush ended in {result} after {seconds} s");
    }

    // Generated courses carry the guard too, from the easy end of the curve to its top.
    [Theory]
    [InlineData("brawler", 11)]
    [InlineData("brawler", 60)]
    [InlineData("squad", 13)]
    public void Rushing_loses_a_generated_level(string game, int level)
    {
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, "level.json");
        File.WriteAllText(file, Content.LevelGenerators.Generate(game, level, Content.ConfigFiles.Load(ResourceFolder.Root, game).Difficulty, saveSeed: 5, attempt: 0));
        var (result, seconds) = Play(game, level, rush: true, levelFile: file);
        Assert.True(result == "lose", $"{game} generated level {level}: the rush ended in {result} after {seconds} s");
    }

    private static (string Result, int Seconds) Play(string game, int level, bool rush, int seed = 1, string? levelFile = null)
    {
        using var dir = new TempDir();
        File.WriteAllText(Path.Combine(dir.Path, "prefs.json"), $"{{\"ints\":{{\"CurrentLevel\":{level}}}}}");
        using var host = GameHost.Start(new GameHostOptions
        {
            Game = game, DataDirectory = dir.Path, Seed = seed * 100 + level, Autoplay = true, SceneLoadSeconds = 0.05f, ProofLevelFile = levelFile,
        });
        host.Pilot!.Buys = false;
        host.Pilot.Rush = rush;
        // Six minutes of game time at most (as long as a level's proof may take); one still running then is unfinished.
        for (int frame = 0; frame < 60 * 360; frame++)
        {
            host.Step(1);
            foreach (var e in host.Analytics.Events)
                if (e.Name == "level_finish" && e.Parameters != null)
                    return ((string)e.Parameters["result"], Convert.ToInt32(e.Parameters["time"], System.Globalization.CultureInfo.InvariantCulture));
        }
        return ("unfinished", 360);
    }
}
