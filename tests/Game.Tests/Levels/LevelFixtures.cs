namespace Brindlewick.Game.Tests.Levels;

/// <summary>Small, valid level files to break one field at a time.</summary>
internal static class LevelFixtures
{
    public const string Brawler = """
    {
      "course": { "length": 40, "width": 10 },
      "ground": [ { "position": [0, 0, 20], "size": [10, 1, 40] } ],
      "obstacles": [ { "kind": "crate", "position": [2, 0, 10] } ],
      "coins": [ { "position": [-2, 0, 8], "count": 3, "step": [0, 0, 2] } ],
      "wrenches": [ { "position": [0, 0, 14] } ],
      "collectibles": [ { "id": "body_2", "position": [1, 0, 18] } ],
      "enemies": [ { "weapon": "dagger", "position": [0, 0, 12] }, { "weapon": "bow", "position": [3, 0, 16], "yaw": 90 } ],
      "finish": { "position": [0, 0, 30] },
      "loadingSpot": { "position": [0, 0, 33] },
      "cannon": { "position": [0, 0, 36] },
      "target": { "position": [0, 0, 60] },
      "water": [ { "position": [0, -0.5, 20], "size": [60, 80] } ],
      "background": [ { "kind": "palm", "position": [12, 0, 10], "scale": 1.2 } ]
    }
    """;

    public const string Squad = """
    {
      "arena": { "width": 30, "depth": 30 },
      "boxes": [ { "position": [4, 0, 4], "fighters": 3, "stack": 2 } ],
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
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
        return dir;
    }
}
