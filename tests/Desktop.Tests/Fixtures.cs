/*
 * Builds the cameras, lights, meshes and interface elements that window tests put in a scene, and
 * measures colours in a captured frame. Every builder creates its own scene object and returns the
 * piece a test is likely to adjust further. The measuring helpers read nothing but screenshot
 * pixels, so tests can call them after the scene's run has ended.
 */
using System.Numerics;
using Brindlewick.Desktop.Window;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Rendering;

namespace Brindlewick.Desktop.Tests;

/// <summary>Small scene pieces for window tests.</summary>
internal static class Fixtures
{
    public static Camera Camera(Vector3 position, Vector3 lookAt, float fov = 60f)
    {
        var obj = new SceneObject("Camera");
        obj.Transform.Position = position;
        // A target at the camera's own position gives no direction to look in, so the turn is
        // skipped.
        if (lookAt != position) obj.Transform.LookAt(lookAt);
        var c = obj.AddComponent<Camera>();
        c.FieldOfView = fov;
        c.BackgroundColor = new Color(0.1f, 0.1f, 0.1f);
        return c;
    }

    public static Light Sun(Vector3 euler)
    {
        var obj = new SceneObject("Sun");
        obj.Transform.EulerAngles = euler;
        var light = obj.AddComponent<Light>();
        light.ShadowStrength = 0.9f;
        return light;
    }

    public static MeshRenderer Solid(Mesh mesh, Vector3 position, Color color, ShaderKind shader = ShaderKind.Lit)
    {
        var obj = new SceneObject("Solid");
        obj.Transform.Position = position;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material("M", shader) { Color = color };
        return r;
    }

    public static Canvas Canvas()
    {
        var obj = new SceneObject("Canvas", rectTransform: true);
        return obj.AddComponent<Canvas>();
    }

    public static RectTransform Element(Canvas canvas, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject("Element", rectTransform: true);
        // The parent is set before the layout values, which are then given relative to the canvas.
        obj.Transform.SetParent(canvas.Transform, false);
        var rt = (RectTransform)obj.Transform;
        rt.Anchor = anchor;
        rt.Pivot = pivot;
        rt.SetSize(size.X, size.Y);
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>Centre of the pixels close to <paramref name="color"/>, and how many there are.</summary>
    public static (Vector2 Centre, int Count) Find(Screenshot shot, (byte R, byte G, byte B) color, int tolerance = 40)
    {
        long sx = 0, sy = 0;
        int n = 0;
        for (int y = 0; y < shot.Height; y++)
            for (int x = 0; x < shot.Width; x++)
            {
                var p = shot[x, y];
                // The distance is the sum of the three channel differences: (230, 20, 10) lies 25
                // + 20 + 10 = 55 from pure red, which fails the default 40 but passes 60.
                if (Math.Abs(p.R - color.R) + Math.Abs(p.G - color.G) + Math.Abs(p.B - color.B) > tolerance) continue;
                sx += x; sy += y; n++;
            }
        // With no match the centre is NaN, so any less-than or greater-than test on it is false.
        return n == 0 ? (new Vector2(float.NaN), 0) : (new Vector2(sx / (float)n, sy / (float)n), n);
    }

    public static int Luma(Screenshot shot, int x, int y)
    {
        var p = shot[x, y];
        // The weights add up to 10, which keeps the result within 0 to 255; pure green gives 255 *
        // 6 / 10 = 153.
        return (p.R * 3 + p.G * 6 + p.B) / 10;
    }
}
