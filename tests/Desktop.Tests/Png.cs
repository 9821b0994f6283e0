using Raylib_cs;

namespace Brindlewick.Desktop.Tests;

/// <summary>Writes RGBA pixels (top row first) as a PNG, for pictures a test makes itself.</summary>
internal static class Png
{
    public static unsafe void Write(string path, int width, int height, byte[] rgba)
    {
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!Raylib.ExportImage(image, path)) throw new IOException($"could not write {path}");
        }
    }
}
