namespace Brindlewick.Desktop.Rendering;

/// <summary>
/// Hands the drawing queued so far to the driver without waiting for it, so a software rasterizer's worker threads
/// draw the frame while the game goes on to the next one. raylib has no call for this, so it goes to GL directly.
/// </summary>
internal static unsafe class FrameFlush
{
    private static readonly delegate* unmanaged<void> Flush =
        GlLibrary.TryGet("glFlush", out var flush) ? (delegate* unmanaged<void>)flush : null;

    /// <summary>Sends raylib's pending batch and flushes; does nothing where GL could not be reached.</summary>
    public static void Run()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (Flush != null) Flush();
    }
}
