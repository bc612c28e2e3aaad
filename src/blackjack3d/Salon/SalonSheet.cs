using System.Runtime.InteropServices;
using Brelvin.Engine;
using SkiaSharp;

namespace Brelvin.Blackjack3D;

/// <summary>Turns a picture painted top-down on a 2D canvas into a texture, whose rows run up from the bottom.</summary>
public static class SalonSheet
{
    /// <summary>The picture's pixels, bottom row first, opaque; on any thread.</summary>
    public static Color32[] Pixels(SKBitmap bitmap) =>
        MemoryMarshal.Cast<byte, Color32>(Texels(bitmap)).ToArray();

    /// <summary>The picture's texels as RGBA bytes, bottom row first, opaque; on any thread.</summary>
    public static byte[] Texels(SKBitmap bitmap)
    {
        var row = bitmap.Width * 4;
        var h = bitmap.Height;
        var bytes = bitmap.GetPixelSpan();
        var texels = new byte[row * h];
        for (var y = 0; y < h; y++)
            bytes.Slice(y * row, row).CopyTo(texels.AsSpan((h - 1 - y) * row, row));
        for (var i = 3; i < texels.Length; i += 4)
            texels[i] = 255;
        return texels;
    }

    /// <summary>
    /// A texture of <paramref name="pixels"/>, bottom row first, as <see cref="Pixels"/> gives them; it goes with the
    /// scene that draws it.
    /// </summary>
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
            Wrap = TextureWrap.Clamp,
            Anisotropy = 8,
        };
        t.SetPixels(pixels);
        return t;
    }
}
