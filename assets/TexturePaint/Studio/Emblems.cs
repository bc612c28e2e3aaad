using Brelvin.Assets.BrelvinWeb.Premium;
using Brelvin.Assets.Slots.Reels;
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.TexturePaint.Studio;

/// <summary>
/// The studio's emblem sheet: four sprites of 256 pixels on a clear ground, left to right and top row first: a
/// monogram "B" in gold on a burgundy enamel shield, a gold fleur, a gold star with a gem at its heart, and an
/// emerald club chip. Each keeps 14 pixels clear of its cell's edges so that filtering never bleeds one into the next.
/// </summary>
[Picture("TexturePaint/sprites/emblems", 512, 512, Mipmaps = true, Fonts = [MonogramFont])]
public sealed class Emblems : IPicturePainter
{
    public const string MonogramFont = "BrelvinFonts/Cinzel-Bold";
    private const float Cell = 256;
    private const float Mid = Cell / 2;

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        InCell(canvas, 0, 0, c => Monogram(c, job.Typeface(MonogramFont)));
        InCell(canvas, 1, 0, Fleur);
        InCell(canvas, 0, 1, Star);
        InCell(canvas, 1, 1, Chip);
    }

    private static void InCell(SKCanvas canvas, int column, int row, Action<SKCanvas> draw)
    {
        canvas.Save();
        canvas.Translate(column * Cell, row * Cell);
        canvas.ClipRect(new SKRect(0, 0, Cell, Cell));
        draw(canvas);
        canvas.Restore();
    }

    private static void Monogram(SKCanvas canvas, SKTypeface face)
    {
        using var shield = Motifs.At(Motifs.Shield(), Mid, Mid + 2, 236);
        Motifs.Gold(canvas, shield, Cell);
        using var field = ReelKit.Inset(shield, 13);
        Motifs.Enamel(canvas, field, C(0x7A1830), Cell);
        using var letter = Lettering(face, "B", 150, Mid, Mid + 50);
        using var placed = FitInto(letter, new SKRect(Mid - 44, Mid - 62, Mid + 44, Mid + 58));
        Motifs.Gold(canvas, placed, Cell);
        // Two small fleurons either side of the letter, as a jeweller would engrave them.
        foreach (var s in new[] { -1f, 1f })
        {
            using var dot = Motifs.At(Motifs.Diamond(), Mid + s * 64, Mid - 4, 18);
            Motifs.Gold(canvas, dot, Cell, outline: false);
        }
    }

    private static void Fleur(SKCanvas canvas)
    {
        using var fleur = Motifs.At(Motifs.Fleur(), Mid, Mid + 4, 226);
        Motifs.Gold(canvas, fleur, Cell);
    }

    private static void Star(SKCanvas canvas)
    {
        using var star = Motifs.At(Motifs.StarShape(), Mid, Mid - 4, 244);
        Motifs.Gold(canvas, star, Cell);
        using var inner = Motifs.At(Motifs.StarShape(), Mid, Mid - 4, 150);
        using var lit = Linear(
            Mid - 60,
            Mid - 70,
            Mid + 60,
            Mid + 50,
            [C(0xFFF6D0, 120), C(0x6A4410, 60)]
        );
        Fill(canvas, inner, lit);
        Motifs.Gem(canvas, Mid, Mid + 2, 56, C(0x1E7A4C));
    }

    private static void Chip(SKCanvas canvas)
    {
        const float r = 112;
        using var disc = Circle(Mid, Mid, r);
        Shadow(canvas, disc, 0, 4, 4, C(0x000000, 150));
        using (
            var clay = Radial(
                Mid - 30,
                Mid - 36,
                r * 1.4f,
                [C(0x2E9A62), C(0x12683E), C(0x06301C)],
                [0, 0.55f, 1]
            )
        )
            Fill(canvas, disc, clay);
        // Eight cream inserts round the rim, each a rounded block following the edge.
        using var cream = new SKPaint { IsAntialias = true, Color = C(0xF2E6C8) };
        for (var i = 0; i < 8; i++)
        {
            canvas.Save();
            canvas.RotateDegrees(45 * i, Mid, Mid);
            using var insert = Rounded(
                new SKRect(Mid - 13, Mid - r + 4, Mid + 13, Mid - r + 30),
                5
            );
            canvas.DrawPath(insert, cream);
            canvas.Restore();
        }
        using var ring = Annulus(Mid, Mid, 78, 72);
        Fill(canvas, ring, Gold(ring.TightBounds));
        using var inlay = Circle(Mid, Mid, 71);
        Motifs.Enamel(canvas, inlay, C(0x0C4A2C), Cell);
        using var spade = Motifs.At(Motifs.Spade(), Mid, Mid + 2, 96);
        Motifs.Gold(canvas, spade, Cell);
        Bevel(canvas, disc, 5, C(0xFFFFFF, 110), C(0x000000, 150));
        Gloss(canvas, disc, 0.28f, 0.45f);
    }
}
