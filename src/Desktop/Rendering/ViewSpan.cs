namespace Brindlewick.Desktop.Rendering;

/// <summary>
/// How far the scene's view reaches left and right of the camera's axis, in units of the view's half-height
/// (both equal the aspect for a view that fills the playfield). A window wider than the playfield widens
/// the view by the pixels beside it, so the playfield's part of the picture stays what it was.
/// </summary>
internal readonly record struct ViewSpan(float Left, float Right)
{
    /// <summary>The centred view of a playfield of this aspect.</summary>
    public static ViewSpan Of(float aspect) => new(aspect, aspect);

    /// <summary>The view across a whole window, with the playfield <paramref name="fieldX"/> pixels from its left and <paramref name="fieldWidth"/> wide.</summary>
    public static ViewSpan Widened(int fieldX, int fieldWidth, int windowWidth, int height)
    {
        float h = Math.Max(1, height);
        int right = windowWidth - fieldX - fieldWidth;
        return new ViewSpan((fieldWidth + 2f * fieldX) / h, (fieldWidth + 2f * right) / h);
    }

    public bool Symmetric => Left == Right;
}
