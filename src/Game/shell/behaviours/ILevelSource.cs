using Brindlewick.Engine;

namespace Brindlewick.Gildmoor.Behaviours;

/// <summary>A level played in place of the level list's record: its template and the counters it reports.</summary>
public readonly record struct ChosenLevel(SceneObject Template, int Number, int Loop);

/// <summary>Levels beyond the authored list (made and proven elsewhere); the level controller asks it first.</summary>
public interface ILevelSource
{
    /// <summary>The level to play at counter <paramref name="level"/> over <paramref name="authored"/> records, or null to play the list's record.</summary>
    ChosenLevel? Choose(int level, int authored);
}
