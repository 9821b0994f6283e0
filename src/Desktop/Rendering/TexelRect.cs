namespace Brindlewick.Desktop.Rendering;

/// <summary>A rectangle of texels from (X0, Y0) up to but not including (X1, Y1), bottom-up as GL counts them.</summary>
internal readonly record struct TexelRect(int X0, int Y0, int X1, int Y1)
{
    public static readonly TexelRect Empty = new(0, 0, 0, 0);

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    /// <summary>The smallest rectangle holding both.</summary>
    public TexelRect Union(TexelRect other) => IsEmpty ? other : other.IsEmpty ? this
        : new(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));
}
