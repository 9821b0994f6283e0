using System.Numerics;

namespace Brindlewick.Duskwaltz.Behaviours.Game;

/// <summary>
/// Keeps the follow camera over the arena: for the camera's height, tilt and lens, how far it may go toward each
/// side before more than <see cref="MaxWaterShare"/> of the picture lies beyond the rim, corners included. The picture is sampled as a
/// grid of rays to the ground; the footprint only shifts with the camera, so each side's limit is a quantile of it.
/// </summary>
public sealed class ArenaCameraFrame
{
    /// <summary>The most of the picture that may show water past the arena's sides.</summary>
    public const float MaxWaterShare = 0.3f;
    private const int Columns = 18, Rows = 32;
    private const int Samples = Columns * Rows;
    // A ray over the horizon counts as far beyond the far side.
    private const float Far = 1e4f;

    private readonly float[] _x = new float[Samples];
    private readonly float[] _z = new float[Samples];
    private float _height = float.NaN, _fov = float.NaN, _aspect = float.NaN;
    private Quaternion _rotation;
    private float _minX, _maxX, _minZ, _maxZ;
    private Vector2 _half;

    /// <summary>
    /// Moves the camera target <paramref name="target"/> (y is its height over the ground) as little as needed to keep
    /// each side's water within bounds; an arena narrower than the view keeps the camera over its middle.
    /// </summary>
    public Vector3 Clamp(Vector3 target, Quaternion rotation, float fieldOfView, float aspect, Vector2 centre, Vector2 arenaHalf)
    {
        if (target.Y != _height || fieldOfView != _fov || aspect != _aspect || rotation != _rotation || arenaHalf != _half)
            Measure(target.Y, rotation, fieldOfView, aspect, arenaHalf);
        float x = target.X - centre.X, z = target.Z - centre.Y;
        x = _minX > _maxX ? (_minX + _maxX) / 2 : Math.Clamp(x, _minX, _maxX);
        z = _minZ > _maxZ ? (_minZ + _maxZ) / 2 : Math.Clamp(z, _minZ, _maxZ);
        return new Vector3(x + centre.X, target.Y, z + centre.Y);
    }

    /// <summary>The share of the picture that lies beyond any side of the arena for a camera at <paramref name="camera"/> (x, height, z).</summary>
    public static float WaterShare(Vector3 camera, Quaternion rotation, float fieldOfView, float aspect, Vector2 centre, Vector2 arenaHalf)
    {
        float tanV = MathF.Tan(fieldOfView * MathF.PI / 360f), tanH = tanV * aspect;
        int water = 0;
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
            {
                var g = CameraView.GroundOffset(rotation, camera.Y, tanH, tanV, Cell(c, r));
                if (g is not { } o) { water++; continue; }
                float x = camera.X + o.X - centre.X, z = camera.Z + o.Y - centre.Y;
                if (MathF.Abs(x) > arenaHalf.X || MathF.Abs(z) > arenaHalf.Y) water++;
            }
        return water / (float)Samples;
    }

    private static Vector2 Cell(int c, int r) => new((c + 0.5f) / Columns * 2f - 1f, (r + 0.5f) / Rows * 2f - 1f);

    private void Measure(float height, Quaternion rotation, float fieldOfView, float aspect, Vector2 arenaHalf)
    {
        _height = height;
        _fov = fieldOfView;
        _aspect = aspect;
        _rotation = rotation;
        _half = arenaHalf;
        float tanV = MathF.Tan(fieldOfView * MathF.PI / 360f), tanH = tanV * aspect;
        int i = 0;
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++, i++)
            {
                var g = CameraView.GroundOffset(rotation, height, tanH, tanV, Cell(c, r));
                _x[i] = g?.X ?? 0f;
                _z[i] = g?.Y ?? Far;
            }
        Array.Sort(_x);
        Array.Sort(_z);
        // The picture reaches far up the arena, so a shallow arena always shows some water past its far side: the
        // far and near sides get what they cannot do without (and a little more), the left and right the rest, so
        // even a corner stays within the whole share.
        float depthShare = MathF.Min(MaxWaterShare, MathF.Max(MinDepthShare, LeastWaterAcross(_z, 2 * arenaHalf.Y) + 0.02f));
        int kz = (int)(depthShare * Samples);
        int kx = Math.Max(0, (int)((MaxWaterShare - depthShare) * Samples));
        // At most k samples may lie beyond a side: the limit puts the side just past the k-th sample from that end.
        _maxX = arenaHalf.X - _x[Samples - 1 - kx];
        _minX = -arenaHalf.X - _x[kx];
        _maxZ = arenaHalf.Y - _z[Samples - 1 - kz];
        _minZ = -arenaHalf.Y - _z[kz];
    }

    // The far and near sides' part of the share, at least.
    private const float MinDepthShare = 0.18f;

    // The smallest share of sorted offsets that no window of that length can hold.
    private static float LeastWaterAcross(float[] sorted, float length)
    {
        int most = 0;
        for (int lo = 0, hi = 0; lo < sorted.Length; lo++)
        {
            while (hi < sorted.Length && sorted[hi] - sorted[lo] <= length) hi++;
            most = Math.Max(most, hi - lo);
        }
        return 1f - most / (float)sorted.Length;
    }
}
