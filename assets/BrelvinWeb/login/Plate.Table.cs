/*
 * Paints the foreground still life of the login plate in four steps that `Paint` calls in turn:
 * the table first, then the lamp, the cards and the chips that stand on it. Later shapes cover
 * earlier ones, so the order of calls, and of fills within each method, decides what appears in
 * front. Coordinates are design units on the canvas `Paint` has already scaled. The table's light
 * and the lamp both hang on the shared point `Bulb`, so moving it shifts them together, while the
 * lamp's heights, the cards and the chips keep fixed positions.
 */
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.BrelvinWeb.Login;

public sealed partial class Plate
{
    /// <summary>The near end of an emerald table: a padded rail and felt lit by the lamp, running out of frame.</summary>
    private static void Table(SKCanvas canvas)
    {
        // The centre lies below the plate's bottom edge at 941, so of an oval running from y 700
        // to 1380 just part of the upper arc is in view.
        var centre = new SKPoint(420, 1040);
        var rail = new SKRect(centre.X - 660, centre.Y - 340, centre.X + 660, centre.Y + 340);
        var felt = SKRect.Inflate(rail, -38, -32);
        using var railPath = Oval(rail);
        using var feltPath = Oval(felt);
        // The offset is negative, throwing the shadow up and away from the viewer, because the far
        // edge is the part of the rail in view.
        Shadow(canvas, railPath, 0, -6, 14, SKColors.Black.WithAlpha(160));
        Fill(
            canvas,
            railPath,
            Linear(0, rail.Top, 0, rail.Top + 60, [C(0x6A2A22), C(0x3A1210), C(0x1A0606)])
        );
        Bevel(canvas, railPath, 7, C(0xFFB080, 120), SKColors.Black.WithAlpha(120), 5);
        // The brass lip sits 6 by 5 units outside the felt, so its 3 unit stroke stays on the rail
        // and the felt painted next does not cover it.
        using (var lip = Oval(SKRect.Inflate(felt, 6, 5)))
            Stroke(
                canvas,
                lip,
                3,
                Linear(0, felt.Top, 0, felt.Top + 200, [C(0xF3D493), C(0x7A5020)])
            );
        // The brightest green is centred at (245, 830), right of and below the bulb, and the cloth
        // darkens over 620 units towards the cards and chips.
        Fill(
            canvas,
            feltPath,
            Radial(
                Bulb.X + 60,
                Bulb.Y + 60,
                620,
                [C(0x1E8A56), C(0x0E5A36), C(0x063A22), C(0x03160E)],
                [0, 0.3f, 0.65f, 1]
            )
        );
        // The clip keeps the edge shading, betting line and lamplight off the rail. It must be
        // restored before the method ends, or the lamp, cards and chips would be cut to the felt
        // too.
        canvas.Save();
        canvas.ClipPath(feltPath, SKClipOperation.Intersect, true);
        // Black takes the place of the usual highlight and the second colour is fully clear, which
        // turns the bevel into a shadow along the cloth's edge.
        Bevel(canvas, feltPath, 14, SKColors.Black.WithAlpha(150), SKColors.Black.WithAlpha(0), 10);
        // The printed betting line, and the light of the lamp lying on the cloth.
        using (var line = Oval(SKRect.Inflate(felt, -90, -80)))
            Stroke(canvas, line, 2, C(0xE8C27A, 110));
        Pool(
            canvas,
            new SKRect(Bulb.X - 190, Bulb.Y + 30, Bulb.X + 230, Bulb.Y + 200),
            C(0xFFC060),
            0.32f
        );
        canvas.Restore();
    }

    /// <summary>A brass lamp standing on the felt, its silk shade lit from within and the bulb under it.</summary>
    private static void Lamp(SKCanvas canvas)
    {
        var x = Bulb.X;
        using (var foot = Oval(new SKRect(x - 50, 896, x + 50, 922)))
        {
            Shadow(canvas, foot, 10, 6, 8, SKColors.Black.WithAlpha(200));
            Fill(
                canvas,
                foot,
                Linear(
                    x - 50,
                    0,
                    x + 50,
                    0,
                    [C(0x5A3410), C(0xF6D88E), C(0xB17F35), C(0x3A1E06)],
                    [0, 0.35f, 0.6f, 1]
                )
            );
        }
        // The stem runs 8 units into the foot and up past the shade's lower edge at 768, so
        // neither joint shows a gap.
        using (var stem = Rounded(new SKRect(x - 5, 770, x + 5, 904), 3))
            Fill(
                canvas,
                stem,
                Linear(
                    x - 5,
                    0,
                    x + 5,
                    0,
                    [C(0x6A4012), C(0xFFE7A8), C(0xA8772F), C(0x4A2A0C)],
                    [0, 0.35f, 0.6f, 1]
                )
            );
        using (var knob = Oval(new SKRect(x - 11, 846, x + 11, 862)))
            Fill(canvas, knob, Radial(x - 3, 850, 12, [C(0xFFF0C0), C(0xC98C2E), C(0x5A3410)]));
        // This halo is painted before the shade so that it spreads behind the silk; the smaller
        // glows further on go over it.
        Glow(canvas, x, Bulb.Y, 120, C(0xFFB050), 0.55f);
        using var shade = Poly(
            new(x - 38, 700),
            new(x + 38, 700),
            new(x + 70, 768),
            new(x - 70, 768)
        );
        Fill(
            canvas,
            shade,
            Linear(
                x - 70,
                0,
                x + 70,
                0,
                [C(0xB8602A), C(0xFFD890), C(0xFFC470), C(0x8A4018)],
                [0, 0.4f, 0.6f, 1]
            )
        );
        // A second, translucent fill works downwards over the sideways one: it dims the top of the
        // silk and warms the bottom, nearest the bulb.
        Fill(
            canvas,
            shade,
            Linear(0, 700, 0, 768, [C(0x000000, 60), C(0x000000, 0), C(0xFFF0C0, 120)])
        );
        canvas.Save();
        canvas.ClipPath(shade, SKClipOperation.Intersect, true);
        // Thirteen pleats fan out with the shade. At k = 6 a pleat runs from 37.2 to 68.4 units
        // off centre, just inside the shade's half widths of 38 and 70.
        for (var k = -6; k <= 6; k++)
        {
            using var pleat = Line(x + k * 6.2f, 700, x + k * 11.4f, 768);
            Stroke(canvas, pleat, 1.4f, C(0x6A2A08, 70));
        }
        Glow(canvas, x, 760, 60, C(0xFFE8B0), 0.45f);
        canvas.Restore();
        using (var top = Rounded(new SKRect(x - 40, 696, x + 40, 703), 2))
            Fill(canvas, top, Gold(top.TightBounds));
        using (var hem = Rounded(new SKRect(x - 72, 765, x + 72, 772), 2.5f))
            Fill(canvas, hem, Gold(hem.TightBounds));
        // The lit opening comes after the hem and overlaps it, fading to clear at its rim so that
        // the light seems to spill over the trim.
        using (var opening = Oval(new SKRect(x - 66, 764, x + 66, 780)))
            Fill(canvas, opening, Radial(x, 770, 66, [C(0xFFFFF0), C(0xFFE0A0), C(0xE89040, 0)]));
        Glow(canvas, x, Bulb.Y + 2, 34, C(0xFFF2D0), 0.8f);
    }

    /// <summary>A hand of four cards fanned on the felt.</summary>
    private static void Hand(SKCanvas canvas, SKTypeface face)
    {
        (string Rank, bool Red, float Angle, float X, float Y)[] cards =
        [
            ("A", false, -22, 470, 846),
            ("K", true, -8, 512, 836),
            ("Q", true, 6, 554, 836),
            ("J", false, 20, 594, 848),
        ];
        // Cards are painted left to right about 40 units apart and are 72 wide, so each later card
        // covers part of the one before but leaves its top left index in view.
        foreach (var (rank, red, angle, x, y) in cards)
            PlayingCard(canvas, face, x, y, 72, angle, rank, red);
    }

    /// <summary>
    /// Draws one card centred on (x, y) before it is tilted. Height, corners, suit and index scale
    /// with `w`, while the shadow, bevel and border inset are fixed units that suit the present
    /// width of 72.
    /// </summary>
    private static void PlayingCard(
        SKCanvas canvas,
        SKTypeface face,
        float x,
        float y,
        float w,
        float angle,
        string rank,
        bool red
    )
    {
        var h = w * 1.4f;
        canvas.Save();
        // The pivot lies 0.4 of the height below the centre, about 40 units here, so the tops
        // spread apart while the bottoms stay close, as in a held fan. Everything below can then
        // use upright coordinates.
        canvas.RotateDegrees(angle, x, y + h * 0.4f);
        var box = new SKRect(x - w / 2, y - h / 2, x + w / 2, y + h / 2);
        using var card = Rounded(box, w * 0.08f);
        Shadow(canvas, card, 3, 6, 5, SKColors.Black.WithAlpha(170));
        FillAcross(canvas, card, box, [C(0xFFFDF4), C(0xF2E8D2), C(0xC9B896)]);
        Bevel(canvas, card, 1.6f, SKColors.White.WithAlpha(220), SKColors.Black.WithAlpha(70), 1);
        using (var border = Rounded(SKRect.Inflate(box, -4, -4), w * 0.05f))
            Stroke(canvas, border, 0.8f, red ? C(0xC0142E, 90) : C(0x1A1420, 70));
        var ink = red ? C(0xC0142E) : C(0x1A1420);
        // `red` chooses the suit as well as the ink, so the king and queen come out as hearts, the
        // ace and jack as spades.
        using (
            var suit = red ? Quiblen.Card.Heart(x, y + 6, w * 0.42f) : Spade(x, y + 6, w * 0.42f)
        )
        {
            Fill(
                canvas,
                suit,
                Radial(x - w * 0.1f, y, w * 0.4f, [Mix(ink, SKColors.White, 0.35f), ink])
            );
            Gloss(canvas, suit, 0.35f, 0.4f);
        }
        using var font = new SKFont(face, w * 0.24f);
        using var paint = new SKPaint { IsAntialias = true, Color = ink };
        CornerIndex(
            canvas,
            rank,
            new(box.Left + w * 0.14f, box.Top + w * 0.27f),
            new(x, y),
            SKTextAlign.Center,
            font,
            paint
        );
        // Without this the tilts would add up, and the king would be turned by -30 degrees instead
        // of -8.
        canvas.Restore();
    }

    /// <summary>Stacks of chips and a few lying loose, right of the cards.</summary>
    private static void Chips(SKCanvas canvas)
    {
        Stack(canvas, 700, 880, 30, 7, C(0xB0182E));
        Stack(canvas, 768, 900, 30, 4, C(0x1A1A2A));
        Stack(canvas, 742, 832, 26, 10, C(0x5A2A8A));
        Stack(canvas, 830, 862, 26, 5, C(0x0E6A4A));
        // This low pair stands left of the hand, whose first card is centred at x 470.
        Stack(canvas, 400, 905, 28, 2, C(0xC08A2E));
    }

    /// <summary>
    /// Builds a stack from the bottom up. `baseY` is the centre of the lowest chip's bottom
    /// ellipse, so its front edge reaches 0.4 r lower. With r 30 and seven chips, each is 6.6 thick
    /// and the top face is centred 46.2 above `baseY`.
    /// </summary>
    private static void Stack(
        SKCanvas canvas,
        float x,
        float baseY,
        float r,
        int count,
        SKColor body
    )
    {
        const float squash = 0.4f;
        var t = r * 0.22f;
        // The shadow reaches 1.45 r to the right but 1.2 r to the left, leaning away from the
        // lamp. It is drawn even when `count` is zero.
        using (
            var shadow = Oval(
                new SKRect(
                    x - r * 1.2f,
                    baseY - r * squash * 0.7f,
                    x + r * 1.45f,
                    baseY + r * squash * 1.5f
                )
            )
        )
            Soft(canvas, shadow, SKColors.Black.WithAlpha(170), r * 0.2f);
        for (var i = 0; i < count; i++)
        {
            var y = baseY - i * t;
            // The sideways slip comes from the chip's index and the stack's x, not from the random
            // source, so it repeats on each bake yet differs between stacks. It stays within 4% of
            // the radius.
            var jitter = MathF.Sin(i * 2.3f + x) * r * 0.04f;
            var cx = x + jitter;
            using var s = Drum(cx - r, cx + r, y - t, y, r * squash);
            Fill(
                canvas,
                s,
                Linear(
                    cx - r,
                    0,
                    cx + r,
                    0,
                    [
                        Mix(body, SKColors.Black, 0.55f),
                        Mix(body, SKColors.White, 0.3f),
                        body,
                        Mix(body, SKColors.Black, 0.7f),
                    ],
                    [0, 0.3f, 0.6f, 1]
                )
            );
            for (var k = -2; k <= 2; k++)
            {
                var sx = cx + r * 0.42f * k;
                // Follows the curve of the chip's front edge, so outer stripes end higher. With r
                // 30 the drop is 12 at the middle, 10.9 at k = ±1 and 6.5 at k = ±2. The cap of
                // 0.99 keeps the root real if the spacing is widened.
                var drop = r * squash * MathF.Sqrt(1 - MathF.Min(0.99f, MathF.Pow(0.42f * k, 2)));
                // The stripe starts at the middle of the chip's top ellipse; the next chip, or the
                // face on the last one, hides the part that lies above the front edge.
                using var stripe = Poly(
                    new(sx - r * 0.08f, y - t + 0.6f),
                    new(sx + r * 0.08f, y - t + 0.6f),
                    new(sx + r * 0.08f, y + drop - 0.6f),
                    new(sx - r * 0.08f, y + drop - 0.6f)
                );
                Fill(canvas, stripe, C(0xF2E8D4, 215));
            }
            using var seam = Oval(
                new SKRect(cx - r, y - t - r * squash, cx + r, y - t + r * squash)
            );
            Stroke(canvas, seam, 0.7f, SKColors.Black.WithAlpha(90));
            // Lower chips have their tops covered, so the face and its details are drawn for the
            // last chip alone.
            if (i < count - 1)
                continue;
            var top = new SKRect(cx - r, y - t - r * squash, cx + r, y - t + r * squash);
            using var face = Oval(top);
            Fill(
                canvas,
                face,
                Radial(
                    cx - r * 0.3f,
                    top.MidY - r * 0.1f,
                    r * 1.2f,
                    [Mix(body, SKColors.White, 0.35f), body, Mix(body, SKColors.Black, 0.35f)]
                )
            );
            // Six edge marks sit 60 degrees apart on an ellipse 0.82 of the face's size. Their
            // vertical offsets are multiplied by `squash` to keep them in the face's perspective.
            for (var k = 0; k < 6; k++)
            {
                var a = MathF.PI * 2 * k / 6;
                using var notch = Oval(
                    new SKRect(
                        cx + r * 0.82f * MathF.Cos(a) - r * 0.13f,
                        top.MidY + r * squash * 0.82f * MathF.Sin(a) - r * 0.06f,
                        cx + r * 0.82f * MathF.Cos(a) + r * 0.13f,
                        top.MidY + r * squash * 0.82f * MathF.Sin(a) + r * 0.06f
                    )
                );
                Fill(canvas, notch, C(0xF2E8D4, 220));
            }
            using var inlay = Oval(SKRect.Inflate(top, -r * 0.42f, -r * squash * 0.42f));
            Fill(
                canvas,
                inlay,
                Radial(cx - r * 0.1f, top.MidY - 2, r * 0.6f, [C(0xFFF6E0), C(0xE6D6B4)])
            );
            // Shrinking by 0.38 r leaves a ring of radius 0.62 r, just outside the inlay's 0.58 r.
            using var ring = Oval(SKRect.Inflate(top, -r * 0.38f, -r * squash * 0.38f));
            Stroke(canvas, ring, 1.2f, C(0xE8C070, 220));
            // The gloss goes last so that it lies over the marks, inlay and ring as one surface.
            Gloss(canvas, face, 0.3f, 0.45f);
        }
    }
}
