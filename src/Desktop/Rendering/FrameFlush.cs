using System.Runtime.InteropServices;

namespace Brindlewick.Desktop.Rendering;

/// <summary>
/// Hands the drawing queued so far to the driver without waiting for it, so a software rasterizer's worker threads
/// draw the frame while the game goes on to the next one. raylib has no call for this, so it goes to GL directly.
/// </summary>
internal static unsafe class FrameFlush
{
    private static readonly delegate* unmanaged<void> Flush = Load();

    private static delegate* unmanaged<void> Load()
    {
        string name = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(name, out var gl) || !NativeLibrary.TryGetExport(gl, "glFlush", out var flush)) return null;
        return (delegate* unmanaged<void>)flush;
    }

    /// <summary>Sends raylib's pending batch and flushes; does nothing where GL could not be reached.</summary>
    public static void Run()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (Flush != null) Flush();
    }
}
