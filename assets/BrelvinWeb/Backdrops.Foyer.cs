/*
 * Paints a grand entrance hall from back to front. Foyer draws the wall panels and has Marble vein
 * them, then places columns, stairs, chandelier and wall lamps over them, with bokeh last. The
 * call order is the depth order: moving a call changes what hides what. Marble and Bokeh draw on
 * the same rng in turn, so a different number of draws in Marble changes the values left for
 * Bokeh. Column and Sconce are props placed by position, while Staircase fixes its own place from
 * W and H.
 */
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.BrelvinWeb;

public sealed partial class Backdrops
{
    private static void Foyer(SKCanvas canvas, Rng rng)
    {
        Sky(canvas, C(0x1C0F1E), C(0x140B1A), C(0x0A0810));
        // Coffered ceiling glow and the chandelier high in the middle.
        Glow(canvas, W / 2, H * 0.06f, W * 0.4f, C(0xF0B060), 0.22f);
        // The back wall: marble panels between pilasters.
        for (var i = 0; i < 12; i++)
        {
            // The half step centres each panel in its twelfth of the width, leaving equal margins
            // at both ends of the wall.
            var x = W * (i + 0.5f) / 12;
            var panel = new SKRect(x - 46, H * 0.22f, x + 46, H * 0.62f);
            using var p = Rounded(panel, 4);
            Fill(
                canvas,
                p,
                Linear(0, panel.Top, 0, panel.Bottom, [C(0x2E2430), C(0x1E1720), C(0x120E16)])
            );
            Stroke(canvas, p, 2, C(0xB08848, 70));
        }
        Marble(canvas, rng);
        foreach (var side in new[] { 0, 1 })
            for (var k = 0; k < 2; k++)
            {
                // The right side mirrors the left. Inner columns (k = 1) stand at 0.23W and 0.77W
                // with a half-width of 46 against 56 outside, which suggests depth.
                var x = side == 0 ? W * (0.07f + 0.16f * k) : W * (0.93f - 0.16f * k);
                Column(canvas, x, H * 0.04f, H * 0.78f, 56 - 10 * k);
            }
        Staircase(canvas);
        Chandelier(canvas, W / 2, H * 0.02f, rng);
        // The lamps hang midway between the columns of each pair: 0.15W lies halfway from 0.07W to
        // 0.23W.
        foreach (var x in new[] { W * 0.15f, W * 0.85f })
        {
            Pool(canvas, new SKRect(x - 260, H * 0.1f, x + 260, H * 0.7f), Warm, 0.2f);
            Sconce(canvas, x, H * 0.32f);
        }
        Bokeh(canvas, rng, 50, C(0xFFD08A), C(0xFFE6B8), C(0xF0A860));
    }

    /// <summary>
    /// Each vein takes 15 values from rng: two for the start, three for each of four segments and
    /// one for the width. That makes 390 for the 26 veins.
    /// </summary>
    private static void Marble(SKCanvas canvas, Rng rng)
    {
        // Veins of pale stone across the lower wall, faint.
        for (var i = 0; i < 26; i++)
        {
            using var b = new SKPathBuilder();
            var x = (float)rng.Range(0, W);
            var y = (float)rng.Range(H * 0.2f, H * 0.65f);
            b.MoveTo(x, y);
            for (var k = 0; k < 4; k++)
            {
                // x only grows, so a vein runs 160 to 480 to the right and may leave the canvas,
                // while y wanders up or down by at most 40 a segment. The control point trails the
                // new end by 30, which bends the segment.
                x += (float)rng.Range(40, 120);
                y += (float)rng.Range(-40, 40);
                b.QuadTo(x - 30, y + (float)rng.Range(-30, 30), x, y);
            }
            using var vein = b.Detach();
            Stroke(canvas, vein, (float)rng.Range(0.8, 2.2), C(0xD8C8B0, 26));
        }
    }

    /// <summary>
    /// Top and bottom bound the whole column, while the shaft is inset within them; half is the
    /// shaft's half-width. The shadow has to come before the fill, or it would darken the stone.
    /// </summary>
    private static void Column(SKCanvas canvas, float x, float top, float bottom, float half)
    {
        var shaft = new SKRect(x - half, top + 60, x + half, bottom - 30);
        using var s = Rounded(shaft, 4);
        Shadow(canvas, s, 18, 0, 24, SKColors.Black.WithAlpha(170));
        Fill(
            canvas,
            s,
            Linear(
                shaft.Left,
                0,
                shaft.Right,
                0,
                [C(0x2A2228), C(0x8A7A70), C(0xD8CCB8), C(0x8A7C70), C(0x2A2026)],
                [0, 0.25f, 0.42f, 0.7f, 1]
            )
        );
        // Flutes.
        for (var f = -3; f <= 3; f++)
        {
            // Seven grooves spaced 0.27 of the half-width apart. For half = 56 the outermost lie
            // about 45 from the centre, so they stay inside the shaft.
            var fx = x + f * half * 0.27f;
            using var line = Poly(
                new(fx - 1.5f, shaft.Top + 10),
                new(fx + 1.5f, shaft.Top + 10),
                new(fx + 1.5f, shaft.Bottom - 10),
                new(fx - 1.5f, shaft.Bottom - 10)
            );
            Fill(canvas, line, C(0x000000, 50));
        }
        // Darkens the shaft towards both ends, clear at 35% of the height and heaviest at the
        // foot. Reusing the shaft's path keeps the shade off the wall, and painting it before the
        // gold blocks leaves those at full brightness.
        using (
            var fade = new SKPaint
            {
                Shader = Linear(
                    0,
                    top,
                    0,
                    bottom,
                    [
                        SKColors.Black.WithAlpha(60),
                        SKColors.Black.WithAlpha(0),
                        SKColors.Black.WithAlpha(150),
                    ],
                    [0, 0.35f, 1]
                ),
            }
        )
            canvas.DrawPath(s, fade);
        // Each pair is a centre line and a full height. The blocks reach 14 beyond the shaft on
        // both sides.
        foreach (var (y, h2) in new[] { (top + 30f, 30f), (bottom - 30f, 30f) })
        {
            var cap = new SKRect(x - half - 14, y - h2 / 2, x + half + 14, y + h2 / 2);
            using var c = Rounded(cap, 6);
            Fill(
                canvas,
                c,
                Linear(0, cap.Top, 0, cap.Bottom, [C(0xF4D48C), C(0xB8822E), C(0x5A3610)])
            );
            Bevel(canvas, c, 3, SKColors.White.WithAlpha(150), SKColors.Black.WithAlpha(120), 1.5f);
        }
    }

    private static void Staircase(SKCanvas canvas)
    {
        // Broad steps rising away in the middle, low in contrast; brass rails either side.
        for (var i = 0; i < 9; i++)
        {
            // Steps are stacked from the nearest upwards, each starting where the last one ended.
            // The first spans 0.98H to 0.93H with a half-width of 0.36W; the ninth ends at 0.53H
            // with 0.216W.
            var t = i / 9f;
            var y0 = H * (0.98f - 0.05f * i);
            var halfW = W * (0.36f - 0.018f * i);
            var step = new SKRect(W / 2 - halfW, y0 - H * 0.05f, W / 2 + halfW, y0);
            using var s = Rounded(step, 3);
            Fill(
                canvas,
                s,
                Linear(0, step.Top, 0, step.Bottom, [Mix(C(0x3A2A30), C(0x1A1218), t), C(0x100A10)])
            );
            using var nose = Poly(
                new(step.Left, step.Top),
                new(step.Right, step.Top),
                new(step.Right, step.Top + 3),
                new(step.Left, step.Top + 3)
            );
            // The bright edge fades from alpha 70 to 30 over nine steps. The expression turns
            // negative at i = 15 and the byte cast would wrap, so a longer flight needs a smaller
            // decrement.
            Fill(canvas, nose, C(0xE0B060, (byte)(70 - 5 * i)));
        }
        // A runner of burgundy carpet up the middle of the steps.
        using (
            var runner = Poly(
                new(W / 2 - 170, H),
                new(W / 2 + 170, H),
                new(W / 2 + 120, H * 0.53f),
                new(W / 2 - 120, H * 0.53f)
            )
        )
            Fill(canvas, runner, Linear(0, H * 0.53f, 0, H, [C(0x3A0E1A, 160), C(0x5A1424, 200)]));
        foreach (var side in new[] { -1, 1 })
        {
            using var b = new SKPathBuilder();
            b.MoveTo(W / 2 + side * W * 0.37f, H * 0.86f);
            b.QuadTo(W / 2 + side * W * 0.33f, H * 0.62f, W / 2 + side * W * 0.21f, H * 0.52f);
            using var rail = b.Detach();
            // Three strokes build a round rail: a wide dark one, the brass over it, then a thin
            // highlight on a copy raised by 2.
            Stroke(canvas, rail, 9, C(0x000000, 120), 4);
            Stroke(canvas, rail, 6, C(0xC89040));
            using var lit = Moved(rail, 0, -2);
            Stroke(canvas, lit, 2, C(0xFFE8B0, 180));
        }
    }

    private static void Chandelier(SKCanvas canvas, float x, float top, Rng rng)
    {
        Stroke(canvas, Poly(new(x, 0), new(x, top + 40)), 3, C(0x8A6A3A));
        foreach (
            var (ry, rw, count) in new[]
            {
                (top + 60f, 130f, 11),
                (top + 100f, 190f, 15),
                (top + 132f, 120f, 9),
            }
        )
        {
            using var arm = Oval(new SKRect(x - rw, ry - 10, x + rw, ry + 10));
            Stroke(canvas, arm, 3, C(0xD8A850, 200));
            for (var i = 0; i < count; i++)
            {
                // Angles stay between 0 and pi, so drops hang only on the lower, front half of the
                // ring, from left to right. With count = 11, i = 5 gives pi / 2: the drop hangs at
                // the centre, 10 below ry. The 10 in dy must match the oval's half-height.
                var a = MathF.PI * (i + 0.5f) / count;
                var dx = -MathF.Cos(a) * rw;
                var dy = MathF.Sin(a) * 10;
                var px = x + dx;
                var py = ry + dy;
                using var drop = Poly(
                    new(px, py),
                    new(px + 4, py + 14),
                    new(px, py + 24),
                    new(px - 4, py + 14)
                );
                Fill(
                    canvas,
                    drop,
                    Linear(
                        px - 4,
                        py,
                        px + 4,
                        py + 24,
                        [C(0xFFFFFF, 230), C(0xC8D8F0, 160), C(0xFFE0A0, 200)]
                    )
                );
                // Alternate drops get a light. Each count is odd, so both end drops are lit and
                // the pattern stays symmetrical.
                if (i % 2 == 0)
                    Glow(canvas, px, py - 4, 26, C(0xFFD890), 0.45f);
            }
        }
        Glow(canvas, x, top + 95, 220, C(0xFFCC80), 0.35f);
        Sparkle(canvas, x - 60, top + 80, 18, C(0xFFF6E0));
        Sparkle(canvas, x + 92, top + 112, 12, C(0xFFF6E0));
    }

    /// <summary>
    /// y is the centre of the wall plate; the shade sits above it. Glow and cone come last so their
    /// light falls over the metal as well as the wall.
    /// </summary>
    private static void Sconce(SKCanvas canvas, float x, float y)
    {
        using var plate = Rounded(new SKRect(x - 10, y - 26, x + 10, y + 26), 8);
        Fill(canvas, plate, Gold(new SKRect(x - 10, y - 26, x + 10, y + 26)));
        using var shade = Poly(
            new(x - 22, y - 44),
            new(x + 22, y - 44),
            new(x + 30, y - 10),
            new(x - 30, y - 10)
        );
        Fill(canvas, shade, Linear(0, y - 44, 0, y - 10, [C(0xFFF0C8), C(0xF0B860), C(0xC07A28)]));
        Glow(canvas, x, y - 28, 150, C(0xFFC070), 0.5f);
        Cone(canvas, x, y - 12, 140, y + 300, C(0xFFC070), 40);
    }
}
