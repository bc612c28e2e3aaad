/*
 * Computes one output colour at a time for the blur and normal filters, from a source image and a
 * texture coordinate. BlurDetail gathers weighted taps around the point, or hands over to Median,
 * and then mixes their average with the centre. NormalHeight either reads the source as a height
 * or decodes it as a normal, and for the detail blend goes through DetailNormal and BlendRnm. The
 * methods write no shared state, so each texel's result is independent of the order in which
 * texels are visited.
 */
using static Kavu.TexturePaint.Examples.TexelMath;

namespace Kavu.TexturePaint.Examples;

public static partial class ProductionFilterEngine
{
    /// <summary>
    /// In radians; turning by this angle per tap keeps successive taps from lining up in spokes.
    /// </summary>
    private const float GoldenAngle = 2.3999631f;
    /// <summary>
    /// Tied to the divisor 12 in BlurDetail, which is this count minus one; change both together.
    /// </summary>
    private const int Taps = 13;

    /// <summary>
    /// Gaussian, directional or bilateral blur, median, unsharp mask or high pass from 13 taps (9 for the median),
    /// distances in output pixels.
    /// </summary>
    public static Color BlurDetail(
        TexturePaintReadOnlyPixels source,
        int width,
        int height,
        TexturePaintChannel sourceChannel,
        TexturePaintPluginParameterSet parameters,
        float tu,
        float tv
    )
    {
        var op = parameters.Integer("operation", 0);
        var radius = MathF.Max(0.25f, parameters.Float("radius", 3));
        var amount = parameters.Float("amount", 1);
        // The floor keeps the bilateral division by edge finite.
        var edge = MathF.Max(0.001f, parameters.Float("edgeThreshold", 0.1f));
        // Degrees to radians.
        var theta = parameters.Float("direction", 0) * 0.017453292f;
        var c = source.GetPixelBilinear(tu, tv);
        // Median returns one of its taps instead of an average, so amount and the normal
        // re-encoding below do not apply; dividing by the size turns pixels into texture
        // coordinates.
        if (op == 3)
            return Median(source, tu, tv, radius / width, radius / height);
        var (sinTheta, cosTheta) = MathF.SinCos(theta);
        var sum = Vector4.Zero;
        var total = 0f;
        for (var i = 0; i < Taps; i++)
        {
            // Runs from -1 to 1, reaching 0 at tap 6, so a directional blur extends equally to
            // both sides of the centre.
            var t = i / 12f * 2 - 1;
            float dx,
                dy;
            if (op == 1)
                (dx, dy) = (radius * t * cosTheta, radius * t * sinTheta);
            else
            {
                // The square root gives each tap an equal share of the disc's area; without it
                // taps would crowd the middle. Tap 0 lands at about 0.2 of the radius and tap 12
                // at about 0.98.
                var rho = radius * MathF.Sqrt((i + 0.5f) / Taps);
                var (sinPhi, cosPhi) = MathF.SinCos(i * GoldenAngle);
                (dx, dy) = (rho * cosPhi, rho * sinPhi);
            }
            var s = source.GetPixelBilinear(tu + dx / width, tv + dy / height);
            var w = MathF.Exp(-2 * t * t);
            // Bilateral: a tap whose RGB distance from the centre equals edge keeps about 0.37 of
            // its weight, so colours across a strong edge add little.
            if (op == 2)
                w *= MathF.Exp(-(Rgb(c) - Rgb(s)).Length() / edge);
            sum += w * new Vector4(s.R, s.G, s.B, s.A);
            total += w;
        }
        var average = sum / MathF.Max(1e-5f, total);
        var avg = new Vector3(average.X, average.Y, average.Z);
        var centre = Rgb(c);
        // With centre 0.7, average 0.6 and amount 1, high pass gives 0.6 (0.5 means no detail),
        // unsharp 0.8 and the blurs 0.6. The blurs clamp amount to 1, since more would overshoot
        // the average.
        var result = op switch
        {
            5 => (centre - avg) * amount + new Vector3(0.5f),
            4 => centre + (centre - avg) * amount,
            _ => centre + (avg - centre) * Clamp01(amount),
        };
        var colour = new Color(result.X, result.Y, result.Z, c.A);
        if (sourceChannel != TexturePaintChannel.Normal)
            return colour;
        // Averaged normals are no longer unit vectors, so the result is decoded and encoded again;
        // the centre's alpha is then put back.
        return EncodeNormal(DecodeNormal(colour)) with { A = c.A };
    }

    /// <summary>The fifth of nine taps spread by the radius, by clamped luminance; equal keys keep their order.</summary>
    public static Color Median(
        TexturePaintReadOnlyPixels source,
        float tu,
        float tv,
        float du,
        float dv
    )
    {
        Span<Color> taps = stackalloc Color[9];
        Span<float> keys = stackalloc float[9];
        var n = 0;
        for (var i = -1; i <= 1; i++)
        for (var j = -1; j <= 1; j++)
        {
            var s = source.GetPixelBilinear(tu + j * du, tv + i * dv);
            var key = Luma(s);
            // Insertion sort moving both spans in step: with keys 0.2 and 0.5 present, 0.3 shifts
            // 0.5 up and takes index 1.
            var k = n++;
            while (k > 0 && key < keys[k - 1])
            {
                taps[k] = taps[k - 1];
                keys[k] = keys[k - 1];
                k--;
            }
            taps[k] = s;
            keys[k] = key;
        }
        return taps[4];
    }

    /// <summary>Normal strength, Z reconstruction, green flip, height to normal, detail blend or Normal Control strength.</summary>
    public static Color NormalHeight(
        TexturePaintReadOnlyPixels source,
        int width,
        int height,
        TexturePaintPluginParameterSet parameters,
        TexturePaintReadOnlyPixels? detail,
        float tu,
        float tv
    )
    {
        var op = parameters.Integer("operation", 0);
        var k = parameters.Float("strength", 1);
        var c = source.GetPixelBilinear(tu, tv);
        var flipY = parameters.Boolean("flipY", false);
        if (op == 5)
        {
            // Scales contrast around mid gray: luminance 0.6 at strength 2 becomes 0.7, and a
            // negative strength inverts it.
            var h = Clamp01(k * (Luma(c) - 0.5f) + 0.5f);
            return new Color(h, h, h, 1);
        }
        if (op == 3)
        {
            var r = MathF.Max(1, parameters.Float("sampleRadius", 1));
            var hl = Luma(source.GetPixelBilinear(tu - r / width, tv));
            var hr = Luma(source.GetPixelBilinear(tu + r / width, tv));
            var hd = Luma(source.GetPixelBilinear(tu, tv - r / height));
            var hu = Luma(source.GetPixelBilinear(tu, tv + r / height));
            // Central differences: left 1, right 0 and strength 1 give (1, 0, 2), about (0.45, 0,
            // 0.89) once normalised, which leans toward the lower side.
            var slope = Unit(new Vector3(k * (hl - hr), k * (hd - hu), 2));
            if (flipY)
                slope.Y = -slope.Y;
            return EncodeNormal(slope);
        }
        var n = DecodeNormal(c);
        switch (op)
        {
            case 0:
                n = Unit(new Vector3(k * n.X, k * n.Y, n.Z));
                break;
            case 1:
                // Z follows from unit length: X 0.6 and Y 0 give 0.8. The inner maximum avoids the
                // root of a negative number when X and Y are already too long.
                n = Unit(
                    new Vector3(n.X, n.Y, MathF.Sqrt(MathF.Max(0, 1 - n.X * n.X - n.Y * n.Y)))
                );
                break;
            case 2:
                n.Y = -n.Y;
                // Returns at once, because falling through with flipY set would undo the flip.
                return EncodeNormal(n);
            case 4:
                return EncodeNormal(
                    detail is null ? n : BlendRnm(n, DetailNormal(parameters, detail, tu, tv))
                );
        }
        if (flipY)
            n.Y = -n.Y;
        return EncodeNormal(n);
    }

    private static Vector3 DetailNormal(
        TexturePaintPluginParameterSet parameters,
        TexturePaintReadOnlyPixels detail,
        float tu,
        float tv
    )
    {
        // Tiling scales the coordinate before the offset is added, so the offset is measured in
        // repeats of the detail texture.
        var du = Repeat(
            parameters.Float("detailTilingX", 1) * tu + parameters.Float("detailOffsetX", 0)
        );
        var dv = Repeat(
            parameters.Float("detailTilingY", 1) * tv + parameters.Float("detailOffsetY", 0)
        );
        var d = DecodeNormal(detail.GetPixelBilinear(du, dv));
        var strength = parameters.Float("detailStrength", 1);
        d = Unit(new Vector3(d.X * strength, d.Y * strength, d.Z));
        if (parameters.Boolean("detailFlipY", false))
            d.Y = -d.Y;
        return d;
    }

    /// <summary>Reoriented normal mapping: the detail normal turned onto the base normal.</summary>
    public static Vector3 BlendRnm(Vector3 baseNormal, Vector3 detail)
    {
        // A flat detail (0, 0, 1) gives back the base direction, and a flat base gives back the
        // detail.
        var t = baseNormal + Vector3.UnitZ;
        var u = new Vector3(-detail.X, -detail.Y, detail.Z);
        var r = t * Vector3.Dot(t, u) - t.Z * u;
        // r vanishes when the base points along -Z, where normalising would divide by zero.
        return r.LengthSquared() < 1e-6f ? baseNormal : Vector3.Normalize(r);
    }

    /// <summary>
    /// Returns zero rather than NaN for a vector too short to have a direction.
    /// </summary>
    private static Vector3 Unit(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }
}
