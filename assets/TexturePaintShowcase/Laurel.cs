using SkiaSharp;

namespace Brelvin.Assets.TexturePaintShowcase;

/// <summary>
/// A laurel wreath as one shape: two branches rising from a knot at the bottom and curving up round a centre, each
/// a thin stem with pointed leaves paired along it, the leaves shrinking towards the open top.
/// </summary>
public static class Laurel
{
    /// <param name="radius">Of the stems' circle, in pixels.</param>
    /// <param name="leaf">The longest leaf's length, in pixels.</param>
    public static SKPath Wreath(float cx, float cy, float radius, float leaf, int pairs = 9)
    {
        using var b = new SKPathBuilder();
        foreach (var side in new[] { -1f, 1f })
        {
            // From the knot (straight down) up to 20° short of the top.
            var from = MathF.PI / 2;
            var to = -MathF.PI / 2 + side * 0.35f;
            var sweep = side < 0 ? to + 2 * MathF.PI - from : from - to;
            Stem(b, cx, cy, radius, from, side, sweep, leaf * 0.07f);
            for (var i = 0; i < pairs; i++)
            {
                var t = (i + 0.6f) / pairs;
                var a = from + (side < 0 ? t * sweep : -t * sweep);
                var p = new SKPoint(cx + radius * MathF.Cos(a), cy + radius * MathF.Sin(a));
                // Along the stem, towards the open top.
                var along = a + (side < 0 ? MathF.PI / 2 : -MathF.PI / 2);
                var size = leaf * (1 - 0.45f * t);
                Leaf(b, p, along - 0.65f, size);
                Leaf(b, p, along + 0.65f, size);
            }
        }
        using var loose = b.Detach();
        return loose.Simplify() ?? new SKPath(loose);
    }

    private static void Stem(
        SKPathBuilder b,
        float cx,
        float cy,
        float radius,
        float from,
        float side,
        float sweep,
        float width
    )
    {
        const int Steps = 48;
        var outer = new SKPoint[Steps + 1];
        var inner = new SKPoint[Steps + 1];
        for (var i = 0; i <= Steps; i++)
        {
            var t = i / (float)Steps;
            var a = from + (side < 0 ? t * sweep : -t * sweep);
            var w = width * (1 - 0.6f * t);
            outer[i] = new(cx + (radius + w) * MathF.Cos(a), cy + (radius + w) * MathF.Sin(a));
            inner[i] = new(cx + (radius - w) * MathF.Cos(a), cy + (radius - w) * MathF.Sin(a));
        }
        b.MoveTo(outer[0]);
        for (var i = 1; i <= Steps; i++)
            b.LineTo(outer[i]);
        for (var i = Steps; i >= 0; i--)
            b.LineTo(inner[i]);
        b.Close();
    }

    /// <summary>A pointed leaf from its foot at <paramref name="foot"/>, pointing along <paramref name="angle"/>.</summary>
    public static void Leaf(SKPathBuilder b, SKPoint foot, float angle, float length)
    {
        var (s, c) = MathF.SinCos(angle);
        SKPoint P(float along, float across) =>
            new(foot.X + c * along - s * across, foot.Y + s * along + c * across);
        var w = length * 0.3f;
        b.MoveTo(P(0, 0));
        b.CubicTo(P(length * 0.25f, w), P(length * 0.7f, w * 0.9f), P(length, 0));
        b.CubicTo(P(length * 0.7f, -w * 0.9f), P(length * 0.25f, -w), P(0, 0));
        b.Close();
    }
}
