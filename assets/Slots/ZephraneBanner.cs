/*
 * Paints the banner in fixed coordinates from back to front, so the order of calls decides what
 * covers what. Paint lays a glow, then both wings, then the cartouche, whose panel hides the
 * feathers' roots, then the crest, whose foot overlaps the panel's top edge, and last the sparks.
 * The cartouche's nested frame comes from asking Outline for the same shape at growing insets.
 * Only the sparks use random numbers.
 */
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Assets.Slots.Outlines;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.Slots;

/// <summary>
/// The banner of Zephrane's free spins: a burgundy cartouche in scrolled gold, spread with golden wings and showered
/// with sparks, on a clear ground. It carries no lettering, and stays plain and dark over x 140..1300, y 156..398,
/// where the game writes the title and the amount.
/// </summary>
[Picture("ZephraneWinBanner", 1440, 500, Mipmaps = true)]
public sealed class ZephraneBanner : IPicturePainter
{
    private static readonly SKColor Ink = C(0x12040A),
        Cream = C(0xFFF4D8);

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var rng = job.Random();
        Glow(canvas, 720, 280, 520, C(0xFF9A3A), 0.25f);
        for (var side = -1; side <= 1; side += 2)
            Wing(canvas, side);
        Cartouche(canvas);
        Crest(canvas);
        // Forty-six is an upper limit, since a spark that falls in the middle is dropped without a
        // second try. A dropped spark takes two random numbers and a drawn one four, so changing
        // the bounds below also alters the sparks that follow.
        for (var i = 0; i < 46; i++)
        {
            var x = 30 + rng.NextFloat() * 1380;
            var y = 20 + rng.NextFloat() * 460;
            // Sparks stay off the plain middle, where the words go.
            if (x > 120 && x < 1320 && y > 136 && y < 418)
                continue;
            Sparkle(
                canvas,
                x,
                y,
                5 + rng.NextFloat() * 12,
                rng.NextFloat() < 0.5f ? Cream : C(0xFFD070)
            );
        }
    }

    /// <summary>The cartouche: a wide panel whose ends curl into scrolls, in a double gold frame.</summary>
    private static SKPath Outline(float inset)
    {
        // At any inset l + r stays 1440 and mid stays 277, so nested outlines share one centre.
        // The caller disposes the path.
        var l = 100 + inset;
        var r = 1340 - inset;
        var t = 128 + inset;
        var b = 426 - inset;
        var mid = (t + b) / 2;
        return Path(p =>
        {
            p.MoveTo(l + 60, t);
            // Control points 26 above the edge lift its middle by three quarters of that: at inset
            // 0 the top climbs from y 128 to 108.5 at x 720.
            p.CubicTo(560, t - 26, 880, t - 26, r - 60, t);
            p.CubicTo(r - 20, t + 4, r - 8, mid - 70, r + 20 - inset * 0.5f, mid - 40);
            // The end's bulge shrinks faster than the inset: its tip is at x 1375 for inset 0 and
            // about 1319 for inset 30. At 40 the bulge is flat, and beyond that it would turn
            // inward.
            p.CubicTo(
                r + 40 - inset,
                mid - 20,
                r + 40 - inset,
                mid + 20,
                r + 20 - inset * 0.5f,
                mid + 40
            );
            p.CubicTo(r - 8, mid + 70, r - 20, b - 4, r - 60, b);
            p.CubicTo(880, b + 26, 560, b + 26, l + 60, b);
            p.CubicTo(l + 20, b - 4, l + 8, mid + 70, l - 20 + inset * 0.5f, mid + 40);
            p.CubicTo(
                l - 40 + inset,
                mid + 20,
                l - 40 + inset,
                mid - 20,
                l - 20 + inset * 0.5f,
                mid - 40
            );
            p.CubicTo(l + 8, mid - 70, l + 20, t + 4, l + 60, t);
            p.Close();
        });
    }

    private static void Cartouche(SKCanvas canvas)
    {
        using var outer = Outline(0);
        using var key = Grown(outer, 6);
        Shadow(canvas, key, 0, 10, 16, SKColors.Black.WithAlpha(200));
        Fill(canvas, key, Ink);
        Fill(canvas, outer, Gold(outer.TightBounds));
        Bevel(canvas, outer, 6, Cream.WithAlpha(200), C(0x4A2606, 170));
        // Each smaller outline covers the middle of the last, so along the top and bottom insets
        // 0, 14, 20 and 30 leave a gold band about 14 wide, a groove of 6, gold of 10, then the
        // field.
        using var groove = Outline(14);
        Fill(canvas, groove, Linear(0, 140, 0, 420, [C(0x8C5A1A), C(0x3A1C04), C(0xC89040)]));
        using var inner = Outline(20);
        Fill(canvas, inner, Gold(inner.TightBounds));
        using var field = Outline(30);
        Fill(canvas, field, Linear(0, 150, 0, 410, [C(0x3A0814), C(0x24040E), C(0x16020A)]));
        Bevel(canvas, field, -8, SKColors.Black.WithAlpha(170), C(0xFF8AA0, 40));
        // Scrolls curling at both ends, beyond the plain middle.
        foreach (var dir in new[] { -1, 1 })
        {
            var x = dir < 0 ? 96f : 1344f;
            using var curl = Path(p =>
            {
                p.MoveTo(x, 230);
                // Multiplying by dir mirrors the curl, which leans toward the centre. It reaches
                // about 34 in from x, and half the widest stroke adds 7, so it ends near x 137 and
                // 1303, just outside the plain middle.
                p.CubicTo(x - dir * 40, 210, x - dir * 44, 170, x - dir * 14, 160);
                p.CubicTo(x + dir * 8, 154, x + dir * 14, 176, x - dir * 2, 182);
                p.MoveTo(x, 324);
                p.CubicTo(x - dir * 40, 344, x - dir * 44, 384, x - dir * 14, 394);
                p.CubicTo(x + dir * 8, 400, x + dir * 14, 378, x - dir * 2, 372);
            });
            Stroke(canvas, curl, 14, Ink);
            Stroke(canvas, curl, 9, Gold(new SKRect(x - 50, 150, x + 50, 400)));
            Stroke(canvas, curl, 2.5f, Cream.WithAlpha(180));
            using var gem = Circle(x, 277, 14);
            using var gemRim = Circle(x, 277, 19);
            Fill(canvas, gemRim, Gold(gemRim.TightBounds));
            Fill(
                canvas,
                gem,
                Radial(x - 4, 272, 18, [C(0xFFC4CC), C(0xE0203A), C(0x4A0410)], [0, 0.45f, 1])
            );
        }
        Gloss(canvas, outer, 0.25f, 0.3f);
    }

    private static void Wing(SKCanvas canvas, int side)
    {
        // Feathers sweep out and up from behind the cartouche's end, the back row longest.
        var bx = side < 0 ? 150f : 1290f;
        var rows = new[]
        {
            (Len: 150f, Half: 22f, From: -0.95f, To: 0.35f, N: 6),
            (Len: 110f, Half: 20f, From: -0.8f, To: 0.25f, N: 5),
        };
        foreach (var row in rows)
        {
            for (var k = 0; k < row.N; k++)
            {
                // A row needs at least two feathers, or this divides zero by zero.
                var t = k / (float)(row.N - 1);
                var a = row.From + (row.To - row.From) * t;
                // Y grows downward, so negative angles point up, and taking the angle from pi
                // flips only the horizontal part. For a = -0.95 and Len 150 the tips land near
                // (1377, 128) and (63, 128).
                var angle = side > 0 ? a : MathF.PI - a;
                // The back row's fifth feather, at a = 0.09, ends within one unit of the picture's
                // side, so a longer Len would be cut off.
                var tipX = bx + row.Len * MathF.Cos(angle);
                var tipY = 250 + row.Len * MathF.Sin(angle);
                // This vector is square to the feather and Half long; the curves add fractions of
                // it to give the blade its width.
                var nx = -MathF.Sin(angle) * row.Half;
                var ny = MathF.Cos(angle) * row.Half;
                using var feather = Path(p =>
                {
                    p.MoveTo(bx - nx * 0.4f, 250 - ny * 0.4f);
                    p.CubicTo(
                        bx + (tipX - bx) * 0.45f - nx,
                        250 + (tipY - 250) * 0.45f - ny,
                        tipX - nx * 0.6f,
                        tipY - ny * 0.6f,
                        tipX,
                        tipY
                    );
                    p.CubicTo(
                        tipX + nx * 0.5f,
                        tipY + ny * 0.5f,
                        bx + (tipX - bx) * 0.5f + nx * 1.1f,
                        250 + (tipY - 250) * 0.5f + ny * 1.1f,
                        bx + nx * 0.4f,
                        250 + ny * 0.4f
                    );
                    p.Close();
                });
                using var key = Grown(feather, 4);
                Fill(canvas, key, Ink);
                Fill(
                    canvas,
                    feather,
                    Linear(tipX, tipY, bx, 250, [C(0xFFF6D8), C(0xEEC266), C(0x9A6A20)])
                );
                Bevel(canvas, feather, 3, Cream.WithAlpha(160), SKColors.Black.WithAlpha(110));
            }
        }
    }

    private static void Crest(SKCanvas canvas)
    {
        // A gold shell with a ruby above the cartouche's top edge.
        using var shell = Path(p =>
        {
            p.MoveTo(640, 118);
            p.CubicTo(650, 60, 700, 30, 720, 30);
            p.CubicTo(740, 30, 790, 60, 800, 118);
            p.Close();
        });
        using var key = Grown(shell, 5);
        Fill(canvas, key, Ink);
        Fill(canvas, shell, Gold(shell.TightBounds));
        for (var k = 0; k < 7; k++)
        {
            using var rib = Path(p =>
            {
                p.MoveTo(720, 112);
                // The sine makes the fan tallest near the middle: rib 0 ends at about (650, 97)
                // and rib 3 at about (720, 42).
                p.LineTo(650 + k * 23.3f, 112 - 70 * MathF.Sin(MathF.PI * (k + 0.5f) / 7.4f));
            });
            Stroke(canvas, rib, 2.2f, C(0x8C5A1A, 200));
        }
        Bevel(canvas, shell, 4, Cream.WithAlpha(200), C(0x4A2606, 160));
        using var ruby = Circle(720, 96, 13);
        // The rim reaches down to y 113, so it covers the point at y 112 where the ribs meet; it
        // must be drawn after them.
        using var rubyRim = Circle(720, 96, 17);
        Fill(canvas, rubyRim, Ink);
        Fill(
            canvas,
            ruby,
            Radial(716, 91, 16, [C(0xFFC4CC), C(0xE0203A), C(0x4A0410)], [0, 0.45f, 1])
        );
        Sparkle(canvas, 704, 86, 10, Cream);
    }
}
