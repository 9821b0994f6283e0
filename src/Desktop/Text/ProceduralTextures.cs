using System.Numerics;
using Raylib_cs;

namespace Brindlewick.Desktop.Text;

/// <summary>Small textures generated in code (no asset files).</summary>
internal static unsafe class ProceduralTextures
{
    /// <summary>
    /// A white disc, solid inside <paramref name="solidCore"/> of its radius and fading smoothly to clear at the rim:
    /// the interface's circles (no core, straight alpha) and the particles (a solid core, premultiplied so filtered
    /// edges never fringe).
    /// </summary>
    public static Texture2D SoftDisc(int size, float solidCore, bool premultiplied)
    {
        var image = Raylib.GenImageColor(size, size, Color.Blank);
        var pixels = (Color*)image.Data;
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r)) / r;
            float t = Math.Clamp((d - solidCore) / (1f - solidCore), 0f, 1f);
            byte a = (byte)((1f - t * t * (3f - 2f * t)) * 255f + 0.5f);
            pixels[y * size + x] = premultiplied ? new Color(a, a, a, a) : new Color((byte)255, (byte)255, (byte)255, a);
        }
        return ToTexture(image);
    }

    /// <summary>"Smiling face with sunglasses" drawn with shapes: yellow face, black shades, smile.</summary>
    public static Texture2D SunglassesFace(int size) => ToTexture(SunglassesFaceImage(size));

    /// <summary>The face's pixels alone: needs no window, so it can be drawn on a worker.</summary>
    public static Image SunglassesFaceImage(int size)
    {
        // Draw at 4x and shrink, for cheap anti-aliasing.
        int big = size * 4;
        float s = big / 128f;
        var image = Raylib.GenImageColor(big, big, Color.Blank);
        var c = new Vector2(64, 64) * s;
        Raylib.ImageDrawCircleV(ref image, c, (int)(60 * s), new Color(214, 140, 20, 255));
        Raylib.ImageDrawCircleV(ref image, c - new Vector2(0, 1.5f) * s, (int)(57 * s), new Color(255, 204, 51, 255));
        // Smile: a thick arc from dots.
        var dark = new Color(102, 51, 0, 255);
        for (int i = 0; i <= 40; i++)
        {
            float a = MathF.PI * (0.2f + 0.6f * i / 40f);
            Raylib.ImageDrawCircleV(ref image, c + new Vector2(MathF.Cos(a) * 34, MathF.Sin(a) * 30 + 8) * s, (int)(4.5f * s), dark);
        }
        // Shades: two rounded lenses, a bridge and a top bar.
        var black = new Color(20, 20, 28, 255);
        Raylib.ImageDrawRectangleRec(ref image, new Rectangle(14 * s, 40 * s, 100 * s, 7 * s), black);
        foreach (float x in stackalloc float[] { 40f, 88f })
        {
            Raylib.ImageDrawRectangleRec(ref image, new Rectangle((x - 22) * s, 42 * s, 44 * s, 14 * s), black);
            Raylib.ImageDrawCircleV(ref image, new Vector2(x - 8, 56) * s, (int)(14 * s), black);
            Raylib.ImageDrawCircleV(ref image, new Vector2(x + 8, 56) * s, (int)(14 * s), black);
            // Glint on each lens.
            Raylib.ImageDrawCircleV(ref image, new Vector2(x - 10, 50) * s, (int)(3.5f * s), new Color(120, 130, 160, 255));
        }
        Raylib.ImageResize(ref image, size, size);
        return image;
    }

    /// <summary>White from opaque at the top to clear at the bottom, for fades and fog bands.</summary>
    public static Texture2D FadeDown(int height)
    {
        var image = Raylib.GenImageColor(4, height, Color.Blank);
        var pixels = (Color*)image.Data;
        for (int y = 0; y < height; y++)
        {
            float t = 1f - y / (float)(height - 1);
            var c = new Color((byte)255, (byte)255, (byte)255, (byte)(t * t * (3f - 2f * t) * 255f));
            for (int x = 0; x < 4; x++) pixels[y * 4 + x] = c;
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>Uploads and frees <paramref name="image"/>, mipmapped for drawing at any size.</summary>
    public static Texture2D ToTexture(Image image)
    {
        // Mip levels made here, not by the driver: a software one is slow at its first.
        Raylib.ImageMipmaps(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }
}
