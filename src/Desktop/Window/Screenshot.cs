using Raylib_cs;

namespace Brindlewick.Desktop.Window;

/// <summary>The window's pixels at one frame, top row first, RGBA.</summary>
public sealed class Screenshot(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Rgba { get; } = rgba;

    /// <summary>The pixel at (x, y), y counted from the top.</summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get { int i = (y * Width + x) * 4; return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]); }
    }

    /// <summary>Reads the back buffer; call after drawing and before the frame is presented.</summary>
    internal static unsafe Screenshot FromBackBuffer()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new Screenshot(image.Width, image.Height, bytes);
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Writes the back buffer as a PNG; call after drawing and before the frame is presented.</summary>
    internal static void SaveBackBuffer(string path)
    {
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok) throw new IOException($"Could not write the screenshot {full}.");
    }
}
