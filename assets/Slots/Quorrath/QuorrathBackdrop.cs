/*
 * Paints the stage picture back to front on a single canvas, so the order of the calls decides
 * what hides what. Paint lays down the sky, sun, pyramids, dunes and terrace, then calls Colonnade
 * with -1 for the left edge and 1 for the right, which sets the same columns and brazier on both
 * sides. Paint hands its one random source to the stars, the flames and the motes. The vignette
 * comes last because it has to darken the finished scene.
 */
using Brelvin.Assets.Slots.Reels;
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Assets.Slots.Outlines;
using static Brelvin.Assets.Slots.Reels.ReelKit;
using static Brelvin.Assets.Slots.Reels.ReelScenery;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.Slots.Quorrath;

/// <summary>
/// The sun tomb at dusk: a sky fading from violet to a low orange sun, dunes and a far pyramid, and in front at both
/// sides sandstone columns with lapis capitals and lit braziers. The middle and the two side plates' places stay
/// quiet, since the game's plates cover them.
/// </summary>
[Picture("Slots/Quorrath/backdrop", StageW, StageH, Mipmaps = true)]
public sealed class QuorrathBackdrop : IPicturePainter
{
    private static readonly SKColor Stone = C(0x8A6A44);

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var rng = job.Random();
        Ground(
            canvas,
            StageW,
            StageH,
            [C(0x140A30), C(0x3A1A4A), C(0xA04A3A), C(0xF0A050)],
            [0, 0.35f, 0.68f, 0.8f]
        );
        Glow(canvas, StageW / 2f, 740, 520, C(0xFFB050), 0.6f);
        // The disc reaches down to 825, but the dunes and terrace painted later hide its lower
        // part, so the sun looks cut by the horizon.
        using (var sun = Circle(StageW / 2f, 735, 90))
            Fill(
                canvas,
                sun,
                Radial(StageW / 2f, 735, 90, [C(0xFFF6D0), C(0xFFC860), C(0xFF9040)])
            );
        Stars(canvas, rng, 40, 300, C(0xFFF0E0));
        // Far pyramids against the sun, then the dunes.
        foreach (
            var (x, w, h) in new[] { (560f, 360f, 190f), (1120f, 460f, 240f), (860f, 220f, 120f) }
        )
        {
            // Each base is centred on x and rests at 760, so (560, 360, 190) gives a tip at 570
            // and a base from 380 to 740. The small pyramid at 860 is last in the list and so
            // stands in front of the left foot of the one at 1120.
            using var p = Poly(
                new SKPoint(x, 760 - h),
                new SKPoint(x + w / 2, 760),
                new SKPoint(x - w / 2, 760)
            );
            Fill(canvas, p, Linear(x - w / 2, 0, x + w / 2, 0, [C(0x8A4A38), C(0x4A2230)]));
        }
        using var dunes = Path(p =>
        {
            p.MoveTo(0, 760);
            p.CubicTo(300, 720, 500, 780, 836, 760);
            p.CubicTo(1100, 740, 1400, 720, StageW, 770);
            p.LineTo(StageW, StageH);
            p.LineTo(0, StageH);
            p.Close();
        });
        Fill(canvas, dunes, Linear(0, 720, 0, StageH, [C(0x6A3A30), C(0x2A1420), C(0x100810)]));
        // A paved terrace in front.
        using var terrace = Rect(new SKRect(0, 800, StageW, StageH));
        Fill(canvas, terrace, Linear(0, 800, 0, StageH, [C(0x5A3A2A), C(0x1A0E0A)]));
        for (var i = -12; i <= 12; i++)
        {
            // The seams lie 70 apart at the terrace's back edge and 160 apart at the bottom, so
            // they fan out from the centre and give the floor depth.
            using var seam = Path(p =>
            {
                p.MoveTo(StageW / 2f + i * 70, 800);
                p.LineTo(StageW / 2f + i * 160, StageH);
            });
            Stroke(canvas, seam, 1.5f, C(0x000000, 80));
        }
        foreach (var side in new[] { -1, 1 })
            Colonnade(canvas, rng, side);
        Motes(canvas, rng, new SKRect(0, 100, StageW, 900), 80, C(0xFFC080), 2.5f);
        Vignette(canvas, StageW, StageH, 0.6f, 150);
    }

    private static void Colonnade(SKCanvas canvas, Rng rng, int side)
    {
        // Turns a distance from the side's own stage edge into an x: X(185) is 185 on the left and
        // StageW - 185 on the right. The rectangles below pick their ends by hand, since mirroring
        // both ends would swap left and right.
        float X(float fromEdge) => side < 0 ? fromEdge : StageW - fromEdge;
        // A lintel of sandstone over the columns, carved with a band of lapis and gold.
        using var lintel = Rect(
            new SKRect(side < 0 ? 0 : StageW - 360, 96, side < 0 ? 360 : StageW, 146)
        );
        Fill(canvas, lintel, Linear(0, 96, 0, 146, [C(0xC8A070), Stone, C(0x4A3420)]));
        using var inlay = Rect(
            new SKRect(side < 0 ? 0 : StageW - 360, 112, side < 0 ? 360 : StageW, 128)
        );
        Fill(canvas, inlay, Linear(0, 112, 0, 128, [Jewel.Lapis.Body, Jewel.Lapis.Deep]));
        for (var x = 10; x < 360; x += 30)
        {
            using var stud = Circle(X(x), 120, 5);
            Fill(canvas, stud, Gold(stud.TightBounds));
        }
        foreach (var (edge, width) in new[] { (40f, 84f), (330f, 64f) })
        {
            Column(canvas, X(edge), 146, 900, width, Stone, side > 0, C(0xD8A040));
            // A lapis capital, lotus-shaped, over the gold ring.
            using var capital = Path(p =>
            {
                // The capital spreads 0.9 of the width each way, so on the outer column it starts
                // at 40 - 75.6, beyond the stage edge, which cuts it off.
                var x = X(edge);
                p.MoveTo(x - width * 0.9f, 146);
                p.LineTo(x + width * 0.9f, 146);
                p.LineTo(x + width * 0.55f, 196);
                p.LineTo(x - width * 0.55f, 196);
                p.Close();
            });
            Fill(
                canvas,
                capital,
                Linear(0, 120, 0, 170, [Jewel.Lapis.Light, Jewel.Lapis.Body, Jewel.Lapis.Deep])
            );
            Stroke(canvas, capital, 3, Gold(capital.TightBounds));
        }
        // A brazier on a tripod between the columns, its fire lighting the stone.
        var bx = X(185);
        // This glow follows the columns but precedes the stand and bowl, so it lights the stone
        // behind them and not the metal.
        Glow(canvas, bx, 700, 260, C(0xFF8030), 0.55f);
        using var stand = Path(p =>
        {
            p.MoveTo(bx - 40, 900);
            p.LineTo(bx - 10, 760);
            p.LineTo(bx + 10, 760);
            p.LineTo(bx + 40, 900);
        });
        Stroke(canvas, stand, 8, C(0x6A4A20));
        using var bowl = Path(p =>
        {
            p.MoveTo(bx - 64, 720);
            p.LineTo(bx + 64, 720);
            p.CubicTo(bx + 56, 760, bx + 30, 772, bx, 772);
            p.CubicTo(bx - 30, 772, bx - 56, 760, bx - 64, 720);
            p.Close();
        });
        GoldBody(canvas, bowl, 4, 0.3f);
        for (var k = 0; k < 5; k++)
        {
            // Five bases stand 20 apart, each shifted by up to 4, with heights from 70 to 130. The
            // outermost base reaches 40 + 4 + 16 = 60 from the middle, inside the bowl's 64. Each
            // flame draws its shift first and its height second, so swapping these two lines
            // changes the picture.
            var fx = bx - 40 + k * 20 + (rng.NextFloat() - 0.5f) * 8;
            var h = 70 + rng.NextFloat() * 60;
            using var flame = Path(p =>
            {
                p.MoveTo(fx - 16, 722);
                p.CubicTo(fx - 20, 700, fx - 6, 720 - h * 0.6f, fx, 720 - h);
                p.CubicTo(fx + 6, 720 - h * 0.6f, fx + 20, 700, fx + 16, 722);
                p.Close();
            });
            Fill(
                canvas,
                flame,
                Linear(0, 720 - h, 0, 722, [C(0xFFF4C0, 0), C(0xFFB030), C(0xFF5010)], [0, 0.4f, 1])
            );
        }
        Glow(canvas, bx, 690, 70, C(0xFFE0A0), 0.7f);
    }
}
