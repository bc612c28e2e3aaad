/*
 * Paints small reward icons and guild crests on Skia canvases at fixed pixel positions. The bake
 * job's key chooses the drawing: both Paint methods take the text after its last hyphen, and an
 * unknown name ends in a BakeException. Motifs supplies unit shapes, which are placed at a centre
 * and size and then coloured by the Motifs and Brush helpers. Each call paints over the ones
 * before it, so the order of calls is the order of layers, from shadow and body up to outline,
 * gloss and sparkle. Nothing is kept between jobs.
 */
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.BrelvinWeb.Premium;

/// <summary>
/// The reward icons of the wheel and the club: a gold coin, a blue gem, a green star and a crown, each with a dark
/// outline and a soft shadow so that it reads on any enamel.
/// </summary>
[Picture("BrelvinWeb/premium/icon-coin", 192, 192)]
[Picture("BrelvinWeb/premium/icon-gem", 192, 192)]
[Picture("BrelvinWeb/premium/icon-xp", 192, 192)]
[Picture("BrelvinWeb/premium/icon-crown", 192, 192)]
public sealed class RewardIcons : IPicturePainter
{
    /// <summary>
    /// The drawings assume a 192 pixel square and never read the job's size, so another size in a
    /// Picture attribute would not scale them. A new icon needs both its attribute and a case here.
    /// </summary>
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        // "BrelvinWeb/premium/icon-coin" gives "coin". Without a hyphen LastIndexOf returns -1, so
        // the slice starts at 0 and the whole key goes on to the default case.
        switch (job.Key[(job.Key.LastIndexOf('-') + 1)..])
        {
            case "coin":
                Coin(canvas);
                break;
            case "gem":
                // Has to come before the gem, which then covers the middle and leaves only the
                // dark fringe showing.
                Halo(canvas);
                Motifs.Gem(canvas, 96, 100, 178, C(0x2F7CF0));
                break;
            case "xp":
                XpStar(canvas);
                break;
            case "crown":
                Crown(canvas);
                break;
            default:
                throw new BakeException($"There is no reward icon '{job.Key}'.");
        }
    }

    // A dark ring under the shape's outline, so that it keeps its edge on gold as well as on onyx.
    private static void Halo(SKCanvas canvas)
    {
        using var halo = Circle(96, 100, 70);
        Soft(canvas, halo, C(0x000000, 70), 18);
    }

    private static void Coin(SKCanvas canvas)
    {
        // The coin's thickness comes from two offset discs: this one has radius 84 about y 98, the
        // face 74 about y 94. That leaves 6 pixels of side showing at the top (14 to 20) and 14 at
        // the bottom (168 to 182).
        using var edge = Circle(96, 98, 84);
        Shadow(canvas, edge, 0, 5, 5, C(0x000000, 170));
        // The gradient spans the edge disc exactly, 98 - 84 to 98 + 84, so it must move with that
        // circle.
        using (var side = Linear(0, 14, 0, 182, [C(0xE9B451), C(0x6A420E)]))
            Fill(canvas, edge, side);
        using var face = Circle(96, 94, 74);
        using (
            var metal = Radial(70, 64, 120, [C(0xFFF6D0), C(0xF2C86A), C(0xB57E2C)], [0, 0.45f, 1])
        )
            Fill(canvas, face, metal);
        using var ring = Circle(96, 94, 60);
        Stroke(canvas, ring, 4, C(0x8A5A1A, 220));
        using var fleur = Motifs.At(Motifs.Fleur(), 96, 96, 92);
        Motifs.Gold(canvas, fleur, 92);
        Gloss(canvas, face, 0.4f, 0.45f);
        Stroke(canvas, edge, 4, C(0x2A1804, 240));
        Sparkle(canvas, 62, 54, 14, C(0xFFFFFF, 220));
    }

    private static void XpStar(SKCanvas canvas)
    {
        using var star = Star(96, 102, 90, 40, 5);
        // Shadow, enamel and outline all use this grown path rather than the plain star, so their
        // edges coincide.
        using var round = Grown(star, 4);
        Shadow(canvas, round, 0, 5, 5, C(0x000000, 170));
        Motifs.Enamel(canvas, round, C(0x1FB85C), 180);
        // Nearly the same proportions as the outer star (56/90 against 25/40), which keeps the
        // green border even round the points.
        using var inner = Star(96, 104, 56, 25, 5);
        using (var core = Radial(86, 86, 60, [C(0xD8FFD8), C(0x5EE08A), C(0x1A8A44)]))
            Fill(canvas, inner, core);
        Stroke(canvas, round, 4.5f, C(0x06280F, 240));
        Sparkle(canvas, 78, 70, 14, C(0xFFFFFF, 220));
    }

    private static void Crown(SKCanvas canvas)
    {
        using var crown = Motifs.At(Motifs.Crown(), 96, 104, 176);
        Shadow(canvas, crown, 0, 5, 5, C(0x000000, 170));
        // The built-in outline is turned off because the next line strokes a heavier one.
        Motifs.Gold(canvas, crown, 176, outline: false);
        Stroke(canvas, crown, 4.5f, C(0x2A1804, 240));
        // Paired by index with Motifs.CrownStones, so the order here decides which stone gets
        // which colour.
        SKColor[] stones = [C(0x2F6CE0), C(0xD01A36), C(0x1FA860)];
        for (var i = 0; i < 3; i++)
        {
            // Stone positions are in the crown's unit coordinates and repeat its placement by
            // hand: an X of 0.25 lands at 96 + 0.25 * 176 = 140. Change 96, 104 or 176 here and in
            // the crown's own placement together, or the stones leave their settings.
            var p = Motifs.CrownStones[i];
            using var stone = Circle(96 + p.X * 176, 104 + p.Y * 176, 10);
            Motifs.Enamel(canvas, stone, stones[i], 40);
            Stroke(canvas, stone, 2, C(0x1A0E04, 230));
        }
        Sparkle(canvas, 96, 44, 12, C(0xFFFFFF, 220));
    }
}

/// <summary>
/// The eight guild crests: a gold-framed heater shield of deep enamel, each its own colour, with its motif struck in
/// gold large enough to read at 68 pixels.
/// </summary>
[Picture("BrelvinWeb/premium/emblem-lion", 320, 320)]
[Picture("BrelvinWeb/premium/emblem-fleur", 320, 320)]
[Picture("BrelvinWeb/premium/emblem-crown", 320, 320)]
[Picture("BrelvinWeb/premium/emblem-shield", 320, 320)]
[Picture("BrelvinWeb/premium/emblem-spade", 320, 320)]
[Picture("BrelvinWeb/premium/emblem-diamond", 320, 320)]
[Picture("BrelvinWeb/premium/emblem-gondola", 320, 320)]
[Picture("BrelvinWeb/premium/emblem-mask", 320, 320)]
public sealed class Emblems : IPicturePainter
{
    /// <summary>
    /// Also the check on the name: Paint calls it before Charge, whose default case would draw a
    /// spade for any name it does not know.
    /// </summary>
    private static SKColor FieldOf(string id) =>
        id switch
        {
            "lion" => C(0xA0182C),
            "fleur" => C(0x1C4FA8),
            "crown" => C(0x5E2A92),
            "shield" => C(0x15804C),
            "spade" => C(0x30343E),
            "diamond" => C(0x0E8290),
            "gondola" => C(0x0F2E62),
            "mask" => C(0xB04A14),
            _ => throw new BakeException($"There is no guild emblem '{id}'."),
        };

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var id = job.Key[(job.Key.LastIndexOf('-') + 1)..];
        using var outer = Motifs.At(Motifs.Shield(), 160, 160, 300);
        Shadow(canvas, outer, 0, 8, 7, C(0x000000, 170));
        Fill(canvas, outer, Brush.Gold(outer.TightBounds));
        Bevel(canvas, outer, 6, C(0xFFF8DC, 210), C(0x4A2C08, 200));
        Stroke(canvas, outer, 3, C(0x3A2206, 235));
        // The same shield about the same centre but smaller, so the gold left uncovered is the
        // frame. A point 0.5 from the centre in unit coordinates falls at 150 pixels on the outer
        // shield and 131 here, leaving 19 pixels of gold.
        using var field = Motifs.At(Motifs.Shield(), 160, 160, 262);
        Motifs.Enamel(canvas, field, FieldOf(id), 262);
        Stroke(canvas, field, 2.5f, C(0x2A1804, 220));
        canvas.Save();
        // Keeps a wide motif off the gold frame, with a smoothed edge. The Restore after Charge
        // lifts the clip, which would otherwise limit whatever is drawn next.
        canvas.ClipPath(field, SKClipOperation.Intersect, true);
        Charge(canvas, id);
        canvas.Restore();
        Gloss(canvas, field, 0.22f, 0.35f);
    }

    /// <summary>
    /// Expects a name that FieldOf has accepted and a canvas already clipped to the field.
    /// </summary>
    private static void Charge(SKCanvas canvas, string id)
    {
        switch (id)
        {
            case "lion":
                Lion(canvas, 160, 160, 210);
                break;
            case "mask":
            {
                // Plume and mask share one placement so that they line up; the plume goes first
                // and the mask lies over it.
                using var plume = Motifs.At(Motifs.Plume(), 150, 164, 200);
                Motifs.Enamel(canvas, plume, C(0xF4E6C8), 120);
                using var mask = Motifs.At(Motifs.Mask(), 150, 164, 200);
                Motifs.Gold(canvas, mask, 200);
                break;
            }
            case "gondola":
            {
                // Drawn before the boat, so the hull hides the water behind it.
                Waves(canvas, 160, 214, 190, C(0x8CC8F0, 170));
                using var boat = Motifs.At(Motifs.Gondola(), 160, 170, 196);
                Motifs.Gold(canvas, boat, 196);
                break;
            }
            case "diamond":
                Motifs.Gem(canvas, 160, 166, 170, C(0x9AF0FF));
                break;
            case "shield":
            {
                using var small = Motifs.At(Motifs.Shield(), 160, 160, 150);
                Motifs.Gold(canvas, small, 150);
                // Both bars go into one path, so the enamel is shaded over the cross as a whole.
                // They overlap where they meet, which stays filled under Skia's default winding
                // rule.
                using var cross = new SKPathBuilder();
                cross.AddRect(new SKRect(150, 108, 170, 218));
                cross.AddRect(new SKRect(112, 138, 208, 158));
                using var c = cross.Detach();
                Motifs.Enamel(canvas, c, C(0x0E5A34), 100);
                break;
            }
            default:
            {
                var unit = id switch
                {
                    "fleur" => Motifs.Fleur(),
                    "crown" => Motifs.Crown(),
                    _ => Motifs.Spade(),
                };
                // The crown sits 6 pixels lower than the other motifs.
                using var shape = Motifs.At(unit, 160, id == "crown" ? 166 : 160, 190);
                // Only valid once At has run, and it relies on the placed shape being a separate
                // path.
                unit.Dispose();
                Motifs.Gold(canvas, shape, 190);
                break;
            }
        }
    }

    /// <summary>The winged lion: wings spread behind a lion's face in its mane.</summary>
    public static void Lion(SKCanvas canvas, float x, float y, float size)
    {
        // Wings first, so that the mane painted later covers where they meet the body.
        foreach (var side in new[] { 1f, -1f })
        {
            using var wingUnit = Motifs.Wing(side);
            using var wing = Motifs.At(wingUnit, x, y, size);
            Motifs.Gold(canvas, wing, size * 0.7f);
        }
        using var maneUnit = Motifs.LionMane();
        using var mane = Motifs.At(maneUnit, x, y, size * 0.72f);
        Shadow(canvas, mane, 0, size * 0.02f, size * 0.02f, C(0x000000, 150));
        using (var m = Radial(x, y, size * 0.32f, [C(0xE8A040), C(0x9A5A16), C(0x5A3008)]))
            Fill(canvas, mane, m);
        Bevel(canvas, mane, size * 0.012f, C(0xFFE8B0, 160), C(0x3A1E04, 170));
        Stroke(canvas, mane, size * 0.008f, C(0x2A1404, 230));
        using var faceUnit = Motifs.LionFace();
        using var face = Motifs.At(faceUnit, x, y + size * 0.02f, size * 0.72f);
        Motifs.Gold(canvas, face, size * 0.72f);
        // The scale of the face path, so the features grow with it. At size 210 it is 151.2, which
        // makes each eye about 13.6 wide and 7.6 high, its centre 15.1 from the middle.
        var s = size * 0.72f;
        // Eyes, nose and muzzle.
        foreach (var e in new[] { -1f, 1f })
        {
            using var eye = Oval(
                new SKRect(
                    x + e * s * 0.1f - s * 0.045f,
                    y - s * 0.03f,
                    x + e * s * 0.1f + s * 0.045f,
                    y + s * 0.02f
                )
            );
            Fill(canvas, eye, C(0x2A1404));
            using var muzzle = Circle(x + e * s * 0.06f, y + s * 0.17f, s * 0.07f);
            using (
                var mz = Radial(
                    x + e * s * 0.05f,
                    y + s * 0.14f,
                    s * 0.09f,
                    [C(0xFFF0C8), C(0xD8A050)]
                )
            )
                Fill(canvas, muzzle, mz);
        }
        // Comes after the muzzle circles because its tip, at 0.14 s, reaches below their tops at
        // 0.10 s and must lie over them.
        using var nose = Poly(
            new SKPoint(x - s * 0.06f, y + s * 0.07f),
            new SKPoint(x + s * 0.06f, y + s * 0.07f),
            new SKPoint(x, y + s * 0.14f)
        );
        Fill(canvas, nose, C(0x5A2A10));
    }

    /// <summary>
    /// Strokes three wavy lines, each 16 pixels below the last, narrower and fainter. From width
    /// 190 and alpha 170 the rows are 190, 155.8 and 121.6 wide, with alpha 170, 127 and 85 once
    /// the byte cast drops the fraction.
    /// </summary>
    private static void Waves(SKCanvas canvas, float x, float y, float width, SKColor colour)
    {
        for (var row = 0; row < 3; row++)
        {
            using var b = new SKPathBuilder();
            var yy = y + row * 16;
            var w = width * (1 - row * 0.18f);
            b.MoveTo(x - w / 2, yy);
            for (var i = 0; i < 6; i++)
            {
                // Start of one of six equal waves. Each is a crest and a trough of w / 12, and the
                // second curve ends at x0 + w / 6, the next start, so the line is unbroken. A
                // quadratic curve reaches half its control point's height, so the 6 gives a swing
                // of 3 pixels.
                var x0 = x - w / 2 + w * i / 6;
                b.QuadTo(x0 + w / 24, yy - 6, x0 + w / 12, yy);
                b.QuadTo(x0 + w / 8, yy + 6, x0 + w / 6, yy);
            }
            using var wave = b.Detach();
            Stroke(canvas, wave, 4, colour.WithAlpha((byte)(colour.Alpha * (1 - row * 0.25f))));
        }
    }
}
