/*
 * Paints a whole deck onto one sheet, cell by cell, in a single pass over rows and columns. Paint
 * moves the origin to the cell, clips to the rounded outline, lays the paper, and then chooses
 * between Ace, Pips and Court.Paint before Index adds the corners. Everything below Paint
 * therefore works in cell coordinates from 0 to 256 and 0 to 358. Suit signs come from SuitShape,
 * which scales outlines drawn in a unit square, and Pip adds light and a rim to them. Methods that
 * return a path or a paint hand it to the caller to dispose.
 */
using Brelvin.Bake;
using SkiaSharp;

namespace Brelvin.Assets.BrelvinWeb;

/// <summary>
/// The card sheet: 13 columns (ace, two … king) by 5 rows (clubs, diamonds, hearts, spades, then the back in the
/// third cell of a row of blank cards), each card filling its 256 × 358 cell. Ivory paper with corners rounded by
/// 15 pixels, bold indices that read across a table, the standard pip layouts, and double-ended court figures.
/// The corners are transparent; the bake carries the ivory out into them, so a material that ignores alpha still
/// shows ivory there.
/// </summary>
[Picture("BrelvinWeb/cards", 3328, 1790, Mipmaps = true, Fonts = ["BrelvinFonts/Outfit-Bold"])]
public sealed partial class CardSheet : IPicturePainter
{
    /// <summary>
    /// The sheet's size in the Picture attribute is 13 × 256 = 3328 by 5 × 358 = 1790, so a change
    /// to either cell size has to be made there too.
    /// </summary>
    public const int CellW = 256;
    public const int CellH = 358;
    private const float Radius = 15;
    /// <summary>
    /// Inset of the fine line from the card's edge; the index takes its position from it as well.
    /// </summary>
    private const float Margin = 10;

    internal static readonly SKColor Ivory = new(249, 246, 240);
    internal static readonly SKColor IvoryShade = new(236, 229, 214);
    internal static readonly SKColor Red = new(199, 20, 26);
    internal static readonly SKColor Ink = new(24, 22, 28);
    internal static readonly SKColor Crimson = new(128, 16, 28);
    internal static readonly SKColor CrimsonDeep = new(78, 8, 18);
    internal static readonly SKColor Navy = new(26, 40, 84);
    internal static readonly SKColor NavyDeep = new(12, 20, 46);
    internal static readonly SKColor Gold = new(214, 171, 84);
    internal static readonly SKColor GoldLight = new(255, 234, 170);
    internal static readonly SKColor GoldDeep = new(140, 96, 30);

    /// <summary>
    /// Indexed by column, so the order has to match the choice of ace, pips or court in Paint.
    /// </summary>
    private static readonly string[] Ranks =
    [
        "A",
        "2",
        "3",
        "4",
        "5",
        "6",
        "7",
        "8",
        "9",
        "10",
        "J",
        "Q",
        "K",
    ];

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        using var face = job.Typeface("BrelvinFonts/Outfit-Bold");
        for (var row = 0; row < 5; row++)
        for (var column = 0; column < 13; column++)
        {
            canvas.Save();
            // Set before the outline is built and clipped, since both are given in cell
            // coordinates. Restore at the end of the pass removes the shift and the clip together.
            canvas.Translate(column * CellW, row * CellH);
            using var outline = Brush.Rounded(new SKRect(0, 0, CellW, CellH), Radius);
            canvas.ClipPath(outline, antialias: true);
            if (row < 4)
            {
                Paper(canvas);
                // The cast relies on the order of the Suit members: row 0 is clubs and row 3 is
                // spades.
                var suit = (Suit)row;
                if (column == 0)
                    Ace(canvas, suit);
                else if (column <= 9)
                    Pips(canvas, suit, column + 1);
                else
                    Court.Paint(canvas, suit, column - 9);
                Index(canvas, face, Ranks[column], suit);
            }
            else if (column == 2)
                Back(canvas);
            else
                Paper(canvas);
            canvas.Restore();
        }
    }

    /// <summary>
    /// The values serve as row numbers on the sheet, so reordering them would swap the suits' rows.
    /// </summary>
    internal enum Suit
    {
        Clubs,
        Diamonds,
        Hearts,
        Spades,
    }

    internal static bool IsRed(Suit s) => s is Suit.Diamonds or Suit.Hearts;

    /// <summary>Ivory paper, lit a little from the top left, with a fine warm line inside the edge.</summary>
    private static void Paper(SKCanvas canvas)
    {
        using var paper = new SKPaint { IsAntialias = true };
        // The light is centred at about (90, 107) with a radius of 322. The far corner is about
        // 301 away, so the paper there comes close to its darkest tone.
        paper.Shader = SKShader.CreateRadialGradient(
            new SKPoint(CellW * 0.35f, CellH * 0.3f),
            CellH * 0.9f,
            [new SKColor(252, 250, 245), Ivory, IvoryShade],
            [0, 0.6f, 1],
            SKShaderTileMode.Clamp
        );
        canvas.DrawRect(0, 0, CellW, CellH, paper);
        using var line = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 1.2f,
            Color = new SKColor(205, 190, 160, 150),
        };
        // The corner radius of 9 is smaller than the card's 15 because the line runs 10 pixels
        // inside the edge.
        canvas.DrawRoundRect(
            new SKRect(Margin, Margin, CellW - Margin, CellH - Margin),
            Radius - 6,
            Radius - 6,
            line
        );
    }

    /// <summary>The rank over its suit at the top left, and the same turned half a turn at the bottom right.</summary>
    private static void Index(SKCanvas canvas, SKTypeface face, string rank, Suit suit)
    {
        var colour = IsRed(suit) ? Red : Ink;
        // One outline serves both corners; the second pass turns the canvas, not the path.
        using var rankPath = RankPath(face, rank);
        for (var turn = 0; turn < 2; turn++)
        {
            canvas.Save();
            if (turn == 1)
                canvas.RotateDegrees(180, CellW / 2f, CellH / 2f);
            using var paint = new SKPaint { IsAntialias = true, Color = colour };
            canvas.DrawPath(rankPath, paint);
            // The rank fills y from 14 to about 94, and a sign 42 wide centred at 121 starts near
            // 100, so the two do not touch. After the turn its centre is at (216, 237).
            using var pip = SuitShape(suit, new SKPoint(IndexCentre, 121), 42);
            canvas.DrawPath(pip, paint);
            canvas.Restore();
        }
    }

    /// <summary>
    /// The x on which both the rank and its small suit sign are centred, 40 pixels from the card's
    /// edge.
    /// </summary>
    private const float IndexCentre = Margin + 30;

    // The rank's capitals stand 80 pixels high from the top margin; "10" is set narrower to keep to its column.
    private static SKPath RankPath(SKTypeface face, string rank)
    {
        using var font = new SKFont(face, 100) { Edging = SKFontEdging.Antialias };
        // The figure 8 is the yardstick for every rank, so all thirteen get the same vertical
        // scale whatever their own bounds are.
        using var probe = font.GetTextPath("8", new SKPoint(0, 0));
        var scale = 80 / probe.TightBounds.Height;
        var path = font.GetTextPath(rank, new SKPoint(0, 0));
        var b = path.TightBounds;
        // Narrows only ranks wider than 58 pixels after scaling and never widens one. A rank that
        // would be 80 wide gets 0.725 of the normal horizontal scale; one of 50 keeps its
        // proportions.
        var sx = scale * MathF.Min(1, 58 / (b.Width * scale));
        // "Q" has a tail below the line: the capital height decides, not the tight box.
        var top = -probe.TightBounds.Height;
        // The innermost matrix acts first: the outline is centred on x = 0 with the top of the
        // capitals at y = 0, then scaled, then moved to its column. The baseline, at 0 in the
        // font's outline, ends up 80 below the top, at y = 94.
        path.Transform(
            SKMatrix.Concat(
                SKMatrix.CreateTranslation(IndexCentre, Margin + 4),
                SKMatrix.Concat(
                    SKMatrix.CreateScale(sx, scale),
                    SKMatrix.CreateTranslation(-b.MidX, -top)
                )
            )
        );
        return path;
    }

    /// <summary>A suit sign <paramref name="size"/> pixels wide centred on <paramref name="at"/>.</summary>
    internal static SKPath SuitShape(Suit suit, SKPoint at, float size)
    {
        // The outlines are drawn about the origin and scaled here before being moved; the other
        // order would scale the position too. Heart and spade span the full size, while the
        // diamond spans 0.8 of it across and 1.04 down, so at 40 it is 32 wide and about 42 high.
        var p = suit switch
        {
            Suit.Hearts => Heart(),
            Suit.Diamonds => Diamond(),
            Suit.Spades => Spade(),
            _ => Club(),
        };
        p.Transform(
            SKMatrix.Concat(
                SKMatrix.CreateTranslation(at.X, at.Y),
                SKMatrix.CreateScale(size, size)
            )
        );
        return p;
    }

    /// <summary>
    /// Starts at the bottom point and goes round through the left lobe, the notch at the top and
    /// the right lobe. The right side repeats the left with x negated, so edit the two together.
    /// </summary>
    private static SKPath Heart()
    {
        using var b = new SKPathBuilder();
        b.MoveTo(0, 0.47f);
        b.CubicTo(-0.2f, 0.27f, -0.5f, 0.08f, -0.5f, -0.17f);
        b.CubicTo(-0.5f, -0.37f, -0.36f, -0.47f, -0.24f, -0.47f);
        b.CubicTo(-0.11f, -0.47f, -0.03f, -0.4f, 0, -0.29f);
        b.CubicTo(0.03f, -0.4f, 0.11f, -0.47f, 0.24f, -0.47f);
        b.CubicTo(0.36f, -0.47f, 0.5f, -0.37f, 0.5f, -0.17f);
        b.CubicTo(0.5f, 0.08f, 0.2f, 0.27f, 0, 0.47f);
        b.Close();
        // Detach hands over the finished path, which stays valid after the builder is disposed.
        return b.Detach();
    }

    private static SKPath Diamond()
    {
        using var b = new SKPathBuilder();
        b.MoveTo(0, -0.52f);
        b.QuadTo(0.16f, -0.2f, 0.4f, 0);
        b.QuadTo(0.16f, 0.2f, 0, 0.52f);
        b.QuadTo(-0.16f, 0.2f, -0.4f, 0);
        b.QuadTo(-0.16f, -0.2f, 0, -0.52f);
        b.Close();
        return b.Detach();
    }

    private static SKPath Spade()
    {
        using var b = new SKPathBuilder();
        b.MoveTo(0, -0.5f);
        // Down the right side, along the foot and up the left. The foot leaves each lobe at x =
        // 0.03 or -0.03, which forms the narrow stem.
        b.CubicTo(0.16f, -0.3f, 0.5f, -0.12f, 0.5f, 0.12f);
        b.CubicTo(0.5f, 0.3f, 0.37f, 0.39f, 0.24f, 0.39f);
        b.CubicTo(0.13f, 0.39f, 0.06f, 0.33f, 0.03f, 0.27f);
        b.CubicTo(0.04f, 0.38f, 0.09f, 0.46f, 0.16f, 0.5f);
        b.LineTo(-0.16f, 0.5f);
        b.CubicTo(-0.09f, 0.46f, -0.04f, 0.38f, -0.03f, 0.27f);
        b.CubicTo(-0.06f, 0.33f, -0.13f, 0.39f, -0.24f, 0.39f);
        b.CubicTo(-0.37f, 0.39f, -0.5f, 0.3f, -0.5f, 0.12f);
        b.CubicTo(-0.5f, -0.12f, -0.16f, -0.3f, 0, -0.5f);
        b.Close();
        return b.Detach();
    }

    private static SKPath Club()
    {
        var p = Brush.Circle(0, -0.25f, 0.22f);
        p = Brush.Union(p, Brush.Circle(-0.25f, 0.07f, 0.22f));
        p = Brush.Union(p, Brush.Circle(0.25f, 0.07f, 0.22f));
        // The two lower leaves do not meet, being 0.5 apart with radii of 0.22, so this small disc
        // fills the gap in the middle.
        p = Brush.Union(p, Brush.Circle(0, 0.0f, 0.12f));
        using var b = new SKPathBuilder();
        b.MoveTo(0, 0.02f);
        b.CubicTo(0.03f, 0.28f, 0.08f, 0.43f, 0.17f, 0.5f);
        b.LineTo(-0.17f, 0.5f);
        b.CubicTo(-0.08f, 0.43f, -0.03f, 0.28f, 0, 0.02f);
        b.Close();
        using var stem = b.Detach();
        // The parts are merged into one outline. Merely laid over each other, they would show
        // their inner edges when Pip strokes the rim.
        return Brush.Union(p, stem);
    }

    /// <summary>A pip with a little depth: a gradient from lit to deep, a soft highlight and a fine dark rim.</summary>
    internal static void Pip(SKCanvas canvas, Suit suit, SKPoint at, float size, bool turned)
    {
        canvas.Save();
        // The canvas is turned rather than the shape, so the gradient and highlight turn with it,
        // and a turned pip looks exactly like an upright one when the card is held the other way
        // up.
        if (turned)
            canvas.RotateDegrees(180, at.X, at.Y);
        using var shape = SuitShape(suit, at, size);
        var (lit, deep) = IsRed(suit)
            ? (new SKColor(226, 44, 48), new SKColor(150, 10, 20))
            : (new SKColor(58, 56, 66), new SKColor(10, 10, 14));
        using var fill = new SKPaint { IsAntialias = true };
        fill.Shader = SKShader.CreateLinearGradient(
            new SKPoint(at.X - size / 2, at.Y - size / 2),
            new SKPoint(at.X + size / 2, at.Y + size / 2),
            [lit, deep],
            SKShaderTileMode.Clamp
        );
        canvas.DrawPath(shape, fill);
        canvas.Save();
        // Keeps the highlight inside the sign. The inner Restore lifts this clip before the rim is
        // drawn, otherwise the outer half of the rim would be lost.
        canvas.ClipPath(shape, antialias: true);
        using var gloss = new SKPaint { IsAntialias = true };
        gloss.Shader = SKShader.CreateRadialGradient(
            new SKPoint(at.X - size * 0.18f, at.Y - size * 0.22f),
            size * 0.32f,
            [SKColors.White.WithAlpha(95), SKColors.White.WithAlpha(0)],
            SKShaderTileMode.Clamp
        );
        canvas.DrawRect(at.X - size, at.Y - size, 2 * size, 2 * size, gloss);
        canvas.Restore();
        using var rim = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = MathF.Max(0.8f, size * 0.02f),
            Color = deep.WithAlpha(200),
        };
        canvas.DrawPath(shape, rim);
        canvas.Restore();
    }

    // Columns and rows of the pip field; rows run 0 (top) to 1 (bottom), and pips below the middle are turned.
    private const float Left = 98,
        Middle = 128,
        Right = 158,
        Top = 58,
        Bottom = 300,
        PipSize = 40;

    /// <summary>
    /// Indexed by the number of pips. The two empty entries fill places 0 and 1, so that count can
    /// be used directly; the ace is drawn by Ace.
    /// </summary>
    private static readonly (float X, float Row)[][] Layouts =
    [
        [],
        [],
        [(Middle, 0), (Middle, 1)],
        [(Middle, 0), (Middle, 0.5f), (Middle, 1)],
        [(Left, 0), (Right, 0), (Left, 1), (Right, 1)],
        [(Left, 0), (Right, 0), (Middle, 0.5f), (Left, 1), (Right, 1)],
        [(Left, 0), (Right, 0), (Left, 0.5f), (Right, 0.5f), (Left, 1), (Right, 1)],
        [
            (Left, 0),
            (Right, 0),
            (Middle, 0.25f),
            (Left, 0.5f),
            (Right, 0.5f),
            (Left, 1),
            (Right, 1),
        ],
        [
            (Left, 0),
            (Right, 0),
            (Middle, 0.25f),
            (Left, 0.5f),
            (Right, 0.5f),
            (Middle, 0.75f),
            (Left, 1),
            (Right, 1),
        ],
        [
            (Left, 0),
            (Right, 0),
            (Left, 1 / 3f),
            (Right, 1 / 3f),
            (Middle, 0.5f),
            (Left, 2 / 3f),
            (Right, 2 / 3f),
            (Left, 1),
            (Right, 1),
        ],
        [
            (Left, 0),
            (Right, 0),
            (Middle, 1 / 6f),
            (Left, 1 / 3f),
            (Right, 1 / 3f),
            (Left, 2 / 3f),
            (Right, 2 / 3f),
            (Middle, 5 / 6f),
            (Left, 1),
            (Right, 1),
        ],
    ];

    private static void Pips(SKCanvas canvas, Suit suit, int count)
    {
        foreach (var (x, row) in Layouts[count])
        {
            // For example, row 0.25 gives 58 + 242 × 0.25 = 118.5. A pip at exactly 0.5 stays
            // upright because the test for turning is strict.
            var y = Top + (Bottom - Top) * row;
            Pip(canvas, suit, new SKPoint(x, y), PipSize, row > 0.5f);
        }
    }

    /// <summary>One large pip; the ace of spades is ornate, in a gold wreath with a banner.</summary>
    private static void Ace(SKCanvas canvas, Suit suit)
    {
        var centre = new SKPoint(CellW / 2f, CellH / 2f);
        if (suit != Suit.Spades)
        {
            // The shadow is a separate, slightly shifted copy of the sign and has to be painted
            // before it.
            using var shadow = SuitShape(suit, new SKPoint(centre.X + 3, centre.Y + 5), 104);
            Brush.Soft(canvas, shadow, SKColors.Black.WithAlpha(50), 6);
            Pip(canvas, suit, centre, 104, false);
            return;
        }
        using var ring = GoldLeaf(
            new SKPoint(centre.X, centre.Y - 80),
            new SKPoint(centre.X, centre.Y + 80),
            SKPaintStyle.Stroke
        );
        // One gold paint draws both circles, with its width changed in between.
        ring.StrokeWidth = 4;
        canvas.DrawCircle(centre, 76, ring);
        ring.StrokeWidth = 1.5f;
        canvas.DrawCircle(centre, 68, ring);
        using var dots = new SKPaint { IsAntialias = true, Color = Gold };
        // One dot every 10 degrees at radius 72, midway between the rings at 68 and 76.
        for (var i = 0; i < 36; i++)
        {
            var a = i * MathF.PI * 2 / 36;
            canvas.DrawCircle(
                centre.X + 72 * MathF.Cos(a),
                centre.Y + 72 * MathF.Sin(a),
                1.4f,
                dots
            );
        }
        // Leaves of the wreath, in pairs along the ring.
        using var leaf = new SKPaint { IsAntialias = true, Color = GoldDeep.WithAlpha(220) };
        for (var i = 0; i < 16; i++)
        {
            var a = i * MathF.PI * 2 / 16 + 0.1f;
            canvas.Save();
            canvas.Translate(centre.X + 82 * MathF.Cos(a), centre.Y + 82 * MathF.Sin(a));
            // Adding a quarter turn points the leaf's 14-pixel length along the radius, so it
            // reaches from 75 to 89 and crosses the outer ring.
            canvas.RotateDegrees(a * 180 / MathF.PI + 90);
            canvas.DrawOval(new SKRect(-3, -7, 3, 7), leaf);
            canvas.Restore();
        }
        using var shadowSpade = SuitShape(suit, new SKPoint(centre.X + 3, centre.Y + 6), 118);
        Brush.Soft(canvas, shadowSpade, SKColors.Black.WithAlpha(60), 6);
        // At 118 wide the spade stays within the inner ring of radius 68.
        Pip(canvas, suit, centre, 118, false);
        // A gold fleuron set into the spade.
        using var inner = SuitShape(Suit.Spades, new SKPoint(centre.X, centre.Y - 6), 40);
        // The gradient's ends match the small spade exactly: 40 high and centred 6 above the
        // middle, it runs from 26 above to 14 below.
        using var gold = GoldLeaf(
            new SKPoint(centre.X, centre.Y - 26),
            new SKPoint(centre.X, centre.Y + 14)
        );
        canvas.DrawPath(inner, gold);
        using var thin = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 1.6f,
            Shader = gold.Shader,
        };
        using var curl = new Draft();
        curl.MoveTo(centre.X - 30, centre.Y + 24);
        curl.CubicTo(
            centre.X - 14,
            centre.Y + 12,
            centre.X + 14,
            centre.Y + 12,
            centre.X + 30,
            centre.Y + 24
        );
        canvas.DrawPath(curl, thin);
    }

    /// <summary>Gold that shades from its light to its deep tone between two points, for fills and rings.</summary>
    private static SKPaint GoldLeaf(
        SKPoint from,
        SKPoint to,
        SKPaintStyle style = SKPaintStyle.Fill
    ) =>
        new()
        {
            IsAntialias = true,
            Style = style,
            Shader = SKShader.CreateLinearGradient(
                from,
                to,
                [GoldLight, Gold, GoldDeep],
                SKShaderTileMode.Clamp
            ),
        };
}
