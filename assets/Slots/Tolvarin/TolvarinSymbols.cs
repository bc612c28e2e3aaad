/*
 * Draws nine square slot-reel pictures in gold, navy and emerald. Draw takes the last part of the
 * picture key and picks the painting steps: the three plain jewels are put together inside its
 * switch, and the other six symbols have a method of their own. Shapes go straight onto the canvas
 * from the back forwards, so a later one hides what lies under it and the order of calls is part
 * of the picture. Coordinates are literals, largely mirrored about x = 160, so an edge moved on
 * one side needs its partner moved as well.
 */
using Brelvin.Assets.Slots.Reels;
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Assets.Slots.Outlines;
using static Brelvin.Assets.Slots.Reels.ReelKit;
using static Brelvin.Assets.Slots.Reels.ReelScenery;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.Slots.Tolvarin;

/// <summary>
/// Tolvarin's reel symbols, the treasury of a palace: three jewels of different cuts, a signet ring, a chalice, the
/// crown, a gold seven, the crest that stands wild and the chest that scatters, in emerald, navy and old gold.
/// </summary>
[Picture("Slots/Tolvarin/SAPPHIRE", Side, Side, Mipmaps = true, Fonts = [Ribbons])]
[Picture("Slots/Tolvarin/EMERALD", Side, Side, Mipmaps = true, Fonts = [Ribbons])]
[Picture("Slots/Tolvarin/RUBY", Side, Side, Mipmaps = true, Fonts = [Ribbons])]
[Picture("Slots/Tolvarin/RING", Side, Side, Mipmaps = true, Fonts = [Ribbons])]
[Picture("Slots/Tolvarin/CHALICE", Side, Side, Mipmaps = true, Fonts = [Ribbons])]
[Picture("Slots/Tolvarin/CROWN", Side, Side, Mipmaps = true, Fonts = [Ribbons])]
[Picture("Slots/Tolvarin/SEVEN", Side, Side, Mipmaps = true, Fonts = [Ribbons, Seven])]
[Picture("Slots/Tolvarin/WILD", Side, Side, Mipmaps = true, Fonts = [Ribbons])]
[Picture("Slots/Tolvarin/SCATTER", Side, Side, Mipmaps = true, Fonts = [Ribbons])]
public sealed class TolvarinSymbols : ReelSymbol
{
    /// <summary>
    /// Font keys serve twice: in the Fonts list of a Picture attribute and in the Typeface call of
    /// the method that letters the symbol. Sharing the constant keeps the two in step.
    /// </summary>
    private const string Ribbons = "BrelvinFonts/Cinzel-Bold";
    private const string Seven = "Slots/Fonts/BodoniModa-Black";

    /// <summary>
    /// Navy and NavyDeep close the three-stop blue gradients of the chalice band, the crown's cap
    /// and the star behind the seven. Teal is a stop in the wild's field and the whole colour of
    /// the scatter's ribbon, so a change here shows on several symbols.
    /// </summary>
    private static readonly SKColor Navy = C(0x0A1A44),
        NavyDeep = C(0x040A20),
        Teal = C(0x0B5A46);

    protected override void Draw(SKCanvas canvas, PictureJob job, Rng rng)
    {
        // Keeps what follows the last slash: in "Slots/Tolvarin/RUBY" that slash is at index 14,
        // so the slice starts at 15 and gives "RUBY". With no slash the index is -1 and the slice
        // starts at 0, giving the whole key.
        var name = job.Key[(job.Key.LastIndexOf('/') + 1)..];
        switch (name)
        {
            // The claws come after the stone because they grip its edge from above. 0.785 is about
            // a quarter of pi, which sets the four claws on the diagonals, roughly 93 units from
            // the centre on both axes.
            case "SAPPHIRE":
                Pool(canvas, new SKRect(20, 20, 300, 300), Jewel.Sapphire.Body, 0.3f);
                Gem(canvas, Cut.Cushion, 160, 160, 250, 250, Jewel.Sapphire, rng, setting: 9);
                Prongs(canvas, 160, 160, 132, 4, 0.785f);
                break;
            case "EMERALD":
                Pool(canvas, new SKRect(20, 20, 300, 300), Jewel.Emerald.Body, 0.3f);
                Gem(canvas, Cut.Step, 160, 160, 214, 272, Jewel.Emerald, rng, setting: 9);
                Prongs(canvas, 160, 160, 150, 4, 0.6f);
                break;
            case "RUBY":
                Pool(canvas, new SKRect(20, 20, 300, 300), Jewel.Ruby.Body, 0.3f);
                Gem(canvas, Cut.Heart, 160, 166, 272, 250, Jewel.Ruby, rng, setting: 9);
                break;
            case "RING":
                Ring(canvas);
                break;
            case "CHALICE":
                Chalice(canvas, rng);
                break;
            case "CROWN":
                Crown(canvas, rng);
                break;
            case "SEVEN":
                SevenSymbol(canvas, job);
                break;
            case "WILD":
                Wild(canvas, job, rng);
                break;
            case "SCATTER":
                Scatter(canvas, job, rng);
                break;
            // A Picture attribute added without a matching case here ends in this exception, which
            // names the missing symbol, instead of a blank picture.
            default:
                throw new BakeException($"Tolvarin has no symbol '{name}'.");
        }
    }

    /// <summary>Gold claws over the jewel's girdle, <paramref name="count"/> of them from the angle <paramref name="start"/>.</summary>
    private static void Prongs(SKCanvas canvas, float cx, float cy, float r, int count, float start)
    {
        for (var i = 0; i < count; i++)
        {
            // Shares a full turn evenly: with a count of 4, each claw is a quarter turn after the
            // last. A count of zero skips the loop, so the division is not reached.
            var a = start + MathF.PI * 2 * i / count;
            using var claw = Circle(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r, 11);
            // The callback draws with a path that is disposed when this turn of the loop ends, so
            // it has to run before Keyed returns. The other Keyed calls in this class rest on the
            // same rule.
            Keyed(canvas, claw, 3, () => GoldBody(canvas, claw, 3, 0.5f));
        }
    }

    /// <summary>A heavy signet ring seen from the front: the band in perspective under a crest-cut emerald face.</summary>
    private static void Ring(SKCanvas canvas)
    {
        using var outer = Oval(new SKRect(44, 92, 276, 300));
        using var hole = Oval(new SKRect(82, 128, 238, 270));
        // Cutting the hole from the outer oval leaves a band 38 units thick at the sides, 36 at
        // the top and 30 at the bottom. Op gives null when the operation fails; the copy of the
        // outer oval then stands in, so there is still a path to draw and dispose.
        using var band = outer.Op(hole, SKPathOp.Difference) ?? new SKPath(outer);
        Keyed(canvas, band, 7, () =>
        {
            GoldBody(canvas, band, 7, 0.3f);
            // The inside of the band, in shadow where it turns away.
            canvas.Save();
            // The clip keeps the shadow stroke on the gold, since part of it would otherwise spill
            // into the hole. Save and Restore confine the clip to this step; without them the
            // bezel and crest would be cut by it too.
            canvas.ClipPath(band, SKClipOperation.Intersect, true);
            using var inner = Oval(new SKRect(74, 118, 246, 282));
            Stroke(canvas, inner, 14, C(0x5A3410, 150), 6);
            canvas.Restore();
        });
        // The bezel: an octagonal gold table holding an engraved emerald.
        using var bezel = Poly(ReelKit.Outline(Cut.Step, 160, 92, 200, 150));
        Keyed(canvas, bezel, 7, () => GoldBody(canvas, bezel, 6, 0.35f));
        // The stone is 48 narrower and 44 shorter than the bezel, which leaves a gold frame
        // showing round it.
        using var face = Poly(ReelKit.Outline(Cut.Step, 160, 90, 152, 106));
        Fill(canvas, face, Radial(140, 70, 110, Jewel.Emerald.Ramp));
        // The dark colour comes first and the light one second, the reverse of the crest's bevel
        // below, so the stone's edge is shaded the opposite way to the raised gold.
        Bevel(
            canvas,
            face,
            6,
            Jewel.Emerald.Deep.WithAlpha(220),
            Jewel.Emerald.Light.WithAlpha(160)
        );
        // The crest cut into the stone: a small crown over a bar.
        using var crest = Path(p =>
        {
            p.MoveTo(126, 104);
            p.LineTo(122, 70);
            p.LineTo(140, 86);
            p.LineTo(160, 62);
            p.LineTo(180, 86);
            p.LineTo(198, 70);
            p.LineTo(194, 104);
            p.Close();
        });
        // The gold gradient is fitted to the box it is given. TightBounds measures the drawn
        // outline and leaves out the control points of curves, which would stretch the gradient
        // beyond the visible shape.
        Fill(canvas, crest, Gold(crest.TightBounds));
        Bevel(canvas, crest, 2.5f, Cream.WithAlpha(200), C(0x3A2004, 200));
        using var bar = Rounded(new SKRect(124, 110, 196, 118), 3);
        Fill(canvas, bar, Gold(bar.TightBounds));
        // Laid over the stone after the crest and bar, so that one sheen runs across all three.
        Gloss(canvas, face, 0.4f, 0.4f);
        Sparkle(canvas, 118, 60, 16, Cream);
        Sparkle(canvas, 236, 212, 10, Cream);
    }

    /// <summary>A gold chalice on a stem with a jewelled knop, its bowl banded with emeralds.</summary>
    private static void Chalice(SKCanvas canvas, Rng rng)
    {
        using var bowl = Path(p =>
        {
            p.MoveTo(62, 36);
            p.LineTo(258, 36);
            p.CubicTo(258, 130, 218, 170, 174, 180);
            p.LineTo(146, 180);
            p.CubicTo(102, 170, 62, 130, 62, 36);
            p.Close();
        });
        // The stem starts at y = 176, four units above the foot of the bowl at 180, and has the
        // same width there, 146 to 174. That overlap lets the two join without a gap.
        using var stem = Path(p =>
        {
            p.MoveTo(146, 176);
            p.LineTo(174, 176);
            p.CubicTo(170, 210, 176, 240, 214, 262);
            p.CubicTo(240, 272, 244, 292, 230, 296);
            p.LineTo(90, 296);
            p.CubicTo(76, 292, 80, 272, 106, 262);
            p.CubicTo(144, 240, 150, 210, 146, 176);
            p.Close();
        });
        // The union gives Keyed one silhouette, so no outline crosses the joint. Inside it the
        // parts are still filled separately, each with its own gold, and the bowl goes second to
        // cover the top of the stem.
        using var all = Union(bowl, stem);
        Keyed(canvas, all, 8, () =>
        {
            GoldBody(canvas, stem, 6, 0.3f);
            GoldBody(canvas, bowl, 7, 0.45f);
        });
        // The dark wine inside the rim.
        using var mouth = Oval(new SKRect(70, 26, 250, 50));
        Fill(canvas, mouth, Linear(0, 26, 0, 50, [C(0x2A0410), C(0x6A0A22)]));
        // The lip has the bowl's full width, 62 to 258, and is stroked after the wine to cover its
        // edge.
        using var lip = Oval(new SKRect(62, 24, 258, 52));
        Stroke(canvas, lip, 5, Gold(lip.TightBounds));
        // A navy enamel band set with three emeralds.
        using var bandPath = Path(p =>
        {
            p.MoveTo(72, 90);
            p.CubicTo(130, 104, 190, 104, 248, 90);
            p.LineTo(242, 122);
            p.CubicTo(188, 136, 132, 136, 78, 122);
            p.Close();
        });
        // The gradient ends at 134 because the band sags: its lower edge runs from 122 at the ends
        // to 132.5 in the middle (a quarter of 122 plus three quarters of 136).
        Fill(canvas, bandPath, Linear(0, 90, 0, 134, [C(0x2A4A9A), Navy, NavyDeep]));
        Bevel(canvas, bandPath, 3, SKColors.White.WithAlpha(100), SKColors.Black.WithAlpha(150));
        // The middle emerald sits three units lower than its neighbours to follow that sag.
        // Comparing floats with == holds here because x is taken from exact literals.
        foreach (var x in new[] { 112f, 160f, 208f })
            Gem(canvas, Cut.Oval, x, x == 160 ? 114 : 111, 30, 24, Jewel.Emerald, rng, 0, 2);
        using var knop = Oval(new SKRect(138, 196, 182, 222));
        Fill(canvas, knop, Gold(knop.TightBounds));
        Gem(canvas, Cut.Round, 160, 209, 18, 18, Jewel.Ruby, rng, 0, 2);
        Sparkle(canvas, 96, 66, 16, Cream);
    }

    /// <summary>The palace crown: gold arches over navy velvet on a jewelled circlet, an orb and cross on top.</summary>
    private static void Crown(SKCanvas canvas, Rng rng)
    {
        // The cap is painted first; the arches cross it and the circlet, whose top is at 204,
        // hides its straight lower edge at 214.
        using var cap = Path(p =>
        {
            p.MoveTo(58, 214);
            p.CubicTo(50, 120, 100, 64, 160, 64);
            p.CubicTo(220, 64, 270, 120, 262, 214);
            p.Close();
        });
        Keyed(canvas, cap, 7, () =>
        {
            Fill(canvas, cap, Radial(130, 110, 180, [C(0x3A5AB8), Navy, NavyDeep]));
            Gloss(canvas, cap, 0.2f, 0.4f);
        });
        // Four arches seen from the front: two at the sides, two foreshortened towards the middle, meeting at the top.
        foreach (var (foot, bulge) in new[] { (58f, 44f), (110f, 18f), (210f, -18f), (262f, -44f) })
        {
            using var arch = Path(p =>
            {
                p.MoveTo(foot, 212);
                // The bulge pushes both control points away from the middle. For a foot at 58 and
                // a bulge of 44 they fall at x = 40.4 and 89.6; the foot at 262 with -44 gives
                // 279.6 and 230.4, the exact mirror.
                p.CubicTo(foot - bulge * 0.4f, 140, 160 - bulge * 1.6f, 70, 160, 62);
            });
            // The ink is 20 wide and the gold over it 13, which leaves a dark edge of 3.5 on both
            // sides.
            Stroke(canvas, arch, 20, Ink);
            // One rectangle for all four arches, so their shading lines up as if they were a
            // single piece of metal.
            Stroke(canvas, arch, 13, Gold(new SKRect(50, 60, 270, 214)));
            using var measure = new SKPathMeasure(arch);
            // Pearls are spaced by distance along the curve, not by x, so they stay even where the
            // arch bends. They stop 10 short of the end: a length of 180 would give six, at 18,
            // 44, 70, 96, 122 and 148.
            for (var d = 18f; d < measure.Length - 10; d += 26)
            {
                measure.GetPosition(d, out var at);
                using var pearl = Circle(at.X, at.Y, 4);
                Fill(canvas, pearl, Cream);
            }
        }
        using var circlet = Rounded(new SKRect(40, 204, 280, 262), 12);
        Keyed(canvas, circlet, 6, () => GoldBody(canvas, circlet, 5, 0.35f));
        // Points along the circlet's top edge.
        foreach (var x in new[] { 56f, 108f, 160f, 212f, 264f })
        {
            // The foot of each point reaches two units below the circlet's top edge, so no gap
            // opens between them.
            using var point = Poly(
                new SKPoint(x - 14, 206),
                new SKPoint(x, 184),
                new SKPoint(x + 14, 206)
            );
            Keyed(canvas, point, 3, () => GoldBody(canvas, point, 2, 0.3f));
        }
        // The row is mirrored in both place and colour about the middle ruby, 44 units apart. The
        // value 160 also selects the larger oval stone in the loop, so moving the ruby means
        // changing that test.
        var stones = new[]
        {
            (72f, Jewel.Emerald),
            (116f, Jewel.Sapphire),
            (160f, Jewel.Ruby),
            (204f, Jewel.Sapphire),
            (248f, Jewel.Emerald),
        };
        foreach (var (x, j) in stones)
            Gem(
                canvas,
                x == 160 ? Cut.Oval : Cut.Step,
                x,
                233,
                x == 160 ? 42 : 30,
                34,
                j,
                rng,
                0,
                3
            );
        // The orb spans y = 26 to 66 and so covers the spot at 62 where the arches meet. The
        // cross, painted next, runs down to 34 and stands on it with an overlap of eight.
        using var orb = Circle(160, 46, 20);
        Keyed(canvas, orb, 4, () => GoldBody(canvas, orb, 3, 0.4f));
        using var upright = Rect(new SKRect(154, 8, 166, 34));
        using var beam = Rect(new SKRect(146, 16, 174, 26));
        using var cross = Union(upright, beam);
        Keyed(canvas, cross, 3, () => GoldBody(canvas, cross, 2, 0.4f));
        Gem(canvas, Cut.Round, 160, 46, 14, 14, Jewel.Emerald, rng, 0, 1.5f);
        Sparkle(canvas, 96, 120, 14, Cream);
    }

    /// <summary>The gold seven, the highest symbol but the wild: a heavy numeral keyed in emerald, on a navy star.</summary>
    private static void SevenSymbol(SKCanvas canvas, PictureJob job)
    {
        using var face = job.Typeface(Seven);
        using var star = Star(160, 162, 150, 108, 10, 0.314f);
        Keyed(canvas, star, 5, () =>
        {
            Fill(canvas, star, Radial(130, 120, 180, [C(0x2A4A9A), Navy, NavyDeep]));
            using var rim = Inset(star, 6);
            Stroke(canvas, rim, 3, Gold(star.TightBounds));
        });
        // The lettering's size and origin are provisional, as FitInto settles the final place. The
        // strokes are thickened before that, so the 5 counts in units of the 240 lettering and is
        // scaled along with the numeral.
        using var thin = Lettering(face, "7", 240, 0, 0);
        using var raw = Grown(thin, 5);
        using var glyph = FitInto(raw, new SKRect(78, 28, 250, 296));
        // The two shaders are passed as functions of a rectangle, so Raise can supply the box they
        // are to fill; the emerald rim runs from the top of that box to its bottom.
        Wordmark.Raise(
            canvas,
            glyph,
            new Wordmark.Stack(
                Keyline: 14,
                KeylineColour: Ink,
                Rim: 8,
                RimShader: r =>
                    Linear(
                        0,
                        r.Top,
                        0,
                        r.Bottom,
                        [Jewel.Emerald.Light, Jewel.Emerald.Body, Jewel.Emerald.Deep]
                    ),
                FaceShader: Gold,
                Bevel: 7
            )
        );
        Sparkle(canvas, 110, 44, 18, Cream);
        Sparkle(canvas, 226, 150, 11, Cream);
    }

    /// <summary>The wild: the treasury's crest, an emerald shield under a small crown, named on a navy ribbon.</summary>
    private static void Wild(SKCanvas canvas, PictureJob job, Rng rng)
    {
        using var face = job.Typeface(Ribbons);
        Glow(canvas, 160, 150, 170, Jewel.Emerald.Body, 0.3f);
        using var shield = Path(p =>
        {
            p.MoveTo(160, 40);
            p.CubicTo(200, 58, 244, 62, 272, 58);
            p.CubicTo(276, 170, 246, 246, 160, 300);
            p.CubicTo(74, 246, 44, 170, 48, 58);
            p.CubicTo(76, 62, 120, 58, 160, 40);
            p.Close();
        });
        Keyed(canvas, shield, 8, () => GoldBody(canvas, shield, 6, 0.3f));
        // What the inset leaves uncovered is the shield's gold frame, 13 units wide.
        using var field = Inset(shield, 13);
        // Colours and positions pair up one to one. On a radius of 220 the body green is reached
        // at 55 units and the teal at 132.
        Fill(
            canvas,
            field,
            Radial(
                140,
                110,
                220,
                [Jewel.Emerald.Light, Jewel.Emerald.Body, Teal, Jewel.Emerald.Deep],
                [0, 0.25f, 0.6f, 1]
            )
        );
        Bevel(canvas, field, 6, SKColors.White.WithAlpha(140), SKColors.Black.WithAlpha(160));
        // A gold crown on the field, over a cross of two keys.
        using var crown = Path(p =>
        {
            p.MoveTo(112, 132);
            p.LineTo(104, 76);
            p.LineTo(132, 100);
            p.LineTo(160, 64);
            p.LineTo(188, 100);
            p.LineTo(216, 76);
            p.LineTo(208, 132);
            p.Close();
        });
        Keyed(canvas, crown, 4, () => GoldBody(canvas, crown, 4, 0.4f));
        Gem(canvas, Cut.Round, 160, 112, 22, 22, Jewel.Ruby, rng, 0, 2);
        // The sheen follows the crown and ruby so that it falls on them too, and precedes the
        // ribbon, which keeps its flat colour and clear lettering.
        Gloss(canvas, field, 0.3f, 0.4f);
        Ribbon(canvas, face, "WILD", 160, 212, 236, C(0x14307A), 60, 12);
        Sparkle(canvas, 84, 66, 16, Cream);
        Sparkle(canvas, 250, 96, 11, Cream);
    }

    /// <summary>The scatter: the treasury's chest, open and overflowing, named on an emerald ribbon.</summary>
    private static void Scatter(SKCanvas canvas, PictureJob job, Rng rng)
    {
        using var face = job.Typeface(Ribbons);
        Glow(canvas, 160, 120, 170, C(0xFFC850), 0.35f);
        // This Chest comes from the static imports and takes a centre and colours; it is not the
        // private Chest of TreasureChamber. The ribbon is painted after it and crosses its lower
        // part.
        Chest(canvas, rng, 160, 198, 0.98f, C(0x1A3A6A), Jewel.Emerald);
        Ribbon(canvas, face, "SCATTER", 160, 268, 236, Teal, 52, 10);
    }
}
