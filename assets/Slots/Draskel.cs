/*
 * Draws the Draskel logo, in which a dragon's body weaves over and under the letters. The base
 * Logo gets the font, text and box, and Paint receives the finished word outline. Paint lays down
 * the lanterns and the whole coil, raises the word over it, then draws the coil again with some
 * letters clipped out, so the body seems to pass in front of the others. Body gives one spine
 * curve, Tube and Taper turn it into outlines, and Coil dresses them with fin, light and scales.
 * Head goes on after both coils because it hides the start of the neck.
 */
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Assets.Slots.Outlines;
using static Brelvin.Assets.Slots.Wordmark;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.Slots;

/// <summary>
/// Draskel's word-mark: heavy lacquer-red capitals rimmed in gold, a red-and-gold dragon coiled through them, and
/// a paper lantern hanging at each end, for a theme of a dragon festival at night.
/// </summary>
[Picture("Slots/Draskel/logo", Served.Width, Served.Height, Mipmaps = true, Fonts = [Face])]
[Picture("Slots/Dragon/logo", Served.Width, Served.Height, Mipmaps = true, Fonts = [Face])]
public sealed class DraskelLogo()
    : Logo(Face, "DRASKEL", 0.05f, new SKRect(214, 84, Width - 214, 226))
{
    /// <summary>
    /// Must stay a constant, since it is used both in the Picture attributes and in the call to the
    /// base constructor.
    /// </summary>
    private const string Face = "Slots/Fonts/DelaGothicOne";

    private static readonly SKColor Lacquer = C(0xD8201C),
        Ember = C(0xFF6A3A),
        Blood = C(0x5E0608),
        Soot = C(0x1E0404),
        Cream = C(0xFFF1C8);

    protected override void Paint(SKCanvas canvas, SKPath word, Rng rng, SKTypeface face)
    {
        // One cell for each letter, in reading order; the weave below picks letters by index into
        // it.
        var cells = Cells(face);
        // The last argument is only a sign: it moves the highlight outwards on both lanterns, so
        // the pair is mirrored.
        Lantern(canvas, 96, 14, 1);
        Lantern(canvas, Width - 96, 14, -1);
        using var body = Body();
        // The coil passes over some letters and under others, so where it goes under, the letter's own edge is the seam.
        Coil(canvas, body, true);
        Raise(
            canvas,
            word,
            new Stack(
                Keyline: 16,
                KeylineColour: Soot,
                Rim: 9,
                RimShader: Gold,
                FaceShader: b =>
                    Linear(
                        0,
                        b.Top,
                        0,
                        b.Bottom,
                        [Ember, Lacquer, C(0xA00C10), Blood],
                        [0, 0.35f, 0.72f, 1]
                    ),
                ShadowBlur: 8,
                ShadowDrop: 6,
                Bevel: 7,
                BevelLight: C(0xFFC8A0, 190),
                BevelDark: C(0x2A0000, 160),
                GlossAlpha: 0.42f
            )
        );
        // The 16 must equal the Keyline given to the stack above. If they differ, the clip no
        // longer follows the dark edge and the coil cuts into a letter or leaves a gap beside it.
        using (var keyline = Grown(word, 16))
        {
            using var cellsUnder = new SKPathBuilder();
            // Letters that stay in front of the body: D, A, K and L. The coil crosses over R, S
            // and E. The indexes need a word of at least seven letters, so a change of text means
            // choosing them again.
            foreach (var i in new[] { 0, 2, 4, 6 })
                cellsUnder.AddRect(cells[i], SKPathDirection.Clockwise);
            using var columns = cellsUnder.Detach();
            // Cutting the widened word by the cells gives the outlines of just those letters. Op
            // returns null when it fails; the empty path then removes nothing from the clip, and
            // the coil would pass over all the letters.
            using var under = keyline.Op(columns, SKPathOp.Intersect) ?? new SKPath();
            canvas.Save();
            // Shuts out the chosen letters for both the shadow and the second coil, and lasts
            // until the outer Restore.
            canvas.ClipPath(under, SKClipOperation.Difference, true);
            // Where it lies over a letter it casts its shadow on it.
            canvas.Save();
            // Narrows the clip to the letters that the body crosses, so the shadow falls on them
            // and does not darken the background, where the first coil has already cast one.
            canvas.ClipPath(keyline, SKClipOperation.Intersect, true);
            using (var measure = new SKPathMeasure(body, false))
            using (var outer = Tube(measure, 1))
                Shadow(canvas, outer, 0, 5, 5, SKColors.Black.WithAlpha(170));
            canvas.Restore();
            // Drawn with no shadow of its own, for the reason above. Outside the letters it lands
            // exactly on the first coil, as both use the same spine.
            Coil(canvas, body, false);
            canvas.Restore();
        }
        Head(canvas);
        Glints(canvas, word, rng, 3, 26, Cream);
    }

    /// <summary>The dragon's spine, from the back of its head at the left to a tail flick past the right end.</summary>
    private static SKPath Body()
    {
        using var b = new SKPathBuilder();
        // Starts inside the skull's outline, at 242, 240, so the head covers the blunt end. It is
        // tied to HeadX and HeadY, but the later points are fixed, so moving the head also bends
        // the first curve.
        b.MoveTo(HeadX + 66, HeadY - 4);
        b.CubicTo(370, 268, 480, 250, 550, 170);
        // At each joint the handle before and the handle after lie nearly in line, such as (80,
        // 50) on both sides of 780, 116. Keep that when moving a joint, or the tube gets a kink.
        // The direction of travel matters too, as it decides which side the fin is on.
        b.CubicTo(612, 100, 700, 66, 780, 116);
        b.CubicTo(860, 166, 900, 242, 1000, 244);
        b.CubicTo(1090, 246, 1150, 196, 1226, 212);
        b.CubicTo(1270, 222, 1290, 250, 1330, 236);
        return b.Detach();
    }

    /// <summary>
    /// Girth is half the body's full width, since Tube steps that far to each side of the spine.
    /// </summary>
    private const float HeadX = 176,
        HeadY = 244,
        Girth = 24;

    /// <summary>
    /// The body as a tube of its own width at each point along the spine, full behind the head and thinning to
    /// nothing at the tail.
    /// </summary>
    private static SKPath Tube(SKPathMeasure spine, float scale, float shiftY = 0)
    {
        var length = spine.Length;
        // About one sample for every 4 of length. The spine must be at least that long, or steps
        // is 0 and the division below gives no number.
        var steps = (int)(length / 4);
        var outline = new SKPoint[(steps + 1) * 2];
        for (var k = 0; k <= steps; k++)
        {
            var d = length * k / steps;
            spine.GetPositionAndTangent(d, out var p, out var t);
            var half = Girth * scale * Taper(d, length);
            // The normal (t.Y, -t.X) points up the picture when the spine runs to the right. The
            // upper side fills the array from the front and the lower side from the back, so the
            // polygon runs to the tail and returns without crossing itself. With 2 steps, k = 0
            // fills slots 0 and 5, and k = 2 fills 2 and 3.
            outline[k] = new SKPoint(p.X + t.Y * half, p.Y - t.X * half + shiftY);
            outline[outline.Length - 1 - k] = new SKPoint(
                p.X - t.Y * half,
                p.Y + t.X * half + shiftY
            );
        }
        return Poly(outline);
    }

    /// <summary>
    /// Gives 1 until the last 300 of the spine, then falls away: about 0.59 at 150 from the end.
    /// The clamp at 0.04 holds it at about 0.09 at the very tip, so the tail ends roughly 4 wide
    /// and the outline does not collapse.
    /// </summary>
    private static float Taper(float d, float length) =>
        MathF.Pow(Math.Clamp((length - d) / 300, 0.04f, 1), 0.75f);

    /// <summary>The coiling body: a gold dorsal fin, a lacquered tube lit from above and rows of scales.</summary>
    private static void Coil(SKCanvas canvas, SKPath spinePath, bool shadow)
    {
        using var spine = new SKPathMeasure(spinePath, false);
        var length = spine.Length;
        using var outer = Tube(spine, 1);
        // The dark rim is the difference between this and the full tube, 16 percent of the
        // half-width: nearly 4 where the body is thickest.
        using var flesh = Tube(spine, 0.84f);

        // The fin runs along the upper side, behind the body, a saw of gold spines leaning towards the tail.
        using (var fin = new SKPathBuilder())
        {
            // Stops 30 short of the end, where the body is too thin to carry spines. Each base is
            // 15 long against a step of 13, so the spines overlap a little and leave no gaps.
            for (var d = 10f; d < length - 30; d += 13)
            {
                spine.GetPositionAndTangent(d, out var p, out var t);
                var taper = Taper(d, length);
                var up = new SKPoint(t.Y, -t.X);
                // The base lies inside the tube, at 0.7 of its half-width, so the body drawn next
                // covers it. At full girth it is 16.8 from the spine and the tip 39.6, which
                // leaves 15.6 showing beyond the edge.
                var root = Girth * taper * 0.7f;
                var tip = Girth * taper * 1.65f;
                fin.AddPoly(
                    [
                        new(p.X + up.X * root - t.X * 8, p.Y + up.Y * root - t.Y * 8),
                        new(p.X + up.X * tip + t.X * 9, p.Y + up.Y * tip + t.Y * 9),
                        new(p.X + up.X * root + t.X * 7, p.Y + up.Y * root + t.Y * 7),
                    ],
                    true
                );
            }
            using var f = fin.Detach();
            // The gradient runs over fixed heights, not along the body, so the fin is paler where
            // the coil rises and browner where it dips.
            Fill(canvas, f, Linear(0, 60, 0, 290, [C(0xFFE6A0), C(0xE8A840), C(0x9A5A14)]));
            Stroke(canvas, f, 1.6f, Soot);
        }

        if (shadow)
            Shadow(canvas, outer, 0, 5, 5, SKColors.Black.WithAlpha(170));
        Fill(canvas, outer, Soot);
        Fill(canvas, flesh, C(0x7A080C));
        canvas.Save();
        // Holds the blurred light and the scales inside the flesh, so that they do not smear over
        // the dark rim.
        canvas.ClipPath(flesh, SKClipOperation.Intersect, true);
        // The light is shifted straight up the picture, by 3 here and 9 for the narrow shine, not
        // along the normal. The body therefore looks lit from above however it bends.
        using (var core = Tube(spine, 0.55f, -3))
            Soft(canvas, core, Lacquer, 6);
        using (var shine = Tube(spine, 0.16f, -9))
            Soft(canvas, shine, C(0xFF9A6A, 200), 3);
        // Overlapping scales: small arcs opening towards the tail, in two offset rows.
        using (var scales = new SKPathBuilder())
        {
            for (var d = 8f; d < length; d += 11)
            {
                spine.GetPositionAndTangent(d, out var p, out var t);
                var half = Girth * Taper(d, length);
                for (var row = -1; row <= 1; row += 2)
                {
                    // Rows sit at 0.42 of the half-width either side of the spine, and both move
                    // by 0.2 one way and then the other on alternate steps. At full girth that
                    // gives offsets of about 14.9 and -5.3, then 5.3 and -14.9, which staggers the
                    // scales like tiles. Those near the edge are trimmed by the clip.
                    var off =
                        half * 0.42f * row
                        + (((int)(d / 11) % 2) == 0 ? half * 0.2f : -half * 0.2f);
                    var c = new SKPoint(p.X + t.Y * off, p.Y - t.X * off);
                    var r = half * 0.42f;
                    scales.MoveTo(c.X + t.Y * r, c.Y - t.X * r);
                    // The control point is 1.6 r ahead along the spine, so each arc bows 0.8 r
                    // towards the tail, about 8 at full girth.
                    scales.QuadTo(
                        c.X + t.X * r * 1.6f,
                        c.Y + t.Y * r * 1.6f,
                        c.X - t.Y * r,
                        c.Y + t.X * r
                    );
                }
            }
            using var sc = scales.Detach();
            Stroke(canvas, sc, 2.2f, C(0x4A0406, 200));
            // A pale copy 1.4 higher gives each dark arc a lit upper lip.
            using var lit = Moved(sc, 0, -1.4f);
            Stroke(canvas, lit, 1.1f, C(0xF2C060, 150));
        }
        canvas.Restore();
    }

    /// <summary>
    /// The dragon's head at the left end, facing out: a long snout with bared teeth, a slit gold eye under a heavy
    /// brow, horns swept back, a flame-cut mane and two curling whiskers.
    /// </summary>
    private static void Head(SKCanvas canvas)
    {
        const float x = HeadX,
            y = HeadY;
        // One gold gradient spans the whole head and is shared by the horns, ridge, brow and
        // whiskers, so they look lit by the same light instead of each having its own shading.
        var gold = Gold(new SKRect(x - 140, y - 80, x + 140, y + 40));

        // The mane, flames fanned back behind the head.
        for (var k = 0; k < 6; k++)
        {
            // Angles run from -2.2 to -0.1 radians. With y growing downwards that fans the flames
            // from up and a little forward round to straight back, behind a head that faces left.
            var a = -2.2f + k * 0.42f;
            var bx = x + 58;
            var by = y - 12;
            // Alternates 44 and 58, so the mane has an uneven edge.
            var len = 44 + (k % 2) * 14;
            using var flame = new SKPathBuilder();
            flame.MoveTo(bx + MathF.Cos(a - 1.4f) * 14, by + MathF.Sin(a - 1.4f) * 14);
            // The root points stand 1.4 radians either side of the flame's angle and the tip 0.25
            // beyond it, which makes the flame lean and curl instead of standing straight.
            flame.QuadTo(
                bx + MathF.Cos(a - 0.2f) * len * 0.8f,
                by + MathF.Sin(a - 0.2f) * len * 0.8f,
                bx + MathF.Cos(a + 0.25f) * len,
                by + MathF.Sin(a + 0.25f) * len
            );
            flame.QuadTo(
                bx + MathF.Cos(a + 0.1f) * len * 0.5f,
                by + MathF.Sin(a + 0.1f) * len * 0.5f,
                bx + MathF.Cos(a + 1.4f) * 14,
                by + MathF.Sin(a + 1.4f) * 14
            );
            flame.Close();
            using var fl = flame.Detach();
            Fill(
                canvas,
                fl,
                Linear(bx, by - 60, bx, by + 20, [C(0xFFE6A0), C(0xF08A30), C(0xB01810)])
            );
            Stroke(canvas, fl, 1.6f, Soot);
        }

        // Horns, sweeping back and up.
        foreach (
            var (sx, sy, ex, ey, w) in new[]
            {
                (x + 14f, y - 30f, x + 124f, y - 76f, 10f),
                (x + 30f, y - 24f, x + 132f, y - 46f, 8f),
            }
        )
        {
            using var h = Path(b =>
            {
                b.MoveTo(sx - 6, sy + 4);
                // Out along the top edge to a point, then back along a lower edge pushed down by
                // w, so w sets the thickness and the horn still ends sharp.
                b.CubicTo(sx + 30, sy - 30, ex - 40, ey, ex, ey);
                b.CubicTo(ex - 40, ey + w, sx + 30, sy - 10, sx + 8, sy + 8);
                b.Close();
            });
            // Stroked before the fill, so only the outer half of the line is left showing.
            Stroke(canvas, h, 3.5f, Soot);
            Fill(canvas, h, gold);
        }

        // The dark mouth, then the teeth, then the jaws: this order lets the jaws cover the
        // teeth's roots.
        using var mouth = Poly(new(x - 86, y - 2), new(x + 26, y + 6), new(x - 70, y + 22));
        Fill(canvas, mouth, C(0x2A0204));
        using var skull = Path(b =>
        {
            b.MoveTo(x + 70, y - 30);
            b.CubicTo(x + 40, y - 46, x, y - 42, x - 22, y - 32);
            b.CubicTo(x - 44, y - 24, x - 62, y - 28, x - 80, y - 24);
            b.CubicTo(x - 96, y - 22, x - 100, y - 8, x - 92, y - 2);
            b.LineTo(x - 40, y + 2);
            b.LineTo(x + 22, y + 6);
            b.CubicTo(x + 50, y + 12, x + 72, y + 10, x + 82, y - 2);
            b.Close();
        });
        using var jaw = Path(b =>
        {
            b.MoveTo(x + 26, y + 6);
            b.CubicTo(x - 16, y + 12, x - 48, y + 20, x - 74, y + 18);
            b.LineTo(x - 68, y + 28);
            b.CubicTo(x - 38, y + 32, x, y + 28, x + 34, y + 18);
            b.Close();
        });
        // Teeth between the jaws.
        for (var k = 0; k < 5; k++)
        {
            var tx = x - 84 + k * 11;
            // Each tooth starts 0.6 lower than the last, following the slope of the upper jaw's
            // edge; the lower ones climb by 0.4 for the same reason.
            using var top = Poly(
                new(tx, y - 1 + k * 0.6f),
                new(tx + 3, y + 9 + k * 0.6f),
                new(tx + 7, y + k * 0.6f)
            );
            Fill(canvas, top, Cream);
            using var bottom = Poly(
                new(tx + 4, y + 19 - k * 0.4f),
                new(tx + 7, y + 10 - k * 0.4f),
                new(tx + 10, y + 18 - k * 0.4f)
            );
            Fill(canvas, bottom, Cream);
        }
        // The jaw comes first so that the skull, with its shadow, overlaps it at the hinge.
        foreach (var part in new[] { jaw, skull })
        {
            using var edge = Grown(part, 3.5f);
            Shadow(canvas, edge, 0, 5, 6, SKColors.Black.WithAlpha(160));
            Fill(canvas, edge, Soot);
            // Shaded by the bounds of each part, so the thin jaw gets the full run of reds as
            // well. The extra 10 at the foot keeps the darkest colour from being quite reached.
            Fill(
                canvas,
                part,
                Linear(
                    0,
                    part.TightBounds.Top,
                    0,
                    part.TightBounds.Bottom + 10,
                    [Ember, Lacquer, C(0x8A080C), Blood],
                    [0, 0.35f, 0.7f, 1]
                )
            );
            Bevel(canvas, part, 5, C(0xFFC8A0, 180), C(0x2A0000, 150));
        }
        // A gold ridge down the snout, and the nostril's curl.
        using (var ridge = new SKPathBuilder())
        {
            ridge.MoveTo(x + 40, y - 38);
            ridge.CubicTo(x, y - 36, x - 40, y - 20, x - 78, y - 20);
            using var r = ridge.Detach();
            Stroke(canvas, r, 3, gold);
        }
        using (var nostril = new SKPathBuilder())
        {
            nostril.MoveTo(x - 76, y - 12);
            nostril.CubicTo(x - 86, y - 20, x - 96, y - 10, x - 88, y - 6);
            using var n = nostril.Detach();
            Stroke(canvas, n, 2.5f, Soot);
        }
        using (var brow = new SKPathBuilder())
        {
            brow.MoveTo(x - 26, y - 30);
            brow.QuadTo(x - 6, y - 40, x + 18, y - 30);
            using var b = brow.Detach();
            Stroke(canvas, b, 5, Soot);
            Stroke(canvas, b, 2.5f, gold);
        }
        // The eye, its glow, its gradient and the slit all share the centre x - 6, y - 21, and
        // must be moved together.
        using var eye = Oval(new SKRect(x - 20, y - 27, x + 8, y - 15));
        // Laid over the finished skull and under the eye, so the light spills on the lacquer while
        // the eye keeps its edge.
        Glow(canvas, x - 6, y - 21, 22, C(0xFFC030), 0.7f);
        Fill(canvas, eye, Radial(x - 6, y - 21, 14, [C(0xFFF6A0), C(0xFFB020), C(0xC05010)]));
        Stroke(canvas, eye, 1.8f, Soot);
        using var slit = Oval(new SKRect(x - 8, y - 26, x - 4, y - 16));
        Fill(canvas, slit, Soot);

        // Whiskers curl from the nose and the lip.
        foreach (
            var (mx, my, c1x, c1y, c2x, c2y, ex, ey) in new[]
            {
                (x - 90f, y - 8f, x - 130f, y - 4f, x - 150f, y - 40f, x - 124f, y - 54f),
                (x - 60f, y + 18f, x - 100f, y + 34f, x - 150f, y + 22f, x - 156f, y + 4f),
            }
        )
        {
            // Drawn last so that they pass in front of the snout. The lower one ends at x - 156,
            // only 20 from the left edge, which limits how far left the head can move.
            using var wk = Path(b =>
            {
                b.MoveTo(mx, my);
                b.CubicTo(c1x, c1y, c2x, c2y, ex, ey);
            });
            Stroke(canvas, wk, 5, Soot);
            Stroke(canvas, wk, 2.6f, gold);
        }
    }

    /// <summary>A round paper lantern on a cord, gold caps and a tassel, glowing from within.</summary>
    private static void Lantern(SKCanvas canvas, float x, float top, int lean)
    {
        const float r = 50;
        // The shell's centre follows from top: with top = 14 it is 88.5, and the shell runs from
        // 41 to 136. The caps and tassel are placed from this centre.
        var cy = top + 22 + r * 1.05f;
        using var cd = Path(b =>
        {
            b.MoveTo(x, 8);
            b.LineTo(x, top + 12);
        });
        Stroke(canvas, cd, 2.5f, C(0xC89A40));
        Glow(canvas, x, cy, r * 1.5f, C(0xFF5020), 0.5f);
        using var shell = Oval(
            new SKRect(x - r * 1.12f, cy - r * 0.95f, x + r * 1.12f, cy + r * 0.95f)
        );
        Shadow(canvas, shell, 0, 5, 7, SKColors.Black.WithAlpha(150));
        Fill(
            canvas,
            shell,
            Radial(
                x - lean * 10,
                cy - 6,
                r * 1.3f,
                [C(0xFFD080), C(0xF04020), C(0xA00C10), C(0x500406)],
                [0, 0.3f, 0.75f, 1]
            )
        );
        // The ribs of the paper, bowed like the shell.
        canvas.Save();
        // Keeps the ribs' strokes inside the paper. It is lifted before the caps and tassel, which
        // reach beyond the shell.
        canvas.ClipPath(shell, SKClipOperation.Intersect, true);
        for (var k = -2; k <= 2; k++)
        {
            // The ribs are ovals of the shell's height whose half-widths grow from 0 at the centre
            // line to about 21.5 and 43. Dividing by 2.6 and not 2 keeps the widest one inside the
            // shell's 56.
            var half = r * 1.12f * MathF.Abs(k) / 2.6f;
            using var rib = Oval(new SKRect(x - half, cy - r * 0.95f, x + half, cy + r * 0.95f));
            Stroke(canvas, rib, 1.6f, C(0x5A0406, 160));
        }
        canvas.Restore();
        Gloss(canvas, shell, 0.3f, 0.45f);
        // Both caps bite into the shell, the upper by 5 and the lower by 4 of their 11, so no gap
        // shows where the oval narrows.
        foreach (var capY in new[] { cy - r * 0.95f - 6, cy + r * 0.95f - 4 })
        {
            using var cap = Rounded(new SKRect(x - 26, capY, x + 26, capY + 11), 3);
            Fill(canvas, cap, Gold(cap.TightBounds));
            Stroke(canvas, cap, 1.2f, Soot);
        }
        // Begins exactly where the lower cap ends, 7 below the shell, and widens from 10 to 22
        // over its 49 of length.
        using var tassel = Poly(
            new(x - 5, cy + r * 0.95f + 7),
            new(x + 5, cy + r * 0.95f + 7),
            new(x + 11, cy + r * 0.95f + 56),
            new(x - 11, cy + r * 0.95f + 56)
        );
        Fill(
            canvas,
            tassel,
            Linear(0, cy + r, 0, cy + r + 56, [C(0xF2C060), C(0xC02018), C(0x7A0A0C)])
        );
    }
}
