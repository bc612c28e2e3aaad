/*
 * Supplies the shapes, finishes and colours that the lobby painters share. Fleur, Heart and
 * CrownPath build outlines and return a new path that the caller must dispose; the other methods
 * draw straight onto the canvas they are given. GoldPiece gives an outline its metal finish, and
 * KingFace combines it with CrownPath and Jewel. Card sets up a turned frame and calls back for
 * its face, and SpadePip, HeartPip and KingFace have the signature it expects. Tower stacks Chip,
 * and Blurred wraps a drawing callback in a filtered layer.
 */
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.BrelvinWeb.Lobby;

/// <summary>
/// What the lobby's pictures share: bevelled gold over a dark outline, the fleur-de-lis, playing cards without
/// lettering, chip towers, and the warm night palette of the lagoon city.
/// </summary>
internal static class LobbyInk
{
    public static readonly SKColor Outline = C(0x1A0F05);
    public static readonly SKColor Warm = C(0xFFC978);
    public static readonly SKColor Lagoon = C(0x2E6F93);
    public static readonly SKColor Night = C(0x0B1A2C);

    /// <summary>The card's foot colour, which the lobby draws below every photo.</summary>
    public static readonly SKColor Foot = new(9, 7, 6);

    /// <summary>Polished gold: a soft drop, a dark rim, the metal, its bevel and a gloss on top.</summary>
    public static void GoldPiece(SKCanvas canvas, SKPath path, float depth, float shadow = 1)
    {
        var b = path.TightBounds;
        // Zero skips the shadow, for pieces lying flat on another. The value scales the alpha, and
        // 1.5 is the highest that fits the byte: 170 * 1.5 = 255.
        if (shadow > 0)
            Shadow(
                canvas,
                path,
                0,
                depth * 0.6f,
                depth * 1.2f,
                SKColors.Black.WithAlpha((byte)(170 * shadow))
            );
        // The grown copy is filled first, so after the metal covers the middle just a dark edge
        // remains. The minimum of 1.5 keeps that edge visible on thin pieces: depth 3 would give
        // 0.84, while depth 10 gives 2.8.
        using (var rim = Grown(path, Math.Max(1.5f, depth * 0.28f)))
            Fill(canvas, rim, Outline);
        using (var metal = Gold(b))
            Fill(canvas, path, metal);
        Bevel(canvas, path, depth, C(0xFFF7D6, 230), C(0x5A3608, 200));
        Gloss(canvas, path, 0.4f, 0.45f);
    }

    /// <summary>A fleur-de-lis filling <paramref name="box"/>.</summary>
    public static SKPath Fleur(SKRect box)
    {
        using var b = new SKPathBuilder();
        // Drawn in a 100 × 120 frame, then fitted.
        b.MoveTo(50, 0);
        b.CubicTo(66, 16, 70, 34, 58, 58);
        b.LineTo(56, 70);
        b.LineTo(44, 70);
        b.LineTo(42, 58);
        b.CubicTo(30, 34, 34, 16, 50, 0);
        b.Close();
        // The right petal, curling out and down.
        b.MoveTo(57, 66);
        b.CubicTo(66, 44, 86, 36, 96, 48);
        b.CubicTo(104, 58, 96, 74, 84, 70);
        b.CubicTo(92, 64, 88, 54, 80, 56);
        b.CubicTo(70, 58, 64, 66, 60, 76);
        b.Close();
        // The left petal is the right one mirrored about x 50, so x becomes 100 - x: 57 turns into
        // 43 and 96 into 4. An edit to one petal needs the same edit here.
        b.MoveTo(43, 66);
        b.CubicTo(34, 44, 14, 36, 4, 48);
        b.CubicTo(-4, 58, 4, 74, 16, 70);
        b.CubicTo(8, 64, 12, 54, 20, 56);
        b.CubicTo(30, 58, 36, 66, 40, 76);
        b.Close();
        // The band and the foot.
        b.AddRoundRect(new SKRect(26, 72, 74, 84), 5, 5, SKPathDirection.Clockwise);
        b.MoveTo(44, 84);
        b.LineTo(56, 84);
        b.CubicTo(58, 98, 66, 108, 74, 116);
        b.CubicTo(62, 116, 54, 110, 50, 104);
        b.CubicTo(46, 110, 38, 116, 26, 116);
        b.CubicTo(34, 108, 42, 98, 44, 84);
        b.Close();
        using var raw = b.Detach();
        // Simplify merges the overlapping petals, band and foot into one outline, so a rim or
        // bevel follows the silhouette instead of the inner seams. It can return null; the copy
        // then stands in, and the two using variables still own separate paths.
        using var simple = raw.Simplify() ?? new SKPath(raw);
        return FitInto(simple, box);
    }

    /// <summary>A heart <paramref name="size"/> wide centred on (x, y).</summary>
    public static SKPath Heart(float x, float y, float size)
    {
        var s = size / 2;
        using var b = new SKPathBuilder();
        // The point lies s below the centre and the notch 0.45 s above it. Both side curves meet
        // vertically at x ± s, so the width is exactly size: for 100, the point is 50 down and the
        // notch 22.5 up.
        b.MoveTo(x, y + s);
        b.CubicTo(x - s * 0.3f, y + s * 0.6f, x - s, y + s * 0.2f, x - s, y - s * 0.3f);
        b.CubicTo(x - s, y - s * 0.85f, x - s * 0.25f, y - s * 1.0f, x, y - s * 0.45f);
        b.CubicTo(x + s * 0.25f, y - s * 1.0f, x + s, y - s * 0.85f, x + s, y - s * 0.3f);
        b.CubicTo(x + s, y + s * 0.2f, x + s * 0.3f, y + s * 0.6f, x, y + s);
        b.Close();
        return b.Detach();
    }

    /// <summary>A playing card turned <paramref name="degrees"/> about its centre, a single large pip or a crown.</summary>
    public static void Card(
        SKCanvas canvas,
        float cx,
        float cy,
        float w,
        float degrees,
        Action<SKCanvas, float, float, float> face,
        float lift = 1
    )
    {
        var h = w * 1.4f;
        // From here the origin is the card's centre and the axes turn with it, which is why the
        // shapes below are laid out around 0. For w 100 the body is 100 by 140.
        canvas.Save();
        canvas.Translate(cx, cy);
        canvas.RotateDegrees(degrees);
        using var body = Rounded(new SKRect(-w / 2, -h / 2, w / 2, h / 2), w * 0.08f);
        Shadow(
            canvas,
            body,
            w * 0.05f * lift,
            w * 0.08f * lift,
            w * 0.07f * lift,
            SKColors.Black.WithAlpha(150)
        );
        using (
            var paper = Linear(
                -w / 2,
                -h / 2,
                w / 2,
                h / 2,
                [C(0xFFFDF6), C(0xF1E8D6), C(0xDCCDB2)]
            )
        )
            Fill(canvas, body, paper);
        using (
            var inner = Rounded(new SKRect(-w * 0.42f, -h * 0.44f, w * 0.42f, h * 0.44f), w * 0.05f)
        )
            Stroke(canvas, inner, w * 0.012f, C(0xB8963F, 200));
        // The face goes between paper and gloss, so the shine lies over it too. It receives the
        // centre as 0, 0 and the card's width, and must undo its own canvas saves, or the Restore
        // below would pop the wrong state.
        face(canvas, 0, 0, w);
        Gloss(canvas, body, 0.22f, 0.35f);
        Stroke(canvas, body, w * 0.01f, C(0x6D5A3A, 160));
        canvas.Restore();
    }

    /// <summary>
    /// Fits Card's face parameter: w is the whole card's width, and the pip takes half of it. The
    /// gradient reaches 0.3 w each way, a little past the pip's nominal half size of 0.25 w.
    /// </summary>
    public static void SpadePip(SKCanvas canvas, float x, float y, float w)
    {
        using var pip = Spade(x, y, w * 0.5f);
        using (var ink = Linear(x, y - w * 0.3f, x, y + w * 0.3f, [C(0x2C2B33), C(0x08080C)]))
            Fill(canvas, pip, ink);
        Gloss(canvas, pip, 0.3f, 0.4f);
    }

    public static void HeartPip(SKCanvas canvas, float x, float y, float w)
    {
        using var pip = Heart(x, y, w * 0.5f);
        using (var ink = Linear(x, y - w * 0.3f, x, y + w * 0.3f, [C(0xE5404C), C(0x8E0E1A)]))
            Fill(canvas, pip, ink);
        Gloss(canvas, pip, 0.35f, 0.4f);
    }

    /// <summary>A king's face card: a gold crown over a wine field, no lettering.</summary>
    public static void KingFace(SKCanvas canvas, float x, float y, float w)
    {
        // Repeats Card's ratio of 1.4, so the field, 0.36 w by 0.38 h from the centre, stays
        // inside the inner frame at 0.42 w by 0.44 h.
        var h = w * 1.4f;
        using var field = Rounded(
            new SKRect(-w * 0.36f, -h * 0.38f, w * 0.36f, h * 0.38f),
            w * 0.04f
        );
        using (var wine = Linear(0, -h * 0.38f, 0, h * 0.38f, [C(0x7A1424), C(0x3A0710)]))
            Fill(canvas, field, wine);
        using var crown = CrownPath(
            new SKRect(x - w * 0.26f, y - w * 0.22f, x + w * 0.26f, y + w * 0.16f)
        );
        GoldPiece(canvas, crown, w * 0.02f, 0.6f);
        for (var i = -1; i <= 1; i++)
            Jewel(
                canvas,
                x + i * w * 0.13f,
                y + w * 0.06f,
                w * 0.03f,
                i == 0 ? C(0x2E7FD6) : C(0xC8202E)
            );
    }

    /// <summary>A five-pointed crown standing in <paramref name="box"/>.</summary>
    public static SKPath CrownPath(SKRect box)
    {
        // The outline has four tips, at x 0, 36, 64 and 100, with valleys at 22, 50 and 78.
        // Coordinates are in a private frame of about 100 units that FitInto maps to the box.
        using var b = new SKPathBuilder();
        b.MoveTo(0, 100);
        b.LineTo(0, 30);
        b.LineTo(22, 62);
        b.LineTo(36, 10);
        b.LineTo(50, 52);
        b.LineTo(64, 10);
        b.LineTo(78, 62);
        b.LineTo(100, 30);
        b.LineTo(100, 100);
        b.Close();
        b.AddRoundRect(new SKRect(-4, 96, 104, 116), 6, 6, SKPathDirection.Clockwise);
        // The balls sit 2 above their tips: y 8 for the inner tips at 10, and 28 for the outer
        // ones at 30.
        foreach (var x in (ReadOnlySpan<float>)[0, 36, 64, 100])
            b.AddCircle(x, x is 36 or 64 ? 8 : 28, 7, SKPathDirection.Clockwise);
        using var raw = b.Detach();
        using var simple = raw.Simplify() ?? new SKPath(raw);
        return FitInto(simple, box);
    }

    /// <summary>A cut jewel with a bright facet and a spark.</summary>
    public static void Jewel(SKCanvas canvas, float x, float y, float r, SKColor colour)
    {
        using var stone = Circle(x, y, r);
        Fill(canvas, Grown(stone, r * 0.25f), Outline);
        using (
            var body = Radial(
                x - r * 0.3f,
                y - r * 0.35f,
                r * 1.3f,
                [Mix(colour, SKColors.White, 0.6f), colour, Mix(colour, SKColors.Black, 0.6f)]
            )
        )
            Fill(canvas, stone, body);
        Sparkle(canvas, x - r * 0.35f, y - r * 0.35f, r * 0.7f, SKColors.White.WithAlpha(220));
    }

    /// <summary>A casino chip seen at an angle, as a short cylinder of <paramref name="height"/>.</summary>
    public static void Chip(SKCanvas canvas, float x, float y, float r, float height, SKColor body)
    {
        var flat = 0.42f;
        var top = new SKRect(x - r, y - r * flat, x + r, y + r * flat);
        // (x, y) is the centre of the top face, and the body hangs below it. The wall and the
        // lower oval are both clockwise, so they fill as one shape; the face painted afterwards
        // hides the wall's straight upper edge.
        using (var side = new SKPathBuilder())
        {
            side.AddRect(new SKRect(x - r, y, x + r, y + height), SKPathDirection.Clockwise);
            side.AddOval(
                new SKRect(top.Left, top.Top + height, top.Right, top.Bottom + height),
                SKPathDirection.Clockwise
            );
            using var s = side.Detach();
            using var shade = Linear(
                x - r,
                0,
                x + r,
                0,
                [
                    Mix(body, SKColors.Black, 0.55f),
                    Mix(body, SKColors.White, 0.15f),
                    Mix(body, SKColors.Black, 0.6f),
                ]
            );
            Fill(canvas, s, shade);
            // The edge's white inserts.
            for (var i = 0; i < 6; i++)
            {
                // Six angles 30 degrees apart, from about -79 to 71, cover the half facing the
                // viewer. The sine crowds the marks toward the sides as on a real cylinder, and
                // the cosine lowers their ends most near the front.
                var a = -MathF.PI / 2 + i * MathF.PI / 6 + 0.2f;
                var sx = x + r * MathF.Sin(a);
                using var mark = new SKPath();
                using var rect = Rounded(
                    new SKRect(
                        sx - r * 0.07f,
                        y + height * 0.2f,
                        sx + r * 0.07f,
                        y + height * 0.8f + r * flat * MathF.Cos(a) * 0.3f
                    ),
                    2
                );
                Fill(canvas, rect, SKColors.White.WithAlpha(210));
            }
        }
        using var face = Oval(top);
        using (
            var f = Radial(
                x - r * 0.3f,
                y - r * 0.2f,
                r * 1.2f,
                [Mix(body, SKColors.White, 0.25f), body, Mix(body, SKColors.Black, 0.35f)]
            )
        )
            Fill(canvas, face, f);
        using var ring = Oval(
            new SKRect(x - r * 0.72f, y - r * flat * 0.72f, x + r * 0.72f, y + r * flat * 0.72f)
        );
        Stroke(canvas, ring, r * 0.06f, SKColors.White.WithAlpha(200));
        using var inlay = Oval(
            new SKRect(x - r * 0.5f, y - r * flat * 0.5f, x + r * 0.5f, y + r * flat * 0.5f)
        );
        using (var gold = Gold(inlay.TightBounds))
            Fill(canvas, inlay, gold);
    }

    /// <summary>A tower of chips, bottom chip standing at (x, y).</summary>
    public static void Tower(SKCanvas canvas, float x, float y, float r, int count, SKColor body)
    {
        // The step is also the chip's height, so the chips touch. Drawing upward lets a chip cover
        // the face below it: 4 chips of radius 52 rise 10.4 each, putting the top face 31.2 above
        // y.
        var step = r * 0.2f;
        for (var i = 0; i < count; i++)
            Chip(canvas, x, y - i * step, r, step, body);
    }

    /// <summary>Fades the picture's lower part into the card's foot colour, so no seam shows where the photo ends.</summary>
    public static void FootFade(SKCanvas canvas, int w, int h, float from)
    {
        // from is a fraction of the height: 0.6 with h 500 starts the fade at y 300. All stops use
        // the foot's own RGB, so just the opacity changes, and the bottom edge ends fully opaque.
        using var paint = new SKPaint
        {
            Shader = Linear(0, h * from, 0, h, [Foot.WithAlpha(0), Foot.WithAlpha(200), Foot]),
        };
        canvas.DrawRect(0, h * from, w, h * (1 - from), paint);
    }

    /// <summary>Draws <paramref name="paint"/> into a layer blurred by <paramref name="blur"/>, for soft focus.</summary>
    public static void Blurred(SKCanvas canvas, float blur, Action<SKCanvas> paint)
    {
        using var filter = SKImageFilter.CreateBlur(blur, blur);
        using var layer = new SKPaint { ImageFilter = filter };
        // The filter acts when Restore puts the layer back, so the drawing is blurred as one image
        // and not shape by shape. The callback runs once, before this method returns, and must
        // balance its own saves.
        canvas.SaveLayer(layer);
        paint(canvas);
        canvas.Restore();
    }
}
