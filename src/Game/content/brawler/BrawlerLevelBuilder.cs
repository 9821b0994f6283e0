/*
 * Turns one BrawlerLevel into a tree of scene objects under a single root, in one pass through
 * Build. Each kind of piece gets its own child group at the origin, filled by the piece classes.
 * Order matters in two places: the projectile templates must exist before the enemies that receive
 * them, and the enemies group before the finale, because a gate guard is placed among the enemies.
 */
using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Fernwhistle.Behaviours.Game;
using Brindlewick.Gildmoor.Behaviours;
using static Brindlewick.Content.LevelPieces;

namespace Brindlewick.Content;

/// <summary>Builds a brawler course template from its data: a root with the level marker and one group per kind of piece.</summary>
internal static class BrawlerLevelBuilder
{
    public static SceneObject Build(string name, BrawlerLevel level)
    {
        var root = new SceneObject(name);
        root.AddComponent<LevelContentBehaviour>();
        var t = root.Transform;

        var ground = Child(t, "Ground", Vector3.Zero).Transform;
        for (int i = 0; i < level.Ground.Count; i++) Ground(ground, $"Ground_{i + 1}", level.Ground[i], LevelLook.CourseGround);
        CoursePieces.Floor(ground, level.Length, level.Width);
        CoursePieces.Borders(ground, level.Length, level.Width);

        var obstacles = Child(t, "Obstacles", Vector3.Zero).Transform;
        for (int i = 0; i < level.Obstacles.Count; i++)
            CoursePieces.Obstacle(obstacles, $"{level.Obstacles[i].Kind}_{i + 1}", level.Obstacles[i]);

        var coins = Child(t, "Coins", Vector3.Zero).Transform;
        // Runs on across rows so coin names stay unique: rows of 3 and 2 give Coin_1 to Coin_5.
        int coin = 0;
        foreach (var row in level.Coins)
            for (int k = 0; k < row.Count; k++) CoursePieces.Coin(coins, $"Coin_{++coin}", row.Position + row.Step * k);

        var wrenches = Child(t, "Wrenches", Vector3.Zero).Transform;
        for (int i = 0; i < level.Wrenches.Count; i++) CoursePieces.Wrench(wrenches, $"Wrench_{i + 1}", level.Wrenches[i].Position, level.Wrenches[i].Yaw);

        var collectibles = Child(t, "Collectibles", Vector3.Zero).Transform;
        foreach (var c in level.Collectibles) CoursePieces.Collectible(collectibles, $"Collectible_{c.Id}", c.Id, c.Position);

        // Projectile templates stay hidden in the level; throwers clone them.
        var templates = Child(t, "Templates", Vector3.Zero);
        var shuriken = EnemyPieces.Shuriken(templates.Transform);
        var arrow = EnemyPieces.Arrow(templates.Transform);
        // Each template is already inactive by itself; this switches off their group too.
        templates.SetActive(false);

        var enemies = Child(t, "Enemies", Vector3.Zero).Transform;
        for (int i = 0; i < level.Enemies.Count; i++)
            EnemyPieces.Enemy(enemies, $"Enemy_{i + 1}_{level.Enemies[i].Weapon}", level.Enemies[i], shuriken, arrow);

        var finale = Child(t, "Finale", Vector3.Zero).Transform;
        var finish = FinalePieces.Finish(finale, level.Finish, level.Width);
        // Only a level with a guard gets a gate; otherwise the trigger's gate is left unassigned.
        // With the finish at z 200, the gate stands at 196.5 and its guard at 193.
        if (level.Guard is { } guard)
            finish.GetComponentInChildren<FinishTriggerBehaviour>()!.gate =
                FinalePieces.Gate(finale, level.Finish, level.Width, guard, enemies, shuriken, arrow);
        FinalePieces.LoadingSpot(finale, level.LoadingSpot);
        FinalePieces.Cannon(finale, level.Cannon);
        FinalePieces.Target(finale, level.Target);

        // The horizon pieces go under the object returned here, so this call comes first.
        var scenery = WaterAndBackground(t, level.Water, level.Background);
        HorizonScenery.Course(scenery, level.Length, level.Width);
        return root;
    }
}
