using System.Diagnostics;
using Brindlewick.Content;
using Brindlewick.Engine;
using Brindlewick.Engine.Services;
using Brindlewick.Gildmoor.Behaviours;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Hosting.Replays;

namespace Brindlewick.Hosting.Endless;

/// <summary>
/// The levels past the authored list. As a level is loaded, the next one is made in the background (generated,
/// then proven by the pilot in a child process), so it is ready long before it is needed; a level is played from
/// its accepted file, which is read with the checks an authored one gets. A level still being made when it is
/// needed is waited for up to its time limit, then the authored list plays instead and standard error says so.
/// </summary>
public sealed class EndlessLevels : ILevelSource, IDisposable
{
    private sealed record Making(Task<ForgeReport> Task, CancellationTokenSource Cancel, Stopwatch Since);

    private readonly LevelForge _forge;
    private readonly IPreferences _preferences;
    private readonly EndlessOptions _options;
    private readonly TextWriter _log;
    private readonly Dictionary<int, Making> _making = new();

    public EndlessLevels(string game, string dataDirectory, GameConfigs configs, IPreferences preferences, EndlessOptions options)
    {
        _preferences = preferences;
        _options = options;
        _log = options.Log ?? Console.Error;
        _forge = new LevelForge(game, configs, dataDirectory, options.Prover, options.ProofSeeds, options.MaxAttempts, options.Generate);
    }

    /// <summary>Called as a level is chosen: its counter and the text of its file, or null when the authored list played it.</summary>
    public event Action<int, string?>? Played;

    /// <summary>Reports of the levels made so far, in the order they finished.</summary>
    public List<ForgeReport> Reports { get; } = new();

    public ChosenLevel? Choose(int level, int authored)
    {
        if (level < authored) return null;
        if (level == authored)
        {
            Prepare(level + 1);
            return null;
        }
        var chosen = Load(level);
        Prepare(level + 1);
        return chosen;
    }

    /// <summary>Starts making <paramref name="level"/> in the background unless its file is there or it is being made.</summary>
    public void Prepare(int level)
    {
        if (_making.ContainsKey(level) || File.Exists(_forge.FileOf(level))) return;
        int seed = SavedKeys.LevelSeed.Read(_preferences);
        var data = PlayerDataDigest.Entries(_preferences);
        var cancel = new CancellationTokenSource(_options.TimeLimit);
        var task = Task.Run(() => _forge.Make(level, seed, data, cancel.Token));
        _making[level] = new Making(task, cancel, Stopwatch.StartNew());
    }

    /// <summary>
    /// Whether choosing <paramref name="level"/> now would wait for its making (started here if it is not yet),
    /// which has neither finished nor run out of time. A window holds its loading screen meanwhile rather than freeze.
    /// </summary>
    public bool StillMaking(int level)
    {
        if (level <= _forge.Authored) return false;
        if (!_making.ContainsKey(level))
        {
            if (File.Exists(_forge.FileOf(level))) return false;
            Prepare(level);
        }
        var making = _making[level];
        return !making.Task.IsCompleted && making.Since.Elapsed < _options.TimeLimit;
    }

    private ChosenLevel? Load(int level)
    {
        var path = _forge.FileOf(level);
        var relative = LevelGenerators.RelativePath(_forge.Game, level);
        if (!_making.ContainsKey(level) && File.Exists(path))
        {
            var problems = new List<ContentProblem>();
            if (LevelGenerators.Check(_forge.Game, _forge.DataDirectory, relative, problems)) return Use(level, path, relative);
            // Saved data is outside input: a damaged or edited level is made again rather than played.
            _log.WriteLine($"brindlewick: {ContentCheck.OneLine(problems[0])}; making level {level} again");
            try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        Prepare(level);
        var making = _making[level];
        var left = _options.TimeLimit - making.Since.Elapsed;
        bool done = left > TimeSpan.Zero ? making.Task.Wait(left) : making.Task.IsCompleted;
        if (!done) making.Cancel.Cancel();
        _making.Remove(level);
        ForgeReport? report = null;
        try { if (making.Task.Wait(TimeSpan.FromSeconds(5))) report = making.Task.Result; }
        catch (AggregateException e) { _log.WriteLine($"brindlewick: making level {level} failed: {e.InnerException?.Message}"); }
        making.Cancel.Dispose();
        if (report != null) Reports.Add(report);
        if (report is { Accepted: true } && File.Exists(path)) return Use(level, path, relative);

        int authoredNumber = LevelCycle.Pick(level, _forge.Authored).Number;
        _log.WriteLine($"brindlewick: no level {level} was proven winnable within {_options.TimeLimit.TotalSeconds:0} s"
            + (report?.Problem is { } why ? $" ({why})" : "") + $"; playing the authored level {authoredNumber} instead");
        Played?.Invoke(level, null);
        return null;
    }

    // The template is built for this load and kept by nobody: like an authored one, it goes once the level is built.
    private ChosenLevel Use(int level, string path, string relative)
    {
        var template = LevelGenerators.BuildTemplate(_forge.Game, $"Level_{level}", _forge.DataDirectory, relative);
        Played?.Invoke(level, File.ReadAllText(path));
        return new ChosenLevel(template, level, 1);
    }

    /// <summary>Stops every level still being made (their child processes end with them).</summary>
    public void Dispose()
    {
        foreach (var m in _making.Values) m.Cancel.Cancel();
        foreach (var m in _making.Values)
        {
            try { m.Task.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
            m.Cancel.Dispose();
        }
        _making.Clear();
    }
}
