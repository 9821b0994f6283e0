using System.Numerics;
using Brindlewick.Desktop.Rendering;
using Brindlewick.Engine.Rendering;
using Raylib_cs;

namespace Brindlewick.Desktop.Text;

/// <summary>Draws world-space labels over the scene: placed, sized and turned by their transform as the camera sees it.</summary>
internal sealed class WorldLabelDrawer(TextDrawer text)
{
    public void Draw(SceneContents contents, in Camera3D camera, int width, int height)
    {
        var forward = Vector3.Normalize(camera.Target - camera.Position);
        foreach (var label in contents.WorldLabels)
        {
            if (!label.Enabled || label.Text.Length == 0 || label.Color.A <= 0f) continue;
            var t = label.Transform;
            var p = CoordinateSystem.ToRender(t.Position);
            if (Vector3.Dot(p - camera.Position, forward) < 0.05f) continue;
            float worldSize = label.Size * MathF.Abs(t.LossyScale.Y);
            var top = CoordinateSystem.ToRender(t.Position + t.Up * worldSize);
            var a = Raylib.GetWorldToScreenEx(p, camera, width, height);
            var b = Raylib.GetWorldToScreenEx(top, camera, width, height);
            var up = a - b;
            float size = up.Length();
            if (size < 2f || size > height * 2f) continue;
            float angle = MathF.Atan2(-up.X, up.Y) * 180f / MathF.PI;

            var parsed = RichText.Get(label.Text);
            text.Font.Require(parsed.Text);
            var measured = text.Measure(parsed, size);
            Rlgl.DrawRenderBatchActive();
            Rlgl.PushMatrix();
            Rlgl.Translatef(a.X, a.Y, 0f);
            Rlgl.Rotatef(angle, 0f, 0f, 1f);
            var outline = label.OutlineColor;
            text.Draw(parsed, new Vector2(-measured.X * 0.5f, -measured.Y * 0.5f), measured.X, 0.5f, size,
                SceneRenderer.ToRaylib(label.Color), SceneRenderer.ToRaylib(outline.WithAlpha(outline.A * label.Color.A)),
                MathF.Max(1f, size * 0.08f), true);
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
        }
    }
}
