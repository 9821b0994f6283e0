using System.Numerics;
using Brindlewick.Engine;
using static Brindlewick.Content.LevelPieces;

namespace Brindlewick.Content;

/// <summary>
/// Far islands, palms and clouds laid around every level on top of its own scenery, so the horizon is never empty.
/// Placement is jittered by a fixed hash: the same level always looks the same.
/// </summary>
internal static class HorizonScenery
{
    /// <summary>Islands along both sides of a course running along +z, and clouds over its far end.</summary>
    public static void Course(Transform parent, float length, float width)
    {
        var group = Child(parent, "Horizon", Vector3.Zero).Transform;
        int n = 0;
        for (float z = 6f; z < length + 70f; z += 17f)
            for (int side = -1; side <= 1; side += 2)
            {
                float x = side * (width / 2 + 20f + Jitter(n, 1) * 16f);
                Isle(group, ref n, new Vector3(x, 0, z + Jitter(n, 2) * 8f), 0.8f + Jitter(n, 3) * 0.8f);
            }
        for (int i = 0; i < 7; i++)
        {
            var p = new Vector3(-45f + i * 15f + Jitter(i, 4) * 6f, 16f + Jitter(i, 5) * 10f, length + 60f + Jitter(i, 6) * 40f);
            Background(group, $"Cloud_{++n}", new BackgroundItem(BackgroundKind.Cloud, p, 2.5f + Jitter(i, 7) * 2f));
        }
    }

    /// <summary>Islands around an arena centred on the origin, thickest beyond its far (+z) edge, and clouds above them.</summary>
    public static void Arena(Transform parent, float width, float depth)
    {
        var group = Child(parent, "Horizon", Vector3.Zero).Transform;
        int n = 0;
        for (int i = 0; i < 9; i++)
        {
            float x = -width * 1.4f + i * width * 0.35f + Jitter(i, 1) * 5f;
            Isle(group, ref n, new Vector3(x, 0, depth / 2 + 16f + Jitter(i, 2) * 18f), 0.9f + Jitter(i, 3) * 0.9f);
        }
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 3; i++)
                Isle(group, ref n, new Vector3(side * (width / 2 + 14f + Jitter(n, 4) * 10f), 0, -depth / 3 + i * depth / 3 + Jitter(n, 5) * 6f), 0.8f + Jitter(n, 6) * 0.6f);
        for (int i = 0; i < 6; i++)
        {
            var p = new Vector3(-width + i * width * 0.4f + Jitter(i, 7) * 6f, 18f + Jitter(i, 8) * 8f, depth / 2 + 40f + Jitter(i, 9) * 30f);
            Background(group, $"Cloud_{++n}", new BackgroundItem(BackgroundKind.Cloud, p, 3f + Jitter(i, 10) * 2f));
        }
    }

    // An island, most with a palm or a rock on it.
    private static void Isle(Transform group, ref int n, Vector3 at, float scale)
    {
        Background(group, $"Island_{++n}", new BackgroundItem(BackgroundKind.Island, at + new Vector3(0, -0.5f, 0), scale));
        float pick = Jitter(n, 11);
        if (pick < 0.6f) Background(group, $"Palm_{++n}", new BackgroundItem(BackgroundKind.Palm, at + new Vector3(0.6f * scale, 0, 0), scale * (0.9f + pick * 0.5f)));
        else if (pick < 0.85f) Background(group, $"Rock_{++n}", new BackgroundItem(BackgroundKind.Rock, at + new Vector3(-0.4f * scale, -0.2f, 0.3f), scale * 0.7f));
    }

    private static float Jitter(int i, int salt)
    {
        float v = MathF.Sin(i * 12.9898f + salt * 78.233f) * 43758.547f;
        return v - MathF.Floor(v);
    }
}
