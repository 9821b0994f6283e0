using System.Numerics;
using Raylib_cs;

namespace Brindlewick.Desktop.Rendering;

/// <summary>The round particle sprite: a solid disc with a short soft rim, stored premultiplied.</summary>
internal static unsafe class ParticleSprite
{
    /// <summary>Inside this fraction of the radius the sprite is fully solid.</summary>
    public const float SolidCore = 0.55f;

    public static Texture2D Create(int size)
    {
        var image = Raylib.GenImageColor(size, size, Color.Blank);
        var pixels = (Color*)image.Data;
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r)) / r;
            float t = Math.Clamp((d - SolidCore) / (1f - SolidCore), 0f, 1f);
            float a = 1f - t * t * (3f - 2f * t);
            // Premultiplied: colour carries the coverage so filtered edges never fringe.
            byte v = (byte)(a * 255f + 0.5f);
            pixels[y * size + x] = new Color(v, v, v, v);
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }
}
