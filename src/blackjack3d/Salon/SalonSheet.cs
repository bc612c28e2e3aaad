using Brelvin.Engine;
using SkiaSharp;

namespace Brelvin.Blackjack3D;

/// <summary>Turns a picture painted top-down on a 2D canvas into a texture, whose rows run up from the bottom.</summary>
public static class SalonSheet
{
    public static Texture ToTexture(SKBitmap bitmap, string name)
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
        var t = new Texture(w, h, TextureFormat.Rgba8, mipmaps: true, srgb: true, name: name)
        {
            Lasting = true,
            Wrap = TextureWrap.Clamp,
            Anisotropy = 8,
        };
        t.SetPixels(pixels);
        return t;
    }
}
