using System.Diagnostics;

namespace Brindlewick.Bench;

/// <summary>
/// Wall time and process CPU time per frame of a timed run. The CPU time counts every thread of the process (a
/// software renderer's drawing threads too), so it stays comparable on a machine busy with other work where wall
/// time does not.
/// </summary>
public readonly record struct FrameCost(double WallMs, double CpuMs)
{
    /// <summary>Runs <paramref name="warmup"/> untimed frames, then times <paramref name="frames"/> more.</summary>
    public static FrameCost Measure(int frames, Action frame, int warmup = 30)
    {
        for (int i = 0; i < warmup; i++) frame();
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        var cpu = self.TotalProcessorTime;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        double wall = sw.Elapsed.TotalMilliseconds;
        self.Refresh();
        return new FrameCost(wall / frames, (self.TotalProcessorTime - cpu).TotalMilliseconds / frames);
    }

    /// <summary>Prints the pair as <c>{name}_ms_per_frame</c> and <c>{name}_cpu_ms_per_frame</c>.</summary>
    public void Print(string name)
    {
        Console.WriteLine($"{name}_ms_per_frame: {WallMs:F3}");
        Console.WriteLine($"{name}_cpu_ms_per_frame: {CpuMs:F3}");
    }

    /// <summary>Prints this run's ratios to <paramref name="floor"/>, wall and CPU, as <c>{name}_ratio</c> and <c>{name}_cpu_ratio</c>.</summary>
    public void PrintRatios(string name, FrameCost floor)
    {
        Console.WriteLine($"{name}_ratio: {WallMs / floor.WallMs:F3}");
        Console.WriteLine($"{name}_cpu_ratio: {CpuMs / floor.CpuMs:F3}");
    }
}
