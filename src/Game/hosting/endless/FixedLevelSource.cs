using Brindlewick.Content;
using Brindlewick.Engine;
using Brindlewick.Gildmoor.Behaviours;

namespace Brindlewick.Hosting.Endless;

/// <summary>Plays one level file whatever the counter says (a proof's run); it reports the counter as its number.</summary>
public sealed class FixedLevelSource(string game, string levelFile) : ILevelSource
{
    public ChosenLevel? Choose(int level, int authored)
    {
        var full = Path.GetFullPath(levelFile);
        return new ChosenLevel(LevelGenerators.BuildTemplate(game, Path.GetFileNameWithoutExtension(full), Path.GetDirectoryName(full)!, Path.GetFileName(full)), level, 1);
    }
}
