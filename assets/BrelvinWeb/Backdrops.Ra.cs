/*
 * Paints a desert night with a blazing sun disc, pyramids and a painted frieze. Ra works from far
 * to near: stars, halo, rays, disc, ground, haze, then four pyramids through the Pyramid helper,
 * with frieze and bokeh on top. The sun's parts share one centre and must keep their radii in
 * step. The stars use rng before Bokeh does, so changing their number changes the values Bokeh
 * receives.
 */
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.BrelvinWeb;

public sealed partial class Backdrops
{
    private static void Ra(SKCanvas canvas, Rng rng)
    {
        Sky(canvas, C(0x0A1440), C(0x0C1030), C(0x0A0810));
        // Stars over the desert.
        for (var i = 0; i < 140; i++)
        {
            // Each star takes four values in a fixed order: x, y, radius, alpha. The 140 stars use
            // 560 in all.
            var x = (float)rng.Range(0, W);
            var y = (float)rng.Range(0, H * 0.55);
            using var star = Circle(x, y, (float)rng.Range(0.6, 1.8));
            Fill(canvas, star, C(0xE8ECFF, (byte)rng.Range(60, 200)));
        }
        // The sun disc, low on the right, with its rays.
        var sx = W * 0.8f;
        var sy = H * 0.3f;
        Glow(canvas, sx, sy, 520, C(0xFFB040), 0.35f);
        for (var i = 0; i < 24; i++)
        {
            // Rays stand 15 degrees apart, and even ones reach 330 while odd ones stop at 240.
            // Their bases lie on radius 130, the disc's own, about 8 wide, so the disc painted
            // afterwards meets them without a gap.
            var a = MathF.PI * 2 * i / 24;
            using var ray = Poly(
                new(sx + MathF.Cos(a - 0.03f) * 130, sy + MathF.Sin(a - 0.03f) * 130),
                new(
                    sx + MathF.Cos(a) * (i % 2 == 0 ? 330 : 240),
                    sy + MathF.Sin(a) * (i % 2 == 0 ? 330 : 240)
                ),
                new(sx + MathF.Cos(a + 0.03f) * 130, sy + MathF.Sin(a + 0.03f) * 130)
            );
            // Plus blending adds the ray to the halo beneath, so it can only brighten. The
            // gradient reaches zero alpha at 330, the tip of a long ray.
            using var paint = new SKPaint
            {
                IsAntialias = true,
                BlendMode = SKBlendMode.Plus,
                Shader = Radial(sx, sy, 330, [C(0xFFD070, 120), C(0xFFD070, 0)]),
            };
            canvas.DrawPath(ray, paint);
        }
        using (var disc = Circle(sx, sy, 130))
        {
            Fill(
                canvas,
                disc,
                Radial(
                    sx - 40,
                    sy - 50,
                    170,
                    [C(0xFFFBE0), C(0xFFD060), C(0xE08A20), C(0xA05010)],
                    [0, 0.35f, 0.75f, 1]
                )
            );
            Bevel(canvas, disc, 8, SKColors.White.WithAlpha(160), C(0x6A3008, 180), 5);
        }
        // The blue ring leaves a gap of 8 outside the disc. It is painted after the rays and so
        // crosses over them.
        using (var band = Annulus(sx, sy, 150, 138))
            Fill(
                canvas,
                band,
                Linear(0, sy - 150, 0, sy + 150, [C(0x4A8AF0), C(0x1A3A9A), C(0x0A1A5A)])
            );
        // Pyramids on both horizons: a lit face and a shadowed one, gold along the edge.
        Floor(canvas, H * 0.62f, C(0x060506), C(0x1E150F));
        // Haze along the horizon softens where the sand meets the sky.
        using (
            var haze = new SKPaint
            {
                Shader = Linear(
                    0,
                    H * 0.5f,
                    0,
                    H * 0.74f,
                    [C(0xFFB060, 0), C(0xFFB060, 40), C(0xFFB060, 0)]
                ),
            }
        )
            canvas.DrawRect(0, H * 0.5f, W, H * 0.24f, haze);
        // On each side the smaller, more distant pyramid goes first, so the larger one can overlap
        // it.
        Pyramid(canvas, W * 0.27f, H * 0.66f, 240, 230, true);
        Pyramid(canvas, W * 0.1f, H * 0.68f, 380, 380, true);
        Pyramid(canvas, W * 0.7f, H * 0.66f, 220, 210, false);
        Pyramid(canvas, W * 0.93f, H * 0.69f, 360, 360, false);
        Pool(canvas, new SKRect(W * 0.4f, H * 0.5f, W * 1.2f, H * 0.8f), C(0xFFB040), 0.12f);
        // Lapis and gold bands, like a painted frieze, along the top.
        for (var i = 0; i < 28; i++)
        {
            // Twenty-eight slots, inset by 3 on both sides, alternate blue and gold, starting with
            // blue.
            var x = W * i / 28;
            using var tile = Rounded(new SKRect(x + 3, 8, x + W / 28 - 3, 34), 4);
            Fill(
                canvas,
                tile,
                i % 2 == 0
                    ? Linear(0, 8, 0, 34, [C(0x4A80E8), C(0x143A9A)])
                    : Linear(0, 8, 0, 34, [C(0xFFE6A0), C(0xC08A30)]),
                150
            );
            Bevel(
                canvas,
                tile,
                3,
                SKColors.White.WithAlpha(90),
                SKColors.Black.WithAlpha(120),
                1.5f
            );
        }
        Bokeh(canvas, rng, 25, C(0xFFD08A), C(0x8AB0FF));
    }

    /// <summary>
    /// x is the apex's horizontal position and baseY the ground line; height is measured upwards
    /// from it. Two triangles share the edge from the apex to m, and the gold stroke along it
    /// covers their seam.
    /// </summary>
    private static void Pyramid(
        SKCanvas canvas,
        float x,
        float baseY,
        float half,
        float height,
        bool litLeft
    )
    {
        // Moving m a quarter of the half-width off centre makes the lit face the wider one. With
        // half = 240 and litLeft, m is x + 60: the left face is 300 wide at the base and the right
        // 180.
        SKPoint apex = new(x, baseY - height),
            l = new(x - half, baseY),
            r = new(x + half, baseY),
            m = new(x + (litLeft ? half * 0.25f : -half * 0.25f), baseY);
        using var left = Poly(apex, l, m);
        using var right = Poly(apex, m, r);
        Fill(
            canvas,
            left,
            Linear(
                x - half,
                baseY - height,
                x,
                baseY,
                litLeft ? [C(0x6A4A30), C(0x2A1C14)] : [C(0x1A120C), C(0x0A0806)]
            )
        );
        // The lit colours here are brighter than those of a lit left face, while the dark pair is
        // the same, so the two cases are not plain mirror images.
        Fill(
            canvas,
            right,
            Linear(
                x,
                baseY - height,
                x + half,
                baseY,
                litLeft ? [C(0x1A120C), C(0x0A0806)] : [C(0x8A5A30), C(0x3A2414)]
            )
        );
        Stroke(canvas, Poly(apex, m), 2.5f, C(0xFFD080, 150));
        // The cap's lower corners lie on the pyramid's slopes: 8% of the way down, the outline is
        // 8% of half from the centre on each side.
        using var cap = Poly(
            apex,
            new(x - half * 0.08f, baseY - height * 0.92f),
            new(x + half * 0.08f, baseY - height * 0.92f)
        );
        Fill(canvas, cap, Gold(cap.TightBounds));
        Glow(canvas, apex.X, apex.Y, 30, C(0xFFD890), 0.5f);
    }
}
