using System.Diagnostics;
using Brindlewick.Engine.Services;

namespace Brindlewick.Bench;

/// <summary>
/// What one analytics event costs the main thread: reported and sent at once, as the game does, into
/// analytics.jsonl in a temporary folder. Run: dotnet run -c Release --project bench -- analytics [events]
/// </summary>
public static class AnalyticsBench
{
    public static int Run(string[] args)
    {
        int events = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 500;
        var dir = Directory.CreateTempSubdirectory("brindlewick-analytics-bench").FullName;
        try
        {
            var sdk = new FileAnalyticsSdk(Path.Combine(dir, "analytics.jsonl"));
            var parameters = new OrderedDictionary<string, object> { ["level_name"] = 3, ["level_count"] = 8, ["level_number"] = 3, ["level_loop"] = 1 };
            var times = new double[events];
            var watch = new Stopwatch();
            for (int i = 0; i < events; i++)
            {
                watch.Restart();
                sdk.ReportEvent("level_start", parameters);
                sdk.SendBuffer();
                times[i] = watch.Elapsed.TotalMilliseconds;
            }
            watch.Restart();
            (sdk as IAnalyticsSdk).Sync();
            double sync = watch.Elapsed.TotalMilliseconds;
            ((object)sdk as IDisposable)?.Dispose();
            Array.Sort(times);
            Console.WriteLine($"analytics_event_median_ms: {times[events / 2]:0.000}");
            Console.WriteLine($"analytics_event_p99_ms: {times[events * 99 / 100]:0.000}");
            Console.WriteLine($"analytics_sync_ms: {sync:0.000}");
        }
        finally { Directory.Delete(dir, true); }
        return 0;
    }
}
