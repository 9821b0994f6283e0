using System.Numerics;
using System.Runtime.CompilerServices;
using Brindlewick.Desktop.Rendering;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Rendering;
using Raylib_cs;

namespace Brindlewick.Desktop.Text;

/// <summary>Draws world-space labels over the scene: placed, sized and turned by their transform as the camera sees it.</summary>
internal sealed class WorldLabelDrawer(TextDrawer text)
{
    // Each label keeps its parsed text, re-parsed only when it changes.
    private readonly ConditionalWeakTable<WorldLabel, RichText> _parsed = new();

    /// <summary>Draws the labels as seen on a view of <paramref name="width"/> x <paramref name="height"/>, shifted right by <paramref name="offsetX"/> pixels.</summary>
    public void Draw(SceneContents contents, in Camera3D camera, int width, int height, float offsetX)
    {
        foreach (var label in contents.WorldLabels)
        {
            if (!Place(label, camera, width, height, out var a, out float size, out float angle)) continue;
            var runs = Runs(label);
            text.Require(runs);
            var measured = text.Measure(runs, size);
            Rlgl.DrawRenderBatchActive();
            Rlgl.PushMatrix();
            Rlgl.Translatef(a.X + offsetX, a.Y, 0f);
            Rlgl.Rotatef(angle, 0f, 0f, 1f);
            var outline = label.OutlineColor;
            text.Draw(runs, new Vector2(-measured.X * 0.5f, -measured.Y * 0.5f), measured.X, 0.5f, size,
                SceneRenderer.ToRaylib(outline.WithAlpha(outline.A * label.Color.A)), MathF.Max(1f, size * 0.08f), true, label.Color.A);
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
        }
    }

    /// <summary>
    /// Where <paramref name="label"/> is drawn on a view of <paramref name="width"/> x <paramref name="height"/>:
    /// the unturned rectangle around its text and outline, in view pixels (top row 0); false when it is not drawn.
    /// </summary>
    public bool TryMeasure(WorldLabel label, in Camera3D camera, int width, int height, out System.Drawing.RectangleF rect)
    {
        rect = default;
        if (!label.SceneObject.ActiveInHierarchy || !Place(label, camera, width, height, out var a, out float size, out _)) return false;
        var runs = Runs(label);
        text.Require(runs);
        var measured = text.Measure(runs, size);
        float outline = MathF.Max(1f, size * 0.08f);
        rect = new System.Drawing.RectangleF(a.X - measured.X * 0.5f - outline, a.Y - measured.Y * 0.5f - outline,
            measured.X + 2f * outline, measured.Y + 2f * outline);
        return true;
    }

    // The label's anchor on screen, its text height in pixels and its turn; false when it is not drawn.
    private static bool Place(WorldLabel label, in Camera3D camera, int width, int height, out Vector2 at, out float size, out float angle)
    {
        at = default; size = 0f; angle = 0f;
        if (!label.Enabled || label.Text.Length == 0 || label.Color.A <= 0f) return false;
        var forward = Vector3.Normalize(camera.Target - camera.Position);
        var t = label.Transform;
        var p = CoordinateSystem.ToRender(t.Position);
        if (Vector3.Dot(p - camera.Position, forward) < 0.05f) return false;
        float worldSize = label.Size * MathF.Abs(t.LossyScale.Y);
        var top = CoordinateSystem.ToRender(t.Position + t.Up * worldSize);
        at = Raylib.GetWorldToScreenEx(p, camera, width, height);
        var b = Raylib.GetWorldToScreenEx(top, camera, width, height);
        var up = at - b;
        size = up.Length();
        if (size < 2f || size > height * 2f) return false;
        angle = MathF.Atan2(-up.X, up.Y) * 180f / MathF.PI;
        return true;
    }

    private IReadOnlyList<TextRun> Runs(WorldLabel label)
    {
        if (!_parsed.TryGetValue(label, out var rich)) { rich = new RichText(); _parsed.Add(label, rich); }
        return rich.Update(label.Text, label.Color);
    }
}
