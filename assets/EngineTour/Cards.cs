/*
 * Draws five playing cards into a grid of fixed cells, with Cell as the one place that turns a
 * card's index into its box. Paint loads two typefaces, draws four faces through a shared routine,
 * adds the court picture over the king's plain face, and finishes with the back in the second row.
 * The helpers work from the box they are given, so a card can move to another cell by changing its
 * index. Typefaces belong to Paint and must outlive the calls that build fonts from them.
 */
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.EngineTour;

/// <summary>
/// A sheet of playing cards for the tour's tables, 256 × 358 pixels each, four to a row: the ace of spades, the king
/// of hearts with his portrait, the seven of diamonds and the ten of clubs, then the club's back (a burgundy lattice
/// inside a gold frame). Each face has its rank and suit in two corners.
/// </summary>
[Picture("EngineTour/cards", 1024, 1024, Mipmaps = true, Fonts = [Ranks, Suits])]
public sealed class Cards : IPicturePainter
{
    /// <summary>
    /// Four widths fill the 1024-pixel sheet exactly. Two rows take 716 pixels of its height, and a
    /// third would not fit.
    /// </summary>
    public const float CardWidth = 256,
        CardHeight = 358;
    /// <summary>
    /// Both font keys serve twice, in the attribute's Fonts list and in the job.Typeface calls, so
    /// the constants keep the two in step.
    /// </summary>
    private const string Ranks = "BrelvinFonts/Cinzel-Bold";
    private const string Suits = "EngineFonts/DejaVuSans";
    private static readonly SKColor Red = C(0xB3122B);
    private static readonly SKColor Ink = C(0x18121E);

    // Pip centres for a ten and a seven, as fractions of the card.
    private static readonly (float X, float Y)[] Ten =
    [
        (0.3f, 0.2f),
        (0.7f, 0.2f),
        (0.5f, 0.31f),
        (0.3f, 0.41f),
        (0.7f, 0.41f),
        (0.3f, 0.59f),
        (0.7f, 0.59f),
        (0.5f, 0.69f),
        (0.3f, 0.8f),
        (0.7f, 0.8f),
    ];
    /// <summary>
    /// The lone pip at 0.35 has no partner below, which gives the seven its uneven layout. The pair
    /// at 0.5 stays upright, as Face turns pips beyond 0.55.
    /// </summary>
    private static readonly (float X, float Y)[] Seven =
    [
        (0.3f, 0.2f),
        (0.7f, 0.2f),
        (0.5f, 0.35f),
        (0.3f, 0.5f),
        (0.7f, 0.5f),
        (0.3f, 0.8f),
        (0.7f, 0.8f),
    ];

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        using var rank = job.Typeface(Ranks);
        using var suit = job.Typeface(Suits);
        Face(canvas, 0, rank, suit, "A", "♠", Ink, [(0.5f, 0.5f)], 2.6f);
        // The empty pip list leaves the middle bare for the court picture. King must come after
        // this call and use the same index, or its panel would be covered or land on another card.
        Face(canvas, 1, rank, suit, "K", "♥", Red, [], 1);
        King(canvas, Cell(1), rank, suit);
        Face(canvas, 2, rank, suit, "7", "♦", Red, Seven, 0.95f);
        Face(canvas, 3, rank, suit, "10", "♣", Ink, Ten, 0.85f);
        Back(canvas, Cell(4));
    }

    /// <summary>The box of card <paramref name="index"/> on the sheet, four to a row from the top left.</summary>
    public static SKRect Cell(int index)
    {
        // Integer remainder and division give column and row before scaling: index 4 is column 0,
        // row 1, so its box starts at (0, 358).
        var x = index % 4 * CardWidth;
        var y = index / 4 * CardHeight;
        return new SKRect(x, y, x + CardWidth, y + CardHeight);
    }

    private static void Face(
        SKCanvas canvas,
        int index,
        SKTypeface rank,
        SKTypeface suit,
        string r,
        string s,
        SKColor ink,
        (float X, float Y)[] pips,
        float pipScale
    )
    {
        var box = Cell(index);
        // The 3-pixel inset keeps neighbouring cards from touching: the fills of two cards side by
        // side are 6 pixels apart.
        using var card = Rounded(Inset(box, 3), 18);
        FillAcross(canvas, card, box, [C(0xFFFDF6), C(0xF4EEDF), C(0xE6DCC6)]);
        Stroke(canvas, card, 2, C(0xC9B98F));
        // A two-character rank such as "10" gets a smaller font, because it is centred just 30
        // pixels from the card's left edge.
        using var ranks = new SKFont(rank, r.Length > 1 ? 40 : 46);
        using var suits = new SKFont(suit, 36);
        using var pipFont = new SKFont(suit, 62 * pipScale);
        using var paint = new SKPaint { IsAntialias = true, Color = ink };
        for (var turn = 0; turn < 2; turn++)
        {
            canvas.Save();
            // The second turn rotates the canvas half a circle about the card's centre, so the
            // same coordinates land in the bottom right corner, upside down. Save and Restore keep
            // that rotation off the pips.
            canvas.RotateDegrees(180 * turn, box.MidX, box.MidY);
            canvas.DrawText(r, box.Left + 30, box.Top + 52, SKTextAlign.Center, ranks, paint);
            canvas.DrawText(s, box.Left + 30, box.Top + 90, SKTextAlign.Center, suits, paint);
            canvas.Restore();
        }
        foreach (var (px, py) in pips)
        {
            var x = box.Left + px * box.Width;
            var y = box.Top + py * box.Height;
            canvas.Save();
            // The lower half's pips stand on their heads, as on a printed card.
            if (py > 0.55f)
                canvas.RotateDegrees(180, x, y);
            // DrawText places the baseline, not the middle, at the given height, so the text is
            // lowered by 0.36 of its size to centre the glyph roughly on the pip's point. For the
            // seven that is about 21 pixels. In a turned pip the shift turns too, so the glyph
            // stays centred.
            canvas.DrawText(s, x, y + pipFont.Size * 0.36f, SKTextAlign.Center, pipFont, paint);
            canvas.Restore();
        }
    }

    // The court picture: a framed panel with the king's crown over a large heart and his initial.
    private static void King(SKCanvas canvas, SKRect box, SKTypeface rank, SKTypeface suit)
    {
        // The margins leave a panel of 140 by 270 pixels, clear of the column that holds the
        // corner rank and suit.
        var frame = new SKRect(box.Left + 58, box.Top + 44, box.Right - 58, box.Bottom - 44);
        using var panel = Rounded(frame, 10);
        Fill(
            canvas,
            panel,
            Linear(
                frame.Left,
                frame.Top,
                frame.Left,
                frame.Bottom,
                [C(0xF7E3B0), C(0xE9C476), C(0xC98F3A)]
            )
        );
        Stroke(canvas, panel, 3, C(0x8A5A1A));
        Stroke(canvas, Rounded(Inset(frame, 8), 6), 1.5f, C(0xB3122B, 160));
        var cx = frame.MidX;
        using var crown = Poly(
            new(cx - 48, frame.Top + 96),
            new(cx - 54, frame.Top + 40),
            new(cx - 26, frame.Top + 70),
            new(cx, frame.Top + 30),
            new(cx + 26, frame.Top + 70),
            new(cx + 54, frame.Top + 40),
            new(cx + 48, frame.Top + 96)
        );
        Fill(
            canvas,
            crown,
            Linear(cx, frame.Top + 30, cx, frame.Top + 96, [C(0xFFF3C8), C(0xE0A93C), C(0x9A6414)])
        );
        Stroke(canvas, crown, 2, C(0x6E400C));
        // The jewels sit on the crown's three tips, so these offsets and heights repeat those of
        // the polygon above and must change with it.
        foreach (var gx in (ReadOnlySpan<float>)[-54, 0, 54])
            Fill(canvas, Circle(cx + gx, frame.Top + (gx == 0 ? 30 : 40), 6), C(0xB3122B));
        using var big = new SKFont(suit, 120);
        using var red = new SKPaint { IsAntialias = true, Color = Red };
        canvas.DrawText("♥", cx, frame.Top + 212, SKTextAlign.Center, big, red);
        using var initial = new SKFont(rank, 54);
        using var cream = new SKPaint { IsAntialias = true, Color = C(0xFFF6E0) };
        // The initial goes on last, with its baseline 26 pixels above the heart's, so that it lies
        // on the heart.
        canvas.DrawText("K", cx, frame.Top + 186, SKTextAlign.Center, initial, cream);
    }

    private static void Back(SKCanvas canvas, SKRect box)
    {
        using var card = Rounded(Inset(box, 3), 18);
        FillAcross(canvas, card, box, [C(0x7A1526), C(0x5A0E1C), C(0x3E0914)]);
        var inner = Inset(box, 22);
        // The clip holds the lattice inside the inner frame; without it the slanted lines would
        // run across neighbouring cells. It stays in force after its path is disposed, until the
        // Restore below.
        canvas.Save();
        using (var clip = Rounded(inner, 10))
            canvas.ClipPath(clip, SKClipOperation.Intersect, true);
        using var line = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 2,
            Color = C(0xE2B85C, 170),
        };
        // Each line moves sideways by the card's height as it falls, which makes 45 degrees, and
        // the second is its mirror image. The upper bound is width plus height, 614, because a
        // line through the bottom right corner meets the top edge's level that far along.
        for (var d = -box.Height; d < box.Width + box.Height; d += 18)
        {
            canvas.DrawLine(box.Left + d, box.Top, box.Left + d - box.Height, box.Bottom, line);
            canvas.DrawLine(box.Left + d - box.Height, box.Top, box.Left + d, box.Bottom, line);
        }
        canvas.Restore();
        // The gold frame is drawn after the clip is lifted, so it keeps its full width and covers
        // the cut ends of the lattice.
        Stroke(canvas, Rounded(inner, 10), 4, Gold(inner));
        Stroke(canvas, card, 2, C(0x2A0610));
        using var medal = Circle(box.MidX, box.MidY, 34);
        Fill(
            canvas,
            medal,
            Gold(new SKRect(box.MidX - 34, box.MidY - 34, box.MidX + 34, box.MidY + 34))
        );
        // The smaller disc leaves an 8-pixel gold ring of the medal showing, with the star on top.
        Fill(canvas, Circle(box.MidX, box.MidY, 26), C(0x5A0E1C));
        Fill(canvas, Star(box.MidX, box.MidY, 18, 8, 4), C(0xF2D48E));
    }

    /// <summary>
    /// Both sides move in, so each dimension shrinks by twice the amount: 22 turns a 256 by 358
    /// card into 212 by 314. The amount must stay below half the shorter side, or the edges cross.
    /// </summary>
    private static SKRect Inset(SKRect r, float by) =>
        new(r.Left + by, r.Top + by, r.Right - by, r.Bottom - by);
}
