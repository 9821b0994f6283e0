using System.Runtime.InteropServices;

namespace Brindlewick.Desktop.Rendering;

/// <summary>The system's GL library, for the few calls raylib has no binding for.</summary>
internal static class GlLibrary
{
    private static string Name => OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";

    /// <summary>The address of a GL entry point, or false where GL or the call cannot be reached.</summary>
    public static bool TryGet(string function, out IntPtr address)
    {
        address = IntPtr.Zero;
        return NativeLibrary.TryLoad(Name, out var gl) && NativeLibrary.TryGetExport(gl, function, out address);
    }
}
