/*
 * Computes one textile material sample for a UV position, as a pure function of the settings, the
 * position, the seed and the optional textures. SampleMode computes fractal noise and dispatches
 * to the sampler for the chosen mode; each sampler works out a coverage, derives colour,
 * roughness, metallic, occlusion and height from it, and packs them through Make. Randomness comes
 * from Hash, which Noise blends and Fbm layers, so equal inputs repeat exactly and samples can be
 * taken in any order.
 */
using static Kavu.TexturePaint.Examples.TexelMath;

namespace Kavu.TexturePaint.Examples;

public static partial class TextileSurfaceEngine
{
    private const float Degrees = 0.017453292f;

    /// <summary>A float in 0..1 inclusive for a cell, from unsigned 32-bit arithmetic that wraps.</summary>
    public static float Hash(int x, int y, int seed)
    {
        // Negative cell indices become large unsigned values and the products overflow by design.
        // In a checked context both would throw.
        unchecked
        {
            var h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 1442695041u;
            h ^= h >> 13;
            h *= 1274126177u;
            h ^= h >> 16;
            // Converting to float rounds the largest values up to 4294967296, which is how the
            // result can be exactly 1. Code that scales it to an index must cap the index, as
            // Atlas does.
            return (float)h * (1f / 4294967296f);
        }
    }

    /// <summary>
    /// Blends the hashes of the four lattice corners around p, so at integer coordinates it returns
    /// that corner's hash. Floor, unlike a plain cast, keeps cells one unit wide below zero.
    /// </summary>
    public static float Noise(Vector2 p, int seed)
    {
        var ix = (int)MathF.Floor(p.X);
        var iy = (int)MathF.Floor(p.Y);
        var fx = Frac(p.X);
        var fy = Frac(p.Y);
        // The cubic has zero slope at 0 and 1, which hides creases along the cell borders.
        var tx = Clamp01(fx * fx * (3 - 2 * fx));
        var ty = Clamp01(fy * fy * (3 - 2 * fy));
        var bottom = Lerp(Hash(ix, iy, seed), Hash(ix + 1, iy, seed), tx);
        var top = Lerp(Hash(ix, iy + 1, seed), Hash(ix + 1, iy + 1, seed), tx);
        return Lerp(bottom, top, ty);
    }

    /// <summary>
    /// Sums five octaves, each about twice as fine and 0.48 times as strong. The amplitudes add up
    /// to about 1.031, so after the 0.94 factor the result peaks near 0.97. The seed step and the
    /// shift of p keep the octaves from repeating one lattice.
    /// </summary>
    public static float Fbm(Vector2 p, int seed)
    {
        var sum = 0f;
        var amplitude = 0.55f;
        for (var o = 0; o < 5; o++)
        {
            sum += amplitude * Noise(p, seed + 47 * o);
            p = new Vector2(p.X * 2.03f + 17.1f, p.Y * 2.03f + 9.7f);
            amplitude *= 0.48f;
        }
        return Clamp01(sum * 0.94f);
    }

    public static float Smooth(float a, float b, float x)
    {
        // The floor on the divisor turns equal edges into a near-hard step instead of a division
        // by zero.
        var t = Clamp01((x - a) / MathF.Max(1e-6f, b - a));
        return t * t * (3 - 2 * t);
    }

    /// <summary>
    /// Gives 1 at or below the edge and 0 above it, and takes x first.
    /// </summary>
    public static float Step(float x, float edge) => x <= edge ? 1 : 0;

    /// <summary>
    /// Floor makes this wrap for negatives as well: -0.25 gives 0.75.
    /// </summary>
    public static float Frac(float x) => x - MathF.Floor(x);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Turns the UV about the square's centre, counter-clockwise for positive degrees.</summary>
    public static Vector2 Rotate(Vector2 uv, float degrees)
    {
        // At 90 degrees, (1, 0.5) goes to (0.5, 1). Corners can land outside 0..1, so users of the
        // result must wrap or accept that.
        var d = uv - new Vector2(0.5f);
        var (sin, cos) = MathF.SinCos(degrees * Degrees);
        return new Vector2(0.5f + d.X * cos - d.Y * sin, 0.5f + d.Y * cos + d.X * sin);
    }

    public static float Pattern(TexturePaintReadOnlyPixels? texture, Vector2 uv, float threshold)
    {
        if (texture is null)
            return 0;
        // Frac tiles the texture. Alpha times luminance is then cut softly, 0.08 either side of
        // the threshold: at 0.4, values up to 0.32 give 0 and values from 0.48 give 1.
        var c = texture.GetPixelBilinear(Frac(uv.X), Frac(uv.Y));
        var l = 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
        return Smooth(threshold - 0.08f, threshold + 0.08f, c.A * l);
    }

    /// <summary>
    /// Uses uv as given; s.rotation is not read by any sampler here. The noise feeds the first
    /// three modes only, and the last arm takes every other mode value.
    /// </summary>
    public static Sample SampleMode(
        Settings s,
        Vector2 uv,
        TexturePaintReadOnlyPixels? pattern,
        TexturePaintReadOnlyPixels? atlas
    )
    {
        var g = Fbm(uv * s.breakupScale, s.seed);
        return s.mode switch
        {
            Mode.Quilt => Quilt(s, uv, g),
            Mode.Embroidery => Embroidery(s, uv, g, pattern),
            Mode.Perforation => Perforation(s, uv, g),
            _ => Atlas(s, uv, atlas),
        };
    }

    /// <summary>
    /// Only the colour is converted; the other values pass through unclamped, so callers limit
    /// them. Height is signed, with negative values for recesses.
    /// </summary>
    private static Sample Make(
        Color colour,
        float roughness,
        float metallic,
        float ao,
        float height,
        float coverage
    ) => new(ExampleStrips.To32(colour), roughness, metallic, ao, height, coverage);

    private static Sample Quilt(Settings s, Vector2 uv, float g)
    {
        var cs = Frac(uv.X * s.scale * s.aspect) - 0.5f;
        var ct = Frac(uv.Y * s.scale) - 0.5f;
        var (a, b) = s.quiltPattern == 1 ? ((cs + ct) * 0.7071f, (cs - ct) * 0.7071f) : (cs, ct);
        // d is 0.5 at the cell's centre and falls to 0 on a seam. The diamond form reaches about
        // -0.207 at cell corners, which Smooth and Clamp01 flatten to 0. The wave form is 0 along
        // diagonals where cs + ct is a whole number.
        var d =
            s.quiltPattern == 2
                ? MathF.Abs(MathF.Sin((a + b) * 3.1415927f)) * 0.5f
                : 0.5f - MathF.Max(MathF.Abs(a), MathF.Abs(b));
        // Despite its name, seam is 0 on the seam line and 1 beyond stitchWidth, hence the 1 -
        // seam below.
        var seam = Smooth(0, s.stitchWidth, d);
        // Adding both axes makes the dashes advance along horizontal and vertical seams alike.
        // Density 10 gives ten dashes per cell, each on for the stitchLength share.
        var k = (uv.Y * s.scale + uv.X * s.scale * s.aspect) * s.stitchDensity;
        var on = Step(Frac(k), s.stitchLength);
        var stitch = (1 - seam) * on;
        // Clamping before Pow matters: a negative base with a fractional exponent gives NaN.
        var puff = MathF.Pow(Clamp01(2 * d), s.puffRoundness);
        return Make(
            Color.Lerp(s.baseColor, s.accentColor, Clamp01(stitch * s.colorAmount)),
            Clamp01(stitch * 0.12f + s.baseRoughness - puff * 0.08f),
            s.baseMetallic,
            Clamp01(1 - stitch * s.aoStrength),
            (g * 0.3f + 0.7f) * (puff * s.puffHeight - stitch * s.stitchDepth),
            Clamp01(MathF.Max(puff * 0.35f, stitch))
        );
    }

    private static Sample Embroidery(
        Settings s,
        Vector2 uv,
        float g,
        TexturePaintReadOnlyPixels? pattern
    )
    {
        // Without a pattern texture, diagonal sine stripes stand in, so the mode still shows
        // thread.
        var m = pattern is not null
            ? Pattern(pattern, uv * s.patternTiling + s.offset, s.patternThreshold)
            : Clamp01(MathF.Sin((uv.X + uv.Y) * s.scale * 6.283f) * 0.5f + 0.5f);
        var (sin, cos) = MathF.SinCos(s.fiberDirection * Degrees);
        // A cosine wave along the fiberDirection axis, mapped to 0..1 and cubed to narrow the
        // ridges: the halfway value 0.5 drops to 0.125.
        var ridge = MathF.Pow(
            MathF.Cos(s.threadDensity * (uv.X * cos + uv.Y * sin) * 6.283f) * 0.5f + 0.5f,
            3
        );
        var gb = Smooth(s.breakup - 0.2f, s.breakup + 0.2f, g);
        // Blends between full coverage and the noise cut by breakup. At 0.18, fully broken spots
        // keep 82% of m; at 0 the noise has no effect.
        var coverage = m * (1 + (gb - 1) * Clamp01(s.breakup));
        var crown = ridge * 0.35f + 0.65f;
        return Make(
            Color.Lerp(s.baseColor, s.accentColor, Clamp01(crown * coverage)),
            Clamp01(ridge * 0.08f + (s.baseRoughness - coverage * s.sheen)),
            s.baseMetallic,
            Clamp01(1 - 0.2f * coverage * s.aoStrength),
            crown * coverage * s.embroideryHeight,
            coverage
        );
    }

    private static Sample Perforation(Settings s, Vector2 uv, float g)
    {
        var y = uv.Y * s.scale;
        var row = (int)MathF.Floor(y);
        var dy = Frac(y) - 0.5f;
        var x = uv.X * s.scale * s.aspect;
        float dx;
        // Odd rows shift by half a cell for the staggered layout. The bit test also works for
        // negative rows.
        if (s.perforationPattern == 1 && (row & 1) != 0)
            dx = Frac(x + 0.5f) - 0.5f;
        else
        {
            dx = Frac(x) - 0.5f;
            if (s.perforationPattern == 2)
            {
                var col = (int)MathF.Floor(x);
                // Moves the centre by up to half of jitter either way, so 0.18 gives 0.09 of a
                // cell. Swapped arguments and another seed give the two axes separate hashes.
                dx += s.jitter * (Hash(col, row, s.seed) - 0.5f);
                dy += s.jitter * (Hash(row, col, s.seed + 19) - 0.5f);
            }
        }
        var r = MathF.Sqrt(dx * dx + dy * dy);
        var edge = Smooth(s.holeRadius, s.holeRadius + s.edgeSoftness, r);
        // Together these form a raised ring around the hole. With radius 0.24 and bevel width 0.09
        // it starts at 0.24, peaks at 0.33 and is gone at 0.42.
        var bevelIn = Smooth(s.holeRadius, s.holeRadius + s.bevelWidth, r);
        var bevelOut = Smooth(s.holeRadius + s.bevelWidth, s.holeRadius + 2 * s.bevelWidth, r);
        var coverage = Clamp01((g * 0.35f + 0.65f) * (1 - edge));
        return Make(
            Color.Lerp(s.baseColor, s.holeColor, coverage),
            s.baseRoughness + coverage * (s.holeRoughness - s.baseRoughness),
            s.baseMetallic * (1 - coverage),
            Clamp01(1 - coverage * s.aoStrength),
            bevelIn * (1 - bevelOut) * s.bevelHeight - coverage * s.holeDepth,
            coverage
        );
    }

    /// <summary>Stamps from a regular atlas scattered over a grid of candidates, each turned and sized by its hashes.</summary>
    public static Sample Atlas(Settings s, Vector2 uv, TexturePaintReadOnlyPixels? atlas)
    {
        var plain = Make(s.baseColor, s.baseRoughness, s.baseMetallic, 1, 0, 0);
        if (atlas is null)
            return plain;
        var gx = uv.X * s.scatterGridX;
        var gy = uv.Y * s.scatterGridY;
        var cx = (int)MathF.Floor(gx);
        var cy = (int)MathF.Floor(gy);
        var (fx, fy) = (gx - cx, gy - cy);
        // The cell's first hash decides whether it holds a stamp: at density 0.6, a hash of 0.61
        // leaves plain material. Testing this first skips the remaining hashes and the texture
        // read.
        if (Hash(cx, cy, s.seed) > s.density)
            return plain;
        var ox = (Hash(cx, cy, s.seed + 37) - 0.5f) * s.jitter + 0.5f;
        var oy = (Hash(cx, cy, s.seed + 91) - 0.5f) * s.jitter + 0.5f;
        // The floor keeps the divisions below finite, as a size variation of 1 can shrink a stamp
        // to 0. With size 0.75 and variation 0.3, stamps range from 0.525 to 0.975 of a cell.
        var size = MathF.Max(
            0.02f,
            s.scatterSize
                * Lerp(
                    1 - s.sizeVariation,
                    1 + s.sizeVariation,
                    Clamp01(Hash(cx, cy, s.seed + 131))
                )
        );
        // From here positions are in stamp units, with the stamp covering -0.5..0.5 on both axes;
        // that is what the bounds test after the turn checks.
        var lx = (fx - ox) / size;
        var ly = (fy - oy) / size;
        var (sin, cos) = MathF.SinCos(
            s.rotationVariation * (Hash(cx, cy, s.seed + 211) - 0.5f) * Degrees
        );
        var rx = lx * cos - ly * sin;
        var ry = lx * sin + ly * cos;
        if (MathF.Abs(rx) > 0.5f || MathF.Abs(ry) > 0.5f)
            return plain;
        // The hash reaches exactly 1 for its largest values; the last cell then stands in, not the atlas's top edge.
        var cells = s.atlasColumns * s.atlasRows;
        // With a 4 by 4 atlas, a hash of 0.5 gives k = 8, so column 0 and row 2, whose centre is
        // read at (0.125, 0.625). ReadSettings keeps the column count at 1 or more, so the
        // remainder and division are defined.
        var k = Math.Min((int)MathF.Floor(Hash(cx, cy, s.seed + 313) * cells), cells - 1);
        var column = k % s.atlasColumns;
        var row = k / s.atlasColumns;
        var texel = atlas.GetPixelBilinear(
            (rx + column + 0.5f) / s.atlasColumns,
            (ry + row + 0.5f) / s.atlasRows
        );
        // Blends from alpha alone at luminanceMask 0 to alpha times the mean of R, G and B at 1.
        var lumMask = Clamp01(
            1 - s.luminanceMask + s.luminanceMask * (texel.R + texel.G + texel.B) / 3
        );
        var tint = Lerp(
            1 - s.tintVariation,
            1 + s.tintVariation,
            Clamp01(Hash(cx, cy, s.seed + 91))
        );
        var stamp = s.useAtlasColor
            ? new Color(texel.R * tint, texel.G * tint, texel.B * tint, 1)
            : new Color(
                s.accentColor.R * tint,
                s.accentColor.G * tint,
                s.accentColor.B * tint,
                s.accentColor.A * tint
            );
        var coverage = texel.A * lumMask;
        return Make(
            Color.Lerp(s.baseColor, stamp, Clamp01(coverage)),
            Clamp01(s.baseRoughness + coverage * s.scatterRoughness),
            Clamp01(s.baseMetallic + coverage * s.scatterMetallic),
            Clamp01(1 - coverage * s.aoStrength),
            coverage * s.scatterHeight,
            coverage
        );
    }
}
