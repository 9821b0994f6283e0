using System.Runtime.InteropServices;

namespace Brindlewick.Desktop.Rendering;

/// <summary>
/// Switches a depth texture to hardware depth comparison with linear filtering, so one shadow
/// lookup returns a 2x2 filtered result. raylib has no call for this, so it goes to GL directly.
/// </summary>
internal static class DepthCompare
{
    private const uint Texture2D = 0x0DE1, CompareMode = 0x884C, CompareFunc = 0x884D, MinFilter = 0x2801, MagFilter = 0x2800;
    private const int CompareRefToTexture = 0x884E, LessOrEqual = 0x0203, Linear = 0x2601;

    private delegate void BindTexture(uint target, uint texture);
    private delegate void TexParameteri(uint target, uint name, int value);

    /// <summary>True when the texture now compares in hardware; false leaves it untouched.</summary>
    public static bool TryEnable(uint texture)
    {
        if (Environment.GetEnvironmentVariable("BRINDLEWICK_SOFT_SHADOW_COMPARE") == "1") return false;
        if (!GlLibrary.TryGet("glBindTexture", out var bindPtr) || !GlLibrary.TryGet("glTexParameteri", out var paramPtr)) return false;
        var bind = Marshal.GetDelegateForFunctionPointer<BindTexture>(bindPtr);
        var set = Marshal.GetDelegateForFunctionPointer<TexParameteri>(paramPtr);
        bind(Texture2D, texture);
        set(Texture2D, CompareMode, CompareRefToTexture);
        set(Texture2D, CompareFunc, LessOrEqual);
        set(Texture2D, MinFilter, Linear);
        set(Texture2D, MagFilter, Linear);
        bind(Texture2D, 0);
        return true;
    }
}
