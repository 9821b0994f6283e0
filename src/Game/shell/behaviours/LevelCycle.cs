namespace Brindlewick.Gildmoor.Behaviours;

/// <summary>Which level record and which theme a level counter plays.</summary>
public static class LevelCycle
{
    /// <summary>
    /// The 1-based record and pass for level counter <paramref name="level"/> over <paramref name="count"/> records:
    /// the first pass plays them all, later passes skip the first three (the tutorial levels).
    /// </summary>
    public static (int Number, int Loop) Pick(int level, int count)
    {
        if (level <= count)
        {
            int r = level % count;
            return (r == 0 ? count : r, 1);
        }
        // A list too short to skip three and keep one: repeat it whole.
        if (count <= 3) return ((level - 1) % count + 1, (level - 1) / count + 1);
        int span = count - 3;
        int a = (level - count) % span;
        if (a == 0) a = span;
        return (a + 3, (level - count - 1) / span + 2);
    }

    /// <summary>The 1-based theme of a level counter: themes follow the counter and repeat in order.</summary>
    public static int Theme(int level, int themeCount)
    {
        int t = level % themeCount;
        return t == 0 ? themeCount : t;
    }
}
