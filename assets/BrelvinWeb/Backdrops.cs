using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Brush;

namespace Brelvin.Assets.BrelvinWeb;

/// <summary>
/// The key art behind the loading screen, one room of the club per game. Each is dark, with depth and pools of warm
/// light; its subject stands in the outer thirds and the upper part, so the middle third and the lower 40 %, where the
/// wheel, title, caption and bar are drawn, stay calm.
/// </summary>
[Picture("BrelvinWeb/loading/bg_foyer", 1672, 941, Fonts = ["BrelvinFonts/Cinzel-Bold"])]
[Picture("BrelvinWeb/loading/bg_poker", 1672, 941, Fonts = ["BrelvinFonts/Cinzel-Bold"])]
[Picture("BrelvinWeb/loading/bg_blackjack", 1672, 941, Fonts = ["BrelvinFonts/Cinzel-Bold"])]
[Picture("BrelvinWeb/loading/bg_roulette", 1672, 941, Fonts = ["BrelvinFonts/Cinzel-Bold"])]
[Picture("BrelvinWeb/loading/bg_ra", 1672, 941, Fonts = ["BrelvinFonts/Cinzel-Bold"])]
[Picture("BrelvinWeb/loading/bg_crown", 1672, 941, Fonts = ["BrelvinFonts/Cinzel-Bold"])]
[Picture("BrelvinWeb/loading/bg_crystal", 1672, 941, Fonts = ["BrelvinFonts/Cinzel-Bold"])]
[Picture("BrelvinWeb/loading/bg_doge", 1672, 941, Fonts = ["BrelvinFonts/Cinzel-Bold"])]
[Picture("BrelvinWeb/loading/bg_dragon", 1672, 941, Fonts = ["BrelvinFonts/Cinzel-Bold"])]
public sealed class Backdrops : IPicturePainter
{
    private const float W = 1672,
        H = 941;

    private static readonly SKColor Warm = C(0xFFC572);

    // The card corners' face, for the length of one Paint; pictures bake in parallel, so it is per thread.
    [ThreadStatic]
    private static SKTypeface? ranks;

    private static SKTypeface Ranks
    {
        get => ranks ?? throw new BakeException("The card face is read outside a paint.");
        set => ranks = value;
    }

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var rng = job.Random();
        using var ranks = job.Typeface("BrelvinFonts/Cinzel-Bold");
        Ranks = ranks;
        var name = job.Key[(job.Key.LastIndexOf("bg_", StringComparison.Ordinal) + 3)..];
        Action<SKCanvas, Rng> room = name switch
        {
            "foyer" => Foyer,
            "poker" => Poker,
            "blackjack" => Blackjack,
            "roulette" => Roulette,
            "ra" => Ra,
            "crown" => Crown,
            "crystal" => Crystal,
            "doge" => Doge,
            "dragon" => Dragon,
            _ => throw new BakeException($"No room is painted for '{job.Key}'."),
        };
        room(canvas, rng);
        // The middle is kept quiet under the wheel, and the whole frame falls off into the dark.
        Pool(canvas, new SKRect(W * 0.3f, H * 0.12f, W * 0.7f, H * 0.72f), SKColors.Black, 0);
        using (
            var hush = new SKPaint
            {
                Shader = Radial(
                    W / 2,
                    H * 0.45f,
                    H * 0.42f,
                    [SKColors.Black.WithAlpha(70), SKColors.Black.WithAlpha(0)]
                ),
            }
        )
            canvas.DrawRect(0, 0, W, H, hush);
        using (
            var foot = new SKPaint
            {
                Shader = Linear(
                    0,
                    H * 0.55f,
                    0,
                    H,
                    [SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(150)]
                ),
            }
        )
            canvas.DrawRect(0, H * 0.55f, W, H * 0.45f, foot);
        Vignette(canvas, (int)W, (int)H, 0.45f, 215);
    }

    // ---- Shared pieces ----

    private static void Sky(SKCanvas canvas, params SKColor[] colours)
    {
        using var paint = new SKPaint { Shader = Linear(0, 0, W * 0.2f, H, colours) };
        canvas.DrawRect(0, 0, W, H, paint);
    }

    /// <summary>Out-of-focus lights, kept to the outer thirds and the upper part.</summary>
    private static void Bokeh(SKCanvas canvas, Rng rng, int count, params SKColor[] colours)
    {
        for (var n = 0; n < count; n++)
        {
            var x = (float)rng.Range(0, W);
            if (x > W * 0.3f && x < W * 0.7f)
                x = x < W / 2 ? x - W * 0.3f : x + W * 0.3f;
            var y = (float)(H * 0.62 * Math.Pow(rng.NextDouble(), 1.3));
            var r = (float)rng.Range(5, 30);
            var colour = colours[rng.Next(colours.Length)];
            var alpha = (byte)rng.Range(18, 60);
            using var disc = new SKPaint
            {
                IsAntialias = true,
                BlendMode = SKBlendMode.Plus,
                Color = colour.WithAlpha(alpha),
                MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f + r * 0.15f),
            };
            canvas.DrawCircle(x, y, r, disc);
        }
    }

    private static void Cone(
        SKCanvas canvas,
        float x,
        float top,
        float spread,
        float bottom,
        SKColor colour,
        byte alpha
    )
    {
        using var cone = Poly(
            new(x - 40, top),
            new(x + 40, top),
            new(x + spread, bottom),
            new(x - spread, bottom)
        );
        using var paint = new SKPaint
        {
            BlendMode = SKBlendMode.Plus,
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 36),
            Shader = Linear(0, top, 0, bottom, [colour.WithAlpha(alpha), colour.WithAlpha(0)]),
        };
        canvas.DrawPath(cone, paint);
    }

    private static void Floor(SKCanvas canvas, float top, SKColor near, SKColor far)
    {
        using var paint = new SKPaint { Shader = Linear(0, top, 0, H, [far, near]) };
        canvas.DrawRect(0, top, W, H - top, paint);
    }

    /// <summary>A stack of chips seen a little from above, lit from the upper left.</summary>
    private static void ChipStack(
        SKCanvas canvas,
        float x,
        float baseY,
        float r,
        int count,
        SKColor body
    )
    {
        var t = r * 0.2f;
        var squash = 0.38f;
        using (
            var shadow = Oval(
                new SKRect(
                    x - r * 1.3f,
                    baseY - r * squash * 0.6f,
                    x + r * 1.5f,
                    baseY + r * squash * 1.4f
                )
            )
        )
            Soft(canvas, shadow, SKColors.Black.WithAlpha(150), r * 0.2f);
        for (var i = 0; i < count; i++)
        {
            var y = baseY - i * t;
            var jitter = MathF.Sin(i * 2.3f + x) * r * 0.03f;
            using var s = Drum(x - r + jitter, x + r + jitter, y - t, y, r * squash);
            Fill(
                canvas,
                s,
                Linear(
                    x - r,
                    0,
                    x + r,
                    0,
                    [
                        Mix(body, SKColors.Black, 0.5f),
                        Mix(body, SKColors.White, 0.25f),
                        body,
                        Mix(body, SKColors.Black, 0.65f),
                    ],
                    [0, 0.3f, 0.6f, 1]
                )
            );
            // The edge stripes.
            for (var k = -2; k <= 2; k++)
            {
                var sx = x + jitter + r * 0.42f * k;
                var drop = r * squash * MathF.Sqrt(1 - MathF.Min(0.99f, MathF.Pow(0.42f * k, 2)));
                using var stripe = Poly(
                    new(sx - r * 0.07f, y - t + 1),
                    new(sx + r * 0.07f, y - t + 1),
                    new(sx + r * 0.07f, y + drop - 1),
                    new(sx - r * 0.07f, y + drop - 1)
                );
                Fill(canvas, stripe, C(0xF0E6D0, 200));
            }
            if (i == count - 1)
            {
                using var top = Oval(
                    new SKRect(
                        x - r + jitter,
                        y - t - r * squash,
                        x + r + jitter,
                        y - t + r * squash
                    )
                );
                Fill(
                    canvas,
                    top,
                    Radial(
                        x - r * 0.3f,
                        y - t - r * 0.15f,
                        r * 1.2f,
                        [Mix(body, SKColors.White, 0.3f), body, Mix(body, SKColors.Black, 0.3f)]
                    )
                );
                using var inlay = Oval(
                    new SKRect(
                        x - r * 0.5f + jitter,
                        y - t - r * squash * 0.5f,
                        x + r * 0.5f + jitter,
                        y - t + r * squash * 0.5f
                    )
                );
                Fill(canvas, inlay, C(0xEFE6D2, 220));
                using var edge = Oval(
                    new SKRect(
                        x - r * 0.8f + jitter,
                        y - t - r * squash * 0.8f,
                        x + r * 0.8f + jitter,
                        y - t + r * squash * 0.8f
                    )
                );
                Stroke(canvas, edge, 2, C(0xE8C070, 180));
            }
        }
    }

    /// <summary>A playing card, face up, tilted by <paramref name="angle"/> degrees.</summary>
    private static void PlayingCard(
        SKCanvas canvas,
        float x,
        float y,
        float w,
        float angle,
        string rank,
        bool red,
        SKTypeface face
    )
    {
        var h = w * 1.4f;
        canvas.Save();
        canvas.RotateDegrees(angle, x, y);
        var box = new SKRect(x - w / 2, y - h / 2, x + w / 2, y + h / 2);
        using var card = Rounded(box, w * 0.07f);
        Shadow(canvas, card, w * 0.04f, w * 0.08f, w * 0.06f, SKColors.Black.WithAlpha(170));
        FillAcross(canvas, card, box, [C(0xFFFBF0), C(0xE8DCC4), C(0xB8A888)]);
        Bevel(canvas, card, 2, SKColors.White.WithAlpha(200), SKColors.Black.WithAlpha(60), 1);
        var ink = red ? C(0xC0142E) : C(0x1A1420);
        using (
            var suit = red
                ? Quiblen.Card.Heart(x, y + h * 0.05f, w * 0.42f)
                : Spade(x, y + h * 0.03f, w * 0.42f)
        )
        {
            Fill(
                canvas,
                suit,
                Radial(
                    x - w * 0.1f,
                    y - h * 0.05f,
                    w * 0.4f,
                    [Mix(ink, SKColors.White, 0.35f), ink]
                )
            );
            Gloss(canvas, suit, 0.3f, 0.4f);
        }
        // The rank in the corner, as a simple engraved letter shape.
        using var font = new SKFont(face, w * 0.2f);
        using var paint = new SKPaint { IsAntialias = true, Color = ink };
        CornerIndex(
            canvas,
            rank,
            new(box.Left + w * 0.09f, box.Top + w * 0.24f),
            new(x, y),
            SKTextAlign.Left,
            font,
            paint
        );
        canvas.Restore();
    }

    /// <summary>A faceted gem pointing up: a crown of light facets over darker ones below.</summary>
    private static void Gem(
        SKCanvas canvas,
        float x,
        float y,
        float size,
        SKColor colour,
        float angle
    )
    {
        canvas.Save();
        canvas.RotateDegrees(angle, x, y);
        var s = size;
        SKPoint top = new(x, y - s * 1.6f),
            l = new(x - s * 0.55f, y - s * 0.6f),
            r = new(x + s * 0.55f, y - s * 0.6f);
        SKPoint bl = new(x - s * 0.5f, y + s * 0.7f),
            br = new(x + s * 0.5f, y + s * 0.7f),
            bottom = new(x, y + s);
        using var whole = Poly(top, r, br, bottom, bl, l);
        Glow(canvas, x, y, s * 2.4f, colour, 0.18f);
        Shadow(canvas, whole, s * 0.08f, s * 0.15f, s * 0.12f, SKColors.Black.WithAlpha(160));
        (SKPoint[] F, float Light)[] facets =
        [
            ([top, l, new(x, y - s * 0.4f)], 0.55f),
            ([top, new(x, y - s * 0.4f), r], 0.2f),
            ([l, bl, new(x, y - s * 0.4f)], 0.05f),
            ([new(x, y - s * 0.4f), bl, bottom, br], -0.2f),
            ([r, new(x, y - s * 0.4f), br], -0.45f),
        ];
        foreach (var (f, light) in facets)
        {
            using var p = Poly(f);
            var c =
                light > 0 ? Mix(colour, SKColors.White, light) : Mix(colour, C(0x080414), -light);
            var b = p.TightBounds;
            FillAcross(
                canvas,
                p,
                b,
                [Mix(c, SKColors.White, 0.15f), c, Mix(c, SKColors.Black, 0.25f)]
            );
            Stroke(canvas, p, 1.4f, Mix(colour, SKColors.White, 0.7f).WithAlpha(120));
        }
        Sparkle(canvas, x - s * 0.18f, y - s * 1.05f, s * 0.35f, C(0xFFFFFF));
        canvas.Restore();
    }

    // ---- The rooms ----

    private static void Foyer(SKCanvas canvas, Rng rng)
    {
        Sky(canvas, C(0x1C0F1E), C(0x140B1A), C(0x0A0810));
        // Coffered ceiling glow and the chandelier high in the middle.
        Glow(canvas, W / 2, H * 0.06f, W * 0.4f, C(0xF0B060), 0.22f);
        // The back wall: marble panels between pilasters.
        for (var i = 0; i < 12; i++)
        {
            var x = W * (i + 0.5f) / 12;
            var panel = new SKRect(x - 46, H * 0.22f, x + 46, H * 0.62f);
            using var p = Rounded(panel, 4);
            Fill(
                canvas,
                p,
                Linear(0, panel.Top, 0, panel.Bottom, [C(0x2E2430), C(0x1E1720), C(0x120E16)])
            );
            Stroke(canvas, p, 2, C(0xB08848, 70));
        }
        Marble(canvas, rng);
        foreach (var side in new[] { 0, 1 })
            for (var k = 0; k < 2; k++)
            {
                var x = side == 0 ? W * (0.07f + 0.16f * k) : W * (0.93f - 0.16f * k);
                Column(canvas, x, H * 0.04f, H * 0.78f, 56 - 10 * k);
            }
        Staircase(canvas);
        Chandelier(canvas, W / 2, H * 0.02f, rng);
        foreach (var x in new[] { W * 0.15f, W * 0.85f })
        {
            Pool(canvas, new SKRect(x - 260, H * 0.1f, x + 260, H * 0.7f), Warm, 0.2f);
            Sconce(canvas, x, H * 0.32f);
        }
        Bokeh(canvas, rng, 50, C(0xFFD08A), C(0xFFE6B8), C(0xF0A860));
    }

    private static void Marble(SKCanvas canvas, Rng rng)
    {
        // Veins of pale stone across the lower wall, faint.
        for (var i = 0; i < 26; i++)
        {
            using var b = new SKPathBuilder();
            var x = (float)rng.Range(0, W);
            var y = (float)rng.Range(H * 0.2f, H * 0.65f);
            b.MoveTo(x, y);
            for (var k = 0; k < 4; k++)
            {
                x += (float)rng.Range(40, 120);
                y += (float)rng.Range(-40, 40);
                b.QuadTo(x - 30, y + (float)rng.Range(-30, 30), x, y);
            }
            using var vein = b.Detach();
            Stroke(canvas, vein, (float)rng.Range(0.8, 2.2), C(0xD8C8B0, 26));
        }
    }

    private static void Column(SKCanvas canvas, float x, float top, float bottom, float half)
    {
        var shaft = new SKRect(x - half, top + 60, x + half, bottom - 30);
        using var s = Rounded(shaft, 4);
        Shadow(canvas, s, 18, 0, 24, SKColors.Black.WithAlpha(170));
        Fill(
            canvas,
            s,
            Linear(
                shaft.Left,
                0,
                shaft.Right,
                0,
                [C(0x2A2228), C(0x8A7A70), C(0xD8CCB8), C(0x8A7C70), C(0x2A2026)],
                [0, 0.25f, 0.42f, 0.7f, 1]
            )
        );
        // Flutes.
        for (var f = -3; f <= 3; f++)
        {
            var fx = x + f * half * 0.27f;
            using var line = Poly(
                new(fx - 1.5f, shaft.Top + 10),
                new(fx + 1.5f, shaft.Top + 10),
                new(fx + 1.5f, shaft.Bottom - 10),
                new(fx - 1.5f, shaft.Bottom - 10)
            );
            Fill(canvas, line, C(0x000000, 50));
        }
        using (
            var fade = new SKPaint
            {
                Shader = Linear(
                    0,
                    top,
                    0,
                    bottom,
                    [
                        SKColors.Black.WithAlpha(60),
                        SKColors.Black.WithAlpha(0),
                        SKColors.Black.WithAlpha(150),
                    ],
                    [0, 0.35f, 1]
                ),
            }
        )
            canvas.DrawPath(s, fade);
        foreach (var (y, h2) in new[] { (top + 30f, 30f), (bottom - 30f, 30f) })
        {
            var cap = new SKRect(x - half - 14, y - h2 / 2, x + half + 14, y + h2 / 2);
            using var c = Rounded(cap, 6);
            Fill(
                canvas,
                c,
                Linear(0, cap.Top, 0, cap.Bottom, [C(0xF4D48C), C(0xB8822E), C(0x5A3610)])
            );
            Bevel(canvas, c, 3, SKColors.White.WithAlpha(150), SKColors.Black.WithAlpha(120), 1.5f);
        }
    }

    private static void Staircase(SKCanvas canvas)
    {
        // Broad steps rising away in the middle, low in contrast; brass rails either side.
        for (var i = 0; i < 9; i++)
        {
            var t = i / 9f;
            var y0 = H * (0.98f - 0.05f * i);
            var halfW = W * (0.36f - 0.018f * i);
            var step = new SKRect(W / 2 - halfW, y0 - H * 0.05f, W / 2 + halfW, y0);
            using var s = Rounded(step, 3);
            Fill(
                canvas,
                s,
                Linear(0, step.Top, 0, step.Bottom, [Mix(C(0x3A2A30), C(0x1A1218), t), C(0x100A10)])
            );
            using var nose = Poly(
                new(step.Left, step.Top),
                new(step.Right, step.Top),
                new(step.Right, step.Top + 3),
                new(step.Left, step.Top + 3)
            );
            Fill(canvas, nose, C(0xE0B060, (byte)(70 - 5 * i)));
        }
        // A runner of burgundy carpet up the middle of the steps.
        using (
            var runner = Poly(
                new(W / 2 - 170, H),
                new(W / 2 + 170, H),
                new(W / 2 + 120, H * 0.53f),
                new(W / 2 - 120, H * 0.53f)
            )
        )
            Fill(canvas, runner, Linear(0, H * 0.53f, 0, H, [C(0x3A0E1A, 160), C(0x5A1424, 200)]));
        foreach (var side in new[] { -1, 1 })
        {
            using var b = new SKPathBuilder();
            b.MoveTo(W / 2 + side * W * 0.37f, H * 0.86f);
            b.QuadTo(W / 2 + side * W * 0.33f, H * 0.62f, W / 2 + side * W * 0.21f, H * 0.52f);
            using var rail = b.Detach();
            Stroke(canvas, rail, 9, C(0x000000, 120), 4);
            Stroke(canvas, rail, 6, C(0xC89040));
            using var lit = Moved(rail, 0, -2);
            Stroke(canvas, lit, 2, C(0xFFE8B0, 180));
        }
    }

    private static void Chandelier(SKCanvas canvas, float x, float top, Rng rng)
    {
        Stroke(canvas, Poly(new(x, 0), new(x, top + 40)), 3, C(0x8A6A3A));
        foreach (
            var (ry, rw, count) in new[]
            {
                (top + 60f, 130f, 11),
                (top + 100f, 190f, 15),
                (top + 132f, 120f, 9),
            }
        )
        {
            using var arm = Oval(new SKRect(x - rw, ry - 10, x + rw, ry + 10));
            Stroke(canvas, arm, 3, C(0xD8A850, 200));
            for (var i = 0; i < count; i++)
            {
                var a = MathF.PI * (i + 0.5f) / count;
                var dx = -MathF.Cos(a) * rw;
                var dy = MathF.Sin(a) * 10;
                var px = x + dx;
                var py = ry + dy;
                using var drop = Poly(
                    new(px, py),
                    new(px + 4, py + 14),
                    new(px, py + 24),
                    new(px - 4, py + 14)
                );
                Fill(
                    canvas,
                    drop,
                    Linear(
                        px - 4,
                        py,
                        px + 4,
                        py + 24,
                        [C(0xFFFFFF, 230), C(0xC8D8F0, 160), C(0xFFE0A0, 200)]
                    )
                );
                if (i % 2 == 0)
                    Glow(canvas, px, py - 4, 26, C(0xFFD890), 0.45f);
            }
        }
        Glow(canvas, x, top + 95, 220, C(0xFFCC80), 0.35f);
        Sparkle(canvas, x - 60, top + 80, 18, C(0xFFF6E0));
        Sparkle(canvas, x + 92, top + 112, 12, C(0xFFF6E0));
    }

    private static void Sconce(SKCanvas canvas, float x, float y)
    {
        using var plate = Rounded(new SKRect(x - 10, y - 26, x + 10, y + 26), 8);
        Fill(canvas, plate, Gold(new SKRect(x - 10, y - 26, x + 10, y + 26)));
        using var shade = Poly(
            new(x - 22, y - 44),
            new(x + 22, y - 44),
            new(x + 30, y - 10),
            new(x - 30, y - 10)
        );
        Fill(canvas, shade, Linear(0, y - 44, 0, y - 10, [C(0xFFF0C8), C(0xF0B860), C(0xC07A28)]));
        Glow(canvas, x, y - 28, 150, C(0xFFC070), 0.5f);
        Cone(canvas, x, y - 12, 140, y + 300, C(0xFFC070), 40);
    }

    private static void Poker(SKCanvas canvas, Rng rng)
    {
        Sky(canvas, C(0x160C18), C(0x0E0A16), C(0x06060C));
        // Wood panelling on the back wall, with a brass picture rail.
        for (var i = 0; i < 14; i++)
        {
            var x = W * i / 14;
            using var p = Rounded(new SKRect(x + 8, H * 0.16f, x + W / 14 - 8, H * 0.55f), 6);
            Fill(
                canvas,
                p,
                Linear(
                    0,
                    H * 0.16f,
                    0,
                    H * 0.55f,
                    [C(0x3A2016, 200), C(0x24140E, 200), C(0x140A08, 220)]
                )
            );
            Bevel(canvas, p, 3, C(0xE0A060, 50), SKColors.Black.WithAlpha(120), 2);
        }
        // The table: a walnut rail round green felt, seen a little from above, lit by the lamp.
        var table = new SKRect(-W * 0.08f, H * 0.56f, W * 1.08f, H * 1.5f);
        using (var rail = Oval(table))
        {
            Shadow(canvas, rail, 0, -10, 30, SKColors.Black.WithAlpha(200));
            Fill(
                canvas,
                rail,
                Linear(0, table.Top, 0, table.Top + 80, [C(0x8A5030), C(0x4A2414), C(0x1E0C06)])
            );
        }
        var felt = SKRect.Inflate(table, -70, -46);
        using (var f = Oval(felt))
        {
            Fill(
                canvas,
                f,
                Radial(W / 2, H * 0.72f, W * 0.55f, [C(0x1E7A4A), C(0x0E4A2C), C(0x062416)])
            );
            Bevel(canvas, f, 10, SKColors.Black.WithAlpha(160), SKColors.White.WithAlpha(10), 8);
        }
        using (var line = Oval(SKRect.Inflate(felt, -60, -36)))
            Stroke(canvas, line, 2.5f, C(0xE8C070, 60));
        // The lamp over the table.
        Cone(canvas, W / 2, H * 0.12f, W * 0.36f, H * 0.95f, C(0xFFD08A), 44);
        using (
            var shade = Poly(
                new(W / 2 - 150, H * 0.12f),
                new(W / 2 + 150, H * 0.12f),
                new(W / 2 + 210, H * 0.2f),
                new(W / 2 - 210, H * 0.2f)
            )
        )
        {
            Fill(canvas, shade, Linear(0, H * 0.12f, 0, H * 0.2f, [C(0x2A5A3A), C(0x0E2A18)]));
            Bevel(canvas, shade, 4, C(0xFFE0A0, 120), SKColors.Black.WithAlpha(150), 2);
        }
        using (var lip = Rounded(new SKRect(W / 2 - 214, H * 0.195f, W / 2 + 214, H * 0.21f), 5))
            Fill(canvas, lip, Gold(new SKRect(0, H * 0.195f, 1, H * 0.21f)));
        Stroke(canvas, Poly(new(W / 2, 0), new(W / 2, H * 0.12f)), 4, C(0x6A4A24));
        Glow(canvas, W / 2, H * 0.22f, 260, C(0xFFD890), 0.3f);
        Pool(canvas, new SKRect(W * 0.12f, H * 0.58f, W * 0.88f, H * 0.98f), C(0xFFD08A), 0.12f);
        // Chip towers and a pair of cards on either side.
        SKColor[] bodies = [C(0x5C3385), C(0x383839), C(0x1F5C9E), C(0xD14D47), C(0x248052)];
        ChipStack(canvas, W * 0.13f, H * 0.74f, 58, 9, bodies[0]);
        ChipStack(canvas, W * 0.21f, H * 0.78f, 58, 6, bodies[3]);
        ChipStack(canvas, W * 0.08f, H * 0.84f, 58, 4, bodies[2]);
        ChipStack(canvas, W * 0.87f, H * 0.76f, 58, 8, bodies[4]);
        ChipStack(canvas, W * 0.79f, H * 0.81f, 58, 5, bodies[1]);
        ChipStack(canvas, W * 0.93f, H * 0.86f, 58, 3, bodies[0]);
        PlayingCard(canvas, W * 0.3f, H * 0.8f, 80, -18, "A", false, Ranks);
        PlayingCard(canvas, W * 0.335f, H * 0.8f, 80, -4, "A", true, Ranks);
        foreach (var x in new[] { W * 0.1f, W * 0.9f })
            Pool(canvas, new SKRect(x - 220, H * 0.1f, x + 220, H * 0.5f), Warm, 0.14f);
        Bokeh(canvas, rng, 40, C(0xFFD08A), C(0xF0A860), C(0xFFE6B8));
    }

    private static void Blackjack(SKCanvas canvas, Rng rng)
    {
        Sky(canvas, C(0x0C1420), C(0x0A0E18), C(0x05060A));
        foreach (var x in new[] { W * 0.2f, W * 0.8f })
            Pool(canvas, new SKRect(x - 300, -H * 0.1f, x + 300, H * 0.6f), Warm, 0.18f);
        // The table's curve: a padded rail over felt, with the printed arc.
        var cx = W / 2;
        var cy = -H * 0.55f;
        var rr = H * 1.28f;
        using (var rail = Annulus(cx, cy, rr + 70, rr))
        {
            Shadow(canvas, rail, 0, 12, 26, SKColors.Black.WithAlpha(200));
        }
        using (var felt = Circle(cx, cy, rr))
            Fill(
                canvas,
                felt,
                Radial(cx, H * 0.3f, W * 0.6f, [C(0x1A6A48), C(0x0C3E2A), C(0x052018)])
            );
        using (var rail = Annulus(cx, cy, rr + 70, rr))
        {
            Fill(
                canvas,
                rail,
                Radial(
                    cx,
                    cy,
                    rr + 70,
                    [C(0x2A1408), C(0x5A2E18), C(0x3A1C0C), C(0x140804)],
                    [rr / (rr + 70), (rr + 20) / (rr + 70), (rr + 50) / (rr + 70), 1]
                )
            );
            Bevel(canvas, rail, 8, C(0xFFC890, 80), SKColors.Black.WithAlpha(180), 6);
        }
        foreach (var (r, a) in new[] { (rr - 110, (byte)110), (rr - 190, (byte)70) })
        {
            using var arc = Circle(cx, cy, r);
            Stroke(canvas, arc, 3, C(0xE8C070, a));
        }
        // Betting boxes along the arc.
        for (var i = -3; i <= 3; i++)
        {
            var a = MathF.PI / 2 + i * 0.16f;
            var bx = cx + (rr - 300) * MathF.Cos(a);
            var by = cy + (rr - 300) * MathF.Sin(a);
            using var spot = Circle(bx, by, 40);
            Stroke(canvas, spot, 2.5f, C(0xE8C070, 60));
        }
        // The shoe on the right, a card showing at its mouth; the ace and king on the left.
        Shoe(canvas, W * 0.8f, H * 0.42f);
        PlayingCard(canvas, W * 0.15f, H * 0.4f, 150, -14, "A", false, Ranks);
        PlayingCard(canvas, W * 0.24f, H * 0.42f, 150, 9, "K", true, Ranks);
        Sparkle(canvas, W * 0.11f, H * 0.24f, 20, C(0xFFF6DA));
        Bokeh(canvas, rng, 40, C(0xFFD08A), C(0xF0A860), C(0x9AD0B0));
    }

    private static void Shoe(SKCanvas canvas, float x, float y)
    {
        using var body = Poly(
            new(x - 130, y - 60),
            new(x + 150, y - 90),
            new(x + 160, y + 70),
            new(x - 140, y + 80)
        );
        Shadow(canvas, body, 10, 24, 20, SKColors.Black.WithAlpha(200));
        Fill(
            canvas,
            body,
            Linear(x - 140, y - 80, x + 160, y + 80, [C(0x3A2C2A), C(0x1A1214), C(0x0A0608)])
        );
        Bevel(canvas, body, 5, C(0xFFD8A0, 90), SKColors.Black.WithAlpha(160), 3);
        using var face = Poly(
            new(x - 130, y - 60),
            new(x - 80, y - 70),
            new(x - 86, y + 78),
            new(x - 140, y + 80)
        );
        Fill(canvas, face, Linear(0, y - 70, 0, y + 80, [C(0x504044), C(0x201418)]));
        PlayingCard(canvas, x - 150, y + 20, 90, -70, "", true, Ranks);
        using var trim = Poly(
            new(x - 130, y - 60),
            new(x + 150, y - 90),
            new(x + 150, y - 82),
            new(x - 130, y - 52)
        );
        Fill(canvas, trim, Gold(new SKRect(x - 130, y - 90, x + 150, y - 52)));
        Glow(canvas, x + 20, y - 70, 90, C(0xFFD090), 0.25f);
    }

    private static void Roulette(SKCanvas canvas, Rng rng)
    {
        Sky(canvas, C(0x1A0C14), C(0x120A14), C(0x06050A));
        foreach (var x in new[] { W * 0.16f, W * 0.84f })
            Pool(canvas, new SKRect(x - 320, -H * 0.05f, x + 320, H * 0.65f), Warm, 0.2f);
        Cone(canvas, W * 0.78f, 0, 360, H * 0.8f, C(0xFFD090), 36);
        // The wheel, seen from low down: a flat ellipse with its bowl, pockets and turret.
        Wheel(canvas, W * 0.8f, H * 0.58f, 420);
        ChipStack(canvas, W * 0.12f, H * 0.7f, 56, 8, C(0xD14D47));
        ChipStack(canvas, W * 0.2f, H * 0.74f, 56, 5, C(0x5C3385));
        ChipStack(canvas, W * 0.07f, H * 0.8f, 56, 3, C(0x248052));
        Bokeh(canvas, rng, 45, C(0xFFD08A), C(0xF0A860), C(0xE07070));
    }

    private static void Wheel(SKCanvas canvas, float x, float y, float r)
    {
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
            b.ArcTo(ring, a0, 360f / 37, true);
            b.ArcTo(inner, a0 + 360f / 37, -360f / 37, false);
            b.Close();
            using var pocket = b.Detach();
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
        using (var knob = Circle(x, y - 78, 14))
            Fill(canvas, knob, Radial(x - 4, y - 84, 16, [C(0xFFFBE6), C(0xE0AA48), C(0x7A4A10)]));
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

    private static void Ra(SKCanvas canvas, Rng rng)
    {
        Sky(canvas, C(0x0A1440), C(0x0C1030), C(0x0A0810));
        // Stars over the desert.
        for (var i = 0; i < 140; i++)
        {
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
            var a = MathF.PI * 2 * i / 24;
            using var ray = Poly(
                new(sx + MathF.Cos(a - 0.03f) * 130, sy + MathF.Sin(a - 0.03f) * 130),
                new(
                    sx + MathF.Cos(a) * (i % 2 == 0 ? 330 : 240),
                    sy + MathF.Sin(a) * (i % 2 == 0 ? 330 : 240)
                ),
                new(sx + MathF.Cos(a + 0.03f) * 130, sy + MathF.Sin(a + 0.03f) * 130)
            );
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
        Pyramid(canvas, W * 0.27f, H * 0.66f, 240, 230, true);
        Pyramid(canvas, W * 0.1f, H * 0.68f, 380, 380, true);
        Pyramid(canvas, W * 0.7f, H * 0.66f, 220, 210, false);
        Pyramid(canvas, W * 0.93f, H * 0.69f, 360, 360, false);
        Pool(canvas, new SKRect(W * 0.4f, H * 0.5f, W * 1.2f, H * 0.8f), C(0xFFB040), 0.12f);
        // Lapis and gold bands, like a painted frieze, along the top.
        for (var i = 0; i < 28; i++)
        {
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

    private static void Pyramid(
        SKCanvas canvas,
        float x,
        float baseY,
        float half,
        float height,
        bool litLeft
    )
    {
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
        using var cap = Poly(
            apex,
            new(x - half * 0.08f, baseY - height * 0.92f),
            new(x + half * 0.08f, baseY - height * 0.92f)
        );
        Fill(canvas, cap, Gold(cap.TightBounds));
        Glow(canvas, apex.X, apex.Y, 30, C(0xFFD890), 0.5f);
    }

    private static void Crown(SKCanvas canvas, Rng rng)
    {
        Sky(canvas, C(0x2A0812), C(0x1C0610), C(0x0A0408));
        // Velvet drapes: deep folds catching the light on their crowns.
        for (var i = 0; i < 22; i++)
        {
            var x = W * i / 22;
            var fw = W / 22;
            using var fold = Poly(new(x, 0), new(x + fw, 0), new(x + fw + 6, H), new(x - 6, H));
            Fill(
                canvas,
                fold,
                Linear(
                    x,
                    0,
                    x + fw,
                    0,
                    [C(0x1A0408), C(0x7A1424), C(0xA8283A), C(0x5A0C18), C(0x1A0408)],
                    [0, 0.35f, 0.5f, 0.7f, 1]
                )
            );
        }
        using (
            var darken = new SKPaint
            {
                Shader = Linear(
                    0,
                    0,
                    0,
                    H,
                    [
                        SKColors.Black.WithAlpha(40),
                        SKColors.Black.WithAlpha(120),
                        SKColors.Black.WithAlpha(200),
                    ]
                ),
            }
        )
            canvas.DrawRect(0, 0, W, H, darken);
        // A gold tasselled swag across the top.
        for (var i = 0; i < 6; i++)
        {
            using var b = new SKPathBuilder();
            b.MoveTo(W * i / 6, 20);
            b.QuadTo(W * (i + 0.5f) / 6, 120, W * (i + 1) / 6, 20);
            using var swag = b.Detach();
            Stroke(canvas, swag, 14, C(0x000000, 120), 6);
            Stroke(canvas, swag, 10, Gold(new SKRect(0, 20, 1, 120)));
        }
        Pool(canvas, new SKRect(W * 0.02f, H * 0.1f, W * 0.42f, H * 0.75f), Warm, 0.26f);
        Cushion(canvas, W * 0.19f, H * 0.6f);
        CrownShape(canvas, W * 0.19f, H * 0.5f, 200);
        // Loose jewels on the velvet to the right.
        Pool(canvas, new SKRect(W * 0.62f, H * 0.25f, W * 1.02f, H * 0.75f), Warm, 0.16f);
        Gem(canvas, W * 0.82f, H * 0.42f, 44, C(0xE0203C), -12);
        Gem(canvas, W * 0.9f, H * 0.5f, 32, C(0x2A7CE8), 14);
        Gem(canvas, W * 0.76f, H * 0.54f, 28, C(0x18B060), 6);
        Bokeh(canvas, rng, 40, C(0xFFD08A), C(0xFF9080));
    }

    private static void Cushion(SKCanvas canvas, float x, float y)
    {
        using var c = Rounded(new SKRect(x - 260, y - 50, x + 260, y + 70), 60);
        Shadow(canvas, c, 0, 30, 30, SKColors.Black.WithAlpha(200));
        Fill(canvas, c, Radial(x - 60, y - 40, 320, [C(0xC8304A), C(0x7A1024), C(0x3A0610)]));
        Bevel(canvas, c, 12, C(0xFFA0A8, 80), SKColors.Black.WithAlpha(150), 10);
        foreach (var dx in new[] { -250f, 250f })
        {
            using var tassel = Poly(
                new(x + dx - 14, y + 20),
                new(x + dx + 14, y + 20),
                new(x + dx + 22, y + 110),
                new(x + dx - 22, y + 110)
            );
            Fill(canvas, tassel, Gold(tassel.TightBounds));
        }
    }

    private static void CrownShape(SKCanvas canvas, float x, float baseY, float half)
    {
        var top = baseY - half * 1.1f;
        using var b = new SKPathBuilder();
        b.MoveTo(x - half, baseY);
        b.LineTo(x - half * 1.08f, top + half * 0.35f);
        b.LineTo(x - half * 0.55f, top + half * 0.62f);
        b.LineTo(x - half * 0.3f, top + half * 0.1f);
        b.LineTo(x, top + half * 0.5f);
        b.LineTo(x + half * 0.3f, top + half * 0.1f);
        b.LineTo(x + half * 0.55f, top + half * 0.62f);
        b.LineTo(x + half * 1.08f, top + half * 0.35f);
        b.LineTo(x + half, baseY);
        b.Close();
        using var crown = b.Detach();
        Shadow(canvas, crown, 8, 18, 16, SKColors.Black.WithAlpha(200));
        Fill(canvas, crown, Gold(crown.TightBounds));
        Bevel(canvas, crown, 8, SKColors.White.WithAlpha(180), C(0x3A2006, 200), 4);
        using var band = Rounded(
            new SKRect(x - half * 1.02f, baseY - half * 0.3f, x + half * 1.02f, baseY + 8),
            10
        );
        Fill(
            canvas,
            band,
            Linear(0, baseY - half * 0.3f, 0, baseY, [C(0xFFE8A0), C(0xC08A30), C(0x6A400E)])
        );
        Bevel(canvas, band, 4, SKColors.White.WithAlpha(170), SKColors.Black.WithAlpha(150), 2);
        foreach (
            var (dx, colour) in new[]
            {
                (-0.66f, 0x18B060u),
                (-0.33f, 0x2A7CE8u),
                (0f, 0xE0203Cu),
                (0.33f, 0x2A7CE8u),
                (0.66f, 0x18B060u),
            }
        )
        {
            var gx = x + dx * half;
            var gy = baseY - half * 0.14f;
            using var gem = Oval(new SKRect(gx - 16, gy - 13, gx + 16, gy + 13));
            Fill(
                canvas,
                gem,
                Radial(
                    gx - 5,
                    gy - 5,
                    18,
                    [C(0xFFFFFF), C(colour), Mix(C(colour), SKColors.Black, 0.6f)],
                    [0, 0.35f, 1]
                )
            );
        }
        foreach (
            var (px, py) in new[]
            {
                (x - half * 1.08f, top + half * 0.35f),
                (x - half * 0.3f, top + half * 0.1f),
                (x + half * 0.3f, top + half * 0.1f),
                (x + half * 1.08f, top + half * 0.35f),
            }
        )
        {
            using var pearl = Circle(px, py, 13);
            Fill(
                canvas,
                pearl,
                Radial(px - 4, py - 5, 16, [C(0xFFFFFF), C(0xF0E8DA), C(0x9A9080)])
            );
        }
        using (var ruby = Oval(new SKRect(x - 20, top + half * 0.2f, x + 20, top + half * 0.5f)))
            Fill(
                canvas,
                ruby,
                Radial(x - 6, top + half * 0.28f, 24, [C(0xFFC0C8), C(0xE0203C), C(0x5A0410)])
            );
        Gloss(canvas, crown, 0.3f, 0.35f);
        Sparkle(canvas, x - half * 0.3f, top + half * 0.1f, 26, C(0xFFF6DA));
        Sparkle(canvas, x + half * 0.7f, baseY - half * 0.2f, 16, C(0xFFF6DA));
    }

    private static void Crystal(SKCanvas canvas, Rng rng)
    {
        Sky(canvas, C(0x140C30), C(0x0C0A24), C(0x06060E));
        Pool(canvas, new SKRect(-W * 0.1f, H * 0.05f, W * 0.42f, H * 0.85f), C(0x8A70FF), 0.22f);
        Pool(canvas, new SKRect(W * 0.58f, H * 0.05f, W * 1.1f, H * 0.85f), C(0x60C8FF), 0.22f);
        Pool(canvas, new SKRect(W * 0.3f, -H * 0.2f, W * 0.7f, H * 0.3f), Warm, 0.12f);
        // Crystal spires rising from both sides, the nearer ones larger and brighter.
        (float X, float Y, float S, uint Colour, float Angle)[] spires =
        [
            (0.05f, 0.7f, 120, 0x7A5AE8, -14),
            (0.16f, 0.66f, 160, 0x9AD8FF, 4),
            (0.25f, 0.74f, 90, 0xB07AF0, 18),
            (0.1f, 0.86f, 80, 0x60B8F0, -30),
            (0.95f, 0.7f, 130, 0x60C8FF, 12),
            (0.84f, 0.64f, 170, 0xB090FF, -5),
            (0.75f, 0.75f, 90, 0x8AE0FF, -20),
            (0.9f, 0.88f, 80, 0x9A70F0, 28),
        ];
        foreach (var (x, y, s, colour, angle) in spires)
            Gem(canvas, W * x, H * y, s, C(colour), angle);
        for (var i = 0; i < 30; i++)
        {
            var x = (float)rng.Range(0, W);
            if (x > W * 0.32f && x < W * 0.68f)
                continue;
            Sparkle(
                canvas,
                x,
                (float)rng.Range(H * 0.05, H * 0.7),
                (float)rng.Range(4, 14),
                C(0xE8F4FF)
            );
        }
        Floor(canvas, H * 0.8f, C(0x06060E), C(0x14103A, 0));
        Bokeh(canvas, rng, 50, C(0x9AC8FF), C(0xC0A0FF), C(0xFFE0C0));
    }

    private static void Doge(SKCanvas canvas, Rng rng)
    {
        Sky(canvas, C(0x0A1230), C(0x0A1026), C(0x04060C));
        Glow(canvas, W * 0.14f, H * 0.12f, 60, C(0xF4F0E0), 0.9f);
        Glow(canvas, W * 0.14f, H * 0.12f, 240, C(0x8AA0E0), 0.2f);
        // The palace: two storeys of arcades, lamp-lit within.
        var top = H * 0.22f;
        var bottom = H * 0.6f;
        using (var wall = Poly(new(0, top), new(W, top), new(W, bottom), new(0, bottom)))
            Fill(canvas, wall, Linear(0, top, 0, bottom, [C(0x3A2A2E), C(0x2A1E22), C(0x160E12)]));
        // Diamond brick pattern on the upper wall.
        for (var i = 0; i < 70; i++)
        for (var j = 0; j < 3; j++)
        {
            var x = W * i / 70 + (j % 2) * W / 140;
            var y = top + 16 + j * 18;
            using var d = Poly(new(x, y - 7), new(x + 10, y), new(x, y + 7), new(x - 10, y));
            Fill(canvas, d, C(0xC89A8A, 26));
        }
        Arcade(canvas, top + 80, 150, 28, 36);
        Arcade(canvas, top + 200, bottom - top - 200, 14, 70);
        // The lagoon, its reflections broken by the ripples.
        Floor(canvas, bottom, C(0x02040A), C(0x0A1430));
        for (var i = 0; i < 220; i++)
        {
            var x = (float)rng.Range(0, W);
            var y = (float)(bottom + (H - bottom) * Math.Pow(rng.NextDouble(), 1.5));
            var len = (float)rng.Range(10, 60) * (1 + (y - bottom) / (H - bottom));
            var warm = Math.Abs(Math.Sin(x / W * 14 * Math.PI)) > 0.5;
            using var glint = Poly(
                new(x - len, y),
                new(x, y - 1.2f),
                new(x + len, y),
                new(x, y + 1.2f)
            );
            Fill(
                canvas,
                glint,
                (warm ? C(0xFFC070) : C(0x8AA0E0)).WithAlpha((byte)rng.Range(20, 80))
            );
        }
        // Mooring poles, and the mask resting on the right.
        foreach (var x in new[] { W * 0.05f, W * 0.09f, W * 0.91f, W * 0.95f })
        {
            using var pole = Rounded(new SKRect(x - 7, bottom - 60, x + 7, bottom + 120), 6);
            Fill(canvas, pole, Linear(x - 7, 0, x + 7, 0, [C(0x1A1A3A), C(0xE8E0F0), C(0x3A2A6A)]));
            using var band = Rounded(new SKRect(x - 8, bottom - 40, x + 8, bottom - 20), 3);
            Fill(canvas, band, Gold(band.TightBounds));
        }
        Mask(canvas, W * 0.8f, H * 0.36f, 160);
        Bokeh(canvas, rng, 30, C(0xFFD08A), C(0xF0A860));
    }

    private static void Arcade(SKCanvas canvas, float top, float height, int count, float pier)
    {
        var span = W / count;
        for (var i = 0; i < count; i++)
        {
            var x = i * span + pier / 2;
            var w = span - pier;
            using var b = new SKPathBuilder();
            b.MoveTo(x, top + height);
            b.LineTo(x, top + w * 0.6f);
            b.QuadTo(x, top, x + w / 2, top - w * 0.15f);
            b.QuadTo(x + w, top, x + w, top + w * 0.6f);
            b.LineTo(x + w, top + height);
            b.Close();
            using var arch = b.Detach();
            // Warm lamp-light inside, brighter at the foot of each arch.
            Fill(
                canvas,
                arch,
                Linear(0, top, 0, top + height, [C(0x3A1A10), C(0xA05A22), C(0xE8A050)])
            );
            Stroke(canvas, arch, 4, C(0xD8B8A0, 90));
            using var column = Moved(arch, 0, 0);
            Glow(canvas, x + w / 2, top + height, w * 0.9f, C(0xFFC070), 0.2f);
        }
    }

    private static void Mask(SKCanvas canvas, float x, float y, float half)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(x - half, y - half * 0.3f);
        b.CubicTo(
            x - half * 0.6f,
            y - half * 0.55f,
            x - half * 0.2f,
            y - half * 0.35f,
            x,
            y - half * 0.2f
        );
        b.CubicTo(
            x + half * 0.2f,
            y - half * 0.35f,
            x + half * 0.6f,
            y - half * 0.55f,
            x + half,
            y - half * 0.3f
        );
        b.CubicTo(
            x + half * 0.95f,
            y + half * 0.2f,
            x + half * 0.5f,
            y + half * 0.45f,
            x + half * 0.2f,
            y + half * 0.3f
        );
        b.CubicTo(
            x + half * 0.1f,
            y + half * 0.2f,
            x - half * 0.1f,
            y + half * 0.2f,
            x - half * 0.2f,
            y + half * 0.3f
        );
        b.CubicTo(
            x - half * 0.5f,
            y + half * 0.45f,
            x - half * 0.95f,
            y + half * 0.2f,
            x - half,
            y - half * 0.3f
        );
        b.Close();
        using var mask = b.Detach();
        Shadow(canvas, mask, 10, 20, 16, SKColors.Black.WithAlpha(200));
        Fill(
            canvas,
            mask,
            Linear(
                x - half,
                y - half * 0.5f,
                x + half,
                y + half * 0.5f,
                [C(0xFFFBF0), C(0xE8DCC8), C(0xA89880)]
            )
        );
        Bevel(canvas, mask, 6, SKColors.White.WithAlpha(180), SKColors.Black.WithAlpha(120), 4);
        foreach (var side in new[] { -1f, 1f })
        {
            using var eye = Oval(
                new SKRect(
                    x + side * half * 0.45f - half * 0.2f,
                    y - half * 0.15f,
                    x + side * half * 0.45f + half * 0.2f,
                    y + half * 0.08f
                )
            );
            Fill(canvas, eye, C(0x0A0610));
            Stroke(canvas, eye, 5, Gold(eye.TightBounds));
        }
        // Gold filigree along the brow, and feathers sweeping up from one side.
        using (var brow = new SKPathBuilder())
        {
            brow.MoveTo(x - half * 0.9f, y - half * 0.28f);
            brow.CubicTo(
                x - half * 0.5f,
                y - half * 0.45f,
                x - half * 0.2f,
                y - half * 0.3f,
                x,
                y - half * 0.12f
            );
            brow.CubicTo(
                x + half * 0.2f,
                y - half * 0.3f,
                x + half * 0.5f,
                y - half * 0.45f,
                x + half * 0.9f,
                y - half * 0.28f
            );
            using var line = brow.Detach();
            Stroke(canvas, line, 6, Gold(new SKRect(0, y - half * 0.5f, 1, y)));
        }
        for (var i = 0; i < 3; i++)
        {
            using var fb = new SKPathBuilder();
            fb.MoveTo(x + half * 0.85f, y - half * 0.3f);
            fb.QuadTo(
                x + half * (1.1f + 0.15f * i),
                y - half * (0.9f + 0.1f * i),
                x + half * (0.7f + 0.3f * i),
                y - half * (1.4f + 0.1f * i)
            );
            using var f = fb.Detach();
            Stroke(canvas, f, 16 - 3 * i, i == 1 ? C(0x8A1A3A) : C(0x3A1A6A));
            Stroke(canvas, f, 2, C(0xE8C070, 200));
        }
        Gloss(canvas, mask, 0.35f, 0.4f);
        Sparkle(canvas, x - half * 0.55f, y - half * 0.35f, 16, C(0xFFF6DA));
    }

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
            var r =
                18
                + 46
                    * MathF.Sin(MathF.Min(1, (1 - t) * 1.3f + 0.15f) * MathF.PI / 2)
                    * (0.4f + 0.6f * t);
            using var scale = Circle(p.X, p.Y, r);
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
