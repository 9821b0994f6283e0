using System.Runtime.InteropServices;

namespace Brindlewick.Desktop.Rendering;

/// <summary>Copies a depth buffer between framebuffers on the GPU; the binding's own declaration lacks the arguments.</summary>
internal static partial class DepthBlit
{
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, DepthBufferBit = 0x100;

    [LibraryImport(Raylib_cs.Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    [UnmanagedCallConv(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>Copies one rectangle of depth between same-sized framebuffers, leaving <paramref name="to"/> bound.</summary>
    public static void Copy(uint from, uint to, TexelRect rect)
    {
        Raylib_cs.Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Raylib_cs.Rlgl.BindFramebuffer(DrawFramebuffer, to);
        if (!rect.IsEmpty) BlitFramebuffer(rect.X0, rect.Y0, rect.X1, rect.Y1, rect.X0, rect.Y0, rect.X1, rect.Y1, DepthBufferBit);
        Raylib_cs.Rlgl.BindFramebuffer(ReadFramebuffer, to);
    }
}
