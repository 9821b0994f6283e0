using System.Diagnostics;
using Brindlewick.Engine;
using Brindlewick.Hosting;
using Brindlewick.Marlowbrook.Behaviours.Game;

namespace Brindlewick.Bench;

/// <summary>
/// The brawler played headless under autoplay on its heaviest level: the cost of a frame of steady running
/// (the pilot's own reading of the scene left out), its allocations over every measured frame, and the floor: the same runtime and scene with every game behaviour switched off.
/// </summary>
internal static class SimBrawler
{
    private const int Level = 10;
    private const int Frames = 900;

    public static int Run(string[] args)
    {
        using var host = GameHost.Start(new GameHostOptions { Game = "brawler", Seed = 7, Autoplay = true, SceneLoadSeconds = 0.05f, DataDirectory = SimRecording.DataDirectory, RecordPath = SimRecording.NextFile() });
        host.Preferences.SetInt("CurrentLevel", Level);
        // Dress and walk out, then run a little so pools and caches are warm.
        if (!StepUntil(host, () => Find.ObjectOfType<CharacterBehaviour>() is { IsLevelStarted: true }, 60 * 60))
        {
            Console.Error.WriteLine("sim brawler: the level never started");
            return 1;
        }
        host.Step(120);

        var character = Find.ObjectOfType<CharacterBehaviour>()!;
        long bytes = 0;
        int measured = 0, allocating = 0;
        double ms = 0;
        var clock = new Stopwatch();
        for (int i = 0; i < Frames && !character.IsDead; i++)
        {
            host.DriveAutoplay();
            long a = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            host.Runtime.Tick();
            clock.Stop();
            long b = GC.GetAllocatedBytesForCurrentThread();
            ms += clock.Elapsed.TotalMilliseconds;
            measured++;
            bytes += b - a;
            if (b - a > 0) allocating++;
        }

        // The floor: every game behaviour off, the same scene and runtime.
        var behaviours = Find.ObjectsOfType<Behaviour>(includeInactive: true);
        var gameAssembly = typeof(CharacterBehaviour).Assembly;
        foreach (var b in behaviours)
            if (b.GetType().Assembly == gameAssembly) b.Enabled = false;
        host.Input.SetJoystick(System.Numerics.Vector2.Zero, false);
        host.Runtime.Tick();
        double floor = 0;
        long floorBytes = 0;
        for (int i = 0; i < 300; i++)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            host.Runtime.Tick();
            clock.Stop();
            floorBytes += GC.GetAllocatedBytesForCurrentThread() - a;
            floor += clock.Elapsed.TotalMilliseconds;
        }

        Console.WriteLine($"sim_brawler_frames: {measured}");
        Console.WriteLine($"sim_brawler_ms_per_frame: {ms / Math.Max(1, measured):0.000}");
        Console.WriteLine($"sim_brawler_bytes_per_frame: {bytes / (double)Math.Max(1, measured):0.0}");
        Console.WriteLine($"sim_brawler_allocating_frames: {allocating}");
        Console.WriteLine($"sim_brawler_floor_ms_per_frame: {floor / 300:0.000}");
        Console.WriteLine($"sim_brawler_floor_bytes_per_frame: {floorBytes / 300.0:0.0}");
        return 0;
    }

    private static bool StepUntil(GameHost host, Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            host.Step(1);
        }
        return condition();
    }
}
