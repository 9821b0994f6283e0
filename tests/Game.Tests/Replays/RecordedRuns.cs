using Brindlewick.Engine.Services;
using Brindlewick.Hosting;
using Brindlewick.Hosting.Replays;

namespace Brindlewick.Game.Tests.Replays;

/// <summary>Runs recorded under autoplay, and their playback, for the replay tests.</summary>
internal static class RecordedRuns
{
    /// <summary>What a run reported and kept.</summary>
    public sealed record Outcome(List<AnalyticsEvent> Events, List<KeyValuePair<string, object>> PlayerData);

    public static Outcome Record(string game, int seed, int frames, string dataDirectory, string? recordPath,
        (int Level, int Presses)? plantedFault = null, TextWriter? errorLog = null, bool quickLoad = false)
    {
        using var host = GameHost.Start(new GameHostOptions
        {
            Game = game, Seed = seed, Autoplay = true, DataDirectory = dataDirectory, RecordPath = recordPath, PlantedFault = plantedFault,
            QuickLoad = quickLoad,
        });
        if (errorLog != null) host.Runtime.ErrorLog = errorLog;
        host.Step(frames);
        return new Outcome(host.Analytics.Events.ToList(), PlayerDataDigest.Entries(host.Preferences));
    }

    /// <summary>Plays a replay to its end in a fresh directory.</summary>
    public static (Outcome Outcome, ReplayPlayer Player) Play(ReplayFile file, string dataDirectory, (int Level, int Presses)? plantedFault = null)
    {
        using var host = GameHost.Start(new GameHostOptions { DataDirectory = dataDirectory, Replay = file, PlantedFault = plantedFault });
        host.Runtime.ErrorLog = TextWriter.Null;
        HeadlessReplay.Play(host, TextWriter.Null);
        host.Replay!.Finish();
        return (new Outcome(host.Analytics.Events.ToList(), PlayerDataDigest.Entries(host.Preferences)), host.Replay);
    }

    /// <summary>The events as comparable text: names and parameters in order.</summary>
    public static List<string> Texts(IEnumerable<AnalyticsEvent> events) => events.Select(AnalyticsDigest.Canonical).ToList();
}
