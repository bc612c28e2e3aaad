/*
 * Paints three large pictures for one slot game, a mountain backdrop, a reel frame and a big win
 * scene, which share the shard shape in Crystals. Each painter takes its own rng from the job and
 * works from back to front, so the order of calls decides what covers what. The backdrop also uses
 * the aurora and its own Range method for the mountains. The frame lays its ring first, then the
 * reel beds, then the ornaments, with its measures tied to the Reels rectangle.
 */
using Brelvin.Assets.Slots.Reels;
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Assets.Slots.Outlines;
using static Brelvin.Assets.Slots.Reels.ReelKit;
using static Brelvin.Assets.Slots.Reels.ReelScenery;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.Slots.Vitreon;

/// <summary>The crystal shapes that Vitreon's large pictures share.</summary>
internal static class Crystals
{
    /// <summary>A crystal standing on (x, foot), <paramref name="h"/> tall and <paramref name="w"/> wide, leaning by <paramref name="lean"/>.</summary>
    public static void Shard(
        SKCanvas canvas,
        float x,
        float foot,
        float w,
        float h,
        float lean,
        Jewel j,
        byte alpha = 255
    )
    {
        // Y grows downwards, so the tip is at foot - h. Lean moves the tip alone, while shoulders
        // and base stay upright: x 120, foot 941, w 90, h 330 and lean -20 put the tip at (100,
        // 611) and the shoulders at x 75 and 165, y 677.
        var tip = new SKPoint(x + lean, foot - h);
        using var body = Poly(
            tip,
            new SKPoint(x + w / 2, foot - h * 0.8f),
            new SKPoint(x + w / 2, foot),
            new SKPoint(x - w / 2, foot),
            new SKPoint(x - w / 2, foot - h * 0.8f)
        );
        // The lit left half is laid over the full body. Its inner edge starts at 0.75 of the
        // height, a little below the shoulders at 0.8, so the ridge seems to come forward.
        using var lit = Poly(
            tip,
            new SKPoint(x, foot - h * 0.75f),
            new SKPoint(x, foot),
            new SKPoint(x - w / 2, foot),
            new SKPoint(x - w / 2, foot - h * 0.8f)
        );
        // Below full alpha the left half gets two coats and the right half one: at 220 the right
        // covers about 86% of what lies behind and the left about 98%.
        Fill(
            canvas,
            body,
            Linear(
                x,
                foot - h,
                x + w / 2,
                foot,
                [j.Body.WithAlpha(alpha), j.Dark.WithAlpha(alpha), j.Deep.WithAlpha(alpha)]
            )
        );
        Fill(
            canvas,
            lit,
            Linear(
                x - w / 2,
                foot - h,
                x,
                foot,
                [j.Light.WithAlpha(alpha), j.Body.WithAlpha(alpha)]
            )
        );
        using var ridge = Path(p =>
        {
            p.MoveTo(tip.X, tip.Y);
            p.LineTo(x, foot - h * 0.75f);
            p.LineTo(x, foot);
        });
        // The ridge line grows with the crystal but does not go under one pixel, which applies
        // below a width of about 33; a width of 90 gives 2.7. Its alpha is 0.7 of the crystal's,
        // 178 for a solid one.
        Stroke(
            canvas,
            ridge,
            Math.Max(1, w * 0.03f),
            SKColors.White.WithAlpha((byte)(alpha * 0.7f))
        );
    }

    /// <summary>Curtains of aurora across the sky, green to violet, added onto it.</summary>
    public static void Aurora(SKCanvas canvas, Rng rng, float width)
    {
        foreach (
            var (y, colour, amp) in new[]
            {
                (120f, C(0x40FFC0), 60f),
                (180f, C(0x8A60FF), 80f),
                (90f, C(0x60C8FF), 40f),
            }
        )
        {
            using var band = Path(p =>
            {
                p.MoveTo(0, y);
                // y also serves as the phase of the sine, so the three curtains do not wave in
                // step. Points lie 40 pixels apart, each moved up or down by at most 5, which
                // roughens the smooth curve.
                for (var x = 0f; x <= width; x += 40)
                    p.LineTo(x, y + MathF.Sin(x / 210 + y) * amp + (rng.NextFloat() - 0.5f) * 10);
            });
            Stroke(canvas, band, 80, colour.WithAlpha(75), 30);
            // A narrower, slightly stronger stroke over the wide one gives the band a bright core.
            Stroke(canvas, band, 16, colour.WithAlpha(90), 8);
        }
    }
}

/// <summary>
/// Vitreon's peaks under an aurora: ice mountains rising at both sides, crystals glinting at their feet, and a dark
/// night valley in the middle for the game's light shafts and motes.
/// </summary>
[Picture("Slots/Vitreon/backdrop", StageW, StageH, Mipmaps = true)]
public sealed class VitreonBackdrop : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var rng = job.Random();
        Ground(
            canvas,
            StageW,
            StageH,
            [C(0x040818), C(0x0A1030), C(0x120A2A), C(0x05040E)],
            [0, 0.4f, 0.7f, 1]
        );
        Stars(canvas, rng, 160, 500, C(0xE8F0FF));
        Crystals.Aurora(canvas, rng, StageW);
        // Far peaks across the whole width, dim, then the near ranges at the sides.
        Range(
            canvas,
            [
                (0, 560),
                (200, 420),
                (420, 520),
                (640, 440),
                (836, 520),
                (1030, 430),
                (1260, 520),
                (1480, 400),
                (StageW, 560),
            ],
            760,
            C(0x1A2450),
            C(0x0A1030),
            0.5f
        );
        // Of these points only (300, 180) is cut into faces, as the others are end points or have
        // a higher neighbour. The last point drops to 760 so that the range runs out towards the
        // valley.
        Range(
            canvas,
            [(0, 220), (160, 330), (300, 180), (460, 420), (560, 760)],
            941,
            C(0x6A8AD0),
            C(0x141C40),
            1
        );
        // The points still run from left to right, since Range treats the entry before a peak as
        // its left neighbour and lights that side.
        Range(
            canvas,
            [
                (StageW - 560, 760),
                (StageW - 460, 400),
                (StageW - 300, 170),
                (StageW - 150, 320),
                (StageW, 200),
            ],
            941,
            C(0x6A8AD0),
            C(0x141C40),
            1
        );
        // Each pass draws one side of the picture. X measures from the nearer edge, and
        // multiplying by side mirrors the lean: the tallest shard gets +20 on the left and -20 on
        // the right, towards the middle in both cases.
        foreach (var side in new[] { -1, 1 })
        {
            float X(float e) => side < 0 ? e : StageW - e;
            Glow(canvas, X(200), 820, 260, C(0x8A60FF), 0.3f);
            Crystals.Shard(canvas, X(120), 941, 90, 330, side * -20, Jewel.Ice);
            Crystals.Shard(canvas, X(230), 941, 70, 240, side * 16, Jewel.Amethyst);
            Crystals.Shard(canvas, X(40), 941, 60, 200, side * 10, Jewel.Azure);
            Crystals.Shard(canvas, X(320), 941, 46, 140, side * -8, Jewel.Ice);
        }
        // Drawn after the shards, so it darkens their lower parts as well, from clear at 760 to
        // alpha 200 at the bottom.
        using var valley = Rect(new SKRect(0, 760, StageW, StageH));
        Fill(canvas, valley, Linear(0, 760, 0, StageH, [C(0x05060F, 0), C(0x05060F, 200)]));
        Vignette(canvas, StageW, StageH, 0.55f, 160);
    }

    /// <summary>A mountain range through the given peaks, snow-lit on its left faces, down to <paramref name="floor"/>.</summary>
    private static void Range(
        SKCanvas canvas,
        (float X, float Y)[] peaks,
        float floor,
        SKColor snow,
        SKColor rock,
        float light
    )
    {
        // The outline drops straight to the floor below the first and last peak. The list must
        // hold at least one point, and with fewer than three only this silhouette is drawn.
        using var ridge = Path(p =>
        {
            p.MoveTo(peaks[0].X, floor);
            foreach (var (x, y) in peaks)
                p.LineTo(x, y);
            p.LineTo(peaks[^1].X, floor);
            p.Close();
        });
        // The gradient starts at the fixed height 200 and not at the highest peak, so the peaks of
        // a range share one colour at a given height.
        Fill(
            canvas,
            ridge,
            Linear(0, 200, 0, floor, [Mix(rock, snow, 0.4f * light), rock, C(0x05060F)])
        );
        // The end points are left out because the faces need a neighbour on both sides.
        for (var i = 1; i < peaks.Length - 1; i++)
        {
            var (x, y) = peaks[i];
            // A smaller Y is higher, so a point with a higher neighbour is a valley or a shoulder
            // and is passed over. In the far range (200, 420) is cut, while (420, 520) is skipped
            // because 420 lies above it.
            if (peaks[i - 1].Y < y || peaks[i + 1].Y < y)
                continue;
            // Each peak is cut like a crystal: a lit face to the left of its ridge, a shaded one to the right, and
            // snow down both from the tip.
            var foot = new SKPoint(x + (peaks[i + 1].X - x) * 0.15f, floor);
            // The ridge foot lies 15% of the way to the right neighbour, so the lit face is drawn
            // out past the peak. For (300, 180) with its neighbour at x = 460, the foot is at x =
            // 324 on the floor.
            using var lit = Poly(
                new SKPoint(x, y),
                new SKPoint(peaks[i - 1].X, peaks[i - 1].Y),
                foot
            );
            using var shade = Poly(
                new SKPoint(x, y),
                foot,
                new SKPoint(peaks[i + 1].X, peaks[i + 1].Y)
            );
            Fill(
                canvas,
                lit,
                Linear(
                    x,
                    y,
                    x,
                    floor,
                    [Mix(rock, snow, 0.55f * light), Mix(rock, snow, 0.2f * light), C(0x05060F)]
                )
            );
            Fill(
                canvas,
                shade,
                Linear(x, y, x, floor, [Mix(rock, C(0x05060F), 0.2f), Mix(rock, C(0x05060F), 0.6f)])
            );
            using var ridgeLine = Path(p =>
            {
                p.MoveTo(x, y);
                p.LineTo(foot.X, foot.Y);
            });
            // Light scales the alpha as well as the colours: the far range at 0.5 gets a ridge of
            // alpha 60, the near ones 120.
            Stroke(canvas, ridgeLine, 2, snow.WithAlpha((byte)(120 * light)));
            // The corners lie at set shares of the way to the neighbours and down the ridge, which
            // gives the snow a ragged lower edge. For (300, 180) they fall at (251, 250.5), (279,
            // 225), (307.2, 347.4) and (348, 262), so the snow reaches lowest along the ridge.
            using var cap = Poly(
                new SKPoint(x, y),
                new SKPoint(
                    x - (x - peaks[i - 1].X) * 0.35f,
                    y + (peaks[i - 1].Y - y) * 0.35f + 18
                ),
                new SKPoint(x - (x - peaks[i - 1].X) * 0.15f, y + (peaks[i - 1].Y - y) * 0.3f),
                new SKPoint(x + (foot.X - x) * 0.3f, y + (floor - y) * 0.22f),
                new SKPoint(x + (peaks[i + 1].X - x) * 0.3f, y + (peaks[i + 1].Y - y) * 0.3f + 10)
            );
            Fill(
                canvas,
                cap,
                Linear(
                    x,
                    y,
                    x,
                    y + 160,
                    [snow.WithAlpha((byte)(235 * light)), snow.WithAlpha((byte)(60 * light))]
                )
            );
        }
    }
}

/// <summary>
/// Vitreon's frame: a gold border set with crystals round five touching reel beds, parted by gold hairlines, clear of
/// the logo, the status pill, the control bar and the side plates.
/// </summary>
[Picture("Slots/Vitreon/frame", 1320, 800, Mipmaps = true)]
public sealed class VitreonFrame : IPicturePainter
{
    /// <summary>
    /// The reel opening is 1000 by 500, five beds of 200. The loops below repeat its numbers, so a
    /// change here must be made there too.
    /// </summary>
    private static readonly SKRect Reels = new(160, 150, 1160, 650);

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var rng = job.Random();
        using var outer = Rounded(new SKRect(112, 102, 1208, 698), 30);
        Shadow(canvas, outer, 0, 12, 18, SKColors.Black.WithAlpha(190));
        // Op gives null when it fails, and the fallback is then a copy, so that ring and outer can
        // each be disposed on their own.
        using var ring = outer.Op(Rect(Reels), SKPathOp.Difference) ?? new SKPath(outer);
        Fill(canvas, ring, Linear(0, 102, 0, 698, [C(0x1A2A5A), C(0x0A1030), C(0x141A40)]));
        using var rim = Grown(outer, 5);
        // Subtracting the outer shape leaves the thin band beyond it, so the gold does not cover
        // the ring already painted.
        using var rimRing = rim.Op(outer, SKPathOp.Difference) ?? new SKPath(rim);
        GoldBody(canvas, rimRing, 3, 0.3f);
        // Ice facets along the border, catching the light.
        canvas.Save();
        // Facets are scattered over the whole outer rectangle, reel opening included, and this
        // clip drops whatever falls outside the ring. So fewer than 90 may be seen.
        canvas.ClipPath(ring, SKClipOperation.Intersect, true);
        for (var i = 0; i < 90; i++)
        {
            var x = 112 + rng.NextFloat() * 1096;
            var y = 102 + rng.NextFloat() * 596;
            using var facet = Poly(
                new SKPoint(x, y - 14),
                new SKPoint(x + 10, y),
                new SKPoint(x, y + 14),
                new SKPoint(x - 10, y)
            );
            Fill(canvas, facet, Jewel.Ice.Light.WithAlpha((byte)(20 + rng.NextFloat() * 50)));
        }
        canvas.Restore();
        Moulding(canvas, Reels, 10);
        for (var i = 0; i < 5; i++)
            Bed(
                canvas,
                new SKRect(160 + i * 200, 150, 360 + i * 200, 650),
                C(0x0E1A3E),
                C(0x04060F)
            );
        // The hairlines come after the beds because each one lies across two of them: the first
        // runs from 358.5 to 361.5 over the joint at 360.
        for (var i = 1; i < 5; i++)
        {
            using var line = Rect(new SKRect(160 + i * 200 - 1.5f, 150, 160 + i * 200 + 1.5f, 650));
            Fill(canvas, line, Gold(line.TightBounds));
        }
        // Crystal clusters at the four corners and over the middle of each long side, outside the reels.
        foreach (
            var (x, y, s) in new[]
            {
                (126f, 116f, 1f),
                (1194f, 116f, 1f),
                (126f, 684f, 0.8f),
                (1194f, 684f, 0.8f),
            }
        )
        {
            // Positions and sizes grow with s from the cluster's centre, so the lower pair is a
            // smaller copy. At scale 1 the upper left shards reach x = 153 and their feet y = 146,
            // short of the reels at 160 and 150.
            Glow(canvas, x, y, 70 * s, Jewel.Ice.Body, 0.4f);
            Crystals.Shard(canvas, x - 14 * s, y + 30 * s, 30 * s, 90 * s, -10 * s, Jewel.Ice);
            Crystals.Shard(canvas, x + 14 * s, y + 30 * s, 26 * s, 70 * s, 12 * s, Jewel.Amethyst);
            Gem(canvas, Cut.Round, x, y + 36 * s, 34 * s, 34 * s, Jewel.Sapphire, rng, 3, 3);
        }
        // Heights 126 and 674 are the middles of the top band, 102 to 150, and the bottom band,
        // 650 to 698.
        foreach (var y in new[] { 126f, 674f })
        foreach (var x in new[] { 260f, 1060f })
            Gem(canvas, Cut.Marquise, x, y, 44, 20, Jewel.Azure, rng, 2, 2);
    }
}

/// <summary>The big win over Vitreon: a cavern of crystals glowing ice blue and violet, gold scattered on its floor.</summary>
[Picture("Slots/Vitreon/bigwin", StageW, StageH, Mipmaps = true)]
public sealed class VitreonBigWin : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var rng = job.Random();
        Ground(canvas, StageW, StageH, [C(0x0A0A2A), C(0x1A1048), C(0x060418)]);
        Glow(canvas, StageW / 2f, 460, 800, C(0x5A8AFF), 0.35f);
        Rays(canvas, StageW / 2f, 460, 1000, 24, C(0xB8D8FF), 0.3f);
        // Crystals hanging from the cavern roof and rising from its floor, at the sides and along the edges.
        for (var i = 0; i < 26; i++)
        {
            // Dividing by 25 spreads the 26 crystals from one edge of the picture to the other,
            // each moved by up to 20 pixels.
            var x = i * (StageW / 25f) + (rng.NextFloat() - 0.5f) * 40;
            var edge = MathF.Abs(x - StageW / 2f) / (StageW / 2f);
            // Edge is 0 in the middle and about 1 at the sides, so floor crystals are 80 to 140
            // tall in the centre and about 380 to 440 at the sides, leaving the middle open.
            var h = 80 + edge * 300 + rng.NextFloat() * 60;
            var j =
                i % 3 == 0 ? Jewel.Amethyst
                : i % 3 == 1 ? Jewel.Ice
                : Jewel.Azure;
            // The foot lies 10 pixels below the picture, which hides the flat base.
            Crystals.Shard(
                canvas,
                x,
                StageH + 10,
                50 + edge * 60,
                h,
                (rng.NextFloat() - 0.5f) * 30,
                j
            );
            canvas.Save();
            // Flipping about y = 0 turns a standing crystal into a hanging one. With h = 300 it
            // stands on 10 and reaches up to -170, which lands as a base at -10, out of sight, and
            // a tip at 170. Without the Restore the next crystals would be flipped too.
            canvas.Scale(1, -1, 0, 0);
            Crystals.Shard(
                canvas,
                x + 30,
                10,
                40 + edge * 40,
                h * 0.6f,
                (rng.NextFloat() - 0.5f) * 30,
                j,
                220
            );
            canvas.Restore();
        }
        foreach (var side in new[] { -1, 1 })
        {
            float X(float e) => side < 0 ? e : StageW - e;
            Glow(canvas, X(120), 500, 260, C(0x9A70FF), 0.4f);
            // These two cross: the taller one leans 30 towards the middle and the shorter one 26
            // towards the edge, on both sides.
            Crystals.Shard(canvas, X(100), 941, 150, 640, side * -30, Jewel.Ice);
            Crystals.Shard(canvas, X(190), 941, 110, 460, side * 26, Jewel.Amethyst);
        }
        // The coins and motes come after the crystals so that they lie in front, and the two
        // closing steps then work over the finished scene.
        CoinHeap(canvas, rng, new SKRect(300, 760, StageW - 300, 920), 160, 0.5f, 26);
        Motes(canvas, rng, new SKRect(0, 0, StageW, StageH), 150, C(0xC8E0FF), 3);
        CalmMiddle(canvas);
        FadeToBlack(canvas, StageW, StageH, 0.12f);
    }
}
