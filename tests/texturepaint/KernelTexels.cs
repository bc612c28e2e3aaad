namespace Brelvin.TexturePaint.Tests;

/// <summary>What the kernel tests share: the formats a kernel writes, uploads, and the texel-by-texel comparison.</summary>
internal static class KernelTexels
{
    /// <summary>Every format a kernel can write as an image.</summary>
    public static readonly TextureFormat[] Formats =
    [
        TextureFormat.R8,
        TextureFormat.RG8,
        TextureFormat.Rgba8,
        TextureFormat.Rgba16,
        TextureFormat.R16F,
        TextureFormat.Rgba16F,
        TextureFormat.R32F,
        TextureFormat.RG32F,
        TextureFormat.Rgba32F,
    ];

    /// <summary>A float picture of the grid, point filtered, as the kernels' inputs are given.</summary>
    public static Texture Upload(TexelGrid grid)
    {
        var t = new RenderTarget(
            grid.Width,
            grid.Height,
            TextureFormat.Rgba32F,
            filter: TextureFilter.Point
        );
        t.Upload(PixelRect.Whole(grid.Width, grid.Height), grid.Rgba);
        return t;
    }

    /// <summary>
    /// Every channel the format holds agrees with the twin's value within one step of the format (an 8- or 16-bit
    /// step, a half float's precision), after the format's own clamp.
    /// </summary>
    public static void AssertAgrees(RenderTarget target, TexelGrid expected, TextureFormat format)
    {
        var got = target.Read();
        var channels = format.Channels();
        var unorm =
            format
            is TextureFormat.R8
                or TextureFormat.RG8
                or TextureFormat.Rgba8
                or TextureFormat.Rgba16;
        for (var i = 0; i < got.Length; i++)
        {
            if (i % 4 >= channels)
                continue;
            var e = unorm ? Math.Clamp(expected.Rgba[i], 0, 1) : expected.Rgba[i];
            var step = format switch
            {
                TextureFormat.R8 or TextureFormat.RG8 or TextureFormat.Rgba8 => 1 / 255f,
                TextureFormat.Rgba16 => 1 / 65535f,
                TextureFormat.R16F or TextureFormat.Rgba16F => MathF.Max(1, MathF.Abs(e)) / 1024f,
                _ => 0,
            };
            Assert.True(
                MathF.Abs(got[i] - e) <= step + 0.0002f,
                $"texel {i / 4} channel {i % 4}: got {got[i]}, want {e}"
            );
        }
    }
}
