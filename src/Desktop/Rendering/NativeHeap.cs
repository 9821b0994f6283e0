using System.Runtime.InteropServices;

namespace Brindlewick.Desktop.Rendering;

/// <summary>
/// Hands the C heap's free pages back to the system. A level's uploads are freed at the next scene load; the GL
/// driver's and raylib's buffers come back in other sizes, so the freed pages sat in the heap's holes and the
/// window's resident memory crept level by level.
/// </summary>
internal static partial class NativeHeap
{
    private static bool s_unavailable = !OperatingSystem.IsLinux();

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    /// <summary>Returns free heap pages where the C library can (glibc); elsewhere does nothing.</summary>
    public static void Trim()
    {
        if (s_unavailable) return;
        try { MallocTrim(0); }
        // Another C library (musl) has no such call: stop asking.
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { s_unavailable = true; }
    }
}
