using System.Diagnostics;
using System.Globalization;
using Brindlewick.Engine.Services;
using Brindlewick.Hosting.Replays;

namespace Brindlewick.Hosting.Endless;

/// <summary>
/// Proves a level in a child process of this same executable (started with <see cref="LevelProof.Flag"/>): the
/// runtime and the shell keep process-wide state, so a second game cannot run beside the one being played.
/// The child runs at a lower priority, so play keeps its frames.
/// </summary>
public sealed class ChildProcessProver(string fileName, IReadOnlyList<string> leadingArguments) : ILevelProver
{
    /// <summary>A prover that starts this process's own executable again, or null when this process cannot (a test host).</summary>
    public static ChildProcessProver? ForThisProcess()
    {
        var path = Environment.ProcessPath;
        if (path == null) return null;
        var name = Path.GetFileNameWithoutExtension(path);
        if (name.Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            // Run as "dotnet program.dll": start the same program the same way.
            // Built from the entry assembly's name, not its Location, which a single-file build leaves empty.
            var entryName = System.Reflection.Assembly.GetEntryAssembly()?.GetName().Name;
            var entry = entryName == null ? null : Path.Combine(AppContext.BaseDirectory, entryName + ".dll");
            return string.IsNullOrEmpty(entry) || entry.Contains("testhost", StringComparison.OrdinalIgnoreCase) ? null : new ChildProcessProver(path, [entry]);
        }
        return name.Contains("testhost", StringComparison.OrdinalIgnoreCase) ? null : new ChildProcessProver(path, []);
    }

    public IReadOnlyList<ProofRun> Prove(string game, string levelFile, int level, IReadOnlyList<KeyValuePair<string, object>> playerData,
        IReadOnlyList<int> seeds, CancellationToken cancel)
    {
        var scratch = Directory.CreateTempSubdirectory("brindlewick-proof-");
        try
        {
            var prefs = new FilePreferences(Path.Combine(scratch.FullName, "prefs.json"));
            PlayerDataDigest.Apply(playerData, prefs);
            prefs.Save();
            var start = new ProcessStartInfo(fileName)
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, CreateNoWindow = true,
            };
            foreach (var a in leadingArguments) start.ArgumentList.Add(a);
            foreach (var a in new[] { LevelProof.Flag, levelFile, "--game", game, "--level", level.ToString(CultureInfo.InvariantCulture),
                         "--seeds", string.Join(",", seeds), "--data-dir", scratch.FullName })
                start.ArgumentList.Add(a);
            using var child = Process.Start(start) ?? throw new InvalidOperationException($"could not start {fileName}");
            try { child.PriorityClass = ProcessPriorityClass.BelowNormal; }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or PlatformNotSupportedException) { }
            var errors = child.StandardError.ReadToEndAsync(CancellationToken.None);
            var output = child.StandardOutput.ReadToEndAsync(CancellationToken.None);
            try { child.WaitForExitAsync(cancel).GetAwaiter().GetResult(); }
            catch (OperationCanceledException)
            {
                try { child.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                child.WaitForExit();
                return [];
            }
            if (child.ExitCode == 2) throw new InvalidOperationException($"the proof failed: {errors.GetAwaiter().GetResult().Trim()}");
            return Parse(output.GetAwaiter().GetResult());
        }
        finally
        {
            try { scratch.Delete(recursive: true); } catch (IOException) { }
        }
    }

    // "seed 3: win 41.5" a line.
    private static List<ProofRun> Parse(string text)
    {
        var runs = new List<ProofRun>();
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = line.Split(' ');
            if (parts.Length != 4 || parts[0] != "seed") continue;
            if (!int.TryParse(parts[1].TrimEnd(':'), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) continue;
            if (!float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)) continue;
            runs.Add(new ProofRun(seed, parts[2] == "win", seconds));
        }
        return runs;
    }
}
