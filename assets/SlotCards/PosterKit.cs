/*
 * Supplies stateless drawing steps for a poster of 952 by 656 units, built on the fills, strokes,
 * glows and gradients of Brush. A painter lays a sky first, then lights, ridges, water and raised
 * objects, and ends with Finish, since each step paints over what is already there. Steps that
 * scatter things draw their numbers from the caller's Rng, so adding, removing or reordering such
 * a call changes the random look of what follows. Methods that return an SKPath hand it to the
 * caller, who disposes it.
 */
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.SlotCards;

/// <summary>
/// The painting kit of the slot posters: skies with a light source, layered silhouettes fading into haze, water with
/// reflections, light rays, bokeh and sparks, and polished materials (gold, silver, jade, crystal) for the heroes.
/// </summary>
public static class PosterKit
{
    /// <summary>
    /// Positions in the kit are in these units, and they are floats so that divisions such as x / W
    /// keep their fraction.
    /// </summary>
    public const float W = 952,
        H = 656;

    /// <summary>A polished material: its body gradient from light to dark, a rim, and the colour of its highlight.</summary>
    public sealed record Metal(SKColor[] Body, SKColor Rim, SKColor Shine, SKColor Deep);

    /// <summary>
    /// Raised pairs Body with the shared GoldStops whatever the metal, so a new metal needs six
    /// colours as the ones here have. The fourth is the darkest and the last two grow lighter
    /// again, which makes the lower side look as if it caught reflected light.
    /// </summary>
    public static readonly Metal GoldMetal = new(
        [C(0xFFF3C4), C(0xF7CF6A), C(0xD6962E), C(0x8A5314), C(0xC88A30), C(0xF4CC70)],
        C(0x5A3206),
        C(0xFFFBE8),
        C(0x3A1E02)
    );

    public static readonly Metal SilverMetal = new(
        [C(0xFFFFFF), C(0xE2E8F4), C(0xA9B3C8), C(0x5C667E), C(0x9AA6BE), C(0xDDE4F2)],
        C(0x2C3148),
        C(0xFFFFFF),
        C(0x1A1D30)
    );

    public static readonly Metal JadeMetal = new(
        [C(0xC8FFE0), C(0x5EE0A0), C(0x1FA46A), C(0x0A5A3A), C(0x22965E), C(0x7AE8B2)],
        C(0x04301C),
        C(0xEFFFF6),
        C(0x022014)
    );

    public static readonly Metal BrassMetal = new(
        [C(0xFFE9B0), C(0xE2B25A), C(0xB07A2A), C(0x5E3A0E), C(0x9C6A24), C(0xE0B060)],
        C(0x3A2206),
        C(0xFFF6DA),
        C(0x2A1604)
    );

    public static readonly Metal RubyMetal = new(
        [C(0xFFC2C8), C(0xFF4A5E), C(0xC4122E), C(0x5E0414), C(0xA80E26), C(0xFF6A7A)],
        C(0x3A0008),
        C(0xFFF0F2),
        C(0x240004)
    );

    /// <summary>The whole poster's outline: its corners are cut round, and nothing is painted outside.</summary>
    public static SKPath Outline() => Rounded(new SKRect(0, 0, W, H), 52);

    /// <summary>
    /// Covers the whole poster from top to bottom, so it has to come before anything that should
    /// stay visible. Each stop is a share of the height: 0.45 lies at y 295.
    /// </summary>
    public static void Sky(SKCanvas canvas, SKColor[] colours, float[]? stops = null)
    {
        using var paint = new SKPaint { Shader = Linear(0, 0, 0, H, colours, stops) };
        canvas.DrawRect(0, 0, W, H, paint);
    }

    /// <summary>A broad soft light, as of a sun or moon behind haze.</summary>
    public static void Halo(
        SKCanvas canvas,
        float x,
        float y,
        float radius,
        SKColor colour,
        float strength = 1
    )
    {
        // Three glows are nested around one centre: a radius of 420 gives 420, 189 and about 76.
        // The smallest is white, so the core pales whatever the colour, and strength scales all
        // three together.
        Glow(canvas, x, y, radius, colour, 0.55f * strength);
        Glow(canvas, x, y, radius * 0.45f, colour, 0.6f * strength);
        Glow(canvas, x, y, radius * 0.18f, SKColors.White, 0.5f * strength);
    }

    /// <summary>Rays fanning out from a point, faint and soft.</summary>
    public static void Rays(
        SKCanvas canvas,
        float x,
        float y,
        int count,
        float length,
        SKColor colour,
        Rng rng,
        float width = 0.06f
    )
    {
        canvas.Save();
        using var paint = new SKPaint
        {
            IsAntialias = true,
            BlendMode = SKBlendMode.Plus,
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10),
        };
        for (var i = 0; i < count; i++)
        {
            // Rays are spaced evenly and then nudged by up to 0.08 radians. With 26 rays the step
            // is 0.24, more than two opposite nudges together, so neighbours keep their order.
            var a = (float)(i * Math.PI * 2 / count + rng.Range(-0.08, 0.08));
            // This is the half angle of the ray, from 0.6 to 1.6 times the width for a random
            // number from 0 to 1.
            var w = width * (0.6f + rng.NextFloat());
            var l = length * (0.7f + 0.5f * rng.NextFloat());
            // The colour fades out at the ray's own length, which hides the straight far side of
            // the triangle. The shader is therefore made anew for each ray.
            paint.Shader = Radial(x, y, l, [colour.WithAlpha(110), colour.WithAlpha(0)]);
            using var ray = Poly(
                new SKPoint(x, y),
                new SKPoint(x + l * MathF.Cos(a - w), y + l * MathF.Sin(a - w)),
                new SKPoint(x + l * MathF.Cos(a + w), y + l * MathF.Sin(a + w))
            );
            canvas.DrawPath(ray, paint);
        }
        canvas.Restore();
    }

    /// <summary>A ridge line from left to right around <paramref name="baseY"/>, filled down to the bottom.</summary>
    public static SKPath Ridge(float baseY, float amplitude, int bumps, Rng rng, float jag = 0.3f)
    {
        using var b = new SKPathBuilder();
        // The outline starts and ends 10 units outside the poster, so that a rim stroked around it
        // by Layer shows along the crest and not at the sides or foot.
        b.MoveTo(-10, H + 10);
        // Six steps for each bump; bumps has to be at least 1, because x below is divided by n.
        var n = bumps * 6;
        var phase = rng.NextFloat() * 6;
        var phase2 = rng.NextFloat() * 6;
        for (var i = 0; i <= n; i++)
        {
            var x = -10 + (W + 20) * i / n;
            var t = x / W;
            // The first sine lifts the line by 0.1 to 1 times the amplitude, and the faster sine
            // and the noise roughen it by shares of jag. With baseY 470, amplitude 80 and jag 0.1,
            // y stays between 380 and 472.
            var y =
                baseY
                - amplitude * (0.55f + 0.45f * MathF.Sin(t * bumps * MathF.PI + phase))
                - amplitude * jag * MathF.Sin(t * bumps * 3.7f * MathF.PI + phase2)
                - amplitude * jag * 0.5f * (rng.NextFloat() - 0.5f);
            b.LineTo(x, y);
        }
        b.LineTo(W + 10, H + 10);
        b.Close();
        return b.Detach();
    }

    /// <summary>A silhouette layer, darker at its foot, with a thin lit rim along its top.</summary>
    public static void Layer(
        SKCanvas canvas,
        SKPath shape,
        SKColor top,
        SKColor bottom,
        SKColor rim,
        float rimWidth = 2
    )
    {
        var b = shape.TightBounds;
        using (var s = Linear(0, b.Top, 0, b.Bottom, [top, bottom]))
            Fill(canvas, shape, s);
        if (rim.Alpha > 0)
        {
            // The stroke is twice as wide as asked because the clip cuts off its outer half,
            // leaving rimWidth inside the shape. A rim with alpha 0 skips the whole step.
            canvas.Save();
            canvas.ClipPath(shape, SKClipOperation.Intersect, true);
            Stroke(canvas, shape, rimWidth * 2, rim, rimWidth * 0.8f);
            canvas.Restore();
        }
    }

    /// <summary>A band of haze across the picture at <paramref name="y"/>.</summary>
    public static void Haze(SKCanvas canvas, float y, float height, SKColor colour)
    {
        // The colour is full at y and gone at height above and below it, so the band is twice
        // height tall.
        using var paint = new SKPaint
        {
            Shader = Linear(
                0,
                y - height,
                0,
                y + height,
                [colour.WithAlpha(0), colour, colour.WithAlpha(0)]
            ),
        };
        canvas.DrawRect(0, y - height, W, 2 * height, paint);
    }

    /// <summary>Still water from <paramref name="y"/> down, with glinting ripples.</summary>
    public static void Water(
        SKCanvas canvas,
        float y,
        SKColor near,
        SKColor far,
        SKColor glint,
        Rng rng,
        int ripples = 60
    )
    {
        // The far colour lies at the top edge and the near one at the poster's foot, though the
        // parameters come in the other order.
        using (var paint = new SKPaint { Shader = Linear(0, y, 0, H, [far, near]) })
            canvas.DrawRect(0, y, W, H - y, paint);
        using var pen = new SKPaint
        {
            IsAntialias = true,
            StrokeCap = SKStrokeCap.Round,
            Style = SKPaintStyle.Stroke,
            BlendMode = SKBlendMode.Plus,
        };
        for (var i = 0; i < ripples; i++)
        {
            // One number t sets the depth of a ripple. Squaring it crowds ripples towards the far
            // edge: with y 460, t 0.5 lands at 513, a quarter of the way down plus 4, while length
            // and thickness grow with t.
            var t = rng.NextFloat();
            var yy = y + 4 + t * t * (H - y);
            var x = rng.NextFloat() * W;
            var len = 10 + 50 * t * rng.NextFloat();
            pen.StrokeWidth = 1 + 2.5f * t;
            pen.Color = glint.WithAlpha((byte)(30 + 70 * rng.NextFloat()));
            canvas.DrawLine(x - len, yy, x + len, yy, pen);
        }
    }

    /// <summary>A column of light reflected in water below a lamp at (x, y).</summary>
    public static void Reflection(
        SKCanvas canvas,
        float x,
        float top,
        float bottom,
        float width,
        SKColor colour,
        Rng rng
    )
    {
        using var pen = new SKPaint
        {
            IsAntialias = true,
            StrokeCap = SKStrokeCap.Round,
            BlendMode = SKBlendMode.Plus,
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f),
        };
        // Strokes are 6 to 11 units apart. If top is not above bottom the loop does not run, so
        // the division below never meets a zero height.
        for (var yy = top; yy < bottom; yy += 6 + rng.NextFloat() * 5)
        {
            // k falls from 1 at the top towards 0 at the bottom, dimming the strokes and narrowing
            // them to 0.6 of their width.
            var k = 1 - (yy - top) / (bottom - top);
            var w = width * (0.4f + rng.NextFloat()) * (0.6f + 0.4f * k);
            pen.StrokeWidth = 2 + 2 * rng.NextFloat();
            pen.Color = colour.WithAlpha((byte)(150 * k));
            canvas.DrawLine(x - w, yy, x + w, yy, pen);
        }
    }

    /// <summary>Out-of-focus discs of light.</summary>
    public static void Bokeh(
        SKCanvas canvas,
        Rng rng,
        int count,
        SKColor colour,
        SKRect area,
        float minR = 6,
        float maxR = 26
    )
    {
        using var paint = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Plus };
        for (var i = 0; i < count; i++)
        {
            var x = area.Left + rng.NextFloat() * area.Width;
            var y = area.Top + rng.NextFloat() * area.Height;
            // The product of two random numbers leans towards 0, so small discs are common and
            // those near maxR rare.
            var r = minR + (maxR - minR) * rng.NextFloat() * rng.NextFloat();
            var a = (byte)(25 + 60 * rng.NextFloat());
            // Alpha drops by only a fifth over the first 70 percent of the radius and then to
            // nothing, which gives an even disc with a soft edge.
            paint.Shader = Radial(
                x,
                y,
                r,
                [colour.WithAlpha(a), colour.WithAlpha((byte)(a * 0.8f)), colour.WithAlpha(0)],
                [0, 0.7f, 1]
            );
            canvas.DrawCircle(x, y, r, paint);
        }
    }

    /// <summary>Glints scattered over an area.</summary>
    public static void Sparks(
        SKCanvas canvas,
        Rng rng,
        int count,
        SKColor colour,
        SKRect area,
        float min = 5,
        float max = 16
    )
    {
        for (var i = 0; i < count; i++)
            Sparkle(
                canvas,
                area.Left + rng.NextFloat() * area.Width,
                area.Top + rng.NextFloat() * area.Height,
                min + (max - min) * rng.NextFloat() * rng.NextFloat(),
                colour
            );
    }

    /// <summary>Tiny rising embers with soft tails.</summary>
    public static void Embers(SKCanvas canvas, Rng rng, int count, SKColor colour, SKRect area)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            BlendMode = SKBlendMode.Plus,
            StrokeCap = SKStrokeCap.Round,
            Style = SKPaintStyle.Stroke,
        };
        for (var i = 0; i < count; i++)
        {
            var x = area.Left + rng.NextFloat() * area.Width;
            var y = area.Top + rng.NextFloat() * area.Height;
            // Size s runs from 1.5 to 4.5, mostly low, and sets the tail, glow and head alike: s 2
            // gives a tail 5 long and a glow of radius 10.
            var s = 1.5f + 3f * rng.NextFloat() * rng.NextFloat();
            paint.StrokeWidth = s;
            paint.Color = colour.WithAlpha((byte)(90 + 120 * rng.NextFloat()));
            var dx = (rng.NextFloat() - 0.5f) * 8;
            // A bright head rising, its faint tail below.
            canvas.DrawLine(x, y, x + dx, y + 2.5f * s, paint);
            Glow(canvas, x, y, 5 * s, colour, 0.45f);
            using var head = Circle(x, y, s * 0.7f);
            Fill(canvas, head, SKColors.White.WithAlpha(220));
        }
    }

    /// <summary>A raised shape in a material: shadow under, body lit from above, bevel, rim and gloss.</summary>
    public static void Raised(
        SKCanvas canvas,
        SKPath path,
        Metal m,
        float bevel = 6,
        float shadow = 12,
        float gloss = 0.4f
    )
    {
        // The layers go down in a fixed order: shadow, body, bevel, rim, gloss. Passing 0 for
        // shadow or gloss leaves that layer out.
        var b = path.TightBounds;
        if (shadow > 0)
            Shadow(canvas, path, 0, shadow * 0.6f, shadow, SKColors.Black.WithAlpha(150));
        using (var s = Linear(b.Left, b.Top, b.Left + b.Width * 0.25f, b.Bottom, m.Body, GoldStops))
            Fill(canvas, path, s);
        Bevel(canvas, path, bevel, m.Shine.WithAlpha(200), m.Deep.WithAlpha(200));
        // The rim follows the bevel but never gets thinner than 1.5: a bevel of 9 gives 3.15,
        // while 4 would give 1.4 and is raised to 1.5.
        Stroke(canvas, path, MathF.Max(1.5f, bevel * 0.35f), m.Rim.WithAlpha(200));
        if (gloss > 0)
            Gloss(canvas, path, gloss, 0.42f);
    }

    /// <summary>A faceted gem: a crown of light facets over a dark pavilion, with a glint.</summary>
    public static void Gem(
        SKCanvas canvas,
        float x,
        float y,
        float r,
        SKColor colour,
        int sides = 8
    )
    {
        var outer = new SKPoint[sides];
        var inner = new SKPoint[sides];
        for (var i = 0; i < sides; i++)
        {
            // Half a step is added to the upward direction, so the gem has a flat side on top:
            // with 8 sides the first corner is at -67.5 degrees and the last at -112.5.
            var a = (float)(i * Math.PI * 2 / sides - Math.PI / 2 + Math.PI / sides);
            outer[i] = new SKPoint(x + r * MathF.Cos(a), y + r * MathF.Sin(a));
            inner[i] = new SKPoint(x + 0.55f * r * MathF.Cos(a), y + 0.55f * r * MathF.Sin(a));
        }
        using var body = Poly(outer);
        Shadow(canvas, body, 0, r * 0.15f, r * 0.2f, SKColors.Black.WithAlpha(140));
        Fill(canvas, body, Mix(colour, SKColors.Black, 0.55f));
        for (var i = 0; i < sides; i++)
        {
            var j = (i + 1) % sides;
            using var facet = Poly(outer[i], outer[j], inner[j], inner[i]);
            // Brightness comes from the facet's index and not from an Rng, so a gem looks the same
            // each time: the first three facets get about 0.92, 0.52 and 0.06.
            var light = 0.5f + 0.5f * MathF.Sin(i * 2.1f + 1);
            Fill(
                canvas,
                facet,
                Mix(Mix(colour, SKColors.Black, 0.45f), Mix(colour, SKColors.White, 0.35f), light)
            );
        }
        using var table = Poly(inner);
        using (
            var s = Linear(
                x - r,
                y - r,
                x + r,
                y + r,
                [Mix(colour, SKColors.White, 0.65f), colour, Mix(colour, SKColors.Black, 0.3f)]
            )
        )
            Fill(canvas, table, s);
        Stroke(
            canvas,
            body,
            MathF.Max(1, r * 0.05f),
            Mix(colour, SKColors.White, 0.5f).WithAlpha(180)
        );
        Sparkle(canvas, x - r * 0.3f, y - r * 0.35f, r * 0.5f, SKColors.White);
    }

    /// <summary>A gold coin seen at an angle: rim, face with a raised ring and a star, lit from above.</summary>
    public static void Coin(
        SKCanvas canvas,
        float x,
        float y,
        float r,
        float tilt = 0.45f,
        float turn = 0
    )
    {
        canvas.Save();
        canvas.Translate(x, y);
        canvas.RotateDegrees(turn);
        canvas.Scale(1, tilt);
        // Dividing by tilt cancels the squash set just above, so the coin's edge shows 0.11 r
        // below the face at any tilt. Tilt must not be 0.
        using var edge = Circle(0, r * 0.22f / tilt * 0.5f, r);
        Fill(canvas, edge, C(0x7A4A10));
        using var face = Circle(0, 0, r);
        using (var s = Linear(-r, -r, r * 0.4f, r, GoldMetal.Body, GoldStops))
            Fill(canvas, face, s);
        using var ring = Annulus(0, 0, r * 0.86f, r * 0.74f);
        Fill(canvas, ring, C(0xB07820, 200));
        using var star = Star(0, 0, r * 0.5f, r * 0.22f, 5);
        using (var s = Linear(0, -r * 0.5f, 0, r * 0.5f, [C(0xFFF4C8), C(0xC8902E)]))
            Fill(canvas, star, s);
        Stroke(canvas, face, r * 0.06f, C(0x5A3206, 220));
        canvas.Restore();
        // Drawn after Restore so that the glint is not squashed; its height is multiplied by tilt
        // by hand to stay on the face.
        Sparkle(canvas, x - r * 0.35f, y - r * tilt * 0.4f, r * 0.45f, C(0xFFF8E0));
    }

    /// <summary>A frame of light along the poster's edge and a fall-off to the corners, the last pass of every poster.</summary>
    public static void Finish(SKCanvas canvas, SKColor edge)
    {
        Vignette(canvas, (int)W, (int)H, 0.55f, 150);
        using var outline = Outline();
        canvas.Save();
        canvas.ClipPath(outline, SKClipOperation.Intersect, true);
        // The clip removes the outer half of the stroke, so 5 of its 10 units show inside the
        // rounded outline.
        Stroke(canvas, outline, 10, edge.WithAlpha(110), 5);
        canvas.Restore();
    }

    /// <summary>
    /// The callback runs at once, before the method returns, so it may use loop variables, fill a
    /// list or read an Rng in step with the code around it.
    /// </summary>
    public static SKPath Path(Action<SKPathBuilder> draw)
    {
        using var b = new SKPathBuilder();
        draw(b);
        return b.Detach();
    }

    /// <summary>A shape mirrored about the vertical line x = <paramref name="axis"/>, joined to itself.</summary>
    public static SKPath Mirrored(SKPath half, float axis)
    {
        using var other = new SKPath(half);
        // Each x becomes 2 * axis - x, so with axis 470 a point at 500 goes to 440. The copy is
        // what gets flipped; the caller's half keeps its shape.
        other.Transform(SKMatrix.CreateScale(-1, 1, axis, 0));
        return Union(half, other);
    }

    /// <summary>
    /// Works on a copy, so the path passed in is unchanged and both need disposing.
    /// </summary>
    public static SKPath Transformed(SKPath path, SKMatrix m)
    {
        var p = new SKPath(path);
        p.Transform(m);
        return p;
    }
}
