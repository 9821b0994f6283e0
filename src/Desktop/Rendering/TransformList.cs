using System.Numerics;

namespace Brindlewick.Desktop.Rendering;

/// <summary>Model matrices of one frame's copies of a mesh, in a growing array reused from frame to frame.</summary>
internal class TransformList
{
    public Matrix4x4[] Transforms = new Matrix4x4[8];
    public int Count;

    public void Add(in Matrix4x4 m)
    {
        if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
        Transforms[Count++] = m;
    }
}
