/*
 * Paints a cavern of crystals, with coloured light and spires at both sides and the middle left
 * clear. Spires come from a table, sparkles from the random generator, and the floor is laid over
 * both before the final Bokeh. Sparkles draw from the generator first, so changing their loop also
 * changes what Bokeh receives.
 */
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.BrelvinWeb;

public sealed partial class Backdrops
{
    private static void Crystal(SKCanvas canvas, Rng rng)
    {
        Sky(canvas, C(0x140C30), C(0x0C0A24), C(0x06060E));
        Pool(canvas, new SKRect(-W * 0.1f, H * 0.05f, W * 0.42f, H * 0.85f), C(0x8A70FF), 0.22f);
        Pool(canvas, new SKRect(W * 0.58f, H * 0.05f, W * 1.1f, H * 0.85f), C(0x60C8FF), 0.22f);
        Pool(canvas, new SKRect(W * 0.3f, -H * 0.2f, W * 0.7f, H * 0.3f), Warm, 0.12f);
        // Crystal spires rising from both sides, the nearer ones larger and brighter.
        (float X, float Y, float S, uint Colour, float Angle)[] spires =
        [
            (0.05f, 0.7f, 120, 0x7A5AE8, -14),
            (0.16f, 0.66f, 160, 0x9AD8FF, 4),
            (0.25f, 0.74f, 90, 0xB07AF0, 18),
            (0.1f, 0.86f, 80, 0x60B8F0, -30),
            (0.95f, 0.7f, 130, 0x60C8FF, 12),
            (0.84f, 0.64f, 170, 0xB090FF, -5),
            (0.75f, 0.75f, 90, 0x8AE0FF, -20),
            (0.9f, 0.88f, 80, 0x9A70F0, 28),
        ];
        foreach (var (x, y, s, colour, angle) in spires)
            Gem(canvas, W * x, H * y, s, C(colour), angle);
        for (var i = 0; i < 30; i++)
        {
            var x = (float)rng.Range(0, W);
            // A position in the middle 36 percent is dropped, not redrawn, so fewer than 30
            // sparkles usually appear.
            if (x > W * 0.32f && x < W * 0.68f)
                continue;
            Sparkle(
                canvas,
                x,
                (float)rng.Range(H * 0.05, H * 0.7),
                (float)rng.Range(4, 14),
                C(0xE8F4FF)
            );
        }
        Floor(canvas, H * 0.8f, C(0x06060E), C(0x14103A, 0));
        Bokeh(canvas, rng, 50, C(0x9AC8FF), C(0xC0A0FF), C(0xFFE0C0));
    }
}
