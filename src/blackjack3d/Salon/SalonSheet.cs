using Brelvin.Engine;
using SkiaSharp;

namespace Brelvin.Blackjack3D;

/// <summary>Turns a picture painted top-down on a 2D canvas into a texture, whose rows run up from the bottom.</summary>
public static class SalonSheet
{
    /// <summary>The picture's pixels, bottom row first, opaque; on any thread.</summary>
    public static Color32[] Pixels(SKBitmap bitmap)
    {
        var w = bitmap.Width;
        var h = bitmap.Height;
        var bytes = bitmap.GetPixelSpan();
        var pixels = new Color32[w * h];
        for (var y = 0; y < h; y++)
        {
            var row = (h - 1 - y) * w;
            for (var x = 0; x < w; x++)
            {
                var k = (y * w + x) * 4;
                pixels[row + x] = new Color32(bytes[k], bytes[k + 1], bytes[k + 2], 255);
            }
        }
        return pixels;
    }

    /// <summary>A texture of <paramref name="pixels"/>, bottom row first, as <see cref="Pixels"/> gives them.</summary>
    public static Texture ToTexture(Color32[] pixels, int width, int height, string name)
    {
        var t = new Texture(
            width,
            height,
            TextureFormat.Rgba8,
            mipmaps: true,
            srgb: true,
            name: name
        )
        {
            Lasting = true,
            Wrap = TextureWrap.Clamp,
            Anisotropy = 8,
        };
        t.SetPixels(pixels);
        return t;
    }
}
