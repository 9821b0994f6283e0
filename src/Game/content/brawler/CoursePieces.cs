using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Physics;
using Brindlewick.Marlowbrook.Behaviours.Game;

namespace Brindlewick.Content;

/// <summary>
/// The brawler's course pieces with their gameplay: the look of <see cref="LevelPieces"/> plus colliders and behaviours.
/// Level builders place these: obstacles, coins, wrenches, collectibles, the course borders and the ground's floor.
/// </summary>
public static class CoursePieces
{
    /// <summary>A crate or barrel the lunge can launch (rigid body), or a wall that stands (static).</summary>
    public static SceneObject Obstacle(Transform parent, string name, ObstacleItem item)
    {
        var o = LevelPieces.Obstacle(parent, name, item);
        var size = item.Size ?? item.Kind switch
        {
            ObstacleKind.Crate => new Vector3(1.2f, 1.2f, 1.2f),
            ObstacleKind.Barrel => new Vector3(1f, 1.3f, 1f),
            _ => new Vector3(4f, 1.6f, 0.6f),
        };
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0, size.Y / 2, 0);
        if (item.Kind == ObstacleKind.Wall) return o;
        var body = o.AddComponent<RigidBody>();
        body.Mass = 2f;
        body.Drag = 0.3f;
        o.AddComponent<ObstacleBehaviour>();
        return o;
    }

    /// <summary>A coin the character takes by touch.</summary>
    public static SceneObject Coin(Transform parent, string name, Vector3 position)
    {
        var o = LevelPieces.Coin(parent, name, position);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.9f, 0.9f, 0.9f);
        o.AddComponent<CoinBehaviour>();
        return o;
    }

    /// <summary>A spinning wrench that puts a lost suit part back.</summary>
    public static SceneObject Wrench(Transform parent, string name, Vector3 position, float yaw)
    {
        var o = LevelPieces.Wrench(parent, name, position, yaw);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.9f, 1.2f, 0.9f);
        o.AddComponent<WrenchBehaviour>();
        return o;
    }

    /// <summary>A gift on a stand holding the suit item <paramref name="id"/>; taking it unlocks that item in the store.</summary>
    public static SceneObject Collectible(Transform parent, string name, string id, Vector3 position)
    {
        var o = LevelPieces.Collectible(parent, name, position);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.1f, 2f, 1.1f);
        box.Center = new Vector3(0, 1f, 0);
        var c = o.AddComponent<CollectibleItemBehaviour>();
        c.id = id;
        c.container = o.Transform.Find("Container")!.SceneObject;
        return o;
    }

    /// <summary>The two borders along the course's sides (knocked obstacles fly through them; the character does not).</summary>
    public static void Borders(Transform parent, float length, float width)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var o = LevelPieces.Child(parent, side < 0 ? "Border_Left" : "Border_Right", new Vector3(side * (width / 2 + 0.5f), 0, length / 2));
            var box = o.AddComponent<BoxCollider>();
            box.Size = new Vector3(1f, 4f, length + 40f);
            box.Center = new Vector3(0, 2f, 0);
            o.AddComponent<BorderBehaviour>();
        }
    }

    /// <summary>A solid floor under the whole course (top at y = 0), so nothing that walks or falls sinks through the ground art.</summary>
    public static void Floor(Transform parent, float length, float width)
    {
        var o = LevelPieces.Child(parent, "Floor", new Vector3(0, -0.5f, length / 2));
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(width + 60f, 1f, length + 80f);
    }
}
