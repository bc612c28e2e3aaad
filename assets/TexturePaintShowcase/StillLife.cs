/*
 * Paints one picture back to front: Paint calls a helper for each object, and what is drawn later
 * covers what lies there already. The helpers hold no state of their own; they share the canvas,
 * whose transform must be the same after a helper as before it, and one random generator, passed
 * to the felt and the chip stacks in turn. Felt and vignette scale with the picture's width, while
 * cards, chips and die stand at fixed pixel positions chosen for a side of 1024. Shapes and
 * shaders are made where they are used and disposed once drawn.
 */
using System.Numerics;
using Brelvin.Assets.BrelvinWeb.Premium;
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.TexturePaintShowcase;

/// <summary>
/// A still life on emerald felt under one warm lamp at the upper left: a fan of five cards, three chip stacks in the
/// club's colours and a brass die, each with its contact shadow. It gives the filters what they need to show: hard
/// edges (card borders, pips), soft gradients (the lamp's pool, the chips' drums), deep darks and saturated colour.
/// </summary>
[Picture("TexturePaintShowcase/still-life", 1024, 1024, Mipmaps = true, Fonts = [StillLife.Font])]
public sealed class StillLife : IPicturePainter
{
    /// <summary>
    /// A constant because the attribute on the class needs one; Paint loads the typeface by the
    /// same name, so the declared font and the one used cannot drift apart.
    /// </summary>
    public const string Font = "EngineFonts/DejaVuSerif-Bold";

    private static readonly SKColor Ink = C(0x16101A);
    private static readonly SKColor Ruby = C(0xB51F33);

    /// <summary>
    /// Listed from left to right, which is also back to front. The number is a key for Suit and
    /// also picks the ink in Cards.
    /// </summary>
    private static readonly (string Rank, int Suit)[] Fan =
    [
        ("10", 0),
        ("J", 1),
        ("Q", 2),
        ("K", 3),
        ("A", 0),
    ];

    // Chip colours of the club: burgundy, navy, gold, black; edge insert colour beside each.
    private static readonly (uint Body, uint Insert)[] ChipColours =
    [
        (0x7A1230, 0xF1E6CF),
        (0x1B2C66, 0xE9C46A),
        (0xC8942A, 0x3A2108),
        (0x18141C, 0xC9A23E),
    ];

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var size = job.Width;
        // One sequence serves the felt and then the stacks. Felt takes five numbers a fibre,
        // 130,000 in all, so another fibre count or call order shifts the lean of the chips as
        // well.
        var rng = job.Random();
        Felt(canvas, size, rng);
        using var face = job.Typeface(Font);
        Cards(canvas, face);
        ChipStack(canvas, 700, 330, 5, 0, rng);
        ChipStack(canvas, 836, 410, 8, 1, rng);
        ChipStack(canvas, 640, 470, 3, 2, rng);
        ChipStack(canvas, 290, 800, 6, 3, rng);
        Die(canvas, new SKPoint(760, 760), 118);
        // Goes last so that it falls on the objects as well as on the felt.
        Vignette(canvas, size, size, 0.62f, 190);
    }

    private static void Felt(SKCanvas canvas, int size, Rng rng)
    {
        // At 1024 the centre is about (369, 307) and the radius 973; the lower right corner lies
        // 971 away, so the darkest stop is reached just there.
        using (
            var lamp = Radial(
                size * 0.36f,
                size * 0.3f,
                size * 0.95f,
                [C(0x2FA872), C(0x13704A), C(0x073823), C(0x03170F)],
                [0, 0.35f, 0.72f, 1]
            )
        )
        using (var paint = new SKPaint { Shader = lamp })
            canvas.DrawRect(0, 0, size, size, paint);
        // The nap: short fibres a shade lighter or darker.
        using var fibre = new SKPaint
        {
            IsAntialias = true,
            StrokeWidth = 1,
            Style = SKPaintStyle.Stroke,
        };
        // About one fibre to 40 pixels at 1024. Angles over half a turn are enough, since a line
        // looks the same from either end.
        for (var i = 0; i < 26000; i++)
        {
            var x = (float)rng.Range(0, size);
            var y = (float)rng.Range(0, size);
            var a = rng.Range(0, Math.PI);
            var l = (float)rng.Range(1.5, 4);
            fibre.Color = rng.NextDouble() < 0.5 ? C(0xFFFFFF, 14) : C(0x000000, 22);
            canvas.DrawLine(x, y, x + l * (float)Math.Cos(a), y + l * (float)Math.Sin(a), fibre);
        }
    }

    private static void Cards(SKCanvas canvas, SKTypeface face)
    {
        // The fan's hinge. Cards are laid out upright above it, their lower edge 40 pixels away,
        // and then swung round it.
        var pivot = new SKPoint(330, 610);
        const float W = 210,
            H = 300;
        for (var i = 0; i < Fan.Length; i++)
        {
            canvas.Save();
            // Gives -36, -21, -6, 9 and 24 degrees. A step of 15 moves the top of a card, 340 from
            // the pivot, by about 89 pixels, so the next card leaves the left strip with rank and
            // small pip in view. Save and Restore keep the turns from adding up.
            canvas.RotateDegrees(-36 + i * 15, pivot.X, pivot.Y);
            var box = new SKRect(pivot.X - W / 2, pivot.Y - H - 40, pivot.X + W / 2, pivot.Y - 40);
            using var card = Rounded(box, 14);
            Shadow(canvas, card, 6, 10, 9, C(0x000000, 150));
            using (
                var paper = Linear(
                    box.Left,
                    box.Top,
                    box.Right,
                    box.Bottom,
                    [C(0xFFFDF6), C(0xF1E9D8)]
                )
            )
                Fill(canvas, card, paper);
            Stroke(canvas, card, 1.5f, C(0x8A7F6A));
            var (rank, suit) = Fan[i];
            // Hearts and diamonds, by the numbering in Suit.
            var colour = suit is 1 or 2 ? Ruby : Ink;
            using var font = new SKFont(face, 42) { Edging = SKFontEdging.Antialias };
            using var letter = new SKPaint { IsAntialias = true, Color = colour };
            CornerIndex(
                canvas,
                rank,
                new SKPoint(box.Left + 30, box.Top + 48),
                new SKPoint(box.MidX, box.MidY),
                SKTextAlign.Center,
                font,
                letter
            );
            using var small = Motifs.At(Suit(suit), box.Left + 30, box.Top + 76, 30);
            Fill(canvas, small, colour);
            using var big = Motifs.At(Suit(suit), box.MidX, box.MidY, 104);
            Motifs.Enamel(canvas, big, colour, 300);
            canvas.Restore();
        }
    }

    /// <summary>
    /// Any number other than 0, 1 or 2 gives a club, so a wrong key in Fan would not raise an
    /// error.
    /// </summary>
    private static SKPath Suit(int suit) =>
        suit switch
        {
            0 => Motifs.Spade(),
            1 => Motifs.Heart(),
            2 => Motifs.Diamond(),
            _ => Motifs.Club(),
        };

    private static void ChipStack(
        SKCanvas canvas,
        float cx,
        float bottom,
        int count,
        int colour,
        Rng rng
    )
    {
        // R and Tilt are the half-width and half-height of the ellipse a round chip shows; 26 / 62
        // corresponds to a view about 25 degrees above the table.
        const float R = 62,
            Tilt = 26,
            Thick = 15;
        var (body, insert) = ChipColours[colour];
        // Reaches 26 pixels past the chip on the right but 10 on the left, which throws the shade
        // away from the lamp.
        using (
            var pool = Oval(
                new SKRect(cx - R - 10, bottom - Tilt * 0.8f, cx + R + 26, bottom + Tilt * 1.5f)
            )
        )
            Soft(canvas, pool, C(0x000000, 170), 12);
        // Runs from the bottom chip up, so that each drum hides the upper face of the one below.
        // With bottom at 330 and five chips, y goes 330, 315, 300, 285, 270, and the lid then sits
        // at 255.
        for (var i = 0; i < count; i++)
        {
            // Each chip a little off the one below, as a stack set down by hand.
            var x = cx + (float)rng.Range(-3, 3);
            var y = bottom - i * Thick;
            using var drum = Drum(x - R, x + R, y - Thick, y, Tilt);
            using (
                var side = Linear(
                    x - R,
                    0,
                    x + R,
                    0,
                    [
                        Mix(C(body), SKColors.Black, 0.55f),
                        C(body),
                        Mix(C(body), SKColors.White, 0.2f),
                        C(body),
                        Mix(C(body), SKColors.Black, 0.6f),
                    ],
                    [0, 0.3f, 0.45f, 0.7f, 1]
                )
            )
                Fill(canvas, drum, side);
            // The edge inserts on the front of the side, narrowing towards the chip's outline.
            using var bar = new SKPaint { IsAntialias = true, Color = C(insert) };
            for (var k = 0; k < 6; k++)
            {
                // Steps of 60 degrees, folded into the half turn that faces the viewer; i * 0.37
                // turns each chip a further 22 degrees so the inserts do not line up. For the
                // lowest chip the angles are 30, 90 and 150: bars at x - 54, x and x + 54, with
                // half-widths 3.5, 7 and 3.5.
                var a = (k + 0.5f + i * 0.37f) * MathF.PI / 3 % MathF.PI;
                var bx = x - R * MathF.Cos(a);
                var half = 7 * MathF.Sin(a);
                // Tilt * sin(a) lowers the bar along the curve of the front rim; the 2.5 and the 5
                // leave an even margin above and below it.
                canvas.DrawRect(
                    bx - half,
                    y - Thick + Tilt * MathF.Sin(a) + 2.5f,
                    2 * half,
                    Thick - 5,
                    bar
                );
            }
            Stroke(canvas, drum, 1, C(0x000000, 90));
        }
        var topY = bottom - count * Thick;
        var top = new SKRect(cx - R, topY - Tilt, cx + R, topY + Tilt);
        using var lid = Oval(top);
        using (
            var face = Radial(
                top.Left + R * 0.7f,
                top.Top + Tilt * 0.6f,
                R * 1.6f,
                [Mix(C(body), SKColors.White, 0.3f), C(body), Mix(C(body), SKColors.Black, 0.35f)],
                [0, 0.5f, 1]
            )
        )
            Fill(canvas, lid, face);
        // Both radii shrink by the same share, to about 38 by 16, so the inlay keeps the lid's
        // perspective.
        using var inlay = Oval(SKRect.Inflate(top, -R * 0.38f, -Tilt * 0.38f));
        Fill(canvas, inlay, C(insert));
        Stroke(canvas, inlay, 2, C(0x000000, 110));
        Stroke(canvas, lid, 1.5f, Mix(C(body), SKColors.White, 0.45f));
        Gloss(canvas, lid, 0.25f, 0.5f);
    }

    private static void Die(SKCanvas canvas, SKPoint at, float s)
    {
        // A cube turned a little and seen from above: a lit top, a front and a shaded side.
        var h = s * 0.42f;
        // Offsets from the die's anchor. The faces repeat their common corners as literal factors
        // of s, and the pip calls below repeat them again, so a corner must be changed in all
        // those places or the faces gape and the pips slide.
        SKPoint P(float x, float y) => new(at.X + x, at.Y + y);
        using var top = Poly(
            P(-s * 0.5f, -h),
            P(s * 0.2f, -h - s * 0.28f),
            P(s * 0.78f, -h - s * 0.12f),
            P(s * 0.08f, -h + s * 0.16f)
        );
        using var front = Poly(
            P(-s * 0.5f, -h),
            P(s * 0.08f, -h + s * 0.16f),
            P(s * 0.08f, s * 0.7f),
            P(-s * 0.5f, s * 0.54f)
        );
        using var side = Poly(
            P(s * 0.08f, -h + s * 0.16f),
            P(s * 0.78f, -h - s * 0.12f),
            P(s * 0.78f, s * 0.42f),
            P(s * 0.08f, s * 0.7f)
        );
        // Shadow and dark outline use the joined silhouette; done face by face, the shadow of one
        // would fall on its neighbour.
        using var whole = Union(Union(top, front), side);
        Shadow(canvas, whole, 14, 16, 12, C(0x000000, 170));
        using (
            var lit = Linear(
                at.X - s * 0.5f,
                at.Y - h - s * 0.3f,
                at.X + s * 0.8f,
                at.Y - h + s * 0.2f,
                [C(0xFFF1B8), C(0xE2B24A), C(0xA5741E)]
            )
        )
            Fill(canvas, top, lit);
        using (
            var mid = Linear(
                at.X - s * 0.5f,
                at.Y - h,
                at.X + s * 0.1f,
                at.Y + s * 0.7f,
                [C(0xD9A23C), C(0x9A6A1C), C(0x5E3E0E)]
            )
        )
            Fill(canvas, front, mid);
        using (
            var dark = Linear(
                at.X,
                at.Y - h,
                at.X + s * 0.8f,
                at.Y + s * 0.6f,
                [C(0x7A5216), C(0x3E2606)]
            )
        )
            Fill(canvas, side, dark);
        Stroke(canvas, whole, 2.5f, C(0x2A1804));
        Stroke(canvas, top, 1.2f, C(0xFFF6D0, 160));
        // Pips: one on the top, three on the front, two on the side, sunk as dark dots.
        Pip(canvas, Centre(top), s * 0.07f, 0.5f);
        // Fractions across and down the face, forming a diagonal; (0.5, 0.5) lands on the front's
        // centre, about (735, 777).
        var f = new[] { (0.25f, 0.22f), (0.5f, 0.5f), (0.75f, 0.78f) };
        foreach (var (u, v) in f)
            Pip(
                canvas,
                Bilinear(
                    P(-s * 0.5f, -h),
                    P(s * 0.08f, -h + s * 0.16f),
                    P(s * 0.08f, s * 0.7f),
                    P(-s * 0.5f, s * 0.54f),
                    u,
                    v
                ),
                s * 0.06f,
                0.6f
            );
        foreach (var (u, v) in new[] { (0.3f, 0.3f), (0.7f, 0.7f) })
            Pip(
                canvas,
                Bilinear(
                    P(s * 0.08f, -h + s * 0.16f),
                    P(s * 0.78f, -h - s * 0.12f),
                    P(s * 0.78f, s * 0.42f),
                    P(s * 0.08f, s * 0.7f),
                    u,
                    v
                ),
                s * 0.055f,
                0.45f
            );
    }

    private static SKPoint Centre(SKPath p) => new(p.TightBounds.MidX, p.TightBounds.MidY);

    /// <summary>
    /// Maps (u, v) from the unit square onto a quad. Corners must run round it as upper left, upper
    /// right, lower right, lower left: u moves along the upper edge a to b and the lower edge d to
    /// c, and v goes from the first to the second. Another order would cross the edges.
    /// </summary>
    private static SKPoint Bilinear(SKPoint a, SKPoint b, SKPoint c, SKPoint d, float u, float v)
    {
        var top = Vector2.Lerp(new(a.X, a.Y), new(b.X, b.Y), u);
        var bottom = Vector2.Lerp(new(d.X, d.Y), new(c.X, c.Y), u);
        var p = Vector2.Lerp(top, bottom, v);
        return new(p.X, p.Y);
    }

    /// <summary>
    /// The half-height is r * squash * 1.4, so a squash of 0.5 gives 0.7 of the width and 0.6 gives
    /// 0.84. The ellipse stays upright and does not shear with its face.
    /// </summary>
    private static void Pip(SKCanvas canvas, SKPoint at, float r, float squash)
    {
        using var pip = Oval(
            new SKRect(at.X - r, at.Y - r * squash * 1.4f, at.X + r, at.Y + r * squash * 1.4f)
        );
        Fill(canvas, pip, C(0x1C1004));
        Stroke(canvas, pip, 1.2f, C(0xFFE9A8, 150));
    }
}
