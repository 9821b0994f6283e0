/*
 * Checks the geometry that MeshFactory builds: which way triangles face, outer sizes, caching, and
 * the chain of coarser meshes linked through Coarser. Each CoarserError says how far the next mesh
 * in the chain may stray, and the chain tests walk the links and measure whether that promise
 * holds. The meshes are built without a runtime. A new shape needs an entry in Shapes and an arm
 * in Make to join the facing test.
 */
using System.Numerics;
using Brindlewick.Engine.Rendering;

namespace Brindlewick.Engine.Tests.Rendering;

public class MeshFactoryTests
{
    public static TheoryData<string> Shapes => new() { "box", "rbox", "sphere", "capsule", "cylinder", "cone", "torus", "plane", "merged" };

    /// <summary>
    /// The last arm takes any name not listed, "merged" among them. Its sphere is mirrored in x,
    /// which reverses the winding, so Merge has to turn those triangles round for the facing test
    /// to pass.
    /// </summary>
    private static Mesh Make(string kind) => kind switch
    {
        "box" => MeshFactory.Box(1, 2, 3),
        "rbox" => MeshFactory.RoundedBox(new Vector3(1, 1, 2), 0.2f),
        "sphere" => MeshFactory.Sphere(),
        "capsule" => MeshFactory.Capsule(0.3f, 1.5f),
        "cylinder" => MeshFactory.Cylinder(),
        "cone" => MeshFactory.Cone(),
        "torus" => MeshFactory.Torus(),
        "plane" => MeshFactory.Plane(4, 4, 3),
        _ => MeshFactory.Merge("m", (MeshFactory.Box(1, 1, 1), MeshFactory.Place(new Vector3(2, 0, 0), new Vector3(0, 45, 0)), Color.White),
                                    (MeshFactory.Sphere(), MeshFactory.Place(Vector3.Zero, null, new Vector3(-1, 1, 1)), Color.Black)),
    };

    [Theory, MemberData(nameof(Shapes))]
    public void Every_triangle_faces_outward_along_its_normals(string kind)
    {
        var m = Make(kind);
        Assert.Equal(0, m.Indices.Length % 3);
        Assert.All(m.Normals, n => Assert.InRange(n.Length(), 0.99f, 1.01f));
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            var (a, b, c) = (m.Indices[i], m.Indices[i + 1], m.Indices[i + 2]);
            // The cross product points to the side from which a, b, c run anticlockwise. A
            // triangle without area gives zero and passes, as at a pole where vertices coincide.
            var face = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            var n = m.Normals[a] + m.Normals[b] + m.Normals[c];
            Assert.True(Vector3.Dot(face, n) >= -1e-6f, $"{kind}: triangle {i / 3} faces inward");
        }
    }

    [Fact]
    public void Rounded_box_keeps_its_outer_size()
    {
        var (min, max) = MeshFactory.RoundedBox(new Vector3(2, 1, 1), 0.25f).Bounds;
        Assert.Equal(new Vector3(-1, -0.5f, -0.5f), min);
        Assert.Equal(new Vector3(1, 0.5f, 0.5f), max);
    }

    [Fact]
    public void Different_parameters_never_share_a_cached_mesh()
    {
        // Written one after another without a separator, both parameter lists read 1116, and the
        // next pair both read 0.244, so a careless cache key would mix them up.
        Assert.NotSame(MeshFactory.Cylinder(1, 1, 16), MeshFactory.Cylinder(1, 11, 6));
        Assert.NotSame(MeshFactory.RoundedBox(Vector3.One, 0.24f, 4), MeshFactory.RoundedBox(Vector3.One, 0.2f, 44));
        // Half of the height of 11, which shows that the second cylinder really was built from its
        // own parameters.
        Assert.Equal(5.5f, MeshFactory.Cylinder(1, 11, 6).Bounds.Max.Y, 3);
        Assert.Same(MeshFactory.Sphere(0.5f, 12, 8), MeshFactory.Sphere(0.5f, 12, 8));
    }

    [Theory]
    [InlineData("rbox"), InlineData("sphere"), InlineData("capsule")]
    public void Round_shapes_link_coarser_versions_of_the_same_size_with_fewer_vertices(string kind)
    {
        var m = kind == "sphere" ? MeshFactory.Sphere(0.5f, 28, 18) : Make(kind);
        int levels = 0;
        // Each pass compares a mesh with the next one in its chain and ends at a mesh whose
        // Coarser is null.
        for (var fine = m; fine.Coarser is { } coarse; fine = coarse, levels++)
        {
            Assert.True(coarse.Vertices.Length < fine.Vertices.Length, $"{kind}: level {levels} does not shrink");
            Assert.InRange(fine.CoarserError, 1e-5f, 0.25f);
            var gap = Vector3.Abs(coarse.Bounds.Max - fine.Bounds.Max);
            // A quarter more: the finer level itself stops a little short of the true shape.
            Assert.True(MathF.Max(gap.X, MathF.Max(gap.Y, gap.Z)) <= fine.CoarserError * 1.25f + 1e-4f, $"{kind}: level {levels} changes size by {gap}");
            Assert.True(levels < 8, "the chain never ends");
            // Each level says how far it strays from the true shape, so the errors only grow along the chain.
            if (coarse.Coarser != null) Assert.True(coarse.CoarserError >= fine.CoarserError, $"{kind}: level {levels + 1} strays less than level {levels}");
        }
        Assert.True(levels >= 1);
    }

    [Fact]
    public void A_rounded_box_coarsens_down_to_the_sharp_box_and_no_level_strays_further_than_it_says()
    {
        var size = new Vector3(0.54f, 0.3f, 0.36f);
        const float radius = 0.14f;
        // The half extents of the inner box around which the rounding is swept, here 0.13, 0.01
        // and 0.04.
        var inner = size / 2 - new Vector3(radius);
        // Signed distance to the true rounded shape.
        float Off(Vector3 p)
        {
            // Folds the point into one octant and measures from the inner box. At the sharp corner
            // (0.27, 0.15, 0.18) q is 0.14 on each axis, its length is about 0.242, and less the
            // radius that leaves about 0.102 outside the rounded shape.
            var q = Vector3.Abs(p) - inner;
            return Vector3.Max(q, Vector3.Zero).Length() + MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0f) - radius;
        }
        var level = MeshFactory.RoundedBox(size, radius);
        for (; level.Coarser is { } coarse; level = coarse)
        {
            float worst = 0f;
            for (int i = 0; i < coarse.Indices.Length; i += 3)
            {
                var centre = (coarse.Vertices[coarse.Indices[i]] + coarse.Vertices[coarse.Indices[i + 1]] + coarse.Vertices[coarse.Indices[i + 2]]) / 3f;
                // Centres are checked as well as corners, since a flat triangle can stray from a
                // curved surface even when its corners lie on it.
                worst = MathF.Max(worst, MathF.Abs(Off(centre)));
            }
            foreach (var v in coarse.Vertices) worst = MathF.Max(worst, MathF.Abs(Off(v)));
            Assert.True(worst <= level.CoarserError + 1e-5f, $"strays {worst}, says {level.CoarserError}");
        }
        // After the loop level is the coarsest mesh: a box with four vertices for each of its six
        // faces, so that each face can have its own flat normals.
        Assert.Equal(24, level.Vertices.Length);
        Assert.Equal(size / 2, level.Bounds.Max);
    }

    [Fact]
    public void A_merged_mesh_coarsens_with_its_parts_and_strays_as_far_as_its_worst_part_as_placed()
    {
        var sphere = MeshFactory.Sphere(0.5f, 28, 18);
        var box = MeshFactory.Box(1, 1, 1);
        var merged = MeshFactory.Merge("m", (sphere, MeshFactory.Place(Vector3.Zero, null, new Vector3(2f)), Color.White),
                                            (box, MeshFactory.Place(new Vector3(3, 0, 0)), Color.Black));
        // The sphere is placed at twice its size, so its error doubles too.
        Assert.Equal(2f * sphere.CoarserError, merged.CoarserError, 4);
        int levels = 0;
        var part = sphere;
        // The sphere's own chain is walked in step with the merged one, so that each merged level
        // can be compared with the sphere level it contains.
        for (var m = merged; m.Coarser is { } coarse; m = coarse, part = part.Coarser!, levels++)
        {
            // The box adds the same vertices at each level, so only the sphere's share shrinks.
            Assert.Equal(part.Coarser!.Vertices.Length + box.Vertices.Length, coarse.Vertices.Length);
            Assert.Equal(2f * part.CoarserError, m.CoarserError, 4);
            // The box was merged last, so the last vertex must still carry its black.
            Assert.Equal(Color.Black, coarse.Colors![^1]);
        }
        // Both chains end together: once the sphere has no coarser level, neither has the merged
        // mesh.
        Assert.Null(part.Coarser);
        Assert.True(levels >= 2);
    }

    [Fact]
    public void A_coarser_sphere_never_sinks_under_the_true_sphere_and_bulges_no_further_than_it_says()
    {
        var fine = MeshFactory.Sphere(0.5f, 28, 18);
        var coarse = fine.Coarser!;
        float inside = 0f, outside = 0f;
        for (int i = 0; i < coarse.Indices.Length; i += 3)
        {
            var a = coarse.Vertices[coarse.Indices[i]];
            var b = coarse.Vertices[coarse.Indices[i + 1]];
            var c = coarse.Vertices[coarse.Indices[i + 2]];
            // Sample each triangle; a shell over the rig's head must not let the head show through.
            for (float u = 0f; u <= 1f; u += 0.25f)
                for (float v = 0f; u + v <= 1f; v += 0.25f)
                {
                    // The distance from the centre at 15 points per triangle, corners and edges
                    // included. Flat triangles dip between their corners, so a coarse sphere that
                    // does not sink must have its corners slightly outside the true one.
                    float r = (a + (b - a) * u + (c - a) * v).Length();
                    inside = MathF.Max(inside, 0.5f - r);
                    outside = MathF.Max(outside, r - 0.5f);
                }
        }
        // The allowance is 0.2 % of the radius, or 0.001.
        Assert.True(inside <= 0.5f * 0.002f, $"sinks {inside} under the sphere");
        Assert.True(outside <= fine.CoarserError + 1e-5f, $"bulges {outside}, says {fine.CoarserError}");
        // A mesh linked to itself would make a chain that never ends, so SetCoarser must refuse
        // it.
        Assert.Throws<ArgumentException>(() => fine.SetCoarser(fine, 0f));
    }
}
