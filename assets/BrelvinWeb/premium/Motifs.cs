using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.BrelvinWeb.Premium;

/// <summary>
/// The club's heraldry as shapes in a unit box (−0.5 to 0.5, y down): the winged lion, the fleur, the crown, the
/// mask, the gondola and the card suits, and the finishes they are struck in (polished gold, enamel, cut stone).
/// The crests, the avatars, the wheel and the reward icons all draw from here, so one motif reads the same
/// everywhere.
/// </summary>
public static class Motifs
{
    /// <summary>A shape of the unit box placed with its centre at (x, y) and <paramref name="size"/> pixels across.</summary>
    public static SKPath At(SKPath unit, float x, float y, float size)
    {
        var p = new SKPath(unit);
        p.Transform(SKMatrix.CreateScaleTranslation(size, size, x, y));
        return p;
    }

    public static SKPath Fleur()
    {
        using var b = new SKPathBuilder();
        // The tall middle petal.
        b.MoveTo(0, -0.5f);
        b.CubicTo(0.15f, -0.34f, 0.17f, -0.12f, 0.065f, 0.09f);
        b.LineTo(-0.065f, 0.09f);
        b.CubicTo(-0.17f, -0.12f, -0.15f, -0.34f, 0, -0.5f);
        b.Close();
        // The two curling side petals, each ending in a turned-down tip.
        foreach (var s in new[] { 1f, -1f })
        {
            b.MoveTo(s * 0.06f, 0.09f);
            b.CubicTo(s * 0.06f, -0.16f, s * 0.36f, -0.3f, s * 0.46f, -0.1f);
            b.CubicTo(s * 0.51f, 0.02f, s * 0.42f, 0.13f, s * 0.31f, 0.07f);
            b.CubicTo(s * 0.38f, 0.03f, s * 0.38f, -0.07f, s * 0.3f, -0.08f);
            b.CubicTo(s * 0.2f, -0.09f, s * 0.14f, 0.0f, s * 0.14f, 0.09f);
            b.Close();
        }
        // The band that binds them.
        b.AddRoundRect(new SKRect(-0.25f, 0.08f, 0.25f, 0.17f), 0.03f, 0.03f);
        // The foot below the band.
        b.MoveTo(-0.065f, 0.17f);
        b.CubicTo(-0.07f, 0.3f, -0.18f, 0.36f, -0.3f, 0.38f);
        b.CubicTo(-0.17f, 0.46f, -0.05f, 0.42f, 0, 0.33f);
        b.CubicTo(0.05f, 0.42f, 0.17f, 0.46f, 0.3f, 0.38f);
        b.CubicTo(0.18f, 0.36f, 0.07f, 0.3f, 0.065f, 0.17f);
        b.Close();
        using var loose = b.Detach();
        return loose.Simplify() ?? new SKPath(loose);
    }

    public static SKPath Crown()
    {
        using var b = new SKPathBuilder();
        b.MoveTo(-0.4f, 0.2f);
        b.LineTo(-0.46f, -0.2f);
        b.LineTo(-0.22f, 0.0f);
        b.LineTo(0, -0.33f);
        b.LineTo(0.22f, 0.0f);
        b.LineTo(0.46f, -0.2f);
        b.LineTo(0.4f, 0.2f);
        b.Close();
        b.AddRoundRect(new SKRect(-0.42f, 0.17f, 0.42f, 0.34f), 0.04f, 0.04f);
        foreach (var (x, y) in new[] { (-0.46f, -0.22f), (0f, -0.36f), (0.46f, -0.22f) })
            b.AddCircle(x, y, 0.06f, SKPathDirection.Clockwise);
        using var loose = b.Detach();
        return loose.Simplify() ?? new SKPath(loose);
    }

    /// <summary>Where the crown's band carries its stones, in the unit box.</summary>
    public static readonly SKPoint[] CrownStones =
    [
        new(-0.26f, 0.255f),
        new(0, 0.255f),
        new(0.26f, 0.255f),
    ];

    public static SKPath Heart()
    {
        using var b = new SKPathBuilder();
        b.MoveTo(0, 0.42f);
        b.CubicTo(-0.2f, 0.24f, -0.46f, 0.06f, -0.44f, -0.16f);
        b.CubicTo(-0.42f, -0.38f, -0.14f, -0.46f, 0, -0.24f);
        b.CubicTo(0.14f, -0.46f, 0.42f, -0.38f, 0.44f, -0.16f);
        b.CubicTo(0.46f, 0.06f, 0.2f, 0.24f, 0, 0.42f);
        b.Close();
        return b.Detach();
    }

    public static SKPath Diamond()
    {
        using var b = new SKPathBuilder();
        b.MoveTo(0, -0.46f);
        b.QuadTo(0.14f, -0.2f, 0.36f, 0);
        b.QuadTo(0.14f, 0.2f, 0, 0.46f);
        b.QuadTo(-0.14f, 0.2f, -0.36f, 0);
        b.QuadTo(-0.14f, -0.2f, 0, -0.46f);
        b.Close();
        return b.Detach();
    }

    public static SKPath Club()
    {
        using var b = new SKPathBuilder();
        b.AddCircle(0, -0.2f, 0.19f, SKPathDirection.Clockwise);
        b.AddCircle(-0.2f, 0.08f, 0.19f, SKPathDirection.Clockwise);
        b.AddCircle(0.2f, 0.08f, 0.19f, SKPathDirection.Clockwise);
        b.AddCircle(0, 0.02f, 0.1f, SKPathDirection.Clockwise);
        b.MoveTo(-0.05f, -0.04f);
        b.LineTo(0.05f, -0.04f);
        b.QuadTo(0.06f, 0.3f, 0.2f, 0.44f);
        b.LineTo(-0.2f, 0.44f);
        b.QuadTo(-0.06f, 0.3f, -0.05f, -0.04f);
        b.Close();
        using var loose = b.Detach();
        return loose.Simplify() ?? new SKPath(loose);
    }

    public static SKPath Spade() => Brush.Spade(0, 0, 0.86f);

    public static SKPath StarShape() => Star(0, 0.03f, 0.5f, 0.21f, 5);

    public static SKPath Seven()
    {
        using var b = new SKPathBuilder();
        b.MoveTo(-0.32f, -0.44f);
        b.LineTo(0.34f, -0.44f);
        b.LineTo(0.34f, -0.31f);
        b.CubicTo(0.16f, -0.12f, 0.04f, 0.14f, 0.0f, 0.46f);
        b.LineTo(-0.2f, 0.46f);
        b.CubicTo(-0.15f, 0.14f, -0.02f, -0.1f, 0.14f, -0.28f);
        b.LineTo(-0.32f, -0.28f);
        b.Close();
        return b.Detach();
    }

    public static SKPath Shield()
    {
        using var b = new SKPathBuilder();
        b.MoveTo(-0.38f, -0.42f);
        b.QuadTo(0, -0.34f, 0.38f, -0.42f);
        b.LineTo(0.38f, 0.0f);
        b.CubicTo(0.38f, 0.24f, 0.16f, 0.38f, 0, 0.47f);
        b.CubicTo(-0.16f, 0.38f, -0.38f, 0.24f, -0.38f, 0.0f);
        b.Close();
        return b.Detach();
    }

    /// <summary>A carnival half-mask with its two eyes cut out and a plume rising on the right.</summary>
    public static SKPath Mask()
    {
        using var b = new SKPathBuilder();
        b.MoveTo(-0.48f, -0.06f);
        b.CubicTo(-0.42f, -0.24f, -0.2f, -0.24f, 0, -0.13f);
        b.CubicTo(0.2f, -0.24f, 0.42f, -0.24f, 0.48f, -0.06f);
        b.CubicTo(0.46f, 0.13f, 0.3f, 0.23f, 0.14f, 0.19f);
        b.CubicTo(0.06f, 0.17f, 0.03f, 0.1f, 0, 0.1f);
        b.CubicTo(-0.03f, 0.1f, -0.06f, 0.17f, -0.14f, 0.19f);
        b.CubicTo(-0.3f, 0.23f, -0.46f, 0.13f, -0.48f, -0.06f);
        b.Close();
        using var face = b.Detach();
        using var eyes = MaskEyes();
        return face.Op(eyes, SKPathOp.Difference) ?? new SKPath(face);
    }

    public static SKPath MaskEyes()
    {
        using var b = new SKPathBuilder();
        foreach (var s in new[] { 1f, -1f })
        {
            b.MoveTo(s * 0.08f, -0.03f);
            b.CubicTo(s * 0.14f, -0.12f, s * 0.3f, -0.12f, s * 0.34f, -0.04f);
            b.CubicTo(s * 0.28f, 0.04f, s * 0.14f, 0.05f, s * 0.08f, -0.03f);
            b.Close();
        }
        return b.Detach();
    }

    public static SKPath Plume()
    {
        using var b = new SKPathBuilder();
        b.MoveTo(0.3f, -0.16f);
        b.CubicTo(0.26f, -0.32f, 0.34f, -0.46f, 0.5f, -0.52f);
        b.CubicTo(0.46f, -0.4f, 0.5f, -0.3f, 0.42f, -0.18f);
        b.Close();
        b.MoveTo(0.36f, -0.17f);
        b.CubicTo(0.42f, -0.3f, 0.54f, -0.36f, 0.62f, -0.36f);
        b.CubicTo(0.54f, -0.28f, 0.52f, -0.2f, 0.44f, -0.14f);
        b.Close();
        using var loose = b.Detach();
        return loose.Simplify() ?? new SKPath(loose);
    }

    /// <summary>The gondola's hull with its prow comb, riding on the middle line.</summary>
    public static SKPath Gondola()
    {
        using var b = new SKPathBuilder();
        b.MoveTo(-0.5f, -0.1f);
        b.CubicTo(-0.34f, 0.16f, 0.18f, 0.2f, 0.4f, 0.02f);
        b.LineTo(0.44f, -0.1f);
        b.CubicTo(0.4f, -0.02f, 0.28f, 0.07f, 0.08f, 0.08f);
        b.CubicTo(-0.16f, 0.09f, -0.36f, 0.04f, -0.46f, -0.16f);
        b.Close();
        // The prow's iron, a tall blade with six teeth facing forward.
        b.MoveTo(0.38f, 0.02f);
        b.LineTo(0.42f, -0.36f);
        b.QuadTo(0.46f, -0.42f, 0.5f, -0.4f);
        b.LineTo(0.47f, -0.06f);
        b.Close();
        for (var i = 0; i < 5; i++)
        {
            var y = -0.3f + i * 0.055f;
            b.AddRect(new SKRect(0.44f, y, 0.53f, y + 0.022f));
        }
        // The stern's curl.
        b.MoveTo(-0.46f, -0.16f);
        b.CubicTo(-0.5f, -0.26f, -0.44f, -0.34f, -0.38f, -0.3f);
        b.LineTo(-0.42f, -0.24f);
        b.CubicTo(-0.45f, -0.22f, -0.44f, -0.18f, -0.42f, -0.12f);
        b.Close();
        // The gondolier, standing at the stern with his oar.
        b.AddCircle(-0.26f, -0.36f, 0.045f, SKPathDirection.Clockwise);
        b.AddRoundRect(new SKRect(-0.3f, -0.31f, -0.22f, -0.06f), 0.03f, 0.03f);
        b.MoveTo(-0.22f, -0.3f);
        b.LineTo(-0.2f, -0.31f);
        b.LineTo(-0.02f, 0.14f);
        b.LineTo(-0.05f, 0.15f);
        b.Close();
        using var loose = b.Detach();
        return loose.Simplify() ?? new SKPath(loose);
    }

    /// <summary>A lion's face framed by its mane, seen from the front.</summary>
    public static SKPath LionMane()
    {
        var p = new SKPoint[28];
        for (var i = 0; i < p.Length; i++)
        {
            var a = MathF.PI * 2 * i / p.Length;
            var r = i % 2 == 0 ? 0.42f : 0.34f;
            p[i] = new SKPoint(r * MathF.Sin(a), -r * MathF.Cos(a) + 0.02f);
        }
        using var star = Poly(p);
        return Grown(star, 0.03f);
    }

    public static SKPath LionFace()
    {
        using var b = new SKPathBuilder();
        b.MoveTo(0, -0.24f);
        b.CubicTo(0.16f, -0.24f, 0.24f, -0.14f, 0.23f, 0.02f);
        b.CubicTo(0.22f, 0.18f, 0.12f, 0.3f, 0, 0.3f);
        b.CubicTo(-0.12f, 0.3f, -0.22f, 0.18f, -0.23f, 0.02f);
        b.CubicTo(-0.24f, -0.14f, -0.16f, -0.24f, 0, -0.24f);
        b.Close();
        b.AddCircle(-0.19f, -0.2f, 0.06f, SKPathDirection.Clockwise);
        b.AddCircle(0.19f, -0.2f, 0.06f, SKPathDirection.Clockwise);
        using var loose = b.Detach();
        return loose.Simplify() ?? new SKPath(loose);
    }

    /// <summary>The wing on the right, feathers fanning up and out; mirror it for the left.</summary>
    public static SKPath Wing(float side)
    {
        using var b = new SKPathBuilder();
        for (var i = 0; i < 5; i++)
        {
            var a = -0.9f + i * 0.28f; // radians from the horizontal, upwards first
            var len = 0.34f - i * 0.035f;
            var x0 = 0.16f;
            var y0 = 0.04f + i * 0.03f;
            var tip = new SKPoint(x0 + len * MathF.Cos(a), y0 + len * MathF.Sin(a));
            var n = new SKPoint(-MathF.Sin(a) * 0.05f, MathF.Cos(a) * 0.05f);
            b.MoveTo(side * x0, y0 - 0.03f);
            b.QuadTo(side * (tip.X - n.X * 0.2f), tip.Y - n.Y * 0.2f - 0.02f, side * tip.X, tip.Y);
            b.QuadTo(side * (tip.X - n.X * 1.6f), tip.Y + n.Y * 1.2f, side * x0, y0 + 0.06f);
            b.Close();
        }
        using var loose = b.Detach();
        return loose.Simplify() ?? new SKPath(loose);
    }

    /// <summary>
    /// A raised shape in polished gold: a shadow under it, the metal lit from above, a bevel, a dark outline.
    /// </summary>
    public static void Gold(SKCanvas canvas, SKPath shape, float px, bool outline = true)
    {
        Shadow(canvas, shape, 0, px * 0.025f, px * 0.02f, C(0x000000, 150));
        var box = shape.TightBounds;
        Fill(canvas, shape, Brush.Gold(box));
        Bevel(canvas, shape, px * 0.02f, C(0xFFF8DC, 200), C(0x4A2C08, 190));
        if (outline)
            Stroke(canvas, shape, Math.Max(1.2f, px * 0.008f), C(0x3A2206, 230));
    }

    /// <summary>A shape in glossy enamel of one colour, lit from the upper left.</summary>
    public static void Enamel(SKCanvas canvas, SKPath shape, SKColor colour, float px)
    {
        var box = shape.TightBounds;
        using (
            var body = Radial(
                box.Left + box.Width * 0.36f,
                box.Top + box.Height * 0.3f,
                Math.Max(box.Width, box.Height) * 0.85f,
                [Mix(colour, SKColors.White, 0.35f), colour, Mix(colour, SKColors.Black, 0.55f)],
                [0, 0.45f, 1]
            )
        )
            Fill(canvas, shape, body);
        Bevel(canvas, shape, px * 0.02f, C(0xFFFFFF, 90), C(0x000000, 150));
        Gloss(canvas, shape, 0.32f, 0.42f);
    }

    /// <summary>
    /// A cut stone: its crown's facets lit one by one from the upper left, a table on top and a pavilion narrowing
    /// to the culet, with a sparkle where the light catches.
    /// </summary>
    public static void Gem(SKCanvas canvas, float x, float y, float size, SKColor colour)
    {
        float P(float v) => v * size;
        SKPoint Q(float u, float v) => new(x + P(u), y + P(v));
        var table = new[] { Q(-0.2f, -0.3f), Q(0.2f, -0.3f) };
        var girdle = new[] { Q(-0.46f, -0.1f), Q(-0.16f, -0.1f), Q(0.16f, -0.1f), Q(0.46f, -0.1f) };
        var culet = Q(0, 0.44f);
        using var outline = Poly(
            Q(-0.2f, -0.3f),
            Q(0.2f, -0.3f),
            Q(0.46f, -0.1f),
            culet,
            Q(-0.46f, -0.1f)
        );
        Shadow(canvas, outline, 0, P(0.03f), P(0.03f), C(0x000000, 140));
        SKColor Shade(float t) =>
            t >= 0 ? Mix(colour, SKColors.White, t) : Mix(colour, SKColors.Black, -t);
        void Facet(float tone, params SKPoint[] pts)
        {
            using var f = Poly(pts);
            var b = f.TightBounds;
            using var s = Linear(
                b.Left,
                b.Top,
                b.Right,
                b.Bottom,
                [Shade(tone + 0.12f), Shade(tone - 0.12f)]
            );
            Fill(canvas, f, s);
        }
        // Crown: the table, two bezels and two stars.
        Facet(0.55f, table[0], table[1], girdle[2], girdle[1]);
        Facet(0.35f, Q(-0.2f, -0.3f), girdle[1], girdle[0]);
        Facet(-0.05f, Q(0.2f, -0.3f), girdle[3], girdle[2]);
        // Pavilion: four long facets to the culet.
        Facet(0.1f, girdle[0], girdle[1], culet);
        Facet(0.25f, girdle[1], girdle[2], culet);
        Facet(-0.35f, girdle[2], girdle[3], culet);
        using var girdleLine = Poly(girdle[0], girdle[3]);
        Stroke(canvas, girdleLine, P(0.012f), Shade(0.6f));
        Stroke(canvas, outline, Math.Max(1.5f, P(0.02f)), C(0x0A1020, 230));
        Sparkle(canvas, x - P(0.12f), y - P(0.22f), P(0.12f), C(0xFFFFFF, 230));
    }

    /// <summary>A disc of enamel in its own colour, deep at the edge, with a thin gold rim and clear corners.</summary>
    public static void Medallion(SKCanvas canvas, float size, SKColor colour)
    {
        var c = size / 2;
        var r = size * 0.485f;
        using var disc = Circle(c, c, r);
        using (
            var field = Radial(
                c - size * 0.12f,
                c - size * 0.16f,
                r * 1.3f,
                [Mix(colour, SKColors.White, 0.22f), colour, Mix(colour, SKColors.Black, 0.62f)],
                [0, 0.5f, 1]
            )
        )
            Fill(canvas, disc, field);
        using var rim = Annulus(c, c, r, r - size * 0.022f);
        Fill(canvas, rim, Brush.Gold(new SKRect(c - r, c - r, c + r, c + r)));
        using var inner = Circle(c, c, r - size * 0.03f);
        Stroke(canvas, inner, size * 0.006f, C(0x000000, 110));
    }
}
