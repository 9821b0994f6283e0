using System.Numerics;
using Brindlewick.Content;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Game.Tests.LevelFlow;
using Brindlewick.Hosting;
using Brindlewick.Marlowbrook.Behaviours.Game;

namespace Brindlewick.Game.Tests.Brawler;

/// <summary>A brawler level cleared of its own enemies and pick-ups, where a test places the pieces it needs.</summary>
internal static class Course
{
    /// <summary>The game scene of level 1, emptied, with more than one attack delay of game time behind it.</summary>
    public static GameHost Start()
    {
        var host = Flow.Start("brawler");
        var level = Level;
        foreach (var group in new[] { "Enemies", "Obstacles", "Coins", "Wrenches", "Collectibles" })
            foreach (var child in level.Find(group)!.Children.ToArray()) SceneObject.Destroy(child.SceneObject);
        host.Step(1);
        if (host.Time.Time < EnemyBehaviour.ShotDelay + 0.5f) host.Advance(EnemyBehaviour.ShotDelay + 0.5f - host.Time.Time);
        return host;
    }

    public static Transform Level => Flow.Controller!.LevelContent!.Transform;
    public static CharacterBehaviour Character => Find.ObjectOfType<CharacterBehaviour>()!;

    /// <summary>Puts the character's root at <paramref name="position"/>, facing +z.</summary>
    public static CharacterBehaviour PlaceCharacter(Vector3 position)
    {
        var c = Character;
        c.Transform.Position = position;
        return c;
    }

    public static EnemyBehaviour Enemy(WeaponType weapon, Vector3 position, float notice = EnemyPieces.DefaultNoticeRadius)
    {
        var templates = Level.Find("Templates")!.SceneObject.GetComponentsInChildren<ShurikenBehaviour>(includeInactive: true);
        var shuriken = templates.First(t => t.SceneObject.Name == "Shuriken");
        var arrow = templates.First(t => t.SceneObject.Name == "Arrow");
        var o = EnemyPieces.Enemy(Level, $"Test_{weapon}", new EnemyItem(weapon, position, 180f, notice), shuriken, arrow);
        return o.GetComponent<EnemyBehaviour>()!;
    }

    public static SceneObject Crate(Vector3 position) =>
        CoursePieces.Obstacle(Level, "TestCrate", new ObstacleItem(ObstacleKind.Crate, position, 0f, null));

    /// <summary>Thrown projectiles in flight (the level's hidden templates are not counted).</summary>
    public static List<ShurikenBehaviour> Flying() => Find.ObjectsOfType<ShurikenBehaviour>();

    /// <summary>Dresses the character with one plain mesh in each named slot, as the store would leave it.</summary>
    public static void Dress(CharacterBehaviour c, params SceneObject[] slots)
    {
        foreach (var slot in slots)
        {
            var part = new SceneObject("TestPart");
            part.Transform.SetParent(slot.Transform, keepWorldPose: false);
            var r = part.AddComponent<MeshRenderer>();
            r.Mesh = MeshFactory.Sphere(0.15f, 8, 6);
            r.Material = new Material("TestPart");
        }
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds and returns the game time then.</summary>
    public static float TimeWhen(GameHost host, Func<bool> condition, float maxSeconds = 15f)
    {
        Hosts.StepUntil(host, condition, (int)(maxSeconds * 60));
        return host.Time.Time;
    }
}
