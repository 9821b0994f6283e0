
namespace Brindlewick.Hosting;

/// <summary>Runs the game without a window for a stretch of game time, then saves and exits.</summary>
public static class HeadlessRun
{
    /// <summary>Exit code: 0 after a clean run, 1 when the game's data files are broken or the data directory cannot be used (another copy of the game holds it, say).</summary>
    public static int Run(string game, string dataDirectory, int seed, float? seconds, int? frames, TextWriter output, TextWriter error, bool autoplay = false,
        string? record = null)
    {
        if (DataDirectory.Prepare(dataDirectory) is { } unusable)
        {
            error.WriteLine(unusable);
            return 1;
        }

        GameHost host;
        try
        {
            host = GameHost.Start(new GameHostOptions { Game = game, DataDirectory = dataDirectory, Seed = seed, Autoplay = autoplay, RecordPath = record,
                Endless = Endless.EndlessOptions.ForThisProcess(), KeepAnalyticsEvents = false });
        }
        catch (Exception e) when (StartFailure.Lines(e, dataDirectory, record) is { } refused)
        {
            foreach (var line in refused) error.WriteLine(line);
            return 1;
        }

        string ran;
        using (host)
        {
            if (frames is { } n) host.Step(n);
            else host.Advance(seconds ?? 0f);
            ran = $"Ran {game} for {host.Time.FrameCount} frames ({host.Time.UnscaledTime:0.##} s); data in {dataDirectory}";
        }
        // Dispose flushed: a run whose data never reached the disk did not succeed.
        if (host.FlushError != null)
        {
            error.WriteLine(DataDirectory.Problem(dataDirectory, host.FlushError));
            return 1;
        }
        output.WriteLine(ran);
        return 0;
    }
}
