using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using static Brindlewick.Engine.Rendering.MeshFactory;
using static Brindlewick.Content.LevelPieces;

namespace Brindlewick.Content;

/// <summary>
/// The garage's set dressing: a tiled floor, a mat in front of the store row and the workshop clutter at its sides,
/// so the floor between the store and the camera reads as a place rather than an empty plate. Look only, no colliders.
/// </summary>
internal static class GarageDressing
{
    private static readonly Color TileDark = Color.FromHex("#8E9DD6");
    private static readonly Color MatEdge = Color.FromHex("#FFF6D6");
    private static readonly Color Mat = Color.FromHex("#FF5D8F");
    private static readonly Color MatStripe = Color.FromHex("#FFD166");
    private static readonly Color MatRing = Color.FromHex("#4CD6C0");
    private static readonly Color Rubber = Color.FromHex("#3A3F58");
    private static readonly Color Steel = Color.FromHex("#C9D2E3");
    private static readonly Color Toolbox = Color.FromHex("#FF4D6D");
    private static readonly Color ToolboxDark = Color.FromHex("#C9304F");
    private static readonly Color Board = Color.FromHex("#FFB86B");
    private static readonly Color Paint = Color.FromHex("#66E0FF");

    // The floor plate's top; everything here sits on it.
    private const float Top = 0.25f;
    private const float MatZ = -4.6f;

    /// <summary>Adds the dressing under <paramref name="garage"/>; the floor spans x in ±halfWidth and z from front to back, the wall around the door faces -z at doorWallFront.</summary>
    public static void Build(Transform garage, float halfWidth, float front, float back, float doorWallFront)
    {
        Show(Child(garage, "FloorTiles", Vector3.Zero), Cached("garage.tiles", () => Tiles(halfWidth, front, doorWallFront)), LevelLook.VertexColoured, shadows: false);
        Show(Child(garage, "Mat", new Vector3(0, Top, MatZ)), Cached("garage.mat", MatMesh), LevelLook.VertexColoured, shadows: false);
        Show(Child(garage, "Tyres", new Vector3(-1.7f, Top, -4.5f), 20f), Cached("garage.tyres", TyreStack), LevelLook.VertexColoured);
        Show(Child(garage, "Toolbox", new Vector3(1.75f, Top, -4.3f), -15f), Cached("garage.toolbox", ToolboxMesh), LevelLook.VertexColoured);
        Show(Child(garage, "PaintCans", new Vector3(1.45f, Top, -6.1f)), Cached("garage.cans", PaintCans), LevelLook.VertexColoured);
        // Pegboards on the wall panels either side of the door (the part of the walls the dressing camera sees),
        // standing clear of the door as it slides into the wall.
        for (int side = -1; side <= 1; side += 2)
            Show(Child(garage, side < 0 ? "ToolWall_Left" : "ToolWall_Right", new Vector3(side * (halfWidth - 0.95f), 0, doorWallFront - 0.11f)),
                Cached("garage.toolwall", ToolWall), LevelLook.VertexColoured, shadows: false);
    }

    // Every other tile a shade darker: a checker the eye reads as floor, faint enough not to fight the mat.
    private static Mesh Tiles(float halfWidth, float front, float back)
    {
        const float size = 0.8f;
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        int columns = (int)MathF.Floor(halfWidth * 2 / size);
        float x0 = -columns * size / 2;
        int row = 0;
        for (float z = front; z + size <= back + 0.01f; z += size, row++)
            for (int c = 0; c < columns; c++)
                if (((row + c) & 1) == 0)
                    parts.Add((Box(size - 0.04f, 0.008f, size - 0.04f), Place(new Vector3(x0 + (c + 0.5f) * size, Top, z + size / 2)), TileDark));
        return Merge("GarageTiles", parts.ToArray());
    }

    private static Mesh MatMesh()
    {
        const float w = 2.5f, d = 1.7f;
        var parts = new List<(Mesh, Matrix4x4, Color)>
        {
            (RoundedBox(new Vector3(w + 0.24f, 0.03f, d + 0.24f), 0.08f, 2), Place(new Vector3(0, 0.015f, 0)), MatEdge),
            (RoundedBox(new Vector3(w, 0.04f, d), 0.06f, 2), Place(new Vector3(0, 0.02f, 0)), Mat),
            (Cylinder(0.5f, 0.05f, 32), Place(new Vector3(0, 0.02f, 0)), MatRing),
            (Cylinder(0.35f, 0.054f, 32), Place(new Vector3(0, 0.02f, 0)), Mat),
            (Cylinder(0.16f, 0.058f, 24), Place(new Vector3(0, 0.02f, 0)), MatStripe),
        };
        // Two bold stripes down each side of the mat, like a boxing-ring runner.
        for (int side = -1; side <= 1; side += 2)
        {
            parts.Add((Box(0.16f, 0.05f, d - 0.3f), Place(new Vector3(side * (w / 2 - 0.25f), 0.02f, 0)), MatStripe));
            parts.Add((Box(0.08f, 0.05f, d - 0.3f), Place(new Vector3(side * (w / 2 - 0.47f), 0.02f, 0)), MatEdge));
        }
        return Merge("GarageMat", parts.ToArray());
    }

    private static Mesh TyreStack()
    {
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        for (int i = 0; i < 2; i++)
        {
            float y = 0.13f + i * 0.26f;
            parts.Add((Cylinder(0.42f, 0.24f, 24), Place(new Vector3(0.02f * i, y, 0.03f * i)), Rubber));
            parts.Add((Cylinder(0.22f, 0.25f, 20), Place(new Vector3(0.02f * i, y, 0.03f * i)), Steel));
        }
        return Merge("GarageTyres", parts.ToArray());
    }

    private static Mesh ToolboxMesh() => Merge("GarageToolbox",
        (RoundedBox(new Vector3(0.8f, 0.42f, 0.46f), 0.05f, 2), Place(new Vector3(0, 0.21f, 0)), Toolbox),
        (Box(0.82f, 0.05f, 0.48f), Place(new Vector3(0, 0.3f, 0)), ToolboxDark),
        (RoundedBox(new Vector3(0.7f, 0.12f, 0.4f), 0.04f, 2), Place(new Vector3(0, 0.48f, 0)), Toolbox),
        (Box(0.36f, 0.05f, 0.06f), Place(new Vector3(0, 0.58f, 0)), Rubber),
        (Box(0.16f, 0.04f, 0.02f), Place(new Vector3(0, 0.15f, -0.235f)), Steel));

    private static Mesh PaintCans() => Merge("GaragePaintCans",
        (Cylinder(0.16f, 0.3f, 20), Place(new Vector3(0, 0.15f, 0)), Paint),
        (Cylinder(0.165f, 0.03f, 20), Place(new Vector3(0, 0.3f, 0)), Steel),
        (Cylinder(0.13f, 0.22f, 20), Place(new Vector3(0.3f, 0.11f, 0.12f)), MatStripe),
        (Cylinder(0.135f, 0.03f, 20), Place(new Vector3(0.3f, 0.22f, 0.12f)), Steel));

    // A pegboard on the side wall with a few tools hung on it; built facing -z, turned to face into the garage.
    private static Mesh ToolWall()
    {
        var parts = new List<(Mesh, Matrix4x4, Color)>
        {
            (RoundedBox(new Vector3(1.1f, 1.3f, 0.06f), 0.04f, 2), Place(new Vector3(0, 1.75f, 0)), Board),
            // A wrench, a hammer and a saw-blade disc.
            (Box(0.08f, 0.75f, 0.04f), Place(new Vector3(-0.34f, 1.72f, -0.05f), new Vector3(0, 0, 12f)), Steel),
            (Cylinder(0.12f, 0.04f, 12), Place(new Vector3(-0.41f, 2.08f, -0.05f), new Vector3(90f, 0, 0)), Steel),
            (Box(0.09f, 0.65f, 0.04f), Place(new Vector3(0.02f, 1.68f, -0.05f)), Toolbox),
            (Box(0.32f, 0.14f, 0.06f), Place(new Vector3(0.02f, 2.02f, -0.06f)), Rubber),
            (Cylinder(0.2f, 0.04f, 16), Place(new Vector3(0.33f, 1.85f, -0.05f), new Vector3(90f, 0, 0)), Steel),
            (Cylinder(0.06f, 0.05f, 10), Place(new Vector3(0.33f, 1.85f, -0.06f), new Vector3(90f, 0, 0)), Rubber),
            // A shelf below with a can on it.
            (Box(1.0f, 0.06f, 0.3f), Place(new Vector3(0, 1.05f, -0.15f)), ToolboxDark),
            (Cylinder(0.1f, 0.22f, 16), Place(new Vector3(0.28f, 1.19f, -0.15f)), Paint),
        };
        return Merge("GarageToolWall", parts.ToArray());
    }
}
