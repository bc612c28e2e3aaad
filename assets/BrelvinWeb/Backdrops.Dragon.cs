/*
 * Paints a red, lantern-lit scene with a dragon winding in from the right. Dragon lays down sky
 * and light, strings lanterns along two sagging ropes, hangs three larger ones, then calls
 * DragonBody and ends with bokeh, so later shapes cover earlier ones. Lantern scales its parts
 * from one size argument. DragonBody measures a curve, stamps discs along it and builds the head
 * from offsets around the curve's end. Scene positions are fractions of W and H, but the rope sag
 * and the head are fixed lengths.
 */
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.BrelvinWeb;

public sealed partial class Backdrops
{
    private static void Dragon(SKCanvas canvas, Rng rng)
    {
        Sky(canvas, C(0x2A0808), C(0x1A0608), C(0x080406));
        Pool(canvas, new SKRect(-W * 0.1f, -H * 0.1f, W * 0.5f, H * 0.7f), C(0xFF6030), 0.2f);
        Pool(canvas, new SKRect(W * 0.5f, -H * 0.1f, W * 1.1f, H * 0.7f), C(0xFF9040), 0.2f);
        // Strings of lanterns across the top, and a few hanging lower at the sides.
        for (var row = 0; row < 2; row++)
        {
            using var b = new SKPathBuilder();
            var y0 = 40 + row * 110f;
            b.MoveTo(0, y0);
            b.QuadTo(W / 2, y0 + 120, W, y0);
            using var rope = b.Detach();
            Stroke(canvas, rope, 2, C(0x3A1A0A));
            for (var i = 0; i < 13; i++)
            {
                var t = (i + 0.5f) / 13;
                // Repeats the rope's quadratic curve by hand so the lanterns hang on it. Its
                // control point sits at W / 2, which makes x linear in t; y needs the full
                // formula. At i = 6, t is 0.5 and y is y0 + 60, half the 120 control offset.
                // Change the curve and this formula together.
                var x = W * t;
                var y = (1 - t) * (1 - t) * y0 + 2 * (1 - t) * t * (y0 + 120) + t * t * y0;
                Lantern(canvas, x, y + 8, row == 0 ? 30 : 24);
            }
        }
        foreach (
            var (x, y, s) in new[]
            {
                (W * 0.06f, H * 0.45f, 46f),
                (W * 0.94f, H * 0.42f, 46f),
                (W * 0.27f, H * 0.36f, 34f),
            }
        )
        {
            Stroke(canvas, Poly(new(x, 0), new(x, y - s)), 2, C(0x3A1A0A));
            Lantern(canvas, x, y, s);
        }
        DragonBody(canvas, rng);
        Bokeh(canvas, rng, 45, C(0xFFB060), C(0xFF7040), C(0xFFD890));
    }

    /// <summary>
    /// Here y is the top of the paper body, not its centre: the body is 2s wide and 1.6s tall, and
    /// the tassel ends at y + 2.3s. The glow goes first so that it stays behind the body.
    /// </summary>
    private static void Lantern(SKCanvas canvas, float x, float y, float s)
    {
        Glow(canvas, x, y + s * 0.8f, s * 3.2f, C(0xFF6A30), 0.3f);
        using var body = Oval(new SKRect(x - s, y, x + s, y + s * 1.6f));
        Fill(
            canvas,
            body,
            Radial(
                x - s * 0.2f,
                y + s * 0.6f,
                s * 1.3f,
                [C(0xFFD080), C(0xF04A2A), C(0x8A1010)],
                [0, 0.45f, 1]
            )
        );
        // Nested ovals of the body's full height read as ribs on a round surface. With s = 30
        // their half-widths are 0, 10.5 and 21, inside the body's 30.
        for (var k = -2; k <= 2; k++)
        {
            using var rib = Oval(
                new SKRect(
                    x - s * MathF.Abs(k) * 0.35f,
                    y,
                    x + s * MathF.Abs(k) * 0.35f,
                    y + s * 1.6f
                )
            );
            Stroke(canvas, rib, 1.2f, C(0x8A1A10, 120));
        }
        using var cap = Rounded(
            new SKRect(x - s * 0.45f, y - s * 0.12f, x + s * 0.45f, y + s * 0.12f),
            3
        );
        Fill(canvas, cap, Gold(cap.TightBounds));
        // The foot starts at 1.5s, above the body's lower end at 1.6s, so the two overlap without
        // a gap.
        using var foot = Rounded(
            new SKRect(x - s * 0.4f, y + s * 1.5f, x + s * 0.4f, y + s * 1.72f),
            3
        );
        Fill(canvas, foot, Gold(foot.TightBounds));
        Stroke(canvas, Poly(new(x, y + s * 1.72f), new(x, y + s * 2.3f)), 3, C(0xE8B040));
    }

    private static void DragonBody(SKCanvas canvas, Rng rng)
    {
        // The body winds in from the right edge, loops above the lanterns and turns its head back towards the middle.
        using var b = new SKPathBuilder();
        // Starts beyond the right edge so the tail's end stays out of view. The direction of this
        // curve matters: distance 0 is the tail and the full length is the head.
        b.MoveTo(W * 1.05f, H * 0.72f);
        b.CubicTo(W * 0.86f, H * 0.78f, W * 0.7f, H * 0.58f, W * 0.8f, H * 0.42f);
        b.CubicTo(W * 0.9f, H * 0.26f, W * 1.0f, H * 0.3f, W * 0.95f, H * 0.2f);
        b.CubicTo(W * 0.9f, H * 0.1f, W * 0.8f, H * 0.14f, W * 0.74f, H * 0.22f);
        using var spine = b.Detach();
        using var measure = new SKPathMeasure(spine);
        var length = measure.Length;
        // Scales: overlapping discs thinning towards the tail, red with gold edges.
        for (var d = 0f; d < length; d += 9)
        {
            var t = d / length;
            measure.GetPositionAndTangent(d, out var p, out var tan);
            // The sine term narrows the neck and the last factor narrows the tail. The radius is
            // about 36 at t = 0, 49 at t = 0.5 and 29 at t = 1. Min holds the sine at its peak
            // until t is about 0.35.
            var r =
                18
                + 46
                    * MathF.Sin(MathF.Min(1, (1 - t) * 1.3f + 0.15f) * MathF.PI / 2)
                    * (0.4f + 0.6f * t);
            using var scale = Circle(p.X, p.Y, r);
            // The highlight is shifted to the side of the curve opposite the gold spikes, then
            // raised by 0.3r.
            Fill(
                canvas,
                scale,
                Radial(
                    p.X - tan.Y * r * 0.5f,
                    p.Y + tan.X * r * 0.5f - r * 0.3f,
                    r * 1.3f,
                    [C(0xFF6A3A), C(0xC01A14), C(0x5A0606)],
                    [0, 0.5f, 1]
                )
            );
            Stroke(canvas, scale, 1.5f, C(0xF0B040, 90));
            // Picks every fourth disc, one spike per 36 units. The 9 must match the loop step.
            // Each spike is rooted at 0.7r, inside its disc, and its tip stands 26 beyond the rim.
            if ((int)(d / 9) % 4 == 0)
            {
                // Gold spines along the back.
                var n = new SKPoint(tan.Y, -tan.X);
                using var spike = Poly(
                    new(p.X + n.X * r * 0.7f - tan.X * 8, p.Y + n.Y * r * 0.7f - tan.Y * 8),
                    new(p.X + n.X * (r + 26), p.Y + n.Y * (r + 26)),
                    new(p.X + n.X * r * 0.7f + tan.X * 8, p.Y + n.Y * r * 0.7f + tan.Y * 8)
                );
                Fill(canvas, spike, Gold(spike.TightBounds));
            }
        }
        // The head, at the end of the spine, looking left.
        measure.GetPositionAndTangent(length, out var h, out _);
        using var head = new SKPathBuilder();
        head.MoveTo(h.X + 40, h.Y - 40);
        head.CubicTo(h.X - 20, h.Y - 70, h.X - 100, h.Y - 40, h.X - 140, h.Y - 10);
        head.LineTo(h.X - 150, h.Y + 20);
        head.CubicTo(h.X - 100, h.Y + 40, h.X - 30, h.Y + 60, h.X + 40, h.Y + 40);
        head.Close();
        using var hp = head.Detach();
        Shadow(canvas, hp, 6, 14, 12, SKColors.Black.WithAlpha(180));
        Fill(
            canvas,
            hp,
            Linear(h.X - 150, h.Y - 60, h.X + 40, h.Y + 60, [C(0xFF7A40), C(0xD0201A), C(0x6A0808)])
        );
        Bevel(canvas, hp, 6, C(0xFFD0A0, 160), SKColors.Black.WithAlpha(150), 3);
        using var jaw = Poly(
            new(h.X - 150, h.Y + 20),
            new(h.X - 60, h.Y + 26),
            new(h.X - 120, h.Y + 34)
        );
        Fill(canvas, jaw, C(0x3A0404));
        using var eye = Oval(new SKRect(h.X - 70, h.Y - 30, h.X - 40, h.Y - 14));
        Fill(canvas, eye, Radial(h.X - 58, h.Y - 24, 16, [C(0xFFFBD0), C(0xFFC030), C(0xA05010)]));
        Glow(canvas, h.X - 55, h.Y - 22, 40, C(0xFFD060), 0.5f);
        // One formula gives two different horns: dy = -1 is the lower one, 13 thick, and dy = 1
        // rises higher and is 7 thick. They share one gold rectangle, so their shading matches.
        foreach (var dy in new[] { -1f, 1f })
        {
            using var horn = new SKPathBuilder();
            horn.MoveTo(h.X - 10, h.Y - 46);
            horn.QuadTo(h.X + 50, h.Y - 90 - 20 * dy, h.X + 110, h.Y - 80 - 30 * dy);
            using var hn = horn.Detach();
            Stroke(canvas, hn, 10 - 3 * dy, Gold(new SKRect(h.X, h.Y - 120, h.X + 110, h.Y - 40)));
        }
        using var whisker = new SKPathBuilder();
        whisker.MoveTo(h.X - 140, h.Y);
        whisker.CubicTo(h.X - 200, h.Y + 30, h.X - 170, h.Y + 110, h.X - 240, h.Y + 140);
        using var wk = whisker.Detach();
        Stroke(canvas, wk, 4, C(0xF0C060, 220));
        Sparkle(canvas, h.X - 60, h.Y - 50, 18, C(0xFFF0C0));
    }
}
