/*
 * Paints a casino corner with a large roulette wheel on the right and chip stacks on the left.
 * Roulette sets the background and light, then calls Wheel, which builds the wheel from the bowl
 * inwards and then upwards to the turret. Wheel's ovals derive from one outer rectangle and one
 * squash factor, so it can be moved or resized through its arguments, though the turret, knob,
 * ball size and bowl depth are fixed lengths.
 */
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.BrelvinWeb;

public sealed partial class Backdrops
{
    private static void Roulette(SKCanvas canvas, Rng rng)
    {
        Sky(canvas, C(0x1A0C14), C(0x120A14), C(0x06050A));
        foreach (var x in new[] { W * 0.16f, W * 0.84f })
            Pool(canvas, new SKRect(x - 320, -H * 0.05f, x + 320, H * 0.65f), Warm, 0.2f);
        // The beam is painted before the wheel, so it lights the room behind without washing out
        // the wheel's colours.
        Cone(canvas, W * 0.78f, 0, 360, H * 0.8f, C(0xFFD090), 36);
        // The wheel, seen from low down: a flat ellipse with its bowl, pockets and turret.
        Wheel(canvas, W * 0.8f, H * 0.58f, 420);
        // Listed from higher to lower on the canvas so that nearer stacks overlap those behind.
        ChipStack(canvas, W * 0.12f, H * 0.7f, 56, 8, C(0xD14D47));
        ChipStack(canvas, W * 0.2f, H * 0.74f, 56, 5, C(0x5C3385));
        ChipStack(canvas, W * 0.07f, H * 0.8f, 56, 3, C(0x248052));
        Bokeh(canvas, rng, 45, C(0xFFD08A), C(0xF0A860), C(0xE07070));
    }

    private static void Wheel(SKCanvas canvas, float x, float y, float r)
    {
        // Ratio of vertical to horizontal radius, which gives the low viewpoint. Each vertical
        // inset or offset on the wheel's surface must be multiplied by it, or the ovals stop
        // looking concentric. With r = 420 the rim is 840 by 252.
        const float squash = 0.3f;
        var outer = new SKRect(x - r, y - r * squash, x + r, y + r * squash);
        // The wooden bowl's side below the rim.
        using (var s = Drum(x - r, x + r, y, y + 50, r * squash))
        {
            Shadow(canvas, s, 0, 30, 30, SKColors.Black.WithAlpha(200));
            Fill(
                canvas,
                s,
                Linear(
                    x - r,
                    0,
                    x + r,
                    0,
                    [C(0x1A0A04), C(0x6A3418), C(0x8A4A22), C(0x2A1206)],
                    [0, 0.35f, 0.55f, 1]
                )
            );
        }
        using (var rim = Oval(outer))
            Fill(
                canvas,
                rim,
                Linear(0, outer.Top, 0, outer.Bottom, [C(0x8A4A22), C(0x4A2410), C(0x2A1206)])
            );
        var track = SKRect.Inflate(outer, -r * 0.08f, -r * 0.08f * squash);
        using (var t = Oval(track))
            Fill(canvas, t, Linear(0, track.Top, 0, track.Bottom, [C(0x1A0C06), C(0x5A3018)]));
        // The pocket ring: 37 alternating pockets, green zero.
        var ring = SKRect.Inflate(outer, -r * 0.22f, -r * 0.22f * squash);
        var inner = SKRect.Inflate(outer, -r * 0.36f, -r * 0.36f * squash);
        for (var i = 0; i < 37; i++)
        {
            var a0 = 360f * i / 37;
            using var b = new SKPathBuilder();
            // Traces one pocket: out along the outer arc, a straight edge inwards, then back along
            // the inner arc with a negative sweep, and Close adds the last edge. Passing true
            // starts a new contour; false joins the second arc to the first. A pocket spans about
            // 9.73 degrees.
            b.ArcTo(ring, a0, 360f / 37, true);
            b.ArcTo(inner, a0 + 360f / 37, -360f / 37, false);
            b.Close();
            using var pocket = b.Detach();
            // Index 0 is green, leaving 18 red and 18 dark pockets. Since 36 is red and 1 is dark,
            // no two neighbours match, even across the zero. The index is a position on the ring,
            // not the number on a real wheel.
            var colour =
                i == 0 ? C(0x128A48)
                : i % 2 == 0 ? C(0xB0142A)
                : C(0x141014);
            Fill(canvas, pocket, colour);
            Stroke(canvas, pocket, 1.5f, C(0xE8C070, 200));
        }
        var cone = SKRect.Inflate(outer, -r * 0.36f, -r * 0.36f * squash);
        using (var c = Oval(cone))
            Fill(
                canvas,
                c,
                Radial(
                    x - r * 0.1f,
                    y - r * 0.05f,
                    r * 0.7f,
                    [C(0xA0603A), C(0x5A2E14), C(0x2A1206)]
                )
            );
        // Gold separators on the cone, and the turret.
        for (var i = 0; i < 8; i++)
        {
            // Eight spokes, 45 degrees apart, stop at 0.62r, just inside the cone's edge at 0.64r.
            // The turret is painted later and hides the point where they meet.
            var a = MathF.PI * 2 * i / 8;
            Stroke(
                canvas,
                Poly(
                    new(x, y),
                    new(x + MathF.Cos(a) * r * 0.62f, y + MathF.Sin(a) * r * 0.62f * squash)
                ),
                3,
                C(0xE8C070, 200)
            );
        }
        using (
            var turret = Poly(
                new(x - 16, y),
                new(x + 16, y),
                new(x + 8, y - 70),
                new(x - 8, y - 70)
            )
        )
        {
            // The bright band runs vertically between darker sides, so the flat tapered shape
            // looks round.
            Fill(
                canvas,
                turret,
                Linear(
                    x - 16,
                    0,
                    x + 16,
                    0,
                    [C(0x8A5A1A), C(0xFFF0C0), C(0xC89040), C(0x6A400E)],
                    [0, 0.35f, 0.6f, 1]
                )
            );
        }
        // The knob reaches down to y - 64 and overlaps the turret's top at y - 70.
        using (var knob = Circle(x, y - 78, 14))
            Fill(canvas, knob, Radial(x - 4, y - 84, 16, [C(0xFFFBE6), C(0xE0AA48), C(0x7A4A10)]));
        // Dividing the vertical offset by squash gives 0.16 / 0.3, about 0.53, so the ball lies
        // about 0.73r from the centre, within the pocket ring. Keep that between 0.64 and 0.78
        // when moving it.
        using (var ball = Circle(x - r * 0.5f, y + r * 0.16f, 11))
            Fill(
                canvas,
                ball,
                Radial(
                    x - r * 0.5f - 3,
                    y + r * 0.16f - 4,
                    12,
                    [C(0xFFFFFF), C(0xE8E4E0), C(0x8A8680)]
                )
            );
        Sparkle(canvas, x - 4, y - 90, 22, C(0xFFF6DA));
        using (var lit = Oval(outer))
            Bevel(canvas, lit, 6, C(0xFFD8A0, 140), SKColors.Black.WithAlpha(120), 4);
    }
}
