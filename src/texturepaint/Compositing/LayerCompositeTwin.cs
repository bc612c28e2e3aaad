/*
 * Blends layers, masks and layer effects into a composite held as RGBA floats, in plain loops on
 * the CPU. The class keeps no state: callers own the grids, and each method writes into the one it
 * is given, mostly through Tile, which visits a rectangle and hands each texel to a lambda. Other
 * grids are read through Fetch, so they may differ in size from the destination. Distance-based
 * effects need a field made beforehand: EffectDistance marks edge texels, floods them outward and
 * resolves signed distances, which CompositeLayerEffect then reads. The effect steps treat
 * composite colour as already multiplied by alpha.
 */
using System.Numerics;
using Brelvin.Engine;

namespace Kavu.TexturePaint;

/// <summary>
/// The CPU twins of the twelve layer-composite kernels: each reads and writes texel grids as its kernel reads and
/// writes textures, with the same formulas (<see cref="LayerBlend"/>), the same order and the same rounding of
/// positions, so that tests can hold the GPU to them texel by texel. A tiled twin works on the rectangle, as
/// clamped by the caller, and leaves every other texel alone.
/// </summary>
public static class LayerCompositeTwin
{
    /// <summary>The distance a texel with no edge anywhere is given, in texels.</summary>
    public const float FarDistance = 1000000;

    /// <summary>How far a mask's noise is spread about its balance before its contrast, so that contrast 1 spans 0..1.</summary>
    public const float NoiseGain = 2.5f;

    public static void CopyBase(TexelGrid composite, TexelGrid source, PixelRect rect) =>
        Tile(composite, rect, (x, y) => composite[x, y] = Fetch(source, composite, x, y));

    public static void Clear(TexelGrid composite, PixelRect rect) =>
        Tile(composite, rect, (x, y) => composite[x, y] = Vector4.Zero);

    /// <summary>
    /// The composite is both backdrop and destination, so layers must be laid from the bottom up;
    /// each call sees what the calls before it left.
    /// </summary>
    public static void CompositeLayer(
        TexelGrid composite,
        TexelGrid layer,
        TexelGrid? mask,
        float opacity,
        TexturePaintBlendMode mode,
        PixelRect rect
    ) => Tile(composite, rect, (x, y) =>
        {
            // Without a mask the factor is 1, so opacity alone decides. Only the mask's X counts,
            // which is why EvaluateLayerMask can write one value to all three colours.
            var m = mask is null ? 1 : Fetch(mask, composite, x, y).X;
            composite[x, y] = LayerBlend.Over(
                composite[x, y],
                Fetch(layer, composite, x, y),
                opacity * m,
                mode
            );
        });

    /// <summary>
    /// Lays a finished group over the picture as it was before the group. The backdrop comes from
    /// original, so whatever composite held inside the rectangle is replaced, not blended with.
    /// </summary>
    public static void ApplyGroupMask(
        TexelGrid composite,
        TexelGrid original,
        TexelGrid result,
        TexelGrid? mask,
        float opacity,
        TexturePaintBlendMode mode,
        PixelRect rect
    ) => Tile(composite, rect, (x, y) =>
        {
            var m = mask is null ? 1 : Fetch(mask, composite, x, y).X;
            // The group's result carries colour multiplied by alpha, while CompositeLayer passes
            // its layer's texels on as they are; Straight brings the group to that same form
            // before Over weighs it by alpha.
            var r = Fetch(result, composite, x, y);
            composite[x, y] = LayerBlend.Over(
                Fetch(original, composite, x, y),
                new Vector4(LayerBlend.Straight(r), r.W),
                opacity * m,
                mode
            );
        });

    public static void ApplyIsolatedLayer(
        TexelGrid composite,
        TexelGrid original,
        TexelGrid result,
        float opacity,
        float valueScale,
        PixelRect rect
    ) => Tile(composite, rect, (x, y) =>
        {
            var o = Fetch(original, composite, x, y);
            var r = Fetch(result, composite, x, y);
            // Colour and alpha move from original towards result by different amounts. With
            // opacity 0.5 and valueScale 0.5, colour goes a quarter of the way and alpha half;
            // only alpha ignores valueScale.
            var rgb = Rgb(o) + (Rgb(r) - Rgb(o)) * (opacity * valueScale);
            composite[x, y] = new Vector4(rgb, o.W + (r.W - o.W) * opacity);
        });

    /// <summary>
    /// Belongs after the last blend: CompositeLayerEffect itself calls Straight on the composite's
    /// texels, so running this earlier would undo the alpha weighting twice.
    /// </summary>
    public static void UnassociateAlpha(TexelGrid composite, PixelRect rect) =>
        Tile(composite, rect, (x, y) =>
        {
            var c = composite[x, y];
            composite[x, y] = new Vector4(LayerBlend.Straight(c), c.W);
        });

    public static void EvaluateLayerMask(
        TexelGrid result,
        TexelGrid maskBase,
        TexelGrid? overlay,
        MaskEvaluationUniforms u
    )
    {
        for (var y = 0; y < result.Height; y++)
        for (var x = 0; x < result.Width; x++)
        {
            // Positions are taken at texel centres, so a result 2 wide samples at 0.25 and 0.75,
            // and maskBase may have another size.
            var uv = new Vector2((x + 0.5f) / result.Width, (y + 0.5f) / result.Height);
            var m = maskBase.Bilinear(uv, wrap: false).X;
            if (u.NoiseEnabled)
            {
                // The cast wraps a negative seed to a large positive one instead of throwing. The
                // two remainders then keep the shift small, below 343 across and 416 up, so float
                // precision is not lost to huge coordinates. Seed 500 gives 249 × 1.37 and 1 ×
                // 1.73; the pattern repeats every 251 × 241 = 60491 seeds.
                var seed = unchecked((uint)u.NoiseSeed);
                var shift = new Vector2(seed % 251u * 1.37f, seed / 251u % 241u * 1.73f);
                var q = uv * u.NoiseTiling + u.NoiseOffset + shift;
                // Each octave has half the weight and twice the frequency of the one before.
                // Dividing by the total keeps the sum a weighted mean: three octaves weigh 1, 0.5
                // and 0.25, in all 1.75.
                float sum = 0,
                    total = 0,
                    amplitude = 1,
                    frequency = 1;
                for (var i = 0; i < u.NoiseOctaves; i++)
                {
                    // The offset grows with the octave, so the octaves do not all share one
                    // lattice point at the origin.
                    var at = q * frequency + new Vector2(5.3f, 9.1f) * i;
                    sum += amplitude * Noise.Perlin(at.X, at.Y);
                    total += amplitude;
                    amplitude *= 0.5f;
                    frequency *= 2;
                }
                // With no octaves the total is 0, and the middle value stands in for a division by
                // zero.
                var n = total > 0 ? sum / total : 0.5f;
                // At balance 0.5 and contrast 1, noise of 0.3 becomes 0, 0.5 stays 0.5 and 0.7
                // becomes 1; anything beyond is cut off.
                n = Math.Clamp((n - u.NoiseBalance) * u.NoiseContrast * NoiseGain + 0.5f, 0, 1);
                if (u.NoiseInvert)
                    n = 1 - n;
                // Moves m towards the combined value by the opacity, so 0 leaves the mask as it
                // was. The result is not clamped until both noise and overlay are done.
                m += (LayerBlend.Value(u.NoiseCombine, m, n) - m) * u.NoiseOpacity;
            }
            // The overlay combines with a mask that already has its noise, so swapping the two
            // blocks would change the outcome for most blend modes.
            if (u.OverlayEnabled && overlay is not null)
            {
                var t = overlay.Bilinear(
                    OverlayUv(x, y, result, u.OverlayTiling, u.OverlayOffset, u.OverlayRotation),
                    wrap: true
                );
                var o = u.OverlayChannel switch
                {
                    1 => t.X,
                    2 => t.Y,
                    3 => t.Z,
                    4 => t.W,
                    _ => LayerBlend.Luminance(Rgb(t)),
                };
                if (u.OverlayInvert)
                    o = 1 - o;
                m += (LayerBlend.Value(u.OverlayCombine, m, o) - m) * u.OverlayOpacity;
            }
            m = Math.Clamp(m, 0, 1);
            result[x, y] = new Vector4(m, m, m, 1);
        }
    }

    /// <summary>Seeds are the texels on either side of the painted edge; every other texel holds (−1, −1).</summary>
    public static void PrepareEffectSeeds(TexelGrid seeds, TexelGrid layer, TexelGrid? mask)
    {
        for (var y = 0; y < seeds.Height; y++)
        for (var x = 0; x < seeds.Width; x++)
        {
            // The test runs at the size of the seed grid, whatever the sizes of layer and mask, so
            // seed positions and later distances are in seed-grid texels.
            var here = Inside(layer, mask, seeds, x, y);
            var edge =
                Differs(layer, mask, seeds, x + 1, y, here)
                || Differs(layer, mask, seeds, x - 1, y, here)
                || Differs(layer, mask, seeds, x, y + 1, here)
                || Differs(layer, mask, seeds, x, y - 1, here);
            seeds[x, y] = edge ? new Vector4(x, y, 0, 0) : new Vector4(-1, -1, 0, 0);
        }
    }

    /// <summary>One flood pass: each texel keeps the nearest seed known to itself or to the eight at the step.</summary>
    public static void JumpFloodEffectSeeds(TexelGrid write, TexelGrid read, int step)
    {
        // The two grids must be different and of equal size: writing into the one being read would
        // let later texels see this pass's own results, and the bounds below are checked against
        // write alone.
        for (var y = 0; y < write.Height; y++)
        for (var x = 0; x < write.Width; x++)
        {
            var here = read[x, y];
            var best = new Vector2(here.X, here.Y);
            // A texel without a seed starts at the largest distance, so the first seed found wins.
            // The strict comparison below lets a texel keep its own seed on a tie, and otherwise
            // the first neighbour visited.
            var bestD = int.MaxValue;
            if (best.X >= 0)
                bestD = Distance2(best, x, y);
            for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
            {
                int qx = x + dx * step,
                    qy = y + dy * step;
                if (qx < 0 || qy < 0 || qx >= write.Width || qy >= write.Height)
                    continue;
                var s = read[qx, qy];
                if (s.X < 0)
                    continue;
                var d = Distance2(new Vector2(s.X, s.Y), x, y);
                if (d < bestD)
                {
                    bestD = d;
                    best = new Vector2(s.X, s.Y);
                }
            }
            write[x, y] = new Vector4(best, 0, 0);
        }
    }

    /// <summary>Signed texels from the painted edge: negative inside, positive outside, the edge between texels.</summary>
    public static void ResolveEffectDistance(
        TexelGrid distance,
        TexelGrid seeds,
        TexelGrid layer,
        TexelGrid? mask
    )
    {
        for (var y = 0; y < distance.Height; y++)
        for (var x = 0; x < distance.Width; x++)
        {
            var s = seeds[x, y];
            var d = FarDistance;
            // Seeds are texel centres, half a texel from the edge, hence the added 0.5: seeds on
            // the two sides get −0.5 and 0.5, and a texel three further in gets −3.5. With no seed
            // at all, the whole grid is far inside or far outside.
            if (s.X >= 0)
                d = MathF.Sqrt(Distance2(new Vector2(s.X, s.Y), x, y)) + 0.5f;
            distance[x, y] = new Vector4(Inside(layer, mask, distance, x, y) ? -d : d, 0, 0, 1);
        }
    }

    /// <summary>The whole distance field of a layer: seeds, one flood pass a power of two down to 1, resolve.</summary>
    public static TexelGrid EffectDistance(TexelGrid layer, TexelGrid? mask)
    {
        var a = new TexelGrid(layer.Width, layer.Height);
        var b = new TexelGrid(layer.Width, layer.Height);
        PrepareEffectSeeds(a, layer, mask);
        // After each pass the grids swap, so a always holds the newest seeds, even when a 1 × 1
        // layer runs no pass. A 300 × 200 layer takes nine passes, with steps 256, 128 and so on
        // down to 1.
        for (var step = FloodStart(layer.Width, layer.Height); step >= 1; step /= 2)
        {
            JumpFloodEffectSeeds(b, a, step);
            (a, b) = (b, a);
        }
        var distance = new TexelGrid(layer.Width, layer.Height);
        ResolveEffectDistance(distance, a, layer, mask);
        return distance;
    }

    /// <summary>The first jump of the flood: half the smallest power of two not below the larger side (0 for 1 × 1).</summary>
    public static int FloodStart(int width, int height)
    {
        // For 300 × 200, n stops at 512 and the first jump is 256; a larger side of exactly 256
        // gives 128.
        var n = 1;
        while (n < Math.Max(width, height))
            n *= 2;
        return n / 2;
    }

    public static void CompositeLayerEffect(
        TexelGrid composite,
        TexelGrid original,
        TexelGrid layer,
        TexelGrid? mask,
        TexelGrid? distance,
        TexelGrid curve,
        TexelGrid? texture1,
        TexelGrid? texture2,
        LayerEffectUniforms u,
        PixelRect rect
    ) => Tile(composite, rect, (x, y) =>
        {
            // Starts from what the composite already holds, so effects applied one after another
            // build on each other.
            var result = composite[x, y];
            var a = Coverage(layer, mask, composite, x, y);
            var level = u.Level * u.LayerOpacity;
            switch (u.EffectType)
            {
                // A band along the edge between Offset.X and Offset.X + Width; min and max keep
                // its ends in order if the width is negative. With offset 0, width 8 and
                // smoothness 0.25, soft is 1: the band is 0 at −0.5, full from 0.5 to 7.5 and 0
                // again at 8.5. Soft never drops below 0.5, which also rules out division by zero.
                case 0:
                {
                    var d = DistanceAt(distance, composite, x, y);
                    var lo = MathF.Min(u.Offset.X, u.Offset.X + u.Width);
                    var hi = MathF.Max(u.Offset.X, u.Offset.X + u.Width);
                    var soft = MathF.Max(0.5f, u.Smoothness * u.Width * 0.5f);
                    var band =
                        Math.Clamp((d - lo) / soft + 0.5f, 0, 1)
                        * Math.Clamp((hi - d) / soft + 0.5f, 0, 1);
                    var e = Math.Clamp(band * level * u.Color.W, 0, 1);
                    result = new Vector4(
                        Rgb(result) * (1 - e) + Rgb(u.Color) * e,
                        result.W * (1 - e) + e
                    );
                    break;
                }
                // Works inwards: −d is the depth below the edge, and texels outside count as depth
                // 0, the start of the curve. Multiplying by coverage confines the effect to the
                // layer, and alpha is left alone, so the colour is weighted by the alpha already
                // there.
                case 1 or 3:
                {
                    var (sx, sy) = Shifted(u.Offset, x, y);
                    var d = DistanceAt(distance, composite, sx, sy);
                    var f = Falloff(curve, MathF.Max(-d, 0), u);
                    var e = Math.Clamp(f * level * u.Color.W * a, 0, 1);
                    var target = Rgb(u.Color) * result.W;
                    result = new Vector4(Rgb(result) + (target - Rgb(result)) * e, result.W);
                    break;
                }
                // Works outwards and is held back where the layer covers.
                case 2 or 4:
                {
                    var (sx, sy) = Shifted(u.Offset, x, y);
                    var d = DistanceAt(distance, composite, sx, sy);
                    var f = Falloff(curve, MathF.Max(d, 0), u);
                    var e = Math.Clamp(f * level * u.Color.W, 0, 1) * (1 - Math.Clamp(a, 0, 1));
                    var o = Fetch(original, composite, x, y);
                    // The change is measured against original, not the current result. Where
                    // result is the layer laid normally over original, this equals tinting the
                    // backdrop first and laying the layer on top. With original 0.2, colour 1 and
                    // e 0.5, it adds 0.4.
                    result += (new Vector4(Rgb(u.Color), 1) - o) * e;
                    break;
                }
                case 5:
                {
                    var e = Math.Clamp(level * u.Color.W * a, 0, 1);
                    var target =
                        LayerBlend.Rgb(u.BlendMode, LayerBlend.Straight(result), Rgb(u.Color))
                        * result.W;
                    result = new Vector4(Rgb(result) + (target - Rgb(result)) * e, result.W);
                    break;
                }
                // The second texture blends with the outcome of the first; a missing texture is
                // skipped.
                case 9:
                    if (texture1 is not null)
                        result = OverlayTexture(
                            result,
                            a,
                            texture1,
                            u.TextureTiling1,
                            u.TextureOffset1,
                            u.TextureRotation1,
                            u.TextureOpacity1,
                            u.TextureColor1,
                            u.TextureBlendMode1,
                            u,
                            composite,
                            x,
                            y
                        );
                    if (texture2 is not null)
                        result = OverlayTexture(
                            result,
                            a,
                            texture2,
                            u.TextureTiling2,
                            u.TextureOffset2,
                            u.TextureRotation2,
                            u.TextureOpacity2,
                            u.TextureColor2,
                            u.TextureBlendMode2,
                            u,
                            composite,
                            x,
                            y
                        );
                    break;
                case 10:
                {
                    var c = LayerBlend.Adjust(LayerBlend.Straight(result), u.Adjustments);
                    // Grey is taken after the adjustments and without the curve, unlike in
                    // ApplyChannelAdjustments.
                    if (u.Grayscale)
                        c = new Vector3(LayerBlend.Luminance(c));
                    var e = Math.Clamp(level * a, 0, 1);
                    var target = c * result.W;
                    result = new Vector4(Rgb(result) + (target - Rgb(result)) * e, result.W);
                    break;
                }
                default:
                    // Leaves only this texel's lambda, so for other effect numbers the loop runs
                    // on and the composite stays unchanged.
                    return;
            }
            composite[x, y] = result;
        });

    public static void ApplyChannelAdjustments(
        TexelGrid composite,
        TexelGrid source,
        TexelGrid curve,
        ChannelAdjustmentUniforms u,
        PixelRect rect
    ) => Tile(composite, rect, (x, y) =>
        {
            // Colour goes to the adjustment as stored, with no division by alpha, and alpha passes
            // through.
            var s = Fetch(source, composite, x, y);
            var c = LayerBlend.Adjust(Rgb(s), u);
            if (u.Grayscale)
                c = new Vector3(CurveAt(curve, LayerBlend.Luminance(c)));
            composite[x, y] = new Vector4(c, s.W);
        });

    /// <summary>A 256-texel curve read as a piecewise linear function of 0..1, as the kernels read their curve texture.</summary>
    public static float CurveAt(TexelGrid curve, float x)
    {
        // An input of 0.5 lands at 127.5, halfway between texels 127 and 128. At 1 both indices
        // are 255, and a curve narrower than 256 repeats its last texel.
        var at = Math.Clamp(x, 0, 1) * 255;
        var i = (int)MathF.Floor(at);
        var j = Math.Min(i + 1, 255);
        var f = at - i;
        var a = curve[Math.Min(i, curve.Width - 1), 0].X;
        var b = curve[Math.Min(j, curve.Width - 1), 0].X;
        return a + (b - a) * f;
    }

    /// <summary>The curve across a shadow's or glow's band, bent by smoothness (0.25 leaves it as it is).</summary>
    public static float Falloff(TexelGrid curve, float distance, LayerEffectUniforms u) =>
        MathF.Pow(MathF.Max(CurveAt(curve, distance / u.Width), 0), 0.5f / (u.Smoothness + 0.25f));

    /// <summary>The coordinate of an overlay at a texel: turned about the middle by degrees, then tiled and offset.</summary>
    public static Vector2 OverlayUv(
        int x,
        int y,
        TexelGrid destination,
        Vector2 tiling,
        Vector2 offset,
        float rotation
    )
    {
        // The turn happens in UV space, so on a grid that is not square the overlay stretches as
        // it turns. At 90 degrees, a point 0.25 right of the middle moves to (0.5, 0.75). Tiling
        // and offset come after, so they follow the turned axes.
        var u = (x + 0.5f) / destination.Width - 0.5f;
        var v = (y + 0.5f) / destination.Height - 0.5f;
        var a = rotation * (MathF.PI / 180);
        var cs = MathF.Cos(a);
        var sn = MathF.Sin(a);
        var turned = new Vector2(u * cs - v * sn + 0.5f, u * sn + v * cs + 0.5f);
        return turned * tiling + offset;
    }

    private static Vector4 OverlayTexture(
        Vector4 result,
        float a,
        TexelGrid texture,
        Vector2 tiling,
        Vector2 offset,
        float rotation,
        float opacity,
        Vector4 tint,
        TexturePaintBlendMode mode,
        LayerEffectUniforms u,
        TexelGrid destination,
        int x,
        int y
    )
    {
        // The tint scales alpha too, and that alpha feeds the amount, so transparent texels of the
        // texture change nothing. The composite's own alpha is kept.
        var c =
            texture.Bilinear(OverlayUv(x, y, destination, tiling, offset, rotation), true) * tint;
        var amount = Math.Clamp(opacity * u.Level * a * c.W * u.LayerOpacity, 0, 1);
        var target = LayerBlend.Rgb(mode, LayerBlend.Straight(result), Rgb(c)) * result.W;
        return new Vector4(Rgb(result) + (target - Rgb(result)) * amount, result.W);
    }

    /// <summary>
    /// Subtracting the offset moves the effect along it: with offset 3, texel 10 reads texel 7.
    /// Halves round up, 2.5 to 3 and −2.5 to −2, where MathF.Round would go to the even number.
    /// </summary>
    private static (int X, int Y) Shifted(Vector2 offset, int x, int y) =>
        (x - (int)MathF.Floor(offset.X + 0.5f), y - (int)MathF.Floor(offset.Y + 0.5f));

    private static float DistanceAt(TexelGrid? distance, TexelGrid destination, int x, int y)
    {
        // This must precede Fetch, which clamps to the border and would smear edge distances
        // outward when an offset reads off the grid.
        if (x < 0 || y < 0 || x >= destination.Width || y >= destination.Height)
            return FarDistance;
        // An unbound distance reads the built-in black texture, as the kernel's does.
        return distance is null ? 0 : Fetch(distance, destination, x, y).X;
    }

    /// <summary>
    /// Squared whole numbers compare exactly, without a root. The sum fits an int for differences
    /// up to 32767 on both axes. Callers rule out the −1 marker first.
    /// </summary>
    private static int Distance2(Vector2 seed, int x, int y)
    {
        var dx = (int)seed.X - x;
        var dy = (int)seed.Y - y;
        return dx * dx + dy * dy;
    }

    private static float Coverage(TexelGrid layer, TexelGrid? mask, TexelGrid at, int x, int y)
    {
        var m = mask is null ? 1 : Fetch(mask, at, x, y).X;
        return Fetch(layer, at, x, y).W * m;
    }

    /// <summary>
    /// Coverage of exactly 0.5 counts as inside. Seeding and resolving share this test, so the sign
    /// agrees with the edge the seeds mark.
    /// </summary>
    private static bool Inside(TexelGrid layer, TexelGrid? mask, TexelGrid at, int x, int y) =>
        Coverage(layer, mask, at, x, y) >= 0.5f;

    /// <summary>
    /// A neighbour off the grid never differs, so the grid's border is no edge: a layer that fills
    /// it gets no seeds.
    /// </summary>
    private static bool Differs(
        TexelGrid layer,
        TexelGrid? mask,
        TexelGrid at,
        int x,
        int y,
        bool here
    ) => x >= 0 && y >= 0 && x < at.Width && y < at.Height && Inside(layer, mask, at, x, y) != here;

    /// <summary>
    /// Takes the nearest texel without filtering: a source 2 wide stretched over 4 gives texels 0,
    /// 0, 1, 1.
    /// </summary>
    private static Vector4 Fetch(TexelGrid source, TexelGrid destination, int x, int y) =>
        source.FetchScaled(x, y, destination.Width, destination.Height);

    private static Vector3 Rgb(Vector4 c) => new(c.X, c.Y, c.Z);

    /// <summary>Calls <paramref name="texel"/> for each texel of the rectangle that lies on the target.</summary>
    internal static void Tile(TexelGrid target, PixelRect rect, Action<int, int> texel)
    {
        for (var j = 0; j < rect.Height; j++)
        for (var i = 0; i < rect.Width; i++)
        {
            int x = rect.X + i,
                y = rect.Y + j;
            // The indexer computes a flat position, so an x past the width would land in the next
            // row; this check stops that for rectangles that overhang. An empty rectangle calls
            // nothing.
            if (x >= 0 && y >= 0 && x < target.Width && y < target.Height)
                texel(x, y);
        }
    }
}
