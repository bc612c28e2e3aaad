/*
 * Paints a blackjack table scene back to front on a canvas, so each later shape covers what lies
 * under it. The table is one huge circle centred above the canvas, and the rail, printed arcs and
 * betting spots are all measured from that centre and radius. Shoe then draws the card dispenser
 * over the finished table. Only the closing Bokeh call receives the random generator here, so the
 * geometry is fixed.
 */
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.BrelvinWeb;

public sealed partial class Backdrops
{
    private static void Blackjack(SKCanvas canvas, Rng rng)
    {
        Sky(canvas, C(0x0C1420), C(0x0A0E18), C(0x05060A));
        foreach (var x in new[] { W * 0.2f, W * 0.8f })
            Pool(canvas, new SKRect(x - 300, -H * 0.1f, x + 300, H * 0.6f), Warm, 0.18f);
        // The table's curve: a padded rail over felt, with the printed arc.
        var cx = W / 2;
        // The centre lies above the canvas, so only the circle's lower part shows: the felt ends
        // at -0.55H + 1.28H = 0.73H in the middle, with the 70-wide rail beyond it.
        var cy = -H * 0.55f;
        var rr = H * 1.28f;
        // The rail's shadow goes down before the felt, which then covers the part falling inside
        // the table. The rail itself is built and painted again after the felt.
        using (var rail = Annulus(cx, cy, rr + 70, rr))
        {
            Shadow(canvas, rail, 0, 12, 26, SKColors.Black.WithAlpha(200));
        }
        using (var felt = Circle(cx, cy, rr))
            Fill(
                canvas,
                felt,
                Radial(cx, H * 0.3f, W * 0.6f, [C(0x1A6A48), C(0x0C3E2A), C(0x052018)])
            );
        using (var rail = Annulus(cx, cy, rr + 70, rr))
        {
            // The gradient runs from the table's centre, so its stops are divided by rr + 70 to
            // squeeze the colours into the rail, starting at its inner edge.
            Fill(
                canvas,
                rail,
                Radial(
                    cx,
                    cy,
                    rr + 70,
                    [C(0x2A1408), C(0x5A2E18), C(0x3A1C0C), C(0x140804)],
                    [rr / (rr + 70), (rr + 20) / (rr + 70), (rr + 50) / (rr + 70), 1]
                )
            );
            Bevel(canvas, rail, 8, C(0xFFC890, 80), SKColors.Black.WithAlpha(180), 6);
        }
        foreach (var (r, a) in new[] { (rr - 110, (byte)110), (rr - 190, (byte)70) })
        {
            using var arc = Circle(cx, cy, r);
            Stroke(canvas, arc, 3, C(0xE8C070, a));
        }
        // Betting boxes along the arc.
        for (var i = -3; i <= 3; i++)
        {
            // Y grows downwards, so PI / 2 points straight down to the middle spot. Steps of 0.16
            // radians reach 0.48 either way, and negative i lies to the right.
            var a = MathF.PI / 2 + i * 0.16f;
            var bx = cx + (rr - 300) * MathF.Cos(a);
            var by = cy + (rr - 300) * MathF.Sin(a);
            using var spot = Circle(bx, by, 40);
            Stroke(canvas, spot, 2.5f, C(0xE8C070, 60));
        }
        // The shoe on the right, a card showing at its mouth; the ace and king on the left.
        Shoe(canvas, W * 0.8f, H * 0.42f);
        PlayingCard(canvas, W * 0.15f, H * 0.4f, 150, -14, "A", false, Ranks);
        PlayingCard(canvas, W * 0.24f, H * 0.42f, 150, 9, "K", true, Ranks);
        Sparkle(canvas, W * 0.11f, H * 0.24f, 20, C(0xFFF6DA));
        Bokeh(canvas, rng, 40, C(0xFFD08A), C(0xF0A860), C(0x9AD0B0));
    }

    private static void Shoe(SKCanvas canvas, float x, float y)
    {
        using var body = Poly(
            new(x - 130, y - 60),
            new(x + 150, y - 90),
            new(x + 160, y + 70),
            new(x - 140, y + 80)
        );
        Shadow(canvas, body, 10, 24, 20, SKColors.Black.WithAlpha(200));
        Fill(
            canvas,
            body,
            Linear(x - 140, y - 80, x + 160, y + 80, [C(0x3A2C2A), C(0x1A1214), C(0x0A0608)])
        );
        Bevel(canvas, body, 5, C(0xFFD8A0, 90), SKColors.Black.WithAlpha(160), 3);
        // The end face reuses the body's two left corners, so changes to one must follow in the
        // other.
        using var face = Poly(
            new(x - 130, y - 60),
            new(x - 80, y - 70),
            new(x - 86, y + 78),
            new(x - 140, y + 80)
        );
        Fill(canvas, face, Linear(0, y - 70, 0, y + 80, [C(0x504044), C(0x201418)]));
        PlayingCard(canvas, x - 150, y + 20, 90, -70, "", true, Ranks);
        using var trim = Poly(
            new(x - 130, y - 60),
            new(x + 150, y - 90),
            new(x + 150, y - 82),
            new(x - 130, y - 52)
        );
        Fill(canvas, trim, Gold(new SKRect(x - 130, y - 90, x + 150, y - 52)));
        Glow(canvas, x + 20, y - 70, 90, C(0xFFD090), 0.25f);
    }
}
