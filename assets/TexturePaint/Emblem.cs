/*
 * Paints a crest in relief: shapes become coverage masks, blurred masks add up to a height, and
 * the slope of that height lights each pixel. Paint drives it, taking its outlines from Shield and
 * Inset and calling Lion twice, once for the solid head that joins the gold mask and once for the
 * lines cut into it. The masks serve both as height and as weights between gold and field colour.
 * Shapes are laid out on a 512-unit square and scaled by size / 512, while the inset width, blur
 * radii and relief depth are not scaled.
 */
using System.Numerics;
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Shading;

namespace Brelvin.Assets.TexturePaint;

/// <summary>
/// The club's crest: a gold lion's head, maned and engraved, on a burgundy field inside a gold heater shield, all
/// with a soft bevel, on a clear ground with room round it, so outline, shadow and glow effects find its edge.
/// </summary>
[Picture("TexturePaint/Lab/emblem", 512, 512, Mipmaps = true)]
public sealed class Emblem : IPicturePainter
{
    private static readonly Vector4 Field = Hex("#5E1322");
    private static readonly Vector4 FieldLight = Hex("#8C2438");

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var size = job.Width;
        using var shield = Shield(size);
        // The stroke behind Inset straddles the outline, so a width of 40 leaves a gold rim 20
        // pixels wide.
        using var field = Inset(shield, 40);
        var outline = LabField.Mask(size, c => Fill(c, shield));
        var fieldMask = LabField.Mask(size, c => Fill(c, field));
        // The order matters: the shield is filled, the field is punched out to leave the rim, and
        // only then is the head drawn, since a later clear would erase it.
        var gold = LabField.Mask(size, c =>
        {
            Fill(c, shield);
            // Clear takes the alpha down to zero, and alpha is the one channel that Mask reads.
            using var clear = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear };
            c.DrawPath(field, clear);
            Lion(c, size, engrave: false);
        });
        var engraving = LabField.Mask(size, c => Lion(c, size, engrave: true));
        var height = LabField.From(size, (x, y) => 0);
        // The narrow blur gives a steep bevel at the edges and the broad one a slow swell behind
        // it. Blurring wraps round the picture, but the empty margin outside the shield keeps
        // opposite sides from bleeding into each other.
        var goldSoft = gold.Blurred(3);
        var goldBroad = gold.Blurred(8);
        var lines = engraving.Blurred(1);
        var fieldSoft = fieldMask.Blurred(6);
        // Cuts are multiplied by the gold mask, so they sink only where there is metal. Well
        // inside the head the height is 0.7 + 0.5 + 0.15 = 1.35, a full-strength cut lowers that
        // to 0.85, and open field far from gold lies at 0.15.
        for (var i = 0; i < height.Values.Length; i++)
            height.Values[i] =
                0.7f * goldSoft.Values[i]
                + 0.5f * goldBroad.Values[i]
                - 0.5f * lines.Values[i] * gold.Values[i]
                + 0.15f * fieldSoft.Values[i];
        // The class name is needed here because this class's own Fill hides the statically
        // imported one.
        Shading.Fill(canvas, size, size, (x, y) =>
        {
            int ix = (int)x,
                iy = (int)y;
            var alpha = outline[ix, iy];
            // Pixels with no shield coverage stay fully clear and skip the shading.
            if (alpha <= 0)
                return Vector4.Zero;
            var n = height.Normal(ix, iy, 60);
            // The light comes from the upper left; positive y is up because Normal returns y up
            // the picture. Flat ground gets a diffuse value of about 0.66, which leaves room for
            // slopes to turn both brighter and darker.
            var l = Vector3.Normalize(new Vector3(-0.45f, 0.6f, 0.66f));
            var diffuse = MathF.Max(Vector3.Dot(n, l), 0);
            // The half vector between the light and a viewer straight ahead. With the power of 40,
            // flat ground gets a glint of only about 0.02, so highlights gather on bevels tipped
            // towards the light.
            var h = Vector3.Normalize(l + Vector3.UnitZ);
            var glint = MathF.Pow(MathF.Max(Vector3.Dot(n, h), 0), 40);
            // A full-strength cut leaves 0.2 of the gold, so engraved lines show mostly field
            // colour. The clamp catches lines that run past the gold, where the difference is
            // negative.
            var metal = Math.Clamp(gold[ix, iy] - 0.8f * lines[ix, iy], 0, 1);
            var goldColour = Ramp(
                diffuse,
                (0.2f, "#4A300C"),
                (0.55f, "#9A6A22"),
                (0.8f, "#D9A948"),
                (0.95f, "#F6DB8C")
            );
            goldColour = Mix(goldColour, new Vector3(1, 0.96f, 0.82f), glint * 0.8f);
            // The diffuse share fades down the picture, from its full weight at the top to 0.4 of
            // it at the bottom.
            var cloth = Vector4.Lerp(
                Field,
                FieldLight,
                Math.Clamp(0.2f + 0.8f * diffuse * (1 - y / size * 0.6f), 0, 1)
            );
            var c = Vector4.Lerp(cloth, goldColour, metal);
            return new Vector4(Rgb(c), alpha);
        });
    }

    private static void Fill(SKCanvas canvas, SKPath path)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawPath(path, paint);
    }

    /// <summary>A heater shield: a flat top with rounded shoulders and sides curving to a point.</summary>
    private static SKPath Shield(int size)
    {
        var s = size / 512f;
        var path = new SKPathBuilder();
        // The points mirror about x = 256 (96 with 416, 84 with 428, 132 with 380), so a change on
        // one side needs its twin. The top edge peaks at y = 55, halfway to its control point.
        path.MoveTo(96 * s, 70 * s);
        path.QuadTo(256 * s, 40 * s, 416 * s, 70 * s);
        path.LineTo(428 * s, 82 * s);
        path.CubicTo(432 * s, 250 * s, 380 * s, 380 * s, 256 * s, 466 * s);
        path.CubicTo(132 * s, 380 * s, 80 * s, 250 * s, 84 * s, 82 * s);
        path.Close();
        // The caller owns the returned path and must dispose it.
        return path.Detach();
    }

    /// <summary>The shield shrunk by a band of <paramref name="width"/> pixels all round.</summary>
    private static SKPath Inset(SKPath shield, float width)
    {
        using var stroke = new SKPaint
        {
            Style = SKPaintStyle.Stroke,
            StrokeWidth = width,
            IsAntialias = true,
        };
        // With no stroke outline the band is empty, and the difference leaves the shield whole.
        using var band = stroke.GetFillPath(shield) ?? new SKPath();
        // The fallback is a copy because the caller disposes the shield and the result separately.
        return shield.Op(band, SKPathOp.Difference) ?? new SKPath(shield);
    }

    /// <summary>
    /// The lion's head, facing out: a flame-tipped mane round a broad face with ears, brows, eyes, a muzzle and a
    /// nose. With <paramref name="engrave"/> it draws only the cut lines: mane strands, eyes, nostrils, mouth.
    /// </summary>
    private static void Lion(SKCanvas canvas, int size, bool engrave)
    {
        var s = size / 512f;
        var cx = 256 * s;
        var cy = 238 * s;
        using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var line = new SKPaint
        {
            IsAntialias = true,
            Color = SKColors.White,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 4 * s,
            StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round,
        };
        const int locks = 22;
        if (!engrave)
        {
            // The mane: a solid ruff under curled, flame-shaped locks, longest under the chin like a beard.
            canvas.DrawCircle(cx, cy + 6 * s, 98 * s, fill);
            // Two rings of 18 locks; the shorter one is turned by half a step, 10 of 20 degrees,
            // so its tips fall between those of the longer ring.
            foreach (var (count, reach, turn) in new[] { (18, 1f, 0f), (18, 0.86f, MathF.PI / 18) })
                for (var i = 0; i < count; i++)
                {
                    var a = -MathF.PI / 2 + turn + 2 * MathF.PI * i / count;
                    // Rows run downwards, so a positive sine points at the chin: the longer ring
                    // reaches 150 units below, 124 at the sides and 116 at the top.
                    var length =
                        reach
                        * (124 + 26 * MathF.Max(0, MathF.Sin(a)) - 8 * MathF.Max(0, -MathF.Sin(a)))
                        * s;
                    // Each lock spans 19 of its 20 degrees at the base. The ruff, of radius 98,
                    // covers the slits left at radius 80.
                    var half = MathF.PI / count * 0.95f;
                    var curl = 0.32f;
                    // Polar coordinates about the ruff's centre, 6 units below the head's.
                    SKPoint At(float angle, float radius) =>
                        new(cx + radius * MathF.Cos(angle), cy + 6 * s + radius * MathF.Sin(angle));
                    using var lockPath = new SKPathBuilder();
                    lockPath.MoveTo(At(a - half, 80 * s));
                    lockPath.CubicTo(
                        At(a - half * 0.9f, length * 0.8f),
                        At(a + curl * 0.5f, length * 1.02f),
                        At(a + curl, length)
                    );
                    lockPath.CubicTo(
                        At(a + curl * 0.4f, length * 0.78f),
                        At(a + half, length * 0.6f),
                        At(a + half, 80 * s)
                    );
                    lockPath.Close();
                    canvas.DrawPath(lockPath.Snapshot(), fill);
                }
            // Ears, face and muzzle.
            canvas.DrawCircle(cx - 54 * s, cy - 58 * s, 20 * s, fill);
            canvas.DrawCircle(cx + 54 * s, cy - 58 * s, 20 * s, fill);
            // The sides repeat the curves of the engraved outline further down; change both
            // together or the cut line leaves the face's edge.
            using var face = new SKPathBuilder();
            face.MoveTo(cx, cy - 76 * s);
            face.CubicTo(
                cx + 70 * s,
                cy - 76 * s,
                cx + 74 * s,
                cy + 10 * s,
                cx + 44 * s,
                cy + 62 * s
            );
            face.QuadTo(cx, cy + 96 * s, cx - 44 * s, cy + 62 * s);
            face.CubicTo(cx - 74 * s, cy + 10 * s, cx - 70 * s, cy - 76 * s, cx, cy - 76 * s);
            canvas.DrawPath(face.Snapshot(), fill);
            // The silhouette ends here, so the rest runs only for the engraving, where filled
            // shapes are hollows and not raised parts.
            return;
        }
        if (engrave)
        {
            // The muzzle's two pads, outlined so they stand out from the face as a lion's broad snout.
            using var pads = new SKPaint
            {
                IsAntialias = true,
                Color = SKColors.White,
                Style = SKPaintStyle.Stroke,
                StrokeWidth = 3 * s,
            };
            canvas.DrawCircle(cx - 19 * s, cy + 40 * s, 20 * s, pads);
            canvas.DrawCircle(cx + 19 * s, cy + 40 * s, 20 * s, pads);
        }
        // Strands of the mane between the face and the tips.
        for (var i = 0; i < locks; i++)
        {
            // The half step keeps a strand from standing straight up at the crown, so the pattern
            // stays symmetric about the middle.
            var a = -MathF.PI / 2 + 2 * MathF.PI * (i + 0.5f) / locks;
            using var strand = new SKPathBuilder();
            strand.MoveTo(cx + 86 * s * MathF.Cos(a), cy + 86 * s * MathF.Sin(a));
            strand.QuadTo(
                cx + 100 * s * MathF.Cos(a + 0.12f),
                cy + 100 * s * MathF.Sin(a + 0.12f),
                cx + 108 * s * MathF.Cos(a + 0.05f),
                cy + 108 * s * MathF.Sin(a + 0.05f)
            );
            canvas.DrawPath(strand.Snapshot(), line);
        }
        // The face's outline where it meets the mane, and the inner ears.
        line.StrokeWidth = 3 * s;
        // The narrower width set on the shared paint holds for every later stroke made with it.
        // This path is left open at the jaw.
        using (var outline = new SKPathBuilder())
        {
            outline.MoveTo(cx - 44 * s, cy + 62 * s);
            outline.CubicTo(cx - 74 * s, cy + 10 * s, cx - 70 * s, cy - 76 * s, cx, cy - 76 * s);
            outline.CubicTo(
                cx + 70 * s,
                cy - 76 * s,
                cx + 74 * s,
                cy + 10 * s,
                cx + 44 * s,
                cy + 62 * s
            );
            canvas.DrawPath(outline.Snapshot(), line);
        }
        canvas.DrawCircle(cx - 54 * s, cy - 58 * s, 9 * s, line);
        canvas.DrawCircle(cx + 54 * s, cy - 58 * s, 9 * s, line);
        // Brows and almond eyes.
        foreach (var side in new[] { -1f, 1f })
        {
            using var brow = new SKPathBuilder();
            brow.MoveTo(cx + side * 12 * s, cy - 30 * s);
            brow.QuadTo(cx + side * 30 * s, cy - 42 * s, cx + side * 50 * s, cy - 26 * s);
            canvas.DrawPath(brow.Snapshot(), line);
            using var eye = new SKPathBuilder();
            eye.MoveTo(cx + side * 14 * s, cy - 14 * s);
            // The upper lid arches more than the lower, which leaves an almond about 10 units high
            // at its middle.
            eye.QuadTo(cx + side * 30 * s, cy - 26 * s, cx + side * 46 * s, cy - 12 * s);
            eye.QuadTo(cx + side * 30 * s, cy - 6 * s, cx + side * 14 * s, cy - 14 * s);
            canvas.DrawPath(eye.Snapshot(), fill);
        }
        // The nose's bridge and its broad tip, the muzzle's two pads and the mouth.
        canvas.DrawLine(cx - 9 * s, cy - 20 * s, cx - 12 * s, cy + 16 * s, line);
        canvas.DrawLine(cx + 9 * s, cy - 20 * s, cx + 12 * s, cy + 16 * s, line);
        using (var nose = new SKPathBuilder())
        {
            nose.MoveTo(cx - 20 * s, cy + 18 * s);
            nose.LineTo(cx + 20 * s, cy + 18 * s);
            nose.QuadTo(cx + 16 * s, cy + 32 * s, cx, cy + 36 * s);
            nose.QuadTo(cx - 16 * s, cy + 32 * s, cx - 20 * s, cy + 18 * s);
            canvas.DrawPath(nose.Snapshot(), fill);
        }
        // Joins the nose's tip at 36 units to the middle of the mouth at 48; moving either end
        // means moving its neighbour.
        canvas.DrawLine(cx, cy + 36 * s, cx, cy + 48 * s, line);
        using (var mouth = new SKPathBuilder())
        {
            mouth.MoveTo(cx - 34 * s, cy + 44 * s);
            mouth.QuadTo(cx - 18 * s, cy + 62 * s, cx, cy + 48 * s);
            mouth.QuadTo(cx + 18 * s, cy + 62 * s, cx + 34 * s, cy + 44 * s);
            canvas.DrawPath(mouth.Snapshot(), line);
        }
        using (var chin = new SKPathBuilder())
        {
            chin.MoveTo(cx - 16 * s, cy + 68 * s);
            chin.QuadTo(cx, cy + 78 * s, cx + 16 * s, cy + 68 * s);
            canvas.DrawPath(chin.Snapshot(), line);
        }
        // Whisker dots on the pads.
        foreach (var (dx, dy) in new[] { (22, 34), (30, 40), (24, 44) })
        {
            canvas.DrawCircle(cx - dx * s, cy + dy * s, 2.2f * s, fill);
            canvas.DrawCircle(cx + dx * s, cy + dy * s, 2.2f * s, fill);
        }
    }
}
