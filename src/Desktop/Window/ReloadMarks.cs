using System.Globalization;
using Brindlewick.Content;
using Brindlewick.Engine;
using Brindlewick.Gildmoor.Behaviours;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Desktop.Window;

/// <summary>
/// With <see cref="Variable"/> set to 1, the window prints its memory each time the game scene loads (the window soak
/// reads these lines): <c>reload_mark: N rss_bytes=R managed_bytes=M gpu_meshes=G uploads=U targets=T bakes=B level=L
/// record=C frames=F seconds=S</c>: memory, the uploads held and made so far, scene targets and font atlases made so
/// far, the level counter and the level record it plays. The readings follow a full collection, so only what is
/// really kept shows.
/// </summary>
internal sealed class ReloadMarks
{
    public const string Variable = "BRINDLEWICK_RELOAD_MARKS";

    private Scene? _last;
    private int _reloads;

    public static ReloadMarks? FromEnvironment() => Environment.GetEnvironmentVariable(Variable) == "1" ? new ReloadMarks() : null;

    /// <summary>Call after each frame; prints a line on the first frame of each new game scene.</summary>
    public void After(WindowHost host, Runtime rt)
    {
        var scene = rt.ActiveScene;
        if (scene == _last || scene?.BuildIndex != GameScene.BuildIndex) return;
        _last = scene;
        _reloads++;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long managed = GC.GetTotalMemory(forceFullCollection: false);
        // The level is placed on its first frame, after this one: work its record out as it will.
        int level = GameManager.PlayerData.CurrentLevel;
        int records = Find.ObjectOfType<GameBehaviour>()?.levelConfigs?.configs.Length ?? 0;
        int record = records > 0 ? LevelCycle.Pick(level, records).Number : 0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"reload_mark: {_reloads} rss_bytes={ResidentBytes()} managed_bytes={managed} gpu_meshes={host.Scene.Meshes.Count} uploads={host.Scene.Meshes.Uploads} targets={host.Target.Made} bakes={host.Font.Bakes} level={level} record={record} frames={rt.TimeState.FrameCount} seconds={rt.TimeState.UnscaledTime:0.0}"));
    }

    /// <summary>Resident set size now, read fresh (the process object caches its figures).</summary>
    private static long ResidentBytes()
    {
        using var p = System.Diagnostics.Process.GetCurrentProcess();
        return p.WorkingSet64;
    }
}
