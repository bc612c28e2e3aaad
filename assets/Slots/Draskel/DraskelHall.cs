/*
 * Paints three large pictures for one slot theme: the hall behind the reels, the frame round them
 * and the big win scene. Each painter's Paint takes a random generator from its job and lays
 * shapes down from back to front, so the order of the calls decides what covers what.
 * DraskelTemple holds the colours and the lantern, pillar and tile drawing that the painters call
 * on. The painters keep no state between calls. Many coordinates are plain pixels fitted to the
 * size in the Picture attribute, so a new size means working them out again.
 */
using Brelvin.Assets.Slots.Reels;
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Assets.Slots.Outlines;
using static Brelvin.Assets.Slots.Reels.ReelKit;
using static Brelvin.Assets.Slots.Reels.ReelScenery;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.Slots.Draskel;

/// <summary>Draskel's palette and the pieces of its temple that its large pictures share.</summary>
internal static class DraskelTemple
{
    public static readonly SKColor Lacquer = C(0xA80E1C),
        LacquerDeep = C(0x3A0208),
        Night = C(0x12040A);

    /// <summary>
    /// Runs from the lightest shade to the darkest. The big win passes it to both Serpent and
    /// DragonHead, which keeps the body and the head in the same reds.
    /// </summary>
    public static readonly Jewel RedDragon = new(
        C(0xFFB080),
        C(0xE0301C),
        C(0x8A0A10),
        C(0x300206)
    );

    /// <summary>A round red lantern hanging at (x, y) on a cord from the top, <paramref name="r"/> across half its width.</summary>
    public static void Lantern(SKCanvas canvas, float x, float y, float r, float cordTop = 0)
    {
        // The cord ends at 0.8r above the centre, just inside the body's top at 0.82r, and is
        // drawn first, so the body and the upper cap hide its end. With r = 60 and y = 330 it
        // stops at 282, while the body starts at 280.8.
        using var cord = Path(p =>
        {
            p.MoveTo(x, cordTop);
            p.LineTo(x, y - r * 0.8f);
        });
        Stroke(canvas, cord, Math.Max(1.5f, r * 0.05f), C(0x8A6A30));
        // The glow goes down before the body, so only the halo beyond the paper shows.
        Glow(canvas, x, y, r * 3.2f, C(0xFF7030), 0.4f);
        using var body = Oval(new SKRect(x - r, y - r * 0.82f, x + r, y + r * 0.82f));
        Fill(
            canvas,
            body,
            Radial(
                x - r * 0.1f,
                y - r * 0.1f,
                r * 1.1f,
                [C(0xFFE080), C(0xFF5A24), Lacquer, LacquerDeep],
                [0, 0.3f, 0.75f, 1]
            )
        );
        // Each rib is an oval as tall as the body, and k sets its half width as a share of r. The
        // extra pixel on each side keeps the k = 0 rib from having no width: it becomes a 2 pixel
        // sliver that reads as the middle seam.
        foreach (var k in new[] { -0.5f, 0, 0.5f })
        {
            using var rib = Oval(
                new SKRect(
                    x - r * MathF.Abs(k) - 1,
                    y - r * 0.82f,
                    x + r * MathF.Abs(k) + 1,
                    y + r * 0.82f
                )
            );
            Stroke(canvas, rib, Math.Max(1, r * 0.04f), C(0x6A0408, 140));
        }
        // The caps sit over the body's two ends, from 0.74r to 0.98r away from the centre, and
        // hide the points where the ribs run together.
        foreach (var cy in new[] { y - r * 0.86f, y + r * 0.86f })
        {
            using var cap = Rounded(
                new SKRect(x - r * 0.45f, cy - r * 0.12f, x + r * 0.45f, cy + r * 0.12f),
                r * 0.05f
            );
            Fill(canvas, cap, Gold(cap.TightBounds));
        }
        // Starts at 0.98r, exactly the lower edge of the bottom cap, and widens down to 1.5r. A
        // lantern therefore needs 1.5r of room below y but only about 1r above it, besides its
        // cord.
        using var tassel = Poly(
            new SKPoint(x - r * 0.12f, y + r * 0.98f),
            new SKPoint(x + r * 0.12f, y + r * 0.98f),
            new SKPoint(x + r * 0.2f, y + r * 1.5f),
            new SKPoint(x - r * 0.2f, y + r * 1.5f)
        );
        Fill(canvas, tassel, Lacquer);
    }

    /// <summary>A red lacquer pillar with gold bands, from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static void Pillar(SKCanvas canvas, float x, float top, float bottom, float width)
    {
        // The x passed in is the pillar's centre line, not its left edge.
        using var shaft = Rect(new SKRect(x - width / 2, top, x + width / 2, bottom));
        // The shading runs across the shaft, dark at both edges with the light at 0.3, which makes
        // the flat rectangle look round and lit from the left. Both sides of a picture get the
        // same light, as it isn't mirrored.
        Fill(
            canvas,
            shaft,
            Linear(
                x - width / 2,
                0,
                x + width / 2,
                0,
                [LacquerDeep, C(0xD83030), Lacquer, LacquerDeep],
                [0, 0.3f, 0.6f, 1]
            )
        );
        // The bands follow the width, not the height. A pillar 80 wide has them centred 24 below
        // its top and 40 above its bottom, each 19.2 high and standing out 4 pixels on either side
        // of the shaft.
        foreach (var y in new[] { top + width * 0.3f, bottom - width * 0.5f })
        {
            using var band = Rect(
                new SKRect(
                    x - width / 2 - 4,
                    y - width * 0.12f,
                    x + width / 2 + 4,
                    y + width * 0.12f
                )
            );
            GoldBody(canvas, band, 3, 0.25f);
        }
    }

    /// <summary>A band of green glazed roof tiles along <paramref name="area"/>, ridged, with gold-capped ends.</summary>
    public static void Tiles(SKCanvas canvas, SKRect area)
    {
        using var roof = Rect(area);
        Fill(
            canvas,
            roof,
            Linear(0, area.Top, 0, area.Bottom, [Jewel.Jade.Body, Jewel.Jade.Dark, Jewel.Jade.Deep])
        );
        // Ridges are 8 wide and 22 apart, the first centred 10 in from the left. The loop tests
        // only the centre, so the last ridge can pass the right edge by up to 4 pixels; a caller
        // that needs a clean edge clips, as the frame's Roof does.
        for (var x = area.Left + 10; x < area.Right; x += 22)
        {
            using var ridge = Rect(new SKRect(x - 4, area.Top, x + 4, area.Bottom));
            Fill(
                canvas,
                ridge,
                Linear(
                    x - 4,
                    0,
                    x + 4,
                    0,
                    [Jewel.Jade.Light.WithAlpha(150), Jewel.Jade.Dark.WithAlpha(150)]
                )
            );
            // Centred on the bottom edge, so the lower half of each cap hangs 6 pixels below the
            // area.
            using var cap = Circle(x, area.Bottom, 6);
            Fill(canvas, cap, Gold(cap.TightBounds));
        }
    }
}

/// <summary>
/// Draskel's lantern-lit hall: red pillars and green-tiled eaves at both sides, strings of lanterns running into the
/// depth, and a dark screen of lattice over the middle, where the reels stand.
/// </summary>
[Picture("Slots/Draskel/hall", StageW, StageH, Mipmaps = true)]
public sealed class DraskelHallBackdrop : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var rng = job.Random();
        Ground(
            canvas,
            StageW,
            StageH,
            [C(0x1A0408), C(0x2A060C), C(0x14040A), C(0x080204)],
            [0, 0.45f, 0.8f, 1]
        );
        Pool(canvas, new SKRect(300, 200, StageW - 300, 800), C(0xC83020), 0.2f);
        // The far wall's lattice, faint.
        using (
            var lattice = new SKPaint
            {
                IsAntialias = true,
                Style = SKPaintStyle.Stroke,
                StrokeWidth = 3,
                Color = C(0xC8903A, 40),
            }
        )
        {
            for (var x = 260; x < StageW - 260; x += 48)
                canvas.DrawLine(x, 140, x, 780, lattice);
            // The last horizontal falls at 764, since 140 + 13 × 48 = 764 and the next would pass
            // 780. The verticals run on to 780.
            for (var y = 140; y < 780; y += 48)
                canvas.DrawLine(260, y, StageW - 260, y, lattice);
        }
        // Strings of lanterns running from side to side, smaller towards the back.
        foreach (var (y, r, count) in new[] { (150f, 16f, 16), (120f, 24f, 11), (92f, 34f, 8) })
        {
            // The curve's ends lie at y - 2r and its control point at y + 2r, so the cord sags to
            // exactly y in the middle. For the front string, y = 92 and r = 34: it leaves the
            // sides at 24 and hangs to 92.
            using var cord = Path(p =>
            {
                p.MoveTo(0, y - r * 2);
                p.QuadTo(StageW / 2f, y + r * 2, StageW, y - r * 2);
            });
            Stroke(canvas, cord, 2, C(0x8A6A30, 160));
            for (var i = 0; i < count; i++)
            {
                // The half step keeps lanterns off the side edges and spaces them evenly. With 8
                // lanterns, t runs from 1/16 to 15/16.
                var t = (i + 0.5f) / count;
                // A plain product is enough because the control point is halfway across, which
                // makes the curve's x grow evenly with t. Move that point sideways and the
                // lanterns would leave the cord.
                var x = t * StageW;
                // The same quadratic curve worked out for y. It must keep the three heights used
                // in the cord path above.
                var cy =
                    (1 - t) * (1 - t) * (y - r * 2)
                    + 2 * t * (1 - t) * (y + r * 2)
                    + t * t * (y - r * 2);
                // The lantern hangs 1.2r below the cord, with its own short cord starting at cy.
                // As its cap reaches 0.98r above its centre, about 0.22r of cord stays visible.
                DraskelTemple.Lantern(canvas, x, cy + r * 1.2f, r, cy);
            }
        }
        // Floor of dark polished wood, catching the lantern light.
        using var floor = Rect(new SKRect(0, 790, StageW, StageH));
        Fill(canvas, floor, Linear(0, 790, 0, StageH, [C(0x3A1008), C(0x120404)]));
        // Ten pools of light, 164 apart, from x = 100 to x = 1576.
        for (var i = 0; i < 10; i++)
            Glow(canvas, 100 + i * 164, 860, 90, C(0xFF6030), 0.12f);
        // The sides come after the floor and the lantern strings, so the pillars stand in front of
        // both.
        foreach (var side in new[] { -1, 1 })
            Side(canvas, side);
        Motes(canvas, rng, new SKRect(0, 100, StageW, 880), 90, C(0xFFB060), 2.5f);
        // The vignette is last so that it darkens the edges of everything painted before it, the
        // motes included.
        Vignette(canvas, StageW, StageH, 0.55f, 160);
    }

    /// <summary>
    /// Draws one side of the hall, -1 for the left and 1 for the right, from a single set of
    /// measurements.
    /// </summary>
    private static void Side(SKCanvas canvas, int side)
    {
        // Turns a distance from the nearer edge into a canvas x. On the left X(60) is 60, on the
        // right StageW - 60. Negative distances lie off the picture, which lets the eave run out
        // past the edge.
        float X(float fromEdge) => side < 0 ? fromEdge : StageW - fromEdge;
        // Both pillars go down before the eave, so it covers the top of the second one, which
        // starts at 110 behind it, and crosses the first, which runs up to 0.
        DraskelTemple.Pillar(canvas, X(60), 0, 941, 80);
        DraskelTemple.Pillar(canvas, X(230), 110, 900, 56);
        // The eave over the bay, its corner sweeping up.
        using var eave = Path(p =>
        {
            p.MoveTo(X(-10), 40);
            p.LineTo(X(300), 96);
            p.QuadTo(X(340), 100, X(360), 70);
            p.LineTo(X(350), 120);
            p.LineTo(X(-10), 110);
            p.Close();
        });
        Fill(
            canvas,
            eave,
            Linear(0, 40, 0, 120, [Jewel.Jade.Light, Jewel.Jade.Body, Jewel.Jade.Deep])
        );
        Stroke(canvas, eave, 4, Gold(new SKRect(0, 40, 360, 120)));
        // A great lantern in the bay, and a jade dragon coiled up the near pillar.
        DraskelTemple.Lantern(canvas, X(145), 330, 60, 110);
        using var spine = Path(p =>
        {
            p.MoveTo(X(60), 880);
            // Control points 90 to either side of the pillar's centre move the spine only about 26
            // pixels off it, so the body winds round the pillar without leaving it.
            p.CubicTo(X(150), 820, X(-30), 720, X(60), 640);
            p.CubicTo(X(150), 560, X(-30), 480, X(70), 400);
        });
        using var body = Serpent(canvas, spine, 44, Jewel.Jade);
        // The head sits at the upper end of the spine, (X(70), 400), and must move with it. Its
        // direction is -side so that the two dragons mirror each other.
        DragonHead(canvas, X(70), 404, 0.62f, -side, Jewel.Jade);
        // Incense smoke rising from a bronze burner.
        using var burner = Rounded(new SKRect(X(145) - 40, 820, X(145) + 40, 870), 14);
        GoldBody(canvas, burner, 3, 0.2f);
        // The three wisps leave the same point on the burner's rim, bend differently and end at
        // 560, 530 and 500. Their faint strokes overlap near the start, so the smoke is thickest
        // there.
        for (var k = 0; k < 3; k++)
        {
            using var smoke = Path(p =>
            {
                p.MoveTo(X(145), 820);
                p.CubicTo(
                    X(145 + 30 - k * 20),
                    740,
                    X(145 - 30 + k * 10),
                    660,
                    X(145 + 10),
                    560 - k * 30
                );
            });
            Stroke(canvas, smoke, 10, C(0xE8D0C0, 30), 6);
        }
    }
}

/// <summary>
/// Draskel's frame: a green-tiled temple roof on two red pillars round which gold dragons climb, a lacquer base under
/// them, and five dark reel beds exactly in its windows, parted by gold hairlines.
/// </summary>
[Picture("Slots/Draskel/frame_v2", 1729, 910, Mipmaps = true)]
public sealed class DraskelFrame : IPicturePainter
{
    /// <summary>
    /// Left and right edges of the five windows, 258 or 259 wide with 7 pixel gaps. Keep them in
    /// order from left to right, because the hairlines are placed between each entry and the one
    /// before it.
    /// </summary>
    private static readonly (float L, float R)[] Columns =
    [
        (205, 463),
        (470, 729),
        (736, 994),
        (1001, 1260),
        (1267, 1525),
    ];

    private const float Top = 205,
        Bottom = 797;

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var rng = job.Random();
        // The lacquer screen behind the reels, with a gold rim.
        using var screen = Rounded(new SKRect(180, 180, 1550, 822), 18);
        Shadow(canvas, screen, 0, 12, 16, SKColors.Black.WithAlpha(190));
        Fill(
            canvas,
            screen,
            Linear(0, 180, 0, 822, [DraskelTemple.Lacquer, DraskelTemple.LacquerDeep])
        );
        // The rim is the ring left when the screen is cut from a copy of it grown by 6. Op can
        // return null; the fallback then copies rim instead of reusing it, so that the two using
        // statements don't own the same path.
        using (var rim = Grown(screen, 6))
        using (var ring = rim.Op(screen, SKPathOp.Difference) ?? new SKPath(rim))
            GoldBody(canvas, ring, 3, 0.3f);
        Moulding(canvas, new SKRect(205, Top, 1525, Bottom), 8);
        foreach (var (l, r) in Columns)
            Bed(canvas, new SKRect(l, Top, r, Bottom), C(0x2A0810), C(0x0A0204));
        // Gold hairlines in the gaps between the windows.
        for (var i = 1; i < Columns.Length; i++)
        {
            // The middle of the gap: between 463 and 470 it is 466.5, so the 5 pixel line covers
            // 464 to 469 and leaves one pixel clear on each side.
            var x = (Columns[i - 1].R + Columns[i].L) / 2;
            using var line = Rect(new SKRect(x - 2.5f, Top, x + 2.5f, Bottom));
            Fill(canvas, line, Gold(line.TightBounds));
        }
        // The base covers the lowest 10 pixels of the screen, the pillars stand in front of the
        // base, and the roof comes last to hide the pillar tops. None of the base reaches the
        // windows, which end at 797.
        Base(canvas);
        foreach (var side in new[] { -1, 1 })
            PillarWithDragon(canvas, side);
        Roof(canvas, rng);
    }

    private static void Base(SKCanvas canvas)
    {
        using var plinth = Path(p =>
        {
            p.MoveTo(120, 812);
            p.LineTo(1609, 812);
            p.LineTo(1580, 900);
            p.LineTo(149, 900);
            p.Close();
        });
        Keyed(canvas, plinth, 4, () =>
        {
            Fill(
                canvas,
                plinth,
                Linear(
                    0,
                    812,
                    0,
                    900,
                    [C(0xC82030), DraskelTemple.Lacquer, DraskelTemple.LacquerDeep]
                )
            );
            using var trim = Rect(new SKRect(120, 812, 1609, 824));
            GoldBody(canvas, trim, 2, 0.2f);
        });
    }

    private static void PillarWithDragon(SKCanvas canvas, int side)
    {
        // The two centres add up to 1729, the picture's width, so the pillars are mirrored. They
        // are written out here, so a change to one needs the matching change to the other.
        var x = side < 0 ? 150f : 1579f;
        DraskelTemple.Pillar(canvas, x, 150, 900, 70);
        using var spine = Path(p =>
        {
            p.MoveTo(x, 890);
            // Offsets of 34 on the control points sway the spine just under 10 pixels, which holds
            // the dragon close to a pillar 70 wide and clear of the reels.
            p.CubicTo(x + 34, 820, x - 34, 740, x, 660);
            p.CubicTo(x + 34, 580, x - 34, 500, x, 420);
            p.CubicTo(x + 30, 350, x - 24, 300, x, 250);
        });
        using var body = Serpent(canvas, spine, 38, Jewel.Topaz, fins: -side);
        DragonHead(canvas, x, 262, 0.5f, side, Jewel.Topaz);
    }

    /// <summary>The roof over the reels: tiled eaves whose corners sweep up, a gold ridge and a pearl at its middle.</summary>
    private static void Roof(SKCanvas canvas, Rng rng)
    {
        using var roof = Path(p =>
        {
            // Opposite points of the roof shapes add up to 1729, such as 40 and 1689 or 240 and
            // 1489. Move them in pairs to keep the roof even.
            p.MoveTo(40, 120);
            p.QuadTo(120, 170, 240, 150);
            p.LineTo(1489, 150);
            p.QuadTo(1609, 170, 1689, 120);
            p.LineTo(1640, 180);
            p.LineTo(89, 180);
            p.Close();
        });
        using var slope = Path(p =>
        {
            p.MoveTo(240, 150);
            p.LineTo(420, 40);
            p.LineTo(1309, 40);
            p.LineTo(1489, 150);
            p.Close();
        });
        // The eaves and the slope meet along y = 150. Joined into one path they get a single
        // outline, with no line across the roof at the seam.
        using var whole = Union(roof, slope);
        Keyed(canvas, whole, 5, () =>
        {
            // Tiles fills a plain rectangle, so the clip cuts it to the roof's shape. The clip is
            // lifted again before the bevel is drawn.
            canvas.Save();
            canvas.ClipPath(whole, SKClipOperation.Intersect, true);
            DraskelTemple.Tiles(canvas, new SKRect(30, 36, 1700, 182));
            canvas.Restore();
            Bevel(canvas, whole, 6, SKColors.White.WithAlpha(100), SKColors.Black.WithAlpha(160));
        });
        using var ridge = Rounded(new SKRect(400, 22, 1329, 44), 10);
        Keyed(canvas, ridge, 3, () => GoldBody(canvas, ridge, 3, 0.3f));
        // Overlaps the roof's lower edge at 180 and ends at 188, leaving 17 pixels above the
        // windows.
        using var eaveEdge = Rect(new SKRect(89, 176, 1640, 188));
        Keyed(canvas, eaveEdge, 2, () =>
            Fill(canvas, eaveEdge, Linear(0, 176, 0, 188, [C(0xE03040), DraskelTemple.LacquerDeep]))
        );
        foreach (var x in new[] { 40f, 1689f })
        {
            using var tip = Circle(x, 118, 12);
            Keyed(canvas, tip, 2, () => GoldBody(canvas, tip, 2, 0.3f));
        }
        Gem(
            canvas,
            Cut.Round,
            864,
            22,
            40,
            40,
            new Jewel(SKColors.White, C(0xFFE8D0), C(0xE0A060), C(0x8A4010)),
            rng,
            3,
            3
        );
    }
}

/// <summary>The big win over Draskel: a red dragon coiled round a heap of gold, coins and ingots under lanterns.</summary>
[Picture("Slots/Draskel/bigwin", StageW, StageH, Mipmaps = true)]
public sealed class DraskelBigWin : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var rng = job.Random();
        Ground(canvas, StageW, StageH, [C(0x2A060A), C(0x4A0A10), C(0x1A0406)]);
        Glow(canvas, StageW / 2f, 620, 900, C(0xFF8030), 0.35f);
        Rays(canvas, StageW / 2f, 700, 1000, 20, C(0xFFC070), 0.3f);
        foreach (
            var (x, y, r) in new[]
            {
                (140f, 120f, 40f),
                (1532f, 120f, 40f),
                (330f, 70f, 26f),
                (1342f, 70f, 26f),
            }
        )
            DraskelTemple.Lantern(canvas, x, y, r, 0);
        // The heap lies under the dragon and the gems, which are painted over it.
        CoinHeap(canvas, rng, new SKRect(120, 690, StageW - 120, 900), 320, 0.5f, 30);
        // The dragon: its body rises at the left, arches round the top edge and comes down the right to its head.
        using var spine = Path(p =>
        {
            p.MoveTo(1500, 880);
            p.CubicTo(1700, 700, 1640, 300, 1480, 160);
            p.CubicTo(1300, 20, 400, 20, 200, 170);
            p.CubicTo(40, 300, 40, 600, 220, 760);
        });
        using var body = Serpent(canvas, spine, 96, DraskelTemple.RedDragon, fins: -1);
        // Placed by hand beside the spine's right-hand end, so the two must be moved together.
        DragonHead(canvas, 1560, 820, 1.7f, -1, DraskelTemple.RedDragon);
        foreach (var (x, y) in new[] { (360f, 760f), (1240f, 770f), (560f, 820f), (1080f, 830f) })
            Gem(canvas, Cut.Oval, x, y, 44, 34, Jewel.Jade, rng, 0, 3);
        Motes(canvas, rng, new SKRect(0, 0, StageW, StageH), 150, C(0xFFC070), 3);
        // These two go over the finished scene, so anything added after them would escape their
        // effect.
        CalmMiddle(canvas);
        FadeToBlack(canvas, StageW, StageH, 0.12f);
    }
}
