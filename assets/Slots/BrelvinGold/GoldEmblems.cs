/*
 * Draws the gold machine's wild and scatter symbols and its two title pictures, with a style
 * shared between them. GoldEmblems holds the font key, colours, lettering recipe and ribbon. Each
 * symbol builds up the same layers: a glow, a widened dark copy of its outline with a shadow,
 * gold, a coloured field set in from the edge, then a gem, the ribbon and sparkles. GoldTitle
 * scales its layout to the job's width and height, and its two subclasses supply only the words
 * and the size of the side curls. Within each picture the lettering must follow the shapes it lies
 * on.
 */
using Brelvin.Assets.BrelvinWeb.Premium;
using Brelvin.Assets.Slots.Reels;
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Assets.Slots.Wordmark;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.Slots.BrelvinGold;

/// <summary>
/// The gold machine's two special symbols and its two show titles: a crimson shield and an emerald starburst, each
/// across a gold ribbon that names it, and the big-win and free-spin words in raised, ornamented gold.
/// </summary>
internal static class GoldEmblems
{
    /// <summary>
    /// A constant because attribute arguments must be constants. The Picture attributes list it
    /// under Fonts and the painters pass the same key to job.Typeface, so the two stay in step.
    /// </summary>
    public const string Letters = "BrelvinFonts/Cinzel-Bold";
    public static readonly SKColor Ink = C(0x12040A),
        Cream = C(0xFFF4D8);

    /// <summary>
    /// The shaders are functions of a rectangle, so the gradients stretch to whatever they are
    /// applied to. The face darkens at 0.78 and lightens again at the foot, which reads as polished
    /// metal. The ribbon asks for 5 and 3 and the titles for 12 and 7, in keeping with the size of
    /// their letters.
    /// </summary>
    public static Stack GoldWord(float keyline = 10, float rim = 6) =>
        new(
            Keyline: keyline,
            KeylineColour: Ink,
            Rim: rim,
            RimShader: r =>
                Linear(
                    r.Left,
                    r.Top,
                    r.Left,
                    r.Bottom,
                    [C(0x6A3A08), C(0xD89A30), C(0x5A2E06)],
                    [0, 0.5f, 1]
                ),
            FaceShader: r =>
                Linear(
                    r.Left,
                    r.Top,
                    r.Left,
                    r.Bottom,
                    [C(0xFFF6D0), C(0xFFD76A), C(0xC88A22), C(0xFFE9A0)],
                    [0, 0.42f, 0.78f, 1]
                ),
            Bevel: 4,
            GlossAlpha: 0.45f
        );

    /// <summary>A gold ribbon across the symbol with its word raised on it; its tails fold behind.</summary>
    public static void Ribbon(
        SKCanvas canvas,
        SKTypeface face,
        string word,
        float y,
        float width,
        SKColor cloth
    )
    {
        // The 192 is the middle of a canvas 384 wide, so the ribbon is centred only on pictures of
        // that width. The tails add 44 beyond each end: a width of 270 gives a band from 57 to 327
        // and tails from 13 to 371.
        var l = 192 - width / 2;
        var r = 192 + width / 2;
        for (var side = -1; side <= 1; side += 2)
        {
            var x = side < 0 ? l : r;
            // The first and last points lie 8 inside the band's end, so the band drawn later
            // covers the join. The middle point, at 26 against 40 and 44, cuts the notch.
            using var tail = Poly(
                new SKPoint(x - side * 8, y - 20),
                new SKPoint(x + side * 40, y - 12),
                new SKPoint(x + side * 26, y + 12),
                new SKPoint(x + side * 44, y + 36),
                new SKPoint(x - side * 8, y + 28)
            );
            using var tailKey = Grown(tail, 5);
            Fill(canvas, tailKey, Ink);
            Fill(canvas, tail, Mix(cloth, SKColors.Black, 0.45f));
        }
        using var band = Outlines.Path(p =>
        {
            p.MoveTo(l, y - 30);
            // Both long edges rise by 7.5 at the middle, the top from y - 30 to y - 37.5 and the
            // bottom from y + 24 to y + 16.5, so the band arches while staying 54 high.
            p.CubicTo(l + width * 0.3f, y - 40, r - width * 0.3f, y - 40, r, y - 30);
            p.LineTo(r, y + 24);
            p.CubicTo(r - width * 0.3f, y + 14, l + width * 0.3f, y + 14, l, y + 24);
            p.Close();
        });
        using var key = Grown(band, 6);
        // Cast from the widened outline, not the band, so that the shadow shows beyond the dark
        // edge.
        Shadow(canvas, key, 0, 5, 6, SKColors.Black.WithAlpha(160));
        Fill(canvas, key, Ink);
        using var gold = Gold(band.TightBounds);
        Fill(canvas, band, gold);
        // Setting the cloth in by 5 leaves that much of the gold showing as a border.
        using var inner = ReelKit.Inset(band, 5);
        Fill(
            canvas,
            inner,
            Linear(
                0,
                y - 30,
                0,
                y + 24,
                [Mix(cloth, SKColors.White, 0.25f), cloth, Mix(cloth, SKColors.Black, 0.35f)],
                [0, 0.5f, 1]
            )
        );
        // The word's box stops 22 short of each end and leaves room above and below for the
        // keyline and rim. At width 270 it is 226 by 36.
        using var text = Word(face, word, 0.06f, new SKRect(l + 22, y - 24, r - 22, y + 12));
        Raise(canvas, text, GoldWord(5, 3));
    }
}

/// <summary>
/// The wild: a gold-rimmed crimson shield with a chevron and a gem, and the ribbon across its
/// middle. The parts are placed by hand on the 384 square, so a change of size means moving all of
/// them.
/// </summary>
[Picture("Slots/BrelvinGold/wild", 384, 384, Mipmaps = true, Fonts = [GoldEmblems.Letters])]
public sealed class GoldWild : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        using var face = job.Typeface(GoldEmblems.Letters);
        Glow(canvas, 192, 180, 190, C(0xFF3040), 0.32f);
        using var shield = Outlines.Path(p =>
        {
            p.MoveTo(192, 30);
            // The right half, then the left, in mirrored points about x = 192: 322 pairs with 62,
            // and 326 with 58. Move a point on one side and its partner must move too.
            p.CubicTo(240, 54, 290, 60, 322, 56);
            p.CubicTo(326, 190, 290, 290, 192, 350);
            p.CubicTo(94, 290, 58, 190, 62, 56);
            p.CubicTo(94, 60, 144, 54, 192, 30);
            p.Close();
        });
        using var key = Grown(shield, 9);
        Shadow(canvas, key, 0, 8, 10, SKColors.Black.WithAlpha(180));
        Fill(canvas, key, GoldEmblems.Ink);
        using var rim = Gold(shield.TightBounds);
        Fill(canvas, shield, rim);
        // The 14 taken off here is the width of the gold rim left visible.
        using var field = ReelKit.Inset(shield, 14);
        Fill(
            canvas,
            field,
            Radial(170, 120, 240, [C(0xFF6070), C(0xC8142C), C(0x5A0412)], [0, 0.5f, 1])
        );
        // The bevel and gloss go on the field only, before the chevron, so they shade the red and
        // not the gold on top of it.
        Bevel(canvas, field, 6, SKColors.White.WithAlpha(150), SKColors.Black.WithAlpha(150));
        Gloss(canvas, field, 0.35f, 0.42f);
        // A gold chevron and a jewel on the field, so the shield reads as a crest, not a blank.
        using var chevron = Poly(
            new SKPoint(108, 130),
            new SKPoint(192, 88),
            new SKPoint(276, 130),
            new SKPoint(276, 156),
            new SKPoint(192, 116),
            new SKPoint(108, 156)
        );
        using var chevronKey = Grown(chevron, 4);
        Fill(canvas, chevronKey, GoldEmblems.Ink);
        using var chevronGold = Gold(chevron.TightBounds);
        Fill(canvas, chevron, chevronGold);
        Motifs.Gem(canvas, 192, 270, 62, C(0xFFD040));
        // At y = 206 the band's top lies between 168.5 and 176, below the chevron's lowest points
        // at 156, so neither hides the other.
        GoldEmblems.Ribbon(canvas, face, "WILD", 206, 270, C(0x8A0A1C));
        Sparkle(canvas, 130, 70, 16, GoldEmblems.Cream);
        Sparkle(canvas, 300, 250, 11, GoldEmblems.Cream);
    }
}

/// <summary>
/// The scatter: a gold and emerald starburst with a gem, and its ribbon low down so that the gem
/// stays in view.
/// </summary>
[Picture("Slots/BrelvinGold/scatter", 384, 384, Mipmaps = true, Fonts = [GoldEmblems.Letters])]
public sealed class GoldScatter : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        using var face = job.Typeface(GoldEmblems.Letters);
        Glow(canvas, 192, 176, 190, C(0x30FF90), 0.32f);
        using var burst = Star(192, 178, 158, 98, 12, 0.13f);
        using var key = Grown(burst, 8);
        Shadow(canvas, key, 0, 8, 10, SKColors.Black.WithAlpha(180));
        Fill(canvas, key, GoldEmblems.Ink);
        using var gold = Gold(burst.TightBounds);
        Fill(canvas, burst, gold);
        // The green field, not a typeface; face above is the font that the ribbon takes.
        using var face2 = ReelKit.Inset(burst, 12);
        Fill(
            canvas,
            face2,
            Radial(170, 130, 190, [C(0xB8FFD4), C(0x20C068), C(0x03401C)], [0, 0.5f, 1])
        );
        Bevel(canvas, face2, 6, SKColors.White.WithAlpha(160), SKColors.Black.WithAlpha(150));
        // Shares the burst's centre and count of 12. Its larger radius, 86, is the burst's 98 less
        // the inset of 12, which keeps the pale star within the green.
        using var inner = Star(192, 178, 86, 56, 12);
        Fill(canvas, inner, C(0xE8FFF0, 70));
        Motifs.Gem(canvas, 192, 160, 104, C(0x18B060));
        GoldEmblems.Ribbon(canvas, face, "SCATTER", 292, 296, C(0x0A5A2C));
        Sparkle(canvas, 96, 70, 15, GoldEmblems.Cream);
        Sparkle(canvas, 296, 92, 12, GoldEmblems.Cream);
    }
}

/// <summary>A show title: the words in raised gold between two flourishes, with sparks around; no numbers.</summary>
public abstract class GoldTitle(string text, float flourish) : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var rng = job.Random();
        using var face = job.Typeface(GoldEmblems.Letters);
        var w = job.Width;
        var h = job.Height;
        Glow(canvas, w / 2f, h / 2f, w * 0.45f, C(0xFFB040), 0.28f);
        // The box for the words, in shares of the canvas: at 1100 by 367 it runs from 110 to 990
        // across and about 73 to 264 down.
        var box = new SKRect(w * 0.1f, h * 0.2f, w * 0.9f, h * 0.72f);
        for (var side = -1; side <= 1; side += 2)
        {
            // Curls start 8 outside the box and reach less than flourish further out. With half
            // the stroke, 7, flourish + 15 should stay under the tenth of the width left at the
            // side: 105 against 110 for the big win, 75 against 90 for the free spins.
            var x0 = side < 0 ? box.Left - 8 : box.Right + 8;
            using var curl = Outlines.Path(p =>
            {
                p.MoveTo(x0, box.MidY);
                p.CubicTo(
                    x0 + side * flourish * 0.5f,
                    box.MidY - flourish * 0.6f,
                    x0 + side * flourish,
                    box.MidY - flourish * 0.1f,
                    x0 + side * flourish * 0.7f,
                    box.MidY + flourish * 0.25f
                );
                // Turns the line back inwards and ends it near the box's middle height, which
                // closes the scroll.
                p.CubicTo(
                    x0 + side * flourish * 0.5f,
                    box.MidY + flourish * 0.45f,
                    x0 + side * flourish * 0.3f,
                    box.MidY + flourish * 0.2f,
                    x0 + side * flourish * 0.45f,
                    box.MidY + flourish * 0.08f
                );
            });
            // The dark stroke goes first and is 6 wider, which leaves an edge of 3 on both sides
            // of the gold.
            Stroke(canvas, curl, 14, GoldEmblems.Ink);
            using var gold = Gold(curl.TightBounds);
            Stroke(canvas, curl, 8, gold);
        }
        using var underline = Outlines.Path(p =>
        {
            p.MoveTo(box.Left + box.Width * 0.12f, box.Bottom + 26);
            p.CubicTo(
                box.MidX - 60,
                box.Bottom + 12,
                box.MidX + 60,
                box.Bottom + 12,
                box.Right - box.Width * 0.12f,
                box.Bottom + 26
            );
        });
        Stroke(canvas, underline, 12, GoldEmblems.Ink);
        using var lineGold = Gold(underline.TightBounds);
        Stroke(canvas, underline, 6, lineGold);
        using var word = Word(face, text, 0.05f, box);
        Raise(canvas, word, GoldEmblems.GoldWord(12, 7));
        Glints(canvas, word, rng, 14, 10, GoldEmblems.Cream);
        // The draws for each spark are taken in the order x, y, size. They stay 5 percent from the
        // sides and 6 percent from top and bottom, with sizes from 6 to 16, and the two colours
        // take turns.
        for (var i = 0; i < 16; i++)
            Sparkle(
                canvas,
                w * (0.05f + 0.9f * rng.NextFloat()),
                h * (0.06f + 0.88f * rng.NextFloat()),
                6 + 10 * rng.NextFloat(),
                i % 2 == 0 ? GoldEmblems.Cream : C(0xFFD070)
            );
    }
}

/// <summary>
/// The text holds Â and Ș, so a font put in place of the present one needs those glyphs.
/// </summary>
[Picture("Slots/BrelvinGold/big_win", 1100, 367, Mipmaps = true, Fonts = [GoldEmblems.Letters])]
public sealed class GoldBigWinTitle() : GoldTitle("CÂȘTIG MARE", 90);

/// <summary>
/// The curls are smaller here because the canvas is narrower and leaves only 90 at each side.
/// </summary>
[Picture("Slots/BrelvinGold/free_spins", 900, 300, Mipmaps = true, Fonts = [GoldEmblems.Letters])]
public sealed class GoldFreeSpinsTitle() : GoldTitle("ROTIRI GRATUITE", 60);
