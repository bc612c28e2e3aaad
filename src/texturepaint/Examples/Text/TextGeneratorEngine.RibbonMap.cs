namespace Kavu.TexturePaint.Examples;

public static partial class TextGeneratorEngine
{
    /// <summary>
    /// A ribbon painted into Custom, cut into 256 slices along its principal direction, each with a smoothed centre
    /// and a half width, so that any output pixel maps into the text bitmap: along the ribbon to x, across it to y.
    /// </summary>
    public sealed class RibbonMap
    {
        public const int Slices = 256;

        private RibbonMap(
            Vector2[] centers,
            float[] halfWidths,
            Vector2 axis,
            Vector2 mean,
            float min,
            float max,
            float padding
        )
        {
            this.centers = centers;
            this.halfWidths = halfWidths;
            this.axis = axis;
            this.mean = mean;
            this.min = min;
            this.max = max;
            this.padding = padding;
        }

        public Vector2[] centers { get; }

        public float[] halfWidths { get; }

        public Vector2 axis { get; }

        public Vector2 mean { get; }

        public float min { get; }

        public float max { get; }

        public float padding { get; }

        /// <summary>The ribbon in the guide at this output size, or none with fewer than four guide samples.</summary>
        public static RibbonMap? Build(
            TexturePaintReadOnlyPixels guide,
            int width,
            int height,
            float threshold,
            float padding
        )
        {
            if (height < 1 || width < 1)
                return null;
            var step = Math.Max(1, Math.Min(width, height) / Slices);
            var samples = Gather(guide, width, height, threshold, (0, 0, width, height), step);
            if (samples.Count < 4)
                return null;
            // A ribbon shorter than the slices times the coarse step would leave most slices empty, each taking its
            // neighbour's centre, and the text would advance by whole runs of them: the ribbon's own box is read
            // again at the step that gives every slice a column of samples.
            var box = Box(samples, step, width, height);
            var fine = Math.Max(1, Math.Max(box.X1 - box.X0, box.Y1 - box.Y0) / Slices);
            if (fine < step)
                samples = Gather(guide, width, height, threshold, box, fine);
            var mean = Vector2.Zero;
            foreach (var p in samples)
                mean += p;
            mean /= samples.Count;
            double sxx = 0,
                syy = 0,
                sxy = 0;
            foreach (var p in samples)
            {
                var d = p - mean;
                sxx += d.X * d.X;
                syy += d.Y * d.Y;
                sxy += d.X * d.Y;
            }
            var theta = (float)(Math.Atan2(2 * sxy, sxx - syy) / 2);
            var (sin, cos) = MathF.SinCos(theta);
            float min = float.MaxValue,
                max = float.MinValue;
            foreach (var p in samples)
            {
                var along = (p.X - mean.X) * cos + (p.Y - mean.Y) * sin;
                min = MathF.Min(min, along);
                max = MathF.Max(max, along);
            }
            var counts = new int[Slices];
            var sums = new Vector2[Slices];
            var qMin = Enumerable.Repeat(float.MaxValue, Slices).ToArray();
            var qMax = Enumerable.Repeat(float.MinValue, Slices).ToArray();
            foreach (var p in samples)
            {
                var along = (p.X - mean.X) * cos + (p.Y - mean.Y) * sin;
                var k = Math.Clamp(
                    (int)MathF.Floor((along - min) / MathF.Max(1, max - min) * (Slices - 1)),
                    0,
                    Slices - 1
                );
                var across = (p.Y - mean.Y) * cos - (p.X - mean.X) * sin;
                counts[k]++;
                sums[k] += p;
                qMin[k] = MathF.Min(qMin[k], across);
                qMax[k] = MathF.Max(qMax[k], across);
            }
            var centers = new Vector2[Slices];
            var halfWidths = new float[Slices];
            for (var k = 0; k < Slices; k++)
            {
                var from = counts[k] >= 1 ? k : Nearest(counts, k);
                if (from < 0)
                    (centers[k], halfWidths[k]) = (mean, 1);
                else
                    (centers[k], halfWidths[k]) = (
                        sums[from] / counts[from],
                        MathF.Max(1, (qMax[from] - qMin[from]) * 0.5f)
                    );
            }
            for (var pass = 0; pass < 3; pass++)
            {
                var c = (Vector2[])centers.Clone();
                for (var k = 1; k < Slices - 1; k++)
                    centers[k] = (c[k - 1] + 2 * c[k] + c[k + 1]) / 4;
            }
            return new RibbonMap(
                centers,
                halfWidths,
                new Vector2(cos, sin),
                mean,
                min,
                max,
                padding
            );
        }

        // The guide's texels at or above the threshold among those at every step inside the box.
        private static List<Vector2> Gather(
            TexturePaintReadOnlyPixels guide,
            int width,
            int height,
            float threshold,
            (int X0, int Y0, int X1, int Y1) box,
            int step
        )
        {
            var samples = new List<Vector2>();
            for (var y = box.Y0; y < box.Y1; y += step)
            for (var x = box.X0; x < box.X1; x += step)
            {
                var c = guide.GetPixelBilinear((x + 0.5f) / width, (y + 0.5f) / height);
                if (0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B >= threshold)
                    samples.Add(new Vector2(x, y));
            }
            return samples;
        }

        // The samples' bounds grown by a step on every side, where the texels between them lie.
        private static (int X0, int Y0, int X1, int Y1) Box(
            List<Vector2> samples,
            int step,
            int width,
            int height
        )
        {
            float x0 = float.MaxValue,
                y0 = float.MaxValue,
                x1 = float.MinValue,
                y1 = float.MinValue;
            foreach (var p in samples)
            {
                (x0, y0) = (MathF.Min(x0, p.X), MathF.Min(y0, p.Y));
                (x1, y1) = (MathF.Max(x1, p.X), MathF.Max(y1, p.Y));
            }
            return (
                Math.Max(0, (int)x0 - step),
                Math.Max(0, (int)y0 - step),
                Math.Min(width, (int)x1 + step + 1),
                Math.Min(height, (int)y1 + step + 1)
            );
        }

        /// <summary>The nearest painted slice, the lower one at equal distance; −1 when none is painted.</summary>
        public static int Nearest(int[] counts, int k)
        {
            for (var d = 1; d <= Slices - 1; d++)
            {
                if (k - d >= 0 && counts[k - d] > 0)
                    return k - d;
                if (k + d < counts.Length && counts[k + d] > 0)
                    return k + d;
            }
            return -1;
        }

        /// <summary>The text coverage at an output pixel, the bitmap's up to the left of the ribbon's direction.</summary>
        public float SampleText(float x, float y, TextBitmap bitmap, Settings s)
        {
            const int n = Slices;
            var p = new Vector2(x, y);
            var t = (Vector2.Dot(p - mean, axis) - min) / MathF.Max(1, max - min) * (n - 1);
            var c = Math.Clamp((int)MathF.Round(t, MidpointRounding.ToEven), 0, n - 1);
            var e = c;
            var best = float.MaxValue;
            for (var k = Math.Max(0, c - 4); k <= Math.Min(n - 1, c + 4); k++)
            {
                var d = Vector2.DistanceSquared(centers[k], p);
                if (d < best)
                    (best, e) = (d, k);
            }
            var (ahead, behind) = (Math.Min(n - 1, e + 1), Math.Max(0, e - 1));
            var g = centers[ahead] - centers[behind];
            if (g.LengthSquared() < 0.001f)
                g = axis;
            var length = g.Length();
            var spacing = length / Math.Max(1, ahead - behind);
            g = length <= 1e-5f ? Vector2.Zero : g / length;
            var m = g.X * (y - centers[e].Y) - g.Y * (x - centers[e].X);
            if (MathF.Abs(m) > halfWidths[e] * Math.Clamp(1 - padding, 0, 1))
                return 0;
            var scale = 1f;
            if (s.fitRibbon)
                scale = MathF.Min(
                    1,
                    (max - min) * Math.Clamp(1 - 2 * padding, 0, 1) / MathF.Max(1, bitmap.width)
                );
            scale = MathF.Max(0.05f, scale);
            // Where between its slice and the next the pixel lies along the ribbon: text more than a slice's length
            // of bitmap to each slice would otherwise be read in steps and lose the columns between them.
            var along =
                e
                + (
                    spacing > 1e-5f
                        ? Math.Clamp(Vector2.Dot(p - centers[e], g) / spacing, -1, 1)
                        : 0
                );
            return bitmap.Sample(
                bitmap.width * 0.5f + (max - min) * (along / (n - 1) - 0.5f) / scale,
                m / scale + bitmap.height * 0.5f
            );
        }
    }
}
