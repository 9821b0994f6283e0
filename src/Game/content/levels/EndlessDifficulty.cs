using Brindlewick.Gildmoor.Configs;

namespace Brindlewick.Content;

/// <summary>
/// The generators' scale of hardness, 0..1, read from the game's difficulty curve (on which 1 is the hardest
/// authored level): <see cref="Easiest"/> on the curve is 0, <see cref="Hardest"/> is 1, so the first generated
/// level follows on from the last authored one and the curve's breathers give easier levels here too.
/// </summary>
public static class EndlessDifficulty
{
    public const float Easiest = 0.6f;
    public const float Hardest = 1.8f;

    public static float Scale(DifficultyConfig curve, int number) => Math.Clamp((curve.At(number) - Easiest) / (Hardest - Easiest), 0f, 1f);
}
