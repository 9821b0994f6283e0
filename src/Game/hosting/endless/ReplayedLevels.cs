using Brindlewick.Content;
using Brindlewick.Engine;
using Brindlewick.Gildmoor.Behaviours;
using Brindlewick.Hosting.Replays;

namespace Brindlewick.Hosting.Endless;

/// <summary>
/// A replay's levels past the authored list: the ones its recording played, in order, from the text it kept, so
/// the replay plays the same level whatever the proofs would decide now. A level the recording has no record of
/// plays from the authored list (and the replay will say it differs).
/// </summary>
public sealed class ReplayedLevels(string game, string directory, IReadOnlyList<PlayedLevel> played) : ILevelSource
{
    private int _next;

    public ChosenLevel? Choose(int level, int authored)
    {
        if (level <= authored || _next >= played.Count || played[_next].Level != level) return null;
        var text = played[_next++].Text;
        if (text == null) return null;
        var relative = LevelGenerators.RelativePath(game, level);
        var path = Path.Combine(directory, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return new ChosenLevel(LevelGenerators.BuildTemplate(game, $"Level_{level}", directory, relative), level, 1);
    }
}
