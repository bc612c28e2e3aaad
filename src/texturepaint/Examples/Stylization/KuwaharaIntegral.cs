/*
 * Precomputes running totals of a strip's source pixels so that the mean colour and luminance
 * variance of a rectangle can be read in constant time. The constructor fills the tables once, row
 * by row, and Statistics only reads them afterwards. Callers pass whole-image coordinates; yMin
 * turns them into table rows.
 */
namespace Kavu.TexturePaint.Examples;

/// <summary>
/// Summed-area tables of one Kuwahara strip and the radius above and below it: colour, luminance and squared
/// luminance, with a zero first row and column, so any box costs four lookups whatever its size.
/// </summary>
internal sealed class KuwaharaIntegral
{
    public readonly int width;
    public readonly int stride;
    public readonly int yMin;
    public readonly int localHeight;
    public readonly Vector4[] sum;
    /// <summary>
    /// Doubles, because the variance is a small difference between large totals and would drown in
    /// float rounding.
    /// </summary>
    public readonly double[] luma;
    public readonly double[] lumaSquared;

    public KuwaharaIntegral(
        TexturePaintReadOnlyPixels source,
        int width,
        int height,
        int y0,
        int rows,
        int radius
    )
    {
        this.width = width;
        stride = width + 1;
        // With y0 = 64, 64 rows, radius 5 and height 1024, the tables hold image rows 59 to 132,
        // so localHeight is 74.
        yMin = Math.Max(0, y0 - radius);
        var end = Math.Min(height, y0 + rows + radius);
        localHeight = Math.Max(1, end - yMin);
        sum = new Vector4[(localHeight + 1) * stride];
        luma = new double[sum.Length];
        lumaSquared = new double[sum.Length];
        for (var j = 1; j <= localHeight; j++)
        {
            var rowColour = Vector4.Zero;
            double rowLuma = 0,
                rowSquared = 0;
            // Table row j holds image row yMin + j - 1, sampled at its centre.
            var v = (yMin + j - 0.5f) / height;
            for (var i = 1; i <= width; i++)
            {
                var c = source.GetPixelBilinear((i - 0.5f) / width, v);
                var l = ProductionFilterEngine.Luminance(c);
                rowColour += new Vector4(c.R, c.G, c.B, c.A);
                rowLuma += l;
                rowSquared += (double)l * l;
                var at = j * stride + i;
                var above = at - stride;
                // The total of all rows above plus this row so far; the zero first row and column
                // spare the edges a special case.
                sum[at] = sum[above] + rowColour;
                luma[at] = luma[above] + rowLuma;
                lumaSquared[at] = lumaSquared[above] + rowSquared;
            }
        }
    }

    /// <summary>The mean colour and the luminance variance of an inclusive box clipped to the tables.</summary>
    public (Color mean, float variance) Statistics(int x0, int y0, int x1, int y1)
    {
        // Clipping also shrinks the count, so border means use only real pixels: columns -5 to 0
        // become column 0 alone.
        x0 = Math.Clamp(x0, 0, width - 1);
        x1 = Math.Clamp(x1, 0, width - 1);
        y0 = Math.Clamp(y0, yMin, yMin + localHeight - 1) - yMin;
        y1 = Math.Clamp(y1, yMin, yMin + localHeight - 1) - yMin;
        // The upper bounds become exclusive: columns 2 to 4 give left 2 and right 5, three
        // columns.
        var (left, right) = (Math.Min(x0, x1), Math.Max(x0, x1) + 1);
        var (bottom, top) = (Math.Min(y0, y1), Math.Max(y0, y1) + 1);
        var count = Math.Max(1, (right - left) * (top - bottom));
        int A(int x, int y) => y * stride + x;
        var colour =
            (sum[A(right, top)] - sum[A(left, top)] - sum[A(right, bottom)] + sum[A(left, bottom)])
            / count;
        var m =
            (
                luma[A(right, top)]
                - luma[A(left, top)]
                - luma[A(right, bottom)]
                + luma[A(left, bottom)]
            ) / count;
        var squared =
            (
                lumaSquared[A(right, top)]
                - lumaSquared[A(left, top)]
                - lumaSquared[A(right, bottom)]
                + lumaSquared[A(left, bottom)]
            ) / count;
        // Mean of squares minus square of the mean; rounding can take a flat box just below zero,
        // hence the floor.
        return (
            new Color(colour.X, colour.Y, colour.Z, colour.W),
            (float)Math.Max(0, squared - m * m)
        );
    }
}
