using System.Runtime.InteropServices;

namespace Brindlewick.Bench;

/// <summary>
/// The calling thread's CPU time, read without allocating: a headless sim runs on one thread, and this leaves out
/// what the rest of a busy machine (or the runtime's own background threads) spends.
/// </summary>
internal static class ThreadCpu
{
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    private const int ThreadCpuClock = 3;

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>CPU time of this thread so far, in TimeSpan ticks; 0 where the clock cannot be read.</summary>
    public static long Ticks()
    {
        try { return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * TimeSpan.TicksPerSecond + t.Nanoseconds / 100 : 0; }
        catch (DllNotFoundException) { return 0; }
        catch (EntryPointNotFoundException) { return 0; }
    }
}
