/*
 * Paints the large parts of slot scenery (grounds, lights, window beds, gold frames, columns,
 * creatures and treasure) straight onto a canvas that the caller owns. Nothing is kept between
 * calls except what is already on the canvas, so the order of calls is the order of layers, back
 * to front. Outlines are built as paths and then handed to the shared brushes and to ReelKit for
 * gold, keylines and gems; one lying coin serves the heap, the flying coins and the chest. Random
 * numbers are used as fractions from 0 to 1 and come from the caller's source, so adding, removing
 * or reordering a draw changes whatever is painted from that source afterwards.
 */
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Assets.Slots.Outlines;
using static Brelvin.Assets.Slots.Reels.ReelKit;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.Slots.Reels;

/// <summary>
/// What the reel themes' large pictures share: the stage's size, opaque grounds, light shafts and motes, the dark beds
/// that a frame holds under its reels, gold mouldings round them, and the treasure of the big-win pictures with their
/// fade to black.
/// </summary>
public static class ReelScenery
{
    /// <summary>
    /// Stars and CalmMiddle place themselves by StageW, while Ground and FadeToBlack take their
    /// size as arguments, so a picture of another size needs care with the first two.
    /// </summary>
    public const int StageW = 1672,
        StageH = 941;

    /// <summary>The whole picture in a vertical ramp, so that nothing of it is clear.</summary>
    public static void Ground(
        SKCanvas canvas,
        int w,
        int h,
        SKColor[] colours,
        float[]? stops = null
    )
    {
        // The ramp is blended over what is there, so the ground is opaque only if the colours
        // passed in are. Both gradient ends have x 0, which leaves the colour changing with y
        // alone.
        using var paint = new SKPaint { Shader = Linear(0, 0, 0, h, colours, stops) };
        canvas.DrawRect(0, 0, w, h, paint);
    }

    /// <summary>A shaft of light falling from (x, top), widening as it goes, added onto what is there.</summary>
    public static void Shaft(
        SKCanvas canvas,
        float x,
        float top,
        float bottom,
        float width,
        float lean,
        SKColor colour,
        float strength
    )
    {
        // The beam starts at 0.4 of its width and ends at the full width, with only its foot moved
        // by the lean. For x 200, width 100 and lean 30 it runs from 180–220 at the top to 180–280
        // at the bottom.
        using var beam = Poly(
            new SKPoint(x - width * 0.2f, top),
            new SKPoint(x + width * 0.2f, top),
            new SKPoint(x + lean + width / 2, bottom),
            new SKPoint(x + lean - width / 2, bottom)
        );
        // Plus adds the beam's light to the pixels below, so crossing shafts brighten one another
        // up to white. Strength belongs between 0 and 1, because the cast to byte does not clamp:
        // 0.5 gives an alpha of 127. The blur grows with the width, so that wide and narrow beams
        // look equally soft.
        using var paint = new SKPaint
        {
            IsAntialias = true,
            BlendMode = SKBlendMode.Plus,
            Shader = Linear(
                0,
                top,
                0,
                bottom,
                [colour.WithAlpha((byte)(255 * strength)), colour.WithAlpha(0)]
            ),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, width * 0.12f),
        };
        canvas.DrawPath(beam, paint);
    }

    /// <summary>Specks of light scattered over <paramref name="area"/>, fewer and fainter towards its middle.</summary>
    public static void Motes(
        SKCanvas canvas,
        Rng rng,
        SKRect area,
        int count,
        SKColor colour,
        float size = 3
    )
    {
        for (var i = 0; i < count; i++)
        {
            // Places are drawn evenly over the whole area; it is the size and strength below that
            // make the middle look emptier.
            var x = area.Left + rng.NextFloat() * area.Width;
            var y = area.Top + rng.NextFloat() * area.Height;
            // This is 0 on the vertical centre line and 1 at the left and right edges; height
            // plays no part. The area must have a width, since it is divided by here.
            var fromMiddle = MathF.Abs(x - area.MidX) / (area.Width / 2);
            // With the default size of 3 this runs from 0.6 (3 × 0.4 × 0.5) to 6.3 (3 × 1.4 ×
            // 1.5), which gives glow radii from 1.8 to 18.9.
            var s = size * (0.4f + rng.NextFloat()) * (0.5f + fromMiddle);
            // The strength is 0.25 at the centre line and can come near 0.75 at the sides. The
            // random draw is taken even where fromMiddle is 0, so a mote uses four draws wherever
            // it lands.
            Glow(canvas, x, y, s * 3, colour, 0.25f + 0.5f * fromMiddle * rng.NextFloat());
        }
    }

    /// <summary>Stars over a night sky: <paramref name="count"/> small points of light above <paramref name="horizon"/>.</summary>
    public static void Stars(SKCanvas canvas, Rng rng, int count, float horizon, SKColor colour)
    {
        for (var i = 0; i < count; i++)
        {
            var x = rng.NextFloat() * StageW;
            var y = rng.NextFloat() * horizon;
            // Arguments are evaluated left to right, so the radius (2 to 5) is drawn before the
            // strength (0.3 to 0.8). Swapping them would change the sky that a given random
            // sequence paints.
            Glow(canvas, x, y, 2 + rng.NextFloat() * 3, colour, 0.3f + rng.NextFloat() * 0.5f);
        }
    }

    /// <summary>
    /// A reel bed in a frame's window: opaque, dark and softly shaded, a little lighter down its middle, with a shadow
    /// thrown in from the window's edges. It fills <paramref name="window"/> exactly.
    /// </summary>
    public static void Bed(
        SKCanvas canvas,
        SKRect window,
        SKColor top,
        SKColor bottom,
        float radius = 0
    )
    {
        // Without a radius a plain rectangle keeps the corners square, so the window is covered
        // right into them. With one, the area outside the rounded corners stays unpainted.
        using var shape = radius > 0 ? Rounded(window, radius) : Rect(window);
        Fill(
            canvas,
            shape,
            Linear(0, window.Top, 0, window.Bottom, [top, Mix(top, bottom, 0.5f), bottom])
        );
        canvas.Save();
        // The clip keeps the next two layers within the bed: the sideways shading is drawn as a
        // full rectangle, which would spill past rounded corners, and the edge stroke is wider
        // than the part wanted.
        canvas.ClipPath(shape, SKClipOperation.Intersect, true);
        var mid = Mix(top, SKColors.White, 0.1f);
        // Black at both sides gives way to a flat, faintly lighter strip between 0.4 and 0.6 of
        // the width: in a window from 0 to 1000 the strip lies from 400 to 600.
        using (
            var across = new SKPaint
            {
                Shader = Linear(
                    window.Left,
                    0,
                    window.Right,
                    0,
                    [
                        SKColors.Black.WithAlpha(120),
                        mid.WithAlpha(70),
                        mid.WithAlpha(70),
                        SKColors.Black.WithAlpha(120),
                    ],
                    [0, 0.4f, 0.6f, 1]
                ),
            }
        )
            canvas.DrawRect(window, across);
        // The stroke is centred on the outline, so the clip cuts off its outer half and leaves a
        // shadow that seems to fall inwards from the window's edge.
        Stroke(canvas, shape, 26, SKColors.Black.WithAlpha(170), 14);
        canvas.Restore();
    }

    /// <summary>
    /// A closed rectangle as a path, for the fills, clips and path operations that need one. The
    /// result belongs to the caller, who disposes it.
    /// </summary>
    public static SKPath Rect(SKRect r)
    {
        using var b = new SKPathBuilder();
        b.AddRect(r, SKPathDirection.Clockwise);
        // Detach hands the finished path over and empties the builder, so disposing the builder on
        // return leaves the result usable.
        return b.Detach();
    }

    /// <summary>A gold moulding round <paramref name="window"/>, wholly outside it: a bevelled band and a dark lip.</summary>
    public static void Moulding(SKCanvas canvas, SKRect window, float width, float radius = 0)
    {
        // Adding the width to the radius keeps inner and outer corners concentric, so the band is
        // equally thick round the bend: a radius of 10 and a width of 20 give an outer radius of
        // 30. With a radius of 0 the outside is still rounded, by the width itself.
        using var outer = Rounded(Inflate(window, width), radius + width);
        using var inner = radius > 0 ? Rounded(window, radius) : Rect(window);
        // Op returns null when it cannot work out a result; a copy of the outer shape is used
        // then, so that there is still a path to paint.
        using var band = outer.Op(inner, SKPathOp.Difference) ?? new SKPath(outer);
        Shadow(canvas, outer, 0, 6, 8, SKColors.Black.WithAlpha(170));
        // The bevel is 0.3 of the width up to a limit of 5, so a moulding 10 wide gets 3 and one
        // 20 wide gets 5, and thin bands are not all bevel.
        GoldBody(canvas, band, Math.Min(5, width * 0.3f), 0.25f);
        // The line is centred on the window's edge, so one of its two pixels lies inside the
        // window. A bed painted after the moulding covers that pixel.
        Stroke(canvas, inner, 2, Ink.WithAlpha(220));
    }

    /// <summary>
    /// Darkens a big-win picture to pure black at its edges, <paramref name="reach"/> of the way in from each, and
    /// dims the middle where the title and counter stand.
    /// </summary>
    public static void FadeToBlack(SKCanvas canvas, int w, int h, float reach = 0.2f)
    {
        // The reach is a share of each side's own length: 0.2 of a 1672 × 941 picture is about 334
        // pixels from the left and right but 188 from the top and bottom. At 0.5 opposite strips
        // meet. Only the strips are painted here; darkening the middle is CalmMiddle's separate
        // call.
        var rx = w * reach;
        var ry = h * reach;
        var sides = new (float X0, float Y0, float X1, float Y1, SKRect R)[]
        {
            (0, 0, rx, 0, new SKRect(0, 0, rx, h)),
            (w, 0, w - rx, 0, new SKRect(w - rx, 0, w, h)),
            (0, 0, 0, ry, new SKRect(0, 0, w, ry)),
            (0, h, 0, h - ry, new SKRect(0, h - ry, w, h)),
        };
        foreach (var (x0, y0, x1, y1, r) in sides)
        {
            // Black is painted over the picture, unlike the DstOut fade of ReelSymbol.Paint, which
            // removes alpha; an opaque picture therefore stays opaque. Strips overlap in the
            // corners and their darkness multiplies: where both are at half, 0.5 × 0.5 leaves a
            // quarter of the light.
            using var paint = new SKPaint
            {
                Shader = Linear(x0, y0, x1, y1, [SKColors.Black, SKColors.Black.WithAlpha(0)]),
            };
            canvas.DrawRect(r, paint);
        }
    }

    /// <summary>A calm dark pool behind the show's title and counter, so that they read over the treasure.</summary>
    public static void CalmMiddle(SKCanvas canvas, byte alpha = 150)
    {
        // The gradient is made for a circle of radius 1 and is stretched by the canvas below,
        // which turns it into an ellipse. At the default alpha of 150 it passes through 90 at 0.6
        // of the way out and ends at 0, so the pool has no visible rim.
        using var paint = new SKPaint
        {
            Shader = Radial(
                0,
                0,
                1,
                [
                    SKColors.Black.WithAlpha(alpha),
                    SKColors.Black.WithAlpha((byte)(alpha * 0.6f)),
                    SKColors.Black.WithAlpha(0),
                ],
                [0, 0.6f, 1]
            ),
        };
        canvas.Save();
        // The move must come before the scale, or the offsets would be multiplied too. The pool
        // ends up centred on (836, 460), covering x 196 to 1476 and y 160 to 760.
        canvas.Translate(StageW / 2f, 460);
        canvas.Scale(640, 300);
        canvas.DrawCircle(0, 0, 1, paint);
        canvas.Restore();
    }

    /// <summary>
    /// A heap of gold coins spilling over <paramref name="area"/>, heaped highest at <paramref name="peak"/> of its
    /// width, the nearer coins larger and drawn last.
    /// </summary>
    public static void CoinHeap(
        SKCanvas canvas,
        Rng rng,
        SKRect area,
        int count,
        float peak = 0.5f,
        float size = 34
    )
    {
        // Coins are collected first and painted afterwards, because the painting order depends on
        // where all of them fell.
        var coins = new List<(float X, float Y, float R, float Tilt)>();
        for (var i = 0; i < count; i++)
        {
            var u = rng.NextFloat();
            var x = area.Left + u * area.Width;
            // Distance from the peak is measured against the longer side, so it reaches 1 only at
            // the farther edge. With the peak at 0.3 the left edge gives 0.3 / 0.7 = 0.43, where
            // the heap still stands at about 0.82 of its height. The divisor cannot fall below
            // 0.5.
            var d = MathF.Abs(u - peak) / MathF.Max(peak, 1 - peak);
            // The top of the heap is a parabola: the area's top at the peak, its bottom where d is
            // 1. The coin's y is then drawn between this surface and the bottom, so the heap is
            // filled rather than outlined.
            var surface = area.Bottom - (area.Height * (1 - d * d));
            var y = surface + rng.NextFloat() * (area.Bottom - surface);
            // Depth is 0 at the area's top and 1 at its bottom and stands for nearness, so lower
            // coins come out larger. The area must have a height. At the default size radii run
            // from about 16 (34 × 0.6 × 0.8) to 49 (34 × 1.2 × 1.2).
            var depth = (y - area.Top) / area.Height;
            coins.Add(
                (
                    x,
                    y,
                    size * (0.6f + 0.6f * depth) * (0.8f + 0.4f * rng.NextFloat()),
                    0.3f + 0.35f * rng.NextFloat()
                )
            );
        }
        // Ascending y paints the far coins first, so that nearer ones overlap them. The turn is
        // drawn here, in sorted order, after the draws for placing have all been taken.
        foreach (var (x, y, r, tilt) in coins.OrderBy(c => c.Y))
            LyingCoin(canvas, x, y, r, tilt, rng.NextFloat());
    }

    /// <summary>
    /// A sunburst of <paramref name="count"/> soft rays from (x, y), added onto what is there and fading out towards
    /// <paramref name="radius"/>.
    /// </summary>
    public static void Rays(
        SKCanvas canvas,
        float x,
        float y,
        float radius,
        int count,
        SKColor colour,
        float strength
    )
    {
        using var b = new SKPathBuilder();
        for (var i = 0; i < count; i++)
        {
            var a = MathF.PI * 2 * i / count;
            // Half a ray's angle, chosen so that a ray fills 45% of its share of the circle: with
            // 12 rays, 30 degrees apart, a ray is 13.5 degrees wide and the rest is gap.
            var half = MathF.PI / count * 0.45f;
            b.MoveTo(x, y);
            b.LineTo(x + MathF.Cos(a - half) * radius, y + MathF.Sin(a - half) * radius);
            b.LineTo(x + MathF.Cos(a + half) * radius, y + MathF.Sin(a + half) * radius);
            b.Close();
        }
        // The wedges are drawn as one path, so their blurred edges form a single mask. Added one
        // at a time with Plus, they would pile up into a hot spot round the centre.
        using var rays = b.Detach();
        // Strength belongs between 0 and 1, as the cast does not clamp. A strength of 0.5 gives
        // 127 at the centre and 50 at 0.45 of the radius.
        var a0 = (byte)(255 * strength);
        using var paint = new SKPaint
        {
            IsAntialias = true,
            BlendMode = SKBlendMode.Plus,
            Shader = Radial(
                x,
                y,
                radius,
                [colour.WithAlpha(a0), colour.WithAlpha((byte)(a0 * 0.4f)), colour.WithAlpha(0)],
                [0, 0.45f, 1]
            ),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6),
        };
        canvas.DrawPath(rays, paint);
    }

    /// <summary>Coins flung up from a win, scattered over <paramref name="area"/> at every tilt.</summary>
    public static void FlyingCoins(SKCanvas canvas, Rng rng, SKRect area, int count, float size)
    {
        for (var i = 0; i < count; i++)
        {
            var x = area.Left + rng.NextFloat() * area.Width;
            var y = area.Top + rng.NextFloat() * area.Height;
            var r = size * (0.6f + 0.6f * rng.NextFloat());
            // The glow goes under its own coin but over those painted before it. Unlike CoinHeap
            // there is no sorting, so later coins simply cover earlier ones.
            Glow(canvas, x, y, r * 2, C(0xFFD070), 0.25f);
            LyingCoin(canvas, x, y, r, 0.2f + 0.8f * rng.NextFloat(), rng.NextFloat());
        }
    }

    /// <summary>A coin lying tilted away: an ellipse of gold over its darker edge.</summary>
    public static void LyingCoin(SKCanvas canvas, float x, float y, float r, float tilt, float turn)
    {
        canvas.Save();
        canvas.Translate(x, y);
        // A turn of 0.5 leaves the coin level, and 0 and 1 swing it 25 degrees either way. The
        // shapes below are set round (0, 0) because the canvas has been moved to the coin's
        // centre.
        canvas.RotateDegrees((turn - 0.5f) * 50);
        // Tilt is the ratio of height to width: 1 shows the coin face on, and smaller values lay
        // it flatter. A radius of 30 at tilt 0.4 is 12 high from the centre.
        var ry = r * tilt;
        // The same ellipse set lower by 0.12 of the radius; the face then covers all but a
        // crescent, which reads as the coin's thickness.
        using var edge = Oval(new SKRect(-r, -ry + r * 0.12f, r, ry + r * 0.12f));
        Fill(canvas, edge, C(0x6A3A08));
        using var face = Oval(new SKRect(-r, -ry, r, ry));
        Fill(
            canvas,
            face,
            Linear(
                -r,
                -ry,
                r * 0.4f,
                ry,
                [C(0xFFF2B8), C(0xF0C058), C(0xB07420), C(0xE8B04A)],
                [0, 0.35f, 0.75f, 1]
            )
        );
        using var ring = Oval(new SKRect(-r * 0.72f, -ry * 0.72f, r * 0.72f, ry * 0.72f));
        Stroke(canvas, ring, Math.Max(1, r * 0.06f), C(0x8A5418, 170));
        canvas.Restore();
    }

    /// <summary>
    /// A column from <paramref name="top"/> to <paramref name="bottom"/>: a fluted shaft of <paramref name="stone"/>
    /// lit from the middle of the room (<paramref name="lightFromLeft"/>), on a plinth under a gold capital.
    /// </summary>
    public static void Column(
        SKCanvas canvas,
        float x,
        float top,
        float bottom,
        float width,
        SKColor stone,
        bool lightFromLeft,
        SKColor? trim = null
    )
    {
        var gold = trim ?? C(0xC89440);
        var half = width / 2;
        var lit = Mix(stone, SKColors.White, 0.25f);
        var dark = Mix(stone, SKColors.Black, 0.65f);
        // The shaft fills what the capital (0.5 of the width) and the plinth (0.45) leave between
        // them. At a width of 80 that is 40 off the top and 36 off the bottom, so the column must
        // be taller than 0.95 of its width.
        using var shaft = Rect(
            new SKRect(x - half, top + width * 0.5f, x + half, bottom - width * 0.45f)
        );
        Fill(
            canvas,
            shaft,
            Linear(
                x - half,
                0,
                x + half,
                0,
                lightFromLeft ? [lit, stone, dark] : [dark, stone, lit],
                [0, 0.4f, 1]
            )
        );
        // Five grooves stand at sixths of the width, so none falls on an edge: at 10, 20, 30, 40
        // and 50 in a shaft 60 wide. They stop a tenth of the width short of either end of the
        // shaft, and the gold ring fills the lower gap.
        for (var f = 1; f < 6; f++)
        {
            var fx = x - half + width * f / 6;
            using var flute = Rect(
                new SKRect(fx - 1.5f, top + width * 0.6f, fx + 1.5f, bottom - width * 0.55f)
            );
            Fill(canvas, flute, SKColors.Black.WithAlpha(60));
        }
        // The capital overhangs the shaft: a column 80 wide is 108 across at its head. Leave that
        // room when spacing columns.
        using var capital = Rounded(
            new SKRect(x - half * 1.35f, top, x + half * 1.35f, top + width * 0.5f),
            4
        );
        Fill(
            canvas,
            capital,
            Linear(
                0,
                top,
                0,
                top + width * 0.5f,
                [Mix(gold, SKColors.White, 0.4f), gold, Mix(gold, SKColors.Black, 0.5f)]
            )
        );
        using var plinth = Rect(
            new SKRect(x - half * 1.3f, bottom - width * 0.45f, x + half * 1.3f, bottom)
        );
        Fill(
            canvas,
            plinth,
            Linear(0, bottom - width * 0.45f, 0, bottom, [Mix(stone, SKColors.White, 0.1f), dark])
        );
        using var ring = Rect(
            new SKRect(
                x - half * 1.1f,
                bottom - width * 0.55f,
                x + half * 1.1f,
                bottom - width * 0.45f
            )
        );
        Fill(canvas, ring, gold.WithAlpha(200));
    }

    /// <summary>A round arch springing between two column heads, its soffit in shadow, a gold rib on its face.</summary>
    public static void Arch(
        SKCanvas canvas,
        float left,
        float right,
        float spring,
        float rise,
        float thickness,
        SKColor stone,
        SKColor gold
    )
    {
        var mid = (left + right) / 2;
        // A cubic whose two control points are equally high rises to three quarters of their
        // height. For a rise of 200 the outer crown is therefore 195 above the spring and the
        // inner one 157.5. Thickness widens only the feet; the depth at the crown follows from the
        // rise.
        using var outer = Path(p =>
        {
            p.MoveTo(left - thickness, spring);
            p.CubicTo(
                left - thickness,
                spring - rise * 1.3f,
                right + thickness,
                spring - rise * 1.3f,
                right + thickness,
                spring
            );
            p.LineTo(right, spring);
            p.CubicTo(right, spring - rise * 1.05f, left, spring - rise * 1.05f, left, spring);
            p.Close();
        });
        Fill(
            canvas,
            outer,
            Linear(
                0,
                spring - rise * 1.3f,
                0,
                spring,
                [Mix(stone, SKColors.White, 0.15f), Mix(stone, SKColors.Black, 0.5f)]
            )
        );
        // The rib's controls lie between those of the two edges, so its crown is 177 up for a rise
        // of 200, about midway in the stone. The path stays open, or the stroke would also draw a
        // line across the foot.
        using var rib = Path(p =>
        {
            p.MoveTo(left - thickness * 0.5f, spring);
            p.CubicTo(
                left - thickness * 0.5f,
                spring - rise * 1.18f,
                right + thickness * 0.5f,
                spring - rise * 1.18f,
                right + thickness * 0.5f,
                spring
            );
        });
        Stroke(canvas, rib, Math.Max(2, thickness * 0.18f), gold.WithAlpha(210));
        _ = mid;
    }

    /// <summary>
    /// A serpent's body along <paramref name="spine"/>: a tube <paramref name="girth"/> wide thinning to the tail, its
    /// scales in rows, a saw of gold fins along its back (to the spine's left as it runs, or its right for
    /// <paramref name="fins"/> -1). Returns the body's outline.
    /// </summary>
    public static SKPath Serpent(
        SKCanvas canvas,
        SKPath spine,
        float girth,
        Jewel skin,
        int fins = 1
    )
    {
        // False keeps the spine open, so no stretch is measured from tail back to head. The spine
        // must have a length, since the taper divides by it.
        using var measure = new SKPathMeasure(spine, false);
        var length = measure.Length;
        // One sample about every 5 pixels, and at least 8: a spine of 400 gets 80 steps, one of 20
        // gets 8.
        var steps = Math.Max(8, (int)(length / 5));
        // One side is stored from the front and the other from the back, so the points run down
        // one flank and return up the other without crossing. With 8 steps there are 18 points: k
        // 0 fills 0 and 17, k 8 fills 8 and 9.
        var outline = new SKPoint[(steps + 1) * 2];
        for (var k = 0; k <= steps; k++)
        {
            var d = length * k / steps;
            measure.GetPositionAndTangent(d, out var p, out var t);
            // The body keeps its full girth until the last 35% of the length, then thins. Halfway
            // through that stretch it is 0.5 to the power 0.7, about 0.62 of full; the floor of
            // 0.05 leaves about 0.12 at the tip, so the outline does not collapse to nothing.
            var half =
                girth / 2 * MathF.Pow(Math.Clamp((length - d) / (length * 0.35f), 0.05f, 1), 0.7f);
            outline[k] = new SKPoint(p.X + t.Y * half, p.Y - t.X * half);
            outline[outline.Length - 1 - k] = new SKPoint(p.X - t.Y * half, p.Y + t.X * half);
        }
        // Fins are painted before the body so that it covers their roots. The step is a share of
        // the girth, which must be above zero for the loop to advance.
        for (var d = girth * 0.5f; d < length * 0.9f; d += girth * 0.55f)
        {
            measure.GetPositionAndTangent(d, out var p, out var t);
            // This must stay the same as the taper used for the outline, or the fins would float
            // off or sink into the thinning tail.
            var half =
                girth / 2 * MathF.Pow(Math.Clamp((length - d) / (length * 0.35f), 0.05f, 1), 0.7f);
            // The tangent turned a quarter to the left, y being down: a spine running right, (1,
            // 0), gives (0, -1), which is up. A fins value of -1 flips it to the other flank.
            var up = new SKPoint(t.Y * fins, -t.X * fins);
            using var fin = Poly(
                new SKPoint(
                    p.X + up.X * half * 0.8f - t.X * girth * 0.2f,
                    p.Y + up.Y * half * 0.8f - t.Y * girth * 0.2f
                ),
                new SKPoint(
                    p.X + up.X * half * 1.7f - t.X * girth * 0.3f,
                    p.Y + up.Y * half * 1.7f - t.Y * girth * 0.3f
                ),
                new SKPoint(
                    p.X + up.X * half * 0.8f + t.X * girth * 0.25f,
                    p.Y + up.Y * half * 0.8f + t.Y * girth * 0.25f
                )
            );
            Fill(canvas, fin, Ink);
            // The gold is drawn in by 1.5 pixels over the ink, so the uncovered margin serves as
            // the fin's keyline.
            using var inner = Inset(fin, 1.5f);
            GoldBody(canvas, inner, 2, 0.2f);
        }
        // Not disposed here, because the path is returned; the caller owns it.
        var body = Poly(outline);
        using (var key = Grown(body, Math.Max(3, girth * 0.06f)))
        {
            Shadow(canvas, key, 0, girth * 0.12f, girth * 0.15f, SKColors.Black.WithAlpha(170));
            Fill(canvas, key, Ink);
        }
        var b = body.TightBounds;
        Fill(
            canvas,
            body,
            Linear(
                b.Left,
                b.Top,
                b.Right,
                b.Bottom,
                [skin.Light, skin.Body, skin.Dark, skin.Body, skin.Deep],
                [0, 0.25f, 0.5f, 0.75f, 1]
            )
        );
        canvas.Save();
        // The scale arcs are drawn at full girth along the whole body, even where the tail is
        // thin, and the clip trims them to the outline.
        canvas.ClipPath(body, SKClipOperation.Intersect, true);
        for (var d = girth * 0.3f; d < length; d += girth * 0.32f)
        {
            measure.GetPositionAndTangent(d, out var p, out var t);
            var half = girth / 2;
            using var scale = Path(q =>
            {
                q.MoveTo(p.X + t.Y * half, p.Y - t.X * half);
                // The control point lies a quarter of the girth ahead, so each arc bulges towards
                // the tail by half of that.
                q.QuadTo(
                    p.X + t.X * girth * 0.25f,
                    p.Y + t.Y * girth * 0.25f,
                    p.X - t.Y * half,
                    p.Y + t.X * half
                );
            });
            Stroke(canvas, scale, Math.Max(1.5f, girth * 0.05f), skin.Deep.WithAlpha(120));
        }
        Stroke(canvas, spine, girth * 0.22f, skin.Light.WithAlpha(70), girth * 0.1f);
        canvas.Restore();
        Bevel(
            canvas,
            body,
            Math.Max(3, girth * 0.12f),
            SKColors.White.WithAlpha(110),
            SKColors.Black.WithAlpha(150)
        );
        return body;
    }

    /// <summary>
    /// A dragon's head in profile, its neck at (x, y), looking the way <paramref name="facing"/> points (1 to the
    /// right), <paramref name="s"/> times a head some 130 pixels long: open jaws, swept horns, a flaming mane, a gold
    /// eye and long whiskers.
    /// </summary>
    public static void DragonHead(
        SKCanvas canvas,
        float x,
        float y,
        float s,
        int facing,
        Jewel skin
    )
    {
        canvas.Save();
        canvas.Translate(x, y);
        // Everything below is drawn for a head looking right, in units of its own; a facing of -1
        // mirrors it about the neck. At scale 2, facing left, the snout at (132, -10) lands 264
        // left of and 20 above (x, y). Keylines and strokes are scaled too.
        canvas.Scale(s * facing, s);
        using var mane = new SKPathBuilder();
        // Six tongues fan out behind the head, from up and back to down and back, with tips
        // alternately 62 and 76 units from their common root.
        for (var i = 0; i < 6; i++)
        {
            var a = -2.2f - i * 0.32f;
            mane.MoveTo(-6, -10);
            mane.LineTo(MathF.Cos(a + 0.2f) * 30 - 6, MathF.Sin(a + 0.2f) * 30 - 10);
            mane.LineTo(
                MathF.Cos(a) * (62 + i % 2 * 14) - 6,
                MathF.Sin(a) * (62 + i % 2 * 14) - 10
            );
            mane.LineTo(MathF.Cos(a - 0.25f) * 28 - 6, MathF.Sin(a - 0.25f) * 28 - 10);
            mane.Close();
        }
        using var manePath = mane.Detach();
        // The tongues overlap near the root. Merging them gives one outline, so the keyline runs
        // round the whole mane; a copy is used if the merge gives null.
        using var flames = manePath.Simplify() ?? new SKPath(manePath);
        ReelKit.Keyed(canvas, flames, 3, () =>
            Fill(canvas, flames, Radial(-10, -10, 80, [C(0xFFF0A0), C(0xFFB020), C(0xD04010)]))
        );
        // The horns start at points inside the skull, which is painted later and hides their
        // roots.
        foreach (var (tipX, tipY, width) in new[] { (-86f, -84f, 9f), (-70f, -96f, 7f) })
        {
            using var horn = Path(p =>
            {
                p.MoveTo(4, -34);
                p.CubicTo(-20, -60, tipX + 30, tipY, tipX, tipY);
                p.CubicTo(tipX + 40, tipY + 20, -10, -40, 20, -30);
                p.Close();
            });
            ReelKit.Keyed(canvas, horn, 2.5f, () => ReelKit.GoldBody(canvas, horn, 2, 0.3f));
            _ = width;
        }
        using var jaw = Path(p =>
        {
            p.MoveTo(-10, 10);
            p.CubicTo(30, 10, 80, 20, 116, 30);
            p.CubicTo(110, 40, 70, 44, 30, 40);
            p.CubicTo(10, 38, -6, 30, -10, 10);
            p.Close();
        });
        using var skull = Path(p =>
        {
            p.MoveTo(-20, 14);
            p.CubicTo(-26, -20, -6, -44, 24, -44);
            p.CubicTo(44, -44, 56, -34, 66, -26);
            p.CubicTo(90, -26, 116, -22, 132, -10);
            p.CubicTo(136, -2, 132, 6, 124, 8);
            p.CubicTo(100, 6, 70, 4, 40, 10);
            p.CubicTo(20, 16, 0, 22, -20, 14);
            p.Close();
        });
        using var head = Union(skull, jaw);
        // Only the shadow and keyline are wanted here, so the paint step is empty. Keying the
        // union puts one dark edge round both parts; the jaw, mouth, teeth and skull are then
        // filled in over it.
        ReelKit.Keyed(canvas, head, 4, () => { });
        Fill(canvas, jaw, Linear(0, 10, 0, 44, [skin.Dark, skin.Deep]));
        using var mouth = Path(p =>
        {
            p.MoveTo(40, 10);
            p.CubicTo(70, 8, 100, 10, 122, 10);
            p.CubicTo(100, 22, 70, 26, 40, 18);
            p.Close();
        });
        Fill(canvas, mouth, C(0x4A0208));
        // Teeth 7 wide stand every 13 units, leaving gaps of 6, and run from 56 to 115, within the
        // mouth's 40 to 122.
        for (var k = 0; k < 5; k++)
        {
            var tx = 56 + k * 13f;
            using var tooth = Poly(
                new SKPoint(tx, 9),
                new SKPoint(tx + 7, 9),
                new SKPoint(tx + 3.5f, 17)
            );
            Fill(canvas, tooth, C(0xFFF8E8));
        }
        Fill(
            canvas,
            skull,
            Radial(40, -30, 110, [skin.Light, skin.Body, skin.Dark], [0, 0.45f, 1])
        );
        Bevel(canvas, skull, 5, SKColors.White.WithAlpha(120), SKColors.Black.WithAlpha(160));
        using var brow = Path(p =>
        {
            p.MoveTo(20, -36);
            p.CubicTo(40, -48, 62, -40, 70, -26);
        });
        ReelKit.Keyed(canvas, brow, 2, () =>
            Stroke(canvas, brow, 6, Gold(new SKRect(20, -48, 70, -26)))
        );
        using var eye = Oval(new SKRect(36, -34, 58, -20));
        Fill(canvas, eye, Radial(46, -28, 14, [C(0xFFFAD0), C(0xFFC020), C(0xC06000)]));
        using var slit = Oval(new SKRect(45, -33, 49, -21));
        Fill(canvas, slit, ReelKit.Ink);
        using var nostril = Oval(new SKRect(118, -12, 126, -6));
        Fill(canvas, nostril, ReelKit.Ink.WithAlpha(200));
        foreach (
            var (cx1, cy1, ex, ey) in new[] { (160f, -40f, 190f, 10f), (150f, 40f, 170f, 80f) }
        )
        {
            using var whisker = Path(p =>
            {
                p.MoveTo(124, -4);
                p.QuadTo(cx1, cy1, ex, ey);
            });
            // Both whiskers take their gold from the same rectangle, so its shading runs on from
            // one to the other.
            Stroke(canvas, whisker, 4, Gold(new SKRect(120, -40, 190, 80)));
        }
        Sparkle(canvas, 60, -40, 10, ReelKit.Cream);
        canvas.Restore();
    }

    /// <summary>An open chest brimming with coins and jewels, its lid thrown back; (x, y) is the middle of its front.</summary>
    public static void Chest(
        SKCanvas canvas,
        Rng rng,
        float x,
        float y,
        float s,
        SKColor wood,
        Jewel jewel
    )
    {
        canvas.Save();
        canvas.Translate(x, y);
        canvas.Scale(s);
        // The lid, open behind the hoard.
        using var lid = Path(p =>
        {
            p.MoveTo(-118, -70);
            p.LineTo(-104, -170);
            p.CubicTo(-60, -196, 60, -196, 104, -170);
            p.LineTo(118, -70);
            p.Close();
        });
        Keyed(canvas, lid, 5, () =>
        {
            Fill(
                canvas,
                lid,
                Linear(
                    0,
                    -190,
                    0,
                    -70,
                    [Mix(wood, SKColors.Black, 0.6f), Mix(wood, SKColors.Black, 0.2f)]
                )
            );
            // The lid's inside, lined in the jewel's colour and lit warm from below by the hoard.
            using var inside = Inset(lid, 12);
            Fill(
                canvas,
                inside,
                Linear(
                    0,
                    -180,
                    0,
                    -70,
                    [Mix(jewel.Deep, SKColors.Black, 0.3f), Mix(jewel.Dark, C(0xFFC850), 0.35f)]
                )
            );
            using var trim = Inset(lid, 4);
            // Taking the lining, 12 units in, out of the shape 4 units in leaves a gold band 8
            // wide, with a margin of wood outside it.
            using var edge = trim.Op(inside, SKPathOp.Difference) ?? new SKPath(trim);
            GoldBody(canvas, edge, 2, 0.2f);
        });
        // Lighting the lid before the coins are painted keeps the glow behind them.
        Glow(canvas, 0, -80, 150, C(0xFFC850), 0.55f);
        // The hoard rising over the rim.
        for (var i = 0; i < 26; i++)
        {
            var u = rng.NextFloat() * 2 - 1;
            // The hoard is a mound: coin centres lie between -118 and -98 in the middle and
            // between -72 and -52 at the sides. The body, whose top is at -76, is painted later
            // and hides the lower ones, so they seem to sit inside.
            var cy = -72 - (1 - u * u) * 46 + rng.NextFloat() * 20;
            LyingCoin(
                canvas,
                u * 104,
                cy,
                16 + rng.NextFloat() * 6,
                0.4f + rng.NextFloat() * 0.3f,
                rng.NextFloat()
            );
        }
        // The gems follow the coins so that they lie on top, with no gold setting and a keyline of
        // 3 in place of the default 7, to suit their small size. Their facets draw from the same
        // random source. The second is a ruby whatever jewel is passed.
        Gem(canvas, Cut.Oval, -40, -104, 34, 26, jewel, rng, 0, 3);
        Gem(canvas, Cut.Round, 44, -98, 28, 28, Jewel.Ruby, rng, 0, 3);
        // The body, banded in gold, with its lock.
        using var body = Rounded(new SKRect(-124, -76, 124, 70), 12);
        Keyed(canvas, body, 5, () =>
        {
            Fill(
                canvas,
                body,
                Linear(
                    0,
                    -76,
                    0,
                    70,
                    [Mix(wood, SKColors.White, 0.15f), wood, Mix(wood, SKColors.Black, 0.55f)]
                )
            );
            // The loop runs for -1 and 1 only, which puts matching bands from 72 to 96 units
            // either side of the middle. The rim is painted after them and crosses over their
            // tops.
            for (var k = -1; k <= 1; k += 2)
            {
                using var band = Rect(new SKRect(k * 84 - 12, -76, k * 84 + 12, 70));
                GoldBody(canvas, band, 3, 0.2f);
            }
            using var rim = Rect(new SKRect(-124, -76, 124, -58));
            GoldBody(canvas, rim, 3, 0.2f);
            using var lockPlate = Rounded(new SKRect(-22, -54, 22, 0), 8);
            GoldBody(canvas, lockPlate, 3, 0.3f);
            using var keyhole = Circle(0, -32, 6);
            Fill(canvas, keyhole, Ink);
        });
        Sparkle(canvas, -70, -120, 16, Cream);
        Sparkle(canvas, 60, -130, 12, Cream);
        canvas.Restore();
    }
}
