/*
 * Turns the bytes of Texels into colours on the CPU, without a GL call or any change to the
 * texture. GetPixel decodes one texel by Format, and Sample blends four GetPixel results, so both
 * accept the same formats. GetPixels32 skips that decoding and copies the bytes whole. None of
 * them looks at the wrap, the filter or the smaller mip levels.
 */
namespace Brelvin.Engine;

// Reading the CPU copy: a texel, a filtered sample, every pixel.
public partial class Texture
{
    /// <summary>The texel at (x, y), clamped to the edges, as a colour.</summary>
    public Color GetPixel(int x, int y)
    {
        RequireCpuCopy();
        // Clamped before the index is formed: x = -1 would otherwise land on the end of the row
        // below. Sample relies on this at the borders.
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        // Counts texels, not bytes, so each case scales it by its texel size: at width 4, (1, 2)
        // is texel 9, byte 36 in Rgba8.
        var i = y * Width + x;
        switch (Format)
        {
            case TextureFormat.Rgba8:
                return Color.FromBytes(
                    Texels[i * 4],
                    Texels[i * 4 + 1],
                    Texels[i * 4 + 2],
                    Texels[i * 4 + 3]
                );
            case TextureFormat.R8:
                // A lone channel is repeated as grey with full alpha: byte 51 gives 0.2.
                var v = Texels[i] / 255f;
                return new Color(v, v, v, 1);
            case TextureFormat.RG8:
                return new Color(Texels[i * 2] / 255f, Texels[i * 2 + 1] / 255f, 0, 1);
            case TextureFormat.R32F:
                var f = BitConverter.ToSingle(Texels, i * 4);
                return new Color(f, f, f, 1);
            case TextureFormat.Rgba32F:
                return new Color(
                    BitConverter.ToSingle(Texels, i * 16),
                    BitConverter.ToSingle(Texels, i * 16 + 4),
                    BitConverter.ToSingle(Texels, i * 16 + 8),
                    BitConverter.ToSingle(Texels, i * 16 + 12)
                );
            case TextureFormat.R16F:
                var h = (float)BitConverter.ToHalf(Texels, i * 2);
                return new Color(h, h, h, 1);
            case TextureFormat.Rgba16F:
                return new Color(
                    (float)BitConverter.ToHalf(Texels, i * 8),
                    (float)BitConverter.ToHalf(Texels, i * 8 + 2),
                    (float)BitConverter.ToHalf(Texels, i * 8 + 4),
                    (float)BitConverter.ToHalf(Texels, i * 8 + 6)
                );
            case TextureFormat.Rgba16:
                return new Color(
                    BitConverter.ToUInt16(Texels, i * 8) / 65535f,
                    BitConverter.ToUInt16(Texels, i * 8 + 2) / 65535f,
                    BitConverter.ToUInt16(Texels, i * 8 + 4) / 65535f,
                    BitConverter.ToUInt16(Texels, i * 8 + 6) / 65535f
                );
            default:
                throw new NotSupportedException(
                    $"Reading {Format} texels on the CPU is not supported."
                );
        }
    }

    /// <summary>Samples with bilinear filtering at UV (0, 0) bottom left to (1, 1) top right, clamped.</summary>
    public Color Sample(float u, float v)
    {
        // Texel centres lie at half steps: at width 4, u = 0.5 gives x = 1.5, an even mix of
        // texels 1 and 2.
        var x = u * Width - 0.5f;
        var y = v * Height - 0.5f;
        // Floor, as a bare cast rounds -0.5 to 0 and would make fx negative.
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        var a = Color.Lerp(GetPixel(x0, y0), GetPixel(x0 + 1, y0), fx);
        var b = Color.Lerp(GetPixel(x0, y0 + 1), GetPixel(x0 + 1, y0 + 1), fx);
        return Color.Lerp(a, b, fy);
    }

    /// <summary>Every pixel as 8-bit RGBA, row 0 at the bottom.</summary>
    public Color32[] GetPixels32()
    {
        RequireRgba8();
        var result = new Color32[Width * Height];
        // A raw copy, so Color32 must match the texel's four-byte layout; the caller gets a fresh
        // array.
        Texels
            .AsSpan()
            .CopyTo(System.Runtime.InteropServices.MemoryMarshal.AsBytes(result.AsSpan()));
        return result;
    }
}
