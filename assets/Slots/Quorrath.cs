/*
 * Draws a word-mark in layers from back to front: wings, sun disc, raised lettering, scarab, then
 * points of light. The base class supplies the word as a path, and Paint calls one helper for each
 * emblem around it. The helpers share only the centre column and the palette, so they fit together
 * through matching numbers rather than passed values. Their order decides what covers what: the
 * lettering overlaps the wings and the disc, and the scarab overlaps the lettering.
 */
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Assets.Slots.Outlines;
using static Brelvin.Assets.Slots.Wordmark;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.Slots;

/// <summary>
/// Quorrath's word-mark: gold capitals keyed in lapis under a winged sun disc, a scarab holding the sun at its
/// heart, for a theme of desert temples at dusk.
/// </summary>
[Picture("Slots/Quorrath/logo", Served.Width, Served.Height, Mipmaps = true, Fonts = [Face])]
public sealed class QuorrathLogo()
    : Logo(Face, "QUORRATH", 0.06f, new SKRect(100, 110, Width - 100, 244))
{
    /// <summary>
    /// Must be a constant, because the Picture attribute uses it as well as the base constructor.
    /// The same string is the first argument of a Font attribute on the assembly.
    /// </summary>
    private const string Face = "Slots/Fonts/CinzelDecorative-Black";

    private static readonly SKColor Lapis = C(0x1F45B8),
        LapisDeep = C(0x0B1B52),
        LapisLight = C(0x5F8BF0),
        Night = C(0x060B22),
        Carnelian = C(0xC8401E),
        Turquoise = C(0x1C9A98);

    private const float Cx = Width / 2f;

    protected override void Paint(SKCanvas canvas, SKPath word, Rng rng, SKTypeface face)
    {
        // The wings go first so that the sun's halo and ring lie over their inner ends.
        Wings(canvas);
        Sun(canvas);
        Raise(
            canvas,
            word,
            new Stack(
                Keyline: 15,
                KeylineColour: Night,
                Rim: 9,
                RimShader: b =>
                    Linear(
                        0,
                        b.Top,
                        0,
                        b.Bottom,
                        [LapisLight, Lapis, LapisDeep, Lapis],
                        [0, 0.35f, 0.75f, 1]
                    ),
                FaceShader: Gold,
                ShadowBlur: 8,
                ShadowDrop: 6,
                Bevel: 7,
                BevelDark: C(0x5A2E08, 150)
            )
        );
        // A hairline of gold just outside the lapis, as inlay is set in its metal.
        using (var rim = Grown(word, 9))
            Stroke(canvas, rim, 2.2f, Gold(rim.TightBounds));
        Scarab(canvas);
        // Of the calls here, this one alone takes the random generator, so altering the emblems
        // does not move the glints.
        Glints(canvas, word, rng, 3, 26, C(0xFFF2C8));
        // Sits about 62 from the sun's centre, just inside the disc's radius of 64, on the same
        // upper left side as its highlight.
        Sparkle(canvas, Cx - 34, 40, 20, C(0xFFF2C8));
    }

    /// <summary>
    /// Two wings spread behind the word from the disc: long flight feathers of lapis and turquoise, a row of short
    /// coverts over them, and a gold leading edge that sweeps up to each tip.
    /// </summary>
    private static void Wings(SKCanvas canvas)
    {
        for (var side = -1; side <= 1; side += 2)
        {
            const int flights = 17;
            // From tip to root, so that each inner feather overlaps its outer neighbour. Centres
            // are 532/17, about 31, apart and each feather is 34 wide at the top, which leaves no
            // gap between them.
            for (var i = flights - 1; i >= 0; i--)
            {
                var t = (i + 0.5f) / flights;
                var x = WingX(t, side);
                var y = WingTop(t) + 10;
                // Feathers shorten outwards, from about 116 beside the disc to 56 at the tip.
                var len = 118 - 64 * t;
                var half = 17f;
                using var feather = new SKPathBuilder();
                feather.MoveTo(x - half, y);
                feather.LineTo(x + half, y);
                feather.CubicTo(
                    x + half,
                    y + len * 0.7f,
                    x + side * 8,
                    y + len,
                    x + side * 6,
                    y + len
                );
                // The return curve brings the outline back to its starting corner. The side terms
                // in both curves lean the point away from the disc on either wing.
                feather.CubicTo(
                    x - half + side * 4,
                    y + len * 0.9f,
                    x - half,
                    y + len * 0.6f,
                    x - half,
                    y
                );
                feather.Close();
                using var f = feather.Detach();
                var body = i % 2 == 0 ? Lapis : Turquoise;
                Shadow(canvas, f, side * 3, 3, 4, SKColors.Black.WithAlpha(110));
                Fill(
                    canvas,
                    f,
                    Linear(
                        0,
                        y,
                        0,
                        y + len,
                        [Mix(body, SKColors.White, 0.3f), body, Mix(body, Night, 0.55f)]
                    )
                );
                Stroke(canvas, f, 2.2f, Gold(f.TightBounds));
            }
            const int coverts = 22;
            // Laid over the flight feathers, again from tip to root. The coverts start 8 higher
            // and are at least 22 long, so they hide the square tops of the feathers. At 28 wide
            // and about 24 apart they overlap as well.
            for (var i = coverts - 1; i >= 0; i--)
            {
                var t = (i + 0.5f) / coverts;
                var x = WingX(t, side);
                var y = WingTop(t) + 2;
                var len = 40 - 18 * t;
                var half = 14f;
                using var c = Path(b =>
                {
                    b.MoveTo(x - half, y);
                    b.LineTo(x + half, y);
                    b.QuadTo(x + half, y + len, x, y + len);
                    b.QuadTo(x - half, y + len, x - half, y);
                    b.Close();
                });
                Shadow(canvas, c, 0, 3, 3, SKColors.Black.WithAlpha(120));
                Fill(canvas, c, Linear(0, y, 0, y + len, [LapisLight, Lapis, LapisDeep]));
                Stroke(canvas, c, 2, Gold(c.TightBounds));
            }
            // The leading edge, thick at the shoulder and fine at the tip.
            const int steps = 40;
            // Holds 41 points for the upper side and 41 for the lower. The lower ones are filled
            // in from the end of the array, so the outline runs out along the top and back along
            // the bottom; filling both forwards would make it cross itself.
            var edge = new SKPoint[steps * 2 + 2];
            for (var k = 0; k <= steps; k++)
            {
                var t = k / (float)steps;
                // Applied both above and below the wing line, so the band is 18 deep at the
                // shoulder and 6 at the tip.
                var thick = 9 - 6 * t;
                edge[k] = new SKPoint(WingX(t, side) - side * 8, WingTop(t) - thick);
                edge[steps * 2 + 1 - k] = new SKPoint(
                    WingX(t, side) - side * 8,
                    WingTop(t) + thick
                );
            }
            using var lead = Poly(edge);
            Shadow(canvas, lead, 0, 3, 3, SKColors.Black.WithAlpha(140));
            Fill(canvas, lead, Gold(lead.TightBounds));
            Stroke(canvas, lead, 1.5f, C(0x5A3008));
        }
    }

    /// <summary>
    /// Distance from the centre, 78 at the root (t = 0) and 610 at the tip (t = 1), mirrored by
    /// side being -1 or 1.
    /// </summary>
    private static float WingX(float t, int side) => Cx + side * (78 + 532 * t);

    /// <summary>
    /// The wing's upper line, from 76 at the root to 28 at the tip. The power keeps it shallow at
    /// first: halfway out it is at about 60, where a straight line would be at 52. A negative t
    /// would give NaN.
    /// </summary>
    private static float WingTop(float t) => 76 - 48 * MathF.Pow(t, 1.6f);

    /// <summary>The sun disc behind the middle of the word, with a halo of rays.</summary>
    private static void Sun(SKCanvas canvas)
    {
        const float y = 92,
            r = 64;
        Pool(canvas, new SKRect(Cx - 240, 10, Cx + 240, 190), C(0xFFB040), 0.5f);
        // Rays stand 15 degrees apart and alternate between reaching 84 and 76. Their bases lie on
        // the disc's edge, and the ring drawn afterwards covers them out to 71, so only 13 or 5 of
        // each shows.
        for (var i = 0; i < 24; i++)
        {
            var a = MathF.PI * 2 * i / 24;
            var len = i % 2 == 0 ? 84 : 76;
            using var ray = Poly(
                new(Cx + MathF.Cos(a - 0.05f) * r, y + MathF.Sin(a - 0.05f) * r),
                new(Cx + MathF.Cos(a) * len, y + MathF.Sin(a) * len),
                new(Cx + MathF.Cos(a + 0.05f) * r, y + MathF.Sin(a + 0.05f) * r)
            );
            Fill(canvas, ray, C(0xFFD27A, 150));
        }
        using var disc = Circle(Cx, y, r);
        using var ring = Circle(Cx, y, r + 7);
        Shadow(canvas, ring, 0, 5, 8, SKColors.Black.WithAlpha(150));
        Fill(canvas, ring, Night);
        using (var band = Circle(Cx, y, r + 4))
            Fill(canvas, band, Gold(band.TightBounds));
        Fill(
            canvas,
            disc,
            Radial(
                Cx - 22,
                y - 26,
                r * 1.5f,
                [C(0xFFF4C0), C(0xF6B23C), C(0xD0601A), C(0x8A2C0A)],
                [0, 0.3f, 0.7f, 1]
            )
        );
        Bevel(canvas, disc, 6, SKColors.White.WithAlpha(150), C(0x5A1A00, 150));
        Gloss(canvas, disc, 0.45f, 0.5f);
    }

    /// <summary>A lapis scarab on the disc, holding it up, its shell inlaid with gold.</summary>
    private static void Scarab(SKCanvas canvas)
    {
        const float y = 84;
        // The forelegs reach up the disc; the hind legs brace on the word.
        using (var legs = new SKPathBuilder())
        {
            for (var side = -1; side <= 1; side += 2)
            {
                legs.MoveTo(Cx + side * 18, y - 18);
                legs.LineTo(Cx + side * 40, y - 36);
                legs.LineTo(Cx + side * 34, y - 56);
                legs.MoveTo(Cx + side * 24, y + 2);
                legs.LineTo(Cx + side * 50, y + 4);
                legs.LineTo(Cx + side * 58, y - 14);
                legs.MoveTo(Cx + side * 20, y + 22);
                legs.LineTo(Cx + side * 44, y + 38);
                legs.LineTo(Cx + side * 52, y + 60);
            }
            using var p = legs.Detach();
            // The same path is stroked twice, and the wider dark pass leaves an outline of 2.5 on
            // each side of the gold.
            Stroke(canvas, p, 11, Night);
            // One rectangle around all the legs gives them a single run of gold instead of one for
            // each leg.
            Stroke(canvas, p, 6, Gold(new SKRect(Cx - 60, y - 60, Cx + 60, y + 60)));
        }
        using var head = Oval(new SKRect(Cx - 15, y - 40, Cx + 15, y - 18));
        using var thorax = Oval(new SKRect(Cx - 24, y - 26, Cx + 24, y - 2));
        using var shell = Oval(new SKRect(Cx - 28, y - 8, Cx + 28, y + 52));
        // Order matters: the thorax overlaps the head and the shell overlaps the thorax, each with
        // its gold edge drawn just before it. The declarations above own the paths, so the loop
        // disposes only the edge.
        foreach (var part in new[] { head, thorax, shell })
        {
            using var edge = Grown(part, 3.5f);
            Shadow(canvas, edge, 0, 3, 4, SKColors.Black.WithAlpha(140));
            Fill(canvas, edge, Gold(edge.TightBounds));
            Fill(
                canvas,
                part,
                Radial(
                    part.TightBounds.MidX - 6,
                    part.TightBounds.Top + 6,
                    part.TightBounds.Height * 1.1f,
                    [LapisLight, Lapis, LapisDeep]
                )
            );
            Bevel(canvas, part, 3, SKColors.White.WithAlpha(120), SKColors.Black.WithAlpha(110));
        }
        // The parting of the wing cases, and a carnelian bead at the throat.
        using var s = Path(b =>
        {
            // Stops 2 short of the shell's top and bottom, so the line stays within it.
            b.MoveTo(Cx, y - 6);
            b.LineTo(Cx, y + 50);
        });
        Stroke(canvas, s, 2.5f, C(0xF6D47E));
        using var bead = Circle(Cx, y - 14, 6);
        Fill(canvas, bead, Radial(Cx - 2, y - 17, 8, [C(0xFF9A70), Carnelian, C(0x6A1808)]));
        // Comes after the parting line so that the shine passes over it.
        Gloss(canvas, shell, 0.5f, 0.45f);
    }
}
