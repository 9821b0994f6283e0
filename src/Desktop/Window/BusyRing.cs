using System.Numerics;
using Raylib_cs;

namespace Brindlewick.Desktop.Window;

/// <summary>A short arc turning under the loading bar while the game waits, so a long wait never reads as a frozen window.</summary>
internal static class BusyRing
{
    private static readonly Color Track = new(255, 255, 255, 60);
    private static readonly Color Arc = new(255, 255, 255, 220);
    private const float TurnsPerSecond = 0.8f;

    public static void Draw(int width, int height)
    {
        // Wall time on purpose: the game's clock stands still while it waits.
        float angle = Environment.TickCount64 % 100_000 / 1000f * TurnsPerSecond * 360f;
        float outer = MathF.Max(9f, height * 0.022f), inner = outer * 0.68f;
        var centre = new Vector2(width * 0.5f, height * 0.9f);
        Raylib.DrawRing(centre, inner, outer, 0f, 360f, 48, Track);
        Raylib.DrawRing(centre, inner, outer, angle, angle + 100f, 24, Arc);
    }
}
