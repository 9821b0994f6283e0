using System.Numerics;
using Brindlewick.Engine.Rendering;

namespace Brindlewick.Desktop.Rendering;

/// <summary>The camera's view (engine space) for culling: what lies wholly outside it would draw no pixel.</summary>
internal sealed class ViewFrustum
{
    private Vector3 _eye, _forward, _right, _up;
    private float _tanLeft, _tanRight, _tanV, _near, _far;

    /// <summary>Tangent of half the vertical field of view.</summary>
    public float TanHalfVertical => _tanV;

    public void Set(Camera camera, ViewSpan span)
    {
        var t = camera.Transform;
        _tanV = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        _tanLeft = _tanV * span.Left;
        _tanRight = _tanV * span.Right;
        _eye = t.Position;
        _forward = t.Forward;
        _right = t.Right;
        _up = t.Up;
        _near = Math.Max(0.01f, camera.NearClip);
        _far = Math.Max(_near + 1f, camera.FarClip);
    }

    /// <summary>Whether a sphere reaches into the view.</summary>
    public bool Contains(Vector3 center, float radius)
    {
        var v = center - _eye;
        float z = Vector3.Dot(v, _forward);
        if (z < _near - radius || z > _far + radius) return false;
        float x = Vector3.Dot(v, _right), y = MathF.Abs(Vector3.Dot(v, _up));
        float tanH = x < 0f ? _tanLeft : _tanRight;
        if ((MathF.Abs(x) - z * tanH) > radius * MathF.Sqrt(1f + tanH * tanH)) return false;
        return (y - z * _tanV) <= radius * MathF.Sqrt(1f + _tanV * _tanV);
    }
}
