/*
 * Supplies one valid level text per game and a helper that writes such a text into a temporary
 * resources folder. Tests edit the constants with plain string replacement before passing them to
 * Write, so spacing, key order and number format matter as much as the values. The caller owns the
 * returned folder and disposes it.
 */
namespace Brindlewick.Game.Tests.Levels;

/// <summary>Small, valid level files to break one field at a time.</summary>
internal static class LevelFixtures
{
    /// <summary>
    /// Some values sit close to a limit, so move them with care: the dagger enemy at z 26 with its
    /// notice range of 11 reaches back to 15, just clear of the course start at 14.
    /// </summary>
    public const string Brawler = """
    {
      "course": { "length": 60, "width": 10 },
      "ground": [ { "position": [0, 0, 30], "size": [10, 1, 60] } ],
      "obstacles": [ { "kind": "crate", "position": [2, 0, 20] } ],
      "coins": [ { "position": [-2, 0, 18], "count": 3, "step": [0, 0, 2] } ],
      "wrenches": [ { "position": [0, 0, 24] } ],
      "collectibles": [ { "id": "body_2", "position": [1, 0, 28] } ],
      "enemies": [ { "weapon": "dagger", "position": [0, 0, 26] }, { "weapon": "bow", "position": [3, 0, 30], "yaw": 90, "notice": 12 } ],
      "finish": { "position": [0, 0, 40] },
      "loadingSpot": { "position": [0, 0, 45] },
      "cannon": { "position": [0, 0, 48] },
      "target": { "position": [0, 0, 70] },
      "water": [ { "position": [0, -0.5, 30], "size": [60, 100], "drift": true } ],
      "background": [
        { "kind": "palm", "position": [12, 0, 10], "scale": 1.2 },
        { "kind": "cloud", "position": [0, 15, 50], "slide": { "from": -10, "to": 10, "seconds": 60, "randomStart": true } }
      ]
    }
    """;

    /// <summary>
    /// The bot stands 8.9 from the start, inside the 12 units where a stronger squad is refused, so
    /// one more fighter than its 4 already breaks the level.
    /// </summary>
    public const string Squad = """
    {
      "arena": { "width": 30, "depth": 30 },
      "start": { "position": [0, 0, -10], "fighters": ["gun", "gun", "gun", "machineGun"] },
      "boxes": [ { "position": [4, 0, 4], "stack": 2 } ],
      "chests": [ { "position": [-6, 0, 2] } ],
      "bots": [ { "name": "Rex", "position": [8, 0, -6], "fighters": 4 } ],
      "boss": { "name": "Big Bruno", "position": [0, 0, 12], "fighters": 9 },
      "holes": [ { "position": [-8, 0, -8], "size": [3, 3] } ],
      "water": [ { "position": [0, -0.6, 0], "size": [100, 100] } ],
      "background": []
    }
    """;

    /// <summary>Writes <paramref name="content"/> under a fresh resources folder and returns it.</summary>
    public static TempDir Write(string relative, string content)
    {
        var dir = new TempDir();
        var path = dir.File(relative);
        // WriteAllText does not create folders, so the game's folder must be there first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
        return dir;
    }
}
