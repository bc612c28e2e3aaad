/*
 * Paints the reel symbols of one slot theme as vector art, a single picture per call. The last
 * part of the picture's key picks a drawing routine in a switch. Each routine paints from back to
 * front on one fixed design centred near x = 160, so the order of its calls decides what covers
 * what. Most shapes go through Keyed, which takes the outline, a keyline width and the painting to
 * do for that shape. The random source is handed on to the gems in drawing order, so adding or
 * moving a gem can change how the later ones look.
 */
using Brelvin.Assets.Slots.Reels;
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Assets.Slots.Outlines;
using static Brelvin.Assets.Slots.Reels.ReelKit;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.Slots.Vitreon;

/// <summary>
/// Vitreon's reel symbols among crystal peaks, in ice blue, violet and gold. The ids are the gold machine's, but each
/// picture shows what this theme calls it: a ruby queen, an emerald king, a sapphire ace, a sun medallion, an azure
/// diamond, the crown of the sky, a royal emerald, an amethyst orb, the crystal peak, the wild star and the portal.
/// </summary>
[Picture("Slots/Vitreon/Sym/Q", Side, Side, Mipmaps = true, Fonts = [Letters, Ribbons])]
[Picture("Slots/Vitreon/Sym/K", Side, Side, Mipmaps = true, Fonts = [Letters, Ribbons])]
[Picture("Slots/Vitreon/Sym/A", Side, Side, Mipmaps = true, Fonts = [Letters, Ribbons])]
[Picture("Slots/Vitreon/Sym/COIN", Side, Side, Mipmaps = true, Fonts = [Letters, Ribbons])]
[Picture("Slots/Vitreon/Sym/DIAMOND", Side, Side, Mipmaps = true, Fonts = [Letters, Ribbons])]
[Picture("Slots/Vitreon/Sym/CROWN", Side, Side, Mipmaps = true, Fonts = [Letters, Ribbons])]
[Picture("Slots/Vitreon/Sym/GONDOLA", Side, Side, Mipmaps = true, Fonts = [Letters, Ribbons])]
[Picture("Slots/Vitreon/Sym/MASK", Side, Side, Mipmaps = true, Fonts = [Letters, Ribbons])]
[Picture("Slots/Vitreon/Sym/ZEPHRANE", Side, Side, Mipmaps = true, Fonts = [Letters, Ribbons])]
[Picture("Slots/Vitreon/Sym/WILD", Side, Side, Mipmaps = true, Fonts = [Letters, Ribbons])]
[Picture("Slots/Vitreon/Sym/SCATTER", Side, Side, Mipmaps = true, Fonts = [Letters, Ribbons])]
public sealed class VitreonSymbols : ReelSymbol
{
    private const string Letters = "BrelvinFonts/Cinzel-Bold";
    /// <summary>
    /// The same font as Letters, so the one typeface opened in Draw serves both the card letters
    /// and the words on the ribbons.
    /// </summary>
    private const string Ribbons = "BrelvinFonts/Cinzel-Bold";

    /// <summary>
    /// Each key in the Picture attributes needs a matching case here, and the match is
    /// case-sensitive. The routines only borrow the canvas and the typeface.
    /// </summary>
    protected override void Draw(SKCanvas canvas, PictureJob job, Rng rng)
    {
        // Takes what follows the last slash, so "Slots/Vitreon/Sym/Q" gives "Q". With no slash
        // LastIndexOf returns -1, the slice starts at 0 and the whole key is the name.
        var name = job.Key[(job.Key.LastIndexOf('/') + 1)..];
        // Opened for every symbol, including those without text, and disposed when Draw returns,
        // so no routine may keep it.
        using var letters = job.Typeface(Letters);
        switch (name)
        {
            case "Q":
                Letter(canvas, letters, "Q", Jewel.Ruby);
                break;
            case "K":
                Letter(canvas, letters, "K", Jewel.Emerald);
                break;
            case "A":
                Letter(canvas, letters, "A", Jewel.Sapphire);
                break;
            case "COIN":
                SunMedallion(canvas, rng);
                break;
            case "DIAMOND":
                // The pool goes down before the gem so that the stone covers its middle.
                Pool(canvas, new SKRect(20, 20, 300, 300), Jewel.Azure.Body, 0.35f);
                Gem(canvas, Cut.Round, 160, 160, 270, 270, Jewel.Azure, rng, setting: 8);
                break;
            case "CROWN":
                SkyCrown(canvas, rng);
                break;
            case "GONDOLA":
                RoyalEmerald(canvas, rng);
                break;
            case "MASK":
                AmethystOrb(canvas);
                break;
            case "ZEPHRANE":
                CrystalPeak(canvas);
                break;
            case "WILD":
                Wild(canvas, letters, rng);
                break;
            case "SCATTER":
                Portal(canvas, letters, rng);
                break;
            default:
                // A key without a case stops with an error here instead of yielding an empty
                // picture.
                throw new BakeException($"Vitreon has no symbol '{name}'.");
        }
    }

    /// <summary>A card letter in one jewel's enamel over a small ice shard.</summary>
    private static void Letter(SKCanvas canvas, SKTypeface face, string letter, Jewel colour)
    {
        // A flat diamond 72 wide and 44 high. Its top at y = 262 stays 6 below the letter's box,
        // which ends at 256, so a taller letter box would run into it.
        using var shard = Poly(
            new SKPoint(160, 262),
            new SKPoint(196, 284),
            new SKPoint(160, 306),
            new SKPoint(124, 284)
        );
        Keyed(canvas, shard, 4, () =>
            Fill(canvas, shard, Linear(124, 262, 196, 306, Jewel.Ice.Ramp))
        );
        CardLetter(canvas, face, letter, colour, new SKRect(40, 18, 280, 256));
    }

    /// <summary>A gold medallion with a radiant sun struck on its face, a violet stone at its heart.</summary>
    private static void SunMedallion(SKCanvas canvas, Rng rng)
    {
        // The rays reach 152 from the centre and their notches fall to 118. The coin of radius 116
        // painted next hides all but the ray tips and a thin edge.
        using var rays = Star(160, 160, 152, 118, 16);
        Keyed(canvas, rays, 5, () => GoldBody(canvas, rays, 4, 0.3f));
        Coin(
            canvas,
            160,
            160,
            116,
            c =>
            {
                // The sun lives only for this callback, so it has to be struck before the callback
                // returns.
                using var sun = Star(160, 160, 70, 44, 12, 0.13f);
                Struck(c, sun);
            },
            keyline: 4
        );
        // Painted after the coin, as it sits on the centre of the struck sun.
        Gem(canvas, Cut.Round, 160, 160, 52, 52, Jewel.Amethyst, rng, 3, 3);
    }

    /// <summary>The crown of the sky: a gold circlet set with ice crystals rising in spires, sapphires at their feet.</summary>
    private static void SkyCrown(SKCanvas canvas, Rng rng)
    {
        // Each entry is the centre x, the tip's y and half the width at the foot. Neighbours
        // overlap: the second spire ends at 115 + 30 = 145 and the middle one starts at 160 - 36 =
        // 124. They are painted left to right, so each covers the right foot of the one before.
        var spires = new[]
        {
            (70f, 120f, 26f),
            (115f, 70f, 30f),
            (160f, 30f, 36f),
            (205f, 70f, 30f),
            (250f, 120f, 26f),
        };
        foreach (var (x, top, w) in spires)
        {
            using var spire = Poly(
                new SKPoint(x, top),
                new SKPoint(x + w, 220),
                new SKPoint(x - w, 220)
            );
            Keyed(canvas, spire, 5, () =>
            {
                // The spire is split down its axis into a light left half and a dark right half,
                // which makes a flat triangle read as a crystal lit from the left.
                using var lit = Poly(
                    new SKPoint(x, top),
                    new SKPoint(x, 220),
                    new SKPoint(x - w, 220)
                );
                using var dark = Poly(
                    new SKPoint(x, top),
                    new SKPoint(x + w, 220),
                    new SKPoint(x, 220)
                );
                Fill(canvas, lit, Linear(x - w, top, x, 220, [Jewel.Ice.Light, Jewel.Ice.Body]));
                Fill(canvas, dark, Linear(x, top, x + w, 220, [Jewel.Ice.Dark, Jewel.Ice.Deep]));
                // The white edge follows both fills, or they would cover its inner half.
                Stroke(canvas, spire, 2, SKColors.White.WithAlpha(160));
            });
        }
        // At its middle the band runs from about y = 195 to 258, so it hides the spires' flat feet
        // at y = 220. Keep it after the spires and wide enough for their outer feet, at x = 44 and
        // 276.
        using var band = Path(p =>
        {
            p.MoveTo(30, 210);
            p.CubicTo(110, 190, 210, 190, 290, 210);
            p.LineTo(280, 270);
            p.CubicTo(200, 254, 120, 254, 40, 270);
            p.Close();
        });
        Keyed(canvas, band, 6, () => GoldBody(canvas, band, 5, 0.35f));
        // The middle stone differs in cut, width and colour. Comparing floats with == works here
        // because x comes straight from these literals, with no arithmetic.
        foreach (var x in new[] { 80f, 160f, 240f })
            Gem(
                canvas,
                x == 160 ? Cut.Oval : Cut.Round,
                x,
                232,
                x == 160 ? 44 : 30,
                30,
                x == 160 ? Jewel.Amethyst : Jewel.Sapphire,
                rng,
                0,
                3
            );
        Sparkle(canvas, 160, 34, 18, Cream);
    }

    /// <summary>A royal emerald: a great step-cut stone held in a gold crown setting with claws.</summary>
    private static void RoyalEmerald(SKCanvas canvas, Rng rng)
    {
        using var mount = Path(p =>
        {
            p.MoveTo(70, 60);
            p.LineTo(110, 20);
            p.LineTo(140, 50);
            p.LineTo(160, 14);
            p.LineTo(180, 50);
            p.LineTo(210, 20);
            p.LineTo(250, 60);
            p.LineTo(250, 290);
            p.LineTo(70, 290);
            p.Close();
        });
        Keyed(canvas, mount, 6, () => GoldBody(canvas, mount, 5, 0.3f));
        // The stone spans 60 to 260 across and 60 to 280 down, 10 wider than the mount on each
        // side. What shows of the mount is mainly its points above the stone and a strip below.
        Gem(canvas, Cut.Step, 160, 170, 200, 220, Jewel.Emerald, rng, 0, 5);
        // The claws sit near the four corners of the stone and are painted after it, so that they
        // seem to grip its edge.
        foreach (var (x, y) in new[] { (64f, 70f), (256f, 70f), (64f, 280f), (256f, 280f) })
        {
            using var claw = Circle(x, y, 12);
            Keyed(canvas, claw, 3, () => GoldBody(canvas, claw, 3, 0.5f));
        }
        // One pearl for each point of the mount, centred 2 below its tip: the middle tip is at y =
        // 14 and the outer two at 20. Move the pearls along with the points.
        foreach (var x in new[] { 110f, 160f, 210f })
        {
            using var pearl = Circle(x, x == 160 ? 16 : 22, 9);
            Keyed(canvas, pearl, 2, () =>
                Fill(
                    canvas,
                    pearl,
                    Radial(x - 3, 14, 12, [SKColors.White, C(0xE8E0F0), C(0x9A90B0)])
                )
            );
        }
    }

    /// <summary>An amethyst orb on a gold stand, a band of gold round its middle and a cross of ice on top.</summary>
    private static void AmethystOrb(SKCanvas canvas)
    {
        Glow(canvas, 160, 150, 160, Jewel.Amethyst.Body, 0.35f);
        using var stand = Path(p =>
        {
            p.MoveTo(100, 300);
            p.LineTo(220, 300);
            p.LineTo(196, 256);
            p.LineTo(124, 256);
            p.Close();
        });
        Keyed(canvas, stand, 5, () => GoldBody(canvas, stand, 4, 0.3f));
        // The ball ends at y = 158 + 112 = 270, below the stand's top edge at 256, so it must come
        // after the stand to look seated in it.
        using var ball = Circle(160, 158, 112);
        Keyed(canvas, ball, 6, () => Orb(canvas, 160, 158, 112, Jewel.Amethyst));
        // Both curves start and end at the ball's sides, 160 - 112 = 48 and 160 + 112 = 272. At
        // the middle they lie near y = 182 and 194, which gives a band 12 thick that tapers to
        // nothing at the edges. A new ball radius means new end points here.
        using var band = Path(p =>
        {
            p.MoveTo(48, 158);
            p.CubicTo(100, 190, 220, 190, 272, 158);
            p.CubicTo(220, 206, 100, 206, 48, 158);
            p.Close();
        });
        GoldBody(canvas, band, 2, 0.3f);
        // Its foot at y = 52 overlaps the ball's top at 46, so no gap shows between them.
        using var cross = Poly(
            new SKPoint(160, 12),
            new SKPoint(172, 40),
            new SKPoint(160, 52),
            new SKPoint(148, 40)
        );
        Keyed(canvas, cross, 3, () =>
            Fill(canvas, cross, Linear(148, 12, 172, 52, Jewel.Ice.Ramp))
        );
    }

    /// <summary>The crystal peak: a cluster of ice crystals rising from a gold-veined rock, the tallest in the middle.</summary>
    private static void CrystalPeak(SKCanvas canvas)
    {
        Glow(canvas, 160, 140, 170, Jewel.Ice.Body, 0.35f);
        using var rock = Path(p =>
        {
            p.MoveTo(24, 290);
            p.CubicTo(40, 240, 100, 226, 160, 232);
            p.CubicTo(230, 226, 290, 244, 298, 290);
            p.Close();
        });
        Keyed(canvas, rock, 5, () =>
        {
            Fill(canvas, rock, Linear(0, 226, 0, 290, [C(0x4A5A8A), C(0x1A2040)]));
            using var vein = Path(p =>
            {
                p.MoveTo(60, 280);
                p.LineTo(120, 250);
                p.LineTo(180, 270);
                p.LineTo(250, 248);
            });
            Stroke(canvas, vein, 3, Gold(rock.TightBounds));
        });
        // Five crystals fanned from one root, the outer ones first so the tallest stands in front; one keyline
        // round the whole cluster keeps it a single shape at a glance.
        var crystals = new[]
        {
            (-40f, 150f, 44f, Jewel.Amethyst),
            (38f, 140f, 42f, Jewel.Amethyst),
            (-20f, 196f, 52f, Jewel.Ice),
            (19f, 186f, 50f, Jewel.Azure),
            (0f, 236f, 62f, Jewel.Ice),
        };
        // ToArray builds the outlines once. Left lazy, the query would make fresh, undisposed
        // paths each time it was read.
        var shapes = crystals
            .Select(c =>
            {
                var (turn, length, width, _) = c;
                // The crystal stands on the origin and points up, towards negative y. The middle
                // one has its tip at -236, shoulders at -236 + 46.5 = -189.5, and narrows from 62
                // wide there to 49.6 at the root.
                var shape = Poly(
                    new SKPoint(0, -length),
                    new SKPoint(width / 2, -length + width * 0.75f),
                    new SKPoint(width * 0.4f, 0),
                    new SKPoint(-width * 0.4f, 0),
                    new SKPoint(-width / 2, -length + width * 0.75f)
                );
                // Concat applies the rotation first and the translation second, so the crystal
                // turns about its root and then moves to (160, 250). The first entry, turned by
                // -40 degrees, gets its tip near (64, 135). The painting loop below sets the
                // canvas the same way, and the two must stay equal or the keyline parts from the
                // crystals.
                shape.Transform(
                    SKMatrix.Concat(
                        SKMatrix.CreateTranslation(160, 250),
                        SKMatrix.CreateRotationDegrees(turn)
                    )
                );
                return shape;
            })
            .ToArray();
        // A copy, because the loop disposes the cluster it replaces and shapes[0] is still owned
        // by the array.
        var cluster = new SKPath(shapes[0]);
        foreach (var shape in shapes.Skip(1))
        {
            var joined = Union(cluster, shape);
            cluster.Dispose();
            cluster = joined;
        }
        // The body is empty because the crystals are painted afterwards, over the inside of this
        // outline.
        using (cluster)
            Keyed(canvas, cluster, 6, () => { });
        for (var k = 0; k < crystals.Length; k++)
        {
            var (turn, length, width, j) = crystals[k];
            // Taken only so that the outline is disposed at the end of the pass; the painting uses
            // the two halves built below.
            using var shape = shapes[k];
            canvas.Save();
            canvas.Translate(160, 250);
            canvas.RotateDegrees(turn);
            // The halves repeat the outline's corner points and meet on the axis, so a change to
            // the shape above has to be made here too.
            using var right = Poly(
                new SKPoint(0, -length),
                new SKPoint(width / 2, -length + width * 0.75f),
                new SKPoint(width * 0.4f, 0),
                new SKPoint(0, 0)
            );
            using var left = Poly(
                new SKPoint(0, -length),
                new SKPoint(0, 0),
                new SKPoint(-width * 0.4f, 0),
                new SKPoint(-width / 2, -length + width * 0.75f)
            );
            // The gradients are in the crystal's own coordinates, so the shading turns with it.
            // The left half is the lighter one.
            Fill(canvas, left, Linear(-width / 2, -length, 0, 0, [j.Light, j.Body]));
            Fill(canvas, right, Linear(0, -length, width / 2, 0, [j.Body, j.Dark, j.Deep]));
            using var ridge = Path(p =>
            {
                p.MoveTo(0, -length);
                p.LineTo(0, 0);
            });
            Stroke(canvas, ridge, 2, SKColors.White.WithAlpha(200));
            // Light caught inside the crystal, a band across it near the tip.
            Glow(canvas, 0, -length * 0.35f, width * 0.7f, Jewel.Amethyst.Light, 0.35f);
            Stroke(canvas, left, 1.5f, SKColors.White.WithAlpha(120));
            canvas.Restore();
        }
        // The first sparkle sits just under the tallest tip, at y = 250 - 236 = 14; the second
        // lands on the left face of the crystal turned by -20 degrees.
        Sparkle(canvas, 160, 18, 20, Cream);
        Sparkle(canvas, 100, 112, 11, Cream);
    }

    /// <summary>The wild: an eight-point star of ice and gold, named on a violet ribbon.</summary>
    private static void Wild(SKCanvas canvas, SKTypeface face, Rng rng)
    {
        Glow(canvas, 160, 130, 170, Jewel.Ice.Body, 0.45f);
        // Two four-point stars, the smaller turned by an eighth of a circle, make the eight
        // points. The gold one is painted first, so the ice star covers its middle.
        using var big = Star(160, 128, 128, 46, 4);
        using var small = Star(160, 128, 92, 40, 4, MathF.PI / 4);
        Keyed(canvas, small, 5, () => GoldBody(canvas, small, 4, 0.3f));
        Keyed(canvas, big, 5, () =>
        {
            // The gradient's centre is 10 left of and above the star's, which shifts the highlight
            // to the upper left.
            Fill(canvas, big, Radial(150, 118, 130, Jewel.Ice.Ramp));
            Bevel(canvas, big, 6, SKColors.White.WithAlpha(180), Jewel.Ice.Deep.WithAlpha(200));
        });
        Gem(canvas, Cut.Round, 160, 128, 56, 56, Jewel.Amethyst, rng, 4, 3);
        Ribbon(canvas, face, "WILD", 160, 262, 230, C(0x5A1A9A), 56, 12);
    }

    /// <summary>The scatter: a portal, a ring of ice crystals round a swirling violet void, named on an ice ribbon.</summary>
    private static void Portal(SKCanvas canvas, SKTypeface face, Rng rng)
    {
        Glow(canvas, 160, 130, 170, Jewel.Amethyst.Body, 0.45f);
        using var ring = Annulus(160, 130, 120, 86);
        Keyed(canvas, ring, 5, () => GoldBody(canvas, ring, 5, 0.3f));
        // The radius equals the ring's inner one, so the void fills the hole exactly; change both
        // together.
        using var voidPath = Circle(160, 130, 86);
        Fill(
            canvas,
            voidPath,
            Radial(
                160,
                130,
                86,
                [C(0xFFFFFF), C(0xC890FF), C(0x5A1AA0), C(0x12042A)],
                [0, 0.15f, 0.55f, 1]
            )
        );
        canvas.Save();
        // The arms run out to a radius of 90 and have soft or wide strokes, so the clip keeps them
        // inside the void's 86.
        canvas.ClipPath(voidPath, SKClipOperation.Intersect, true);
        for (var k = 0; k < 5; k++)
        {
            using var arm = Path(p =>
            {
                var a0 = MathF.PI * 2 * k / 5;
                p.MoveTo(160, 130);
                // Each arm is a spiral whose radius grows with t while it turns by 3.2 radians,
                // just over half a circle. Adding 0.05 builds up rounding, so the step at t = 1
                // may be missed; the one at 0.95 already reaches 85.5, almost the rim.
                for (var t = 0f; t <= 1; t += 0.05f)
                {
                    var a = a0 + t * 3.2f;
                    p.LineTo(160 + MathF.Cos(a) * 90 * t, 130 + MathF.Sin(a) * 90 * t);
                }
            });
            Stroke(canvas, arm, 6, C(0xE8D0FF, 120), 3);
        }
        // Lifts the clip, without which the gems and the ribbon would be cut to the void.
        canvas.Restore();
        for (var i = 0; i < 8; i++)
        {
            // Steps of 45 degrees, with a quarter turn taken off so that the first gem is at the
            // top, at (160, 26). The radius of 104 is about midway between the ring's edges at 86
            // and 120. Even steps give ice at top, right, bottom and left, and azure between.
            var a = MathF.PI * 2 * i / 8 - MathF.PI / 2;
            var x = 160 + MathF.Cos(a) * 104;
            var y = 130 + MathF.Sin(a) * 104;
            Gem(
                canvas,
                Cut.Marquise,
                x,
                y,
                18,
                32,
                i % 2 == 0 ? Jewel.Ice : Jewel.Azure,
                rng,
                0,
                2
            );
        }
        Ribbon(canvas, face, "SCATTER", 160, 270, 236, C(0x1A6AA8), 50, 10);
    }
}
