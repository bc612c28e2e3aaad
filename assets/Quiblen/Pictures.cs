/*
 * Paints the still pictures of the Quiblen intro: word-mark, tag line, two card faces and a ring.
 * Each Paint works from back to front, building a path, filling it with a gradient and then laying
 * bevels, shadows and highlights over it, so moving a step changes what covers what. Coordinates
 * are literal pixels chosen for the sizes in the Picture attributes, and the two must change
 * together. The painters share no state; paths and paints are made per call and released by using.
 */
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.Quiblen;

/// <summary>
/// The studio's word-mark: QUIBLEN in heavy, rounded ivory-to-gold letters on transparency. It casts no glow or
/// shadow, because its alpha masks the shine that sweeps across it.
/// </summary>
[Picture("Quiblen/word", 1800, 300, Fonts = ["BrelvinFonts/Outfit-Bold"])]
public sealed class Word : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        using var face = job.Typeface("BrelvinFonts/Outfit-Bold");
        using var raw = Lettering(face, "QUIBLEN", 200, 900, 200, 26);
        // Fitting comes before growing so that the 9 is in final pixels and isn't scaled with the
        // letters. The margins of 30 at the sides and 34 above and below leave room for that
        // growth.
        using var fitted = FitInto(raw, new SKRect(30, 34, 1770, 266));
        // Grown with round joins, the letters become heavier and every corner soft.
        using var letters = Grown(fitted, 9);
        // Measured on the grown letters, so that both gradients below run from their real top to
        // their real bottom.
        var box = letters.TightBounds;
        Fill(
            canvas,
            letters,
            Linear(0, box.Top, 0, box.Bottom, [C(0xC88A2E), C(0x9A6018), C(0x6E400C)], [0, 0.6f, 1])
        );
        // This paint never draws; it only describes a stroke for GetFillPath. A 14-pixel stroke
        // straddles the outline, 7 pixels on each side, so taking it away from the letters leaves
        // a face inset by 7 with the darker gold showing round it.
        using var band = new SKPaint
        {
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 14,
            StrokeJoin = SKStrokeJoin.Round,
        };
        // With no stroke outline the empty path removes nothing, and the face becomes the whole
        // letter.
        using var rim = band.GetFillPath(letters) ?? new SKPath();
        // The fallback copies letters instead of reusing it, so that inner and letters are
        // separate objects for their own using to dispose.
        using var inner = letters.Op(rim, SKPathOp.Difference) ?? new SKPath(letters);
        Fill(
            canvas,
            inner,
            Linear(
                0,
                box.Top,
                0,
                box.Bottom,
                [C(0xFFFBEF), C(0xFBF0D2), C(0xF2D48E), C(0xDDA94E), C(0xB97A26)],
                [0, 0.3f, 0.55f, 0.8f, 1]
            )
        );
        Bevel(canvas, inner, 8, SKColors.White.WithAlpha(210), C(0x7A4A10, 170));
        Bevel(canvas, letters, 4, C(0xFFE8A8, 220), C(0x3A2006, 200), 2);
        // A crisp highlight line along the top of each letter's face.
        canvas.Save();
        // Keeps the highlight from spilling onto the darker rim; the Restore below lifts the clip
        // again.
        canvas.ClipPath(inner, SKClipOperation.Intersect, true);
        // The face minus itself shifted 5 pixels down leaves only slivers up to 5 pixels tall
        // under its upper edges. If the path operation gives null, the highlight is left out.
        using (var lifted = Moved(inner, 0, 5))
        using (var top = inner.Op(lifted, SKPathOp.Difference))
            if (top is not null)
                Soft(canvas, top, SKColors.White.WithAlpha(200), 1.2f);
        canvas.Restore();
    }
}

/// <summary>The tag under the word-mark: GAMES, widely spaced, between two hairlines that fade outwards.</summary>
[Picture("Quiblen/games", 600, 80, Fonts = ["BrelvinFonts/Outfit-Bold"])]
public sealed class Games : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        using var face = job.Typeface("BrelvinFonts/Outfit-Bold");
        using var raw = Lettering(face, "GAMES", 44, 300, 56, 22);
        var b = raw.TightBounds;
        // Brings the middle of the letters to y = 40, half the picture's height: with a MidY of 54
        // they move up by 14. The bounds are read again afterwards because the gradient and the
        // hairlines need the moved position.
        using var letters = Moved(raw, 0, 40 - b.MidY);
        var box = letters.TightBounds;
        Fill(
            canvas,
            letters,
            Linear(0, box.Top, 0, box.Bottom, [C(0xFFF6DA), C(0xF0CC7C), C(0xC08A34)])
        );
        Bevel(canvas, letters, 2, SKColors.White.WithAlpha(180), C(0x5A3610, 160), 0.8f);
        foreach (var side in new[] { -1, 1 })
        {
            // Each line starts 26 pixels from the letters and ends 14 pixels from the picture's
            // side, at 14 or at 600 - 14 = 586.
            var near = side < 0 ? box.Left - 26 : box.Right + 26;
            var far = side < 0 ? 14 : 586;
            // The gradient runs from near to far, so on the left it runs right to left and both
            // lines fade outwards.
            using var hair = new SKPaint
            {
                IsAntialias = true,
                Shader = Linear(
                    near,
                    0,
                    far,
                    0,
                    [C(0xF6D892), C(0xD9A54E, 150), C(0xD9A54E, 0)],
                    [0, 0.6f, 1]
                ),
            };
            // On the left near is greater than far, so Min and Abs are needed for a proper left
            // edge and a positive width: near 154 and far 14 give x = 14 and width 140.
            canvas.DrawRect(Math.Min(near, far), 38.6f, Math.Abs(far - near), 2.2f, hair);
            // A small gold diamond where each line begins.
            using var gem = Poly(
                new(near, 34.5f),
                new(near + 5.5f, 40),
                new(near, 45.5f),
                new(near - 5.5f, 40)
            );
            Fill(canvas, gem, Linear(near, 34, near, 46, [C(0xFFF4D0), C(0xD9A54E), C(0x8C5A1A)]));
        }
    }
}

/// <summary>
/// The petals of the intro's card flower: a card back in plum deepening to magenta, and the heart card in ivory, both
/// with a bevelled gold edge.
/// </summary>
[Picture("Quiblen/card", 272, 416)]
[Picture("Quiblen/cardheart", 272, 416)]
public sealed class Card : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        // Both pictures share this painter, and only the end of the key tells them apart:
        // "cardheart" gets the ivory face, "card" the plum one. The match is case-sensitive.
        var heart = job.Key.EndsWith("heart", StringComparison.Ordinal);
        var outer = new SKRect(3, 3, 269, 413);
        using var card = Rounded(outer, 28);
        Fill(canvas, card, Gold(outer));
        Bevel(canvas, card, 4, SKColors.White.WithAlpha(220), C(0x4A2A08, 200), 1.5f);
        // Inset 10 pixels from the outer edge, which is the width of the gold border. The corner
        // radius falls from 28 to 19 so that the border stays close to that width round the
        // corners, about 10.4 on the diagonal.
        var faceBox = new SKRect(13, 13, 259, 403);
        using var face = Rounded(faceBox, 19);
        // The face sits a step below the gold.
        Shadow(canvas, face, 0, -1.5f, 2, C(0x5A3610, 200));
        if (heart)
            IvoryFace(canvas, face, faceBox);
        else
            PlumFace(canvas, face, faceBox);
        // Dark and light swap places compared with the gold's bevel above, so the face reads as
        // sunk. The ivory takes a weaker dark and a stronger light than the plum.
        Bevel(
            canvas,
            face,
            5,
            SKColors.Black.WithAlpha((byte)(heart ? 60 : 120)),
            SKColors.White.WithAlpha((byte)(heart ? 90 : 40)),
            3
        );
        // A sheen across the whole card, as if a lamp caught it.
        canvas.Save();
        // The sheen is drawn as a full rectangle, so without this clip it would tint the clear
        // corners outside the rounded card.
        canvas.ClipPath(card, SKClipOperation.Intersect, true);
        // Along the diagonal the white climbs from nothing at 0.18 to alpha 60 at 0.3 and is gone
        // again at 0.46, which puts the band across the upper left.
        using var sheen = new SKPaint
        {
            Shader = Linear(
                0,
                0,
                272,
                416,
                [
                    SKColors.White.WithAlpha(0),
                    SKColors.White.WithAlpha(60),
                    SKColors.White.WithAlpha(0),
                ],
                [0.18f, 0.3f, 0.46f]
            ),
        };
        canvas.DrawRect(0, 0, 272, 416, sheen);
        canvas.Restore();
    }

    private static void PlumFace(SKCanvas canvas, SKPath face, SKRect box)
    {
        Fill(
            canvas,
            face,
            Radial(
                box.MidX,
                box.MidY + 30,
                260,
                [C(0xC0307E), C(0x7E1A5E), C(0x3E0C3E), C(0x24082A)],
                [0, 0.35f, 0.75f, 1]
            )
        );
        canvas.Save();
        canvas.ClipPath(face, SKClipOperation.Intersect, true);
        // A fine diamond lattice in gold.
        for (var i = -20; i < 20; i++)
        {
            // Each pass adds one line falling to the right and its mirror image, 26 pixels from
            // the last. They drop 400 pixels, more than the face's 390, so they reach the bottom.
            // Negative i is needed for the lower corners: i = -15 starts 390 pixels left of the
            // box and meets its bottom left corner. The clip trims the surplus.
            using var a = new SKPathBuilder();
            a.MoveTo(box.Left + i * 26, box.Top);
            a.LineTo(box.Left + i * 26 + 400, box.Top + 400);
            a.MoveTo(box.Right - i * 26, box.Top);
            a.LineTo(box.Right - i * 26 - 400, box.Top + 400);
            using var lines = a.Detach();
            Stroke(canvas, lines, 1.2f, C(0xF2C872, 34));
        }
        canvas.Restore();
        using (var frame = Rounded(SKRect.Inflate(box, -12, -12), 12))
        {
            Stroke(canvas, frame, 2.2f, C(0xE9BC62, 200));
            // A dark line one pixel lower, drawn over the gold frame to give it a shaded
            // underside.
            using var lit = Moved(frame, 0, 1);
            Stroke(canvas, lit, 1, C(0x2A0A26, 120));
        }
        // The centre medallion: a gold ring around a four-pointed star.
        var (cx, cy) = (box.MidX, box.MidY);
        // Painted before the ring and the star so that it glows from behind them.
        Glow(canvas, cx, cy, 110, C(0xFF7AB8), 0.35f);
        using var ring = Annulus(cx, cy, 46, 38);
        Shadow(canvas, ring, 0, 3, 3, SKColors.Black.WithAlpha(130));
        Fill(canvas, ring, Gold(new SKRect(cx - 46, cy - 46, cx + 46, cy + 46)));
        Bevel(canvas, ring, 2.5f, SKColors.White.WithAlpha(200), C(0x4A2A08, 180), 1);
        using var star = Star(cx, cy, 30, 8, 4);
        Shadow(canvas, star, 0, 3, 3, SKColors.Black.WithAlpha(130));
        Fill(canvas, star, Gold(star.TightBounds));
        Bevel(canvas, star, 2.5f, SKColors.White.WithAlpha(200), C(0x4A2A08, 180), 1);
        foreach (
            var (x, y) in new[]
            {
                (box.Left + 30f, box.Top + 30f),
                (box.Right - 30f, box.Bottom - 30f),
                (box.Right - 30f, box.Top + 30f),
                (box.Left + 30f, box.Bottom - 30f),
            }
        )
        {
            // The corner stars sit 30 pixels in from the face's edges, 18 inside the frame.
            using var small = Star(x, y, 9, 3, 4);
            Fill(canvas, small, Gold(small.TightBounds));
        }
    }

    private static void IvoryFace(SKCanvas canvas, SKPath face, SKRect box)
    {
        Fill(
            canvas,
            face,
            Radial(
                box.MidX - 30,
                box.Top + 80,
                380,
                [C(0xFFFDF6), C(0xF6EEDC), C(0xE2D4B6)],
                [0, 0.55f, 1]
            )
        );
        using (var frame = Rounded(SKRect.Inflate(box, -12, -12), 12))
            Stroke(canvas, frame, 1.6f, C(0xC99A48, 170));
        using var big = Heart(box.MidX, box.MidY + 4, 150);
        Ruby(canvas, big, true);
        using var top = Heart(box.Left + 34, box.Top + 42, 34);
        Ruby(canvas, top, false);
        canvas.Save();
        // Turns the canvas about this heart's own centre, so it stays in place and points upwards,
        // opposite the top left one as on a playing card. Its shadow and shading turn with it.
        canvas.RotateDegrees(180, box.Right - 34, box.Bottom - 42);
        using var bottom = Heart(box.Right - 34, box.Bottom - 42, 34);
        Ruby(canvas, bottom, false);
        canvas.Restore();
    }

    private static void Ruby(SKCanvas canvas, SKPath heart, bool large)
    {
        // Light and colour are placed as shares of the bounds, so they suit either size. The
        // 150-pixel heart is 142.5 tall, which puts the gradient's centre 27 left of the middle
        // and 42.75 below the top.
        var b = heart.TightBounds;
        Shadow(canvas, heart, 0, large ? 7 : 2, large ? 8 : 2, C(0x5A0A14, 120));
        Fill(
            canvas,
            heart,
            Radial(
                b.MidX - b.Width * 0.18f,
                b.Top + b.Height * 0.3f,
                b.Height * 1.05f,
                [C(0xFF6A7A), C(0xD8183A), C(0x8A0620), C(0x4A0210)],
                [0, 0.35f, 0.75f, 1]
            )
        );
        Bevel(canvas, heart, large ? 7 : 2, C(0xFFB0B8, 170), C(0x30000A, 170));
        // Small hearts stop at shadow, fill and bevel; the gloss and the sparkle are for the large
        // one.
        if (!large)
            return;
        Gloss(canvas, heart, 0.55f, 0.4f);
        Sparkle(canvas, b.Left + b.Width * 0.28f, b.Top + b.Height * 0.22f, 16, C(0xFFE6EA));
    }

    /// <summary>A heart <paramref name="size"/> pixels wide centred on (x, y).</summary>
    public static SKPath Heart(float x, float y, float size)
    {
        // The offsets below are shares of the half width. The outline reaches 0.98 s above y and
        // 0.92 s below, so a heart is 0.95 of its size tall and its middle lies slightly above y.
        var s = size / 2;
        using var b = new SKPathBuilder();
        b.MoveTo(x, y + s * 0.92f);
        // From the bottom tip up the left side, over the left lobe and down to the cleft; the last
        // three curves mirror these in reverse, so a change on one side needs its twin on the
        // other.
        b.CubicTo(x - s * 0.3f, y + s * 0.6f, x - s, y + s * 0.2f, x - s, y - s * 0.32f);
        b.CubicTo(x - s, y - s * 0.78f, x - s * 0.62f, y - s * 0.98f, x - s * 0.46f, y - s * 0.98f);
        b.CubicTo(x - s * 0.2f, y - s * 0.98f, x - s * 0.04f, y - s * 0.78f, x, y - s * 0.56f);
        b.CubicTo(
            x + s * 0.04f,
            y - s * 0.78f,
            x + s * 0.2f,
            y - s * 0.98f,
            x + s * 0.46f,
            y - s * 0.98f
        );
        b.CubicTo(x + s * 0.62f, y - s * 0.98f, x + s, y - s * 0.78f, x + s, y - s * 0.32f);
        b.CubicTo(x + s, y + s * 0.2f, x + s * 0.3f, y + s * 0.6f, x, y + s * 0.92f);
        b.Close();
        // The caller owns the returned path and must dispose it.
        return b.Detach();
    }
}

/// <summary>The ring at the heart of the card flower: bevelled gold, open in the middle.</summary>
[Picture("Quiblen/ring", 320, 320)]
public sealed class Ring : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        const float c = 160,
            outer = 152,
            inner = 104;
        using var ring = Annulus(c, c, outer, inner);
        // Stops are shares of the outer radius, so the gradient starts at the hole's edge, 104 /
        // 152 = 0.68. The brightest, 0.83, falls at about 126 pixels, near the middle of the band.
        Fill(
            canvas,
            ring,
            Radial(
                c,
                c,
                outer,
                [C(0x7A4A12), C(0xE0A848), C(0xFFF2C8), C(0xE8B456), C(0x8A5614), C(0x4A2A08)],
                [inner / outer, 0.74f, 0.83f, 0.9f, 0.97f, 1]
            )
        );
        // A see-through wash over the gold, lighter above and darker below, with no effect at the
        // centre's height.
        Fill(
            canvas,
            ring,
            Linear(
                0,
                c - outer,
                0,
                c + outer,
                [
                    SKColors.White.WithAlpha(110),
                    SKColors.White.WithAlpha(0),
                    SKColors.Black.WithAlpha(120),
                ],
                [0, 0.5f, 1]
            )
        );
        Bevel(canvas, ring, 5, SKColors.White.WithAlpha(170), C(0x3A2006, 190), 2.5f);
        // Two engraved lines along the band, and a row of small beads between them.
        foreach (var r in new[] { 116f, 140f })
        {
            using var line = Circle(c, c, r);
            Stroke(canvas, line, 1.6f, C(0x5A3410, 170));
            // A pale copy slightly lower makes the dark line look cut into the metal.
            using var lit = Moved(line, 0, 1.2f);
            Stroke(canvas, lit, 1, C(0xFFF0C0, 110));
        }
        for (var i = 0; i < 24; i++)
        {
            // Beads stand 15 degrees apart at radius 128, midway between the lines at 116 and 140.
            // The first is at the right, and since y grows downwards they run clockwise.
            var a = 2 * MathF.PI * i / 24;
            var (x, y) = (c + 128 * MathF.Cos(a), c + 128 * MathF.Sin(a));
            using var bead = Circle(x, y, 4.2f);
            Shadow(canvas, bead, 0.6f, 1.4f, 1, C(0x3A2006, 160));
            // The bright spot sits up and left of the bead's centre, opposite the shadow's fall.
            Fill(
                canvas,
                bead,
                Radial(x - 1.3f, y - 1.6f, 5, [C(0xFFFBE6), C(0xF0C464), C(0x9A6018)])
            );
        }
        // Both sparkles lie on the band, about 134 and 132 pixels from the centre.
        Sparkle(canvas, c - 92, c - 98, 18, C(0xFFF6DA));
        Sparkle(canvas, c + 112, c + 70, 9, C(0xFFF6DA));
    }
}
