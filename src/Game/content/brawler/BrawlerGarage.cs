using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Physics;
using Brindlewick.Engine.Rendering;
using Brindlewick.Marlowbrook.Behaviours.Game;
using static Brindlewick.Engine.Rendering.MeshFactory;
using static Brindlewick.Content.LevelPieces;

namespace Brindlewick.Content;

/// <summary>The garage the character is dressed in (open toward the camera), its sliding door with the level label, and the start border.</summary>
public static class BrawlerGarage
{
    private static readonly Color Wall = Color.FromHex("#7E8CF5");
    private static readonly Color WallDark = Color.FromHex("#5A66D6");
    private static readonly Color Floor = Color.FromHex("#9FAEDD");
    private static readonly Color FloorLine = Color.FromHex("#6F7FC4");
    private static readonly Color Door = Color.FromHex("#FF9F1C");
    private static readonly Color DoorStripe = Color.FromHex("#FFD166");
    private static readonly Color Trim = Color.FromHex("#3A3F58");

    private static readonly Color Band = Color.FromHex("#2E3A8C");

    private const float Width = 6.4f, Height = 3.8f, Back = -4.2f, Front = -9f, DoorZ = 0.9f;

    public static GarageBehaviour Build()
    {
        var garage = new SceneObject("Garage");
        var g = garage.AddComponent<GarageBehaviour>();
        var t = garage.Transform;

        // Floor: a raised plate the character stands on, 0.25 above the course, reaching out under the camera,
        // with a display band under the store's stands.
        var floorMesh = Cached("garage.floor", () => Merge("GarageFloor",
            (RoundedBox(new Vector3(Width, 0.25f, DoorZ - Front), 0.06f, 2), Place(new Vector3(0, 0.125f, (DoorZ + Front) / 2)), Floor),
            (RoundedBox(new Vector3(Width - 0.8f, 0.04f, 1.1f), 0.02f, 2), Place(new Vector3(0, 0.26f, BrawlerStage.StoreZ)), Band),
            (Box(Width - 0.6f, 0.01f, 0.08f), Place(new Vector3(0, 0.255f, -0.6f)), FloorLine),
            (Box(Width - 0.6f, 0.01f, 0.08f), Place(new Vector3(0, 0.255f, -2.9f)), FloorLine),
            (Cylinder(1.1f, 0.02f, 28), Place(new Vector3(0, 0.26f, BrawlerStage.CharacterStart.Z)), DoorStripe)));
        Show(Child(t, "Floor", Vector3.Zero), floorMesh, LevelLook.VertexColoured);
        GarageDressing.Build(t, Width / 2, Front, DoorZ, DoorZ);

        // Side walls and a roof beam; the wall with the door closes the +z side.
        var shell = Cached("garage.shell", () => Merge("GarageShell",
            (RoundedBox(new Vector3(0.35f, Height, DoorZ - Back), 0.08f, 2), Place(new Vector3(-Width / 2, Height / 2, (DoorZ + Back) / 2)), Wall),
            (RoundedBox(new Vector3(0.35f, Height, DoorZ - Back), 0.08f, 2), Place(new Vector3(Width / 2, Height / 2, (DoorZ + Back) / 2)), Wall),
            // Open above, so the camera rises out over the walls when the character walks out.
            (RoundedBox(new Vector3(0.5f, 0.3f, DoorZ - Back), 0.1f, 2), Place(new Vector3(-Width / 2, Height + 0.1f, (DoorZ + Back) / 2)), WallDark),
            (RoundedBox(new Vector3(0.5f, 0.3f, DoorZ - Back), 0.1f, 2), Place(new Vector3(Width / 2, Height + 0.1f, (DoorZ + Back) / 2)), WallDark),
            (RoundedBox(new Vector3(1.7f, Height, 0.3f), 0.06f, 2), Place(new Vector3(-Width / 2 + 0.85f, Height / 2, DoorZ + 0.15f)), WallDark),
            (RoundedBox(new Vector3(1.7f, Height, 0.3f), 0.06f, 2), Place(new Vector3(Width / 2 - 0.85f, Height / 2, DoorZ + 0.15f)), WallDark),
            (Box(Width, 0.5f, 0.3f), Place(new Vector3(0, Height - 0.25f, DoorZ + 0.15f)), WallDark),
            (Box(0.12f, 0.12f, DoorZ - Back), Place(new Vector3(-Width / 2 + 0.2f, 0.35f, (DoorZ + Back) / 2)), Trim),
            (Box(0.12f, 0.12f, DoorZ - Back), Place(new Vector3(Width / 2 - 0.2f, 0.35f, (DoorZ + Back) / 2)), Trim)));
        Show(Child(t, "Shell", Vector3.Zero), shell, LevelLook.VertexColoured);

        // The door fills the opening and slides left into the wall for the walk-out.
        var door = Child(t, "Door", new Vector3(0, 0, DoorZ));
        var doorMesh = Cached("garage.door", () =>
        {
            var parts = new List<(Mesh, Matrix4x4, Color)>
            {
                (RoundedBox(new Vector3(3.1f, Height - 0.5f, 0.14f), 0.05f, 2), Place(new Vector3(0, (Height - 0.5f) / 2, 0)), Door),
            };
            for (int i = 0; i < 6; i++)
                parts.Add((Box(3f, 0.05f, 0.16f), Place(new Vector3(0, 0.35f + i * 0.5f, 0)), DoorStripe));
            return Merge("GarageDoor", parts.ToArray());
        });
        Show(door, doorMesh, LevelLook.VertexColoured);
        var behaviour = door.AddComponent<GarageDoorBehaviour>();
        // Low on the door, so the steep dressing camera shows it under the coin counter.
        var labelObject = Child(door.Transform, "LevelLabel", new Vector3(0, 2.95f, -0.12f));
        var label = labelObject.AddComponent<WorldLabel>();
        label.Size = 0.55f;
        label.Color = Color.White;
        label.OutlineColor = Trim;
        behaviour.levelLabel = label;
        // While the door is shut the front is solid: wall sections, beam and door, inset from their rounded edges.
        // The plane runs through both the door and the wall sections, so every line through the rectangle meets one.
        var front = Child(t, "ClosedFront", new Vector3(0, 1.9f, DoorZ + 0.03f)).AddComponent<Occluder>();
        front.Size = new Vector2(Width - 0.2f, Height - 0.2f);
        behaviour.closedFront = front;
        return g;
    }

    /// <summary>The barrier across the course behind the start, shown once the character has walked out.</summary>
    public static StartBorderBehaviour StartBorder(float width = 12f)
    {
        var o = new SceneObject("StartBorder");
        o.Transform.Position = new Vector3(0, 0, BrawlerStage.CourseStartZ - 2.2f);
        var b = o.AddComponent<StartBorderBehaviour>();
        var mesh = Cached($"garage.startborder{width}", () =>
        {
            var parts = new List<(Mesh, Matrix4x4, Color)>
            {
                (RoundedBox(new Vector3(width, 0.22f, 0.22f), 0.08f, 2), Place(new Vector3(0, 0.85f, 0)), Color.FromHex("#FFFFFF")),
            };
            for (float x = -width / 2; x <= width / 2 + 0.01f; x += 1.2f)
                parts.Add((RoundedBox(new Vector3(0.3f, 1.1f, 0.3f), 0.1f, 2), Place(new Vector3(x, 0.55f, 0)), Color.FromHex("#FF4D6D")));
            return Merge("StartBorder", parts.ToArray());
        });
        Show(o, mesh, LevelLook.VertexColoured);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(width + 20f, 3f, 0.6f);
        box.Center = new Vector3(0, 1.5f, 0);
        return b;
    }

}
