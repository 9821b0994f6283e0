namespace Brindlewick.Gildmoor.Configs;

/// <summary>
/// How hard a level should be by its level counter, for long play: 1 is the hardest authored level. It climbs by
/// <see cref="growth"/> a level up to <see cref="max"/>, and every <see cref="breatherEvery"/>th level is a breather,
/// <see cref="breatherDrop"/> (a share) easier, so a long run of play has its rests.
/// </summary>
public sealed class DifficultyConfig
{
    /// <summary>The difficulty of level 1.</summary>
    public float start = 0.5f;
    /// <summary>Added per level counted past the first.</summary>
    public float growth = 0.05f;
    /// <summary>The curve never climbs past this.</summary>
    public float max = 1.6f;
    /// <summary>Every this many levels comes an easier one; 0 for none.</summary>
    public int breatherEvery;
    /// <summary>How much easier a breather is, as a share of the curve (0..1).</summary>
    public float breatherDrop;

    /// <summary>The difficulty of the level counted <paramref name="level"/> (1-based; lower counts as 1).</summary>
    public float At(int level)
    {
        int n = Math.Max(1, level);
        float d = Math.Min(max, start + growth * (n - 1));
        if (breatherEvery > 0 && n % breatherEvery == 0) d *= 1f - breatherDrop;
        return d;
    }
}
