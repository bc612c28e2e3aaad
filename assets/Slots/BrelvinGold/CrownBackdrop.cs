/*
 * Paints the night backdrop in one pass from back to front: sky, moon and fireworks, then the
 * canal with its ripples and light streaks, then the two banks, and a vignette over the lot. Paint
 * works in stage units and hands Bank a side of -1 for the left or 1 for the right; Bank mirrors
 * its layout from that sign and ends by placing a Gondola. One random source runs through the
 * stars, fireworks, ripples and windows, so an extra draw in an early step changes what the later
 * steps get. Later shapes cover earlier ones, so the order of calls is part of the picture.
 */
using Brelvin.Assets.Slots.Reels;
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Assets.Slots.Outlines;
using static Brelvin.Assets.Slots.Reels.ReelScenery;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.Slots.BrelvinGold;

/// <summary>
/// The carnival city by night behind Corvasse's reels: palaces with lit windows on both banks of a canal that runs
/// into the distance, lanterns and moored gondolas at the sides, fireworks over the far end, in burgundy and gold.
/// The middle, where the reel plate stands, is left to the dark water and sky.
/// </summary>
[Picture("Slots/BrelvinGold/crown_backdrop", StageW, StageH, Mipmaps = true)]
public sealed class CrownBackdrop : IPicturePainter
{
    /// <summary>
    /// The y of the canal's far end. The water, ripples, streaks and far palaces are all measured
    /// from it, but the near palace, poles and gondolas use fixed heights and would stay behind if
    /// it moved.
    /// </summary>
    private const float Horizon = 560;

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var rng = job.Random();
        Ground(
            canvas,
            StageW,
            StageH,
            [C(0x12040E), C(0x2A0818), C(0x4A1222), C(0x12040A)],
            [0, 0.35f, 0.6f, 1]
        );
        Stars(canvas, rng, 120, 380, C(0xFFE8D8));
        Glow(canvas, 1240, 110, 120, C(0xFFE8C8), 0.35f);
        // The gradient's centre sits 10 up and 10 left of the disc's own, which puts the bright
        // spot off centre and makes the moon look round.
        using (var moon = Circle(1240, 110, 34))
            Fill(canvas, moon, Radial(1230, 100, 40, [C(0xFFFCF0), C(0xF0E0C0), C(0xC8B090)]));
        // Fireworks over the far end of the canal.
        foreach (
            var (x, y, r, colour) in new[]
            {
                (620f, 150f, 90f, C(0xFFC850)),
                (1080f, 120f, 110f, C(0xFF5A7A)),
                (850f, 220f, 70f, C(0xFFE8A0)),
            }
        )
        {
            Glow(canvas, x, y, r * 1.6f, colour, 0.25f);
            for (var k = 0; k < 28; k++)
            {
                // Rays stand 2π/28, about 0.224 radians, apart and the jitter adds less than 0.1,
                // so neighbours never swap places or meet.
                var a = MathF.PI * 2 * k / 28 + rng.NextFloat() * 0.1f;
                using var trail = Path(p =>
                {
                    p.MoveTo(x + MathF.Cos(a) * r * 0.2f, y + MathF.Sin(a) * r * 0.2f);
                    // The end point lies 14 lower than a true circle would put it and the control
                    // point is pulled in to 0.7 of the radius vertically, so the sparks droop as
                    // they burn out. With r = 90 and a = 0 the trail runs from x + 18 to x + 90
                    // and falls 14.
                    p.QuadTo(
                        x + MathF.Cos(a) * r * 0.8f,
                        y + MathF.Sin(a) * r * 0.7f,
                        x + MathF.Cos(a) * r,
                        y + MathF.Sin(a) * r + 14
                    );
                });
                Stroke(canvas, trail, 2.5f, colour.WithAlpha(170));
                // This repeats the trail's end point, so the two must change together or the spark
                // leaves its trail.
                Glow(canvas, x + MathF.Cos(a) * r, y + MathF.Sin(a) * r + 14, 6, colour, 0.8f);
            }
        }
        // The canal, its far end at the horizon, catching the lights.
        using var water = Poly(
            new SKPoint(760, Horizon),
            new SKPoint(912, Horizon),
            new SKPoint(StageW + 200, StageH),
            new SKPoint(-200, StageH)
        );
        // The water is a trapezoid that runs 200 past the stage on both sides at the bottom, so
        // its slanted banks leave no bare corner there.
        Fill(canvas, water, Linear(0, Horizon, 0, StageH, [C(0x3A1030), C(0x1A0818), C(0x08020A)]));
        for (var i = 0; i < 60; i++)
        {
            var y = Horizon + 10 + rng.NextFloat() * (StageH - Horizon - 10);
            // The share of the way from the horizon to the bottom edge, which stands in for
            // nearness. At 0.5 a ripple lies within 400 of the centre, is 70 long and 3 thick;
            // nearer the horizon it is shorter, thinner and closer to the middle.
            var spread = (y - Horizon) / (StageH - Horizon);
            var x = StageW / 2f + (rng.NextFloat() - 0.5f) * spread * 1600;
            using var ripple = Path(p =>
            {
                p.MoveTo(x - 20 - spread * 30, y);
                p.LineTo(x + 20 + spread * 30, y);
            });
            Stroke(canvas, ripple, 2 + spread * 2, C(0xFFC870, (byte)(40 + rng.NextFloat() * 80)));
        }
        // Long streaks of the palaces' light lying on the water along both banks.
        foreach (var side in new[] { -1f, 1f })
        {
            for (var i = 0; i < 14; i++)
            {
                // Stops at 13/14, so the streaks run from 90 to 610 out from the centre, and grow
                // from 8 wide and 30 long to about 19 wide and 141 long.
                var t = i / 14f;
                var x = StageW / 2f + side * (90 + t * 560);
                var y = Horizon + 4 + t * 170;
                using var streak = Rect(
                    new SKRect(x - 4 - t * 6, y, x + 4 + t * 6, y + 30 + t * 120)
                );
                // Plus blending adds the streak's light to the water instead of painting over it,
                // and the fade to zero alpha together with the blur leaves no hard edge at the
                // lower end.
                using var paint = new SKPaint
                {
                    IsAntialias = true,
                    BlendMode = SKBlendMode.Plus,
                    Shader = Linear(0, y, 0, y + 30 + t * 120, [C(0xFFB050, 70), C(0xFFB050, 0)]),
                    MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3),
                };
                canvas.DrawPath(streak, paint);
            }
        }
        // The banks come after the water so that palaces, poles and hulls stand in front of it.
        // The left bank goes first and so takes its window draws before the right one.
        foreach (var side in new[] { -1, 1 })
            Bank(canvas, rng, side);
        Vignette(canvas, StageW, StageH, 0.55f, 170);
    }

    /// <summary>One bank: palaces receding to the horizon, a near palace with arched lit windows, lanterns and a gondola.</summary>
    private static void Bank(SKCanvas canvas, Rng rng, int side)
    {
        // Mirrors a single x for the right bank. It does not keep left and right in order, so a
        // rectangle built from two mirrored values needs its edges swapped or sorted, as is done
        // below.
        float X(float e) => side < 0 ? e : StageW - e;
        // Far palaces, smaller and darker towards the canal's end.
        for (var i = 5; i >= 0; i--)
        {
            // Runs from 1 for the closest block to 0 for the farthest. On the left bank, 1 gives a
            // block from x 90 to 300 and y 240 to 700, and 0 gives one from x 670 to 760 and y 500
            // to 560, standing on the horizon.
            var near = i / 5f;
            var inner = 760 - near * 460;
            var outer = inner - 90 - near * 120;
            var top = Horizon - 60 - near * 260;
            var bottom = Horizon + near * 140;
            // The inner edge has the larger offset from the stage side, so on the right bank it
            // becomes the left edge; choosing by side keeps l below r.
            var l = side < 0 ? outer : StageW - inner;
            var r = side < 0 ? inner : StageW - outer;
            using var block = Rect(new SKRect(l, top, r, bottom));
            var wall = Mix(C(0x2A0A1A), C(0x6A2430), near);
            Fill(canvas, block, Linear(0, top, 0, bottom, [wall, Mix(wall, SKColors.Black, 0.5f)]));
            // The casts round down: near = 0.6 gives 3 rows and 4 columns, and near = 1 gives 5 of
            // each.
            var rows = 2 + (int)(near * 3);
            var cols = 3 + (int)(near * 2);
            for (var row = 0; row < rows; row++)
            for (var col = 0; col < cols; col++)
            {
                var wx = l + (col + 0.5f) * (r - l) / cols;
                // Dividing by rows + 1 keeps a plain strip of wall under the last row of windows.
                // With 5 rows the last centre is 4.6/6, or about 77 percent, of the way down.
                var wy = top + (row + 0.6f) * (bottom - top) / (rows + 1);
                var ww = (r - l) / cols * 0.4f;
                var wh = (bottom - top) / (rows + 1) * 0.5f;
                using var window = Rounded(
                    new SKRect(wx - ww / 2, wy - wh / 2, wx + ww / 2, wy + wh / 2),
                    ww / 2
                );
                // One draw per window, lit or not, which makes 74 draws a bank. Changing the rows
                // or columns therefore changes which windows are lit on the blocks that follow and
                // on the other bank.
                var lit = rng.NextFloat() < 0.7f;
                Fill(
                    canvas,
                    window,
                    lit ? C(0xFFC060, (byte)(140 + near * 100)) : C(0x12040A, 200)
                );
            }
            using var cornice = Rect(new SKRect(l - 6, top - 8, r + 6, top + 4));
            Fill(canvas, cornice, C(0xC8903A, (byte)(90 + near * 120)));
        }
        // The near palace at the edge, with a loggia of arches.
        using var palace = Rect(
            new SKRect(side < 0 ? 0 : StageW - 300, 60, side < 0 ? 300 : StageW, 941)
        );
        Fill(canvas, palace, Linear(0, 60, 0, 941, [C(0x7A2A34), C(0x4A1220), C(0x1A0408)]));
        for (var row = 0; row < 3; row++)
        for (var col = 0; col < 3; col++)
        {
            // Centres fall at 50, 145 and 240 from the stage side, so arches 60 wide stay within
            // the palace's 300.
            var cx = X(50 + col * 95);
            var cy = 160 + row * 200;
            using var arch = Path(p =>
            {
                p.MoveTo(cx - 30, cy + 70);
                p.LineTo(cx - 30, cy);
                // Half a turn over the top, from the left springing point to the right one. The
                // false keeps it in the same contour, so the arch closes as one shape.
                p.ArcTo(new SKRect(cx - 30, cy - 30, cx + 30, cy + 30), 180, 180, false);
                p.LineTo(cx + 30, cy + 70);
                p.Close();
            });
            Fill(canvas, arch, Radial(cx, cy + 30, 70, [C(0xFFE0A0), C(0xFF9A40), C(0x8A3010)]));
            Stroke(canvas, arch, 5, Gold(arch.TightBounds));
        }
        // Four ledges for three rows of arches: those at 120, 320 and 520 cross the tops of the
        // arches, and the one at 720 closes the last storey.
        for (var row = 0; row < 4; row++)
        {
            using var ledge = Rect(
                new SKRect(
                    side < 0 ? 0 : StageW - 310,
                    120 + row * 200,
                    side < 0 ? 310 : StageW,
                    134 + row * 200
                )
            );
            Fill(canvas, ledge, Gold(ledge.TightBounds));
        }
        // A balcony of gold balusters under each row of arches.
        for (var row = 0; row < 3; row++)
        {
            // Two below the feet of the arches, which end at 230, 430 and 630.
            var y = 232f + row * 200;
            using var rail = Rect(
                new SKRect(side < 0 ? 0 : StageW - 300, y, side < 0 ? 300 : StageW, y + 6)
            );
            Fill(canvas, rail, Gold(rail.TightBounds));
            // Gives 21 balusters, from 8 to 288. Going through X spaces them from the stage side
            // on both banks.
            for (var x = 8f; x < 300; x += 14)
            {
                using var baluster = Rounded(new SKRect(X(x) - 3, y + 6, X(x) + 3, y + 34), 3);
                Fill(canvas, baluster, C(0xC8903A, 220));
            }
            using var foot = Rect(
                new SKRect(side < 0 ? 0 : StageW - 300, y + 34, side < 0 ? 300 : StageW, y + 40)
            );
            Fill(canvas, foot, Gold(foot.TightBounds));
        }
        // A mooring pole striped burgundy and gold, a lantern on it, and a gondola at rest.
        var px = X(380);
        using var pole = Rect(new SKRect(px - 7, 480, px + 7, 900));
        Fill(canvas, pole, Linear(px - 7, 0, px + 7, 0, [C(0x5A0E1A), C(0xC8303A), C(0x5A0E1A)]));
        for (var y = 500f; y < 900; y += 60)
        {
            using var stripe = Rect(new SKRect(px - 7, y, px + 7, y + 22));
            Fill(canvas, stripe, Gold(stripe.TightBounds));
        }
        // The halo goes down before the lamp so that the lamp stays crisp, and the lamp then
        // covers the top 14 of the pole.
        Glow(canvas, px, 470, 120, C(0xFFB050), 0.55f);
        using var lamp = Rounded(new SKRect(px - 16, 446, px + 16, 494), 6);
        Fill(canvas, lamp, Radial(px, 470, 30, [C(0xFFF4C0), C(0xFFB040), C(0xA05010)]));
        Gondola(canvas, X(330), X(610), 852, side);
    }

    /// <summary>A gondola moored along the bank between <paramref name="a"/> and <paramref name="b"/>: a long black
    /// hull with a gold line, its stern curling up at one end and the toothed iron of its prow at the other.</summary>
    private static void Gondola(SKCanvas canvas, float a, float b, float water, int side)
    {
        // On the right bank a is greater than b, so rectangles here sort their edges with Min and
        // Max. Adding a positive multiple of side moves from b towards a on both banks, which
        // makes the two boats mirror images.
        var mid = (a + b) / 2;
        using var hull = Path(p =>
        {
            p.MoveTo(a, water - 30);
            // A quadratic curve reaches only halfway to its control point, so this upper edge dips
            // to water - 2 in the middle. The return curves meet at water + 12, which leaves a
            // hull 14 deep there.
            p.QuadTo(mid, water + 26, b, water - 30);
            p.LineTo(b + side * 10, water - 70);
            p.LineTo(b + side * 18, water - 66);
            p.QuadTo(b, water - 10, mid, water + 12);
            p.QuadTo(a + side * -10, water, a - side * 14, water - 56);
            p.Close();
        });
        Shadow(canvas, hull, 0, 10, 10, SKColors.Black.WithAlpha(160));
        Fill(
            canvas,
            hull,
            Linear(0, water - 70, 0, water + 26, [C(0x4A3450), C(0x1A0E1C), C(0x0A040A)])
        );
        Stroke(canvas, hull, 2, C(0xA890B8, 150));
        using var trim = Path(p =>
        {
            p.MoveTo(a + side * 6, water - 24);
            p.QuadTo(mid, water + 16, b - side * 4, water - 26);
        });
        Stroke(
            canvas,
            trim,
            3,
            Gold(new SKRect(Math.Min(a, b), water - 30, Math.Max(a, b), water + 20))
        );
        // The prow's iron: a blade with six teeth, pale steel.
        for (var k = 0; k < 6; k++)
        {
            using var tooth = Rect(
                new SKRect(
                    Math.Min(b + side * 12, b + side * 34),
                    water - 64 + k * 8,
                    Math.Max(b + side * 12, b + side * 34),
                    water - 60 + k * 8
                )
            );
            Fill(canvas, tooth, C(0xB8C0D0, 220));
        }
        // Drawn after the teeth and overlapping them by 4, so their roots are hidden; its height
        // spans all six.
        using var blade = Rect(
            new SKRect(
                Math.Min(b + side * 4, b + side * 16),
                water - 80,
                Math.Max(b + side * 4, b + side * 16),
                water - 14
            )
        );
        Fill(canvas, blade, Linear(0, water - 80, 0, water - 14, [C(0xE8ECF4), C(0x7A8498)]));
        // Its light on the water.
        using var reflection = Oval(
            new SKRect(Math.Min(a, b), water + 8, Math.Max(a, b), water + 30)
        );
        Fill(canvas, reflection, C(0xFFC870, 30));
    }
}
