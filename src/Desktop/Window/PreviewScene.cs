/*
 * Builds a fixed demonstration scene in one call to Build: camera and light, ground and water,
 * solid shapes, a world label and a canvas with a title, progress bar and coin badge. Solid makes
 * the mesh objects and Child the interface elements, while objects needing other components are
 * put together in place. Solid returns its renderer and Child its object, so Build can adjust the
 * result or attach components to it.
 */
using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Rendering;
using Camera = Brindlewick.Engine.Rendering.Camera;
using Color = Brindlewick.Engine.Color;
using Image = Brindlewick.Engine.Interface.Image;

namespace Brindlewick.Desktop.Window;

/// <summary>
/// A small lit scene with an interface, shown by the window while no game is wired in;
/// it exercises every kind of thing the window draws.
/// </summary>
internal static class PreviewScene
{
    public static void Build(Scene scene)
    {
        var camera = new SceneObject("Camera");
        // The camera stands 6.5 above its target and 10.5 in front of it, so it looks down at
        // about 32 degrees.
        camera.Transform.Position = new Vector3(0f, 7f, -9f);
        camera.Transform.LookAt(new Vector3(0f, 0.5f, 1.5f));
        camera.AddComponent<Camera>().FieldOfView = 50f;

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<Light>();

        Solid("Ground", MeshFactory.Plane(30f, 30f, 1), Vector3.Zero, "#8EE08A", 0.05f);
        var water = new SceneObject("Water");
        // Raised 0.02 above the ground's height, because surfaces at the same depth would flicker
        // through each other.
        water.Transform.Position = new Vector3(0f, 0.02f, 8f);
        var surface = water.AddComponent<WaterSurface>();
        surface.Mesh = MeshFactory.Plane(30f, 6f, 24);
        surface.Materials[0] = new Material("Deep", ShaderKind.Water) { Color = Color.FromHex("#2E9BE6") };
        surface.Materials[1] = new Material("Shallow", ShaderKind.Water) { Color = Color.FromHex("#7FE3F0") };

        // The heights set the shapes on the ground: the box of side 1.4 is centred at 0.7, the
        // ball of radius 0.8 at 0.8.
        Solid("Box", MeshFactory.RoundedBox(new Vector3(1.4f), 0.25f), new Vector3(-2.2f, 0.7f, 1f), "#FF8A3D", 0.4f);
        Solid("Ball", MeshFactory.Sphere(0.8f, 24, 16), new Vector3(0f, 0.8f, 2f), "#FF4F6D", 0.7f);
        Solid("Pill", MeshFactory.Capsule(0.5f, 2f), new Vector3(2.3f, 1f, 1.2f), "#4F8BFF", 0.5f);
        Solid("Ring", MeshFactory.Torus(0.7f, 0.22f), new Vector3(0.4f, 0.25f, -1.6f), "#FFD23F", 0.8f, 0.9f);
        var glass = Solid("Glass", MeshFactory.Sphere(0.6f, 24, 16), new Vector3(-1f, 0.6f, -1.2f), "#9AF2FF", 0.9f);
        // Changing this material leaves the other shapes alone, since Solid makes a new one on
        // each call.
        glass.Material!.Shader = ShaderKind.LitTransparent;
        glass.Material.Color = glass.Material.Color.WithAlpha(0.5f);
        // The 16 crates share this one mesh, but each gets its own material from Solid.
        var cube = MeshFactory.Box(new Vector3(0.5f));
        for (int i = 0; i < 16; i++)
        {
            // Steps of 22.5 degrees round an ellipse centred on z = 1.5: crate 0 lands at x = 5, z
            // = 1.5 and crate 4 at x = 0, z = 5.
            float a = i * MathF.Tau / 16f;
            Solid("Crate", cube, new Vector3(MathF.Cos(a) * 5f, 0.25f, MathF.Sin(a) * 3.5f + 1.5f), "#5FD4F4", 0.3f);
        }

        var tag = new SceneObject("Boss label");
        // Straight above the ball, whose top is at 1.6.
        tag.Transform.Position = new Vector3(0f, 2.2f, 2f);
        var label = tag.AddComponent<WorldLabel>();
        label.Text = "😎  B.O.S.S  😎";
        label.Size = 0.45f;

        var canvasObject = new SceneObject("Canvas", rectTransform: true);
        canvasObject.AddComponent<Canvas>();
        var title = Child(canvasObject, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(900f, 160f));
        var text = title.AddComponent<TextLabel>();
        // The tag colours only the two characters inside it; the number after it keeps the label's
        // own colour.
        text.Text = "<color=#FFD23F>关卡</color> 1";
        text.FontSize = 110f;
        var bar = Child(canvasObject, "Progress", new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(700f, 56f));
        bar.AddComponent<Slider>().Value = 0.6f;
        // Anchor and pivot are both the top right corner, so the offset leaves a margin of 40 on
        // those two sides.
        var badge = Child(canvasObject, "Coins", new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(260f, 110f), new Vector2(1f, 1f));
        var panel = badge.AddComponent<Image>();
        panel.Shape = ImageShape.RoundedRectangle;
        panel.Color = new Color(0f, 0f, 0f, 0.35f);
        // Parented to the badge, so it is placed relative to the panel and moves with it. Its 240
        // x 100 fits inside the panel's 260 x 110.
        var coins = Child(badge, "Count", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240f, 100f)).AddComponent<TextLabel>();
        coins.Text = "<color=#FFD23F>★</color> 250";
        coins.FontSize = 64f;
    }

    private static MeshRenderer Solid(string name, Mesh mesh, Vector3 position, string hex, float smoothness, float metallic = 0f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        var m = new Material(name) { Color = Color.FromHex(hex) };
        m.SetFloat("_Smoothness", smoothness);
        m.SetFloat("_Metallic", metallic);
        r.Material = m;
        return r;
    }

    /// <summary>
    /// Makes an interface object under the parent; a null pivot leaves the RectTransform's own
    /// default.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = new SceneObject(name, rectTransform: true);
        obj.Transform.SetParent(parent.Transform, false);
        // The cast holds because the object was created with rectTransform: true; without that
        // flag it could fail.
        var rt = (RectTransform)obj.Transform;
        rt.Anchor = anchor;
        if (pivot is { } p) rt.Pivot = p;
        rt.SetSize(size.X, size.Y);
        rt.AnchoredPosition = position;
        return obj;
    }
}
