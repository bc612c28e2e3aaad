using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.Slots.BrelvinGold;

/// <summary>
/// The gold machine's symbols that share Zephrane's drawing: each of that sheet's pictures set in a square of its
/// own on clear ground, a little smaller so that nothing touches the edge. The letters get gold scrollwork under them.
/// </summary>
public abstract class GoldSymbol(int sheetIndex, bool scrollwork = false, float keptHeight = 320)
    : IPicturePainter
{
    public const int Size = 384;
    private const float Scale = 0.92f;

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        canvas.Save();
        canvas.Translate(
            (Size - 400 * Scale) / 2,
            (Size - keptHeight * Scale) / 2 - (scrollwork ? 18 : 0)
        );
        canvas.Scale(Scale);
        // Zephrane leaves a plate under some pictures for a word this machine does not write; it is left out.
        canvas.ClipRect(new SKRect(0, 0, 400, keptHeight));
        ZephraneSymbols.PaintOne(canvas, job, sheetIndex);
        canvas.Restore();
        if (scrollwork)
            Scrollwork(canvas);
    }

    /// <summary>Two gold scrolls curling away from a small bead under the letter.</summary>
    private static void Scrollwork(SKCanvas canvas)
    {
        for (var side = -1; side <= 1; side += 2)
        {
            using var scroll = Outlines.Path(p =>
            {
                p.MoveTo(192 + side * 14, 330);
                p.CubicTo(192 + side * 60, 346, 192 + side * 118, 340, 192 + side * 132, 318);
                p.CubicTo(192 + side * 142, 300, 192 + side * 118, 292, 192 + side * 106, 306);
                p.CubicTo(192 + side * 98, 316, 192 + side * 110, 324, 192 + side * 118, 316);
            });
            Stroke(canvas, scroll, 13, C(0x12040A));
            using var gold = Gold(new SKRect(40, 290, 344, 350));
            Stroke(canvas, scroll, 7, gold);
        }
        using var bead = Circle(192, 332, 11);
        using var rim = Grown(bead, 4);
        Fill(canvas, rim, C(0x12040A));
        using var shine = Gold(bead.TightBounds);
        Fill(canvas, bead, shine);
        Sparkle(canvas, 186, 326, 7, C(0xFFF4D8));
    }
}

[Picture(
    "Slots/BrelvinGold/q",
    384,
    384,
    Mipmaps = true,
    Fonts = [ZephraneSymbols.DecorativeFace, ZephraneSymbols.LetterFace]
)]
public sealed class GoldQueen() : GoldSymbol(5, scrollwork: true);

[Picture(
    "Slots/BrelvinGold/k",
    384,
    384,
    Mipmaps = true,
    Fonts = [ZephraneSymbols.DecorativeFace, ZephraneSymbols.LetterFace]
)]
public sealed class GoldKing() : GoldSymbol(8, scrollwork: true);

[Picture(
    "Slots/BrelvinGold/a",
    384,
    384,
    Mipmaps = true,
    Fonts = [ZephraneSymbols.DecorativeFace, ZephraneSymbols.LetterFace]
)]
public sealed class GoldAce() : GoldSymbol(2, scrollwork: true);

[Picture(
    "Slots/BrelvinGold/tolvarin_gold_coin",
    384,
    384,
    Mipmaps = true,
    Fonts = [ZephraneSymbols.DecorativeFace, ZephraneSymbols.LetterFace]
)]
public sealed class GoldDucat() : GoldSymbol(7);

[Picture(
    "Slots/BrelvinGold/corvasse",
    384,
    384,
    Mipmaps = true,
    Fonts = [ZephraneSymbols.DecorativeFace, ZephraneSymbols.LetterFace]
)]
public sealed class GoldCrown() : GoldSymbol(6);

[Picture(
    "Slots/BrelvinGold/gondola",
    384,
    384,
    Mipmaps = true,
    Fonts = [ZephraneSymbols.DecorativeFace, ZephraneSymbols.LetterFace]
)]
public sealed class GoldGondola() : GoldSymbol(4);

[Picture(
    "Slots/BrelvinGold/mirelune",
    384,
    384,
    Mipmaps = true,
    Fonts = [ZephraneSymbols.DecorativeFace, ZephraneSymbols.LetterFace]
)]
public sealed class GoldMask() : GoldSymbol(1);

[Picture(
    "Slots/BrelvinGold/zephrane",
    384,
    384,
    Mipmaps = true,
    Fonts = [ZephraneSymbols.DecorativeFace, ZephraneSymbols.LetterFace]
)]
public sealed class GoldLion() : GoldSymbol(0, keptHeight: 228);
