/*
 * Draws ten slot-machine symbols as layered vector shapes with SkiaSharp, either all onto one
 * sheet or one at a time onto a caller's canvas. Both entry points load two typefaces, take a
 * random source from the job and call Painters, whose array order fixes each symbol's cell and
 * index. The painters work in the same 400 × 320 frame and paint back to front, so a later layer
 * covers an earlier one and the order of calls is part of the picture. Keyed lays the shadow and
 * dark outline under a shape, while GoldBody, Gem, Band and Glints supply parts that several
 * symbols share. The random source sets only small details: glint sizes, jewel facets and firework
 * rays.
 */
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Assets.Slots.Outlines;
using static Brelvin.Assets.Slots.Wordmark;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.Slots;

/// <summary>
/// Zephrane's ten reel symbols on a clear sheet of 5 × 2 cells of 400 × 320: the golden winged lion, a feathered
/// carnival mask, a sapphire A, a cut diamond and a lantern-lit gondola above; a ruby Q, a crown, a gold ducat, an
/// emerald K and a palace gate under fireworks below. Each fills about 340 × 255 of its cell, clear of its edges,
/// with a dark keyline so that it reads on the dark burgundy reels. The lion and the gate keep their lowest quarter
/// dark for the word that the game writes there.
/// </summary>
[Picture("ZephraneSymbolsClean", 2000, 640, Mipmaps = true, Fonts = [Face, Letters])]
public sealed class ZephraneSymbols : IPicturePainter
{
    /// <summary>
    /// These two paths serve both the attribute's font list and the job.Typeface calls, so the
    /// fonts declared and the fonts loaded cannot drift apart.
    /// </summary>
    private const string Face = "Slots/Fonts/CinzelDecorative-Black";
    private const string Letters = "BrelvinFonts/Cinzel-Bold";
    /// <summary>
    /// The sheet size in the attribute has to agree with these: 5 × 400 = 2000 wide and 2 × 320 =
    /// 640 high.
    /// </summary>
    private const float CellW = 400,
        CellH = 320;

    /// <summary>
    /// Ink is the dark under-colour of the outlines, Cream the tint of most highlights and
    /// sparkles, and BurgundyDeep the middle tone of the word band.
    /// </summary>
    private static readonly SKColor Ink = C(0x12040A),
        Cream = C(0xFFF4D8),
        Burgundy = C(0x5A0E22),
        BurgundyDeep = C(0x24040E);

    /// <summary>
    /// Paints the whole sheet, one painter per cell, left to right and then down. The painters
    /// share one random source, so an added or removed draw in an early symbol can change the
    /// random details of those after it.
    /// </summary>
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var rng = job.Random();
        using var face = job.Typeface(Face);
        using var letters = job.Typeface(Letters);
        // Painters only builds delegates that hold the typefaces; nothing is drawn until the loop
        // calls them. Both faces must therefore stay undisposed until the loop ends, which the
        // using declarations ensure.
        var painters = Painters(rng, face, letters);
        for (var i = 0; i < painters.Length; i++)
        {
            canvas.Save();
            // Integer remainder and division come before the multiplication. Symbol 7 gives 7 % 5
            // = 2 and 7 / 5 = 1, so its cell starts at (800, 320).
            canvas.Translate(i % 5 * CellW, i / 5 * CellH);
            // Set after the translation, so the rectangle is in cell coordinates. It leaves 4
            // pixels bare on each side, so that glows and shadows cannot spill into a neighbouring
            // cell; Restore lifts both the clip and the shift.
            canvas.ClipRect(new SKRect(4, 4, CellW - 4, CellH - 4));
            painters[i](canvas);
            canvas.Restore();
        }
    }

    /// <summary>
    /// One of the sheet's pictures (0 the lion … 9 the gate) on a canvas of its own, in a cell of 400 × 320 from the
    /// canvas's origin, with the job's random source and faces; other machines' symbol sets reuse them so.
    /// </summary>
    internal static void PaintOne(SKCanvas canvas, PictureJob job, int index)
    {
        // Unlike Paint, this neither moves nor clips the canvas, so the caller has to place the
        // cell and contain any soft edges. An index outside 0 to 9 throws from the array access.
        // Glints, facets and rays may differ from the sheet's, because here no other painter draws
        // from the random source first.
        var rng = job.Random();
        using var face = job.Typeface(Face);
        using var letters = job.Typeface(Letters);
        Painters(rng, face, letters)[index](canvas);
    }

    /// <summary>
    /// The position in this array is both the cell on the sheet and the index that PaintOne takes,
    /// so reordering the entries moves symbols and changes what callers of PaintOne get.
    /// </summary>
    private static Action<SKCanvas>[] Painters(Rng rng, SKTypeface face, SKTypeface letters) =>
        [
            c => Lion(c, rng),
            c => Mask(c, rng),
            c => JewelLetter(c, letters, "A", Sapphire, rng),
            c => Diamond(c, rng),
            c => Gondola(c, rng),
            c => JewelLetter(c, letters, "Q", Ruby, rng),
            c => Crown(c, rng),
            c => Ducat(c, face, rng),
            c => JewelLetter(c, letters, "K", Emerald, rng),
            c => Gate(c, rng),
        ];

    /// <summary>
    /// The font paths under names that the rest of the assembly can reach. They are constants, so
    /// another painter can put them in its own attribute, where only constant values are allowed.
    /// </summary>
    internal const string DecorativeFace = Face;
    internal const string LetterFace = Letters;

    /// <summary>A shape set off the reel: soft shadow, dark keyline, then what paints it.</summary>
    private static void Keyed(SKCanvas canvas, SKPath shape, float keyline, Action paint)
    {
        // The enlarged outline belongs to this method and is disposed on return, while the shape
        // stays the caller's. The callback runs before the return, so it can use paths that the
        // caller disposes at the end of its own scope.
        using var key = Grown(shape, keyline);
        // The shadow is cast from the enlarged outline rather than the shape; cast from the shape
        // alone, it would be partly hidden by the Ink that goes on top.
        Shadow(canvas, key, 0, 6, 8, SKColors.Black.WithAlpha(170));
        Fill(canvas, key, Ink);
        paint();
    }

    /// <summary>
    /// Gives a shape its gold fill, bevel and gloss but no outline. Callers mostly run it inside
    /// Keyed; the palace domes call it bare because they lie within a silhouette that is already
    /// outlined.
    /// </summary>
    private static void GoldBody(
        SKCanvas canvas,
        SKPath shape,
        float bevel = 5,
        float gloss = 0.42f
    )
    {
        // The gradient is fitted to the shape's own bounds, so a small orb shows the same run of
        // golds as a wide band.
        Fill(canvas, shape, Gold(shape.TightBounds));
        Bevel(canvas, shape, bevel, Cream.WithAlpha(190), C(0x4A2606, 170));
        Gloss(canvas, shape, gloss, 0.45f);
    }

    // ---- The golden winged lion ----

    private static void Lion(SKCanvas canvas, Rng rng)
    {
        // The band has to follow the lion: the mane's lowest lock reaches 150 + 109 × 0.95, about
        // y 254, and the band, which starts at y 238, covers that tip.
        WingedLion(canvas);
        Band(canvas);
        Glints(canvas, rng, [(152, 104), (258, 118), (200, 30)], 14);
    }

    /// <summary>
    /// The golden winged lion's head, crowned, in the cell's frame: centred at (200, 150), from y 15 at its wing
    /// tips to y 230 at its chin. The machine's crest paints the same lion, smaller.
    /// </summary>
    internal static void WingedLion(SKCanvas canvas)
    {
        // Wings first, behind the head: three rows of feathers on each side, swept up and out.
        for (var side = -1; side <= 1; side += 2)
            Wing(canvas, side);

        // The mane: a ring of flame-like locks around the face.
        using var mane = Path(b =>
        {
            // An even count keeps long and short locks alternating all the way round. With an odd
            // one, the last lock and lock 1 would both be long and stand side by side.
            const int locks = 18;
            // The loop makes one pass more than there are locks. Pass 0 only sets the start and a
            // shallow arc at the top; pass 18 comes back to the same angle and draws the real top
            // lock, after which Close needs only a short chord.
            for (var i = 0; i <= locks; i++)
            {
                // The quarter turn subtracted puts lock 0 at the top, since angle 0 points right
                // and y grows downwards.
                var a = MathF.PI * 2 * i / locks - MathF.PI / 2;
                var r0 = 80f;
                // Even locks reach 100 from the centre and odd ones 109. The factor 0.95 on the y
                // terms below flattens the ring slightly.
                var r1 = 100f + (i % 2) * 9;
                var cx = 200;
                var cy = 150;
                var ax = cx + r0 * MathF.Cos(a - 0.17f);
                var ay = cy + r0 * MathF.Sin(a - 0.17f) * 0.95f;
                var tx = cx + r1 * MathF.Cos(a);
                var ty = cy + r1 * MathF.Sin(a) * 0.95f;
                if (i == 0)
                    b.MoveTo(ax, ay);
                else
                    b.QuadTo(
                        cx + (r1 - 6) * MathF.Cos(a - 0.12f),
                        cy + (r1 - 6) * MathF.Sin(a - 0.12f) * 0.95f,
                        tx,
                        ty
                    );
                b.QuadTo(
                    cx + (r0 + 8) * MathF.Cos(a + 0.05f),
                    cy + (r0 + 8) * MathF.Sin(a + 0.05f) * 0.95f,
                    cx + r0 * MathF.Cos(a + 0.17f),
                    cy + r0 * MathF.Sin(a + 0.17f) * 0.95f
                );
            }
            b.Close();
        });
        Keyed(canvas, mane, 6, () =>
        {
            // The radius of 110 just exceeds the longest lock's 109, so the darkest brown falls at
            // the tips. The face later covers about 70 to each side, which is 0.64 of the radius,
            // so what stays in sight starts near the second colour.
            Fill(
                canvas,
                mane,
                Radial(
                    200,
                    150,
                    110,
                    [C(0xFFD890), C(0xE08A30), C(0x9A4A10), C(0x5A2606)],
                    [0, 0.6f, 0.85f, 1]
                )
            );
            Bevel(canvas, mane, 5, Cream.WithAlpha(170), C(0x3A1C04, 180));
        });
        // Inner ring of locks, lighter.
        for (var i = 0; i < 14; i++)
        {
            // Fourteen strokes run from about the face's outline out to a radius near 94, each
            // bending 0.16 radians onward. They go down before the face, which tidies their inner
            // ends.
            var a = MathF.PI * 2 * i / 14;
            using var lockPath = Path(b =>
            {
                var x0 = 200 + 70 * MathF.Cos(a);
                var y0 = 150 + 68 * MathF.Sin(a);
                var x1 = 200 + 94 * MathF.Cos(a + 0.16f);
                var y1 = 150 + 90 * MathF.Sin(a + 0.16f);
                b.MoveTo(x0, y0);
                b.QuadTo(200 + 86 * MathF.Cos(a - 0.1f), 150 + 82 * MathF.Sin(a - 0.1f), x1, y1);
            });
            Stroke(canvas, lockPath, 3, C(0xFFEFB8, 150));
        }

        // Round ears, half hidden in the mane.
        foreach (var ex in new[] { 150f, 250f })
        {
            // An Ink oval with a smaller one inside leaves a 4-pixel dark ring without a call to
            // Keyed. The ears lie over the mane and before the face, which then hides their inner
            // halves.
            using var ear = Oval(new SKRect(ex - 20, 72, ex + 20, 108));
            Fill(canvas, ear, Ink);
            using var inner = Oval(new SKRect(ex - 16, 76, ex + 16, 104));
            Fill(canvas, inner, Radial(ex, 92, 18, [C(0x8A4A18), C(0xD9A445)]));
        }
        // The face: a broad muzzle shape.
        using var head = Path(b =>
        {
            // The outline mirrors about x = 200: each point on the right has a partner at 400 − x,
            // such as 270 and 130. Move points in pairs to keep the face even.
            b.MoveTo(200, 76);
            b.CubicTo(248, 76, 272, 108, 270, 146);
            b.CubicTo(268, 182, 246, 206, 222, 218);
            b.CubicTo(212, 224, 188, 224, 178, 218);
            b.CubicTo(154, 206, 132, 182, 130, 146);
            b.CubicTo(128, 108, 152, 76, 200, 76);
            b.Close();
        });
        Fill(canvas, head, Ink);
        using (var inner = Grown(head, -0.01f))
        {
            Fill(
                canvas,
                head,
                Linear(
                    200,
                    76,
                    200,
                    224,
                    [C(0xFFF1C2), C(0xF2C466), C(0xC8862C), C(0x8A5414)],
                    [0, 0.35f, 0.75f, 1]
                )
            );
            Bevel(canvas, head, 6, Cream.WithAlpha(200), C(0x4A2606, 160));
        }
        // Brow ridge and eyes.
        using var brow = Path(b =>
        {
            b.MoveTo(150, 130);
            b.CubicTo(170, 112, 190, 118, 200, 128);
            b.CubicTo(210, 118, 230, 112, 250, 130);
        });
        Stroke(canvas, brow, 5, C(0x5E3208));
        foreach (var ex in new[] { 172f, 228f })
        {
            // A quadratic curve gets only halfway to its control point, so this almond runs from y
            // 135 to 144 although the controls lie at 130 and 148.
            using var eye = Path(b =>
            {
                b.MoveTo(ex - 15, 140);
                b.QuadTo(ex, 130, ex + 15, 140);
                b.QuadTo(ex, 148, ex - 15, 140);
                b.Close();
            });
            Fill(canvas, eye, C(0x2A1202));
            // Iris and pupil shift 2 pixels towards the nose, to x 174 and 226, which makes the
            // lion look straight ahead.
            using var iris = Circle(ex + (ex < 200 ? 2 : -2), 140, 5.5f);
            Fill(canvas, iris, Radial(ex, 138, 6, [C(0xFFF6A0), C(0xE8A020)]));
            using var pupil = Circle(ex + (ex < 200 ? 2 : -2), 140, 2.2f);
            Fill(canvas, pupil, Ink);
        }
        // The muzzle's two pale pads and the chin.
        using var pads = Path(b =>
        {
            // All three ovals wind the same way, so under the winding fill rule their overlaps
            // stay filled instead of cancelling out.
            b.AddOval(new SKRect(166, 160, 204, 198), SKPathDirection.Clockwise);
            b.AddOval(new SKRect(196, 160, 234, 198), SKPathDirection.Clockwise);
            b.AddOval(new SKRect(184, 188, 216, 214), SKPathDirection.Clockwise);
        });
        // Merging the ovals gives Bevel one outer edge; otherwise it would also follow the arcs
        // where they overlap. Simplify returns null when it fails, and the fallback is a copy so
        // that the two using declarations dispose two different objects.
        using var padShape = pads.Simplify() ?? new SKPath(pads);
        Fill(
            canvas,
            padShape,
            Radial(200, 176, 40, [C(0xFFF8E0), C(0xF6D894), C(0xD9A445)], [0, 0.6f, 1])
        );
        Bevel(canvas, padShape, 3, SKColors.White.WithAlpha(150), C(0x8C5A1A, 120));
        // Nose and muzzle.
        using var nose = Path(b =>
        {
            b.MoveTo(186, 166);
            b.CubicTo(190, 158, 210, 158, 214, 166);
            b.CubicTo(214, 176, 206, 182, 200, 184);
            b.CubicTo(194, 182, 186, 176, 186, 166);
            b.Close();
        });
        Fill(canvas, nose, Linear(200, 158, 200, 184, [C(0x7A3A14), C(0x3A1404)]));
        Gloss(canvas, nose, 0.5f, 0.4f);
        using var bridge = Path(b =>
        {
            b.MoveTo(200, 132);
            b.LineTo(200, 160);
        });
        Stroke(canvas, bridge, 2.5f, C(0xA06420, 160));
        using var mouth = Path(b =>
        {
            b.MoveTo(200, 184);
            b.LineTo(200, 194);
            b.MoveTo(180, 196);
            b.QuadTo(190, 204, 200, 194);
            b.QuadTo(210, 204, 220, 196);
        });
        Stroke(canvas, mouth, 3, C(0x4A2004));
        foreach (var (wx, wy) in new[] { (176f, 184f), (170f, 190f), (224f, 184f), (230f, 190f) })
        {
            using var dot = Circle(wx, wy, 1.8f);
            Fill(canvas, dot, C(0x6A3408));
        }
        // A small crown on the mane.
        using var crown = Poly(
            new SKPoint(170, 62),
            new SKPoint(176, 36),
            new SKPoint(188, 52),
            new SKPoint(200, 28),
            new SKPoint(212, 52),
            new SKPoint(224, 36),
            new SKPoint(230, 62)
        );
        // The bevel is 3 rather than GoldBody's default of 5, because this crown is only 60 wide
        // and its points are narrow.
        Keyed(canvas, crown, 4, () => GoldBody(canvas, crown, 3));
        foreach (
            var (gx, gy, col) in new[]
            {
                (200f, 50f, C(0xE0203A)),
                (181f, 55f, C(0x2A6AE0)),
                (219f, 55f, C(0x2A6AE0)),
            }
        )
            Gem(canvas, gx, gy, 4.5f, col);
    }

    /// <summary>
    /// Paints one wing of twelve feathers in three tiers. The coordinates describe the right wing,
    /// and side −1 mirrors the canvas to get the left one.
    /// </summary>
    private static void Wing(SKCanvas canvas, int side)
    {
        canvas.Save();
        if (side < 0)
        {
            // Shift and flip together map x to 400 − x, so the feather root at 250 lands at 150.
            // The feather shadows have no sideways offset, so they fall straight down on both
            // wings.
            canvas.Translate(400, 0);
            canvas.Scale(-1, 1);
        }
        // Three tiers of broad feathers fanning up and out from behind the mane, the back tier longest and darkest.
        var tiers = new[]
        {
            (
                Len: 140f,
                Half: 20f,
                Angles: new[] { -1.05f, -0.74f, -0.44f, -0.14f, 0.16f },
                Colours: new[] { C(0xFFF2C8), C(0xE8C070), C(0x9A6A20) }
            ),
            (
                Len: 108f,
                Half: 19f,
                Angles: new[] { -0.92f, -0.58f, -0.24f, 0.1f },
                Colours: new[] { C(0xFFF8DC), C(0xF2D088), C(0xB88430) }
            ),
            (
                Len: 76f,
                Half: 17f,
                Angles: new[] { -0.76f, -0.38f, 0f },
                Colours: new[] { C(0xFFFFF0), C(0xF8DC9A), C(0xC89440) }
            ),
        };
        // The tiers come longest first, so each shorter tier lies over the roots of the one before
        // and leaves its tips in view.
        foreach (var tier in tiers)
        {
            foreach (var angle in tier.Angles)
            {
                // Each feather grows from this one point, which lies inside the mane and the face;
                // both are painted later and hide the place where the feathers crowd together.
                var bx = 250f;
                var by = 128f;
                // Feathers shorten as they turn away from −0.45 radians, which rounds the fan. In
                // the back tier, −0.44 keeps nearly all of its 140, while −1.05 comes to about 130
                // and puts its tip near (315, 15), the top of the wing.
                var len = tier.Len * (1 - 0.12f * MathF.Abs(angle + 0.45f));
                var tipX = bx + len * MathF.Cos(angle);
                var tipY = by + len * MathF.Sin(angle);
                // This vector stands at right angles to the feather, with the tier's half-width as
                // its length. Adding or subtracting parts of it moves a point to one edge or the
                // other.
                var nx = -MathF.Sin(angle) * tier.Half;
                var ny = MathF.Cos(angle) * tier.Half;
                using var feather = Path(b =>
                {
                    // The root is 0.35 of the half-width to each side, so a half-width of 20 gives
                    // a base 14 across. The two edges use different factors further out, which
                    // makes one side of the feather fuller than the other.
                    b.MoveTo(bx - nx * 0.35f, by - ny * 0.35f);
                    b.CubicTo(
                        bx + (tipX - bx) * 0.4f - nx,
                        by + (tipY - by) * 0.4f - ny,
                        tipX - nx * 0.7f,
                        tipY - ny * 0.7f,
                        tipX,
                        tipY
                    );
                    b.CubicTo(
                        tipX + nx * 0.5f,
                        tipY + ny * 0.5f,
                        bx + (tipX - bx) * 0.45f + nx * 1.1f,
                        by + (tipY - by) * 0.45f + ny * 1.1f,
                        bx + nx * 0.35f,
                        by + ny * 0.35f
                    );
                    b.Close();
                });
                // Each feather gets its own outline and a lighter shadow than Keyed would give, so
                // that overlapping feathers stay distinct.
                using var key = Grown(feather, 3.5f);
                Shadow(canvas, key, 0, 4, 5, SKColors.Black.WithAlpha(120));
                Fill(canvas, key, Ink);
                // The gradient runs from tip to root, so the first and palest colour of the tier
                // is at the tip.
                Fill(canvas, feather, Linear(tipX, tipY, bx, by, tier.Colours));
                Bevel(canvas, feather, 3, Cream.WithAlpha(150), SKColors.Black.WithAlpha(110));
                using var quill = Path(b =>
                {
                    // The quill stops at 88% of the length, short of the tip, and bows slightly to
                    // the side.
                    b.MoveTo(bx, by);
                    b.QuadTo(
                        bx + (tipX - bx) * 0.5f - nx * 0.15f,
                        by + (tipY - by) * 0.5f - ny * 0.15f,
                        bx + (tipX - bx) * 0.88f,
                        by + (tipY - by) * 0.88f
                    );
                });
                Stroke(canvas, quill, 1.8f, C(0xFFF4D0, 180));
            }
        }
        // Undoes the mirroring; without it, whatever is painted after the left wing would come out
        // reversed.
        canvas.Restore();
    }

    /// <summary>The dark band across the lowest quarter, where the game writes WILD or SCATTER.</summary>
    private static void Band(SKCanvas canvas)
    {
        // The points at x 70 and 330 cut a notch into each end, like a cut ribbon. The lion and
        // the palace gate both use this shape, so a change of height moves the word's background
        // on both.
        using var ribbon = Poly(
            new SKPoint(58, 238),
            new SKPoint(342, 238),
            new SKPoint(330, 262),
            new SKPoint(346, 286),
            new SKPoint(54, 286),
            new SKPoint(70, 262)
        );
        Keyed(canvas, ribbon, 4, () =>
        {
            // The outline grows the ribbon by 4 and this rim by 3.5, so the gold leaves only a
            // half-pixel dark edge. The rim has to come before the burgundy fill, which covers all
            // but its border.
            using var rim = Grown(ribbon, 3.5f);
            Fill(canvas, rim, Gold(rim.TightBounds));
            Fill(canvas, ribbon, Linear(0, 238, 0, 286, [C(0x3A0814), BurgundyDeep, C(0x16020A)]));
            Bevel(canvas, ribbon, 3, C(0xFF9AB0, 60), SKColors.Black.WithAlpha(140));
        });
    }

    /// <summary>
    /// Places a sparkle at each point and takes one random number for each. With draws from 0 to 1,
    /// the sizes run from 0.8 to 1.2 times the given one, so 14 becomes 11.2 to 16.8.
    /// </summary>
    private static void Glints(SKCanvas canvas, Rng rng, (float X, float Y)[] at, float size)
    {
        foreach (var (x, y) in at)
            Sparkle(canvas, x, y, size * (0.8f + 0.4f * rng.NextFloat()), Cream);
    }

    /// <summary>
    /// A round stone with a dark ring 1.8 wide and no shadow. The light sits up and to the left by
    /// 0.35 of the radius, which puts the far edge about 1.5 radii away; the gradient's reach of
    /// 1.6 takes in the whole stone.
    /// </summary>
    private static void Gem(SKCanvas canvas, float x, float y, float r, SKColor colour)
    {
        using var gem = Circle(x, y, r);
        using var rim = Circle(x, y, r + 1.8f);
        Fill(canvas, rim, Ink);
        Fill(
            canvas,
            gem,
            Radial(
                x - r * 0.35f,
                y - r * 0.35f,
                r * 1.6f,
                [Mix(colour, SKColors.White, 0.7f), colour, Mix(colour, SKColors.Black, 0.6f)],
                [0, 0.45f, 1]
            )
        );
    }

    // ---- The carnival mask ----

    private static void Mask(SKCanvas canvas, Rng rng)
    {
        // Plumes rising from the left brow, behind the mask.
        var plumes = new[]
        {
            (C(0x1E8A8A), -2.45f, 92f),
            (C(0x7A2AB0), -2.12f, 108f),
            (C(0xE0B040), -1.82f, 104f),
            (C(0x1E8A8A), -1.55f, 88f),
        };
        // Angles are in radians from the right with y downwards, so −1.55 is almost straight up
        // and −2.45 leans left. The shared root at (132, 122) lies between the mask's upper edge
        // and the top of its left eye hole, so the mask hides it.
        foreach (var (colour, angle, len) in plumes)
            Plume(canvas, 132, 122, angle, len, colour);

        using var mask = Path(b =>
        {
            b.MoveTo(48, 118);
            b.CubicTo(70, 98, 120, 96, 160, 112);
            b.CubicTo(180, 120, 192, 124, 200, 124);
            b.CubicTo(208, 124, 220, 120, 240, 112);
            b.CubicTo(280, 96, 330, 98, 352, 118);
            b.CubicTo(350, 160, 320, 206, 270, 214);
            b.CubicTo(240, 218, 222, 202, 210, 188);
            b.CubicTo(204, 180, 196, 180, 190, 188);
            b.CubicTo(178, 202, 160, 218, 130, 214);
            b.CubicTo(80, 206, 50, 160, 48, 118);
            b.Close();
        });
        using var eyes = Path(b =>
        {
            // Multiplying the x offsets by s mirrors one eye into the other. The centres are 138
            // and 262, with inner corners at 172 and 228 and outer ones at 102 and 298.
            foreach (var s in new[] { -1f, 1f })
            {
                var cx = 200 + s * 62;
                b.MoveTo(cx - 34 * s, 150);
                b.CubicTo(cx - 18 * s, 128, cx + 18 * s, 126, cx + 36 * s, 142);
                b.CubicTo(cx + 22 * s, 166, cx - 14 * s, 170, cx - 34 * s, 150);
                b.Close();
            }
        });
        // Cutting the eyes out of the shape, rather than painting them dark, leaves real openings.
        // The outline, rim and bevel are all made from this shell, so they follow the eye edges
        // too.
        using var shell = mask.Op(eyes, SKPathOp.Difference)!;
        Keyed(canvas, shell, 6, () =>
        {
            using var rim = Grown(shell, 4);
            Fill(canvas, rim, Gold(rim.TightBounds));
            using var face = Grown(shell, -0.01f);
            Fill(
                canvas,
                shell,
                Linear(
                    48,
                    100,
                    352,
                    214,
                    [C(0x1A6E78), C(0x0C3A4E), C(0x3A1468), C(0x1A6E78)],
                    [0, 0.35f, 0.7f, 1]
                )
            );
            // Gold filigree scrolls across the cheeks.
            foreach (var s in new[] { -1f, 1f })
            {
                using var scroll = Path(b =>
                {
                    var cx = 200 + s * 70;
                    b.MoveTo(cx - 40 * s, 188);
                    b.CubicTo(cx - 10 * s, 200, cx + 30 * s, 196, cx + 44 * s, 174);
                    b.CubicTo(cx + 52 * s, 160, cx + 34 * s, 152, cx + 28 * s, 166);
                });
                // Both cheeks use one rectangle for the gold, so its shading runs across the whole
                // mask instead of starting afresh on each scroll.
                Stroke(canvas, scroll, 3, Gold(new SKRect(60, 150, 340, 210)));
                using var top = Path(b =>
                {
                    var cx = 200 + s * 70;
                    b.MoveTo(cx - 46 * s, 124);
                    b.CubicTo(cx - 20 * s, 112, cx + 20 * s, 112, cx + 50 * s, 122);
                });
                Stroke(canvas, top, 2.5f, Gold(new SKRect(60, 110, 340, 130)));
            }
            Bevel(canvas, shell, 6, C(0xB8F4FF, 150), SKColors.Black.WithAlpha(150));
            Gloss(canvas, shell, 0.35f, 0.42f);
        });
        // Eye rims.
        using (var eyeRim = Path(b => b.AddPath(eyes, SKPathAddMode.Append)))
            Stroke(canvas, eyeRim, 3.5f, Gold(new SKRect(100, 126, 300, 170)));
        // A jewel at the brow and pearl drops.
        Gem(canvas, 200, 112, 11, C(0xE02848));
        // The five pearls stand at x 92, 146, 200, 254 and 308, dropping in turn to y 222 and 228.
        for (var i = 0; i < 5; i++)
            Gem(canvas, 92 + i * 54, 222 + (i % 2) * 6, 4, C(0xF4F0FF));
        Glints(canvas, rng, [(94, 118), (318, 122), (200, 104)], 14);
    }

    /// <summary>
    /// Paints one feather that narrows to a point at both its root and its tip, with barbs and a
    /// pale shaft. Here the sideways vector has length 1, so the widths in the curves are in
    /// pixels, unlike in Wing.
    /// </summary>
    private static void Plume(
        SKCanvas canvas,
        float x,
        float y,
        float angle,
        float len,
        SKColor colour
    )
    {
        var tipX = x + len * MathF.Cos(angle);
        var tipY = y + len * MathF.Sin(angle);
        var nx = -MathF.Sin(angle);
        var ny = MathF.Cos(angle);
        using var plume = Path(b =>
        {
            b.MoveTo(x, y);
            b.CubicTo(
                x + nx * 26 + (tipX - x) * 0.3f,
                y + ny * 26 + (tipY - y) * 0.3f,
                tipX + nx * 18,
                tipY + ny * 18,
                tipX,
                tipY
            );
            b.CubicTo(
                tipX - nx * 14,
                tipY - ny * 14,
                x - nx * 20 + (tipX - x) * 0.4f,
                y - ny * 20 + (tipY - y) * 0.4f,
                x,
                y
            );
            b.Close();
        });
        // The outline has no shadow, and each plume covers part of the one before it.
        using var key = Grown(plume, 3);
        Fill(canvas, key, Ink);
        Fill(
            canvas,
            plume,
            Linear(
                x,
                y,
                tipX,
                tipY,
                [Mix(colour, SKColors.Black, 0.5f), colour, Mix(colour, SKColors.White, 0.45f)]
            )
        );
        // Barbs along the shaft.
        for (var k = 1; k < 9; k++)
        {
            // The fraction runs from 1/9 to 8/9, so no barb sits on the pointed ends. On the wider
            // side the barbs shrink from about 13 to 8 pixels, and all lean towards the tip by 6%
            // of the plume's length.
            var t = k / 9f;
            var px = x + (tipX - x) * t;
            var py = y + (tipY - y) * t;
            using var barb = Path(b =>
            {
                b.MoveTo(px, py);
                b.LineTo(
                    px + nx * 14 * (1 - t * 0.5f) + (tipX - x) * 0.06f,
                    py + ny * 14 * (1 - t * 0.5f) + (tipY - y) * 0.06f
                );
                b.MoveTo(px, py);
                b.LineTo(
                    px - nx * 12 * (1 - t * 0.5f) + (tipX - x) * 0.06f,
                    py - ny * 12 * (1 - t * 0.5f) + (tipY - y) * 0.06f
                );
            });
            Stroke(canvas, barb, 1.3f, Mix(colour, SKColors.White, 0.6f).WithAlpha(160));
        }
        using var shaft = Path(b =>
        {
            b.MoveTo(x, y);
            b.LineTo(tipX, tipY);
        });
        Stroke(canvas, shaft, 2, Cream.WithAlpha(200));
    }

    // ---- The jewelled letters ----

    private static readonly SKColor[] Sapphire =
    [
        C(0xBFE4FF),
        C(0x3C8CFF),
        C(0x1440B8),
        C(0x06165A),
    ];
    /// <summary>
    /// A jewel palette runs from light to dark and needs exactly four colours, to match the four
    /// stops in JewelLetter. Entry 1 also colours the glow behind the letter, and entry 3 darkens
    /// the bevel and the facets.
    /// </summary>
    private static readonly SKColor[] Ruby = [C(0xFFC4CC), C(0xFF3A54), C(0xB0102A), C(0x4A0410)];
    private static readonly SKColor[] Emerald =
    [
        C(0xC8FFD8),
        C(0x30D070),
        C(0x0E8040),
        C(0x043A1C),
    ];

    /// <summary>
    /// Turns a letter of the typeface into a faceted gem in a gold setting. The A, Q and K differ
    /// only in the letter and the palette passed in.
    /// </summary>
    private static void JewelLetter(
        SKCanvas canvas,
        SKTypeface face,
        string letter,
        SKColor[] jewel,
        Rng rng
    )
    {
        // The size of 200 and the zero position are only a starting point, because FitInto places
        // the outline. The size still matters in relation to the 7 by which the strokes are
        // thickened next: a larger one would give a lighter letter.
        using var thin = Lettering(face, letter, 200, 0, 0);
        // The face is cut heavier than the type, so the jewel reads at the size of a reel cell.
        using var raw = Grown(thin, 7);
        using var glyph = FitInto(raw, new SKRect(96, 40, 304, 280));
        // Measured on the fitted letter, so the two sparkles further down follow the real width
        // and height of whichever letter is drawn.
        var b = glyph.TightBounds;
        // A soft glow of the jewel's colour behind, then a cut gem set in gold.
        Pool(canvas, new SKRect(60, 30, 340, 290), jewel[1], 0.35f);
        // Both shaders are passed as functions of a rectangle, so Raise can make them for the
        // bounds it needs. The last argument lets Facets paint on the letter as part of the same
        // stack.
        Raise(
            canvas,
            glyph,
            new Stack(
                Keyline: 13,
                KeylineColour: Ink,
                Rim: 8,
                RimShader: Gold,
                FaceShader: r =>
                    Linear(r.Left, r.Top, r.Right, r.Bottom, jewel, [0, 0.35f, 0.7f, 1]),
                Bevel: 6,
                BevelLight: SKColors.White.WithAlpha(190),
                BevelDark: Mix(jewel[3], SKColors.Black, 0.4f).WithAlpha(200),
                GlossAlpha: 0.5f
            ),
            (c, w) => Facets(c, w, rng, jewel)
        );
        Sparkle(canvas, b.Left + b.Width * 0.28f, b.Top + 18, 16, Cream);
        Sparkle(canvas, b.Right - 12, b.MidY - 10, 10, Cream);
    }

    /// <summary>Light and dark triangles across a jewel's face, as if it were cut.</summary>
    private static void Facets(SKCanvas canvas, SKPath face, Rng rng, SKColor[] jewel)
    {
        // Splits the face into wedges round an off-centre point. It takes one random number for
        // that point and one for each of the twelve wedges.
        var b = face.TightBounds;
        canvas.Save();
        // The wedges reach far past the letter, and this clip trims them to its shape with smooth
        // edges. The Restore at the end must lift it again, or later layers would be cut as well.
        canvas.ClipPath(face, SKClipOperation.Intersect, true);
        // The meeting point shifts sideways by up to 10 and sits 10 above the middle, so the cuts
        // do not look the same on each letter.
        var centre = new SKPoint(b.MidX + (rng.NextFloat() - 0.5f) * 20, b.MidY - 10);
        const int rays = 12;
        for (var i = 0; i < rays; i++)
        {
            var a0 = MathF.PI * 2 * i / rays;
            var a1 = MathF.PI * 2 * (i + 1) / rays;
            // Width plus height is more than the distance from the meeting point to any corner of
            // a letter this size, so the wedges leave no part of it bare.
            var r = b.Width + b.Height;
            using var tri = Poly(
                centre,
                new SKPoint(centre.X + r * MathF.Cos(a0), centre.Y + r * MathF.Sin(a0)),
                new SKPoint(centre.X + r * MathF.Cos(a1), centre.Y + r * MathF.Sin(a1))
            );
            // Twelve is even, so light and dark still alternate where the last wedge meets the
            // first.
            var light = i % 2 == 0;
            // The opacity stays between 30 and 70 for light wedges and 40 and 80 for dark ones,
            // low enough for the jewel's gradient to show through and well inside a byte.
            Fill(
                canvas,
                tri,
                light
                    ? SKColors.White.WithAlpha((byte)(30 + rng.NextFloat() * 40))
                    : Mix(jewel[3], SKColors.Black, 0.3f)
                        .WithAlpha((byte)(40 + rng.NextFloat() * 40))
            );
        }
        canvas.Restore();
    }

    // ---- The cut diamond ----

    private static void Diamond(SKCanvas canvas, Rng rng)
    {
        // These measures and the fixed points 168, 232 and 112 are used by the facets, the table
        // and the edge lines alike. If one moves, all of its uses must move, or gaps and stray
        // lines appear.
        var top = 76f;
        var girdle = 140f;
        var bottom = 284f;
        var left = 66f;
        var right = 334f;
        var tableL = 138f;
        var tableR = 262f;
        using var outline = Poly(
            new SKPoint(tableL, top),
            new SKPoint(tableR, top),
            new SKPoint(right, girdle),
            new SKPoint(200, bottom),
            new SKPoint(left, girdle)
        );
        Pool(canvas, new SKRect(40, 40, 360, 300), C(0x7ADCFF), 0.4f);
        // The empty callback asks Keyed for the shadow and outline only. The facets follow one by
        // one and must cover the whole outline, because Ink shows wherever they leave a gap.
        Keyed(canvas, outline, 7, () => { });
        // Crown facets between the table and the girdle, each with its own light.
        SKPoint P(float x, float y) => new(x, y);
        // Neighbouring triangles share their corners exactly. Those on the girdle stand at 66,
        // 110, 155, 200, 245, 290 and 334, the same places where the lower facets begin.
        SKPoint[][] crown =
        [
            [P(left, girdle), P(tableL, top), P(110, girdle)],
            [P(tableL, top), P(110, girdle), P(155, girdle)],
            [P(tableL, top), P(155, girdle), P(168, 112)],
            [P(168, 112), P(155, girdle), P(200, girdle)],
            [P(168, 112), P(200, girdle), P(232, 112)],
            [P(232, 112), P(200, girdle), P(245, girdle)],
            [P(tableR, top), P(232, 112), P(245, girdle)],
            [P(tableR, top), P(245, girdle), P(290, girdle)],
            [P(tableR, top), P(290, girdle), P(right, girdle)],
        ];
        // Paired with the facets above by index, nine of each, so a new facet needs a shade here
        // too or the loop runs past the end.
        var shades = new[]
        {
            C(0xE8FAFF),
            C(0x9ADCFF),
            C(0xFFFFFF),
            C(0x6ABCF0),
            C(0xC8EEFF),
            C(0x4A98E0),
            C(0xDFF6FF),
            C(0x7AC4F4),
            C(0xB8E6FF),
        };
        for (var i = 0; i < crown.Length; i++)
        {
            using var facet = Poly(crown[i]);
            // Each facet's gradient spans its own bounds from corner to corner, which gives
            // neighbours a visible break in tone.
            var b = facet.TightBounds;
            Fill(
                canvas,
                facet,
                Linear(
                    b.Left,
                    b.Top,
                    b.Right,
                    b.Bottom,
                    [shades[i], Mix(shades[i], C(0x2A6AB0), 0.4f)]
                )
            );
        }
        // The table.
        using var table = Poly(
            new SKPoint(tableL, top),
            new SKPoint(tableR, top),
            new SKPoint(232, 112),
            new SKPoint(168, 112)
        );
        Fill(
            canvas,
            table,
            Linear(tableL, top, tableR, 112, [C(0xFFFFFF), C(0xBFEAFF), C(0x88CCF8)])
        );
        // The pavilion: fans of facets meeting at the culet.
        var pav = new[] { left, 110f, 155f, 200f, 245f, 290f, right };
        // Seven girdle points make six triangles, so the loop stops one short to leave room for
        // pav[i + 1].
        for (var i = 0; i < pav.Length - 1; i++)
        {
            using var facet = Poly(
                new SKPoint(pav[i], girdle),
                new SKPoint(pav[i + 1], girdle),
                new SKPoint(200, bottom)
            );
            // Facets alternate between deep and pale blue. With six of them, each facet on the
            // left has the opposite tone of its mirror image on the right.
            var c0 = i % 2 == 0 ? C(0x5AB4F0) : C(0xB8E8FF);
            var c1 = i % 2 == 0 ? C(0x0E4A98) : C(0x3A88D8);
            Fill(canvas, facet, Linear(pav[i], girdle, 200, bottom, [c0, c1]));
        }
        // Facet edges.
        using var edges = Path(b =>
        {
            // The lines are one path stroked after the facets, so that no facet covers half of a
            // line. The heavier outline then goes over their ends at the border.
            b.MoveTo(left, girdle);
            b.LineTo(right, girdle);
            foreach (var x in pav)
            {
                b.MoveTo(x, girdle);
                b.LineTo(200, bottom);
            }
            b.MoveTo(168, 112);
            b.LineTo(232, 112);
            b.MoveTo(tableL, top);
            b.LineTo(168, 112);
            b.LineTo(155, girdle);
            b.MoveTo(tableR, top);
            b.LineTo(232, 112);
            b.LineTo(245, girdle);
            b.MoveTo(168, 112);
            b.LineTo(200, girdle);
            b.LineTo(232, 112);
            b.MoveTo(tableL, top);
            b.LineTo(110, girdle);
            b.MoveTo(tableR, top);
            b.LineTo(290, girdle);
        });
        Stroke(canvas, edges, 1.6f, SKColors.White.WithAlpha(170));
        Stroke(canvas, outline, 3, C(0xE8F8FF));
        Gloss(canvas, outline, 0.3f, 0.35f);
        Sparkle(canvas, 150, 88, 26, SKColors.White);
        Sparkle(canvas, 286, 150, 16, SKColors.White);
        Sparkle(canvas, 206, 236, 12, C(0xCFF2FF));
    }

    // ---- The lantern-lit gondola ----

    private static void Gondola(SKCanvas canvas, Rng rng)
    {
        // The three transforms scale the scene to 93% about (206, 170) and bring that point to
        // (200, 170). The prow's tip at x 388 thus lands at about 369, which keeps it clear of the
        // cell's edge. The coordinates below are those before scaling.
        canvas.Save();
        canvas.Translate(200, 170);
        canvas.Scale(0.93f);
        canvas.Translate(-206, -170);
        // Night water with the lantern's reflection.
        using var water = Oval(new SKRect(30, 218, 370, 292));
        // The last colour is fully clear, so the water fades out 170 from (250, 250), at about x
        // 80 on the left. On the right the oval ends before that, at x 370.
        Fill(
            canvas,
            water,
            Radial(
                250,
                250,
                170,
                [C(0x1E4A78, 230), C(0x0A2040, 200), C(0x06122A, 0)],
                [0, 0.6f, 1]
            )
        );
        Pool(canvas, new SKRect(220, 236, 300, 286), C(0xFFB040), 0.5f);
        for (var i = 0; i < 6; i++)
        {
            // Each ripple lies 8 lower, is shorter at both ends and is fainter than the last. The
            // first spans x 70 to 330 at alpha 110, and the sixth 110 to 280 at alpha 40.
            var y = 238 + i * 8;
            using var ripple = Path(b =>
            {
                b.MoveTo(70 + i * 8, y);
                b.QuadTo(200, y + 5, 330 - i * 10, y);
            });
            Stroke(canvas, ripple, 1.5f, C(0x9AD0FF, (byte)(110 - i * 14)));
        }
        // The hull: a long crescent, its stern curling up at the left, its prow's iron at the right.
        using var hull = Path(b =>
        {
            b.MoveTo(40, 170);
            b.CubicTo(80, 214, 160, 230, 220, 230);
            b.CubicTo(290, 230, 336, 206, 352, 168);
            b.LineTo(362, 170);
            b.CubicTo(352, 216, 300, 248, 220, 248);
            b.CubicTo(140, 248, 70, 230, 34, 178);
            b.Close();
        });
        Keyed(canvas, hull, 5, () =>
        {
            Fill(canvas, hull, Linear(0, 168, 0, 248, [C(0x3A3A52), C(0x141420), C(0x06060C)]));
            Bevel(canvas, hull, 4, C(0xB0B8E0, 140), SKColors.Black.WithAlpha(150));
        });
        using var trim = Path(b =>
        {
            b.MoveTo(46, 180);
            b.CubicTo(90, 222, 160, 236, 220, 236);
            b.CubicTo(286, 236, 332, 214, 354, 174);
        });
        Stroke(canvas, trim, 3.5f, Gold(new SKRect(40, 170, 360, 240)));
        // The stern's curl.
        using var stern = Path(b =>
        {
            b.MoveTo(40, 174);
            b.CubicTo(22, 150, 30, 118, 54, 116);
            b.CubicTo(72, 116, 74, 138, 60, 142);
        });
        // Keyed fills closed shapes, so an open curve gets its outline from repeated strokes
        // instead: 11 wide in Ink, then 6, then 2 in gold. The chair back and the lantern pole are
        // built the same way, and the widest stroke has to come first.
        Stroke(canvas, stern, 11, Ink);
        Stroke(canvas, stern, 6, C(0x24243A));
        Stroke(canvas, stern, 2, Gold(new SKRect(20, 110, 80, 180)));
        // The prow's iron blade with its teeth.
        using var iron = Path(b =>
        {
            b.MoveTo(346, 178);
            b.LineTo(346, 118);
            b.CubicTo(344, 96, 352, 84, 358, 70);
            b.CubicTo(364, 62, 376, 60, 388, 64);
            b.CubicTo(378, 72, 374, 84, 376, 96);
            b.LineTo(370, 178);
            b.Close();
            // Five teeth start inside the blade at x 362, so they join it without a gap, and each
            // ends 1 pixel shorter than the one above. They wind clockwise like the blade, which
            // keeps the overlap filled.
            for (var k = 0; k < 5; k++)
                b.AddRoundRect(
                    new SKRect(362, 106 + k * 13, 386 - k, 112 + k * 13),
                    3,
                    3,
                    SKPathDirection.Clockwise
                );
        });
        Keyed(canvas, iron, 3, () =>
        {
            Fill(
                canvas,
                iron,
                Linear(340, 60, 390, 180, [C(0xFFFFFF), C(0xC8D2E2), C(0x7A88A4), C(0xB8C4D8)])
            );
            Bevel(canvas, iron, 2.5f, SKColors.White.WithAlpha(160), SKColors.Black.WithAlpha(120));
        });
        // The seat: a red velvet cushion under a gilded chair back.
        using var seat = Rounded(new SKRect(150, 170, 250, 212), 12);
        Keyed(canvas, seat, 3, () =>
        {
            Fill(canvas, seat, Linear(0, 170, 0, 212, [C(0xD83048), C(0x8A1028), C(0x4A0414)]));
            Gloss(canvas, seat, 0.35f, 0.45f);
        });
        using var back = Path(b =>
        {
            b.MoveTo(156, 176);
            b.CubicTo(156, 140, 244, 140, 244, 176);
        });
        Stroke(canvas, back, 6, Ink);
        Stroke(canvas, back, 3.5f, Gold(new SKRect(150, 140, 250, 180)));
        // The lantern on its pole at the stern, lit.
        using var pole = Path(b =>
        {
            // The pole bends over to end at (116, 54), beside the peak of the lantern's cap, so
            // that the lantern seems to hang from it.
            b.MoveTo(96, 196);
            b.LineTo(96, 64);
            b.CubicTo(96, 52, 108, 48, 116, 54);
        });
        Stroke(canvas, pole, 6, Ink);
        Stroke(canvas, pole, 3, Gold(new SKRect(90, 48, 120, 200)));
        // This wide glow goes over the pole but under the cage, as a halo. A smaller one follows
        // after the cap and lies in front, which makes the lamp itself look lit.
        Glow(canvas, 118, 84, 70, C(0xFFA830), 0.75f);
        using var cage = Poly(
            new SKPoint(104, 66),
            new SKPoint(132, 66),
            new SKPoint(136, 104),
            new SKPoint(100, 104)
        );
        Keyed(canvas, cage, 3, () =>
        {
            Fill(
                canvas,
                cage,
                Radial(118, 86, 26, [C(0xFFFDE0), C(0xFFD060), C(0xE07810)], [0, 0.5f, 1])
            );
            using var bars = Path(b =>
            {
                b.MoveTo(118, 66);
                b.LineTo(118, 104);
                b.MoveTo(102, 85);
                b.LineTo(134, 85);
            });
            Stroke(canvas, bars, 2.5f, C(0x5A3208));
        });
        using var cap = Poly(new SKPoint(100, 66), new SKPoint(136, 66), new SKPoint(118, 52));
        Fill(canvas, cap, Gold(cap.TightBounds));
        Glow(canvas, 118, 86, 26, C(0xFFF0B0), 0.9f);
        Sparkle(canvas, 132, 64, 12, Cream);
        // Ends the scaling here, because PaintOne does not save the canvas round a painter and its
        // caller would otherwise go on in the shrunken frame.
        canvas.Restore();
    }

    // ---- The crown ----

    private static void Crown(SKCanvas canvas, Rng rng)
    {
        // The velvet cap inside the arches.
        using var cap = Path(b =>
        {
            // Painted first, so the velvet shows only through the openings and between the points
            // of the gold. Its top is near y 130, as the curve gets three quarters of the way from
            // 190 to its controls at 110.
            b.MoveTo(96, 190);
            b.CubicTo(96, 110, 304, 110, 304, 190);
            b.Close();
        });
        Fill(canvas, cap, Radial(200, 150, 110, [C(0xB0203A), C(0x6A0A1E), C(0x300410)]));
        // The band and the points.
        using var body = Poly(
            new SKPoint(70, 232),
            new SKPoint(62, 104),
            new SKPoint(120, 154),
            new SKPoint(160, 70),
            new SKPoint(200, 140),
            new SKPoint(240, 70),
            new SKPoint(280, 154),
            new SKPoint(338, 104),
            new SKPoint(330, 232)
        );
        using var holes = Path(b =>
        {
            // The four triangles are mirrored pairs about x = 200 that pierce the gold beside the
            // points. Each must stay inside the crown's outline, or it would nick the edge instead
            // of making a hole.
            b.MoveTo(104, 190);
            b.LineTo(96, 146);
            b.LineTo(124, 176);
            b.Close();
            b.MoveTo(296, 190);
            b.LineTo(304, 146);
            b.LineTo(276, 176);
            b.Close();
            b.MoveTo(160, 110);
            b.LineTo(176, 150);
            b.LineTo(146, 152);
            b.Close();
            b.MoveTo(240, 110);
            b.LineTo(254, 152);
            b.LineTo(224, 150);
            b.Close();
        });
        using var gold = body.Op(holes, SKPathOp.Difference)!;
        Keyed(canvas, gold, 7, () => GoldBody(canvas, gold, 6, 0.45f));
        // The band spans y 200 to 250 and hides the straight lower edge of the points, which ends
        // at y 232.
        using var band = Rounded(new SKRect(66, 200, 334, 250), 10);
        Keyed(canvas, band, 5, () => GoldBody(canvas, band, 5, 0.5f));
        // Orbs on the points and jewels on the band.
        foreach (var (x, y) in new[] { (62f, 100f), (160f, 64f), (240f, 64f), (338f, 100f) })
        {
            // The orbs sit 4 to 6 pixels above the four outer points of the crown, so they have to
            // move along if those points change.
            using var orb = Circle(x, y, 11);
            Keyed(canvas, orb, 3, () => GoldBody(canvas, orb, 3, 0.6f));
        }
        using var cross = Path(b =>
        {
            b.AddRect(new SKRect(194, 92, 206, 142));
            b.AddRect(new SKRect(184, 104, 216, 116));
        });
        Keyed(canvas, cross, 3, () => GoldBody(canvas, cross, 2, 0.5f));
        // The stones stand at y 225, the middle of the band, in pairs the same distance from x =
        // 200, such as 136 and 264.
        Gem(canvas, 200, 225, 14, C(0xE0203A));
        Gem(canvas, 136, 225, 10, C(0x2A70E8));
        Gem(canvas, 264, 225, 10, C(0x2A70E8));
        Gem(canvas, 94, 225, 7, C(0x20B860));
        Gem(canvas, 306, 225, 7, C(0x20B860));
        for (var i = 0; i < 9; i++)
        {
            // Nine pearls 29.5 apart run from x 82 to 318, which centres the row on 200. Their
            // highlights are set 2 pixels up and to the left.
            using var pearl = Circle(82 + i * 29.5f, 258, 4.5f);
            Fill(canvas, pearl, Radial(80 + i * 29.5f, 256, 6, [SKColors.White, C(0xD8D0E8)]));
        }
        Sparkle(canvas, 150, 190, 14, Cream);
        Sparkle(canvas, 246, 70, 12, Cream);
        Sparkle(canvas, 312, 214, 10, Cream);
    }

    // ---- The gold ducat ----

    private static void Ducat(SKCanvas canvas, SKTypeface face, Rng rng)
    {
        var cx = 200f;
        var cy = 160f;
        // The coin's edge shows below its face, for a little depth.
        using var edge = Oval(new SKRect(cx - 128, cy - 116, cx + 128, cy + 126));
        Keyed(canvas, edge, 6, () =>
            Fill(canvas, edge, Linear(0, cy, 0, cy + 126, [C(0xB07424), C(0x6A3A0C)]))
        );
        using var coin = Oval(new SKRect(cx - 128, cy - 124, cx + 128, cy + 116));
        Fill(
            canvas,
            coin,
            Linear(
                cx - 128,
                cy - 124,
                cx + 128,
                cy + 116,
                [C(0xFFF2C0), C(0xF0C060), C(0xB07424), C(0xE8B450), C(0xFFE49A)],
                [0, 0.3f, 0.55f, 0.8f, 1]
            )
        );
        // Milled rim.
        using var milled = Path(b =>
        {
            for (var i = 0; i < 72; i++)
            {
                // There is a tick every 5 degrees. The coin is 256 wide and 240 high, so the ticks
                // use separate radii for x and y, and they centre on cy − 4, the middle of the
                // face.
                var a = MathF.PI * 2 * i / 72;
                b.MoveTo(cx + 118 * MathF.Cos(a), cy - 4 + 112 * MathF.Sin(a));
                b.LineTo(cx + 126 * MathF.Cos(a), cy - 4 + 119 * MathF.Sin(a));
            }
        });
        Stroke(canvas, milled, 2, C(0x8C5A1A, 200));
        using var field = Oval(new SKRect(cx - 100, cy - 100, cx + 100, cy + 92));
        Fill(canvas, field, Radial(cx - 30, cy - 40, 150, [C(0xFFE6A0), C(0xD9A445), C(0x9A641C)]));
        // The other Bevel calls pass a positive width and the light colour before the dark one.
        // Both are turned round here, so change the sign and the colour order together.
        Bevel(canvas, field, -5, SKColors.Black.WithAlpha(120), Cream.WithAlpha(160));
        using var ring = Annulus(cx, cy - 4, 92, 86);
        Fill(canvas, ring, C(0x8C5A1A, 180));
        // A dotted legend ring and a winged lion's head struck in relief.
        for (var i = 0; i < 36; i++)
        {
            var a = MathF.PI * 2 * i / 36;
            using var dot = Circle(cx + 78 * MathF.Cos(a), cy - 4 + 76 * MathF.Sin(a), 2.4f);
            Fill(canvas, dot, C(0xFFF0C0, 220));
        }
        // The mark struck in relief is the letter Z in the decorative typeface. Its box is centred
        // on (200, 156), the same centre as the coin's face, and FitInto makes the size given here
        // immaterial.
        using var raw = Lettering(face, "Z", 200, 0, 0);
        using var mark = FitInto(raw, new SKRect(cx - 46, cy - 56, cx + 46, cy + 48));
        Shadow(canvas, mark, 3, 4, 3, C(0x5A3208, 200));
        Fill(
            canvas,
            mark,
            Linear(cx - 40, cy - 56, cx + 40, cy + 48, [C(0xFFF8DC), C(0xF2C866), C(0xB8802A)])
        );
        Bevel(canvas, mark, 4, Cream.WithAlpha(220), C(0x5A3208, 200));
        foreach (var s in new[] { -1f, 1f })
        {
            using var laurel = Path(b =>
            {
                for (var k = 0; k < 6; k++)
                {
                    // A half pi is the bottom of the coin. Each spray starts 0.5 radians to one
                    // side of it and climbs in six steps to 1.9, just past the level of the
                    // centre.
                    var a = MathF.PI / 2 + s * (0.5f + k * 0.28f);
                    var x = cx + 62 * MathF.Cos(a);
                    var y = cy - 4 + 58 * MathF.Sin(a);
                    b.AddOval(new SKRect(x - 7, y - 4, x + 7, y + 4), SKPathDirection.Clockwise);
                }
            });
            Fill(canvas, laurel, C(0xFFE8A8, 230));
            Stroke(canvas, laurel, 1, C(0x8C5A1A, 200));
        }
        // The gloss comes after the mark and the leaves, so that one sheen lies over the whole
        // face.
        Gloss(canvas, coin, 0.4f, 0.42f);
        Sparkle(canvas, cx - 70, cy - 84, 20, Cream);
        Sparkle(canvas, cx + 96, cy + 40, 12, Cream);
    }

    // ---- The palace gate under fireworks ----

    private static void Gate(SKCanvas canvas, Rng rng)
    {
        // Night sky in an arch, and the fireworks over the palace.
        using var sky = Rounded(new SKRect(40, 22, 360, 250), 40);
        Fill(canvas, sky, Linear(0, 22, 0, 250, [C(0x1A0A3A), C(0x3A1050), C(0x6A1A40)]));
        // The bursts come before the palace, which hides the rays that fall behind its roofs.
        Burst(canvas, 110, 74, 46, C(0xFFD060), rng);
        Burst(canvas, 292, 62, 40, C(0xFF5A9A), rng);
        Burst(canvas, 204, 44, 30, C(0x7AE0FF), rng);
        // The palace: a domed gatehouse with an arched, glowing doorway.
        using var palace = Path(b =>
        {
            b.MoveTo(70, 240);
            b.LineTo(70, 150);
            b.LineTo(118, 150);
            b.LineTo(118, 128);
            b.CubicTo(118, 96, 164, 84, 176, 118);
            b.CubicTo(180, 84, 220, 84, 224, 118);
            b.CubicTo(236, 84, 282, 96, 282, 128);
            b.LineTo(282, 150);
            b.LineTo(330, 150);
            b.LineTo(330, 240);
            b.Close();
            // The circle and the spire wind clockwise like the walls, so the places where they
            // overlap stay filled.
            b.AddCircle(200, 100, 30, SKPathDirection.Clockwise);
            b.AddRect(new SKRect(196, 56, 204, 74));
        });
        // Merging the walls, dome and spire gives one silhouette, so the bevel does not trace the
        // edges hidden inside. As with the lion's muzzle, a failed merge falls back to a separate
        // copy.
        using var whole = palace.Simplify() ?? new SKPath(palace);
        Keyed(canvas, whole, 5, () =>
        {
            Fill(canvas, whole, Linear(0, 60, 0, 240, [C(0xF8E0B0), C(0xD8A868), C(0x8A5A30)]));
            Bevel(canvas, whole, 4, Cream.WithAlpha(170), C(0x3A1A08, 170));
        });
        // Gold domes.
        foreach (var (x, y, r) in new[] { (200f, 100f, 30f), (147f, 122f, 22f), (253f, 122f, 22f) })
        {
            using var dome = Path(b =>
            {
                b.MoveTo(x - r, y + 4);
                // The curve rises three quarters of the way to its controls. For the middle dome,
                // with radius 30 at y 100, the top comes to about 76, just inside the stone
                // circle's top at 70, so an edge of stone frames the gold.
                b.CubicTo(x - r, y - r * 1.1f, x + r, y - r * 1.1f, x + r, y + 4);
                b.Close();
            });
            GoldBody(canvas, dome, 3, 0.55f);
        }
        // Windows lit warm, and the great door.
        for (var i = 0; i < 4; i++)
        {
            // The first two windows start at x 84 and 102 and the other two at 282 and 300, each
            // 12 wide.
            var x = i < 2 ? 84 + i * 18 : 282 + (i - 2) * 18;
            using var window = Path(b =>
            {
                b.MoveTo(x, 200);
                b.LineTo(x, 172);
                b.QuadTo(x + 6, 162, x + 12, 172);
                b.LineTo(x + 12, 200);
                b.Close();
            });
            Fill(canvas, window, Linear(0, 162, 0, 200, [C(0xFFF0B0), C(0xFFA030)]));
        }
        using var door = Path(b =>
        {
            b.MoveTo(162, 240);
            b.LineTo(162, 172);
            b.CubicTo(162, 138, 238, 138, 238, 172);
            b.LineTo(238, 240);
            b.Close();
        });
        // The glow is laid before the door, so it spreads over the wall round the opening without
        // washing out the door's own gradient.
        Glow(canvas, 200, 196, 90, C(0xFFB040), 0.6f);
        Fill(
            canvas,
            door,
            Radial(200, 186, 60, [C(0xFFFBE0), C(0xFFD060), C(0xE07010)], [0, 0.45f, 1])
        );
        Stroke(canvas, door, 5, Gold(door.TightBounds));
        using var keystone = Poly(
            new SKPoint(192, 142),
            new SKPoint(208, 142),
            new SKPoint(204, 156),
            new SKPoint(196, 156)
        );
        Fill(canvas, keystone, Gold(keystone.TightBounds));
        // The band goes on late because it has to cover the foot of the palace, where the walls
        // and the door stop at y 240.
        Band(canvas);
        Sparkle(canvas, 70, 42, 10, Cream);
        Sparkle(canvas, 336, 110, 9, Cream);
    }

    /// <summary>
    /// Draws one firework of sixteen rays with a spark at the end of each. Each ray takes two
    /// random numbers, one for its angle and one for its length.
    /// </summary>
    private static void Burst(SKCanvas canvas, float x, float y, float r, SKColor colour, Rng rng)
    {
        Glow(canvas, x, y, r * 1.1f, colour, 0.5f);
        const int rays = 16;
        for (var i = 0; i < rays; i++)
        {
            // The shift is at most 0.1 radians against a spacing of about 0.39, so neighbouring
            // rays cannot cross or change places.
            var a = MathF.PI * 2 * i / rays + rng.NextFloat() * 0.1f;
            // Rays end between 0.75 and 1 times the radius. They begin at 0.2 of it, and the white
            // glow painted last covers those inner ends.
            var len = r * (0.75f + 0.25f * rng.NextFloat());
            using var ray = Path(b =>
            {
                b.MoveTo(x + r * 0.2f * MathF.Cos(a), y + r * 0.2f * MathF.Sin(a));
                b.LineTo(x + len * MathF.Cos(a), y + len * MathF.Sin(a));
            });
            Stroke(canvas, ray, 2.4f, colour);
            using var spark = Circle(x + len * MathF.Cos(a), y + len * MathF.Sin(a), 2.6f);
            Fill(canvas, spark, Mix(colour, SKColors.White, 0.6f));
        }
        Glow(canvas, x, y, r * 0.3f, SKColors.White, 0.8f);
    }
}
