using static Kavu.TexturePaint.Examples.TexelMath;

namespace Kavu.TexturePaint.Examples;

/// <summary>An optional texture tiled over the UV square, or blended triplanar from the world position by the normal.</summary>
internal static class ProjectedTexture
{
    /// <summary>White without a texture; <paramref name="scale"/> is repeats per UV unit, or per metre triplanar.</summary>
    public static Color Sample(
        TexturePaintReadOnlyPixels? texture,
        bool triplanar,
        float scale,
        Vector3 p,
        Vector3 n,
        float u,
        float v
    )
    {
        if (texture is null)
            return new Color(1, 1, 1, 1);
        if (!triplanar)
            return texture.GetPixelBilinear(Repeat(scale * u), Repeat(scale * v));
        var wx = MathF.Pow(MathF.Abs(n.X), 4);
        var wy = MathF.Pow(MathF.Abs(n.Y), 4);
        var wz = MathF.Pow(MathF.Abs(n.Z), 4);
        var sum = wx + wy + wz;
        if (sum <= 1e-5f)
            (wx, wy, wz) = (0, 0, 1);
        else
            (wx, wy, wz) = (wx / sum, wy / sum, wz / sum);
        var x = texture.GetPixelBilinear(Repeat(scale * p.Z), Repeat(scale * p.Y));
        var y = texture.GetPixelBilinear(Repeat(scale * p.X), Repeat(scale * p.Z));
        var z = texture.GetPixelBilinear(Repeat(scale * p.X), Repeat(scale * p.Y));
        return new Color(
            wx * x.R + wy * y.R + wz * z.R,
            wx * x.G + wy * y.G + wz * z.G,
            wx * x.B + wy * y.B + wz * z.B,
            wx * x.A + wy * y.A + wz * z.A
        );
    }

    /// <summary>1 without a texture, else the projected sample's alpha times its luminance.</summary>
    public static float Mask(
        TexturePaintReadOnlyPixels? texture,
        bool triplanar,
        float scale,
        Vector3 p,
        Vector3 n,
        float u,
        float v
    )
    {
        if (texture is null)
            return 1;
        var c = Sample(texture, triplanar, scale, p, n, u, v);
        return Clamp01(c.A * (0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B));
    }
}
