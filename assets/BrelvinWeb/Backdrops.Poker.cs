/*
 * Paints a card room around a lamp-lit green table, in a single method that works from the back
 * wall forward. The table is a set of nested ovals derived from one rectangle, so moving that
 * rectangle moves rail, felt and betting line together. The lamp, chips and cards have positions
 * of their own and do not follow it. Light on the table is painted before the chips and cards so
 * that it does not tint them.
 */
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.BrelvinWeb;

public sealed partial class Backdrops
{
    private static void Poker(SKCanvas canvas, Rng rng)
    {
        Sky(canvas, C(0x160C18), C(0x0E0A16), C(0x06060C));
        // Wood panelling on the back wall, with a brass picture rail.
        for (var i = 0; i < 14; i++)
        {
            // Fourteen equal slots, each inset by 8 on both sides, leave 16 between neighbours.
            // The panels end at 0.55H, just above the table's far edge at 0.56H.
            var x = W * i / 14;
            using var p = Rounded(new SKRect(x + 8, H * 0.16f, x + W / 14 - 8, H * 0.55f), 6);
            Fill(
                canvas,
                p,
                Linear(
                    0,
                    H * 0.16f,
                    0,
                    H * 0.55f,
                    [C(0x3A2016, 200), C(0x24140E, 200), C(0x140A08, 220)]
                )
            );
            Bevel(canvas, p, 3, C(0xE0A060, 50), SKColors.Black.WithAlpha(120), 2);
        }
        // The table: a walnut rail round green felt, seen a little from above, lit by the lamp.
        var table = new SKRect(-W * 0.08f, H * 0.56f, W * 1.08f, H * 1.5f);
        using (var rail = Oval(table))
        {
            Shadow(canvas, rail, 0, -10, 30, SKColors.Black.WithAlpha(200));
            // The colour stops are packed into the first 80 units because little more than the
            // rail's far edge is left uncovered by the felt.
            Fill(
                canvas,
                rail,
                Linear(0, table.Top, 0, table.Top + 80, [C(0x8A5030), C(0x4A2414), C(0x1E0C06)])
            );
        }
        // Negative amounts shrink the rectangle. The inset is smaller vertically, 46 against 70,
        // so the rail looks foreshortened; the betting line repeats this with 36 against 60.
        var felt = SKRect.Inflate(table, -70, -46);
        using (var f = Oval(felt))
        {
            Fill(
                canvas,
                f,
                Radial(W / 2, H * 0.72f, W * 0.55f, [C(0x1E7A4A), C(0x0E4A2C), C(0x062416)])
            );
            Bevel(canvas, f, 10, SKColors.Black.WithAlpha(160), SKColors.White.WithAlpha(10), 8);
        }
        using (var line = Oval(SKRect.Inflate(felt, -60, -36)))
            Stroke(canvas, line, 2.5f, C(0xE8C070, 60));
        // The lamp over the table.
        Cone(canvas, W / 2, H * 0.12f, W * 0.36f, H * 0.95f, C(0xFFD08A), 44);
        using (
            var shade = Poly(
                new(W / 2 - 150, H * 0.12f),
                new(W / 2 + 150, H * 0.12f),
                new(W / 2 + 210, H * 0.2f),
                new(W / 2 - 210, H * 0.2f)
            )
        )
        {
            Fill(canvas, shade, Linear(0, H * 0.12f, 0, H * 0.2f, [C(0x2A5A3A), C(0x0E2A18)]));
            Bevel(canvas, shade, 4, C(0xFFE0A0, 120), SKColors.Black.WithAlpha(150), 2);
        }
        using (var lip = Rounded(new SKRect(W / 2 - 214, H * 0.195f, W / 2 + 214, H * 0.21f), 5))
            Fill(canvas, lip, Gold(new SKRect(0, H * 0.195f, 1, H * 0.21f)));
        Stroke(canvas, Poly(new(W / 2, 0), new(W / 2, H * 0.12f)), 4, C(0x6A4A24));
        Glow(canvas, W / 2, H * 0.22f, 260, C(0xFFD890), 0.3f);
        Pool(canvas, new SKRect(W * 0.12f, H * 0.58f, W * 0.88f, H * 0.98f), C(0xFFD08A), 0.12f);
        // Chip towers and a pair of cards on either side.
        SKColor[] bodies = [C(0x5C3385), C(0x383839), C(0x1F5C9E), C(0xD14D47), C(0x248052)];
        // On each side the stacks are listed from higher to lower on the canvas, 0.74H, 0.78H,
        // 0.84H on the left, so nearer ones overlap those behind.
        ChipStack(canvas, W * 0.13f, H * 0.74f, 58, 9, bodies[0]);
        ChipStack(canvas, W * 0.21f, H * 0.78f, 58, 6, bodies[3]);
        ChipStack(canvas, W * 0.08f, H * 0.84f, 58, 4, bodies[2]);
        ChipStack(canvas, W * 0.87f, H * 0.76f, 58, 8, bodies[4]);
        ChipStack(canvas, W * 0.79f, H * 0.81f, 58, 5, bodies[1]);
        ChipStack(canvas, W * 0.93f, H * 0.86f, 58, 3, bodies[0]);
        // Both cards lie left of centre. The second is painted later and so rests on the first
        // where they meet, and the differing angles, -18 and -4, fan them.
        PlayingCard(canvas, W * 0.3f, H * 0.8f, 80, -18, "A", false, Ranks);
        PlayingCard(canvas, W * 0.335f, H * 0.8f, 80, -4, "A", true, Ranks);
        foreach (var x in new[] { W * 0.1f, W * 0.9f })
            Pool(canvas, new SKRect(x - 220, H * 0.1f, x + 220, H * 0.5f), Warm, 0.14f);
        Bokeh(canvas, rng, 40, C(0xFFD08A), C(0xF0A860), C(0xFFE6B8));
    }
}
