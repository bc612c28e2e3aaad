/*
 * Paints a palace by a lagoon at night, with a carnival mask at the right. The wall's top and
 * bottom set the layout: Arcade cuts two rows of lit arches into it, and the water, glints and
 * mooring poles are placed from its lower edge. Mask draws its object over all of that. The glints
 * take their values from the random generator before Bokeh uses it, so altering their number or
 * the order of their draws changes both.
 */
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.BrelvinWeb;

public sealed partial class Backdrops
{
    private static void Doge(SKCanvas canvas, Rng rng)
    {
        Sky(canvas, C(0x0A1230), C(0x0A1026), C(0x04060C));
        Glow(canvas, W * 0.14f, H * 0.12f, 60, C(0xF4F0E0), 0.9f);
        Glow(canvas, W * 0.14f, H * 0.12f, 240, C(0x8AA0E0), 0.2f);
        // The palace: two storeys of arcades, lamp-lit within.
        var top = H * 0.22f;
        var bottom = H * 0.6f;
        using (var wall = Poly(new(0, top), new(W, top), new(W, bottom), new(0, bottom)))
            Fill(canvas, wall, Linear(0, top, 0, bottom, [C(0x3A2A2E), C(0x2A1E22), C(0x160E12)]));
        // Diamond brick pattern on the upper wall.
        for (var i = 0; i < 70; i++)
        for (var j = 0; j < 3; j++)
        {
            // Odd rows shift by W / 140, half of the W / 70 column step, to interlock the
            // diamonds. The three rows are centred 16, 34 and 52 below the wall's top, so the
            // lowest ends at 59, clear of the arcade set at 80.
            var x = W * i / 70 + (j % 2) * W / 140;
            var y = top + 16 + j * 18;
            using var d = Poly(new(x, y - 7), new(x + 10, y), new(x, y + 7), new(x - 10, y));
            Fill(canvas, d, C(0xC89A8A, 26));
        }
        Arcade(canvas, top + 80, 150, 28, 36);
        // Half as many bays as above, so each lower bay spans two upper ones. The height is
        // whatever remains down to the waterline, so the wall must be more than 200 pixels tall.
        Arcade(canvas, top + 200, bottom - top - 200, 14, 70);
        // The lagoon, its reflections broken by the ripples.
        Floor(canvas, bottom, C(0x02040A), C(0x0A1430));
        for (var i = 0; i < 220; i++)
        {
            var x = (float)rng.Range(0, W);
            // The power of 1.5 crowds glints towards the palace: a draw of 0.5 lands about 35
            // percent of the way down the water, not halfway.
            var y = (float)(bottom + (H - bottom) * Math.Pow(rng.NextDouble(), 1.5));
            // Length grows with nearness to the viewer, from its drawn value at the waterline to
            // double that at the bottom. It is measured from the centre, so the glint is twice as
            // long.
            var len = (float)rng.Range(10, 60) * (1 + (y - bottom) / (H - bottom));
            // The 14 matches the lower arcade's bay count, so the two must change together. The
            // sine is zero at the bay edges and peaks at each arch's centre: x = W / 28 gives 1
            // and a warm glint, x = W / 14 gives 0 and a cool one.
            var warm = Math.Abs(Math.Sin(x / W * 14 * Math.PI)) > 0.5;
            using var glint = Poly(
                new(x - len, y),
                new(x, y - 1.2f),
                new(x + len, y),
                new(x, y + 1.2f)
            );
            Fill(
                canvas,
                glint,
                (warm ? C(0xFFC070) : C(0x8AA0E0)).WithAlpha((byte)rng.Range(20, 80))
            );
        }
        // Mooring poles, and the mask resting on the right.
        foreach (var x in new[] { W * 0.05f, W * 0.09f, W * 0.91f, W * 0.95f })
        {
            // Poles run from 60 above the waterline to 120 below it and are painted after the
            // glints, so they stand in front of the water.
            using var pole = Rounded(new SKRect(x - 7, bottom - 60, x + 7, bottom + 120), 6);
            Fill(canvas, pole, Linear(x - 7, 0, x + 7, 0, [C(0x1A1A3A), C(0xE8E0F0), C(0x3A2A6A)]));
            using var band = Rounded(new SKRect(x - 8, bottom - 40, x + 8, bottom - 20), 3);
            Fill(canvas, band, Gold(band.TightBounds));
        }
        Mask(canvas, W * 0.8f, H * 0.36f, 160);
        Bokeh(canvas, rng, 30, C(0xFFD08A), C(0xF0A860));
    }

    /// <summary>
    /// Draws count equal arches across the full canvas width. The pier is the gap between
    /// neighbouring openings and must be narrower than W / count, or the openings have no width.
    /// </summary>
    private static void Arcade(SKCanvas canvas, float top, float height, int count, float pier)
    {
        var span = W / count;
        for (var i = 0; i < count; i++)
        {
            // Half a pier is left on each side of a bay, so two neighbours together make one full
            // pier: with 36, each gives 18.
            var x = i * span + pier / 2;
            var w = span - pier;
            using var b = new SKPathBuilder();
            b.MoveTo(x, top + height);
            b.LineTo(x, top + w * 0.6f);
            // The two curves meet in a point 0.15 of the opening's width above top, so an arch
            // needs some room over the height it is given.
            b.QuadTo(x, top, x + w / 2, top - w * 0.15f);
            b.QuadTo(x + w, top, x + w, top + w * 0.6f);
            b.LineTo(x + w, top + height);
            b.Close();
            using var arch = b.Detach();
            // Warm lamp-light inside, brighter at the foot of each arch.
            Fill(
                canvas,
                arch,
                Linear(0, top, 0, top + height, [C(0x3A1A10), C(0xA05A22), C(0xE8A050)])
            );
            Stroke(canvas, arch, 4, C(0xD8B8A0, 90));
            using var column = Moved(arch, 0, 0);
            Glow(canvas, x + w / 2, top + height, w * 0.9f, C(0xFFC070), 0.2f);
        }
    }

    /// <summary>
    /// Draws the mask centred on x, with half as its half width. The shape scales with half, but
    /// stroke, bevel and shadow sizes are fixed pixels.
    /// </summary>
    private static void Mask(SKCanvas canvas, float x, float y, float half)
    {
        using var b = new SKPathBuilder();
        // The outline runs from the left tip over the brow to the right tip, under the right
        // cheek, across the nose notch and back. The two sides mirror each other, so a change to
        // one curve needs its twin changed with the sign of x reversed.
        b.MoveTo(x - half, y - half * 0.3f);
        b.CubicTo(
            x - half * 0.6f,
            y - half * 0.55f,
            x - half * 0.2f,
            y - half * 0.35f,
            x,
            y - half * 0.2f
        );
        b.CubicTo(
            x + half * 0.2f,
            y - half * 0.35f,
            x + half * 0.6f,
            y - half * 0.55f,
            x + half,
            y - half * 0.3f
        );
        b.CubicTo(
            x + half * 0.95f,
            y + half * 0.2f,
            x + half * 0.5f,
            y + half * 0.45f,
            x + half * 0.2f,
            y + half * 0.3f
        );
        b.CubicTo(
            x + half * 0.1f,
            y + half * 0.2f,
            x - half * 0.1f,
            y + half * 0.2f,
            x - half * 0.2f,
            y + half * 0.3f
        );
        b.CubicTo(
            x - half * 0.5f,
            y + half * 0.45f,
            x - half * 0.95f,
            y + half * 0.2f,
            x - half,
            y - half * 0.3f
        );
        b.Close();
        using var mask = b.Detach();
        Shadow(canvas, mask, 10, 20, 16, SKColors.Black.WithAlpha(200));
        Fill(
            canvas,
            mask,
            Linear(
                x - half,
                y - half * 0.5f,
                x + half,
                y + half * 0.5f,
                [C(0xFFFBF0), C(0xE8DCC8), C(0xA89880)]
            )
        );
        Bevel(canvas, mask, 6, SKColors.White.WithAlpha(180), SKColors.Black.WithAlpha(120), 4);
        foreach (var side in new[] { -1f, 1f })
        {
            // The eyes are painted dark on the mask and not cut through it, so the scene behind
            // does not show. With half at 160 they are centred 72 pixels to each side and are 64
            // wide.
            using var eye = Oval(
                new SKRect(
                    x + side * half * 0.45f - half * 0.2f,
                    y - half * 0.15f,
                    x + side * half * 0.45f + half * 0.2f,
                    y + half * 0.08f
                )
            );
            Fill(canvas, eye, C(0x0A0610));
            Stroke(canvas, eye, 5, Gold(eye.TightBounds));
        }
        // Gold filigree along the brow, and feathers sweeping up from one side.
        using (var brow = new SKPathBuilder())
        {
            // Follows the mask's upper edge but stops at 0.9 of the half width and dips lower in
            // the middle, which keeps the line inside the outline.
            brow.MoveTo(x - half * 0.9f, y - half * 0.28f);
            brow.CubicTo(
                x - half * 0.5f,
                y - half * 0.45f,
                x - half * 0.2f,
                y - half * 0.3f,
                x,
                y - half * 0.12f
            );
            brow.CubicTo(
                x + half * 0.2f,
                y - half * 0.3f,
                x + half * 0.5f,
                y - half * 0.45f,
                x + half * 0.9f,
                y - half * 0.28f
            );
            using var line = brow.Detach();
            Stroke(canvas, line, 6, Gold(new SKRect(0, y - half * 0.5f, 1, y)));
        }
        for (var i = 0; i < 3; i++)
        {
            using var fb = new SKPathBuilder();
            fb.MoveTo(x + half * 0.85f, y - half * 0.3f);
            // All feathers share one root near the right tip and fan out: the ends lie 0.7, 1.0
            // and 1.3 of half to the right, each higher than the last.
            fb.QuadTo(
                x + half * (1.1f + 0.15f * i),
                y - half * (0.9f + 0.1f * i),
                x + half * (0.7f + 0.3f * i),
                y - half * (1.4f + 0.1f * i)
            );
            using var f = fb.Detach();
            // Widths fall from 16 to 13 to 10, and the middle feather takes the red. The thin gold
            // line then follows the same path as a quill.
            Stroke(canvas, f, 16 - 3 * i, i == 1 ? C(0x8A1A3A) : C(0x3A1A6A));
            Stroke(canvas, f, 2, C(0xE8C070, 200));
        }
        Gloss(canvas, mask, 0.35f, 0.4f);
        Sparkle(canvas, x - half * 0.55f, y - half * 0.35f, 16, C(0xFFF6DA));
    }
}
