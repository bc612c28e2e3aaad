/*
 * Paints the reel symbols of one slot theme, each laid out around the centre line x = 160.
 * Treasure picks a painter by symbol name and reports whether it painted anything, while Letter
 * draws a card letter over a gold bud. The painters mostly build a silhouette, pass it to Keyed
 * with a callback that paints the inside, and then lay details on top, so later calls cover
 * earlier ones. Those callbacks use paths that are disposed when their scope ends, so they rely on
 * Keyed running them before it returns. The static jewels are the palette the painters share.
 */
using Brelvin.Assets.Slots.Reels;
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Assets.Slots.Outlines;
using static Brelvin.Assets.Slots.Reels.ReelKit;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.Slots.Quorrath;

/// <summary>
/// Quorrath's reel symbols, the treasures of a sun tomb in lapis, sandstone and gold: four card letters, the ankh,
/// the scarab, the eye, the jackal god, the queen, the pharaoh, the winged sun that stands wild and the pyramid that
/// scatters.
/// </summary>
[Picture("Slots/Quorrath/J", Side, Side, Mipmaps = true, Fonts = [Letters, Ribbons])]
[Picture("Slots/Quorrath/Q", Side, Side, Mipmaps = true, Fonts = [Letters, Ribbons])]
[Picture("Slots/Quorrath/K", Side, Side, Mipmaps = true, Fonts = [Letters, Ribbons])]
[Picture("Slots/Quorrath/A", Side, Side, Mipmaps = true, Fonts = [Letters, Ribbons])]
[Picture("Slots/Quorrath/ANKH", Side, Side, Mipmaps = true, Fonts = [Letters, Ribbons])]
[Picture("Slots/Quorrath/SCARAB", Side, Side, Mipmaps = true, Fonts = [Letters, Ribbons])]
[Picture("Slots/Quorrath/EYE", Side, Side, Mipmaps = true, Fonts = [Letters, Ribbons])]
[Picture("Slots/Quorrath/ANUBIS", Side, Side, Mipmaps = true, Fonts = [Letters, Ribbons])]
[Picture("Slots/Quorrath/QUEEN", Side, Side, Mipmaps = true, Fonts = [Letters, Ribbons])]
[Picture("Slots/Quorrath/PHARAOH", Side, Side, Mipmaps = true, Fonts = [Letters, Ribbons])]
[Picture("Slots/Quorrath/WILD", Side, Side, Mipmaps = true, Fonts = [Letters, Ribbons])]
[Picture("Slots/Quorrath/SCATTER", Side, Side, Mipmaps = true, Fonts = [Letters, Ribbons])]
public sealed class QuorrathSymbols : LetteredReelSymbol
{
    private const string Letters = "Slots/Fonts/CinzelDecorative-Black";
    private const string Ribbons = "BrelvinFonts/Cinzel-Bold";

    /// <summary>
    /// The four shades run from lightest to darkest, as they do in the other jewels below. A jewel
    /// in another order would turn the ramps and enamels built from it inside out.
    /// </summary>
    internal static readonly Jewel Turquoise = new(
        C(0xC8FFF4),
        C(0x20B8A8),
        C(0x0A6A62),
        C(0x022A28)
    );
    internal static readonly Jewel Carnelian = new(
        C(0xFFD0B8),
        C(0xE0502A),
        C(0x8A2008),
        C(0x380A02)
    );
    internal static readonly Jewel Sand = new(C(0xFFF0D0), C(0xE0B878), C(0xA07840), C(0x4A3418));
    internal static readonly Jewel Onyx = new(C(0x8A8AA0), C(0x2A2A3A), C(0x14141E), C(0x05050A));

    protected override string Theme => "Quorrath";
    protected override string LetterFont => Letters;
    protected override string RibbonFont => Ribbons;
    /// <summary>
    /// There are as many jewels as card letters. Letter gets its colour as an argument and does not
    /// read this list itself.
    /// </summary>
    protected override Jewel[] LetterJewels => [Turquoise, Carnelian, Jewel.Lapis, Jewel.Topaz];

    /// <summary>
    /// Returns true once a symbol is painted and false for a name without a case, such as J, Q, K
    /// or A, leaving the canvas untouched. The cases must match the last part of the picture paths
    /// above. Only the two ribbon symbols use the typeface, and the random source goes only to the
    /// ankh and the rulers.
    /// </summary>
    protected override bool Treasure(SKCanvas canvas, string name, SKTypeface ribbons, Rng rng)
    {
        switch (name)
        {
            case "ANKH":
                Ankh(canvas, rng);
                return true;
            case "SCARAB":
                Scarab(canvas);
                return true;
            case "EYE":
                Eye(canvas);
                return true;
            case "ANUBIS":
                Anubis(canvas);
                return true;
            case "QUEEN":
                Ruler(canvas, rng, queen: true);
                return true;
            case "PHARAOH":
                Ruler(canvas, rng, queen: false);
                return true;
            case "WILD":
                WingedSun(canvas, ribbons);
                return true;
            case "SCATTER":
                Pyramid(canvas, ribbons);
                return true;
            default:
                return false;
        }
    }

    protected override void Letter(SKCanvas canvas, SKTypeface face, string letter, Jewel colour)
    {
        // A small lotus bud of gold under each letter.
        using var bud = Path(p =>
        {
            p.MoveTo(160, 300);
            p.CubicTo(120, 290, 110, 270, 120, 262);
            p.CubicTo(136, 272, 150, 276, 160, 262);
            p.CubicTo(170, 276, 184, 272, 200, 262);
            p.CubicTo(210, 270, 200, 290, 160, 300);
            p.Close();
        });
        Keyed(canvas, bud, 4, () => GoldBody(canvas, bud, 3, 0.3f));
        // The letter's box ends at 258, just above the bud's highest points at 262, so growing
        // either one makes them meet.
        CardLetter(canvas, face, letter, colour, new SKRect(44, 12, 276, 258));
    }

    /// <summary>The ankh in gold, its loop and arms inlaid with lapis.</summary>
    private static void Ankh(SKCanvas canvas, Rng rng)
    {
        using var loop = Oval(new SKRect(104, 14, 216, 150));
        using var hole = Oval(new SKRect(132, 42, 188, 126));
        // Cutting the hole from the loop leaves a band 28 wide at the sides and top and 24 at the
        // bottom. Op returns null when it fails, and then a copy of the full loop stands in. It
        // has to be a copy, because ring and loop are disposed separately.
        using var ring = loop.Op(hole, SKPathOp.Difference) ?? new SKPath(loop);
        using var arms = Poly(
            new SKPoint(40, 136),
            new SKPoint(280, 136),
            new SKPoint(280, 186),
            new SKPoint(40, 186)
        );
        using var stem = Poly(
            new SKPoint(138, 150),
            new SKPoint(182, 150),
            new SKPoint(206, 304),
            new SKPoint(114, 304)
        );
        using var cross = Union(arms, stem);
        // The parts overlap on purpose: the ring ends at 150 while the arms start at 136, and the
        // stem starts at 150 inside the arms. Joined into one path, they get one outline and one
        // gold body with no edges where they cross.
        using var all = Union(ring, cross);
        Keyed(canvas, all, 8, () => GoldBody(canvas, all, 6, 0.35f));
        using var inlayArms = Rounded(new SKRect(56, 150, 264, 172), 8);
        Enamel(canvas, inlayArms, Jewel.Lapis, 0);
        using var inlayStem = Poly(
            new SKPoint(150, 192),
            new SKPoint(170, 192),
            new SKPoint(186, 290),
            new SKPoint(134, 290)
        );
        Enamel(canvas, inlayStem, Jewel.Lapis, 0);
        // The gem's centre at 161 is halfway between the arms' edges at 136 and 186. It is painted
        // after the inlays so that it covers the lapis at the crossing.
        Gem(canvas, Cut.Oval, 160, 161, 30, 30, Carnelian, rng, 0, 2);
        Sparkle(canvas, 118, 40, 16, Cream);
    }

    /// <summary>A lapis scarab with spread gold wings, rolling a carnelian sun above its head.</summary>
    private static void Scarab(SKCanvas canvas)
    {
        for (var side = -1; side <= 1; side += 2)
        {
            // The factor side mirrors the wing about x = 160: the root sits at 200 or 120 and the
            // tip at 316 or 4. The callback below also reads side, which is one variable shared by
            // both rounds of the loop, so it must run before the loop moves on.
            using var wing = Path(p =>
            {
                p.MoveTo(160 + side * 40, 150);
                p.CubicTo(160 + side * 120, 110, 160 + side * 150, 120, 160 + side * 156, 150);
                p.CubicTo(160 + side * 150, 190, 160 + side * 120, 220, 160 + side * 44, 210);
                p.Close();
            });
            Keyed(canvas, wing, 5, () =>
            {
                GoldBody(canvas, wing, 4, 0.3f);
                for (var k = 0; k < 4; k++)
                {
                    using var feather = Path(p =>
                    {
                        p.MoveTo(160 + side * 46, 160 + k * 12);
                        // Each feather ends 16 nearer the body than the one above it, at 140, 124,
                        // 108 and 92 from the centre, which follows the wing as it narrows
                        // downwards.
                        p.LineTo(160 + side * (140 - k * 16), 150 + k * 16);
                    });
                    Stroke(canvas, feather, 3, Jewel.Lapis.Dark);
                }
            });
        }
        using var shell = Oval(new SKRect(104, 118, 216, 292));
        using var headPath = Oval(new SKRect(124, 86, 196, 130));
        using var beetle = Union(shell, headPath);
        // The callback is empty because shell and head need different fills. Keying their union
        // first treats them as one silhouette, and the two fills then go on top. The shell is
        // filled second, so it overlaps the head between 118 and 130.
        Keyed(canvas, beetle, 6, () => { });
        Fill(canvas, headPath, Radial(150, 96, 50, Onyx.Ramp));
        Fill(canvas, shell, Radial(140, 160, 150, Jewel.Lapis.Ramp));
        using var split = Path(p =>
        {
            p.MoveTo(160, 140);
            p.LineTo(160, 288);
        });
        // The gold is measured over the shell, since a vertical line has bounds with no width.
        // Bevel and Gloss follow, so their light and shadow also run over this seam.
        Stroke(canvas, split, 4, Gold(shell.TightBounds));
        Bevel(canvas, shell, 6, SKColors.White.WithAlpha(130), SKColors.Black.WithAlpha(150));
        Gloss(canvas, shell, 0.4f, 0.4f);
        using var sun = Circle(160, 50, 40);
        Keyed(canvas, sun, 5, () => Orb(canvas, 160, 50, 40, Carnelian));
        // Each MoveTo starts a separate leg within one path. The tips at (122, 76) and (198, 76)
        // lie about 46 from the sun's centre, just outside its radius of 40, so the legs seem to
        // hold it.
        using var legs = Path(p =>
        {
            p.MoveTo(128, 100);
            p.LineTo(122, 76);
            p.MoveTo(192, 100);
            p.LineTo(198, 76);
        });
        Stroke(canvas, legs, 6, Gold(new SKRect(120, 70, 200, 100)));
    }

    /// <summary>The eye of the sky god in gold and black on a lapis tablet, its teardrop and spiral below.</summary>
    private static void Eye(SKCanvas canvas)
    {
        using var tablet = Rounded(new SKRect(20, 56, 300, 264), 30);
        Keyed(canvas, tablet, 6, () => Enamel(canvas, tablet, Jewel.Lapis, 7));
        using var white = Path(p =>
        {
            p.MoveTo(50, 140);
            p.CubicTo(100, 80, 220, 80, 270, 132);
            p.CubicTo(220, 176, 110, 190, 50, 140);
            p.Close();
        });
        Fill(canvas, white, Linear(0, 90, 0, 180, [C(0xFFF8E8), C(0xD8CCB0)]));
        using var iris = Circle(160, 134, 34);
        // The ramp is centred 10 up and left of the iris, on the same side as the glint, so both
        // suggest one light. The iris is not clipped to the eye: it spans 100 to 168 where the
        // white runs from 94 to about 171, so a larger or shifted iris would spill out.
        Fill(canvas, iris, Radial(150, 124, 40, Onyx.Ramp));
        using var glint = Circle(148, 124, 8);
        Fill(canvas, glint, SKColors.White.WithAlpha(220));
        // Stroked after the iris because half of its width of 10 falls inside the white. The lower
        // lid therefore reaches up to about 166 and covers the iris's bottom edge.
        Stroke(canvas, white, 10, Gold(white.TightBounds));
        using var brow = Path(p =>
        {
            p.MoveTo(56, 96);
            p.CubicTo(120, 60, 220, 60, 276, 92);
        });
        Stroke(canvas, brow, 14, Gold(new SKRect(50, 60, 280, 100)));
        // The first stroke is the straight teardrop and the second the curl. Both stay open and
        // are only stroked, as a fill would close the curl into a solid patch.
        using var tail = Path(p =>
        {
            p.MoveTo(120, 178);
            p.LineTo(110, 244);
            p.MoveTo(190, 174);
            p.CubicTo(200, 220, 240, 240, 250, 214);
            p.CubicTo(256, 196, 234, 190, 226, 204);
        });
        Stroke(canvas, tail, 12, Gold(new SKRect(100, 170, 260, 250)));
        Sparkle(canvas, 84, 80, 14, Cream);
    }

    /// <summary>The jackal god's head seen from the front: black, tall-eared, with gold-lined eyes and a banded collar.</summary>
    private static void Anubis(SKCanvas canvas)
    {
        using var collar = Path(p =>
        {
            p.MoveTo(40, 250);
            p.CubicTo(80, 210, 240, 210, 280, 250);
            p.LineTo(260, 306);
            p.CubicTo(200, 280, 120, 280, 60, 306);
            p.Close();
        });
        Keyed(canvas, collar, 6, () =>
        {
            GoldBody(canvas, collar, 4, 0.3f);
            canvas.Save();
            // The bands run from 20 to 300, wider than the collar, and this clip trims them to its
            // outline. Restore has to follow, or the head and everything after it would be cut to
            // the collar too.
            canvas.ClipPath(collar, SKClipOperation.Intersect, true);
            foreach (
                var (y, j) in new[] { (246f, Jewel.Lapis), (268f, Turquoise), (290f, Carnelian) }
            )
            {
                using var band = Path(p =>
                {
                    // Each band's ends sit at y + 10 and its middle rises to about y - 18.5, so it
                    // arches with the collar. The bands are 22 apart and 10 wide, which leaves 12
                    // of gold between them.
                    p.MoveTo(20, y + 10);
                    p.CubicTo(100, y - 28, 220, y - 28, 300, y + 10);
                });
                Stroke(canvas, band, 10, j.Body);
            }
            canvas.Restore();
        });
        // The ears are part of the head's own outline, with tips at (72, 16) and (248, 16), so
        // they share its shading and bevel. The head follows the collar because the chin reaches
        // 250 and must cover the collar's middle, which starts near 220.
        using var head = Path(p =>
        {
            p.MoveTo(160, 250);
            p.CubicTo(120, 250, 90, 190, 96, 130);
            p.LineTo(72, 16);
            p.LineTo(130, 84);
            p.CubicTo(150, 78, 170, 78, 190, 84);
            p.LineTo(248, 16);
            p.LineTo(224, 130);
            p.CubicTo(230, 190, 200, 250, 160, 250);
            p.Close();
        });
        Keyed(canvas, head, 7, () =>
        {
            Fill(canvas, head, Radial(140, 120, 180, [C(0x4A4A60), C(0x1A1A26), C(0x08080E)]));
            Bevel(canvas, head, 6, C(0x9A9AC0, 120), SKColors.Black.WithAlpha(160));
        });
        foreach (var side in new[] { -1f, 1f })
        {
            // Multiplying the offsets by side gives the mirrored ear: the first corner falls at
            // 230 on the right and at 90 on the left. The eye below is placed the same way.
            using var ear = Poly(
                new SKPoint(160 + side * 70, 34),
                new SKPoint(160 + side * 76, 106),
                new SKPoint(160 + side * 40, 92)
            );
            Fill(canvas, ear, Linear(0, 34, 0, 106, [Jewel.Topaz.Body, Jewel.Topaz.Dark]));
            using var eye = Path(p =>
            {
                p.MoveTo(160 + side * 18, 140);
                p.QuadTo(160 + side * 40, 124, 160 + side * 60, 134);
                p.QuadTo(160 + side * 40, 150, 160 + side * 18, 140);
                p.Close();
            });
            Fill(canvas, eye, Radial(160 + side * 40, 138, 24, [C(0xFFF8C0), C(0xFFC030)]));
            Stroke(canvas, eye, 3, Gold(eye.TightBounds));
        }
        using var nose = Oval(new SKRect(146, 224, 174, 242));
        Fill(canvas, nose, C(0x05050A));
        using var band = Path(p =>
        {
            p.MoveTo(112, 100);
            p.CubicTo(140, 90, 180, 90, 208, 100);
        });
        Stroke(canvas, band, 6, Gold(new SKRect(110, 88, 210, 102)));
        Sparkle(canvas, 84, 40, 12, Cream);
    }

    /// <summary>
    /// A ruler's gold mask seen from the front: the pharaoh under a striped headdress with a beard, the queen under a
    /// tall flat crown with a broad jewelled collar.
    /// </summary>
    private static void Ruler(SKCanvas canvas, Rng rng, bool queen)
    {
        var stripe = queen ? Turquoise : Jewel.Lapis;
        if (queen)
        {
            using var collar = Oval(new SKRect(34, 222, 286, 316));
            Keyed(canvas, collar, 5, () =>
            {
                GoldBody(canvas, collar, 4, 0.3f);
                foreach (
                    var (r, j) in new[] { (110f, Carnelian), (90f, Turquoise), (70f, Jewel.Lapis) }
                )
                {
                    // Rows are flattened ovals that reach further below 250 than above it: r = 90
                    // spans 223 to 299.5. Between neighbours the tops are 6 apart and the bottoms
                    // 11, so strokes 9 wide merge behind the neck and show thin gold lines in
                    // front.
                    using var row = Oval(
                        new SKRect(160 - r, 250 - r * 0.3f, 160 + r, 250 + r * 0.55f)
                    );
                    Stroke(canvas, row, 9, j.Body);
                }
            });
            using var crown = Path(p =>
            {
                p.MoveTo(92, 120);
                p.LineTo(70, 14);
                p.LineTo(250, 14);
                p.LineTo(228, 120);
                p.Close();
            });
            Keyed(canvas, crown, 6, () => Enamel(canvas, crown, stripe, 6));
            using var diadem = Rounded(new SKRect(84, 96, 236, 118), 6);
            GoldBody(canvas, diadem, 3, 0.3f);
            Gem(canvas, Cut.Pear, 160, 70, 30, 40, Carnelian, rng, 3, 2);
        }
        else
        {
            using var nemes = Path(p =>
            {
                p.MoveTo(160, 20);
                p.CubicTo(240, 20, 262, 70, 262, 130);
                p.LineTo(296, 290);
                p.LineTo(24, 290);
                p.LineTo(58, 130);
                p.CubicTo(58, 70, 80, 20, 160, 20);
                p.Close();
            });
            Keyed(canvas, nemes, 6, () =>
            {
                GoldBody(canvas, nemes, 5, 0.3f);
                canvas.Save();
                // The stripes start above the cloth and end below it, so the clip trims them to
                // its outline. The clip is lifted before the bevel, which then shades the edge
                // over the stripes.
                canvas.ClipPath(nemes, SKClipOperation.Intersect, true);
                // Odd steps from -9 to 9 give ten stripes with none on the centre line. They fan
                // out from 12 apart at the top to 32 apart at the bottom: i = 1 runs from x = 166
                // to x = 176.
                for (var i = -9; i <= 9; i += 2)
                {
                    using var s = Path(p =>
                    {
                        p.MoveTo(160 + i * 6, 10);
                        p.LineTo(160 + i * 16, 300);
                    });
                    Stroke(canvas, s, 10, stripe.Body);
                }
                canvas.Restore();
                Bevel(
                    canvas,
                    nemes,
                    6,
                    SKColors.White.WithAlpha(90),
                    SKColors.Black.WithAlpha(140)
                );
            });
            // The beard starts at 230, above the chin at 238, and is painted before the face, so
            // the face hides its top end and no gap shows.
            using var beard = Rounded(new SKRect(146, 230, 174, 304), 8);
            Keyed(canvas, beard, 4, () => Enamel(canvas, beard, stripe, 4));
        }
        // The gold face.
        using var face = Path(p =>
        {
            p.MoveTo(104, 120);
            p.CubicTo(104, 90, 216, 90, 216, 120);
            p.CubicTo(218, 190, 196, 236, 160, 238);
            p.CubicTo(124, 236, 102, 190, 104, 120);
            p.Close();
        });
        Keyed(canvas, face, 4, () => GoldBody(canvas, face, 6, 0.4f));
        foreach (var side in new[] { -1f, 1f })
        {
            using var eye = Path(p =>
            {
                p.MoveTo(160 + side * 14, 150);
                p.QuadTo(160 + side * 32, 136, 160 + side * 50, 148);
                p.QuadTo(160 + side * 32, 160, 160 + side * 14, 150);
                p.Close();
            });
            Fill(canvas, eye, SKColors.White.WithAlpha(230));
            // The pupil spans 143 to 155 and the eye opens from about 142.5 to 154.5 at its
            // middle, so it nearly fills the opening. The liner is stroked afterwards and covers
            // the upper edge.
            using var pupil = Circle(160 + side * 32, 149, 6);
            Fill(canvas, pupil, Ink);
            using var liner = Path(p =>
            {
                p.MoveTo(160 + side * 12, 150);
                p.QuadTo(160 + side * 32, 132, 160 + side * 58, 146);
                p.LineTo(160 + side * 64, 144);
            });
            Stroke(canvas, liner, 4, Ink);
            using var brow = Path(p =>
            {
                p.MoveTo(160 + side * 12, 130);
                p.QuadTo(160 + side * 34, 118, 160 + side * 56, 128);
            });
            Stroke(canvas, brow, 5, stripe.Dark);
        }
        using var mouth = Path(p =>
        {
            p.MoveTo(146, 208);
            p.QuadTo(160, 214, 174, 208);
        });
        Stroke(canvas, mouth, 3, C(0x6A3A08));
        using var nose = Path(p =>
        {
            p.MoveTo(160, 160);
            p.LineTo(152, 190);
            p.LineTo(166, 192);
        });
        Stroke(canvas, nose, 2.5f, C(0x8A5A18, 200));
        // The headdress is tested a second time here because the cobra reaches down to 106, over
        // the top of the face near 97.5. Painted with the cloth above, its lower end would vanish
        // behind the gold.
        if (!queen)
        {
            using var cobra = Path(p =>
            {
                p.MoveTo(160, 70);
                p.CubicTo(146, 80, 146, 96, 154, 106);
                p.LineTo(166, 106);
                p.CubicTo(174, 96, 174, 80, 160, 70);
                p.Close();
            });
            Keyed(canvas, cobra, 3, () => Enamel(canvas, cobra, Carnelian, 3));
        }
        Sparkle(canvas, 122, 108, 14, Cream);
    }

    /// <summary>The wild: the sun of Quorrath, a carnelian disc on spread lapis and gold wings, named on a ribbon.</summary>
    private static void WingedSun(SKCanvas canvas, SKTypeface ribbons)
    {
        Glow(canvas, 160, 120, 170, C(0xFFB040), 0.45f);
        for (var side = -1; side <= 1; side += 2)
        {
            for (var row = 0; row < 3; row++)
            {
                using var tier = Path(p =>
                {
                    // The rows start at 96, 122 and 148, and each is 28 deep at the root, so it
                    // overlaps the one above by 2. Their tips draw in by 16 a row, to 156, 140 and
                    // 124 from the centre, which tapers the wing.
                    var y = 96 + row * 26f;
                    p.MoveTo(160 + side * 40, y);
                    p.CubicTo(
                        160 + side * 100,
                        y - 40 + row * 10,
                        160 + side * 150,
                        y - 30 + row * 14,
                        160 + side * (156 - row * 16),
                        y - 6 + row * 8
                    );
                    p.CubicTo(
                        160 + side * 120,
                        y + 24,
                        160 + side * 80,
                        y + 30,
                        160 + side * 40,
                        y + 28
                    );
                    p.Close();
                });
                var j = row switch
                {
                    0 => Jewel.Lapis,
                    1 => Turquoise,
                    _ => Jewel.Topaz,
                };
                // The callback reads side, a single variable for the whole loop, so it depends on
                // running within this round.
                Keyed(canvas, tier, 4, () => Enamel(canvas, tier, j, 4));
            }
        }
        // The disc follows the wings because its radius of 56 has to hide their inner ends, which
        // stop 40 from the centre. The orb's radius of 44 leaves a gold rim 12 wide.
        using var disc = Circle(160, 110, 56);
        Keyed(canvas, disc, 6, () =>
        {
            using var rim = Circle(160, 110, 56);
            GoldBody(canvas, rim, 4, 0.3f);
            Orb(canvas, 160, 110, 44, Carnelian);
        });
        foreach (var side in new[] { -1f, 1f })
        {
            using var cobra = Path(p =>
            {
                p.MoveTo(160 + side * 50, 150);
                p.CubicTo(160 + side * 70, 170, 160 + side * 72, 196, 160 + side * 60, 206);
                p.LineTo(160 + side * 48, 200);
                p.CubicTo(160 + side * 56, 186, 160 + side * 50, 168, 160 + side * 40, 160);
                p.Close();
            });
            Keyed(canvas, cobra, 3, () => GoldBody(canvas, cobra, 2, 0.3f));
        }
        Ribbon(canvas, ribbons, "WILD", 160, 252, 230, C(0x1A3A9A), 56, 12);
    }

    /// <summary>The scatter: a sandstone pyramid with a gold cap under the sun, named on a carnelian ribbon.</summary>
    private static void Pyramid(SKCanvas canvas, SKTypeface ribbons)
    {
        Glow(canvas, 160, 60, 130, C(0xFFD060), 0.5f);
        using var sun = Circle(160, 52, 34);
        Fill(canvas, sun, Radial(160, 52, 40, [C(0xFFFCE0), C(0xFFD040), C(0xFF9020)]));
        for (var i = 0; i < 12; i++)
        {
            // Twelve rays stand 30 degrees apart and start at 42, leaving a gap of 8 around the
            // disc. Since y grows downwards, i = 3 points straight down, from (160, 94) to (160,
            // 114), and ends up behind the pyramid.
            var a = MathF.PI * 2 * i / 12;
            using var ray = Path(p =>
            {
                p.MoveTo(160 + MathF.Cos(a) * 42, 52 + MathF.Sin(a) * 42);
                p.LineTo(160 + MathF.Cos(a) * 62, 52 + MathF.Sin(a) * 62);
            });
            Stroke(canvas, ray, 5, C(0xFFD060, 200));
        }
        using var lit = Poly(new SKPoint(160, 54), new SKPoint(160, 250), new SKPoint(22, 250));
        using var shade = Poly(new SKPoint(160, 54), new SKPoint(298, 250), new SKPoint(160, 250));
        // The two faces share the edge at x = 160. Keying their union outlines the pyramid as a
        // whole, while the separate fills inside the callback make the ridge between light and
        // shade.
        using var whole = Union(lit, shade);
        Keyed(canvas, whole, 7, () =>
        {
            Fill(canvas, lit, Linear(60, 100, 160, 250, [Sand.Light, Sand.Body, Sand.Dark]));
            Fill(canvas, shade, Linear(160, 100, 290, 250, [Sand.Dark, Sand.Deep]));
            canvas.Save();
            canvas.ClipPath(whole, SKClipOperation.Intersect, true);
            // Ten courses run from 80 to 242, drawn across the full width from 0 to 320 and
            // trimmed by the clip to the slopes. Lifting the clip afterwards keeps it off the cap,
            // the door and the ribbon.
            for (var y = 80; y < 250; y += 18)
            {
                using var course = Path(p =>
                {
                    p.MoveTo(0, y);
                    p.LineTo(320, y);
                });
                Stroke(canvas, course, 2, Sand.Deep.WithAlpha(120));
            }
            canvas.Restore();
        });
        // The cap lies exactly on the slopes: the pyramid widens by 138 over 196, so 34 below the
        // tip it is 24 to each side, at 136 and 184. If the tip or base moves, these corners must
        // be worked out again.
        using var cap = Poly(new SKPoint(160, 54), new SKPoint(184, 88), new SKPoint(136, 88));
        GoldBody(canvas, cap, 2, 0.4f);
        using var door = Poly(
            new SKPoint(148, 250),
            new SKPoint(148, 212),
            new SKPoint(160, 200),
            new SKPoint(172, 212),
            new SKPoint(172, 250)
        );
        Fill(canvas, door, Radial(160, 230, 30, [C(0xFFE080), C(0xC87020)]));
        Sparkle(canvas, 160, 54, 18, Cream);
        Ribbon(canvas, ribbons, "SCATTER", 160, 272, 236, Carnelian.Dark, 50, 10);
    }
}
