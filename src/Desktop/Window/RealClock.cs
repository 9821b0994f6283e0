using System.Diagnostics;
using Brindlewick.Engine;

namespace Brindlewick.Desktop.Window;

/// <summary>Wall-clock frame times, clamped so a paused or dragged window does not make the game jump.</summary>
internal sealed class RealClock : IClock
{
    /// <summary>Longest frame the game is told about.</summary>
    public const float MaxFrameSeconds = 0.1f;
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private long _last = -1;

    public float NextFrameSeconds()
    {
        long now = _watch.ElapsedTicks;
        long last = _last;
        _last = now;
        if (last < 0) return 1f / 60f;
        return Clamp((now - last) / (float)Stopwatch.Frequency);
    }

    /// <summary>The next frame is a plain 1/60 s, whatever time passed since the last.</summary>
    public void Restart() => _last = -1;

    public static float Clamp(float seconds) => Math.Clamp(seconds, 0f, MaxFrameSeconds);
}
