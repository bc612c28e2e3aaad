/*
 * Paints the plate's lettering: the large bevelled name, the line under it and the capsules that
 * carry the games' names. Each method builds its piece from back to front, with shadow first, then
 * the metal, then bevel and gloss, so the order of the calls is the order of the layers. Gradients
 * take their ends from the bounds of the letters or boxes, which keeps the full run of colours on
 * the shape when its place or text changes.
 */
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.BrelvinWeb.Login;

public sealed partial class Plate
{
    /// <summary>BRELVIN in bevelled gold over a warm bloom, with a dark rim and depth beneath it.</summary>
    private static void Mark(SKCanvas canvas, SKTypeface face)
    {
        Pool(canvas, new SKRect(20, 250, 970, 480), C(0xFF9E48), 0.2f);
        // The letters are drawn in their own coordinates, moved to MarkAt. The matching Restore
        // must come before the flares, whose points are used in the plate's coordinates.
        canvas.Save();
        canvas.Translate(MarkAt.X, MarkAt.Y);
        using var letters = WordMark.Outline(face);
        var box = WordMark.Letters;
        using var rim = Grown(letters, 3.2f);
        Shadow(canvas, rim, 0, 12, 10, SKColors.Black.WithAlpha(220));
        // The letters' depth: the rim stacked downwards in darkening bronze.
        for (var k = 7; k >= 1; k--)
        {
            // The lowest copy, 7 units down, goes first; each later one sits a unit higher and
            // leaves only a thin step of the last showing.
            using var layer = Moved(rim, 0, k);
            Fill(canvas, layer, Mix(C(0x6A3E12), C(0x1E0E04), k / 7f));
        }
        Fill(
            canvas,
            rim,
            Linear(0, box.Top, 0, box.Bottom, [C(0x8A5A22), C(0x3A1E06), C(0x6A4212)])
        );
        // Grown by less than the rim's 3.2, so a dark line stays visible outside this bright edge.
        using (var edge = Grown(letters, 1.3f))
            Fill(
                canvas,
                edge,
                Linear(0, box.Top, 0, box.Bottom, [C(0xFFF0C0), C(0xC08A3A), C(0xF5D590)])
            );
        Fill(canvas, letters, Linear(0, box.Top, 0, box.Bottom, GoldColours, GoldStops));
        Bevel(canvas, letters, 4, SKColors.White.WithAlpha(200), C(0x4A2406, 220), 2.4f);
        Gloss(canvas, letters, 0.32f, 0.42f);
        canvas.Restore();
        // Bright corners where the large flares twinkle.
        foreach (var p in BigFlares)
        {
            Glow(canvas, p.X, p.Y, 34, C(0xFFD890), 0.55f);
            Glow(canvas, p.X, p.Y, 10, SKColors.White, 0.9f);
            Sparkle(canvas, p.X, p.Y, 16, C(0xFFF6DC));
        }
    }

    private static void Tagline(SKCanvas canvas, SKTypeface face)
    {
        const float cx = 495;
        using var words = Brush.Lettering(face, "CLUB PRIVAT  ·  CAZINOU SOCIAL", 19, cx, 512, 6);
        var b = words.TightBounds;
        Shadow(canvas, words, 0, 2, 2, SKColors.Black.WithAlpha(200));
        Fill(canvas, words, Linear(0, b.Top, 0, b.Bottom, [C(0xFBE7B8), C(0xD9AD62)]));
        var mid = b.MidY;
        foreach (
            var (from, to) in new[] { (b.Left - 20, b.Left - 150), (b.Right + 20, b.Right + 150) }
        )
        {
            // The gradient runs from the inner end to the outer one, so both rules fade away from
            // the words, even though the left one is drawn leftwards.
            using var rule = new SKPaint
            {
                IsAntialias = true,
                StrokeWidth = 1.5f,
                Shader = Linear(from, 0, to, 0, [C(0xF1D08C, 230), C(0xC9994A, 0)]),
            };
            canvas.DrawLine(from, mid, to, mid, rule);
            using var tip = Star(from, mid, 5, 1.8f, 4);
            Fill(canvas, tip, C(0xF6DA98));
        }
    }

    /// <summary>A game's pill: a gold-rimmed capsule filling its box, dark enamel inside, the name in gold.</summary>
    private static void Pill(SKCanvas canvas, SKRect box, string name, SKTypeface face)
    {
        var r = box.Height / 2;
        using var outer = Rounded(box, r);
        Shadow(canvas, outer, 0, 6, 6, SKColors.Black.WithAlpha(200));
        Fill(
            canvas,
            outer,
            Linear(
                0,
                box.Top,
                0,
                box.Bottom,
                [C(0xFFF0C0), C(0xF0C870), C(0xB07A2C), C(0x7A4A16), C(0xE8BE6A)],
                [0, 0.25f, 0.55f, 0.8f, 1]
            )
        );
        var inner = SKRect.Inflate(box, -4, -4);
        // Taking 4 off the radius as well as off each side keeps the gold rim even round the ends:
        // a box 44 high has radius 22, its enamel is 36 high with radius 18.
        using var enamel = Rounded(inner, r - 4);
        Fill(
            canvas,
            enamel,
            Linear(0, inner.Top, 0, inner.Bottom, [C(0x2A1A30), C(0x140A18), C(0x0A050C)])
        );
        // Dark comes before light here, the reverse of the bevel on the name, so the enamel reads
        // as sunk into its rim.
        Bevel(canvas, enamel, 4, SKColors.Black.WithAlpha(190), C(0x6A4A70, 120), 3);
        Gloss(canvas, enamel, 0.12f, 0.45f);
        using var words = Brush.Lettering(face, name, 19, box.MidX, box.MidY + 7, 2);
        var wb = words.TightBounds;
        Shadow(canvas, words, 0, 1.5f, 1.5f, SKColors.Black.WithAlpha(220));
        Fill(
            canvas,
            words,
            Linear(0, wb.Top, 0, wb.Bottom, [C(0xFFF2C8), C(0xF0C46A), C(0xC58A36)])
        );
    }
}
