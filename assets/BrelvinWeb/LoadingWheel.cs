using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.BrelvinWeb;

/// <summary>
/// The turning wheel of the loading screen: a champagne rim with the 37 ticks of a wheel, a fine dashed circle inside
/// it, and a bright comet running round the rim. The three are concentric, since each turns about the middle, and
/// leave everything within radius 220 clear for the emblem and the percent.
/// </summary>
[Picture("BrelvinWeb/loading/ring", 720, 720)]
[Picture("BrelvinWeb/loading/inner", 720, 720)]
[Picture("BrelvinWeb/loading/arc", 720, 720)]
public sealed class LoadingWheel : IPicturePainter
{
    private const float Mid = 360;
    private const float Rim = 305;
    private const float Clear = 221;

    private static readonly SKColor Champagne = C(0xE3C487);

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        // Glows and blurs spread; the hole in the middle stays empty whatever they do.
        canvas.Save();
        using (var hole = Circle(Mid, Mid, Clear))
            canvas.ClipPath(hole, SKClipOperation.Difference, true);
        switch (job.Key[(job.Key.LastIndexOf('/') + 1)..])
        {
            case "ring":
                Ring(canvas);
                break;
            case "inner":
                Inner(canvas);
                break;
            case "arc":
                Arc(canvas);
                break;
        }
        canvas.Restore();
    }

    private static void Ring(SKCanvas canvas)
    {
        // A faint halo outside and a shadowed groove inside give the band its height.
        using (var halo = Annulus(Mid, Mid, Rim + 30, Rim - 30))
            Soft(canvas, halo, Champagne.WithAlpha(26), 14);
        using (var groove = Annulus(Mid, Mid, Rim - 13, Rim - 19))
            Soft(canvas, groove, SKColors.Black.WithAlpha(150), 3);
        using var band = Annulus(Mid, Mid, Rim + 13, Rim - 13);
        Fill(
            canvas,
            band,
            Radial(
                Mid,
                Mid,
                Rim + 13,
                [C(0x7A5A2C), C(0xB89458), C(0xFFF1CC), C(0xE3C487), C(0x8C6A34), C(0x3A2810)],
                [
                    (Rim - 13) / (Rim + 13),
                    (Rim - 8) / (Rim + 13),
                    (Rim - 2) / (Rim + 13),
                    (Rim + 3) / (Rim + 13),
                    (Rim + 9) / (Rim + 13),
                    1,
                ]
            )
        );
        // Lit from above: the top of the band brighter, the bottom in shade.
        Fill(
            canvas,
            band,
            Linear(
                0,
                Mid - Rim,
                0,
                Mid + Rim,
                [
                    SKColors.White.WithAlpha(90),
                    SKColors.White.WithAlpha(0),
                    SKColors.Black.WithAlpha(110),
                ],
                [0, 0.5f, 1]
            )
        );
        // Engraved lines either side of the crown of the band.
        using (var line = Circle(Mid, Mid, Rim + 7))
            Stroke(canvas, line, 1.2f, C(0x4A3214, 160));
        using (var line = Circle(Mid, Mid, Rim - 7))
            Stroke(canvas, line, 1.2f, C(0x4A3214, 160));
        // The 37 ticks, each a little bar with a lit face and a shadow.
        for (var i = 0; i < 37; i++)
        {
            var a = 2 * MathF.PI * i / 37 - MathF.PI / 2;
            var (cos, sin) = (MathF.Cos(a), MathF.Sin(a));
            using var tick = new SKPathBuilder();
            tick.MoveTo(Mid + cos * (Rim - 42), Mid + sin * (Rim - 42));
            tick.LineTo(Mid + cos * (Rim - 22), Mid + sin * (Rim - 22));
            using var t = tick.Detach();
            using (var shadow = Moved(t, 1.5f, 2.5f))
                Stroke(canvas, shadow, 5, SKColors.Black.WithAlpha(140), 1.5f);
            var lit = 0.55f - 0.45f * sin;
            Stroke(canvas, t, 4.2f, Mixed(C(0x8C6A34), C(0xFFF0C8), lit));
            // The zero pocket's tick is marked with a small gem of light.
            if (i == 0)
                Glow(canvas, Mid + cos * (Rim - 50), Mid + sin * (Rim - 50), 10, C(0xFFE6A8), 0.8f);
        }
        // Glints where the lamps catch the band.
        Sparkle(canvas, Mid - Rim * 0.62f, Mid - Rim * 0.78f, 16, C(0xFFF1CC));
        Sparkle(canvas, Mid + Rim * 0.86f, Mid - Rim * 0.5f, 10, C(0xFFF1CC));
    }

    private static void Inner(SKCanvas canvas)
    {
        using var circle = Circle(Mid, Mid, 250);
        using var dashes = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 2.4f,
            StrokeCap = SKStrokeCap.Round,
            Color = Champagne.WithAlpha(200),
            // 120 dashes round the whole circle, so the pattern closes without a seam.
            PathEffect = SKPathEffect.CreateDash(
                [2 * MathF.PI * 250 / 120 * 0.55f, 2 * MathF.PI * 250 / 120 * 0.45f],
                0
            ),
        };
        using (
            var glow = new SKPaint
            {
                IsAntialias = true,
                Style = SKPaintStyle.Stroke,
                StrokeWidth = 7,
                Color = Champagne.WithAlpha(40),
                MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4),
            }
        )
            canvas.DrawPath(circle, glow);
        canvas.DrawPath(circle, dashes);
        // Four brighter marks on the quarters.
        for (var i = 0; i < 4; i++)
        {
            var a = MathF.PI / 2 * i;
            var x = Mid + 250 * MathF.Cos(a);
            var y = Mid + 250 * MathF.Sin(a);
            using var dot = Circle(x, y, 4.5f);
            Fill(canvas, dot, Radial(x - 1, y - 1.5f, 5, [C(0xFFF6DC), Champagne, C(0x8C6A34)]));
        }
    }

    private static void Arc(SKCanvas canvas)
    {
        // The comet runs counter-clockwise on screen: its head is the far end of a 100° sweep taken that way.
        const float tail = 40,
            sweep = 100;
        const int steps = 160;
        for (var pass = 0; pass < 2; pass++)
        for (var i = 0; i < steps; i++)
        {
            var s0 = i / (float)steps;
            var s1 = (i + 1.6f) / steps;
            var k = MathF.Pow(s1, 1.8f);
            using var b = new SKPathBuilder();
            var box = new SKRect(Mid - Rim, Mid - Rim, Mid + Rim, Mid + Rim);
            b.AddArc(box, tail - sweep * s0, -sweep * (s1 - s0));
            using var seg = b.Detach();
            if (pass == 0)
                Stroke(canvas, seg, 10 + 22 * k, C(0xFFC96A, (byte)(90 * k)), 9);
            else
                Stroke(
                    canvas,
                    seg,
                    2 + 7 * k,
                    Mixed(C(0xE3C487), C(0xFFFFFF), k)
                        .WithAlpha((byte)(255 * MathF.Min(1, k * 1.3f)))
                );
        }
        var head = (tail - sweep) * MathF.PI / 180;
        var hx = Mid + Rim * MathF.Cos(head);
        var hy = Mid + Rim * MathF.Sin(head);
        Glow(canvas, hx, hy, 46, C(0xFFD68A), 0.65f);
        Sparkle(canvas, hx, hy, 24, C(0xFFF4DA));
    }

    private static SKColor Mixed(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new SKColor(
            (byte)(a.Red + (b.Red - a.Red) * t),
            (byte)(a.Green + (b.Green - a.Green) * t),
            (byte)(a.Blue + (b.Blue - a.Blue) * t),
            (byte)(a.Alpha + (b.Alpha - a.Alpha) * t)
        );
    }
}

/// <summary>The loading screen's emblem: a heavy gold spade, bevelled, with an engraved inner border and a gloss.</summary>
[Picture("BrelvinWeb/loading/emblem", 384, 384)]
public sealed class LoadingEmblem : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        using var spade = Spade();
        Shadow(canvas, spade, 0, 9, 9, SKColors.Black.WithAlpha(170));
        var box = spade.TightBounds;
        Fill(canvas, spade, Gold(box));
        Bevel(canvas, spade, 7, SKColors.White.WithAlpha(200), C(0x4A2A08, 220));
        // An inset face, slightly raised, bordered by an engraved line.
        using var band = new SKPaint
        {
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 34,
            StrokeJoin = SKStrokeJoin.Round,
        };
        using var edge = band.GetFillPath(spade) ?? new SKPath();
        using var face = spade.Op(edge, SKPathOp.Difference) ?? new SKPath();
        Stroke(canvas, face, 3, C(0x5A3610, 200));
        using (var lit = Moved(face, 0, 1.5f))
            Stroke(canvas, lit, 1.4f, C(0xFFF0C0, 150));
        Fill(
            canvas,
            face,
            Linear(
                box.Left,
                box.Top + 30,
                box.Right,
                box.Bottom,
                [C(0xFFF4CC, 60), C(0xE0A848, 0), C(0x6A3C0C, 70)]
            )
        );
        Gloss(canvas, face, 0.5f, 0.42f);
        Sparkle(canvas, 150, 118, 20, C(0xFFF6D8));
        Sparkle(canvas, 262, 238, 9, C(0xFFF6D8));
    }

    private static SKPath Spade()
    {
        using var b = new SKPathBuilder();
        b.MoveTo(192, 30);
        b.CubicTo(232, 98, 346, 146, 342, 226);
        b.CubicTo(338, 290, 262, 306, 212, 262);
        b.CubicTo(220, 304, 238, 334, 270, 350);
        b.LineTo(114, 350);
        b.CubicTo(146, 334, 164, 304, 172, 262);
        b.CubicTo(122, 306, 46, 290, 42, 226);
        b.CubicTo(38, 146, 152, 98, 192, 30);
        b.Close();
        return b.Detach();
    }
}
