using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Gildmoor.Behaviours.UI;

namespace Brindlewick.Content;

/// <summary>Keeps a group of the interface inside the canvas at every interface scale.</summary>
public static class Fit
{
    /// <summary>
    /// Keeps <paramref name="element"/>, with all it draws within <paramref name="extent"/> around its centre, inside the
    /// canvas less <paramref name="margin"/>, the band <paramref name="top"/> units deep at the top and
    /// <paramref name="bottom"/> at the bottom: moved in where it would stick out, scaled down where it could not fit.
    /// </summary>
    public static void Inside(SceneObject element, Vector2 extent, float margin = 16f, float top = 0f, float bottom = 0f)
    {
        var rect = (RectTransform)element.Transform;
        var authored = rect.AnchoredPosition;
        CanvasReflow.On(element, canvas =>
        {
            rect.LocalScale = Vector3.One;
            rect.AnchoredPosition = authored;
            var size = canvas.Size;
            float canvasScale = MathF.Max(1e-6f, canvas.Transform.LossyScale.X);
            // Canvas units per unit of the element's parent (a scaled group above it counts).
            float parent = (rect.Parent?.LossyScale.X ?? canvasScale) / canvasScale;
            float w = size.X - 2f * margin, h = size.Y - top - bottom - 2f * margin;
            float k = MathF.Min(1f, MathF.Min(w / (extent.X * parent), h / (extent.Y * parent)));
            rect.LocalScale = new Vector3(k, k, 1f);
            var at = canvas.Transform.InverseTransformPoint(rect.Position);
            float hx = extent.X * parent * k * 0.5f, hy = extent.Y * parent * k * 0.5f;
            float x = Clamp(at.X, -size.X * 0.5f + margin + hx, size.X * 0.5f - margin - hx);
            float y = Clamp(at.Y, -size.Y * 0.5f + margin + bottom + hy, size.Y * 0.5f - margin - top - hy);
            rect.AnchoredPosition = authored + new Vector2(x - at.X, y - at.Y) / parent;
        });
    }

    // A range that closed up (a group exactly as large as the room) keeps its middle.
    private static float Clamp(float v, float min, float max) => min <= max ? Math.Clamp(v, min, max) : (min + max) * 0.5f;
}
