using System.Numerics;
using EngineMesh = Brindlewick.Engine.Rendering.Mesh;

namespace Brindlewick.Desktop.Rendering;

/// <summary>Picks the coarsest version of a mesh that still looks the same on screen at its distance.</summary>
internal sealed class DetailLevels
{
    /// <summary>A coarser version of a mesh stands in once it strays less than this many pixels from the full one.</summary>
    public float DetailPixels = 0.6f;

    // Pixels per world unit at unit view depth, and the camera's eye and forward axis (engine space).
    private float _pixelsAtUnitDepth;
    private Vector3 _eye, _forward;

    /// <summary>Sets the view: a picture <paramref name="targetHeight"/> pixels tall with this tangent of half its vertical view.</summary>
    public void Set(float targetHeight, float tanHalfVertical, Vector3 eye, Vector3 forward)
    {
        _pixelsAtUnitDepth = targetHeight / (2f * tanHalfVertical);
        _eye = eye;
        _forward = forward;
    }

    /// <summary>
    /// The coarsest version of the mesh that still strays less than <see cref="DetailPixels"/> on screen, judged at its
    /// bounding sphere's nearest depth (a long merged piece needs its near end's detail).
    /// </summary>
    public EngineMesh Pick(EngineMesh mesh, in Matrix4x4 world, Vector3 center, float radius)
    {
        float depth = Vector3.Dot(center - _eye, _forward) - radius;
        if (mesh.Coarser == null || depth <= 0.01f) return mesh;
        float pixelsPerUnit = MathF.Sqrt(BoundingSphere.MaxScale2(world)) * _pixelsAtUnitDepth / depth;
        while (mesh.Coarser != null && mesh.CoarserError * pixelsPerUnit < DetailPixels) mesh = mesh.Coarser;
        return mesh;
    }

    /// <summary>
    /// The coarsest version of the mesh that strays less than half a shadow texel (<paramref name="texelWorldSize"/>,
    /// world units): what the shadow map cannot tell apart. Usually coarser than the view's pick near the camera.
    /// </summary>
    public static EngineMesh PickForShadow(EngineMesh mesh, in Matrix4x4 world, float texelWorldSize)
    {
        if (mesh.Coarser == null) return mesh;
        float limit = texelWorldSize * 0.5f / MathF.Sqrt(BoundingSphere.MaxScale2(world));
        while (mesh.Coarser != null && mesh.CoarserError < limit) mesh = mesh.Coarser;
        return mesh;
    }
}
