using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Assets.Slots.Outlines;
using static Brelvin.Assets.Slots.Wordmark;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.Slots;

/// <summary>
/// Tolvarin's word-mark: gold high-contrast capitals keyed in deep teal, riding a night-blue gondola whose iron
/// prow rises at the right, a carnival mask over the middle, for a theme of a lagoon city at night.
/// </summary>
[Picture("Slots/Tolvarin/logo", Width, Height, Mipmaps = true, Fonts = [Face])]
public sealed class TolvarinLogo() : Logo(Face, "TOLVARIN", 0.07f, new SKRect(120, 96, 1200, 226))
{
    private const string Face = "Slots/Fonts/BodoniModa-Black";

    private static readonly SKColor Teal = C(0x0F6E72),
        TealDeep = C(0x06343E),
        TealLight = C(0x3FB6B0),
        Navy = C(0x071430),
        Midnight = C(0x030814),
        Pale = C(0xFFF3D6);

    protected override void Paint(SKCanvas canvas, SKPath word, Rng rng, SKTypeface face)
    {
        Pool(canvas, new SKRect(200, 60, Width - 200, 290), TealLight, 0.22f);
        Gondola(canvas);
        Raise(
            canvas,
            word,
            new Stack(
                Keyline: 14,
                KeylineColour: Midnight,
                Rim: 8,
                RimShader: b =>
                    Linear(
                        0,
                        b.Top,
                        0,
                        b.Bottom,
                        [TealLight, Teal, TealDeep, Teal],
                        [0, 0.4f, 0.78f, 1]
                    ),
                FaceShader: Gold,
                Bevel: 6,
                BevelDark: C(0x4A2606, 150)
            )
        );
        using (var rim = Grown(word, 8))
            Stroke(canvas, rim, 1.8f, Gold(rim.TightBounds));
        Mask(canvas, 660, 58, 1.35f);
        Glints(canvas, word, rng, 3, 24, Pale);
        Sparkle(canvas, 1318, 34, 20, Pale);
    }

    /// <summary>
    /// The gondola under the word: a long black-blue hull, trimmed in gold, lifting to a curl at the stern and to the
    /// toothed iron blade of its prow at the right.
    /// </summary>
    private static void Gondola(SKCanvas canvas)
    {
        using var hull = Path(b =>
        {
            b.MoveTo(62, 190);
            b.CubicTo(120, 230, 260, 250, 700, 252);
            b.CubicTo(1040, 254, 1200, 236, 1276, 176);
            b.CubicTo(1300, 150, 1306, 126, 1300, 104);
            b.LineTo(1318, 104);
            b.CubicTo(1330, 140, 1320, 184, 1290, 212);
            b.CubicTo(1220, 266, 1000, 278, 700, 278);
            b.CubicTo(330, 278, 120, 262, 50, 200);
            b.Close();
        });
        Shadow(canvas, hull, 0, 4, 5, SKColors.Black.WithAlpha(170));
        using (var edge = Grown(hull, 2.5f))
            Fill(canvas, edge, Midnight);
        Fill(canvas, hull, Linear(0, 190, 0, 280, [C(0x24406A), Navy, Midnight]));
        Bevel(canvas, hull, 4, C(0x8AB0E0, 120), SKColors.Black.WithAlpha(140));
        // Two gold lines run the length of the hull and up the prow's neck.
        foreach (var drop in new[] { 9f, 17f })
        {
            using var t = Path(b =>
            {
                b.MoveTo(70, 196 + drop * 0.7f);
                b.CubicTo(124, 236 + drop, 270, 256 + drop, 700, 258 + drop);
                b.CubicTo(1030, 260 + drop, 1190, 244 + drop * 0.6f, 1282, 180 + drop * 0.4f);
            });
            Stroke(canvas, t, drop < 10 ? 3.2f : 1.8f, Gold(new SKRect(60, 190, 1290, 280)));
        }

        // The stern curls up and back over itself.
        using var s = Path(b =>
        {
            b.MoveTo(56, 200);
            b.CubicTo(24, 166, 30, 124, 66, 116);
            b.CubicTo(94, 110, 106, 140, 86, 150);
        });
        Stroke(canvas, s, 13, Midnight);
        Stroke(canvas, s, 8, Navy);
        Stroke(canvas, s, 2.2f, Gold(new SKRect(24, 110, 110, 200)));

        // The prow's iron, one piece: a plate up the neck, a crest curling forward at its head and six teeth
        // reaching forward from its front edge.
        using var bl = Path(b =>
        {
            b.MoveTo(1298, 196);
            b.LineTo(1298, 110);
            b.CubicTo(1294, 80, 1308, 56, 1312, 34);
            b.CubicTo(1316, 22, 1332, 14, 1358, 18);
            b.CubicTo(1346, 30, 1340, 46, 1344, 62);
            b.CubicTo(1348, 84, 1330, 96, 1326, 112);
            b.LineTo(1326, 196);
            b.Close();
        });
        using var teeth = new SKPathBuilder();
        for (var k = 0; k < 6; k++)
        {
            var y = 118 + k * 13f;
            teeth.AddRoundRect(
                new SKRect(1318, y, 1352 - k * 1.5f, y + 7),
                3.5f,
                3.5f,
                SKPathDirection.Clockwise
            );
        }
        using var tt = teeth.Detach();
        using var iron = Union(bl, tt);
        Shadow(canvas, iron, 0, 3, 4, SKColors.Black.WithAlpha(160));
        using (var edge = Grown(iron, 2.2f))
            Fill(canvas, edge, Midnight);
        Fill(
            canvas,
            iron,
            Linear(1290, 16, 1360, 190, [C(0xFFFFFF), C(0xC8D2E2), C(0x7A88A4), C(0xB8C4D8)])
        );
        Bevel(canvas, iron, 2.5f, SKColors.White.WithAlpha(160), SKColors.Black.WithAlpha(120));
    }

    /// <summary>A half mask of white lacquer and gold, its tips swept up, feathers rising from one side.</summary>
    private static void Mask(SKCanvas canvas, float cx, float cy, float size)
    {
        canvas.Save();
        canvas.Translate(cx, cy);
        canvas.Scale(size);
        // Three feathers fanned from the right tip: teal, violet and gold.
        var plumes = new[]
        {
            (C(0x1E8A86), 156f, -26f),
            (C(0x6A2A8A), 170f, -10f),
            (C(0xD8A040), 162f, 8f),
        };
        foreach (var (colour, tx, ty) in plumes)
        {
            using var f = Path(b =>
            {
                b.MoveTo(92, -20);
                b.CubicTo(106, -34, tx - 20, ty - 8, tx, ty);
                b.CubicTo(tx - 10, ty + 12, 110, -4, 92, -20);
                b.Close();
            });
            Shadow(canvas, f, 0, 3, 3, SKColors.Black.WithAlpha(130));
            Fill(
                canvas,
                f,
                Linear(
                    92,
                    -20,
                    tx,
                    ty,
                    [Mix(colour, Midnight, 0.4f), colour, Mix(colour, Pale, 0.5f)]
                )
            );
            using var q = Path(b =>
            {
                b.MoveTo(92, -20);
                b.QuadTo(112, -28, tx - 3, ty + 1);
            });
            Stroke(canvas, q, 1.4f, Pale.WithAlpha(200));
        }

        using var mask = Path(b =>
        {
            b.MoveTo(-104, -32);
            b.CubicTo(-76, -20, -36, -26, 0, -10);
            b.CubicTo(36, -26, 76, -20, 104, -32);
            b.CubicTo(100, -4, 80, 30, 50, 34);
            b.CubicTo(30, 36, 16, 24, 0, 18);
            b.CubicTo(-16, 24, -30, 36, -50, 34);
            b.CubicTo(-80, 30, -100, -4, -104, -32);
            b.Close();
        });
        using var eyes = new SKPathBuilder();
        foreach (var side in new[] { -1f, 1f })
        {
            eyes.MoveTo(side * 72, 4);
            eyes.QuadTo(side * 50, -16, side * 20, -2);
            eyes.QuadTo(side * 46, 16, side * 72, 4);
            eyes.Close();
        }
        using var holes = eyes.Detach();
        using var cut = mask.Op(holes, SKPathOp.Difference) ?? new SKPath(mask);
        using var edge = Grown(cut, 3.5f);
        var gold = Gold(new SKRect(-104, -36, 104, 36));
        Shadow(canvas, edge, 0, 5, 4, SKColors.Black.WithAlpha(170));
        Fill(canvas, edge, gold);
        Fill(canvas, cut, Linear(0, -32, 0, 36, [Pale, C(0xE8DCC8), C(0xB8A68C)]));
        Bevel(canvas, cut, 4, SKColors.White.WithAlpha(170), C(0x5A4020, 140));
        Stroke(canvas, holes, 2.6f, gold);
        // Gold scrollwork curling in from each tip, and a teal jewel on the brow.
        foreach (var side in new[] { -1f, 1f })
        {
            using var sc = Path(b =>
            {
                b.MoveTo(side * 96, -24);
                b.CubicTo(side * 84, -8, side * 88, 18, side * 62, 22);
                b.CubicTo(side * 48, 24, side * 46, 10, side * 56, 10);
                b.MoveTo(side * 90, -22);
                b.CubicTo(side * 70, -18, side * 40, -22, side * 14, -10);
            });
            Stroke(canvas, sc, 2.2f, gold);
        }
        using var jewel = Circle(0, -2, 6.5f);
        using var setting = Circle(0, -2, 9);
        Fill(canvas, setting, gold);
        Fill(canvas, jewel, Radial(-2, -5, 9, [C(0xB8FFF4), TealLight, TealDeep]));
        Gloss(canvas, cut, 0.4f, 0.5f);
        canvas.Restore();
    }
}
