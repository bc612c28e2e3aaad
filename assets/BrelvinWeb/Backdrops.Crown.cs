/*
 * Paints a crown on a cushion before red drapes, working from the back forwards: folds, darkening,
 * swag, light, then the objects. Cushion and CrownShape each draw one object around the point they
 * are given, and Crown places both at the same x so they stay in line. The random generator goes
 * only to the last call, Bokeh; everything before it is fixed geometry.
 */
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.BrelvinWeb;

public sealed partial class Backdrops
{
    private static void Crown(SKCanvas canvas, Rng rng)
    {
        Sky(canvas, C(0x2A0812), C(0x1C0610), C(0x0A0408));
        // Velvet drapes: deep folds catching the light on their crowns.
        for (var i = 0; i < 22; i++)
        {
            var x = W * i / 22;
            var fw = W / 22;
            // Each fold is 6 pixels wider on both sides at the foot, so neighbours overlap there
            // by 12 and no gap opens. Both ends of the gradient share one dark colour, which hides
            // the seams.
            using var fold = Poly(new(x, 0), new(x + fw, 0), new(x + fw + 6, H), new(x - 6, H));
            Fill(
                canvas,
                fold,
                Linear(
                    x,
                    0,
                    x + fw,
                    0,
                    [C(0x1A0408), C(0x7A1424), C(0xA8283A), C(0x5A0C18), C(0x1A0408)],
                    [0, 0.35f, 0.5f, 0.7f, 1]
                )
            );
        }
        // One translucent black sheet over all the folds, its alpha rising from 40 at the top to
        // 200 at the bottom. It comes before the swag and jewels, so they keep their full
        // brightness.
        using (
            var darken = new SKPaint
            {
                Shader = Linear(
                    0,
                    0,
                    0,
                    H,
                    [
                        SKColors.Black.WithAlpha(40),
                        SKColors.Black.WithAlpha(120),
                        SKColors.Black.WithAlpha(200),
                    ]
                ),
            }
        )
            canvas.DrawRect(0, 0, W, H, darken);
        // A gold tasselled swag across the top.
        for (var i = 0; i < 6; i++)
        {
            using var b = new SKPathBuilder();
            b.MoveTo(W * i / 6, 20);
            // The control point at y 120 only pulls the curve: it hangs to 0.25 * 20 + 0.5 * 120 +
            // 0.25 * 20 = 70 at its middle. Each piece starts where the last one ended.
            b.QuadTo(W * (i + 0.5f) / 6, 120, W * (i + 1) / 6, 20);
            using var swag = b.Detach();
            Stroke(canvas, swag, 14, C(0x000000, 120), 6);
            Stroke(canvas, swag, 10, Gold(new SKRect(0, 20, 1, 120)));
        }
        Pool(canvas, new SKRect(W * 0.02f, H * 0.1f, W * 0.42f, H * 0.75f), Warm, 0.26f);
        // The cushion must come before the crown, whose shadow and band are painted over whatever
        // is already there.
        Cushion(canvas, W * 0.19f, H * 0.6f);
        CrownShape(canvas, W * 0.19f, H * 0.5f, 200);
        // Loose jewels on the velvet to the right.
        Pool(canvas, new SKRect(W * 0.62f, H * 0.25f, W * 1.02f, H * 0.75f), Warm, 0.16f);
        Gem(canvas, W * 0.82f, H * 0.42f, 44, C(0xE0203C), -12);
        Gem(canvas, W * 0.9f, H * 0.5f, 32, C(0x2A7CE8), 14);
        Gem(canvas, W * 0.76f, H * 0.54f, 28, C(0x18B060), 6);
        Bokeh(canvas, rng, 40, C(0xFFD08A), C(0xFF9080));
    }

    private static void Cushion(SKCanvas canvas, float x, float y)
    {
        // The corner radius of 60 is half the height of 120, so the ends are full half circles.
        using var c = Rounded(new SKRect(x - 260, y - 50, x + 260, y + 70), 60);
        Shadow(canvas, c, 0, 30, 30, SKColors.Black.WithAlpha(200));
        Fill(canvas, c, Radial(x - 60, y - 40, 320, [C(0xC8304A), C(0x7A1024), C(0x3A0610)]));
        Bevel(canvas, c, 12, C(0xFFA0A8, 80), SKColors.Black.WithAlpha(150), 10);
        foreach (var dx in new[] { -250f, 250f })
        {
            // Tassels widen from 28 to 44 pixels and hang 40 below the cushion's lower edge.
            // Painted after it, they cover its ends.
            using var tassel = Poly(
                new(x + dx - 14, y + 20),
                new(x + dx + 14, y + 20),
                new(x + dx + 22, y + 110),
                new(x + dx - 22, y + 110)
            );
            Fill(canvas, tassel, Gold(tassel.TightBounds));
        }
    }

    /// <summary>
    /// Draws the crown standing on baseY, with half as half the width of its foot. The outline
    /// scales with half, but gems, pearls, bevels and shadow are in fixed pixels, so a very
    /// different size would need those adjusted too.
    /// </summary>
    private static void CrownShape(SKCanvas canvas, float x, float baseY, float half)
    {
        // A reference height which no point reaches: with half at 200 it is baseY - 220, the inner
        // points stand at baseY - 200, the outer ones at baseY - 150, and the centre notch falls
        // to baseY - 120.
        var top = baseY - half * 1.1f;
        using var b = new SKPathBuilder();
        b.MoveTo(x - half, baseY);
        b.LineTo(x - half * 1.08f, top + half * 0.35f);
        b.LineTo(x - half * 0.55f, top + half * 0.62f);
        b.LineTo(x - half * 0.3f, top + half * 0.1f);
        b.LineTo(x, top + half * 0.5f);
        b.LineTo(x + half * 0.3f, top + half * 0.1f);
        b.LineTo(x + half * 0.55f, top + half * 0.62f);
        b.LineTo(x + half * 1.08f, top + half * 0.35f);
        b.LineTo(x + half, baseY);
        b.Close();
        using var crown = b.Detach();
        Shadow(canvas, crown, 8, 18, 16, SKColors.Black.WithAlpha(200));
        Fill(canvas, crown, Gold(crown.TightBounds));
        Bevel(canvas, crown, 8, SKColors.White.WithAlpha(180), C(0x3A2006, 200), 4);
        // The band is slightly wider than the foot and drops 8 pixels below baseY, covering the
        // crown's straight lower edge.
        using var band = Rounded(
            new SKRect(x - half * 1.02f, baseY - half * 0.3f, x + half * 1.02f, baseY + 8),
            10
        );
        Fill(
            canvas,
            band,
            Linear(0, baseY - half * 0.3f, 0, baseY, [C(0xFFE8A0), C(0xC08A30), C(0x6A400E)])
        );
        Bevel(canvas, band, 4, SKColors.White.WithAlpha(170), SKColors.Black.WithAlpha(150), 2);
        // Offsets are fractions of half, mirrored about the centre stone. With half at 200 the
        // stones sit at 0, 66 and 132 pixels to either side, 28 above baseY and so near the middle
        // of the band.
        foreach (
            var (dx, colour) in new[]
            {
                (-0.66f, 0x18B060u),
                (-0.33f, 0x2A7CE8u),
                (0f, 0xE0203Cu),
                (0.33f, 0x2A7CE8u),
                (0.66f, 0x18B060u),
            }
        )
        {
            var gx = x + dx * half;
            var gy = baseY - half * 0.14f;
            using var gem = Oval(new SKRect(gx - 16, gy - 13, gx + 16, gy + 13));
            Fill(
                canvas,
                gem,
                Radial(
                    gx - 5,
                    gy - 5,
                    18,
                    [C(0xFFFFFF), C(colour), Mix(C(colour), SKColors.Black, 0.6f)],
                    [0, 0.35f, 1]
                )
            );
        }
        // These repeat the four tip coordinates of the outline above, so moving a point there
        // means moving its pearl here.
        foreach (
            var (px, py) in new[]
            {
                (x - half * 1.08f, top + half * 0.35f),
                (x - half * 0.3f, top + half * 0.1f),
                (x + half * 0.3f, top + half * 0.1f),
                (x + half * 1.08f, top + half * 0.35f),
            }
        )
        {
            using var pearl = Circle(px, py, 13);
            Fill(
                canvas,
                pearl,
                Radial(px - 4, py - 5, 16, [C(0xFFFFFF), C(0xF0E8DA), C(0x9A9080)])
            );
        }
        // The ruby's lower edge is at top + half * 0.5, the same height as the centre notch, so it
        // appears to stand in it.
        using (var ruby = Oval(new SKRect(x - 20, top + half * 0.2f, x + 20, top + half * 0.5f)))
            Fill(
                canvas,
                ruby,
                Radial(x - 6, top + half * 0.28f, 24, [C(0xFFC0C8), C(0xE0203C), C(0x5A0410)])
            );
        Gloss(canvas, crown, 0.3f, 0.35f);
        Sparkle(canvas, x - half * 0.3f, top + half * 0.1f, 26, C(0xFFF6DA));
        Sparkle(canvas, x + half * 0.7f, baseY - half * 0.2f, 16, C(0xFFF6DA));
    }
}
