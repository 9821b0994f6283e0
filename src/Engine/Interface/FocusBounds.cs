using System.Numerics;
using Brindlewick.Engine.Rendering;

namespace Brindlewick.Engine.Interface;

/// <summary>Screen rectangles for the focus ring: of an interface element, or of a scene object's meshes as the main camera shows them.</summary>
public static class FocusBounds
{
    [ThreadStatic] private static List<MeshRenderer>? _renderers;

    /// <summary>The element's rectangle in screen pixels.</summary>
    public static void OfRect(RectTransform rect, out Vector2 min, out Vector2 max)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
        max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
    }

    /// <summary>The screen rectangle round every shown mesh under <paramref name="obj"/>; false when none is in front of the camera.</summary>
    public static bool OfMeshes(SceneObject obj, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        var camera = Camera.Main;
        if (camera == null) return false;
        var list = _renderers ??= new List<MeshRenderer>();
        obj.GetComponentsInChildren(list);
        bool any = false;
        foreach (var r in list)
        {
            if (!r.Enabled || r.Mesh is not { } mesh || !r.SceneObject.ActiveInHierarchy) continue;
            var (lo, hi) = mesh.Bounds;
            var m = r.Transform.LocalToWorld;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
                if (!ScreenRays.WorldToScreen(camera, Vector3.Transform(corner, m), out var s)) continue;
                min = Vector2.Min(min, s);
                max = Vector2.Max(max, s);
                any = true;
            }
        }
        list.Clear();
        return any;
    }
}
