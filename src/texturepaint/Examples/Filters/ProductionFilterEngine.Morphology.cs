/*
 * Turns a thresholded channel into dilated, eroded, outlined or bevelled masks by way of distance
 * fields. AnalyseMorphology first samples the whole surface and calls Distance twice, once toward
 * inside texels and once toward outside ones. MorphologyStrip then reads that finished analysis
 * for its own rows, joins both fields into one signed distance and passes it to Shape. Island
 * labels from SurfaceLabel travel alongside the values, so that Relax never carries a distance
 * from one UV island to another.
 */
namespace Kavu.TexturePaint.Examples;

public static partial class ProductionFilterEngine
{
    /// <summary>Where nothing is reachable, in pixels.</summary>
    public const float Unreached = 1e20f;

    /// <summary>
    /// Length of a diagonal step, the square root of 2, against 1 for a straight step.
    /// </summary>
    private const float Diagonal = 1.4142135f;

    /// <summary>One surface thresholded and measured at the output size: values, island labels and both distances.</summary>
    internal sealed record MorphologyAnalysis(
        int width,
        int height,
        float[] values,
        int[] islands,
        float[] toInside,
        float[] toOutside
    );

    /// <summary>
    /// The morphology kind: a distance needs the whole surface, so each surface is analysed before its strips are
    /// shaped and written the same way as the tiled kinds'.
    /// </summary>
    private static Task ExecuteMorphology(TexturePaintCommandContextV2 context, RunInputs run) =>
        RunStrips(context, run, AnalyseMorphology, MorphologyStrip);

    private static MorphologyAnalysis? AnalyseMorphology(
        TexturePaintCommandContextV2 context,
        RunInputs run,
        string surfaceId
    )
    {
        var source = Prepare(context, run, surfaceId);
        // MorphologyStrip dereferences the analysis unchecked, so no strip may run for a surface
        // that yields null here.
        if (source is null)
            return null;
        int width,
            height;
        // A mask keeps the size of its source; a channel run takes the size of the destination,
        // and the bilinear read below resamples the source when the two differ.
        if (run.mask)
            (width, height) = (source.width, source.height);
        else
        {
            var info = context.source.GetChannelInfo(surfaceId, run.destinationChannel)!;
            (width, height) = (info.width, info.height);
        }
        var threshold = run.parameters.Float("threshold", 0.5f);
        var surfaceMap = context.GetMeshMap(surfaceId, TexturePaintMeshMap.SurfaceId);
        var values = new float[width * height];
        var islands = new int[width * height];
        // Each row writes its own slice of both arrays, so rows can run in parallel without
        // locking.
        ExampleStrips.ForEachRow(height, run.degree, context.cancellationToken, y =>
        {
            var tv = (y + 0.5f) / height;
            for (var x = 0; x < width; x++)
            {
                var tu = (x + 0.5f) / width;
                values[x + y * width] = Luma(source.GetPixelBilinear(tu, tv));
                islands[x + y * width] = SurfaceLabel(surfaceMap, tu, tv);
            }
        });
        var token = context.cancellationToken;
        // One field is zero inside and the other zero outside; the signed distance needs both.
        var toInside = Distance(values, islands, width, height, threshold, true, token);
        var toOutside = Distance(values, islands, width, height, threshold, false, token);
        return new MorphologyAnalysis(width, height, values, islands, toInside, toOutside);
    }

    private static IStripBuffers MorphologyStrip(StripJob<RunInputs, MorphologyAnalysis?> job)
    {
        var a = job.inputs!;
        var p = job.settings.parameters;
        // Must be the threshold used in the analysis, or inside would disagree with the two
        // distance fields.
        var threshold = p.Float("threshold", 0.5f);
        var op = p.Integer("operation", 0);
        // The floor keeps Shape and Bevel from dividing by zero.
        var r = MathF.Max(0.01f, p.Float("radius", 8));
        var s = MathF.Max(0.01f, p.Float("softness", 2));
        var bevel = p.Float("bevelStrength", 0.5f);
        var invert = p.Boolean("invert", false);
        var width = a.width;
        var pixels = new Color32[width * job.rows];
        job.ForEachRow(localY =>
        {
            for (var x = 0; x < width; x++)
            {
                // The analysis covers the whole surface, so yStart is added here, while the output
                // buffer is indexed by the strip's own row.
                var i = x + (job.yStart + localY) * width;
                var inside = a.values[i] >= threshold;
                // Texels on either side of a straight edge get -1 and 1. An island with no
                // opposite texel gets ±1e20, which saturates the shapes.
                var d = inside ? -a.toOutside[i] : a.toInside[i];
                // Dilate with radius 8 and softness 2 gives half gray at 9 pixels outside.
                // Uncovered texels take 0 before the inversion, so inverting turns them white.
                var g = a.islands[i] < 0 ? 0 : Shape(op, d, inside, r, s, bevel);
                if (invert)
                    g = 1 - g;
                var b = ExampleStrips.ToByte(g);
                pixels[x + localY * width] = new Color32(b, b, b, 255);
            }
        });
        return new WholeStrip(pixels);
    }

    /// <summary>The signed distance (pixels, negative inside) shaped by the operation.</summary>
    public static float Shape(
        int op,
        float d,
        bool inside,
        float r,
        float s,
        float bevelStrength
    ) =>
        op switch
        {
            0 => 1 - SmoothStep(r, r + s, d),
            1 or 3 => 1 - SmoothStep(-r - s, -r, d),
            2 => 1 - SmoothStep(-r, r, d),
            4 => 1 - SmoothStep(r, r + s, MathF.Abs(d)),
            5 => Math.Clamp(0.5f - d / (2 * r), 0, 1),
            6 => 1 - SmoothStep(0, MathF.Max(1, s), MathF.Abs(d)),
            _ => Bevel(d, inside, r, bevelStrength),
        };

    /// <summary>
    /// Height departs most from 0.5 at the edge and returns to it at distance r: with r 8 and
    /// strength 0.5, 2 pixels inside gives 0.875 and 2 pixels outside 0.125.
    /// </summary>
    private static float Bevel(float d, bool inside, float r, float strength)
    {
        var q = Math.Clamp(MathF.Abs(d) / r, 0, 1);
        return (inside ? 1 - q : -(1 - q)) * strength + 0.5f;
    }

    /// <summary>The UV island under (tu, tv), unfiltered; −1 where no triangle covers it, 0 everywhere without a map.</summary>
    public static int SurfaceLabel(TexturePaintReadOnlyPixels? map, float tu, float tv)
    {
        if (map is null)
            return 0;
        // Clamped because a coordinate of exactly 1 would index one past the end: width 4 gives 4,
        // held to 3.
        var px = Math.Clamp((int)MathF.Floor(map.width * tu), 0, map.width - 1);
        var py = Math.Clamp((int)MathF.Floor(map.height * tv), 0, map.height - 1);
        var p = map.GetPixel(px, py);
        // Blue holds the label as a number, and rounding absorbs small storage errors.
        return p.A < 0.01f ? -1 : (int)MathF.Round(p.B, MidpointRounding.ToEven);
    }

    /// <summary>
    /// Two-pass chamfer distance, in pixels, to the nearest inside (or outside) texel of the same island.
    /// </summary>
    public static float[] Distance(
        float[] values,
        int[] islands,
        int width,
        int height,
        float threshold,
        bool featureInside,
        CancellationToken token
    )
    {
        var d = new float[width * height];
        // Seeds the passes: covered texels on the wanted side start at 0, while uncovered ones are
        // never seeds, whatever their value.
        for (var i = 0; i < d.Length; i++)
            d[i] = islands[i] >= 0 && (values[i] >= threshold) == featureInside ? 0 : Unreached;
        // The forward pass visits only neighbours already updated in this pass, so rows cannot be
        // run in parallel or reordered.
        for (var y = 0; y < height; y++)
        {
            if (y % 32 == 0)
                token.ThrowIfCancellationRequested();
            for (var x = 0; x < width; x++)
            {
                var i = x + y * width;
                if (islands[i] < 0)
                    continue;
                Relax(d, islands, i, x - 1, y, width, height, 1);
                Relax(d, islands, i, x, y - 1, width, height, 1);
                Relax(d, islands, i, x - 1, y - 1, width, height, Diagonal);
                Relax(d, islands, i, x + 1, y - 1, width, height, Diagonal);
            }
        }
        // The mirrored pass brings distances from the right and below. A seed 2 across and 1 down
        // costs 2.414, slightly over the true 2.236.
        for (var y = height - 1; y >= 0; y--)
        {
            if (y % 32 == 0)
                token.ThrowIfCancellationRequested();
            for (var x = width - 1; x >= 0; x--)
            {
                var i = x + y * width;
                // Uncovered texels stay at Unreached.
                if (islands[i] < 0)
                    continue;
                Relax(d, islands, i, x + 1, y, width, height, 1);
                Relax(d, islands, i, x, y + 1, width, height, 1);
                Relax(d, islands, i, x + 1, y + 1, width, height, Diagonal);
                Relax(d, islands, i, x - 1, y + 1, width, height, Diagonal);
            }
        }
        return d;
    }

    /// <summary>Pulls a texel's distance down through a neighbour of its own island.</summary>
    public static void Relax(
        float[] distance,
        int[] islands,
        int i,
        int x,
        int y,
        int width,
        int height,
        float cost
    )
    {
        // Lets the passes name neighbours beyond the border without checks of their own; distances
        // do not wrap around the image.
        if (x < 0 || y < 0 || x >= width || y >= height)
            return;
        var n = x + y * width;
        // Equal labels are required even when the texels touch, which stops a shape bleeding into
        // a neighbouring island.
        if (islands[n] != islands[i])
            return;
        // Taking the minimum means a relaxation can only lower a distance, so seeds remain 0.
        distance[i] = MathF.Min(distance[i], distance[n] + cost);
    }
}
