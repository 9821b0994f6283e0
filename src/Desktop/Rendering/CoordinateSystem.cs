using System.Numerics;

namespace Brindlewick.Desktop.Rendering;

/// <summary>
/// Game space is left-handed (+z forward); the GPU side is right-handed (+z towards the viewer).
/// They differ by the mirror diag(1, 1, -1), applied only here at the renderer's edge.
/// </summary>
internal static class CoordinateSystem
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRender(Vector3 game) => new(game.X, game.Y, -game.Z);

    /// <summary>A game row-vector world matrix as a render-space model matrix in raylib's column layout.</summary>
    public static Matrix4x4 ToRaylibModel(in Matrix4x4 gameLocalToWorld) =>
        Matrix4x4.Transpose(Mirror * gameLocalToWorld * Mirror);
}
