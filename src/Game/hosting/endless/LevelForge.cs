using System.Diagnostics;
using Brindlewick.Content;

namespace Brindlewick.Hosting.Endless;

/// <summary>
/// Makes one level past the authored list: generates an attempt, checks it as an authored file is checked, has the
/// pilot prove it, and keeps the first attempt won in every proof seed as &lt;data dir&gt;/levels/&lt;game&gt;/&lt;number&gt;.json
/// (written whole, then renamed into place). Safe to run off the main thread: it touches only files and the prover.
/// </summary>
public sealed class LevelForge(string game, GameConfigs configs, string dataDirectory, ILevelProver prover, IReadOnlyList<int> proofSeeds,
    int maxAttempts, Func<int, int, int, string>? generate = null)
{
    /// <summary>The pilot's seeds a level must win with, every one.</summary>
    public static readonly int[] DefaultProofSeeds = [1, 2, 3];

    public string Game => game;
    public int Authored => configs.Levels.configs.Length;
    public string DataDirectory => dataDirectory;

    /// <summary>The level file's full path.</summary>
    public string FileOf(int level) => Path.Combine(dataDirectory, LevelGenerators.RelativePath(game, level));

    /// <summary>Makes level <paramref name="level"/>; the report says whether one was accepted before the attempts ran out or <paramref name="cancel"/> fired.</summary>
    public ForgeReport Make(int level, int saveSeed, IReadOnlyList<KeyValuePair<string, object>> playerData, CancellationToken cancel)
    {
        var final = FileOf(level);
        Directory.CreateDirectory(Path.GetDirectoryName(final)!);
        var candidate = final + ".proving";
        var relative = LevelGenerators.RelativePath(game, level) + ".proving";
        double generating = 0, proving = 0;
        int byChecks = 0, byProof = 0, attempt = 0;
        string? problem = null;
        try
        {
            for (; attempt < maxAttempts && !cancel.IsCancellationRequested; attempt++)
            {
                var watch = Stopwatch.StartNew();
                var text = generate != null ? generate(level, saveSeed, attempt) : LevelGenerators.Generate(game, level, configs.Difficulty, saveSeed, attempt);
                Write(candidate, text);
                var problems = new List<ContentProblem>();
                bool whole = LevelGenerators.Check(game, dataDirectory, relative, problems);
                generating += watch.Elapsed.TotalSeconds;
                if (!whole)
                {
                    byChecks++;
                    problem = ContentCheck.OneLine(problems[0]);
                    continue;
                }
                watch.Restart();
                var runs = prover.Prove(game, candidate, level, playerData, proofSeeds, cancel);
                proving += watch.Elapsed.TotalSeconds;
                if (runs.Count == proofSeeds.Count && runs.All(r => r.Won))
                {
                    File.Move(candidate, final, overwrite: true);
                    return new ForgeReport(level, true, attempt + 1, byChecks, byProof, generating, proving, runs, null);
                }
                if (!cancel.IsCancellationRequested) byProof++;
            }
            return new ForgeReport(level, false, attempt, byChecks, byProof, generating, proving, [], problem);
        }
        finally
        {
            try { File.Delete(candidate); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static void Write(string path, string text)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }
}
