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
                var a = MathF.PI * 2 * k / 28 + rng.NextFloat() * 0.1f;
                using var trail = Path(p =>
                {
                    p.MoveTo(x + MathF.Cos(a) * r * 0.2f, y + MathF.Sin(a) * r * 0.2f);
                    p.QuadTo(
                        x + MathF.Cos(a) * r * 0.8f,
                        y + MathF.Sin(a) * r * 0.7f,
                        x + MathF.Cos(a) * r,
                        y + MathF.Sin(a) * r + 14
                    );
                });
                Stroke(canvas, trail, 2.5f, colour.WithAlpha(170));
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
        Fill(canvas, water, Linear(0, Horizon, 0, StageH, [C(0x3A1030), C(0x1A0818), C(0x08020A)]));
        for (var i = 0; i < 60; i++)
        {
            var y = Horizon + 10 + rng.NextFloat() * (StageH - Horizon - 10);
            var spread = (y - Horizon) / (StageH - Horizon);
            var x = StageW / 2f + (rng.NextFloat() - 0.5f) * spread * 1600;
            using var ripple = Path(p =>
            {
                p.MoveTo(x - 20 - spread * 30, y);
                p.LineTo(x + 20 + spread * 30, y);
            });
            Stroke(canvas, ripple, 2 + spread * 2, C(0xFFC870, (byte)(40 + rng.NextFloat() * 80)));
        }
        foreach (var side in new[] { -1, 1 })
            Bank(canvas, rng, side);
        Vignette(canvas, StageW, StageH, 0.55f, 170);
    }

    /// <summary>One bank: palaces receding to the horizon, a near palace with arched lit windows, lanterns and a gondola.</summary>
    private static void Bank(SKCanvas canvas, Rng rng, int side)
    {
        float X(float e) => side < 0 ? e : StageW - e;
        // Far palaces, smaller and darker towards the canal's end.
        for (var i = 5; i >= 0; i--)
        {
            var near = i / 5f;
            var inner = 760 - near * 460;
            var outer = inner - 90 - near * 120;
            var top = Horizon - 60 - near * 260;
            var bottom = Horizon + near * 140;
            var l = side < 0 ? outer : StageW - inner;
            var r = side < 0 ? inner : StageW - outer;
            using var block = Rect(new SKRect(l, top, r, bottom));
            var wall = Mix(C(0x2A0A1A), C(0x6A2430), near);
            Fill(canvas, block, Linear(0, top, 0, bottom, [wall, Mix(wall, SKColors.Black, 0.5f)]));
            var rows = 2 + (int)(near * 3);
            var cols = 3 + (int)(near * 2);
            for (var row = 0; row < rows; row++)
            for (var col = 0; col < cols; col++)
            {
                var wx = l + (col + 0.5f) * (r - l) / cols;
                var wy = top + (row + 0.6f) * (bottom - top) / (rows + 1);
                var ww = (r - l) / cols * 0.4f;
                var wh = (bottom - top) / (rows + 1) * 0.5f;
                using var window = Rounded(
                    new SKRect(wx - ww / 2, wy - wh / 2, wx + ww / 2, wy + wh / 2),
                    ww / 2
                );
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
            var cx = X(50 + col * 95);
            var cy = 160 + row * 200;
            using var arch = Path(p =>
            {
                p.MoveTo(cx - 30, cy + 70);
                p.LineTo(cx - 30, cy);
                p.ArcTo(new SKRect(cx - 30, cy - 30, cx + 30, cy + 30), 180, 180, false);
                p.LineTo(cx + 30, cy + 70);
                p.Close();
            });
            Fill(canvas, arch, Radial(cx, cy + 30, 70, [C(0xFFE0A0), C(0xFF9A40), C(0x8A3010)]));
            Stroke(canvas, arch, 5, Gold(arch.TightBounds));
        }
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
        // A mooring pole striped burgundy and gold, a lantern on it, and a gondola at rest.
        var px = X(380);
        using var pole = Rect(new SKRect(px - 7, 480, px + 7, 900));
        Fill(canvas, pole, Linear(px - 7, 0, px + 7, 0, [C(0x5A0E1A), C(0xC8303A), C(0x5A0E1A)]));
        for (var y = 500f; y < 900; y += 60)
        {
            using var stripe = Rect(new SKRect(px - 7, y, px + 7, y + 22));
            Fill(canvas, stripe, Gold(stripe.TightBounds));
        }
        Glow(canvas, px, 470, 120, C(0xFFB050), 0.55f);
        using var lamp = Rounded(new SKRect(px - 16, 446, px + 16, 494), 6);
        Fill(canvas, lamp, Radial(px, 470, 30, [C(0xFFF4C0), C(0xFFB040), C(0xA05010)]));
        using var hull = Path(p =>
        {
            var a = X(330);
            var b = X(600);
            p.MoveTo(a, 850);
            p.QuadTo((a + b) / 2, 900, b, 850);
            p.LineTo(b + side * 30, 800);
            p.QuadTo((a + b) / 2, 880, a, 850);
            p.Close();
        });
        Fill(canvas, hull, Linear(0, 800, 0, 900, [C(0x2A1020), C(0x08020A)]));
        Stroke(canvas, hull, 2.5f, C(0xC8903A, 200));
    }
}
