/*
 * Paints the twelve reel symbols of one slot theme, one for each Picture attribute. Treasure draws
 * eight of them by name and returns true, or returns false for any other name; Letter draws a card
 * letter in the jewel colour it is given. The drawings use fixed pixels, many of them centred on x
 * = 160, and work from back to front. A common pattern is to build an outline, join its pieces
 * into one silhouette, pass it to Keyed with a callback that paints the inside, and then add gold
 * details and sparkles. Nothing is kept between calls.
 */
using Brelvin.Assets.Slots.Reels;
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Assets.Slots.Outlines;
using static Brelvin.Assets.Slots.Reels.ReelKit;
using static Brelvin.Assets.Slots.Reels.ReelScenery;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.Slots.Draskel;

/// <summary>
/// Draskel's reel symbols, the treasures of a dragon temple in red lacquer, jade and gold: four enamel card letters, a
/// cherry blossom, a lotus, a paper lantern, a square-holed coin, a gold ingot, a jade dragon, the flaming pearl that
/// stands wild and the temple that scatters.
/// </summary>
[Picture("Slots/Draskel/Sym/J", Side, Side, Mipmaps = true, Fonts = [Letters, Ribbons])]
[Picture("Slots/Draskel/Sym/Q", Side, Side, Mipmaps = true, Fonts = [Letters, Ribbons])]
[Picture("Slots/Draskel/Sym/K", Side, Side, Mipmaps = true, Fonts = [Letters, Ribbons])]
[Picture("Slots/Draskel/Sym/A", Side, Side, Mipmaps = true, Fonts = [Letters, Ribbons])]
[Picture("Slots/Draskel/Sym/BLOSSOM", Side, Side, Mipmaps = true, Fonts = [Letters, Ribbons])]
[Picture("Slots/Draskel/Sym/LOTUS", Side, Side, Mipmaps = true, Fonts = [Letters, Ribbons])]
[Picture("Slots/Draskel/Sym/LANTERN", Side, Side, Mipmaps = true, Fonts = [Letters, Ribbons])]
[Picture("Slots/Draskel/Sym/COIN", Side, Side, Mipmaps = true, Fonts = [Letters, Ribbons])]
[Picture("Slots/Draskel/Sym/INGOT", Side, Side, Mipmaps = true, Fonts = [Letters, Ribbons])]
[Picture("Slots/Draskel/Sym/JADE", Side, Side, Mipmaps = true, Fonts = [Letters, Ribbons])]
[Picture("Slots/Draskel/Sym/WILD", Side, Side, Mipmaps = true, Fonts = [Letters, Ribbons])]
[Picture("Slots/Draskel/Sym/SCATTER", Side, Side, Mipmaps = true, Fonts = [Letters, Ribbons])]
public sealed class DraskelSymbols : LetteredReelSymbol
{
    /// <summary>
    /// The font names are constants because attribute arguments must be. The Fonts lists above and
    /// the overrides below use the same two, so a picture declares the fonts that its drawing asks
    /// for.
    /// </summary>
    private const string Letters = "Slots/Fonts/DelaGothicOne";
    private const string Ribbons = "BrelvinFonts/Cinzel-Bold";

    /// <summary>
    /// The symbols' own reds, slightly different from DraskelTemple's, so a change to the hall and
    /// frame colours doesn't reach the reels.
    /// </summary>
    private static readonly SKColor Lacquer = C(0xB01020),
        LacquerDeep = C(0x4A0208),
        Pink = C(0xFF9AC0),
        PinkDeep = C(0xC0306A);

    protected override string Theme => "Draskel";
    protected override string LetterFont => Letters;
    protected override string RibbonFont => Ribbons;
    /// <summary>
    /// Four jewels, as many as there are card letters J, Q, K and A.
    /// </summary>
    protected override Jewel[] LetterJewels =>
        [Jewel.Jade, Jewel.Ruby, Jewel.Sapphire, Jewel.Topaz];

    /// <summary>
    /// Draws the named treasure and reports whether it did. A new treasure needs both a case here
    /// and a Picture attribute above, with the name spelled alike, since the match is exact down to
    /// the case of the letters.
    /// </summary>
    protected override bool Treasure(SKCanvas canvas, string name, SKTypeface ribbons, Rng rng)
    {
        switch (name)
        {
            case "BLOSSOM":
                Blossom(canvas, rng);
                return true;
            case "LOTUS":
                Lotus(canvas);
                return true;
            case "LANTERN":
                Lantern(canvas);
                return true;
            case "COIN":
                // The centre (160, 160) is repeated inside CoinMarks, so the coin can't be moved
                // here alone.
                Coin(canvas, 160, 160, 138, c => CoinMarks(c), hole: 30);
                return true;
            case "INGOT":
                Ingot(canvas);
                return true;
            case "JADE":
                JadeDragon(canvas);
                return true;
            case "WILD":
                FlamingPearl(canvas, ribbons);
                return true;
            case "SCATTER":
                Temple(canvas, ribbons);
                return true;
            default:
                // The card letters end up here. Nothing has been drawn at this point, so the
                // caller is free to draw something else.
                return false;
        }
    }

    /// <summary>A card letter in one lacquer colour over a small gold cloud scroll.</summary>
    protected override void Letter(SKCanvas canvas, SKTypeface face, string letter, Jewel colour)
    {
        // The scroll goes first so that the letter stands in front where the curling tips reach up
        // into its box, which ends at 262.
        CloudScroll(canvas, 160, 284, 1);
        CardLetter(canvas, face, letter, colour, new SKRect(44, 14, 276, 262));
    }

    /// <summary>A curl of gold cloud, the temple's own ornament, centred on (x, y).</summary>
    private static void CloudScroll(SKCanvas canvas, float x, float y, float s)
    {
        // Runs twice, for -1 and 1, and side flips only the horizontal offsets, so the two curls
        // mirror each other from the shared start at (x, y).
        for (var side = -1; side <= 1; side += 2)
        {
            using var curl = Path(p =>
            {
                p.MoveTo(x, y);
                p.CubicTo(
                    x + side * 40 * s,
                    y + 18 * s,
                    x + side * 96 * s,
                    y + 14 * s,
                    x + side * 110 * s,
                    y - 8 * s
                );
                p.CubicTo(
                    x + side * 120 * s,
                    y - 28 * s,
                    x + side * 92 * s,
                    y - 34 * s,
                    x + side * 84 * s,
                    y - 16 * s
                );
                p.CubicTo(
                    x + side * 80 * s,
                    y - 6 * s,
                    x + side * 92 * s,
                    y,
                    x + side * 98 * s,
                    y - 10 * s
                );
            });
            // The dark stroke is twice as wide as the gold one laid over it, which leaves an ink
            // border of 3s on either side.
            Stroke(canvas, curl, 12 * s, Ink);
            Stroke(canvas, curl, 6 * s, Gold(new SKRect(x - 120, y - 34, x + 120, y + 18)));
        }
    }

    /// <summary>A branch of cherry blossom: one open flower in front, a second and buds behind.</summary>
    private static void Blossom(SKCanvas canvas, Rng rng)
    {
        using var branch = Path(p =>
        {
            p.MoveTo(20, 290);
            p.CubicTo(80, 250, 120, 240, 170, 200);
            p.CubicTo(210, 168, 250, 110, 300, 80);
        });
        // The same trick as an outline: 26 of ink under 18 of wood leaves 4 pixels showing along
        // each side.
        Stroke(canvas, branch, 26, Ink);
        Stroke(canvas, branch, 18, Linear(0, 80, 0, 290, [C(0x8A5A3A), C(0x3A2012)]));
        // The smaller flower is drawn first because the two overlap: their centres are about 128
        // apart and their radii add up to 154. The larger one then lies in front.
        Flower(canvas, 236, 96, 58, rng);
        Flower(canvas, 136, 176, 96, rng);
        foreach (var (x, y) in new[] { (60f, 268f), (288f, 60f) })
        {
            // The bud reaches 18 above its centre and 14 below, and its highlight is moved up and
            // to the left to match.
            using var bud = Oval(new SKRect(x - 14, y - 18, x + 14, y + 14));
            Keyed(canvas, bud, 3, () =>
                Fill(canvas, bud, Radial(x - 4, y - 6, 20, [SKColors.White, Pink, PinkDeep]))
            );
        }
    }

    /// <summary>
    /// Draws a five-petalled flower of radius r. The other sizes are shares of r, apart from line
    /// widths and the bevel, so small flowers have relatively heavier lines.
    /// </summary>
    private static void Flower(SKCanvas canvas, float cx, float cy, float r, Rng rng)
    {
        using var builder = new SKPathBuilder();
        for (var i = 0; i < 5; i++)
        {
            // The petals are 72 degrees apart and the first points straight up. Each is drawn
            // pointing up, so the quarter turn taken off here is added back in the rotation: i = 0
            // turns by 0, i = 1 by 72 degrees.
            var a = MathF.PI * 2 * i / 5 - MathF.PI / 2;
            canvas.Save();
            using var petal = Path(p =>
            {
                p.MoveTo(0, 0);
                // The petal's tip is notched: its two points reach r, and the dip between them
                // only 0.88r.
                p.CubicTo(-r * 0.55f, -r * 0.3f, -r * 0.6f, -r * 0.95f, -r * 0.12f, -r);
                p.LineTo(0, -r * 0.88f);
                p.LineTo(r * 0.12f, -r);
                p.CubicTo(r * 0.6f, -r * 0.95f, r * 0.55f, -r * 0.3f, 0, 0);
                p.Close();
            });
            // Concat applies the rotation first and then the move. The petal is built round the
            // origin, so it turns about its own base; the other order would swing it round the
            // canvas corner.
            petal.Transform(
                SKMatrix.Concat(
                    SKMatrix.CreateTranslation(cx, cy),
                    SKMatrix.CreateRotation(a + MathF.PI / 2)
                )
            );
            builder.AddPath(petal, SKPathAddMode.Append);
            canvas.Restore();
        }
        using var petals = builder.Detach();
        // Simplify merges the five petals into one outline, so the key line follows the whole
        // flower and not each petal's hidden edges. If it returns null, a copy of the unmerged
        // path is used.
        using var simple = petals.Simplify() ?? new SKPath(petals);
        Keyed(canvas, simple, 5, () =>
        {
            Fill(
                canvas,
                simple,
                Radial(cx, cy, r, [C(0xC0205A), PinkDeep, Pink, C(0xFFE8F0)], [0, 0.2f, 0.6f, 1])
            );
            Bevel(canvas, simple, 4, SKColors.White.WithAlpha(150), C(0x7A1040, 140));
        });
        for (var i = 0; i < 10; i++)
        {
            // Ten stamens, 36 degrees apart, each turned a little further by its own random
            // number, so no two flowers are quite alike.
            var a = MathF.PI * 2 * i / 10 + rng.NextFloat() * 0.2f;
            using var stamen = Path(p =>
            {
                p.MoveTo(cx, cy);
                p.LineTo(cx + MathF.Cos(a) * r * 0.42f, cy + MathF.Sin(a) * r * 0.42f);
            });
            Stroke(canvas, stamen, 2, C(0x8A1040));
            // Uses the same angle and the same 0.42r as the line above, which puts the gold dot on
            // the stamen's end.
            using var tip = Circle(
                cx + MathF.Cos(a) * r * 0.42f,
                cy + MathF.Sin(a) * r * 0.42f,
                r * 0.05f
            );
            Fill(canvas, tip, Gold(tip.TightBounds));
        }
        // Drawn last to cover the point where the ten stamens meet.
        using var heart = Circle(cx, cy, r * 0.14f);
        Fill(canvas, heart, Gold(heart.TightBounds));
    }

    /// <summary>A lotus in bloom over its pad: rings of pale pink petals cupped round a gold seed head.</summary>
    private static void Lotus(SKCanvas canvas)
    {
        using var pad = Oval(new SKRect(20, 220, 300, 296));
        Keyed(canvas, pad, 5, () =>
        {
            Fill(canvas, pad, Radial(140, 240, 170, [C(0x6ADA8A), C(0x1A8A4A), C(0x064A22)]));
            // One path with three separate starts, so the veins all fan out from (160, 258) in a
            // single stroke.
            using var vein = Path(p =>
            {
                p.MoveTo(160, 258);
                p.LineTo(60, 250);
                p.MoveTo(160, 258);
                p.LineTo(270, 246);
                p.MoveTo(160, 258);
                p.LineTo(150, 292);
            });
            Stroke(canvas, vein, 2, C(0xB8FFC8, 90));
        });
        // Back petals first, wide and low, then the upright ones in front.
        var rows = new[] { (7, 128f, 0.95f, 250f), (5, 118f, 0.55f, 250f), (3, 100f, 0.22f, 250f) };
        foreach (var (count, length, spread, baseY) in rows)
        {
            for (var i = 0; i < count; i++)
            {
                // Spreads the petals from -1 to 1. Of seven, i = 0 gives -1, i = 3 gives 0 and i =
                // 6 gives 1. A row of one is handled apart, because 0 / 0 would give a NaN angle
                // and lose the petal.
                var t = count == 1 ? 0 : (i / (float)(count - 1) - 0.5f) * 2;
                // The lean in radians. The outer petals of the three rows lean by about 71, 41 and
                // 16 degrees, so each later row stands more upright.
                var a = t * spread * 1.3f;
                using var petal = Path(p =>
                {
                    p.MoveTo(0, 0);
                    p.CubicTo(
                        -length * 0.32f,
                        -length * 0.35f,
                        -length * 0.2f,
                        -length * 0.85f,
                        0,
                        -length
                    );
                    p.CubicTo(
                        length * 0.2f,
                        -length * 0.85f,
                        length * 0.32f,
                        -length * 0.35f,
                        0,
                        0
                    );
                    p.Close();
                });
                petal.Transform(
                    SKMatrix.Concat(
                        SKMatrix.CreateTranslation(160, baseY),
                        SKMatrix.CreateRotation(a)
                    )
                );
                Keyed(canvas, petal, 3, () =>
                {
                    // Measured after the petal has been turned and moved, so the gradient runs
                    // straight down the canvas and every petal goes from deep pink at its highest
                    // point to pale at its lowest, however far it leans.
                    var b = petal.TightBounds;
                    Fill(
                        canvas,
                        petal,
                        Linear(
                            0,
                            b.Top,
                            0,
                            b.Bottom,
                            [C(0xFF5A9A), C(0xFFB8D4), C(0xFFF4F8)],
                            [0, 0.45f, 1]
                        )
                    );
                    Bevel(canvas, petal, 3, SKColors.White.WithAlpha(140), C(0xA0204A, 120));
                });
            }
        }
        // Comes after all the rows, so the seed head lies over the petals' lower parts.
        using var seed = Oval(new SKRect(138, 214, 182, 236));
        Fill(canvas, seed, Gold(seed.TightBounds));
        Sparkle(canvas, 126, 120, 14, Cream);
    }

    /// <summary>A round red paper lantern, ribbed, with gold caps and a tassel, lit from inside.</summary>
    private static void Lantern(SKCanvas canvas)
    {
        Glow(canvas, 160, 160, 160, C(0xFF6030), 0.35f);
        using var body = Oval(new SKRect(46, 62, 274, 250));
        Keyed(canvas, body, 7, () =>
        {
            Fill(
                canvas,
                body,
                Radial(
                    150,
                    140,
                    140,
                    [C(0xFFE070), C(0xFF5A2A), Lacquer, LacquerDeep],
                    [0, 0.3f, 0.7f, 1]
                )
            );
            canvas.Save();
            // The ribs are as tall as the body and touch its top and bottom, so the clip stops
            // their strokes from spilling over its edge. It is lifted before the gloss goes on.
            canvas.ClipPath(body, SKClipOperation.Intersect, true);
            for (var i = -3; i <= 3; i++)
            {
                // The cosine draws the ribs in as they move out from the middle. The i = 0 rib is
                // just 8 wide; i = 1 has a half width of 105.9 × 0.294 + 4, about 35.
                var w = 114 * MathF.Cos(i * 0.38f);
                using var rib = Oval(
                    new SKRect(
                        160 - MathF.Abs(w) * (i / 3.4f) - 4,
                        62,
                        160 + MathF.Abs(w) * (i / 3.4f) + 4,
                        250
                    )
                );
                Stroke(canvas, rib, 2.5f, C(0x5A0408, 150));
            }
            canvas.Restore();
            Gloss(canvas, body, 0.25f, 0.4f);
        });
        // Each cap overlaps the body by 10 pixels, at 62 and at 250, so no gap shows between them.
        foreach (var (top, bottom) in new[] { (40f, 72f), (240f, 272f) })
        {
            using var cap = Rounded(new SKRect(104, top, 216, bottom), 8);
            Keyed(canvas, cap, 4, () => GoldBody(canvas, cap, 4, 0.35f));
        }
        using var loop = Path(p =>
        {
            p.MoveTo(150, 40);
            // The control points at 10 pull the loop up only to 17.5, which is its real highest
            // point before the stroke's width is added. Both ends rest on the upper cap's top edge
            // at 40.
            p.CubicTo(150, 10, 170, 10, 170, 40);
        });
        Stroke(canvas, loop, 6, Gold(new SKRect(140, 10, 180, 40)));
        using var tassel = Path(p =>
        {
            p.MoveTo(148, 276);
            p.LineTo(172, 276);
            p.LineTo(180, 314);
            p.LineTo(140, 314);
            p.Close();
        });
        Keyed(canvas, tassel, 3, () =>
            Fill(canvas, tassel, Linear(0, 276, 0, 314, [Lacquer, LacquerDeep]))
        );
        // The lantern's sign: a gold diamond with a cloud knot.
        using var sign = Poly(
            new SKPoint(160, 108),
            new SKPoint(212, 156),
            new SKPoint(160, 204),
            new SKPoint(108, 156)
        );
        Fill(canvas, sign, Gold(sign.TightBounds));
        using var knot = Rounded(new SKRect(140, 136, 180, 176), 6);
        Stroke(canvas, knot, 5, LacquerDeep);
        Sparkle(canvas, 100, 112, 14, Cream);
    }

    /// <summary>Four bars struck round the hole of the square-holed coin.</summary>
    private static void CoinMarks(SKCanvas canvas)
    {
        foreach (var (dx, dy) in new[] { (0f, -1f), (1f, 0f), (0f, 1f), (-1f, 0f) })
        {
            // The marks sit 66 from the coin's centre and are 20 deep, so they cover 56 to 76 and
            // stay well inside the radius of 138.
            var x = 160 + dx * 66;
            var y = 160 + dy * 66;
            using var mark =
                dx == 0
                    ? Rounded(new SKRect(x - 22, y - 10, x + 22, y + 10), 4)
                    : Rounded(new SKRect(x - 10, y - 22, x + 10, y + 22), 4);
            Struck(canvas, mark);
        }
    }

    /// <summary>A gold ingot: a boat of gold with upturned ends round a domed middle.</summary>
    private static void Ingot(SKCanvas canvas)
    {
        using var boat = Path(p =>
        {
            p.MoveTo(18, 128);
            p.CubicTo(60, 150, 100, 160, 160, 160);
            p.CubicTo(220, 160, 260, 150, 302, 128);
            p.CubicTo(300, 190, 270, 250, 220, 262);
            p.LineTo(100, 262);
            p.CubicTo(50, 250, 20, 190, 18, 128);
            p.Close();
        });
        using var dome = Oval(new SKRect(82, 64, 238, 200));
        // The joined outline gives the ingot a single key line, without one where the dome and the
        // boat cross.
        using var all = Union(boat, dome);
        Keyed(canvas, all, 8, () =>
        {
            // The dome is painted before the boat, so the boat's rim at 160 hides its lower part,
            // which runs on to 200, and the dome seems to rise from inside.
            GoldBody(canvas, dome, 8, 0.5f);
            GoldBody(canvas, boat, 8, 0.35f);
            using var lip = Path(p =>
            {
                // Follows the boat's upper edge a little lower down, 8 pixels at the ends and 16
                // in the middle, which gives the rim its thickness.
                p.MoveTo(26, 136);
                p.CubicTo(70, 166, 110, 176, 160, 176);
                p.CubicTo(210, 176, 250, 166, 294, 136);
            });
            Stroke(canvas, lip, 4, C(0x6A3A08, 180));
        });
        Glow(canvas, 130, 100, 80, C(0xFFF0C0), 0.4f);
        Sparkle(canvas, 120, 92, 20, Cream);
        Sparkle(canvas, 262, 170, 12, Cream);
    }

    /// <summary>A jade dragon coiled in an S, its head raised at the top, carved and polished, gold at its eye.</summary>
    private static void JadeDragon(SKCanvas canvas)
    {
        using var spine = Path(p =>
        {
            p.MoveTo(70, 268);
            p.CubicTo(20, 230, 44, 170, 120, 180);
            p.CubicTo(210, 190, 290, 150, 260, 90);
            p.CubicTo(240, 50, 190, 50, 170, 70);
        });
        // This paint never touches the canvas. Its width, caps and joins only tell GetFillPath how
        // to thicken the spine into a body 54 across with round ends.
        using var pen = new SKPaint
        {
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 54,
            StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round,
        };
        // A stroke has to become a filled outline before it can be joined to the head or used as a
        // clip. If that fails the body is an empty path, leaving the head and horns to carry the
        // silhouette.
        using var bodyRaw = pen.GetFillPath(spine) ?? new SKPath();
        // Cleans up the places where the thick outline crosses itself at the spine's bends.
        using var body = bodyRaw.Simplify() ?? new SKPath(bodyRaw);
        using var head = Path(p =>
        {
            p.MoveTo(150, 40);
            p.CubicTo(120, 30, 80, 50, 62, 80);
            p.LineTo(90, 92);
            p.CubicTo(100, 110, 130, 118, 160, 104);
            p.CubicTo(190, 96, 200, 60, 184, 40);
            p.Close();
        });
        using var horns = Path(p =>
        {
            p.MoveTo(170, 44);
            p.CubicTo(196, 10, 230, 14, 244, 24);
            p.CubicTo(220, 24, 204, 36, 184, 56);
            p.Close();
        });
        // Body, head and horns become one silhouette in two steps, so the key line, the jade
        // shading and the bevel run over all three without seams.
        using var whole = Union(body, head);
        using var all = Union(whole, horns);
        Keyed(canvas, all, 6, () =>
        {
            Fill(
                canvas,
                all,
                Radial(
                    120,
                    110,
                    240,
                    [Jewel.Jade.Light, Jewel.Jade.Body, Jewel.Jade.Dark, Jewel.Jade.Deep],
                    [0, 0.3f, 0.7f, 1]
                )
            );
            Bevel(canvas, all, 7, SKColors.White.WithAlpha(140), Jewel.Jade.Deep.WithAlpha(200));
            // Scales carved down the body.
            canvas.Save();
            // Clipped to the body alone, so the scales can't stick out over its sides. The clip
            // must be lifted before the gloss, which covers the whole dragon.
            canvas.ClipPath(body, SKClipOperation.Intersect, true);
            using var measure = new SKPathMeasure(spine);
            // Steps along the spine by distance, one scale every 22 pixels from 20 in to 10 short
            // of the end, so the spacing stays even through the bends.
            for (var d = 20f; d < measure.Length - 10; d += 22)
            {
                measure.GetPosition(d, out var at);
                using var scale = Path(p =>
                {
                    p.MoveTo(at.X - 14, at.Y - 4);
                    p.QuadTo(at.X, at.Y + 12, at.X + 14, at.Y - 4);
                });
                Stroke(canvas, scale, 3, Jewel.Jade.Deep.WithAlpha(130));
            }
            canvas.Restore();
            Gloss(canvas, all, 0.35f, 0.4f);
        });
        // A spine of gold fins, the eye and the whiskers.
        using var measure2 = new SKPathMeasure(spine);
        for (var d = 40f; d < measure2.Length - 30; d += 34)
        {
            measure2.GetPositionAndTangent(d, out var at, out var tan);
            // The tangent turned by a quarter: where the spine runs to the right, (1, 0) becomes
            // (0, -1), which is up. The fins therefore stay on the same side of the spine all
            // along it.
            var n = new SKPoint(tan.Y, -tan.X);
            // The base lies 22 from the spine, inside the body's half width of 27, so no gap shows
            // at the edge. The tip is 44 out and so stands 17 clear of the body.
            using var fin = Poly(
                new SKPoint(at.X + n.X * 22 - tan.X * 8, at.Y + n.Y * 22 - tan.Y * 8),
                new SKPoint(at.X + n.X * 44, at.Y + n.Y * 44),
                new SKPoint(at.X + n.X * 22 + tan.X * 10, at.Y + n.Y * 22 + tan.Y * 10)
            );
            Fill(canvas, fin, Gold(fin.TightBounds));
        }
        // The eye, pupil and whisker are placed by hand on the head's outline, so they must be
        // moved along with it.
        using var eye = Circle(140, 64, 9);
        Fill(canvas, eye, Gold(eye.TightBounds));
        using var pupil = Circle(142, 64, 4);
        Fill(canvas, pupil, Ink);
        using var whisker = Path(p =>
        {
            p.MoveTo(70, 84);
            p.CubicTo(40, 100, 30, 130, 50, 150);
        });
        Stroke(canvas, whisker, 4, Gold(new SKRect(30, 80, 80, 150)));
        Sparkle(canvas, 230, 100, 16, Cream);
    }

    /// <summary>The wild: a pearl wreathed in flame, named on a red lacquer ribbon.</summary>
    private static void FlamingPearl(SKCanvas canvas, SKTypeface ribbons)
    {
        Glow(canvas, 160, 130, 170, C(0xFF7020), 0.5f);
        using var flames = new SKPathBuilder();
        for (var i = 0; i < 9; i++)
        {
            // Nine flames, 40 degrees apart, starting at the top.
            var a = MathF.PI * 2 * i / 9 - MathF.PI / 2;
            // The flames' feet lie at 84, just inside the pearl's radius of 86, so the pearl
            // painted later hides them.
            var r0 = 84f;
            // Even flames use 124 and odd ones 132, and the tip goes 8 further, to 132 or 140,
            // which makes the crown uneven.
            var r1 = 124f + (i % 2) * 8;
            // The tip sits at the angle where the flame's foot begins, not at its middle, so all
            // the flames lean the same way round the pearl.
            var tipA = a - 0.35f;
            // Each foot runs from a - 0.35 to a + 0.35, 0.70 radians in all. Nine flames are 0.698
            // apart, so neighbours just meet and leave no gaps in the ring. Another number of
            // flames needs another width.
            flames.MoveTo(160 + MathF.Cos(a - 0.35f) * r0, 130 + MathF.Sin(a - 0.35f) * r0);
            flames.CubicTo(
                160 + MathF.Cos(a) * r1 * 0.9f,
                130 + MathF.Sin(a) * r1 * 0.9f,
                160 + MathF.Cos(tipA + 0.2f) * r1,
                130 + MathF.Sin(tipA + 0.2f) * r1,
                160 + MathF.Cos(tipA) * (r1 + 8),
                130 + MathF.Sin(tipA) * (r1 + 8)
            );
            flames.CubicTo(
                160 + MathF.Cos(a + 0.2f) * r1 * 0.8f,
                130 + MathF.Sin(a + 0.2f) * r1 * 0.8f,
                160 + MathF.Cos(a + 0.4f) * r0,
                130 + MathF.Sin(a + 0.4f) * r0,
                160 + MathF.Cos(a + 0.35f) * r0,
                130 + MathF.Sin(a + 0.35f) * r0
            );
            flames.Close();
        }
        using var fire = flames.Detach();
        // Merges the flames into one outline, with a copy of the raw path as the fallback if
        // Simplify returns null.
        using var fireAll = fire.Simplify() ?? new SKPath(fire);
        Keyed(canvas, fireAll, 4, () =>
        {
            // The gradient is measured from the pearl's centre. Its second colour falls at 0.55 ×
            // 150 = 82.5, just under the pearl's edge, so the flames show from amber out to dark
            // red and the palest yellow stays hidden.
            Fill(
                canvas,
                fireAll,
                Radial(
                    160,
                    130,
                    150,
                    [C(0xFFF4A0), C(0xFFB020), C(0xF04010), C(0x8A0808)],
                    [0, 0.55f, 0.8f, 1]
                )
            );
        });
        using var pearl = Circle(160, 130, 86);
        Keyed(canvas, pearl, 5, () =>
            Orb(
                canvas,
                160,
                130,
                86,
                new Jewel(SKColors.White, C(0xF8ECF0), C(0xC8B0C0), C(0x6A5070))
            )
        );
        // Last, so that the ribbon lies over the pearl and the flames and its word stays readable.
        Ribbon(canvas, ribbons, "WILD", 160, 262, 230, Lacquer, 56, 12);
    }

    /// <summary>The scatter: a red temple of three roofs on a stone stair, named on a jade ribbon.</summary>
    private static void Temple(SKCanvas canvas, SKTypeface ribbons)
    {
        Glow(canvas, 160, 140, 160, C(0xFFB040), 0.35f);
        using var stair = Poly(
            new SKPoint(60, 236),
            new SKPoint(260, 236),
            new SKPoint(290, 262),
            new SKPoint(30, 262)
        );
        Keyed(canvas, stair, 4, () =>
            Fill(canvas, stair, Linear(0, 236, 0, 262, [C(0xC8B8A0), C(0x6A5A4A)]))
        );
        // Floor, height and width of each storey, from the lowest up. This order matters: each
        // upper wall reaches down over the roof below it, such as the second floor at 170 over a
        // roof from 146 to 176, and must be painted after it.
        var tiers = new[] { (236f, 90f, 200f), (170f, 72f, 150f), (112f, 56f, 104f) };
        foreach (var (floor, height, width) in tiers)
        {
            var top = floor - height;
            // The wall starts 22 below the storey's top, while the roof hangs to 30 below it, so
            // the roof painted afterwards hides the upper 8 pixels of the wall.
            using var wall = Rect(
                new SKRect(160 - width / 2 + 14, top + 22, 160 + width / 2 - 14, floor)
            );
            Keyed(canvas, wall, 3, () =>
            {
                Fill(canvas, wall, Linear(0, top, 0, floor, [C(0xE0303A), Lacquer, LacquerDeep]));
                // Five posts spread out from the middle in steps of width / 5.5, which is about 36
                // pixels on the lowest storey.
                for (var k = -2; k <= 2; k++)
                {
                    using var post = Rect(
                        new SKRect(
                            160 + k * width / 5.5f - 3,
                            top + 22,
                            160 + k * width / 5.5f + 3,
                            floor
                        )
                    );
                    Fill(canvas, post, C(0x3A0206, 170));
                }
                // Painted after the posts, so it covers the lower part of the middle one. Its
                // height is half the storey's, while its width stays 28 on all three.
                using var door = Rounded(new SKRect(146, floor - height * 0.5f, 174, floor), 10);
                Fill(canvas, door, Radial(160, floor - 10, 30, [C(0xFFE070), C(0xE08020)]));
            });
            // Half the roof's span, 34 beyond the storey's half width. The lowest roof reaches 134
            // to each side, from x = 26 to x = 294.
            var eave = width / 2 + 34;
            using var roof = Path(p =>
            {
                p.MoveTo(160 - eave, top + 18);
                p.CubicTo(
                    160 - eave + 20,
                    top + 30,
                    160 - width / 2,
                    top + 20,
                    160 - width / 2 + 10,
                    top
                );
                p.LineTo(160 + width / 2 - 10, top);
                p.CubicTo(
                    160 + width / 2,
                    top + 20,
                    160 + eave - 20,
                    top + 30,
                    160 + eave,
                    top + 18
                );
                // The underside is at top + 30 and starts 30 in from each tip, while the tips are
                // at top + 18, so the corners sweep up by 12 pixels.
                p.LineTo(160 + eave - 30, top + 30);
                p.LineTo(160 - eave + 30, top + 30);
                p.Close();
            });
            Keyed(canvas, roof, 4, () =>
            {
                Fill(
                    canvas,
                    roof,
                    Linear(
                        0,
                        top,
                        0,
                        top + 30,
                        [Jewel.Jade.Light, Jewel.Jade.Body, Jewel.Jade.Deep]
                    )
                );
                using var ridge = Path(p =>
                {
                    p.MoveTo(160 - width / 2 + 10, top + 2);
                    p.LineTo(160 + width / 2 - 10, top + 2);
                });
                Stroke(canvas, ridge, 4, Gold(roof.TightBounds));
            });
        }
        // Its foot at 58 overlaps the highest roof, whose top is at 112 - 56 = 56, so the spire
        // has to be moved if that storey changes.
        using var spire = Poly(new SKPoint(154, 58), new SKPoint(166, 58), new SKPoint(160, 16));
        Keyed(canvas, spire, 3, () => GoldBody(canvas, spire, 2, 0.3f));
        Sparkle(canvas, 160, 18, 14, Cream);
        Ribbon(canvas, ribbons, "SCATTER", 160, 276, 236, C(0x0E6A40), 50, 10);
    }
}
