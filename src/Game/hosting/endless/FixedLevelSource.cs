using Brindlewick.Content;
using Brindlewick.Engine;
using Brindlewick.Gildmoor.Behaviours;

namespace Brindlewick.Hosting.Endless;

/// <summary>Plays one level file whatever the counter says (a proof's run); it reports the counter as its number.</summary>
public sealed class FixedLevelSource(string game, string levelFile) : ILevelSource
{
    private SceneObject? _template;

    public ChosenLevel? Choose(int level, int authored)
    {
        var full = Path.GetFullPath(levelFile);
        _template ??= LevelGenerators.BuildTemplate(game, Path.GetFileNameWithoutExtension(full), Path.GetDirectoryName(full)!, Path.GetFileName(full));
        return new ChosenLevel(_template, level, 1);
    }
}
