using System.Numerics;
using Brindlewick.Engine.Rendering;
using static Brindlewick.Desktop.Tests.Fixtures;
using Color = Brindlewick.Engine.Color;
using Mesh = Brindlewick.Engine.Rendering.Mesh;

namespace Brindlewick.Desktop.Tests;

/// <summary>Uploads send each corner a surface shows once: texture seams and poles merge, hard edges and colours stay.</summary>
[Collection("window")]
public sealed class MeshUploadTests(WindowFixture window)
{
    [Fact]
    public void A_sphere_uploads_each_corner_once_without_its_zero_area_pole_triangles_while_a_box_keeps_its_hard_edges()
    {
        var sphere = MeshFactory.Sphere(0.5f, 16, 10);
        var box = MeshFactory.Box(Vector3.One);
        // The same box in two colours: corners that look different never merge.
        var twoTone = MeshFactory.Merge("TwoTone", (box, Matrix4x4.Identity, new Color(1f, 0f, 0f)), (box, Matrix4x4.Identity, new Color(0f, 0f, 1f)));
        var (s, b, t) = window.Run(_ => Camera(new Vector3(0f, 0f, -4f), Vector3.Zero), (host, _) =>
        {
            host.Frame();
            return (host.Scene.Meshes.Get(sphere), host.Scene.Meshes.Get(box), host.Scene.Meshes.Get(twoTone));
        });
        Assert.Equal(17 * 11, sphere.Vertices.Length);
        Assert.Equal(16 * 9 + 2, s.VertexCount);
        // One of the two triangles of every cell touching a pole had no area.
        Assert.Equal(sphere.Indices.Length / 3 - 2 * 16, s.TriangleCount);
        Assert.Equal(box.Vertices.Length, b.VertexCount);
        Assert.Equal(box.Indices.Length / 3, b.TriangleCount);
        Assert.Equal(twoTone.Vertices.Length, t.VertexCount);
    }
}
