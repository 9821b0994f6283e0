using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;

namespace Brindlewick.Desktop.Interface;

/// <summary>
/// Lays a root canvas over the screen at its reference width: scale = screen width / reference width,
/// so a 1080-wide layout fills any window and anchored elements keep their corners on resize.
/// Leaves a canvas alone when it already covers the screen.
/// </summary>
internal static class CanvasFitter
{
    public static float Fit(Canvas canvas, int screenWidth, int screenHeight)
    {
        float scale = screenWidth / Math.Max(1f, canvas.ReferenceWidth);
        if (canvas.Transform is not RectTransform rt || rt.Parent is RectTransform) return scale;
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        if (Near(c[0].X, 0) && Near(c[0].Y, 0) && Near(c[2].X, screenWidth) && Near(c[2].Y, screenHeight)) return scale;
        rt.LocalRotation = Quaternion.Identity;
        rt.LocalScale = new Vector3(scale, scale, 1f);
        rt.SetSize(screenWidth / scale, screenHeight / scale);
        rt.LocalPosition = new Vector3(rt.Pivot.X * screenWidth, rt.Pivot.Y * screenHeight, 0f);
        return scale;
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.5f;
}
