/*
 * Paints three pictures of one slot theme: a hall backdrop, a reel cabinet and a big-win scene.
 * Each Paint works back to front on the canvas it is given, so a later call covers an earlier one
 * and the order of calls is the depth order. Each takes one random generator from its job and
 * passes it down to the helpers that scatter coins, motes and gems, so reordering those calls can
 * change the random detail. Coordinates are picture pixels; right-hand parts are mirrored from
 * left-hand ones by subtracting from the width or by flipping a sign.
 */
using Brelvin.Assets.Slots.Reels;
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Assets.Slots.Outlines;
using static Brelvin.Assets.Slots.Reels.ReelKit;
using static Brelvin.Assets.Slots.Reels.ReelScenery;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.Slots.Tolvarin;

/// <summary>Tolvarin's palette: emerald, navy and old gold.</summary>
internal static class TolvarinColours
{
    /// <summary>
    /// Shared by the backdrop and the cabinet only. The big-win scene writes its navy as a literal,
    /// so a change here does not reach it. WithAlpha at the call sites returns a new colour and
    /// leaves these values as they are.
    /// </summary>
    public static readonly SKColor Navy = C(0x0A1A44),
        NavyDeep = C(0x03081C),
        Emerald = C(0x0E7A52),
        EmeraldDeep = C(0x04301E),
        OldGold = C(0xB8883A),
        Stone = C(0x2A3A5A);
}

/// <summary>
/// The treasury's vaulted hall: navy stone arcades with emerald hangings at both sides, lamps and the glint of heaped
/// gold in the far bays, and a dim vault over the middle, where the cabinet and the paytable stand.
/// </summary>
[Picture("Slots/Tolvarin/backdrop", StageW, StageH, Mipmaps = true)]
public sealed class TolvarinBackdrop : IPicturePainter
{
    /// <summary>
    /// Works from the far wall forwards: vault, arcade, dimming veil, floor, near bays, then motes
    /// and vignette over the lot. Moving the veil later would dim the floor and the near bays as
    /// well.
    /// </summary>
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var rng = job.Random();
        Ground(
            canvas,
            StageW,
            StageH,
            [C(0x0A1430), C(0x081028), C(0x050A1A), C(0x0A0A10)],
            [0, 0.4f, 0.75f, 1]
        );
        // The vault: ribs meeting over the middle, lit faintly from below.
        for (var i = 0; i < 7; i++)
        {
            // The seven ribs stand at x from 60 to about 1612, one every 258.7.
            var x = 60 + i * 258.7f;
            using var rib = Path(p =>
            {
                p.MoveTo(x, 420);
                // The second control point keeps 30% of the foot's distance from the middle, so a
                // rib starting 600 to the left is pulled to 180 left before it closes in. The
                // shared end at y -20 lies above the picture, which hides the point where the ribs
                // meet.
                p.CubicTo(x, 120, StageW / 2f + (x - StageW / 2f) * 0.3f, 10, StageW / 2f, -20);
            });
            // The same path is stroked twice, a broad dark rib first and then a thin gold line
            // along its centre.
            Stroke(canvas, rib, 26, C(0x0E1836, 220), 4);
            Stroke(canvas, rib, 4, TolvarinColours.OldGold.WithAlpha(70));
        }
        Pool(canvas, new SKRect(300, 300, StageW - 300, 900), C(0x2A5A8A), 0.18f);
        // The far arcade in the depth of the hall, small and dim.
        for (var i = 0; i < 12; i++)
        {
            // Twelve columns, 138 apart, from x 80 to 1598. Each arch reaches back to the column
            // before it, from 16 past that one to 16 short of this one, which is why the first
            // column has none.
            var x = 80 + i * 138f;
            Column(canvas, x, 330, 760, 26, C(0x1A2848), x < StageW / 2f, C(0x7A5A2A));
            if (i > 0)
                Arch(canvas, x - 138 + 16, x - 16, 334, 70, 14, C(0x16223E), C(0x7A5A2A));
        }
        // DrawRect takes a width and a height here, so the veil runs from y 300 down to 780. It
        // overlaps the floor's top edge at 760 by 20, and the floor drawn next covers that strip.
        using (var dim = new SKPaint { Color = C(0x050A18, 120) })
            canvas.DrawRect(0, 300, StageW, 480, dim);
        Floor(canvas);
        foreach (var side in new[] { -1, 1 })
            NearBay(canvas, rng, side);
        Motes(canvas, rng, new SKRect(0, 100, StageW, 880), 120, C(0xFFD890), 2.5f);
        Vignette(canvas, StageW, StageH, 0.55f, 170);
    }

    /// <summary>
    /// Makes the depth from two sets of seams, one fanning out towards the viewer and one crossing
    /// it with widening gaps.
    /// </summary>
    private static void Floor(SKCanvas canvas)
    {
        using var floor = Rect(new SKRect(0, 760, StageW, StageH));
        Fill(canvas, floor, Linear(0, 760, 0, StageH, [C(0x101A34), C(0x05080F)]));
        // Marble squares running to the far wall.
        for (var i = -14; i <= 14; i++)
        {
            // Seams lie 60 apart at the far wall and 190 apart at the bottom edge, so they spread
            // from the middle. The one for i = 0 is upright, and i = 1 leans from 60 right of the
            // middle to 190.
            using var seam = Path(p =>
            {
                p.MoveTo(StageW / 2f + i * 60, 760);
                p.LineTo(StageW / 2f + i * 190, StageH);
            });
            Stroke(canvas, seam, 1.5f, TolvarinColours.OldGold.WithAlpha(50));
        }
        // The gaps grow towards the viewer, 34, 46 and then 58, to match the fanning seams.
        foreach (var y in new[] { 784f, 818f, 864f, 922f })
        {
            using var seam = Path(p =>
            {
                p.MoveTo(0, y);
                p.LineTo(StageW, y);
            });
            Stroke(canvas, seam, 1.5f, TolvarinColours.OldGold.WithAlpha(40));
        }
        Pool(canvas, new SKRect(200, 760, StageW - 200, 940), C(0x3A6AA0), 0.12f);
    }

    /// <summary>A near bay at one side: two great columns, an emerald hanging, a lamp and the treasure between them.</summary>
    private static void NearBay(SKCanvas canvas, Rng rng, int side)
    {
        // Turns a distance from the bay's own outer edge into a canvas x, so one set of numbers
        // draws both sides: X(150) is 150 on the left and StageW - 150 on the right. Offsets added
        // after the call are not mirrored, so they suit only shapes that are symmetrical about
        // that point.
        float X(float fromEdge) => side < 0 ? fromEdge : StageW - fromEdge;
        var lightLeft = side > 0;
        // The treasure heaped in the bay, glowing.
        Glow(canvas, X(150), 760, 220, C(0xFFB040), 0.35f);
        // The box is built as 130 either side of a mirrored centre. Mirroring the two edges
        // separately would swap left and right in the right-hand bay.
        CoinHeap(canvas, rng, new SKRect(X(150) - 130, 700, X(150) + 130, 800), 90, 0.5f, 16);
        Gem(canvas, Cut.Oval, X(120), 724, 26, 20, Jewel.Emerald, rng, 0, 2);
        Gem(canvas, Cut.Round, X(180), 734, 20, 20, Jewel.Ruby, rng, 0, 2);
        // The hanging: emerald cloth with a gold fringe, falling in folds.
        using var drape = Path(p =>
        {
            p.MoveTo(X(20), 40);
            p.LineTo(X(300), 40);
            p.CubicTo(X(290), 260, X(230), 420, X(250), 600);
            p.LineTo(X(200), 600);
            p.CubicTo(X(170), 400, X(90), 260, X(20), 200);
            p.Close();
        });
        // Both gradient ends go through X, so the colours run from the outer edge inwards in
        // either bay.
        Fill(
            canvas,
            drape,
            Linear(
                X(20),
                0,
                X(300),
                0,
                [
                    TolvarinColours.EmeraldDeep,
                    TolvarinColours.Emerald,
                    C(0x0A5A3C),
                    TolvarinColours.EmeraldDeep,
                ],
                [0, 0.35f, 0.7f, 1]
            )
        );
        // Fold tops are 50 apart and their ends 38 apart, so the five lines draw together as they
        // fall: the first goes from 60 to 40, the last from 260 to 192.
        for (var f = 0; f < 5; f++)
        {
            using var fold = Path(p =>
            {
                p.MoveTo(X(60 + f * 50), 40);
                p.CubicTo(X(60 + f * 44), 200, X(40 + f * 40), 300, X(40 + f * 38), 420);
            });
            Stroke(canvas, fold, 8, SKColors.Black.WithAlpha(60), 4);
        }
        // Retraces the cloth's lower edge as an open path, with the curve's points in reverse
        // order, so the gold follows the bottom and not the sides or top. A change to that edge of
        // the drape has to be repeated here.
        using var hem = Path(p =>
        {
            p.MoveTo(X(20), 200);
            p.CubicTo(X(90), 260, X(170), 400, X(200), 600);
            p.LineTo(X(250), 600);
        });
        Stroke(canvas, hem, 6, TolvarinColours.OldGold.WithAlpha(220));
        // The great columns, navy stone, gold capitals.
        Column(canvas, X(30), 60, 900, 70, TolvarinColours.Stone, lightLeft);
        Column(canvas, X(300), 120, 880, 54, TolvarinColours.Stone, lightLeft);
        // A hanging lamp of gold filigree between them, lit.
        var lx = X(170);
        using var chain = Path(p =>
        {
            p.MoveTo(lx, 0);
            p.LineTo(lx, 250);
        });
        Stroke(canvas, chain, 3, TolvarinColours.OldGold);
        // The glow goes down before the lamp and so shines from behind it; the flame is filled
        // last, on top of the gold.
        Glow(canvas, lx, 300, 200, C(0xFFC060), 0.55f);
        using var lamp = Path(p =>
        {
            p.MoveTo(lx - 34, 260);
            p.LineTo(lx + 34, 260);
            p.CubicTo(lx + 44, 300, lx + 24, 340, lx, 350);
            p.CubicTo(lx - 24, 340, lx - 44, 300, lx - 34, 260);
            p.Close();
        });
        GoldBody(canvas, lamp, 4, 0.3f);
        using var flame = Oval(new SKRect(lx - 14, 280, lx + 14, 322));
        Fill(canvas, flame, Radial(lx, 304, 20, [SKColors.White, C(0xFFE080), C(0xFF9A30, 120)]));
        // This offset does not pass through X, so the side flips its sign: +40 in the left bay,
        // -40 in the right.
        Shaft(canvas, lx, 320, 880, 260, side * -40, C(0xFFC870), 0.12f);
    }
}

/// <summary>
/// The gilded three-reel cabinet: a navy lacquer case framed in old gold, emerald pilasters at its sides, a crest
/// over the top and an emerald apron below, holding three dark reel beds exactly in its windows.
/// </summary>
[Picture("Slots/Tolvarin/frame", 1448, 1086, Mipmaps = true)]
public sealed class TolvarinFrame : IPicturePainter
{
    /// <summary>
    /// Three equal openings of 301 by 669 with gaps of 23 between them. The gold lines, mouldings,
    /// beds and pilasters are placed around these numbers, but only the mouldings and beds read
    /// them from here, so moving a window means adjusting the rest by hand.
    /// </summary>
    private static readonly SKRect[] Windows =
    [
        new(249, 239, 550, 908),
        new(573, 239, 874, 908),
        new(897, 239, 1198, 908),
    ];

    /// <summary>
    /// Builds the case in layers, shadow, dark outline, gold body and lacquer panel, and then sets
    /// the ornaments on top. The case is centred on x 724, half the picture's width, and mirrored
    /// parts have x values that add up to 1448.
    /// </summary>
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var rng = job.Random();
        var caseBox = new SKRect(150, 150, 1298, 1010);
        using var body = Rounded(caseBox, 44);
        Shadow(canvas, body, 0, 16, 20, SKColors.Black.WithAlpha(200));
        // Grown by 10 and filled before the gold, so only a dark outline 10 wide is left showing
        // round the case.
        using (var outer = Grown(body, 10))
            Fill(canvas, outer, Ink);
        GoldBody(canvas, body, 10, 0.2f);
        // Inset 28 from the case on each side, which leaves a gold border of that width.
        using var panel = Rounded(new SKRect(178, 178, 1270, 982), 30);
        Fill(
            canvas,
            panel,
            Linear(0, 178, 0, 982, [C(0x1A2E66), TolvarinColours.Navy, TolvarinColours.NavyDeep])
        );
        Bevel(canvas, panel, 10, SKColors.Black.WithAlpha(160), C(0x6A8AD0, 90));
        // Gold filigree on the lacquer between and around the windows.
        foreach (var x in new[] { 561.5f, 885.5f })
        {
            using var line = Rect(new SKRect(x - 3, 230, x + 3, 917));
            Fill(canvas, line, TolvarinColours.OldGold.WithAlpha(140));
        }
        foreach (var side in new[] { -1, 1 })
            Pilaster(canvas, rng, side < 0 ? 205 : 1243);
        foreach (var w in Windows)
            Moulding(canvas, w, 9);
        // The beds follow in a second loop, so whatever a moulding lays inside a window ends up
        // beneath the bed.
        foreach (var w in Windows)
            Bed(canvas, w, C(0x0E1A36), C(0x03060F));
        Apron(canvas, rng);
        Crest(canvas, rng);
        // Corner bosses.
        foreach (var (x, y) in new[] { (186f, 186f), (1262f, 186f), (186f, 974f), (1262f, 974f) })
            Gem(canvas, Cut.Round, x, y, 26, 26, Jewel.Emerald, rng, 4, 3);
    }

    /// <summary>An emerald pilaster up one side of the case, banded in gold.</summary>
    private static void Pilaster(SKCanvas canvas, Rng rng, float x)
    {
        using var shaft = Rounded(new SKRect(x - 24, 240, x + 24, 906), 10);
        Fill(
            canvas,
            shaft,
            Linear(
                x - 24,
                0,
                x + 24,
                0,
                [
                    TolvarinColours.EmeraldDeep,
                    C(0x1AA070),
                    TolvarinColours.Emerald,
                    TolvarinColours.EmeraldDeep,
                ],
                [0, 0.3f, 0.6f, 1]
            )
        );
        Bevel(canvas, shaft, 4, SKColors.White.WithAlpha(80), SKColors.Black.WithAlpha(140));
        using var edge = Grown(shaft, 3);
        Stroke(canvas, edge, 3, TolvarinColours.OldGold);
        // The middle band sits halfway up the shaft, which spans 240 to 906, with the others 243
        // above and below. They are drawn after the gold edge so that they wrap over it.
        foreach (var y in new[] { 330f, 573f, 816f })
        {
            using var band = Rounded(new SKRect(x - 28, y - 14, x + 28, y + 14), 6);
            GoldBody(canvas, band, 3, 0.3f);
            Gem(canvas, Cut.Oval, x, y, 18, 14, Jewel.Ruby, rng, 0, 2);
        }
    }

    /// <summary>The apron under the reels: an emerald plaque with gold scrolls.</summary>
    private static void Apron(SKCanvas canvas, Rng rng)
    {
        using var plaque = Rounded(new SKRect(470, 930, 978, 990), 24);
        Keyed(canvas, plaque, 4, () =>
            Enamel(canvas, plaque, new Jewel(C(0x3AA878), C(0x0E6A44), C(0x043A24), C(0x021A10)), 5)
        );
        for (var side = -1; side <= 1; side += 2)
        {
            using var scroll = Path(p =>
            {
                // The scrolls start 6 outside the plaque, at 984 and 464 against its ends at 978
                // and 470. Multiplying each further offset by side mirrors the curl.
                var x0 = 724 + side * 260;
                p.MoveTo(x0, 960);
                p.CubicTo(x0 + side * 80, 930, x0 + side * 180, 990, x0 + side * 200, 950);
                p.CubicTo(x0 + side * 210, 930, x0 + side * 180, 924, x0 + side * 174, 940);
            });
            Stroke(canvas, scroll, 9, Ink);
            Stroke(canvas, scroll, 5, Gold(new SKRect(200, 920, 1250, 1000)));
        }
        Gem(canvas, Cut.Step, 724, 960, 70, 40, Jewel.Emerald, rng, 4, 3);
    }

    /// <summary>The crest over the case, in the band above the free-spins badge: a crown on a gold cartouche.</summary>
    private static void Crest(SKCanvas canvas, Rng rng)
    {
        // The foot at y 162 drops 12 below the case's top edge at 150, so the crest sits on the
        // frame without a gap.
        using var cartouche = Path(p =>
        {
            p.MoveTo(520, 162);
            p.CubicTo(560, 120, 640, 96, 724, 80);
            p.CubicTo(808, 96, 888, 120, 928, 162);
            p.Close();
        });
        Keyed(canvas, cartouche, 6, () => GoldBody(canvas, cartouche, 6, 0.35f));
        using var crown = Path(p =>
        {
            p.MoveTo(664, 150);
            p.LineTo(652, 104);
            p.LineTo(690, 124);
            p.LineTo(724, 86);
            p.LineTo(758, 124);
            p.LineTo(796, 104);
            p.LineTo(784, 150);
            p.Close();
        });
        Keyed(canvas, crown, 4, () => Enamel(canvas, crown, Jewel.Emerald, 4));
        Gem(canvas, Cut.Round, 724, 134, 20, 20, Jewel.Ruby, rng, 0, 2);
        Sparkle(canvas, 724, 84, 14, Cream);
    }
}

/// <summary>The big win over Tolvarin: chests thrown open to both sides, gold spilling towards the middle.</summary>
[Picture("Slots/Tolvarin/bigwin", StageW, StageH, Mipmaps = true)]
public sealed class TolvarinBigWin : IPicturePainter
{
    /// <summary>
    /// The glow and the rays share one centre, and the coins and chests are laid over them. The
    /// small chests stand lower and are drawn after the large ones, which puts them in front. The
    /// calming of the middle and the fade come last and so act on the finished scene.
    /// </summary>
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var rng = job.Random();
        Ground(canvas, StageW, StageH, [C(0x081232), C(0x0A1A44), C(0x040A1C)]);
        Glow(canvas, StageW / 2f, 470, 900, C(0x2A6AB0), 0.3f);
        Rays(canvas, StageW / 2f, 470, 1000, 22, C(0xFFD890), 0.35f);
        CoinHeap(canvas, rng, new SKRect(60, 700, StageW - 60, 900), 260, 0.5f, 30);
        Chest(canvas, rng, 250, 800, 1.1f, C(0x1A3A6A), Jewel.Emerald);
        Chest(canvas, rng, StageW - 250, 800, 1.1f, C(0x1A3A6A), Jewel.Sapphire);
        Chest(canvas, rng, 560, 860, 0.7f, C(0x0E5A3E), Jewel.Ruby);
        Chest(canvas, rng, StageW - 560, 860, 0.7f, C(0x0E5A3E), Jewel.Emerald);
        FlyingCoins(canvas, rng, new SKRect(40, 80, 230, 560), 9, 24);
        // The left strip mirrored, with its edges swapped so that left stays smaller than right.
        FlyingCoins(canvas, rng, new SKRect(StageW - 230, 80, StageW - 40, 560), 9, 24);
        Motes(canvas, rng, new SKRect(0, 0, StageW, StageH), 160, C(0xFFE0A0), 3);
        CalmMiddle(canvas);
        FadeToBlack(canvas, StageW, StageH, 0.14f);
    }
}
