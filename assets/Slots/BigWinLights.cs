using System.Numerics;
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.Slots;

/// <summary>
/// The big-win show's lights, each shaded per pixel so that it falls to full transparency well before its edges:
/// the white sunburst behind the title, the warm bloom, the gold shockwave, the shine that sweeps through the
/// letters and the level streak. White ones are tinted by the show.
/// </summary>
[Picture("Slots/Quorrath/fx/rays", 1024, 1024, Mipmaps = true)]
[Picture("Slots/Quorrath/fx/glow", 750, 450, Mipmaps = true)]
[Picture("Slots/Quorrath/fx/ring", 512, 512, Mipmaps = true)]
[Picture("Slots/Quorrath/fx/shine", 220, 560, Mipmaps = true)]
[Picture("Slots/Quorrath/fx/flare", 1700, 210, Mipmaps = true)]
public sealed class BigWinLight : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var w = job.Width;
        var h = job.Height;
        Func<float, float, Vector4> shade = job.Key[(job.Key.LastIndexOf('/') + 1)..] switch
        {
            "rays" => Rays(w, job.Random()),
            "glow" => Bloom(w, h),
            "ring" => Ring(w),
            "shine" => Shine(w, h),
            "flare" => Flare(w, h),
            _ => throw new BakeException($"'{job.Key}' is no light of the big-win show."),
        };
        Shading.Fill(canvas, w, h, shade);
    }

    // Twenty-eight rays of two lengths and widths round a bright core, all fading out by 94 % of the radius.
    private static Func<float, float, Vector4> Rays(int size, Rng rng)
    {
        const int count = 28;
        var widths = new float[count];
        var reach = new float[count];
        for (var i = 0; i < count; i++)
        {
            widths[i] = (i % 2 == 0 ? 0.075f : 0.045f) * (0.85f + 0.3f * rng.NextFloat());
            reach[i] = i % 2 == 0 ? 0.94f : 0.72f + 0.12f * rng.NextFloat();
        }
        var half = size / 2f;
        return (x, y) =>
        {
            var dx = (x - half) / half;
            var dy = (y - half) / half;
            var r = MathF.Sqrt(dx * dx + dy * dy);
            var a = MathF.Atan2(dy, dx) / (2 * MathF.PI) * count;
            var ray = (int)MathF.Floor(a + 0.5f + count) % count;
            var off = MathF.Abs(a - MathF.Round(a));
            var beam = Smooth(
                widths[ray],
                widths[ray] * 0.35f,
                off / MathF.Max(0.2f, r * 1.2f + 0.2f)
            );
            var fall = Smooth(reach[ray], 0.12f, r) * (1 - 0.55f * r);
            var core = 0.55f * MathF.Exp(-r * r * 28);
            var alpha = Math.Clamp(beam * fall + core, 0, 1) * Smooth(0.97f, 0.03f, r);
            return new Vector4(1, 1, 1, alpha);
        };
    }

    private static Func<float, float, Vector4> Bloom(int w, int h) =>
        (x, y) =>
        {
            var dx = (x - w / 2f) / (w / 2f);
            var dy = (y - h / 2f) / (h / 2f);
            var r = MathF.Sqrt(dx * dx + dy * dy);
            var a = MathF.Pow(Math.Clamp(1 - r, 0, 1), 1.8f);
            return new Vector4(1, 0.86f - 0.1f * r, 0.55f - 0.2f * r, a);
        };

    // A bright gold band at three quarters of the radius, a softer haze inside it trailing towards the centre.
    private static Func<float, float, Vector4> Ring(int size) =>
        (x, y) =>
        {
            var half = size / 2f;
            var r = MathF.Sqrt((x - half) * (x - half) + (y - half) * (y - half)) / half;
            var band = MathF.Exp(-MathF.Pow((r - 0.78f) / 0.035f, 2));
            var trail = r < 0.78f ? 0.28f * MathF.Exp(-MathF.Pow((r - 0.78f) / 0.16f, 2)) : 0;
            var a = Math.Clamp(band + trail, 0, 1) * Smooth(0.96f, 0.03f, r);
            return new Vector4(1, 0.84f + 0.14f * band, 0.45f + 0.4f * band, a);
        };

    private static Func<float, float, Vector4> Shine(int w, int h) =>
        (x, y) =>
        {
            // A broad bright middle with soft shoulders, so that the sweep reads as a band of light, not a line.
            var across = MathF.Exp(-MathF.Pow(MathF.Abs(x - w / 2f) / (w * 0.26f), 3));
            var along = MathF.Sin(MathF.PI * y / h);
            var a = across * MathF.Pow(along, 0.6f) * (1 - Edge(x, w, 8)) * (1 - Edge(y, h, 8));
            return new Vector4(1, 1, 1, Math.Clamp(a, 0, 1));
        };

    private static Func<float, float, Vector4> Flare(int w, int h) =>
        (x, y) =>
        {
            var dx = (x - w / 2f) / (w / 2f);
            var dy = (y - h / 2f) / (h / 2f);
            var length = MathF.Pow(Math.Clamp(1 - MathF.Abs(dx), 0, 1), 1.4f);
            var core = MathF.Exp(-MathF.Pow(dy / 0.07f, 2)) * length;
            var haze = 0.35f * MathF.Exp(-MathF.Pow(dy / 0.4f, 2)) * length * length;
            var a = Math.Clamp(core + haze, 0, 1) * (1 - Edge(y, h, 6));
            return new Vector4(1, 0.96f, 0.86f, a);
        };

    // 1 inside, 0 from `edge` on, a smooth step of `soft` in between.
    private static float Smooth(float edge, float soft, float v)
    {
        var t = Math.Clamp((edge - v) / soft, 0, 1);
        return t * t * (3 - 2 * t);
    }

    // Near 1 within `margin` pixels of either end, so that a picture's last pixels are clear.
    private static float Edge(float v, int size, float margin) =>
        1 - Math.Clamp(MathF.Min(v, size - v) / margin, 0, 1);
}

/// <summary>
/// The big-win show's solid pieces: the counter's dark plaque with its gold rim, empty in its middle for the amount;
/// a gold coin seen face on; and white four-point stars, the show's sparkle and Vitreon's glint.
/// </summary>
[Picture("Slots/Quorrath/fx/plate", 720, 152, Mipmaps = true)]
[Picture("Slots/Quorrath/fx/coin", 128, 128, Mipmaps = true)]
[Picture("Slots/Quorrath/fx/sparkle", 128, 128, Mipmaps = true)]
[Picture("Slots/Vitreon/fx/glint", 128, 128, Mipmaps = true)]
public sealed class BigWinPiece : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        switch (job.Key[(job.Key.LastIndexOf('/') + 1)..])
        {
            case "plate":
                Plate(canvas, job.Width, job.Height);
                break;
            case "coin":
                Coin(canvas, job.Width);
                break;
            case "sparkle":
                Star(canvas, job.Width, 0.46f, 0.06f, true);
                break;
            case "glint":
                Star(canvas, job.Width, 0.47f, 0.045f, false);
                break;
            default:
                throw new BakeException($"'{job.Key}' is no piece of the big-win show.");
        }
    }

    // The rim sits in the outer 40 × 16 pixels; the middle 640 × 120 is plain dark glass for the counter, its corners
    // too, so the glass is only a little rounded.
    private static void Plate(SKCanvas canvas, int w, int h)
    {
        var outer = new SKRect(6, 6, w - 6, h - 6);
        using var body = Rounded(outer, 38);
        Shadow(canvas, body, 0, 0, 1.5f, SKColors.Black.WithAlpha(150));
        using (var gold = Gold(outer))
            Fill(canvas, body, gold);
        var inner = new SKRect(outer.Left + 8, outer.Top + 8, outer.Right - 8, outer.Bottom - 8);
        using var glass = Rounded(inner, 30);
        Fill(
            canvas,
            glass,
            Linear(
                0,
                inner.Top,
                0,
                inner.Bottom,
                [C(0x2A1A0C, 240), C(0x120A05, 240), C(0x1E1208, 240)]
            )
        );
        Bevel(canvas, body, 3, SKColors.White.WithAlpha(170), SKColors.Black.WithAlpha(140));
        // A shadow thrown inwards by the rim, and a faint gold line along its inner edge.
        canvas.Save();
        canvas.ClipPath(glass, SKClipOperation.Intersect, true);
        Stroke(canvas, glass, 10, SKColors.Black.WithAlpha(150), 5);
        canvas.Restore();
        Stroke(canvas, glass, 1.2f, C(0xF6D47E, 110));
    }

    // A plain gold coin: milled edge, raised rim, a sunken field and a raised boss in the middle, lit from above.
    private static void Coin(SKCanvas canvas, int size)
    {
        var c = size / 2f;
        using var edge = Circle(c, c, 58);
        Shadow(canvas, edge, 0, 1, 1.2f, SKColors.Black.WithAlpha(120));
        Fill(canvas, edge, C(0x8C5A1A));
        using (var milled = new SKPathBuilder())
        {
            for (var i = 0; i < 72; i++)
            {
                var a = i * MathF.PI * 2 / 72;
                milled.MoveTo(c + MathF.Cos(a) * 54, c + MathF.Sin(a) * 54);
                milled.LineTo(c + MathF.Cos(a) * 58, c + MathF.Sin(a) * 58);
            }
            using var p = milled.Detach();
            Stroke(canvas, p, 1.6f, C(0xF6D47E));
        }
        using var rim = Circle(c, c, 53);
        Fill(canvas, rim, Gold(new SKRect(c - 53, c - 53, c + 53, c + 53)));
        Bevel(canvas, rim, 3, SKColors.White.WithAlpha(190), C(0x5A2E08, 170));
        using var field = Circle(c, c, 43);
        Fill(canvas, field, Radial(c - 12, c - 16, 60, [C(0xF6D47E), C(0xD9A445), C(0xA8701E)]));
        Bevel(canvas, field, 3, C(0x5A2E08, 160), SKColors.White.WithAlpha(150));
        using var boss = Circle(c, c, 24);
        Fill(canvas, boss, Gold(new SKRect(c - 24, c - 24, c + 24, c + 24)));
        Bevel(canvas, boss, 3, SKColors.White.WithAlpha(200), C(0x5A2E08, 160));
        using var ring = Annulus(c, c, 34, 32);
        Fill(canvas, ring, C(0xFFF0B8, 170));
        Gloss(canvas, rim, 0.4f, 0.45f);
        Sparkle(canvas, c - 22, c - 26, 9, C(0xFFF8DC));
    }

    // Four long points and four short diagonal ones round a soft halo, ending short of the picture's edge.
    private static void Star(SKCanvas canvas, int size, float reach, float waist, bool diagonals)
    {
        var c = size / 2f;
        var r = size * reach;
        using (var halo = new SKPaint { IsAntialias = true })
        {
            halo.Shader = Radial(
                c,
                c,
                r * 0.55f,
                [
                    SKColors.White.WithAlpha(150),
                    SKColors.White.WithAlpha(40),
                    SKColors.White.WithAlpha(0),
                ],
                [0, 0.45f, 1]
            );
            canvas.DrawCircle(c, c, r * 0.55f, halo);
        }
        Points(canvas, c, r, size * waist, 0, 255);
        if (diagonals)
            Points(canvas, c, r * 0.45f, size * waist * 0.8f, MathF.PI / 4, 200);
        using var core = new SKPaint
        {
            IsAntialias = true,
            Shader = Radial(c, c, r * 0.16f, [SKColors.White, SKColors.White.WithAlpha(0)]),
        };
        canvas.DrawCircle(c, c, r * 0.16f, core);
    }

    private static void Points(
        SKCanvas canvas,
        float c,
        float r,
        float waist,
        float turn,
        byte alpha
    )
    {
        using var b = new SKPathBuilder();
        for (var i = 0; i < 4; i++)
        {
            var a = turn + i * MathF.PI / 2;
            var tip = new SKPoint(c + MathF.Cos(a) * r, c + MathF.Sin(a) * r);
            var side = new SKPoint(-MathF.Sin(a) * waist, MathF.Cos(a) * waist);
            b.MoveTo(c + side.X, c + side.Y);
            b.QuadTo(
                c + MathF.Cos(a) * r * 0.3f + side.X * 0.4f,
                c + MathF.Sin(a) * r * 0.3f + side.Y * 0.4f,
                tip.X,
                tip.Y
            );
            b.QuadTo(
                c + MathF.Cos(a) * r * 0.3f - side.X * 0.4f,
                c + MathF.Sin(a) * r * 0.3f - side.Y * 0.4f,
                c - side.X,
                c - side.Y
            );
            b.Close();
        }
        using var p = b.Detach();
        // Each point fades from white at the middle to clear at its tip.
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = Radial(
                c,
                c,
                r,
                [
                    SKColors.White.WithAlpha(alpha),
                    SKColors.White.WithAlpha((byte)(alpha * 0.7f)),
                    SKColors.White.WithAlpha(0),
                ],
                [0, 0.4f, 1]
            ),
        };
        canvas.DrawPath(p, paint);
    }
}
