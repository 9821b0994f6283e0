using System.Text.RegularExpressions;

namespace Brindlewick.Game.Tests.Replays;

public class DeterminismContractTests
{
    private static string SourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brindlewick.sln"))) return Path.Combine(dir.FullName, "src");
        throw new InvalidOperationException("the tests run outside the checkout");
    }

    // A replay plays back time steps and input only: game and runtime code that read the wall clock or an
    // unseeded generator would play a different game from the same replay.
    [Fact]
    public void The_game_and_the_runtime_read_no_wall_clock_and_no_unseeded_random()
    {
        var banned = new Regex(@"DateTime\.(Now|UtcNow)|Stopwatch|Environment\.TickCount|new Random\(\)|Random\.Shared");
        // The host stamps the files it names (a crash replay), and saved data the damaged file it sets aside:
        // outside the frame, and no game state.
        string[] allowed = ["Game/hosting/", "Engine/Services/FilePreferences.cs"];
        var offenders = new List<string>();
        foreach (var project in new[] { "Engine", "Game" })
            foreach (var file in Directory.GetFiles(Path.Combine(SourceRoot(), project), "*.cs", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(SourceRoot(), file).Replace('\\', '/');
                if (relative.Contains("/obj/") || relative.Contains("/bin/") || allowed.Any(a => relative.StartsWith(a, StringComparison.Ordinal))) continue;
                var lines = File.ReadAllLines(file);
                for (int i = 0; i < lines.Length; i++)
                    if (!lines[i].TrimStart().StartsWith("///", StringComparison.Ordinal) && banned.IsMatch(lines[i]))
                        offenders.Add($"{relative}:{i + 1}: {lines[i].Trim()}");
            }
        Assert.Empty(offenders);
    }
}
