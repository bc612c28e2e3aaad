/*
 * Paints themed poster scenes on a SkiaSharp canvas from hard-coded shapes and colours. Each scene
 * method here takes a canvas and a random source, lays a sky first, adds scenery, the main figure
 * and loose lights on top, and returns one colour to its caller. Nothing is sorted by depth: what
 * is painted later covers what came before, so the order of calls is the depth order. The random
 * source is shared through a whole scene, so adding, removing or moving a call that draws from it
 * changes what the later calls receive. Figure helpers place their points around an anchor passed
 * in, and those that move or clip the canvas restore it before they return.
 */
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Assets.SlotCards.PosterKit;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.SlotCards;

public sealed partial class Posters
{
    // ---- Zephrane: a golden winged lion over the lagoon city at night.
    private static SKColor Zephrane(SKCanvas canvas, Rng rng)
    {
        Sky(canvas, [C(0x14030C), C(0x3C0818), C(0x7A1A2A), C(0xD8743A)], [0, 0.35f, 0.62f, 0.74f]);
        Halo(canvas, 470, 300, 420, C(0xFF9A4A), 0.8f);
        Sparks(canvas, rng, 26, C(0xFFE6C0), new SKRect(20, 20, 930, 260), 2, 6);
        // The city across the water: domes, a bell tower and a long arcade, lanterns along it.
        using (var city = CitySkyline(rng, 470))
            Layer(canvas, city, C(0x3A0C1A), C(0x1A040C), C(0xFFB070, 120), 2);
        // The lanterns are painted before the water and the boats, and their reflections have to
        // wait until the water is down, so the two loops cannot be merged without the water
        // covering the reflections.
        for (var i = 0; i < 22; i++)
        {
            // Neighbouring lanterns stand 42 apart plus a jitter of up to 10 each, so while
            // NextFloat stays within 0 to 1 the gaps vary between 32 and 52. The last one, i = 21,
            // starts from 30 + 882 = 912.
            var x = 30 + i * 42 + rng.NextFloat() * 10;
            Glow(canvas, x, 455, 14, C(0xFFB648), 0.9f);
        }
        Water(canvas, 480, C(0x14040A), C(0x4A1020), C(0xFFB870), rng, 90);
        // Every second lantern gets a reflection, at its position without the jitter, so a streak
        // can sit up to 10 to the left of its lamp. The spacing of 42 and the start of 30 repeat
        // the loop above and must change with it.
        for (var i = 0; i < 22; i += 2)
            Reflection(canvas, 30 + i * 42, 486, 640, 12, C(0xFFB048), rng);
        Pool(canvas, new SKRect(250, 470, 690, 540), C(0xFF9040), 0.45f);
        Gondola(canvas, 250, 585, 1);
        // The negative scale turns this second boat to face left and shrinks it to 0.6, which with
        // its higher position makes it look farther away.
        Gondola(canvas, 760, 530, -0.6f);
        Drapes(canvas, C(0x6A0A1E), C(0x2A020A));
        // The crest goes over the curtains and the whole city, and the few large sparks after it
        // fall on top of the gold.
        WingedLion(canvas, 470, 290, 1f);
        Sparks(canvas, rng, 6, C(0xFFF2C8), new SKRect(140, 80, 800, 200), 8, 20);
        return C(0xF4C26A);
    }

    /// <summary>
    /// Builds one closed silhouette by walking from left to right and appending a random building
    /// at a time, each starting where the last one ended. The caller owns the returned path and
    /// must dispose it. Per building the random draws come in the order kind, width, height, and
    /// that order is part of what shapes the skyline.
    /// </summary>
    private static SKPath CitySkyline(Rng rng, float baseY)
    {
        return Path(b =>
        {
            b.MoveTo(-10, H);
            b.LineTo(-10, baseY - 20);
            var x = -10f;
            // Ends once x has passed the right edge by 10. The last building may stick out
            // farther, and the closing line then runs back to W + 10 outside the picture. A pass
            // advances by at least 40 as long as NextFloat is not negative, so the loop cannot
            // stall.
            while (x < W + 10)
            {
                var kind = rng.Next(4);
                var w = 40 + rng.NextFloat() * 60;
                var h = 30 + rng.NextFloat() * 50;
                switch (kind)
                {
                    case 0: // dome
                        b.LineTo(x, baseY - h);
                        // Both control points lie 0.7 w above the wall, but a cubic with level
                        // controls rises three quarters of that. With w = 80 the controls are 56
                        // up and the dome tops out 42 above the wall.
                        b.CubicTo(
                            x,
                            baseY - h - w * 0.7f,
                            x + w,
                            baseY - h - w * 0.7f,
                            x + w,
                            baseY - h
                        );
                        break;
                    case 1: // bell tower
                        b.LineTo(x, baseY - h);
                        // The shaft takes the middle part of the building from 0.3 w to 0.6 w,
                        // stands 70 above the wall and ends in a point 100 above it. With w = 100
                        // and h = 50 the tip is at baseY - 150.
                        b.LineTo(x + w * 0.3f, baseY - h);
                        b.LineTo(x + w * 0.3f, baseY - h - 70);
                        b.LineTo(x + w * 0.45f, baseY - h - 100);
                        b.LineTo(x + w * 0.6f, baseY - h - 70);
                        b.LineTo(x + w * 0.6f, baseY - h);
                        b.LineTo(x + w, baseY - h);
                        break;
                    default: // arcaded palace front with a crenellated top
                        b.LineTo(x, baseY - h);
                        // Four flat teeth of width w / 8 and height 6, starting w / 4 apart. After
                        // a tooth drops back to the wall, the line climbs straight to the start of
                        // the next one, so the gaps are slopes. With w = 80 the teeth begin at 0,
                        // 20, 40 and 60.
                        for (var k = 0; k < 4; k++)
                        {
                            var cx = x + w * k / 4;
                            b.LineTo(cx, baseY - h - 6);
                            b.LineTo(cx + w / 8, baseY - h - 6);
                            b.LineTo(cx + w / 8, baseY - h);
                        }
                        b.LineTo(x + w, baseY - h);
                        break;
                }
                x += w;
            }
            b.LineTo(W + 10, H);
            b.Close();
        });
    }

    /// <summary>A gondola in silhouette with its gondolier and a lantern at the stern; a negative scale faces left.</summary>
    private static void Gondola(SKCanvas canvas, float x, float y, float s)
    {
        canvas.Save();
        canvas.Translate(x, y);
        // Only the horizontal factor keeps its sign, so a negative s mirrors the boat while the
        // gondolier stays upright. The shapes below are therefore written once, for a boat with
        // its raised bow at positive x.
        canvas.Scale(s, MathF.Abs(s));
        using var hull = Path(b =>
        {
            b.MoveTo(-150, -30);
            b.QuadTo(-120, 6, 0, 8);
            b.QuadTo(120, 6, 160, -44);
            b.LineTo(166, -70);
            b.LineTo(152, -46);
            b.QuadTo(110, -10, 0, -6);
            b.QuadTo(-110, -10, -150, -30);
            b.Close();
        });
        Fill(canvas, hull, C(0x12030A));
        Stroke(canvas, hull, 2, C(0xFFB070, 150));
        using var man = Path(b =>
        {
            b.AddCircle(-80, -72, 9, SKPathDirection.Clockwise);
            b.AddRect(new SKRect(-88, -62, -72, -14));
        });
        Fill(canvas, man, C(0x12030A));
        using var oar = Path(b =>
        {
            b.MoveTo(-74, -50);
            b.LineTo(-20, 30);
        });
        Stroke(canvas, oar, 3, C(0x12030A));
        canvas.Restore();
        // The lamp is painted after Restore, in poster coordinates, so its sideways offset has to
        // apply s by hand: for x = 250 and s = 1 it is at 120, for x = 760 and s = -0.6 at 838.
        // The lift of 44 and the radii do not follow s.
        Glow(canvas, x - 130 * s, y - 44, 22, C(0xFFB648), 1);
        using var lamp = Circle(x - 130 * s, y - 44, 4);
        Fill(canvas, lamp, C(0xFFE8A0));
    }

    /// <summary>Heavy curtains at both sides, hanging in folds.</summary>
    private static void Drapes(SKCanvas canvas, SKColor light, SKColor dark)
    {
        foreach (var side in new[] { -1, 1 })
        {
            using var drape = Path(b =>
            {
                // x0 is the outer edge, 10 outside the picture, and x1 the hanging edge 120 inside
                // it. Adding side times a number moves a point outwards on both curtains and
                // subtracting it moves the point inwards, so one set of numbers mirrors itself. On
                // the left the hem ends at 120 + 10 = 130.
                var x0 = side < 0 ? -10f : W + 10;
                var x1 = side < 0 ? 120f : W - 120;
                b.MoveTo(x0, -10);
                b.LineTo(x1 + side * 10, -10);
                b.CubicTo(x1 - side * 30, 200, x1 + side * 60, 380, x1 - side * 10, H + 10);
                b.LineTo(x0, H + 10);
                b.Close();
            });
            // The gradient starts at the left end of whichever curtain is being painted and spans
            // 150, from -10 to 140 or from W - 140 to W + 10, so the alternating dark and light
            // stops read as two lit folds on either side.
            var left = side < 0 ? -10f : W - 140;
            using (
                var s = Linear(
                    left,
                    0,
                    left + 150,
                    0,
                    side < 0 ? [dark, light, dark, light, dark] : [dark, light, dark, light, dark]
                )
            )
                Fill(canvas, drape, s);
            // A second pass over the same shape darkens it from clear at the top to black at alpha
            // 140 at the bottom. It has to follow the coloured fill, which would otherwise cover
            // it.
            using (
                var shade = Linear(
                    0,
                    0,
                    0,
                    H,
                    [SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(140)]
                )
            )
                Fill(canvas, drape, shade);
            Stroke(canvas, drape, 3, C(0xE8B05A, 160));
        }
    }

    /// <summary>The crest: a lion's head in polished gold between spread wings.</summary>
    internal static void WingedLion(SKCanvas canvas, float cx, float cy, float s)
    {
        // All positions are offsets from (cx, cy) multiplied by s, so the crest can be placed and
        // resized as one piece. Most of the figures handed to Raised and Shadow are plain
        // constants and do not grow with s. Glow, wings, mane, ears and face follow from back to
        // front.
        Glow(canvas, cx, cy, 300 * s, C(0xFFC860), 0.5f);
        foreach (var side in new[] { -1f, 1f })
            Wing(canvas, cx + side * 70 * s, cy + 20 * s, side, s);
        // Mane: two rings of curling locks, the back one darker and longer.
        Mane(canvas, cx, cy + 14 * s, 70 * s, 190 * s, 20, 0.5f, BrassMetal);
        Mane(canvas, cx, cy + 14 * s, 62 * s, 158 * s, 18, 0.0f, GoldMetal);
        // A side of -1 or 1 multiplies the horizontal offsets only, so one set of numbers gives
        // both ears. The same scheme draws the brows, eyes, whiskers and pads further down.
        foreach (var side in new[] { -1f, 1f })
        {
            using var ear = Path(b =>
            {
                b.MoveTo(cx + side * 48 * s, cy - 78 * s);
                b.QuadTo(cx + side * 95 * s, cy - 130 * s, cx + side * 98 * s, cy - 60 * s);
                b.Close();
            });
            Raised(canvas, ear, GoldMetal, 4, 6, 0.2f);
        }
        using var face = Path(b =>
        {
            b.MoveTo(cx, cy - 100 * s);
            b.CubicTo(
                cx + 70 * s,
                cy - 100 * s,
                cx + 92 * s,
                cy - 40 * s,
                cx + 84 * s,
                cy + 10 * s
            );
            b.CubicTo(cx + 76 * s, cy + 60 * s, cx + 46 * s, cy + 104 * s, cx, cy + 116 * s);
            b.CubicTo(
                cx - 46 * s,
                cy + 104 * s,
                cx - 76 * s,
                cy + 60 * s,
                cx - 84 * s,
                cy + 10 * s
            );
            b.CubicTo(cx - 92 * s, cy - 40 * s, cx - 70 * s, cy - 100 * s, cx, cy - 100 * s);
            b.Close();
        });
        Raised(canvas, face, GoldMetal, 9, 14, 0.35f);
        var ink = C(0x4A1606);
        foreach (var side in new[] { -1f, 1f })
        {
            using var brow = Path(b =>
            {
                b.MoveTo(cx + side * 10 * s, cy - 22 * s);
                b.QuadTo(cx + side * 38 * s, cy - 50 * s, cx + side * 74 * s, cy - 40 * s);
            });
            Stroke(canvas, brow, 7 * s, ink.WithAlpha(200));
            // The layers of an eye depend on their order: dark socket, orange glow, then the
            // bright iris over the glow. Glow and iris share the centre at 40 s out and 17 s up,
            // so they must be moved together.
            using var eye = Path(b =>
            {
                b.MoveTo(cx + side * 16 * s, cy - 10 * s);
                b.QuadTo(cx + side * 42 * s, cy - 36 * s, cx + side * 68 * s, cy - 24 * s);
                b.QuadTo(cx + side * 44 * s, cy + 4 * s, cx + side * 16 * s, cy - 10 * s);
                b.Close();
            });
            Fill(canvas, eye, C(0x2A0804));
            Glow(canvas, cx + side * 40 * s, cy - 17 * s, 16 * s, C(0xFF7A20), 0.9f);
            using var iris = Circle(cx + side * 40 * s, cy - 17 * s, 6 * s);
            Fill(canvas, iris, C(0xFFD060));
            using var whisker = Path(b =>
            {
                b.MoveTo(cx + side * 26 * s, cy + 58 * s);
                b.QuadTo(cx + side * 60 * s, cy + 50 * s, cx + side * 80 * s, cy + 66 * s);
            });
            Stroke(canvas, whisker, 3 * s, ink.WithAlpha(150));
        }
        // Only the outline is made here. It is painted after the pads, chin and bridge, because
        // the nose has to cover the lower end of the bridge and the inner tops of the pads.
        using var nose = Path(b =>
        {
            b.MoveTo(cx - 28 * s, cy + 24 * s);
            b.QuadTo(cx, cy + 14 * s, cx + 28 * s, cy + 24 * s);
            b.QuadTo(cx + 10 * s, cy + 50 * s, cx, cy + 52 * s);
            b.QuadTo(cx - 10 * s, cy + 50 * s, cx - 28 * s, cy + 24 * s);
            b.Close();
        });
        foreach (var side in new[] { -1f, 1f })
        {
            // The pads are centred 28 s from the middle and are 26 s wide to each side, which
            // leaves a slit of 4 s between them. The mouth line, 5 s wide, is later stroked down
            // that slit.
            using var pad = Oval(
                new SKRect(
                    cx + side * 28 * s - 26 * s,
                    cy + 34 * s,
                    cx + side * 28 * s + 26 * s,
                    cy + 80 * s
                )
            );
            Raised(canvas, pad, GoldMetal, 4, 5, 0.45f);
            // Three whisker dots run outwards at 22, 32 and 42 times s. The remainder k % 2 drops
            // the middle one by 6 s, so they form a shallow V and not a straight row.
            for (var k = 0; k < 3; k++)
            {
                using var dot = Circle(
                    cx + side * (22 + 10 * k) * s,
                    cy + (52 + 6 * (k % 2)) * s,
                    2.2f * s
                );
                Fill(canvas, dot, C(0x6A3206, 200));
            }
        }
        using var chin = Oval(new SKRect(cx - 22 * s, cy + 74 * s, cx + 22 * s, cy + 104 * s));
        Raised(canvas, chin, BrassMetal, 3, 4, 0.3f);
        using var bridge = Path(b =>
        {
            b.MoveTo(cx - 14 * s, cy - 20 * s);
            b.LineTo(cx + 14 * s, cy - 20 * s);
            b.LineTo(cx + 22 * s, cy + 26 * s);
            b.LineTo(cx - 22 * s, cy + 26 * s);
            b.Close();
        });
        Raised(canvas, bridge, GoldMetal, 3, 3, 0.5f);
        using (var ns = Linear(0, cy + 14 * s, 0, cy + 52 * s, [C(0x8A3A1A), C(0x4A1606)]))
        {
            Shadow(canvas, nose, 0, 3, 4, SKColors.Black.WithAlpha(120));
            Fill(canvas, nose, ns);
        }
        Gloss(canvas, nose, 0.35f, 0.4f);
        using var mouth = Path(b =>
        {
            b.MoveTo(cx, cy + 50 * s);
            b.LineTo(cx, cy + 62 * s);
        });
        Stroke(canvas, mouth, 5 * s, ink.WithAlpha(190));
        using var ridge = Path(b =>
        {
            b.MoveTo(cx, cy - 90 * s);
            b.LineTo(cx, cy - 8 * s);
        });
        Stroke(canvas, ridge, 4 * s, C(0xFFF2C0, 120), 2);
        Sparkle(canvas, cx - 40 * s, cy - 80 * s, 26 * s, C(0xFFFBE8));
    }

    /// <summary>
    /// Draws a ring of overlapping locks around (cx, cy), starting at the top and going clockwise,
    /// since angles grow clockwise when y points down. Each lock is raised as a separate shape, so
    /// a later one lies over its neighbour and the last lies over the first. A count of zero draws
    /// nothing.
    /// </summary>
    private static void Mane(
        SKCanvas canvas,
        float cx,
        float cy,
        float inner,
        float outer,
        int count,
        float offset,
        Metal m
    )
    {
        for (var i = 0; i < count; i++)
        {
            // The offset is measured in locks, so 0.5 turns a ring of 20 by half of 18 degrees,
            // which is 9. Subtracting a quarter turn puts lock 0 at the top when the offset is 0.
            var a = (i + offset) * MathF.PI * 2 / count - MathF.PI / 2;
            // Half the angular width of a root, widened by 15 percent so that neighbours overlap
            // and leave no gaps. With 20 locks a slot is 18 degrees and a root covers 20.7.
            var half = MathF.PI / count * 1.15f;
            var curl = 0.28f;
            // The tip is swung 0.28 radians, about 16 degrees, past the middle of its root, which
            // gives all locks the same clockwise curl.
            var tip = new SKPoint(
                cx + outer * MathF.Cos(a + curl),
                cy + outer * MathF.Sin(a + curl)
            );
            using var lockPath = Path(b =>
            {
                // The outline leaves the near side of the root, bulges out through a control point
                // slightly beyond the outer radius to the tip, and comes back through one at 0.72
                // of that radius. The unequal controls bend the lock, where equal ones would give
                // a plain spike.
                b.MoveTo(cx + inner * MathF.Cos(a - half), cy + inner * MathF.Sin(a - half));
                var ma = a - half * 0.2f;
                b.QuadTo(
                    cx + outer * 1.02f * MathF.Cos(ma),
                    cy + outer * 1.02f * MathF.Sin(ma),
                    tip.X,
                    tip.Y
                );
                var mb = a + half * 0.9f;
                b.QuadTo(
                    cx + outer * 0.72f * MathF.Cos(mb),
                    cy + outer * 0.72f * MathF.Sin(mb),
                    cx + inner * MathF.Cos(a + half),
                    cy + inner * MathF.Sin(a + half)
                );
                b.Close();
            });
            Raised(canvas, lockPath, m, 4, 8, 0.15f);
        }
    }

    /// <summary>
    /// Fans three rows of feathers out from the root (rx, ry). The rows are painted longest first,
    /// so the shorter ones cover the inner parts of those behind them. Angles are in degrees with y
    /// pointing down, so 180 points left and 270 straight up; a row from 188 to 258 sweeps from
    /// nearly level to nearly upright.
    /// </summary>
    private static void Wing(SKCanvas canvas, float rx, float ry, float side, float s)
    {
        // Rows from the back (long flight feathers) to the front (short coverts).
        (float Length, float Width, int Count, float From, float To, Metal M)[] rows =
        [
            (290, 50, 7, 188, 258, BrassMetal),
            (215, 48, 6, 190, 250, GoldMetal),
            (140, 44, 5, 196, 242, GoldMetal),
        ];
        foreach (var (length, width, count, from, to, m) in rows)
            for (var i = 0; i < count; i++)
            {
                // Runs from 0 to 1 across the row, both ends included. A row needs at least two
                // feathers, because a count of 1 would divide zero by zero and turn all its
                // coordinates into NaN.
                var t = i / (float)(count - 1);
                var deg = from + (to - from) * t;
                var a = deg * MathF.PI / 180;
                var dy = MathF.Sin(a);
                // The right wing mirrors the left about the vertical.
                var dx = side < 0 ? MathF.Cos(a) : -MathF.Cos(a);
                // Feathers in the middle of a row are the longest: the factor is 0.78 at both ends
                // and 1.08 at the centre. With length 290 and s = 1 that gives about 226 and 313.
                var l = length * s * (0.78f + 0.3f * MathF.Sin(t * MathF.PI));
                var tip = new SKPoint(rx + dx * l, ry + dy * l);
                // The pair (px, py) is the feather's direction turned by a quarter. Since (dx, dy)
                // has length 1, so has this one, and multiplying it by w gives true widths across
                // the feather at any angle.
                var px = -dy;
                var py = dx;
                var w = width * s;
                using var feather = Path(b =>
                {
                    // A broad vane with a rounded end, fuller on its leading side.
                    b.MoveTo(rx + px * w * 0.3f, ry + py * w * 0.3f);
                    b.CubicTo(
                        rx + dx * l * 0.5f + px * w * 0.75f,
                        ry + dy * l * 0.5f + py * w * 0.75f,
                        tip.X + px * w * 0.55f - dx * w * 0.2f,
                        tip.Y + py * w * 0.55f - dy * w * 0.2f,
                        tip.X,
                        tip.Y
                    );
                    b.CubicTo(
                        tip.X - px * w * 0.45f - dx * w * 0.3f,
                        tip.Y - py * w * 0.45f - dy * w * 0.3f,
                        rx + dx * l * 0.5f - px * w * 0.55f,
                        ry + dy * l * 0.5f - py * w * 0.55f,
                        rx - px * w * 0.3f,
                        ry - py * w * 0.3f
                    );
                    b.Close();
                });
                Raised(canvas, feather, m, 3, 6, 0.2f);
                using var quill = Path(b =>
                {
                    b.MoveTo(rx, ry);
                    b.LineTo(rx + dx * l * 0.9f, ry + dy * l * 0.9f);
                });
                Stroke(canvas, quill, 2 * s, C(0x6A3A08, 150));
            }
    }

    // ---- Vitreon: a crystal spire before a glowing portal.
    private static SKColor Vitreon(SKCanvas canvas, Rng rng)
    {
        Sky(canvas, [C(0x0A0624), C(0x241060), C(0x3A38B0), C(0x6AB8F0)], [0, 0.4f, 0.7f, 1]);
        Sparks(canvas, rng, 40, C(0xCFEFFF), new SKRect(10, 10, 940, 420), 2, 7);
        Halo(canvas, 470, 290, 400, C(0x8A6BFF), 0.9f);
        // The portal comes before the ridge and the crystals so that they stand in front of it.
        // Among the crystals the tall spire follows the side clusters, and the two leaning ones
        // after it overlap its foot.
        Portal(canvas, 470, 290, 210, 170);
        using (var far = Ridge(520, 90, 3, rng, 0.6f))
            Layer(canvas, far, C(0x2A1E78), C(0x120A40), C(0x9AD8FF, 140), 2);
        // Crystal clusters at both sides, then the spire.
        Crystal(canvas, 170, 560, 70, 230, -16, C(0x7AD8FF));
        Crystal(canvas, 250, 590, 50, 150, 10, C(0xB08CFF));
        Crystal(canvas, 110, 600, 40, 120, -30, C(0x9AB8FF));
        Crystal(canvas, 770, 570, 64, 210, 18, C(0xB08CFF));
        Crystal(canvas, 690, 600, 44, 140, -8, C(0x7AD8FF));
        Crystal(canvas, 850, 610, 40, 110, 30, C(0x9AB8FF));
        Crystal(canvas, 470, 600, 96, 470, 0, C(0x9FE8FF));
        Crystal(canvas, 395, 610, 44, 170, -14, C(0xC4A6FF));
        Crystal(canvas, 545, 615, 48, 190, 12, C(0xC4A6FF));
        using (var near = Ridge(650, 40, 5, rng, 0.7f))
            Layer(canvas, near, C(0x1A1050), C(0x070320), C(0x9AD8FF, 120), 2);
        Sparks(canvas, rng, 14, C(0xEFFBFF), new SKRect(150, 120, 800, 560), 8, 22);
        return C(0x9FE8FF);
    }

    /// <summary>
    /// Builds the gate from the inside out: a glowing oval, arcs swirling in it, then a metal ring
    /// set with stones. The radii rx and ry describe the opening; the ring adds 26 outside them.
    /// </summary>
    private static void Portal(SKCanvas canvas, float x, float y, float rx, float ry)
    {
        var box = new SKRect(x - rx, y - ry, x + rx, y + ry);
        using var inner = Oval(box);
        // The gradient is circular with radius rx while the opening is an oval, so the colours run
        // farther sideways than upwards. With rx = 210 and ry = 170 the top edge sits at about
        // 0.81 of the gradient and the darkest stop is reached only at the left and right ends.
        using (
            var s = Radial(
                x,
                y,
                rx,
                [C(0xFFFFFF), C(0xB8ECFF), C(0x6A7AFF), C(0x2A1A80)],
                [0, 0.25f, 0.7f, 1]
            )
        )
            Fill(canvas, inner, s);
        for (var i = 0; i < 5; i++)
        {
            // The arcs shrink by 17 percent of the full size each time, to 0.32 for the fifth, and
            // start 70 degrees later each time. As every arc spans 200 degrees, the open ends
            // wander round and the set reads as a spiral.
            var k = 1 - i * 0.17f;
            using var swirl = Path(b =>
                b.AddArc(
                    new SKRect(x - rx * k, y - ry * k, x + rx * k, y + ry * k),
                    30 + i * 70,
                    200
                )
            );
            Stroke(canvas, swirl, 6, C(0xE8F8FF, 90), 3);
        }
        // Two nested ovals make a band 26 wide. The even-odd rule leaves the inner oval empty, so
        // raising the ring does not cover the glow already painted there.
        using var ring = Path(b =>
        {
            b.AddOval(
                new SKRect(box.Left - 26, box.Top - 26, box.Right + 26, box.Bottom + 26),
                SKPathDirection.Clockwise
            );
            b.AddOval(box, SKPathDirection.CounterClockwise);
            b.FillType = SKPathFillType.EvenOdd;
        });
        Raised(canvas, ring, SilverMetal, 6, 12, 0.3f);
        for (var i = 0; i < 12; i++)
        {
            // Twelve stones in steps of 30 degrees, placed 13 outside the opening, which is the
            // middle of the 26 wide band. The number is even, so the two alternating colours also
            // meet correctly between the last stone and the first.
            var a = i * MathF.PI / 6;
            Gem(
                canvas,
                x + (rx + 13) * MathF.Cos(a),
                y + (ry + 13) * MathF.Sin(a),
                11,
                i % 2 == 0 ? C(0x6ADFFF) : C(0xB07AFF),
                6
            );
        }
    }

    /// <summary>A six-sided crystal standing on (x, y): a lit face, a shaded face and a pointed cap.</summary>
    private static void Crystal(
        SKCanvas canvas,
        float x,
        float y,
        float w,
        float h,
        float lean,
        SKColor colour
    )
    {
        // The origin moves to the foot before the rotation, so the crystal leans about the point
        // it stands on. Inside this frame y = 0 is the ground and negative y is up; glow, shadow
        // and faces all lean along.
        canvas.Save();
        canvas.Translate(x, y);
        canvas.RotateDegrees(lean);
        // Height of the pointed part, tied to the width so that thick and thin crystals get the
        // same angle at the tip. For w = 96 and h = 470 it is 86.4, which puts the shoulders 383.6
        // above the foot. The height must stay above 0.9 w or the shoulders sink below the ground.
        var cap = w * 0.9f;
        var hw = w / 2;
        using var whole = Poly(
            new(-hw, 0),
            new(-hw, -h + cap),
            new(0, -h),
            new(hw, -h + cap),
            new(hw, 0)
        );
        Glow(canvas, 0, -h * 0.5f, h * 0.7f, colour, 0.35f);
        Shadow(canvas, whole, 6, 8, 12, SKColors.Black.WithAlpha(120));
        // The two faces share the line from the tip to a point slightly left of the middle of the
        // foot. That point, -0.1 hw, appears in both polygons and again in the bright edge below;
        // if one is changed alone, a gap or an overlap opens between the faces.
        using var left = Poly(new(-hw, 0), new(-hw, -h + cap), new(0, -h), new(-hw * 0.1f, 0));
        using var right = Poly(new(-hw * 0.1f, 0), new(0, -h), new(hw, -h + cap), new(hw, 0));
        using (
            var s = Linear(
                0,
                -h,
                0,
                0,
                [Mix(colour, SKColors.White, 0.7f), colour, Mix(colour, SKColors.Black, 0.3f)]
            )
        )
            Fill(canvas, left, s);
        using (
            var s = Linear(
                0,
                -h,
                0,
                0,
                [
                    Mix(colour, SKColors.Black, 0.05f),
                    Mix(colour, SKColors.Black, 0.45f),
                    Mix(colour, SKColors.Black, 0.7f),
                ]
            )
        )
            Fill(canvas, right, s);
        using var edge = Path(b =>
        {
            b.MoveTo(-hw * 0.1f, 0);
            b.LineTo(0, -h);
        });
        Stroke(canvas, edge, 2.5f, SKColors.White.WithAlpha(200));
        Stroke(canvas, whole, 2, Mix(colour, SKColors.White, 0.6f).WithAlpha(200));
        // A faint reflection across both faces. Its upper and lower edges both climb by 0.07 h
        // from left to right, so the strip keeps a height of 0.06 h: about 28 for h = 470.
        using var band = Poly(
            new(-hw, -h * 0.35f),
            new(hw, -h * 0.42f),
            new(hw, -h * 0.36f),
            new(-hw, -h * 0.29f)
        );
        Fill(canvas, band, SKColors.White.WithAlpha(50));
        canvas.Restore();
        Sparkle(canvas, x - w * 0.1f, y - h + 6, w * 0.35f, SKColors.White);
    }

    // ---- Quorrath: a pharaoh's golden mask before the sun disc and the pyramids.
    private static SKColor Quorrath(SKCanvas canvas, Rng rng)
    {
        Sky(
            canvas,
            [C(0x061236), C(0x123A86), C(0x4A72B8), C(0xF2B866), C(0xFFD890)],
            [0, 0.35f, 0.55f, 0.7f, 0.76f]
        );
        Rays(canvas, 470, 250, 24, 560, C(0xFFD27A), rng, 0.05f);
        Halo(canvas, 470, 250, 360, C(0xFFC04A), 0.8f);
        using (var disc = Circle(470, 250, 150))
        {
            // The light centre lies 30 left of and 40 above the middle of the disc, 50 away in
            // all. The far rim is thus 50 + 150 = 200 from it, just past the gradient radius of
            // 190, so the darkest colour shows only at the lower right.
            using var s = Radial(440, 210, 190, [C(0xFFF6C8), C(0xFFC440), C(0xD67A10)]);
            Fill(canvas, disc, s);
            Stroke(canvas, disc, 6, C(0xFFE49A, 200), 3);
        }
        Pyramid(canvas, 170, 470, 190, 150);
        Pyramid(canvas, 800, 470, 220, 170);
        // The small pyramid spans 550 to 770 and overlaps the large one, which begins at 580. It
        // is painted last to stand in front, and the dunes follow so that they lie before all
        // three.
        Pyramid(canvas, 660, 470, 110, 86);
        using (var dunes = Ridge(560, 60, 2, rng, 0.2f))
            Layer(canvas, dunes, C(0xE0A05A), C(0x8A4A1A), C(0xFFE0A0, 160), 3);
        using (var front = Ridge(640, 40, 3, rng, 0.15f))
            Layer(canvas, front, C(0xB06A2A), C(0x4A2208), C(0xFFD090, 140), 2);
        Pharaoh(canvas, 470, 330);
        Sparks(canvas, rng, 10, C(0xFFF6D8), new SKRect(200, 100, 740, 560), 8, 22);
        return C(0xFFD27A);
    }

    /// <summary>
    /// Splits a triangle into a lit and a shaded face. Both meet on the line from the tip to a foot
    /// 0.15 half right of the centre, so the lit face takes 1.15 of the 2 half widths and the
    /// pyramid seems turned to one side.
    /// </summary>
    private static void Pyramid(SKCanvas canvas, float x, float baseY, float half, float h)
    {
        using var lit = Poly(new(x - half, baseY), new(x, baseY - h), new(x + half * 0.15f, baseY));
        using var dark = Poly(
            new(x + half * 0.15f, baseY),
            new(x, baseY - h),
            new(x + half, baseY)
        );
        using (var s = Linear(0, baseY - h, 0, baseY, [C(0xFFE2A8), C(0xD0904A)]))
            Fill(canvas, lit, s);
        using (var s = Linear(0, baseY - h, 0, baseY, [C(0xB06A30), C(0x6A3410)]))
            Fill(canvas, dark, s);
        for (var k = 1; k < 6; k++)
        {
            // Stone courses are level lines whose half width shrinks in step with their height, so
            // they end on the slopes. For h = 150 and half = 190, course 3 lies 75 up and reaches
            // 95 to each side.
            var yy = baseY - h * k / 6f;
            var ww = half * (1 - k / 6f);
            using var course = Path(b =>
            {
                b.MoveTo(x - ww, yy);
                b.LineTo(x + ww, yy);
            });
            Stroke(canvas, course, 1.2f, C(0x5A2A08, 90));
        }
    }

    /// <summary>
    /// Paints the bust from back to front around (cx, cy), a point inside the face. The headdress
    /// with its stripes comes first and the face covers its middle; the collar comes last among the
    /// large shapes and lies over the lower headdress and the end of the beard. The offsets are in
    /// canvas units, so there is no scale to set.
    /// </summary>
    private static void Pharaoh(SKCanvas canvas, float cx, float cy)
    {
        // The striped headdress, falling to both shoulders.
        using var nemes = Path(b =>
        {
            b.MoveTo(cx, cy - 190);
            b.CubicTo(cx + 110, cy - 190, cx + 150, cy - 120, cx + 150, cy - 40);
            b.LineTo(cx + 190, cy + 150);
            b.LineTo(cx + 80, cy + 170);
            b.LineTo(cx + 70, cy + 40);
            b.LineTo(cx - 70, cy + 40);
            b.LineTo(cx - 80, cy + 170);
            b.LineTo(cx - 190, cy + 150);
            b.LineTo(cx - 150, cy - 40);
            b.CubicTo(cx - 150, cy - 120, cx - 110, cy - 190, cx, cy - 190);
            b.Close();
        });
        Raised(canvas, nemes, GoldMetal, 8, 20, 0.25f);
        canvas.Save();
        // The stripes are drawn longer and wider than the cloth and cut to its outline by the
        // clip. Save and Restore enclose them because a clip stays on the canvas, and without the
        // Restore the face and everything later would be cut as well.
        canvas.ClipPath(nemes, SKClipOperation.Intersect, true);
        // Nineteen stripes fan out downwards: stripe i starts 12 i from the centre and ends 24 i
        // from it. The outermost begins at 108 and ends at 216, beyond the hem at 190, so the
        // cloth is striped up to its edges.
        for (var i = -9; i <= 9; i++)
        {
            using var stripe = Path(b =>
            {
                b.MoveTo(cx + i * 12, cy - 200);
                b.QuadTo(cx + i * 19, cy - 40, cx + i * 24, cy + 180);
            });
            Stroke(canvas, stripe, 9, C(0x1C3C8C, 230));
            Stroke(canvas, stripe, 2, C(0x6A9AFF, 120));
        }
        canvas.Restore();
        using var face = Path(b =>
        {
            b.MoveTo(cx, cy - 140);
            b.CubicTo(cx + 62, cy - 140, cx + 80, cy - 80, cx + 74, cy - 10);
            b.CubicTo(cx + 68, cy + 50, cx + 40, cy + 80, cx, cy + 86);
            b.CubicTo(cx - 40, cy + 80, cx - 68, cy + 50, cx - 74, cy - 10);
            b.CubicTo(cx - 80, cy - 80, cx - 62, cy - 140, cx, cy - 140);
            b.Close();
        });
        Raised(canvas, face, GoldMetal, 8, 12, 0.35f);
        using var band = Rounded(new SKRect(cx - 82, cy - 150, cx + 82, cy - 124), 10);
        Raised(canvas, band, GoldMetal, 4, 4, 0.3f);
        Gem(canvas, cx, cy - 150, 16, C(0x2A6AFF), 6);
        using var cobra = Path(b =>
        {
            b.MoveTo(cx - 10, cy - 150);
            // The curve reaches only halfway to its control point, so the tip stands at cy - 175,
            // not at cy - 200. It is painted after the gem and rises over the gem's upper half.
            b.QuadTo(cx, cy - 200, cx + 10, cy - 150);
            b.Close();
        });
        Raised(canvas, cobra, GoldMetal, 3, 4, 0.3f);
        foreach (var side in new[] { -1f, 1f })
        {
            using var kohl = Path(b =>
            {
                b.MoveTo(cx + side * 12, cy - 60);
                b.QuadTo(cx + side * 36, cy - 78, cx + side * 60, cy - 62);
                b.LineTo(cx + side * 84, cy - 66);
                b.QuadTo(cx + side * 36, cy - 44, cx + side * 12, cy - 60);
                b.Close();
            });
            Fill(canvas, kohl, C(0x0A1030));
            using var eye = Oval(
                new SKRect(cx + side * 36 - 14, cy - 66, cx + side * 36 + 14, cy - 54)
            );
            Fill(canvas, eye, C(0xF4F0E0));
            using var pupil = Circle(cx + side * 36, cy - 60, 5);
            Fill(canvas, pupil, C(0x0A1030));
            using var brow = Path(b =>
            {
                b.MoveTo(cx + side * 14, cy - 80);
                b.QuadTo(cx + side * 40, cy - 98, cx + side * 74, cy - 82);
            });
            Stroke(canvas, brow, 6, C(0x0A1030));
        }
        using var nose = Path(b =>
        {
            b.MoveTo(cx, cy - 50);
            b.LineTo(cx + 14, cy + 10);
            b.LineTo(cx - 14, cy + 10);
            b.Close();
        });
        Fill(canvas, nose, C(0x8A5414, 120));
        using var lips = Path(b =>
        {
            b.MoveTo(cx - 24, cy + 34);
            b.QuadTo(cx, cy + 26, cx + 24, cy + 34);
            b.QuadTo(cx, cy + 48, cx - 24, cy + 34);
            b.Close();
        });
        Fill(canvas, lips, C(0x7A3A10, 200));
        // The beard ends at about cy + 155, while the collar's upper edge sags to cy + 135 in the
        // middle. The collar is painted later and hides the lower end, so the beard seems to go
        // behind it.
        using var beard = Path(b =>
        {
            b.MoveTo(cx - 16, cy + 80);
            b.LineTo(cx + 16, cy + 80);
            b.LineTo(cx + 12, cy + 150);
            b.QuadTo(cx, cy + 160, cx - 12, cy + 150);
            b.Close();
        });
        Raised(canvas, beard, GoldMetal, 4, 8, 0.2f);
        for (var k = 0; k < 5; k++)
        {
            using var line = Path(b =>
            {
                b.MoveTo(cx - 15, cy + 92 + k * 12);
                b.LineTo(cx + 15, cy + 92 + k * 12);
            });
            Stroke(canvas, line, 4, C(0x1C3C8C, 220));
        }
        // The broad collar of lapis and gold.
        using var collar = Path(b =>
        {
            b.MoveTo(cx - 190, cy + 150);
            b.QuadTo(cx, cy + 120, cx + 190, cy + 150);
            b.LineTo(cx + 230, cy + 340);
            b.LineTo(cx - 230, cy + 340);
            b.Close();
        });
        Raised(canvas, collar, GoldMetal, 6, 10, 0.2f);
        canvas.Save();
        canvas.ClipPath(collar, SKClipOperation.Intersect, true);
        for (var k = 0; k < 4; k++)
        {
            using var arc = Path(b =>
            {
                // The rings end 240 from the centre, past the collar's widest 230, and the clip
                // trims them flush with its sides. They follow each other at steps of 34 with a
                // stroke of 12, which leaves 22 of gold between them.
                b.MoveTo(cx - 240, cy + 178 + k * 34);
                b.QuadTo(cx, cy + 140 + k * 34, cx + 240, cy + 178 + k * 34);
            });
            Stroke(canvas, arc, 12, k % 2 == 0 ? C(0x1C3C8C, 230) : C(0xC8362A, 220));
        }
        canvas.Restore();
        Sparkle(canvas, cx - 40, cy - 120, 24, C(0xFFFBE8));
    }

    // ---- Corvasse: a jewelled crown on purple velvet, with ducats.
    private static SKColor Corvasse(SKCanvas canvas, Rng rng)
    {
        Sky(canvas, [C(0x12041E), C(0x3A0C5A), C(0x5A1A80), C(0x24082E)], [0, 0.4f, 0.65f, 1]);
        // Velvet folds behind.
        for (var i = 0; i < 14; i++)
        {
            // Strips 60 wide repeat every 72. Each fades from clear through violet back to clear,
            // so no hard edge shows and the row reads as soft folds over the sky colours.
            var x = i * 72f;
            using var fold = Rounded(new SKRect(x - 20, -20, x + 40, H + 20), 30);
            using var s = Linear(
                x - 20,
                0,
                x + 40,
                0,
                [C(0x000000, 0), C(0xA060E0, 60), C(0x000000, 0)]
            );
            Fill(canvas, fold, s);
        }
        Rays(canvas, 470, -60, 9, 760, C(0xE8C8FF), rng, 0.05f);
        Halo(canvas, 470, 260, 380, C(0xC070FF), 0.7f);
        // The cushion.
        using (
            var cushion = Path(b =>
            {
                b.MoveTo(210, 470);
                b.CubicTo(260, 400, 680, 400, 730, 470);
                b.CubicTo(760, 520, 720, 560, 680, 570);
                b.CubicTo(560, 600, 380, 600, 260, 570);
                b.CubicTo(220, 560, 180, 520, 210, 470);
                b.Close();
            })
        )
        {
            Shadow(canvas, cushion, 0, 20, 24, SKColors.Black.WithAlpha(180));
            using var s = Radial(440, 440, 320, [C(0xB050E8), C(0x6A1A9A), C(0x2A0642)]);
            Fill(canvas, cushion, s);
            Gloss(canvas, cushion, 0.25f, 0.4f);
            Stroke(canvas, cushion, 4, C(0xF4C870, 200));
        }
        // The tassels hang 265 to either side of 470, the centre of the cushion, just outside its
        // corners at 210 and 730. They follow the cushion in paint order, so their inner edges lie
        // over it.
        foreach (var tx in new[] { 205f, 735f })
        {
            using var tassel = Path(b =>
            {
                b.MoveTo(tx - 8, 480);
                b.LineTo(tx + 8, 480);
                b.LineTo(tx + 18, 560);
                b.LineTo(tx - 18, 560);
                b.Close();
            });
            Raised(canvas, tassel, GoldMetal, 3, 6, 0.2f);
        }
        Crown(canvas, 470, 300);
        Coin(canvas, 150, 600, 60, 0.5f, -10);
        Coin(canvas, 230, 620, 52, 0.45f, 12);
        Coin(canvas, 110, 540, 46, 0.5f, 20);
        Coin(canvas, 790, 600, 62, 0.5f, 8);
        Coin(canvas, 860, 540, 48, 0.45f, -14);
        Coin(canvas, 720, 630, 44, 0.5f, -6);
        Sparks(canvas, rng, 14, C(0xFFF2D8), new SKRect(150, 100, 800, 600), 8, 24);
        return C(0xF4C870);
    }

    /// <summary>
    /// Paints the crown around (cx, cy), which lies between the points and the band. The gold
    /// outline is prepared first but painted after the velvet, so cloth shows only above the
    /// zigzag: in the middle it rises to cy - 105, while the gold dips to cy - 40. The band, stones
    /// and pearls then cover the seams.
    /// </summary>
    private static void Crown(SKCanvas canvas, float cx, float cy)
    {
        using var arches = Path(b =>
        {
            b.MoveTo(cx - 200, cy + 80);
            b.LineTo(cx - 230, cy - 90);
            b.LineTo(cx - 130, cy - 10);
            b.LineTo(cx - 80, cy - 150);
            b.LineTo(cx, cy - 40);
            b.LineTo(cx + 80, cy - 150);
            b.LineTo(cx + 130, cy - 10);
            b.LineTo(cx + 230, cy - 90);
            b.LineTo(cx + 200, cy + 80);
            b.Close();
        });
        using var velvet = Path(b =>
        {
            b.MoveTo(cx - 200, cy + 60);
            b.CubicTo(cx - 190, cy - 160, cx + 190, cy - 160, cx + 200, cy + 60);
            b.Close();
        });
        using (var s = Radial(cx - 40, cy - 80, 240, [C(0xE04A6A), C(0x8A1030), C(0x3A0412)]))
            Fill(canvas, velvet, s);
        Gloss(canvas, velvet, 0.25f, 0.4f);
        Raised(canvas, arches, GoldMetal, 9, 22, 0.35f);
        using var band = Path(b =>
        {
            b.MoveTo(cx - 210, cy + 40);
            b.QuadTo(cx, cy + 10, cx + 210, cy + 40);
            b.LineTo(cx + 206, cy + 120);
            b.QuadTo(cx, cy + 90, cx - 206, cy + 120);
            b.Close();
        });
        Raised(canvas, band, GoldMetal, 8, 14, 0.35f);
        Gem(canvas, cx, cy + 66, 26, C(0xE02040), 8);
        Gem(canvas, cx - 110, cy + 72, 20, C(0x2A6AFF), 8);
        Gem(canvas, cx + 110, cy + 72, 20, C(0x2A6AFF), 8);
        Gem(canvas, cx - 175, cy + 84, 14, C(0x20C070), 6);
        Gem(canvas, cx + 175, cy + 84, 14, C(0x20C070), 6);
        // These offsets repeat the four tips of the gold outline and must move with them. The
        // pearl's centre is 12 above a tip and its radius is 16, so it overlaps the metal by 4 and
        // seems fixed to it.
        foreach (var (px, py) in new[] { (-230f, -90f), (-80f, -150f), (80f, -150f), (230f, -90f) })
        {
            using var pearl = Circle(cx + px, cy + py - 12, 16);
            using var s = Radial(
                cx + px - 5,
                cy + py - 18,
                18,
                [C(0xFFFFFF), C(0xE8E0F0), C(0x9A88B0)]
            );
            Shadow(canvas, pearl, 0, 4, 6, SKColors.Black.WithAlpha(120));
            Fill(canvas, pearl, s);
        }
        using var orb = Circle(cx, cy - 70, 22);
        Raised(canvas, orb, GoldMetal, 5, 8, 0.4f);
        using var cross = Path(b =>
        {
            // The cross reaches down to cy - 88 and the orb's top is at cy - 92, so the foot sinks
            // 4 into the orb. Painting it after the orb keeps the joint closed.
            b.AddRect(new SKRect(cx - 6, cy - 130, cx + 6, cy - 88));
            b.AddRect(new SKRect(cx - 20, cy - 118, cx + 20, cy - 106));
        });
        Raised(canvas, cross, GoldMetal, 3, 4, 0.3f);
        Sparkle(canvas, cx - 150, cy + 40, 26, C(0xFFFBE8));
        Sparkle(canvas, cx + 60, cy - 120, 22, C(0xFFFBE8));
    }

    // ---- Draskel: a jade dragon coiling before a red-lit temple.
    private static SKColor Draskel(SKCanvas canvas, Rng rng)
    {
        Sky(canvas, [C(0x1E0204), C(0x5A0A0C), C(0xB02A14), C(0xF48A3A)], [0, 0.4f, 0.66f, 0.8f]);
        Halo(canvas, 520, 380, 380, C(0xFF7A2A), 0.7f);
        using (var far = Ridge(470, 150, 2, rng, 0.45f))
            Layer(canvas, far, C(0x6A2020), C(0x2A0808), C(0xFF9A60, 120), 2);
        Haze(canvas, 440, 60, C(0xFFA070, 70));
        Pagoda(canvas, 760, 520, 1);
        Pagoda(canvas, 150, 540, 0.6f);
        using (var near = Ridge(600, 70, 3, rng, 0.4f))
            Layer(canvas, near, C(0x0E3A24), C(0x041A10), C(0x7AE8B2, 120), 2);
        using var rope = Path(b =>
        {
            b.MoveTo(-10, 40);
            b.QuadTo(300, 130, 700, 30);
        });
        Stroke(canvas, rope, 3, C(0x2A0804, 220));
        for (var i = 0; i < 6; i++)
        {
            var t = (i + 0.5f) / 6;
            var x = -10 + 710 * t;
            // This is the height of the rope's own curve, with its values 40, 130 and 30 repeated,
            // plus 26 to hang below it; a change to the rope must be copied here. For i = 0, t is
            // 1/12 and y comes to about 80. The x above advances evenly and differs from the
            // curve's own by at most 22.5.
            var y = (1 - t) * (1 - t) * 40 + 2 * (1 - t) * t * 130 + t * t * 30 + 26;
            Lantern(canvas, x, y, 22);
        }
        Dragon(canvas);
        Embers(canvas, rng, 40, C(0xFFB040), new SKRect(20, 80, 930, 640));
        return C(0x7AE8B2);
    }

    /// <summary>
    /// Stacks four storeys from the ground up, so each wall is painted over the roof beneath. A
    /// roof tops out 72 s above its storey's foot and the next storey starts at 62 s, which gives
    /// an overlap of 10 s and no gap between them.
    /// </summary>
    private static void Pagoda(SKCanvas canvas, float x, float baseY, float s)
    {
        for (var tier = 0; tier < 4; tier++)
        {
            // Half the roof's span, falling by 28 per storey: 150, 122, 94 and 66 for s = 1. The
            // walls use 0.55 of it on each side, so the eaves stand out at all storeys.
            var w = (150 - tier * 28) * s;
            var y = baseY - tier * 62 * s;
            using var wall = new SKPath();
            using var body = Rounded(new SKRect(x - w * 0.55f, y - 50 * s, x + w * 0.55f, y), 2);
            Fill(canvas, body, C(0x3A0608));
            for (var k = -2; k <= 2; k++)
                Glow(canvas, x + k * w * 0.2f, y - 25 * s, 10 * s, C(0xFFB050), 0.8f);
            using var roof = Path(b =>
            {
                b.MoveTo(x - w, y - 44 * s);
                b.QuadTo(x - w * 0.6f, y - 56 * s, x - w * 0.45f, y - 72 * s);
                b.LineTo(x + w * 0.45f, y - 72 * s);
                b.QuadTo(x + w * 0.6f, y - 56 * s, x + w, y - 44 * s);
                b.QuadTo(x, y - 58 * s, x - w, y - 44 * s);
                b.Close();
            });
            Fill(canvas, roof, C(0x120204));
            Stroke(canvas, roof, 2, C(0xFF9A50, 150));
        }
        // The figures assume four storeys. The top roof ends at 3 * 62 + 72 = 258 times s, so a
        // foot at 240 s is sunk 18 s into it. Changing the number of storeys or their step leaves
        // the spire floating or buried unless these are changed too.
        using var spire = Poly(
            new(x - 6 * s, baseY - 240 * s),
            new(x, baseY - 300 * s),
            new(x + 6 * s, baseY - 240 * s)
        );
        Fill(canvas, spire, C(0x120204));
    }

    /// <summary>
    /// Here (x, y) is the top of the lantern, not its centre: the body hangs down to y + 2.2 r, and
    /// the tassel to y + 3.2 r. Cap and foot are painted after the body to cover its narrow ends,
    /// and keep a thickness of 8 at any r.
    /// </summary>
    private static void Lantern(SKCanvas canvas, float x, float y, float r)
    {
        Glow(canvas, x, y + r, r * 4, C(0xFF5020), 0.6f);
        using var body = Oval(new SKRect(x - r, y, x + r, y + r * 2.2f));
        using (
            var s = Radial(
                x - r * 0.3f,
                y + r * 0.8f,
                r * 1.6f,
                [C(0xFFE080), C(0xFF3A1A), C(0x8A0A06)]
            )
        )
            Fill(canvas, body, s);
        using var cap = Rounded(new SKRect(x - r * 0.5f, y - 4, x + r * 0.5f, y + 4), 2);
        Fill(canvas, cap, C(0xE0A040));
        using var foot = Rounded(
            new SKRect(x - r * 0.5f, y + r * 2.2f - 4, x + r * 0.5f, y + r * 2.2f + 4),
            2
        );
        Fill(canvas, foot, C(0xE0A040));
        using var tassel = Path(b =>
        {
            b.MoveTo(x, y + r * 2.2f + 4);
            b.LineTo(x, y + r * 3.2f);
        });
        Stroke(canvas, tassel, 3, C(0xE0A040));
    }

    /// <summary>
    /// Uses fixed poster coordinates, so it fits one place in one scene. A single open curve drives
    /// everything: shadow, fins, tube, scales and highlight are laid along it in that order, and
    /// the head goes last to hide the round end of the tube. The head's position is written
    /// separately and must follow the end of the curve at (620, 190).
    /// </summary>
    private static void Dragon(SKCanvas canvas)
    {
        // The body is a tube: a dark wide stroke, a lighter narrower one and a highlight along its top.
        using var spine = Path(b =>
        {
            b.MoveTo(-40, 560);
            b.CubicTo(160, 660, 300, 420, 200, 330);
            b.CubicTo(110, 250, 220, 140, 360, 190);
            b.CubicTo(480, 230, 520, 360, 640, 330);
            b.CubicTo(720, 310, 700, 220, 620, 190);
        });
        Shadow(canvas, Grown(spine, 1), 0, 20, 24, SKColors.Black.WithAlpha(140));
        // A blurred stroke without any offset, 86 wide against 74 for the thickest body stroke, so
        // a soft dark rim of at least 6 stays visible on both sides.
        using var shadowPen = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeCap = SKStrokeCap.Round,
            StrokeWidth = 86,
            Color = C(0x000000, 120),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 16),
        };
        canvas.DrawPath(spine, shadowPen);
        // Spines along the back.
        using (var measure = new SKPathMeasure(spine))
        {
            var len = measure.Length;
            // One fin each 34 along the curve. The first 40 are left out, and so are the last 60,
            // where the head will sit.
            for (var d = 40f; d < len - 60; d += 34)
            {
                if (!measure.GetPositionAndTangent(d, out var p, out var t))
                    continue;
                // The direction of travel turned a quarter, which points up when the body runs to
                // the right. It keeps to the same side of the travel throughout, so the fins
                // follow the back through the bends.
                var n = new SKPoint(t.Y, -t.X);
                // The base sits 30 from the centre line and the body stroke reaches 37, so the
                // tube painted afterwards covers the foot of the fin. Its tip at 62 stands about
                // 25 clear of the body.
                using var fin = Poly(
                    new SKPoint(p.X + n.X * 30 - t.X * 14, p.Y + n.Y * 30 - t.Y * 14),
                    new SKPoint(p.X + n.X * 62 + t.X * 8, p.Y + n.Y * 62 + t.Y * 8),
                    new SKPoint(p.X + n.X * 30 + t.X * 16, p.Y + n.Y * 30 + t.Y * 16)
                );
                Fill(canvas, fin, C(0xD8A040));
                Stroke(canvas, fin, 2, C(0x5A3206, 200));
            }
        }
        // The strokes must go from wide to narrow, as each one covers the middle of the last.
        // Widths of 74, 60 and 40 leave a dark rim of 7 and a mid-tone of 10 on each side.
        Tube(canvas, spine, 74, C(0x063A22));
        Tube(canvas, spine, 60, C(0x148A52));
        Tube(canvas, spine, 40, C(0x2EC07A));
        // Scales: small arcs along the body.
        using (var measure = new SKPathMeasure(spine))
        {
            var len = measure.Length;
            for (var d = 20f; d < len; d += 18)
            {
                if (!measure.GetPositionAndTangent(d, out var p, out var t))
                    continue;
                var n = new SKPoint(t.Y, -t.X);
                // Three scales side by side, 18 apart. With a radius of 9 the outer ones reach 27
                // from the centre line, inside the body's 37.
                for (var k = -1; k <= 1; k++)
                {
                    var c = new SKPoint(p.X + n.X * k * 18, p.Y + n.Y * k * 18);
                    // The arc is turned with the body: it starts 20 degrees past the travel
                    // direction and covers 140, so its middle is at 90 degrees, on the side away
                    // from the fins. Where the body runs right, the scales bulge downwards.
                    using var scale = Path(b =>
                        b.AddArc(
                            new SKRect(c.X - 9, c.Y - 9, c.X + 9, c.Y + 9),
                            MathF.Atan2(t.Y, t.X) * 180 / MathF.PI + 20,
                            140
                        )
                    );
                    Stroke(canvas, scale, 2.5f, C(0x053A20, 150));
                }
            }
        }
        Tube(canvas, spine, 12, C(0xA8FFD4, 110), offset: 14);
        DragonHead(canvas, 610, 180);
    }

    /// <summary>
    /// Strokes the curve once with round ends. An offset other than zero switches to the highlight
    /// form, which is blurred and shifted.
    /// </summary>
    private static void Tube(
        SKCanvas canvas,
        SKPath spine,
        float width,
        SKColor colour,
        float offset = 0
    )
    {
        using var pen = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeCap = SKStrokeCap.Round,
            StrokeWidth = width,
            Color = colour,
        };
        if (offset != 0)
        {
            pen.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            canvas.Save();
            // The shift is fixed on the poster and does not turn with the curve, so light seems to
            // come from the upper left at each bend. An offset of 14 moves the stroke 5.6 left and
            // 14 up.
            canvas.Translate(-offset * 0.4f, -offset);
            canvas.DrawPath(spine, pen);
            canvas.Restore();
            return;
        }
        canvas.DrawPath(spine, pen);
    }

    /// <summary>
    /// Draws the head facing right, with (x, y) near the back of the skull. The horns go first so
    /// that the skull covers their roots; teeth and eye need the finished head and jaw beneath
    /// them, and the mane closes off the neck side at the end.
    /// </summary>
    private static void DragonHead(SKCanvas canvas, float x, float y)
    {
        using var horns = Path(b =>
        {
            b.MoveTo(x - 10, y - 40);
            b.QuadTo(x - 60, y - 120, x - 110, y - 130);
            b.QuadTo(x - 60, y - 100, x - 30, y - 30);
            b.Close();
            b.MoveTo(x + 20, y - 40);
            b.QuadTo(x + 10, y - 120, x - 30, y - 150);
            b.QuadTo(x + 30, y - 110, x + 40, y - 30);
            b.Close();
        });
        Raised(canvas, horns, GoldMetal, 4, 8, 0.3f);
        using var head = Path(b =>
        {
            b.MoveTo(x - 60, y - 30);
            b.CubicTo(x - 20, y - 70, x + 60, y - 60, x + 90, y - 20);
            b.LineTo(x + 170, y + 10);
            b.QuadTo(x + 185, y + 30, x + 160, y + 44);
            b.LineTo(x + 80, y + 50);
            b.CubicTo(x + 40, y + 80, x - 40, y + 70, x - 70, y + 30);
            b.Close();
        });
        Raised(canvas, head, JadeMetal, 8, 16, 0.35f);
        using var jaw = Path(b =>
        {
            b.MoveTo(x + 20, y + 50);
            b.LineTo(x + 150, y + 50);
            b.QuadTo(x + 140, y + 80, x + 60, y + 84);
            b.Close();
        });
        Raised(canvas, jaw, JadeMetal, 5, 6, 0.2f);
        for (var k = 0; k < 5; k++)
        {
            // Teeth are 12 wide and start 18 apart, from x + 60 to x + 144, within the jaw's
            // length. They begin 2 above the jaw's upper edge, so they bridge the seam between it
            // and the head.
            using var tooth = Poly(
                new(x + 60 + k * 18, y + 48),
                new(x + 66 + k * 18, y + 62),
                new(x + 72 + k * 18, y + 48)
            );
            Fill(canvas, tooth, C(0xFFF6E0));
        }
        Glow(canvas, x + 40, y - 18, 30, C(0xFFD040), 1);
        using var eye = Oval(new SKRect(x + 24, y - 30, x + 58, y - 8));
        Fill(canvas, eye, C(0xFFE060));
        using var slit = Oval(new SKRect(x + 38, y - 29, x + 44, y - 9));
        Fill(canvas, slit, C(0x1A0A00));
        // Each entry holds the start and then the end of a whisker, both relative to (x, y). The
        // control points are derived from these, so a whisker can be moved by changing its entry
        // alone.
        foreach (var (dx, dy, ex, ey) in new[] { (160f, 20f, 260f, 90f), (150f, 36f, 230f, 130f) })
        {
            using var whisker = Path(b =>
            {
                b.MoveTo(x + dx, y + dy);
                b.CubicTo(x + dx + 60, y + dy - 10, x + ex - 40, y + ey - 60, x + ex, y + ey);
            });
            Stroke(canvas, whisker, 4, C(0xE8C060, 220));
        }
        using var mane = Path(b =>
        {
            b.MoveTo(x - 60, y - 20);
            b.QuadTo(x - 110, y - 10, x - 130, y + 40);
            b.QuadTo(x - 100, y + 20, x - 90, y + 60);
            b.QuadTo(x - 80, y + 30, x - 60, y + 40);
            b.Close();
        });
        Fill(canvas, mane, C(0xE0A040));
    }

    // ---- Tolvarin: a golden seven with gems and a chalice on emerald velvet.
    private static SKColor Tolvarin(SKCanvas canvas, Rng rng)
    {
        Sky(canvas, [C(0x021A10), C(0x06442A), C(0x0E6A40), C(0x032014)], [0, 0.45f, 0.7f, 1]);
        Rays(canvas, 470, 280, 22, 600, C(0x9AFFC8), rng, 0.05f);
        Halo(canvas, 470, 280, 380, C(0x5AFFA8), 0.7f);
        using (
            var table = Path(b =>
            {
                // The control point is at 470 but the edge rises only halfway to it, so the
                // table's highest point is near y = 495. The other corners lie 10 outside the
                // picture, which keeps the gold outline from showing along the sides and the
                // bottom.
                b.MoveTo(-10, 520);
                b.QuadTo(470, 470, W + 10, 520);
                b.LineTo(W + 10, H + 10);
                b.LineTo(-10, H + 10);
                b.Close();
            })
        )
        {
            using var s = Linear(0, 480, 0, H, [C(0x1A8A54), C(0x053A22)]);
            Fill(canvas, table, s);
            Stroke(canvas, table, 4, C(0xF4C870, 200));
        }
        Chalice(canvas, 720, 470);
        Seven(canvas, 430, 300);
        Gem(canvas, 180, 540, 46, C(0xE02040));
        Gem(canvas, 270, 590, 36, C(0x2A6AFF));
        Gem(canvas, 110, 600, 30, C(0x20E080));
        Gem(canvas, 600, 590, 34, C(0xE02040));
        Gem(canvas, 850, 600, 40, C(0x8A4AFF));
        Coin(canvas, 360, 610, 44, 0.45f, 6);
        Coin(canvas, 760, 630, 40, 0.45f, -8);
        Sparks(canvas, rng, 14, C(0xF0FFF6), new SKRect(120, 80, 820, 600), 8, 24);
        return C(0xF4C870);
    }

    /// <summary>
    /// One closed outline gives both the number and its border. It runs along the top bar, down the
    /// outer curve, across the foot and back up the inner curve, so the two curves must be edited
    /// together to keep the stem's thickness.
    /// </summary>
    private static void Seven(SKCanvas canvas, float cx, float cy)
    {
        using var seven = Path(b =>
        {
            b.MoveTo(cx - 150, cy - 190);
            b.LineTo(cx + 160, cy - 190);
            b.LineTo(cx + 160, cy - 120);
            b.CubicTo(cx + 60, cy - 40, cx + 10, cy + 60, cx - 10, cy + 200);
            b.LineTo(cx - 110, cy + 200);
            b.CubicTo(cx - 90, cy + 60, cx - 20, cy - 40, cx + 50, cy - 110);
            b.LineTo(cx - 150, cy - 110);
            b.Close();
        });
        // A copy widened by 14 makes the red border. It has to be painted before the gold number,
        // which covers all but its rim, and it carries the drop shadow so that the shadow falls
        // outside the border.
        using (var halo = Grown(seven, 14))
        {
            Shadow(canvas, halo, 0, 16, 24, SKColors.Black.WithAlpha(190));
            using var s = Linear(0, cy - 200, 0, cy + 210, [C(0xB01030), C(0x600818)]);
            Fill(canvas, halo, s);
            Stroke(canvas, halo, 3, C(0xFF8A9A, 180));
        }
        Raised(canvas, seven, GoldMetal, 12, 0, 0.45f);
        Sparkle(canvas, cx - 110, cy - 170, 32, C(0xFFFBE8));
        Sparkle(canvas, cx + 20, cy + 40, 20, C(0xFFFBE8));
    }

    /// <summary>
    /// Cup, stem and foot form a single outline standing on baseY and symmetric about cx, so the
    /// metal shading runs over it without joints. The left half repeats the right half's offsets in
    /// reverse order, and a change to one needs the same change in the other.
    /// </summary>
    private static void Chalice(SKCanvas canvas, float cx, float baseY)
    {
        using var cup = Path(b =>
        {
            b.MoveTo(cx - 90, baseY - 250);
            b.LineTo(cx + 90, baseY - 250);
            b.CubicTo(cx + 90, baseY - 150, cx + 40, baseY - 120, cx + 14, baseY - 110);
            b.LineTo(cx + 14, baseY - 40);
            b.QuadTo(cx + 70, baseY - 20, cx + 80, baseY);
            b.LineTo(cx - 80, baseY);
            b.QuadTo(cx - 70, baseY - 20, cx - 14, baseY - 40);
            b.LineTo(cx - 14, baseY - 110);
            b.CubicTo(cx - 40, baseY - 120, cx - 90, baseY - 150, cx - 90, baseY - 250);
            b.Close();
        });
        Raised(canvas, cup, GoldMetal, 8, 16, 0.4f);
        // The oval is centred on the flat top edge at baseY - 250, 12 above and 12 below it.
        // Filled dark and painted after the cup, it hides that straight edge and reads as the
        // opening.
        using var rim = Oval(new SKRect(cx - 90, baseY - 262, cx + 90, baseY - 238));
        using (var s = Linear(0, baseY - 262, 0, baseY - 238, [C(0x3A1E02), C(0x8A5314)]))
            Fill(canvas, rim, s);
        Stroke(canvas, rim, 3, C(0xFFE49A));
        Gem(canvas, cx, baseY - 185, 18, C(0xE02040), 6);
        Gem(canvas, cx - 48, baseY - 200, 12, C(0x20E080), 6);
        Gem(canvas, cx + 48, baseY - 200, 12, C(0x2A6AFF), 6);
    }
}
