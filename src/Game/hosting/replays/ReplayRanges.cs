using Brindlewick.Engine.Services;
using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Hosting.Replays;

/// <summary>
/// The ranges the game itself produces for the numbers a replay holds. A number outside them was not recorded
/// by the game (a crafted or damaged file) and is refused before anything plays: a clock of 1e300 seconds, say,
/// would leave the game's float timers unable to move on.
/// </summary>
internal static class ReplayRanges
{
    /// <summary>Most seconds of game clock a run reaches: over eleven days of play, and short of where float seconds lose the hundredths the timers count in.</summary>
    public const double MaxRunSeconds = 1e6;

    /// <summary>Most seconds one frame can take (a long stall of the window).</summary>
    public const float MaxFrameSeconds = 10f;

    /// <summary>Largest playfield side, and how far outside it a pointer can be reported.</summary>
    public const int MaxPlayfield = 65536;
    public const float MaxPointer = 2f * MaxPlayfield;

    public static void CheckTime(TimeSnapshot t)
    {
        Seconds(t.Time, "game time");
        Seconds(t.UnscaledTime, "real time");
        if (t.FrameCount < 0) throw new InvalidDataException($"the level start's frame count {t.FrameCount} is below 0");
        if (!(t.TimeScale is >= 0f and <= 10f)) throw new InvalidDataException($"the level start's time scale {t.TimeScale} is outside 0..10");
        if (!(t.FixedDeltaTime is >= 1e-4f and <= 1f)) throw new InvalidDataException($"the level start's fixed step {t.FixedDeltaTime} is outside 0.0001..1 s");
        if (!(t.FixedAccumulator is >= 0f and <= MaxFrameSeconds)) throw new InvalidDataException($"the level start's fixed-step remainder {t.FixedAccumulator} is outside 0..{MaxFrameSeconds} s");
    }

    private static void Seconds(double value, string what)
    {
        if (!(value is >= 0 and <= MaxRunSeconds)) throw new InvalidDataException($"the level start's {what} {value} s is outside 0..{MaxRunSeconds} s");
    }

    public static void CheckGamesStarted(int count)
    {
        if (count < 0) throw new InvalidDataException($"the level start's count of games started {count} is below 0");
    }

    public static void CheckPlayfield(int width, int height, string where)
    {
        if (width is < 1 or > MaxPlayfield || height is < 1 or > MaxPlayfield)
            throw new InvalidDataException($"{where} has an impossible playfield size {width}x{height}");
    }

    public static void CheckStep(float step)
    {
        if (!(step is >= 0f and <= MaxFrameSeconds)) throw new InvalidDataException("a frame has no usable time step");
    }

    public static void CheckStick(Vector2 stick)
    {
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y) || stick.LengthSquared() > 1.0001f)
            throw new InvalidDataException("a frame's joystick is not a direction");
    }

    public static void CheckPointer(Vector2 p)
    {
        if (!(MathF.Abs(p.X) <= MaxPointer && MathF.Abs(p.Y) <= MaxPointer)) throw new InvalidDataException("a pointer sample is not a position");
    }

    /// <summary>A saved value the game keeps inside bounds must be inside them in a replay too.</summary>
    public static void CheckSaved(string key, object value)
    {
        foreach (var saved in SavedKeys.All)
        {
            if (saved.Name != key) continue;
            bool sound = (saved, value) switch
            {
                (SavedInt i, int v) => v >= i.Min && v <= i.Max,
                (SavedFloat f, float v) => float.IsFinite(v) && v >= f.Min && v <= f.Max,
                _ => true,
            };
            if (!sound) throw new InvalidDataException($"player data key '{Shown.Cut(key)}' holds {Shown.Cut(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "")}, outside what the game saves");
            return;
        }
    }
}
