using Silk.NET.OpenGL;
using SkiaSharp;

namespace Brelvin.Engine;

/// <summary>Pictures read back from the GPU and encoded as PNG or JPEG: a render texture, or the window's last frame.</summary>
public static class Readback
{
    /// <summary>The texture's picture as PNG bytes (straight alpha kept).</summary>
    public static byte[] Png(RenderTexture texture) =>
        Encode(Read(texture), texture.Width, texture.Height, SKEncodedImageFormat.Png, 100);

    /// <summary>The texture's picture as JPEG bytes, <paramref name="quality"/> 1 to 100.</summary>
    public static byte[] Jpeg(RenderTexture texture, int quality = 90) =>
        Encode(Read(texture), texture.Width, texture.Height, SKEncodedImageFormat.Jpeg, quality);

    /// <summary>What the window shows now, as PNG or JPEG bytes.</summary>
    public static unsafe byte[] Screen(bool jpeg = false, int quality = 90)
    {
        var w = Engine.Screen.Width;
        var h = Engine.Screen.Height;
        var rows = new byte[w * h * 4];
        var gl = Gpu.Gl;
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, 0);
        gl.PixelStore(PixelStoreParameter.PackAlignment, 1);
        fixed (byte* p = rows)
            gl.ReadPixels(0, 0, (uint)w, (uint)h, PixelFormat.Rgba, PixelType.UnsignedByte, p);
        for (var i = 3; i < rows.Length; i += 4)
            rows[i] = 255;
        return Encode(
            rows,
            w,
            h,
            jpeg ? SKEncodedImageFormat.Jpeg : SKEncodedImageFormat.Png,
            quality
        );
    }

    private static byte[] Read(RenderTexture texture)
    {
        texture.ReadBack();
        return texture.Data.ToArray();
    }

    // Rows arrive bottom first, as the GPU keeps them; pictures start at the top.
    private static unsafe byte[] Encode(
        byte[] bottomUp,
        int w,
        int h,
        SKEncodedImageFormat format,
        int quality
    )
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        var row = w * 4;
        var into = (byte*)bitmap.GetPixels();
        for (var y = 0; y < h; y++)
            new ReadOnlySpan<byte>(bottomUp, (h - 1 - y) * row, row).CopyTo(
                new Span<byte>(into + y * row, row)
            );
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(format, Math.Clamp(quality, 1, 100));
        return data.ToArray();
    }
}
